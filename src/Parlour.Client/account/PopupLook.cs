using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The shared look of the account popups: dimmed backdrop, wine window with a gold title bar, buttons, fields, lists.</summary>
internal static class PopupLook
{
    public static float Transition => LobbyPopup.Transition;

    /// <summary>
    /// The closing of a sliding popup: off the back-key stack, the click sound, the window slides to its
    /// end mark while the popup fades, and the popup is destroyed when the motion ends.
    /// </summary>
    public static void Close(Component popup, SceneObject? window, SceneObject? endRef, SceneObject? fade)
    {
        GS.Inst?.RemoveScreen(popup);
        GS.Inst?.PlaySFX(0);
        float t = Transition;
        if (window != null && endRef != null) window.TweenMove(endRef.localPosition, t).SetEase(Ease.easeInBack);
        fade?.TweenFade(0, t);
        Component.Destroy(popup.gameObject, t);
    }

    /// <summary>A full-screen dim that also keeps clicks from the screens below.</summary>
    public static SceneObject Dim(SceneObject parent, string name = "blur", float alpha = 0.72f) =>
        Ui.Image(parent, name, ArtKit.Get(ArtNames.White), new Color(0.03f, 0, 0.01f, alpha)).Stretch();

    /// <summary>A wine window with a title bar; returns the window.</summary>
    public static SceneObject Window(SceneObject parent, string name, Vector2 size, string title, float titleSize = 34)
    {
        var w = Ui.Image(parent, name, ArtKit.Get(ArtNames.PanelWine), size: size);
        w.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.18f), new Vector2(size.X * 0.9f, 220)).Anchor(0.5f, 1).At(0, -40).BlocksInput(false);
        var bar = w.Image("titleBar", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(Math.Min(520, size.X - 200), 70)).Anchor(0.5f, 1).At(0, 4);
        bar.Label("title", title, titleSize, bold: true, color: Palette.GoldLight, size: new Vector2(bar.size.X - 40, 56));
        return w;
    }

    /// <summary>The round close button at a window's top-right corner.</summary>
    public static SceneObject CloseButton(SceneObject window, string name, Action onClick) =>
        window.Button(name, ArtKit.Get(ArtNames.RoundDark), onClick, size: new Vector2(64, 64)).Anchor(1, 1).At(-14, -14)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconClose)), size: new Vector2(34, 34)).BlocksInput(false));

    public static SceneObject Button(SceneObject parent, string name, string sprite, string text, Vector2 size, Action? onClick, float fontSize = 26)
    {
        bool dark = sprite == ArtNames.ButtonGold;
        var b = parent.Button(name, ArtKit.Get(sprite), onClick, text, fontSize, size, textColor: dark ? Palette.WineDeep : Palette.TextLight);
        var l = b.GetComponentInChildren<Label>()!;
        l.bold = true;
        b.Find("Label")!.Stretch(10, 4, 10, 0);
        return b;
    }

    /// <summary>A text field on an inset panel.</summary>
    public static SceneObject Field(SceneObject parent, string name, string placeholder, Vector2 size, ContentType type = ContentType.Standard, int limit = 0)
    {
        var f = parent.Input(name, ArtKit.Get(ArtNames.PanelInset), placeholder, 24, type, limit, size: size, textColor: Palette.TextLight, inset: 18);
        f.GetComponent<InputField>()!.caretColor = Palette.GoldLight;
        return f;
    }

    public static SceneObject Text(SceneObject parent, string name, string text, float size, Color color, Vector2 box,
        TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var o = parent.Label(name, text, size, bold, color, align, box);
        o.GetComponent<Label>()!.overflow = TextOverflow.Shrink;
        return o;
    }

    /// <summary>A clipped vertical list; children go in the returned content object.</summary>
    public static SceneObject List(SceneObject parent, string name, Vector2 size, string contentName, out SceneObject content,
        bool fit = true, float spacing = 10, Padding padding = default)
    {
        var o = Ui.Object(parent, name, size);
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
        var o = Ui.Object(parent, name, size);
        var viewport = Viewport(o, contentName, out content);
        content.Grid(cell, columns, spacing, TextAlign.UpperCenter);
        content.With<GridLayoutGroup>(g => g.padding = new Padding(0, 0, 8, 8));
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return Scroller(o, viewport, content);
    }

    /// <summary>A clipped viewport on an object and a top-anchored content inside it.</summary>
    private static SceneObject Viewport(SceneObject o, string contentName, out SceneObject content)
    {
        var viewport = Ui.Object(o, "Viewport").Stretch();
        viewport.AddComponent<Mask>();
        content = Ui.Object(viewport, contentName);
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

    /// <summary>A round player picture with its gold ring.</summary>
    public static SceneObject Avatar(SceneObject parent, string name, float size)
    {
        var a = parent.Image(name, ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(size, size));
        return a;
    }

    /// <summary>Shows a picture reference: a built-in avatar by its index, else the default picture.</summary>
    public static void ShowPicture(SceneObject? picture, string? pp)
    {
        var img = picture?.GetComponent<Image>();
        var gs = GS.Inst;
        if (img == null) return;
        Sprite? s = null;
        if (gs != null && int.TryParse(pp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i) &&
            i >= 0 && i < gs.playerProfileList.Count)
            s = gs.playerProfileList[i];
        img.sprite = s ?? gs?.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault);
    }

    public static void SetText(SceneObject? o, string text, Color? color = null)
    {
        var l = o?.GetComponent<Label>();
        if (l == null) return;
        l.text = text ?? "";
        if (color is { } c) l.color = c;
    }

    public static string TextOf(SceneObject? o) => o?.GetComponent<Label>()?.text ?? "";
}
