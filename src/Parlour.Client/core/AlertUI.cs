using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The one message and confirmation dialog. A permanent object that hides by
/// scale 0; its confirm handler <see cref="OnAlertBtnClick"/> carries out the
/// confirmed actions by key, also when code calls it with no dialog on screen.
/// </summary>
public sealed class AlertUI : Singleton<AlertUI>, IClosable
{
    public const string PackStatus = "VoreDovaz_Pack";
    public const string DeleteAccepted = "Account delete request accepted!";
    public const string DeleteOffline = "You are not connected. Your account was not deleted; please try again once the connection is back.";

    public Label? titleText;
    public Label? Msg;
    public Label? ExitTxt;
    public Label? videoMessage;
    public SceneObject? _BG;
    public SceneObject? bgAlert;
    public SceneObject? exitAlert;
    public SceneObject? videoAlert;
    public SceneObject? declareAlert;
    public SceneObject? tableAlert;
    public Label? _title1Txt;
    public Label? _msg1Txt;
    public Label? _tableExitTitleTxt;
    public Label? _tableExitMsgTxt;
    public Button? _okBtn;
    /// <summary>A leave went out less than 2 s ago (the guard lives with the table requests).</summary>
    public bool isTap => Hooks?.LeaveJustSent?.Invoke() ?? false;
    public string status = "";
    public bool _isLogOut;
    public bool _isDelete;

    private Label? _exitTitle;
    private Tween? _closing;

    // Table screens that are built apart from the core plug in here; each returns false when its screen is absent.
    /// <summary>Packs the local hand at the five-seat Teen Patti table.</summary>
    public static Func<bool>? TeenPack
    {
        get => TeenPackPerWorld.Value;
        set => TeenPackPerWorld.Value = value;
    }

    private static readonly WorldLocal<Func<bool>?> TeenPackPerWorld = new(() => null);
    /// <summary>Packs the local hand at the ten-seat Teen Patti table.</summary>
    public static Func<bool>? Classic10Pack
    {
        get => Classic10PackPerWorld.Value;
        set => Classic10PackPerWorld.Value = value;
    }

    private static readonly WorldLocal<Func<bool>?> Classic10PackPerWorld = new(() => null);
    /// <summary>Places the pending maximum bet at Andar Bahar.</summary>
    public static Func<bool>? AndarBaharMaxBet
    {
        get => AndarBaharMaxBetPerWorld.Value;
        set => AndarBaharMaxBetPerWorld.Value = value;
    }

    private static readonly WorldLocal<Func<bool>?> AndarBaharMaxBetPerWorld = new(() => null);

    protected override void Awake()
    {
        HideNow();
    }

    private static float T => PopupMotions.Transition;

    private static bool Ready(out AlertUI alert)
    {
        alert = Inst!;
        if (Inst != null) return true;
        Log.Warning("The alert dialog is not built.");
        return false;
    }

    // ---- openings ----
    /// <summary>The message panel: the router's failures and every screen's own notices.</summary>
    public static void InitAlert(string msg, string title)
    {
        if (Inst == null)
        {
            // No dialog built (a bare test world): the message still reaches the player.
            GS.Inst?.OnDialogInfo(title ?? "", msg ?? "", "OK", null);
            return;
        }
        var a = Inst!;
        a.Msg!.text = msg ?? "";
        a.titleText!.text = title ?? "";
        a.Open(a.bgAlert!);
    }

    public static void InitTableExitAlert(string tableMsg)
    {
        if (!Ready(out var a)) return;
        a._tableExitTitleTxt!.text = "Leave Table";
        a._tableExitMsgTxt!.text = string.IsNullOrEmpty(tableMsg) ? "Are you sure you want to leave?" : tableMsg;
        a.Open(a.tableAlert!);
    }

    public static void InitExitAlert() => OpenExit("Exit", "Are you sure \n want to quit the game?", false, false);

    public static void InitLogOutAlert() => OpenExit("Logout", "Are you sure \n want to logout?", true, false);

    public static void InitDeleteAlert() => OpenExit("Delete Account", "Are you sure want to delete your account?", false, true);

    private static void OpenExit(string title, string question, bool logOut, bool delete)
    {
        if (!Ready(out var a)) return;
        a._exitTitle!.text = title;
        a.ExitTxt!.text = question;
        if (logOut) a._isLogOut = true;
        if (delete) a._isDelete = true;
        a.Open(a.exitAlert!);
    }

    public static void InitNameUpdate(string msg) => OpenDeclare("Update Name", msg, "saveName");

    public static void InitSwitchTableAlert() => OpenDeclare("Switch Table", "Are you sure want to switch from this table?", "switchTable");

    public static void InitAndarBaharMaxBetAlert(string msg) => OpenDeclare("Max Bet", msg, "maxBet");

