using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One seated Teen Patti player: picture, trimmed name, chips, VIP frame, dealer badge, the three
/// cards with their status, the turn ring, the hand and side-show results and gifts flying in.
/// The ten-seat table's seat differs only in its positions and the card holder each one takes.
/// </summary>
public partial class Teen_PlayerCell : Component, ITableSeat
{
    public PlayerDetail _player = new();
    public int SI;
    public bool isBlind = true;
    public bool isActive;
    public bool isTurn;
    public bool isCardOpen;
    public double minimizedSeconds;
    public DateTime lastMinimize;

    public SceneObject? _userBG;
    public IMGLoader? profilePic;
    public Image? GiftImage;
    public SceneObject? vipFrame;
    public Label? playerChipTxt, playerNameText;
    public Teen_PlayerCardsParent? localUserParent, player3Parent, player4Parent, player5Parent;
    public Teen_PlayerCardsParent? playerCardsParent;
    public SceneObject? cardsParent;
    public SceneObject?[] cardsRef = new SceneObject?[3];
    public Label? cardStatus, handMsg;
    public SceneObject? handResultObj;
    public SceneObject?[] winnerCardsRef = new SceneObject?[3];
    public SoundClip? _userTurnsound;
    public SceneObject? turnIndicate, dealerTag, winGlow;
    public Image? TimerIndicator, TimerIndicator2;
    public SceneObject? timerRound;
    public SceneObject? userCardSeeBtn;
    public Label? userCardSeebtnTxt;
    public Label? turnText;
    public SceneObject? packLbl;
    public SceneObject? sideShowRef;

    /// <summary>The screen the seat sits on.</summary>
    public Teen_PlayUI? table;

    /// <summary>The seat the ring is on when the turn sound's pitch was last set (tests read it).</summary>
    public float turnSoundPitch = 0.3f;
    public bool turnSoundMuted = true;
    private bool _timeoutPlayed;

    public PlayerDetail player => _player;

    // ---- the seat ring's view of the seat ----

    PlayerDetail ITableSeat.Player => _player;

    int ITableSeat.Position { get => SI; set => SI = value; }

    bool ITableSeat.IsExtra { get; set; }

    void ITableSeat.RefreshFace()
    {
        ShowPlayerChip();
        LoadPicture();
    }

    private SeatFace? _face;

    /// <summary>Picture, name (plain text, trimmed), chips and VIP frame of the player.</summary>
    public SeatFace Face => _face ??= new SeatFace
    {
        Picture = profilePic, Name = playerNameText, Chips = playerChipTxt, VipFrame = vipFrame, NameText = GS.getTrimName, FitsRobots = false,
    }.Ready();

    public bool isLocalUser => GS.Inst is { } gs && _player._id == gs._myDetail._id && _player._id.Length > 0;

    protected override void Awake()
    {
        if (turnRing != null)
        {
            turnRing.OnFill = OnRingFill;
            turnRing.OnEnd = () => EnableTimer(false);
        }
        playerCardsParent = localUserParent;
        if (userCardSeebtnTxt != null) userCardSeebtnTxt.text = "See";
    }

    // ---- taking a position ----

    /// <summary>The holder of a layout position; the ten-seat seat chooses among more holders.</summary>
    protected virtual Teen_PlayerCardsParent? HolderFor(int pos) => pos switch
    {
        0 or 1 => localUserParent,
        2 => player3Parent,
        3 => player4Parent,
        _ => player5Parent,
    };

    /// <summary>Every card holder of the template.</summary>
    protected virtual IEnumerable<Teen_PlayerCardsParent?> Holders => [localUserParent, player3Parent, player4Parent, player5Parent];

    /// <summary>The template's card holders beside the picture, toward the middle of the table.</summary>
    public virtual void BuildHolders(SceneObject bg)
    {
        localUserParent = Teen_PlayerCellLayout.Holder(bg, "localUserParent", new Vector2(118, 10));
        player3Parent = Teen_PlayerCellLayout.Holder(bg, "player3Parent", new Vector2(118, 10));
        player4Parent = Teen_PlayerCellLayout.Holder(bg, "player4Parent", new Vector2(-118, 10));
        player5Parent = Teen_PlayerCellLayout.Holder(bg, "player5Parent", new Vector2(-118, 10));
    }

