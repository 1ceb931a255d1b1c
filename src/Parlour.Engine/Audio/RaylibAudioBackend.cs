/*
 * Plays effects through small pools of voices and loops through two streams, music and timeout,
 * which differ only in the slot fields passed by ref to StartLoop and StopLoop. A loop requested
 * before the device is ready is parked in its waiting field, and Update starts it on a later
 * frame, then keeps open streams fed. Once Broke has set _broken, IsAvailable stays false and
 * nothing more is played. Dispose stops both loops before it releases the voices.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlour.Engine;

/// <summary>
/// Plays through raylib's audio device. The window host calls <c>InitAudioDevice</c>; until the
/// device is ready (or if it never is, or the native library is missing) this behaves as silence,
/// except that a loop asked for meanwhile starts once the device is there.
/// Effects are uploaded once per clip with a few aliases so quick repeats overlap; loops are music
/// streams over a WAV image in native memory, which raylib reads from as it plays.
/// Main thread only; dispose before the host closes the device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// One loaded sound plus three aliases, so four plays of a clip can overlap; a fifth takes over
    /// a voice that is still sounding.
    /// </summary>
    private const int VoicesPerClip = 4;

    /// <summary>
    /// Entries stay until Dispose, keyed by instance, so a clip rebuilt for each play would be
    /// uploaded each time.
    /// </summary>
    private readonly Dictionary<SoundClip, Voices> _effects = new(ReferenceEqualityComparer.Instance);
    private Loop? _music;
    private Loop? _timeout;
    /// <summary>
    /// A loop's waiting field and its slot are never both set: StartLoop clears the two, then fills
    /// at most one.
    /// </summary>
    private Waiting? _musicWaiting, _timeoutWaiting;
    private bool _broken;
    private bool _disposed;

    public bool IsAvailable
    {
        get
        {
            if (_broken || _disposed) return false;
            // The first native call is what loads the library, so a missing one can surface here
            // as an exception.
            try
            {
                return Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (IsNativeFailure(e))
            {
                Broke(e);
                return false;
            }
        }
    }

    public void PlayEffect(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // An effect asked for without a ready device is dropped, not parked as a loop is; played
        // late it would no longer fit its moment.
        if (clip.Length == 0 || !IsAvailable) return;
        try
        {
            if (!_effects.TryGetValue(clip, out var voices))
            {
                voices = LoadVoices(clip);
                // A failed load is not cached, so the next play of the clip tries again.
                if (voices == null) return;
                _effects[clip] = voices;
            }
            var s = voices.Next();
            Raylib.SetSoundVolume(s, volume);
            Raylib.PlaySound(s);
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Broke(e);
        }
    }

    public void StopEffect(SoundClip clip)
    {
        if (!_effects.TryGetValue(clip, out var voices) || !IsAvailable) return;
        try { voices.Stop(); }
        catch (Exception e) when (IsNativeFailure(e)) { Broke(e); }
    }

    public void PlayMusic(SoundClip clip, float volume) => StartLoop(ref _music, ref _musicWaiting, clip, volume);

    public void StopMusic() => StopLoop(ref _music, ref _musicWaiting);

    public void SetMusicVolume(float volume)
    {
        // Keeps a parked loop's volume current, so it starts at the latest setting and not the one
        // it was requested with.
        if (_musicWaiting != null) _musicWaiting = _musicWaiting with { Volume = volume };
        if (_music == null || !IsAvailable) return;
        try { Raylib.SetMusicVolume(_music.Music, volume); }
        catch (Exception e) when (IsNativeFailure(e)) { Broke(e); }
    }

    public void PlayTimeout(SoundClip clip, float volume) => StartLoop(ref _timeout, ref _timeoutWaiting, clip, volume);

    public void StopTimeout() => StopLoop(ref _timeout, ref _timeoutWaiting);

    public void Update()
    {
        // Checking the device here keeps StartLoop from parking the same request anew every frame.
        // A clip that fails to open is not retried, because StartLoop has already cleared the
        // waiting field.
        if ((_musicWaiting != null || _timeoutWaiting != null) && IsAvailable)
        {
            if (_musicWaiting is { } m) StartLoop(ref _music, ref _musicWaiting, m.Clip, m.Volume);
            if (_timeoutWaiting is { } t) StartLoop(ref _timeout, ref _timeoutWaiting, t.Clip, t.Volume);
        }
        if ((_music == null && _timeout == null) || !IsAvailable) return;
        try
        {
            if (_music != null) Raylib.UpdateMusicStream(_music.Music);
            if (_timeout != null) Raylib.UpdateMusicStream(_timeout.Music);
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Broke(e);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopLoop(ref _music, ref _musicWaiting);
        StopLoop(ref _timeout, ref _timeoutWaiting);
        // Read after the loops are stopped, since a failure in StopLoop can set _broken.
        var live = !_broken && SafeReady();
        foreach (var v in _effects.Values) if (live) v.Unload();
        _effects.Clear();
        _disposed = true;
    }

    private Voices? LoadVoices(SoundClip clip)
    {
        Sound sound;
        // PlayEffect has already turned away empty clips, for which this pointer would be null.
        fixed (short* p = clip.Samples.Span)
        {
            // raylib copies the samples into its own buffer here.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Audio: could not load '{clip.Name}'.");
            return null;
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        // An alias shares the first sound's samples but has its own play position and volume.
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(voices);
    }

    /// <summary>
    /// Stops the slot's current loop first, even for the same clip, so a repeated request restarts
    /// it and an empty clip leaves silence.
    /// </summary>
    private void StartLoop(ref Loop? slot, ref Waiting? waiting, SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopLoop(ref slot, ref waiting);
        if (clip.Length == 0) return;
        if (!IsAvailable)
        {
            // The client may ask for its music before the window has opened the device.
            if (!_broken && !_disposed) waiting = new Waiting(clip, volume);
            return;
        }
        try
        {
            slot = Loop.Open(clip);
            if (slot == null) return;
            // Set before playing, so the loop does not begin at raylib's default volume.
            Raylib.SetMusicVolume(slot.Music, volume);
            Raylib.PlayMusicStream(slot.Music);
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Broke(e);
        }
    }

    private void StopLoop(ref Loop? slot, ref Waiting? waiting)
    {
        // Cancels a parked request too; otherwise Update would start a loop that had been stopped.
        waiting = null;
        if (slot == null) return;
        var loop = slot;
        slot = null;
        var live = !_broken && SafeReady();
        try
        {
            if (live)
            {
                Raylib.StopMusicStream(loop.Music);
                // The stream must be unloaded before FreeData runs, because it reads from those
                // bytes.
                Raylib.UnloadMusicStream(loop.Music);
            }
        }
        catch (Exception e) when (IsNativeFailure(e))
        {
            Broke(e);
        }
        finally
        {
            // Without a live device raylib may still point at the bytes; leaking a few KB beats a crash.
            if (live) loop.FreeData();
        }
    }

    /// <summary>
    /// Unlike IsAvailable, a failure here is neither logged nor remembered, and _disposed is not
    /// consulted.
    /// </summary>
    private bool SafeReady()
    {
        try { return Raylib.IsAudioDeviceReady(); }
        catch (Exception e) when (IsNativeFailure(e)) { return false; }
    }

    /// <summary>
    /// Covers only a library that cannot be loaded or bound; other exceptions reach the caller.
    /// </summary>
    private static bool IsNativeFailure(Exception e) =>
        e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException;

    private void Broke(Exception e)
    {
        if (_broken) return;
        _broken = true;
        Log.Warning($"Audio: raylib audio unavailable ({e.GetType().Name}: {e.Message}); running silent.");
    }

    private sealed class Voices(Sound[] sounds)
    {
        private int _next;

        public void Stop()
        {
            foreach (var s in sounds) Raylib.StopSound(s);
        }

        /// <summary>The first idle voice, else the one started longest ago.</summary>
        public Sound Next()
        {
            // The search starts after the voice handed out last. With _next at 2 and voices 2 and
            // 3 busy, idle voice 0 is returned and _next becomes 1; with all four busy, voice 2 is
            // reused and _next becomes 3.
            for (var i = 0; i < sounds.Length; i++)
            {
                var k = (_next + i) % sounds.Length;
                if (!Raylib.IsSoundPlaying(sounds[k]))
                {
                    _next = (k + 1) % sounds.Length;
                    return sounds[k];
                }
            }
            var s = sounds[_next];
            _next = (_next + 1) % sounds.Length;
            return s;
        }

        public void Unload()
        {
            // Aliases go first, as they point at samples owned by sounds[0].
            for (var i = sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }

    private sealed class Loop
    {
        private byte* _data;

        private Loop(Music music, byte* data)
        {
            Music = music;
            _data = data;
        }

        public Music Music { get; }

        public static Loop? Open(SoundClip clip)
        {
            var size = WavWriter.HeaderBytes + clip.Length * 2;
            // Unmanaged memory stays put while raylib holds the pointer; the garbage collector
            // could move an array. The size is the header plus two bytes per sample.
            var data = (byte*)NativeMemory.Alloc((nuint)size);
            WavWriter.Write(clip, new Span<byte>(data, size));
            // The zero-terminated file extension by which raylib picks its decoder.
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, data, size);
            if (!Raylib.IsMusicValid(music))
            {
                // No Loop exists yet to own the bytes, so they are freed here.
                NativeMemory.Free(data);
                Log.Warning($"Audio: could not open loop '{clip.Name}'.");
                return null;
            }
            // Music is a struct, so the flag must be set before the value is copied into the Loop.
            music.Looping = true;
            return new Loop(music, data);
        }

        public void FreeData()
        {
            if (_data == null) return;
            NativeMemory.Free(_data);
            _data = null;
        }
    }

    private sealed record Waiting(SoundClip Clip, float Volume);
}
