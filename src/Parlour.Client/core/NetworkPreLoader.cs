using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The connection-lost overlay. It follows the disconnect flag of the global state
/// every frame: a spinner while the link is down, and after 10 s a popup whose
/// only button quits. It hides itself once the link is back.
/// </summary>
public sealed class NetworkPreLoader : Singleton<NetworkPreLoader>
{
    private const string PopupCall = "invokPopup";
    public const float PopupDelay = 10f;
    private const float TurnPerSecond = 300f;

    public SceneObject? popup;
    public SceneObject? loader;
    public SceneObject? _blurBG;
    public LocalizationData _localData = new();
    public bool isBusy;

    /// <summary>Seconds the link may be down on the sign-in screen before the overlay shows.</summary>
    public const float SignInScreenGrace = 5f;

    private SceneObject? _arc;
    private double _downSince = -1;
    private bool _subscribed;

    protected override void Awake()
    {
        transform.localScale = Vector2.Zero;
        popup?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        GS.OnUpdateLangauge += OnGameLocalization;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        GS.OnUpdateLangauge -= OnGameLocalization;
    }

    protected override void Start() => OnGameLocalization(GS.Inst?.gameLanguage ?? GameLanguage.English);

    protected override void Update()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if (!gs.isSocketDisconnect)
        {
            _downSince = -1;
            HideNetworkError();
        }
        else
        {
            double now = World!.Clock.unscaledTime;
            if (_downSince < 0) _downSince = now;
            // Before a sign-in nothing is lost with the link: the server closes a connection left
            // unsigned too long and the socket opens a new one at once. The sign-in screen stays
            // usable unless the link stays down.
            if (gs.currentState != UIStates.Login || now - _downSince >= SignInScreenGrace) ShowNetworkError();
        }
        if (_arc != null && loader is { activeSelf: true }) _arc.rotation -= TurnPerSecond * World!.Clock.unscaledDeltaTime;
    }

    public void ShowNetworkError()
    {
        if (transform.localScale == Vector2.One) return;
        PopupMotions.Open(PopupMotion.Fade, null, _blurBG);
        loader!.SetActive(true);
        popup!.SetActive(false);
        transform.localScale = Vector2.One;
        Invoke(PopupCall, invokPopup, PopupDelay);
    }

    public void HideNetworkError()
    {
        if (transform.localScale != Vector2.Zero) showPopup(false);
    }

    public void showPopup(bool isShow)
    {
        CancelInvoke(PopupCall);
        loader!.SetActive(!isShow);
        if (isShow)
        {
            popup!.SetActive(true);
            PopupMotions.Open(PopupMotion.Pop, popup, null);
            return;
        }
        if (isBusy) return;
        isBusy = true;
        if (!popup!.activeSelf)
        {
            PopupMotions.Close(PopupMotion.Fade, null, _blurBG);
            onCompleteAnim();
            return;
        }
        World!.Tweens.Delay(PopupMotions.Close(PopupMotion.Pop, popup, _blurBG), onCompleteAnim, popup);
    }

    public void onCompleteAnim()
    {
        popup!.SetActive(false);
        transform.localScale = Vector2.Zero;
        isBusy = false;
    }

    public void invokPopup() => showPopup(true);

    public void ValueUpdateAlphaBG(float val) => _blurBG!.alpha = val;

    /// <summary>The popup's button: nothing can be done without the link but leave.</summary>
    public void OnExitClick()
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        World?.Quit();
        HideNetworkError();
    }

    public void OnGameLocalization(GameLanguage gl)
    {
        if (GS.Inst != null) _localData = GS.Inst._localData;
    }

    public static NetworkPreLoader Create(World world)
    {
        var root = Ui.Object(null, "NetworkPreLoader").Stretch();
        var blur = root.Child("_blurBG").Stretch();
        Look.Backdrop(blur, "dim", alpha: 0.78f);

        var loader = root.Child("loader", new Vector2(460, 260));
        var arc = Look.Spinner(loader, "spinner", 110);
        arc.parent!.At(0, 30);
        loader.Image("wifi", ArtKit.Get(ArtNames.IconRefresh), Palette.GoldLight, new Vector2(40, 40)).At(0, 30);
        loader.Label("status", "Reconnecting ...", 28, bold: true, color: Palette.GoldLight, size: new Vector2(440, 44)).At(0, -64);
        loader.Label("hint", "Please check your internet connection", 20, color: Palette.TextMuted, size: new Vector2(440, 32)).At(0, -100);

        var popup = Look.Dialog(root, "popup", new Vector2(640, 360), "No Connection", out _);
        Look.Message(popup, "message", "We could not reach the game server.\nCheck your internet connection and try again later.");
        var exit = Look.Button(popup, "exit", ArtNames.ButtonRed, "EXIT", new Vector2(210, 84), () => { }, 28);
        Look.Foot(popup, exit);

        var n = new NetworkPreLoader { popup = popup, loader = loader, _blurBG = blur, _arc = arc };
        exit.OnClick(n.OnExitClick);
        root.AddComponent(n);
        world.Add(root);
        return n;
    }
}
