using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// What every table screen does the same way: it opens by its game's screen name and destroys
/// itself on any other, keeps its take-a-seat cells, switches between playing and watching,
/// answers the frame buttons (menu, info, players, last results), registers with the world's table
/// context while it lives, and shows the maintenance countdown on its notice line. A game's screen
/// builds its own seats, cards and bet areas on top and overrides the steps it does differently.
/// </summary>
public abstract class TableScreen : Component, ITableSeats
{
    /// <summary>The game this screen shows.</summary>
    public GameRow Row { get; private set; } = null!;

    /// <summary>The game's permanent message handler, which keeps the leave data.</summary>
    public GameServerEvents? handler { get; private set; }

    /// <summary>The take-a-seat cells, position 0 being the local player's.</summary>
    public readonly List<PlayerInviteCell> playerRef = new();

    /// <summary>The notice line the maintenance countdown writes; null on a table without one.</summary>
    public Label? maintanaceTxt;

    /// <summary>The banner shown while the local player watches.</summary>
    public SceneObject? watchingObj;

    public bool _isWatchingMode;

    private Func<string, bool?>? _seatLookup;

    protected static GS? Gs => GS.Inst;

    protected TableContext Context => TableContext.Of(World);

    /// <summary>Ties the screen to its game; the builder calls it before the screen is added.</summary>
    protected void Bind(GameRow row, GameServerEvents? owner)
    {
        Row = row;
        handler = owner;
    }

    /// <summary>The pot chips fly into at this table; null for a table without one.</summary>
    protected virtual PotKind? Pot => null;

    /// <summary>The screen's seats; null for a screen that keeps none.</summary>
    protected virtual ISeatRing? Ring => null;

    /// <summary>True when one of the screen's seats holds the local player.</summary>
    public virtual bool IsLocalPlayerSeated() => Ring?.LocalSeat != null;

    protected override void OnEnable()
    {
        GS.OnOpenUI += OpenPlayUI;
        _seatLookup = g => g == Row.Key ? IsLocalPlayerSeated() : null;
        Context.RegisterSeats(Row.State, _seatLookup);
        Context.RegisterSeatSpots(Row.State, this);
        if (Pot is { } kind && this is IChipPot pot) Context.Pots.Register(kind, pot);
    }

    protected override void OnDisable()
    {
        GS.OnOpenUI -= OpenPlayUI;
        if (_seatLookup != null) Context.UnregisterSeats(Row.State, _seatLookup);
        Context.UnregisterSeatSpots(Row.State, this);
        if (Pot is { } kind && this is IChipPot pot) Context.Pots.Unregister(kind, pot);
    }

    protected override void OnDestroy()
    {
        Context.BetLimits.Clear(Row.State);
        // The kept leave data belongs to this visit.
        if (handler != null) handler.leaveObj = null;
    }

    /// <summary>The screen broadcast: this table opens on its own name and closes for good on any other.</summary>
    public void OpenPlayUI(string name)
    {
        if (name != Row.ScreenName)
        {
            if (handler != null) handler.leaveObj = null;
            OnClosing();
            // Its chips outlive it, in the pool, for the next table.
            Context.Chips.TakeBackUnder(gameObject);
            Destroy(gameObject);
            return;
        }
        World?.RequestOrientation(Row.Orientation);
        if (Gs is { } gs) gs.currentState = Row.State;
        OnOpened();
    }

    /// <summary>After the screen opened by name (a game's opening fade goes here).</summary>
    protected virtual void OnOpened() { }

    /// <summary>Before the screen goes for another one: stop what must not outlive it.</summary>
    protected virtual void OnClosing() { }

    protected override void LateUpdate()
    {
        // The maintenance countdown writes one notice text; the line mirrors it on tables that show it.
        if (maintanaceTxt == null || !Row.ShowsMaintenance) return;
        var text = MaintenanceNotice.Text;
        if (maintanaceTxt.text == text) return;
        maintanaceTxt.text = text;
        maintanaceTxt.gameObject.parent?.SetActive(text.Length > 0);
    }

    // ---- seats ----

    public virtual SceneObject? SeatOfPlayer(string playerId) => Ring?.SeatOfPlayer(playerId)?.gameObject;

    public virtual SceneObject? SeatAt(int seatIndex) => Ring?.SeatAtIndex(seatIndex)?.gameObject;

    public virtual int SeatIndexOf(string playerId) => Ring?.SeatOfPlayer(playerId)?.Player.si ?? -1;

