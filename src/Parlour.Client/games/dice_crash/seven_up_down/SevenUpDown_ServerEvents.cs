namespace Parlour.Client;

/// <summary>
/// Message handler of the "sevenUpDown" table: the round frame with the throw of the dice
/// ("RC", run on this handler so a leave stops it), the result and the tips to the dealer.
/// </summary>
public sealed class SevenUpDown_ServerEvents : RoundServerEvents<SevenUpDown_ServerEvents>
{
    public override string GameKey => "sevenUpDown";

    public override RoundTableValues Values { get; } = new()
    {
        BetEcho = "placeBetForSevenUpDown", ReconnectStatuses = ["RC"], AreaLabelAlwaysSplit = true, ShortWaits = 0, ClearDelay = 2, StripCap = 9,
    };

    protected override TableScreen? CreateScreen()
    {
        // A throw of the screen being replaced must not run on into the new one.
        StopAllCoroutines();
        return SevenUpDown_PlayUI.Build(gameObject, Row, this);
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<SevenUpDown_PlayUI>(routes, "RC", (d, t) => StartCoroutine(t.ShowDiceResult(DicePair.Read(d["diceValue"]))));
        OnTable<SevenUpDown_PlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(SevenUpDownResult.Read(d)));
        OnTable<SevenUpDown_PlayUI>(routes, "TipsToDealer", (d, t) => t.TipToDealer(DealerTip.Read(d)));
    }
}
