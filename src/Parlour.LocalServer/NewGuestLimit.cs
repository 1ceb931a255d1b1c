using System.Net;

namespace Parlour.LocalServer;

/// <summary>
/// How many new guest accounts one remote address may make in a minute (dispatcher only): a program
/// that signs in thousands of guests from a few addresses gets no chips for them. A returning guest
/// is never counted. Addresses with nothing in the last minute are let go as new ones are counted.
/// </summary>
internal sealed class NewGuestLimit(Func<int> perMinute)
{
    public const string Refusal = "Too many new accounts from this address. Please try again in a minute.";

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Dictionary<IPAddress, Queue<DateTime>> _made = new();
    private DateTime _pruned;

    /// <summary>Counts one new account from the address when the minute has room for it; false when it has none.</summary>
    public bool TryCount(IPAddress from, DateTime now)
    {
        if (now - _pruned > Window) Prune(now);
        if (!_made.TryGetValue(from, out var times)) _made[from] = times = new Queue<DateTime>();
        while (times.Count > 0 && now - times.Peek() >= Window) times.Dequeue();
        if (times.Count >= perMinute()) return false;
        times.Enqueue(now);
        return true;
    }

    private void Prune(DateTime now)
    {
        _pruned = now;
        foreach (var (address, times) in _made.ToList())
            if (times.Count == 0 || now - times.Last() >= Window) _made.Remove(address);
    }
}
