using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Web;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The lobby: the player's header, one tile per game of the configuration,
/// the lobby buttons, the referral row, the ticker and the maintenance line.
/// A permanent screen that hides by shrinking; it also hosts the lobby popups
/// and the router's callbacks for them.
/// </summary>
public sealed partial class DashboardUI : Singleton<DashboardUI>
{
    public const float HiddenScale = 0.001f;
    public const string SupportMailBody = "Please Write Your Issues Here Of VoreDovaz Zelk ";

    // ---- the screen's parts ----
    public ScrollView? mainScollRect;
    public Image? BG;
    /// <summary>Parent of most lobby popups.</summary>
    public SceneObject? childContainer;
    /// <summary>Parent of the game tiles.</summary>
    public SceneObject? btnContainer;
    public Label? _userName, _userChip;
    public Label? maintanaceTxt;
    public Label? _idText;
    public Func<SceneObject, AllGamesButton> gameBtnPref = p => AllGamesButton.Create(p, upcoming: false);
    public Func<SceneObject, AllGamesButton> upcomingGameBtnPref = p => AllGamesButton.Create(p, upcoming: true);
    public Image? profilePic;
    public Func<SceneObject, RulesScript> helpPrefeb = p => RulesScript.Create(p, portrait: false);
    public Func<SceneObject, RulesScript> helpPrefebPort = p => RulesScript.Create(p, portrait: true);
    public Func<SceneObject, WagerUI> wagerPrefeb = WagerUI.Create;
    /// <summary>The poker buy-in chooser; until the poker tables bring it, poker tiles open the stake list.</summary>
    public Func<SceneObject, IBuyInChooser> pokerbuyInPref = Poker_SelectBuyin.Create;
    public Func<SceneObject, IBuyInChooser> pokerProBuyInPref = Poker_SelectBuyin.Create;
    public SceneObject? ParticlesObj;
    public ParticleBurst? chipsBlast;
    public List<JsonObject> notificationList = new();
    public bool isNotificationAlive;
    public int dailyBonusTime;

    /// <summary>The automatic boot values of the Teen Patti direct join, smallest first.</summary>
    public readonly List<double> _BetValues =
    [
        1, 2, 5, 10, 20, 50, 100, 200, 300, 400, 500, 1000, 1500, 2000, 2500, 3000, 5000, 7500, 10000, 12500, 15000, 20000,
        25000, 40000, 50000, 100000, 200000, 500000,
    ];

    public List<SceneObject> _curveDailyBonusRef = new();
    public List<Vector3> _dailyBonusPath = new();
    public string lastCode = "";
    public ReferralCheck? referraldata;
    public bool isReferalValidated;
    public Button? btnValidate;
    public InputField? referalCode;
    public SceneObject? referObj;

    public Banner? ticker;
    public LobbyScroll? scroller;
    public SceneObject? chipsBox;

    private readonly List<(Label label, Func<LocalizationData, string> text, string fallback)> _localized = new();
    private bool _listening;
    private int _pictureRequest;
    private string _shownChips = "";
    private Routine? _adBannerWait;

    private GS? Gs => GS.Inst;

    protected override void Awake()
    {
        LinkScreens();
        notificationList = new List<JsonObject>();
    }

    // The links reach whichever dashboard is current, so a dashboard of an ended test world is never called.
    private void LinkScreens()
    {
        ProfileUI.DashboardCommand = key => Inst?.OnDashboardBtnClick(key);
        var links = TableContext.Of(World).Links;
        links.PlayNow = mode => Inst?.OnPlayNow(mode);
        links.OpenRules = (parent, game, portrait) =>
        {
            var rules = Inst is { } dash ? (portrait ? dash.helpPrefebPort : dash.helpPrefeb)(parent) : RulesScript.Create(parent, portrait);
            rules.Init(game);
        };
        links.DashboardContainer = () => Inst?.childContainer;
        links.DashboardPicture = () => Inst?.profilePic?.sprite;
    }

    protected override void OnEnable()
    {
        if (GS.Inst != null && childContainer != null) GS.Inst.screenPopupParent = childContainer;
        if (!_listening)
        {
            _listening = true;
            GS.OnOpenUI += OpenDashboardUI;
            GS.OnUpdateLangauge += OnLanguage;
        }
        ApplyLanguage();
    }

    // The dashboard lives for the whole run; a test world that ends must not leave it listening.
    protected override void OnDestroy()
    {
        if (_listening)
        {
            GS.OnOpenUI -= OpenDashboardUI;
            GS.OnUpdateLangauge -= OnLanguage;
        }
        _listening = false;
    }

