/*
 * Tests the server's hosted tables and private tables by message alone, with guests that send
 * requests and read the answers. A host's bank leaves his account when the table opens, takes the
 * bets and pays the wins of each round, and goes back to him when the table closes. Rounds move
 * only as a test advances the clock: 6 s to the betting time, 10 s of betting, then the deal at
 * 0.5 s plus 0.7 s a card, and 5 s after the result. Most tests read the messages in that order
 * and compare the chips on the server at the end.
 */
using System.Text.Json.Nodes;
using Parlour.LocalServer.Tables;

namespace Parlour.LocalServer.Tests;

/// <summary>Hosted Andar Bahar with the host's bank, the lobby's list, banker records and private tables on the local server.</summary>
public sealed class HostedTablesTests
{
    private const string Game = HostedAndarBaharTable.GameKey;

    /// <summary>
    /// The two values that the tests vary are the boot and the bankroll; the rest is what a request
    /// to host carries besides.
    /// </summary>
    private static JsonObject HostBody(double bv, double amount) => new()
    {
        ["bv"] = bv, ["amount"] = amount, ["_ip"] = 0, ["game"] = Game, ["ms"] = 5, ["game_mode"] = Game, ["variation"] = false,
    };

    /// <summary>
    /// Asks for a fresh list at each call, so a test sees tables that opened or closed since the
    /// last one.
    /// </summary>
    private static JsonArray List(TableGuest g, string game = Game)
    {
        g.Send("PvPtableList", new JsonObject { ["game"] = game });
        return g.Data("PvPtableList")["tables"]!.AsArray();
    }

    /// <summary>Places a bet and waits for its echo (then "") or its refusal (then its text).</summary>
    private static string Bet(TableGuest g, string type, double amount)
    {
        const string en = HostedAndarBaharTable.BetMessage;
        g.Send(en, new JsonObject { ["type"] = type, ["amount"] = amount, ["uid"] = g.Id });
        // Refusal and echo share one message name, so the status tells them apart.
        bool Failed(JsonObject m) => (string?)m["status"] == "error";
        // Other players' bets are echoed to this guest as well; only the one with his own id
        // answers his bet.
        bool Echoed(JsonObject m) => !Failed(m) && (string?)m["data"]?["uid"] == g.Id;
        g.C.Until(() => g.Has(en, Failed) || g.Has(en, Echoed), "the bet's answer");
        if (g.Has(en, Failed)) return g.Refusal(en) ?? "";
        // Takes the echo out of the waiting messages, so that the next bet is not answered by this
        // one.
        g.Next(en, Echoed);
        return "";
    }

    /// <summary>H1 hosts a table of boot 10,000 with 30,000,000 and U1 sits at it; the table's id.</summary>
    private static string HostedWithPlayer(TableGuest host, TableGuest me)
    {
        host.Send("hostGame", HostBody(10000, 30_000_000));
        var tbId = (string)host.Data("GT")["_id"]!;
        me.Send("selectTableAndJoin", new JsonObject { ["tbId"] = tbId, ["game"] = Game, ["switchTable"] = false });
        // Matching the id skips a GT of another table, which matters when a guest moves from one
        // table to the next.
        me.Next("GT", m => (string?)m["data"]!["_id"] == tbId);
        return tbId;
    }

