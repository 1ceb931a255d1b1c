/*
 * Supplies the five-seat layout to PokerTable, which does the shared table work. Create builds the
 * screen under its root and only then attaches the component, so the seats exist before the
 * component joins the scene.
 */
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The five-seat hold'em table screen.</summary>
public sealed class Poker_PlayUI : PokerTable, IWorldSingleton
{
    public static Poker_PlayUI? Inst => WorldSingle<Poker_PlayUI>.Inst;

    // Position 0 is the local player's place at the bottom; the rest go round the oval clockwise.
    private static readonly Vector2[] Spots = [new(-40, -235), new(-500, -70), new(-330, 215), new(330, 215), new(500, -70)];

    /// <summary>
    /// Must match the number of entries in Spots, which has one place per seat.
    /// </summary>
    public override int Seats => 5;
    protected override Vector2[] SeatSpots => Spots;
    protected override Vector2 DealtCardSize => new(40, 57);
    protected override Poker_HUDPlayer NewSeat(SceneObject parent, bool local) => Poker_HUDPlayer.Create<Poker_HUDPlayer>(parent, local);

    public static Poker_PlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
    {
        var root = ScreenRoot(world, parent, nameof(Poker_PlayUI));
        var t = new Poker_PlayUI();
        t.Build(root, row, owner);
        root.AddComponent(t);
        return t;
    }

    protected override void OnOpened()
    {
        // Full scale is restored before the base class runs its own opening step.
        gameObject.localScale = Vector2.One;
        base.OnOpened();
    }
}
