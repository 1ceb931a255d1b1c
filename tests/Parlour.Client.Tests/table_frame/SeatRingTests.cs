/*
 * Checks the seat ring and the records read from server messages, without the frame fixture: rings
 * stand on a bare World or on nothing, and records are parsed from small JSON bodies. Arrange sets
 * which seat number stands at which place on screen, and seats added afterwards are placed by
 * their "si", cover the invite cell there, or wait as extras. The record tests feed in missing,
 * repeated, oversized and out-of-range values and check what is kept, replaced by a default or
 * dropped.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class SeatRingTests
{
    /// <summary>
    /// The least a ring needs from a seat. Position starts at -1, meaning not placed, and Refreshed
    /// counts calls so a test can tell that the face was redrawn once.
    /// </summary>
    private sealed class Seat : Component, ITableSeat
    {
        public PlayerDetail Player { get; set; } = new();
        public int Position { get; set; } = -1;
        public bool IsExtra { get; set; }
        public int Refreshed;
        public void RefreshFace() => Refreshed++;
    }

    /// <summary>
    /// The array gives the seat number at each place. AroundLocal puts the local seat first and the
    /// rest in rising order; Rotation counts on from the local seat and wraps, so 3 of 5 gives 3,
    /// 4, 0, 1, 2. Without a local seat (-1), AroundLocal leaves the first place empty, and the
    /// highest seat, 6 of 7, has no place.
    /// </summary>
    [Theory]
    [InlineData(SeatOrder.AroundLocal, 7, 2, new[] { 2, 0, 1, 3, 4, 5, 6 })]
    [InlineData(SeatOrder.AroundLocal, 7, -1, new[] { -1, 0, 1, 2, 3, 4, 5 })]
    [InlineData(SeatOrder.AroundLocal, 4, 3, new[] { 3, 0, 1, 2 })]
    [InlineData(SeatOrder.Rotation, 5, 3, new[] { 3, 4, 0, 1, 2 })]
    [InlineData(SeatOrder.Rotation, 4, -1, new[] { 0, 1, 2, 3 })]
    public void Positions_follow_the_tables_order(SeatOrder order, int seats, int local, int[] expected)
    {
        var ring = new SeatRing<Seat>(seats, order);
        ring.Arrange(local);
        Assert.Equal(expected, ring.Positions);
        // PositionOf must undo Positions. The -1 of an empty first place is no seat and is
        // skipped.
        for (int p = 0; p < expected.Length; p++)
            if (expected[p] >= 0) Assert.Equal(p, ring.PositionOf(expected[p]));
    }

    [Fact]
    public void A_seat_covers_its_cell_an_unplaced_one_waits_as_an_extra_and_a_robot_keeps_the_seat()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var cells = Enumerable.Range(0, 3).Select(i => PlayerInviteCell.Create(root.Child("c" + i, new(10, 10)), i)).ToList();
        var extra = root.Child("extra", new(10, 10));
        var ring = new SeatRing<Seat>(3, SeatOrder.AroundLocal) { Cells = cells, ExtraIcon = extra };
        // With no local seat the three places hold -1, 0 and 1. Seat 0 therefore lands on place 1,
        // and seat 2 finds no place and becomes an extra.
        ring.Arrange(-1);
        Seat Add(string id, int si)
        {
            // The player is set before the seat is added, because the ring places it by the
            // player's si.
            var s = new Seat { Player = new PlayerDetail { _id = id, si = si } };
            root.Child(id, new(10, 10)).AddComponent(s);
            ring.Add(s);
            return s;
        }

        var a = Add("a", 0);
        var far = Add("far", 2);
        Assert.False(cells[1].gameObject.activeSelf);
        Assert.True((a.Position, a.IsExtra, far.IsExtra) == (1, false, true));
        Assert.Equal(1, ring.ExtraCount);
        Assert.True(extra.activeSelf);
        Assert.Same(far, ring.BySeat(2));
        Assert.Same(a, ring.ById("a"));
        Assert.Null(ring.ById(""));

        // A robot taking over changes the name and picture and refreshes the face once, and the
        // seat stays where it was. For seat 1, which nobody holds, the answer is false.
        Assert.True(ring.TakeOver(0));
        Assert.Equal(("Computer", "computer", 1), (a.Player.username, a.Player.profilePicUrl, a.Refreshed));
        Assert.False(ring.TakeOver(1));

        // Remove takes the seat number, not the place on screen: removing seat 0 below brings back
        // the cell at place 1.
        ring.Remove(2);
        Assert.Equal(0, ring.ExtraCount);
        Assert.False(extra.activeSelf);
        ring.Remove(0);
        Assert.True(cells[1].gameObject.activeSelf);
        Assert.Empty(ring.Seats);
        world.Step(1 / 60f);
    }

    [Fact]
    public void Records_take_the_defaults_of_the_player_record_and_both_bet_echo_bodies()
    {
        // Just an id and chips are given: the name falls back to NoName, the row has no seat, and
        // the initial chips take the value of the chips, 500.
        var row = SeatRow.Read(new JsonObject { ["_id"] = "p", ["chips"] = 500 });
        Assert.Equal((PlayerDetail.NoName, false, 500.0), (row.Name, row.HasSeat, row.InitialChips));
        Assert.Equal(new PlayerDetail(row.Raw).username, row.ToPlayer().username);

        // Entries that are not objects, here 7 and null, are left out, so two players remain.
        // LocalSeat gives -1 for an id that is not in the list.
        var snap = TableSnapshot.Read((JsonObject)JsonNode.Parse("""{"pi":[{"_id":"w"},{"_id":"me","si":3},7,null]}""")!);
        Assert.Equal((2, 3, -1), (snap.Players.Count, snap.LocalSeat("me"), snap.LocalSeat("nobody")));
        Assert.Single(snap.Seated);

        // The bet may come flat or inside "bet". Raw is blanked on both sides because the source
        // bodies differ and would make the records unequal.
        Assert.Equal(BetEcho.Read((JsonObject)JsonNode.Parse("""{"uid":"u","type":"up","amount":5}""")!) with { Raw = null! },
            BetEcho.Read((JsonObject)JsonNode.Parse("""{"uid":"u","bet":{"type":"up","amount":5}}""")!) with { Raw = null! });
        Assert.Equal(-1, LeaveNotice.Read(new JsonObject()).Si);
        Assert.True(LeaveNotice.Read(new JsonObject { ["switchTable"] = "true" }).SwitchTable);
    }

    [Fact]
    public void A_second_seat_for_a_held_seat_or_player_takes_the_first_ones_place()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var ring = new SeatRing<Seat>(4, SeatOrder.Rotation);
        Seat Add(string id, int si)
        {
            var s = new Seat { Player = new PlayerDetail { _id = id, si = si } };
            root.Child(id + si, new(10, 10)).AddComponent(s);
            ring.Add(s);
            return s;
        }
        var a = Add("a", 0);
        var b = Add("b", 1);
        var c = Add("c", 1);
        var a2 = Add("a", 2);
        // The newcomer wins: c pushes b out of seat 1, and the second "a" at seat 2 removes the
        // first one at seat 0. The seats that lost their place are destroyed, not just taken off
        // the list.
        Assert.Equal(new[] { c, a2 }, ring.Seats);
        Assert.False(Component.Exists(a) || Component.Exists(b));
        // Every add after the seats are full replaces a holder, so 500 adds on four seats must
        // still leave four live ones.
        for (int i = 0; i < 500; i++) Add("p" + i, i % 4);
        Assert.Equal(4, ring.Live.Count());
    }

    [Fact]
    public void A_snapshot_reads_one_row_per_player_and_per_seat_and_no_more_than_a_table_has()
    {
        // Here the first row wins, the opposite of the ring: "me" keeps seat 1 although a later
        // row says 2, and "x" does not count as seated at 1. The 5,000 watchers that follow are
        // cut off at MaxPlayers.
        var pi = new JsonArray { new JsonObject { ["_id"] = "me", ["si"] = 1 }, new JsonObject { ["_id"] = "me", ["si"] = 2 }, new JsonObject { ["_id"] = "x", ["si"] = 1 } };
        for (int i = 0; i < 5000; i++) pi.Add(new JsonObject { ["_id"] = "w" + i });
        var snap = TableSnapshot.Read(new JsonObject { ["pi"] = pi });
        Assert.Equal(TableSnapshot.MaxPlayers, snap.Players.Count);
        Assert.Equal(1, snap.LocalSeat("me"));
        Assert.Single(snap.Seated);
    }

    // What a table shows is what a player, a die or a pocket can be; anything else reads as nothing.
    [Theory]
    [InlineData("""{"name":1e400,"chips":-94200000}""", "pravlet", 0.0)]
    [InlineData("""{"name":"1e400","chips":"1e400"}""", "1e400", 0.0)]
    [InlineData("""{"name":{"a":1},"chips":-0.5,"initialChips":7}""", "pravlet", 0.0)]
    [InlineData("""{"name":"Raj","chips":2500}""", "Raj", 2500.0)]
    public void Seat_rows_keep_only_texts_as_names_and_no_chips_below_none(string row, string name, double chips)
    {
        // A name must be JSON text, so a number or an object gives the default, while the text
        // "1e400" is kept as it is. As chips, 1e400 is beyond the range of a double and reads as
        // 0, as negative amounts do.
        var r = SeatRow.Read((JsonObject)JsonNode.Parse(row)!);
        Assert.Equal((name, chips), (r.Name, r.Chips));
        Assert.True(r.InitialChips >= 0);
    }

    /// <summary>
    /// Faces run from 1 to 6, also when sent as text. Anything else becomes 0 in its own place, so
    /// a bad die does not shift the other.
    /// </summary>
    [Theory]
    [InlineData("[3,4]", 3, 4)]
    [InlineData("[7,0]", 0, 0)]
    [InlineData("[\"6\",-1]", 6, 0)]
    [InlineData("[1e400,2.5]", 0, 0)]
    public void A_throw_keeps_only_faces_of_a_die(string dice, int first, int second) =>
        Assert.Equal(new DicePair(first, second), DicePair.Read(JsonNode.Parse(dice)));

    [Fact]
    public void Jhandi_munda_symbols_and_roulette_numbers_outside_their_range_are_left_out()
    {
        // Symbols run from 0 to 5, and a bad one becomes -1 so that the count of dice stays the
        // same. The roulette list below instead drops what is not a whole number from 0 to 36,
        // which leaves 17, 0 and 36 in order.
        Assert.Equal(new[] { 0, 5, -1, -1, -1 }, DiceGroups.Faces((JsonArray)JsonNode.Parse("[0,5,6,-2,\"x\"]")!));
        var snap = RouletteSnapshot.Read((JsonObject)JsonNode.Parse("""{"lastResults":[17,"0",37,-1,"1e400",2.5,36,null]}""")!);
        Assert.Equal(new[] { "17", "0", "36" }, snap.LastResults);
        Assert.Equal(0, RouletteSettlement.Read((JsonObject)JsonNode.Parse("""{"chips":-9.42,"amount":-3}""")!).Chips);
        // Chips stop at zero, but Amount keeps its sign, so a loss of 3 can still be told.
        Assert.Equal(-3, RouletteSettlement.Read((JsonObject)JsonNode.Parse("""{"chips":-9.42,"amount":-3}""")!).Amount);
    }
}
