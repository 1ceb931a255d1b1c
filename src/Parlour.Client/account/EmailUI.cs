using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The mailbox: the server's notification list of picture banners and text messages. It opens on each
/// "getNotificationList" (later lists add their rows below) and sits on the back-key stack like every
/// other popup, so one back press closes it and nothing else.
/// </summary>
public sealed class EmailUI : PopupBase<EmailUI>
{
    public SceneObject? UI, window, parent;
    public Label? ErrorText;

    /// <summary>The router's entry: creates the mailbox when there is none, then adds the list.</summary>
    public static EmailUI? Show(MailList data)
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        if (Inst is not { IsClosing: false })
        {
            var root = PopupBase.Root(PopupBase.Parent(world), nameof(EmailUI));
            var ui = root.AddComponent<EmailUI>();
            ui.Build(root);
        }
        Inst!.Init(data);
        return Inst;
    }

    protected override void Start()
    {
        Bind(UI, window, PopupMotion.Rise, Vector2.Zero);
        ShowPopup();
    }

    public void Init(MailList data)
    {
        if (parent != null)
        {
            foreach (var b in data.Banners) EmailCell.Create(parent).Init(b, true);
            foreach (var m in data.Messages) EmailCell.Create(parent).Init(m, false);
        }
        ErrorText?.gameObject.SetActive(parent == null || parent.childCount == 0);
    }

    public void onUIClick(string str)
    {
        if (str == "close") OnClose();
    }

    public override void OnClose()
    {
        CloseWithClick();
    }

    public static void clearChild(SceneObject parent)
    {
        foreach (var c in parent.children.ToArray()) Destroy(c);
    }

    private void Build(SceneObject root)
    {
        UI = root.Child("UI").Stretch();
        UI.alpha = 0;
        Look.Backdrop(UI, "dim");
        window = Look.Window(UI, "window", new Vector2(900, 600), "MAILBOX", () => onUIClick("close"));
        window.localPosition = Vector2.Zero;
        var list = window.ScrollList("list", new Vector2(820, 500), spacing: 10, padding: new Padding(10, 10, 10, 10), background: ArtKit.Get(ArtNames.PanelInset))
            .At(0, -25);
        parent = list.ScrollContent();
        parent.name = "parent";
        ErrorText = window.Label("ErrorText", "No new messages", 26, color: Palette.TextMuted, size: new Vector2(600, 40)).At(0, -25).Active(false)
            .GetComponent<Label>();
    }
}

/// <summary>One mailbox row: a picture banner (downloaded, with a loading ring until it arrives) or a text message.</summary>
public sealed class EmailCell : Component
{
    public SceneObject? Loader;
    public Label? msg;
    public Image? banner;
    private bool _isPath;

    public static EmailCell Create(SceneObject parent)
    {
        var row = parent.Image("EmailCell", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(800, 90)).Preferred(800, 90);
        var cell = row.AddComponent<EmailCell>();
        cell.banner = row.Image("banner", null, size: new Vector2(780, 166)).Active(false).With<Image>(i => i.preserveAspect = true).GetComponent<Image>();
        cell.Loader = row.Image("Loader", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(56, 56)).Active(false);
        var text = row.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMail)), size: new Vector2(40, 40)).Anchor(0, 0.5f).At(40, 0);
        text.SetActive(false);
        cell.msg = row.Label("msg", "", 22, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(700, 80))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(76, 0).With<Label>(l => { l.wrap = true; l.overflow = TextOverflow.Shrink; l.richText = false; })
            .GetComponent<Label>();
        return cell;
    }

    /// <summary>A picture row (<paramref name="isPath"/> true) or a text row.</summary>
    public void Init(string path, bool isPath)
    {
        _isPath = isPath;
        if (!isPath)
        {
            banner?.gameObject.SetActive(false);
            Loader?.SetActive(false);
            gameObject.Find("icon")?.SetActive(true);
            if (msg != null) msg.text = path;
            return;
        }
        msg?.gameObject.SetActive(false);
        gameObject.size = new Vector2(800, 180);
        gameObject.GetComponent<LayoutElement>()!.preferredHeight = 180;
        if (Loader != null)
        {
            Loader.SetActive(true);
            Loader.TweenRotate(-360, 1.2f).SetEase(Ease.linear).SetLoops(-1);
        }
        var url = getUrl(path);
        if (url == null)
        {
            Log.Warning("Mailbox picture refused: " + path);
            return;
        }
        StartCoroutine(Download(url));
    }

    private System.Collections.IEnumerator Download(string url)
    {
        var t = PictureFetch.Sprite(url);
        while (!t.IsCompleted) yield return null;
        var s = t.Status == TaskStatus.RanToCompletion ? t.Result : null;
        // A failed download keeps the loading ring and shows no picture.
        if (s == null || banner == null) yield break;
        Loader?.KillTweens();
        Loader?.SetActive(false);
        banner.sprite = s;
        banner.gameObject.SetActive(true);
    }

    public bool IsPictureRow => _isPath;

    /// <summary>
    /// The address of a picture reference: an http(s) address as it is; otherwise the picture address
    /// followed by the path with backslashes dropped and spaces written "%20". Unsafe paths give null.
    /// </summary>
    public static string? getUrl(string url) => AvatarView.AddressOf((url ?? "").Replace("http:\\/\\/", "", StringComparison.Ordinal));
}
