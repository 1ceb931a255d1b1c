using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The look shared by the core dialogs and overlays: dimmed backdrop, wine panel, gold title, glossy buttons.</summary>
internal static class PopupKit
{
    public static readonly Color Dim = new(0.02f, 0.0f, 0.01f, 0.62f);

    /// <summary>A full-screen dim layer that also swallows taps meant for what lies behind.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name, Color? color = null)
    {
        var dim = Ui.Image(parent, name, null, color ?? Dim).Stretch();
        Ui.Image(dim, "vignette", ArtKit.Get(ArtNames.Vignette), new Color(0, 0, 0, 0.5f)).Stretch().BlocksInput(false);
        return dim;
    }

    /// <summary>A wine dialog panel with a soft gold glow behind it and a title bar on its top edge.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, string title, out Label titleLabel)
    {
        var root = Ui.Object(parent, name, size);
        root.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.Gold.WithAlpha(0.5f), size + new Vector2(300, 260)).BlocksInput(false);
        root.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.6f), new Vector2(size.X + 60, 90))
            .At(0, -size.Y / 2 + 4).BlocksInput(false);
        root.Image("panel", ArtKit.Get(ArtNames.PanelWine)).Stretch();
        root.Image("inner", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.55f)).Stretch(28, 124, 28, 58).BlocksInput(false);
        var bar = root.Image("titleBar", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(MathF.Min(size.X - 120, 380), 66))
            .Anchor(0.5f, 1).At(0, 2).BlocksInput(false);
        bar.Image("sparkL", ArtKit.Get(ArtNames.Sparkle), Palette.GoldLight, new Vector2(26, 26)).Anchor(0, 0.5f).At(22, 2);
        bar.Image("sparkR", ArtKit.Get(ArtNames.Sparkle), Palette.GoldLight, new Vector2(26, 26)).Anchor(1, 0.5f).At(-22, 2);
        var t = bar.Label("title", title, 30, bold: true, color: Palette.GoldLight).Stretch(40, 6, 40, 0);
        titleLabel = t.GetComponent<Label>()!;
        titleLabel.overflow = TextOverflow.Shrink;
        return root;
    }

    /// <summary>The message area of a panel: wrapped light text inside the inset.</summary>
    public static Label Message(SceneObject panel, string name, string text, float fontSize = 26)
    {
        var o = panel.Label(name, text, fontSize, color: Palette.TextLight).Stretch(48, 134, 48, 70);
        var l = o.GetComponent<Label>()!;
        l.wrap = true;
        l.overflow = TextOverflow.Shrink;
        return l;
    }

    /// <summary>A glossy button named after the key it sends.</summary>
    public static SceneObject Button(SceneObject parent, string key, string caption, string sprite, Action onClick, float width = 210)
    {
        bool gold = sprite == ArtNames.ButtonGold;
        var b = parent.Button(key, ArtKit.Get(sprite), onClick, caption, 28, new Vector2(width, 84),
            textColor: gold ? Palette.WineDark : Palette.TextLight);
        b.Find("Label")!.GetComponent<Label>()!.bold = true;
        return b;
    }

    /// <summary>Places one or two buttons along the panel's foot.</summary>
    public static void Foot(SceneObject panel, params SceneObject[] buttons)
    {
        float gap = 250;
        float x0 = -(buttons.Length - 1) * gap / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].SetParent(panel);
            buttons[i].Anchor(0.5f, 0).At(x0 + i * gap, 66);
        }
    }

    /// <summary>A turning arc of gold over a faint ring; the component turns it while it is shown.</summary>
    public static SceneObject Spinner(SceneObject parent, string name, float size)
    {
        var root = Ui.Object(parent, name, new Vector2(size, size)).BlocksInput(false);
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

    /// <summary>Opens a panel with a small pop, on top of the dialog's own fade.</summary>
    public static void Pop(SceneObject panel, float time)
    {
        panel.KillTweens();
        panel.localScale = new Vector2(0.86f);
        panel.TweenScale(1f, MathF.Max(0.05f, time * 1.4f)).SetEase(Ease.easeOutBack);
    }
}
