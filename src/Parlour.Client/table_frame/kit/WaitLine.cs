using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The waiting line of a banked card table (the notice strip on its felt) and the two countdowns
/// that write on it: the pre-round count with its seconds, and the betting count that clears it.
/// </summary>
public static class WaitLine
{
    /// <summary>Writes the line and shows or hides its strip; a table without a line does nothing.</summary>
    public static void Show(Label? line, string text, bool shown)
    {
        if (line == null) return;
        line.text = text;
        line.gameObject.parent?.SetActive(shown);
    }

    public static void Hide(Label? line) => Show(line, "", false);

    /// <summary>The pre-round count: its seconds on the line with a tick; leaving locks for its last three unless it stays open.</summary>
    public static CountdownSteps PreRound(Label? line, bool leaveOpen) => new()
    {
        EachSecond = i =>
        {
            GS.Inst?.PlaySFX(Sfx.CountdownTick);
            Show(line, "Game Will Start In " + i + " Second..", true);
        },
        LockFrom = leaveOpen ? 0 : 3,
        ShortWaits = 3,
        EachShortWait = _ => Hide(line),
        AtEnd = () => Hide(line),
    };

    /// <summary>
    /// The betting count: a tick each second and the alarm at 5; the line cleared in its short waits
    /// and at its end. A table closes its betting in one of those (with <c>with</c>).
    /// </summary>
    public static CountdownSteps Betting(Label? line) => new()
    {
        EachSecond = i =>
        {
            if (i == 5) GS.Inst?.PlayTimeOutSFX();
            else GS.Inst?.PlaySFX(Sfx.CountdownTick);
        },
        ShortWaits = 3,
        EachShortWait = _ => Hide(line),
        AtEnd = () => Hide(line),
    };
}
