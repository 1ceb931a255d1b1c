using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>The client fixture with a headless host, an audio service that records what plays, and the frame's links reset.</summary>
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

    public TestTable Table(UIStates state, string game, double bv = 1000, bool seated = true, bool host = false) =>
        TestTable.Build(World, Gs, state, game, bv, seated, host);

    private static void Reset()
    {
        TableFrameLinks.PlayNow = null;
        TableFrameLinks.OpenRules = null;
        TableFrameLinks.OpenRanking = null;
        TableFrameLinks.DashboardContainer = null;
        TableFrameLinks.DashboardPicture = null;
        TableFrameLinks.PokerSeatHere = null;
        TableBetLimits.ClearAll();
        TableActions.ResetTap();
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
