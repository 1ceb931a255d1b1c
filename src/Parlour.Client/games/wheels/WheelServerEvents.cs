using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// The handler of a wheel table on the round frame: "BTS" also starts the local seat's bet ring
/// (a routine of this handler, so a leave or a new screen stops it), "RC" turns the wheel and
/// "resultAnnounce" runs the result sequence.
/// </summary>
public abstract class WheelServerEvents<T> : RoundServerEvents<T> where T : WheelServerEvents<T>
{
    /// <summary>The field of "RC" that places the wheel.</summary>
    protected abstract string StopField { get; }

    /// <summary>A fresh screen of the table; the old screen's routines (its ring) end with it.</summary>
    protected abstract WheelPlayUI BuildScreen();

    protected override TableScreen? CreateScreen()
    {
        StopAllCoroutines();
        return BuildScreen();
    }

    protected override void OnBettingOpened(JsonObject data, RoundPlayUI table)
    {
        if (table is WheelPlayUI wheel) wheel.StartBetRing(RoundTimer.Read(data, "bts").Seconds);
    }

    protected override void AddRoundRoutes(TableRoutes routes)
    {
        OnTable<WheelPlayUI>(routes, "RC", (d, t) => t.SpinWeelAndShowAnimation(WheelStop.Read(d, StopField)));
        OnTable<WheelPlayUI>(routes, Values.ResultEn, (d, t) => t.showWinner(WheelResult.Read(d)));
    }
}
