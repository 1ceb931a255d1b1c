using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Base of the per-game message handlers. It does once what every table's handler does the same
/// way: it takes only its own game's messages, hides the busy overlay, applies the failure rule,
/// builds a fresh table screen on every snapshot "GT", keeps the leave data of a stand-up, and
/// opens the last results and the players list. Every other message goes to the game.
/// </summary>
public abstract class GameServerEvents : Component
{
    public abstract string GameKey { get; }

    /// <summary>The game's catalogue row.</summary>
    public GameRow Row => GameCatalogue.Find(GameKey)!;

    /// <summary>The "leaveTable" data in which the local player stood up to watch; null when there is none.</summary>
    public JsonObject? leaveObj;

    /// <summary>The "game" of the last message handled.</summary>
    public string _GameName = "";

    private TableScreen? _screen;

    /// <summary>The open table screen of this game, a child of the handler; null when none is open.</summary>
    public TableScreen? Screen => Exists(_screen) ? _screen : null;

    public void SocketHandler_OnSocketResponse(JsonObject obj)
    {
        var game = GS.STRING_ParseAndGetValue(obj, "game", "");
        if (game != GameKey) return;
        _GameName = game;
        PreLoader.DisablePreloader();
        if (GS.IsFailure(obj))
        {
            AlertUI.CloseAlert();
            AlertUI.InitAlert(GS.STRING_ParseAndGetValue(obj, "message", "Nil"), "Alert");
            OnFailure(GS.STRING_ParseAndGetValue(obj, "en", ""));
            return;
        }
        var en = GS.STRING_ParseAndGetValue(obj, "en", "");
        if (!Routes.TryHand(en, obj)) Log.Info($"{GameKey}: \"{en}\" is not handled by this table");
    }

    private TableRoutes? _routes;

    /// <summary>The table's messages by name: the frame's own, then the game's.</summary>
    public TableRoutes Routes
    {
        get
        {
            if (_routes != null) return _routes;
            var routes = new TableRoutes(GameKey);
            routes.On("GT", OnSnapshot);
            routes.On("leaveTable", data =>
            {
                var notice = LeaveNotice.Read(data);
                if (Screen is { } open) open.OnLeaveTable(notice);
                else TableActions.OnLeaveTable(this, notice);
            });
            routes.OnNode("getTableHistory", data => Screen?.showLastResultPopup(TableHistory.Read(data)));
            routes.OnNode("getPI", data => TablePlayersUI.Show(data as JsonObject));
            if (!HandlesGiftItself) routes.OnNode("buyGift", data => GiftFlight.Fly(World, data as JsonObject));
            AddRoutes(routes);
            return _routes = routes;
        }
    }

    /// <summary>The game's own messages, on top of the frame's.</summary>
    protected virtual void AddRoutes(TableRoutes routes) { }

    /// <summary>
    /// The snapshot: the open screen goes at once and a fresh one is built under the handler, the
    /// table record is replaced, the screen opens by its name and takes the snapshot.
    /// </summary>
    protected virtual void OnSnapshot(JsonObject data) => OnSnapshot(TableSnapshot.Read(data));

    /// <summary>The snapshot once read: a fresh screen takes it.</summary>
    protected virtual void OnSnapshot(TableSnapshot snapshot)
    {
        if (Screen is { } old) Destroy(old.gameObject);
        _screen = null;
        if (GS.Inst is not { } gs) return;
        // The table record first: the screen reads its stake level as it is built.
        gs._tableInfo = new TableInfo(snapshot.Raw);
        var screen = CreateScreen();
        if (screen == null)
        {
            Log.Info($"{GameKey}: no table screen yet");
            return;
        }
        _screen = screen;
        GS.OpenScreenUI(Row.ScreenName);
        if (Screen is { } fresh) fresh.OnSnapshot(snapshot);
    }

    /// <summary>Makes a screen the open one (null: none), for a game that keeps its screen across snapshots.</summary>
    protected void Adopt(TableScreen? screen) => _screen = screen;

    /// <summary>Builds the game's table screen under the handler's object; null while the game has none.</summary>
    protected virtual TableScreen? CreateScreen() => null;

    /// <summary>After a failure reply was shown: a table frees what waited for the refused request.</summary>
    protected virtual void OnFailure(string en) { }

    /// <summary>True for a table that animates the "buyGift" echo its own way.</summary>
    protected virtual bool HandlesGiftItself => false;


    /// <summary>The game keys, exact and case-sensitive, to their handlers.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameServerEvents?>> Handlers =
        GameCatalogue.All.ToDictionary(r => r.Key, r => r.Handler, System.StringComparer.Ordinal);

    /// <summary>Creates every handler once, at start-up.</summary>
    public static void CreateAll(SceneObject root)
    {
        foreach (var row in GameCatalogue.All) root.AddComponent(row.NewHandler());
    }
}

/// <summary>A game's handler with its one live instance per world, reached as <c>X.Inst</c>.</summary>
public abstract class GameServerEvents<T> : GameServerEvents, IWorldSingleton where T : GameServerEvents<T>
{
#pragma warning disable CA1000 // the static access form X.Inst is the point of this base
    public static T? Inst => WorldSingle<T>.Inst;
#pragma warning restore CA1000
}
