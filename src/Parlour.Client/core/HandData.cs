namespace Parlour.Client;

/// <summary>A bid-and-tricks score record, carried for the card games that keep one.</summary>
public sealed class HandData
{
    public int Bid;
    public int Made;
    public int RoundBags;
    public int Bonus;
    public int RoundPoints;
    public int BagPenalty;
    public int TotalBags;
    public int TotalPoints;

    public HandData() { }

    /// <summary>A new round's record: only the running totals carry over.</summary>
    public HandData(HandData source)
    {
        TotalBags = source.TotalBags;
        TotalPoints = source.TotalPoints;
    }

    public bool isZero => Bid == 0 && Made == 0;

    public int GetIndexValue(int index) => index switch
    {
        0 => Bid,
        1 => Made,
        2 => RoundBags,
        3 => Bonus,
        4 => RoundPoints,
        5 => BagPenalty,
        6 => TotalBags,
        _ => TotalPoints,
    };
}
