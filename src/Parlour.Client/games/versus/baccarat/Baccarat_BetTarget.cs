using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One of the five Baccarat bet areas: its wire key, label, chips and this round's totals, kept in
/// the round tables' bet-area record so the round frame lays, pays and clears its chips.
/// </summary>
public sealed class Baccarat_BetTarget : Component
{
    /// <summary>The area's record, which the round frame finds by key.</summary>
    public SevenUpDown_TableCell cell = null!;

    /// <summary>The table the area bets at.</summary>
    public Baccarat_PlayUI? table;

    /// <summary>The area key: "player", "Banker", "Tie", "player_pair" or "banker_pair".</summary>
    public string btnName => cell.type;

    public Label? totalBetText => cell.betValue;

    public SceneObject? chipsParent => cell.chipsParent;

    public List<SceneObject> posRef => cell.posRef;

    /// <summary>Everybody's bets on the area this round.</summary>
    public double totalBet
    {
        get => cell.totalBetValue;
        set => cell.totalBetValue = value;
    }

    /// <summary>The local player's bets on the area this round.</summary>
    public double currentUserBet
    {
        get => cell.currentUserBetValue;
        set => cell.currentUserBetValue = value;
    }

    /// <summary>A tap: a bet while betting is open and the player is not sitting the round out.</summary>
    public void OnClick()
    {
        if (table == null || !table._isBetingEnabled || table._lookTable) return;
        table.Bet(this);
    }

    public void OnRaiseBet(double amount)
    {
        totalBet += amount;
        if (totalBetText != null) totalBetText.text = GS.FormatNumber(totalBet);
    }

    public void ResetBet()
    {
        totalBet = 0;
        currentUserBet = 0;
        if (totalBetText != null) totalBetText.text = "";
    }
}
