using System.Text;
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.App;

/// <summary>
/// The server's side of a measured screen. In the app the socket's thread parses what arrives and
/// the main thread only handles it; so here a batch of messages is made on a thread of its own,
/// one batch ahead, each written out as a socket frame and read back by the socket's own decoder and
/// parser, and the
/// main thread hands a batch to its handlers when it is due. The bytes the main thread counts are
/// then the app's own handling of the messages, not the bench's making of them.
/// </summary>
internal sealed class BenchWire : IDisposable
{
    [ThreadStatic] private static BenchWire? _making;

    /// <summary>The router the socket hands every message to.</summary>
    public static readonly Action<JsonObject> ToRouter = GS.OnReceiveData;

    private readonly Parlour.Client.Decoder _decoder = new();
    private readonly Parser _parser = new();
    private readonly Action _make;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0), _made = new(0);
    private List<(Action<JsonObject> To, JsonObject Message)> _next = new(), _due = new();
    private Exception? _failed;
    private volatile bool _stop;

    /// <summary>A wire whose every batch is what one call of <paramref name="make"/> sends; the first is made at once.</summary>
    public BenchWire(Action make)
    {
        _make = make;
        _thread = new Thread(Run) { IsBackground = true, Name = "bench wire" };
        _thread.Start();
        _go.Release();
    }

    /// <summary>
    /// Sends a message to its handler: while a wire makes its batch the message is read back from
    /// the frame the server would send and kept for the batch; on any other thread it is handled at once.
    /// </summary>
    public static void Send(Action<JsonObject> to, JsonObject message)
    {
        if (_making is { } wire) wire._next.Add((to, wire.Received(message)));
        else to(message);
    }

    private JsonObject Received(JsonObject message)
    {
        var frame = Encoding.UTF8.GetBytes("42[\"res\"," + WireJson.Compact(message) + "]");
        return _parser.Parse(_decoder.DecodeOwned(frame).json).data!;
    }

    private void Run()
    {
        _making = this;
        while (true)
        {
            _go.Wait();
            if (_stop) return;
            try { _make(); }
            catch (Exception ex) { _failed = ex; }
            _made.Release();
        }
    }

    /// <summary>Hands the batch made ahead to its handlers, after starting on the next one.</summary>
    public void Deliver()
    {
        _made.Wait();
        if (_failed is { } ex) throw new InvalidOperationException("bench: a message could not be made", ex);
        (_due, _next) = (_next, _due);
        _next.Clear();
        _go.Release();
        foreach (var (to, message) in _due) to(message);
    }

    public void Dispose()
    {
        _made.Wait();
        _stop = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _made.Dispose();
    }
}
