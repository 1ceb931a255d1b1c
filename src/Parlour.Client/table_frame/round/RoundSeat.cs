using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One player's seat at a round-based betting table: picture, name, chips, VIP frame and win
/// glow, with the player's record, position and what the seat bet this round. The local
/// player's seat always shows the balance the server last pushed.
/// </summary>
public abstract class RoundSeat : Component, ITableSeat
{
    public SceneObject? winGlow;
    public SceneObject? vipFrame;
    public IMGLoader? profilePic;
    public Label? playerNameTxtRight;
    public Label? playerChipTxtRight;
    public PlayerDetail _player = new();
    /// <summary>An extra player with no place on the screen, kept unseen at the extra-players icon.</summary>
    public bool isDummySeat;
    public int posIndex = -1;
    /// <summary>The seat row's bets of the running round, laid on the table after a rejoin.</summary>
    public JsonNode? bet;

    public bool isLocalUser => GS.Inst is { } gs && _player._id.Length > 0 && _player._id == gs._myDetail._id;

    /// <summary>What the seat staked this round on every area together.</summary>
    public abstract double RoundStake { get; }

    /// <summary>A bet of this seat on an area was accepted.</summary>
    public abstract void AddBet(string type, double amount);

    /// <summary>The round's stakes go back to 0.</summary>
    public abstract void ClearStakes();

    /// <summary>The seat's stake on one area this round.</summary>
    public abstract double StakeOn(string type);

    /// <summary>Builds a seat widget: the local player's is larger and framed in gold.</summary>
    public static T Build<T>(SceneObject parent, bool local) where T : RoundSeat, new()
    {
        float pic = local ? 92 : 80;
        var o = Ui.Object(parent, typeof(T).Name, new Vector2(140, 150));
        var s = new T();
        s.winGlow = o.Image("winGlow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.84f, 0.35f, 0.85f), new Vector2(210, 210)).At(0, 14).BlocksInput(false);
        s.winGlow.TweenScale(1.12f, 0.6f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
        s.winGlow.SetActive(false);
        s.profilePic = IMGLoader.Create(o, "profilePic", pic);
        s.profilePic.gameObject.At(0, 18);
        Ui.Button(s.profilePic.gameObject, "profileBtn", null, s.OnProfileViewClick, color: new Color(1, 1, 1, 0)).Stretch();
        s.vipFrame = o.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(34, 28)).At(0, 18 + pic / 2 + 6).BlocksInput(false);
        s.vipFrame.SetActive(false);
        var plate = o.Image("plate", ArtKit.Get(local ? ArtNames.PanelWine : ArtNames.PanelInset), size: new Vector2(local ? 150 : 132, 50)).At(0, -48).BlocksInput(false);
        s.playerNameTxtRight = plate.Label("name", "", 16, bold: true, color: Palette.TextLight, size: new Vector2(124, 22)).At(0, 10)
            .With<Label>(l => l.overflow = TextOverflow.Ellipsis).BlocksInput(false).GetComponent<Label>();
        var chips = plate.Child("chipsRow", new Vector2(124, 22)).At(0, -11);
        chips.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(16, 16)).At(-40, 0).BlocksInput(false);
        s.playerChipTxtRight = chips.Label("chips", "", 16, bold: true, color: Palette.GoldLight, size: new Vector2(90, 22)).At(10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        o.AddComponent(s);
        return s;
    }

    protected override void Awake()
    {
        if (GS.Inst is { isSound: true }) World?.Services.Get<AudioService>()?.PlayEffect(Sounds.Coin);
    }

    /// <summary>The seat's picture, name, chips and VIP frame, shown the kit's way.</summary>
    public SeatFace Face => _face ??= new SeatFace { Picture = profilePic, Name = playerNameTxtRight, Chips = playerChipTxtRight, VipFrame = vipFrame }.Ready();

    private SeatFace? _face;

    /// <summary>Takes the player and the position: name, chips and the VIP frame.</summary>
    public void UpdatePlayer(int position, PlayerDetail player)
    {
        _player = player;
        posIndex = position;
        Face.Show(player);
    }

    public void ShowPlayerChip()
    {
        if (playerNameTxtRight != null) Face.Show(_player);
    }

    /// <summary>The local seat reuses the dashboard's picture; another seat loads its reference.</summary>
    public void ImageUpdate() => Face.LoadPicture(_player, isLocalUser);

    /// <summary>The seat's turn ring stops (no round table starts one).</summary>
    public virtual void StopTurn() { }

    /// <summary>The seat's state of one round: the win glow goes and the stakes are 0.</summary>
    public virtual void ClearPlayer() => winGlow?.SetActive(false);

    /// <summary>The picture's button: the player's profile, from the server.</summary>
    public void OnProfileViewClick() => SeatFace.OpenProfile(_player);

    protected override void Update()
    {
        // The local seat always shows the global balance; a bet or payout changes it for one frame only.
        if (!isLocalUser || GS.Inst is not { } gs) return;
        if (_player.chips == gs._myDetail.chips) return;
        _player.chips = gs._myDetail.chips;
        ShowPlayerChip();
    }

    /// <summary>The player's picture on screen, for the players list.</summary>
    public Sprite? Picture => Face.Shown;

    PlayerDetail ITableSeat.Player => _player;

    int ITableSeat.Position { get => posIndex; set => posIndex = value; }

    bool ITableSeat.IsExtra { get => isDummySeat; set => isDummySeat = value; }

    public void RefreshFace()
    {
        ShowPlayerChip();
        ImageUpdate();
    }

}

/// <summary>A round seat that keeps what it staked this round on each area and in all.</summary>
public abstract class RoundAreaSeat : RoundSeat
{
    /// <summary>The seat's total bet this round over all areas.</summary>
    public double _totalbetValue;
    private readonly Dictionary<string, double> _byArea = new(StringComparer.Ordinal);

