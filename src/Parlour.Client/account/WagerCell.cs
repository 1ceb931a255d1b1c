/*
 * Shows one stake level as a clickable row and passes the click to the list that owns it. Create
 * builds the row and its labels. The owner must be set before Init, because Init reads the owner's
 * game mode to choose between poker blinds and a plain boot. Init also stores the stake in
 * wagerAmount, which WagerUI.OnPlayNow puts in the join request.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One stake level of the stake list: its title, boot or blinds, and the minimum balance.</summary>
public sealed class WagerCell : Component
{
    public Label? minBetValue, minBalancValue, minBetLbl, textTitle;
    public double wagerAmount;
    public double minBal;

    public readonly List<string> titleText =
        ["Beginer", "Elementary", "Intermediate", "Proficient", "Advanced", "Professional", "Expert", "Mastery", "Deluxe", "Super Deluxe"];

    /// <summary>The list this row belongs to.</summary>
    public WagerUI? owner;

    public Label? indexLabel;

    public void Init(WAGER cellData, int index)
    {
        var mode = owner?.game_mode ?? "";
        // Levels beyond the ten titles repeat the last one: index 10 is still "Super Deluxe",
        // though its number label reads 11.
        if (textTitle != null) textTitle.text = titleText[Math.Clamp(index, 0, titleText.Count - 1)];
        if (indexLabel != null) indexLabel.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        wagerAmount = cellData.boot;
        var row = GameCatalogue.Find(mode);
        // False when the catalogue has no row for the mode, so wherever poker is true, row is not
        // null.
        bool poker = row?.Join == JoinKind.PokerBuyIn;
        if (poker)
        {
            if (minBetLbl != null) minBetLbl.text = "Blinds";
            // The boot is the small blind and twice the boot the big one: 50 gives blinds of 50
            // and 100.
            if (minBetValue != null) minBetValue.text = GS.FormatNumber(cellData.boot) + "/" + GS.FormatNumber(cellData.boot * 2);
        }
        else if (minBetValue != null)
        {
            minBetValue.text = GS.FormatNumber(cellData.boot);
        }
        // A level may come without chip values: it still shows, with no minimum from them.
        minBal = cellData.limit.Count > 0 ? cellData.limit[0] : 0;
        // The poker minimum is the boot times BuyInBoots, the same product OnPlayNow sends as
        // buyIn: a boot of 50 with 20 boots would show 1000. The label does not use minBal.
        if (minBalancValue != null) minBalancValue.text = poker ? GS.FormatNumber(cellData.boot * row!.BuyInBoots) + "+" : "No Limit";
        gameObject.name = "wager" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void onWagerClick()
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        // A row whose owner fails the Exists check only plays the sound.
        if (Exists(owner)) owner!.OnPlayNow(this);
    }

    public static WagerCell Create(SceneObject parent)
    {
        // Made without a parent and attached at the end, so the row joins the list with its labels
        // and click handler in place.
        var row = Ui.Button(null, "wager", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(740, 78)).Preferred(740, 78);
        var cell = row.AddComponent<WagerCell>();
        row.GetComponent<Button>()!.pressScale = 0.98f;
        row.OnClick(cell.onWagerClick);

        // The badge lets input through, so a press on it still reaches the row's button.
        var badge = row.Image("badge", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(50, 50)).Anchor(0, 0.5f).At(40, 2).BlocksInput(false);
        cell.indexLabel = badge.Label("index", "1", 20, bold: true, color: Palette.WineDark, size: new Vector2(40, 30)).At(0, 3).GetComponent<Label>();
        cell.textTitle = row.Label("textTitle", "", 24, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(200, 34))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(78, 0).With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();

        cell.minBetLbl = row.Label("minBetLbl", "Boot", 14, color: Palette.TextMuted, size: new Vector2(160, 20)).At(-26, 16).GetComponent<Label>();
        cell.minBetValue = row.Label("minBetValue", "", 26, bold: true, color: Palette.TextLight, size: new Vector2(170, 34)).At(-26, -10)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        row.Label("minBalancLbl", "Min. balance", 14, color: Palette.TextMuted, size: new Vector2(160, 20)).At(146, 16);
        cell.minBalancValue = row.Label("minBalancValue", "", 22, bold: true, color: Palette.TextLight, size: new Vector2(160, 32)).At(146, -10)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();

        // Only a picture of a button: the whole row takes the click, so this must not block input
        // either.
        var play = row.Image("play", ArtKit.Get(ArtNames.ButtonGreen), size: new Vector2(132, 60)).Anchor(1, 0.5f).At(-80, 2).BlocksInput(false);
        play.Label("Label", "PLAY", 22, bold: true, color: Palette.TextLight).Stretch(0, 4, 0, 0);
        row.SetParent(parent);
        return cell;
    }
}
