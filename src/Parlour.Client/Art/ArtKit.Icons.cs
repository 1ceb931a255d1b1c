/*
 * Queues two sprites for an icon in the table, one flat white and one gold under the name
 * ArtNames.Gold gives it, as Specs that the ArtKit constructor packs, draws and registers. Nothing
 * is painted while declaring: the box size is known at once, and the lambda runs later in Render
 * on a worker thread. DrawGoldGlyph holds the gold look and also serves DrawAppIcon for the crown.
 */
using SkiaSharp;

namespace Parlour.Client.Art;

public sealed partial class ArtKit
{
    /// <summary>Every icon the kit draws, with the glyph it is drawn from.</summary>
    public static readonly IReadOnlyList<(string Name, Func<SKPath> Glyph)> Icons =
    [
        (ArtNames.IconSettings, Glyphs.Settings),
        (ArtNames.IconStore, Glyphs.Store),
        (ArtNames.IconFriends, Glyphs.Friends),
        (ArtNames.IconChat, Glyphs.Chat),
        (ArtNames.IconGift, Glyphs.Gift),
        (ArtNames.IconBack, Glyphs.Back),
        (ArtNames.IconInfo, Glyphs.Info),
        (ArtNames.IconSoundOn, Glyphs.SoundOn),
        (ArtNames.IconSoundOff, Glyphs.SoundOff),
        (ArtNames.IconClose, Glyphs.Close),
        (ArtNames.IconPlus, Glyphs.Plus),
        (ArtNames.IconMinus, Glyphs.Minus),
        (ArtNames.IconCoins, Glyphs.Coins),
        (ArtNames.IconChip, Glyphs.Chip),
        (ArtNames.IconTrophy, Glyphs.Trophy),
        (ArtNames.IconMail, Glyphs.Mail),
        (ArtNames.IconMenu, Glyphs.Menu),
        (ArtNames.IconStar, Glyphs.Star),
        (ArtNames.IconLock, Glyphs.Lock),
        (ArtNames.IconRefresh, Glyphs.Refresh),
        (ArtNames.IconShare, Glyphs.Share),
        (ArtNames.IconCheck, Glyphs.Check),
        (ArtNames.IconUser, Glyphs.User),
        (ArtNames.IconClock, Glyphs.Clock),
        (ArtNames.IconCrown, Glyphs.Crown),
    ];

    private static void DeclareIcons(List<Spec> list)
    {
        foreach (var (name, glyph) in Icons)
        {
            // Each sprite builds its own outline: they are drawn on different threads.
            list.Add(new Spec(name, Glyphs.Box, Glyphs.Box, c =>
            {
                using var path = glyph();
                using var p = ArtDraw.Fill(SKColors.White);
                c.DrawPath(path, p);
            }));
            // The box is no larger than the white icon's and no margin is declared, so the edge
            // and shadow must fit in the room the outline leaves inside it.
            list.Add(new Spec(ArtNames.Gold(name), Glyphs.Box, Glyphs.Box, c =>
            {
                using var path = glyph();
                DrawGoldGlyph(c, path);
            }));
        }
    }

    /// <summary>A glyph in polished gold with a dark edge and a soft shadow, for use on any background.</summary>
    public static void DrawGoldGlyph(SKCanvas c, SKPath path)
    {
        // Painted from the back forwards: shadow, edge, then gold. The 2.4 stroke is centred on
        // the outline, so 1.2 shows outside and the gold fill covers the inner half.
        using (var edge = ArtDraw.Stroke(Palette.GoldDeep.Darken(0.35f), 2.4f))
        {
            // Confines the 1.6 drop to the shadow; without the restore, edge and gold would slide
            // down with it.
            c.Save();
            c.Translate(0, 1.6f);
            using var blur = ArtDraw.Fill(new SKColor(0, 0, 0, 120));
            blur.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
            c.DrawPath(path, blur);
            c.Restore();
            c.DrawPath(path, edge);
        }
        // Two extra units above and below give even a very flat glyph a ramp at least 4 units
        // tall.
        var b = path.Bounds;
        using var gold = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(b.Left, b.Top - 2, b.Right, b.Bottom + 2)));
        c.DrawPath(path, gold);
    }
}