    /// <summary>
    /// Follows one bank through a win, a loss and a win of the player. With wins paid at 1.9 times
    /// the bet, the bank goes 30,000,000, 29,982,000, 29,992,000, 29,983,000 and the player
    /// 1,000,000, 1,018,000, 1,008,000, 1,017,000. The host ends 17,000 down.
    /// </summary>
    [Fact]
    public async Task A_hosted_table_banks_every_round_pays_from_the_bank_and_keeps_its_record_when_the_host_leaves()
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(Game, "andar:2", "bahar:3", "bahar:1"));
        using var host = await TableGuest.Join(ts, "H1", 50_000_000, "Host");
        using var me = await TableGuest.Join(ts, "U1", 1_000_000, "<b>Asha</b>");
        host.Send("hostGame", HostBody(10000, 30_000_000));
        Assert.Equal(20_000_000, (double)host.Data("UC")["chips"]!);
        var gt = host.Data("GT");
        Assert.Equal(("H1", "Host"), ((string?)gt["hostData"]!["uid"], (string?)gt["hostData"]!["userName"]));
        Assert.Equal((30_000_000.0, 0.0), ((double)gt["statastics"]!["amount"]!, (double)gt["statastics"]!["winnAmount"]!));
        Assert.Empty(gt["pi"]!.AsArray()); // the host banks; he has no seat

        var mine = List(me).Single(t => (string?)t!["hostData"]!["uid"] == "H1")!;
        Assert.Equal(("10000", "5"), ((string?)mine["bv"], (string?)mine["ms"]));
        me.Send("selectTableAndJoin", new JsonObject { ["tbId"] = (string)mine["_id"]!, ["game"] = Game, ["switchTable"] = false });
        Assert.Equal("H1", (string?)me.Data("GT")["hostData"]!["uid"]);
        host.Next("JT");

        // Both sums are kept by hand beside the server's, so every round is checked against an
        // independent count.
        double bank = 30_000_000, chips = 1_000_000;
        bool first = true;
        foreach (var (forced, type, amount, win) in new[] { ("andar:2", "andar", 20_000.0, true), ("bahar:3", "andar", 10_000.0, false), ("bahar:1", "bahar", 10_000.0, true) })
        {
            // The first round began as the table opened, before the player came.
            if (!first) me.Next("RTS");
            first = false;
            await ts.Advance(6);
            me.Next("BTS");
            Assert.Equal("", Bet(me, type, amount));
            chips -= amount;
            await ts.Advance(10);
            var deal = me.Data("startDealCards");
            int cards = int.Parse(forced.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
            // A winner after the second card splits the deal: two cards, a second betting time of
            // 10 s, then the rest. For "bahar:3" that is 1.9 s of dealing, 10 s, and 0.5 + 0.7 =
            // 1.2 s for the last card.
            if (cards > 2)
            {
                await ts.Advance(0.5 + 0.7 * 2); // the client deals a card every 0.7 s after half a second
                me.Next("BTS");
                await ts.Advance(10);
                deal = me.Data("startDealCards");
                // The winning side is checked on the second deal message, the one that reaches the
                // winning card.
                Assert.Equal(forced.Split(':')[0], (string?)deal["winPo"]);
                await ts.Advance(0.5 + 0.7 * (cards - 2));
            }
            else await ts.Advance(0.5 + 0.7 * cards);
            var result = host.Data("resultAnnounce");
            // The payment includes the stake: 20,000 bet on the winning side brings back 38,000,
            // so the bank loses 18,000 net.
            double paid = win ? amount * AndarBaharTable.SidePays : 0;
            bank += amount - paid;
            chips += paid;
            Assert.Equal(bank - 30_000_000, (double)result["statastics"]!["winnAmount"]!);
            // The balance is read from the table itself, to prove that the announced result and
            // the real bank agree.
            Assert.Equal(bank, await ts.On(s => ((IHostedTable)s.State.Tables.RoomOf((string)mine["_id"]!)!).Bank.Balance));
            await ts.Advance(5);
        }
        Assert.Equal(chips, await ts.Chips("U1"));
        Assert.Equal(20_000_000, await ts.Chips("H1")); // the bank is still on the table

        // The seat is -1 because the host banks without sitting at the table.
        host.Send("leaveHostedTable", new JsonObject { ["tbid"] = (string)mine["_id"]!, ["si"] = -1, ["game"] = Game });
        Assert.Equal(bank - 30_000_000, (double)host.Data("leaveHostedTable")["winnAmount"]!);
        Assert.Equal("U1", (string?)me.Data("leaveTable")["uid"]); // the table closes with its host
        Assert.Equal(20_000_000 + bank, await ts.Chips("H1"));
        host.Send("bankerRecords", new JsonObject { ["game"] = Game });
        var record = host.Next("bankerRecords")["data"]!.AsArray().Single()!;
        // One hand won of three played is counted from the host's side: only the second round,
        // where the player lost, is his.
        Assert.Equal((Game, 30_000_000.0, 10_000.0, bank - 30_000_000, 1, 3),
            ((string?)record["game"], (double)record["hostFees"]!, (double)record["bv"]!, (double)record["winning"]!, (int)record["handWon"]!, (int)record["handPlayed"]!));
        Assert.True(DateTime.Parse((string)record["disbandTime"]!, System.Globalization.CultureInfo.InvariantCulture) >= DateTime.Parse((string)record["hostTime"]!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain(List(me), t => (string?)t!["hostData"]!["uid"] == "H1");
    }

    /// <summary>
    /// The bounds follow the boot: 3,000 boots at least, and at most 22,000 for boot 10,000 but
    /// 15,000 for boot 5,000,000. The cases are one chip too few, one boot too many, a broken chip
    /// inside the range, a boot that is not offered, and a valid bankroll above the account. The
    /// second case is also far above the account's 50,000,000, so its message shows that the range
    /// is checked before the chips.
    /// </summary>
    [Theory]
    [InlineData(10000, 29_999_999, "Choose a bankroll between 30000000 and 220000000.")]
    [InlineData(5000000, 5000000 * 15001.0, "Choose a bankroll between 15000000000 and 75000000000.")]
    [InlineData(10000, 30_000_000.5, "Choose a bankroll between 30000000 and 220000000.")]
    [InlineData(20000, 60_000_000, "This boot can not be hosted.")]
    [InlineData(10000, 60_000_000, HostedTables.NoChipsToHost)]
    public async Task Hosting_is_refused_outside_the_ladder_and_above_the_chips(double bv, double amount, string message)
    {
        await using var ts = await TableServer.Start();
        using var host = await TableGuest.Join(ts, "H1", 50_000_000);
        host.Send("hostGame", HostBody(bv, amount));
        Assert.Equal(message, host.Refusal("hostGame"));
        // A refused request must not have taken the bank from the account.
        Assert.Equal(50_000_000, await ts.Chips("H1"));
    }

    [Fact]
    public async Task Robots_keep_tables_of_several_boots_listed_and_the_list_shows_one_own_table_to_reenter()
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var host = await TableGuest.Join(ts, "H1", 50_000_000);
        var robots = List(host);
        // As text these sort by length here, since each is the start of the next.
        Assert.Equal(["10000", "100000", "1000000"], robots.Select(t => (string)t!["bv"]!).Order().ToArray());
        host.Send("hostGame", HostBody(100000, 300_000_000));
        // 300,000,000 is the least bankroll for this boot, so the range accepts it and only the
        // account falls short.
        Assert.Equal(HostedTables.NoChipsToHost, host.Refusal("hostGame"));
        host.Send("hostGame", HostBody(10000, 30_000_000));
        var gt = host.Data("GT");
        var tbId = (string)gt["_id"]!;
        Assert.Equal(2, gt["pi"]!.AsArray().Count); // robots sit down to play against the host
        host.Send("hostGame", HostBody(10000, 30_000_000));
        // Only 20,000,000 are left, too little for a second bank, yet the answer names the open
        // table: that check comes before the one on chips.
        Assert.StartsWith("You already host", host.Refusal("hostGame"));
        var all = List(host);
        // Three robot tables and the host's own.
        Assert.Equal(4, all.Count);
        Assert.Equal(tbId, (string?)all.Single(t => (string?)t!["hostData"]!["uid"] == "H1")!["_id"]);
        host.Send("joinHostedTable", new JsonObject { ["tbId"] = tbId, ["game"] = Game });
        Assert.Equal(tbId, (string?)host.Data("GT")["_id"]);
        using var other = await TableGuest.Join(ts, "U2", 1_000_000);
        other.Send("joinHostedTable", new JsonObject { ["tbId"] = tbId, ["game"] = Game });
        Assert.Equal("You do not host this table.", other.Refusal("joinHostedTable"));
        // No table id is given. A hosted game does not pick a table by its boot, as each one has
        // its own bank.
        other.Send("selectTableAndJoin", new JsonObject { ["game"] = Game, ["bv"] = 10000 });
        Assert.Equal("Please choose a table from the list.", other.Refusal("selectTableAndJoin"));
    }

    [Fact]
    public async Task Bets_the_bank_cannot_cover_or_above_the_cap_are_refused_and_take_nothing()
    {
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(Game, "andar:6"));
        using var host = await TableGuest.Join(ts, "H1", 50_000_000);
        using var me = await TableGuest.Join(ts, "U1", 100_000_000);
        var tbId = HostedWithPlayer(host, me);
        await ts.Advance(6);
        me.Next("BTS");
        // The cap is 256 boots of 10,000. The refused amount does not count towards it, or the
        // next bet of exactly the cap would fail.
        Assert.Equal("You can not bet more than 2,560,000 on one side.", Bet(me, "andar", 2_570_000));
        Assert.Equal("", Bet(me, "andar", 2_560_000));
        // Added up, the wins on both bets would cost 0.9 x 2,560,000 + 15 x 1,900,000 =
        // 30,804,000, more than the 30,000,000 in the bank.
        Assert.Equal("The host's bank cannot cover this bet.", Bet(me, "superBahar", 1_900_000));
        Assert.Equal(100_000_000 - 2_560_000, await ts.Chips("U1"));
    }

    [Fact]
    public async Task A_bank_that_runs_out_closes_the_table_and_a_cut_round_gives_its_stakes_back_once()
    {
        // The first table plays the first outcome and closes, so the second outcome falls to the
        // table opened after it.
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn(Game, "bahar:1", "andar:6"));
        using var host = await TableGuest.Join(ts, "H1", 40_000_000);
        using var me = await TableGuest.Join(ts, "U1", 100_000_000);
        var tbId = HostedWithPlayer(host, me);
        await ts.Advance(6);
        me.Next("BTS");
        Assert.Equal("", Bet(me, "bahar", 2_000_000));
        // Whatever side wins the bank can pay: 0.9 x 2,000,000 on bahar and 15 x 1,880,000 on super bahar make 30,000,000.
        Assert.Equal("", Bet(me, "superBahar", 1_880_000));
        // One betting time and a deal of a single card, which lets both bahar and super bahar win.
        await ts.Advance(10 + 0.5 + 0.7);
        Assert.Equal(-30_000_000, (double)host.Data("resultAnnounce")["statastics"]!["winnAmount"]!);
        await ts.Advance(5);
        // Nobody asked to leave: an empty bank closes the table by itself once the pause after the
        // result is over.
        Assert.Equal(-30_000_000, (double)host.Data("leaveHostedTable")["winnAmount"]!);
        me.Next("leaveTable");
        Assert.False(await ts.On(s => s.State.Tables.ContainsKey(tbId)));

        // A second table is closed by its host mid-round: the stake on it comes back exactly once.
        host.Send("hostGame", HostBody(10000, 30_000_000));
        // 40,000,000 less the lost 30,000,000 leaves 10,000,000, and the closed table gave nothing
        // back.
        Assert.Equal(HostedTables.NoChipsToHost, host.Refusal("hostGame"));
        // Set on the server directly, to give the host a new bank without playing for it.
        await ts.On(s => s.State.Accounts["H1"].Chips = 40_000_000);
        host.Send("hostGame", HostBody(10000, 30_000_000));
        tbId = (string)host.Data("GT")["_id"]!;
        me.Send("selectTableAndJoin", new JsonObject { ["tbId"] = tbId, ["game"] = Game, ["switchTable"] = false });
        me.Next("GT", m => (string?)m["data"]!["_id"] == tbId);
        await ts.Advance(6);
        me.Next("BTS");
        double before = await ts.Chips("U1");
        Assert.Equal("", Bet(me, "andar", 10_000));
        host.Send("disbandTable", new JsonObject { ["tbId"] = tbId, ["si"] = -1, ["game"] = Game });
        host.Next("leaveHostedTable");
        // The cut round would have ended 25.2 s after its betting time began: 10 + 1.9 + 10 + 3.3.
        // Running past that shows that no late settlement pays or refunds the stake again.
        await ts.Advance(30);
        Assert.Equal(before, await ts.Chips("U1"));
        Assert.Equal(40_000_000, await ts.Chips("H1"));
    }

    /// <summary>
    /// The owner and a friend meet by the code while a stranger tries each other way in: a public
    /// join, the table's id and a wrong code. Once both have left, the right code fails as well.
    /// </summary>
    [Fact]
    public async Task A_private_table_is_found_only_by_its_code_and_its_code_expires_with_it()
    {
        await using var ts = await TableServer.Start(robots: 0);
        using var owner = await TableGuest.Join(ts, "P1", 1_000_000);
        using var friend = await TableGuest.Join(ts, "P2", 1_000_000);
        using var stranger = await TableGuest.Join(ts, "P3", 1_000_000);
        owner.Send("createPrivateTable", new JsonObject { ["bv"] = 1000f, ["ms"] = 5, ["gameType"] = "normal", ["game_mode"] = "classic" });
        var created = owner.Data("createPrivateTable");
        var code = (string)created["code"]!;
        Assert.Matches("^[0-9]{6}$", code);
        var gt = owner.Data("GT");
        Assert.Equal((string?)created["tbId"], (string?)gt["_id"]);

        // Asks for the same boot and mode as the private table, so that it would be a match if it
        // were open to the public.
        stranger.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["ms"] = 5, ["bv"] = 1000, ["game"] = "voredovaz", ["game_mode"] = "classic", ["variation"] = false });
        Assert.NotEqual((string?)gt["_id"], (string?)stranger.Data("GT")["_id"]); // a public join never lands on it
        stranger.Send("selectTableAndJoin", new JsonObject { ["tbId"] = (string)gt["_id"]!, ["switchTable"] = false, ["game"] = "voredovaz" });
        Assert.Equal("This table is private. Join it with its code.", stranger.Refusal("selectTableAndJoin"));
        // The wrong code still has six digits, and the choice between two makes sure it never
        // equals the real one.
        stranger.Send("joinPrivateTable", new JsonObject { ["code"] = "000000" == code ? "111111" : "000000" });
        Assert.Equal(HostedTables.WrongCode, stranger.Refusal("joinPrivateTable"));

        friend.Send("joinPrivateTable", new JsonObject { ["code"] = code });
        Assert.Equal((string?)gt["_id"], (string?)friend.Data("GT")["_id"]);
        Assert.Equal(2, await ts.On(s => s.State.Tables[(string)gt["_id"]!].Seats.Count(id => id != null && !id.StartsWith("robot-", StringComparison.Ordinal))));

        foreach (var p in new[] { owner, friend })
        {
            p.Send("leaveTable", new JsonObject { ["tbid"] = (string)gt["_id"]!, ["si"] = 0, ["game"] = "voredovaz" });
            // The friend also hears of the owner's leaving, so the id picks out the message about
            // his own.
            p.Next("leaveTable", m => (string?)m["data"]!["uid"] == p.Id);
        }
        stranger.Send("joinPrivateTable", new JsonObject { ["code"] = code });
        // A code that once worked is answered differently from one that never existed, so the
        // server still knows it after the table is gone.
        Assert.Equal(HostedTables.ExpiredCode, stranger.Refusal("joinPrivateTable"));
    }

    /// <summary>
    /// Two servers run one after the other on the same data folder. The first writes one finished
    /// hosting and is stopped with a second bank still on the table; the second must show the
    /// record and have the chips back on the account.
    /// </summary>
    [Fact]
    public async Task Banker_records_survive_a_restart_and_a_bank_cut_by_one_goes_back_to_its_host()
    {
        using var dir = new DataFolder();
        await using (var ts = await TableServer.Start(dataFolder: dir.Path))
        {
            using var host = await TableGuest.Join(ts, "H1", 50_000_000);
            host.Send("hostGame", HostBody(10000, 30_000_000));
            var tbId = (string)host.Data("GT")["_id"]!;
            host.Send("disbandTable", new JsonObject { ["tbId"] = tbId, ["si"] = -1, ["game"] = Game });
            Assert.Equal(0, (double)host.Data("leaveHostedTable")["winnAmount"]!);
            // This is 30,000,000, enough for boot 10,000 but a tenth of the least for boot
            // 100,000.
            host.Send("hostGame", HostBody(100000, 300_000_000 / 10));
            Assert.Equal("Choose a bankroll between 300000000 and 2200000000.", host.Refusal("hostGame"));
            host.Send("hostGame", HostBody(10000, 40_000_000));
            host.Next("GT");
            // The second bank of 40,000,000 is off the account when the server stops, so the
            // restart has something to give back.
            Assert.Equal(10_000_000, await ts.Chips("H1"));
        }
        await using (var ts = await TableServer.Start(dataFolder: dir.Path))
        {
            // Read before the host joins again: the 10,000,000 on the account and the 40,000,000
            // from the cut table.
            Assert.Equal(50_000_000, await ts.Chips("H1"));
            using var host = await TableGuest.Join(ts, "H1", 0);
            host.Send("bankerRecords", new JsonObject { ["game"] = Game });
            var records = host.Next("bankerRecords")["data"]!.AsArray();
            // Only the table that was closed properly has a record; the bank of 40,000,000 cut by
            // the restart adds none.
            Assert.Equal(30_000_000, (double)records.Single()!["hostFees"]!);
            // Records are kept apart by game, so another game's list is empty.
            host.Send("bankerRecords", new JsonObject { ["game"] = "casinoPvP" });
            Assert.Empty(host.Next("bankerRecords")["data"]!.AsArray());
        }
    }
}
