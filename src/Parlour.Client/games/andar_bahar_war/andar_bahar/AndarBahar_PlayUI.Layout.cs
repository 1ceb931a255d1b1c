/*
 * Builds the Andar Bahar table screen's object tree in code and fills the fields that the rest of
 * the class works through. Create lays out the dealer area and the board, then the seat positions,
 * the bet panel, the banners and the buttons, and attaches the finished component to the root. The
 * order matters where one step feeds another: the board must exist before the bet panel, which
 * receives the stake markers made there. After that the only per-frame work is LateUpdate, which
 * shows or hides the betting clock from the countdown state.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The screen's template: felt, dealer, the joker spot with the two lanes, seats, panel and buttons.
public partial class AndarBahar_PlayUI
{
    /// <summary>
    /// The index is a table position, not a server seat number: position 0 belongs to the local
    /// player once the ring has turned. The array's length also sizes the seat ring, so adding or
    /// removing a spot changes how seats are mapped.
    /// </summary>
    public static readonly Vector2[] SeatSpots = [new(-470, -232), new(-560, 6), new(-440, 186), new(440, 186), new(560, 6)];

    /// <summary>
    /// Null until Dealer has run; LateUpdate returns early in that case.
    /// </summary>
    private Label? _clock;

    /// <summary>Builds the table screen with its seat and panel kinds under the handler's object.</summary>
    public static TScreen Create<TScreen, TSeat, TPanel>(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
        where TScreen : AndarBahar_PlayUI, new() where TSeat : AndarBahar_SPlayer, new() where TPanel : AndarBahar_BetPanel, new()
    {
        var (t, root, ui) = NewTemplate<TScreen>(world, parent, row, owner);
        t._UI = ui;

        // Must run before the bet panel is built, because Board creates the three stake markers
        // assigned to the panel further down.
        t.Dealer(ui);
        t.Board(ui);
        for (int i = 0; i < SeatSpots.Length; i++) t.AddSeatPosition(ui, i, SeatSpots[i]);
        t._seats.Cells = t.playerRef;
        t._playerParent = ui.Child("_playerParent").Stretch();
        // Both factories ignore their own flag argument and pass a fixed one. AddTablePlayerDetail
        // picks between them by comparing the player's id with the local one.
        t._playerPrefeb = (p, local) => AndarBahar_SPlayer.Create<TSeat>(p, t, false);
        t._playerPrefebLocal = (p, local) => AndarBahar_SPlayer.Create<TSeat>(p, t, true);

        // The notice line under the lanes.
        var notice = ui.Image("smallWait", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.92f), new Vector2(560, 40)).At(0, -110).BlocksInput(false);
        t.smallWaitLbl = notice.Label("smallWaitLbl", "", 20, bold: true, color: Palette.GoldPale).Stretch(12, 0, 12, 0).BlocksInput(false).GetComponent<Label>();
        notice.SetActive(false);

        t.betPanel = AndarBahar_BetPanel.Create<TPanel>(ui, t);
        // The markers reach the local seat through the panel: AddTablePlayerDetail copies them
        // from betPanel, so they have to be set before a seat is added or the seat would get null.
        t.betPanel.tableAndarBet = t._andarMarker;
        t.betPanel.tableBaharBet = t._baharMarker;
        t.betPanel.tableSuperBaharBet = t._superMarker;
        t.betPanel.ShowTableBets(false);

        // ShowBalancePanel hides the parent of the userBalance label, so the label must stay a
        // direct child of this panel for the coin and frame to vanish with it.
        var balance = ui.Image("balancePanel", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(170, 46)).At(-262, -330);
        balance.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(28, 28)).At(-62, 0).BlocksInput(false);
        t.userBalance = balance.Label("userBalance", "0", 22, bold: true, color: Palette.GoldLight, size: new Vector2(120, 36)).At(14, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();

        // More than a display: EndBetting reads whether this banner is active and does not stand
        // the player up while it shows. It shares its place with the watching banner, so the two
        // would overlap if both were active.
        t.nextRoundLbl = Banner(ui, "nextRoundLbl", "You will play from the next game");
        t.watchingObj = Banner(ui, "watchingObj", "Watching - take a free seat to play");

        var tip = ui.Button("tip", ArtKit.Get(ArtNames.RoundGold), () => t.OnPlayingOptionClick("tip"), size: new Vector2(74, 74)).At(548, -212);
        tip.Label("text", "TIP", 20, bold: true, color: Palette.WineDeep, size: new Vector2(60, 30)).BlocksInput(false);
        // The key must match the case in OnPlayingOptionClick, which flips the tick and sends the
        // new choice to the server.
        var sb = ui.Button("superBahar", ArtKit.Get(ArtNames.PanelInset), () => t.OnPlayingOptionClick("superBahar"), size: new Vector2(150, 64)).At(412, -128);
        sb.Image("box", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(36, 36)).At(-48, 0).BlocksInput(false);
        // The tick's active state is the source of the choice: a click toggles it and then copies
        // it into isSuperBahar.
        t.superBaharCheck = sb.Image("superBaharCheck", ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(28, 28)).At(-48, 0).BlocksInput(false);
        sb.Label("text", "SUPER\nBAHAR", 16, bold: true, color: Palette.GoldLight, size: new Vector2(80, 50)).At(18, 0).BlocksInput(false);

        t.TempCardParent = ui.Child("TempCardParent").Stretch().BlocksInput(false);
        t.GiftImageRend = p => p.Image("giftCopy", ArtKit.Get(ArtNames.Gold(ArtNames.IconGift)), size: new Vector2(60, 60)).BlocksInput(false);
        // Attached last, when the fields above are already filled.
        root.AddComponent(t);
        return t;
    }

    /// <summary>
    /// Written by Board and read by Create, which hands them to the bet panel.
    /// </summary>
    private SceneObject? _andarMarker, _baharMarker, _superMarker;

    private static SceneObject Banner(SceneObject ui, string name, string text)
    {
        var b = ui.Image(name, ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.95f), new Vector2(520, 64)).At(150, -282).BlocksInput(false);
        b.Label("text", text, 22, bold: true, color: Palette.GoldLight).Stretch(16, 0, 16, 0).BlocksInput(false);
        b.SetActive(false);
        return b;
    }

    private void Dealer(SceneObject ui)
    {
        var d = ui.Child("dealer", new Vector2(200, 150)).At(0, 268);
        d.Image("halo", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.45f, 0.35f), new Vector2(220, 170)).BlocksInput(false);
        d.Image("avatar", ArtKit.Get(ArtNames.Avatar(5)), size: new Vector2(92, 92)).At(0, 8).BlocksInput(false);
        d.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(92, 92)).At(0, 8).BlocksInput(false);
        Plate(d, "plate", "DEALER", new Vector2(120, 32), 18).At(0, -46);
        // The shoe the cards come from.
        var shoe = ui.Child("shoe", new Vector2(90, 90)).At(-130, 262);
        // Fans three card backs around the shoe's centre: i = 0, 1, 2 gives offsets (-4, 0), (0,
        // 3) and (4, 6).
        for (int i = 0; i < 3; i++)
            shoe.Image("back" + i, ArtKit.Get(CardArt.Back), size: new Vector2(50, 70)).At(i * 4 - 4, i * 3).Rotation(-12).BlocksInput(false);
        dealerRef = ui.Child("dealerRef", new Vector2(10, 10)).At(-124, 258);
        cardStartRef = ui.Child("cardStartRef", new Vector2(10, 10)).Rotation(-40);

        var clock = ui.Image("clock", ArtKit.Get(ArtNames.RoundWine), size: new Vector2(86, 86)).At(140, 262).BlocksInput(false);
        clock.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(86, 86)).BlocksInput(false);
        // Keep this label directly under the clock image, since LateUpdate switches its parent on
        // and off.
        _clock = clock.Label("seconds", "", 38, bold: true, color: Palette.GoldPale, size: new Vector2(70, 50)).GetComponent<Label>();
        clock.SetActive(false);
    }

    private void Board(SceneObject ui)
    {
        var board = ui.Image("board", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.78f), new Vector2(720, 270)).At(0, 60).BlocksInput(false);
        // The joker spot at the left of both lanes.
        var jokerSpot = board.Image("jokerSpot", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(110, 200)).At(-290, 0).BlocksInput(false);
        // Has the same centre as the card row below, so a card dealt there covers the slot.
        jokerSpot.Image("slot", ArtKit.Get(ArtNames.White), new Color(1, 1, 1, 0.08f), new Vector2(74, 100)).At(0, 16).BlocksInput(false);
        jokerSpot.Label("title", "JOKER", 18, bold: true, color: Palette.GoldLight, size: new Vector2(100, 26)).At(0, -78).BlocksInput(false);
        jokerCardParent = CardRow(jokerSpot, "jokerCardParent", new Vector2(0, 16));
        cardJokerEndRef = board.Child("cardJokerEndRef", new Vector2(10, 10));

        // The lanes are 112 high and centred at 62 and -62, so they span 6 to 118 and -118 to -6.
        // That leaves a gap of 12 and fits the board's 270.
        Lane(board, "andar", "ANDAR", Palette.Red, 62, out var andarRow, out andarTotalBetText, out andarWinLbl, out _andarMarker, out _);
        // The bahar lane itself is kept, unlike the andar one, because the super bahar marker is
        // placed inside it.
        Lane(board, "bahar", "BAHAR", Palette.Blue, -62, out var baharRow, out baharTotalBetText, out baharWinLbl, out _baharMarker, out var lane);
        andarCardParent = andarRow;
        baharCardParent = baharRow;
        cardAnderEndRef = board.Child("cardAnderEndRef", new Vector2(10, 10));
        cardBaharEndRef = board.Child("cardBaharEndRef", new Vector2(10, 10));
        // The super bahar stake sits with the bahar lane.
        _superMarker = lane.Child("tableSuperBaharBet", new Vector2(120, 30)).At(196, -30).BlocksInput(false);
        _superMarker.Image("chip", ArtKit.Get(ArtNames.ChipBlankSmall), Palette.GoldLight, new Vector2(24, 24)).At(-44, 0).BlocksInput(false);
        superBaharTotalBetText = _superMarker.Label("superBaharTotalBetText", "0", 17, bold: true, color: Palette.GoldLight, size: new Vector2(80, 26)).At(10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        _superMarker.Label("caption", "SB", 12, bold: true, color: Palette.TextMuted, size: new Vector2(30, 20)).At(-66, 0).BlocksInput(false);
    }

    private static void Lane(SceneObject board, string key, string title, Color tint, float y, out AndarBahar_CardParent row, out Label? total,
        out SceneObject? winLbl, out SceneObject? marker, out SceneObject lane)
    {
        lane = board.Image(key + "Lane", ArtKit.Get(ArtNames.PanelInset), new Color(tint.R, tint.G, tint.B, 0.55f), new Vector2(560, 112)).At(70, y).BlocksInput(false);
        lane.Label("title", title, 30, bold: true, color: Palette.TextLight, size: new Vector2(150, 40)).At(-190, 6).BlocksInput(false);
        // Fixed text, the same for both lanes; no payout is worked out from it here.
        lane.Label("pays", "PAYS 0.9 : 1", 13, color: Palette.GoldPale, size: new Vector2(150, 20)).At(-190, -24).BlocksInput(false);
        lane.Image("slot", ArtKit.Get(ArtNames.White), new Color(1, 1, 1, 0.08f), new Vector2(74, 100)).At(-40, 0).BlocksInput(false);
        row = CardRow(lane, key + "CardParent", new Vector2(-40, 0));
        // Capitalises the key's first letter for the name, so "andar" gives "tableAndarBet"; the
        // key must not be empty.
        var m = lane.Child("table" + char.ToUpperInvariant(key[0]) + key[1..] + "Bet", new Vector2(120, 36)).At(196, 14).BlocksInput(false);
        m.Image("chip", ArtKit.Get(ArtNames.ChipBlankSmall), tint, new Vector2(28, 28)).At(-44, 0).BlocksInput(false);
        total = m.Label(key + "TotalBetText", "0", 22, bold: true, color: Palette.GoldLight, size: new Vector2(84, 30)).At(10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        marker = m;
        winLbl = Plate(lane, key + "WinLbl", "WINNER", new Vector2(130, 40), 22, "winnerText").At(80, 0);
        winLbl.SetActive(false);
    }

    /// <summary>
    /// The label's name can be chosen by the caller, as the winner plates do with "winnerText".
    /// </summary>
    protected static SceneObject Plate(SceneObject parent, string name, string text, Vector2 size, float font, string textName = "text")
    {
        var o = parent.Image(name, ArtKit.Get(ArtNames.ButtonGold), size: size).BlocksInput(false);
        o.Label(textName, text, font, bold: true, color: Palette.WineDeep).Stretch(6, 0, 6, 0).BlocksInput(false);
        return o;
    }

    private static AndarBahar_CardParent CardRow(SceneObject parent, string name, Vector2 at)
    {
        var o = parent.Child(name, new Vector2(65, 90)).At(at).BlocksInput(false);
        return o.AddComponent<AndarBahar_CardParent>();
    }

    /// <summary>
    /// The clock shows only while betting is open. With 12 seconds left it appears if _isBetTimer
    /// is true and stays hidden in a pre-round countdown. EndBetting clears the flag, so the clock
    /// goes then even if the count has not reached 0.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_clock == null) return;
        bool on = countdownLeft > 0 && _isBetTimer;
        // Switches the whole clock picture, not just the number.
        _clock.gameObject.parent?.SetActive(on);
        if (on) _clock.text = _clockText.Of(countdownLeft);
    }

    private ShownCount _clockText;
}
