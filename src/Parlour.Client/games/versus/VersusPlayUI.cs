using System.Collections;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The versus card tables on the round frame (Dragon vs Tiger, King vs Queen): one card per side,
/// dealt face down when betting opens and turned at the result; bets on either side or a tie;
/// the timed result sequence that names the side, pays and clears. The wire keys are "dragon",
/// "tiger" and "tie" at both tables.
/// </summary>
public abstract class VersusPlayUI : RoundPlayUI
{
    public static readonly string[] Sides = ["dragon", "tiger", "tie"];

    public static readonly Vector2 CardSize = new(65, 90);

    private static readonly RoundTableValues Frame = new()
    {
        BetEcho = "", ReconnectStatuses = ["DealJokerCard", "DealCard"],
    };

    /// <summary>The values every versus table shares; a table's handler sets its bet message on them.</summary>
    public static RoundTableValues VersusValues(string betEcho, bool splitLabel) => Frame with { BetEcho = betEcho, AreaLabelAlwaysSplit = splitLabel };

    private VersusSnapshot? _snapshot;

    /// <summary>The strip of the table's last results.</summary>
    protected abstract RoundLastResultPanel<string>? ResultStrip { get; }

    public override RoundLastResultPanel? Strip => ResultStrip;

    /// <summary>The row of a card key ("dragon_card" the first side, "tiger_card" the second); null for any other.</summary>
    protected abstract AndarBahar_CardParent? RowOf(string cardKey);

    /// <summary>A new card widget of a card name (nothing to show when the deck lacks it).</summary>
    public AndarBahar_CardCell GetCardCell(string cardName, SceneObject parent)
    {
        var cell = AndarBahar_CardCell.Create(parent);
        cell.gameObject.size = CardSize;
        var card = Gs?.singleDeckCards.FirstOrDefault(c => c.card_name == cardName);
        if (card == null) Log.Debug("################### CARD NOT FOUND ###################" + cardName);
        cell._card = card;
        return cell;
    }

    /// <summary>Deals one card face down to its row, from the dealer or (a rejoin) straight into place.</summary>
    public void THROWCard(string cardName, string cardKey, bool animated)
    {
        var row = RowOf(cardKey);
        if (row == null) return;
        Gs?.PlaySFX(Sfx.CardThrown);
        var cell = GetCardCell(cardName, row.gameObject);
        cell.isPlaySound = false;
        if (cell.cardBtn != null) cell.cardBtn.enabled = false;
        THROWCardMove(cell, cardKey, animated);
    }

    public void THROWCardMove(AndarBahar_CardCell cell, string cardKey, bool animated)
    {
        var row = RowOf(cardKey);
        if (row == null) return;
        row.cards.Add(cell);
        var o = cell.gameObject;
        if (cell.card_img != null) cell.card_img.color = Gs?._cardClrs.normalColor ?? Color.White;
        if (animated && dealerRef != null)
        {
            o.canvasPosition = dealerRef.canvasPosition;
            o.localScale = new Vector2(0.5f, 0.5f);
            o.TweenScale(1, 0.3f);
            o.TweenMove(Vector2.Zero, 0.4f).SetEase(Ease.linear);
        }
        else
        {
            o.localPosition = Vector2.Zero;
            o.localScale = Vector2.One;
        }
    }

    /// <summary>"BTS": both cards dealt face down from the dealer.</summary>
    public void DealCards(VersusCards cards)
    {
        THROWCard(cards.Dragon, "dragon_card", true);
        THROWCard(cards.Tiger, "tiger_card", true);
    }

    protected override void TakeRound(TableSnapshot snapshot)
    {
        _snapshot = VersusSnapshot.Read(snapshot);
        ResultStrip?.Init(_snapshot.LastResults);
    }

    /// <summary>A rejoin: the dealt cards lie face down in their rows, the seats' bets on their areas.</summary>
    protected override void SetReconnectCards()
    {
        foreach (var key in VersusCards.Keys)
        {
            var name = _snapshot?.Dealt.Of(key) ?? "";
            if (name.Length > 0) THROWCard(name, key, false);
        }
        LayKeptBets();
    }

    /// <summary>"resultAnnounce": the result sequence in place of a running one.</summary>
    public void showWinner(VersusResult result) => StartResult(WinUI(result));

    /// <summary>The winning side's animation (none at some tables).</summary>
    protected virtual void PlayWinner(string winner) { }

    /// <summary>The result's labels and glows on the table.</summary>
    protected abstract void ShowWin(string winner);

    /// <summary>The glow of a row's cards: its last card, or all of them.</summary>
    protected static void GlowRow(AndarBahar_CardParent? row, bool all)
    {
        if (row == null) return;
        var cards = row.cards.Where(c => Component.Exists(c)).ToList();
        foreach (var c in all ? cards : cards.TakeLast(1)) c!.Glow?.SetActive(true);
    }

