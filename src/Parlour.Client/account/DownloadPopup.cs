using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The new-version notice: start-up stops while it is shown; the player can
/// only update or leave.
/// </summary>
public sealed class DownloadPopup : Singleton<DownloadPopup>
{
    public const string Message = "We suggest you to upgrade the new version for improved gameplay and crash-free experiences.";
    public const float FadeTime = 0.5f;

    public SceneObject? _UI;
    public SceneObject? panelRect;
    public Label? msgText;

    private bool _closing;

    protected override void Start()
    {
        if (msgText != null) msgText.text = Message;
        if (_UI != null)
        {
            _UI.alpha = 0;
            World!.Tweens.Value(0, 1, FadeTime, OnAlphaUpdate, _UI).SetEase(Ease.easeOutExpo);
        }
        panelRect?.TweenScale(1f, FadeTime).SetEase(Ease.easeOutExpo);
    }

    /// <summary>Opens the store page; the notice stays.</summary>
    public void OnUpdateApp()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(0);
        World?.Services.Get<IPlatform>()?.OpenUrl(gs.getShareRateUrl);
    }

    public void onClose()
    {
        if (_closing) return;
        _closing = true;
        panelRect?.TweenScale(0f, FadeTime).SetEase(Ease.easeOutExpo);
        if (_UI != null) World!.Tweens.Value(_UI.alpha, 0, FadeTime, OnAlphaUpdate, _UI).SetEase(Ease.easeOutExpo).OnComplete(DisableScreen);
        else DisableScreen();
    }

    public void OnAlphaUpdate(float val)
    {
        if (_UI != null) _UI.alpha = val;
    }

    public void DisableScreen() => Destroy(gameObject);

    /// <summary>Shows the notice next to the dashboard (above it), unless one is shown.</summary>
    public static void Create()
    {
        if (Inst != null) return;
        var world = GS.Inst?.World;
        if (world == null) return;
        var d = DashboardUI.Inst?.gameObject ?? null;
        var obj = Build();
        if (d?.parent != null) obj.SetParent(d.parent);
        else world.Add(obj);
    }

    /// <summary>Closes a shown notice with its animation.</summary>
    public static void CloseOpen()
    {
        Inst?.onClose();
    }

    public static SceneObject Build()
    {
        var root = new SceneObject(nameof(DownloadPopup));
        root.Stretch();
        var p = root.AddComponent<DownloadPopup>();
        var ui = Ui.Object(root, "_UI").Stretch();
        p._UI = ui;
        Ui.Image(ui, "bg", ArtKit.Get(ArtNames.Lobby)).Stretch();
        Ui.Image(ui, "dim", null, new Color(0, 0, 0, 0.5f)).Stretch();
        var panel = Ui.Image(ui, "panelRect", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(680, 420));
        panel.localScale = Vector2.Zero;
        p.panelRect = panel;
        panel.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.45f), new Vector2(220, 220)).At(0, 122).BlocksInput(false);
        panel.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconRefresh)), size: new Vector2(96, 96)).At(0, 128);
        panel.Label("title", "NEW VERSION AVAILABLE", 32, bold: true, color: Palette.Gold, size: new Vector2(620, 46)).At(0, 44);
        p.msgText = panel.Label("msgText", "", 21, color: Palette.TextLight, size: new Vector2(580, 84)).At(0, -22)
            .With<Label>(l => l.wrap = true).GetComponent<Label>();
        foreach (var (name, sprite, text, x, action) in new (string, string, string, float, Action)[]
        {
            ("update", ArtNames.ButtonGreen, "UPDATE", -128, p.OnUpdateApp),
            ("exit", ArtNames.ButtonRed, "EXIT", 128, () => p.World?.Quit()),
        })
        {
            panel.Button(name, ArtKit.Get(sprite), action, text, 28, new Vector2(236, 88), textColor: Palette.TextLight).At(x, -124)
                .Children(b => b.Find("Label")!.With<Label>(l => l.bold = true).Stretch(0, 12, 0, 4));
        }
        return root;
    }
}