    /// <summary>The three larger anchors where the cards lie once shown, fanned out toward the middle.</summary>
    public virtual void BuildWinnerAnchors(SceneObject bg, float side) => WinnerAnchors(bg, side, new Vector2(50, 66), 120, 40);

    protected void WinnerAnchors(SceneObject bg, float side, Vector2 size, float first, float step)
    {
        for (int i = 0; i < 3; i++)
        {
            var a = bg.Child("winnerCardsRef" + i, size).At(side * (first + i * step), 6);
            a.rotation = (1 - i) * 6;
            winnerCardsRef[i] = a;
        }
    }

    public void UpdatePlayer(int posIndex, PlayerDetail p)
    {
        _player = p;
        SI = posIndex;
        playerCardsParent = HolderFor(posIndex);
        foreach (var h in Holders)
            if (h != null && h != playerCardsParent && !isLocalUser) h.gameObject.SetActive(false);
        if (playerCardsParent != null)
        {
            playerCardsParent.gameObject.SetActive(true);
            cardsParent = playerCardsParent.cardsParent;
            handMsg = playerCardsParent.handMsg;
            handResultObj = playerCardsParent.handResultObj;
            cardStatus = playerCardsParent.cardStatus;
            cardsRef = playerCardsParent.cardsRef;
        }
        if (handResultObj != null) handResultObj.localScale = Vector2.Zero;
        vipFrame?.SetActive(p.vip);
    }

    /// <summary>The player's picture: the local player's is the dashboard's.</summary>
    public void LoadPicture() => Face.LoadPicture(_player, isLocalUser);

    public void ShowPlayerChip()
    {
        Face.Show(_player);
        if (isLocalUser && table?.userChipsText != null) table.userChipsText.text = GS.FormatNumber(_player.chips);
    }

    // ---- statuses ----

    public void setOppStatus(string msg)
    {
        if (cardStatus == null) return;
        cardStatus.text = msg;
        cardStatus.gameObject.parent?.SetActive(!isLocalUser && msg.Length > 0);
    }

    public void ShowTurnText(double amount)
    {
        if (isLocalUser) return;
        var t = amount <= 0 ? "" : isBlind ? "Blind" : "Chaal";
        if (turnText != null) turnText.text = t;
        setOppStatus(t);
    }

    public void PlayerCardStatus()
    {
        if (!isActive) return;
        if (isLocalUser) userCardSeeBtn?.SetActive(isBlind);
        else setOppStatus(isBlind ? "Blind" : "Seen");
    }

    public void UserSeeCard()
    {
        if (!isActive || !isBlind) return;
        userCardSeeBtn?.SetActive(false);
        GS.Inst?.SocketHandler_OnSocketEmit("viewCard", new JsonObject());
    }

    // ---- cards ----

    private IEnumerable<SceneObject> CardObjects() =>
        cardsParent == null ? [] : cardsParent.children.Where(c => c.tag == Teen_CardCell.Tag).ToList();

    public List<Teen_CardCell> getCardList() =>
        CardObjects().Select(o => o.GetComponent<Teen_CardCell>()).OfType<Teen_CardCell>().ToList();

    private void ClearCards()
    {
        foreach (var o in CardObjects()) Destroy(o);
    }

    public void FindAllCardAndClear()
    {
        cardStatus?.gameObject.parent?.SetActive(false);
        ClearCards();
    }

    private Teen_CardCell NewCard(SceneObject anchor, bool local)
    {
        var c = Teen_CardCell.Create(cardsParent!);
        c.isPlaySound = false;
        c.gameObject.canvasPosition = anchor.canvasPosition;
        c.gameObject.rotation = anchor.rotation;
        c.UpdateSize(local);
        return c;
    }

