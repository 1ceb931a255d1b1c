namespace Parlour.Client;

/// <summary>Message handler of the five-seat "poker" table; permanent so it gets the first snapshot.</summary>
public sealed class Poker_ServerEvents : PokerEvents<Poker_ServerEvents>
{
    public override string GameKey => "poker";

    protected override TableScreen? CreateScreen() => Poker_PlayUI.Create(World!, gameObject, Row, this);
}
