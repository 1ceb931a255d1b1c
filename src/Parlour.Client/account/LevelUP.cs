/*
 * Builds and shows a congratulation window for a level-up bonus, with a burst of chip sprites.
 * Create makes a new object on every call without looking for an open notice, then runs Build and
 * Init in that order, because Init uses the label, background and burst that Build stores. The
 * collect button only closes the window; nothing is sent to the server from here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The level-up notice raised by the server's "LevelUp": one per message, above the dashboard or a table.</summary>
public sealed class LevelUP : PopupBase<LevelUP>
{
    public SceneObject? _BG;
    public Label? messageText;
    public ParticleBurst? burst;

    /// <summary>A new notice under the global popup parent, filled with the message's "data".</summary>
    public static LevelUP? Create(LevelUpBonus data)
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        var root = PopupBase.Root(PopupBase.GlobalParent(world), nameof(LevelUP));
        var n = root.AddComponent<LevelUP>();
        n.Build(root);
        n.Init(data);
        return n;
    }

    public void Init(LevelUpBonus data)
    {
        // The dashboard's own chip effect is skipped when there is no dashboard.
        DashboardUI.Inst?.ChipsBlast(100);
        if (messageText != null)
            messageText.text = "Congratulations! You got " + GS.FormatNumber(data.BonusChips) + " free chips of level up bonus.";
        // Finds the window by the name "panel" given in Build, so the two must match. Binding
        // comes before ShowPopup, which needs the parts to move.
        Bind(_BG, _BG?.Find("panel"), PopupMotion.Pop, Vector2.Zero);
        ShowPopup(backKey: false);
        burst?.Play();
    }

    public void OnAlertBtnClick(string str)
    {
        // The button passes this same word from Build; any other is ignored.
        if (str == "close") CloseWithClick();
    }

    private void Build(SceneObject root)
    {
        _BG = root.Child("_BG").Stretch();
        Look.Backdrop(_BG, "dim", alpha: 0.7f);
        var panel = _BG.Image("panel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(620, 400));
        // The glow and the trophy are decoration and let touches through.
        panel.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.Gold.WithAlpha(0.8f), new Vector2(420, 420)).At(0, 170).BlocksInput(false);
        panel.Image("trophy", ArtKit.Get(ArtNames.Gold(ArtNames.IconTrophy)), size: new Vector2(130, 130)).At(0, 170).BlocksInput(false);
        panel.Label("title", "LEVEL UP!", 46, bold: true, color: Palette.GoldLight, size: new Vector2(520, 60)).At(0, 60);
        // Wrapping and shrinking keep a long bonus number inside the fixed text box.
        messageText = panel.Label("messageText", "", 26, color: Palette.TextLight, size: new Vector2(540, 110)).At(0, -30)
            .With<Label>(l => { l.wrap = true; l.overflow = TextOverflow.Shrink; }).GetComponent<Label>();
        Look.Button(panel, "close", ArtNames.ButtonGold, "COLLECT", new Vector2(260, 76), () => OnAlertBtnClick("close"), 30, textColor: Palette.WineDark).At(0, -140);
        // Added last and centred on the trophy, so the chips fly out over it. It is only set up
        // here; Init plays it once the popup is being shown.
        var b = panel.Child("burst", new Vector2(10, 10)).At(0, 170);
        burst = b.AddComponent<ParticleBurst>();
        burst.sprite = ArtKit.Get(ArtNames.Gold(ArtNames.IconChip));
        burst.count = 36;
        burst.minSize = 18;
        burst.maxSize = 30;
        burst.endAction = BurstEnd.Keep;
    }
}
