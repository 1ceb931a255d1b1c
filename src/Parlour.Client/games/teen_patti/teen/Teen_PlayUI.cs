using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The five-seat Teen Patti table screen: seats rotated around the local player, take-a-seat
/// cells, title, boot, pot, own chips, waiting labels, the watching and winner banners and the top
/// bar. The hand's displays are in the Hand part; the template is in the Layout part. The ten-seat
/// screen derives from it with its own layout, seat widget, bar, side-show panel and limits popup.
/// </summary>
public partial class Teen_PlayUI : TableScreen, IChipPot, IWorldSingleton
{
    public static Teen_PlayUI? Inst => WorldSingle<Teen_PlayUI>.Inst;

    public SceneObject? _BG;
    public Label? titleText, bootAmountLbl, tableAmount, userChipsText, waitingLbl, nextRoundWaitLbl;
    public SceneObject? centerChip, userChipsObj;
    public SceneObject? _playerParent;
    public List<PlayerInviteCell> _userRef => playerRef;
    public Teen_PlayerCardsParent? localPlayerCardParent;
    public SceneObject? userCardSeeBtn;
    public Label? userCardSeebtnTxt;
    public Teen_UserOption? userOptions;
    public Teen_SideShowOption? sideShowOption;
    /// <summary>The table-limits popup of the template.</summary>
    public TableInfoUI? tableInfo;
    public SceneObject? collectParent, collectRef, dealerRef, deckCard;
    public SceneObject? winnerBg;
    /// <summary>The pot's plate; it gives way to the winner's hand plate, which stands on it.</summary>
    public SceneObject? potPlate;
    public SceneObject? winnerLblImg;
    /// <summary>The hand names that have a picture of their own on the winner banner.</summary>
    public List<string> winnerSprites = new();
    public Label? winnerLblTxt;
    public SoundClip?[] audioClips = new SoundClip?[3];

    public double _tableAmount;
    public bool isPlaying;
    public bool winDeclare;
    public bool isPlaySideshow;
    public Routine? sideShowAnimRout;

    private SeatRing<Teen_PlayerCell>? _ring;

    /// <summary>The seats, turned so that the local player's (seat 0 for a watcher) is at position 0.</summary>
    public SeatRing<Teen_PlayerCell> Seats => _ring ??= new SeatRing<Teen_PlayerCell>(playerRef.Count, SeatOrder.Rotation)
    {
        Cells = playerRef,
        // A seat stands where its position's cell stands.
        PlaceAtCell = (seat, cell) => seat.gameObject.localPosition = cell.gameObject.parent!.localPosition,
    };

    protected override ISeatRing? Ring => Seats;

    /// <summary>The seated players' widgets, in the order they sat down.</summary>
    public List<Teen_PlayerCell> playersData => Seats.Seats;

    /// <summary>The permanent handler this screen was built by.</summary>
    public Teen_ServerEvents? Events => handler as Teen_ServerEvents;

    protected override PotKind? Pot => PotKind.TeenPatti;

    public Teen_PlayerCell? LocalSeat => Seats.Local;

    public Teen_PlayerCell? CellAt(int si) => Seats.BySeat(si);

    public Teen_PlayerCell? CellOf(string id) => Seats.ById(id.Trim('"'));

    // ---- opening ----

    protected override void OnOpened()
    {
        var gs = Gs;
        if (gs == null) return;
        if (titleText != null) titleText.text = (gs._tableInfo.game_mode ?? "").ToUpperInvariant();
        if (bootAmountLbl != null) bootAmountLbl.text = GS.FormatNumber(gs._tableInfo.boot_amount);
        ClearPot();
        sideShowOption?.HideSideShow();
        AlphaUpdate(0);
        World?.Tweens.Value(0, 1, 0.3f, AlphaUpdate, _BG).SetEase(Ease.linear);
    }

    protected override void OnClosing() => StopAllCoroutines();

    public void AlphaUpdate(float val)
    {
        if (_BG != null) _BG.alpha = val;
    }

    // ---- seats ----

    /// <summary>The snapshot is the handler's: it keeps the table's values the seats read.</summary>
    public override void OnSnapshot(TableSnapshot snapshot) => Events?.TakeSnapshot(this, snapshot);

    /// <summary>The snapshot's seats around the local player's, then playing or watching.</summary>
    public void PlaceSeats(TableSnapshot snapshot, IEnumerable<TeenSeatRow> rows)
    {
        // Only a row that holds a seat can make the local player a seated one.
        int local = TakeLocalSeat(snapshot with { Players = snapshot.Seated.ToList() });
        int count = Events?.totalPlayer ?? 0;
        Seats.SeatCount = count > 0 ? count : playerRef.Count;
        Seats.Arrange(local);
        foreach (var row in rows) AddTablePlayerDetail(row);
        InitPrivateUI();
    }

    public override void AddTablePlayerDetail(SeatRow seatRow) => AddTablePlayerDetail(TeenSeatRow.Read(seatRow));

