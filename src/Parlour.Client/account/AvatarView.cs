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
        Sprite? cached;
        lock (Downloaded) Downloaded.TryGetValue(address, out cached);
        if (cached != null)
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
        var t = PictureFetch.Sprite(address, PictureFetch.ShownSide);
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
        long bytes = Bytes(sprite);
        lock (Downloaded)
        {
            if (Downloaded.Remove(address, out var old)) _downloadedBytes -= Bytes(old);
            // The kept pictures stay within a memory budget; past it the oldest go first.
            while (Downloaded.Count > 0 && (Downloaded.Count >= MaxKept || _downloadedBytes + bytes > KeptBudgetBytes))
            {
                var oldest = _order.Dequeue();
                if (Downloaded.Remove(oldest, out var gone)) _downloadedBytes -= Bytes(gone);
            }
            Downloaded[address] = sprite;
            _order.Enqueue(address);
            _downloadedBytes += bytes;
            // drop queue entries of addresses kept again or gone
            if (_order.Count > 4 * MaxKept) TrimOrder();
        }
    }

    /// <summary>Bytes of pixels the kept pictures hold together.</summary>
    public static long KeptBytes
    {
        get
        {
            lock (Downloaded) return _downloadedBytes;
        }
    }

    public const int MaxKept = 256;

    /// <summary>The memory the kept downloaded pictures may hold (pixels).</summary>
    public const long KeptBudgetBytes = 32L << 20;

    private static readonly Queue<string> _order = new();
    private static long _downloadedBytes;

    private static long Bytes(Sprite s) => (long)s.Rect.Width * s.Rect.Height * 4;

    private static void TrimOrder()
    {
        var keep = _order.Where(Downloaded.ContainsKey).Distinct().ToList();
        _order.Clear();
        foreach (var a in keep) _order.Enqueue(a);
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
