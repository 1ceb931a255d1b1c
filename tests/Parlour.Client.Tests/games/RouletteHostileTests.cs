using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The roulette under the app's hostile cycle: what a cycle leaves behind stays the same, cycle after cycle.</summary>
public sealed class RouletteHostileTests
{
    [Fact]
    public void A_repeated_hostile_cycle_leaves_no_more_behind_each_time_and_the_table_still_opens()
    {
        using var f = new FrameFixture();
        // The app's overlay, so that every leave's toast is built as it is there.
        f.World.Services.Set<IPlatform>(new OverlayPlatform(f.World));
        f.Gs._myDetail._id = "me";
        f.Gs._myDetail.chips = 50_000;
        f.Gs._gameName = Roullete_ServerEvents.Key;
        var cycle = RouletteHostileCycle.Messages("me");
        Assert.Equal(RouletteHostileCycle.Length, cycle.Count);

        var counts = new List<(int objects, int components, int tweens, int mostObjects)>();
        for (int c = 0; c < 6; c++)
        {
            int most = 0;
            foreach (var m in cycle)
            {
                f.F.Receive(m);
                f.Step();
                most = Math.Max(most, f.World.AllObjects().Count());
                Assert.True(f.World.AllObjects().Count(o => o.name == "Toast") <= 1, "one toast at a time");
            }
            counts.Add((f.World.AllObjects().Count(), f.World.FindAll<Component>().Count(), f.World.Tweens.Count, most));
        }
        // A table has four seats and 157 bet cells: thousands of rows build no more than that.
        Assert.True(counts[0].mostObjects < 2000, $"a cycle built {counts[0].mostObjects} objects at once");
        for (int c = 2; c < counts.Count; c++) Assert.Equal(counts[1], counts[c]);

        f.F.Receive("""{"en":"GT","game":"roulette","status":"success","data":{"_id":"T1","bv":1000,"rjt":true,"pi":[{"_id":"me","si":0,"name":"Raj","chips":50000},{"_id":"p1","si":1,"name":"Meera","chips":9000}]}}""");
        f.Step(2);
        var table = RLPlayUI.Inst;
        Assert.True(table is { IsAlive: true } && table.IsLocalPlayerSeated());
        Assert.Equal(2, table.playersData.Count(Component.Exists));
    }
}
