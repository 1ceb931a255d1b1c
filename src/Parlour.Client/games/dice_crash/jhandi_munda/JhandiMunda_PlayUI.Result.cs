using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The end of a round: the box shaken, opened on the dice, the strips, the winning symbols and the payouts.</summary>
public sealed partial class JhandiMunda_PlayUI
{
    /// <summary>The multiplier shown on a winning symbol by the dice that show it (index: dice); 0 shows none.</summary>
    public static readonly int[] MultiplierByDice = [0, 0, 3, 5, 10, 20, 40];

    /// <summary>The label of a symbol shown by that many dice; "" for a count that shows none.</summary>
    public static string WinLabel(int dice) =>
        dice >= 0 && dice < MultiplierByDice.Length && MultiplierByDice[dice] > 0 ? "WIN x " + MultiplierByDice[dice].ToString(CultureInfo.InvariantCulture) : "";

    private bool _slotsWarned;

    /// <summary>A die slot or a face the table has no place for is skipped; it is said once.</summary>
    private void WarnOnce(string what)
    {
        if (_slotsWarned) return;
        _slotsWarned = true;
        Log.Warning("jhandiMunda: " + what);
    }

    // ---- the box ----

    /// <summary>Moves and scales an object to a mark in 0.4 s, linear.</summary>
    private static void MoveTo(SceneObject? o, SceneObject? mark)
    {
        if (o == null || mark == null) return;
        o.TweenMoveCanvas(mark.canvasPosition, 0.4f).SetEase(Ease.linear);
        o.TweenScale(mark.localScale, 0.4f).SetEase(Ease.linear);
    }

    private static void Place(SceneObject? o, SceneObject? mark)
    {
        if (o == null || mark == null) return;
        o.KillTweens();
        o.canvasPosition = mark.canvasPosition;
        o.localScale = mark.localScale;
    }

    /// <summary>"PotAnimation": the box comes to the middle of the table, is shaken for a second and goes back.</summary>
    public IEnumerator ShowDiceBoxAnimation()
    {
        StopLocalPlayerRoutine();
        MoveTo(diceBox, diceBoxCenterRef);
        yield return new WaitForSecondsRealtime(0.6f);
        if (!IsAlive) yield break;
        diceBoxAnimator?.SetTrigger("Anim");
        yield return new WaitForSecondsRealtime(1);
        if (!IsAlive) yield break;
        diceBoxAnimator?.SetTrigger("ideal");
        MoveTo(diceBox, diceBoxStartRef);
    }

    /// <summary>"RC": the dice lie in the box, the box comes to the middle and its lid lifts on the faces.</summary>
    public IEnumerator ShowDiceResult(DiceGroups groups)
    {
        StopLocalPlayerRoutine();
        PutDiceInBox();
        MoveTo(diceBox, diceBoxCenterRef);
        yield return new WaitForSecondsRealtime(0.6f);
        if (!IsAlive) yield break;
        if (dcieBoxTop != null && diceTopRef != null) dcieBoxTop.TweenMoveCanvas(diceTopRef.canvasPosition, 0.4f).SetEase(Ease.linear);
        ShowFaces(groups.FaceList);
    }

    /// <summary>Each die in its place in the box, on its idle face.</summary>
    private void PutDiceInBox()
    {
        if (allDiceBoxParent == null) return;
        for (int i = 0; i < diceList.Count && i < allDiceBoxRef.Count; i++)
        {
            var d = diceList[i];
            if (!Exists(d)) continue;
            d.gameObject.KillTweens();
            d.ResetDiceInit();
            d.gameObject.SetParent(allDiceBoxParent);
            d.gameObject.localScale = allDiceBoxRef[i].localScale;
            d.gameObject.localPosition = allDiceBoxRef[i].localPosition;
            d.gameObject.rotation = 0;
        }
    }

    /// <summary>Die i shows face i of the list; no faces at all show the six symbols in order.</summary>
    private void ShowFaces(IReadOnlyList<int> faces)
    {
        if (faces.Count == 0) faces = [0, 1, 2, 3, 4, 5];
        for (int i = 0; i < diceList.Count && i < faces.Count; i++)
        {
            if (faces[i] is < 0 or >= SymbolCount) WarnOnce("a face outside the six symbols");
            else if (Exists(diceList[i])) diceList[i].ShowDiceResult(faces[i]);
        }
    }

