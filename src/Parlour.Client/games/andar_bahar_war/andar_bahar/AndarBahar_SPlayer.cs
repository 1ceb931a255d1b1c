using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seated player at the Andar Bahar table: picture, name, chips, the stakes on andar, bahar and
/// super bahar, the bet ring while the player may bet, the win glow and arriving gifts. The local
/// player's seat also carries the skip and view-result buttons. The hosted table's seat derives
/// from this one and changes only the points where that table differs.
/// </summary>
public class AndarBahar_SPlayer : Component, ITableSeat
{
    public PlayerDetail _player = new();
    public int posIndex = -1;
    public string playerStatus = "p";
    public bool isTurn;
    public double _andarAmount, _baharAmount, _superBaharAmount;
    /// <summary>The stakes the seat's row of the last snapshot kept, for the reconnect.</summary>
    public AndarBaharStakes? bet;
    public bool isSkipBet;

    public IMGLoader? profilePic;
    public Label? playerNameTxtRight, playerChipTxtRight;
    /// <summary>The box around the chips label; the local seat hides it (the screen shows that balance).</summary>
    public SceneObject? chipBox;
    public SceneObject? vipFrame;
    public SceneObject? winGlow;
    public Image? GiftImage;
    public Image? Filledimg;
    public Color red = new(0.92f, 0.16f, 0.12f, 1f);
    public Color green = new(0.18f, 0.85f, 0.32f, 1f);
    public SceneObject? tableAndarBet, tableBaharBet, tableSuperBaharBet;
    public Label? andarTotalBetText, baharTotalBetText, superBaharTotalBetText;
    public SceneObject? btnSkipBet;
    public SceneObject? btnViewResult;
    public SoundClip? seatClip;

    /// <summary>The screen the seat sits on.</summary>
    public AndarBahar_PlayUI? screen;

    private SeatFace _face = new();

    /// <summary>The bet ring on <see cref="Filledimg"/>.</summary>
    public TurnRing? ring;

    PlayerDetail ITableSeat.Player => _player;
    int ITableSeat.Position { get => posIndex; set => posIndex = value; }
    public bool IsExtra { get; set; }
    public void RefreshFace()
    {
        ShowPlayerChip();
        ImageUpdate();
    }

    public PlayerDetail player => _player;
    public double andarAmount { get => _andarAmount; set => _andarAmount = value; }
    public double baharAmount { get => _baharAmount; set => _baharAmount = value; }
    public double superBaharAmount { get => _superBaharAmount; set => _superBaharAmount = value; }

    public bool isLocalUser => GS.Inst is { } gs && _player._id.Length > 0 && _player._id == gs._myDetail._id;

    protected override void Awake()
    {
        if (GS.Inst is { isSound: true } && seatClip != null) World?.Services.Get<AudioService>()?.PlayEffect(seatClip);
    }

    /// <summary>The player sits here: the chips box only on another player's seat (the screen shows the local balance), his name, chips and VIP frame.</summary>
    public void Sit(PlayerDetail player)
    {
        _player = player;
        chipBox?.SetActive(!isLocalUser);
        _face.Show(player);
    }

    public void ShowPlayerChip() => _face.Show(_player);

    public void ImageUpdate() => _face.LoadPicture(_player, isLocalUser);

    public void ClearPlayer()
    {
        isSkipBet = false;
        playerStatus = "p";
        winGlow?.SetActive(false);
        btnViewResult?.SetActive(false);
        btnSkipBet?.SetActive(false);
        _andarAmount = _baharAmount = _superBaharAmount = 0;
        foreach (var t in TotalTexts) if (t != null) t.text = "0";
    }

    public Label?[] TotalTexts => [andarTotalBetText, baharTotalBetText, superBaharTotalBetText];

    public SceneObject?[] TableBets => [tableAndarBet, tableBaharBet, tableSuperBaharBet];

    public void ShowTableBets(bool on)
    {
        foreach (var o in TableBets) o?.SetActive(on);
    }

    public bool isStandUpUser() => !isSkipBet && _andarAmount <= 0 && _baharAmount <= 0 && _superBaharAmount <= 0;

