/*
 * Checks the two overlays that cover the client: the busy overlay, opened by static calls with a
 * timeout and hidden by server replies, and the network overlay, which watches the disconnect flag
 * on its own. Both run on the world's clock, so the tests advance simulated time and look just
 * before and just after a limit.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class OverlayTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PreLoader P => PreLoader.Inst!;
    private NetworkPreLoader N => NetworkPreLoader.Inst!;

    [Fact]
    public void Busy_overlay_texts_and_variants()
    {
        PreLoader.EnablePreloader("", 10);
        Assert.True(PreLoader.IsShown);
        Assert.Equal("Loading ...", P.loadTxt!.text);
        Assert.True(P.Loader!.activeSelf && !P.SwitchLoader!.activeSelf);
        PreLoader.SwichEnablePreloader("", 10);
        Assert.Equal("", P.loadTxt2!.text);
        Assert.True(P.SwitchLoader.activeSelf && !P.Loader.activeSelf);
        PreLoader.DisablePreloader();
        Assert.False(PreLoader.IsShown);
        Assert.False(P.gameObject.activeSelf);
    }

    [Fact]
    public void The_earliest_timeout_hides_and_a_hide_cancels_the_rest()
    {
        // The second opening at 5 seconds does not extend the first, so the overlay is still up at
        // 9.9 and gone at 10.1. The second timeout was due at 15, which falls 4.9 seconds into the
        // last opening and would have ended it early.
        PreLoader.EnablePreloader("Please Wait", 10);
        _f.Advance(5);
        PreLoader.EnablePreloader("Please Wait", 10);
        _f.Advance(4.9);
        Assert.True(PreLoader.IsShown);
        _f.Advance(0.2);
        Assert.False(PreLoader.IsShown);
        // The second timeout was cancelled with the hide: a new opening lasts its own full time.
        PreLoader.EnablePreloader("", 8);
        _f.Advance(7.8);
        Assert.True(PreLoader.IsShown);
    }

    /// <summary>
    /// UC arrives without being asked for, so it must not end a wait for another reply. A reply
    /// without a status, or one for a game, does end it.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"HP","status":"success","message":"ok"}""", false)]
    [InlineData("""{"en":"UC","status":"success","data":{"chips":5}}""", true)]
    [InlineData("""{"en":"HP","message":"failed"}""", false)]
    [InlineData("""{"en":"GT","game":"dragon","status":"success","data":{}}""", false)]
    public void Replies_hide_the_busy_overlay_except_chip_updates(string json, bool stays)
    {
        PreLoader.EnablePreloader("", 10);
        _f.Receive(json);
        Assert.Equal(stays, PreLoader.IsShown);
    }

    /// <summary>
    /// The loader gives way to the popup between 9 and 11 seconds. Clearing the flag closes either
    /// one with a fade, hence the check for isBusy or a zero scale.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(11, true)]
    public void Network_overlay_follows_the_disconnect_flag(double seconds, bool popup)
    {
        _f.Gs.isSocketDisconnect = true;
        _f.Step();
        Assert.Equal(1, N.transform.localScale.X);
        Assert.True(N.loader!.activeSelf);
        _f.Advance(seconds);
        Assert.Equal(popup, N.popup!.activeSelf);
        Assert.Equal(!popup, N.loader.activeSelf);

        _f.Gs.isSocketDisconnect = false;
        _f.Step();
        Assert.True(N.isBusy || N.transform.localScale.X == 0);
        _f.Advance(1);
        Assert.Equal(0, N.transform.localScale.X);
        Assert.False(N.popup.activeSelf || N.isBusy);
        // Back within the delay: the pending popup never comes.
        _f.Advance(11);
        Assert.False(N.popup.activeSelf);
    }

    [Fact]
    public void The_network_popup_can_only_quit()
    {
        _f.Gs.isSocketDisconnect = true;
        _f.Advance(11);
        var exit = N.popup!.FindDeep("exit")!.GetComponent<Button>()!;
        Assert.Single(N.popup.GetComponentsInChildren<Button>());
        exit.Press();
        Assert.True(_f.World.QuitRequested);
    }
}
