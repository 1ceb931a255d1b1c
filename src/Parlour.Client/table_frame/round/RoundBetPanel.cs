using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The bet panel of a round-based table: the chip row and its values, the chosen chip, the bet
/// areas, the gate of a bet tap and the one bet in flight. A table gives the bet's body and how
/// its area buttons name an area.
/// </summary>
public abstract class RoundBetPanel : Component
{
    public SceneObject? betListObj;
    public List<Button> betCellList = new();
    public List<SceneObject> glowObjList = new();
    /// <summary>The bet areas, found by key in list order.</summary>
    public List<SevenUpDown_TableCell> tableCellList = new();
    public List<Label> betCellTextList = new();
    public int selectedBetIndex;
    public List<double> betList = new(RoundTableValues.DefaultChips);
    /// <summary>A bet was sent and neither its echo nor a refusal has come back.</summary>
    public bool isBusy;

    /// <summary>The table screen the panel belongs to.</summary>
    public RoundPlayUI? table;

    // The values are read as the panel is built: a rejoin's snapshot lays its bets before the
    // panel's first frame, and their chips take these values' pictures.
    protected override void Awake()
    {
        if (GS.Inst is { } gs && StakeChips(gs) is { } chips) betList = chips;
    }

    protected override void Start()
    {
        for (int i = 0; i < betCellTextList.Count; i++)
        {
            bool shown = i < betList.Count;
            betCellTextList[i].gameObject.parent?.SetActive(shown);
            if (shown)
            {
                betCellTextList[i].text = GS.FormatNumber(betList[i]);
                if (i < betCellList.Count && betCellList[i].GetComponent<Image>() is { } img) img.color = ChipTint(betList[i]);
                betCellTextList[i].color = ChipText(betList[i]);
            }
        }
        ShowSelection();
    }

    /// <summary>The chip values the table's stake level names: game by name ignoring case, then the level by boot; null when none does.</summary>
    public static List<double>? StakeChips(GS gs)
    {
        var game = gs._config.gameList.FirstOrDefault(g => string.Equals(g.Gamename, gs._gameName, StringComparison.OrdinalIgnoreCase));
        var wager = game?.BetValues.FirstOrDefault(w => w.boot == gs._tableInfo.bv);
        return wager != null && wager.limit.Count > 0 ? new List<double>(wager.limit) : null;
    }

    /// <summary>A chip button was pressed.</summary>
    public void OnBetSelect(int index)
    {
        if (index < 0 || index >= betList.Count) return;
        selectedBetIndex = index;
        for (int i = 0; i < betCellList.Count; i++) betCellList[i].interactable = i != index;
        ShowSelection();
    }

    private void ShowSelection()
    {
        for (int i = 0; i < glowObjList.Count; i++)
        {
            glowObjList[i].SetActive(i == selectedBetIndex);
            // The chosen chip stands a little out of the row.
            if (i < betCellList.Count) betCellList[i].gameObject.localPosition = new Vector2(betCellList[i].gameObject.localPosition.X, i == selectedBetIndex ? 10 : 0);
        }
    }

    /// <summary>The chosen chip value; 0 when the stake level has none.</summary>
    public double ChosenValue => selectedBetIndex >= 0 && selectedBetIndex < betList.Count ? betList[selectedBetIndex] : 0;

    /// <summary>
    /// The gate of a tap on an area: betting open, a seat of the local player, the chosen chip
    /// covered by the balance (else the alert). True when the bet may go on to be sent.
    /// </summary>
    protected bool MayBet()
    {
        if (table == null || !table._isBetTimer) return false;
        if (!table.IsLocalPlayerSeated()) return false;
        if (GS.Inst is not { } gs || ChosenValue <= 0) return false;
        if (ChosenValue > gs._myDetail.chips)
        {
            AlertUI.InitAlert(RoundTableValues.NoCash, "Alert");
            return false;
        }
        return true;
    }

    /// <summary>Sends the bet on an area unless one is in flight; the chips move only when the echo comes.</summary>
    protected void Send(string type)
    {
        if (isBusy || GS.Inst is not { } gs) return;
        if (gs._myDetail.chips <= 0)
        {
            AlertUI.InitAlert(RoundTableValues.NoCash, "Alert");
            return;
        }
        isBusy = true;
        gs.SocketHandler_OnSocketEmit(table!.Values.BetEcho, BetBody(type, ChosenValue, gs._myDetail._id));
    }

    /// <summary>The bet request's body.</summary>
    protected abstract JsonObject BetBody(string type, double amount, string uid);

    /// <summary>A new round: no bet in flight, every area at 0 with an empty label.</summary>
    public virtual void reset()
    {
        isBusy = false;
        foreach (var c in tableCellList)
        {
            c.totalBetValue = 0;
            c.currentUserBetValue = 0;
            if (c.betValue != null) c.betValue.text = "";
        }
    }

    /// <summary>The colour of a chip value: the chip of that denomination.</summary>
    public static Color ChipTint(double value) => ChipArt.StyleOf(ChipArt.DenominationFor(value)).Face.Color;

    /// <summary>Dark ink on a light chip, light ink on a dark one.</summary>
    public static Color ChipText(double value)
    {
        var f = ChipArt.StyleOf(ChipArt.DenominationFor(value)).Face;
        return 0.3f * f.R + 0.59f * f.G + 0.11f * f.B > 150 ? Palette.Ink.Color : Palette.TextLight.Color;
    }

