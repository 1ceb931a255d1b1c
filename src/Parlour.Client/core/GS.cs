using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The global state: the local player, the current table, the configuration,
/// the session, the screen state and stack, the sound switches and the
/// connection flags. One permanent instance for the whole run.
/// </summary>
public partial class GS : Singleton<GS>
{
    /// <summary>Every parsed server message; the router is its one listener.</summary>
    public static event Action<JsonObject>? OnSocketResponse
    {
        add => ListenersOf(value).Change(l => l.Response += value);
        remove => ListenersOf(value).Change(l => l.Response -= value);
    }

    /// <summary>The screen-switch broadcast.</summary>
    public static event Action<string>? OnOpenUI
    {
        add => ListenersOf(value).Change(l => l.OpenUI += value);
        remove => ListenersOf(value).Change(l => l.OpenUI -= value);
    }

    public static event Action<GameLanguage>? OnUpdateLangauge
    {
        add => ListenersOf(value).Change(l => l.Language += value);
        remove => ListenersOf(value).Change(l => l.Language -= value);
    }

    // The three broadcasts belong to a world: a component listens in its own world, anything else in
    // the current one, and a broadcast reaches the listeners of the world it is raised in.
    private sealed class Listeners
    {
        public Action<JsonObject>? Response;
        public Action<string>? OpenUI;
        public Action<GameLanguage>? Language;

        public void Change(Action<Listeners> change)
        {
            lock (this) change(this);
        }
    }

    private static readonly WorldLocal<Listeners> WorldListeners = new(() => new Listeners());

    private static Listeners ListenersOf(Delegate? d) =>
        d?.Target is Component { World: { } w } ? WorldListeners[w] : WorldListeners.Value;

    // ---- settings of the built app ----
    public SceneObject? reporterObj;
    public SceneObject? gameServerEventParent;
    public float screenTransition = 0.25f;
    public string EncKeyString = "";
    public string EncIvString = "";
    public Sprite? botIcon;
    public Sprite? defaultProfile;
    public List<Sprite> playerProfileList = new();
    public List<Sprite> rectBtnSprites = new();
    public List<Sprite> GiftSprites = new();
    public List<string> languageJsonList = new();
    public SceneObject? BlackScreen;
    public string _shareTxt = "";
    public string iOSAppID = "";

    // ---- state ----
    public List<StoreDetail> ChipsStoreData = new();
    public string referalCode = "";
    public string GameIconPath = "";
    public PlayerDetail _myDetail = new();
    public bool _isChipsProtection;
    public bool _isSaveedChipsProtectionPass;
    public List<Sprite> OriginalCard = new();
    public bool isSound = true, isVibrate = true, isMusic = true;
    public volatile bool isSocketDisconnect;
    public bool onceTry;
    public bool isReloginCalled;
    public UIStates currentState = UIStates.None;
    public string _deviceType = "Android";
    public GameSession session;
    public bool isDailyBonus;
    public int bonus_index;
    public JsonNode? bonus_indexArray;
    public double total_chips, DAY_BONUS;
    public Sprite? profilePic;
    public bool isFromSplash;
    public List<CARD> singleDeckCards = new();
    public Sprite? adsBanner;
    public TableInfo _tableInfo = new();
    public double tipValue = 100000;
    public readonly Stack<IClosable> screenUIStack = new();
    /// <summary>The current screen's own popup layer, when it keeps its popups under itself.</summary>
    public SceneObject? screenPopupParent;
    public readonly List<string> ignoreScreensList = new();
    public string _tmpToken = "";
    public string qId = "";
    public bool isRejoin;
    public bool isNew;
    public bool isTournament;
    public bool freeNameEdited;
    public double day_bonus_time = 86400;
    public string _gameName = "";
    public JsonNode? redemCodes;
    public double redeemCodesTime;
    public bool _isPlayBackBtnEnabled = true;
    public Routine? _startPlayingRout;
    public string _timeString = "";
    public bool _isVipUser;
    public List<GiftVo> GiftVoList = new();
    public double minimizedSeconds;
    public DateTime lastMinimize;
    public string _internetCheckUrl = "";
    public bool isReachable;
    public LocalizationData _localData = new();
    public GameLanguage gameLanguage = GameLanguage.English;
    public Config _config = new();

    /// <summary>The preference store of this run.</summary>
    public Preferences Prefs => World?.Services.Get<Preferences>() ?? FallbackPrefs.Value;

    private static readonly Lazy<Preferences> FallbackPrefs = new(() => new Preferences(Path.Combine(Path.GetTempPath(), "parlour-prefs")));

    protected override void Awake()
    {
        session = (GameSession)Prefs.GetInt("session", 0);
        _myDetail = new PlayerDetail();
        _tableInfo = new TableInfo();
        ChipsStoreData = new List<StoreDetail>();
        _isSaveedChipsProtectionPass = Prefs.GetInt("chipsProtectionPassSave", 0) == 1;
        isSound = Prefs.GetInt("sound", 1) == 1;
        isMusic = Prefs.GetInt("music", 1) == 1;
        isVibrate = Prefs.GetInt("vibrate", 1) == 1;
        GameIconPath = Path.Combine(CacheFolder(), "icon.png");
        LoadCardPictures();
        // Every clip is made off the main thread, however the app was started: the timeout loop, not
        // registered here, would otherwise be made on its first use, in a table's countdown.
        _ = Task.Run(Sounds.Prepare);
        // Effects follow the sound switch alone: their clips are there whether the music plays or not.
        RegisterEffectClips();
        if (isMusic) StartMusic();
        AssignGameLanguage();
        LoadGifts();
    }

