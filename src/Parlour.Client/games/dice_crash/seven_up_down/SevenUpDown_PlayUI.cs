/*
 * Builds and runs the 7 Up Down table. Build lays out the frame, bet panel, dice box and strip of
 * past throws; the server handler then drives the screen. A tap on an area passes its index to the
 * bet panel, which turns it into an area key and sends the bet. ShowDiceResult plays a throw with
 * the box in the middle, and showWinner starts the coroutine that returns the box, lights the
 * winning areas, pays the seats and extends the strip. The same area keys serve taps, bets and
 * winning positions, so they must agree with the server's.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The 7 Up Down table on the round frame: the dice box that is thrown in the middle of the
/// table, the seventeen areas, the tip to the dealer and the win sequence of a throw.
/// </summary>
public sealed class SevenUpDown_PlayUI : RoundPlayUI, IWorldSingleton
{
    public static SevenUpDown_PlayUI? Inst => WorldSingle<SevenUpDown_PlayUI>.Inst;

    /// <summary>
    /// The two Ref objects are markers: the box flies to their canvas positions, so moving a marker
    /// in Build moves the end of the flight.
    /// </summary>
    public SceneObject? diceBox, diceBoxRef, diceBoxCenterRef;
    public List<DiceScript> diceList = new();
    public SevenUpDown_BetPanel? betPanel;
    public SevenUpDown_LastResultPanel? lastResultPanel;

    public override RoundBetPanel? Panel => betPanel;
    public override RoundLastResultPanel? Strip => lastResultPanel;

    /// <summary>
    /// Every seat made here is a SevenUpDown_SPlayer, which is what lets OnSeatAdded and OnBetEcho
    /// cast without a check.
    /// </summary>
    protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundSeat.Build<SevenUpDown_SPlayer>(parent, local);

    protected override void OnSeatAdded(RoundSeat seat, SeatRow row) => ((SevenUpDown_SPlayer)seat).playerStatus = row.Status;

    /// <summary>
    /// Refills the strip from the snapshot's throws; without a history, null is passed on to Init.
    /// </summary>
    protected override void TakeRound(TableSnapshot snapshot) =>
        lastResultPanel?.Init(snapshot.LastResults?.Select(DicePair.Read));

    protected override void OnBetEcho(RoundSeat seat) => ((SevenUpDown_SPlayer)seat).playerStatus = "p";

    /// <summary>
    /// Only "tip" is handled here, since it goes to the dealer and is no bet; other keys take the
    /// frame's usual path.
    /// </summary>
    public override void OnPlayingOptionClick(string key)
    {
        if (key != "tip")
        {
            base.OnPlayingOptionClick(key);
            return;
        }
        SendTip();
    }

    // ---- the dice ----

    /// <summary>"RC": the box goes to the middle and grows, the dice roll for 2 s, then show the throw.</summary>
    public IEnumerator ShowDiceResult(DicePair dice)
    {
        if (diceBox != null && diceBoxCenterRef != null)
        {
            diceBox.SetAsLastSibling();
            diceBox.TweenMoveCanvas(diceBoxCenterRef.canvasPosition, 0.5f).SetEase(Ease.linear);
            diceBox.TweenScale(2, 0.5f).SetEase(Ease.linear);
        }
        // Longer than the 0.5 s flight, so the dice start to roll only once the box has arrived
        // and grown.
        yield return new WaitForSecondsRealtime(0.7f);
        foreach (var d in diceList)
            if (Exists(d)) d.RotateDice();
        StopLocalPlayerRoutine();
        yield return new WaitForSecondsRealtime(2);
        // Die i shows value i of the throw, so diceList must hold no more dice than the pair has
        // values. Existence is checked again because a die may have gone during the wait.
        for (int i = 0; i < diceList.Count; i++)
            if (Exists(diceList[i])) diceList[i].ShowDiceResult(dice[i]);
    }

    /// <summary>
    /// Puts the dice back to their starting state before the frame clears its own part, then
    /// empties the local player's stakes if that seat exists.
    /// </summary>
    public override void ClearUserCards()
    {
        foreach (var d in diceList)
        {
            if (!Exists(d)) continue;
            d.steps = -1;
            d.ResetDiceInit();
        }
        base.ClearUserCards();
        Seating.Local?.ClearStakes();
    }

    // ---- the win sequence ----

    /// <summary>"resultAnnounce": the win sequence in place of a running one.</summary>
    public void showWinner(SevenUpDownResult result) => StartResult(WinUI(result));

    /// <summary>
    /// Runs for about 3.5 s in fixed steps: 0.5 s for the box to return, 1 s for the dealer's
    /// collection, 1 s for the payouts and 1 s for the local result.
    /// </summary>
    private IEnumerator WinUI(SevenUpDownResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        // Undoes the move of ShowDiceResult; 0.8 is the resting scale that Build gives the box, so
        // the two must be changed together.
        if (diceBox != null && diceBoxRef != null)
        {
            diceBox.TweenMoveCanvas(diceBoxRef.canvasPosition, 0.5f).SetEase(Ease.linear);
            diceBox.TweenScale(0.8f, 0.5f).SetEase(Ease.linear);
        }
        StopLocalPlayerRoutine();
        gs._isPlayBackBtnEnabled = false;
        AlertUI.close();
        var winners = new List<SevenUpDown_TableCell>();
        // A key without an area on this table is skipped, so it neither glows nor counts as a
        // winner.
        foreach (var key in result.WinnPosition)
            if (Area(key) is { } area)
            {
                area.winGlow?.SetActive(true);
                winners.Add(area);
            }
        lastResultPanel?.addResult(result.Dice);
        // Stays 0 when the local player has no payout entry, and ShowLocalResult is then called
        // with 0.
        double mine = 0;
        yield return new WaitForSecondsRealtime(0.5f);

        CollectChipsToDealer(Values.LoserFlight, winners.Select(a => a.type).ToHashSet());
        yield return new WaitForSecondsRealtime(1);

        // A payout whose seat is no longer at the table is passed over; the others are still paid.
        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null) continue;
            double won = payout.WinnAmount;
            // The winning chips start only from winning areas this player bet on, not from all the
            // lit ones.
            if (won > 0) WinChip(seat, won, winners.Where(a => payout.BetOn(a.type)).ToList());
            if (seat.isLocalUser) mine = won;
            // The seat glows only for a net gain: with 200 staked in all and 200 won, chips fly
            // but the seat stays dark; with 300 won it glows.
            if (won > seat.RoundStake) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(1);
        EndResult();
    }

    // ---- the template ----

    public static SevenUpDown_PlayUI Build(SceneObject parent, GameRow row, SevenUpDown_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(SevenUpDown_PlayUI)).Stretch();
        var t = new SevenUpDown_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, new Vector2(0, 250), new Vector2(210, 200));
        t.betPanel = SevenUpDown_BetPanel.Build(middle, t);
        // The resting marker and the box share the position (0, 202), so the flight back in WinUI
        // ends where the box began.
        t.diceBoxRef = middle.Child("diceBoxRef", new Vector2(4, 4)).At(0, 202).BlocksInput(false);
        t.diceBoxCenterRef = middle.Child("diceBoxCenterRef", new Vector2(4, 4)).At(0, 10).BlocksInput(false);
        t.diceBox = middle.Child("diceBox", new Vector2(220, 130)).At(0, 202).BlocksInput(false);
        t.diceBox.Image("box", ArtKit.Get(RoundTableArt.DiceBox), size: new Vector2(220, 130)).BlocksInput(false);
        t.diceList = [DiceScript.Create(t.diceBox, "dice1", new Vector2(-42, 2), 70), DiceScript.Create(t.diceBox, "dice2", new Vector2(42, 2), 70)];
        t.diceBox.localScale = new Vector2(0.8f, 0.8f);
        Look.Button(middle, "tip", ArtNames.ButtonGreen, "TIP", new Vector2(104, 46), () => t.OnPlayingOptionClick("tip"), 24).At(-210, 200);
        t.lastResultPanel = SevenUpDown_LastResultPanel.Build(middle);
        // Attached once its panels and dice are in place, so the component never joins the scene
        // half filled.
        root.AddComponent(t);
        t.RaiseOverlays();
        // Count - 1 is the last index, which draws the box over the tip button and the strip that
        // were added after it.
        t.diceBox.SetSiblingIndex(t.diceBox.parent!.children.Count - 1);
        return t;
    }
}

/// <summary>A seat at 7 Up Down: its status from the server and what it staked this round (no bet ring).</summary>
public class SevenUpDown_SPlayer : RoundRingSeat
{
}

/// <summary>The 7 Up Down bet panel: the chip row and the seventeen areas, tapped by their index into <see cref="typeList"/>.</summary>
public sealed class SevenUpDown_BetPanel : RoundBetPanel, IWorldSingleton
{
    public static SevenUpDown_BetPanel? Inst => WorldSingle<SevenUpDown_BetPanel>.Inst;

    /// <summary>
    /// The order is part of the code: taps carry an index into this list, and Build expects the
    /// doubles at 11 to 16. Insert a key before them and the dice areas would bet on the wrong
    /// type.
    /// </summary>
    public List<string> typeList =
    [
        "seven", "sevenUp", "sevenDown", "three", "four", "five", "six", "eight", "nine", "ten", "eleven",
        "doubleOne", "doubleTwo", "doubleThree", "doubleFour", "doubleFive", "doubleSix",
    ];

    /// <summary>
    /// The tap path: MayBet decides whether a bet is allowed now, and MaxBetConfirmed itself checks
    /// only the index.
    /// </summary>
    public void OnUIClick(int index)
    {
        if (MayBet()) MaxBetConfirmed(index);
    }

    /// <summary>
    /// An index outside the list is dropped silently, including the -1 that IndexOf gives for an
    /// unknown key.
    /// </summary>
    public void MaxBetConfirmed(int index)
    {
        if (index >= 0 && index < typeList.Count) Send(typeList[index]);
    }

    /// <summary>
    /// The type and amount sit in a nested "bet" object, beside the player's uid.
    /// </summary>
    protected override JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };

    public static SevenUpDown_BetPanel Build(SceneObject root, RoundPlayUI table)
    {
        var o = root.Child(nameof(SevenUpDown_BetPanel), new Vector2(1280, 720));
        var p = new SevenUpDown_BetPanel { table = table };
        var areas = o.Child("areas", new Vector2(1000, 340)).At(0, -40);
        var down = new Color(0.22f, 0.42f, 0.86f, 0.62f);
        var seven = new Color(0.86f, 0.2f, 0.24f, 0.62f);
        var up = new Color(0.15f, 0.6f, 0.34f, 0.62f);
        var totals = new Color(0.42f, 0.24f, 0.62f, 0.55f);
        var doubles = new Color(0.85f, 0.55f, 0.12f, 0.58f);
        // Looks the index up once per area and keeps it in the tap handler, so each button has its
        // own. The odds are only text; WinUI pays the amounts the server sends.
        void Area(string key, string title, string odds, Vector2 at, Vector2 size, Color tint, float titleSize)
        {
            int index = p.typeList.IndexOf(key);
            p.BuildArea(areas, key, title, odds, at, size, tint, () => p.OnUIClick(index), titleSize);
        }
        Area("sevenDown", "7 DOWN", "2 - 6  ·  1 : 1", new(-292, 0), new(300, 128), down, 34);
        Area("seven", "7", "4 : 1", new(0, 0), new(200, 128), seven, 44);
        Area("sevenUp", "7 UP", "8 - 12  ·  1 : 1", new(292, 0), new(300, 128), up, 34);
        // Three parallel arrays: entry i of each describes the same total. Seven is left out
        // because it has its own area above.
        string[] totalKeys = ["three", "four", "five", "six", "eight", "nine", "ten", "eleven"];
        int[] totalValues = [3, 4, 5, 6, 8, 9, 10, 11];
        string[] totalOdds = ["15 : 1", "10 : 1", "7 : 1", "5 : 1", "5 : 1", "7 : 1", "10 : 1", "15 : 1"];
        for (int i = 0; i < 8; i++)
        {
            // Mirrors four areas on each side of the centre: i = 0 gives -378, i = 3 gives -54, i
            // = 4 gives 54 and i = 7 gives 378. The step of 108 leaves 8 between areas 100 wide.
            float x = (i < 4 ? -1 : 1) * (54 + 108 * (i < 4 ? 3 - i : i - 4));
            Area(totalKeys[i], totalValues[i].ToString(System.Globalization.CultureInfo.InvariantCulture), totalOdds[i], new(x, 116), new(100, 96), totals, 30);
        }
        for (int v = 1; v <= 6; v++)
        {
            // Doubles follow the eleven other keys: v = 1 reads index 11, "doubleOne", and v = 6
            // reads index 16, "doubleSix".
            var key = p.typeList[10 + v];
            Area(key, "", "29 : 1", new((v - 3.5f) * 150, -118), new(142, 84), doubles, 10);
            // Relies on BuildArea having just appended this area's cell to the end of the list.
            var cell = p.tableCellList[^1].gameObject;
            // An untitled area: the pair of dice takes the title's place and the odds sit between them and the stake plate.
            cell.Find("odds")?.At(0, 0);
            for (int k = 0; k < 2; k++)
                cell.Image("face" + k, ArtKit.Get(RoundTableArt.DiceFace(v)), size: new Vector2(26, 26)).At(-15 + 30 * k, 24).BlocksInput(false);
        }
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        return p;
    }
}

/// <summary>The strip of 7 Up Down's last nine throws.</summary>
public sealed class SevenUpDown_LastResultPanel : RoundLastResultPanel<DicePair>, IWorldSingleton
{
    public static SevenUpDown_LastResultPanel? Inst => WorldSingle<SevenUpDown_LastResultPanel>.Inst;

    protected override Component render(SceneObject container)
    {
        var cell = SevenUpDown_LastResultCell.Create(container);
        cell.gameObject.Scale(26f / 60f);
        return cell;
    }

    /// <summary>
    /// The cast holds because render creates the cells of this strip.
    /// </summary>
    protected override void Fill(Component cell, DicePair result) => ((SevenUpDown_LastResultCell)cell).Init(result);

    public static SevenUpDown_LastResultPanel Build(SceneObject parent)
    {
        var bar = parent.Image(nameof(SevenUpDown_LastResultPanel), ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.85f), new Vector2(300, 62)).At(0, 318).BlocksInput(false);
        var row = bar.Child("parent", new Vector2(290, 56)).BlocksInput(false);
        // Nine results at a spacing of 32 come to 288, which fits the row's width of 290; a longer
        // strip needs a wider row.
        var p = new SevenUpDown_LastResultPanel { parent = row, spacing = 32 };
        bar.AddComponent(p);
        return p;
    }
}
