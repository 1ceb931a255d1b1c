namespace Parlour.Client;

/// <summary>The seven-seat table's action bar: no footer, and a mark on the all-in ladder.</summary>
public sealed class PokerPro_BetSelection : Poker_BetSelection
{
    public new static PokerPro_BetSelection? Inst => PokerTableOpen.Current?.betSelection as PokerPro_BetSelection;

    protected override void OnLadderKind(bool isAllIn) => AllInTextObj?.SetActive(isAllIn);
}
