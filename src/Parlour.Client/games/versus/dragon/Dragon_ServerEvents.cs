namespace Parlour.Client;

/// <summary>Message handler of the "dragon" table: the round frame with Dragon vs Tiger's screen.</summary>
public sealed class Dragon_ServerEvents : VersusServerEvents<Dragon_ServerEvents>
{
    public override string GameKey => "dragon";

    public override RoundTableValues Values { get; } = VersusPlayUI.VersusValues("placeBetForDragonTiger", splitLabel: false);

    protected override TableScreen? CreateScreen() => Dragon_PlayUI.Build(gameObject, Row, this);
}
