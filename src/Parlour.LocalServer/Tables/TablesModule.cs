using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>What every house table of one server shares: the server, its options, the chips, the clock, and where a table of a game is found or opened.</summary>
public sealed class TableSite
{
    public TableSite(LocalGameServer server)
    {
        Server = server;
        Chips = new TableChips(server);
        Clock = Options.Clock ?? new RealTableClock(Options.TimeScale);
    }

    public LocalGameServer Server { get; }

    public TableOptions Options => Server.Options.Tables;

    public TableChips Chips { get; }

    public ITableClock Clock { get; }

    /// <summary>A table of the game, stake and variation where a human can still sit (the first opened), or null.</summary>
    public TableRunner? FindSeat(string game, double bv, TableRunner? except = null, string mode = "") =>
        Server.State.Tables.At(game, bv).OfType<TableRunner>().FirstOrDefault(x => x != except && x.Table.IsOpen && x.Table.Mode == mode && x.HumansSeated < x.Table.MaxSeats);

    /// <summary>Opens a new table of the game at the stake (and variation), its seats empty.</summary>
    public TableRunner Open(string gameKey, double bv, string mode = "")
    {
        var game = TablesModule.Games.First(g => g.Key == gameKey);
        var t = new TableState { Id = Server.State.Tables.NewTableId(), Game = game.Key, BootValue = bv, MaxSeats = game.Seats, Mode = mode };
        for (int i = 0; i < game.Seats; i++) t.Seats.Add(null);
        return Server.State.Tables.Add(game.Make(this, t));
    }
}

/// <summary>
/// A game played at house tables: its key, seats, how a table of it is made and the requests its
/// tables answer (bets and the like; the table frame's own requests stay with TableFrameModule).
/// </summary>
public sealed record TableGame(string Key, int Seats, Func<TableSite, TableState, TableRunner> Make, params string[] Requests)
{
    /// <summary>The variations its tables play, the house's own first; a join names one in "game_mode".</summary>
    public IReadOnlyList<string> Modes { get; init; } = [];

    /// <summary>The variation a join asks for: one the game plays, else the first; "" for a game without them.</summary>
    public string ModeFor(JsonObject? body)
    {
        if (Modes.Count == 0) return "";
        var asked = Body.Text(body, "game_mode");
        return Modes.Contains(asked) ? asked : Modes[0];
    }
}

/// <summary>
/// The house tables: joins ("selectTableAndJoin/" + key, reached through the lobby; a table of the
/// game and stake with a seat for a human, else a new one), rejoins ("RJT"), tips, gifts, and each
/// game's own requests routed to the table the player is at. A new game is one more entry in <see cref="Games"/>.
/// </summary>
public sealed class TablesModule(LocalGameServer server) : IMessageModule
{
    private TableSite? _site;

    /// <summary>Every game these tables play.</summary>
    public static IReadOnlyList<TableGame> Games { get; } =
    [
        new("dragon", 7, (s, t) => new VersusTable(s, t, "placeBetForDragonTiger", vsIntro: true), "placeBetForDragonTiger"),
        new("KingVsQueen", 7, (s, t) => new VersusTable(s, t, "placeBetForKingQueen", vsIntro: false), "placeBetForKingQueen"),
        new("voredovaz", 5, (s, t) => new TeenPattiTable(s, t), TeenPattiTable.Requests) { Modes = TeenPattiModes.All },
        new("Classic10", 10, (s, t) => new TeenPattiTable(s, t), TeenPattiTable.Requests) { Modes = TeenPattiModes.All },
        new("poker", 5, (s, t) => new PokerTable(s, t, sevenSeats: false), PokerTable.Requests),
        new("pokerPro", 7, (s, t) => new PokerTable(s, t, sevenSeats: true), PokerTable.Requests),
        new("sevenUpDown", 7, (s, t) => new SevenUpDownTable(s, t), SevenUpDownTable.BetMessage),
        new("jhandiMunda", 7, (s, t) => new JhandiMundaTable(s, t), JhandiMundaTable.BetMessage),
        new("andarbahar", 5, (s, t) => new AndarBaharTable(s, t), AndarBaharTable.BetMessage, "TurnOnOffSuperBahar"),
        new("tarvo", 5, (s, t) => new TarvoTable(s, t), TarvoTable.Requests),
        new(HostedAndarBaharTable.GameKey, 5, (s, t) => new HostedAndarBaharTable(s, t), HostedAndarBaharTable.BetMessage, "TurnOnOffSuperBahar"),
        new("roulette", 4, (s, t) => new RouletteTable(s, t), "initBet"),
        new("JQK", 7, (s, t) => new JqkTable(s, t), JqkTable.BetMessage),
        new("wingoLottery", 7, (s, t) => new WingoTable(s, t), WingoTable.BetMessage),
        new("miniRoulette", 4, (s, t) => new MiniRouletteTable(s, t), MiniRouletteTable.Message),
        new("captainWheel", 5, (s, t) => new CaptainWheelTable(s, t), CaptainWheelTable.Message),
        new("32Cards", 5, (s, t) => new Cards32Table(s, t), Cards32Table.BetMessage),
        new("crazyWin", 7, (s, t) => new CrazyWinTable(s, t), CrazyWinTable.BetMessage),
        new("luckyWar", 5, (s, t) => new LuckyWarTable(s, t), LuckyWarTable.Requests),
        new(HostedWarTable.GameKey, 5, (s, t) => new HostedWarTable(s, t), HostedWarTable.Requests),
        new("baccarat", 7, (s, t) => new BaccaratTable(s, t), BaccaratTable.Requests),
    ];

