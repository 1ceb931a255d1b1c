using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Crazy Win table on the round frame: five hands of three Teen Patti cards dealt face down as
/// betting opens, bets on the four suit areas, the reveal area by area with each hand's name and
/// multiplier, several winning areas, the dealer's tip, and the local balance shown by the screen.
/// </summary>
public sealed class CrazyWin_PlayUI : RoundPlayUI, IWorldSingleton
{
    public static CrazyWin_PlayUI? Inst => WorldSingle<CrazyWin_PlayUI>.Inst;

    public Func<SceneObject, Teen_CardCell> _cardPrefeb = Teen_CardCell.Create;
    public CrazyWin_BetPanel? betPanel;

    private CrazyWinHands? _snapshotCards;

    public override RoundBetPanel? Panel => betPanel;
    public override RoundLastResultPanel? Strip => null;

    /// <summary>The five areas in display order, the reveal's order.</summary>
    public List<CrazyWin_TableCell> Areas => betPanel?.tableCellList ?? [];

    public CrazyWin_TableCell? AreaOf(string key) => CrazyWin_TableCell.Find(Areas, key);

    protected override RoundSeat NewSeat(SceneObject parent, bool local) => RoundSeat.Build<CrazyWin_SPlayer>(parent, local);

    protected override void OnSeatAdded(RoundSeat seat, SeatRow row)
    {
        var s = (CrazyWin_SPlayer)seat;
        s.playerStatus = row.Status;
        if (seat.isLocalUser) s.HideOwnLabels();
    }

    protected override void OnBetEcho(RoundSeat seat) => ((CrazyWin_SPlayer)seat).playerStatus = "p";

    public override void OnPlayingOptionClick(string key)
    {
        if (key != "tip")
        {
            base.OnPlayingOptionClick(key);
            return;
        }
        SendTip();
    }

    // ---- the deal ----

    /// <summary>
    /// Fifteen cards face down, a round of five at a time: 0.1 s apart within a round and 0.5 s
    /// between rounds. Cards still lying from the last round go first.
    /// </summary>
    public void StartDealing(CrazyWinHands cards, bool isAnimate)
    {
        foreach (var a in Areas) a.cardParent?.clean();
        for (int r = 0; r < 3; r++)
        {
            float delay = 0.5f * r;
            foreach (var key in CrazyWinHands.Keys)
            {
                var hand = cards.Of(key);
                if (r < hand.Count) THROWCard(hand[r], key, isAnimate, delay);
                delay += 0.1f;
            }
        }
    }

    public void THROWCard(Teen_CARD card, string key, bool isAnimate, float delay)
    {
        var area = AreaOf(key);
        if (area?.cardParent == null || area.cardParent.cards.Count >= area.cardRef.Count) return;
        var cell = _cardPrefeb(area.cardParent.gameObject);
        cell._card = card;
        cell.isPlaySound = false;
        foreach (var o in cell.gameObject.Descendants()) o.BlocksInput(false);
        cell.gameObject.BlocksInput(false);
        THROWCardMove(cell, area, isAnimate, delay);
    }

    public void THROWCardMove(Teen_CardCell cell, CrazyWin_TableCell area, bool isAnimate, float delay)
    {
        var holder = area.cardParent!;
        holder.cards.Add(cell);
        var slot = area.cardRef[holder.cards.Count - 1];
        var o = cell.gameObject;
        o.size = area.cardRef[0].size;
        if (isAnimate && dealerRef != null)
        {
            o.canvasPosition = dealerRef.canvasPosition;
            o.rotation = 180;
            o.localScale = new Vector2(0.5f, 0.5f);
            cell.isPlaySound = true;
            cell.Invoke(nameof(Teen_CardCell.playSound), delay);
            o.TweenRotate(0, 0.3f).SetDelay(delay);
            o.TweenScale(1, 0.3f).SetDelay(delay);
            o.TweenMove(slot.localPosition, 0.3f).SetEase(Ease.easeOutExpo).SetDelay(delay).OnComplete(() => throwCardCompleted(area));
        }
        else
        {
            o.localPosition = slot.localPosition;
            o.localScale = Vector2.One;
        }
    }

    public void throwCardCompleted(CrazyWin_TableCell area) { }

    // ---- the snapshot ----

    protected override void TakeRound(TableSnapshot snapshot) => _snapshotCards = CrazyWinHands.In(snapshot.Raw);

    /// <summary>A rejoin while betting: the hands face down without sound, the seats' bets on their areas.</summary>
    protected override void SetReconnectCards()
    {
        if (_snapshotCards != null) StartDealing(_snapshotCards, false);
        LayKeptBets();
    }

    /// <summary>The multiplier shown beside a hand's name; 0 shows the name alone.</summary>
    public static int getWinX(string name) => name switch
    {
        "Trail" => 5,
        "Pure Sequence" => 4,
        "Sequence" => 3,
        "Color" => 2,
        "Pair" => 1,
        _ => 0,
    };

