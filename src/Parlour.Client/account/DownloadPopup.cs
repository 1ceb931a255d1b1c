using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The new-version notice: start-up stops while it is shown; the player can
/// only update or leave.
/// </summary>
public sealed class DownloadPopup : PopupBase<DownloadPopup>
{
    public const string Message = "We suggest you to upgrade the new version for improved gameplay and crash-free experiences.";

    public SceneObject? _UI;
    public SceneObject? panelRect;
    public Label? msgText;


    protected override void Start()
    {
        if (msgText != null) msgText.text = Message;
        Bind(_UI, panelRect, PopupMotion.Pop, Vector2.Zero);
        // Only update or leave: the back key does not close the notice.
        ShowPopup(backKey: false);
    }

    /// <summary>Opens the store page; the notice stays.</summary>
    public void OnUpdateApp()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        World?.Services.Get<IPlatform>()?.OpenUrl(gs.getShareRateUrl);
    }

    public void onClose() => ClosePopup();

    /// <summary>The notice only goes away through <see cref="onClose"/>.</summary>
    public override void OnClose() { }

    /// <summary>Shows the notice next to the dashboard (above it), unless one is shown.</summary>
    public static void Open()
    {
        if (Inst != null) return;
        var world = GS.Inst?.World;
        if (world == null) return;
        var d = DashboardUI.Inst?.gameObject ?? null;
        var obj = Create();
        if (d?.parent != null) obj.SetParent(d.parent);
        else world.Add(obj);
    }

    /// <summary>Closes a shown notice with its animation.</summary>
    public static void CloseOpen()
    {
        Inst?.onClose();
    }

    public static SceneObject Create()
    {
        var root = new SceneObject(nameof(DownloadPopup));
        root.Stretch();
        var p = root.AddComponent<DownloadPopup>();
        var ui = root.Child("_UI").Stretch();
        p._UI = ui;
        ui.Image("bg", ArtKit.Get(ArtNames.Lobby)).Stretch();
        Look.Backdrop(ui, "dim", alpha: 0.5f);
        var panel = ui.Image("panelRect", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(680, 420));
        panel.localScale = Vector2.Zero;
        p.panelRect = panel;
        panel.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.45f), new Vector2(220, 220)).At(0, 122).BlocksInput(false);
        panel.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconRefresh)), size: new Vector2(96, 96)).At(0, 128);
        Look.Text(panel, "title", "NEW VERSION AVAILABLE", 32, Palette.Gold, new Vector2(620, 46), TextAlign.MiddleCenter, bold: true).At(0, 44);
        p.msgText = panel.Label("msgText", "", 21, color: Palette.TextLight, size: new Vector2(580, 84)).At(0, -22)
            .With<Label>(l => l.wrap = true).GetComponent<Label>();
        foreach (var (name, sprite, text, x, action) in new (string, string, string, float, Action)[]
        {
            ("update", ArtNames.ButtonGreen, "UPDATE", -128, p.OnUpdateApp),
            ("exit", ArtNames.ButtonRed, "EXIT", 128, () => p.World?.Quit()),
        })
        {
            Look.Button(panel, name, sprite, text, new Vector2(236, 88), action, 28).At(x, -124);
        }
        return root;
    }
}
