using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A stake chip in flight and the seat it belongs to.</summary>
public sealed record AnimObjLucky(LuckyWar_SPlayer player, SceneObject coin);

/// <summary>
/// A seated player at the Lucky War table: picture, name, chips, VIP frame, the card dealt to the
/// seat, its main and tie stakes, the turn ring while the player may act and, on the local seat,
/// the ready button. The hosted war table's seats derive from this one.
/// </summary>
public class LuckyWar_SPlayer : Component, ITableSeat
{
    public PlayerDetail _player = new();
    public int posIndex = -1;
    public LuckyWar_PlayerBetCell? playeBetCell;
    public SceneObject? cardReference;
    public AndarBahar_CardCell? card;
    public SceneObject? tableBetObj, tableTieBetObj;
    public Label? betTotalBetText, tieTotalBetText;
    public double _BetAmount, _tieAmount;
    public bool isTurn, isTieGame, isSkipBet;
    /// <summary>The snapshot's "bet" and "cards" of the seat, for the restore.</summary>
    public LuckyWarStakes? bet;
    public IReadOnlyList<string>? cards;
    public SceneObject? winGlow, vipFrame;
    public IMGLoader? profilePic;
    public Label? playerNameTxtRight, playerChipTxtRight;
    public Image? Filledimg;
    public Color red = new(0.92f, 0.16f, 0.12f, 1f);
    public Color green = new(0.18f, 0.85f, 0.32f, 1f);
    public SceneObject? btnSkipBet;
    public SoundClip? seatClip;

    /// <summary>The screen the seat sits on.</summary>
    public LuckyWar_PlayUI? screen;

    /// <summary>The turn ring on <see cref="Filledimg"/>.</summary>
    public TurnRing? ring;

    private SeatFace _face = new();

    PlayerDetail ITableSeat.Player => _player;
    int ITableSeat.Position { get => posIndex; set => posIndex = value; }
    public bool IsExtra { get; set; }

    public void RefreshFace()
    {
        ShowPlayerChip();
        ImageUpdate();
    }

    public bool isLocalUser => GS.Inst is { } gs && _player._id.Length > 0 && _player._id == gs._myDetail._id;

    protected override void Awake()
    {
        if (GS.Inst is { isSound: true } && seatClip != null) World?.Services.Get<AudioService>()?.PlayEffect(seatClip);
    }

    /// <summary>The seat takes its screen position: it stands on that position's take-a-seat cell, which it hides, and takes its bet areas.</summary>
    public virtual void UpdatePlayer(int position, PlayerDetail player)
    {
        posIndex = position;
        _player = player;
        _face.Show(player);
        var s = screen;
        if (s != null && position >= 0 && position < s.playerRef.Count)
        {
            gameObject.canvasPosition = s.playerRef[position].gameObject.canvasPosition;
            s.playerRef[position].gameObject.SetActive(false);
        }
        playeBetCell = s != null && position >= 0 && position < s.playersBetCell.Count ? s.playersBetCell[position] : null;
        // The seat's card lies on its position's card spot.
        if (cardReference != null && playeBetCell?.cardSpot is { } spot) cardReference.canvasPosition = spot.canvasPosition;
    }

    public void ShowPlayerChip() => _face.Show(_player);

    public void ImageUpdate() => _face.LoadPicture(_player, isLocalUser);

    public void ClearPlayer()
    {
        playeBetCell?.reset();
        winGlow?.SetActive(false);
        if (betTotalBetText != null) betTotalBetText.text = "";
        if (tieTotalBetText != null) tieTotalBetText.text = "";
        isSkipBet = false;
        _BetAmount = _tieAmount = 0;
    }

    /// <summary>The ring for a time of which <paramref name="time"/> seconds are left, measured against the configured betting time.</summary>
    public virtual void TurnTimer(float time) => ring?.Run(GS.Inst?._config.luckybetTime ?? 10, time);

    /// <summary>The ring advances only while the seat may act and the table's betting countdown runs.</summary>
    protected virtual bool RingRuns => isTurn && Exists(screen) && screen!._isBetTimer;