    public static void InitChipsprotectionError(string msg) => OpenDeclare("Chips Protection", msg, "chipsProtection");

    public static void InitStandUpTableAlert() => OpenDeclare("Stand Up Table", "Are you sure want to stand up from this table?", "standUp");

    public static void InitDeclareAlert() => OpenDeclare("FINISH", "Before Finish, Make Sure that you have arranged all your cards validly", "declare");

    private static void OpenDeclare(string title, string msg, string key)
    {
        if (!Ready(out var a)) return;
        a._title1Txt!.text = title;
        a._msg1Txt!.text = msg ?? "";
        a._okBtn!.onClick.AddListener(() => OnAlertBtnClick(key));
        a.Open(a.declareAlert!);
    }

    private void Open(SceneObject panel)
    {
        _closing?.Kill();
        _closing = null;
        panel.SetActive(true);
        OpenAlert();
        PopupMotions.Open(PopupMotion.Settle, panel, null);
        // The alert is the top layer now: the back key closes it first.
        GS.Inst?.RemoveScreen(this);
        GS.Inst?.PushScreen(this);
    }

    /// <summary>Shows at once and fades the dialog in.</summary>
    public void OpenAlert()
    {
        transform.localScale = Vector2.One;
        PopupMotions.Open(PopupMotion.Fade, null, _BG);
    }

    public void AlphaUpdate(float val) => _BG!.alpha = val;

    // ---- closing ----
    /// <summary>The back key answers the alert as its close button does.</summary>
    public void OnClose() => OnAlertBtnClick("close");

    /// <summary>Fades out, then hides.</summary>
    public static void close()
    {
        if (Inst == null) return;
        var a = Inst!;
        if (a.transform.localScale == Vector2.Zero || a._closing is { IsActive: true }) return;
        GS.Inst?.RemoveScreen(a);
        var bg = a._BG!;
        bg.KillTweens();
        a._closing = a.World!.Tweens.Value(bg.alpha, 0, T, a.AlphaUpdate, bg).SetEase(Ease.easeInQuad)
            .OnComplete(() => { a._closing = null; a.HideNow(); });
    }

    /// <summary>Hides at once; screens call it before opening a new alert so only the new panel shows.</summary>
    public static void CloseAlert()
    {
        Inst?.HideNow();
    }

    private void HideNow()
    {
        _closing?.Kill();
        _closing = null;
        GS.Inst?.RemoveScreen(this);
        if (ExitTxt != null) ExitTxt.text = "";
        _isLogOut = false;
        _isDelete = false;
        if (_BG != null)
        {
            _BG.KillTweens();
            _BG.alpha = 0;
        }
        foreach (var p in new[] { tableAlert, videoAlert, bgAlert, exitAlert, declareAlert }) p?.SetActive(false);
        transform.localScale = Vector2.Zero;
        _okBtn?.onClick.RemoveAllListeners();
        status = "";
    }

    /// <summary>The router marks a failed Teen Patti turn action, so closing its alert packs the hand.</summary>
    public static void SetStatus(string s)
    {
        if (Inst is { } alert) alert.status = s ?? "";
    }

    public static void ResetTap() => Hooks?.ForgetLeave?.Invoke();

    private static ClientHooks? Hooks => GS.Inst?.Routes.Hooks;

