/*
 * Connects the "pokerPro" key to its seven-seat screen, leaves message handling to PokerEvents,
 * and does nothing on play again.
 */
namespace Parlour.Client;

/// <summary>Message handler of the seven-seat "pokerPro" table.</summary>
public sealed class PokerPro_ServerEvents : PokerEvents<PokerPro_ServerEvents>
{
    public override string GameKey => "pokerPro";

    protected override TableScreen? CreateScreen() => PokerPro_PlayUI.Create(World!, gameObject, Row, this);

    protected override void OnPlayAgain() { }
}
