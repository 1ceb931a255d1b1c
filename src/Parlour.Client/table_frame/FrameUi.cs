using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The look every table-frame popup shares: a dim backdrop, a wine panel with a gold title, round close buttons.</summary>
internal static class FrameUi
{
    public static float T => GS.Inst is { } gs ? Math.Max(0.01f, gs.screenTransition) : 0.25f;

    /// <summary>Where popups of the table frame go: the global popup parent, made on first use when the app has none.</summary>
    public static SceneObject? PopupParent(World? world)
    {
        var gs = GS.Inst;
        if (gs?.gameServerEventParent is { } p && SceneObject.Exists(p)) return p;
        world ??= gs?.World;
        if (world == null) return null;
        var made = world.CreateObject("gameServerEventParent");
        made.Stretch();
        if (gs != null) gs.gameServerEventParent = made;
        return made;
    }

    /// <summary>A stretched root that carries the popup's group alpha.</summary>
    public static SceneObject Root(SceneObject parent, string name)
    {
        var o = Ui.Object(parent, name).Stretch();
        o.alpha = 0;
        return o;
    }

    /// <summary>A full-screen dim layer; a click on it runs <paramref name="onClick"/> when given.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name, Action? onClick, float dim = 0.62f)
    {
        var o = onClick != null
            ? Ui.Button(parent, name, null, onClick, color: new Color(0.03f, 0.0f, 0.01f, dim))
            : Ui.Image(parent, name, null, new Color(0.03f, 0.0f, 0.01f, dim));
        o.Stretch();
        if (o.GetComponent<Button>() is { } b) b.pressScale = 1f;
        return o;
    }

    /// <summary>A wine panel with a header ribbon and title; its name is the panel's field name.</summary>
    public static SceneObject Window(SceneObject parent, string name, Vector2 size, string title, Action? onClose, string closeName = "close")
    {
        var panel = Ui.Image(parent, name, ArtKit.Get(ArtNames.PanelWine), size: size);
        panel.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.8f, 0.4f, 0.12f), new Vector2(size.X * 0.9f, 180))
            .Anchor(0.5f, 1).At(0, -40).BlocksInput(false);
        var header = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(Math.Min(size.X - 120, 420), 66))
            .Anchor(0.5f, 1).At(0, 4).BlocksInput(false);
        header.Label("title", title, 28, bold: true, color: Palette.GoldLight, size: new Vector2(400, 44)).At(0, 4)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        if (onClose != null) CloseButton(panel, closeName, onClose).Anchor(1, 1).At(-22, -24);
        return panel;
    }

    public static SceneObject CloseButton(SceneObject parent, string name, Action onClick) =>
        Ui.Button(parent, name, ArtKit.Get(ArtNames.RoundWine), onClick, size: new Vector2(58, 58))
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconClose)), size: new Vector2(26, 26)).BlocksInput(false));

    /// <summary>A gold or green pill button with a caption.</summary>
    public static SceneObject PillButton(SceneObject parent, string name, string sprite, string text, Action onClick, Vector2 size, Color? textColor = null) =>
        Ui.Button(parent, name, ArtKit.Get(sprite), onClick, text, 26, size, textColor: textColor ?? Palette.WineDark)
            .Children(b => b.Find("Label")!.With<Label>(l => l.bold = true).At(0, 3));

    /// <summary>Writes a label's text, if the label is there.</summary>
    public static void SetText(SceneObject? o, string text)
    {
        if (o != null && SceneObject.Exists(o) && o.GetComponent<Label>() is { } l) l.text = text ?? "";
    }

    public static string TextOf(SceneObject? o) => o?.GetComponent<Label>()?.text ?? "";

    /// <summary>A sprite of the kit when it has one of that name, else the fallback (never the missing checks).</summary>
    public static Sprite Art(string name, string fallback) =>
        ArtKit.Shared.TryGet(name, out var s) ? s : ArtKit.Get(fallback);

    /// <summary>A round result token with a short text; the sprite names its colour.</summary>
    public static SceneObject Token(SceneObject parent, string name, string sprite, string text, Color textColor, float size = 54)
    {
        var o = Ui.Image(parent, name, ArtKit.Get(sprite), size: new Vector2(size, size));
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
}
