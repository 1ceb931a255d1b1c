namespace Parlour.Engine;

/// <summary>
/// The clock of scene changes. Each pass that skips what did not change since its last run takes
/// the epoch current as it starts and moves the clock on: a change after that has a later stamp.
/// One clock for every world (tests run worlds side by side): it only ever goes forward.
/// </summary>
internal static class ChangeEpoch
{
    private static long _current = 1;

    public static long Current => Volatile.Read(ref _current);

    /// <summary>Starts a pass: everything stamped up to the returned epoch is seen by it.</summary>
    public static long BeginPass() => Interlocked.Increment(ref _current) - 1;
}
