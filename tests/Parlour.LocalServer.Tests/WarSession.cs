using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.LocalServer.Tests;

/// <summary>
/// A player at a war table, the house's or a hosted one: the two play alike under their own message
/// names, so their end-to-end tests bet, read results and are refused through the same steps.
/// </summary>
internal abstract class WarSession(TableServer ts, LiveClient c, HeadlessHost host, DashboardUI dash, string me, string betMessage, string readyMessage, string chooseMessage)
    : LiveTable(ts, c, host, dash)
{
    /// <summary>The open war table's screen.</summary>
    protected abstract LuckyWar_PlayUI War { get; }

    /// <summary>Whether the server echoed the last click (an echo of an earlier one does not count).</summary>
    public bool Echoed(string en, string? type = null) =>
        C.Routed.Skip(RoutedAtClick).Any(m => (string?)m["en"] == en && (string?)m["status"] == "success" && (string?)m["data"]?["uid"] == me && (type == null || (string?)m["data"]!["type"] == type));

    /// <summary>Waits for betting and places the main bet, then the tie bet when asked.</summary>
    public async Task Bet(bool tie = false)
    {
        await PlayUntil("BTS");
        C.Run(0.3);
        Assert.True(War.betPanel!.IsOpen);
        Click("bet");
        C.Until(() => Echoed(betMessage, "bet"), "the main bet's echo");
        if (!tie) return;
        Click("tie");
        C.Until(() => Echoed(betMessage, "tie"), "the tie bet's echo");
        C.Until(() => Echoed(readyMessage), "the ready echo");
    }

    /// <summary>At the tie the popup asks; <paramref name="choice"/> ("goToWar" or "Surrender") is echoed and closes it.</summary>
    public async Task ChooseAtTheTie(string choice)
    {
        await PlayUntil("TieEvent");
        C.Run(0.1);
        Assert.True(War.betPanel!.tiePopup!.activeSelf);
        Click(choice);
        C.Until(() => Echoed(chooseMessage), "the echo of " + choice);
        Assert.False(War.betPanel.tiePopup.activeSelf);
    }

    /// <summary>The player's main and tie winnings in a result.</summary>
    public (double betwin, double tiewin) Mine(JsonObject result)
    {
        var row = result["data"]!["pi"]!.AsArray().Single(r => (string?)r!["_id"] == me)!;
        return ((double)row["betwin"]!, (double)row["tiewin"]!);
    }

    /// <summary>
    /// A main bet one step over the round's limit is refused: the dialog says why, the panel is free
    /// again, nothing is staked and the balance stays, on the server and in the client.
    /// </summary>
    public async Task BetOverTheLimitIsRefused()
    {
        var t = War;
        double before = await Ts.Chips(me);
        await PlayUntil("BTS");
        C.Run(0.3);
        t.betPanel!.OnBetPlusMinus(true);
        Click("bet");
        C.Until(() => C.Routed.Any(m => (string?)m["en"] == betMessage && (string?)m["status"] == "error"), "the refusal");
        C.Run(0.3);
        Assert.StartsWith("You can not bet more than", C.Platform.Dialogs.Last().Message, StringComparison.Ordinal);
        Assert.True(t.betPanel.IsOpen);
        Assert.True(t.betPanel.bothBtn[0].interactable);
        Assert.Equal((0.0, ""), (t.LocalSeat!._BetAmount, t.andarTotalBetText!.text));
        Assert.Equal(before, await Ts.Chips(me));
        Assert.Equal(before, C.Gs._myDetail.chips);
    }

    /// <summary>With <paramref name="chips"/> under a boot of <paramref name="bv"/>, the panel offers the balance and refuses the bet itself: nothing goes to the server.</summary>
    public async Task BetAboveTheBalanceIsRefusedAtThePanel(double chips, double bv)
    {
        await PlayUntil("BTS");
        C.Run(0.3);
        Assert.Equal([bv, chips], War.betPanel!.betList);
        Click("bet");
        C.Run(0.3);
        Assert.Equal(LuckyWar_BetPanel.NoCash, C.Platform.Dialogs.Last().Message);
        await Play(0.5);
        // Nothing went: no echo, no refusal, the balance as it was.
        Assert.DoesNotContain(C.Routed, m => (string?)m["en"] == betMessage && ((string?)m["status"] == "error" || (string?)m["data"]?["uid"] == me));
        Assert.Equal(chips, await Ts.Chips(me));
    }
}
