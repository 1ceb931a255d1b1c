/*
 * Holds a sound's samples with their name and rate, checked and copied by the constructor, which
 * FromFloats also goes through after converting.
 */
namespace Parlour.Engine;

/// <summary>A named mono clip of 16-bit PCM samples. Immutable once made.</summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    private readonly short[] _samples;

    public SoundClip(string name, ReadOnlySpan<short> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000..192000 Hz.");
        Name = name;
        SampleRate = sampleRate;
        // The copy keeps later changes to the caller's buffer out of the clip.
        _samples = samples.ToArray();
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlyMemory<short> Samples => _samples;

    public int Length => _samples.Length;

    /// <summary>
    /// The rate is at least 1000, so this never divides by zero; an empty clip lasts 0 s.
    /// </summary>
    public double DurationSeconds => (double)_samples.Length / SampleRate;

    /// <summary>Makes a clip from float samples in [-1, 1]; anything outside is clamped.</summary>
    public static SoundClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            // Math.Clamp lets NaN through, so it becomes silence first.
            if (float.IsNaN(v)) v = 0;
            // 0.5 gives 16383.5, rounded to the even 16384; -1 gives -32767, so short.MinValue is
            // never produced.
            pcm[i] = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return new SoundClip(name, pcm, sampleRate);
    }

    public override string ToString() => $"{Name} ({DurationSeconds:0.###} s)";
}
