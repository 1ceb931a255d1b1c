using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// One seat row of a table snapshot ("pi") or of a join ("JT"), read once. The fields every table
/// reads are typed here; a table's own fields are read from <see cref="Raw"/> in its own record file.
/// </summary>
public sealed record SeatRow
{
    public string Id { get; init; } = "";
    /// <summary>"si"; 0 when absent (see <see cref="HasSeat"/>).</summary>
    public int Si { get; init; }
    /// <summary>True when the row names a seat; a row without "si" only watches.</summary>
    public bool HasSeat { get; init; }
    public string Name { get; init; } = PlayerDetail.NoName;
    public string Picture { get; init; } = "";
    public double Chips { get; init; }
    public double InitialChips { get; init; }
    public bool Vip { get; init; }
    public bool IsRobot { get; init; }
    /// <summary>"s": the seat's status in the running round ("" for a player who sat down mid-round).</summary>
    public string Status { get; init; } = "";
    public string Mobile { get; init; } = "";
    public double BuyIn { get; init; }
    public int Level { get; init; }
    /// <summary>"bet": the seat's stakes of the running round, in the table's own shape; null when absent.</summary>
    public JsonNode? Bet { get; init; }
    public JsonObject Raw { get; init; } = new();

    public static SeatRow Read(JsonObject? r)
    {
        r ??= new JsonObject();
        double chips = Amount(r, "chips", 0);
        return new SeatRow
        {
            Id = FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
            Si = FieldReader.INT_ParseAndGetValue(r, "si", 0),
            HasSeat = r.ContainsKey("si"),
            Name = Text(r, "name", PlayerDetail.NoName),
            Picture = FieldReader.STRING_ParseAndGetValue(r, "pp", ""),
            Chips = chips,
            InitialChips = Amount(r, "initialChips", chips),
            Vip = FieldReader.BOOL_ParseAndGetValue(r, "vip", false),
            IsRobot = FieldReader.INT_ParseAndGetValue(r, "isRobot", 0) == 1,
            Status = FieldReader.STRING_ParseAndGetValue(r, "s", ""),
            Mobile = FieldReader.STRING_ParseAndGetValue(r, "mobile", ""),
            BuyIn = Amount(r, "buyInAmount", 0),
            Level = FieldReader.INT_ParseAndGetValue(r, "level", 0),
            Bet = r["bet"]?.DeepClone(),
            Raw = r,
        };
    }

    /// <summary>
    /// A balance or a stake: a number of chips, never below none. A negative one, or one that is
    /// no finite number, is not shown as such: it reads as none.
    /// </summary>
    public static double Amount(JsonObject? r, string key, double absent)
    {
        double v = FieldReader.DOUBLE_ParseAndGetValue(r, key, absent);
        return v > 0 ? v : 0;
    }

    /// <summary>A text field (a name): only a JSON string is one; a number or anything else keeps the default.</summary>
    public static string Text(JsonObject? r, string key, string absent) =>
        r != null && r.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : absent;

    /// <summary>The player of this row, as every table's seat keeps him.</summary>
    public PlayerDetail ToPlayer() => new()
    {
        _id = Id,
        si = Si,
        username = Name,
        profilePicUrl = Picture,
        chips = Chips,
        initialChips = InitialChips,
        isRobo = IsRobot,
        vip = Vip,
        status = Status,
        mobile = Mobile,
        buyInAmount = BuyIn,
        level = Level,
        RoundPoints = null,
    };
}

/// <summary>The parts of a table snapshot "GT" that every table reads, read once.</summary>
public sealed record TableSnapshot
{
    public string TableId { get; init; } = "";
    /// <summary>"bv", the table's stake.</summary>
    public double BootValue { get; init; }
    /// <summary>"ms"; 2 when absent.</summary>
    public int MaxSeats { get; init; } = 2;
    /// <summary>"tst", the round's status.</summary>
    public string Status { get; init; } = "";
    /// <summary>"Timer", the seconds left of the running countdown.</summary>
    public int Timer { get; init; }
    /// <summary>Every object of "pi", seated or watching.</summary>
    public IReadOnlyList<SeatRow> Players { get; init; } = [];
    /// <summary>"lastResults" in the game's own shape; null when absent.</summary>
    public JsonArray? LastResults { get; init; }
    public JsonObject Raw { get; init; } = new();

