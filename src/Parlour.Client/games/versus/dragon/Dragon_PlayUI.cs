/*
 * Builds and drives the Dragon vs Tiger screen on top of the shared versus frame. Build makes the
 * card rows, bet areas, labels and animations, stores them in fields, and then attaches the screen
 * to its root. The overrides serve the base class from those fields: RowOf picks the row for a
 * card key, PlayWinner and ShowWin present a result, and ClearUserCards hides it again. Labels and
 * glows stay lit until that clearing, so it has to run between results.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The Dragon vs Tiger table: the dragon and tiger card rows, the VS intro, and the side banners and glows of a result.</summary>
public sealed class Dragon_PlayUI : VersusPlayUI, IWorldSingleton
{
    public static Dragon_PlayUI? Inst => WorldSingle<Dragon_PlayUI>.Inst;

    public AndarBahar_CardParent? dragonCardParent, tigerCardParent;
    public DragonVsTiger_Animation? dragonVsTigerAnim;
    public SoundClip? dragonVsTiger;
    public SceneObject? dragonWinLbl, tigerWinLbl, tieWinLbl;
    public SceneObject? dragonWinGlow, tigerWinGlow, tieWinGlow;
    public Dragon_BetPanel? betPanel;
    public Dragon_LastResultPanel? lastResultPanel;

    public override RoundBetPanel? Panel => betPanel;
    protected override RoundLastResultPanel<string>? ResultStrip => lastResultPanel;

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundSeat.Build<Dragon_SPlayer>(parent, local);

    /// <summary>
    /// Maps a card key to its row; any other key gives null.
    /// </summary>
    protected override AndarBahar_CardParent? RowOf(string cardKey) => cardKey switch
    {
        "dragon_card" => dragonCardParent,
        "tiger_card" => tigerCardParent,
        _ => null,
    };

    protected override void OnRoundCountdownEnd() => dragonVsTigerAnim?.showAnimation();

    protected override void PlayWinner(string winner)
    {
        // The winner animations hang on the bet panel. A tie has none, so it falls through both
        // tests and nothing plays.
        if (winner == "dragon") betPanel?.dragonWinnerAnim?.showAnimation();
        else if (winner == "tiger") betPanel?.tigerWinnerAnim?.showAnimation();
    }

    protected override void ShowWin(string winner)
    {
        // Lights the label, area glow and card row of the winning side. GlowRow gets false here,
        // where King vs Queen passes true to light every card of a row.
        switch (winner)
        {
            case "dragon":
                dragonWinLbl?.SetActive(true);
                dragonWinGlow?.SetActive(true);
                GlowRow(dragonCardParent, false);
                break;
            case "tiger":
                tigerWinLbl?.SetActive(true);
                tigerWinGlow?.SetActive(true);
                GlowRow(tigerCardParent, false);
                break;
            // "tie" lands here, and so does any name other than the two sides: both rows glow.
            default:
                tieWinLbl?.SetActive(true);
                tieWinGlow?.SetActive(true);
                GlowRow(dragonCardParent, false);
                GlowRow(tigerCardParent, false);
                break;
        }
    }

    public override void ClearUserCards()
    {
        // Entries may be null before Build has filled the fields, hence the null-conditional call.
        foreach (var o in new[] { dragonWinLbl, tigerWinLbl, tieWinLbl, dragonWinGlow, tigerWinGlow, tieWinGlow }) o?.SetActive(false);
        base.ClearUserCards();
    }

    /// <summary>The screen, built as the table's template under the handler.</summary>
    public static Dragon_PlayUI Build(SceneObject parent, GameRow row, Dragon_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(Dragon_PlayUI)).Stretch();
        var t = new Dragon_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildVersus(root, ("dragonCardParent", "DRAGON", Palette.Danger.Color), ("tigerCardParent", "TIGER", Palette.Warning.Color),
            out var dragonRow, out var tigerRow);
        t.dragonCardParent = dragonRow;
        t.tigerCardParent = tigerRow;
        // The order of this list fixes the cell indexes used below: 0 dragon, 1 tie, 2 tiger.
        // Reordering it without the three glow lines would light the wrong area. A tap passes the
        // cell's type, not its index.
        t.betPanel = BuildPanel<Dragon_BetPanel>(middle, t,
            [("DRAGON", new Color(0.78f, 0.16f, 0.16f, 0.62f)), ("TIE", new Color(0.16f, 0.55f, 0.32f, 0.62f)), ("TIGER", new Color(0.86f, 0.5f, 0.1f, 0.62f))],
            false, (p, i) => p.OnUIClick(p.tableCellList[i].type));
        t.dragonWinGlow = t.betPanel.tableCellList[0].winGlow;
        t.tieWinGlow = t.betPanel.tableCellList[1].winGlow;
        t.tigerWinGlow = t.betPanel.tableCellList[2].winGlow;
        t.dragonWinLbl = VersusArt.WinLabel(middle, "dragonWinLbl", "DRAGON WINS", new Vector2(-296, 96));
        t.tieWinLbl = VersusArt.WinLabel(middle, "tieWinLbl", "TIE", new Vector2(0, 96));
        t.tigerWinLbl = VersusArt.WinLabel(middle, "tigerWinLbl", "TIGER WINS", new Vector2(296, 96));
        t.betPanel.dragonWinnerAnim = Dragon_WinnerAnimation.Create<Dragon_WinnerAnimation>(middle, "dragonWinnerAnim", "DRAGON", new Vector2(-296, -20));
        t.betPanel.tigerWinnerAnim = Dragon_WinnerAnimation.Create<Dragon_WinnerAnimation>(middle, "tigerWinnerAnim", "TIGER", new Vector2(296, -20));
        t.lastResultPanel = Dragon_LastResultPanel.Build<Dragon_LastResultPanel>(middle);
        t.dragonVsTigerAnim = DragonVsTiger_Animation.Create(root, VersusArt.Emblem("dragon", false), VersusArt.Emblem("tiger", false));
        t.dragonVsTiger = t.dragonVsTigerAnim.sound;
        root.AddComponent(t);
        t.RaiseOverlays();
        // Must follow RaiseOverlays, so that the intro ends up as the last sibling, after the
        // overlays just raised.
        t.dragonVsTigerAnim.gameObject.SetAsLastSibling();
        return t;
    }
}