    /// <summary>The seat rebuilt from a snapshot: its cards face down, the local player's face up when he had seen them.</summary>
    public void ReInstantiateCard(TeenCards cards)
    {
        if (!isActive)
        {
            if (_userBG != null) _userBG.alpha = 0.5f;
            if (isLocalUser) table?.ShowNextRoundWait();
            return;
        }
        PlayerCardStatus();
        if (_userBG != null) _userBG.alpha = 1;
        ClearCards();
        if (cardsParent != null)
            for (int i = 0; i < 3; i++)
                if (cardsRef[i] is { } a) NewCard(a, isLocalUser);
        if (isLocalUser) UserOpenCards(cards, !isBlind);
    }

    public void UserOpenCards(TeenCards cards, bool isOpen)
    {
        PlayerCardStatus();
        if (!isOpen) return;
        if (isLocalUser) userCardSeeBtn?.SetActive(false);
        if (cards.Count > 1) UserWatchCard(cards, false);
    }

    /// <summary>The joker that counts as the third card of a two-card hand of the "Joker" variation.</summary>
    public const string JokerName = "j-14";

    public void UserWatchCard(TeenCards cards, bool isAutoHide)
    {
        if (isCardOpen || cardsParent == null) return;
        var list = cards.Faces.ToList();
        if (GS.Inst?._tableInfo.game_mode == "Joker" && list.Count == 2) list.Add(new Teen_CARD(JokerName));
        ClearCards();
        bool local = isLocalUser;
        for (int i = 0; i < list.Count && i < 3; i++)
        {
            var anchor = local ? cardsRef[i] : winnerCardsRef[i];
            if (anchor == null) continue;
            var c = NewCard(anchor, local);
            if (!local && c._rect != null) c._rect.size = anchor.size;
            c._card = list[i];
            c.OpenCardAnimation();
            if (isAutoHide && !local && cardsRef[i] is { } small) StartCoroutine(c.HideCardAfterDelay(3, small));
        }
        isCardOpen = local || !isAutoHide;
    }

    public void hideCards()
    {
        var cards = getCardList();
        for (int i = 0; i < cards.Count; i++)
        {
            if (isLocalUser) cards[i].HideCardAnimation();
            else if (i < 3 && cardsRef[i] is { } a) StartCoroutine(cards[i].HideCardAfterDelay(0, a));
        }
    }

    public void HighLightCards(bool isHighLight)
    {
        foreach (var c in getCardList()) c.HighLightCard(isHighLight);
    }

    public void showWinner(bool isWinner)
    {
        if (isLocalUser) return;
        var cards = getCardList();
        for (int i = 0; i < cards.Count && i < 3; i++)
        {
            if (winnerCardsRef[i] is not { } a) continue;
            if (cards[i]._rect is { } r) r.size = a.size;
            cards[i].gameObject.rotation = a.rotation;
            cards[i].gameObject.canvasPosition = a.canvasPosition;
        }
    }

    /// <summary>
    /// The wild-card display at the showdown: from the table's variation and the hand's name, each
    /// wild card gets the card it stood for drawn small above it.
    /// </summary>
    public void ShowJokerCard()
    {
        var hand = handMsg?.text ?? "";
        var widgets = getCardList();
        var mode = GS.Inst?._tableInfo.game_mode ?? "";
        if (hand.Length == 0 || mode is "classic" or "muflish" || widgets.Count == 0 || cardsParent == null) return;
        var cards = widgets.Select(w => w._card).OfType<Teen_CARD>().ToList();
        var wild = JokerSubstitutes(cards, mode, hand);
        bool local = isLocalUser;
        foreach (var (joker, name) in wild)
        {
            var under = widgets.FirstOrDefault(w => w._card?.card_Name == joker.card_Name);
            if (under == null) continue;
            var c = Teen_CardCell.Create(cardsParent);
            c.isPlaySound = false;
            c.gameObject.localPosition = under.gameObject.localPosition + new Vector2(0, local ? 40 : 20);
            c.gameObject.localScale = new Vector2(0.8f);
            c.gameObject.rotation = under.gameObject.rotation;
            c.UpdateSize(local);
            c._card = new Teen_CARD(name);
            c.ShowFace();
            c.cardGlow?.SetActive(true);
            c.gameObject.SetSiblingIndex(widgets.IndexOf(under));
        }
    }

