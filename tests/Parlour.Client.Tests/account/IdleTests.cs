using System.Net;
using System.Net.Sockets;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The screens that are away move nothing, so a still lobby lets the window rest.</summary>
public sealed class IdleTests
{
    /// <summary>A guest signed in, on the dashboard.</summary>
    private static BootFixture SignedIn()
    {
        var f = new BootFixture();
        f.OpenSignIn();
        f.Receive("""{"en":"GAME_LOGIN","status":"success","token":"t1","data":{"_id":"u1","userName":"Raju","chips":1500,"pp":"","uniqueId":"P1","ult":"guest"}}""");
        f.Advance(3);
        return f;
    }

    [Fact]
    public void Hidden_screens_run_no_tweens_and_the_lobby_twinkles_only_in_ambient_steps()
    {
        using var f = SignedIn();
        Assert.True(DashboardUI.Inst!.IsShown);
        Assert.False(f.Login.SplashShown);
        var w = f.World;
        // The splash's bob, the sign-in glows and the switched-off sparkles are there, waiting.
        Assert.InRange(w.Tweens.Count, 3, 20);
        Assert.Equal(0, w.Tweens.LiveCount);

        GS.OpenScreenUI("DragonPlay");
        f.Advance(1);
        Assert.Equal(0, w.Tweens.LiveCount);
        Assert.True(double.IsPositiveInfinity(w.Tweens.SecondsToNextAmbient()));
    }

    [Fact]
    public async Task A_reachability_probe_waiting_for_its_answer_lets_the_window_rest()
    {
        using var f = SignedIn();
        // A server that takes the probe's connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        f.Gs._internetCheckUrl = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/ping";
        var taken = silent.AcceptTcpClientAsync();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!taken.IsCompleted && DateTime.UtcNow < until) f.Advance(0.5);
        Assert.True(taken.IsCompleted, "the next probe went out");
        // Done already: the test goes on on this thread, the world's.
        using var held = await taken;
        f.Step(3);
        Assert.Equal(0, f.World.Tweens.LiveCount);
        Assert.False(f.World.IsAnimating);
    }
}
