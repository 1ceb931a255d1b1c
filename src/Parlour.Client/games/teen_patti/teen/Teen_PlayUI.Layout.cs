/*
 * Builds the Teen Patti table and its seats in code from a set of positions. TeenTableLayout holds
 * those positions, and a table class picks its set by overriding Layout. The generic Create makes
 * the root, binds the row and owner, runs Build and then attaches the component. Build places the
 * felt, pot, seats and panels, and calls virtual factory methods for the bar, side-show and limits
 * popup so that a derived table can supply its own types. Teen_PlayerCellLayout does the same for
 * a single seat, leaving the card holders and winner anchors to the seat class. The fields filled
 * here are what the hand displays animate later.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Where a Teen Patti table template puts its pieces: the felt, the seat positions (clockwise from
/// the local player's place), the middle of the table and the local player's own corner. The
/// five-seat table is landscape; the ten-seat one is the same template drawn in portrait.
/// </summary>
public sealed record TeenTableLayout
{
    public required string Felt { get; init; }
    /// <summary>
    /// Index 0 is the local player's place, and the array's length sets how many seat positions
    /// Build creates.
    /// </summary>
    public required Vector2[] Seats { get; init; }
    public Vector2 Title { get; init; } = new(0, 205);
    public float TitleWidth { get; init; } = 400;
    public Vector2 Boot { get; init; } = new(0, 168);
    public Vector2 Dealer { get; init; } = new(0, 260);
    /// <summary>
    /// Used twice: for the drawn deck and for the point that dealt cards start from, so the two
    /// stay together.
    /// </summary>
    public Vector2 Deck { get; init; } = new(0, 120);
    /// <summary>The pot: the chips land here, the pile and its amount just below.</summary>
    public Vector2 Pot { get; init; } = new(0, 40);
    public Vector2 Waiting { get; init; } = new(0, -66);
    public float WaitingWidth { get; init; } = 420;
    public required Vector2 LocalCards { get; init; }
    public required Vector2 See { get; init; }
    /// <summary>
    /// The screen corner or edge that BarAt is measured from. The default (1, 0) is the bottom
    /// right, so a BarAt of -340 lies to the left of the right edge; the portrait table uses (0.5,
    /// 0), the middle of the bottom edge.
    /// </summary>
    public Vector2 BarAnchor { get; init; } = new(1, 0);
    /// <summary>Where the bar stands; the landscape one clears the invite button in the bottom right corner.</summary>
    public Vector2 BarAt { get; init; } = new(-340, 150);
    public Vector2 Middle { get; init; } = new(0, 40);
    /// <summary>The scale of another player's seat (the local one stands 1.3 times as large).</summary>
    public float SeatScale { get; init; } = 1;

    /// <summary>The five-seat table in landscape.</summary>
    public static readonly TeenTableLayout Landscape = new()
    {
        Felt = ArtNames.TableLandscape,
        Seats = [new(-240, -228), new(-500, -90), new(-420, 165), new(420, 165), new(500, -90)],
        LocalCards = new(-50, -228),
        See = new(-50, -294),
    };
}

// The five-seat template: felt, top bar, pot, dealer and deck, five seat positions, the local
// player's large cards and SEE button, the action bar, the side-show panel and the banners.
public partial class Teen_PlayUI
{
    /// <summary>Seat positions clockwise from the local player's place at the bottom.</summary>
    public static Vector2[] SeatSpots => TeenTableLayout.Landscape.Seats;

    /// <summary>This table's template; the ten-seat table draws its own.</summary>
    protected virtual TeenTableLayout Layout => TeenTableLayout.Landscape;

    /// <summary>Where each position's seat stands.</summary>
    protected Vector2[] Spots => Layout.Seats;

    public static Teen_PlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner) =>
        Create<Teen_PlayUI>(world, parent, row, owner);

    protected static T Create<T>(World world, SceneObject? parent, GameRow row, GameServerEvents? owner) where T : Teen_PlayUI, new()
    {
        // With no parent the table becomes an object of its own in the world.
        var root = parent != null ? parent.Child(typeof(T).Name) : world.CreateObject(typeof(T).Name);
        root.Stretch();
        var t = new T();
        t.Bind(row, owner);
        // Build comes before AddComponent, so the pieces exist by the time the component is
        // attached. Code in Build and in the factory methods it calls must therefore not rely on
        // the component being attached already.
        t.Build(root);
        root.AddComponent(t);
        return t;
    }

    /// <summary>
    /// Creates the pieces in order, and later children stand after earlier ones among their
    /// siblings. Moving a block can change what covers what, and some steps need an earlier one:
    /// the seats need _playerParent, and the popup and panels need the root.
    /// </summary>
    protected void Build(SceneObject root)
    {
        _BG = root.Child("_BG").Stretch();
        var l = Layout;
        _BG.Image("felt", ArtKit.Get(l.Felt)).Stretch().BlocksInput(false);
        AddFrameButtons(root);
        AddMaintenanceLine(root);
        watchingObj = root.Image("watchingObj", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(300, 40)).Anchor(0.5f, 1).At(0, -96).BlocksInput(false);
        watchingObj.Label("text", "You are watching this table", 18, bold: true, color: Palette.GoldLight).Stretch().BlocksInput(false);
        watchingObj.SetActive(false);

        // Title, boot and the pot in the middle of the felt.
        titleText = root.Label("titleText", "", 30, bold: true, color: Palette.GoldLight, size: new Vector2(l.TitleWidth, 40)).At(l.Title).BlocksInput(false).GetComponent<Label>();
        var boot = root.Image("boot", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(170, 32)).At(l.Boot).BlocksInput(false);
        boot.Label("caption", "BOOT", 15, bold: true, color: Palette.TextMuted, TextAlign.MiddleLeft, new Vector2(60, 28)).At(-45, 0).BlocksInput(false);
        bootAmountLbl = boot.Label("bootAmountLbl", "", 19, bold: true, color: Palette.GoldPale, TextAlign.MiddleRight, new Vector2(90, 28)).At(30, 0).BlocksInput(false).GetComponent<Label>();
        // An empty marker with no picture: tips fly to it in TipToDealerChip. The deckCard and
        // collectRef markers work the same way for dealt cards and for chips.
        dealerRef = root.Child("dealerRef", new Vector2(10, 10)).At(l.Dealer);
        deckCard = root.Child("deckCard", new Vector2(10, 10)).At(l.Deck);
        // Two card backs, the second shifted by 3 and turned 4 degrees less, read as a loose pile.
        root.Image("deck", ArtKit.Get(CardArt.Back), size: Teen_CardCell.OtherSize).At(l.Deck).Rotation(-8).BlocksInput(false);
        root.Image("deck2", ArtKit.Get(CardArt.Back), size: Teen_CardCell.OtherSize).At(l.Deck + new Vector2(3, 3)).Rotation(-4).BlocksInput(false);

        collectRef = root.Child("collectRef", new Vector2(10, 10)).At(l.Pot);
        // The pile and the amount plate are set from the landing point. With the landscape pot at
        // 40, the pile stands at 56 and the plate at -6; with the portrait pot at 66 they stand at
        // 82 and 20.
        centerChip = root.Image("centerChip", ChipSprites.Stack, size: new Vector2(76, 76)).At(l.Pot + new Vector2(0, 16)).BlocksInput(false);
        potPlate = root.Image("pot", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(180, 38)).At(l.Pot + new Vector2(0, -46)).BlocksInput(false);
        potPlate.Label("caption", "POT", 15, bold: true, color: Palette.TextMuted, TextAlign.MiddleLeft, new Vector2(50, 30)).At(-60, 0).BlocksInput(false);
        tableAmount = potPlate.Label("tableAmount", "", 24, bold: true, color: Palette.GoldLight, TextAlign.MiddleRight, new Vector2(110, 32)).At(25, 0).BlocksInput(false).GetComponent<Label>();

        var wait = root.Image("waiting", ArtKit.Get(ArtNames.PanelWine), new Color(1, 1, 1, 0.92f), new Vector2(l.WaitingWidth, 44)).At(l.Waiting).BlocksInput(false);
        waitingLbl = wait.Label("waitingLbl", "", 20, bold: true, color: Palette.GoldPale).Stretch(10, 0, 10, 0).BlocksInput(false)
            .With<Label>(x => x.overflow = TextOverflow.Shrink).GetComponent<Label>();
        // Stands on the same spot as the waiting plate, so the two should not show together. It
        // starts hidden, and StartRoundTIMER turns it off as it turns the other on.
        var next = root.Image("nextRound", ArtKit.Get(ArtNames.PanelWine), new Color(1, 1, 1, 0.92f), new Vector2(l.WaitingWidth, 44)).At(l.Waiting).BlocksInput(false);
        nextRoundWaitLbl = next.Label("nextRoundWaitLbl", "Please wait for next round to start", 20, bold: true, color: Palette.GoldPale).Stretch(10, 0, 10, 0).BlocksInput(false)
            .With<Label>(x => x.overflow = TextOverflow.Shrink).GetComponent<Label>();
        next.SetActive(false);

        _playerParent = root.Child("_playerParent").Stretch();
        for (int i = 0; i < Spots.Length; i++) AddSeatPosition(_playerParent, i, Spots[i]);

        // The local player's own cards, large, beside the own seat, with the SEE button on them.
        localPlayerCardParent = Teen_PlayerCardsParent.Create(root, Teen_CardCell.LocalSize, nameof(localPlayerCardParent));
        // This holder hangs on the root rather than on a seat, because the local player's cards
        // have their own size and place in the layout.
        localPlayerCardParent.gameObject.At(l.LocalCards);
        userCardSeeBtn = Look.Button(root, "see", ArtNames.ButtonGold, "SEE", new Vector2(110, 46), () => OnPlayUIBtnClick("see"), 22).At(l.See);
        // The text is looked up by the name of the button's child, so userCardSeebtnTxt is null if
        // no child is called "Label".
        userCardSeebtnTxt = userCardSeeBtn.Find("Label")?.GetComponent<Label>();
        userCardSeeBtn.SetActive(false);

        userChipsObj = root.Image("userChipsObj", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(190, 44)).Anchor(0, 0).At(118, 34).BlocksInput(false);
        userChipsObj.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(30, 30)).At(-70, 0).BlocksInput(false);
        userChipsText = userChipsObj.Label("userChipsText", "", 22, bold: true, color: Palette.GoldLight, TextAlign.MiddleLeft, new Vector2(140, 36)).At(18, 0).BlocksInput(false).GetComponent<Label>();
        root.Button("tip", ArtKit.Get(ArtNames.RoundDark), () => OnPlayUIBtnClick("tip"), size: new Vector2(64, 64)).Anchor(0, 0).At(250, 36)
            .Children(b => b.Label("text", "TIP", 18, bold: true, color: Palette.GoldLight).Stretch().BlocksInput(false));

        // The bar comes from a virtual method, but its anchor and place come from the layout, so
        // an overriding table has no need to position it.
        userOptions = CreateBar(root);
        userOptions.gameObject.Anchor(l.BarAnchor.X, l.BarAnchor.Y).At(l.BarAt);
        // Holds flying chips and side-show waves. It covers the whole table, so it must not block
        // input, or the seats and buttons under it could not be pressed.
        collectParent = root.Child("collectParent").Stretch().BlocksInput(false);
        BuildWinner(root, l.Middle);
        sideShowOption = CreateSideShow(root);
        sideShowOption.gameObject.At(l.Middle);
        tableInfo = CreateTableInfo(root);

        // Order matters to code that picks a clip by index: 0 is losing, 1 winning, 2 a card.
        audioClips = [Sounds.Lose, Sounds.Win, Sounds.Card];
    }

    /// <summary>
    /// Builds the winner banner, hidden until WinnerDeclare. On the landscape table the hand plate
    /// lands at 40 - 44 = -4, almost on the pot plate at -6, which is why the pot plate is switched
    /// off while the banner shows.
    /// </summary>
    private void BuildWinner(SceneObject root, Vector2 at)
    {
        winnerBg = root.Child("winnerBg", new Vector2(440, 150)).At(at).BlocksInput(false);
        winnerBg.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.4f, 0.6f), new Vector2(520, 260)).BlocksInput(false);
        winnerBg.Image("ribbon", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(420, 70)).At(0, 10).BlocksInput(false)
            .Children(r => r.Label("title", "WINNER", 34, bold: true, color: Palette.GoldLight).Stretch().BlocksInput(false));
        winnerLblImg = winnerBg.Image("winnerLblImg", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(260, 44)).At(0, -44).BlocksInput(false);
        winnerLblTxt = winnerLblImg.Label("hand", "", 22, bold: true, color: Palette.WineDeep).Stretch().BlocksInput(false).GetComponent<Label>();
        // The hand names that WinnerDeclare accepts. A name missing from this list gets a banner
        // without its hand plate, so a new hand has to be added here too.
        winnerSprites = ["High Card", "Pair", "Color", "Sequence", "Pure Sequence", "Trail", "Low Card", "Low Pair", "Low Color", "Low Sequence", "Low Pure Sequence", "Low Trail"];
        winnerBg.SetActive(false);
    }

    /// <summary>A seat widget at a position; the ten-seat table makes its own.</summary>
    protected virtual Teen_PlayerCell CreateSeat(int pos) => Teen_PlayerCellLayout.Create<Teen_PlayerCell>(_playerParent!, this, Spots[pos].X > 0);

    protected virtual Teen_UserOption CreateBar(SceneObject root) => Teen_UserOption.Create<Teen_UserOption>(root, this);

    protected virtual Teen_SideShowOption CreateSideShow(SceneObject root) => Teen_SideShowOption.Create<Teen_SideShowOption>(root, this);

    /// <summary>
    /// The title passed here is written over the window's own caption; a derived table may pass
    /// null to leave that caption alone.
    /// </summary>
    protected virtual TableInfoUI CreateTableInfo(SceneObject root) => TableInfoUI.Create<TableInfoUI>(root, this, "TABLE LIMITS");
}

/// <summary>The seat template: picture in a gold ring, the turn ring around it, name plate, badges and card holders.</summary>
public static class Teen_PlayerCellLayout
{
    /// <summary>
    /// Builds one seat around its picture, whose centre lies 14 above the seat's own. Callers pass
    /// cardsLeft for positions with X above 0, so a seat at 420 gets side -1 and one at -420 or 0
    /// gets side 1, pointing toward the middle of the table.
    /// </summary>
    public static T Create<T>(SceneObject parent, Teen_PlayUI table, bool cardsLeft) where T : Teen_PlayerCell, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(120, 150));
        var s = new T { table = table };
        // Nearly the whole seat hangs on this one object, so a single alpha can dim or restore it,
        // as CollectBootAmount does.
        s._userBG = o.Child("_userBG", o.size);
        var bg = s._userBG;
        s.winGlow = bg.Image("winGlow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.35f, 1f), new Vector2(240, 240)).At(0, 14).BlocksInput(false);
        // A gold ring around the winner's picture that breathes, over the soft glow.
        s.winGlow.Image("winRing", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(138, 138)).BlocksInput(false)
            .TweenScale(1.08f, 0.6f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
        // The breathing ring is a child of the glow, so this one switch shows or hides both.
        s.winGlow.SetActive(false);
        s.turnIndicate = bg.Image("turnIndicate", ArtKit.Get(ArtNames.Glow), new Color(0.5f, 1f, 0.6f, 0.55f), new Vector2(160, 160)).At(0, 14).BlocksInput(false);
        s.turnIndicate.SetActive(false);

        var ring = bg.Child("ring", new Vector2(132, 132)).At(0, 14);
        ring.Image("track", ArtKit.Get(ArtNames.Ring), new Color(0, 0, 0, 0.45f)).Stretch().BlocksInput(false);
        // Two fills lie on the same track: the solid one is handed to the TurnRing below, and the
        // second is a paler, mostly transparent one. Both start empty.
        s.TimerIndicator = Filled(ring, "TimerIndicator", Palette.Success);
        s.TimerIndicator2 = Filled(ring, "TimerIndicator2", new Color(1f, 0.9f, 0.4f, 0.35f));
        s.timerRound = ring.Child("timerRound", ring.size);
        // The tip sits 62 above the centre of a 132 wide ring, close to its edge, so turning
        // timerRound carries it round the circle.
        s.timerRound.Image("tip", ArtKit.Get(ArtNames.Glow), Palette.GoldPale, new Vector2(26, 26)).At(0, 62).BlocksInput(false);
        ring.SetActive(false);

        s.profilePic = IMGLoader.Create(bg, "profilePic", 92);
        s.profilePic.gameObject.At(0, 14);
        bg.Image("frame", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(100, 100)).At(0, 14).BlocksInput(false);
        // A fully transparent button over the picture takes the press, since the frame drawn above
        // the picture lets input through.
        bg.Button("profileBtn", ArtKit.Get(ArtNames.White), s.OnPlayerProfileClick, size: new Vector2(92, 92), color: new Color(1, 1, 1, 0)).At(0, 14);
        s.vipFrame = bg.Image("vipFrame", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(34, 34)).At(0, 66).BlocksInput(false);
        s.vipFrame.SetActive(false);
        s.dealerTag = bg.Image("dealerTag", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(30, 30)).At(-44, 50).BlocksInput(false)
            .Children(d => d.Label("D", "D", 18, bold: true, color: Palette.WineDeep).Stretch().BlocksInput(false));
        s.dealerTag.SetActive(false);

        var plate = bg.Image("plate", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(126, 50)).At(0, -52).BlocksInput(false);
        s.playerNameText = plate.Label("playerNameText", "", 16, bold: true, color: Palette.TextLight, size: new Vector2(118, 22)).At(0, 11).BlocksInput(false).GetComponent<Label>();
        s.playerChipTxt = plate.Label("playerChipTxt", "", 17, bold: true, color: Palette.GoldLight, size: new Vector2(118, 22)).At(0, -11).BlocksInput(false).GetComponent<Label>();
        // A label one unit wide with text of size 1, too small to read, which gives turnText a
        // component to write to.
        s.turnText = bg.Label("turnText", "", 1, size: new Vector2(1, 1)).GetComponent<Label>();
        s.packLbl = bg.Image("packLbl", ArtKit.Get(ArtNames.ButtonRed), size: new Vector2(100, 30)).At(0, 14).BlocksInput(false);
        s.packLbl.Label("text", "PACKED", 17, bold: true, color: Palette.TextLight).Stretch().BlocksInput(false);
        s.packLbl.SetActive(false);
        // The gift button shows the last gift the player received.
        s.GiftImage = bg.Button("GiftImage", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), s.OnGiftClick, size: new Vector2(36, 36)).At(48, 50).GetComponent<Image>();
        // Placed on the seat object itself and not on _userBG, at the centre of the picture.
        // StartWave sends its waves from one seat's marker to the other's.
        s.sideShowRef = o.Child("sideShowRef", new Vector2(10, 10)).At(0, 14);

        // The card holders: beside the picture, toward the middle of the table.
        float side = cardsLeft ? -1 : 1;
        // The seat class decides its own holders and anchors. The holders are parented to bg, so
        // they follow its alpha and visibility with the rest of the seat.
        s.BuildHolders(bg);
        s.BuildWinnerAnchors(bg, side);
        s._userTurnsound = Sounds.Tick;
        // The ring runs on the seat itself, so it keeps time whatever of the ring shows; it keeps its colour to the end.
        s.turnRing = new TurnRing { ring = s.TimerIndicator, ok = s.TimerIndicator.color, warnFrom = 1, waitsEmpty = true };
        // The ring is attached before the seat component, so it is already on the object when the
        // seat is added.
        o.AddComponent(s.turnRing);
        o.AddComponent(s);
        return s;
    }

    /// <summary>
    /// Makes a holder for another player's cards, sized at 1.25 times the usual small card, at an
    /// offset from the seat's centre.
    /// </summary>
    internal static Teen_PlayerCardsParent Holder(SceneObject bg, string name, Vector2 at)
    {
        var h = Teen_PlayerCardsParent.Create(bg, Teen_CardCell.OtherSize * 1.25f, name);
        h.gameObject.At(at);
        return h;
    }

    private static Image Filled(SceneObject ring, string name, Color color)
    {
        var img = ring.Image(name, ArtKit.Get(ArtNames.Ring), color).Stretch().BlocksInput(false).GetComponent<Image>()!;
        // The fill amount has an effect in the Filled type, where Radial360 draws the ring as an
        // arc: 0 shows nothing, 0.5 half the circle and 1 the whole.
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0;
        return img;
    }
}
