namespace Parlour.Client;

/// <summary>
/// The maximum bets the bet panels keep, by table state, for the table-info popup. A bet panel
/// sets its values when it builds its ladder and clears them when its table closes.
/// </summary>
public static class TableBetLimits
{
    private static readonly Dictionary<UIStates, (double maxBet, double maxTie)> Limits = new();

    public static void Set(UIStates state, double maxBet, double maxTie = 0) => Limits[state] = (maxBet, maxTie);

    public static void Clear(UIStates state) => Limits.Remove(state);

    public static void ClearAll() => Limits.Clear();

    public static bool TryGet(UIStates state, out double maxBet, out double maxTie)
    {
        if (Limits.TryGetValue(state, out var v))
        {
            (maxBet, maxTie) = v;
            return true;
        }
        maxBet = maxTie = 0;
        return false;
    }
}
