using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>A client signed in against a table server, both moved on together on the virtual clock.</summary>
internal abstract class LiveTableSession : IAsyncDisposable
{
    public required TableServer Ts;
    public required LiveClient C;
    public required HeadlessHost Host;

    /// <summary>Server and client move on together, a quarter second at a time.</summary>
    public async Task Play(double seconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += 0.25)
        {
            await Ts.Advance(0.25);
            C.Run(0.25);
        }
    }

    /// <summary>Plays on until the client has routed a message.</summary>
    public async Task PlayUntil(string en, Func<JsonObject, bool>? where = null, double within = 40)
    {
        int seen = C.Routed.Count;
        for (double t = 0; t < within; t += 0.25)
        {
            if (C.Routed.Skip(seen).Any(m => (string?)m["en"] == en && (where == null || where(m)))) return;
            await Play(0.25);
        }
        Assert.Fail($"no \"{en}\" within {within} s; routed " + string.Join(" ", C.Routed.Skip(seen).Select(m => (string?)m["en"] + ":" + (string?)m["status"] + ":" + (string?)m["message"])));
    }

    public JsonObject Last(string en) => C.Routed.Last(m => (string?)m["en"] == en);

    public void Click(string name)
    {
        Host.Click(name);
        C.Run(0.05);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        C.Dispose();
        await Ts.DisposeAsync();
    }
}
