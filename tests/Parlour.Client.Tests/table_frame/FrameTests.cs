/*
 * Builds the made-up server data that the table-frame tests share. History calls Result once for
 * each index, and Result picks the JSON shape by game name, so the same game and count give the
 * same data on every run. JhandiStrips makes real cell objects instead, because that game's popup
 * is filled from cells.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>Shared data for the table-frame tests: histories of every game's shape and a players reply.</summary>
internal static class FrameTests
{
    /// <summary>
    /// Covers the awkward cases: an entry without an id, whose huge chip count would stand out if
    /// it were kept, a name in another script, and numbers sent as strings. Chips less initialChips
    /// give a loss for p1 (-200), a gain for p2 (+500), zero for p3 and +12,000,000 for p4.
    /// </summary>
    public const string PlayersReply = """
        {"en":"getPI","status":"success","data":{"pi":[
          {"_id":"p1","name":"Meera","pp":"","chips":1000,"initialChips":1200,"handWon":1,"handPlayed":4},
          {"_id":"p2","name":"Harpreet ਹਰਪ੍ਰੀਤ","pp":"","chips":2500,"initialChips":2000,"handWon":3,"handPlayed":10},
          {"name":"no id, skipped","chips":99999999},
          {"_id":"p3","name":"Priya","pp":"","chips":700,"initialChips":700,"handWon":0,"handPlayed":2},
          {"_id":"p4","name":"Raj","pp":"","chips":"12500000","initialChips":"500000","handWon":"7","handPlayed":"9"}
        ]}}
        """;

    private static readonly string[] Cards = ["c-12", "k-1", "l-7", "f-10", "c-3", "k-13"];

    /// <summary>A history of <paramref name="n"/> results in the shape of the game's "getTableHistory", oldest first.</summary>
    public static JsonNode History(string game, int n)
    {
        var a = new JsonArray();
        // Result builds a new node on each call, which matters because a JsonNode can have just
        // one parent.
        for (int i = 0; i < n; i++) a.Add(Result(game, i));
        return a;
    }

    /// <summary>
    /// Values cycle with the index, and some games mix numbers with strings so that readers must
    /// take both. For sevenUpDown, index 1 gives 2 and "6"; for wingoLottery, index 2 gives the
    /// number 2 and index 3 the string "3". An unlisted game gets the index itself.
    /// </summary>
    public static JsonNode? Result(string game, int i) => game switch
    {
        "andarbahar" or "andarbaharPvP" => new JsonObject { ["winner"] = i % 3 == 2 ? "bahar" : "andar", ["card"] = Cards[i % Cards.Length] },
        "dragon" or "KingVsQueen" => (i % 5) switch { 0 or 2 => "dragon", 1 or 3 => "tiger", _ => "tie" },
        "sevenUpDown" => new JsonArray(i % 6 + 1, ((i * 5) % 6 + 1).ToString(CultureInfo.InvariantCulture)),
        "miniRoulette" => (i % 10).ToString(CultureInfo.InvariantCulture),
        "32Cards" => (i % 4) switch { 0 => "eight", 1 => "nine", 2 => "ten", _ => "eleven" },
        "wingoLottery" => i % 2 == 0 ? JsonValue.Create(i % 10) : JsonValue.Create((i % 10).ToString(CultureInfo.InvariantCulture)),
        "captainWheel" => CaptainWheel_LastResultCell.Segments[i % 7],
        "crazyWin" => (i % 3) switch { 0 => new JsonArray("spade", "Heart"), 1 => new JsonArray("club"), _ => new JsonArray("DIAMOND", "spade") },
        "JQK" => "k-12",
        _ => JsonValue.Create(i),
    };

    /// <summary>What the Jhandi Munda table's own strips would hold: one list of count cells per area.</summary>
    public static List<IReadOnlyList<JhandiMunda_LastResultCell>> JhandiStrips(SceneObject table, int rounds)
    {
        // The holder is inactive, so the source cells stay out of the picture while their counts
        // can still be read.
        var holder = table.Child("ownStrips").Active(false);
        var strips = new List<IReadOnlyList<JhandiMunda_LastResultCell>>();
        for (int area = 0; area < 6; area++)
        {
            var list = new List<JhandiMunda_LastResultCell>();
            for (int r = 0; r < rounds; r++)
            {
                var c = JhandiMunda_LastResultCell.Create(holder);
                // Keeps counts between 0 and 4 and varies them by area. Area 2 in round 3 gives (3
                // * 3 + 2) % 5 = 1, while area 4 stays at 4 in every round.
                c._diceCount = (r * (area + 1) + area) % 5;
                list.Add(c);
            }
            strips.Add(list);
        }
        return strips;
    }
}
