using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The JQK wheel: one of the twelve cards jack to king of the four suits is drawn. A card's own
/// area ("k-13") returns 11 per chip, its suit ("k-0") 3.5 and its rank ("0-13") 2.5. A forced
/// outcome is the card's name, e.g. "c-11".
/// </summary>
public sealed class JqkTable(TableSite site, TableState table) : DrawRoundTable<string>(site, table, BetMessage)
{
    public const string BetMessage = "placeBetForJQK";

    public static readonly string[] Suits = ["k", "l", "f", "c"];
    public static readonly int[] Ranks = [13, 12, 11];

    /// <summary>The nineteen areas, in the order a rejoin lays them.</summary>
    public static readonly string[] Areas =
    [
        "k-13", "k-12", "k-11", "f-13", "f-12", "f-11", "l-13", "l-12", "l-11", "c-13", "c-12", "c-11",
        "k-0", "l-0", "c-0", "f-0", "0-13", "0-12", "0-11",
    ];

    public static readonly IReadOnlyDictionary<string, double> AreaPayouts =
        Areas.ToDictionary(a => a, a => a.StartsWith("0-", StringComparison.Ordinal) ? 2.5 : a.EndsWith("-0", StringComparison.Ordinal) ? 3.5 : 11.0, StringComparer.Ordinal);

    protected override IReadOnlyDictionary<string, double> Payouts => AreaPayouts;

    protected override int LastResultsShown => 6;

    // The two wheels turn for 4 s.
    protected override (string En, double Shown) DrawMessage => ("RC", 4);

    /// <summary>The card's area, its suit's and its rank's.</summary>
    public static IReadOnlyList<string> Winners(string card)
    {
        var parts = card.Split('-');
        return [card, parts[0] + "-0", "0-" + parts[1]];
    }

    public override IReadOnlyList<string> WinnersOf(string card) => Winners(card);

    protected override bool TryForced(string? forced, out string card)
    {
        card = forced ?? "";
        return Array.IndexOf(Areas, card) is >= 0 and < 12;
    }

    protected override string Draw() => Suits[Rng.Next(Suits.Length)] + "-" + Ranks[Rng.Next(Ranks.Length)].ToString(CultureInfo.InvariantCulture);

    protected override JsonObject DrawData(string card) => new() { ["winner"] = card };

    protected override void AddToResult(JsonObject result, string card) => result["winner"] = card;

    protected override JsonNode? HistoryEntry(string card) => card;

    protected override void RobotBet(string robotId)
    {
        // Mostly the wide areas, now and then a single card.
        var area = Rng.Next(3) switch
        {
            0 => Areas[Rng.Next(12)],
            1 => Areas[12 + Rng.Next(4)],
            _ => Areas[16 + Rng.Next(3)],
        };
        Bet(robotId, area, RobotChip());
    }

    protected override JsonNode? RowBet(string accountId) => ByArea(Book.Of(accountId));
}
