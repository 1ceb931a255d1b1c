/*
 * Builds the roulette table's scene tree in code and keeps references to the nodes that the rest
 * of the class works with. Create makes the root, binds the game row and owner, then has
 * BuildFelt, BuildTopBar and BuildControls add their parts. The order matters, since later
 * siblings lie over earlier ones, and the screen component joins the root only when its fields are
 * filled. RouletteLayout.Cells describes the betting areas as plain data, and BuildFelt turns each
 * one into a button with a BetCell.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

public sealed partial class RLPlayUI
{
    /// <summary>
    /// The felt's centre on the board. The message bar and the countdown are placed from it too,
    /// though they hang on the root and so don't slide with the board.
    /// </summary>
    public static readonly Vector2 FeltAt = new(70, -18);
    public const float FeltScale = 1.1f;
    /// <summary>The wheel view lies one screen above the felt on the sliding board.</summary>
    public static readonly Vector2 WheelViewAt = new(-170, 675);

    /// <summary>Seat spots by position from the local seat: the player at the bottom left, the others up the left side.</summary>
    public static readonly Vector2[] SeatSpots = [new(-560, -268), new(-560, -98), new(-560, 64), new(-560, 224)];

    /// <summary>
    /// Without a parent the screen becomes an object of its own in the world.
    /// </summary>
    public static RLPlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
    {
        var root = parent != null ? parent.Child(nameof(RLPlayUI)) : world.CreateObject(nameof(RLPlayUI));
        root.Stretch();
        var t = new RLPlayUI();
        t.Bind(row, owner);
        root.Image("background", ArtKit.Get(ArtNames.TableLandscape)).Stretch();

        var board = root.Child("mainBoardRect", new Vector2(1280, 720));
        t.mainBoardRect = board;
        t.boardRectRef[0] = root.Child("feltView", new Vector2(4, 4)).At(0, 0);
        // The two board positions, one per view. At y = 0 the felt is in view; at y = -675 the
        // wheel view, which lies at 675 on the board, comes to 675 - 675 = 0.
        t.boardRectRef[1] = root.Child("wheelView", new Vector2(4, 4)).At(0, -WheelViewAt.Y);
        t.BuildFelt(board);
        t.FrameRect = board.Child("FrameRect", new Vector2(RouletteArt.BowlSize, RouletteArt.BowlSize)).At(WheelViewAt).Scale(0.9f);
        // The result title and number beside the wheel; the number sits on a gold disc that follows its scale.
        var result = board.Child("result", new Vector2(260, 200)).At(WheelViewAt + new Vector2(420, 40));
        t.finalNumberTitle = result.Label("finalNumberTitle", "NO MORE BETS", 34, bold: true, color: Palette.GoldLight, size: new Vector2(320, 50)).GetComponent<Label>();
        t.finalDisc = result.Image("finalDisc", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(150, 150)).Scale(0);
        t.finalNumber = result.Label("finalNumber", "", 72, bold: true, size: new Vector2(150, 90)).GetComponent<Label>()!;
        // Scale zero hides the number, like its disc, until there is a result to show.
        t.finalNumber.gameObject.localScale = Vector2.Zero;

        t.BuildTopBar(root);
        t._playerParent = root.Child("_playerParent", new Vector2(10, 10));
        t._oppoParent = root.Child("_oppoParent", new Vector2(10, 10));
        t.userRef = root.Child("userRef", new Vector2(4, 4)).At(SeatSpots[0]);
        // Positions past the last spot are held at it and negative ones at the first, so a bad
        // position can't index outside the array: 5 becomes 3.
        t._seats.PlaceAtPosition = (seat, pos) => seat.gameObject.localPosition = SeatSpots[Math.Clamp(pos, 0, SeatSpots.Length - 1)];
        t.BuildControls(root);

        // The centre label sits over the felt's top edge.
        var lbl = root.Image("WaitLblBar", ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.95f), new Vector2(520, 50)).At(FeltAt.X + 150, FeltAt.Y + 238).BlocksInput(false);
        t.WaitLbl = lbl.Label("WaitLbl", "", 26, bold: true, color: Palette.GoldLight, size: new Vector2(490, 44)).BlocksInput(false).GetComponent<Label>();
        // Long messages get smaller type and stay within the 490 wide label.
        t.WaitLbl!.overflow = TextOverflow.Shrink;
        // Hiding the bar hides the label inside it, so it is the bar that must be switched on for
        // a message.
        lbl.SetActive(false);

        // The start spot is off a 1280 wide screen: its right edge is at 640, and the 220 wide
        // wheel at 820 begins at 710. The end spot at 490 is in view.
        t.finalResult = FinalResultCell.Create(root, new Vector2(820, -40), new Vector2(490, -40));
        t._collectParent = root.Child("_collectParent", new Vector2(10, 10));
        var button = root.Button("leave", ArtKit.Get(ArtNames.RoundDark), () => t.OnUIBtnClick("leave"), size: new Vector2(64, 64)).Anchor(1, 1).At(-44, -39);
        button.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(34, 34)).BlocksInput(false);

        // Made after the other children, so it covers the whole table.
        var cover = root.Image("roulleteLoader", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        Look.Spinner(cover, "spinner", 80);
        cover.AddComponent(new roulleteLoader());
        root.AddComponent(t);
        return t;
    }

    /// <summary>
    /// Fills allBetList in the order of Cells(), straightBetList by number, and redBetList with the
    /// one red cell.
    /// </summary>
    private void BuildFelt(SceneObject board)
    {
        var felt = board.Image("felt", RouletteSprites.Get(RouletteArt.Felt), size: new Vector2(RouletteArt.FeltW, RouletteArt.FeltH)).At(FeltAt).Scale(FeltScale);
        foreach (var spec in RouletteLayout.Cells())
        {
            // Cells() measures from the felt's top left corner with y downwards; the scene
            // measures from the centre with y upwards. So (0, 0) becomes (-FeltW / 2, FeltH / 2).
            var pos = new Vector2(spec.Centre.X - RouletteArt.FeltW / 2, RouletteArt.FeltH / 2 - spec.Centre.Y);
            // With alpha 0 the button is only a tap area. Its name is what BetCell sends as
            // "subBetType" and matches replayed bets by, so renaming a cell changes the bet
            // record. The click handler is added below, once the cell exists.
            var o = felt.Button(spec.Name, ArtKit.Get(ArtNames.White), null, size: spec.Size, color: new Color(1, 1, 1, 0)).At(pos);
            // A small cell gets a bright 16 by 16 mark on its line; a big one is tinted faintly
            // over its whole area, which keeps the print readable.
            var hl = o.Image("betObject", ArtKit.Get(ArtNames.White), new Color(1f, 0.86f, 0.35f, spec.Small ? 0.75f : 0.32f), spec.Small ? new Vector2(16, 16) : spec.Size).BlocksInput(false);
            hl.SetActive(false);
            var cell = new BetCell { _betType = spec.Kind, betObject = hl };
            cell._betNumbers.AddRange(spec.Numbers);
            // Must come before AddComponent: the cell's OnEnable subscribes to onBetPlace only if
            // its screen is already set.
            cell.Bind(this);
            o.GetComponent<Button>()!.onClick.AddPersistentListener(cell.onBetClick);
            o.AddComponent(cell);
            allBetList.Add(cell);
            if (spec.Kind == BetType.Straight) straightBetList.Add(cell);
            if (spec.Kind == BetType.RedColors) redBetList = cell;
        }
        // The index must equal the number, since BetCell lights covered numbers through
        // straightBetList[n]. That holds as long as there is one straight cell for each of 0 to
        // 36.
        straightBetList.Sort((a, b) => a._betNumbers[0].CompareTo(b._betNumbers[0]));
        // The felt lock covers the felt and the bet buttons beside it.
        restrictionHolder = board.Panel("restrictionHolder", new Vector2(RouletteArt.FeltW * FeltScale, RouletteArt.FeltH * FeltScale + 150), color: new Color(0, 0, 0, 0.18f)).At(FeltAt + new Vector2(0, -40));
        restrictionHolder.SetActive(false);
    }

    private void BuildTopBar(SceneObject root)
    {
        // Anchored to the top edge; the bar is 78 high, so an offset of -39 sets it flush with the
        // screen.
        var bar = root.Image("topBar", ArtKit.Get(ArtNames.BarTop), size: new Vector2(1280, 78)).Anchor(0.5f, 1).At(0, -39).BlocksInput(false);
        totalBalanceTxt = Stat(bar, "balance", "BALANCE", -380);
        betAmountTxt = Stat(bar, "totalBet", "TOTAL BET", -180);
        prevWinAmountTxt = Stat(bar, "lastWin", "LAST WIN", 20);
        // Hangs just under the bar: its top is at -40 and the bar's lower edge at -39.
        var id = bar.Child("gameId", new Vector2(220, 24)).At(-380, -52);
        gameIDText = id.Label("gameIDText", "", 15, color: Palette.TextLight, size: new Vector2(220, 24)).GetComponent<Label>();
        id.SetActive(false);
        // The last numbers, newest first.
        var strip = bar.Image("previousNumbers", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(300, 54)).At(380, 0);
        for (int i = 0; i < 5; i++)
        {
            // Slots stand at -112, -56, 0, 56 and 112. The first is larger because it holds the
            // newest number, and the discs start with alpha 0, so empty slots don't show.
            var slot = strip.Image("slot" + i, ArtKit.Get(ArtNames.RoundDark), new Color(0, 0, 0, 0), new Vector2(i == 0 ? 48 : 42, i == 0 ? 48 : 42)).At(-112 + i * 56, 0);
            previousNumbers.Add(slot.Label("number", "", i == 0 ? 24 : 20, bold: true, color: Palette.TextLight, size: new Vector2(48, 30)).GetComponent<Label>()!);
        }
        // The bet countdown over the felt.
        var clock = root.Image("timer", ArtKit.Get(ArtNames.RoundWine), size: new Vector2(92, 92)).At(FeltAt.X + 470, FeltAt.Y + 250).BlocksInput(false);
        clock.Image("ring", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(96, 96)).BlocksInput(false);
        timerTxt = clock.Label("timerTxt", "", 36, bold: true, color: Palette.GoldLight, size: new Vector2(88, 50)).GetComponent<Label>();
        clock.SetActive(false);
    }

    /// <summary>
    /// Builds a captioned box and returns only its value label, which the caller keeps for
    /// updating.
    /// </summary>
    private static Label Stat(SceneObject bar, string name, string caption, float x)
    {
        var box = bar.Image(name, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(180, 54)).At(x, 0);
        box.Label("caption", caption, 13, bold: true, color: Palette.GoldLight, size: new Vector2(170, 18)).At(0, 14);
        return box.Label("value", "0", 22, bold: true, color: Palette.TextLight, size: new Vector2(170, 28)).At(0, -8).GetComponent<Label>()!;
    }

    private void BuildControls(SceneObject root)
    {
        var chips = root.Child("chips", new Vector2(560, 90)).At(-110, -300);
        // glowObjList, betCoinObj and betAmountText are filled in step, so one chip index fits all
        // three. The chips run from -190 to -190 + 5 * 76 = 190, centred on their holder.
        for (int i = 0; i < 6; i++)
        {
            // The click handler captures this copy; capturing i itself would make every chip
            // report 6 after the loop.
            int index = i;
            // Made before the chip so that it lies behind it; at 118 against 68 it shows as a
            // halo.
            var glow = chips.Image("glow" + i, ArtKit.Get(ArtNames.Glow), new Color(1f, 0.9f, 0.45f, 0.95f), new Vector2(118, 118)).At(-190 + i * 76, 0).BlocksInput(false);
            glow.SetActive(false);
            glowObjList.Add(glow);
            var chip = chips.Button("chip" + i, ArtKit.Get(ArtChip(i)), () => onBetChipsClick(index), size: new Vector2(68, 68)).At(-190 + i * 76, 0);
            betCoinObj.Add(chip);
            var label = chip.Label("betAmountText", "", 15, bold: true, color: new Color(0.12f, 0.08f, 0.05f), size: new Vector2(60, 20)).BlocksInput(false).GetComponent<Label>()!;
            label.gameObject.SetActive(false);
            betAmountText.Add(label);
        }
        var keys = root.Child("betButtons", new Vector2(600, 80)).At(430, -300);
        Key(keys, "removeBet", "REMOVE", ArtNames.ButtonGrey, -230);
        Key(keys, "undo", "UNDO", ArtNames.ButtonBlue, -110);
        Key(keys, "reset", "CLEAR", ArtNames.ButtonRed, 10);
        // Kept in a field because BetCell hides it whenever a bet is placed.
        rebetBtnObj = Key(keys, "rebet", "REBET", ArtNames.ButtonGold, 130);
        rebetBtnObj.SetActive(false);
        // The field holds the button's holder, so switching that on or off takes the button with
        // it.
        readybtn = root.Child("readyHolder", new Vector2(10, 10)).At(560, -180);
        Look.Button(readybtn, "ready", ArtNames.ButtonGreen, "READY", new Vector2(128, 60), () => OnUIBtnClick("ready"));
        readybtn.SetActive(false);
    }

    /// <summary>
    /// Chip i starts with the art of denomination i + 4, held at the last entry. A list of eight,
    /// for example, would give indexes 4, 5, 6, 7, 7, 7.
    /// </summary>
    private static string ArtChip(int i) => ChipArt.Name(ChipArt.Denominations[Math.Min(i + 4, ChipArt.Denominations.Count - 1)]);

    /// <summary>
    /// The key serves both as the button's name and as the argument of OnUIBtnClick, so the two
    /// can't drift apart.
    /// </summary>
    private SceneObject Key(SceneObject parent, string key, string text, string sprite, float x) =>
        Look.Button(parent, key, sprite, text, new Vector2(112, 54), () => OnUIBtnClick(key)).At(x, 0);
}

/// <summary>The felt's bet cells: name ("subBetType"), kind, covered numbers and hit area in felt units.</summary>
public static class RouletteLayout
{
    /// <summary>
    /// Centre and Size are in felt units from the top left corner, y downwards. Small marks the hit
    /// areas that sit on lines between numbers.
    /// </summary>
    public readonly record struct CellSpec(string Name, BetType Kind, int[] Numbers, Vector2 Centre, Vector2 Size, bool Small);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Yields 157 cells lazily: 37 straight, 12 outside and 108 small ones. Every small cell lies
    /// on top of bigger ones, so the order of the blocks decides which bet a tap makes.
    /// </summary>
    public static IEnumerable<CellSpec> Cells()
    {
        const float P = RouletteArt.Pad, Z = RouletteArt.ZeroW, W = RouletteArt.NumW, H = RouletteArt.RowH;
        // The lower edge of the three number rows, which is the top of the dozens below them.
        float top = P + H * 3;
        // Big cells first, the small ones on their edges after, so the small ones take the taps there.
        yield return new("straight_0", BetType.Straight, [0], RouletteArt.NumberBox(0), new Vector2(Z - 8, H * 3 - 8), false);
        for (int n = 1; n <= 36; n++) yield return new("straight_" + N(n), BetType.Straight, [n], RouletteArt.NumberBox(n), new Vector2(W - 8, H - 8), false);
        // Column c holds c, c + 3 and so on: c = 1 gives 1, 4, ... 34. Column 3 is the top row,
        // hence 3 - c in the height.
        for (int c = 1; c <= 3; c++)
            yield return new("columns_" + N(c), BetType.Columns, Enumerable.Range(0, 12).Select(i => c + 3 * i).ToArray(),
                new Vector2(P + Z + W * 12 + RouletteArt.ColW / 2, P + H * (3 - c) + H / 2), new Vector2(RouletteArt.ColW - 6, H - 6), false);
        // For d = 2 the numbers are 13 to 24, and the centre is 4 + 2 = 6 number widths right of
        // the zero.
        for (int d = 1; d <= 3; d++)
            yield return new("dozens_" + N(d), BetType.Dozens, Enumerable.Range(12 * (d - 1) + 1, 12).ToArray(),
                new Vector2(P + Z + W * 4 * (d - 1) + W * 2, top + RouletteArt.DozenH / 2), new Vector2(W * 4 - 6, RouletteArt.DozenH - 6), false);
        // Listed as they stand on the felt from left to right, each two numbers wide. The tests
        // are run on 1 to 36 only, which keeps zero out of low, even and black, whose conditions
        // it would meet.
        var chances = new (string Name, BetType Kind, Func<int, bool> Has)[]
        {
            ("low", BetType.Low, n => n <= 18), ("even", BetType.Even, n => n % 2 == 0), ("red", BetType.RedColors, RouletteArt.Reds.Contains),
            ("black", BetType.BlackColors, n => !RouletteArt.Reds.Contains(n)), ("odd", BetType.Odd, n => n % 2 == 1), ("high", BetType.High, n => n >= 19),
        };
        for (int i = 0; i < chances.Length; i++)
            yield return new(chances[i].Name, chances[i].Kind, Enumerable.Range(1, 36).Where(chances[i].Has).ToArray(),
                new Vector2(P + Z + W * 2 * i + W, top + RouletteArt.DozenH + RouletteArt.ChanceH / 2), new Vector2(W * 2 - 6, RouletteArt.ChanceH - 6), false);

        var edge = new Vector2(22, 22);
        // Splits across a column line (n, n + 3) and across a row line (n, n + 1).
        for (int n = 1; n <= 33; n++)
        {
            var a = RouletteArt.NumberBox(n);
            yield return new($"split_{N(n)}_{N(n + 3)}", BetType.Split, [n, n + 3], a + new Vector2(W / 2, 0), new Vector2(20, 44), true);
        }
        for (int n = 1; n <= 35; n++)
        {
            // Multiples of 3 are in the top row with no number above them; 3 and 4, for example,
            // aren't neighbours.
            if (n % 3 == 0) continue;
            var a = RouletteArt.NumberBox(n);
            // n + 1 lies one row above n, and up is minus here.
            yield return new($"split_{N(n)}_{N(n + 1)}", BetType.Split, [n, n + 1], a - new Vector2(0, H / 2), new Vector2(40, 20), true);
        }
        for (int n = 1; n <= 3; n++)
            yield return new($"split_0_{N(n)}", BetType.Split, [0, n], new Vector2(P + Z, RouletteArt.NumberBox(n).Y), new Vector2(20, 40), true);
        // Streets on the bottom line of a column, lines where two columns meet it.
        for (int s = 1; s <= 34; s += 3)
            yield return new($"street_{N(s)}_{N(s + 1)}_{N(s + 2)}", BetType.Street, [s, s + 1, s + 2], new Vector2(RouletteArt.NumberBox(s).X, top), new Vector2(40, 18), true);
        // The shift by W / 2 moves from the middle of the street to the line it shares with the
        // next: s = 1 covers 1 to 6. 31 is the last start, covering 31 to 36.
        for (int s = 1; s <= 31; s += 3)
            yield return new("line_" + string.Join("_", Enumerable.Range(s, 6).Select(N)), BetType.Line, Enumerable.Range(s, 6).ToArray(),
                new Vector2(RouletteArt.NumberBox(s).X + W / 2, top), new Vector2(20, 18), true);
        for (int n = 1; n <= 32; n++)
        {
            // A corner needs a row above, so the top row is left out. n = 1 gives 1, 2, 4, 5, half
            // a box right of and above the centre of 1.
            if (n % 3 == 0) continue;
            var a = RouletteArt.NumberBox(n);
            yield return new($"corner_{N(n)}_{N(n + 1)}_{N(n + 3)}_{N(n + 4)}", BetType.Corner, [n, n + 1, n + 3, n + 4], a + new Vector2(W / 2, -H / 2), edge, true);
        }
        // On the zero's right edge, where the rows of 1 and 2 meet; the next lies between 2 and 3,
        // and the four-number one at the foot of the rows.
        yield return new("sucker_0_1_2", BetType.Sucker, [0, 1, 2], new Vector2(P + Z, P + H * 2), edge, true);
        yield return new("sucker_0_2_3", BetType.Sucker, [0, 2, 3], new Vector2(P + Z, P + H), edge, true);
        yield return new("sucker_0_1_2_3", BetType.Sucker, [0, 1, 2, 3], new Vector2(P + Z, top), edge, true);
    }
}
