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
    /// <summary>The level as a number; null when it is not one.</summary>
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
