/*
 * Holds the sign-in captions of each language in one shared instance and keeps labels on screen in
 * step with the language in force. Current chooses the instance from GS's gameLanguage on each
 * read, and gives English while there is no GS. A builder passes each label to CaptionSet.Add with
 * a selector such as x => x.Play; Add sets the text at once and stores the pair. Refresh runs the
 * stored selectors again, so it must be called after gameLanguage has changed, not before.
 */
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Captions of the sign-in screen, the mobile panel and the settings panel in the three languages.
/// The messages the screens show as toasts and alerts stay as the server and the app write them.
/// </summary>
public sealed class SigninTexts
{
    /// <summary>
    /// A caption missing from a language's initializer keeps this default; nothing falls back to
    /// English. A new caption therefore needs a line in each of the three instances below.
    /// </summary>
    public string Tagline = "", SignInToPlay = "", Guest = "", Mobile = "", Facebook = "", Google = "", Apple = "", Or = "",
        Connecting = "", ChooseName = "", NameHint = "", Play = "",
        MobileTitle = "", MobileHint = "", YourName = "", MobileNumber = "", Code = "", GetOtp = "", ResendIn = "", Verify = "", Back = "",
        Music = "", About = "", Contact = "", Privacy = "", Terms = "", Support = "", Delete = "", Help = "", Switches = "";

    /// <summary>
    /// ResendIn is a format pattern: with 30 for {0} it reads "Resend in 30s". Translations must
    /// keep the placeholder.
    /// </summary>
    public static readonly SigninTexts English = new()
    {
        Tagline = "Cards · Chips · Crowns",
        SignInToPlay = "Sign in to play",
        Guest = "Play as Guest",
        Mobile = "Mobile Number",
        Facebook = "Continue with Facebook",
        Google = "Continue with Google",
        Apple = "Continue with Apple",
        Or = "or",
        Connecting = "Connecting",
        ChooseName = "Choose your name",
        NameHint = "At least 4 letters",
        Play = "PLAY",
        MobileTitle = "Sign in with Mobile",
        MobileHint = "We send a one-time code by SMS.",
        YourName = "Your name",
        MobileNumber = "Mobile number",
        Code = "One-time code",
        GetOtp = "GET OTP",
        ResendIn = "Resend in {0}s",
        Verify = "VERIFY & PLAY",
        Back = "Back",
        Music = "Music",
        About = "About us",
        Contact = "Contact us",
        Privacy = "Privacy policy",
        Terms = "Terms & conditions",
        Support = "Support",
        Delete = "Delete account",
        Help = "Help & legal",
        Switches = "Sound & vibration",
    };

    /// <summary>
    /// ResendIn has {0} at the start here, so the seconds have to be filled in by formatting and
    /// not appended to the caption. Provider names, SMS and OTP stay in Latin letters, so one label
    /// can mix two scripts.
    /// </summary>
    public static readonly SigninTexts Hindi = new()
    {
        Tagline = "पत्ते · चिप्स · ताज",
        SignInToPlay = "खेलने के लिए साइन इन करें",
        Guest = "मेहमान के रूप में खेलें",
        Mobile = "मोबाइल नंबर",
        Facebook = "Facebook से जारी रखें",
        Google = "Google से जारी रखें",
        Apple = "Apple से जारी रखें",
        Or = "या",
        Connecting = "कनेक्ट हो रहा है",
        ChooseName = "अपना नाम चुनें",
        NameHint = "कम से कम 4 अक्षर",
        Play = "खेलें",
        MobileTitle = "मोबाइल से साइन इन",
        MobileHint = "हम SMS से एक वन-टाइम कोड भेजेंगे।",
        YourName = "आपका नाम",
        MobileNumber = "मोबाइल नंबर",
        Code = "वन-टाइम कोड",
        GetOtp = "OTP पाएँ",
        ResendIn = "{0} सेकंड में फिर भेजें",
        Verify = "सत्यापित करें और खेलें",
        Back = "वापस",
        Music = "संगीत",
        About = "हमारे बारे में",
        Contact = "संपर्क करें",
        Privacy = "गोपनीयता नीति",
        Terms = "नियम और शर्तें",
        Support = "सहायता",
        Delete = "खाता हटाएँ",
        Help = "सहायता और कानूनी",
        Switches = "ध्वनि और कंपन",
    };