    /// <summary>The rows that hold a seat.</summary>
    public IEnumerable<SeatRow> Seated => Players.Where(p => p.HasSeat);

    /// <summary>The local player's seat index in this snapshot; -1 when he only watches or is not there.</summary>
    public int LocalSeat(string myId)
    {
        if (myId.Length == 0) return -1;
        foreach (var p in Players)
            if (p.Id == myId) return p.Si;
        return -1;
    }

    public static TableSnapshot Read(JsonObject? data)
    {
        data ??= new JsonObject();
        return new TableSnapshot
        {
            TableId = FieldReader.STRING_ParseAndGetValue(data, "_id", ""),
            BootValue = FieldReader.DOUBLE_ParseAndGetValue(data, "bv", 0),
            MaxSeats = FieldReader.INT_ParseAndGetValue(data, "ms", 2),
            Status = FieldReader.STRING_ParseAndGetValue(data, "tst", ""),
            Timer = FieldReader.INT_ParseAndGetValue(data, "Timer", 0),
            Players = ReadPlayers(data["pi"] as JsonArray),
            LastResults = data["lastResults"] as JsonArray,
            Raw = data,
        };
    }

    /// <summary>The most rows of "pi" read; no table seats or lists more.</summary>
    public const int MaxPlayers = 64;

    // One row per player and per seat, the first one; a longer list would only build seats no screen has.
    private static List<SeatRow> ReadPlayers(JsonArray? pi)
    {
        var rows = new List<SeatRow>();
        if (pi == null) return rows;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var seats = new HashSet<int>();
        foreach (var node in pi)
        {
            if (node is not JsonObject o) continue;
            var row = SeatRow.Read(o);
            if (row.Id.Length > 0 && !ids.Add(row.Id)) continue;
            if (row.HasSeat && !seats.Add(row.Si)) continue;
            rows.Add(row);
            if (rows.Count == MaxPlayers) break;
        }
        return rows;
    }
}

/// <summary>A "leaveTable" notice: who left, from which seat, and how.</summary>
public sealed record LeaveNotice
{
    public string Uid { get; init; } = "";
    /// <summary>"si"; -1 when absent.</summary>
    public int Si { get; init; } = -1;
    public bool StandUp { get; init; }
    /// <summary>"switchTable", a JSON boolean or the text "true".</summary>
    public bool SwitchTable { get; init; }
    /// <summary>A robot takes the seat over ("isComputer" 1).</summary>
    public bool IsComputer { get; init; }
    public double WinChips { get; init; }
    /// <summary>The notice as it came: a standing player keeps it to sit down again.</summary>
    public JsonObject Raw { get; init; } = new();

    public static LeaveNotice Read(JsonObject? data)
    {
        data ??= new JsonObject();
        return new LeaveNotice
        {
            Uid = FieldReader.STRING_ParseAndGetValue(data, "uid", ""),
            Si = FieldReader.INT_ParseAndGetValue(data, "si", -1),
            StandUp = FieldReader.BOOL_ParseAndGetValue(data, "standUp", false),
            SwitchTable = ReadFlag(data, "switchTable"),
            IsComputer = FieldReader.INT_ParseAndGetValue(data, "isComputer", 0) != 0,
            WinChips = FieldReader.DOUBLE_ParseAndGetValue(data, "winChips", 0),
            Raw = data,
        };
    }

    // Most tables send a JSON boolean; the Teen Patti tables compare the text, so both are read.
    private static bool ReadFlag(JsonObject data, string key) =>
        FieldReader.BOOL_ParseAndGetValue(data, key, false) || FieldReader.STRING_ParseAndGetValue(data, key, "").Trim('"').Trim() == "true";
}