    protected override void OnEnable()
    {
        if (_routerSubscribed) return;
        _routerSubscribed = true;
        OnSocketResponse += SocketHandler_OnSocketResponse;
    }

    private bool _routerSubscribed;

    // The app never destroys its global state; a test world that ends must not leave its router listening.
    protected override void OnDestroy()
    {
        if (_routerSubscribed) OnSocketResponse -= SocketHandler_OnSocketResponse;
        _routerSubscribed = false;
    }

    protected override void Start()
    {
        WriteAppIcon();
        StartReachabilityProbe();
        _deviceType = SocketHandler.Inst?.Settings.deviceType ?? "Android";
        ShuffleCardAssign();
    }

    protected override void Update()
    {
        if (World!.Input.BackKeyReleased) BackKey();
    }

    /// <summary>The back key: pops and closes the top popup, or offers to quit.</summary>
    internal void BackKey()
    {
        if (screenUIStack.Count == 0 || isSocketDisconnect)
        {
            if (currentState == UIStates.Login || (currentState == UIStates.Dashboard && !isSocketDisconnect))
                AlertUI.InitExitAlert();
            return;
        }
        var top = screenUIStack.Pop();
        // A popup destroyed without closing leaves its entry; this press only clears it.
        if (top is Component { IsAlive: false }) return;
        var typeName = top.GetType().Name;
        Log.Debug(">>>> popObj >>>>> " + typeName);
        if (ignoreScreensList.Contains(typeName))
        {
            ShowToastMsg("Back Button action cannot be performed here", 2);
            screenUIStack.Push(top);
            return;
        }
        top.OnClose();
        World?.ScreenChanged();
    }

    /// <summary>Pops the top of the back-key stack when it is of that class.</summary>
    public void RemoveScreen(string className)
    {
        if (screenUIStack.Count == 0 || screenUIStack.Peek().GetType().Name != className) return;
        screenUIStack.Pop();
        World?.ScreenChanged();
    }

    public void PushScreen(IClosable popup)
    {
        screenUIStack.Push(popup);
        World?.ScreenChanged();
    }

    /// <summary>Takes this popup off the back-key stack wherever it sits, so no stale entry swallows a later back press.</summary>
    public void RemoveScreen(IClosable popup)
    {
        if (!screenUIStack.Any(e => ReferenceEquals(e, popup))) return;
        World?.ScreenChanged();
        var kept = screenUIStack.Where(e => !ReferenceEquals(e, popup)).Reverse().ToList();
        screenUIStack.Clear();
        foreach (var e in kept) screenUIStack.Push(e);
    }

    public static void OpenScreenUI(string name)
    {
        // What is shown changes: a window may let go of the art the last screen drew.
        World.Current?.ScreenChanged();
        var h = WorldListeners.Value.OpenUI;
        if (h == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(h))
        {
            try { d(name); }
            catch (Exception ex) { Log.Error($"OnOpenUI listener failed: {ex}"); }
        }
    }

    /// <summary>Raised by the socket with every parsed message, in arrival order.</summary>
    public static void RaiseSocketResponse(JsonObject message)
    {
        var h = WorldListeners.Value.Response;
        if (h == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(h))
        {
            try { d(message); }
            catch (Exception ex) { Log.Error($"Message handling failed: {ex}"); }
        }
    }

    // ---- language ----
    public void AssignGameLanguage()
    {
        gameLanguage = Prefs.HasKey("gameLanguage") ? (GameLanguage)Prefs.GetInt("gameLanguage", 0) : GameLanguage.English;
        Prefs.SetInt("gameLanguage", (int)gameLanguage);
        Prefs.Save();
        UpdateLanguage();
    }

    public void UpdateLanguage()
    {
        if (languageJsonList.Count == 0) languageJsonList.AddRange(LocalizationData.BuiltInTexts());
        int i = (int)gameLanguage;
        _localData = i >= 0 && i < languageJsonList.Count ? LocalizationData.Load(languageJsonList[i]) : LocalizationData.Load(languageJsonList[0]);
    }

    public void UpdateLanguage(GameLanguage gl)
    {
        var h = (World != null ? WorldListeners[World] : WorldListeners.Value).Language;
        if (h == null) return;
        UpdateLanguage();
        h.Invoke(gl);
    }

    /// <summary>Gifts from the last picture to the first: gift n costs 100 × (n + 1).</summary>
    public void LoadGifts()
    {
        GiftVoList = new List<GiftVo>();
        int count = GiftSprites.Count;
        for (int n = 0; n < count; n++)
            GiftVoList.Add(new GiftVo { id = n, price = 100 * (n + 1), ImgSprite = GiftSprites[count - 1 - n] });
    }

    private static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "parlour");
    }
}