    /// <summary>The betting flag the ring waits on: the screen's own.</summary>
    protected virtual bool BettingOpen => Exists(screen) && screen!._isBetTimer;

    /// <summary>
    /// The bet ring for the betting time left in this round, measured against the round's full
    /// betting time; it ends early once the player's turn is over or the betting closes.
    /// </summary>
    public void TurnTimer(float time, int round)
    {
        var cfg = GS.Inst?._config;
        ring?.Run(round > 1 ? cfg?.Bet1Time ?? 10 : cfg?.Bet2Time ?? 10, time);
    }

    public virtual void OnProfileViewClick() => SeatFace.OpenProfile(_player);

    public virtual void OnSkipBet()
    {
        if (!isLocalUser) return;
        isSkipBet = true;
        screen?.betPanel?.OnUIClick("skipBet");
        btnSkipBet?.SetActive(false);
    }

    public void OnViewResult()
    {
        if (!isLocalUser) return;
        btnViewResult?.SetActive(false);
        screen?.OnViewResult();
    }

    public void OnGiftClick() => screen?.OnGiftClick(_player.si);

    public void animateGift(GiftVo vo, AndarBahar_SPlayer fromPlayer)
    {
        if (screen?.GiftImageRend == null || !Exists(fromPlayer)) return;
        var copy = screen.GiftImageRend(gameObject);
        copy.canvasPosition = fromPlayer.gameObject.canvasPosition;
        if (copy.GetComponent<Image>() is { } img) img.sprite = vo.ImgSprite;
        if (GiftImage != null)
        {
            GiftImage.sprite = vo.ImgSprite;
            GiftImage.gameObject.SetActive(false);
        }
        var to = profilePic?.gameObject.canvasPosition ?? gameObject.canvasPosition;
        copy.TweenMoveCanvas(to, 0.4f).SetEase(Ease.linear).OnComplete(() => OnGiftAnimCompleted(copy));
    }

    public void OnGiftAnimCompleted(SceneObject cell)
    {
        if (!SceneObject.Exists(cell)) return;
        Invoke("giftShrink", () => onStartAnim(cell), 1.0f);
        cell.TweenScale(0.5f, 0.3f).SetEase(Ease.linear).SetDelay(1.0f);
        var to = GiftImage?.gameObject.canvasPosition ?? cell.canvasPosition;
        cell.TweenMoveCanvas(to, 0.3f).SetEase(Ease.linear).SetDelay(1.0f).OnComplete(() => OnGiftAnimCompletedFinal(cell));
    }

    /// <summary>The copy's own pop animation stops as it shrinks.</summary>
    public void onStartAnim(SceneObject cell)
    {
        if (SceneObject.Exists(cell)) cell.GetComponent<LabelAnimation>()?.StopAllCoroutines();
    }

    public void OnGiftAnimCompletedFinal(SceneObject cell)
    {
        if (SceneObject.Exists(cell)) Destroy(cell);
        GiftImage?.gameObject.SetActive(true);
    }

    // ---- the seat template ----