    /// <summary>The table chip's pictures: one per chip value in order, the payout chip at 7, a plain chip last.</summary>
    public List<Sprite> ChipPictures() => ChipPictures(betList);

    // Named once: every bet's chips take these pictures.
    private static readonly string MillionChip = ChipArt.Name(1_000_000);

    /// <summary>The table chip's pictures of a list of chip values.</summary>
    public static List<Sprite> ChipPictures(IReadOnlyList<double> betList)
    {
        var list = new List<Sprite>(RoundTableValues.PayoutPicture + 2);
        for (int i = 0; i < RoundTableValues.PayoutPicture; i++)
            list.Add(i < betList.Count ? ChipSprites.For(betList[i]) : ChipSprites.For(betList.Count > 0 ? betList[^1] : 1));
        list.Add(ArtKit.Get(MillionChip));
        list.Add(ArtKit.Get(ChipArt.Blank));
        return list;
    }

    // ---- the template ----

    /// <summary>The chip row at the bottom of the table, one tinted chip per value with its label.</summary>
    public void BuildChipRow(SceneObject root, Vector2 at, int buttons = 7)
    {
        var row = root.Child("betListObj", new Vector2(buttons * 80, 96)).At(at);
        row.Image("tray", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(buttons * 80 + 24, 84)).At(0, -6).BlocksInput(false);
        betListObj = row;
        for (int i = 0; i < buttons; i++)
        {
            int index = i;
            var slot = row.Child("chip" + i, new Vector2(72, 72)).At((i - (buttons - 1) / 2f) * 80, 0);
            var glow = slot.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.86f, 0.4f, 0.9f), new Vector2(118, 118)).BlocksInput(false);
            glow.SetActive(false);
            var btn = Ui.Button(slot, "betCell" + i, ArtKit.Get(ChipArt.Blank), () => OnBetSelect(index), size: new Vector2(68, 68));
            var text = btn.Label("value", "", 17, bold: true, color: Palette.Ink, size: new Vector2(50, 24)).BlocksInput(false)
                .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
            glowObjList.Add(glow);
            betCellList.Add(btn.GetComponent<Button>()!);
            betCellTextList.Add(text);
        }
    }

    /// <summary>One bet area: a felt panel with its title, its payout, a label and the chips' rectangle.</summary>
    public SevenUpDown_TableCell BuildArea(SceneObject root, string key, string title, string odds, Vector2 at, Vector2 size,
        Color tint, Action onTap, float titleSize = 30)
    {
        var cell = BuildAreaCell(root, key, title, odds, at, size, tint, onTap, titleSize);
        tableCellList.Add(cell);
        return cell;
    }

    /// <summary>One bet area as <see cref="BuildArea"/> draws it, for a table that keeps its areas itself.</summary>
    public static SevenUpDown_TableCell BuildAreaCell(SceneObject root, string key, string title, string odds, Vector2 at, Vector2 size,
        Color tint, Action onTap, float titleSize = 30)
    {
        var o = root.Child(key + "Area", size).At(at);
        // The area button carries the wire key as its name.
        Ui.Button(o, key, ArtKit.Get(ArtNames.PanelCream), onTap, size: size, color: tint);
        // The win highlight lights the whole area from above and glows past its edge.
        var glow = o.Child("winGlow", size).BlocksInput(false);
        glow.Image("halo", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.88f, 0.4f, 0.6f), size + new Vector2(120, 120)).BlocksInput(false)
            .TweenScale(1.05f, 0.5f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
        glow.Image("frame", ArtKit.Get(RoundTableArt.AreaGlow), size: size + new Vector2(44, 44)).BlocksInput(false);
        glow.SetActive(false);
        o.Image("rim", ArtKit.Get(ArtNames.PanelInset), new Color(1f, 0.9f, 0.6f, 0.22f), size - new Vector2(16, 16)).BlocksInput(false);
        o.Label("title", title, titleSize, bold: true, color: Palette.GoldLight, size: new Vector2(size.X - 16, titleSize + 8)).At(0, size.Y / 2 - titleSize / 2 - 14)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false);
        if (odds.Length > 0)
            o.Label("odds", odds, 16, bold: true, color: new Color(1f, 0.97f, 0.9f, 0.75f), size: new Vector2(size.X - 16, 20)).At(0, size.Y / 2 - titleSize - 26).BlocksInput(false);
        var chips = o.Child("chipsParent", size).BlocksInput(false);
        // The chips lying still on the area are drawn as one picture.
        chips.cacheAsPicture = true;
        var a = o.Child("posRef0", new Vector2(2, 2)).At(-size.X / 2 + 34, -size.Y / 2 + 44).BlocksInput(false);
        var b = o.Child("posRef1", new Vector2(2, 2)).At(size.X / 2 - 34, MathF.Min(size.Y / 2 - titleSize - 30, 0) + 6).BlocksInput(false);
        var plate = o.Image("valuePlate", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.9f), new Vector2(MathF.Min(size.X - 20, 150), 28)).At(0, -size.Y / 2 + 18).BlocksInput(false);
        var value = plate.Label("betValue", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(MathF.Min(size.X - 28, 142), 24))
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>()!;
        var cell = new SevenUpDown_TableCell { type = key, chipsParent = chips, posRef = [a, b], winGlow = glow, betValue = value };
        o.AddComponent(cell);
        return cell;
    }
}