    private TableSite Site => _site ??= new TableSite(server);

    public void Register(MessageRouter router)
    {
        foreach (var game in Games) router.Register(LobbyModule.JoinPrefix + game.Key, (s, r) => Join(game, s, r));
        // Twin tables share their request names; each request goes to the table the player is at.
        foreach (var en in Games.SelectMany(g => g.Requests).Distinct(StringComparer.Ordinal))
        {
            var keys = Games.Where(g => g.Requests.Contains(en)).Select(g => g.Key).ToList();
            router.Register(en, (s, r) => AtTable(s, r, keys, (runner, me) => runner.Handle(s, me, r)));
        }
        router.Register("RJT", Rejoin);
        new HostedTables(server, () => Site).Register(router);
        router.Register("TipsToDealer", (s, r) => AtTable(s, r, null, (runner, me) => runner.Tip(s, me, r)));
        router.Register("buyGift", (s, r) => AtTable(s, r, null, (runner, me) => runner.Gift(s, me, r)));
    }

    /// <summary>The table a player sits at (for the sign-in reply's "tbid"), or null.</summary>
    public static TableState? SeatedTable(LocalGameServer server, string accountId) =>
        server.State.Tables.RoomsOf(accountId).FirstOrDefault(r => r.IsSeated(accountId) && Games.Any(g => g.Key == r.Game))?.Table;

    /// <summary>Sign-in members: a player still seated at a house table is brought back to it.</summary>
    public static void AddSignInFields(LocalGameServer server, Account a, JsonObject data)
    {
        if (SeatedTable(server, a.Id) is not { } t) return;
        data["tbid"] = t.Id;
        data["play_type"] = t.Game;
    }

    /// <summary>The runner of a table, for tests and tools.</summary>
    public static TableRunner? RunnerOf(LocalGameServer server, string tableId) => server.State.Tables.RoomOf(tableId) as TableRunner;

    private Account? Me(ClientSession s) =>
        server.State.SignedIn.TryGetValue(s.Sid, out var id) ? server.State.Accounts.GetValueOrDefault(id) : null;

    private void Join(TableGame game, ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure("selectTableAndJoin", "Please sign in first.")); return; }
        var body = r.Data as JsonObject;
        var tbId = Body.Text(body, "tbId");
        TableRunner? runner;
        if (tbId.Length > 0)
        {
            runner = RunnerOf(server, tbId);
            if (runner == null || runner.Game != game.Key)
            {
                s.Send(Replies.Failure("selectTableAndJoin", "Table not found."));
                return;
            }
            if (HostedTables.JoinRefusal(runner, me) is { } refusal)
            {
                s.Send(Replies.Failure("selectTableAndJoin", refusal));
                return;
            }
        }
        else if (HostedTables.Hosted.Contains(game.Key))
        {
            s.Send(Replies.Failure("selectTableAndJoin", "Please choose a table from the list."));
            return;
        }
        else
        {
            double bv = Body.Number(body, "bv") ?? 0;
            var levels = server.Config.Games.FirstOrDefault(g => g.Key == game.Key)?.Levels ?? [];
            if (levels.Count > 0 && !levels.Any(l => l.Boot == bv)) bv = levels[0].Boot;
            if (bv <= 0) bv = 1000;
            var mode = game.ModeFor(body);
            runner = server.State.Tables.RoomsOf(me.Id).OfType<TableRunner>().FirstOrDefault(x => x.Game == game.Key && x.IsSeated(me.Id))
                ?? Site.FindSeat(game.Key, bv, mode: mode)
                ?? Site.Open(game.Key, bv, mode);
        }
        runner.Join(s, me, wantSeat: true, body);
    }

    /// <summary>"RJT" {"_id", "tbid"}: the table's "GT" when the player is still at it, else a game-less "RJT" (the dashboard).</summary>
    private void Rejoin(ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure("RJT", "Please sign in first.")); return; }
        var tbid = Body.Text(r.Data as JsonObject, "tbid");
        if (RunnerOf(server, tbid) is { } runner && runner.Table.Players.ContainsKey(me.Id))
        {
            runner.RecoverIfStalled();
            runner.SendSnapshot(s, me.Id);
            runner.Wake();
            return;
        }
        s.Send(Replies.Success("RJT", new JsonObject()));
    }

    /// <summary>Runs a table request on the table the player is at (of those games, when given).</summary>
    private void AtTable(ClientSession s, Request r, IReadOnlyList<string>? games, Action<TableRunner, Account> act)
    {
        string? game = games is [var only] ? only : null;
        if (Me(s) is not { } me) { s.Send(Replies.Failure(r.En, "Please sign in first.", game)); return; }
        var runner = server.State.Tables.Seating(me.Id, x => x is TableRunner && (games == null || games.Contains(x.Game))) as TableRunner;
        if (runner == null) { s.Send(Replies.Failure(r.En, "You are not at this table.", game)); return; }
        act(runner, me);
    }
}
