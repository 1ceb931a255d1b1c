using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// "hostData": the host of a player-hosted table, as the table snapshot, the result messages and
/// the lobby's list carry it. Read once here; the lobby, the host profile and every hosted table
/// take this record.
/// </summary>
public sealed record hostData(string uid, string userName, string pp, bool isRobot, string cd)
{
    public static readonly hostData None = new("", "", "", false, "");

    /// <summary>A missing field stays empty; a record that is not an object reads as <see cref="None"/>.</summary>
    public static hostData Read(JsonNode? node) => node is JsonObject o
        ? new(GS.STRING_ParseAndGetValue(o, "uid", ""), GS.STRING_ParseAndGetValue(o, "userName", ""), GS.STRING_ParseAndGetValue(o, "pp", ""),
            GS.BOOL_ParseAndGetValue(o, "isRobot", false), GS.STRING_ParseAndGetValue(o, "cd", ""))
        : None;

    /// <summary>Whether the local player hosts the table.</summary>
    public bool IsLocal => uid.Length > 0 && GS.Inst is { } gs && uid == gs._myDetail._id;
}

/// <summary>
/// "statastics": the host's record at his table. Every field is kept as it came (numbers or
/// texts alike) and parsed where it is used, 0 when it is missing or unreadable.
/// </summary>
#pragma warning disable CS8981 // the record keeps the wire's name
public sealed record statastics(string handWon, string handPlayed, string amount, string winnAmount)
{
    public static readonly statastics None = new("", "", "", "");

    public static statastics Read(JsonNode? node) => node is JsonObject o
        ? new(GS.STRING_ParseAndGetValue(o, "handWon", ""), GS.STRING_ParseAndGetValue(o, "handPlayed", ""),
            GS.STRING_ParseAndGetValue(o, "amount", ""), GS.STRING_ParseAndGetValue(o, "winnAmount", ""))
        : None;

    public double HandWon => Number(handWon);
    public double HandPlayed => Number(handPlayed);
    /// <summary>The bankroll the host put up.</summary>
    public double Amount => Number(amount);
    /// <summary>The host's net winnings so far, negative for a loss.</summary>
    public double WinnAmount => Number(winnAmount);
    /// <summary>What the host's bank holds now.</summary>
    public double Bank => Amount + WinnAmount;

    /// <summary>Hands won "/" hands played, as plain numbers.</summary>
    public string HandsText => Plain(HandWon) + "/" + Plain(HandPlayed);

    public static double Number(string text) =>
        double.TryParse(text.Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    public static string Plain(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
#pragma warning restore CS8981

/// <summary>One row of the hosted-table list: the table, its host and the host's record, every field a text.</summary>
public sealed record PvPTableInfo(hostData hostData, statastics statastics, string bv, string _id, string ms, string ap)
{
    public static PvPTableInfo Read(JsonObject o) => new(hostData.Read(o["hostData"]), statastics.Read(o["statastics"]),
        GS.STRING_ParseAndGetValue(o, "bv", ""), GS.STRING_ParseAndGetValue(o, "_id", ""), GS.STRING_ParseAndGetValue(o, "ms", ""),
        GS.STRING_ParseAndGetValue(o, "ap", ""));

    /// <summary>The boot parsed; 0 when unreadable.</summary>
    public double BootValue => statastics.Number(bv);
}

/// <summary>The "PvPtableList" reply: the lobby's game and its tables in the order they came.</summary>
public sealed record PvPTable(string game, IReadOnlyList<PvPTableInfo> tables)
{
    public static PvPTable Read(JsonNode? data)
    {
        var o = data as JsonObject;
        var rows = (o?["tables"] as JsonArray)?.OfType<JsonObject>().Select(PvPTableInfo.Read).ToList() ?? [];
        return new(GS.STRING_ParseAndGetValue(o, "game", ""), rows);
    }
}

/// <summary>One record of "bankerRecords": a table the player hosted, from its opening to its closing.</summary>
public sealed record PvP_BankerRecord(string game, double hostFees, double bv, double winning, string hostTime, string disbandTime, double handWon, double handPlayed)
{
    public static PvP_BankerRecord Read(JsonObject o) => new(
        GS.STRING_ParseAndGetValue(o, "game", ""), GS.DOUBLE_ParseAndGetValue(o, "hostFees", 0), GS.DOUBLE_ParseAndGetValue(o, "bv", 0),
        GS.DOUBLE_ParseAndGetValue(o, "winning", 0), GS.STRING_ParseAndGetValue(o, "hostTime", ""), GS.STRING_ParseAndGetValue(o, "disbandTime", ""),
        GS.DOUBLE_ParseAndGetValue(o, "handWon", 0), GS.DOUBLE_ParseAndGetValue(o, "handPlayed", 0));

    /// <summary>The reply's "data": its object entries in order; anything else reads as no records.</summary>
    public static IReadOnlyList<PvP_BankerRecord> ReadAll(JsonNode? data) =>
        (data as JsonArray)?.OfType<JsonObject>().Select(Read).ToList() ?? [];
}