    /// <summary>"resultAnnounce": the result sequence in place of a running one.</summary>
    public void showWinner(CrazyWinResult result) => StartResult(WinUI(result));

    private IEnumerator WinUI(CrazyWinResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        SMALLWaitLbl("", false);
        gs._isPlayBackBtnEnabled = false;
        AlertUI.close();
        // The cards are named only now: each face-down card takes its card before it turns.
        if (result.Cards is { } named)
            foreach (var a in Areas)
            {
                var cards = named.Of(a.type);
                var cells = (a.cardParent?.cards ?? []).Where(c => Exists(c)).ToList();
                for (int i = 0; i < cells.Count && i < cards.Count; i++) cells[i]!._card = cards[i];
            }

        // 1. The reveal, one area a second.
        foreach (var a in Areas)
        {
            a.winGlow?.SetActive(false);
            a.cardParent?.open();
            var name = result.NameOf(a.type);
            int m = getWinX(name);
            if (a.cardMsg != null)
            {
                a.cardMsg.text = m < 1 ? name : name + " x " + m.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
                var panel = a.cardMsg.gameObject.parent!;
                panel.localScale = Vector2.Zero;
                panel.TweenScale(1, 0.3f).SetDelay(0.5f).SetEase(Ease.easeOutBack);
            }
            yield return new WaitForSecondsRealtime(1);
        }
        yield return new WaitForSecondsRealtime(0.1f);

        // 2. The winning areas glow and keep their chips; the others' go to the dealer.
        var winners = new List<CrazyWin_TableCell>();
        foreach (var key in result.Winners)
            if (AreaOf(key) is { } a && !winners.Contains(a))
            {
                a.winGlow?.SetActive(true);
                winners.Add(a);
            }
        double mine = 0;
        CollectChipsToDealer(Values.LoserFlight, winners.Select(w => w.type).ToHashSet());
        yield return new WaitForSecondsRealtime(0.6f);

        // 3. Each paid seat gets chips through every winning area it bet on.
        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null) continue;
            if (seat.RoundStake > 0)
                WinChip(seat, payout.WinnAmount, winners.Where(w => w.area != null && payout.BetOn(w.type)).Select(w => w.area!).ToList());
            if (seat.isLocalUser) mine = payout.WinnAmount;
            if (payout.WinnAmount >= seat.RoundStake && payout.WinnAmount - seat.RoundStake > 0) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        // 4. The local player's result.
        ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(1);
        EndResult();
    }

    public override void ClearUserCards()
    {
        base.ClearUserCards();
        foreach (var p in Seating.Live) p.ClearStakes();
        foreach (var a in Areas)
        {
            if (a.cardMsg?.gameObject.parent is { } panel) panel.localScale = Vector2.Zero;
            a.winGlow?.SetActive(false);
            a.cardParent?.clean();
        }
    }

    // ---- the template ----

    private static readonly (string key, string title)[] SuitRows = [("heart", "HEART"), ("diamond", "DIAMOND"), ("club", "CLUB"), ("spade", "SPADE")];

    public static CrazyWin_PlayUI Build(SceneObject parent, GameRow row, CrazyWin_ServerEvents owner)
    {
        var root = Ui.Object(parent, nameof(CrazyWin_PlayUI)).Stretch();
        var t = new CrazyWin_PlayUI();
        t.Bind(row, owner, owner.Values);
        var middle = t.BuildFrame(root, new Vector2(0, 300), new Vector2(232, 226));
        VersusArt.Dealer(middle, new Vector2(0, 302));
        var o = middle.Child(nameof(CrazyWin_BetPanel), new Vector2(1280, 720));
        var p = new CrazyWin_BetPanel { table = t };
        for (int i = 0; i < SuitRows.Length; i++)
            p.BuildSuit(o, SuitRows[i].key, SuitRows[i].title, new Vector2((i - 1.5f) * 222, -36), new Vector2(206, 236), i);
        p.BuildDealer(o, new Vector2(0, 178), new Vector2(236, 132));
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        t.betPanel = p;
        Look.Button(middle, "tip", ArtNames.ButtonGreen, "TIP", new Vector2(104, 46), () => t.OnPlayingOptionClick("tip"), 24).At(-232, 200);
        // The local player's name and balance beside the chip row.
        var balance = middle.Image("balance", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(150, 56)).At(-372, -312).BlocksInput(false);
        t.userName = balance.Label("userName", "", 15, bold: true, color: Palette.TextLight, size: new Vector2(136, 20)).At(0, 12)
            .With<Label>(l => l.overflow = TextOverflow.Ellipsis).BlocksInput(false).GetComponent<Label>();
        var chips = balance.Child("chips", new Vector2(136, 22)).At(0, -11);
        chips.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(16, 16)).At(-48, 0).BlocksInput(false);
        t.userBalance = chips.Label("userBalance", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(100, 22)).At(8, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        root.AddComponent(t);
        t.RaiseOverlays();
        return t;
    }
}
