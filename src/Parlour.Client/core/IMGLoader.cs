using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The picture widget behind every player picture. A reference is a built-in
/// avatar number, "computer" (the robot), a full http(s) address, or a path under
/// the picture address; anything else shows the default avatar. Each load is
/// tagged, and only the newest one may set the picture, so a reused seat never
/// ends up with its previous occupant's late download.
/// </summary>
public sealed class IMGLoader : Component
{
    /// <summary>What a reference resolved to: a ready picture, an address to download, or neither (refused).</summary>
    public readonly record struct Resolved(Sprite? Picture, string? Address)
    {
        public bool Refused => Picture == null && Address == null;
    }

    private const float TurnPerSecond = 180f;

    public Image? icon;
    public Image? preloader;
    public SceneObject? _rectLoader;
    public bool isLoaded;
    public bool _isRobo;

    /// <summary>Downloads one picture (null on any failure); tests put their own here.</summary>
    public static Func<string, Task<Sprite?>> Download
    {
        get => DownloadPerWorld.Value;
        set => DownloadPerWorld.Value = value;
    }

    private static readonly WorldLocal<Func<string, Task<Sprite?>>> DownloadPerWorld = new(() => url => PictureFetch.Sprite(url, PictureFetch.ShownSide));

    /// <summary>The address of the latest download this widget started.</summary>
    public string? LastRequested { get; private set; }

    private int _latest;

    protected override void Awake() => _rectLoader ??= preloader?.gameObject;

    protected override void Update()
    {
        if (_rectLoader != null && _rectLoader.activeSelf) _rectLoader.rotation -= TurnPerSecond * World!.Clock.unscaledDeltaTime;
    }

    /// <summary>The entry screens call with a player's reference and robot flag.</summary>
    public void LoadIMG(string? url, bool isRobo)
    {
        if (string.IsNullOrEmpty(url))
        {
            ShowPreLoader(false);
            return;
        }
        if (!isActiveAndEnabled) return;
        LoadImage(url, isRobo);
    }

    public void LoadImage(string url, bool isRobo)
    {
        _isRobo = isRobo;
        int tag = ++_latest;
        ShowPreLoader(true);
        var gs = GS.Inst;
        var r = Resolve(url, gs?.playerProfileList ?? [], PictureAddress(), gs?.botIcon);
        if (r.Picture != null) Show(r.Picture, tag);
        else if (r.Address != null) StartCoroutine(Fetch(r.Address, tag));
        else
        {
            Log.Warning($"Picture reference refused: '{Shorten(url)}'");
            Failed(tag);
        }
    }

    /// <summary>Downloads the address as given (the store rows).</summary>
    public void LoadDirectImage(string url)
    {
        int tag = ++_latest;
        ShowPreLoader(true);
        if (!isActiveAndEnabled) return;
        StartCoroutine(Fetch(url ?? "", tag));
    }

    /// <summary>Shows a ready picture; none keeps the current one. It outranks any download under way.</summary>
    public void LoadedImage(Sprite? _tex) => Show(_tex, ++_latest);

    /// <summary>The picture now shown, for another widget to show the same.</summary>
    public Sprite? profileSprite => icon?.sprite;

    public void ShowPreLoader(bool show) => preloader?.gameObject.SetActive(show);

    private void Show(Sprite? picture, int tag)
    {
        if (tag != _latest) return;
        ShowPreLoader(false);
        isLoaded = true;
        if (picture != null && icon != null) icon.sprite = picture;
        FitRobot();
    }

    private void Failed(int tag)
    {
        if (tag != _latest) return;
        ShowPreLoader(false);
        if (icon != null) icon.sprite = GS.Inst?.defaultProfile ?? icon.sprite;
        FitRobot();
    }

    private void FitRobot()
    {
        if (_isRobo) icon?.SetNativeSize();
    }

    private IEnumerator Fetch(string address, int tag)
    {
        LastRequested = address;
        Task<Sprite?> task;
        try { task = Download(address); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or HttpRequestException)
        {
            task = Task.FromResult<Sprite?>(null);
        }
        while (!task.IsCompleted) yield return null;
        var picture = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
        // A downloaded picture is cut to the round frame it is shown in.
        if (picture != null) Show(RoundPicture.Of(picture), tag);
        else Failed(tag);
    }

    private static string PictureAddress()
    {
        var sh = SocketHandler.Inst;
        if (Exists(sh)) return sh!._uploadImgpaths.GetValueOrDefault(sh._server, "");
        return GS.Inst?.World?.Services.Get<AppSettings>()?.UploadImgPath ?? "";
    }

    /// <summary>True for a reference that starts with "http://" or "https://", in any letter case.</summary>
    public static bool IsFullAddress(string reference) =>
        reference.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || reference.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Resolves a reference. Full addresses are taken only as http(s); a built-in avatar is a number
    /// of one or two digits below the avatar count; anything else is a path under the picture address,
    /// refused when it could leave it (a scheme, an absolute path, "..", a query or fragment).
    /// </summary>
    public static Resolved Resolve(string reference, IReadOnlyList<Sprite?> avatars, string pictureAddress, Sprite? robot)
    {
        if (string.IsNullOrEmpty(reference)) return default;
        if (reference == "computer") return robot != null ? new Resolved(robot, null) : default;
        if (IsFullAddress(reference))
            return Uri.TryCreate(reference, UriKind.Absolute, out var full) && full.Host.Length > 0 ? new Resolved(null, reference) : default;
        if (reference.Length <= 2 && reference.All(char.IsAsciiDigit))
        {
            int i = int.Parse(reference, System.Globalization.CultureInfo.InvariantCulture);
            if (i < avatars.Count && avatars[i] is { } avatar) return new Resolved(avatar, null);
        }
        var path = reference.Replace("\\", "", StringComparison.Ordinal).Replace(" ", "%20", StringComparison.Ordinal);
        if (!IsSafeRelative(path) || !IsFullAddress(pictureAddress ?? "")) return default;
        return new Resolved(null, pictureAddress + path);
    }

    /// <summary>A path that stays under the picture address: no scheme, query, fragment, leading slash or "..".</summary>
    internal static bool IsSafeRelative(string path)
    {
        if (path.Length == 0 || path.Length > 512) return false;
        if (path[0] == '/' || path.Any(c => char.IsControl(c) || c is ':' or '?' or '#')) return false;
        string decoded;
        try { decoded = Uri.UnescapeDataString(path); }
        catch (UriFormatException) { return false; }
        if (decoded.Contains(':') || decoded.Contains('\\') || decoded.StartsWith('/')) return false;
        return !decoded.Split('/').Any(s => s == "..");
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";

    /// <summary>A round player picture with its gold ring and spinner; starts on the default avatar.</summary>
    public static IMGLoader Create(SceneObject parent, string name, float size)
    {
        var root = Ui.Object(null, name, new Vector2(size, size));
        var pic = root.Image("icon", GS.Inst?.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(size, size));
        pic.GetComponent<Image>()!.preserveAspect = true;
        root.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(size, size)).BlocksInput(false);
        var spin = root.Image("preloader", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(size * 0.55f, size * 0.55f)).BlocksInput(false);
        var si = spin.GetComponent<Image>()!;
        si.type = ImageType.Filled;
        si.fillMethod = FillMethod.Radial360;
        si.fillAmount = 0.3f;
        spin.SetActive(false);
        var loader = new IMGLoader { icon = pic.GetComponent<Image>(), preloader = si };
        root.AddComponent(loader);
        root.SetParent(parent);
        return loader;
    }
}
