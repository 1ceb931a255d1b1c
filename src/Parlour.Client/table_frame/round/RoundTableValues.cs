using System.Globalization;
using System.Numerics;

namespace Parlour.Client;

/// <summary>
/// What one round-based betting table sets for the shared round frame, held once by its handler:
/// its seats and their places, its bet and result messages, the snapshot statuses that restore
/// the round's bets, the countdown texts and waits, the area label's form, the chips of a bet and
/// a payout, the result waits and the strip's length. Everything else of the frame is the same at
/// every such table.
/// </summary>
public sealed record RoundTableValues
{
    /// <summary>The seat places on the screen (the snapshot's "ms" instead when <see cref="SeatsFromSnapshot"/>).</summary>
    public int Seats { get; init; } = 7;

    /// <summary>The local player first and the others ascending, or the table turned modulo the seat count.</summary>
    public SeatOrder Order { get; init; } = SeatOrder.AroundLocal;

    /// <summary>The seat count is the snapshot's "ms" (a table turned modulo its size).</summary>
    public bool SeatsFromSnapshot { get; init; }

    /// <summary>The bet request and its echo.</summary>
    public required string BetEcho { get; init; }

    /// <summary>The echo's field of the bet's amount.</summary>
    public string BetAmountKey { get; init; } = "amount";

    /// <summary>The result message.</summary>
    public string ResultEn { get; init; } = "resultAnnounce";

    /// <summary>Snapshot statuses, besides an open betting time, that lay the round's bets (and cards) again.</summary>
    public IReadOnlyList<string> ReconnectStatuses { get; init; } = [];

    /// <summary>The pre-round countdown's text, the seconds at {0}.</summary>
    public string RoundCountdownText { get; init; } = "Game Will Start In {0} Second..";

    /// <summary>From this many seconds left the pre-round countdown locks leaving.</summary>
    public int LockFrom { get; init; } = 3;

    /// <summary>The short waits of 0.1 s after a countdown reaches 0.</summary>
    public int ShortWaits { get; init; } = 3;

    /// <summary>At this many seconds left of a bet countdown the time-out sound plays instead of the tick.</summary>
    public int TimeOutAt { get; init; } = 5;

    /// <summary>The area label always reads "mine/total" (else only the total until the local player bets there).</summary>
    public bool AreaLabelAlwaysSplit { get; init; }

    /// <summary>Chips a bet or a payout is shown as, each with its share of the amount.</summary>
    public int ChipsPerBet { get; init; } = 5;

    /// <summary>A payout chip shows the payout divided by this (0: by <see cref="ChipsPerBet"/>, the chips then adding up to the payout).</summary>
    public int PayoutShare { get; init; }
    /// <summary>A bet's echo lowers the seat's shown chips (else the seat shows its chips as they were).</summary>
    public bool EchoLowersChips { get; init; } = true;

    /// <summary>Chips a payout comes as, each with its share (0: as many as a bet).</summary>
    public int ChipsPerPayout { get; init; }

    /// <summary>The screen fades in as it opens (else it shows at once).</summary>
    public bool FadesIn { get; init; } = true;

    /// <summary>Seconds a bet's chips fly from the seat to the area.</summary>
    public float BetFlight { get; init; } = 0.4f;

    /// <summary>Seconds losing chips fly to the dealer.</summary>
    public float LoserFlight { get; init; } = 0.5f;

    /// <summary>Seconds from the end of the result sequence to the cleared table (0: the next frame).</summary>
    public float ClearDelay { get; init; }

    /// <summary>Results the strip keeps.</summary>
    public int StripCap { get; init; } = 20;

    public string WaitText { get; init; } = DefaultWaitText;

    public const string DefaultWaitText = "Please wait untill new game get started.";
    public const string BettingStarted = "Batting Started";
    public const string BettingStopped = "Stop Batting";
    public const string NoCash = "You don't have enough cash to place bet";

    /// <summary>The pre-round countdown's text at a second.</summary>
    public string CountdownAt(int seconds) => string.Format(CultureInfo.InvariantCulture, RoundCountdownText, seconds);

    /// <summary>The chip values of a panel until the configuration names the table's own.</summary>
    public static readonly double[] DefaultChips = [10000, 50000, 100000, 500000, 1000000, 5000000, 10000000];

    /// <summary>The picture of a payout chip in a table chip's picture list.</summary>
    public const int PayoutPicture = 7;

    /// <summary>Seven seat places: the local player's at the bottom left, three up each side.</summary>
    public static readonly Vector2[] SevenSpots =
        [new(-520, -256), new(-566, -62), new(-566, 112), new(-404, 228), new(404, 228), new(566, 112), new(566, -62)];

    /// <summary>
    /// The seat places of a count on the felt, position 0 (the local player's) at the bottom left and
    /// the others round the table from the left up over the top and down the right, clear of the
    /// chip row, the dealer and the strip at the head of the table.
    /// </summary>
    public static Vector2[] SpotsFor(int count) => count switch
    {
        <= 1 => [SevenSpots[0]],
        4 => [SevenSpots[0], new(-566, 112), new(566, 112), new(566, -140)],
        5 => [SevenSpots[0], new(-566, 40), new(-404, 228), new(404, 228), new(566, 40)],
        >= 7 => SevenSpots,
        // Other counts take places spread evenly along the seven.
        _ => [.. Enumerable.Range(0, count).Select(i => SevenSpots[(int)MathF.Round(i * 6f / (count - 1))])],
    };
}
