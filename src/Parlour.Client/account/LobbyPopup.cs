using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The common frame of the lobby popups: where they go, the dim backdrop, the wine window and its motions.</summary>
internal static class LobbyPopup
{
    /// <summary>Off-screen start and end point of a window's motion.</summary>
    public static readonly Vector2 EndRef = new(0, -760);
    public static readonly Vector2 CenterRef = Vector2.Zero;

    /// <summary>
    /// The dashboard's popup container while the dashboard is the screen; otherwise the global popup
    /// parent, which shows above a table (the dashboard is shrunk away there).
    /// </summary>
    public static SceneObject Parent(World world)
    {
        var gs = GS.Inst;
        if (gs?.currentState == UIStates.Dashboard && world.Find("childContainer") is { } c) return c;
        return GlobalParent(world);
    }

    public static SceneObject GlobalParent(World world)
    {
        var gs = GS.Inst;
        if (gs != null && SceneObject.Exists(gs.gameServerEventParent)) return gs.gameServerEventParent!;
        var p = world.Find("gameServerEventParent");
        if (p == null)
        {
            p = world.CreateObject("gameServerEventParent");
            p.Stretch();
        }
        if (gs != null) gs.gameServerEventParent = p;
        return p;
    }

    /// <summary>A full-screen root named after the popup's class, on top of its siblings.</summary>
    public static SceneObject Root(SceneObject parent, string name)
    {
        var root = Ui.Object(parent, name).Stretch();
        root.SetAsLastSibling();
        return root;
    }

    /// <summary>The dim layer behind a window; it takes every touch so nothing below reacts.</summary>
    public static SceneObject Backdrop(SceneObject root, string name = "_blurBG")
    {
        var bg = Ui.Image(root, name, ArtKit.Get(ArtNames.White), new Color(0.02f, 0.0f, 0.01f, 0.72f)).Stretch();
        bg.alpha = 0;
        return bg;
    }

    /// <summary>A wine window with a header bar carrying the title; the close control sits on the bar's right end.</summary>
    public static SceneObject Window(SceneObject root, string name, Vector2 size, string title, Action onClose)
    {
        var panel = Ui.Image(root, name, ArtKit.Get(ArtNames.PanelWine), size: size);
        panel.localPosition = EndRef;
        var header = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(size.X - 120, 64))
            .Anchor(0.5f, 1).At(0, -6);
        header.Label("title", title, 30, bold: true, color: Palette.GoldLight, size: new Vector2(size.X - 240, 50));
        panel.Image("crownL", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(34, 34)).Anchor(0.5f, 1).At(-(size.X - 120) / 2 + 40, -6).BlocksInput(false);
        panel.Image("crownR", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(34, 34)).Anchor(0.5f, 1).At((size.X - 120) / 2 - 40, -6).BlocksInput(false);
        CloseButton(panel, onClose).Anchor(1, 1).At(-34, -34);
        return panel;
    }

    public static SceneObject CloseButton(SceneObject parent, Action onClick, string name = "close") =>
        Ui.Button(parent, name, ArtKit.Get(ArtNames.RoundWine), onClick, size: new Vector2(56, 56))
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconClose)), size: new Vector2(26, 26)).BlocksInput(false));

    public static SceneObject TextButton(SceneObject parent, string name, string sprite, string text, Action onClick, Vector2 size, float fontSize = 24,
        Color? textColor = null)
    {
        var b = Ui.Button(parent, name, ArtKit.Get(sprite), onClick, text, fontSize, size, textColor: textColor ?? Palette.TextLight);
        var label = b.Find("Label")!.GetComponent<Label>()!;
        label.bold = true;
        label.overflow = TextOverflow.Shrink;
        return b;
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

    /// <summary>The open motion: the window rises to the centre, the backdrop fades in.</summary>
    public static void Open(SceneObject window, SceneObject? backdrop, Vector2? target = null)
    {
        float t = Transition;
        window.localPosition = EndRef;
        window.TweenMove(target ?? CenterRef, t).SetEase(Ease.easeOutBack);
        if (backdrop != null) backdrop.TweenFade(1, t).SetEase(Ease.easeOutExpo);
    }

    /// <summary>The close motion; <paramref name="done"/> runs when it has finished.</summary>
    public static void Close(SceneObject window, SceneObject? backdrop, Action done)
    {
        float t = Transition;
        window.KillTweens();
        window.TweenMove(EndRef, t).SetEase(Ease.easeInBack);
        if (backdrop != null)
        {
            backdrop.KillTweens();
            backdrop.TweenFade(0, t).SetEase(Ease.easeOutExpo);
        }
        window.World?.Tweens.Delay(t, done);
    }

    public static float Transition => GS.Inst?.screenTransition ?? 0.25f;

    public static Label LabelOf(SceneObject o) => o.GetComponent<Label>()!;

    /// <summary>Shows or hides by scale, as the templates do, so layout and names stay in place.</summary>
    public static void ShowByScale(SceneObject o, bool show) => o.localScale = show ? Vector2.One : Vector2.Zero;
}
