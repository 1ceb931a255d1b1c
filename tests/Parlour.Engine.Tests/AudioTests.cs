using System.Buffers.Binary;

namespace Parlour.Engine.Tests;

public sealed class AudioTests
{
    private sealed class FakeBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();
        public bool IsAvailable => true;
        public void PlayEffect(SoundClip clip, float volume) => Calls.Add("effect " + clip.Name);
        public void PlayMusic(SoundClip clip, float volume) => Calls.Add("music " + clip.Name);
        public void StopMusic() => Calls.Add("stop music");
        public void SetMusicVolume(float volume) => Calls.Add($"music volume {volume}");
        public void PlayTimeout(SoundClip clip, float volume) => Calls.Add("timeout " + clip.Name);
        public void StopTimeout() => Calls.Add("stop timeout");
        public void Update() { }
        public void Dispose() { }
    }

    private static SoundClip Clip(string name) => new(name, new short[] { 0, 100, 0 });

    public static TheoryData<string, double, double, bool> Clips => new()
    {
        { "chip", 0.1, 0.4, false },
        { "card", 0.08, 0.3, false },
        { "tick", 0.02, 0.15, false },
        { "win", 0.8, 1.3, false },
        { "lose", 0.5, 0.9, false },
        { "button", 0.03, 0.15, false },
        { "coin", 0.2, 0.6, false },
        { "spin", 0.8, 2.5, false },
        { "timeout", 0.5, 2.0, true },
        { "lounge", 8.0, 16.0, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthClipsAreAudibleUnclippedAndClean(string name, double minSeconds, double maxSeconds, bool loops)
    {
        var clip = Synth.Catalogue.Single(c => c.Name == name).Make();
        var s = clip.Samples.Span;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.DurationSeconds, minSeconds, maxSeconds);

        double sum = 0, sumSq = 0;
        var peak = 0;
        foreach (var v in s)
        {
            sum += v;
            sumSq += (double)v * v;
            peak = Math.Max(peak, Math.Abs((int)v));
        }
        var rms = Math.Sqrt(sumSq / s.Length) / short.MaxValue;
        Assert.True(rms > 0.01, $"rms {rms}");
        Assert.True(peak < 0.95 * short.MaxValue, $"peak {peak}");
        Assert.True(Math.Abs(sum / s.Length) < 0.005 * short.MaxValue, "DC offset");

        const int nearZero = short.MaxValue / 100;
        if (loops)
        {
            // The seam must be no bigger a step than the clip takes anywhere else.
            var maxStep = 0;
            for (var i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
            Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, "loop seam clicks");
        }
        else
        {
            for (var i = 0; i < 8; i++)
            {
                Assert.InRange(s[i], -nearZero, nearZero);
                Assert.InRange(s[^(i + 1)], -nearZero, nearZero);
            }
        }
    }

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
        audio.EffectsOn = false;
        audio.EffectsOn = true;
        Assert.Equal(["stop timeout"], backend.Calls);
        Assert.Null(audio.Timeout);
        Assert.Same(music, audio.Music);
        Assert.Equal(
            [(AudioChannel.Music, "music"), (AudioChannel.Timeout, "tick"), (AudioChannel.Music, "music")],
            audio.History.Select(h => (h.Channel, h.Name)));
    }

    [Fact]
    public void HistoryKeepsTheMostRecent()
    {
        var audio = new AudioService();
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
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(50)));
    }

    [Fact]
    public void RaylibBackendWithoutADeviceIsSilent()
    {
        // No InitAudioDevice here: every call must be a quiet no-op.
        using var audio = new AudioService(new RaylibAudioBackend());
        Assert.False(audio.Backend.IsAvailable);
        audio.PlayEffect(Sounds.Tick);
        audio.PlayMusic(Sounds.Tick);
        audio.MusicVolume = 0.3f;
        audio.PlayTimeout(Sounds.Tick);
        audio.Update();
        audio.StopMusic();
        audio.StopTimeout();
    }
}