/// <summary>
/// The echo of an accepted bet, in either body the tables use: flat {"uid", "type", "amount"} or
/// {"uid", "bet": {"type", "amount"}}; a table may name its amount otherwise ("ammount").
/// </summary>
public sealed record BetEcho(string Uid, string Type, double Amount, JsonObject Raw)
{
    public static BetEcho Read(JsonObject? data, string amountKey = "amount")
    {
        data ??= new JsonObject();
        var body = data["bet"] as JsonObject ?? data;
        return new BetEcho(
            FieldReader.STRING_ParseAndGetValue(data, "uid", ""),
            FieldReader.STRING_ParseAndGetValue(body, "type", ""),
            FieldReader.DOUBLE_ParseAndGetValue(body, amountKey, 0),
            data);
    }
}

/// <summary>A countdown's start: the seconds under the message's own key ("rts", "bts", "Timer"...).</summary>
public readonly record struct RoundTimer(int Seconds)
{
    public static RoundTimer Read(JsonObject? data, string key) => new(FieldReader.INT_ParseAndGetValue(data, key, 0));
}

/// <summary>One stake of a seat's kept bets.</summary>
public readonly record struct KeptBet(string Type, double Amount)
{
    /// <summary>
    /// A seat row's "bet": an object of amounts by area key (only the given keys are read), or a
    /// list of {"type", "amount"}. Amounts of 0 or less are left out.
    /// </summary>
    public static IEnumerable<KeptBet> Read(JsonNode? bet, IEnumerable<string> areaKeys)
    {
        if (bet is JsonObject byArea)
        {
            foreach (var key in areaKeys)
            {
                double a = FieldReader.DOUBLE_ParseAndGetValue(byArea, key, 0);
                if (a > 0) yield return new KeptBet(key, a);
            }
        }
        else if (bet is JsonArray list)
        {
            foreach (var b in list.OfType<JsonObject>())
            {
                double a = FieldReader.DOUBLE_ParseAndGetValue(b, "amount", 0);
                if (a > 0) yield return new KeptBet(FieldReader.STRING_ParseAndGetValue(b, "type", ""), a);
            }
        }
    }
}

/// <summary>A "getTableHistory" reply: its entries, oldest first, each in the game's own shape.</summary>
public sealed record TableHistory(IReadOnlyList<JsonNode?> Entries, bool IsList)
{
    public static TableHistory Read(JsonNode? data) =>
        data is JsonArray list ? new TableHistory(list.ToList(), true) : new TableHistory([], false);

    /// <summary>An entry as text, its quotes trimmed ("" for an object or nothing).</summary>
    public static string Text(JsonNode? entry) => entry is JsonValue ? GS.NodeText(entry).Trim('"') : "";

    /// <summary>An entry that is a list of names (the suits that won at Crazy Win).</summary>
    public static IReadOnlyList<string> Names(JsonNode? entry) =>
        (entry as JsonArray)?.Select(e => GS.NodeText(e).Trim('"')).ToList() ?? [];
}

/// <summary>"buyGift" at a table: gift number <see cref="Gift"/> from one seat to one seat ("type" "one") or to every seat.</summary>
public sealed record TableGift(int From, int Gift, int To, string Type)
{
    public bool ToAll => Type != "one";

    public static TableGift Read(JsonObject? d) => new(
        FieldReader.INT_ParseAndGetValue(d, "from", 0),
        FieldReader.INT_ParseAndGetValue(d, "gift", 0),
        FieldReader.INT_ParseAndGetValue(d, "to", 0),
        FieldReader.STRING_ParseAndGetValue(d, "type", ""));
}

/// <summary>A "TipsToDealer" echo: the seat that tipped and the chips.</summary>
public sealed record DealerTip(int Si, double Chips)
{
    public static DealerTip Read(JsonObject data) => new(
        FieldReader.INT_ParseAndGetValue(data, "si", 0),
        FieldReader.DOUBLE_ParseAndGetValue(data, "chips", 0));
}