    public virtual void OnProfileViewClick() => SeatFace.OpenProfile(_player);

    public virtual void OnSkipBet()
    {
        if (!isLocalUser) return;
        isTurn = false;
        isSkipBet = true;
        screen?.betPanel?.OnUIClick("skipBet");
    }

    public bool isStandUpUser() => !isSkipBet && _BetAmount <= 0 && _tieAmount <= 0;

    /// <summary>The seat's stake displays.</summary>
    public void ShowTableBets(bool on)
    {
        tableBetObj?.SetActive(on);
        tableTieBetObj?.SetActive(on);
    }

    // ---- the seat template ----

    /// <summary>A seat from the seat template: picture in its turn ring, name and chips plate, stakes, glow, card anchor.</summary>
    public static T Create<T>(SceneObject parent, LuckyWar_PlayUI screen, bool local) where T : LuckyWar_SPlayer, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(150, 170));
        var s = new T { screen = screen, seatClip = Sounds.Card };
        s.winGlow = o.Image("winGlow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.28f, 0.95f), new Vector2(220, 220)).At(0, 12).BlocksInput(false);
        s.winGlow.SetActive(false);
        o.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.5f), new Vector2(140, 50)).At(0, -40).BlocksInput(false);
        var turn = s.ring = TurnRing.Blended(o, new Vector2(112, 112), new Vector2(0, 12), s.green, s.red, out var ringImage);
        s.Filledimg = ringImage;
        turn.OnFill = _ =>
        {
            if (!s.RingRuns) turn.Stop();
        };
        s.profilePic = IMGLoader.Create(o, "profilePic", 92);
        s.profilePic.gameObject.At(0, 12);
        s.profilePic.gameObject.Button("picBtn", null, s.OnProfileViewClick, color: new Color(1, 1, 1, 0)).Stretch();
        s.vipFrame = o.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(34, 28)).At(0, 66).BlocksInput(false);
        s.vipFrame.SetActive(false);

        var plate = o.Image("namePlate", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.94f), new Vector2(140, 54)).At(0, -60).BlocksInput(false);
        s.playerNameTxtRight = plate.Label("playerNameTxtRight", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(132, 24)).At(0, 11).GetComponent<Label>();
        var chips = plate.Child("chipBox", new Vector2(132, 24)).At(0, -12);
        chips.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(18, 18)).At(-48, 0).BlocksInput(false);
        s.playerChipTxtRight = chips.Label("playerChipTxtRight", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(100, 24)).At(8, 0).GetComponent<Label>();
        s.cardReference = o.Child("cardReference", new Vector2(58, 80)).BlocksInput(false);
        if (!local)
        {
            var stakes = o.Child("stakes", new Vector2(150, 24)).At(0, -100).BlocksInput(false);
            s.tableBetObj = Stake(stakes, "tableBetObj", -38, new Color(0.35f, 0.7f, 1f, 1f), out s.betTotalBetText);
            s.tableTieBetObj = Stake(stakes, "tableTieBetObj", 38, new Color(0.85f, 0.5f, 1f, 1f), out s.tieTotalBetText);
            s.ShowTableBets(false);
        }
        else
        {
            s.btnSkipBet = Look.Button(o, "btnSkipBet", ArtNames.ButtonBlue, "READY", new Vector2(110, 44), s.OnSkipBet, 20).At(0, 104);
            s.btnSkipBet.SetActive(false);
        }
        s._face = new SeatFace { Picture = s.profilePic, Name = s.playerNameTxtRight, Chips = s.playerChipTxtRight, VipFrame = s.vipFrame, NameText = GS.getTrimName }.Ready();
        o.AddComponent(s);
        return s;
    }

    private static readonly StakeLook StakeSpots = new(new Vector2(74, 24), -26, 10, new Vector2(50, 20), 15);

    private static SceneObject Stake(SceneObject parent, string name, float x, Color tint, out Label? total) =>
        StakeMarker.Add(parent, name, x, tint, StakeSpots, out total);
}
