/*
 * Drives joins, stand-ups, switches, leaves and disbanding over real sockets, then looks into the
 * server's state to see that seats, players and the room directory still match. AssertAgrees is
 * the shared check, run after the seat changes in the first two tests. The last two tests follow a
 * house table's end: it goes once nobody is left, unless a stake is still riding on it. Time moves
 * only through Advance, so the seconds given there decide which phase a round is in.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>The rooms of the tables: every seat change goes through the table's room, and the room directory keeps what it holds true.</summary>
public sealed class TableRoomTests
{
    /// <summary>
    /// Two players who send the same game and the same "bv" are matched to one table, which the
    /// tests rely on to bring them together.
    /// </summary>
    private static JsonObject JoinBody(string game) => new() { ["_ip"] = 0, ["game"] = game, ["bv"] = 1000, ["ms"] = 5 };

    /// <summary>
    /// What the server holds agrees with itself: every open room's snapshot lists exactly its seats,
    /// whoever sits is at the table, and each player's rooms in the directory are the tables he is at.
    /// </summary>
    private static Task AssertAgrees(TableServer ts, params string[] ids) => ts.Server.InvokeAsync(() =>
    {
        // The whole comparison runs inside one InvokeAsync call, and a failed assertion reaches
        // the test through the awaited task.
        var rooms = ts.Server.State.Tables;
        foreach (var t in rooms.Values)
        {
            var pi = rooms.RoomOf(t.Id)!.Snapshot(null)["pi"]!.AsArray().Select(r => ((string?)r!["_id"], (int)r["si"]!));
            // Empty seats are dropped only after numbering, so seats [U1, null, U2] must appear as
            // (U1, 0) and (U2, 2). The order counts too.
            Assert.Equal(t.Seats.Select((id, si) => (id, si)).Where(p => p.id != null), pi);
            // This holds one way only: a player who stood up, or who just watches, is in Players
            // without a seat.
            Assert.All(t.Seats.OfType<string>(), id => Assert.True(t.Players.ContainsKey(id), id + " sits at " + t.Id + " without being at it"));
        }
        // Both sides are sorted, so only the set of tables matters. A player at no table must have
        // no rooms, which makes this check useful after a leave as well.
        foreach (var id in ids)
            Assert.Equal(rooms.Values.Where(t => t.Players.ContainsKey(id)).Select(t => t.Id).Order(), rooms.RoomsOf(id).Select(r => r.Table.Id).Order());
    });

    [Theory]
    [InlineData("dragon")]
    [InlineData("sevenUpDown")]
    [InlineData("jhandiMunda")]
    [InlineData("andarbahar")]
    [InlineData("roulette")]
    [InlineData("voredovaz")]
    public async Task Join_stand_up_sit_again_switch_and_leave_each_leave_the_seats_and_the_snapshot_agreeing(string game)
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        using var other = await TableGuest.Join(ts, "U2", 1_000_000);
        me.Send("selectTableAndJoin", JoinBody(game));
        var first = (string)me.Data("GT")["_id"]!;
        other.Send("selectTableAndJoin", JoinBody(game));
        Assert.Equal(first, (string?)other.Data("GT")["_id"]);   // found by game and stake
        await AssertAgrees(ts, "U1", "U2");

        // The table's id goes under "tbId" here and in switchTable and disbandTable, but under
        // "tbid" in leaveTable and leaveRoom.
        me.Send("standUp", new JsonObject { ["tbId"] = first });
        var stood = other.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1");
        Assert.True((bool)stood["standUp"]!);
        // SeatOf gives -1 for a player without a seat; he stays in Players, so standing up is not
        // leaving.
        Assert.Equal((-1, true), await ts.On(s => (s.State.Tables[first].SeatOf("U1"), s.State.Tables[first].Players.ContainsKey("U1"))));
        await AssertAgrees(ts, "U1", "U2");

        me.Send("selectTableAndJoin", JoinBody(game));
        var again = me.Data("GT");
        Assert.Equal(first, (string?)again["_id"]);
        Assert.Contains(again["pi"]!.AsArray(), r => (string?)r!["_id"] == "U1");
        await AssertAgrees(ts, "U1", "U2");

        me.Send("switchTable", new JsonObject { ["tbId"] = first });
        // The filter passes over any GT of the old table, so the id read is that of the table he
        // moved to.
        var next = (string)me.Data("GT", m => (string?)m["data"]!["_id"] != first)["_id"]!;
        Assert.True((bool)other.Data("leaveTable", m => (string?)m["data"]!["uid"] == "U1")["switchTable"]!);
        Assert.Equal([next], await ts.On(s => s.State.Tables.RoomsOf("U1").Select(r => r.Table.Id).ToArray()));
        await AssertAgrees(ts, "U1", "U2");

        me.Send("leaveTable", new JsonObject { ["tbid"] = next });
        // Standing up and switching are announced as leaveTable too, with a flag set. Asking for
        // both flags false picks out the real leave.
        me.Next("leaveTable", m => (string?)m["data"]!["uid"] == "U1" && !(bool)m["data"]!["standUp"]! && !(bool)m["data"]!["switchTable"]!);
        Assert.Empty(await ts.On(s => s.State.Tables.RoomsOf("U1").ToArray()));
        await AssertAgrees(ts, "U1", "U2");
    }

    [Fact]
    public async Task A_disbanded_hosted_table_sends_everyone_away_and_is_found_no_more()
    {
        await using var ts = await TableServer.Start();
        using var host = await TableGuest.Join(ts, "U1", 100_000);
        using var guest = await TableGuest.Join(ts, "U2", 100_000);
        await ts.Server.InvokeAsync(() =>
        {
            // The table is put straight into the state. W1 is in Players but not in Seats, so he
            // stands for a watcher, and he has no socket of his own.
            var t = new TableState { Id = "H1", Game = "andarbaharPvP", BootValue = 1000, MaxSeats = 5, HostId = "U1" };
            t.Seats.AddRange(["U1", "U2", null, null, null]);
            foreach (var id in new[] { "U1", "U2", "W1" }) t.Players[id] = new TablePlayer { InitialChips = 100_000 };
            // Added last, with its seats and players filled in, so the check that follows shows
            // that Add enters players already present into the directory.
            ts.Server.State.Tables.Add(t);
        });
        await AssertAgrees(ts, "U1", "U2", "W1");

        guest.Send("disbandTable", new JsonObject { ["tbId"] = "H1" });
        Assert.Equal("Only the host can disband this table.", guest.Refusal("disbandTable"));
        host.Send("disbandTable", new JsonObject { ["tbId"] = "H1" });
        Assert.Equal("U2", (string?)guest.Data("leaveTable")["uid"]);
        host.Next("leaveHostedTable");
        Assert.False(await ts.On(s => s.State.Tables.ContainsKey("H1")));
        Assert.Empty(await ts.On(s => new[] { "U1", "U2", "W1" }.SelectMany(s.State.Tables.RoomsOf).ToArray()));
        await AssertAgrees(ts, "U1", "U2", "W1");
    }

    [Fact]
    public async Task An_emptied_house_table_goes_with_its_robots_and_the_next_join_opens_a_fresh_one()
    {
        await using var ts = await TableServer.Start(robots: 2);
        using var me = await TableGuest.Join(ts, "U1", 1_000_000);
        using var other = await TableGuest.Join(ts, "U2", 1_000_000);
        me.Send("selectTableAndJoin", JoinBody("dragon"));
        var first = (string)me.Data("GT")["_id"]!;
        other.Send("selectTableAndJoin", JoinBody("dragon"));
        other.Next("GT");
        // The robots' ids and the runner are fetched while the table exists, since neither can be
        // looked up through it once it is gone.
        var robots = await ts.On(s => s.State.Tables[first].Seats.OfType<string>().Where(Tables.TableRoom.IsRobot).ToArray());
        Assert.Equal(2, robots.Length);
        var runner = await ts.On(s => Tables.TablesModule.RunnerOf(s, first)!);

        me.Send("leaveTable", new JsonObject { ["tbid"] = first });
        me.Next("leaveTable");
        Assert.True(await ts.On(s => s.State.Tables.ContainsKey(first)));   // someone still watches the round
        other.Send("leaveRoom", new JsonObject { ["tbid"] = first });
        other.Next("leaveRoom");

        Assert.Equal((false, false, 0), await ts.On(s => (s.State.Tables.ContainsKey(first), runner.Running, s.State.Tables.At("dragon", 1000).Count)));
        // The array holds only those robots that still have an account, so this passes only when
        // it is empty.
        Assert.DoesNotContain(await ts.On(s => robots.Where(s.State.Accounts.ContainsKey).ToArray()), robots.Contains);
        int before = me.Messages.Count;
        await ts.Advance(60);                                                // the gone table plays no more rounds
        Assert.Equal(before, me.Messages.Count);

        me.Send("selectTableAndJoin", JoinBody("dragon"));
        var fresh = (string)me.Data("GT")["_id"]!;
        Assert.NotEqual(first, fresh);
        Assert.Equal([fresh], await ts.On(s => s.State.Tables.At("dragon", 1000).Select(r => r.Table.Id).ToArray()));
        Assert.Equal(5, (int)me.Data("RTS")["rts"]!);
    }

    [Fact]
    public async Task A_table_left_with_a_stake_on_it_stays_until_the_round_pays_once_then_goes()
    {
        // With no robots and one player, nothing but the open stake can keep the table once he
        // leaves.
        await using var ts = await TableServer.Start(robots: 0, o => o.ForceInTurn("dragon", "dragon"));
        using var me = await TableGuest.Join(ts, "U1", 500_000);
        me.Send("selectTableAndJoin", JoinBody("dragon"));
        var tb = (string)me.Data("GT")["_id"]!;
        await ts.Advance(7);
        me.Data("BTS");
        me.Send("placeBetForDragonTiger", new JsonObject { ["type"] = "dragon", ["amount"] = 10_000 });
        me.Data("placeBetForDragonTiger");
        me.Send("leaveTable", new JsonObject { ["tbid"] = tb });
        me.Next("leaveTable");

        // The player is gone, yet the table and his one open bet remain until the round is
        // settled.
        Assert.Equal((true, 1), await ts.On(s => (s.State.Tables.ContainsKey(tb), s.Chips.OpenBets.Count)));
        await ts.Advance(16);                                                // the result: the stake is paid at 1:1
        // 500,000 less the stake of 10,000, plus 20,000 back, is 510,000. The money goes to the
        // account, although he is no longer at the table.
        Assert.Equal(510_000, await ts.Chips("U1"));
        await ts.Advance(6);                                                 // the round closes and nobody is left
        Assert.Equal((false, 0), await ts.On(s => (s.State.Tables.ContainsKey(tb), s.Chips.OpenBets.Count)));
        // A minute more would show a second payment, had the stake been left open.
        await ts.Advance(60);
        Assert.Equal(510_000, await ts.Chips("U1"));
    }
}