    public override double RoundStake => _totalbetValue;

    public override double StakeOn(string type) => _byArea.GetValueOrDefault(type);

    public override void AddBet(string type, double amount)
    {
        _totalbetValue += amount;
        _byArea[type] = _byArea.GetValueOrDefault(type) + amount;
    }

    public override void ClearStakes()
    {
        _totalbetValue = 0;
        _byArea.Clear();
    }

    public override void ClearPlayer()
    {
        base.ClearPlayer();
        ClearStakes();
    }
}

/// <summary>
/// A round seat with a turn ring round its picture: it fills over the table's ring length on the
/// real clock while <see cref="isTurn"/> holds, in <see cref="green"/> and then <see cref="red"/>
/// near its end; the seat is cleared with its ring marked invalid.
/// </summary>
public abstract class RoundTurnSeat : RoundSeat
{
    public Color red = Palette.Danger.Color;
    public Color green = Palette.Success.Color;
    /// <summary>The turn ring.</summary>
    public Image? Filledimg;
    public bool isTurn;
    /// <summary>The ring is running and short of its end.</summary>
    public bool validTimer;

    private TurnRing? _ring;

    /// <summary>The whole length of the ring, in seconds.</summary>
    protected abstract double RingLength { get; }

    /// <summary>The table's own setting of the ring as it is made (its colour change, what its fill does).</summary>
    protected virtual void OnRingMade(TurnRing ring) => ring.OnFill = fill => validTimer = fill < 0.95f;

    public override void StopTurn()
    {
        isTurn = false;
        _ring?.Stop();
    }

    public override void ClearPlayer()
    {
        base.ClearPlayer();
        validTimer = false;
        ClearStakes();
    }

    /// <summary>The ring with <paramref name="secondsLeft"/> to go while <see cref="isTurn"/> holds; stopped otherwise.</summary>
    public void TurnTimer(float secondsLeft)
    {
        validTimer = true;
        if (Filledimg == null) return;
        if (_ring == null)
        {
            _ring = TurnRing.On(Filledimg);
            _ring.ok = green;
            _ring.warn = red;
            OnRingMade(_ring);
        }
        if (!isTurn)
        {
            _ring.Stop();
            return;
        }
        _ring.Run(Math.Max(1, RingLength), secondsLeft);
    }
}

/// <summary>
/// A table's own record of one of its areas (a hand, a suit) that stands on the frame's bet-area
/// record: the chips, their landing rectangle, the label and the round's totals are the record's.
/// </summary>
public abstract class RoundAreaCell : Component
{
    /// <summary>The frame's record of this area as a bet area.</summary>
    public SevenUpDown_TableCell? area;

    public SceneObject? chipsParent => area?.chipsParent;
    public List<SceneObject> posRef => area?.posRef ?? [];
    public Label? betValue => area?.betValue;

    public double totalBetValue
    {
        get => area?.totalBetValue ?? 0;
        set { if (area != null) area.totalBetValue = value; }
    }

    public double currentUserBetValue
    {
        get => area?.currentUserBetValue ?? 0;
        set { if (area != null) area.currentUserBetValue = value; }
    }
}