    public IEnumerator ShowSideShowResult(bool isWin)
    {
        if (handMsg != null) handMsg.text = isWin ? "Accepted" : "Declined";
        ShowHandResult(true);
        HighLightCards(true);
        yield return new WaitForSecondsRealtime(2);
        if (!IsAlive) yield break;
        if (handMsg != null) handMsg.text = "";
        ShowHandResult(false);
        HighLightCards(false);
    }

    /// <summary>The hand-name frame comes into view with a little pop.</summary>
    public void ShowHandResult(bool show)
    {
        if (handResultObj == null) return;
        handResultObj.SetActive(show);
        if (show)
        {
            handResultObj.localScale = new Vector2(0.6f);
            handResultObj.TweenScale(1f, 0.3f).SetEase(Ease.easeOutBack);
        }
    }

    public bool HandResultShown => handResultObj != null && handResultObj.activeSelf && handResultObj.localScale.X > 0;

    // ---- pack and reset ----

    public void PackCard()
    {
        table?.PlaySFX(0);
        isTurn = false;
        packLbl?.SetActive(true);
        if (_userBG != null) _userBG.alpha = 0.5f;
        isActive = false;
        ClearCards();
        cardStatus?.gameObject.parent?.SetActive(false);
        if (isLocalUser)
        {
            table?.SetUserOptions(false);
            userCardSeeBtn?.SetActive(false);
        }
    }

    public void ResetPlayer()
    {
        isBlind = true;
        isActive = isTurn = isCardOpen = false;
        if (isLocalUser) userCardSeeBtn?.SetActive(false);
        if (_userBG != null) _userBG.alpha = 1;
        handResultObj?.SetActive(false);
        dealerTag?.SetActive(false);
        winGlow?.SetActive(false);
        packLbl?.SetActive(false);
        cardStatus?.gameObject.parent?.SetActive(false);
        if (turnText != null) turnText.text = "";
        ClearCards();
    }

    // ---- the turn ring ----

    /// <summary>The turn ring on the real clock; it carries the second indicator and the timer mark with it.</summary>
    public TurnRing? turnRing;

    /// <summary>The running turn ring; null while none runs.</summary>
    public TurnRing? TurnTimerRout => turnRing is { Running: true } r ? r : null;

    private double _ringTotal;

    /// <summary>
    /// The turn ring with <paramref name="time"/> seconds still to run: a turn fills it in the
    /// configured turn time less two seconds, a side show in its wait. It stops when the turn
    /// passes or the winner shows; the warning sounds once at seven seconds.
    /// </summary>
    public void TurnTimerStart(double time, bool isSideShow)
    {
        turnRing?.Stop();
        var gs = GS.Inst;
        if (!isSideShow && isLocalUser && table?.userOptions is { tickIndex: not -1 } bar) bar.checkTickIndexAction();
        EnableTimer(true);
        _ringTotal = isSideShow ? (gs?._config.SWT ?? 0) + 2 : gs?._config.STT ?? 30;
        double span = _ringTotal - 2;
        minimizedSeconds = 0;
        _timeoutPlayed = false;
        // A table without a side-show wait (or a turn time of 2 s) has no ring to run, nor has a time already out.
        if (span <= 0 || time <= 0 || turnRing == null)
        {
            EnableTimer(false);
            return;
        }
        turnRing.Run(span, time);
    }

