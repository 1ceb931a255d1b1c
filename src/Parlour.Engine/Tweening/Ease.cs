/*
 * Turns a tween's progress into the fraction it applies, by a named formula or by a keyed curve.
 * Tween.ApplyAt asks AnimationCurve.Evaluate when a curve is set and Easing.Evaluate otherwise,
 * then hands the result to the tween's apply action. Neither lookup keeps state between calls, so
 * a ping-pong loop plays backwards just by passing 1 - p. AnimationCurve.EaseInOut also samples
 * Easing while it builds its keys.
 */
namespace Parlour.Engine;

/// <summary>Easing curves by the names the screens use.</summary>
public enum Ease
{
    /// <summary>
    /// Value 0, so an unset Ease field is linear; Tween sets easeOutExpo itself.
    /// </summary>
    linear,
    easeOutExpo,
    easeInExpo,
    easeInOutExpo,
    easeOutBack,
    easeInBack,
    easeInOutBack,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
    easeInBounce,
    easeOutBounce,
    easeInOutBounce,
    easeInCirc,
    easeOutCirc,
    spring,
    /// <summary>
    /// Ends at 0, not 1, so a from-to tween using it finishes back at its start value.
    /// </summary>
    punch,
}

public static class Easing
{
    /// <summary>Maps progress 0..1 to eased progress; some curves overshoot.</summary>
    public static float Evaluate(Ease e, float t)
    {
        // The fractional powers in spring and punch, and the square roots in the circ curves, give
        // NaN for progress outside 0..1.
        t = Math.Clamp(t, 0f, 1f);
        // c3 is c1 + 1 so that the back curves land exactly: easeInBack at 1 is c3 - c1 = 1. It
        // dips to about -0.1 near t = 0.42.
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        const float pi = MathF.PI;
        switch (e)
        {
            case Ease.linear: return t;
            // The formula alone stops at 1 - 2^-10, about 0.999, so the end is returned as an
            // exact 1.
            case Ease.easeOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.easeInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.easeInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.easeOutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.easeInBack: return c3 * t * t * t - c1 * t * t;
            case Ease.easeInOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            case Ease.easeInSine: return 1f - MathF.Cos(t * pi / 2f);
            case Ease.easeOutSine: return MathF.Sin(t * pi / 2f);
            case Ease.easeInOutSine: return -(MathF.Cos(pi * t) - 1f) / 2f;
            case Ease.easeInQuad: return t * t;
            case Ease.easeOutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.easeInOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.easeInCubic: return t * t * t;
            case Ease.easeOutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.easeInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.easeInQuart: return t * t * t * t;
            case Ease.easeOutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.easeInOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.easeInElastic:
                if (t <= 0f || t >= 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * pi / 3f));
            case Ease.easeOutElastic:
                // Pins the ends: at t = 1 the formula gives about 1.0005.
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * pi / 3f)) + 1f;
            case Ease.easeInOutElastic:
                if (t <= 0f || t >= 1f) return t;
                const float c5 = 2f * pi / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            case Ease.easeOutBounce: return Bounce(t);
            // The bounce turned round in time and value, so the small hops come first.
            case Ease.easeInBounce: return 1f - Bounce(1f - t);
            case Ease.easeInOutBounce: return t < 0.5f ? (1f - Bounce(1f - 2f * t)) / 2f : (1f + Bounce(2f * t - 1f)) / 2f;
            case Ease.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.easeOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.spring:
                {
                    // Already past the target half way: t = 0.5 gives about 1.05.
                    float s = (MathF.Sin(t * pi * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
                    return t >= 1f ? 1f : s;
                }
            case Ease.punch:
                // Out and back: 0 at both ends, a decaying wobble in between.
                if (t <= 0f || t >= 1f) return 0f;
                // Three half waves: about 0.76 at t = 1/6, zero at 1/3, about -0.35 at 1/2, zero
                // at 2/3, then a small last swing.
                return MathF.Sin(t * pi * 3f) * MathF.Pow(1f - t, 1.5f);
            default: return t;
        }
    }

    /// <summary>
    /// Four arcs of one parabola, each shifted in time and raised so that it meets its neighbour at
    /// 1. At t = 0.5 the second arc gives 0.75 + 0.0156 = 0.7656.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>A float curve through keyframes, linear between them, clamped outside.</summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Must be in ascending time order, as Evaluate stops at the first key not before t.
    /// </summary>
    private readonly List<(float time, float value)> _keys = new();

    /// <summary>
    /// Keys may come in any order. The sort is stable, so two keys at one time keep their given
    /// order and make a step; at that very time the earlier one's value is returned.
    /// </summary>
    public AnimationCurve(params (float time, float value)[] keys)
    {
        _keys.AddRange(keys.OrderBy(k => k.time));
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1));

    /// <summary>
    /// Approximates a sine ease with 17 evenly spaced keys. They are added without sorting, so t0
    /// must not be after t1. From (0, 0) to (1, 10), the key at 0.25 holds about 1.46.
    /// </summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
    {
        var c = new AnimationCurve();
        for (int i = 0; i <= 16; i++)
        {
            float u = i / 16f;
            c._keys.Add((t0 + (t1 - t0) * u, v0 + (v1 - v0) * Easing.Evaluate(Ease.easeInOutSine, u)));
        }
        return c;
    }

    public int Length => _keys.Count;

    /// <summary>
    /// Scans for the segment holding t and blends its two keys: with (0, 0) and (2, 10), t = 0.5
    /// gives u = 0.25 and 2.5. No keys give 0.
    /// </summary>
    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 0f;
        if (t <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (t <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                float u = t1 - t0 <= 0 ? 1f : (t - t0) / (t1 - t0);
                return v0 + (v1 - v0) * u;
            }
        }
        return _keys[^1].value;
    }
}
