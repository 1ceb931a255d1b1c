/*
 * Builds each catalogued clip with Synth and measures its samples for length, loudness, peak,
 * offset and clicks. The limits are fractions of the 16-bit range, so they hold for any clip
 * length. Looping clips are judged at the seam between last and first sample, the others by
 * silence at both ends.
 */
using Parlour.Client;

namespace Parlour.Client.Tests;

/// <summary>The casino's synthesised clips: audible, unclipped, without clicks at their ends or loop seams.</summary>
public sealed class SoundsTests
{
    /// <summary>
    /// Each row is the catalogue name, the shortest and longest length in seconds, and whether the
    /// clip loops.
    /// </summary>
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
        // Single also fails when a name is missing from the catalogue or listed twice.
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
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)v));
        }
        var rms = Math.Sqrt(sumSq / s.Length) / short.MaxValue;
        Assert.True(rms > 0.01, $"rms {rms}");
        Assert.True(peak < 0.95 * short.MaxValue, $"peak {peak}");
        Assert.True(Math.Abs(sum / s.Length) < 0.005 * short.MaxValue, "DC offset");

        // Integer division gives 327, about one percent of full scale.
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
            // Checks the first eight and last eight samples, s[^(i + 1)] walking back from the
            // end.
            for (var i = 0; i < 8; i++)
            {
                Assert.InRange(s[i], -nearZero, nearZero);
                Assert.InRange(s[^(i + 1)], -nearZero, nearZero);
            }
        }
    }
}
