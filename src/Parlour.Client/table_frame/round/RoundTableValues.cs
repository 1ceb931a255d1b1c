namespace Parlour.Client;

/// <summary>
/// What one round-based betting table sets for the shared round frame: its bet message, result
/// message, the snapshot statuses that restore the round's bets, the area label's form, the
/// chips of a bet and a payout, the result waits and the strip's length. Everything else of the
/// frame is the same at every such table.
/// </summary>
public sealed record RoundTableValues
{
    /// <summary>The bet request and its echo.</summary>
    public required string BetEcho { get; init; }

    /// <summary>The result message.</summary>
    public string ResultEn { get; init; } = "resultAnnounce";

    /// <summary>Snapshot statuses, besides an open betting time, that lay the round's bets (and cards) again.</summary>
    public IReadOnlyList<string> ReconnectStatuses { get; init; } = [];

    /// <summary>The area label always reads "mine/total" (else only the total until the local player bets there).</summary>
    public bool AreaLabelAlwaysSplit { get; init; }

    /// <summary>Chips a bet or a payout is shown as, each with its share of the amount.</summary>
    public int ChipsPerBet { get; init; } = 5;

    /// <summary>Seconds a bet's chips fly from the seat to the area.</summary>
    public float BetFlight { get; init; } = 0.4f;

    /// <summary>Seconds losing chips fly to the dealer.</summary>
    public float LoserFlight { get; init; } = 0.5f;

    /// <summary>Seconds from the end of the result sequence to the cleared table (0: the next frame).</summary>
    public float ClearDelay { get; init; }

    /// <summary>Results the strip keeps.</summary>
    public int StripCap { get; init; } = 20;

    public const string WaitText = "Please wait untill new game get started.";
    public const string BettingStarted = "Batting Started";
    public const string BettingStopped = "Stop Batting";
    public const string NoCash = "You don't have enough cash to place bet";

    /// <summary>The chip values of a panel until the configuration names the table's own.</summary>
    public static readonly double[] DefaultChips = [10000, 50000, 100000, 500000, 1000000, 5000000, 10000000];

    /// <summary>The picture of a payout chip in a table chip's picture list.</summary>
    public const int PayoutPicture = 7;
}
