namespace Parlour.Client;

/// <summary>
/// Message handler of the "JQK" table: the round frame with the two wheels spun onto the drawn
/// card ("RC"), the result over the winning areas, and the local seat's bet ring.
/// </summary>
public sealed class JQK_ServerEvents : RoundServerEvents<JQK_ServerEvents>
{
    public override string GameKey => "JQK";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBetForJQK", ReconnectStatuses = ["RC"], AreaLabelAlwaysSplit = true, ShortWaits = 0, StripCap = 6,
    };

    protected override TableScreen? CreateScreen()
    {
        StopAllCoroutines();
        return JQK_PlayUI.Build(gameObject, Row, this);
    }

    protected override void OnBettingOpened(System.Text.Json.Nodes.JsonObject data, RoundPlayUI table)
    {
        // A "BTS" that overtakes the end of the round countdown must not leave its text up.
        table.StopLocalPlayerRoutine();
        (table as JQK_PlayUI)?.StartLocalRing(RoundTimer.Read(data, "bts").Seconds);
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<JQK_PlayUI>(routes, "RC", (d, t) => t.SpinWeelAndShowAnimation(JqkSpin.Read(d)));
        OnTable<JQK_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(AreaResult.Read(d)));
    }
}
