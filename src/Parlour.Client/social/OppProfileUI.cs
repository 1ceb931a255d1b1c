/*
 * Builds two profile popups on one base: a player's, filled from a server reply, and a table
 * host's, filled from the table's records. Create lays out a hidden-by-default set of controls,
 * and Init must follow, because it writes the texts and then opens the popup through
 * OpenProfileScreen. The player popup chooses its buttons from the friend flag, the current game
 * state and whether the profile is the user's own; its clicks go out as socket messages. The host
 * popup also keeps a clock that reschedules itself once a second. Both share the base's labels and
 * the id of the person shown.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>What the player and host profile popups share: the backdrop, the panel, its motions and the back key.</summary>
public abstract class ProfilePopupBase : PopupBase
{
    /// <summary>
    /// Frame fills these two, and OpenProfileScreen hands them to Bind, so opening relies on the
    /// layout having run.
    /// </summary>
    public SceneObject? _blurBG, popUp;
    public Vector2 topRef = Vector2.Zero, bottomRef = PopupMotions.Below;
    public AvatarView? profileImg;
    public Label? txt_ProfileName, chipsWon, handWon;
    /// <summary>
    /// Id of the person shown. The player popup sends it with its requests, and PrivateMessageUI
    /// copies it as the conversation partner before closing the profile.
    /// </summary>
    public string _id = "";

    /// <summary>
    /// Call this first in a layout, since it returns the panel on which the rest is placed. The
    /// avatar's x follows the width: 900 gives -300 and 680 gives -190. The name is anchored to the
    /// left edge instead, so its offset of 280 holds for both widths.
    /// </summary>
    protected SceneObject Frame(SceneObject root, string title, Vector2 size)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        popUp = Look.Window(root, "popUp", size, title, OnClose);
        profileImg = SocialKit.Avatar(popUp, "profileImg", 150, new Vector2(-size.X / 2 + 150, 40));
        txt_ProfileName = SocialKit.Text(popUp, "txt_ProfileName", "", 34, Palette.GoldLight, new Vector2(440, 46), bold: true);
        txt_ProfileName.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(280, 120);
        return popUp;
    }

    public override void OnClose() => OpenProfileScreen(false);

    /// <summary>True: the open motion, on the back-key stack. False: the close motion, then the lobby's own texts again and destruction.</summary>
    public void OpenProfileScreen(bool isEnable)
    {
        if (isEnable)
        {
            Bind(_blurBG, popUp, PopupMotion.Rise, topRef);
            ShowPopup();
            return;
        }
        // A second close during the closing motion would play the sound and request the refresh
        // and destruction again.
        if (IsClosing) return;
        GS.Inst?.PlaySFX(Sfx.Button);
        var root = gameObject;
        ClosePopup(() =>
        {
            DashboardUI.Inst?.DashboardDataUI();
            Destroy(root);
        });
    }

    protected static string N(double v) => GS.FormatNumber(v);
}

/// <summary>
/// A player's profile from the server's "userProfile" reply: level, id, chips, hands and winnings,
/// with add or remove as a buddy, the private conversation and a gift where the table offers them.
/// </summary>
public sealed class OppProfileUI : ProfilePopupBase, IWorldSingleton
{
    public static OppProfileUI? Inst => WorldSingle<OppProfileUI>.Inst;

    /// <summary>
    /// The message button shows in these states alone; Init hides it elsewhere.
    /// </summary>
    private static readonly UIStates[] MessageStates = [UIStates.Play, UIStates.PokerPlay];
    /// <summary>
    /// Read twice: by Init to show the gift button, and again on the click, because the state may
    /// have changed while the popup was open.
    /// </summary>
    private static readonly UIStates[] GiftStates = [UIStates.Play, UIStates.AndarBaharPlay, UIStates.PokerPlay, UIStates.PokerPlayPro];

    public Label? txt_ProfileChips, uniqueIdText, levelText;
    public SceneObject? addBuddyObj, removeBuddyObj, btnMesage, btnGift;

    public static OppProfileUI Create(SceneObject parent, bool portrait)
    {
        var root = PopupBase.Root(parent, nameof(OppProfileUI));
        var ui = root.AddComponent<OppProfileUI>();
        ui.Layout(root, portrait);
        return ui;
    }

    public void Init(JsonObject? data)
    {
        var gs = GS.Inst;
        _id = GS.STRING_ParseAndGetValue(data, "_id", "");
        if (levelText != null) levelText.text = "LV. " + GS.STRING_ParseAndGetValue(data, "level", "");
        SocialKit.Plain(uniqueIdText, "Player ID : " + GS.STRING_ParseAndGetValue(data, "uniqueId", ""));
        SocialKit.Plain(txt_ProfileName, GS.STRING_ParseAndGetValue(data, "userName", ""));
        if (txt_ProfileChips != null) txt_ProfileChips.text = N(GS.DOUBLE_ParseAndGetValue(data, "chips", 0));
        if (handWon != null) handWon.text = N(GS.DOUBLE_ParseAndGetValue(data, "handWon", 0)) + "/" + N(GS.DOUBLE_ParseAndGetValue(data, "handPlayed", 0));
        if (chipsWon != null) chipsWon.text = N(GS.DOUBLE_ParseAndGetValue(data, "chipsWon", 0));

        // Stays false when there is no GS instance, so the profile is then treated as another
        // player's.
        bool mine = gs != null && _id == gs._myDetail._id;
        // A missing flag counts as 0 and offers the add button. A 1 offers removal, and other
        // values offer neither. On the user's own profile the flag is overruled: add is shown but
        // unusable, and remove is hidden.
        int isFriend = GS.INT_ParseAndGetValue(data, "if", 0);
        // None is in neither state list, so without a GS instance the message and gift buttons are
        // both hidden.
        var state = gs?.currentState ?? UIStates.None;
        addBuddyObj?.SetActive(isFriend == 0 || mine);
        Buddies_Friends.SetUsable(addBuddyObj, !mine);
        removeBuddyObj?.SetActive(isFriend == 1 && !mine);
        btnMesage?.SetActive(Array.IndexOf(MessageStates, state) >= 0);
        Buddies_Friends.SetUsable(btnMesage, !mine);
        btnGift?.SetActive(Array.IndexOf(GiftStates, state) >= 0);
        OpenProfileScreen(true);

        var pp = GS.STRING_ParseAndGetValue(data, "pp", "");
        // The user's own picture is reused when it is already loaded; otherwise it is fetched from
        // the reply's "pp". The robot flag is passed on for other players only.
        if (mine && gs?.profilePic != null) profileImg?.Show(gs.profilePic);
        else profileImg?.LoadIMG(pp, !mine && GS.BOOL_ParseAndGetValue(data, "isRobot", false));
    }

    /// <summary>
    /// The strings must match those given to the buttons in Layout. An unknown one plays the click
    /// sound and does nothing more.
    /// </summary>
    public void OnUIBtnClick(string str)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        if (gs == null) return;
        switch (str)
        {
            case "msg":
                PreLoader.EnablePreloader("", 10);
                // The popup stays open here on purpose of the reply: PrivateMessageUI.InitUI reads
                // the id and name from it and then closes it.
                gs.SocketHandler_OnSocketEmit("privateChatHistory", new JsonObject { ["reciver_id"] = _id, ["tbId"] = gs._tableInfo._id });
                break;
            case "addBuddy":
                // Disabling the pressed button and hiding its opposite keeps a second click from
                // sending another request. This class leaves them so until Init runs again.
                Buddies_Friends.SetUsable(addBuddyObj, false);
                removeBuddyObj?.SetActive(false);
                gs.SocketHandler_OnSocketEmit("addBuddy", new JsonObject { ["BuId"] = _id });
                break;
            case "removeBuddy":
                Buddies_Friends.SetUsable(removeBuddyObj, false);
                addBuddyObj?.SetActive(false);
                gs.SocketHandler_OnSocketEmit("removeBuddy", new JsonObject { ["BuId"] = _id });
                break;
            case "sendGift":
                if (Array.IndexOf(GiftStates, gs.currentState) < 0) break;
                var seats = TableContext.Of(World).SeatsOf(gs.currentState);
                // A missing seat list yields -1, the same as a player who is not seated, so one
                // test below covers both.
                int si = seats?.SeatIndexOf(_id) ?? -1;
                // A player who has left the table gets no gift; the popup stays.
                if (si < 0 || seats is not TableScreen screen) break;
                screen.OnGiftClick(si);
                OpenProfileScreen(false);
                break;
        }
    }

    /// <summary>
    /// Portrait is 680 by 900 and landscape 900 by 560; the controls are otherwise the same.
    /// </summary>
    private void Layout(SceneObject root, bool portrait)
    {
        var size = portrait ? new Vector2(680, 900) : new Vector2(900, 560);
        var panel = Frame(root, "PROFILE", size);
        levelText = SocialKit.Text(panel, "levelText", "LV. ", 22, Palette.TextLight, new Vector2(200, 30));
        levelText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(280, 80);
        uniqueIdText = SocialKit.Text(panel, "uniqueIdText", "", 20, Palette.TextMuted, new Vector2(300, 30));
        uniqueIdText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(480, 80);
        var chips = panel.Image("chipsBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(260, 56)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(280, 20);
        chips.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(34, 34)).Anchor(0, 0.5f).At(30, 0);
        txt_ProfileChips = chips.Label("txt_ProfileChips", "0", 28, bold: true, color: Palette.GoldLight, size: new Vector2(190, 44)).At(20, 0).GetComponent<Label>();
        handWon = Look.StatBox(panel, "handWonBox", "HANDS WON", new Vector2(250, 110), new Vector2(-10, -120), "handWon");
        chipsWon = Look.StatBox(panel, "chipsWonBox", "CHIPS WON", new Vector2(250, 110), new Vector2(270, -120), "chipsWon");
        // Measured from the panel's centre: y is -216 in landscape and -386 in portrait. The outer
        // buttons reach 330 to either side, which leaves 10 inside the portrait panel's half width
        // of 340.
        var foot = new Vector2(0, -size.Y / 2 + 64);
        // Shares its place with the remove button below. That works because the conditions in Init
        // exclude each other.
        addBuddyObj = SocialKit.Button(panel, "addBuddy", ArtNames.ButtonGreen, "ADD BUDDY", () => OnUIBtnClick("addBuddy"), new Vector2(200, 58)).At(foot + new Vector2(-230, 0));
        removeBuddyObj = SocialKit.Button(panel, "removeBuddy", ArtNames.ButtonRed, "REMOVE BUDDY", () => OnUIBtnClick("removeBuddy"), new Vector2(200, 58)).At(foot + new Vector2(-230, 0));
        btnMesage = SocialKit.Button(panel, "msg", ArtNames.ButtonBlue, "MESSAGE", () => OnUIBtnClick("msg"), new Vector2(200, 58)).At(foot + new Vector2(0, 0));
        btnGift = SocialKit.Button(panel, "sendGift", ArtNames.ButtonGold, "SEND GIFT", () => OnUIBtnClick("sendGift"), new Vector2(200, 58)).At(foot + new Vector2(230, 0));
    }
}

/// <summary>The host of a player-hosted table: from the table's own records, with how long the table has run.</summary>
public sealed class DealerProfileUI : ProfilePopupBase, IWorldSingleton
{
    public static DealerProfileUI? Inst => WorldSingle<DealerProfileUI>.Inst;

    public Label? txt_StartTime, txt_Duration;
    /// <summary>
    /// Seconds the table has been open. Init computes it from the clock once; after that
    /// UpdateCollectTimer counts it on.
    /// </summary>
    public double _time;
    /// <summary>
    /// The pending one-second delay. It is kept so that a new tick can cancel the old one, which
    /// stops two chains from counting at double speed when Init runs again.
    /// </summary>
    private Tween? _tick;

    public static DealerProfileUI Create(SceneObject tableScreen)
    {
        var root = PopupBase.Root(tableScreen, nameof(DealerProfileUI));
        var ui = root.AddComponent<DealerProfileUI>();
        ui.Layout(root);
        return ui;
    }

    /// <summary>
    /// The parameters hide the types of the same name, hence the Client prefix. The shorter
    /// overloads all end in the last one, where the work is done.
    /// </summary>
    public void Init(JsonObject? hostData, JsonObject? statastics) => Init(Client.hostData.Read(hostData), Client.statastics.Read(statastics), DateTime.UtcNow);

    public void Init(JsonObject? hostData, JsonObject? statastics, DateTime nowUtc) => Init(Client.hostData.Read(hostData), Client.statastics.Read(statastics), nowUtc);

    public void Init(hostData host, statastics stats) => Init(host, stats, DateTime.UtcNow);

    /// <summary>
    /// Takes the current time as an argument, so the first duration depends on the given moment
    /// alone; it must be UTC, as StartOf returns UTC.
    /// </summary>
    public void Init(hostData host, statastics stats, DateTime nowUtc)
    {
        _id = host.uid;
        SocialKit.Plain(txt_ProfileName, host.userName);
        if (handWon != null) handWon.text = N(stats.HandWon) + "/" + N(stats.HandPlayed);
        if (chipsWon != null) chipsWon.text = N(stats.WinnAmount);
        OpenProfileScreen(true);
        profileImg?.LoadIMG(host.pp, host.isRobot);
        // An opening time that can't be parsed gives null: the start text is emptied and no clock
        // is started from here.
        if (StartOf(host.cd) is { } startUtc)
        {
            if (txt_StartTime != null) txt_StartTime.text = startUtc.ToLocalTime().ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture);
            // A start later than nowUtc, as when the two clocks differ, counts as zero instead of
            // a negative duration.
            _time = Math.Max(0, (nowUtc - startUtc).TotalSeconds);
            UpdateCollectTimer();
        }
        else if (txt_StartTime != null) txt_StartTime.text = "";
    }

    /// <summary>The opening time in UTC: a zone-less text counts as UTC for the display and the clock alike.</summary>
    public static DateTime? StartOf(string cd) =>
        DateTime.TryParse(cd, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : null;

    /// <summary>"mm:ss", "hh:mm:ss" from the first hour, and "N Days hh:mm:ss" from a whole day on.</summary>
    public static string ClockText(double seconds)
    {
        // FromSeconds throws on overflow, so the value is capped at half the largest TimeSpan, and
        // negatives become 0. Floor drops fractions: 59.9 gives "00:59".
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2))));
        // The hh part leaves whole days out, so they are printed separately: 90061 seconds gives
        // "1 Days 01:01:01".
        if (span >= TimeSpan.FromHours(24))
            return span.Days.ToString(CultureInfo.InvariantCulture) + " Days " + span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return span.Hours > 0 ? span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture) : span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    public void UpdateCollectTimer()
    {
        // One call both advances and draws: from 3599 the label goes to "01:00:00".
        _time += 1;
        if (txt_Duration != null) txt_Duration.text = ClockText(_time);
        _tick?.Kill();
        // Each tick schedules the next. The IsAlive test ends the chain once the popup is gone,
        // and without a World no further tick is scheduled.
        _tick = World?.Tweens.Delay(1f, () => { if (IsAlive) UpdateCollectTimer(); }, gameObject);
    }

    private void Layout(SceneObject root)
    {
        // Two columns 280 apart and two rows 140 apart hold the boxes of 250 by 100, leaving gaps
        // of 30 and 40.
        var panel = Frame(root, "HOST", new Vector2(900, 540));
        txt_StartTime = Look.StatBox(panel, "startBox", "TABLE OPENED", new Vector2(250, 100), new Vector2(-10, 20), "txt_StartTime");
        txt_Duration = Look.StatBox(panel, "durationBox", "HOSTED FOR", new Vector2(250, 100), new Vector2(270, 20), "txt_Duration");
        handWon = Look.StatBox(panel, "handWonBox", "HANDS WON", new Vector2(250, 100), new Vector2(-10, -120), "handWon");
        chipsWon = Look.StatBox(panel, "chipsWonBox", "WINNINGS", new Vector2(250, 100), new Vector2(270, -120), "chipsWon");
    }
}
