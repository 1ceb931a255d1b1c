/*
 * Lets the player browse folders and hands one answer, a full picture path or null, to the
 * callback given to Open. Open builds the controls and lists the first folder; after that, clicks
 * go through OnUIClick to Choose, ListFolder or Finish. Finish is the single way out: open,
 * cancel, closing and being replaced by a new chooser all end there, and _done keeps the callback
 * from running twice.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The desktop stand-in of the phone's camera and gallery pickers: a small dialog that lists the
/// folders and the PNG and JPEG files of a folder, with a path field. "open" on a folder lists it,
/// on a picture file answers with its path; "cancel" and the back key answer with none.
/// </summary>
public sealed class ImageChooser : PopupBase<ImageChooser>
{
    /// <summary>
    /// Applied to folders and pictures separately, so a listing can hold up to 400 rows.
    /// </summary>
    private const int MaxEntries = 200;
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>The folder the chooser starts in: ~/Pictures when there is one, else the home folder.</summary>
    public static string DefaultFolder
    {
        get => DefaultFolderPerWorld.Value;
        set => DefaultFolderPerWorld.Value = value;
    }

    /// <summary>
    /// Holds one value per world; StartFolder supplies the initial one.
    /// </summary>
    private static readonly WorldLocal<string> DefaultFolderPerWorld = new(StartFolder);

    public InputField? pathField;
    public SceneObject? fileList;
    public Label? titleText;
    public Label? errorText;
    private SceneObject? _window, _backdrop;
    private Action<string?>? _onResult;
    private bool _done;

    /// <summary>
    /// The last folder that was read successfully, as a full path; "up" starts from it.
    /// </summary>
    public string CurrentFolder { get; private set; } = "";

    public static ImageChooser Open(World world, string title, Action<string?> onResult, string? folder = null)
    {
        // A chooser still open is answered with null first, so its caller is not left waiting.
        Inst?.Finish(null);
        var root = PopupBase.Root(PopupBase.GlobalParent(world), nameof(ImageChooser));
        var c = root.AddComponent<ImageChooser>();
        c._onResult = onResult;
        c.Build(root, title);
        // Must follow Build: ListFolder returns at once while fileList is null.
        c.ListFolder(folder ?? DefaultFolder);
        return c;
    }

    protected override void Start()
    {
        Bind(_backdrop, _window, PopupMotion.Rise, Vector2.Zero);
        ShowPopup();
    }

    private void Build(SceneObject root, string title)
    {
        _backdrop = Look.Backdrop(root, "_blurBG");
        _window = Look.Window(root, "chooser", new Vector2(760, 560), title, () => OnUIClick("cancel"));
        titleText = _window.Find("titleBar/title")!.GetComponent<Label>();
        var field = _window.Input("pathField", ArtKit.Get(ArtNames.PanelInset), "Folder or picture file", 20, size: new Vector2(560, 50),
            textColor: Palette.TextLight, onSubmit: _ => OnUIClick("open")).At(-70, 175);
        pathField = field.GetComponent<InputField>();
        Look.Button(_window, "up", ArtNames.ButtonGrey, "UP", new Vector2(110, 50), () => OnUIClick("up"), 20).At(290, 175);
        var list = _window.ScrollList("fileList", new Vector2(680, 270), spacing: 6, padding: new Padding(6, 6, 6, 6), background: ArtKit.Get(ArtNames.PanelInset))
            .At(0, -5);
        fileList = list.ScrollContent();
        var err = _window.Label("errorText", "", 18, color: Palette.Danger, size: new Vector2(680, 28)).At(0, -165);
        errorText = err.GetComponent<Label>();
        Look.Button(_window, "cancel", ArtNames.ButtonRed, "CANCEL", new Vector2(200, 64), () => OnUIClick("cancel")).At(-120, -225);
        Look.Button(_window, "open", ArtNames.ButtonGreen, "OPEN", new Vector2(200, 64), () => OnUIClick("open")).At(120, -225);
    }

    public void OnUIClick(string key)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "open": Choose(pathField?.text.Trim() ?? ""); break;
            case "up":
                // GetParent gives null at the root of a drive, and the click then changes nothing.
                var up = Directory.GetParent(CurrentFolder)?.FullName;
                if (up != null) ListFolder(up);
                break;
            case "cancel": Finish(null); break;
        }
    }

    public override void OnClose() => Finish(null);

    private void Choose(string path)
    {
        if (path.Length == 0) return;
        // "~/Pictures/a.png" becomes "Pictures/a.png" and is joined to the home folder. The
        // leading slash has to go, because Path.Combine drops the first part when the second is
        // rooted.
        if (path.StartsWith('~')) path = Path.Combine(Home(), path.TrimStart('~').TrimStart('/'));
        // Folders are tested first, so a folder named "trip.png" is listed and not returned as a
        // picture.
        if (Directory.Exists(path)) ListFolder(path);
        else if (File.Exists(path) && IsPicture(path)) Finish(Path.GetFullPath(path));
        else SetError("No PNG or JPEG picture at that path.");
    }

    /// <summary>Fills the list with the folder's subfolders and pictures, in name order.</summary>
    public void ListFolder(string folder)
    {
        if (fileList == null) return;
        foreach (var child in fileList.children.ToArray()) Destroy(child);
        SetError("");
        string[] dirs, files;
        try
        {
            var full = Path.GetFullPath(folder);
            // ToArray runs the lazy enumeration inside the try, where access errors are caught.
            // Sorting before Take makes the cap keep the first names in order. Folders starting
            // with a dot are left out.
            dirs = Directory.EnumerateDirectories(full).Where(d => !Path.GetFileName(d).StartsWith('.')).Order(StringComparer.OrdinalIgnoreCase).Take(MaxEntries).ToArray();
            files = Directory.EnumerateFiles(full).Where(IsPicture).Order(StringComparer.OrdinalIgnoreCase).Take(MaxEntries).ToArray();
            // Set only after both reads succeed, so after a failure "up" still works from the
            // previous folder, although its rows are already gone.
            CurrentFolder = full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            SetError("That folder cannot be read.");
            return;
        }
        if (pathField != null) pathField.text = CurrentFolder;
        foreach (var d in dirs) Row(Path.GetFileName(d) + "/", d, folderRow: true);
        foreach (var f in files) Row(Path.GetFileName(f), f, folderRow: false);
        // Subfolders count too, so a folder with only subfolders shows no message.
        if (dirs.Length + files.Length == 0) SetError("No pictures in this folder.");
    }

    private void Row(string text, string path, bool folderRow)
    {
        // Clicking a folder opens it at once; clicking a picture only fills the path field, and
        // "open" confirms it.
        var row = fileList!.Button(text, ArtKit.Get(ArtNames.PanelGlass), () =>
        {
            if (folderRow) ListFolder(path);
            else if (pathField != null) pathField.text = path;
        }, size: new Vector2(660, 52)).Preferred(660, 52);
        row.Image("icon", ArtKit.Get(folderRow ? ArtNames.IconMenu : ArtNames.IconUser), Palette.GoldLight, new Vector2(26, 26)).Anchor(0, 0.5f).At(26, 0).BlocksInput(false);
        row.Label("name", text, 20, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(590, 36)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(50, 0)
            .With<Label>(l => l.overflow = TextOverflow.Ellipsis).BlocksInput(false);
    }

    private void SetError(string text)
    {
        if (errorText != null) errorText.text = text;
    }

    /// <summary>
    /// Marks the chooser done before closing, so a close that leads back through OnClose does
    /// nothing. The callback runs last, when this popup has been told to close and the callback may
    /// open another one.
    /// </summary>
    private void Finish(string? path)
    {
        if (_done) return;
        _done = true;
        var cb = _onResult;
        _onResult = null;
        CloseNow();
        cb?.Invoke(path);
    }

    /// <summary>
    /// Judges by the file name's ending alone, ignoring case: "Photo.JPG" passes, and the content
    /// is not read.
    /// </summary>
    public static bool IsPicture(string path) => PictureExtensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// Evaluated when a world's value is first needed, and falls back to the home folder if
    /// "Pictures" does not exist.
    /// </summary>
    private static string StartFolder()
    {
        var pictures = Path.Combine(Home(), "Pictures");
        return Directory.Exists(pictures) ? pictures : Home();
    }
}
