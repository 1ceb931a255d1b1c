/*
 * Builds and runs the sign-in choices panel and the guest name prompt that opens over it. Create
 * lays out both, binds their captions to the login screen's CaptionSet and sends clicks to
 * OnUIBtnCLick by a string key, except for the mobile button, which calls LoginUI. Guest sign-in
 * takes two steps: the "guest" key asks the server whether the user exists, then InitGuestLogin
 * gets the count and either logs in or shows the prompt, whose "guestWithName" key completes the
 * login. The social keys hand over to the login manager of their provider.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The sign-in choices on the sign-in screen: guest (with the name prompt for a device that has no
/// account yet), Facebook, Google and Apple; the mobile panel's button belongs to the screen.
/// </summary>
public sealed class SigninUI : Singleton<SigninUI>
{
    /// <summary>
    /// Compared with the Length of the trimmed name, which counts UTF-16 units: राम has 3, its
    /// vowel sign included. The NameHint captions and the toast below spell out the 4 themselves,
    /// so they must change with it.
    /// </summary>
    public const int MinNameLength = 4;

    /// <summary>The panel, faded in when it appears.</summary>
    public SceneObject? UI;

    /// <summary>The guest name prompt; hidden until the server says the device has no account.</summary>
    public SceneObject? GuestName;

    /// <summary>
    /// Set at the end of BuildGuestName. While it is null, the name reads as empty and
    /// ShowGuestName sets no focus.
    /// </summary>
    public InputField? nameField;

    /// <summary>
    /// Kept from top to bottom, because Appear turns a button's index into its delay. The mobile
    /// button is in here too, although its click goes elsewhere.
    /// </summary>
    private readonly List<SceneObject> _buttons = new();

    /// <summary>
    /// The ! only quiets the compiler: without a GS instance, the first member used through this
    /// throws.
    /// </summary>
    private static GS Gs => GS.Inst!;

    protected override void Start() => Appear();

    /// <summary>Fades the panel in over the screen transition, the buttons a moment after one another.</summary>
    public void Appear()
    {
        var ui = UI ?? gameObject;
        // Stops what is still running, so that a repeated Appear starts afresh and does not
        // compete with older tweens.
        ui.KillTweens();
        float t = Gs.screenTransition;
        // Hides the panel at once, without relying on when the tween delivers its first value.
        ui.alpha = 0;
        World!.Tweens.Value(0, 1, t, changeAlpha, ui).SetIgnoreTimeScale();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            b.KillTweens();
            b.localScale = new Vector2(0.86f);
            // With a transition of 0.5 s each button takes 0.8 s to grow from 0.86 to full size,
            // and the fifth starts 0.16 s (4 * 0.04) after the first. The ease overshoots full
            // size a little before it settles.
            b.TweenScale(1f, t * 1.6f).SetDelay(0.04f * i).SetEase(Ease.easeOutBack).SetIgnoreTimeScale();
        }
    }

    private void changeAlpha(float a)
    {
        var ui = UI ?? gameObject;
        ui.alpha = a;
    }

    /// <summary>
    /// Keys must match the strings passed in Create and BuildGuestName. An unknown key plays the
    /// click sound and does nothing else.
    /// </summary>
    public void OnUIBtnCLick(string key)
    {
        Gs.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "guest":
                PreLoader.EnablePreloader("", 10);
                Gs.SocketHandler_OnSocketEmit("checkIfUserExists", LoginUI.DeviceBody());
                break;
            case "guestWithName":
                {
                    var name = nameField?.text ?? "";
                    // This tests the raw text, the next branch the trimmed one. An empty field
                    // asks for a name, while three spaces (0 after trimming) or " Al " (2) get the
                    // message about length.
                    if (name.Length == 0)
                    {
                        Gs.ShowToastMsg("Please Enter Name First", 1);
                    }
                    else if (name.Trim().Length >= MinNameLength)
                    {
                        PreLoader.EnablePreloader("Guest loggin.", 1000);
                        LoginUI.Inst?.GuestLogin(false, name.Trim());
                        // The prompt closes and the field is emptied without looking at the
                        // login's outcome, so a name has to be typed again for another try.
                        HideGuestName();
                        if (nameField != null) nameField.text = "";
                    }
                    else
                    {
                        Gs.ShowToastMsg("Name should at least 4 character", 2);
                    }
                    break;
                }
            case "closeName":
                HideGuestName();
                break;
            case "facebook":
                FacebookLoginManager.Inst?.FacebookLoginCall();
                break;
            case "google":
                // The manager's presence decides whether the platform is supported. The preloader
                // goes up only inside this branch, so it is not raised when no sign-in will
                // follow.
                if (GoogleLoginManager.Inst is { } google)
                {
                    PreLoader.EnablePreloader("Google signin.", 1000);
                    google.OnSignIn();
                }
                else
                {
                    Gs.ShowToastMsg("Unsupported Platform!", 2);
                }
                break;
            case "apple":
                if (AppleSignInManager.Inst is { } apple)
                {
                    PreLoader.EnablePreloader("Apple Login", 10);
                    apple.SignInWithAppleButtonPressed();
                }
                else
                {
                    Gs.ShowToastMsg("Only for IOS user", 2);
                }
                break;
        }
    }

    /// <summary>The answer to "checkIfUserExists": no account yet opens the name prompt, else the guest signs in.</summary>
    public void InitGuestLogin(int count)
    {
        // A count of 0 or below opens the prompt, and the login waits for a name. From 1 up, the
        // guest logs in at once under the fixed name "Guest".
        if (count <= 0)
        {
            ShowGuestName();
            return;
        }
        PreLoader.EnablePreloader("Guest loggin.", 1000);
        LoginUI.Inst?.GuestLogin(false, "Guest");
    }

    public void ShowGuestName()
    {
        if (GuestName == null) return;
        GuestName.SetActive(true);
        // Siblings added to the screen after the prompt was built would otherwise come after it in
        // the order.
        GuestName.SetAsLastSibling();
        var card = GuestName.Find("card");
        PopupMotions.Open(PopupMotion.Settle, card, null, realTime: true);
        if (nameField != null) World?.Events.SetFocus(nameField.gameObject);
    }

    /// <summary>
    /// The typed text is left alone: after "closeName" it is still there when the prompt opens
    /// again.
    /// </summary>
    public void HideGuestName()
    {
        if (GuestName != null) GuestName.SetActive(false);
    }

    /// <summary>The choices panel and the name prompt, on the sign-in screen.</summary>
    public static SigninUI Create(SceneObject screen, LoginUI login)
    {
        var t = SigninTexts.Current;
        var panel = screen.Image("SigninUI", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(470, 520)).At(300, 36);
        var ui = panel.AddComponent<SigninUI>();
        ui.UI = panel;
        var caps = login.captions;
        caps.Add(panel.Label("title", t.SignInToPlay, 28, bold: true, color: Palette.Gold, size: new Vector2(420, 44)).At(0, 218), x => x.SignInToPlay);

        // Buttons are 70 high and 78 apart, which leaves gaps of 8. The step from mobile at 68 to
        // Facebook at -44 is 112, to make room for the "or" row at 12.
        var size = new Vector2(404, 70);
        var guest = SigninWidgets.IconButton(panel, "guest", ArtKit.Get(ArtNames.ButtonGold), ArtKit.Get(ArtNames.IconUser), t.Guest, Palette.WineDark,
            () => ui.OnUIBtnCLick("guest"), size, Palette.WineDark.Color).At(0, 146);
        caps.Add(guest.Find("Label")!, x => x.Guest);
        var mobile = SigninWidgets.IconButton(panel, "register", ArtKit.Get(ArtNames.ButtonGreen), SigninArt.Get(SigninArt.GlyphPhone), t.Mobile, Palette.TextLight,
            () => login.OnUIBtnCLick("register"), size).At(0, 68);
        caps.Add(mobile.Find("Label")!, x => x.Mobile);

        // Each line is 160 wide and centred 122 from the middle, so it runs from 42 to 202: clear
        // of the 80-wide word, which ends at 40, and level with the 404-wide row's edge.
        var or = panel.Child("or", new Vector2(404, 30)).At(0, 12);
        or.Image("left", null, Palette.GoldLight.Color.WithAlpha(0.35f), new Vector2(160, 2)).At(-122, 0);
        or.Image("right", null, Palette.GoldLight.Color.WithAlpha(0.35f), new Vector2(160, 2)).At(122, 0);
        caps.Add(or.Label("orText", t.Or, 20, color: Palette.GoldLight, size: new Vector2(80, 30)), x => x.Or);

        var fb = SigninWidgets.IconButton(panel, "facebook", SigninArt.Get(SigninArt.ButtonFacebook), SigninArt.Get(SigninArt.GlyphFacebook), t.Facebook, Palette.TextLight,
            () => ui.OnUIBtnCLick("facebook"), size, iconBack: SigninArt.Get(SigninArt.Dot)).At(0, -44);
        caps.Add(fb.Find("Label")!, x => x.Facebook);
        var google = SigninWidgets.IconButton(panel, "google", SigninArt.Get(SigninArt.ButtonWhite), SigninArt.Get(SigninArt.GlyphGoogle), t.Google, Palette.Ink,
            () => ui.OnUIBtnCLick("google"), size).At(0, -122);
        caps.Add(google.Find("Label")!, x => x.Google);
        var apple = SigninWidgets.IconButton(panel, "apple", SigninArt.Get(SigninArt.ButtonBlack), SigninArt.Get(SigninArt.GlyphApple), t.Apple, Palette.TextLight,
            () => ui.OnUIBtnCLick("apple"), size).At(0, -200);
        caps.Add(apple.Find("Label")!, x => x.Apple);
        ui._buttons.AddRange([guest, mobile, fb, google, apple]);

        BuildGuestName(screen, ui, caps);
        return ui;
    }

    private static void BuildGuestName(SceneObject screen, SigninUI ui, CaptionSet caps)
    {
        var t = SigninTexts.Current;
        var prompt = screen.Image("GuestName", null, new Color(0, 0, 0, 0.72f)).Stretch();
        var card = prompt.Image("card", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(560, 330));
        caps.Add(card.Label("title", t.ChooseName, 30, bold: true, color: Palette.Gold, size: new Vector2(460, 44)).At(0, 112), x => x.ChooseName);
        var field = card.Input("nameField", ArtKit.Get(ArtNames.PanelInset), t.NameHint, 26, characterLimit: 20, size: new Vector2(440, 64),
            textColor: Palette.TextLight, inset: 18).At(0, 26);
        // The placeholder is named explicitly, because Add would otherwise bind the first label it
        // finds in the field, which need not be this one.
        caps.Add(field.Find("Placeholder")!, x => x.NameHint);
        var input = field.GetComponent<InputField>()!;
        // The submitted text is ignored; the handler reads nameField, so submitting and the play
        // button go through the same checks.
        input.onSubmit.AddPersistentListener(_ => ui.OnUIBtnCLick("guestWithName"));
        var play = card.Button("guestWithName", ArtKit.Get(ArtNames.ButtonGold), () => ui.OnUIBtnCLick("guestWithName"), t.Play, 28, new Vector2(240, 70),
            textColor: Palette.WineDark).At(0, -80);
        play.Find("Label")!.GetComponent<Label>()!.bold = true;
        caps.Add(play.Find("Label")!, x => x.Play);
        card.Button("closeName", ArtKit.Get(ArtNames.RoundDark), () => ui.OnUIBtnCLick("closeName"), size: new Vector2(56, 56)).At(262, 148)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconClose), size: new Vector2(26, 26)).BlocksInput(false));
        prompt.SetActive(false);
        ui.GuestName = prompt;
        ui.nameField = input;
    }
}
