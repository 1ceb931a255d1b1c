using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The seven-seat table's seat: its cards are dealt and restored at their own sizes, the left and right sides
/// fan them alike, the top places keep their bet spot close, and a showdown opens a hand where it lies.</summary>
public sealed class PokerPro_HUDPlayer : Poker_HUDPlayer
{
    protected override Vector2 DealtSize => new Vector2(32, 48) * 1.3f;
    protected override Vector2 RestoredSize => new Vector2(28, 37) * 1.5f;

    public PokerPro_HUDPlayer()
    {
        // A hand opens where it lies here, so it lies clear of the picture: towards the table's middle
        // on the right-hand side (places 4 and up), beside the picture elsewhere.
        CardRefsPlayer1 = [(new(-152, 0), -8), (new(-128, -2), 8)];
        CardRefsPlayer2 = [(new(6, 0), -8), (new(30, -2), 8)];
    }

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
