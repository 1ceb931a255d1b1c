namespace Parlour.Engine;

public enum AudioChannel { Effect, Music, Timeout }

/// <summary>One sound handed to the backend, kept for tests and the log viewer.</summary>
public readonly record struct PlayedSound(long Sequence, AudioChannel Channel, string Name);

/// <summary>
/// The engine's sound API. Effects and the timeout loop obey <see cref="EffectsOn"/>, music obeys
/// <see cref="MusicOn"/>; a loop asked for while its switch is off starts when the switch comes on.
/// Main thread only.
/// </summary>
public sealed class AudioService : IDisposable
{
    public const int HistoryLength = 64;

    private readonly Queue<PlayedSound> _history = new();
    private readonly Queue<PlayedSound> _stops = new();
    private readonly List<SoundClip> _clips = new();
    private bool _effectsOn = true;
    private bool _musicOn = true;
    private float _effectsVolume = 1f;
    private float _musicVolume = 0.6f;
    private bool _musicPlaying;
    private bool _timeoutPlaying;
    private long _sequence;

    public AudioService(IAudioBackend? backend = null)
    {
        Backend = backend ?? new NullAudioBackend();
    }

    public IAudioBackend Backend { get; }

    /// <summary>The music asked for (it may be silent while <see cref="MusicOn"/> is off).</summary>
    public SoundClip? Music { get; private set; }

    /// <summary>The timeout loop asked for (silent while <see cref="EffectsOn"/> is off).</summary>
    public SoundClip? Timeout { get; private set; }

    /// <summary>Clips for <see cref="PlayIndex"/>.</summary>
    public IReadOnlyList<SoundClip> Clips => _clips;

    public bool EffectsOn
    {
        get => _effectsOn;
        set
        {
            if (_effectsOn == value) return;
            _effectsOn = value;
            SyncTimeout();
        }
    }

    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            if (_musicOn == value) return;
            _musicOn = value;
            SyncMusic();
        }
    }

    /// <summary>0..1, for effects and the timeout loop. Takes effect from the next play.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp01(value);
    }

    /// <summary>0..1, applied to the music at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp01(value);
            if (_musicPlaying) Backend.SetMusicVolume(_musicVolume);
        }
    }

    /// <summary>The most recent plays, oldest first.</summary>
    public IReadOnlyList<PlayedSound> History => _history.ToArray();

    public PlayedSound? LastPlayed => _history.Count == 0 ? null : _history.Last();

    public void ClearHistory() => _history.Clear();

    public void SetClips(IEnumerable<SoundClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _clips.Clear();
        foreach (var c in clips)
            if (c != null) _clips.Add(c);
    }

    public void PlayEffect(SoundClip? clip)
    {
        if (clip == null || !_effectsOn) return;
        Backend.PlayEffect(clip, _effectsVolume);
        Record(AudioChannel.Effect, clip);
    }

    /// <summary>Cuts a long effect short (a spin whose wheel has stopped); the stop is kept in <see cref="Stops"/>.</summary>
    public void StopEffect(SoundClip? clip)
    {
        if (clip == null) return;
        Backend.StopEffect(clip);
        _stops.Enqueue(new PlayedSound(++_sequence, AudioChannel.Effect, clip.Name));
        while (_stops.Count > HistoryLength) _stops.Dequeue();
    }

    /// <summary>Effects cut short, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Stops => _stops.ToArray();

    public void StopIndex(int index)
    {
        if ((uint)index < (uint)_clips.Count) StopEffect(_clips[index]);
    }

    /// <summary>Plays clip <paramref name="index"/> of <see cref="Clips"/>; an index out of range plays nothing.</summary>
    public void PlayIndex(int index)
    {
        if ((uint)index >= (uint)_clips.Count)
        {
            Log.Debug($"Audio: no clip at index {index} (have {_clips.Count}).");
            return;
        }
        PlayEffect(_clips[index]);
    }

    /// <summary>Loops <paramref name="clip"/> as music; asking again for the same clip does not restart it.</summary>
    public void PlayMusic(SoundClip? clip)
    {
        if (clip == null) { StopMusic(); return; }
        if (ReferenceEquals(clip, Music) && (_musicPlaying || !_musicOn)) return;
        StopBackendMusic();
        Music = clip;
        SyncMusic();
    }

    public void StopMusic()
    {
        Music = null;
        StopBackendMusic();
    }

    public void PlayTimeout(SoundClip? clip)
    {
        if (clip == null) { StopTimeout(); return; }
        if (ReferenceEquals(clip, Timeout) && (_timeoutPlaying || !_effectsOn)) return;
        StopBackendTimeout();
        Timeout = clip;
        SyncTimeout();
    }

    public void StopTimeout()
    {
        Timeout = null;
        StopBackendTimeout();
    }

    /// <summary>Call once a frame.</summary>
    public void Update() => Backend.Update();

    public void Dispose()
    {
        StopBackendMusic();
        StopBackendTimeout();
        Backend.Dispose();
    }

    private void SyncMusic()
    {
        if (_musicOn && Music != null && !_musicPlaying)
        {
            Backend.PlayMusic(Music, _musicVolume);
            _musicPlaying = true;
            Record(AudioChannel.Music, Music);
        }
        else if (!_musicOn) StopBackendMusic();
    }

    private void SyncTimeout()
    {
        if (_effectsOn && Timeout != null && !_timeoutPlaying)
        {
            Backend.PlayTimeout(Timeout, _effectsVolume);
            _timeoutPlaying = true;
            Record(AudioChannel.Timeout, Timeout);
        }
        else if (!_effectsOn) StopBackendTimeout();
    }

    private void StopBackendMusic()
    {
        if (!_musicPlaying) return;
        Backend.StopMusic();
        _musicPlaying = false;
    }

    private void StopBackendTimeout()
    {
        if (!_timeoutPlaying) return;
        Backend.StopTimeout();
        _timeoutPlaying = false;
    }

    private void Record(AudioChannel channel, SoundClip clip)
    {
        _history.Enqueue(new PlayedSound(++_sequence, channel, clip.Name));
        while (_history.Count > HistoryLength) _history.Dequeue();
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