    /// <summary>The lid's return ended: it sits exactly closed.</summary>
    public void onDiceTopAnimCompleted()
    {
        if (dcieBoxTop != null && diceBoxTopRef != null) dcieBoxTop.localPosition = diceBoxTopRef.localPosition;
    }

    // ---- the strips ----

    /// <summary>One round on the six strips: each symbol's count of dice.</summary>
    public void addResult(DiceGroups groups)
    {
        var counts = groups.Counts();
        for (int i = 0; i < typeArray.Count && i < counts.Length; i++)
            Area(typeArray[i])?.lastResult?.addResult(counts[i]);
    }

    // ---- the win sequence ----

    /// <summary>"resultAnnounce": the win sequence in place of a running one.</summary>
    public void showWinner(JhandiMundaResult result) => StartResult(WinUI(result));

    private IEnumerator WinUI(JhandiMundaResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        StopLocalPlayerRoutine();
        gs._isPlayBackBtnEnabled = false;
        AlertUI.close();
        addResult(result.Dice);
        var winners = new List<SevenUpDown_TableCell>();
        foreach (var g in result.Winner.Groups)
        {
            if (g.Count == 0 || g[0] < 0 || g[0] >= typeArray.Count || Area(typeArray[g[0]]) is not { } area) continue;
            var label = WinLabel(g.Count);
            if (area.WinX != null && label.Length > 0)
            {
                area.WinX.text = label;
                area.WinX.gameObject.parent?.SetActive(true);
            }
            winners.Add(area);
            area.winGlow?.SetActive(true);
        }
        LayDiceOnAreas(result.Dice.FaceList);
        MoveTo(diceBox, diceBoxStartRef);
        if (dcieBoxTop != null && diceBoxTopRef != null)
            dcieBoxTop.TweenMove(diceBoxTopRef.localPosition, 0.4f).SetEase(Ease.linear).OnComplete(onDiceTopAnimCompleted);
        double mine = 0;
        CollectChipsToDealer(Values.LoserFlight, winners.Select(a => a.type).ToHashSet());
        yield return new WaitForSecondsRealtime(2);

        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null) continue;
            double staked = seat.RoundStake, won = payout.WinnAmount;
            if (won > 0) WinChip(seat, won, winners.Where(a => payout.StakeOn(a.type) > 0).ToList());
            if (seat.isLocalUser) mine = won;
            if (won >= staked && won - staked > 0) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(2.5f);
        EndResult();
    }

    /// <summary>Each die leaves the box for its symbol's area, next to the other dice of that symbol.</summary>
    private void LayDiceOnAreas(IReadOnlyList<int> faces)
    {
        int lastFace = -1, slot = -1;
        for (int i = 0; i < diceList.Count && i < allDiceBoxRef.Count; i++)
        {
            var d = diceList[i];
            if (!Exists(d) || allDiceParent == null) continue;
            var o = d.gameObject;
            var place = allDiceBoxRef[i];
            // Out of the box at the size it shows in it.
            var scale = place.lossyScale / new Vector2(MathF.Max(allDiceParent.lossyScale.X, 1e-4f), MathF.Max(allDiceParent.lossyScale.Y, 1e-4f));
            o.KillTweens();
            o.SetParent(allDiceParent);
            o.canvasPosition = place.canvasPosition;
            o.localScale = scale;
            int face = i < faces.Count ? faces[i] : -1;
            if (face < 0 || face >= typeArray.Count || Area(typeArray[face]) is not { } area) continue;
            slot = slot >= 0 && face == lastFace ? slot + 1 : 0;
            lastFace = face;
            if (slot >= area.diceRefList.Count)
            {
                WarnOnce("more dice of a symbol than its area has places for");
                continue;
            }
            o.TweenMoveCanvas(area.diceRefList[slot].canvasPosition, 0.3f).SetEase(Ease.easeOutExpo);
            o.TweenScale(scale * 0.8f, 0.3f).SetEase(Ease.easeOutExpo);
            o.TweenRotate(0, 0.3f).SetEase(Ease.easeOutExpo);
        }
    }

    /// <summary>
    /// Pays a seat: its chips rise by the amount; ten chips of a twentieth come from the dealer to each
    /// area it staked on, in that symbol's chip, and go on to the seat; the stakes on the winning areas go.
    /// </summary>
    public void WinChip(RoundSeat seat, double amount, IReadOnlyList<SevenUpDown_TableCell> areas) =>
        WinChip(seat, amount, areas, amount / 20, a => typeArray.IndexOf(a.type), stakesToSeat: false);
}
