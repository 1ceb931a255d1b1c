using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A player picture on an image: a built-in avatar by its index ("0".."99"), no picture ("101"), or a
/// picture of the picture server (a full http(s) address or a safe path relative to the picture address).
/// Each load is tagged, so only the latest request of the widget may change what it shows.
/// </summary>
public sealed class AvatarView : Component
{
    private static readonly Dictionary<string, Sprite> Downloaded = new(StringComparer.Ordinal);
    private int _ticket;

    /// <summary>The image the picture is put on; the one on this object unless set.</summary>
    public Image? icon;

    /// <summary>The last reference asked for.</summary>
    public string reference = "";

    /// <summary>A picture has been shown through a finished download or a ready sprite.</summary>
    public bool isLoaded;

    private Image? Icon => icon ??= GetComponent<Image>();

    /// <summary>Shows a picture reference; an empty one keeps the current picture.</summary>
    public void LoadIMG(string? url, bool isRobo = false)
    {
        url ??= "";
        if (url.Length == 0) return;
        reference = url;
        int ticket = ++_ticket;
        if (BuiltIn(url) is { } s)
        {
            Show(s);
            return;
        }
        var gs = GS.Inst;
        if (url == "101" || AddressOf(url) is not { } address)
        {
            Show(isRobo ? gs?.botIcon : gs?.defaultProfile);
            return;
        }
        if (Downloaded.TryGetValue(address, out var cached))
        {
            Show(RoundPicture.Of(cached));
            return;
        }
        if (!isActiveAndEnabled) return;
        StartCoroutine(Download(address, ticket, isRobo));
    }

    /// <summary>Shows a ready picture and forgets any download under way.</summary>
    public void Show(Sprite? sprite)
    {
        _ticket++;
        if (sprite == null || Icon == null) return;
        Icon.sprite = sprite;
        isLoaded = true;
    }

    private System.Collections.IEnumerator Download(string address, int ticket, bool isRobo)
    {
        var t = PictureFetch.Sprite(address);
        while (!t.IsCompleted) yield return null;
        if (ticket != _ticket) yield break;
        var s = t.Status == TaskStatus.RanToCompletion ? t.Result : null;
        if (s != null)
        {
            Remember(address, s);
            Show(RoundPicture.Of(s));
        }
        else
        {
            Show(isRobo ? GS.Inst?.botIcon : GS.Inst?.defaultProfile);
        }
    }

    /// <summary>Keeps a picture the app already has (an upload) for its address, so no widget downloads it again.</summary>
    public static void Remember(string address, Sprite sprite)
    {
        if (Downloaded.Count >= 256) Downloaded.Clear();
        Downloaded[address] = sprite;
    }

    /// <summary>The built-in avatar a reference of one or two digits names, when that entry exists.</summary>
    public static Sprite? BuiltIn(string? pp)
    {
        var list = GS.Inst?.playerProfileList;
        if (list == null || !IsAvatarIndex(pp, out int i) || i >= list.Count) return null;
        return list[i];
    }

    public static bool IsAvatarIndex(string? pp, out int index)
    {
        index = -1;
        if (pp is not { Length: 1 or 2 } || !pp.All(char.IsAsciiDigit)) return false;
        index = int.Parse(pp, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// The address a reference is fetched from, or null when it is refused: only http(s) addresses and
    /// relative paths without "..", "?", "#", a scheme or a leading slash are used.
    /// </summary>
    public static string? AddressOf(string? pp)
    {
        if (string.IsNullOrWhiteSpace(pp)) return null;
        if (pp.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || pp.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(pp, UriKind.Absolute, out _) ? pp : null;
        var p = pp.Replace("\\", "", StringComparison.Ordinal).Replace(" ", "%20", StringComparison.Ordinal);
        if (!IMGLoader.IsSafeRelative(p) || p.Split('/').Any(seg => seg == ".")) return null;
        var sh = SocketHandler.Inst;
        var baseUrl = sh?._uploadImgpaths.GetValueOrDefault(sh._server, "") ?? "";
        if (baseUrl.Length == 0) return null;
        return baseUrl + p;
    }
}
