using System.Text.Json.Nodes;

namespace Parlour.Client;

// The lobby's server messages, each read once where it arrives; screens and cells take these records.

/// <summary>A player's record in "userProfile" and in the leaderboards: "classicStatus" counts the classic table.</summary>
public sealed record PlayerRecord
{
    public string Id { get; init; } = "";
    public string UserName { get; init; } = "";
    public string PictureUrl { get; init; } = "";
    public double Chips { get; init; }
    /// <summary>The level as the server wrote it, for the label.</summary>
    public string LevelText { get; init; } = "";
    /// <summary>The level as a number; null when the record has none.</summary>
    public int? Level { get; init; }
    public string UniqueId { get; init; } = "";
    /// <summary>"if": 1 when the player is already a buddy.</summary>
    public int IsBuddy { get; init; }
    public bool IsRobot { get; init; }
    /// <summary>False when the record has no "classicStatus".</summary>
    public bool HasClassic { get; init; }
    public double GamePlayed { get; init; }
    public double GameWon { get; init; }

    public static PlayerRecord Read(JsonObject? d)
    {
        var classic = GS.OBJECT_Get(d, "classicStatus");
        int level = FieldReader.INT_ParseAndGetValue(d, "level", int.MinValue);
        return new PlayerRecord
        {
            Id = FieldReader.STRING_ParseAndGetValue(d, "_id", ""),
            UserName = FieldReader.STRING_ParseAndGetValue(d, "userName", ""),
            PictureUrl = FieldReader.STRING_ParseAndGetValue(d, "pp", ""),
            Chips = FieldReader.DOUBLE_ParseAndGetValue(d, "chips", 0),
            LevelText = FieldReader.STRING_ParseAndGetValue(d, "level", ""),
            Level = level == int.MinValue ? null : level,
            UniqueId = FieldReader.STRING_ParseAndGetValue(d, "uniqueId", ""),
            IsBuddy = FieldReader.INT_ParseAndGetValue(d, "if", 0),
            IsRobot = FieldReader.BOOL_ParseAndGetValue(d, "isRobot", false),
            HasClassic = classic != null,
            GamePlayed = FieldReader.DOUBLE_ParseAndGetValue(classic, "gamePlayed", 0),
            GameWon = FieldReader.DOUBLE_ParseAndGetValue(classic, "gameWon", 0),
        };
    }

    /// <summary>The rows of a leaderboard answer; an answer that is not a list has none.</summary>
    public static List<PlayerRecord> ReadList(JsonNode? data) =>
        data is JsonArray list ? list.Select(e => Read(e as JsonObject)).ToList() : new List<PlayerRecord>();
}

/// <summary>One row of "chipsTransferHistory".</summary>
public sealed record TransferHistoryRecord(double Balance, double Transferred, double Previous, string ReceiverId, string ReceiverName, string Date)
{
    public static TransferHistoryRecord Read(JsonObject? r) => new(
        FieldReader.DOUBLE_ParseAndGetValue(r, "fchips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "t_chips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "preChips", 0),
        FieldReader.STRING_ParseAndGetValue(r, "r_uniqueId", ""),
        FieldReader.STRING_ParseAndGetValue(r, "r_userName", ""),
        FieldReader.STRING_ParseAndGetValue(r, "cd", ""));

    public static List<TransferHistoryRecord> ReadList(JsonNode? data) =>
        data is JsonArray list ? list.Select(e => Read(e as JsonObject)).ToList() : new List<TransferHistoryRecord>();
}

/// <summary>"LevelUp": the chips the new level brought.</summary>
public sealed record LevelUpBonus(double BonusChips)
{
    public static LevelUpBonus Read(JsonObject? d) => new(FieldReader.DOUBLE_ParseAndGetValue(d, "bonusChips", 0));
}

/// <summary>A successful "enableGoldProtection": the server's new setting.</summary>
public sealed record GoldProtectionState(bool Enabled)
{
    public static GoldProtectionState Read(JsonObject? d) => new(FieldReader.BOOL_ParseAndGetValue(d, "enabled", false));
}

/// <summary>"validateReferralCode": whether the friend's code holds, and the code.</summary>
public sealed record ReferralCheck(bool IsValid, string ReferralCode)
{
    public static ReferralCheck Read(JsonObject? d) => new(
        FieldReader.BOOL_ParseAndGetValue(d, "isValid", false),
        FieldReader.STRING_ParseAndGetValue(d, "referralCode", ""));
}