    /// <summary>Steps a second of the sparkles' slow twinkle: the idle lobby rests between them.</summary>
    public const float SparkleRate = 12;

    protected override void Start()
    {
        // The room's sparkles twinkle, each at its own pace.
        if (ParticlesObj == null) return;
        var rnd = new Random(9);
        foreach (var sp in ParticlesObj.children)
            sp.TweenFade(0.9f, 1.4f + (float)rnd.NextDouble()).SetEase(Ease.easeInOutSine).SetDelay((float)rnd.NextDouble() * 2).SetLoops(-1, pingPong: true)
                .SetAmbient(SparkleRate);
    }

    protected override void LateUpdate()
    {
        // The maintenance countdown writes one notice text; the line mirrors it.
        if (maintanaceTxt != null && maintanaceTxt.text != MaintenanceNotice.Text)
        {
            maintanaceTxt.text = MaintenanceNotice.Text;
            maintanaceTxt.gameObject.parent?.SetActive(MaintenanceNotice.Text.Length > 0);
        }
    }

    /// <summary>True while the dashboard is shown (not shrunk away).</summary>
    public bool IsShown => gameObject.localScale.X > HiddenScale * 2;

    // ---- opening and hiding ----

    public void OpenDashboardUI(string str)
    {
        if (str != "Dashboard")
        {
            ParticlesObj?.SetActive(false);
            gameObject.localScale = new Vector2(HiddenScale, HiddenScale);
            return;
        }
        var gs = Gs;
        if (gs == null) return;
        if (btnContainer != null && btnContainer.childCount == 0) BuildTiles(gs._config.gameList);
        World!.RequestOrientation(ScreenOrientation.Landscape);
        gameObject.localScale = Vector2.One;
        gs.currentState = UIStates.Dashboard;
        DashboardDataUI();
        ImageUpdate();
        gs.isNew = false;
        if (gs.isFromSplash)
        {
            var cfg = gs._config;
            if (cfg.BroadCast_BDC)
            {
                if (cfg.BroadCast_popUp) AlertUI.InitAlert(cfg.BroadCast_PopUp_MSG, "Alert");
                if (cfg.BroadCast_InBar && Exists(ticker)) ticker!.showBanner(cfg.BroadCast_BAR_MSG);
            }
            if (cfg.AdBanner_flag && cfg.AdBanner_Path.Length > 0)
            {
                if (_adBannerWait != null) StopCoroutine(_adBannerWait);
                _adBannerWait = StartCoroutine(WaitForAdBanner());
            }
        }
        else
        {
            BuddiesUI.Inst?.OpenScreen(false);
            OppProfileUI.Inst?.OpenProfileScreen(false);
            gs.StopTimeOutSFX();
        }
        gs.isFromSplash = false;
        if (gs.isDailyBonus && DailyRewardsUI.Inst == null) OnDashboardBtnClick("dailyBonus");
    }

    /// <summary>Active games first, then the others, each in list order; once per run.</summary>
    private void BuildTiles(IReadOnlyList<Game> games)
    {
        foreach (var g in games)
            if (g.Status == "active") gameBtnPref(btnContainer!).Init(g, false);
        foreach (var g in games)
            if (g.Status != "active") upcomingGameBtnPref(btnContainer!).Init(g, false);
    }

    /// <summary>The advert picture downloads on its own; this only waits for it (no screen shows it).</summary>
    private IEnumerator WaitForAdBanner()
    {
        while (Gs is { } gs && gs.adsBanner == null) yield return new WaitForSecondsRealtime(0.1f);
        _adBannerWait = null;
    }

    // ---- header ----

