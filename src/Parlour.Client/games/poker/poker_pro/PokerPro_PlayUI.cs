/*
 * Supplies the seven-seat layout, sizes and rule switches to PokerTable and creates
 * PokerPro_HUDPlayer seats. Create builds the screen before attaching the component, and OnOpened
 * fades it in through OnAlphaUpdate.
 */
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The seven-seat hold'em table screen: seven places, a fade in, and the few rules of its own.</summary>
public sealed class PokerPro_PlayUI : PokerTable, IWorldSingleton
{
    public static PokerPro_PlayUI? Inst => WorldSingle<PokerPro_PlayUI>.Inst;

    /// <summary>
    /// Places 4 to 6 lie on the right; PokerPro_HUDPlayer picks its card fan by the same split, so
    /// keep the order.
    /// </summary>
    private static readonly Vector2[] Spots =
        [new(-40, -235), new(-470, -150), new(-540, 90), new(-250, 228), new(250, 228), new(540, 90), new(470, -150)];

    public SceneObject? _UI;

    public override int Seats => 7;
    protected override Vector2[] SeatSpots => Spots;
    /// <summary>
    /// Comes to 41.6 by 62.4, the same as DealtSize in PokerPro_HUDPlayer; change both together.
    /// </summary>
    protected override Vector2 DealtCardSize => new Vector2(32, 48) * 1.3f;
    protected override float LocalPotFlight => 0.6f;
    protected override bool OtherAtBottomScaleOne => false;
    protected override float LocalSeatScale => 1f;
    protected override bool FooterChips => false;
    protected override bool HolderToFront => false;
    public override bool ClearStatusOnTurn => true;
    protected override Poker_HUDPlayer NewSeat(SceneObject parent, bool local) => Poker_HUDPlayer.Create<PokerPro_HUDPlayer>(parent, local);

    public static PokerPro_PlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
    {
        var root = ScreenRoot(world, parent, nameof(PokerPro_PlayUI));
        var t = new PokerPro_PlayUI { _UI = root };
        t.Build(root, row, owner);
        // Needs Build to have filled playerRef. The seat's parent is scaled, leaving the seat's
        // own scale free.
        foreach (var seat in t.playerRef) seat.gameObject.parent!.localScale = new Vector2(0.9f);
        root.AddComponent(t);
        return t;
    }

    protected override void OnDealtEntry(Poker_HUDPlayer seat, PokerDealt entry) => seat._player.chips = entry.Chips;

    public void OnAlphaUpdate(float a)
    {
        if (_UI != null) _UI.alpha = a;
    }

    protected override void OnOpened()
    {
        // Made transparent before the half-second tween starts, so the screen does not flash at
        // full strength.
        OnAlphaUpdate(0);
        World?.Tweens.Value(0, 1, 0.5f, OnAlphaUpdate, this).SetEase(Ease.easeOutExpo);
        base.OnOpened();
    }
}
