/*
 * Turns a tap on one side of the table into a bet and offers each side's parts by name. OnUIClick
 * screens the tap and stores its key, MaxBetConfirmed hands that key to Send, and BetBody supplies
 * the message fields. The named properties search tableCellList on every read, so they follow
 * changes to the list and give null, or 0 for totals, when the area is absent.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The Dragon vs Tiger bet panel: the chip row and the dragon, tie and tiger areas.</summary>
public class Dragon_BetPanel : RoundBetPanel, IWorldSingleton
{
    public static Dragon_BetPanel? Inst => WorldSingle<Dragon_BetPanel>.Inst;

    public Dragon_WinnerAnimation? dragonWinnerAnim, tigerWinnerAnim;
    /// <summary>The area of the bet being sent.</summary>
    public string maxBetType = "";

    private SevenUpDown_TableCell? Cell(string key) => SevenUpDown_TableCell.Find(tableCellList, key);

    public SceneObject? dragonChipsParent => Cell("dragon")?.chipsParent;
    public SceneObject? tigerChipsParent => Cell("tiger")?.chipsParent;
    public SceneObject? tieChipsParent => Cell("tie")?.chipsParent;
    public List<SceneObject>? dragonPosRef => Cell("dragon")?.posRef;
    public List<SceneObject>? tigerPosRef => Cell("tiger")?.posRef;
    public List<SceneObject>? tiePosRef => Cell("tie")?.posRef;
    public Label? dragonBetValue => Cell("dragon")?.betValue;
    public Label? tigerBetValue => Cell("tiger")?.betValue;
    public Label? tieBetValue => Cell("tie")?.betValue;
    public double totalDragonBetValue => Cell("dragon")?.totalBetValue ?? 0;
    public double totalTigerBetValue => Cell("tiger")?.totalBetValue ?? 0;
    public double totalTieBetValue => Cell("tie")?.totalBetValue ?? 0;

    /// <summary>A tap on an area by its key.</summary>
    public void OnUIClick(string key)
    {
        if (table == null || !table._isBetTimer) return;
        // Checked in this order, MayBet runs only for a known side while the bet timer is on. A
        // refused tap returns before maxBetType is written, so the earlier key stays.
        if (Array.IndexOf(VersusPlayUI.Sides, key) < 0 || !MayBet()) return;
        maxBetType = key;
        MaxBetConfirmed();
    }

    /// <summary>
    /// Takes no key of its own: it sends for whichever area was stored last, so maxBetType must be
    /// set first.
    /// </summary>
    public void MaxBetConfirmed() => Send(maxBetType);

    protected override JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["type"] = type, ["amount"] = amount, ["uid"] = uid };
}