    // ---- the confirm handler ----
    public static void OnAlertBtnClick(string str)
    {
        if (!Ready(out var a)) return;
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "close":
                if (a.status == PackStatus && !(TeenPack?.Invoke() ?? false)) Classic10Pack?.Invoke();
                close();
                break;
            case "maxBet":
                AndarBaharMaxBet?.Invoke();
                close();
                break;
            case "leave":
                a.Leave();
                break;
            case "switchTable":
                Hooks?.SwitchTable?.Invoke();
                close();
                break;
            case "standUp":
                Hooks?.StandUp?.Invoke();
                close();
                break;
            case "chipsProtection":
                PreLoader.EnablePreloader("", 10);
                GS.Inst?.SocketHandler_OnSocketEmit("enableGoldProtection", new JsonObject { ["password"] = "", ["enabled"] = false });
                close();
                break;
            case "saveName":
                Hooks?.SaveName?.Invoke();
                CloseAlert();
                break;
            case "continue":
                close();
                break;
        }
    }

    /// <summary>The exit panel decides: sign out, delete the account, quit, or else leave the table.</summary>
    private void Leave()
    {
        if (_isLogOut)
        {
            Hooks?.SignOut?.Invoke();
            close();
            return;
        }
        if (_isDelete)
        {
            DeleteAccount();
            return;
        }
        if (ExitTxt != null && ExitTxt.text.Contains("quit", StringComparison.Ordinal))
        {
            World!.Quit();
            return;
        }
        LeaveTable();
    }

    /// <summary>
    /// Asks the server to delete the account. The player is told it was accepted, and signed
    /// out, only by the server's reply; with the link down nothing is sent and the session stays.
    /// </summary>
    private void DeleteAccount()
    {
        var gs = GS.Inst;
        var sh = SocketHandler.Inst;
        HideNow();
        if (gs == null || !Exists(sh) || !sh!.isSocketConnected || gs.onceTry || gs.isReloginCalled)
        {
            InitAlert(DeleteOffline, "Alert");
            return;
        }
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("deleteAccount", new JsonArray());
    }

    /// <summary>The table leave: at most one request every 2 s.</summary>
    private void LeaveTable()
    {
        Hooks?.LeaveTable?.Invoke();
        HideNow();
    }

    /// <summary>
    /// The server ended the session ("ForceDisconnect", "BlockUserByAdmin"): any open
    /// confirmation is closed unanswered, and the table is left only when one is open.
    /// It never reads the exit panel, so a pending logout or deletion cannot run.
    /// </summary>
    public static void ForcedLeave()
    {
        if (!Ready(out var a)) return;
        a.HideNow();
        var gs = GS.Inst;
        if (gs == null || gs.currentState is UIStates.None or UIStates.Login or UIStates.Dashboard) return;
        a.LeaveTable();
    }

    // ---- the screen ----
    /// <summary>Builds the dialog as a permanent object of the world, hidden.</summary>
    public static AlertUI Create(World world)
    {
        var root = Ui.Object(null, "AlertUI");
        root.Stretch();
        var bg = root.Child("_BG").Stretch();
        Look.Backdrop(bg, "dim");

        var size = new Vector2(640, 360);
        var msgPanel = Look.Dialog(bg, "bgAlert", size, "Alert", out var title);
        var msg = Look.Message(msgPanel, "Msg", "");
        Look.Foot(msgPanel, Look.Button(msgPanel, "close", ArtNames.ButtonGreen, "OK", new Vector2(210, 84), () => OnAlertBtnClick("close"), 28));

        var exitPanel = Look.Dialog(bg, "exitAlert", size, "Exit", out var exitTitle);
        var exitTxt = Look.Message(exitPanel, "ExitTxt", "", 30);
        Look.Foot(exitPanel,
            Look.Button(exitPanel, "close", ArtNames.ButtonRed, "NO", new Vector2(210, 84), () => OnAlertBtnClick("close"), 28),
            Look.Button(exitPanel, "leave", ArtNames.ButtonGreen, "YES", new Vector2(210, 84), () => OnAlertBtnClick("leave"), 28));

        var videoPanel = Look.Dialog(bg, "videoAlert", size, "Free Coins", out _);
        var video = Look.Message(videoPanel, "videoMessage", "");
        Look.Foot(videoPanel, Look.Button(videoPanel, "close", ArtNames.ButtonRed, "CLOSE", new Vector2(210, 84), () => OnAlertBtnClick("close"), 28));

        var declarePanel = Look.Dialog(bg, "declareAlert", size, "", out var title1);
        var msg1 = Look.Message(declarePanel, "_msg1Txt", "");
        var ok = Look.Button(declarePanel, "_okBtn", ArtNames.ButtonGreen, "OK", new Vector2(210, 84), () => { }, 28);
        Look.Foot(declarePanel, Look.Button(declarePanel, "close", ArtNames.ButtonRed, "CANCEL", new Vector2(210, 84), () => OnAlertBtnClick("close"), 28), ok);

        var tablePanel = Look.Dialog(bg, "tableAlert", size, "Leave Table", out var tableTitle);
        var tableMsg = Look.Message(tablePanel, "_tableExitMsgTxt", "", 30);
        Look.Foot(tablePanel,
            Look.Button(tablePanel, "close", ArtNames.ButtonGreen, "STAY", new Vector2(210, 84), () => OnAlertBtnClick("close"), 28),
            Look.Button(tablePanel, "leave", ArtNames.ButtonRed, "LEAVE", new Vector2(210, 84), () => OnAlertBtnClick("leave"), 28));

        var a = new AlertUI
        {
            _BG = bg, bgAlert = msgPanel, exitAlert = exitPanel, videoAlert = videoPanel, declareAlert = declarePanel, tableAlert = tablePanel,
            titleText = title, Msg = msg, ExitTxt = exitTxt, videoMessage = video, _title1Txt = title1, _msg1Txt = msg1,
            _tableExitTitleTxt = tableTitle, _tableExitMsgTxt = tableMsg, _okBtn = ok.GetComponent<Button>(), _exitTitle = exitTitle,
        };
        root.AddComponent(a);
        world.Add(root);
        return a;
    }
}