    /// <summary>A tap on a seated player's picture: his profile, behind the busy overlay.</summary>
    public void OnSeatProfileClick(string playerId, int seatIndex)
    {
        var gs = Gs;
        if (gs == null || playerId.Length == 0) return;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("userProfile", new JsonObject { ["userId"] = playerId, ["tbId"] = gs._tableInfo._id, ["si"] = seatIndex });
    }

    /// <summary>A seat's gift button (or the profile's): the gift chooser for that seat.</summary>
    public void OnGiftClick(int seatIndex) => GiftScreen.Open(gameObject, seatIndex);

    // ---- the snapshot ----

    /// <summary>
    /// A fresh snapshot "GT" on a fresh screen: the local seat (-1 when the player only watches),
    /// every row with a seat placed, then playing or watching.
    /// </summary>
    public virtual void OnSnapshot(TableSnapshot snapshot)
    {
        if (Gs == null) return;
        TakeLocalSeat(snapshot);
        foreach (var row in snapshot.Seated) AddTablePlayerDetail(row);
        InitPrivateUI();
    }

    /// <summary>The one place the local player's seat is read from a snapshot.</summary>
    protected static int TakeLocalSeat(TableSnapshot snapshot)
    {
        if (Gs is not { } gs) return -1;
        return gs._myDetail.si = snapshot.LocalSeat(gs._myDetail._id);
    }

    /// <summary>One seat row of the snapshot or of "JT".</summary>
    public virtual void AddTablePlayerDetail(SeatRow row) { }

    // ---- watching ----

    /// <summary>Watching mode exactly when no seat is the local player's.</summary>
    public void InitPrivateUI() => OnWatchingTableShow(!IsLocalPlayerSeated());

    /// <summary>Watching shows the take-a-seat face on the free cells, playing the invite face.</summary>
    public virtual void OnWatchingTableShow(bool on)
    {
        _isWatchingMode = on;
        watchingObj?.SetActive(on);
        if (on && Gs is { } gs) gs._myDetail.si = -1;
        foreach (var c in playerRef) c.SetWatching(on);
    }

    // ---- leaving ----

