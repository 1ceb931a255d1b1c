using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Makes the game's sounds in code (there are no sound files). Every clip is deterministic,
/// enveloped so it starts and ends at silence, high-passed against DC and normalised below
/// full scale so nothing clips.
/// </summary>
public static class Synth
{
    public const int Rate = SoundClip.DefaultSampleRate;

    /// <summary>Peak level effects are normalised to (of full scale).</summary>
    public const float EffectPeak = 0.8f;

    /// <summary>The lounge bed is quieter than the effects that play over it.</summary>
    public const float MusicPeak = 0.45f;

    /// <summary>Two quick bright hits of clay-and-metal chips.</summary>
    public static SoundClip ChipClink()
    {
        var b = new Buffer(0.26);
        Clink(b, 0.000, 3100, 1.00, 11);
        Clink(b, 0.052, 2890, 0.62, 23);
        return b.Finish("chip", EffectPeak);
    }

    /// <summary>A short swept noise "fwip" with a soft tap as the card lands.</summary>
    public static SoundClip CardFlip()
    {
        var b = new Buffer(0.16);
        var rng = new Noise(7);
        var n = Samples(0.105);
        double low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            var fc = 1300 + 5200 * Math.Pow(t, 0.7);
            var f = 2 * Math.Sin(Math.PI * fc / Rate);
            var high = rng.Next() - low - 0.7 * band;
            band += f * high;
            low += f * band;
            var env = t < 0.3 ? Smooth(t / 0.3) : Math.Exp(-(t - 0.3) * 9);
            env *= Smooth((n - i) / 256.0);
            b.Add(i, band * env * 0.9);
        }
        Tone(b, 0.092, 210, 0.22, 0.001, 0.012, 0.05);
        Burst(b, 0.092, rng, 0.12, 0.0005, 0.004, 0.012, 2500);
        return b.Finish("card", EffectPeak);
    }

    /// <summary>A short clean tick for countdowns.</summary>
    public static SoundClip Tick()
    {
        var b = new Buffer(0.07);
        Tone(b, 0, 1760, 1.0, 0.0008, 0.016, 0.065);
        Tone(b, 0, 3520, 0.25, 0.0008, 0.006, 0.03);
        Tone(b, 0, 5290, 0.10, 0.0005, 0.003, 0.015);
        return b.Finish("tick", EffectPeak * 0.85f);
    }

    /// <summary>A bright rising major arpeggio that settles on a ringing chord.</summary>
    public static SoundClip Win()
    {
        var b = new Buffer(1.1);
        double[] arp = [Midi(72), Midi(76), Midi(79), Midi(84)];
        for (var k = 0; k < arp.Length; k++)
        {
            var last = k == arp.Length - 1;
            Bright(b, k * 0.085, arp[k], last ? 1.0 : 0.75, last ? 0.42 : 0.2, last ? 1.1 - k * 0.085 : 0.45);
        }
        var chordAt = 3 * 0.085;
        Bright(b, chordAt + 0.01, Midi(76), 0.35, 0.4, 0.8);
        Bright(b, chordAt + 0.02, Midi(79), 0.35, 0.4, 0.8);
        // A little sparkle on top.
        Tone(b, chordAt + 0.04, Midi(96), 0.12, 0.002, 0.18, 0.7);
        Tone(b, chordAt + 0.10, Midi(100), 0.08, 0.002, 0.15, 0.6);
        return b.Finish("win", EffectPeak);
    }

    /// <summary>Two soft falling tones a minor third apart, the second sagging.</summary>
    public static SoundClip Lose()
    {
        var b = new Buffer(0.72);
        Soft(b, 0.0, Midi(67), Midi(67), 0.30, 1.0);
        Soft(b, 0.28, Midi(64), Midi(63.3), 0.44, 0.95);
        return b.Finish("lose", EffectPeak * 0.65f);
    }

    /// <summary>A soft, short pop for buttons.</summary>
    public static SoundClip Button()
    {
        var b = new Buffer(0.08);
        Sweep(b, 0, 760, 330, 0.035, 1.0, 0.0015, 0.018, 0.075);
        return b.Finish("button", EffectPeak * 0.7f);
    }

    /// <summary>The classic two-note coin pickup.</summary>
    public static SoundClip Coin()
    {
        var b = new Buffer(0.42);
        Square(b, 0, Midi(83), 0.8, 0.07, 0.08);
        Square(b, 0.07, Midi(88), 0.8, 0.14, 0.34);
        return b.Finish("coin", EffectPeak * 0.8f);
    }

    /// <summary>A roulette ball rattling round the wheel and slowing down.</summary>
    public static SoundClip Spin()
    {
        var b = new Buffer(1.7);
        var rng = new Noise(11);
        var t = 0.0;
        var gap = 0.04;
        var amp = 0.9;
        while (t < 1.5)
        {
            var pitch = 2600 + 900 * rng.Next();
            Tone(b, t, pitch, amp, 0.0004, 0.006, 0.03);
            Tone(b, t, pitch * 1.71, amp * 0.4, 0.0004, 0.003, 0.015);
            t += gap;
            gap *= 1.085;
            amp *= 0.965;
        }
        // A faint rumble of the turning wheel under the clicks.
        var n = Samples(1.55);
        double low = 0, band = 0;
        var f = 2 * Math.Sin(Math.PI * 380 / Rate);
        for (var i = 0; i < n; i++)
        {
            var x = (double)i / n;
            var high = rng.Next() - low - 1.2 * band;
            band += f * high;
            low += f * band;
            b.Add(i, band * 0.35 * Smooth(Math.Min(1, x * 12)) * (1 - x));
        }
        return b.Finish("spin", EffectPeak * 0.8f);
    }

    /// <summary>
    /// A gentle 12 s casino-lounge loop at 80 bpm: electric-piano chords (ii-V-I-vi in C), a round
    /// bass and light brushes. Tails wrap round so the loop is seamless.
    /// </summary>
    public static SoundClip LoungeLoop()
    {
        const double beat = 0.75;
        const double bar = 4 * beat;
        var b = new Buffer(4 * bar, wrap: true);
        int[][] chords = [[53, 57, 60, 64], [53, 57, 59, 64], [52, 55, 59, 62], [55, 59, 60, 64]];
        int[] roots = [38, 43, 36, 45];
        (double at, double level)[] comp = [(0, 1.0), (1.5, 0.55), (3, 0.4)];
        var keys = new Buffer(4 * bar, wrap: true);
        for (var c = 0; c < 4; c++)
        {
            var start = c * bar;
            for (var h = 0; h < comp.Length; h++)
            {
                var at = start + comp[h].at * beat;
                var next = h + 1 < comp.Length ? start + comp[h + 1].at * beat : start + bar;
                var len = next - at + 0.12;
                foreach (var m in chords[c]) Piano(keys, at, Midi(m), 0.16 * comp[h].level, len);
            }
            Bass(b, start, Midi(roots[c]), 0.5, 2 * beat);
            Bass(b, start + 2 * beat, Midi(roots[c] + 7), 0.38, 1.5 * beat);
            Bass(b, start + 3.5 * beat, Midi(roots[(c + 1) % 4] - 1), 0.22, 0.5 * beat);
        }
        // Slow tremolo on the keys; a whole number of cycles over the loop keeps the seam clean.
        var w = 2 * Math.PI * Math.Round(4.5 * 4 * bar) / keys.Data.Length;
        double cw = Math.Cos(w), sw = Math.Sin(w), x = 1, y = 0;
        for (var i = 0; i < keys.Data.Length; i++)
        {
            b.Data[i] += (float)(keys.Data[i] * (1 - 0.06 * (1 + y)));
            var nx = x * cw - y * sw;
            y = x * sw + y * cw;
            x = nx;
        }
        var rng = new Noise(3);
        for (var k = 0; k < 16; k++)
        {
            if (k % 2 == 1) Burst(b, k * beat, rng, 0.09, 0.015, 0.09, 0.3, 7000);
            Burst(b, k * beat + beat / 2, rng, 0.03, 0.005, 0.04, 0.15, 8500);
        }
        return b.Finish("lounge", MusicPeak, loop: true);
    }

    /// <summary>A quiet ticking loop to run under the last seconds of a turn.</summary>
    public static SoundClip TimeoutLoop()
    {
        var b = new Buffer(1.0, wrap: true);
        Tone(b, 0, 1320, 1.0, 0.0008, 0.02, 0.09);
        Tone(b, 0, 2640, 0.2, 0.0008, 0.008, 0.04);
        Tone(b, 0.5, 990, 0.7, 0.0008, 0.02, 0.09);
        return b.Finish("timeout", EffectPeak * 0.6f, loop: true);
    }

    /// <summary>Every clip this class makes, by name; the order is stable.</summary>
    public static IReadOnlyList<(string Name, Func<SoundClip> Make)> Catalogue { get; } =
    [
        ("chip", ChipClink), ("card", CardFlip), ("tick", Tick), ("win", Win), ("lose", Lose),
        ("button", Button), ("coin", Coin), ("spin", Spin), ("timeout", TimeoutLoop), ("lounge", LoungeLoop),
    ];

    // ---- instruments ----

    private static void Clink(Buffer b, double at, double f, double amp, uint seed)
    {
        double[] ratio = [1.0, 1.37, 1.83, 2.41, 2.97];
        double[] level = [1.0, 0.7, 0.5, 0.35, 0.22];
        double[] decay = [0.040, 0.030, 0.022, 0.016, 0.011];
        for (var k = 0; k < ratio.Length; k++)
            Tone(b, at, f * ratio[k], amp * level[k] * 0.45, 0.0004, decay[k], 0.2);
        Burst(b, at, new Noise(seed), amp * 0.35, 0.0002, 0.0025, 0.01, 5000);
    }

    private static void Bright(Buffer b, double at, double f, double amp, double decay, double len)
    {
        double[] level = [1.0, 0.55, 0.3, 0.18, 0.1, 0.06];
        for (var h = 0; h < level.Length; h++)
            Tone(b, at, f * (h + 1), amp * level[h] * 0.4, 0.004, decay / (1 + 0.5 * h), len);
    }

    private static void Soft(Buffer b, double at, double f0, double f1, double len, double amp)
    {
        // Odd harmonics falling fast: a rounded triangle.
        double[] level = [1.0, 0.11, 0.04];
        for (var h = 0; h < level.Length; h++)
        {
            var m = 2 * h + 1;
            Sweep(b, at, f0 * m, f1 * m, len, amp * level[h] * 0.5, 0.02, 0.35, len);
        }
    }

    private static void Square(Buffer b, double at, double f, double amp, double decay, double len)
    {
        for (var m = 1; m <= 9 && f * m < 16000; m += 2)
            Tone(b, at, f * m, amp * 0.35 / m, 0.002, decay * 2, len);
    }

    private static void Piano(Buffer b, double at, double f, double amp, double len)
    {
        Harmonics(b, at, f, amp, 0.005, len, (1.0, 1.3), (0.3, 0.5), (0.1, 0.22));
        Tone(b, at, f * 7.1, amp * 0.04, 0.001, 0.03, 0.15);
    }

    private static void Bass(Buffer b, double at, double f, double amp, double len)
    {
        Harmonics(b, at, f, amp, 0.012, len, (1.0, 0.9), (0.25, 0.3), (0.06, 0.12));
    }

    // ---- building blocks ----

    /// <summary>An exponentially decaying sine with a smooth attack and a short release at its end.</summary>
    private static void Tone(Buffer b, double at, double freq, double amp, double attack, double decay, double len)
    {
        if (freq <= 0 || freq >= Rate / 2.0) return;
        var s0 = Samples(at);
        var n = Samples(len);
        var a = Math.Max(1, Samples(attack));
        var r = Math.Min(n, Samples(0.008));
        var w = 2 * Math.PI * freq / Rate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double x = 1, y = 0;
        var k = Math.Exp(-1.0 / (decay * Rate));
        var e = amp;
        for (var i = 0; i < n; i++)
        {
            if (e < 1e-5) break;
            var g = e;
            if (i < a) g *= Smooth((double)i / a);
            if (i >= n - r) g *= Smooth((double)(n - i) / r);
            b.Add(s0 + i, g * y);
            var nx = x * cw - y * sw;
            y = x * sw + y * cw;
            x = nx;
            e *= k;
        }
    }

    /// <summary>
    /// The first three harmonics of <paramref name="freq"/>, each with its own level and decay. The
    /// upper two come from the fundamental's phasor (sin 2θ = 2 sin θ cos θ, sin 3θ = 3 sin θ − 4 sin³ θ),
    /// which keeps the long music loop quick to make.
    /// </summary>
    private static void Harmonics(Buffer b, double at, double freq, double amp, double attack, double len,
        (double level, double decay) h1, (double level, double decay) h2, (double level, double decay) h3)
    {
        if (freq <= 0 || freq * 3 >= Rate / 2.0) return;
        var s0 = Samples(at);
        var n = Samples(len);
        var a = Math.Max(1, Samples(attack));
        var r = Math.Min(n, Samples(0.008));
        var w = 2 * Math.PI * freq / Rate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double x = 1, y = 0;
        double k1 = Math.Exp(-1.0 / (h1.decay * Rate)), k2 = Math.Exp(-1.0 / (h2.decay * Rate)), k3 = Math.Exp(-1.0 / (h3.decay * Rate));
        double e1 = amp * h1.level, e2 = amp * h2.level, e3 = amp * h3.level;
        for (var i = 0; i < n; i++)
        {
            if (e1 + e2 + e3 < 1e-5) break;
            var v = e1 * y + e2 * 2 * x * y + e3 * y * (3 - 4 * y * y);
            if (i < a) v *= Smooth((double)i / a);
            if (i >= n - r) v *= Smooth((double)(n - i) / r);
            b.Add(s0 + i, v);
            var nx = x * cw - y * sw;
            y = x * sw + y * cw;
            x = nx;
            e1 *= k1;
            e2 *= k2;
            e3 *= k3;
        }
    }

    /// <summary>A sine gliding exponentially from f0 to f1 over <paramref name="glide"/> seconds.</summary>
    private static void Sweep(Buffer b, double at, double f0, double f1, double glide, double amp, double attack, double decay, double len)
    {
        var s0 = Samples(at);
        var n = Samples(len);
        var a = Math.Max(1, Samples(attack));
        var r = Math.Min(n, Samples(0.02));
        var g1 = Math.Max(1, Samples(glide));
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var f = f0 * Math.Pow(f1 / f0, Math.Min(1.0, (double)i / g1));
            if (f >= Rate / 2.0) continue;
            var g = amp * Math.Exp(-i / (decay * Rate));
            if (i < a) g *= Smooth((double)i / a);
            if (i >= n - r) g *= Smooth((double)(n - i) / r);
            b.Add(s0 + i, g * Math.Sin(phase));
            phase += 2 * Math.PI * f / Rate;
        }
    }

    /// <summary>A band-passed noise burst.</summary>
    private static void Burst(Buffer b, double at, Noise rng, double amp, double attack, double decay, double len, double centre)
    {
        var s0 = Samples(at);
        var n = Samples(len);
        var a = Math.Max(1, Samples(attack));
        var f = 2 * Math.Sin(Math.PI * Math.Min(centre, Rate / 6.0) / Rate);
        double low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            var high = rng.Next() - low - 0.8 * band;
            band += f * high;
            low += f * band;
            var g = amp * Math.Exp(-i / (decay * Rate));
            if (i < a) g *= Smooth((double)i / a);
            if (i >= n - 64) g *= (n - i) / 64.0;
            b.Add(s0 + i, g * band);
        }
    }

    private static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    private static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Raised-cosine 0..1 ramp.</summary>
    private static double Smooth(double t) => t <= 0 ? 0 : t >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t);

    private sealed class Buffer(double seconds, bool wrap = false)
    {
        public readonly float[] Data = new float[Samples(seconds)];

        public void Add(int i, double v)
        {
            if (i >= Data.Length)
            {
                if (!wrap) return;
                while (i >= Data.Length) i -= Data.Length;
            }
            Data[i] += (float)v;
        }

        public SoundClip Finish(string name, float peak, bool loop = false)
        {
            var d = Data;
            if (!loop)
            {
                // DC blocker, then fades so the ends sit at zero.
                double xPrev = 0, yPrev = 0;
                for (var i = 0; i < d.Length; i++)
                {
                    var y = d[i] - xPrev + 0.997 * yPrev;
                    xPrev = d[i];
                    yPrev = y;
                    d[i] = (float)y;
                }
                var fin = Math.Min(d.Length, Samples(0.001));
                var fout = Math.Min(d.Length, Samples(0.012));
                for (var i = 0; i < fin; i++) d[i] *= (float)Smooth((double)i / fin);
                for (var i = 0; i < fout; i++) d[d.Length - 1 - i] *= (float)Smooth((double)i / fout);
            }
            var max = 0f;
            foreach (var v in d) max = Math.Max(max, Math.Abs(v));
            var scale = max > 0 ? peak / max : 0;
            for (var i = 0; i < d.Length; i++) d[i] *= scale;
            return SoundClip.FromFloats(name, d);
        }
    }

    /// <summary>Deterministic white noise in [-1, 1).</summary>
    private sealed class Noise(uint seed)
    {
        private uint _s = seed == 0 ? 0x9E3779B9u : seed * 0x9E3779B9u;

        public double Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s / 2147483648.0 - 1.0;
        }
    }
}
