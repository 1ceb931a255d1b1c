/*
 * Checks how the client recovers when the configuration download, the encryption of a request or a
 * re-sign-in fails. The download tests replace net.fetch with a stub and start the coroutine
 * themselves; the others call the client directly. Long waits pass through _f.Advance on the
 * fixture's clock, not in real time.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class StartupRetryTests : IDisposable
{
    private readonly ClientFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_failing_configuration_download_backs_off_says_why_and_stops_once_it_succeeds()
    {
        var net = _f.Net;
        // The fixture's own start-up has no server either: stop it, so only this download runs.
        net.StopAllCoroutines();
        var times = new List<double>();
        const string url = "http://config.test/retry";
        net.fetch = u =>
        {
            // Other addresses fail without being recorded, so times holds only this download's
            // attempts.
            if (u != url) return Task.FromResult((false, "", "not this test's"));
            times.Add(_f.World.Clock.unscaledTime);
            // The current attempt is already in times, so the first six fail and the seventh
            // succeeds.
            return Task.FromResult(times.Count < 7 ? (false, "", "refused") : (true, "{}", ""));
        };
        net.StartCoroutine(net.AdvanceWWWRequest(url, "probe"));
        _f.Advance(4);
        Assert.Equal("Cannot reach the server. Retrying…", net.startupProblem);
        _f.Advance(120);

        // Pauses of 1, 2, 4, 8, 16 seconds, then capped at 30; nothing after the success.
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(7, times.Count);
        // Seven attempts leave six gaps, 90 seconds in all. The test advances 124, enough for an
        // eighth attempt after another 30 seconds if the success did not stop the retries.
        Assert.Equal([2.0, 4, 8, 16, 30, 30], gaps);
        Assert.Equal("", net.startupProblem);
    }

    [Fact]
    public void An_empty_first_configuration_is_retried_like_a_failed_download()
    {
        var net = _f.Net;
        net.StopAllCoroutines();
        const string url = "http://config.test/empty";
        // ChooseServer looks up its address under the current server, so the stub's address has to
        // be stored there.
        net._versionUrls[net._server] = url;
        // The empty and the blank body are both reported as successful downloads, so the retry
        // must come from examining the text. The third body ends it.
        var bodies = new Queue<string>(["", "  ", """{"gameList":[]}"""]);
        int calls = 0;
        net.fetch = u =>
        {
            if (u != url) return Task.FromResult((false, "", "not this test's"));
            calls++;
            return Task.FromResult((true, bodies.Count > 0 ? bodies.Dequeue() : "", ""));
        };
        net.StartCoroutine(net.ChooseServer());
        _f.Advance(10);
        Assert.Equal(3, calls);
        Assert.NotEqual("Cannot reach the server. Retrying…", net.startupProblem);
        Assert.NotEqual("The server's configuration could not be read.", net.startupProblem);
    }

    [Fact]
    public void A_request_that_cannot_be_encrypted_is_dropped_without_a_throw()
    {
        var net = _f.Net;
        net.isEncrypt = true;
        int sent = 0;
        net.sending = _ => sent++;
        // The fixture's settings carry no key: sealing fails, the request is logged and dropped.
        _f.Gs.SocketHandler_OnSocketEmit("UMP", new System.Text.Json.Nodes.JsonObject { ["un"] = "Raj" });
        // The hook runs once even though the request is dropped, so it does not count what was
        // really sent.
        Assert.Equal(1, sent);
        var line = Log.Snapshot().LastOrDefault(e => e.Text.Contains("UMP", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("\"UMP\" not sent: the request could not be encrypted", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_re_sign_in_without_a_reply_ends_after_its_deadline_so_a_new_cycle_can_run()
    {
        var gs = _f.Gs;
        gs.currentState = UIStates.Dashboard;
        gs.isReloginCalled = true;
        gs.onceTry = true;
        gs.isSocketDisconnect = false;
        _f.Net.ReLogin();
        // One second short of the deadline nothing may change; the two seconds advanced next go
        // past it.
        _f.Advance(SocketHandler.ReloginDeadline - 1);
        Assert.True(gs.isReloginCalled);
        long before = Log.Total;
        _f.Advance(2);
        Assert.False(gs.isReloginCalled);
        Assert.True(gs.isSocketDisconnect);
        // The log may hold earlier lines, so the growth in Total limits the search to those
        // written since the deadline passed.
        Assert.Contains(Log.Snapshot().TakeLast((int)(Log.Total - before)), e => e.Text == "The re-sign-in got no reply; trying again.");
    }
}