    public void DashboardDataUI()
    {
        var gs = Gs;
        if (gs == null) return;
        var me = gs._myDetail;
        if (_userName != null) _userName.text = GS.FirstLetterToUpper(me.username);
        var chips = GS.FormatNumber(me.chips);
        if (_userChip != null) _userChip.text = chips;
        if (_idText != null) _idText.text = "Id: " + me.uniqueId;
        TableContext.Of(World).Links.RefreshSeatChips?.Invoke();
        // A change of chips while the lobby is on screen gets a little bounce.
        if (chips != _shownChips && _shownChips.Length > 0 && IsShown && chipsBox != null && !World!.Tweens.IsTweening(chipsBox))
            chipsBox.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.45f);
        _shownChips = chips;
    }

    /// <summary>Shows the local player's picture: a built-in avatar by number, else a download; the default avatar until one arrives.</summary>
    public void ImageUpdate()
    {
        var gs = Gs;
        if (gs == null || profilePic == null) return;
        var reference = gs._myDetail.profilePicUrl ?? "";
        int request = ++_pictureRequest;
        // "101" is no picture at all.
        if (reference.Length == 0 || reference == "101") { profilePic.sprite = gs.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault); return; }
        bool full = reference.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || reference.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!full && reference.Length <= 2 && reference.All(char.IsAsciiDigit))
        {
            int n = int.Parse(reference, System.Globalization.CultureInfo.InvariantCulture);
            if (n < gs.playerProfileList.Count && gs.playerProfileList[n] is { } avatar)
            {
                profilePic.sprite = avatar;
                return;
            }
        }
        var url = full ? reference : SocketHandler.Inst?.getUrl(reference) ?? "";
        if (profilePic.sprite == null) profilePic.sprite = gs.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault);
        StartCoroutine(LoadPicture(url, request));
    }

    private IEnumerator LoadPicture(string url, int request)
    {
        var t = PictureFetch.Sprite(url, PictureFetch.ShownSide);
        while (!t.IsCompleted) yield return null;
        // A later picture change wins over a slow download; a failed one shows the default avatar.
        if (request != _pictureRequest || profilePic == null) yield break;
        var picture = t.Status == TaskStatus.RanToCompletion ? t.Result : null;
        profilePic.sprite = picture != null ? RoundPicture.Of(picture) : Gs?.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault);
    }

    /// <summary>The configuration's dashboard background, once downloaded.</summary>
    public void ShowBackground(Sprite picture)
    {
        if (BG != null && picture != null) BG.sprite = picture;
    }

    public void ChipsBlast(int particles)
    {
        if (!Exists(chipsBlast)) return;
        chipsBlast!.count = Math.Max(0, particles);
        chipsBlast.Play();
    }

    // ---- lobby keys ----

    public void OnDashboardBtnClick(string str)
    {
        var gs = Gs;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "profile":
                if (ProfileUI.Inst != null) break;
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("userProfile", new JsonObject { ["userId"] = gs._myDetail._id, ["tbId"] = "" });
                break;
            case "setting":
                SettingUI.Inst?.InitUI(false);
                break;
            case "private":
                if (PrivateUI.Inst != null) break;
                gs._tableInfo._varient = Varient.normal;
                PrivateUI.Open();
                break;
            case "redeemGiftCard":
                if (GiftRedeemption.Inst == null) GiftRedeemption.Open();
                break;
            case "refer":
                if (ReferAndEarn.Inst == null) ReferAndEarn.Open();
                break;
            case "security":
                if (AccountSecurity.Inst == null) AccountSecurity.Open();
                break;
            case "chipsTransfer":
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("getNotificationData", new JsonArray());
                break;
            case "leaderboard":
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("leaderBoard", new JsonObject());
                break;
            case "validate":
                var code = referalCode?.text ?? "";
                if (code.Length == 0) break;
                referraldata = null;
                gs.SocketHandler_OnSocketEmit("validateReferralCode", new JsonObject { ["referralCode"] = code });
                break;
            case "gmail": SendEmail(SupportMailBody); break;
            case "share": Share(gs); break;
            case "rate": OpenLink(gs.getShareRateUrl); break;
            case "store": StoreUI.Open(); break;
            case "history":
                if (HistoryUI.Inst == null) HistoryUI.Open();
                break;
            case "buddies": gs.openBuddies(); break;
            case "dailyBonus":
                if (DailyRewardsUI.Inst == null) DailyRewardsUI.Open();
                break;
        }
    }

    /// <summary>The invitation through the share sheet: the app's icon, its name and version as the subject, the share text and the store page.</summary>
    internal void Share(GS gs)
    {
        var version = World?.Services.Get<AppSettings>()?.appVersion ?? new AppSettings().appVersion;
        DesktopShareSheet.Share(gs.GameIconPath, "Parlour" + version, "", gs._shareTxt + gs.getShareRateUrl);
    }

    private bool OpenLink(string url) => World?.Services.Get<IPlatform>()?.OpenUrl(url) ?? false;

    // ---- launching a game ----

    /// <summary>Where a game key leads: the stake list, a hosted-table list, a notice, or a direct join.</summary>
    public void OnPlayNow(string mode)
    {
        var gs = Gs;
        if (gs == null) return;
        mode ??= "";
        gs.PlaySFX(Sfx.Button);
        if (mode == "commingSoon")
        {
            AlertUI.InitAlert("Coming soon", "Alert");
            return;
        }
        var body = new JsonObject();
        gs._tableInfo._varient = Varient.normal;
        body["_ip"] = 0;
        if (mode == "classic") mode = "voredovaz";
        var entry = gs._config.FindGame(mode);
        if (entry == null) return;
        if (entry.isWager)
        {
            OpenWager(mode);
            return;
        }
        var row = GameCatalogue.FindIgnoringCase(mode);
        switch (row?.Join)
        {
            case JoinKind.Direct:
                switch (row.BootFor(mode))
                {
                    case BootRule.TeenPattiAuto:
                        body["ms"] = 5;
                        body["bv"] = fetchAutoassignChipToPlay(200);
                        body["game"] = row.Key;
                        body["game_mode"] = "classic";
                        body["variation"] = false;
                        Join(gs, body);
                        return;
                    case BootRule.ChipBand: Join(gs, body, mode, fetchAndarBaharBv(), row.SeatsFor(mode)); return;
                    default: Join(gs, body, mode, null, row.SeatsFor(mode)); return;
                }
            case JoinKind.Hosted:
                gs.SocketHandler_OnSocketEmit("PvPtableList", new JsonObject { ["game"] = mode });
                return;
            case JoinKind.PokerBuyIn:
                OpenPokerBuyIn(mode);
                return;
            default:
                OpenWager(mode);
                return;
        }
    }

    /// <summary>A direct join: "game", then "bv" (the chip band's value, or 1000), then "ms"; sent at once.</summary>
    private void Join(GS gs, JsonObject body, string game, double? bandBv, int ms)
    {
        body["game"] = game;
        if (bandBv is { } bv)
        {
            if (bv <= 0)
            {
                AlertUI.InitAlert("You don't have enough chips to play this game.", "Alert");
                return;
            }
            body["bv"] = bv;
        }
        else
        {
            body["bv"] = 1000;
        }
        body["ms"] = ms;
        Join(gs, body);
    }

    private static void Join(GS gs, JsonObject body)
    {
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("selectTableAndJoin", body);
    }

    private void OpenWager(string mode)
    {
        if (WagerUI.Inst != null) return;
        var list = wagerPrefeb(gameObject);
        list.game_mode = mode;
    }

    /// <summary>What the dashboard needs of the poker buy-in chooser: the game key its join uses.</summary>
    public interface IBuyInChooser
    {
        string game_mode { get; set; }
    }

    private IBuyInChooser? _pokerChooser;

    private void OpenPokerBuyIn(string mode)
    {
        if (Poker_SelectBuyin.Inst is { } open) _pokerChooser = open;
        if (_pokerChooser is not Component { IsAlive: true }) _pokerChooser = pokerbuyInPref(childContainer ?? gameObject);
        _pokerChooser.game_mode = mode;
    }

    /// <summary>The Andar Bahar kind's boot from the local chips; 0 means too few chips.</summary>
    public double fetchAndarBaharBv()
    {
        double c = Gs?._myDetail.chips ?? 0;
        if (c < 1_000) return 0;
        if (c < 500_000) return 1_000;
        if (c < 2_000_000) return 5_000;
        if (c < 10_000_000) return 20_000;
        if (c < 50_000_000) return 100_000;
        if (c < 200_000_000) return 500_000;
        if (c < 1_000_000_000) return 2_000_000;
        if (c < 2_000_000_000) return 5_000_000;
        return 10_000_000;
    }

    /// <summary>The Teen Patti boot from the local chips: fixed bands from a crore up, else the largest automatic value the chips exceed multiPly times.</summary>
    public double fetchAutoassignChipToPlay(int multiPly)
    {
        double c = Gs?._myDetail.chips ?? 0;
        if (c >= 1_000_000_000) return 2_500_000;
        if (c >= 500_000_000) return 1_000_000;
        if (c >= 250_000_000) return 500_000;
        if (c >= 100_000_000) return 250_000;
        if (c >= 50_000_000) return 100_000;
        if (c >= 10_000_000) return 50_000;
        for (int i = _BetValues.Count - 1; i >= 0; i--)
            if (c > _BetValues[i] * multiPly) return _BetValues[i];
        return _BetValues[0];
    }

    // ---- router callbacks ----

    /// <summary>The popup parent: the dashboard itself in the lobby, the table's popup parent elsewhere.</summary>
    private SceneObject OwnPopupParent(GS gs) =>
        gs.currentState == UIStates.Dashboard || !SceneObject.Exists(gs.gameServerEventParent) ? gameObject : gs.gameServerEventParent!;

    private SceneObject LobbyParent(GS gs) =>
        gs.currentState == UIStates.Dashboard || !SceneObject.Exists(gs.gameServerEventParent) ? childContainer ?? gameObject : gs.gameServerEventParent!;

    public void OpenProfile(PlayerRecord data, JsonObject? raw = null)
    {
        var gs = Gs;
        if (gs == null) return;
        if (data.Id == gs._myDetail._id && gs.currentState == UIStates.Dashboard)
        {
            if (ProfileUI.Inst == null) ProfileUI.Open(data);
            return;
        }
        if (OppProfileUI.Inst != null) return;
        OppProfileUI.Create(OwnPopupParent(gs), gs.currentState == UIStates.Classic10Play).Init(raw);
    }

    public void OpenBuddiesUI(JsonNode? data, string type)
    {
        if (Gs is not { } gs || gs.World == null) return;
        BuddiesUI.Create(PopupBase.GlobalParent(gs.World), gs.currentState == UIStates.Classic10Play).InitList(data, type);
    }

    public void OpenFriendsUI(JsonNode? data)
    {
        if (Gs is { } gs) FriendsUI.Create(LobbyParent(gs)).InitList(data);
    }

    public void AddBuddyRequestArrive(JsonObject? data, int cardKind)
    {
        if (Gs is { } gs) BuddyReqCell.Create(LobbyParent(gs), cardKind).Init(data, cardKind);
    }

    public void openLeaderboard(string type, List<PlayerRecord> data) => LeaderboardUI.Open(type, data);

    public void showPvpSelectionScreen(JsonNode? data)
    {
        if (PVP_GameHost.Inst != null) return;
        PVP_GameHost.Open(PvPTable.Read(data));
    }

    // ---- referral code ----

    public void OnValidatedCode(ReferralCheck data)
    {
        ReferAndEarn.OnValidatedCode(data);
        referraldata = data;
        lastCode = data.ReferralCode;
        if (btnValidate != null) btnValidate.interactable = false;
        isReferalValidated = true;
        referObj?.SetActive(false);
        referalCode?.SetTextWithoutNotify("");
    }

    public void onReferralCodeChange()
    {
        if (btnValidate != null) btnValidate.interactable = (referalCode?.text ?? "") != lastCode;
    }

    // ---- support mail ----

    /// <summary>The configured support address, or null when it is not a plain address.</summary>
    public static string? PlainMailAddress(string? to)
    {
        to ??= "";
        // The address comes from the server: it may not smuggle in headers of its own.
        if (to.Length > 0 && to.IndexOfAny(['?', '&', '#', ' ', '\r', '\n', '\t']) < 0) return to;
        Log.Warning("Support mail not opened: the configured address is not a plain address.");
        return null;
    }

    /// <summary>Opens a mail to support. The body is escaped like the subject, so its blanks survive the mail handler.</summary>
    public void SendEmail(string body)
    {
        var gs = Gs;
        if (gs == null) return;
        if (PlainMailAddress(gs._config.SupportMail) is not { } to) return;
        OpenLink("mailto:" + to + "?subject=" + MyEscapeURL("Customer Support") + "&body=" + MyEscapeURL(body));
    }

    /// <summary>Form-escapes a text, then writes its blanks as %20.</summary>
    public static string MyEscapeURL(string url) => HttpUtility.UrlEncode(url ?? "").Replace("+", "%20", StringComparison.Ordinal);

    // ---- free coins and the coin curve ----

    /// <summary>Asks for free coins once the connection is up and no re-sign-in is pending; never gives up.</summary>
    public IEnumerator UpdateUserChips(double bonus)
    {
        yield return new WaitForSecondsRealtime(1f);
        while (true)
        {
            var gs = Gs;
            if (gs != null && SocketHandler.Inst?.isSocketConnected == true && !gs.onceTry && !gs.isReloginCalled)
            {
                gs.SocketHandler_OnSocketEmit("collectBonus", new JsonObject { ["bonus"] = (int)Math.Clamp(Math.Truncate(bonus), int.MinValue, int.MaxValue) });
                yield break;
            }
            yield return new WaitForSecondsRealtime(0.1f);
        }
    }

    /// <summary>The daily-bonus coin path: a curve through the four control points, in canvas space.</summary>
    public void GenerateiTweePaths()
    {
        var points = _curveDailyBonusRef.Where(SceneObject.Exists).Select(o => new Vector3(o.canvasPosition, 0)).ToList();
        _dailyBonusPath = GS.AddCurve(points, 20);
    }

    // ---- language ----

    private void OnLanguage(GameLanguage _) => ApplyLanguage();

    private void ApplyLanguage()
    {
        var data = Gs?._localData;
        foreach (var (label, text, fallback) in _localized)
        {
            var t = data == null ? "" : text(data);
            label.text = t.Length > 0 ? t : fallback;
        }
    }
}
