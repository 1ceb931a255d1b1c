using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// Tables that belong to someone: player-hosted tables (the lobby's list, hosting with a bankroll
/// from the host's chips, re-entering one's own table, the banker records kept in the store) and
/// private tables joined by a code. Robots keep a hosted table of a few boots open in each
/// hosted game's list, so a player always finds one to join.
/// </summary>
internal sealed class HostedTables(LocalGameServer server, Func<TableSite> site)
{
    /// <summary>The boots a table may be hosted at.</summary>
    public static readonly double[] Boots = [10000, 100000, 500000, 1000000, 2000000, 5000000];

    /// <summary>The boots robots keep a table open at.</summary>
    private static readonly double[] RobotBoots = [10000, 100000, 1000000];

    private static readonly string[] RobotHosts = ["Aarav", "Simran", "Kabir", "Meera", "Rohan", "Tara"];

    /// <summary>The game of private tables and how long a code stays valid once its table has gone.</summary>
    public const string PrivateGame = "voredovaz";

    public const string NoChipsToHost = "Opps! You Don't Have Suficient Chips For Host This Game!";
    public const string WrongCode = "Invalid table code. Please check the code and try again.";
    public const string ExpiredCode = "This table code has expired: the table has closed.";

    /// <summary>Hosted games played at this server's tables; the others get a list of the tables robots keep.</summary>
    public static readonly HashSet<string> Hosted = new(StringComparer.Ordinal) { HostedAndarBaharTable.GameKey, HostedWarTable.GameKey };

    private static readonly string[] Listed = [HostedAndarBaharTable.GameKey, HostedWarTable.GameKey];

    private readonly Dictionary<string, string> _codes = new(StringComparer.Ordinal);
    private int _robotHosts;

    private RoomDirectory Rooms => server.State.Tables;

    public void Register(MessageRouter router)
    {
        router.Register("PvPtableList", List);
        router.Register("hostGame", Host);
        router.Register("joinHostedTable", Reenter);
        router.Register("bankerRecords", Records);
        router.Register("createPrivateTable", CreatePrivate);
        router.Register("joinPrivateTable", JoinPrivate);
    }

    /// <summary>Why a join by table id may not go on (a private table the player is not at), or null.</summary>
    public static string? JoinRefusal(TableRunner runner, Account me) =>
        runner.Table.PrivateCode != null && !runner.IsAt(me.Id) ? "This table is private. Join it with its code." : null;

    private Account? Me(ClientSession s) =>
        server.State.SignedIn.TryGetValue(s.Sid, out var id) ? server.State.Accounts.GetValueOrDefault(id) : null;

    // ---- the lobby's list ----

    /// <summary>"PvPtableList" {"game"}: the open tables of the game with their hosts, every field a text.</summary>
    private void List(ClientSession s, Request r)
    {
        var game = Body.Text(r.Data as JsonObject, "game");
        if (!Listed.Contains(game, StringComparer.Ordinal)) { s.Send(Replies.Failure(r.En, "This game has no hosted tables.")); return; }
        var tables = new JsonArray();
        if (Hosted.Contains(game))
        {
            KeepRobotTables(game);
            foreach (var t in Rooms.Values.Select(t => Rooms.RoomOf(t.Id)).OfType<IHostedTable>().Where(h => h.Table.Game == game)) tables.Add(t.ListEntry());
        }
        else foreach (var t in PlaceholderTables(game)) tables.Add(t);
        s.Send(Replies.Success(r.En, new JsonObject { ["game"] = game, ["tables"] = tables }));
    }

    /// <summary>Opens a robot-hosted table at each robot boot that has none.</summary>
    private void KeepRobotTables(string game)
    {
        foreach (var bv in RobotBoots)
        {
            bool open = Rooms.At(game, bv).OfType<IHostedTable>().Any(h => h.Bank.HostIsRobot);
            if (open) continue;
            var id = "robot-host-" + (++_robotHosts).ToString(CultureInfo.InvariantCulture);
            double bankroll = 3000 * bv;
            var t = site().Chips;
            t.SeatRobot(id, RobotHosts[(_robotHosts - 1) % RobotHosts.Length], bankroll);
            var runner = site().Open(game, bv);
            if (!((IHostedTable)runner).OpenBank(server.State.Accounts[id], bankroll, hostIsRobot: true)) Rooms.Remove(runner);
        }
    }

    /// <summary>A hosted game no table here plays: the tables robots keep listed, which no one can join yet.</summary>
    private IEnumerable<JsonObject> PlaceholderTables(string game)
    {
        (string name, string pp, double bv, int ap, int played, int won, double amount)[] hosts =
        [
            ("Aarav", "3", 1000, 3, 42, 25, 1_250_000),
            ("Simran", "7", 5000, 2, 18, 9, 4_800_000),
            ("Kabir", "11", 20000, 4, 77, 40, 31_000_000),
        ];
        for (int i = 0; i < hosts.Length; i++)
        {
            var h = hosts[i];
            var id = game + "-host-" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (!Rooms.ContainsKey(id)) Rooms.Add(new TableState { Id = id, Game = game, BootValue = h.bv, MaxSeats = 5 });
            yield return new JsonObject
            {
                ["_id"] = id, ["bv"] = HostBank.Text(h.bv), ["ms"] = "5", ["ap"] = HostBank.Text(h.ap),
                ["hostData"] = new JsonObject { ["uid"] = "robot-" + h.name.ToLowerInvariant(), ["userName"] = h.name, ["pp"] = h.pp },
                ["statastics"] = new JsonObject { ["handPlayed"] = HostBank.Text(h.played), ["handWon"] = HostBank.Text(h.won), ["amount"] = HostBank.Text(h.amount) },
            };
        }
    }