    /// <summary>
    /// A "leaveTable" message: the frame's common handling (kept data, switch overlay, result
    /// popup), then the seat: a player who left or stood up frees it; the local player watches.
    /// </summary>
    public virtual LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        var kind = TableActions.OnLeaveTable(handler, notice);
        switch (kind)
        {
            case LeaveTableKind.OwnStandUp:
                LeftUser(notice.Si);
                OnWatchingTableShow(true);
                break;
            case LeaveTableKind.OtherPlayer:
                LeftUser(notice.Si);
                break;
            case LeaveTableKind.OwnLeave:
                if (SceneObject.Exists(gameObject)) Destroy(gameObject);
                break;
        }
        return kind;
    }

    /// <summary>A seat was left: its player goes and its cell shows again.</summary>
    public virtual void LeftUser(int seat) { }

    /// <summary>
    /// "leaveTable" at a table that clears itself first: the local player's stand-up keeps the data,
    /// frees his seat (<paramref name="leaveUser"/>) and watches; his own leave or switch closes the
    /// alert and clears the table (<paramref name="clearTable"/>) before the frame's handling; anyone
    /// else's leave goes to <paramref name="leaveUser"/>.
    /// </summary>
    protected LeaveTableKind LeaveClearingFirst(LeaveNotice notice, Action<LeaveNotice> leaveUser, Action clearTable)
    {
        if (Gs is not { } gs) return LeaveTableKind.None;
        if (notice.Uid.Length == 0 || notice.Uid != gs._myDetail._id)
        {
            leaveUser(notice);
            return LeaveTableKind.OtherPlayer;
        }
        if (notice.StandUp)
        {
            var kind = TableActions.OnLeaveTable(handler, notice);
            leaveUser(notice);
            OnWatchingTableShow(true);
            gs._isPlayBackBtnEnabled = true;
            return kind;
        }
        AlertUI.CloseAlert();
        clearTable();
        return TableActions.OnLeaveTable(handler, notice);
    }

    // ---- the frame buttons ----

    /// <summary>A dealer's table's switch-table and tip buttons, each after the click sound; false for any other key.</summary>
    protected static bool SwitchOrTip(GS gs, string key)
    {
        switch (key)
        {
            case "switchTable":
                gs.PlaySFX(Sfx.Button);
                AlertUI.InitSwitchTableAlert();
                return true;
            case "tip":
                gs.PlaySFX(Sfx.Button);
                if (gs._myDetail.chips > gs.tipValue) gs.SocketHandler_OnSocketEmit("TipsToDealer", new JsonObject { ["chips"] = gs.tipValue });
                else AlertUI.InitAlert("You don't have enough cash to tip dealer", "Alert");
                return true;
        }
        return false;
    }

    /// <summary>The table's option buttons, each after the click sound.</summary>
    public virtual void OnPlayingOptionClick(string key)
    {
        var gs = Gs;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "back":
                TableBackOptions.Open(gameObject);
                break;
            case "lastResult":
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("getTableHistory", new JsonObject { ["tbId"] = gs._tableInfo._id });
                break;
            case "invite": gs.openBuddies(); break;
            case "inviteFriends": gs.openInvite(); break;
            case "chat": ChatUI.OnChatOption(); break;
            case "info": gs.showTableInfo(gameObject); break;
            case "dummy": gs.getTablePlayerList(); break;
        }
    }

    /// <summary>The history reply: the last-results popup, unless one is open.</summary>
    public virtual RealTimeRecord? showLastResultPopup(TableHistory history)
    {
        var r = RealTimeRecord.Open(gameObject);
        if (r == null) return null;
        if (Row.ResultCell == ResultCellKind.CrazyWin) r.InitCrazyWin(history);
        else r.Init(history);
        return r;
    }

    // ---- building blocks of a screen ----

    /// <summary>
    /// A screen's template root under the handler's object (or at the top of the world): the screen
    /// bound to its game, the felt, and the "_UI" layer with the frame's buttons and notice line.
    /// The builder adds the screen to the root once the rest is built.
    /// </summary>
    protected static (TScreen screen, SceneObject root, SceneObject ui) NewTemplate<TScreen>(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
        where TScreen : TableScreen, new()
    {
        var root = parent != null ? parent.Child(typeof(TScreen).Name) : world.CreateObject(typeof(TScreen).Name);
        root.Stretch();
        var t = new TScreen();
        t.Bind(row, owner);
        root.Image("felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        var ui = root.Child("_UI").Stretch();
        t.AddFrameButtons(ui);
        t.AddMaintenanceLine(ui);
        return (t, root, ui);
    }

    /// <summary>The frame's round buttons: the menu at the top left, info, players and last results at the top right.</summary>
    protected void AddFrameButtons(SceneObject root)
    {
        FrameButton(root, "back", ArtNames.IconBack).Anchor(0, 1).At(52, -48);
        FrameButton(root, "info", ArtNames.IconInfo).Anchor(1, 1).At(-52, -48);
        FrameButton(root, "dummy", ArtNames.IconFriends).Anchor(1, 1).At(-136, -48);
        FrameButton(root, "lastResult", ArtNames.IconClock).Anchor(1, 1).At(-220, -48);
        FrameButton(root, "chat", ArtNames.IconChat).Anchor(1, 0).At(-52, 48);
        FrameButton(root, "inviteFriends", ArtNames.IconPlus).Anchor(1, 0).At(-136, 48);
    }

    private SceneObject FrameButton(SceneObject root, string key, string icon) =>
        root.Button(key, ArtKit.Get(ArtNames.RoundDark), () => OnPlayingOptionClick(key), size: new Vector2(72, 72))
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(icon)), size: new Vector2(34, 34)).BlocksInput(false));

    /// <summary>A seat position with its take-a-seat cell; the cell is added to <see cref="playerRef"/>.</summary>
    protected SceneObject AddSeatPosition(SceneObject root, int index, Vector2 at)
    {
        var seat = root.Child("seat" + index, new Vector2(120, 120)).At(at);
        playerRef.Add(PlayerInviteCell.Create(seat, index));
        return seat;
    }

    /// <summary>The notice line at the top of the table, hidden while it has no text.</summary>
    protected void AddMaintenanceLine(SceneObject root)
    {
        // The same inset strip as the lobby's notice line, above the table's rail.
        var bar = root.Image("maintenance", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(640, 34)).Anchor(0.5f, 1).At(0, -48).BlocksInput(false);
        maintanaceTxt = bar.Label("maintanaceTxt", "", 18, bold: true, color: Palette.TextLight).Stretch(12, 0, 12, 0).BlocksInput(false).GetComponent<Label>();
        bar.SetActive(false);
    }
}
