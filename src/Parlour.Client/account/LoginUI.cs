using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The sign-in screen: the splash shown from start until the first sign-in reply (or until the
/// screen opens), the remembered sign-in of each start, and the "GAME_LOGIN" of every kind.
/// Permanent; hidden by scale when another screen opens, still listening.
/// </summary>
public sealed class LoginUI : Singleton<LoginUI>
{
    public const string ScreenName = "LoginUI";

    /// <summary>The logo panel; hidden when the splash shows and when the screen opens.</summary>
    public SceneObject? logoScreen;

    /// <summary>The splash, from start until a successful sign-in reply or until the screen opens.</summary>
    public SceneObject? splashUI;

    /// <summary>The sign-in screen itself (background, logo and the choices).</summary>
    public SceneObject? content;

    /// <summary>Builds the mobile-number panel under the screen it is given.</summary>
    public Func<SceneObject, SceneObject> registerUI = RegisterUI.Create;

    public Label? splashStatus;
    public SceneObject? brand;
    public Label? version;

    internal readonly CaptionSet captions = new();
    private bool _rememberStarted;

    private static GS Gs => GS.Inst!;

    /// <summary>The app's version text, as the sign-in tail and the settings show it.</summary>
    public static string AppVersion =>
        SocketHandler.Inst?.Settings.appVersion ?? GS.Inst?.World?.Services.Get<AppSettings>()?.appVersion ?? "1.0";

    protected override void Start()
    {
        Gs.isFromSplash = true;
        showSplash();
        // The configuration may have come before this screen was built.
        if (SocketHandler.Inst is { socketScheduled: true }) RememberLogin();
    }

    protected override void OnEnable()
    {
        GS.OnOpenUI += OpenLoginUI;
        GS.OnUpdateLangauge += OnLanguage;
    }

    protected override void OnDisable()
    {
        GS.OnOpenUI -= OpenLoginUI;
        GS.OnUpdateLangauge -= OnLanguage;
    }

    private void OnLanguage(GameLanguage _) => captions.Refresh();

    public void showSplash()
    {
        if (splashUI != null)
        {
            splashUI.SetActive(true);
            splashUI.localScale = Vector2.One;
        }
        if (logoScreen != null) logoScreen.localScale = Vector2.Zero;
    }

    /// <summary>The router hides the splash on a successful sign-in reply.</summary>
    public void HideSplash()
    {
        if (splashUI != null) splashUI.localScale = Vector2.Zero;
    }

    public bool SplashShown => splashUI != null && splashUI.activeSelf && splashUI.localScale != Vector2.Zero;

    public void OpenLoginUI(string name)
    {
        if (name != ScreenName)
        {
            gameObject.localScale = Vector2.Zero;
            return;
        }
        if (logoScreen != null) logoScreen.localScale = Vector2.Zero;
        if (splashUI != null) splashUI.localScale = Vector2.Zero;
        Gs.currentState = UIStates.Login;
        bool wasShown = gameObject.localScale == Vector2.One && content?.localScale == Vector2.One;
        gameObject.localScale = Vector2.One;
        if (content != null) content.localScale = Vector2.One;
        if (!wasShown) PlayEntrance();
    }

    private void PlayEntrance()
    {
        float t = Gs.screenTransition;
        if (brand != null)
        {
            brand.localScale = new Vector2(0.9f);
            brand.TweenScale(1f, t * 2).SetEase(Ease.easeOutBack).SetIgnoreTimeScale();
        }
        SigninUI.Inst?.Appear();
    }

    protected override void Update()
    {
        if (splashStatus == null || !SplashShown) return;
        var problem = SocketHandler.Inst?.startupProblem ?? "";
        if (problem.Length > 0)
        {
            splashStatus.text = problem;
            splashStatus.color = Palette.Warning;
            return;
        }
        int dots = (int)(World!.Clock.unscaledTime * 2.5) % 4;
        splashStatus.text = SigninTexts.Current.Connecting + new string('.', dots) + new string(' ', 3 - dots);
        splashStatus.color = Palette.GoldLight;
    }

    public void OnUIBtnCLick(string key)
    {
        Gs.PlaySFX(Sfx.Button);
        if (key == "register" && RegisterUI.Inst == null) registerUI(gameObject);
    }

    // ---- the remembered sign-in ----

    /// <summary>Once per start: waits for the socket, then 1 s, then signs in with the stored kind or opens this screen.</summary>
    public void RememberLogin()
    {
        if (_rememberStarted) return;
        _rememberStarted = true;
        StartCoroutine(RememberLoginRoutine());
    }

    private IEnumerator RememberLoginRoutine()
    {
        // Looked at every frame: the 1 s counts from the connection, not from the next tenth of a second.
        while (SocketHandler.Inst is not { isSocketConnected: true }) yield return null;
        StartupTrace.Mark("socket connected");
        yield return new WaitForSecondsRealtime(1f);
        StartupTrace.Mark("remembered sign-in");
        if (Gs.session != GameSession.None) LoginUser();
        else GS.OpenScreenUI(ScreenName);
    }

    /// <summary>Signs in with the kind in force (also the re-sign-in after a reconnect).</summary>
    public void LoginUser()
    {
        switch (Gs.session)
        {
            case GameSession.fb: FacebookLogin(); break;
            case GameSession.gmail: GmailLogin(); break;
            case GameSession.apple: AppleLogin(); break;
            case GameSession.mobile: GuestLogin(true, "Guest"); break;
            default: GuestLogin(false, "Guest"); break;
        }
    }

    public void FacebookLogin()
    {
        var p = Gs.Prefs;
        var body = new JsonObject
        {
            ["un"] = p.GetString("_un", ""),
            ["email"] = p.GetString("_email", ""),
            ["fid"] = p.GetString("_fid", ""),
        };
        if (p.HasKey("_pp")) body["pp"] = p.GetString("_pp", "");
        body["ult"] = "fb";
        body["isMobile"] = false;
        GameLogin(body);
    }

    public void GmailLogin()
    {
        var p = Gs.Prefs;
        GameLogin(new JsonObject
        {
            ["gid"] = p.GetString("gid", ""),
            ["un"] = p.GetString("gun", ""),
            ["email"] = p.GetString("gemail", ""),
            ["pp"] = p.GetString("gpp", ""),
            ["ult"] = "gmail",
            ["isMobile"] = false,
        });
    }

    public const string ApplePlaceholderName = "Apple Player";
    public const string ApplePlaceholderEmail = "apple.player@parlour.example";

    /// <summary>The Apple kind; without a stored Apple id nothing is sent and this screen opens.</summary>
    public void AppleLogin()
    {
        var p = Gs.Prefs;
        var aid = p.GetString("apple_id", "");
        if (aid.Length == 0)
        {
            Log.Warning("Apple sign-in without an Apple id: not sent.");
            PreLoader.DisablePreloader();
            GS.OpenScreenUI(ScreenName);
            return;
        }
        GameLogin(new JsonObject
        {
            ["aid"] = aid,
            ["un"] = p.HasKey("apple_un") ? p.GetString("apple_un", "") : ApplePlaceholderName,
            ["email"] = p.HasKey("apple_email") ? p.GetString("apple_email", "") : ApplePlaceholderEmail,
            ["ult"] = "apple",
        });
    }

    public void GuestLogin(bool isMobile, string name)
    {
        GameLogin(new JsonObject
        {
            ["un"] = name,
            ["email"] = "EN",
            ["ult"] = "guest",
            ["mobile"] = isMobile ? Gs.Prefs.GetString("mobile", "") : "",
            ["isMobile"] = isMobile,
        });
    }

    /// <summary>Adds the common tail and sends "GAME_LOGIN"; the caller shows any overlay.</summary>
    public void GameLogin(JsonObject body)
    {
        body["det"] = Gs._deviceType;
        body["av"] = AppVersion;
        body["iv"] = AppVersion;
        body["firebaseTokenId"] = FirebaseManager.Inst?.firebaseTokenId ?? FirebaseManager.TokenIdFor(Gs.Prefs, "");
        var id = Gs.DeviceId;
        body["DeviceId"] = id;
        body["SerialNumber"] = id;
        Gs.SocketHandler_OnSocketEmit("GAME_LOGIN", body);
    }

    /// <summary>"det", "DeviceId" and "SerialNumber", as the guest check sends them.</summary>
    public static JsonObject DeviceBody()
    {
        var gs = GS.Inst!;
        var id = gs.DeviceId;
        return new JsonObject { ["det"] = gs._deviceType, ["DeviceId"] = id, ["SerialNumber"] = id };
    }

    public void LoadSuccessDashboard() => GS.OpenScreenUI("Dashboard");

    // ---- the screen ----

    /// <summary>Builds the permanent sign-in screen with its splash (shown at once).</summary>
    public static LoginUI Create(World world)
    {
        var t = SigninTexts.Current;
        var root = world.CreateObject(ScreenName);
        root.Stretch();
        var ui = root.AddComponent<LoginUI>();

        var content = root.Child("content");
        content.Stretch();
        content.localScale = Vector2.Zero;
        Backdrop(content);
        var brand = content.Child("brand", new Vector2(520, 520)).At(-300, 30);
        Logo(brand, 1f);
        var tagline = brand.Label("tagline", t.Tagline, 24, bold: true, color: Palette.GoldLight, size: new Vector2(480, 36)).At(0, -158).Alpha(0.9f);
        ui.captions.Add(tagline, x => x.Tagline);

        SigninUI.Create(content, ui);

        var version = content.Label("version", "Version : " + AppVersion, 16, color: Palette.TextMuted, align: TextAlign.LowerRight, size: new Vector2(300, 24))
            .Anchor(1, 0).Pivot(1, 0).At(-18, 12);

        var splash = root.Child("splashUI");
        splash.Stretch();
        Backdrop(splash);
        var splashBrand = splash.Child("splashBrand", new Vector2(520, 520)).At(0, 40);
        Logo(splashBrand, 1.05f);
        splashBrand.localScale = new Vector2(0.7f);
        splashBrand.TweenScale(1f, 0.7f).SetEase(Ease.easeOutBack).SetIgnoreTimeScale();
        var emblem = splashBrand.Find("emblem")!;
        emblem.TweenMove(emblem.localPosition + new Vector2(0, 8), 1.6f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true).SetIgnoreTimeScale();
        var loader = splash.Image("loader", ArtKit.Get(ArtNames.Gold(ArtNames.IconChip)), size: new Vector2(46, 46)).At(0, -215);
        loader.AddComponent<SteadySpin>().degreesPerSecond = -200;
        var status = splash.Label("splashStatus", t.Connecting, 24, bold: true, color: Palette.GoldLight, size: new Vector2(900, 40)).At(0, -262);
        var sl = status.GetComponent<Label>()!;
        sl.overflow = TextOverflow.Shrink;
        sl.richText = false;

        var logo = root.Image("logoScreen", null, Color.Black).Stretch();
        logo.Image("emblem", SigninArt.Get(SigninArt.Emblem));
        logo.localScale = Vector2.Zero;

        ui.content = content;
        ui.brand = brand;
        ui.splashUI = splash;
        ui.logoScreen = logo;
        ui.splashStatus = sl;
        ui.version = version.GetComponent<Label>();
        return ui;
    }

    /// <summary>Felt-dark wine backdrop with turning light and rising sparkles.</summary>
    private static void Backdrop(SceneObject parent)
    {
        parent.Image("bg", ArtKit.Get(ArtNames.Lobby)).Stretch();
        var rays = parent.Image("rays", SigninArt.Get(SigninArt.Rays), Palette.GoldLight.Color.WithAlpha(0.16f), new Vector2(1500, 1500)).BlocksInput(false);
        rays.AddComponent<SteadySpin>().degreesPerSecond = 4;
        parent.Image("vignette", ArtKit.Get(ArtNames.Vignette), new Color(0, 0, 0, 0.6f)).Stretch().BlocksInput(false);
        parent.Child("sparkles").Stretch().BlocksInput(false).AddComponent<RisingSparkles>();
    }

    /// <summary>The logo: a pulsing glow, the emblem and the wordmark.</summary>
    private static void Logo(SceneObject parent, float scale)
    {
        var glow = parent.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.Gold.Color.WithAlpha(0.55f), new Vector2(560, 460) * scale).At(0, 70).BlocksInput(false);
        glow.TweenScale(1.08f, 1.8f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true).SetIgnoreTimeScale();
        parent.Image("emblem", SigninArt.Get(SigninArt.Emblem), size: new Vector2(320, 250) * scale).At(0, 95 * scale).BlocksInput(false);
        parent.Image("wordmark", SigninArt.Get(SigninArt.Wordmark), size: new Vector2(470, 120) * scale).At(0, -82 * scale).BlocksInput(false);
    }
}
