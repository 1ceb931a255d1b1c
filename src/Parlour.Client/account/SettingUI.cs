using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The lobby's settings panel: the sound, music and vibration switches, the version and the
/// operator's contacts and pages, the sign-out and the account deletion. Permanent; slides and
/// fades in when opened and hides by scale when closed. <see cref="LogOut"/> is the app's one sign-out.
/// </summary>
public sealed class SettingUI : Singleton<SettingUI>, IClosable
{
    public const string ScreenName = "SettingUI";
    public const string MailBody = "Please Write Your Issues Here Of VoreDovaz Zelk ";

    /// <summary>Everything the sign-out forgets besides "session", "mobile" and "chipsProtectionPassSave".</summary>
    public static readonly string[] SignInKeys = ["un", "_un", "_email", "_fid", "_pp", "gun", "gemail", "gpp", "gid", "apple_id", "apple_un", "apple_email"];

    /// <summary>The whole panel, faded in and out.</summary>
    public SceneObject? _UI;

    public SceneObject? SoundOnOff, VibrateOnOff, musicOnOff;
    public SceneObject? panelRect;
    public SceneObject? startRef, centerRef, endRef;
    public Label? version, contactNumber, website, email;
    public Button? logOutBtn, btnDelete;

    /// <summary>While set, every button is ignored.</summary>
    public bool resetTap;

    public int childIndex;
    public bool isSiblingChange;

    private bool _closing;
    private readonly CaptionSet _captions = new();

    private static GS Gs => GS.Inst!;

    public bool IsOpen => gameObject.localScale == Vector2.One && !_closing;

    protected override void Awake()
    {
        childIndex = gameObject.GetSiblingIndex();
    }

    protected override void OnEnable() => GS.OnUpdateLangauge += OnLanguage;

    protected override void OnDisable() => GS.OnUpdateLangauge -= OnLanguage;

    private void OnLanguage(GameLanguage _) => _captions.Refresh();

    /// <summary>Opens the panel; the dashboard's settings button passes false.</summary>
    public void InitUI(bool isSiblingChange)
    {
        var gs = Gs;
        gs.RemoveScreen(this);
        gs.PushScreen(this);
        var cfg = gs._config;
        if (version != null) version.text = "Version : " + LoginUI.AppVersion;
        if (contactNumber != null) contactNumber.text = cfg.contactNumber;
        if (website != null) website.text = cfg.aboutUsURL;
        if (email != null) email.text = cfg.SupportMail;
        this.isSiblingChange = isSiblingChange;
        if (isSiblingChange) gameObject.SetAsLastSibling();
        _closing = false;
        gameObject.localScale = Vector2.One;
        ShowMarker(SoundOnOff, gs.isSound);
        ShowMarker(VibrateOnOff, gs.isVibrate);
        ShowMarker(musicOnOff, gs.isMusic);
        // The settings also open over a paused table: their motion runs in real time.
        PopupMotions.Open(PopupMotion.Slide, panelRect, _UI ?? gameObject, centerRef?.localPosition ?? Vector2.Zero, realTime: true);
        resetTap = true;
        CancelInvoke(nameof(ResetTAP));
        Invoke(nameof(ResetTAP), 0.4f);
        if (logOutBtn != null) logOutBtn.interactable = gs.currentState == UIStates.Dashboard;
        if (btnDelete != null) btnDelete.interactable = gs.currentState == UIStates.Dashboard && gs._deviceType == "iOS";
    }

    public void ResetTAP() => resetTap = false;

    private static void ShowMarker(SceneObject? marker, bool on)
    {
        if (marker == null) return;
        marker.SetActive(on);
        marker.parent?.Find("off")?.SetActive(!on);
    }

