/*
 * Builds the mobile sign-in panel and turns its buttons into socket requests. Create lays out the
 * controls, stores them in the component's fields and wires each button to OnUIBtnCLick with a
 * text key. Requesting a code locks its button in two parts: a delayed call to EnabledOtpBtn ends
 * the lock, while Update only draws the countdown from _unlockAt. The other texts sit in a caption
 * set that is refreshed when the language changes. GS.Inst must exist before a button is pressed,
 * since the handlers use it without a null check.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The mobile-number panel: asks the server for a one-time code and sends the code back. The
/// account arrives as a "GAME_LOGIN" push with "isMobile" true. Created on demand on the sign-in
/// screen, at most one at a time, destroyed when closed; the back key closes it.
/// </summary>
public sealed class RegisterUI : PopupBase<RegisterUI>
{
    /// <summary>
    /// Shown as a fixed label before the number field and sent separately as "cCode"; the "mobile"
    /// value holds only what was typed.
    /// </summary>
    public const string CountryCode = "+91";

    /// <summary>Seconds the send-code button stays off after each request.</summary>
    public const float OtpLock = 30f;

    /// <summary>
    /// The controls are null until the end of Create; the handlers read a missing field as empty
    /// text.
    /// </summary>
    public InputField? userName;
    public InputField? mobileNumber;
    public InputField? otp;
    public SceneObject? UI;
    public Button? btnGetOTP;

    /// <summary>
    /// Kept out of the caption set because Update rewrites its text on every run, which also
    /// carries a language change.
    /// </summary>
    private Label? _otpLabel;
    /// <summary>
    /// The clock time at which the countdown reaches zero; -1 means no lock is running.
    /// </summary>
    private double _unlockAt = -1;
    private readonly CaptionSet _captions = new();

    private static GS Gs => GS.Inst!;

    protected override void Start()
    {
        RealTime = true;
        // "panel" must match the name Create gives the card.
        Bind(UI ?? gameObject, (UI ?? gameObject).Find("panel"), PopupMotion.Settle, Vector2.Zero);
        ShowPopup();
    }

    /// <summary>
    /// The event is static, so each subscription needs the matching removal in OnDisable; otherwise
    /// the event would go on holding and calling a panel that is gone.
    /// </summary>
    protected override void OnEnable() => GS.OnUpdateLangauge += OnLanguage;

    protected override void OnDisable() => GS.OnUpdateLangauge -= OnLanguage;

    private void OnLanguage(GameLanguage _) => _captions.Refresh();


    protected override void Update()
    {
        if (_otpLabel == null) return;
        var t = SigninTexts.Current;
        // Rounding up keeps the countdown from showing 0 while time remains: 29.2 seconds left
        // reads 30, and 0.3 reads 1. Once nothing is left the normal caption returns, even if the
        // button has not been enabled yet.
        double left = _unlockAt - World!.Clock.time;
        _otpLabel.text = btnGetOTP is { interactable: false } && left > 0
            ? string.Format(CultureInfo.InvariantCulture, t.ResendIn, (int)Math.Ceiling(left))
            : t.GetOtp;
    }

    public void OnUIBtnCLick(string key)
    {
        Gs.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "getOtp":
                {
                    var number = mobileNumber?.text ?? "";
                    // Leaves before the lock starts, so an empty number does not cost the player
                    // the wait.
                    if (number.Length == 0)
                    {
                        Gs.ShowToastMsg("Please Enter Mobile Number", 2);
                        return;
                    }
                    // Drops a timer still pending from an earlier request, which would otherwise
                    // end the new lock too soon.
                    CancelInvoke(nameof(EnabledOtpBtn));
                    Invoke(nameof(EnabledOtpBtn), OtpLock);
                    // Uses the same length as the timer above: a press at clock time 100 counts
                    // down to 130. The lock runs from the press, not from the server's reply.
                    _unlockAt = World!.Clock.time + OtpLock;
                    if (btnGetOTP != null) btnGetOTP.interactable = false;
                    PreLoader.EnablePreloader("OTP Sending...", 10);
                    Gs.SocketHandler_OnSocketEmit("generateOtp", new JsonObject { ["mobile"] = number, ["cCode"] = CountryCode });
                    break;
                }
            case "register":
                {
                    var name = userName?.text ?? "";
                    // Read again from the field at this moment, not remembered from the code
                    // request.
                    var number = mobileNumber?.text ?? "";
                    var code = otp?.text ?? "";
                    if (name.Length == 0 || number.Length == 0 || code.Length == 0)
                    {
                        Gs.ShowToastMsg("Please Fill All Fields", 2);
                        return;
                    }
                    PreLoader.EnablePreloader("OTP Verifying...", 10);
                    Gs.SocketHandler_OnSocketEmit("verifyOtp", new JsonObject { ["otp"] = code, ["mobile"] = number, ["cCode"] = CountryCode });
                    break;
                }
            case "signIn":
                OnClose();
                break;
        }
    }

    /// <summary>
    /// Ends the lock, by timer or by a direct call. Cancelling first matters for a direct call,
    /// whose pending timer could otherwise cut into a later lock.
    /// </summary>
    public void EnabledOtpBtn()
    {
        CancelInvoke(nameof(EnabledOtpBtn));
        _unlockAt = -1;
        if (btnGetOTP != null) btnGetOTP.interactable = true;
    }

    /// <summary>Destroys the panel (also the router's call after a successful sign-in).</summary>
    public override void OnClose()
    {
        CloseNow();
    }

    /// <summary>A direct registration; no control of this screen sends it.</summary>
    public void RegisterUser()
    {
        // Applies the same three-field check as the "register" button, but sends "GameRegister"
        // with the device details in place of "verifyOtp".
        var name = userName?.text ?? "";
        var number = mobileNumber?.text ?? "";
        var code = otp?.text ?? "";
        if (name.Length == 0 || number.Length == 0 || code.Length == 0)
        {
            Gs.ShowToastMsg("Please Fill All Fields", 2);
            return;
        }
        PreLoader.EnablePreloader("", 10);
        // One device id fills both "DeviceId" and "SerialNumber"; the token further down comes
        // from the stored preferences when the manager or its token is null.
        var id = Gs.DeviceId;
        Gs.SocketHandler_OnSocketEmit("GameRegister", new JsonObject
        {
            ["un"] = name,
            ["mobile"] = number,
            ["otp"] = code,
            ["det"] = Gs._deviceType,
            ["DeviceId"] = id,
            ["SerialNumber"] = id,
            ["av"] = LoginUI.AppVersion,
            ["iv"] = LoginUI.AppVersion,
            ["firebaseTokenId"] = FirebaseManager.Inst?.firebaseTokenId ?? FirebaseManager.TokenIdFor(Gs.Prefs, ""),
            ["ult"] = "guest",
        });
    }

    /// <summary>The panel's template: built as a child of the sign-in screen.</summary>
    public static SceneObject Create(SceneObject screen)
    {
        var t = SigninTexts.Current;
        var root = screen.Image(nameof(RegisterUI), null, new Color(0, 0, 0, 0.72f)).Stretch();
        // Added before the controls because their click handlers capture it.
        var ui = root.AddComponent<RegisterUI>();
        ui.UI = root;
        var caps = ui._captions;
        var card = root.Image("panel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(640, 560));
        card.Image("badge", ArtKit.Get(ArtNames.RoundGreen), size: new Vector2(76, 76)).At(0, 262)
            .Children(b => b.Image("icon", SigninArt.Get(SigninArt.GlyphPhone), size: new Vector2(44, 44)).At(0, 2).BlocksInput(false));
        // Each entry pairs a label with the function that picks its text, so a refresh can read it
        // again in the new language.
        caps.Add(card.Label("title", t.MobileTitle, 30, bold: true, color: Palette.Gold, size: new Vector2(520, 44)).At(0, 196), x => x.MobileTitle);
        caps.Add(card.Label("hint", t.MobileHint, 20, color: Palette.TextMuted, size: new Vector2(520, 30)).At(0, 160), x => x.MobileHint);

        var inset = ArtKit.Get(ArtNames.PanelInset);
        var name = card.Input("userName", inset, t.YourName, 24, characterLimit: 20, size: new Vector2(520, 62), textColor: Palette.TextLight, inset: 18).At(0, 92);
        // Only the placeholder is registered, so a language change leaves typed text alone.
        caps.Add(name.Find("Placeholder")!, x => x.YourName);

        // Prefix, number field and code button share one row: they span -260 to -168, -161 to 85
        // and 92 to 260, which together match the 520 width of the other fields.
        var prefix = card.Image("countryCode", inset, size: new Vector2(92, 62)).At(-214, 14);
        prefix.Label("code", CountryCode, 24, bold: true, color: Palette.GoldLight, size: new Vector2(92, 62));
        var number = card.Input("mobileNumber", inset, t.MobileNumber, 24, ContentType.IntegerNumber, 10, size: new Vector2(246, 62), textColor: Palette.TextLight, inset: 16).At(-38, 14);
        caps.Add(number.Find("Placeholder")!, x => x.MobileNumber);
        var getOtp = card.Button("getOtp", ArtKit.Get(ArtNames.ButtonBlue), () => ui.OnUIBtnCLick("getOtp"), t.GetOtp, 20, new Vector2(168, 62)).At(176, 14);
        var otpLabel = getOtp.Find("Label")!.GetComponent<Label>()!;
        otpLabel.bold = true;
        // The countdown text can be longer than the normal caption and has to fit the same button.
        otpLabel.overflow = TextOverflow.Shrink;
        getOtp.Find("Label")!.Stretch(10, 2, 10, 0);

        var code = card.Input("otp", inset, t.Code, 24, ContentType.IntegerNumber, 6, size: new Vector2(520, 62), textColor: Palette.TextLight, inset: 18).At(0, -64);
        caps.Add(code.Find("Placeholder")!, x => x.Code);

        var verify = card.Button("register", ArtKit.Get(ArtNames.ButtonGold), () => ui.OnUIBtnCLick("register"), t.Verify, 26, new Vector2(360, 70), textColor: Palette.WineDark).At(0, -160);
        verify.Find("Label")!.GetComponent<Label>()!.bold = true;
        caps.Add(verify.Find("Label")!, x => x.Verify);
        var back = card.Button("signIn", null, () => ui.OnUIBtnCLick("signIn"), t.Back, 22, new Vector2(200, 44), new Color(1, 1, 1, 0), Palette.GoldLight).At(0, -228);
        caps.Add(back.Find("Label")!, x => x.Back);

        // The handlers look at these fields only when clicked, so assigning them after the wiring
        // is enough.
        ui.userName = name.GetComponent<InputField>();
        ui.mobileNumber = number.GetComponent<InputField>();
        ui.otp = code.GetComponent<InputField>();
        ui.btnGetOTP = getOtp.GetComponent<Button>();
        ui._otpLabel = otpLabel;
        return root;
    }
}