    /// <summary>A seat from the seat template: picture with its ring, name and chips plate, stakes, glow.</summary>
    public static T Create<T>(SceneObject parent, AndarBahar_PlayUI screen, bool local) where T : AndarBahar_SPlayer, new()
    {
        // The local seat's rect also holds its skip and view-result buttons above the picture.
        var o = parent.Child(typeof(T).Name, local ? new Vector2(200, 250) : new Vector2(150, 170));
        var s = new T { screen = screen, seatClip = Sounds.Card };
        s.winGlow = o.Image("winGlow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.28f, 0.95f), new Vector2(230, 230)).At(0, 16).BlocksInput(false);
        s.winGlow.SetActive(false);
        o.Image("shadow", ArtKit.Get(ArtNames.SoftShadow), new Color(0, 0, 0, 0.5f), new Vector2(140, 50)).At(0, -38).BlocksInput(false);
        var ring = o.Image("Filledimg", ArtKit.Get(ArtNames.Ring), s.green, new Vector2(116, 116)).At(0, 16).BlocksInput(false);
        s.Filledimg = ring.GetComponent<Image>()!;
        s.Filledimg.type = ImageType.Filled;
        s.Filledimg.fillMethod = FillMethod.Radial360;
        s.Filledimg.fillAmount = 0;
        // The ring pulses red in its last part and ends as soon as the player may bet no more.
        var turn = s.ring = TurnRing.On(s.Filledimg);
        turn.ok = s.green;
        turn.warn = s.red;
        turn.blend = true;
        turn.waitsEmpty = true;
        turn.OnFill = _ =>
        {
            if (!s.isTurn || !s.BettingOpen) turn.Stop();
        };
        s.profilePic = IMGLoader.Create(o, "profilePic", 96);
        s.profilePic.gameObject.At(0, 16);
        s.profilePic.gameObject.Button("picBtn", null, s.OnProfileViewClick, color: new Color(1, 1, 1, 0)).Stretch();
        s.vipFrame = o.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(34, 28)).At(0, 72).BlocksInput(false);
        s.vipFrame.SetActive(false);

        var plate = o.Image("namePlate", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.94f), new Vector2(140, local ? 34 : 56)).At(0, local ? -52 : -62).BlocksInput(false);
        s.playerNameTxtRight = plate.Label("playerNameTxtRight", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(132, 24)).At(0, local ? 0 : 12).GetComponent<Label>();
        s.chipBox = plate.Child("chipBox", new Vector2(132, 24)).At(0, -12);
        s.chipBox.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(18, 18)).At(-48, 0).BlocksInput(false);
        s.playerChipTxtRight = s.chipBox.Label("playerChipTxtRight", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(100, 24)).At(8, 0).GetComponent<Label>();

        var gift = o.Image("GiftImage", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), size: new Vector2(34, 34)).At(58, 52).BlocksInput(false);
        s.GiftImage = gift.GetComponent<Image>();
        gift.SetActive(false);
        if (!local)
        {
            // The seat's own stakes: a small chip with its total for each side.
            var stakes = o.Child("stakes", new Vector2(150, 26)).At(0, -104);
            s.tableAndarBet = Stake(stakes, "tableAndarBet", -50, Palette.Red, out s.andarTotalBetText);
            s.tableBaharBet = Stake(stakes, "tableBaharBet", 0, new Color(0.25f, 0.55f, 1f, 1f), out s.baharTotalBetText);
            s.tableSuperBaharBet = Stake(stakes, "tableSuperBaharBet", 50, Palette.GoldLight, out s.superBaharTotalBetText);
            s.ShowTableBets(false);
            o.Button("giftBtn", ArtKit.Get(ArtNames.RoundDark), s.OnGiftClick, size: new Vector2(34, 34)).At(-58, 52)
                .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), size: new Vector2(20, 20)).BlocksInput(false));
        }
        else
        {
            s.btnSkipBet = Look.Button(o, "btnSkipBet", ArtNames.ButtonGrey, "SKIP", new Vector2(110, 44), s.OnSkipBet, 20).At(0, 96);
            s.btnSkipBet.SetActive(false);
            s.btnViewResult = Look.Button(o, "btnViewResult", ArtNames.ButtonGold, "VIEW RESULT", new Vector2(150, 44), s.OnViewResult, 18).At(0, 96);
            s.btnViewResult.SetActive(false);
        }
        // Names are cut as everywhere at the table; a robot's picture keeps the seat's frame.
        s._face = new SeatFace { Picture = s.profilePic, Name = s.playerNameTxtRight, Chips = s.playerChipTxtRight, VipFrame = s.vipFrame, NameText = GS.getTrimName, FitsRobots = false }.Ready();
        o.AddComponent(s);
        return s;
    }

    private static readonly StakeLook StakeSpots = new(new Vector2(50, 26), -16, 8, new Vector2(34, 20), 14, "0");

    private static SceneObject Stake(SceneObject parent, string name, float x, Color tint, out Label? total) =>
        StakeMarker.Add(parent, name, x, tint, StakeSpots, out total);
}
