using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class SeatRingTests
{
    private sealed class Seat : Component, ITableSeat
    {
        public PlayerDetail Player { get; set; } = new();
        public int Position { get; set; } = -1;
        public bool IsExtra { get; set; }
        public int Refreshed;
        public void RefreshFace() => Refreshed++;
    }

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
        ring.Arrange(-1);
        Seat Add(string id, int si)
        {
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

        Assert.True(ring.TakeOver(0));
        Assert.Equal(("Computer", "computer", 1), (a.Player.username, a.Player.profilePicUrl, a.Refreshed));
        Assert.False(ring.TakeOver(1));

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
        var row = SeatRow.Read(new JsonObject { ["_id"] = "p", ["chips"] = 500 });
        Assert.Equal((PlayerDetail.NoName, false, 500.0), (row.Name, row.HasSeat, row.InitialChips));
        Assert.Equal(new PlayerDetail(row.Raw).username, row.ToPlayer().username);

        var snap = TableSnapshot.Read((JsonObject)JsonNode.Parse("""{"pi":[{"_id":"w"},{"_id":"me","si":3},7,null]}""")!);
        Assert.Equal((2, 3, -1), (snap.Players.Count, snap.LocalSeat("me"), snap.LocalSeat("nobody")));
        Assert.Single(snap.Seated);

        Assert.Equal(BetEcho.Read((JsonObject)JsonNode.Parse("""{"uid":"u","type":"up","amount":5}""")!) with { Raw = null! },
            BetEcho.Read((JsonObject)JsonNode.Parse("""{"uid":"u","bet":{"type":"up","amount":5}}""")!) with { Raw = null! });
        Assert.Equal(-1, LeaveNotice.Read(new JsonObject()).Si);
        Assert.True(LeaveNotice.Read(new JsonObject { ["switchTable"] = "true" }).SwitchTable);
    }
}
