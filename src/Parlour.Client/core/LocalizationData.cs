/*
 * Turns a language's JSON text into typed fields that code can read by name. Load walks the public
 * instance fields by reflection, and their names serve as the JSON keys: first the group, then the
 * text inside it. Renaming a field therefore changes the key it is read from, in every language
 * file. BuiltInTexts supplies raw file contents, in a form Load accepts, without parsing them.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The screen texts of one language, in named groups. Loaded from one JSON
/// object whose keys are group names holding objects of field names; unknown
/// keys are ignored and missing fields stay empty.
/// </summary>
public sealed class LocalizationData
{
    /// <summary>
    /// A group class should hold public string fields only, because Load visits each public
    /// instance field and assigns it a string.
    /// </summary>
    public sealed class AlertTexts
    {
        /// <summary>
        /// Each name must match its JSON key exactly, letter case included; the empty defaults are
        /// what remains when a key is absent.
        /// </summary>
        public string Areyousure = "", AreyousureLeave = "", Youwanttoquitthegame = "", Pleasecheckyour = "", OK = "", NO = "", YES = "",
            WatchVideo = "", Watchvideoandgetfreechips = "", Watch = "", Cancel = "", alert = "",
            Yourremoveadspurchasesubscriptionrestoresuccessfully = "", Youhavealreadysubscriberemoveads = "", OoppsYouhavenotpurchaseanypack = "",
            YouhavealreadysubscriberemoveadsPleaserestoreit = "", Continue = "", MicrophoneCamerapermissionsaremandatoryforbetteruserexperiences = "",
            Permissions = "", msg1 = "", msg2 = "", msg3 = "", Allow = "", Deny = "";
    }

    public sealed class DashboardTexts { public string BUDDIES = "", LEADERBOARD = "", RATE = "", SHARE = "", FREESPIN = "", READYIN = "", GETCHIPS = ""; }

    public sealed class PlayingTexts
    {
        public string Searchingforaplayer = "", GamestartinginXseconD = "", Waitforthenextround = "", Collectingbootamount = "", Dealingthecards = "",
            Bet = "", Tokens = "", WAITING = "";
    }

    public sealed class StoreTexts { public string SHOP = "", Nolistavailable = "", GETFREECHIPS = ""; }

    public sealed class BuddiesTexts
    {
        public string BUDDIES = "", ONLINE = "", ALLFRIENDS = "", REQUESTS = "", BLOCK = "", UNBLOCK = "", NoBuddies = "", NoOnlineBuddies = "",
            NoRequests = "", ACCEPT = "", DECLINE = "";
    }

    public sealed class LeaderboardTexts { public string TOPEARNERS = "", WINTOLOSSRATIO = "", NoRecords = ""; }

    public sealed class ChatTexts
    {
        public string CHATMESSAGES = "", Entertext = "", SEND = "", INVITEFRIENDS = "", NoFriends = "", searchusername = "", Gifts = "", SendGift = "",
            SendGifttoAll = "";
    }

    public sealed class ProfileTexts
    {
        public string GamePlayed = "", GameWon = "", Audio = "", Video = "", REMOVEBUDDY = "", ADDBUDDY = "", UPDATEPROFILEPICTURE = "", CAMERA = "",
            GALLERY = "", REPORTISSUE = "", CameraMask = "", AbusingLanguage = "", Spam = "", Porn = "";
    }

    /// <summary>
    /// The spelling "Langauge" is the lookup key, so correcting it here alone would leave that text
    /// empty.
    /// </summary>
    public sealed class SettingsTexts { public string Langauge = "", LogOut = "", Sound = "", Vibrate = "", Version = "", SETTINGS = "", RemoveAds = "", RestoreAds = ""; }

    public sealed class PrivateTableTexts
    {
        public string CreateTable = "", JoinTable = "", Close = "", SELECTTABLE = "", Buyinamount = "", PLAYER = "", ENTERPRIVATETABLECODE = "";
    }

    public sealed class WelcomeTexts { public string Welcome = "", msg = ""; }

    /// <summary>
    /// The outer JSON keys are these field names, not the class names: "Alert" has a capital,
    /// "welCome" has one in the middle. Each group must be created here, since Load fills the
    /// existing instance and does not make one.
    /// </summary>
    public AlertTexts Alert = new();
    public DashboardTexts dashboard = new();
    public PlayingTexts playing = new();
    public StoreTexts store = new();
    public BuddiesTexts buddies = new();
    public LeaderboardTexts leaderboard = new();
    public ChatTexts chat = new();
    public ProfileTexts profile = new();
    public SettingsTexts settings = new();
    public PrivateTableTexts privateTable = new();
    public WelcomeTexts welCome = new();

    /// <summary>Reads a language text; a bad text gives empty texts and a log line, never an error.</summary>
    public static LocalizationData Load(string? json)
    {
        var data = new LocalizationData();
        JsonObject? root = null;
        // Blank text, or valid JSON whose root is not an object, such as an array, gives null
        // without a log line; only malformed JSON reaches the catch.
        try { root = string.IsNullOrWhiteSpace(json) ? null : JsonNode.Parse(json) as JsonObject; }
        catch (System.Text.Json.JsonException ex) { Log.Warning($"Language text is not JSON: {ex.Message}"); }
        if (root == null) return data;
        foreach (var groupField in typeof(LocalizationData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A group that is absent or not an object is skipped and keeps its empty strings.
            if (root[groupField.Name] is not JsonObject g) continue;
            var group = groupField.GetValue(data)!;
            foreach (var f in group.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Only JSON strings are copied. For {"store":{"SHOP":"Shop","GETFREECHIPS":5}},
                // SHOP becomes "Shop" while GETFREECHIPS stays empty because 5 is a number.
                if (g.TryGetPropertyValue(f.Name, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s)) f.SetValue(group, s);
            }
        }
        return data;
    }

    /// <summary>The texts shipped with the app, in language order.</summary>
    public static IEnumerable<string> BuiltInTexts()
    {
        // The position in this array is the language's index: 0 english, 1 panjabi, 2 hindi. Files
        // are read lazily, one per step of the enumeration, and again if the sequence is
        // enumerated again.
        foreach (var file in new[] { "english.json", "panjabi.json", "hindi.json" })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "lang", file);
            string text = "";
            // A file that can't be read still yields an empty string, so the later languages keep
            // their positions; Load turns it into empty texts.
            try { text = File.ReadAllText(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Language file {file} missing: {ex.Message}"); }
            yield return text;
        }
    }
}

/// <summary>Unused by the screens; kept as the record the texts came with.</summary>
public sealed class SettingLocalization
{
    /// <summary>
    /// Load does not fill this, as LocalizationData has no field of this type.
    /// </summary>
    public string title = "";
}
