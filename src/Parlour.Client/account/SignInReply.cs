/*
 * Turns a successful sign-in message into the running session in two steps. Read copies the
 * message into an immutable SignInReply, filling a fallback for each absent field, and touches no
 * shared state. Apply then writes that record into the GS object, its _myDetail and the stored
 * preferences, and drives the screens. Read has to come first, and Apply relies on its own order:
 * the player's details are set before the preferences that are copied from them, and both are in
 * place before the next screen opens.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>The bonus block of the sign-in reply: present only when a daily bonus waits.</summary>
public sealed record DailyBonusOffer(double TotalChips, int BonusIndex, double DayBonus);

/// <summary>The successful sign-in reply ("GAME_LOGIN"), read once; <see cref="Apply"/> makes it the session.</summary>
public sealed record SignInReply
{
    public string Token { get; init; } = "";
    public string Id { get; init; } = "";
    public string UserName { get; init; } = "";
    public string Email { get; init; } = "";
    public double Chips { get; init; }
    public string PictureUrl { get; init; } = "";
    public string Mobile { get; init; } = "";
    public int Level { get; init; }
    public string UniqueId { get; init; } = "";
    public bool FreeNameEdited { get; init; }
    public string GoogleId { get; init; } = "";
    public string AppleId { get; init; } = "";
    public string FacebookId { get; init; } = "";
    public string ReferralCode { get; init; } = "";
    public bool IsNew { get; init; }
    public bool GoldProtection { get; init; }
    /// <summary>
    /// Repeats the fallback Read uses for day_bonus_time, so a reply built without Read starts from
    /// the same value.
    /// </summary>
    public double DayBonusTime { get; init; } = 86400;
    public DailyBonusOffer? Bonus { get; init; }
    /// <summary>
    /// Comes from "bonus_index" at the top level of the body, whereas Bonus.BonusIndex comes from
    /// the field of the same name inside the "bonus" object.
    /// </summary>
    public JsonNode? BonusDays { get; init; }
    public JsonNode? RedeemCodes { get; init; }
    public GameSession Session { get; init; } = GameSession.Guest;
    /// <summary>The table the player still sits at, or "" when none.</summary>
    public string TableId { get; init; } = "";
    public string PlayType { get; init; } = "";

    /// <summary>
    /// Most fields come from the message body, but the token is read from m.Raw. A missing "bonus"
    /// object gives a null Bonus, which Apply takes to mean that no daily bonus waits. The two JSON
    /// values are deep-cloned because a JsonNode belongs to one parent, and the clones stay
    /// independent of the message.
    /// </summary>
    public static SignInReply Read(ServerMessage m)
    {
        var d = m.Body;
        var bonus = GS.OBJECT_Get(d, "bonus");
        // An absent or unknown "ult" ends as Guest.
        var session = FieldReader.STRING_ParseAndGetValue(d, "ult", "guest") switch
        {
            "fb" => GameSession.fb,
            "gmail" => GameSession.gmail,
            "apple" => GameSession.apple,
            _ => GameSession.Guest,
        };
        // Runs after the switch so that the mobile flag wins: "ult" of "gmail" with isMobile true
        // gives GameSession.mobile.
        if (FieldReader.BOOL_ParseAndGetValue(d, "isMobile", false)) session = GameSession.mobile;
        return new SignInReply
        {
            Token = FieldReader.STRING_ParseAndGetValue(m.Raw, "token", ""),
            Id = FieldReader.STRING_ParseAndGetValue(d, "_id", ""),
            UserName = FieldReader.STRING_ParseAndGetValue(d, "userName", ""),
            Email = FieldReader.STRING_ParseAndGetValue(d, "email", ""),
            Chips = FieldReader.DOUBLE_ParseAndGetValue(d, "chips", 0),
            PictureUrl = FieldReader.STRING_ParseAndGetValue(d, "pp", ""),
            Mobile = FieldReader.STRING_ParseAndGetValue(d, "mobile", ""),
            Level = FieldReader.INT_ParseAndGetValue(d, "level", 0),
            UniqueId = FieldReader.STRING_ParseAndGetValue(d, "uniqueId", ""),
            FreeNameEdited = FieldReader.BOOL_ParseAndGetValue(d, "freeNameEdited", false),
            GoogleId = FieldReader.STRING_ParseAndGetValue(d, "gid", ""),
            AppleId = FieldReader.STRING_ParseAndGetValue(d, "aid", ""),
            FacebookId = FieldReader.STRING_ParseAndGetValue(d, "fid", ""),
            ReferralCode = FieldReader.STRING_ParseAndGetValue(d, "referralCode", ""),
            IsNew = FieldReader.BOOL_ParseAndGetValue(d, "new", false),
            GoldProtection = FieldReader.BOOL_ParseAndGetValue(d, "goldProtection", false),
            DayBonusTime = FieldReader.DOUBLE_ParseAndGetValue(d, "day_bonus_time", 86400),
            Bonus = bonus == null ? null : new DailyBonusOffer(
                FieldReader.DOUBLE_ParseAndGetValue(bonus, "total_chips", 0),
                FieldReader.INT_ParseAndGetValue(bonus, "bonus_index", 0),
                FieldReader.DOUBLE_ParseAndGetValue(bonus, "day_bonus", 0)),
            BonusDays = d?["bonus_index"]?.DeepClone(),
            RedeemCodes = d?["redemCodes"]?.DeepClone(),
            Session = session,
            TableId = FieldReader.STRING_ParseAndGetValue(d, "tbid", ""),
            PlayType = FieldReader.STRING_ParseAndGetValue(d, "play_type", ""),
        };
    }

    /// <summary>Makes this reply the session, in its fixed order: screens, state, stored sign-in, then the next screen.</summary>
    public void Apply(GS gs)
    {
        // The null-conditional calls let sign-in go on when a screen has no instance.
        PrivateMessageUI.Inst?.OnUIBtnClick("close");
        ChatUI.CloseUI();
        RegisterUI.Inst?.OnClose();
        LoginUI.Inst?.HideSplash();

        gs.isSocketDisconnect = false;
        gs.onceTry = false;
        gs.isReloginCalled = false;

        gs._tmpToken = Token;

        // Cloned again so that GS gets a tree of its own and this record keeps its copy unchanged.
        gs.redemCodes = RedeemCodes?.DeepClone();
        // The previous account's gift card must not carry over into this session.
        gs.ResetRedeemTimer();
        gs.startRedeemTimer();
        var me = gs._myDetail;
        me._id = Id;
        me.username = UserName;
        me.email = Email;
        me.chips = Chips;
        me.profilePicUrl = PictureUrl;
        me.mobile = Mobile;
        me.level = Level;
        me.uniqueId = UniqueId;
        gs.freeNameEdited = FreeNameEdited;
        var prefs = gs.Prefs;
        prefs.SetString("mobile", Mobile);
        prefs.Save();
        me.gid = GoogleId;
        me.aid = AppleId;
        me.fb_id = FacebookId;
        gs.referalCode = ReferralCode;
        gs.isNew = IsNew;
        gs._isChipsProtection = GoldProtection;
        gs.day_bonus_time = DayBonusTime;
        gs.startDayBonusTimer();
        // Without a bonus the three values below keep what they held before, so isDailyBonus has
        // to be checked before they are used.
        gs.isDailyBonus = Bonus != null;
        if (Bonus != null)
        {
            gs.total_chips = Bonus.TotalChips;
            gs.bonus_index = Bonus.BonusIndex;
            gs.DAY_BONUS = Bonus.DayBonus;
        }
        gs.bonus_indexArray = BonusDays?.DeepClone();

        gs.session = Session;
        // Stored as the enum's number, so renumbering GameSession would change the meaning of
        // values already saved.
        prefs.SetInt("session", (int)Session);
        prefs.SetString("un", me.username);
        prefs.SetString("mobile", Mobile);
        // Provider keys are written just for the current provider; Guest and mobile add none, and
        // keys saved earlier for another provider stay as they were.
        switch (Session)
        {
            case GameSession.apple:
                prefs.SetString("apple_id", me.aid ?? "");
                prefs.SetString("apple_un", me.username);
                prefs.SetString("apple_email", me.email);
                break;
            case GameSession.gmail:
                prefs.SetString("gun", me.username);
                prefs.SetString("gemail", me.email);
                prefs.SetString("gpp", me.profilePicUrl);
                // An empty id is skipped, so a "gid" stored by an earlier sign-in survives a reply
                // that lacks one.
                if (!string.IsNullOrEmpty(me.gid)) prefs.SetString("gid", me.gid);
                prefs.SetInt("session", (int)Session);
                prefs.Save();
                break;
            case GameSession.fb:
                prefs.SetString("_un", me.username);
                prefs.SetString("_email", me.email);
                prefs.SetString("_fid", me.fb_id);
                break;
        }
        prefs.Save();

        // A player still seated goes back to the table instead of the dashboard: "tbid" of "t1"
        // leads to reJoinCall("t1", PlayType).
        if (TableId.Length > 0)
        {
            gs.isFromSplash = false;
            gs.reJoinCall(TableId, PlayType);
        }
        else
        {
            GS.OpenScreenUI("Dashboard");
        }
        DashboardUI.Inst?.DashboardDataUI();
        // Depends on isDailyBonus set above; with a bonus waiting, the rewards screen is left
        // alone.
        if (!gs.isDailyBonus) DailyRewardsUI.Inst?.onCloseScreen();
        gs.SocketHandler_OnSocketEmit("shopList", new JsonArray());
        // Receipts the server has not confirmed yet go again after every sign-in.
        InAppManager.OnSignedIn();
    }
}
