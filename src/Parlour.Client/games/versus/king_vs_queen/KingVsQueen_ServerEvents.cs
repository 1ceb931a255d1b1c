namespace Parlour.Client;

/// <summary>Message handler of the "KingVsQueen" table: the round frame with King vs Queen's screen under the shared name "Dragon".</summary>
public sealed class KingVsQueen_ServerEvents : VersusServerEvents<KingVsQueen_ServerEvents>
{
    public override string GameKey => "KingVsQueen";

    public override RoundTableValues Values { get; } = VersusPlayUI.VersusValues("placeBetForKingQueen", splitLabel: true);

    protected override TableScreen? CreateScreen() => KingVsQueen_PlayUI.Build(gameObject, Row, this);
}
