/*
 * Tests AudioService, the WAV writer and the Raylib backend without playing a sound. FakeBackend
 * stands in for the device and writes down the calls it gets, so a test can compare what the
 * service was asked for with what it passed on. The service also keeps its own state, namely the
 * switches, the current music and timeout loops and a bounded history, which the tests read next
 * to the call list.
 */
using System.Buffers.Binary;

namespace Parlour.Engine.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// Records calls as short texts in order. Tests compare the whole list, so an extra call from
    /// the service, even a volume change, fails them. Update and Dispose leave no trace.
    /// </summary>
    private sealed class FakeBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();
        public bool IsAvailable => true;
        public void PlayEffect(SoundClip clip, float volume) => Calls.Add("effect " + clip.Name);
        public void StopEffect(SoundClip clip) => Calls.Add("stop " + clip.Name);
        public void PlayMusic(SoundClip clip, float volume) => Calls.Add("music " + clip.Name);
        public void StopMusic() => Calls.Add("stop music");
        public void SetMusicVolume(float volume) => Calls.Add($"music volume {volume}");
        public void PlayTimeout(SoundClip clip, float volume) => Calls.Add("timeout " + clip.Name);
        public void StopTimeout() => Calls.Add("stop timeout");
        public void Update() { }
        public void Dispose() { }
    }

    /// <summary>
    /// Builds a new clip at each call. A test that checks identity or repeats a clip must keep the
    /// instance in a variable.
    /// </summary>
    private static SoundClip Clip(string name) => new(name, new short[] { 0, 100, 0 });

    /// <summary>
    /// With two clips loaded, 2 is the first index past the end; the extreme values catch
    /// arithmetic on the index that would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void PlayIndexOutOfRangePlaysNothing(int index)
    {
        var backend = new FakeBackend();
        var audio = new AudioService(backend);
        audio.SetClips([Clip("a"), Clip("b")]);
        audio.PlayIndex(index);
        Assert.Empty(backend.Calls);
        Assert.Empty(audio.History);

        // A valid index on the same service shows that the silence above came from the range check
        // and not from missing clips.
        audio.PlayIndex(1);
        Assert.Equal(["effect b"], backend.Calls);
        Assert.Equal("b", audio.LastPlayed?.Name);
    }

    [Fact]
    public void SwitchesGateEffectsAndLoops()
    {
        var backend = new FakeBackend();
        var audio = new AudioService(backend);
        var music = Clip("music");
        var tick = Clip("tick");

        // With effects off, the one-shot chip is dropped for good, while the timeout loop is
        // remembered and starts when effects come back. The second PlayMusic of the clip already
        // playing adds no call.
        audio.EffectsOn = false;
        audio.PlayEffect(Clip("chip"));
        audio.PlayTimeout(tick);
        audio.PlayMusic(music);
        audio.PlayMusic(music);
        Assert.Equal(["music music"], backend.Calls);

        audio.EffectsOn = true;
        audio.MusicOn = false;
        audio.MusicOn = true;
        Assert.Equal(["music music", "timeout tick", "stop music", "music music"], backend.Calls);

        backend.Calls.Clear();
        audio.StopTimeout();
        audio.StopTimeout();
        // The timeout was stopped, so switching effects off and on has nothing to restart and
        // makes no call.
        audio.EffectsOn = false;
        audio.EffectsOn = true;
        Assert.Equal(["stop timeout"], backend.Calls);
        Assert.Null(audio.Timeout);
        Assert.Same(music, audio.Music);
        // History holds what really started: no dropped chip and no repeated music request, but
        // the music's restart counts as a second entry.
        Assert.Equal(
            [(AudioChannel.Music, "music"), (AudioChannel.Timeout, "tick"), (AudioChannel.Music, "music")],
            audio.History.Select(h => (h.Channel, h.Name)));
    }

    [Fact]
    public void HistoryKeepsTheMostRecent()
    {
        var audio = new AudioService();
        // Plays ten clips more than fit, so c0 to c9 fall out and c10 becomes the oldest.
        for (var i = 0; i < AudioService.HistoryLength + 10; i++) audio.PlayEffect(Clip("c" + i));
        Assert.Equal(AudioService.HistoryLength, audio.History.Count);
        Assert.Equal("c" + (AudioService.HistoryLength + 9), audio.History[^1].Name);
        Assert.Equal("c10", audio.History[0].Name);
    }

    [Fact]
    public void WavHeaderAndSamplesAreExact()
    {
        var clip = new SoundClip("x", new short[] { 0, short.MaxValue, short.MinValue, -2 }, 22050);
        var bytes = WavWriter.ToBytes(clip);
        // A 44-byte header, then four 16-bit samples of 2 bytes each: 52 bytes in all. The size at
        // offset 4 leaves out the first 8 bytes, giving 44.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start at 44, so the third is at 44 + 2 * 2 = 48 and the fourth at 50. The
        // minimum and a negative value show that the sign survives.
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(50)));
    }

    [Fact]
    public void RaylibBackendWithoutADeviceIsSilent()
    {
        // No InitAudioDevice here: every call must be a quiet no-op.
        using var audio = new AudioService(new RaylibAudioBackend());
        Assert.False(audio.Backend.IsAvailable);
        // Nothing is asserted from here on: the test passes if no call throws, including the stops
        // of loops that the service was told to play.
        audio.PlayEffect(Clip("tick"));
        audio.PlayMusic(Clip("tick"));
        audio.MusicVolume = 0.3f;
        audio.PlayTimeout(Clip("tick"));
        audio.Update();
        audio.StopMusic();
        audio.StopTimeout();
    }
}