    public void OnSettingBtnClick(string key)
    {
        if (resetTap) return;
        var gs = Gs;
        gs.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "sound":
                gs.isSound = !gs.isSound;
                ShowMarker(SoundOnOff, gs.isSound);
                SaveSwitches();
                break;
            case "music":
                gs.isMusic = !gs.isMusic;
                ShowMarker(musicOnOff, gs.isMusic);
                RestartMusic(gs.isMusic);
                SaveSwitches();
                break;
            case "vibrate":
                gs.isVibrate = !gs.isVibrate;
                ShowMarker(VibrateOnOff, gs.isVibrate);
                SaveSwitches();
                break;
            case "web": OpenLink(gs._config.aboutUsURL); break;
            case "contact": OpenLink(gs._config.contactUsURL); break;
            case "privacy": OpenLink(OperatorPage("privacy-policy.html")); break;
            case "term": OpenLink(OperatorPage("terms_conditions.html")); break;
            case "email":
                if (DashboardUI.Inst is { } dashboardUI) dashboardUI.OnDashboardBtnClick("gmail");
                else if (SupportMailLink(gs._config.SupportMail, MailBody) is { } mail) OpenLink(mail);
                break;
            // Both confirmations are the alert's: its confirm button signs out, or asks the
            // server to delete and signs out only on the server's acceptance.
            case "logout": AlertUI.InitLogOutAlert(); break;
            case "delete": AlertUI.InitDeleteAlert(); break;
            case "close": CloseSetting(); break;
        }
    }

    /// <summary>The music source muted exactly when music is off, and started from the beginning.</summary>
    private void RestartMusic(bool on)
    {
        var audio = World?.Services.Get<AudioService>();
        if (audio == null) return;
        audio.MusicOn = on;
        audio.StopMusic();
        audio.PlayMusic(Sounds.Lounge);
    }

    // A switch is kept at once as well as on pause and quit, so a crash loses nothing.
    private static void SaveSwitches()
    {
        var gs = Gs;
        gs.Prefs.SetInt("sound", gs.isSound ? 1 : 0);
        gs.Prefs.SetInt("music", gs.isMusic ? 1 : 0);
        gs.Prefs.SetInt("vibrate", gs.isVibrate ? 1 : 0);
        gs.Prefs.Save();
    }

    /// <summary>A page of the operator's web site (a setting of the built app).</summary>
    public string OperatorPage(string page)
    {
        var site = World?.Services.Get<AppSettings>()?.operatorSite ?? new AppSettings().operatorSite;
        return (site.EndsWith('/') ? site : site + "/") + page;
    }

    /// <summary>A mail draft to the support address, subject and body escaped alike; null when the address is not a plain one.</summary>
    public static string? SupportMailLink(string address, string body) =>
        DashboardUI.PlainMailAddress(address) is { } to
            ? "mailto:" + to + "?subject=" + MyEscapeURL("Customer Support") + "&body=" + MyEscapeURL(body)
            : null;

    public static string MyEscapeURL(string url) => System.Net.WebUtility.UrlEncode(url ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>Opens only http, https and mailto links, through the platform's opener (no shell).</summary>
    private void OpenLink(string url)
    {
        var platform = World?.Services.Get<IPlatform>();
        if (platform == null || !platform.OpenUrl(url)) Log.Warning("Link not opened: " + url);
    }

    /// <summary>Closes the panel when it is open and not already closing.</summary>
    public void CloseSetting()
    {
        if (gameObject.localScale != Vector2.One || _closing) return;
        var gs = Gs;
        gs.RemoveScreen(this);
        resetTap = true;
        _closing = true;
        float t = PopupMotions.Close(PopupMotion.Slide, panelRect, _UI ?? gameObject, realTime: true);
        World!.Tweens.Delay(t, DisableScreen).SetIgnoreTimeScale();
        CancelInvoke(nameof(ResetTAP));
        Invoke(nameof(ResetTAP), t);
    }

    private void DisableScreen()
    {
        if (!IsAlive) return;
        _closing = false;
        gameObject.localScale = Vector2.Zero;
        gameObject.SetSiblingIndex(childIndex);
    }

    public void OnClose() => CloseSetting();

    /// <summary>
    /// The sign-out: the platform sign-out of the kind, the stored sign-in data, the chips-protection
    /// flag and the session token are forgotten, and the sign-in screen opens. Nothing is sent.
    /// </summary>
    public static void LogOut()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (gs.session == GameSession.gmail) GoogleLoginManager.Inst?.OnSignOut();
        if (gs.session == GameSession.fb) FacebookLoginManager.Inst?.FacebookLogOut();
        ForgetSignIn(gs);
        GS.OpenScreenUI(LoginUI.ScreenName);
        Inst?.CloseSetting();
    }

    /// <summary>Clears the stored sign-in as the sign-out does, so the next start shows the sign-in screen.</summary>
    public static void ForgetRememberedSignIn(GS gs)
    {
        ForgetSignIn(gs);
        gs.session = GameSession.None;
    }

    /// <summary>What the sign-out forgets; the server's own sign-outs forget the same.</summary>
    public static void ForgetSignIn(GS gs)
    {
        var prefs = gs.Prefs;
        gs._isSaveedChipsProtectionPass = false;
        prefs.DeleteKey("mobile");
        prefs.DeleteKey("chipsProtectionPassSave");
        prefs.SetInt("session", 0);
        if (AppleSignInManager.Inst != null) prefs.DeleteKey(AppleSignInManager.AppleUserIdKey);
        foreach (var key in SignInKeys) prefs.DeleteKey(key);
        prefs.Save();
        // Requests from the sign-in screen must not carry the previous player's token.
        gs._tmpToken = "";
    }

    // ---- the panel ----

    public static SettingUI Create(World world)
    {
        var t = SigninTexts.Current;
        var root = world.CreateObject(ScreenName);
        root.Stretch();
        root.Image(null, new Color(0, 0, 0, 0.55f));
        var ui = root.AddComponent<SettingUI>();
        ui._UI = root;
        var caps = ui._captions;
        var local = () => GS.Inst?._localData.settings;

        ui.startRef = root.Child("startRef").At(980, 0);
        ui.centerRef = root.Child("centerRef").At(0, 0);
        ui.endRef = root.Child("endRef").At(980, 0);

        var panel = root.Image("panelRect", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(800, 580));
        ui.panelRect = panel;
        var header = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(760, 76)).At(0, 236);
        caps.Add(header.Label("title", "SETTINGS", 34, bold: true, color: Palette.Gold, size: new Vector2(500, 50)), _ => Or(local()?.SETTINGS, "SETTINGS"));
        Look.CloseButton(panel, "close", () => ui.OnSettingBtnClick("close")).At(366, 262);

        // Left column: the switches.
        caps.Add(panel.Label("switchesTitle", t.Switches, 20, bold: true, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(330, 30))
            .At(-200, 170), x => x.Switches);
        ui.SoundOnOff = SwitchRow(panel, ui, "sound", "SoundOnOff", ArtKit.Get(ArtNames.Gold(ArtNames.IconSoundOn)), null, 110, caps, _ => Or(local()?.Sound, "Sound"));
        ui.musicOnOff = SwitchRow(panel, ui, "music", "musicOnOff", SigninArt.Get(SigninArt.GlyphMusic), Palette.Gold.Color, 38, caps, x => x.Music);
        ui.VibrateOnOff = SwitchRow(panel, ui, "vibrate", "VibrateOnOff", SigninArt.Get(SigninArt.GlyphPhone), Palette.Gold.Color, -34, caps, _ => Or(local()?.Vibrate, "Vibrate"));

        // Right column: the pages.
        caps.Add(panel.Label("linksTitle", t.Help, 20, bold: true, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(330, 30))
            .At(195, 170), x => x.Help);
        LinkButton(panel, ui, "web", 110, caps, x => x.About);
        LinkButton(panel, ui, "contact", 52, caps, x => x.Contact);
        LinkButton(panel, ui, "privacy", -6, caps, x => x.Privacy);
        LinkButton(panel, ui, "term", -64, caps, x => x.Terms);

        // The version and the operator's contacts.
        var info = panel.Image("info", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(720, 92)).At(0, -142);
        ui.version = InfoLabel(info, "version", new Vector2(-344, 20), 330, Palette.GoldLight);
        ui.contactNumber = InfoLabel(info, "contactNumber", new Vector2(30, 20), 300, Palette.TextLight);
        ui.website = InfoLabel(info, "website", new Vector2(-344, -20), 330, Palette.TextLight);
        info.Image("phoneIcon", SigninArt.Get(SigninArt.GlyphPhone), Palette.Gold.Color, new Vector2(26, 26)).At(10, 20).BlocksInput(false);
        var mail = info.Button("email", null, () => ui.OnSettingBtnClick("email"), size: new Vector2(330, 34), color: new Color(1, 1, 1, 0)).At(175, -20);
        mail.Image("mailIcon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMail)), size: new Vector2(26, 26)).Anchor(0, 0.5f).At(-5, 0).BlocksInput(false);
        ui.email = InfoLabel(mail, "emailText", new Vector2(-145, 0), 300, Palette.GoldLight);

        var logout = panel.Button("logout", ArtKit.Get(ArtNames.ButtonRed), () => ui.OnSettingBtnClick("logout"), "Log Out", 24, new Vector2(280, 70)).At(-150, -234);
        logout.Find("Label")!.GetComponent<Label>()!.bold = true;
        caps.Add(logout.Find("Label")!, _ => Or(local()?.LogOut, "Log Out"));
        ui.logOutBtn = logout.GetComponent<Button>();
        var delete = panel.Button("delete", ArtKit.Get(ArtNames.ButtonGrey), () => ui.OnSettingBtnClick("delete"), t.Delete, 22, new Vector2(280, 70)).At(150, -234);
        caps.Add(delete.Find("Label")!, x => x.Delete);
        ui.btnDelete = delete.GetComponent<Button>();

        root.localScale = Vector2.Zero;
        return ui;
    }

    private static string Or(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;

    /// <summary>An icon, a caption and a switch whose marker (green, knob right) shows while on.</summary>
    private static SceneObject SwitchRow(SceneObject panel, SettingUI ui, string key, string markerName, Sprite icon, Color? tint, float y,
        CaptionSet caps, Func<SigninTexts, string> caption)
    {
        var row = panel.Image(key + "Row", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(330, 62)).At(-200, y);
        row.Image("icon", icon, tint, new Vector2(36, 36)).Anchor(0, 0.5f).At(34, 0).BlocksInput(false);
        caps.Add(row.Label("caption", "", 24, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(170, 40))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(64, 0), caption);
        var sw = row.Button(key, ArtKit.Get(ArtNames.BarTrack), () => ui.OnSettingBtnClick(key), size: new Vector2(94, 42)).Anchor(1, 0.5f).At(-58, 0);
        sw.GetComponent<Button>()!.pressScale = 1f;
        var off = sw.Child("off").Stretch();
        off.Image("knob", SigninArt.Get(SigninArt.SwitchKnob), size: new Vector2(40, 40)).Anchor(0, 0.5f).At(22, 0).BlocksInput(false);
        var on = sw.Image(markerName, ArtKit.Get(ArtNames.BarFillGreen)).Stretch().BlocksInput(false);
        on.Image("knob", SigninArt.Get(SigninArt.SwitchKnob), size: new Vector2(40, 40)).Anchor(1, 0.5f).At(-22, 0);
        return on;
    }

    private static void LinkButton(SceneObject panel, SettingUI ui, string key, float y, CaptionSet caps, Func<SigninTexts, string> caption)
    {
        var b = panel.Button(key, ArtKit.Get(ArtNames.ButtonGrey), () => ui.OnSettingBtnClick(key), "", 22, new Vector2(330, 60)).At(195, y);
        var l = b.Find("Label")!;
        l.Stretch(22, 2, 50, 0);
        var label = l.GetComponent<Label>()!;
        label.alignment = TextAlign.MiddleLeft;
        label.bold = true;
        label.overflow = TextOverflow.Shrink;
        caps.Add(l, caption);
        b.Image("arrow", ArtKit.Get(ArtNames.IconBack), size: new Vector2(24, 24)).Anchor(1, 0.5f).At(-30, 2).Rotation(180).BlocksInput(false);
    }

    private static Label InfoLabel(SceneObject parent, string name, Vector2 at, float width, Color colour)
    {
        var o = parent.Label(name, "", 20, color: colour, align: TextAlign.MiddleLeft, size: new Vector2(width, 30)).Pivot(0, 0.5f).At(at);
        var l = o.GetComponent<Label>()!;
        l.overflow = TextOverflow.Shrink;
        l.richText = false;
        return l;
    }
}