    private IEnumerator WinUI(VersusResult result)
    {
        var gs = Gs;
        if (gs == null) yield break;
        // 1. The cards are named and turned.
        if (result.Cards is { } cards)
            foreach (var key in VersusCards.Keys)
            {
                var first = RowOf(key)?.cards.FirstOrDefault(c => Component.Exists(c));
                var name = cards.Of(key);
                if (first == null || name.Length == 0) continue;
                if (gs.singleDeckCards.FirstOrDefault(c => c.card_name == name) is { } card) first._card = card;
            }
        StopLocalPlayerRoutine();
        gs._isPlayBackBtnEnabled = false;
        foreach (var key in VersusCards.Keys)
            if (RowOf(key)?.cards.FirstOrDefault(c => Component.Exists(c)) is { _card: not null } card) card.OpenCardAnimation();
        yield return new WaitForSecondsRealtime(0.3f);

        // 2. The winner's animation.
        var winner = result.Winner;
        PlayWinner(winner);
        yield return new WaitForSecondsRealtime(1.7f);

        // 3. Labels, glows, and the losing chips to the dealer.
        AlertUI.close();
        ResultStrip?.addResult(winner);
        ShowWin(winner);
        CollectChipsToDealer(Values.LoserFlight, [winner]);
        yield return new WaitForSecondsRealtime(1);

        // 4. Payouts through the winner's area.
        double mine = 0;
        var area = Area(winner) ?? Area("dragon");
        foreach (var payout in result.Payouts)
        {
            var seat = Seating.ById(payout.Id);
            if (seat == null) continue;
            foreach (var won in payout.AreaWins)
                if (won > 0 && area != null) WinChip(seat, won, [area]);
            if (seat.isLocalUser) mine = payout.WinnAmount;
            if (payout.WinnAmount > seat.RoundStake) seat.winGlow?.SetActive(true);
        }
        yield return new WaitForSecondsRealtime(1);

        // 5. The local player's result.
        ShowLocalResult(mine);
        yield return new WaitForSecondsRealtime(1);

        // 6. The table clears on the next frame.
        EndResult();
    }

    public override void ClearUserCards()
    {
        base.ClearUserCards();
        foreach (var p in Seating.Live) p.ClearStakes();
        RowOf("dragon_card")?.clean();
        RowOf("tiger_card")?.clean();
    }

    // ---- the template ----

    /// <summary>The bet panel: the two side areas with the tie between them, and the chip row.</summary>
    protected static T BuildPanel<T>(SceneObject root, RoundPlayUI table, (string title, Color tint)[] sides, bool kingQueen, Action<T, int> onTap)
        where T : RoundBetPanel, new()
    {
        var o = root.Child(typeof(T).Name, new Vector2(1280, 720));
        var p = new T { table = table };
        var areas = o.Child("areas", new Vector2(1000, 260)).At(0, -26);
        (string key, string odds, Vector2 at, Vector2 size)[] spots =
        [
            ("dragon", "1 : 1", new(-296, 0), new(336, 236)),
            ("tie", "8 : 1", new(0, 0), new(228, 236)),
            ("tiger", "1 : 1", new(296, 0), new(336, 236)),
        ];
        for (int i = 0; i < spots.Length; i++)
        {
            int index = i;
            var (key, odds, at, size) = spots[i];
            var cell = p.BuildArea(areas, key, sides[i].title, odds, at, size, sides[i].tint, () => onTap(p, index), titleSize: i == 1 ? 30 : 34);
            var mark = cell.gameObject.Image("emblem", VersusArt.Emblem(key, kingQueen), new Color(1, 1, 1, 0.42f), new Vector2(112, 112)).At(0, 6).BlocksInput(false);
            mark.SetSiblingIndex(3);
        }
        p.BuildChipRow(o, new Vector2(0, -292));
        o.AddComponent(p);
        return p;
    }

    /// <summary>
    /// The frame with the dealer's shoe at the head of the table, the two card rows below it (the
    /// first side's on the left) and the VS badge between them; returns the middle layer.
    /// </summary>
    protected SceneObject BuildVersus(SceneObject root, (string name, string caption, Color tint) first, (string name, string caption, Color tint) second,
        out AndarBahar_CardParent firstRow, out AndarBahar_CardParent secondRow)
    {
        var middle = BuildFrame(root, new Vector2(0, 262), new Vector2(0, 176));
        VersusArt.Dealer(middle, new Vector2(0, 270));
        firstRow = BuildRow(middle, first.name, new Vector2(-112, 176), first.caption, first.tint);
        secondRow = BuildRow(middle, second.name, new Vector2(112, 176), second.caption, second.tint);
        vsLbl = middle.Image("vsLbl", VersusArt.VsBadge, size: new Vector2(96, 74)).At(0, 176).BlocksInput(false);
        return middle;
    }

    /// <summary>A card row on the felt: a faint card-shaped slot under where the card lands.</summary>
    protected static AndarBahar_CardParent BuildRow(SceneObject parent, string name, Vector2 at, string caption, Color tint)
    {
        var slot = parent.Child(name + "Slot", CardSize + new Vector2(22, 22)).At(at).BlocksInput(false);
        slot.Image("glow", ArtKit.Get(ArtNames.Glow), tint with { A = 0.35f }, CardSize * 2.2f).BlocksInput(false);
        slot.Image("slot", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.5f), CardSize + new Vector2(14, 14)).BlocksInput(false);
        slot.Label("caption", caption, 15, bold: true, color: Palette.GoldLight, size: new Vector2(110, 20)).At(0, -CardSize.Y / 2 - 20).BlocksInput(false);
        var row = slot.Child(name, CardSize).BlocksInput(false);
        var c = new AndarBahar_CardParent();
        row.AddComponent(c);
        return c;
    }
}
