namespace Parlour.Engine;

/// <summary>
/// What plays the sound: one-shot effects, one looping music track and one looping timeout
/// source. Volumes are 0..1. Implementations never throw for a missing device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device; every call then does nothing.</summary>
    bool IsAvailable { get; }

    void PlayEffect(SoundClip clip, float volume);

    /// <summary>Cuts every voice of <paramref name="clip"/> still playing.</summary>
    void StopEffect(SoundClip clip);

    /// <summary>Starts <paramref name="clip"/> looping, replacing any music already playing.</summary>
    void PlayMusic(SoundClip clip, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    /// <summary>Starts <paramref name="clip"/> looping on the timeout source, replacing what was there.</summary>
    void PlayTimeout(SoundClip clip, float volume);

    void StopTimeout();

    /// <summary>Once a frame on the main thread: keeps streamed loops fed.</summary>
    void Update();
}

/// <summary>Silence, for headless runs and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void PlayEffect(SoundClip clip, float volume) { }
    public void StopEffect(SoundClip clip) { }
    public void PlayMusic(SoundClip clip, float volume) { }
    public void StopMusic() { }
    public void SetMusicVolume(float volume) { }
    public void PlayTimeout(SoundClip clip, float volume) { }
    public void StopTimeout() { }
    public void Update() { }
    public void Dispose() { }
}
