using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The client fixture with a headless host and an audio service that records what plays.</summary>
internal sealed class FrameFixture : IDisposable
{
    public readonly ClientFixture F = new();
    public readonly HeadlessHost Host;
    public readonly AudioService Audio = new();
    public readonly List<string> Opened = new();
    private readonly Action<string> _onOpen;

    public FrameFixture()
    {
        Host = new HeadlessHost(1280, 720, F.World);
        Audio.SetClips(GS.DefaultClips);
        F.World.Services.Set(Audio);
        _onOpen = n => Opened.Add(n);
        GS.OnOpenUI += _onOpen;
        Reset();
    }

    public World World => F.World;
    public GS Gs => F.Gs;
    public RecordingPlatform Platform => F.Platform;
    public List<JsonObject> Sent => F.Sent;

    public JsonObject? LastSent(string en) => F.LastSent(en);

    public int SentCount(string en) => F.Sent.Count(e => (string?)e["en"] == en);

    /// <summary>Plays of an effect clip since the last clear, by clip name.</summary>
    public int Played(SoundClip clip) => Audio.History.Count(p => p.Channel == AudioChannel.Effect && p.Name == clip.Name);

    public void Advance(double seconds) => Host.Advance(seconds);

    public void Step(int frames = 1) => Host.Step(frames);

    public TestTable_PlayUI Table(UIStates state, string game, double bv = 1000, bool seated = true, bool host = false) =>
        TestTable.Build(World, Gs, state, game, bv, seated, host);

    /// <summary>The chips of a kind on the tables: not the pool's spares.</summary>
    public List<T> ChipsOnTable<T>() where T : PooledChip => World.FindAll<T>().Where(c => !c.InPool).ToList();

    /// <summary>The world's table context: links, pots, limits and the leave guard are this world's own.</summary>
    public TableContext Context => TableContext.Of(World);

    // The handlers are the statics' current ones; their kept data must not leak into the next test.
    private static void Reset()
    {
        foreach (var h in GameServerEvents.Handlers.Values)
            if (h() is { } handler) handler.leaveObj = null;
    }

    public void Dispose()
    {
        GS.OnOpenUI -= _onOpen;
        Reset();
        Host.Dispose();
        F.Dispose();
    }
}