    public void AddTablePlayerDetail(TeenSeatRow row)
    {
        if (Gs == null || _playerParent == null) return;
        var record = row.Row.ToPlayer();
        // A seat the table does not have, or one past the cells, has nowhere to stand.
        int p = record.si >= 0 && record.si < Seats.SeatCount ? Seats.PositionOf(record.si) : -1;
        if (p < 0 || p >= playerRef.Count) return;
        var seat = CreateSeat(p);
        seat._player = record;
        if (seat.isLocalUser)
        {
            seat.localUserParent = localPlayerCardParent;
            seat.userCardSeeBtn = userCardSeeBtn;
            seat.userCardSeebtnTxt = userCardSeebtnTxt;
            if (userCardSeebtnTxt != null) userCardSeebtnTxt.text = "SEE";
            seat.gameObject.localScale = new Vector2(1.3f);
            userCardSeeBtn?.SetActive(false);
        }
        else seat.gameObject.localScale = new Vector2(Layout.SeatScale);
        seat.UpdatePlayer(p, record);
        seat.isBlind = row.IsBlind;
        seat.isActive = row.IsActive;
        seat.LoadPicture();
        seat.ShowPlayerChip();
        Seats.Add(seat);
        if (seat.isLocalUser) SetUserOptions(seat.isTurn);
        if (LocalSeat is { winGlow.activeSelf: true }) ShowNextRoundWait();
        StopWinGlow();
    }

    /// <summary>"Please wait for next round to start" in place of the waiting label.</summary>
    public void ShowNextRoundWait()
    {
        if (nextRoundWaitLbl != null) nextRoundWaitLbl.text = "Please wait for next round to start";
        nextRoundWaitLbl?.gameObject.parent?.SetActive(true);
        waitingLbl?.gameObject.parent?.SetActive(false);
    }

    public void ShowWaiting(string? text = null)
    {
        if (text != null && waitingLbl != null) waitingLbl.text = text;
        waitingLbl?.gameObject.parent?.SetActive(true);
    }

    public override void OnWatchingTableShow(bool value)
    {
        // The local seat index stays: players who sit down meanwhile keep the rotation already shown.
        int si = Gs?._myDetail.si ?? -1;
        base.OnWatchingTableShow(value);
        if (Gs is { } gs) gs._myDetail.si = si;
        userChipsObj?.SetActive(!value);
        if (!value) return;
        userOptions?.Hide();
        userCardSeeBtn?.SetActive(false);
    }

    public void StopWinGlow()
    {
        foreach (var s in playersData) if (Exists(s)) s.winGlow?.SetActive(false);
    }

    public void LeaveUser(string _id)
    {
        var seat = CellOf(_id);
        if (seat == null) return;
        if (seat.playerCardsParent != null && !seat.isLocalUser) Destroy(seat.playerCardsParent.gameObject);
        Gs?.ShowToastMsg(seat._player.username + " left", 1);
        Seats.Remove(seat);
    }

    public void CleanPlay()
    {
        HideWinner();
        foreach (var s in playersData) if (Exists(s)) s.ResetPlayer();
    }

    public void ClearUserCard()
    {
        if (localPlayerCardParent?.cardsParent is not { } c) return;
        foreach (var o in c.children.Where(o => o.tag == Teen_CardCell.Tag).ToList()) Destroy(o);
    }

    public void ClearPlayTable()
    {
        Seats.Clear();
        ClearUserCard();
        _tableAmount = 0;
    }

    public void SetUserOptions(bool isEnable)
    {
        var gs = Gs;
        if (isEnable && gs != null)
        {
            if (gs.isVibrate) World?.Services.Get<IPlatform>()?.Vibrate(100);
            gs.PlaySFX(Sfx.YourTurn);
            userOptions?.updateAmountChip();
        }
        userOptions?.updateUserOptions();
    }

    public void PlaySFX(int id)
    {
        if (Gs is not { isSound: true } || id < 0 || id >= audioClips.Length) return;
        World?.Services.Get<AudioService>()?.PlayEffect(audioClips[id]);
    }

    private ShownAmount _chipsText;

    protected override void Update()
    {
        // The account's chips, unless a seat wrote its table chips this frame.
        if (gameObject.localScale == Vector2.One && userChipsText != null && Gs is { } gs) userChipsText.text = _chipsText.Of(gs._myDetail.chips);
    }

    public void OnPlayUIBtnClick(string str)
    {
        var gs = Gs;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "info": tableInfo?.InitUI(); break;
            case "invite":
                PreLoader.EnablePreloader("", 10);
                gs.openBuddies();
                break;
            case "back": TableBackOptions.Open(gameObject); break;
            case "switchTable": AlertUI.InitSwitchTableAlert(); break;
            case "chat":
                PreLoader.EnablePreloader("", 10);
                gs.SocketHandler_OnSocketEmit("chatHistory", new JsonObject { ["lastId"] = "" });
                break;
            case "see": LocalSeat?.UserSeeCard(); break;
            case "tip":
                if (gs._myDetail.chips > gs.tipValue) gs.SocketHandler_OnSocketEmit("TipsToDealer", new JsonObject { ["chips"] = gs.tipValue });
                else AlertUI.InitAlert("You don't have enough cash to tip dealer", "Alert");
                break;
        }
    }

    /// <summary>The frame's round buttons go through the table's own top bar.</summary>
    public override void OnPlayingOptionClick(string key)
    {
        if (key is "info" or "back" or "invite") OnPlayUIBtnClick(key);
        else base.OnPlayingOptionClick(key);
    }

    /// <summary>The frame's leave handling, then this table's own steps (see the handler).</summary>
    public override LeaveTableKind OnLeaveTable(LeaveNotice notice)
    {
        Events?.OnLeave(this, notice);
        return LeaveTableKind.OtherPlayer;
    }

    public void OnChipArrived(double amount)
    {
        if (centerChip != null && !centerChip.activeSelf) centerChip.SetActive(true);
        UpdatePotValue(amount);
    }

    /// <summary>The chips on the local seat as the account has them now (the lobby's data update).</summary>
    public void RefreshLocalSeatChips()
    {
        if (Gs is not { } gs || gs.currentState != Row.State || LocalSeat is not { } seat) return;
        seat._player.chips = gs._myDetail.chips;
        seat.ShowPlayerChip();
    }
}
