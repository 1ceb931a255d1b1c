/*
 * Holds one player's data in plain, freely writable fields. The empty constructor leaves the
 * defaults for the caller to fill; the other one copies a seat object key by key, with a fallback
 * for each key. Round points arrive separately through updateRoundPoints, and getTotalPoints works
 * before and after that.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>One player: the local one, or a seat at a table.</summary>
public sealed class PlayerDetail
{
    public string _id = "";
    public int si;
    public string? status;
    public string username = "";
    public string email = "";
    public string? gid;
    public string? aid;
    public string? uniqueId;
    public double chips;
    public double initialChips;
    public int level;
    public string profilePicUrl = "";
    public string fb_id = "";
    public bool isRobo;
    public string? mobile;
    public double buyInAmount;
    public int timeoutCount;
    public List<int>? RoundPoints = new();
    public bool vip;

    /// <summary>The name of a seat object that has none.</summary>
    public const string NoName = "pravlet";

    public PlayerDetail() { }

    /// <summary>From a seat object of the server.</summary>
    public PlayerDetail(JsonObject? obj)
    {
        _id = GS.STRING_ParseAndGetValue(obj, "_id", "");
        si = GS.INT_ParseAndGetValue(obj, "si", 0);
        username = GS.STRING_ParseAndGetValue(obj, "name", NoName);
        profilePicUrl = GS.STRING_ParseAndGetValue(obj, "pp", "");
        chips = GS.DOUBLE_ParseAndGetValue(obj, "chips", 0);
        // Only the number 1 marks a robot; 0, 2 or the fallback gives false.
        isRobo = GS.INT_ParseAndGetValue(obj, "isRobot", 0) == 1;
        mobile = GS.STRING_ParseAndGetValue(obj, "mobile", "");
        buyInAmount = GS.DOUBLE_ParseAndGetValue(obj, "buyInAmount", 0);
        level = GS.INT_ParseAndGetValue(obj, "level", 0);
        vip = GS.BOOL_ParseAndGetValue(obj, "vip", false);
        email = "";
        fb_id = "";
        // Overrides the field's empty list, so readers must allow for null until updateRoundPoints
        // has run.
        RoundPoints = null;
    }

    public int getTotalPoints => RoundPoints?.Sum() ?? 0;

    /// <summary>
    /// Eight characters stay whole; nine, as in "Christina", become "Christi.", eight with the dot.
    /// </summary>
    public string getShortUsername => username.Length < 9 ? username : username[..7] + ".";

    /// <summary>Replaces the round points; elements that are not whole numbers are skipped.</summary>
    public void updateRoundPoints(JsonArray? data)
    {
        // The new list comes before the null check, so null data clears the old points.
        RoundPoints = new List<int>();
        if (data == null) return;
        foreach (var e in data)
        {
            // With the quotes trimmed, "12" sent as text counts like a bare 12; "-5" passes too,
            // while "1.5" and "1,000" are skipped.
            var t = GS.NodeText(e).Trim('"');
            if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) RoundPoints.Add(v);
        }
    }
}
