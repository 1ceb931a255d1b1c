using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The screens that are away move nothing, so a still lobby lets the window rest.</summary>
public sealed class IdleTests
{
    [Fact]
    public void Hidden_screens_run_no_tweens_and_the_lobby_twinkles_only_in_ambient_steps()
    {
        using var f = new BootFixture();
        f.OpenSignIn();
        f.Receive("""{"en":"GAME_LOGIN","status":"success","token":"t1","data":{"_id":"u1","userName":"Raju","chips":1500,"pp":"","uniqueId":"P1","ult":"guest"}}""");
        f.Advance(3);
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
}
