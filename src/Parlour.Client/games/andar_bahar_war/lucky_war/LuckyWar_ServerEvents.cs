using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// What the Lucky War handlers share: the round's messages turned into calls on the table screen,
/// its seats and its bet panel. The base does the snapshot, leaving and the last results. The
/// hosted war table's handler derives from this one with its own message names.
/// </summary>
public abstract class LuckyWarEvents<T> : GameServerEvents<T> where T : LuckyWarEvents<T>
{
    /// <summary>The open Lucky War screen of this handler.</summary>
    public LuckyWar_PlayUI? Table => Screen as LuckyWar_PlayUI;

    /// <summary>This table's bet echo.</summary>
    protected virtual string BetEn => LuckyWar_BetPanel.BetMessage;

    /// <summary>This table's ready echo.</summary>
    protected virtual string ReadyEn => LuckyWar_BetPanel.ReadyMessage;

    /// <summary>This table's echo of a tied player's choice.</summary>
    protected virtual string ChoiceEn => LuckyWar_BetPanel.ChoiceMessage;

    protected override void AddRoutes(TableRoutes routes)
    {
        routes.On("JT", d =>
        {
            var row = SeatRow.Read(d);
            if (Table is { } t && t.PlayerOf(row.Id) == null) t.AddTablePlayerDetail(row);
        });
        routes.On("RTS", d => Table?.StartGameRound(RoundTimer.Read(d, "rts").Seconds, false));
        routes.On("BTS", d => Table?.OpenBetting(RoundTimer.Read(d, "bts").Seconds));
        routes.On("SDC", d =>
        {
            if (Table is not { } t) return;
            t.betPanel?.show(false);
            t.DealingCard(LuckyWarDeal.Read(d));
        });
        routes.On(BetEn, d => Table?.PlaceBet(BetEcho.Read(d)));
        routes.On(ReadyEn, d => Table?.OnReady(LuckyWarReady.Read(d)));
        routes.OnNode("TieEvent", d => Table?.handleTieEvent(LuckyWarTie.Read(d)));
        routes.On(ChoiceEn, d => Table?.OnChoice(LuckyWarChoice.Read(d)));
        routes.On("resultAnnounce", d =>
        {
            if (Table is { } t) OnResult(t, LuckyWarResult.Read(d), d);
        });
        routes.On("TipsToDealer", d => Table?.TipsToDealer(DealerTip.Read(d)));
    }

    /// <summary>The result with the rest of its message, for a table that reads more of it.</summary>
    protected virtual void OnResult(LuckyWar_PlayUI t, LuckyWarResult result, JsonObject data) => t.showWinner(result);

    /// <summary>A refused bet frees the panel for another try.</summary>
    protected override void OnFailure(string en)
    {
        if (en == Table?.betPanel?.BetRequest) Table.betPanel.OnBetRefused();
    }
}

/// <summary>Message handler of the "luckyWar" table; permanent so it gets the first snapshot.</summary>
public sealed class LuckyWar_ServerEvents : LuckyWarEvents<LuckyWar_ServerEvents>
{
    public override string GameKey => "luckyWar";

    protected override TableScreen? CreateScreen() =>
        LuckyWar_PlayUI.Create<LuckyWar_PlayUI, LuckyWar_SPlayer, LuckyWar_BetPanel>(World!, gameObject, Row, this);
}
