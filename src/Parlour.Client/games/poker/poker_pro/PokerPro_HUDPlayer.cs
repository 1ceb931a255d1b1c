using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The seven-seat table's seat: its cards are dealt and restored at their own sizes, the left and right sides
/// fan them alike, the top places keep their bet spot close, and a showdown opens a hand where it lies.</summary>
public sealed class PokerPro_HUDPlayer : Poker_HUDPlayer
{
    protected override Vector2 DealtSize => new Vector2(32, 48) * 1.3f;
    protected override Vector2 RestoredSize => new Vector2(28, 37) * 1.5f;

    protected override List<(Vector2 at, float angle)> CardRefsAt(int pos) =>
        pos == 0 && isLocalUser ? CardRefsLocal : pos < 4 ? CardRefsPlayer2 : CardRefsPlayer1;

    protected override void MoveBetSpot(SceneObject spot)
    {
        if (invitePos is 3 or 4) spot.localPosition = new Vector2(spot.localPosition.X, -58);
    }

    protected override bool ShowdownLifts => false;

    public override void LiftCard(Poker_CardCell card, int k)
    {
        if (isLocalUser) card.UpCard(k);
        else card.UpOppCard(k);
    }
}