/// <summary>One side of a transfer row ("sender_…" or "receiver_…").</summary>
public sealed record TransferParty(string UserId, string UniqueId, string UserName, string Picture)
{
    public static TransferParty Read(JsonObject? r, string side) => new(
        FieldReader.STRING_ParseAndGetValue(r, side + "_id", ""),
        FieldReader.STRING_ParseAndGetValue(r, side + "_uniqueId", ""),
        FieldReader.STRING_ParseAndGetValue(r, side + "_userName", ""),
        FieldReader.STRING_ParseAndGetValue(r, side + "_pp", ""));
}

/// <summary>
/// One transfer of "getNotificationData", sent or received; "t_chips" is what the receiver gets.
/// <see cref="AsReceived"/> is the row as it came: collecting sends it back unchanged.
/// </summary>
public sealed record TransferRow(string Id, string Status, double Net, double Fee, string Date, string AcceptedDate, TransferParty Sender, TransferParty Receiver, JsonObject AsReceived)
{
    public static TransferRow Read(JsonObject r) => new(
        FieldReader.STRING_ParseAndGetValue(r, "_id", ""),
        FieldReader.STRING_ParseAndGetValue(r, "status", ""),
        FieldReader.DOUBLE_ParseAndGetValue(r, "t_chips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(r, "tf_comission", 0),
        FieldReader.STRING_ParseAndGetValue(r, "cd", ""),
        FieldReader.STRING_ParseAndGetValue(r, "accepted_date", ""),
        TransferParty.Read(r, "sender"),
        TransferParty.Read(r, "receiver"),
        (JsonObject)r.DeepClone());

    /// <summary>The rows of the answer; entries that are not objects are skipped.</summary>
    public static List<TransferRow> ReadList(JsonNode? data) =>
        data is JsonArray list ? list.OfType<JsonObject>().Select(Read).ToList() : new List<TransferRow>();
}

/// <summary>
/// A transfer's recipient: the "validateUniqueId" answer, or a row's other side, which stays unchecked
/// (<see cref="IsValid"/> false) until the server checks the id again.
/// </summary>
public sealed record TransferRecipient(bool IsValid, string UniqueId, string UserName, string Picture, bool FreeTransfer)
{
    public static readonly TransferRecipient None = new(false, "", "", "", false);

    public static TransferRecipient Read(JsonObject? d) => new(
        FieldReader.BOOL_ParseAndGetValue(d, "isValid", false),
        FieldReader.STRING_ParseAndGetValue(d, "uniqueId", ""),
        FieldReader.STRING_ParseAndGetValue(d, "userName", ""),
        FieldReader.STRING_ParseAndGetValue(d, "pp", ""),
        FieldReader.BOOL_ParseAndGetValue(d, "free_tf", false));
}

/// <summary>"calculateCommition": the gross chips, the fee in chips, and for whom it was worked out.</summary>
public sealed record TransferFee(double Chips, double Fee, string UniqueId, bool FreeTransfer)
{
    public static TransferFee Read(JsonObject? d) => new(
        FieldReader.DOUBLE_ParseAndGetValue(d, "chips", 0),
        FieldReader.DOUBLE_ParseAndGetValue(d, "tf_comission", 0),
        FieldReader.STRING_ParseAndGetValue(d, "uniqueId", ""),
        FieldReader.BOOL_ParseAndGetValue(d, "free_tf", false));
}

/// <summary>"getNotificationList": picture banners (addresses) and text messages, in the server's order.</summary>
public sealed record MailList(List<string> Banners, List<string> Messages)
{
    public static MailList Read(JsonNode? data)
    {
        var d = data as JsonObject;
        return new MailList(Texts(GS.ARRAY_Get(d, "banner")), Texts(GS.ARRAY_Get(d, "msg")));

        static List<string> Texts(JsonArray? a) => a == null ? new List<string>() : a.Select(e => GS.NodeText(e).Trim('"')).ToList();
    }
}

/// <summary>"HP", credited or refused: the transaction it answers, "" when the server did not say.</summary>
public sealed record PurchaseReply(string TransactionId)
{
    public static PurchaseReply Read(JsonObject? d) => new(FieldReader.STRING_ParseAndGetValue(d, "TransactionID", ""));
}
