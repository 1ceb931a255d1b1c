using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The one look of every popup of the lobby, the frame and the tables: dim backdrop, wine window with
/// its gold title bar and round close button, glossy buttons, text styles, fields, lists and grids.
/// </summary>
internal static class Look
{
    public static readonly Color Dim = new(0.03f, 0.0f, 0.01f, 0.72f);

    /// <summary>
    /// A full-screen dim layer that takes every touch, so nothing below reacts; a click on it runs
    /// <paramref name="onClick"/> when one is given.
    /// </summary>
    public static SceneObject Backdrop(SceneObject parent, string name, Action? onClick = null, float alpha = 0.72f)
    {
        var color = Dim.WithAlpha(alpha);
        var o = onClick != null
            ? parent.Button(name, ArtKit.Get(ArtNames.White), onClick, color: color)
            : parent.Image(name, ArtKit.Get(ArtNames.White), color);
        o.Stretch();
        if (o.GetComponent<Button>() is { } b) b.pressScale = 1f;
        o.Image("vignette", ArtKit.Get(ArtNames.Vignette), new Color(0, 0, 0, 0.45f)).Stretch().BlocksInput(false);
        return o;
    }

    /// <summary>
    /// A wine window with a soft glow, a gold title bar across its top edge and, with
    /// <paramref name="onClose"/>, the round close button at its top-right corner.
    /// </summary>
    public static SceneObject Window(SceneObject parent, string name, Vector2 size, string title, Action? onClose = null,
        string closeName = "close", float titleSize = 32, string titleName = "title", string barIcon = ArtNames.IconCrown)
    {
        var w = parent.Image(name, ArtKit.Get(ArtNames.PanelWine), size: size);
        w.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.16f), new Vector2(size.X * 0.9f, 220))
            .Anchor(0.5f, 1).At(0, -40).BlocksInput(false);
        float barWidth = Math.Min(520, size.X - 160);
        var bar = w.Image("titleBar", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(barWidth, 68)).Anchor(0.5f, 1).At(0, 2);
        bar.Image("iconL", ArtKit.Get(ArtNames.Gold(barIcon)), size: new Vector2(36, 36)).Anchor(0, 0.5f).At(36, 2).BlocksInput(false);
        bar.Image("iconR", ArtKit.Get(ArtNames.Gold(barIcon)), size: new Vector2(36, 36)).Anchor(1, 0.5f).At(-36, 2).BlocksInput(false);
        bar.Label(titleName, title, titleSize, bold: true, color: Palette.GoldLight, size: new Vector2(barWidth - 130, 54)).At(0, 2)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        if (onClose != null) CloseButton(w, closeName, onClose).Anchor(1, 1).At(-18, -18);
        return w;
    }

    /// <summary>
    /// The wide rising window of the store and the chips transfer: a root named after the popup, its
    /// fading layer "UI" with the backdrop, the marks where the window rests and where it sinks to,
    /// and the window itself.
    /// </summary>
    public static (SceneObject root, SceneObject ui, SceneObject targetRef, SceneObject endRef, SceneObject window) WideWindow(
        SceneObject parent, string name, string title, float titleSize, string barIcon = ArtNames.IconCrown)
    {
        var root = parent.Child(name).Stretch();
        var ui = root.Child("UI").Stretch();
        Backdrop(ui, "blur");
        var target = ui.Child("targetRef", Vector2.One).At(0, -12);
        var end = ui.Child("endRef", Vector2.One).At(PopupMotions.Below);
        var window = Window(ui, "popup", new Vector2(1180, 660), title, titleSize: titleSize, barIcon: barIcon).At(0, -12);
        return (root, ui, target, end, window);
    }

    /// <summary>A window for a short message: the window with an inset behind its text.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, Vector2 size, string title, out Label titleLabel)
    {
        var root = Window(parent, name, size, title);
        root.Image("inner", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.55f)).Stretch(28, 124, 28, 58).BlocksInput(false);
        titleLabel = root.Find("titleBar")!.Find("title")!.GetComponent<Label>()!;
        return root;
    }

    /// <summary>
    /// The message area of a dialog: wrapped light text inside the inset; a text too long to fit at a
    /// readable size is cut with an ellipsis.
    /// </summary>
    public static Label Message(SceneObject dialog, string name, string text, float fontSize = 26)
    {
        var o = dialog.Label(name, text, fontSize, color: Palette.TextLight).Stretch(48, 134, 48, 70);
        var l = o.GetComponent<Label>()!;
        l.wrap = true;
        l.overflow = TextOverflow.Shrink;
        l.minShrinkSize = 18;
        return l;
    }

    /// <summary>Places one or two buttons along a dialog's foot.</summary>
    public static void Foot(SceneObject dialog, params SceneObject[] buttons)
    {
        float gap = 250;
        float x0 = -(buttons.Length - 1) * gap / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].SetParent(dialog);
            buttons[i].Anchor(0.5f, 0).At(x0 + i * gap, 66);
        }
    }

    /// <summary>The round close button.</summary>
    public static SceneObject CloseButton(SceneObject parent, string name, Action onClick) =>
        parent.Button(name, ArtKit.Get(ArtNames.RoundWine), onClick, size: new Vector2(60, 60))
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconClose)), size: new Vector2(28, 28)).BlocksInput(false));

    /// <summary>A glossy button with a bold caption: dark text on gold, light text on the other colours.</summary>
    public static SceneObject Button(SceneObject parent, string name, string sprite, string text, Vector2 size, Action? onClick,
        float fontSize = 26, Color? textColor = null)
    {
        var color = textColor ?? (sprite == ArtNames.ButtonGold ? Palette.WineDeep : Palette.TextLight);
        var b = parent.Button(name, ArtKit.Get(sprite), onClick, text, fontSize, size, textColor: color);
        var l = b.Find("Label")!;
        l.Stretch(10, 4, 10, 0);
        var label = l.GetComponent<Label>()!;
        label.bold = true;
        label.overflow = TextOverflow.Shrink;
        return b;
    }

    /// <summary>A tab button; it looks chosen (gold) while it is not interactable.</summary>
    public static Button Tab(SceneObject parent, string name, string caption, Action onClick, Vector2 size, float fontSize = 20)
    {
        var b = Button(parent, name, ArtNames.ButtonGrey, caption, size, onClick, fontSize).GetComponent<Button>()!;
        b.disabledColor = Color.White;
        return b;
    }

    /// <summary>Marks the chosen tab: gold and not interactable; the others grey and tappable.</summary>
    public static void SelectTabs(IReadOnlyList<Button> tabs, int index)
    {
        for (int i = 0; i < tabs.Count; i++)
        {
            bool on = i == index;
            tabs[i].interactable = !on;
            if (tabs[i].GetComponent<Image>() is { } img) img.sprite = ArtKit.Get(on ? ArtNames.ButtonGold : ArtNames.ButtonGrey);
            if (tabs[i].gameObject.Find("Label")?.GetComponent<Label>() is { } label) label.color = on ? Palette.WineDark : Palette.TextLight;
        }
    }

    /// <summary>A label that shrinks its text to fit its box.</summary>
    public static SceneObject Text(SceneObject parent, string name, string text, float size, Color color, Vector2 box,
        TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var o = parent.Label(name, text, size, bold, color, align, box);
        o.GetComponent<Label>()!.overflow = TextOverflow.Shrink;
        return o;
    }

    /// <summary>A dark inset box with a small caption above a value label; returns the value label.</summary>
    public static Label StatBox(SceneObject parent, string name, string caption, Vector2 size, Vector2 at, string valueName)
    {
        var box = parent.Image(name, ArtKit.Get(ArtNames.PanelInset), size: size).At(at);
        box.Label("caption", caption, 17, color: Palette.TextMuted, size: new Vector2(size.X - 16, 24)).Anchor(0.5f, 1).At(0, -18);
        var value = box.Label(valueName, "0", 28, bold: true, color: Palette.GoldLight, size: new Vector2(size.X - 16, 36)).At(0, -10);
        var l = value.GetComponent<Label>()!;
        l.overflow = TextOverflow.Shrink;
        return l;
    }

    /// <summary>A text field on an inset panel.</summary>
    public static SceneObject Field(SceneObject parent, string name, string placeholder, Vector2 size, ContentType type = ContentType.Standard, int limit = 0)
    {
        var f = parent.Input(name, ArtKit.Get(ArtNames.PanelInset), placeholder, 24, type, limit, size: size, textColor: Palette.TextLight, inset: 18);
        f.GetComponent<InputField>()!.caretColor = Palette.GoldLight;
        return f;
    }

    /// <summary>A clipped vertical list; children go in the returned content object.</summary>
    public static SceneObject List(SceneObject parent, string name, Vector2 size, string contentName, out SceneObject content,
        bool fit = true, float spacing = 10, Padding padding = default)
    {
        var o = parent.Child(name, size);
        var viewport = Viewport(o, contentName, out content);
        content.localPosition = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding;
        group.controlChildWidth = true;
        group.childForceExpandWidth = true;
        if (fit) content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return Scroller(o, viewport, content);
    }

    /// <summary>A clipped grid that scrolls vertically.</summary>
    public static SceneObject Grid(SceneObject parent, string name, Vector2 size, string contentName, out SceneObject content, Vector2 cell, int columns, Vector2 spacing)
    {
        var o = parent.Child(name, size);
        var viewport = Viewport(o, contentName, out content);
        content.Grid(cell, columns, spacing, TextAlign.UpperCenter);
        content.With<GridLayoutGroup>(g => g.padding = new Padding(0, 0, 8, 8));
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return Scroller(o, viewport, content);
    }

    private static SceneObject Viewport(SceneObject o, string contentName, out SceneObject content)
    {
        var viewport = o.Child("Viewport").Stretch();
        viewport.AddComponent<Mask>();
        content = viewport.Child(contentName);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.size = Vector2.Zero;
        return viewport;
    }

    private static SceneObject Scroller(SceneObject o, SceneObject viewport, SceneObject content)
    {
        var sv = o.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        sv.vertical = true;
        sv.horizontal = false;
        return o;
    }

    /// <summary>A turning arc of gold over a faint ring; the component turns it while it is shown.</summary>
    public static SceneObject Spinner(SceneObject parent, string name, float size)
    {
        var root = parent.Child(name, new Vector2(size, size)).BlocksInput(false);
        root.Image("halo", ArtKit.Get(ArtNames.Glow), Palette.Gold.WithAlpha(0.35f), new Vector2(size * 1.9f, size * 1.9f));
        root.Image("track", ArtKit.Get(ArtNames.Ring), new Color(1, 1, 1, 0.16f), new Vector2(size, size));
        var arc = root.Image("arc", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(size, size));
        var img = arc.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.3f;
        root.Image("chip", ArtKit.Get(ArtNames.IconChip + ArtNames.GoldSuffix), size: new Vector2(size * 0.46f, size * 0.46f));
        return arc;
    }

    /// <summary>A round player picture.</summary>
    public static SceneObject Avatar(SceneObject parent, string name, float size) =>
        parent.Image(name, ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(size, size));

    /// <summary>Shows a picture reference: a built-in avatar by its index, else the default picture.</summary>
    public static void ShowPicture(SceneObject? picture, string? pp)
    {
        var img = picture?.GetComponent<Image>();
        var gs = GS.Inst;
        if (img == null) return;
        Sprite? s = null;
        if (gs != null && int.TryParse(pp, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i >= 0 && i < gs.playerProfileList.Count)
            s = gs.playerProfileList[i];
        img.sprite = s ?? gs?.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault);
    }

    /// <summary>A round result token with a short text; the sprite names its colour.</summary>
    public static SceneObject Token(SceneObject parent, string name, string sprite, string text, Color textColor, float size = 54)
    {
        var o = parent.Image(name, ArtKit.Get(sprite), size: new Vector2(size, size));
        o.Label("text", text, size * 0.38f, bold: true, color: textColor, size: new Vector2(size * 0.8f, size * 0.5f)).At(0, 1)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        return o;
    }

    /// <summary>Sets a token's sprite and text together.</summary>
    public static void SetToken(SceneObject? token, string sprite, string text, Color textColor)
    {
        if (token == null || !SceneObject.Exists(token)) return;
        if (token.GetComponent<Image>() is { } img) img.sprite = ArtKit.Get(sprite);
        if (token.Find("text")?.GetComponent<Label>() is { } l)
        {
            l.text = text;
            l.color = textColor;
        }
    }

    /// <summary>A sprite of the kit when it has one of that name, else the fallback (never the missing checks).</summary>
    public static Sprite Art(string name, string fallback) =>
        ArtKit.Shared.TryGet(name, out var s) ? s : ArtKit.Get(fallback);

    /// <summary>Writes a label's text (and colour), if the label is there.</summary>
    public static void SetText(SceneObject? o, string text, Color? color = null)
    {
        if (o == null || !SceneObject.Exists(o) || o.GetComponent<Label>() is not { } l) return;
        l.text = text ?? "";
        if (color is { } c) l.color = c;
    }

    public static string TextOf(SceneObject? o) => o?.GetComponent<Label>()?.text ?? "";

    public static Label LabelOf(SceneObject o) => o.GetComponent<Label>()!;

    /// <summary>Shows or hides by scale, as the templates do, so layout and names stay in place.</summary>
    public static void ShowByScale(SceneObject o, bool show) => o.localScale = show ? Vector2.One : Vector2.Zero;
}