    /// <summary>
    /// The Gurmukhi script differs from the Devanagari of the Hindi captions, so a font that covers
    /// the other two languages is not enough for these.
    /// </summary>
    public static readonly SigninTexts Panjabi = new()
    {
        Tagline = "ਪੱਤੇ · ਚਿਪਸ · ਤਾਜ",
        SignInToPlay = "ਖੇਡਣ ਲਈ ਸਾਈਨ ਇਨ ਕਰੋ",
        Guest = "ਮਹਿਮਾਨ ਵਜੋਂ ਖੇਡੋ",
        Mobile = "ਮੋਬਾਈਲ ਨੰਬਰ",
        Facebook = "Facebook ਨਾਲ ਜਾਰੀ ਰੱਖੋ",
        Google = "Google ਨਾਲ ਜਾਰੀ ਰੱਖੋ",
        Apple = "Apple ਨਾਲ ਜਾਰੀ ਰੱਖੋ",
        Or = "ਜਾਂ",
        Connecting = "ਜੁੜ ਰਿਹਾ ਹੈ",
        ChooseName = "ਆਪਣਾ ਨਾਮ ਚੁਣੋ",
        NameHint = "ਘੱਟੋ-ਘੱਟ 4 ਅੱਖਰ",
        Play = "ਖੇਡੋ",
        MobileTitle = "ਮੋਬਾਈਲ ਨਾਲ ਸਾਈਨ ਇਨ",
        MobileHint = "ਅਸੀਂ SMS ਰਾਹੀਂ ਇੱਕ ਵਨ-ਟਾਈਮ ਕੋਡ ਭੇਜਾਂਗੇ।",
        YourName = "ਤੁਹਾਡਾ ਨਾਮ",
        MobileNumber = "ਮੋਬਾਈਲ ਨੰਬਰ",
        Code = "ਵਨ-ਟਾਈਮ ਕੋਡ",
        GetOtp = "OTP ਲਵੋ",
        ResendIn = "{0} ਸਕਿੰਟ ਵਿੱਚ ਮੁੜ ਭੇਜੋ",
        Verify = "ਪੁਸ਼ਟੀ ਕਰੋ ਅਤੇ ਖੇਡੋ",
        Back = "ਵਾਪਸ",
        Music = "ਸੰਗੀਤ",
        About = "ਸਾਡੇ ਬਾਰੇ",
        Contact = "ਸੰਪਰਕ ਕਰੋ",
        Privacy = "ਪਰਦੇਦਾਰੀ ਨੀਤੀ",
        Terms = "ਨਿਯਮ ਅਤੇ ਸ਼ਰਤਾਂ",
        Support = "ਸਹਾਇਤਾ",
        Delete = "ਖਾਤਾ ਮਿਟਾਓ",
        Help = "ਮਦਦ ਅਤੇ ਕਾਨੂੰਨੀ",
        Switches = "ਆਵਾਜ਼ ਅਤੇ ਥਰਥਰਾਹਟ",
    };

    /// <summary>The captions of the language in force.</summary>
    public static SigninTexts Current => (GS.Inst?.gameLanguage ?? GameLanguage.English) switch
    {
        GameLanguage.Hindi => Hindi,
        GameLanguage.Panjabi => Panjabi,
        _ => English,
    };
}

/// <summary>Labels that follow the language: each is set again from its caption when the language changes.</summary>
internal sealed class CaptionSet
{
    /// <summary>
    /// Pairs stay in the order they were added and are not removed. If a label is added twice, the
    /// later selector wins at each Refresh.
    /// </summary>
    private readonly List<(Label label, Func<SigninTexts, string> text)> _items = new();

    /// <summary>Binds the first label on or under <paramref name="o"/> to a caption and shows it now.</summary>
    public SceneObject Add(SceneObject o, Func<SigninTexts, string> text)
    {
        // The object's own label comes first. The search below it includes inactive children, so
        // captions inside a hidden panel can be bound too.
        var l = o.GetComponent<Label>() ?? o.GetComponentInChildren<Label>(includeInactive: true);
        // An object without a label comes back unbound and without an error, which keeps call
        // chains working.
        if (l == null) return o;
        _items.Add((l, text));
        // The selector should read only from its argument: one that captured a SigninTexts would
        // keep showing that language after a Refresh.
        l.text = text(SigninTexts.Current);
        return o;
    }

    public void Refresh()
    {
        // Read once, so that the whole pass uses one language.
        var t = SigninTexts.Current;
        // Labels destroyed since Add are skipped, as their pairs are still in the list.
        foreach (var (l, f) in _items)
            if (l.IsAlive) l.text = f(t);
    }
}
