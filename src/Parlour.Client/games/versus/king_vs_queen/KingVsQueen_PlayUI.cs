using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The King vs Queen table: Dragon vs Tiger with a king row (fed by "dragon_card") and a queen row
/// ("tiger_card"), no VS intro, and the areas glowing through their own cells.
/// </summary>
public sealed class KingVsQueen_PlayUI : VersusPlayUI, IWorldSingleton
{
    public static KingVsQueen_PlayUI? Inst => WorldSingle<KingVsQueen_PlayUI>.Inst;

    public AndarBahar_CardParent? kingCardParent, queenCardParent;
    public KingVsQueen_BetPanel? betPanel;
    public KingVsQueen_LastResultPanel? lastResultPanel;

    public override RoundBetPanel? Panel => betPanel;
    protected override RoundLastResultPanel<string>? ResultStrip => lastResultPanel;

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundSeat.Build<KingVsQueen_SPlayer>(parent, local);

    protected override AndarBahar_CardParent? RowOf(string cardKey) => cardKey switch
    {
        "dragon_card" => kingCardParent,
        "tiger_card" => queenCardParent,
        _ => null,
    };

    /// <summary>Every card of a row glows.</summary>
    public static void showCardGlow(AndarBahar_CardParent? cards) => GlowRow(cards, true);

    protected override void ShowWin(string winner)
    {
        Area(winner)?.winGlow?.SetActive(true);
        // The wire names the king side "dragon" and the queen side "tiger"; a tie lights both rows.
        if (winner != "tiger") showCardGlow(kingCardParent);
        if (winner != "dragon") showCardGlow(queenCardParent);
    }

    public static KingVsQueen_PlayUI Build(SceneObject parent, GameRow row, KingVsQueen_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(KingVsQueen_PlayUI)).Stretch();
        var t = new KingVsQueen_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildVersus(root, ("kingCardParent", "KING", Palette.Info.Color), ("queenCardParent", "QUEEN", Swatch.Hex(0xE2579A).Color),
            out var kingRow, out var queenRow);
        t.kingCardParent = kingRow;
        t.queenCardParent = queenRow;
        t.betPanel = BuildPanel<KingVsQueen_BetPanel>(middle, t,
            [("KING", new Color(0.2f, 0.36f, 0.82f, 0.62f)), ("TIE", new Color(0.16f, 0.55f, 0.32f, 0.62f)), ("QUEEN", new Color(0.74f, 0.2f, 0.5f, 0.62f))],
            true, (p, i) => p.OnUIClick(i));
        t.lastResultPanel = Dragon_LastResultPanel.Build<KingVsQueen_LastResultPanel>(middle);
        root.AddComponent(t);
        t.RaiseOverlays();
        return t;
    }
}

/// <summary>A seat at King vs Queen: the king-side, queen-side and tie amounts under Dragon vs Tiger's names.</summary>
public sealed class KingVsQueen_SPlayer : Dragon_SPlayer
{
}

/// <summary>King vs Queen's bet panel: its areas are the bet-area records, tapped by their index.</summary>
public sealed class KingVsQueen_BetPanel : RoundBetPanel, IWorldSingleton
{
    public static KingVsQueen_BetPanel? Inst => WorldSingle<KingVsQueen_BetPanel>.Inst;

    public void OnUIClick(int index)
    {
        if (MayBet()) MaxBetConfirmed(index);
    }

    public void MaxBetConfirmed(int index)
    {
        if (index >= 0 && index < tableCellList.Count) Send(tableCellList[index].type);
    }

    protected override JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["type"] = type, ["amount"] = amount, ["uid"] = uid };
}

/// <summary>The strip of King vs Queen's last results.</summary>
public sealed class KingVsQueen_LastResultPanel : Dragon_LastResultPanel, IWorldSingleton
{
    public static new KingVsQueen_LastResultPanel? Inst => WorldSingle<KingVsQueen_LastResultPanel>.Inst;

    protected override Component render(SceneObject container) => Small(Dragon_LastResultCell.Create<KingVsQueen_LastResultCell>(container));
}

/// <summary>One King vs Queen result: the king side ("dragon"), the queen side ("tiger") or a tie.</summary>
public sealed class KingVsQueen_LastResultCell : Dragon_LastResultCell
{
    protected override string[] Letters => ["K", "Q", "TIE"];
}
