namespace Parlour.Engine;

/// <summary>
/// The frame clock. Game time is scaled by <see cref="timeScale"/>; real time is not.
/// Kept in double so long virtual runs stay exact at frame boundaries.
/// </summary>
public sealed class Clock
{
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float timeScale { get; set; } = 1f;
    public long frameCount { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public double fixedTime { get; internal set; }

    internal void Advance(float realDt)
    {
        if (realDt < 0) realDt = 0;
        unscaledDeltaTime = realDt;
        deltaTime = realDt * timeScale;
        unscaledTime += realDt;
        time += deltaTime;
        frameCount++;
    }
}
