/*
 * Builds the Lucky War table screen in code and keeps its betting clock up to date. Create makes
 * the screen object, lays out the dealer, felt, bet areas, seats, notices and bet panel in that
 * order, and attaches the finished component to the root last. Along the way it fills the fields
 * the round's code works through, such as dealerRef, jokerCardParent, TempCardParent and the total
 * labels. Subclasses change the look by overriding BuildDealer and TitleText, and LateUpdate then
 * shows or hides the clock from the countdown state.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The screen's template: felt, dealer with the dealer's card, five seats with their areas, panel and buttons.
public partial class LuckyWar_PlayUI
{
    /// <summary>The seats' places, position 0 being the local player's, then round the table.</summary>
    public static readonly Vector2[] SeatSpots = [new(-470, -232), new(-560, 20), new(-420, 200), new(420, 200), new(560, 20)];

    // Each position's areas: the main circle's place, the tie circle beside it, the card spot towards the dealer.
    private static readonly (Vector2 at, Vector2 tie, Vector2 card)[] AreaSpots =
    [
        (new(-270, -160), new(88, -12), new(120, 90)),
        (new(-380, 30), new(20, -84), new(120, -50)),
        (new(-240, 185), new(88, 10), new(0, -105)),
        (new(240, 185), new(-88, 10), new(0, -105)),
        (new(380, 30), new(-20, -84), new(-120, -50)),
    ];

    /// <summary>
    /// Set by DealerFittings; while it is null, LateUpdate leaves the clock alone.
    /// </summary>
    private Label? _clock;

    /// <summary>Builds the table screen with its seat and panel kinds under the handler's object.</summary>
    public static TScreen Create<TScreen, TSeat, TPanel>(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
        where TScreen : LuckyWar_PlayUI, new() where TSeat : LuckyWar_SPlayer, new() where TPanel : LuckyWar_BetPanel, new()
    {
        var (t, root, ui) = NewTemplate<TScreen>(world, parent, row, owner);
        t._UI = ui;

        // Runs before the bet areas, seats and panel exist, so an override of BuildDealer cannot
        // use them.
        t.BuildDealer(ui);
        t.Felt(ui);
        // Index i means the same table position here and in the seat loop below, so AreaSpots and
        // SeatSpots must keep the same length and order.
        for (int i = 0; i < AreaSpots.Length; i++)
        {
            var (at, tie, card) = AreaSpots[i];
            t.playersBetCell.Add(LuckyWar_PlayerBetCell.Create(ui, i, at, tie, card));
        }
        for (int i = 0; i < SeatSpots.Length; i++) t.AddSeatPosition(ui, i, SeatSpots[i]);
        t._seats.Cells = t.playerRef;
        t._playerParent = ui.Child("_playerParent").Stretch();
        // These are factories, not seats: each call makes a TSeat under the given parent, and the
        // last argument is true only for the local player's seat.
        t._playerPrefeb = p => LuckyWar_SPlayer.Create<TSeat>(p, t, false);
        t._playerPrefebLocal = p => LuckyWar_SPlayer.Create<TSeat>(p, t, true);

        // The text can hold a player's name (see showSurrenderAnima), so its length varies and the
        // label shrinks to fit the 460-wide strip.
        var notice = ui.Image("smallWait", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.92f), new Vector2(460, 40)).At(0, -40).BlocksInput(false);
        t.smallWaitLbl = notice.Label("smallWaitLbl", "", 19, bold: true, color: Palette.GoldPale).Stretch(12, 0, 12, 0).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        notice.SetActive(false);

        t.nextRoundLbl = Banner(ui, "nextRoundLbl", "You will play from the next game");
        t.watchingObj = Banner(ui, "watchingObj", "Watching - take a free seat to play");

        var popups = ui.Child("popups").Stretch();
        // The panel must exist before LocalStakes, which stores the two stake displays on it.
        t.betPanel = LuckyWar_BetPanel.Create<TPanel>(ui, popups, t);
        t.LocalStakes(ui, t.betPanel);

        var tip = ui.Button("tip", ArtKit.Get(ArtNames.RoundGold), () => t.OnPlayingOptionClick("tip"), size: new Vector2(70, 70)).At(-150, 262);
        tip.Label("text", "TIP", 20, bold: true, color: Palette.WineDeep, size: new Vector2(60, 30)).BlocksInput(false);

        // New card widgets start under this layer, and paid chips move here on their way to a
        // seat. It covers the whole screen, so it must not block input to the controls beneath.
        t.TempCardParent = ui.Child("TempCardParent").Stretch().BlocksInput(false);
        // The tip button and the card layer were added after the popups, so the popups are moved
        // back to the end of the children.
        popups.SetAsLastSibling();
        root.AddComponent(t);
        return t;
    }

    private static SceneObject Banner(SceneObject ui, string name, string text)
    {
        // Both banners get this same spot and would cover each other if shown together; each
        // starts hidden.
        var b = ui.Image(name, ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.95f), new Vector2(500, 64)).At(200, -282).BlocksInput(false);
        b.Label("text", text, 22, bold: true, color: Palette.GoldLight).Stretch(16, 0, 16, 0).BlocksInput(false);
        b.SetActive(false);
        return b;
    }

    /// <summary>The dealer at the head of the table with the shoe and the clock; a hosted table seats its host here instead.</summary>
    protected virtual void BuildDealer(SceneObject ui)
    {
        var d = ui.Child("dealer", new Vector2(200, 150)).At(0, 268);
        d.Image("halo", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.45f, 0.35f), new Vector2(220, 170)).BlocksInput(false);
        d.Image("avatar", ArtKit.Get(ArtNames.Avatar(5)), size: new Vector2(92, 92)).At(0, 8).BlocksInput(false);
        d.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(92, 92)).At(0, 8).BlocksInput(false);
        Plate(d, "plate", "DEALER", new Vector2(120, 32), 18).At(0, -46);
        // An override that does not call the base must call this itself, or dealerRef and the
        // clock stay unset.
        DealerFittings(ui);
    }

    /// <summary>The shoe the cards leave from and the betting clock beside the dealer.</summary>
    protected void DealerFittings(SceneObject ui)
    {
        var shoe = ui.Image("shoe", ArtKit.Get(RoundTableArt.Shoe), size: new Vector2(120, 68)).At(-250, 272).BlocksInput(false);
        // Start point for dealt cards and paid chips, and the end point for lost stakes. It
        // follows the shoe: (-250, 272) plus (20, -8) gives (-230, 264).
        dealerRef = ui.Child("dealerRef", new Vector2(10, 10)).At(shoe.localPosition + new Vector2(20, -8));
        var clock = ui.Image("clock", ArtKit.Get(ArtNames.RoundWine), size: new Vector2(86, 86)).At(150, 262).BlocksInput(false);
        clock.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(86, 86)).BlocksInput(false);
        _clock = clock.Label("seconds", "", 38, bold: true, color: Palette.GoldPale, size: new Vector2(70, 50)).GetComponent<Label>();
        clock.SetActive(false);
    }

    /// <summary>The name written across the felt.</summary>
    protected virtual string TitleText => "LUCKY WAR";

    /// <summary>The felt's markings and the dealer's card spot.</summary>
    private void Felt(SceneObject ui)
    {
        var spot = ui.Image("dealerCardSpot", ArtKit.Get(LuckyWarArt.CardSpot), size: new Vector2(86, 118)).At(0, 140).BlocksInput(false);
        spot.Label("caption", "DEALER", 13, bold: true, color: new Color(1, 0.92f, 0.7f, 0.5f), size: new Vector2(80, 18)).At(0, -72).BlocksInput(false);
        var row = ui.Child("jokerCardParent", new Vector2(50, 70)).At(0, 140).BlocksInput(false);
        // The scale enlarges the dealer's card with its row: the default 50 by 70 card shows as 75
        // by 105, inside the 86 by 118 spot drawn at the same place.
        row.localScale = new Vector2(1.5f, 1.5f);
        jokerCardParent = row.AddComponent<AndarBahar_CardParent>();
        ui.Label("title", TitleText, 40, bold: true, color: new Color(1f, 0.86f, 0.5f, 0.55f), size: new Vector2(420, 50)).At(0, 32).BlocksInput(false);
        // Display text only; the amounts paid come from BetWin and TieWin in the settlement
        // message.
        ui.Label("rules", "HIGH CARD WINS 1:1  ·  TIE PAYS 10:1", 15, bold: true,
            color: new Color(1f, 0.92f, 0.75f, 0.45f), size: new Vector2(360, 22)).At(0, 2).BlocksInput(false);
    }

    /// <summary>The local player's stake displays beside his areas, with the table's totals.</summary>
    private void LocalStakes(SceneObject ui, LuckyWar_BetPanel panel)
    {
        var (at, tie, _) = AreaSpots[0];
        // The main stake's total goes to andarTotalBetText and the tie stake's to
        // baharTotalBetText, the labels ClearUserCards empties. With position 0's numbers the
        // displays land at (-270, -224) and (-182, -224), so they share one row.
        panel.tableBetObj = Stake(ui, "tableBetObj", at + new Vector2(0, -64), new Color(0.35f, 0.7f, 1f, 1f), out andarTotalBetText);
        panel.tableTieBet = Stake(ui, "tableTieBet", at + tie + new Vector2(0, -52), new Color(0.85f, 0.5f, 1f, 1f), out baharTotalBetText);
        panel.tableBetObj.SetActive(false);
        panel.tableTieBet.SetActive(false);
    }

    private static SceneObject Stake(SceneObject ui, string name, Vector2 at, Color tint, out Label? total)
    {
        var o = ui.Image(name, ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.9f), new Vector2(96, 28)).At(at).BlocksInput(false);
        // The chip spans -44 to -24 and the total -22 to 42, so both fit the 96-wide plate without
        // overlapping.
        o.Image("chip", ArtKit.Get(ArtNames.ChipBlankSmall), tint, new Vector2(20, 20)).At(-34, 0).BlocksInput(false);
        total = o.Label("total", "", 16, bold: true, color: Palette.GoldLight, size: new Vector2(64, 24)).At(10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        return o;
    }

    protected static SceneObject Plate(SceneObject parent, string name, string text, Vector2 size, float font)
    {
        var o = parent.Image(name, ArtKit.Get(ArtNames.ButtonGold), size: size).BlocksInput(false);
        o.Label("text", text, font, bold: true, color: Palette.WineDeep).Stretch(6, 0, 6, 0).BlocksInput(false);
        return o;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_clock == null) return;
        // Both conditions are needed: DealingCard clears _isBetTimer, so the clock goes when the
        // deal begins even if seconds remain.
        bool on = countdownLeft > 0 && _isBetTimer;
        // The label's parent is the clock disc, so switching that hides the disc, ring and digits
        // together. This component sits on the root and can switch the disc on again later.
        _clock.gameObject.parent?.SetActive(on);
        if (on) _clock.text = _clockText.Of(countdownLeft);
    }

    /// <summary>
    /// Kept between frames so that LateUpdate asks the same instance for the text each time.
    /// </summary>
    private ShownCount _clockText;
}