    private void OnRingFill(float f)
    {
        if (!isTurn || (winGlow?.activeSelf ?? false))
        {
            EnableTimer(false);
            return;
        }
        if (minimizedSeconds > 0)
        {
            // Time spent in the background still counts against the turn.
            turnRing?.Advance(minimizedSeconds);
            minimizedSeconds = 0;
        }
        if (TimerIndicator2 != null) TimerIndicator2.fillAmount = f;
        if (timerRound != null) timerRound.rotation = f * -360;
        if (f > 0.7f && isLocalUser) turnSoundPitch = 0.6f;
        PlayTurnSound(f);
        int left = (int)(_ringTotal - Math.Floor(_ringTotal * f));
        // The warning starts once when the count reaches seven, not again on every frame of that second.
        if (left == 7 && !_timeoutPlayed)
        {
            _timeoutPlayed = true;
            GS.Inst?.PlayTimeOutSFX();
        }
    }

    private int _turnTick = -1;

    /// <summary>
    /// The turn sound loops under the local player's running ring while sound is on: one tick each
    /// second of the ring; muted everywhere else.
    /// </summary>
    private void PlayTurnSound(float fill)
    {
        if (turnSoundMuted || !isLocalUser || GS.Inst is not { isSound: true }) return;
        int tick = (int)Math.Floor(fill * (_ringTotal - 2));
        if (tick == _turnTick) return;
        _turnTick = tick;
        World?.Services.Get<AudioService>()?.PlayEffect(_userTurnsound);
    }

    public void EnableTimer(bool isEnable)
    {
        _turnTick = -1;
        if (!isEnable) turnRing?.Stop();
        TimerIndicator?.gameObject.SetActive(true);
        GS.Inst?.StopTimeOutSFX();
        if (TimerIndicator != null) TimerIndicator.fillAmount = 0;
        if (TimerIndicator2 != null) TimerIndicator2.fillAmount = 0;
        if (table is { winDeclare: true }) TimerIndicator?.gameObject.SetActive(false);
        if (!IsAlive) return;
        turnIndicate?.SetActive(isEnable);
        // The ring's picture shows only while it runs.
        TimerIndicator?.gameObject.parent?.SetActive(isEnable);
        if (isLocalUser)
        {
            if (isEnable)
            {
                turnSoundPitch = 0.3f;
                turnSoundMuted = !(GS.Inst?.isSound ?? false);
            }
            else turnSoundMuted = true;
        }
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) lastMinimize = DateTime.UtcNow;
        else minimizedSeconds = (DateTime.UtcNow - lastMinimize).TotalSeconds;
    }

    // ---- gifts and profile ----

    public void animateGift(GiftVo vo, Teen_PlayerCell fromPlayer)
    {
        if (table == null || profilePic == null) return;
        var img = gameObject.Image("gift", vo.ImgSprite, size: new Vector2(60, 60)).BlocksInput(false);
        img.canvasPosition = fromPlayer.gameObject.canvasPosition;
        if (GiftImage != null)
        {
            GiftImage.sprite = vo.ImgSprite;
            GiftImage.gameObject.SetActive(false);
        }
        img.TweenMoveCanvas(profilePic.gameObject.canvasPosition, 0.4f).SetEase(Ease.linear).OnComplete(() => OnGiftAnimCompleted(img));
    }

    private void OnGiftAnimCompleted(SceneObject image)
    {
        if (!SceneObject.Exists(image)) return;
        image.TweenScale(0.5f, 0.3f).SetDelay(1).SetEase(Ease.linear);
        var to = GiftImage?.gameObject.canvasPosition ?? image.canvasPosition;
        image.TweenMoveCanvas(to, 0.3f).SetDelay(1).SetEase(Ease.linear).OnComplete(() =>
        {
            if (SceneObject.Exists(image)) Destroy(image);
            GiftImage?.gameObject.SetActive(true);
        });
    }

    public void OnPlayerProfileClick() => SeatFace.OpenProfile(_player);

    public void OnGiftClick() => table?.OnGiftClick(_player.si);

    public override string ToString() => "seat " + _player.si.ToString(CultureInfo.InvariantCulture) + " " + _player.username;
}
