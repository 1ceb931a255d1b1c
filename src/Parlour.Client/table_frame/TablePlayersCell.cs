/*
 * Builds and fills one row of the players list. TablePlayersUI calls Create for the row's objects,
 * then Init, which works out the win or loss and picks the picture. Once all rows are filled, the
 * list sorts them by winningAmount and calls SetRank, so a row has no rank text until then.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One row of the players list: rank, picture, name, hands won of hands played, and the win or loss since sitting down.</summary>
public sealed class TablePlayersCell : Component
{
    public static readonly Color WinColor = new(0, 1, 0, 1);
    public static readonly Color LossColor = new(1, 0, 0, 1);

    public SceneObject? rank;
    public SceneObject? userName;
    public SceneObject? handsWon;
    public SceneObject? winning;
    public SceneObject? profile;
    /// <summary>
    /// Chips now minus chips at sitting down, set by Init; the list sorts on it in descending
    /// order, so Init must run before the sort.
    /// </summary>
    public double winningAmount;

    /// <summary>The row template.</summary>
    public static TablePlayersCell Create(SceneObject parent)
    {
        var row = parent.Image("TablePlayersCell", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(640, 74)).Preferred(640, 74);
        var c = new TablePlayersCell();
        var badge = row.Image("rankBadge", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(52, 52)).Anchor(0, 0.5f).At(36, 0);
        c.rank = badge.Label("rank", "", 22, bold: true, color: Palette.WineDark, size: new Vector2(44, 32)).At(0, 1);
        c.profile = row.Image("profile", ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(56, 56)).Anchor(0, 0.5f).At(102, 0);
        // The loader writes to the same Image that Init may set directly, so both picture sources
        // end up in one place.
        c.profile.AddComponent(new IMGLoader { icon = c.profile.GetComponent<Image>() });
        row.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(62, 62)).Anchor(0, 0.5f).At(102, 0).BlocksInput(false);
        // Rich text is off so that markup in a player's name shows as plain characters, and a name
        // too wide for the label ends in an ellipsis.
        c.userName = row.Label("userName", "", 23, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(220, 36))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(142, 0).With<Label>(l => { l.overflow = TextOverflow.Ellipsis; l.richText = false; });
        c.handsWon = row.Label("handsWon", "", 22, color: Palette.TextMuted, size: new Vector2(110, 36)).Anchor(0, 0.5f).At(428, 0);
        c.winning = row.Label("winning", "", 24, bold: true, align: TextAlign.MiddleRight, size: new Vector2(130, 36))
            .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-20, 0).With<Label>(l => l.overflow = TextOverflow.Shrink);
        row.AddComponent(c);
        return c;
    }

    /// <summary>Fills the row from one "getPI" player row.</summary>
    public void Init(TablePlayerRow row)
    {
        double chips = row.Chips;
        double initial = row.InitialChips;
        winningAmount = chips - initial;
        // Only a real gain counts as up: 1500 chips after starting with 1200 gives 300, with a
        // plus sign and WinColor, while breaking even gives 0, with no plus sign and LossColor.
        bool up = winningAmount > 0;
        Look.SetText(winning, up ? "+" + GS.FormatNumber(winningAmount) : GS.FormatNumber(winningAmount));
        if (winning?.GetComponent<Label>() is { } wl) wl.color = up ? WinColor : LossColor;

        var id = row.Id;
        // Null when the current table state keeps no seat pictures or has none loaded for this
        // player; the picture named in the row is then loaded instead.
        var seatPicture = TablePlayersUI.getUserProfile(id);
        if (profile?.GetComponent<Image>() is { } img)
        {
            if (seatPicture != null) img.sprite = seatPicture;
            else profile.GetComponent<IMGLoader>()?.LoadIMG(row.Picture, false);
        }

        Look.SetText(userName, row.Name);
        Look.SetText(handsWon, Plain(row.HandWon) + "/" + Plain(row.HandPlayed));
    }

    /// <summary>A number in its shortest plain form: 3, 2.5.</summary>
    internal static string Plain(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Position counts from 1, as the list passes its sorted index plus one. The badge is reached
    /// as the parent of the rank label, so Create must keep that nesting; position 3 still gets
    /// gold, 4 the dark badge with light text.
    /// </summary>
    public void SetRank(int position)
    {
        Look.SetText(rank, position.ToString(CultureInfo.InvariantCulture));
        // Podium places get the gold badge; the rest a dark one.
        if (rank?.parent?.GetComponent<Image>() is { } badge)
            badge.sprite = ArtKit.Get(position <= 3 ? ArtNames.RoundGold : ArtNames.RoundDark);
        if (rank?.GetComponent<Label>() is { } l) l.color = position <= 3 ? Palette.WineDark : Palette.GoldLight;
    }
}
