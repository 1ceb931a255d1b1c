namespace Parlour.Client;

/// <summary>
/// The maximum bets the bet panels keep, by table state (one set per table context), for the table-info popup. A bet panel
/// sets its values when it builds its ladder and clears them when its table closes.
/// </summary>
public sealed class TableBetLimits
{
    private readonly Dictionary<UIStates, (double maxBet, double maxTie)> Limits = new();

    public void Set(UIStates state, double maxBet, double maxTie = 0) => Limits[state] = (maxBet, maxTie);

    public void Clear(UIStates state) => Limits.Remove(state);

    public void ClearAll() => Limits.Clear();

    public bool TryGet(UIStates state, out double maxBet, out double maxTie)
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
