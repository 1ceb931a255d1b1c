/*
 * Shows one player at the table and plays what happens to that player during a hand. Create builds
 * the widgets, and UpdatePlayer then ties the seat to a person and a screen place, which decides
 * the card anchors. During play TurnTimer runs the ring, UpdateAmount books a bet and hands its
 * label to the table, and FoldPlayer or the showdown methods deal with the cards. Much of the
 * behaviour hangs on isLocalUser, on is_Active and on the status in _player. ClearPlayer returns
 * the seat to its resting state between hands.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One occupied seat of a hold'em table: picture, name and chips, the last action, the hole
/// cards, the bet spot, the turn ring, the fold badge and the winner glow. The seven-seat table's
/// seat differs only in its card sizes.
/// </summary>
public class Poker_HUDPlayer : Component, ITableSeat
{
    public SceneObject? _playerBG;
    public SceneObject? GiftImage;
    public SceneObject? profileObj;
    public SceneObject? TurnGlow;
    public SceneObject? vipFrame;
    /// <summary>
    /// Horizontal distance between cards when a place has no anchor for them; _Posx is where that
    /// row starts.
    /// </summary>
    public float _factor = 26;
    public SceneObject? tmpCardParent;
    /// <summary>
    /// Position and tilt of the first and second hole card, relative to tmpCardParent.
    /// </summary>
    public List<(Vector2 at, float angle)> CardRefsLocal = [(new(-34, 0), 8), (new(34, 0), -8)];
    // Every other place fans its two cards beside the picture alike; each place keeps its own list so one can differ.
    public List<(Vector2 at, float angle)> CardRefsPlayer1 = OtherFan(), CardRefsPlayer2 = OtherFan(), CardRefsPlayer3 = OtherFan(), CardRefsPlayer4 = OtherFan();
    public Label? HeaderStatusText;
    public Label? playerNameText, playerChipsText;
    public Label? WinnerLblTxt;
    public SceneObject? WinnerLblObj;
    public Image? Filledimg;
    public Color yellowColor = Palette.Warning, redColor = Palette.Danger;
    public SceneObject? timerRound;
    public SceneObject? winnerGlow;
    public SceneObject? FOLD;
    public Poker_TotalBet? playerTotalBet;
    public SceneObject? profilePic;

    public PlayerDetail _player = new();
    public List<(Vector2 at, float angle)> CardRefs = new();
    public bool is_Turn, is_Active;
    public float _Posx;
    public int invitePos;
    /// <summary>
    /// What the seat has bet so far. UpdateAmount adds to it, setRejoinData replaces it and
    /// resetBet clears it.
    /// </summary>
    public double totalBetAmount;
    public List<string> _userCards = new();
    public List<string> tmpWincards = new();
    internal PokerTable? table;
    private SeatFace _face = new();
    /// <summary>
    /// Drives the turn fill. It reports back through OnTurnFill and, at the end, through
    /// turnEnabled.
    /// </summary>
    private TurnRing? _turnRing;
    private int _turnLength = 1;
    /// <summary>
    /// Keeps the warning clip to one start per turn; TurnTimer clears it.
    /// </summary>
    private bool _timeOutPlayed;

    public PlayerDetail Player => _player;

    /// <summary>The seat's screen position is its <see cref="invitePos"/>.</summary>
    public int Position { get => invitePos; set => invitePos = value; }

    public bool IsExtra { get; set; }

    /// <summary>
    /// Loads the picture and then writes the chips; UpdatePlayer does neither itself.
    /// </summary>
    public void RefreshFace()
    {
        _face.LoadPicture(_player, isLocalUser);
        ShowPlayerChip();
    }

    /// <summary>
    /// Other players' cards are 39.9 by 57 when dealt or restored and 50.4 by 72 once opened. The
    /// local player's keep the template size and are enlarged by scale instead.
    /// </summary>
    protected virtual Vector2 DealtSize => new Vector2(21, 30) * 1.9f;
    protected virtual Vector2 RestoredSize => new Vector2(21, 30) * 1.9f;
    protected virtual Vector2 OpenedSize => new Vector2(42, 60) * 1.2f;
    public virtual Vector2 DealSize => DealtSize;

    /// <summary>
    /// Compared afresh on each read, so the answer follows _player and is not fixed by how the seat
    /// was created.
    /// </summary>
    public bool isLocalUser => GS.Inst is { } gs && _player._id == gs._myDetail._id;

    /// <summary>
    /// Builds a new list of the active cards in sibling order on each read, which lets FoldPlayer
    /// destroy cards while walking it. Read it once per operation, as the position in it serves as
    /// the card number.
    /// </summary>
    public List<Poker_CardCell> playerCardList =>
        tmpCardParent?.children.Where(c => c.activeSelf).Select(c => c.GetComponent<Poker_CardCell>()).OfType<Poker_CardCell>().ToList() ?? new();

    /// <summary>The seat template: the local player's one is larger and shows its cards big beside the picture.</summary>
    public static T Create<T>(SceneObject parent, bool local) where T : Poker_HUDPlayer, new()
    {
        var root = parent.Child(local ? "localPlayer" : "player", new Vector2(150, 170)).BlocksInput(false);
        var s = new T();
        s._playerBG = root.Child("_playerBG", new Vector2(150, 170)).BlocksInput(false);
        var bg = s._playerBG;
        // The local hand sits clear of the picture, so the first card's corner index shows.
        s.tmpCardParent = bg.Child("tmpCardParent", new Vector2(120, 90)).At(local ? 128 : 62, local ? 6 : 4).BlocksInput(false);
        s.profileObj = bg.Child("profileObj", new Vector2(104, 104)).At(0, 18);
        s.TurnGlow = s.profileObj.Image("TurnGlow", ArtKit.Get(ArtNames.Glow), Palette.GoldLight, new Vector2(170, 170)).BlocksInput(false);
        s.TurnGlow.SetActive(false);
        s.winnerGlow = s.profileObj.Image("winnerGlow", ArtKit.Get(ArtNames.Glow), Palette.Gold, new Vector2(200, 200)).BlocksInput(false);
        s.winnerGlow.SetActive(false);
        s.profilePic = s.profileObj.Button("profilePic", ArtKit.Get(ArtNames.AvatarDefault), () => s.OnPlayerProfileClick(), size: new Vector2(92, 92));
        var picture = new IMGLoader { icon = s.profilePic.GetComponent<Image>() };
        s.profilePic.AddComponent(picture);
        s.vipFrame = s.profileObj.Image("vipFrame", ArtKit.Get(ArtNames.AvatarRing), Palette.Gold, new Vector2(100, 100)).BlocksInput(false);
        s.vipFrame.SetActive(false);
        var ring = s.profileObj.Image("Filledimg", ArtKit.Get(ArtNames.Ring), Palette.Warning, new Vector2(112, 112)).BlocksInput(false);
        s.Filledimg = ring.GetComponent<Image>();
        s.Filledimg!.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s.Filledimg.fillAmount = 0;
        s._turnRing = TurnRing.On(s.Filledimg);
        s._turnRing.ok = s.yellowColor;
        s._turnRing.warn = s.redColor;
        s._turnRing.warnFrom = 0.7f;
        s._turnRing.blend = true;
        s._turnRing.OnFill = s.OnTurnFill;
        // When the time is up the glow, clip and ring go off together, as for a turn that ended
        // normally.
        s._turnRing.OnEnd = () => s.turnEnabled(false);
        s._turnRing.Stop();
        ring.SetActive(false);
        // Spans the whole ring with the dot at its top, so that turning this holder carries the
        // dot round the edge.
        s.timerRound = ring.Child("timerRound", new Vector2(112, 112)).BlocksInput(false);
        s.timerRound.Image("dot", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(14, 14)).At(0, 54).BlocksInput(false);
        s.FOLD = s.profileObj.Image("FOLD", ArtKit.Get(ArtNames.Badge), size: new Vector2(86, 32)).At(0, 0).BlocksInput(false);
        s.FOLD.Label("text", "FOLD", 18, bold: true, color: Palette.TextLight).Stretch();
        s.FOLD.SetActive(false);
        var plate = bg.Image("plate", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(150, 52)).At(0, -50).BlocksInput(false);
        s.playerNameText = plate.Label("playerNameText", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(140, 22)).At(0, 11).GetComponent<Label>();
        s.playerChipsText = plate.Label("playerChipsText", "", 18, bold: true, color: Palette.GoldLight, size: new Vector2(140, 22)).At(0, -12).GetComponent<Label>();
        // A robot's picture keeps the seat's size.
        s._face = new SeatFace { Picture = picture, Name = s.playerNameText, Chips = s.playerChipsText, VipFrame = s.vipFrame, NameText = GS.getTrimName, FitsRobots = false }.Ready();
        var header = bg.Image("header", ArtKit.Get(ArtNames.ButtonBlue), size: new Vector2(124, 30)).At(0, 84).BlocksInput(false);
        s.HeaderStatusText = header.Label("HeaderStatusText", "", 16, bold: true, color: Palette.TextLight).Stretch().GetComponent<Label>();
        header.SetActive(false);
        s.WinnerLblObj = bg.Image("WinnerLblObj", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(170, 34)).At(0, 86).BlocksInput(false);
        s.WinnerLblTxt = s.WinnerLblObj.Label("WinnerLblTxt", "", 17, bold: true, color: Palette.Ink).Stretch().GetComponent<Label>();
        s.WinnerLblObj.SetActive(false);
        s.playerTotalBet = Poker_TotalBet.Create(root, "playerTotalBet");
        s.playerTotalBet.gameObject.SetActive(false);
        s.GiftImage = bg.Button("GiftImage", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), () => s.OnGiftClick(), size: new Vector2(34, 34)).At(-62, 44);
        // Nobody sends himself a gift.
        s.GiftImage.SetActive(!local);
        root.AddComponent(s);
        return s;
    }

    /// <summary>Where the bet spot sits, towards the table's middle from the seat.</summary>
    public void PlaceBetSpot(Vector2 towards)
    {
        // Towards points from the seat to the middle; only its direction counts. A vector of 300,
        // 400 becomes 0.6, 0.8 and puts the spot at 90, 120. One of length 1 or less, which may
        // have no direction at all, is replaced by straight up.
        if (playerTotalBet == null) return;
        var d = towards.Length() > 1 ? Vector2.Normalize(towards) : new Vector2(0, 1);
        playerTotalBet.gameObject.localPosition = d * 150;
        MoveBetSpot(playerTotalBet.gameObject);
    }

    /// <summary>A place's own nudge of its bet spot, after it was put towards the table's middle.</summary>
    protected virtual void MoveBetSpot(SceneObject spot) { }

    private static List<(Vector2 at, float angle)> OtherFan() => [(new(-10, 0), -8), (new(14, -2), 8)];

    /// <summary>The card anchors of a screen position; someone else at the bottom place while the local player watches takes the last list.</summary>
    protected virtual List<(Vector2 at, float angle)> CardRefsAt(int pos) => pos switch
    {
        0 when isLocalUser => CardRefsLocal,
        1 => CardRefsPlayer1,
        2 => CardRefsPlayer2,
        3 => CardRefsPlayer3,
        _ => CardRefsPlayer4,
    };

    public void UpdatePlayer(int _posIndex, PlayerDetail player)
    {
        // Must come before CardRefsAt, which reads isLocalUser and through it the new _player's
        // id.
        _player = player;
        CardRefs = CardRefsAt(_posIndex);
        invitePos = _posIndex;
        FOLD?.SetActive(false);
        // An index of -1 matches no action, so it blanks and hides the header left by the previous
        // player.
        ShowLastTurnStatus(-1, -1);
        vipFrame?.SetActive(player.vip);
    }

    public void ShowPlayerChip()
    {
        _face.Show(_player);
        // The local player's chips also appear in a text of the table itself, which has to change
        // with the seat's.
        if (isLocalUser && table?.userChipsText != null) table.userChipsText.text = GS.FormatNumber(_player.chips);
    }

    /// <summary>
    /// Index 0 is call, 1 check, 2 fold, 3 blind, 4 raise and 5 all in; any other value clears the
    /// header. betRank matters only for a blind: 2 is big, 1 is small, and otherwise just "BLIND"
    /// is shown.
    /// </summary>
    public void ShowLastTurnStatus(int index, int betRank)
    {
        string text = index switch
        {
            0 => "CALL", 1 => "CHECK", 3 => betRank == 2 ? "BIG BLIND" : betRank == 1 ? "SMALL BLIND" : "BLIND", 4 => "RAISE", 5 => "ALLIN", _ => "",
        };
        // A fold has no header text, only the badge. This method only turns the badge on;
        // UpdatePlayer and ClearPlayer take it off.
        if (index == 2) FOLD?.SetActive(true);
        if (HeaderStatusText == null) return;
        HeaderStatusText.text = text;
        // The coloured strip is the label's parent, so it is the parent that is hidden, both for
        // an empty text and for the local player.
        HeaderStatusText.gameObject.parent?.SetActive(text.Length > 0 && !isLocalUser);
    }

    /// <summary>
    /// Restores bets and last action when joining a hand in progress. The total comes from Cbet,
    /// but the bet spot shows RoundBet and is hidden when that is 0.
    /// </summary>
    public void setRejoinData(PokerSeatRow row)
    {
        _player.status = row.Row.Status;
        totalBetAmount = row.Cbet;
        double round = row.RoundBet;
        playerTotalBet?.UpdateAmount(round);
        playerTotalBet?.gameObject.SetActive(round > 0);
        // Maps the status codes to the action numbers of ShowLastTurnStatus. A status not listed
        // leaves the header as it is.
        switch (_player.status)
        {
            case "cl": ShowLastTurnStatus(0, -1); break;
            case "c": ShowLastTurnStatus(1, -1); break;
            case "f": ShowLastTurnStatus(2, -1); break;
            case "bl": ShowLastTurnStatus(3, -1); break;
        }
    }

    /// <summary>
    /// Puts the hand back on the seat without dealing it. is_Active and the status must be set
    /// first: an inactive seat returns early, and a folded one loses its old cards and gets no new
    /// ones.
    /// </summary>
    public void ReInstantiateCard(PokerSeatRow playerData)
    {
        if (!is_Active)
        {
            if (isLocalUser) table?.SetCountDownWaitLbl("Wait for next round to start", true);
            return;
        }
        if (_playerBG != null) _playerBG.alpha = 1;
        FindAllCardAndClear();
        _userCards = playerData.Cards.ToList();
        if (_player.status == "f") return;
        _Posx = _factor * 0.5f;
        int k = 0;
        foreach (var n in _userCards)
        {
            var card = GetCardCell(n);
            card.gameObject.localPosition = getPositionUsinRef(card.gameObject, k);
            card.gameObject.rotation = getRotationUsinRef(k);
            // Others' cards stay face down in a small size. The local player's are opened,
            // enlarged and added to the table's UserCards.
            if (!isLocalUser) card.SetSize(RestoredSize);
            else
            {
                table?.UserCards.Add(card);
                card.openCard();
                card.gameObject.localScale = new Vector2(1.2f);
            }
            k++;
        }
        ResetUserCards();
    }

    /// <summary>
    /// The turn ring for a turn of <see cref="Config.STT"/> seconds with <paramref name="time"/> left:
    /// it fills on the real clock while the seat has the turn; none without time left.
    /// </summary>
    public void TurnTimer(float time)
    {
        // At least 1, so the length is never zero, and 30 when there is no GS.
        _turnLength = Math.Max(1, GS.Inst?._config.STT ?? 30);
        _timeOutPlayed = false;
        if (time <= 0)
        {
            turnEnabled(false);
            return;
        }
        // turnEnabled(true) only gives the glow and the enlargement; the ring has to be shown and
        // started separately.
        turnEnabled(true);
        Filledimg?.gameObject.SetActive(true);
        _turnRing?.Run(_turnLength, time);
    }

    /// <summary>The ring stops where the table stops every turn (a stand-up, a leave).</summary>
    public void StopTurnRing() => _turnRing?.Stop();

    /// <summary>
    /// Called with the ring's fill from 0 to 1. If is_Turn was cleared in the meantime, the ring is
    /// shut down here.
    /// </summary>
    private void OnTurnFill(float fill)
    {
        if (!is_Turn)
        {
            turnEnabled(false);
            return;
        }
        // A quarter of the ring is a rotation of -90 degrees.
        if (timerRound != null) timerRound.rotation = -360 * fill;
        // The warning clip starts once at six seconds left rather than every frame.
        if (!_timeOutPlayed && _turnLength - (int)(fill * _turnLength) == 6 && isLocalUser)
        {
            _timeOutPlayed = true;
            GS.Inst?.PlayTimeOutSFX();
        }
    }

    /// <summary>
    /// Changes only what is seen and heard; is_Turn is left to the caller. Turning off also stops
    /// the warning clip and the ring.
    /// </summary>
    public void turnEnabled(bool value)
    {
        TurnGlow?.SetActive(value);
        if (value)
        {
            profileObj?.TweenScale(1.1f, 0.25f);
            return;
        }
        GS.Inst?.StopTimeOutSFX();
        _turnRing?.Stop();
        Filledimg?.gameObject.SetActive(false);
        // A folded seat was shrunk to 0.8 by FoldPlayer and must stay so, which the visible badge
        // tells.
        if (FOLD is not { activeSelf: true }) profileObj?.TweenScale(1f, 0.25f);
    }

    /// <summary>
    /// Value is what is added now, not the new total. With 1000 chips and 50 already bet, a value
    /// of 100 gives 900 chips and a total of 150. The numbers change even without a table; the
    /// label and its sound need one.
    /// </summary>
    public void UpdateAmount(double value, int betRank)
    {
        totalBetAmount += value;
        _player.chips -= value;
        ShowPlayerChip();
        if (table == null) return;
        var label = Poker_TotalBet.Create(gameObject, "betLabel");
        label.UpdateAmount(value);
        label.playSound();
        if (isLocalUser)
        {
            // The local player's label skips the flight and goes to the table at once.
            OnCompletedBetAnimation(label);
            return;
        }
        if (playerTotalBet != null)
        {
            // The spot shows the new total immediately, while the label still needs 0.3 seconds to
            // get there.
            playerTotalBet.UpdateAmount(totalBetAmount);
            playerTotalBet.gameObject.SetActive(totalBetAmount > 0);
            label.gameObject.localPosition = Vector2.Zero;
            label.gameObject.TweenMove(playerTotalBet.gameObject.localPosition, 0.3f).SetEase(Ease.easeOutExpo)
                .OnComplete(() => OnCompletedBetAnimation(label));
        }
    }

    /// <summary>
    /// Hands the label itself over along with its amount, so from here on the table deals with it.
    /// </summary>
    public void OnCompletedBetAnimation(Poker_TotalBet bet) => table?.PlaceBet(this, bet.bet_value, bet);

    public void resetBet()
    {
        totalBetAmount = 0;
        playerTotalBet?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Takes the seat out of the hand. The local player keeps the cards, greyed out; others' fly to
    /// the dealer and are destroyed on arrival, or at once if the table has no dealer point.
    /// </summary>
    public void FoldPlayer()
    {
        is_Turn = false;
        is_Active = false;
        _player.status = "f";
        if (Filledimg != null) Filledimg.fillAmount = 0;
        profileObj?.TweenScale(0.8f, 0.25f);
        foreach (var c in playerCardList)
        {
            if (isLocalUser)
            {
                if (c.card_img != null) c.card_img.color = c.disabledColor;
                continue;
            }
            var dealer = table?.dealerRef;
            if (dealer == null) { Destroy(c.gameObject); continue; }
            c.gameObject.TweenMoveCanvas(dealer.canvasPosition, 0.3f).OnComplete(() => OnCardAnimCompleted(c));
        }
        ShowLastTurnStatus(2, -1);
    }

    public void OnCardAnimCompleted(Poker_CardCell item)
    {
        // The card may already have been cleared while it was flying.
        if (Exists(item)) Destroy(item.gameObject);
    }

    public void FindAllCardAndClear()
    {
        if (tmpCardParent == null) return;
        // Walks a copy, because destroying children can change the list being read. The tag leaves
        // anything else under the parent alone.
        foreach (var c in tmpCardParent.children.ToArray())
            if (c.tag == Poker_CardCell.Tag) Component.Destroy(c);
    }

    /// <summary>
    /// The new card is face down. A name the deck does not know gets an empty record, with which
    /// openCard keeps the back.
    /// </summary>
    public Poker_CardCell GetCardCell(string _CardName)
    {
        var c = Poker_CardCell.Create(tmpCardParent ?? gameObject);
        c._card = table?.getCardFromDeck(_CardName) ?? new CARD();
        return c;
    }

    /// <summary>
    /// The place's own anchor comes first; the evenly spaced row is used only for a card beyond the
    /// anchors.
    /// </summary>
    public Vector2 getPositionUsinRef(SceneObject rect, int index) =>
        CardRefs.Count > index ? CardRefs[index].at : getSiblingTargetPosition(rect);

    public Vector2 getSiblingTargetPosition(SceneObject rect) =>
        new(_Posx + _factor * rect.GetSiblingIndex(), 0);

    public float getRotationUsinRef(int index) => CardRefs.Count > index ? CardRefs[index].angle : 0;

    public void ResetUserCards()
    {
        var cards = playerCardList;
        // Centres the fallback row for up to two cards: two give a start of 0 and places 0 and 26,
        // and a single card gives 13, midway between them.
        _Posx = _factor * 0.5f * (2 - cards.Count);
        for (int k = 0; k < cards.Count; k++)
        {
            // Ends movements still running on the card, which would otherwise pull against the new
            // ones.
            World?.Tweens.KillTarget(cards[k].gameObject);
            cards[k].gameObject.TweenMove(getPositionUsinRef(cards[k].gameObject, k), 0.15f).SetEase(Ease.easeOutExpo);
            cards[k].gameObject.TweenRotate(getRotationUsinRef(k), 0.15f);
        }
    }

    /// <summary>The revealed names of the seat's cards, when they are as many; a gap leaves its card.</summary>
    public void UpdateCards(IReadOnlyList<string?>? cards)
    {
        var list = playerCardList;
        // Names are matched to cards by position, so a list of another length cannot be assigned
        // and is ignored.
        if (cards == null || cards.Count == 0 || cards.Count != list.Count) return;
        for (int k = 0; k < list.Count; k++)
            if (cards[k] is { } n) list[k]._card = table?.getCardFromDeck(n) ?? new CARD();
    }

    /// <summary>
    /// Whether this hand may be shown: the seat must be active and not folded. If a single player
    /// is left and the local player is out of the hand, the cards stay closed.
    /// </summary>
    private bool CanOpen()
    {
        if (!is_Active || _player.status == "f") return false;
        return !(table != null && table.OnlyOneInHand() && table.LocalOutOfHand());
    }

    public void OpenCards()
    {
        if (!CanOpen()) return;
        foreach (var c in playerCardList)
        {
            if (!isLocalUser) c.SetSize(OpenedSize);
            c.openCard();
        }
    }

    /// <summary>Whether a showdown brings the hand in front of the picture and spreads it.</summary>
    protected virtual bool ShowdownLifts => true;

    /// <summary>
    /// Opens a hand at showdown and, when isHightLight is set, dims it: HighLightCard gets false
    /// for the glow and true for the grey tint, and also resets the scale to 1.
    /// </summary>
    public void OpenCardsForLosser(bool isHightLight)
    {
        // Places the hand in front of the picture even if CanOpen then refuses to open it.
        // ClearPlayer puts it back.
        if (ShowdownLifts) tmpCardParent?.SetSiblingIndex(2);
        if (!CanOpen()) return;
        var cards = playerCardList;
        for (int k = 0; k < cards.Count; k++)
        {
            if (!isLocalUser) cards[k].SetSize(OpenedSize);
            if (ShowdownLifts) LiftCard(cards[k], k);
            cards[k].openCard();
            if (isHightLight) cards[k].HighLightCard(false, true);
        }
    }

    /// <summary>The spread of an opened winning hand.</summary>
    public virtual void LiftCard(Poker_CardCell card, int k) => card.UpCard(k);

    public void showWinerText(string win_msg)
    {
        if (WinnerLblTxt != null) WinnerLblTxt.text = win_msg;
        // An empty message hides the banner; ClearPlayer uses that.
        WinnerLblObj?.SetActive(win_msg.Length > 0);
    }

    public void DisplayWinner()
    {
        if (Filledimg != null) Filledimg.fillAmount = 0;
        winnerGlow?.SetActive(true);
        winnerGlow?.TweenPunchScale(new Vector2(0.15f), 0.5f);
        // The chips are read after the half second, so the text shows whatever _player holds by
        // then. The check covers a seat removed during the wait.
        World?.Tweens.Delay(0.5f, () => { if (Exists(this)) { emitBlast(); ShowPlayerChip(); } }, this);
    }

    public void emitBlast() => profileObj?.TweenPunchScale(new Vector2(0.2f), 0.4f);

    /// <summary>
    /// Ends the hand for this seat and keeps the player in it. Bets, texts, glow, badge, turn and
    /// cards are cleared, and the status becomes "p".
    /// </summary>
    public void ClearPlayer()
    {
        profileObj?.TweenScale(1f, 0.25f);
        resetBet();
        _player.status = "p";
        showWinerText("");
        winnerGlow?.SetActive(false);
        FOLD?.SetActive(false);
        if (HeaderStatusText != null) HeaderStatusText.text = "";
        HeaderStatusText?.gameObject.parent?.SetActive(false);
        is_Turn = false;
        is_Active = false;
        // Called after the fold badge is hidden, as turnEnabled does not restore the size of a
        // seat that still shows it.
        turnEnabled(false);
        if (_playerBG != null) _playerBG.alpha = 1;
        FindAllCardAndClear();
        // A showdown brought the hand in front of the picture; the next hand is dealt behind it again.
        if (ShowdownLifts) tmpCardParent?.SetSiblingIndex(0);
    }

    public void OnPlayerProfileClick() => SeatFace.OpenProfile(_player);

    public void OnGiftClick() => table?.OnGiftClick(_player.si);
}
