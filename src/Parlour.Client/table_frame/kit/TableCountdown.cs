using System.Collections;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>What one countdown does at its seconds, at the second leaving locks, and after it.</summary>
public sealed record CountdownSteps
{
    /// <summary>Each whole second, with the seconds left (the first call gets the full count).</summary>
    public Action<int>? EachSecond { get; init; }

    /// <summary>After each second's wait, with the seconds the count has left after it.</summary>
    public Action<int>? AfterSecond { get; init; }

    /// <summary>From this many seconds left, leaving the table is locked (0: never).</summary>
    public int LockFrom { get; init; }

    /// <summary>Once, as leaving locks.</summary>
    public Action? OnLock { get; init; }

    /// <summary>Checked before each second; false ends the countdown there, with nothing more done.</summary>
    public Func<bool>? KeepGoing { get; init; }

    /// <summary>The short waits after the count reaches 0, each <see cref="ShortWait"/> seconds long.</summary>
    public int ShortWaits { get; init; }

    public float ShortWait { get; init; } = 0.1f;

    /// <summary>Checked before each short wait; false ends the countdown there, with nothing more done.</summary>
    public Func<bool>? KeepWaiting { get; init; }

    /// <summary>Before each short wait.</summary>
    public Action<int>? EachShortWait { get; init; }

    /// <summary>After the count and its short waits.</summary>
    public Action? AtEnd { get; init; }

    /// <summary>Leaving is allowed again at the end (and allowed at the start).</summary>
    public bool UnlocksLeaving { get; init; } = true;
}

/// <summary>
/// A table's countdown on the real clock: a tick each second, the lock on leaving in its last
/// seconds, the short waits after it. One routine at a time: a new start stops the running one.
/// </summary>
public sealed class TableCountdown
{
    private readonly Component _owner;
    private Routine? _routine;

    public TableCountdown(Component owner) => _owner = owner;

    /// <summary>The seconds the running count last showed; 0 when none runs.</summary>
    public int SecondsLeft { get; private set; }

    public bool Running => _routine is { IsRunning: true };

    public Routine? Routine => _routine;

    public void Start(int seconds, CountdownSteps steps)
    {
        Stop();
        if (!Component.Exists(_owner) || _owner.World == null) return;
        _routine = _owner.StartCoroutine(Run(seconds, steps));
    }

    public void Stop()
    {
        if (_routine != null && Component.Exists(_owner)) _owner.StopCoroutine(_routine);
        _routine = null;
        SecondsLeft = 0;
    }

    private IEnumerator Run(int seconds, CountdownSteps steps)
    {
        var gs = GS.Inst;
        if (steps.UnlocksLeaving && gs != null) gs._isPlayBackBtnEnabled = true;
        bool locked = false;
        for (int i = seconds; i > 0; i--)
        {
            if (steps.KeepGoing is { } keep && !keep()) { SecondsLeft = 0; yield break; }
            SecondsLeft = i;
            steps.EachSecond?.Invoke(i);
            if (steps.LockFrom > 0 && i <= steps.LockFrom)
            {
                if (gs != null) gs._isPlayBackBtnEnabled = false;
                if (!locked) steps.OnLock?.Invoke();
                locked = true;
            }
            yield return new WaitForSecondsRealtime(1);
            steps.AfterSecond?.Invoke(i - 1);
        }
        SecondsLeft = 0;
        for (int k = 0; k < steps.ShortWaits; k++)
        {
            if (steps.KeepWaiting is { } wait && !wait()) yield break;
            steps.EachShortWait?.Invoke(k);
            yield return new WaitForSecondsRealtime(steps.ShortWait);
        }
        steps.AtEnd?.Invoke();
        if (steps.UnlocksLeaving && gs != null) gs._isPlayBackBtnEnabled = true;
    }
}
