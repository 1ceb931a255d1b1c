using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>Two clients in one process, each on its own thread, see only their own state.</summary>
public sealed class WorldIsolationTests
{
    [Fact]
    public async Task Messages_singletons_and_the_notice_line_stay_in_their_own_world()
    {
        // Both clients are built before either receives anything, so each would see the other's if anything were shared.
        using var built = new Barrier(2);
        (double chips, string notice, bool sameGs, bool ownAlert) Run(double chips, string notice)
        {
            using var f = new ClientFixture();
            built.SignalAndWait();
            MaintenanceNotice.Text = notice;
            f.Receive($$$"""{"en":"UC","status":"success","data":{"chips":{{{chips}}}}}""");
            f.Step(2);
            built.SignalAndWait();
            return (f.Gs._myDetail.chips, MaintenanceNotice.Text, ReferenceEquals(GS.Inst, f.Gs), AlertUI.Inst?.World == f.World);
        }
        var a = Task.Run(() => Run(111, "a"));
        var b = Task.Run(() => Run(222, "b"));
        Assert.Equal((111.0, "a", true, true), await a);
        Assert.Equal((222.0, "b", true, true), await b);
    }

    [Fact]
    public void A_second_route_for_a_name_stops_the_boot()
    {
        var w = new World();
        w.MakeCurrent();
        var gs = ClientBoot.BuildState(w);
        Assert.Throws<InvalidOperationException>(() => ClientBoot.AddRoutes(gs));
        foreach (var r in w.Roots.ToArray()) Component.Destroy(r);
    }
}
