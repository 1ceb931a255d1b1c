using System.Numerics;

namespace Parlour.Client;

/// <summary>The seven-seat table's seat: its cards are dealt and restored at their own sizes and its opened hands spread less.</summary>
public sealed class PokerPro_HUDPlayer : Poker_HUDPlayer
{
    protected override Vector2 DealtSize => new Vector2(32, 48) * 1.3f;
    protected override Vector2 RestoredSize => new Vector2(28, 37) * 1.5f;

    public override void LiftCard(Poker_CardCell card, int k)
    {
        if (isLocalUser) card.UpCard(k);
        else card.UpOppCard(k);
    }
}