    // ---- hosting ----

    /// <summary>The bankrolls a boot may be hosted with: from 3000 boots up to 22000 (15000 at the highest boot).</summary>
    public static (double Min, double Max) Bankrolls(double bv) => (3000 * bv, bv * (bv == 5000000 ? 15000 : 22000));

    /// <summary>"hostGame" {"bv", "amount", "game", ...}: a new table of the host's, the bankroll taken from his chips.</summary>
    private void Host(ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure(r.En, "Please sign in first.")); return; }
        var body = r.Data as JsonObject;
        var game = Body.Text(body, "game");
        double bv = Body.Number(body, "bv") ?? 0, amount = Body.Number(body, "amount") ?? 0;
        var (min, max) = Bankrolls(bv);
        string? refusal = !Hosted.Contains(game) ? LobbyModule.NoTable
            : !Boots.Contains(bv) ? "This boot can not be hosted."
            : !ChipsLedger.IsWhole(amount) || amount < min || amount > max ? "Choose a bankroll between " + HostBank.Text(min) + " and " + HostBank.Text(max) + "."
            : Own(me.Id, game) != null ? "You already host a table of this game. Enter it from the list."
            : amount > site().Chips.Balance(me.Id) ? NoChipsToHost
            : null;
        if (refusal != null) { s.Send(Replies.Failure(r.En, refusal)); return; }
        var runner = site().Open(game, bv);
        if (!((IHostedTable)runner).OpenBank(me, amount, hostIsRobot: false))
        {
            Rooms.Remove(runner);
            s.Send(Replies.Failure(r.En, NoChipsToHost));
            return;
        }
        site().Chips.Push(me.Id);
        runner.Join(s, me, wantSeat: false);
    }

    private IHostedTable? Own(string id, string game) =>
        Rooms.RoomsOf(id).OfType<IHostedTable>().FirstOrDefault(h => h.Table.Game == game && h.Table.HostId == id);

    /// <summary>"joinHostedTable" {"tbId", "game"}: the host comes back to his own table.</summary>
    private void Reenter(ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure(r.En, "Please sign in first.")); return; }
        var tbId = Body.Text(r.Data as JsonObject, "tbId");
        if (Rooms.RoomOf(tbId) is not (TableRunner runner and IHostedTable)) { s.Send(Replies.Failure(r.En, "This table has closed.")); return; }
        if (runner.Table.HostId != me.Id) { s.Send(Replies.Failure(r.En, "You do not host this table.")); return; }
        runner.Join(s, me, wantSeat: false);
    }

    /// <summary>"bankerRecords" {"game"}: the player's closed hosted tables of the game, newest first.</summary>
    private void Records(ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure(r.En, "Please sign in first.")); return; }
        var game = Body.Text(r.Data as JsonObject, "game");
        var list = new JsonArray();
        foreach (var b in server.Store.Bankers.BankerRecords(me.Id, game, 50))
            list.Add(new JsonObject
            {
                ["game"] = b.Game, ["hostFees"] = b.HostFees, ["bv"] = b.Bv, ["winning"] = b.Winning,
                ["hostTime"] = Iso(b.HostTimeUtc), ["disbandTime"] = Iso(b.DisbandTimeUtc), ["handWon"] = b.HandWon, ["handPlayed"] = b.HandPlayed,
            });
        s.Send(Replies.Success(r.En, list));
    }

    private static string Iso(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    // ---- private tables ----

    /// <summary>"createPrivateTable" {"bv", "ms", "gameType", "game_mode"}: a Teen Patti table only its code opens; the code, then the table.</summary>
    private void CreatePrivate(ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure(r.En, "Please sign in first.")); return; }
        double bv = Body.Number(r.Data as JsonObject, "bv") ?? 0;
        if (!(bv > 0) || bv != Math.Floor(bv)) { s.Send(Replies.Failure(r.En, "Choose a stake for your table.")); return; }
        if (site().Chips.Balance(me.Id) < bv) { s.Send(Replies.Failure(r.En, "You don't have enough chips to play this game.")); return; }
        var runner = site().Open(PrivateGame, bv);
        var code = NewCode();
        runner.Table.PrivateCode = code;
        _codes[code] = runner.Table.Id;
        s.Send(Replies.Success(r.En, new JsonObject { ["code"] = code, ["tbId"] = runner.Table.Id }));
        runner.Join(s, me, wantSeat: true);
    }

    /// <summary>"joinPrivateTable" {"code"}: the table of that code while it is open.</summary>
    private void JoinPrivate(ClientSession s, Request r)
    {
        if (Me(s) is not { } me) { s.Send(Replies.Failure(r.En, "Please sign in first.")); return; }
        var code = Body.Text(r.Data as JsonObject, "code").Trim();
        if (!_codes.TryGetValue(code, out var tableId)) { s.Send(Replies.Failure(r.En, WrongCode)); return; }
        if (Rooms.RoomOf(tableId) is not TableRunner runner)
        {
            _codes.Remove(code);
            s.Send(Replies.Failure(r.En, ExpiredCode));
            return;
        }
        runner.Join(s, me, wantSeat: true);
    }

    private string NewCode()
    {
        string code;
        do code = RandomNumberGenerator.GetInt32(100000, 1000000).ToString(CultureInfo.InvariantCulture);
        while (_codes.ContainsKey(code));
        return code;
    }
}
