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
public sealed class DashboardUI : Singleton<DashboardUI>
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
    public Func<SceneObject, AllGamesButton> gameBtnPref = p => AllGamesButton.Build(p, upcoming: false);
    public Func<SceneObject, AllGamesButton> upcomingGameBtnPref = p => AllGamesButton.Build(p, upcoming: true);
    public Image? profilePic;
    public Func<SceneObject, RulesScript> helpPrefeb = p => RulesScript.Build(p, portrait: false);
    public Func<SceneObject, RulesScript> helpPrefebPort = p => RulesScript.Build(p, portrait: true);
    public Func<SceneObject, WagerUI> wagerPrefeb = WagerUI.Build;
    /// <summary>The poker buy-in chooser; until the poker tables bring it, poker tiles open the stake list.</summary>
    public Func<SceneObject, IBuyInChooser>? pokerbuyInPref;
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
        links.PlayNow = mode => { if (Exists(Inst)) Inst!.OnPlayNow(mode); };
        links.OpenRules = (parent, game, portrait) =>
        {
            var rules = Exists(Inst) ? (portrait ? Inst!.helpPrefebPort : Inst!.helpPrefeb)(parent) : RulesScript.Build(parent, portrait);
            rules.Init(game);
        };
        links.DashboardContainer = () => Exists(Inst) ? Inst!.childContainer : null;
        links.DashboardPicture = () => Exists(Inst) ? Inst!.profilePic?.sprite : null;
    }

    protected override void OnEnable()
    {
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

    protected override void Start()
    {
        // The room's sparkles twinkle, each at its own pace.
        if (ParticlesObj == null) return;
        var rnd = new Random(9);
        foreach (var sp in ParticlesObj.children)
            sp.TweenFade(0.9f, 1.4f + (float)rnd.NextDouble()).SetEase(Ease.easeInOutSine).SetDelay((float)rnd.NextDouble() * 2).SetLoops(-1, pingPong: true);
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
        if (reference.Length == 0) { profilePic.sprite = gs.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault); return; }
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
        var t = PictureFetch.Sprite(url);
        while (!t.IsCompleted) yield return null;
        // A later picture change wins over a slow download.
        if (request != _pictureRequest || profilePic == null) yield break;
        if (t.Result != null) profilePic.sprite = t.Result;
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
        gs.PlaySFX(0);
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
                gs._tableInfo._varient = Varient.normal;
                NotYet.Log("PrivateUI");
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

    /// <summary>The desktop has no share sheet: the invitation goes to the clipboard.</summary>
    private void Share(GS gs)
    {
        var text = gs._shareTxt + gs.getShareRateUrl;
        GS.CopyToClipboard(text);
        gs.ShowToastMsg("Invitation copied: paste it to share.", ToastDuration.Short);
    }

    private bool OpenLink(string url) => World?.Services.Get<IPlatform>()?.OpenUrl(url) ?? false;

    // ---- launching a game ----

    /// <summary>Where a game key leads: the stake list, a hosted-table list, a notice, or a direct join.</summary>
    public void OnPlayNow(string mode)
    {
        var gs = Gs;
        if (gs == null) return;
        mode ??= "";
        gs.PlaySFX(0);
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
        if (pokerbuyInPref == null)
        {
            // No chooser in this build yet: the stake list offers the blinds and joins with a 50-blind buy-in.
            OpenWager(mode);
            return;
        }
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
        BuddiesUI.Create(LobbyPopup.GlobalParent(gs.World), gs.currentState == UIStates.Classic10Play).InitList(data, type);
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
        NotYet.Log("PVP_GameHost.Init");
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

    /// <summary>Opens a mail to support. The body is escaped like the subject, so its blanks survive the mail handler.</summary>
    /// <summary>The configured support address, or null when it is not a plain address.</summary>
    public static string? PlainMailAddress(string? to)
    {
        to ??= "";
        // The address comes from the server: it may not smuggle in headers of its own.
        if (to.Length > 0 && to.IndexOfAny(['?', '&', '#', ' ', '\r', '\n', '\t']) < 0) return to;
        Log.Warning("Support mail not opened: the configured address is not a plain address.");
        return null;
    }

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

    // ---- the screen ----

    private static readonly (string key, string icon, Func<LocalizationData, string> text, string fallback)[] LobbyKeys =
    [
        ("buddies", ArtNames.IconFriends, d => d.dashboard.BUDDIES, "BUDDIES"),
        ("leaderboard", ArtNames.IconTrophy, d => d.dashboard.LEADERBOARD, "LEADERBOARD"),
        ("dailyBonus", ArtNames.IconGift, _ => "", "BONUS"),
        ("chipsTransfer", ArtNames.IconCoins, _ => "", "TRANSFER"),
        ("private", ArtNames.IconLock, _ => "", "PRIVATE"),
        ("refer", ArtNames.IconUser, _ => "", "REFER"),
        ("redeemGiftCard", ArtNames.IconStar, _ => "", "GIFT CODE"),
        ("share", ArtNames.IconShare, d => d.dashboard.SHARE, "SHARE"),
        ("rate", ArtNames.IconCheck, d => d.dashboard.RATE, "RATE"),
    ];

    /// <summary>Builds the dashboard in a world, hidden until the first "Dashboard" broadcast.</summary>
    public static DashboardUI Create(World world)
    {
        var root = new SceneObject("DashboardUI");
        root.Stretch();
        var d = root.AddComponent<DashboardUI>();

        d.BG = Ui.Image(root, "BG", ArtKit.Get(ArtNames.Lobby)).Stretch().GetComponent<Image>();
        d.ParticlesObj = BuildSparkles(root);
        BuildHeader(d, root);
        BuildTicker(d, root);
        BuildTiles(d, root);
        BuildBottomBar(d, root);

        // Curve control points of the daily-bonus coins: from the bottom bar up to the chips.
        foreach (var (x, y) in new[] { (0f, -300f), (-260f, -80f), (220f, 140f), (330f, 300f) })
            d._curveDailyBonusRef.Add(Ui.Object(root, "curvePoint", new Vector2(1, 1)).At(x, y));

        d.childContainer = Ui.Object(root, "childContainer").Stretch();
        root.localScale = new Vector2(HiddenScale, HiddenScale);
        world.Add(root);
        return d;
    }

    private static SceneObject BuildSparkles(SceneObject root)
    {
        var fx = Ui.Object(root, "ParticlesObj").Stretch().BlocksInput(false);
        var rnd = new Random(5);
        foreach (var (x, y) in new[] { (-560f, 250f), (-300f, 290f), (80f, 230f), (420f, 300f), (590f, 210f), (-80f, -300f), (520f, -290f) })
        {
            float s = 18 + (float)rnd.NextDouble() * 16;
            var sp = fx.Image("sparkle", ArtKit.Get(ArtNames.Sparkle), Palette.GoldPale.WithAlpha(0.8f), new Vector2(s, s)).At(x, y);
            sp.alpha = 0.15f;
        }
        return fx;
    }

    private static void BuildHeader(DashboardUI d, SceneObject root)
    {
        var header = Ui.Image(root, "header", ArtKit.Get(ArtNames.BarTop)).Anchor(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1);
        header.size = new Vector2(0, 96);
        header.localPosition = Vector2.Zero;

        var profile = header.Button("profile", ArtKit.Get(ArtNames.RoundDark), () => Click(d, "profile"), size: new Vector2(76, 76))
            .Anchor(0, 0.5f).At(54, 8);
        d.profilePic = profile.Image("profilePic", ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(60, 60)).At(0, 3)
            .BlocksInput(false).With<Image>(i => i.preserveAspect = true).GetComponent<Image>();
        profile.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(70, 70)).At(0, 3).BlocksInput(false);

        d._userName = header.Label("_userName", "", 25, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(250, 34))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, 20).With<Label>(l => l.overflow = TextOverflow.Ellipsis).GetComponent<Label>();
        d._idText = header.Label("_idText", "Id: ", 17, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(250, 24))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, -8).GetComponent<Label>();

        var title = header.Child("title", new Vector2(360, 50)).At(-40, 18);
        title.Image("crown", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(40, 40)).At(-128, 4);
        title.Label("name", "PARLOUR", 36, bold: true, color: Palette.Gold, size: new Vector2(230, 50)).At(8, 0);
        var notice = header.Image("maintenance", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(560, 28)).At(-40, -24);
        d.maintanaceTxt = notice.Label("maintanaceTxt", "", 16, bold: true, color: Palette.TextLight).Stretch(10, 0, 10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        notice.SetActive(false);

        var chips = header.Image("chipsBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(262, 54)).Anchor(1, 0.5f).At(-282, 8);
        d.chipsBox = chips;
        chips.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(42, 42)).At(-104, 0);
        d._userChip = chips.Label("_userChip", "0", 28, bold: true, color: Palette.GoldLight, size: new Vector2(150, 40)).At(-6, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        chips.Button("store", ArtKit.Get(ArtNames.RoundGreen), () => Click(d, "store"), size: new Vector2(48, 48)).At(104, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconPlus), size: new Vector2(28, 28)).At(0, 2).BlocksInput(false));
        var blast = chips.Child("chipsBlast", new Vector2(4, 4)).At(-104, 0);
        d.chipsBlast = blast.AddComponent<ParticleBurst>();
        d.chipsBlast.sprite = ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins));
        d.chipsBlast.minSize = 16;
        d.chipsBlast.maxSize = 30;
        d.chipsBlast.minSpeed = 240;
        d.chipsBlast.maxSpeed = 620;
        d.chipsBlast.endAction = BurstEnd.Keep;

        header.Button("gmail", ArtKit.Get(ArtNames.RoundDark), () => Click(d, "gmail"), size: new Vector2(58, 58)).Anchor(1, 0.5f).At(-104, 8)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMail)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
        header.Button("setting", ArtKit.Get(ArtNames.RoundDark), () => Click(d, "setting"), size: new Vector2(58, 58)).Anchor(1, 0.5f).At(-40, 8)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconSettings)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
    }

    private static void BuildTicker(DashboardUI d, SceneObject root)
    {
        var strip = Ui.Image(root, "ticker", ArtKit.Get(ArtNames.PanelGlass)).Anchor(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1);
        strip.size = new Vector2(-40, 34);
        strip.localPosition = new Vector2(0, -98);
        strip.AddComponent<Mask>();
        var text = strip.Label("text", "", 18, color: Palette.GoldPale, align: TextAlign.MiddleLeft, size: new Vector2(10, 30)).Pivot(0, 0.5f);
        d.ticker = strip.AddComponent<Banner>();
        d.ticker.text = text;
        d.ticker.speed = 80;
        // Hidden until a broadcast bar message arrives.
        strip.localScale = Vector2.Zero;
    }

    private static void BuildTiles(DashboardUI d, SceneObject root)
    {
        var area = Ui.Object(root, "mainScollRect").Stretch(0, 104, 0, 134);
        var viewport = Ui.Object(area, "Viewport").Stretch(56, 0, 56, 0);
        viewport.AddComponent<Mask>();
        var content = Ui.Object(viewport, "btnContainer");
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.size = Vector2.Zero;
        content.Grid(AllGamesButton.TileSize, 2, new Vector2(16, 12), TextAlign.MiddleLeft);
        var grid = content.GetComponent<GridLayoutGroup>()!;
        grid.constraint = GridConstraint.FixedRowCount;
        grid.startAxis = GridAxis.Vertical;
        grid.padding = new Padding(8, 8, 4, 4);
        content.FitContent(horizontal: true, vertical: false);
        var sv = area.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        sv.horizontal = true;
        sv.vertical = false;
        sv.decelerationRate = 0.09f;
        sv.scrollSensitivity = 90f;
        d.mainScollRect = sv;
        d.btnContainer = content;
        d.scroller = viewport.AddComponent<LobbyScroll>();
        d.scroller.view = sv;
        // Shade the strip's ends into the room so tiles slide in and out softly.
        Ui.Image(area, "fadeLeft", ArtKit.Get(GameEmblems.EdgeFade), size: new Vector2(34, 0)).Anchor(new Vector2(0, 0), new Vector2(0, 1))
            .Pivot(0, 0.5f).At(56, 0).BlocksInput(false);
        Ui.Image(area, "fadeRight", ArtKit.Get(GameEmblems.EdgeFade), size: new Vector2(34, 0)).Anchor(new Vector2(1, 0), new Vector2(1, 1))
            .Pivot(0, 0.5f).At(-56, 0).Scale(-1, 1).BlocksInput(false);
        area.Button("scrollLeft", ArtKit.Get(ArtNames.RoundWine), () => d.scroller.Page(-1), size: new Vector2(48, 48)).Anchor(0, 0.5f).At(28, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(28, 28)).At(-1, 2).BlocksInput(false));
        area.Button("scrollRight", ArtKit.Get(ArtNames.RoundWine), () => d.scroller.Page(1), size: new Vector2(48, 48)).Anchor(1, 0.5f).At(-28, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(28, 28)).At(1, 2).Scale(-1, 1).BlocksInput(false));
    }

    private static void BuildBottomBar(DashboardUI d, SceneObject root)
    {
        var bar = Ui.Object(root, "bottomBar").Anchor(new Vector2(0, 0), new Vector2(1, 0)).Pivot(0.5f, 0);
        bar.size = new Vector2(0, 100);
        bar.localPosition = Vector2.Zero;
        // The top bar's art turned over: gold line and shade on its upper edge.
        bar.Image("barBg", ArtKit.Get(ArtNames.BarTop)).Stretch().Scale(1, -1).BlocksInput(false);

        var refer = bar.Child("referObj", new Vector2(300, 50)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(18, -4);
        d.referObj = refer;
        var input = refer.Input("referalCode", ArtKit.Get(ArtNames.PanelInset), "Referral code", 19, characterLimit: 16,
            size: new Vector2(196, 48), textColor: Palette.TextLight).Anchor(0, 0.5f).Pivot(0, 0.5f).At(0, 0);
        d.referalCode = input.GetComponent<InputField>();
        d.referalCode!.onValueChanged.AddPersistentListener(_ => d.onReferralCodeChange());
        var validate = refer.Button("validate", ArtKit.Get(ArtNames.ButtonGreen), () => Click(d, "validate"), "APPLY", 18,
            new Vector2(98, 52), textColor: Palette.TextLight).Anchor(0, 0.5f).Pivot(0, 0.5f).At(202, 1);
        d.btnValidate = validate.GetComponent<Button>();

        var keys = bar.Child("lobbyKeys", new Vector2(9 * 76, 84)).At(48, -2);
        keys.Horizontal(0, TextAlign.MiddleCenter);
        foreach (var (key, icon, text, fallback) in LobbyKeys)
        {
            var cell = keys.Child(key + "Cell", new Vector2(76, 84)).Preferred(76, 84);
            cell.Button(key, ArtKit.Get(ArtNames.RoundDark), () => Click(d, key), size: new Vector2(58, 58)).At(0, 10)
                .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(icon)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
            var label = cell.Label("label", fallback, 12, bold: true, color: Palette.GoldLight, size: new Vector2(76, 18)).At(0, -30)
                .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
            d._localized.Add((label, text, fallback));
        }

        var store = bar.Button("storeBig", ArtKit.Get(ArtNames.ButtonGold), () => Click(d, "store"), size: new Vector2(204, 70))
            .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-16, 0);
        store.Image("icon", ArtKit.Get(ArtNames.IconStore), Palette.WineDark, new Vector2(34, 34)).At(-62, 2).BlocksInput(false);
        var storeLabel = store.Label("label", "GET CHIPS", 22, bold: true, color: Palette.WineDark, size: new Vector2(130, 34)).At(18, 2)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
        d._localized.Add((storeLabel, t => t.dashboard.GETCHIPS, "GET CHIPS"));
    }

    private static void Click(DashboardUI d, string key)
    {
        if (Exists(d)) d.OnDashboardBtnClick(key);
    }
}
