/*
 * Paints the full-screen backdrops: a padded table in a dim room, and a wine-coloured lobby, both
 * in landscape and portrait. DeclareBackgrounds only adds recipes to the list; painting happens
 * when a recipe's delegate is invoked with a canvas. Both scenes work from back to front, so the
 * order of calls decides what covers what. DrawTableScene lays down room, shadow and lattice, then
 * hands over to DrawRail and DrawFeltMarkings and finishes with the gold trims. DrawLobby builds
 * its light first and ends with a vignette over everything. Broad soft layers go through
 * ArtDraw.DrawLowRes, while fine lines are drawn straight on the canvas.
 */
using SkiaSharp;

namespace Parlour.Client.Art;

public sealed partial class ArtKit
{
    /// <summary>
    /// The width and height given to a Spec are repeated inside its delegate, because the scene
    /// lays itself out from those arguments. Change both together, or the picture will not match
    /// its sprite.
    /// </summary>
    private static void DeclareBackgrounds(List<Spec> list)
    {
        // One pixel per unit: these are soft and full-screen, so density buys little but memory.
        // Order matters for packing: the two tables share the first shelf.
        list.Add(new Spec(ArtNames.TableLandscape, 1280, 720, c => DrawTableScene(c, 1280, 720, new SKRect(64, 100, 1216, 668), 40), Density: 1, Extrude: true, Grain: 6));
        list.Add(new Spec(ArtNames.TablePortrait, 720, 1280, c => DrawTableScene(c, 720, 1280, new SKRect(44, 170, 676, 1150), 36), Density: 1, Extrude: true, Grain: 6));
        list.Add(new Spec(ArtNames.Lobby, 1280, 720, c => DrawLobby(c, 1280, 720), Density: 1, Extrude: true, Grain: 4));
        // Half a pixel per unit, so this 720 by 1280 scene needs about 360 by 640 pixels.
        list.Add(new Spec(ArtNames.LobbyPortrait, 720, 1280, c => DrawLobby(c, 720, 1280), Density: 0.5f, Extrude: true, Grain: 3));
    }

    /// <summary>A dim room with a padded, gold-trimmed table whose felt fills <paramref name="table"/> less the rail.</summary>
    public static void DrawTableScene(SKCanvas c, float w, float h, SKRect table, float rail)
    {
        var all = new SKRect(0, 0, w, h);
        // Half the shorter side turns the table's ends into full semicircles: the landscape table
        // is 1152 by 568, giving 284. The rail must stay thinner than this radius, since later
        // outlines subtract it.
        float radius = MathF.Min(table.Width, table.Height) / 2;
        using var outer = ArtDraw.RoundRect(table, radius);
        ArtDraw.DrawLowRes(c, all, 0.25f, k =>
        {
            using (var room = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(w / 2, h * 0.42f), MathF.Max(w, h) * 0.72f,
                [Swatch.Hex(0x3E0F1E), Swatch.Hex(0x24070F), Swatch.Hex(0x0B0205)], [0f, 0.55f, 1f])))
                k.DrawRect(all, room);
            ArtDraw.DrawShadow(k, outer, new Shadow(48, 0, 22, new SKColor(0, 0, 0, 210)));
        });
        // Drawn before the rail and felt so that the table covers the lines crossing it.
        DrawLattice(c, w, h, 64, Palette.GoldLight.WithAlpha(0.025f));
        DrawRail(c, table, radius, rail);

        var feltRect = ArtDraw.Inset(table, rail);
        // Taking the inset off the radius keeps the curves concentric. For the landscape table 284
        // - 40 = 244, which is again half of the felt's 488 height, so the rail has the same width
        // all the way round.
        float fr = radius - rail;
        using var felt = ArtDraw.RoundRect(feltRect, fr);
        // The gradient below fills a plain rectangle, so this clip is what gives the felt its
        // round ends. It stays in force through the markings and the inner shadow, and must be
        // restored before the trims, which partly lie outside the felt.
        c.Save();
        c.ClipPath(felt, SKClipOperation.Intersect, true);
        ArtDraw.DrawLowRes(c, feltRect, 0.25f, k =>
        {
            // The light sits 6% of the felt's height above its middle, about 29 units on the
            // landscape table.
            using var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(feltRect.MidX, feltRect.MidY - feltRect.Height * 0.06f),
                MathF.Max(feltRect.Width, feltRect.Height) * 0.62f,
                [Palette.FeltLight.Lighten(0.05f), Palette.Felt, Palette.FeltDark, Palette.FeltDeep], [0f, 0.45f, 0.85f, 1f]));
            k.DrawRect(feltRect, f);
        });
        DrawFeltMarkings(c, feltRect, fr);
        ArtDraw.DrawLowRes(c, feltRect, 0.25f, k => ArtDraw.DrawInnerShadow(k, felt, new Shadow(30, 0, 8, new SKColor(0, 0, 0, 190))));
        c.Restore();

        // The trim between rail and felt, and a finer one along the outside.
        using (var trim = ArtDraw.Stroke(SKColors.White, 4))
        {
            trim.Shader = ArtDraw.GoldShader(table);
            // The stroke is centred one unit outside the felt and is 4 wide. With a rail of 40 it
            // covers insets 37 to 41 and so hides the joint at 40, where the last rail band meets
            // the clipped felt.
            using var inner = ArtDraw.RoundRect(ArtDraw.Inset(table, rail - 1), fr + 1);
            c.DrawPath(inner, trim);
        }
        using (var dark = ArtDraw.Stroke(new SKColor(0, 0, 0, 110), 1.2f))
        {
            // With a rail of 40 this line covers insets 41.2 to 42.4, just inside the gold that
            // ends at 41, and so reads as the trim's shadow on the felt.
            using var inner = ArtDraw.RoundRect(ArtDraw.Inset(table, rail + 1.8f), fr - 1.8f);
            c.DrawPath(inner, dark);
        }
        ArtDraw.DrawGoldRim(c, table, radius, 2.5f);
    }

    /// <summary>Padded leather: shaded across its width like a tube, stitched along the crown.</summary>
    private static void DrawRail(SKCanvas c, SKRect table, float radius, float rail)
    {
        // The rail is built from 22 nested outlines, because its shading has to follow the curve
        // of the table, which a straight gradient cannot do.
        const int bands = 22;
        var edge = Swatch.Hex(0x0C0302);
        var body = Swatch.Hex(0x32120C);
        var sheen = Swatch.Hex(0x74372A);
        // The extra 0.8 makes neighbouring bands overlap. At a rail of 40 they sit 1.82 apart but
        // are 2.62 wide, so no gaps show between them.
        using var p = ArtDraw.Stroke(SKColors.Black, rail / bands + 0.8f);
        for (int i = 0; i < bands; i++)
        {
            // Sampling at the middle of a band keeps t strictly between 0 and 1 (0.023 to 0.977),
            // so the sine below is positive and its fractional power is a real number.
            float t = (i + 0.5f) / bands;
            // Dark where the padding rolls under, a sheen a little outside the crown (light from above the table).
            var col = edge.Mix(body, MathF.Pow(MathF.Sin(MathF.PI * t), 0.6f));
            // A bell curve centred at 34% of the way in from the outer edge. The sheen is mixed at
            // 0.8 there and falls to about 0.29 once t is 0.13 away, at 0.47.
            float h = (t - 0.34f) / 0.13f;
            p.Color = col.Mix(sheen, 0.8f * MathF.Exp(-h * h));
            float d = rail * t;
            using var band = ArtDraw.RoundRect(ArtDraw.Inset(table, d), radius - d);
            c.DrawPath(band, p);
        }
        // Both outlines run clockwise, so it is the even-odd rule that leaves the middle open.
        // With a winding fill the clip would include the felt area too.
        using var ring = ArtDraw.Path(b =>
        {
            b.AddRoundRect(table, radius, radius, SKPathDirection.Clockwise);
            b.AddRoundRect(ArtDraw.Inset(table, rail), radius - rail, radius - rail, SKPathDirection.Clockwise);
        }, SKPathFillType.EvenOdd);
        c.Save();
        c.ClipPath(ring, SKClipOperation.Intersect, true);
        // Light from above over the whole rail: a warm tint at the top, darkening at the bottom.
        // Both middle stops have zero alpha, so the change from white to black happens where
        // nothing shows.
        using (var light2 = ArtDraw.Fill(ArtDraw.Vertical(table,
            [new SKColor(255, 225, 200, 30), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 90)], [0f, 0.3f, 0.6f, 1f])))
            c.DrawRect(table, light2);
        c.Restore();

        // Butt caps keep the dashes at 5 on and 4 off; round or square caps would lengthen the
        // stitches and eat into the gaps.
        using var stitch = ArtDraw.Stroke(Palette.LeatherLight.Lighten(0.25f).WithAlpha(0.5f), 1.1f, SKStrokeCap.Butt);
        stitch.PathEffect = SKPathEffect.CreateDash([5f, 4f], 0);
        float s = rail * 0.5f;
        using var seam = ArtDraw.RoundRect(ArtDraw.Inset(table, s), radius - s);
        c.DrawPath(seam, stitch);
    }

    /// <summary>A faint printed line inside the felt and a small emblem in the middle.</summary>
    private static void DrawFeltMarkings(SKCanvas c, SKRect felt, float radius)
    {
        // Scaled from the shorter side so both orientations look alike. A felt 488 high gives
        // 53.7, which leaves a corner radius of 190.3 for the first line and 184.3 for the second.
        float inset = MathF.Min(felt.Width, felt.Height) * 0.11f;
        using var line = ArtDraw.Stroke(Palette.GoldLight.WithAlpha(0.22f), 2f);
        using var l1 = ArtDraw.RoundRect(ArtDraw.Inset(felt, inset), radius - inset);
        c.DrawPath(l1, line);
        line.StrokeWidth = 1f;
        line.Color = Palette.GoldLight.WithAlpha(0.14f);
        using var l2 = ArtDraw.RoundRect(ArtDraw.Inset(felt, inset + 6), radius - inset - 6);
        c.DrawPath(l2, line);

        // On a 488 high felt e is about 44, so the two rings have radii of 44 and 36 and the star
        // stays inside them.
        float cx = felt.MidX, cy = felt.MidY, e = MathF.Min(felt.Width, felt.Height) * 0.09f;
        using var mark = ArtDraw.Stroke(new SKColor(255, 255, 255, 22), 2f);
        c.DrawCircle(cx, cy, e, mark);
        c.DrawCircle(cx, cy, e * 0.82f, mark);
        using var star = ArtDraw.StarPath(cx, cy, e * 0.62f, e * 0.16f, 4, -90);
        using var fill = ArtDraw.Fill(new SKColor(255, 255, 255, 20));
        c.DrawPath(star, fill);
    }

    private static void DrawLattice(SKCanvas c, float w, float h, float step, SKColor color)
    {
        using var lattice = ArtDraw.Stroke(color, 1.2f, SKStrokeCap.Butt);
        // Each line moves h sideways over the height h, so it runs at 45 degrees. Starting at -h
        // brings in the diagonals that enter through the left edge. The step must be above zero,
        // or the loop would not end.
        for (float x = -h; x < w + h; x += step)
        {
            c.DrawLine(x, 0, x + h, h, lattice);
            c.DrawLine(x, h, x + h, 0, lattice);
        }
    }

    /// <summary>Deep wine with a soft light from above, a faint lattice, bokeh and sparkles.</summary>
    public static void DrawLobby(SKCanvas c, float w, float h)
    {
        var all = new SKRect(0, 0, w, h);
        float big = MathF.Max(w, h);
        // A fixed seed repeats the same layout on each run. Bokeh and sparkles share the sequence,
        // taking four numbers per circle and five per sparkle, so adding, removing or reordering a
        // draw moves everything that comes after it.
        var rng = new Random(11);
        ArtDraw.DrawLowRes(c, all, 0.25f, k =>
        {
            using (var bg = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(w / 2, h * 0.36f), big * 0.8f,
                [Swatch.Hex(0x761C37), Swatch.Hex(0x4A1026), Swatch.Hex(0x1C040D), Swatch.Hex(0x0A0105)], [0f, 0.3f, 0.7f, 1f])))
                k.DrawRect(all, bg);
            // Soft rays fanning down from a light above the top edge.
            var top = new SKPoint(w / 2, -h * 0.12f);
            // The brush fades to nothing at 1.1 h from a point 0.12 h above the canvas, so
            // straight down the rays die out at 0.98 h, just before the bottom edge.
            using (var ray = ArtDraw.Fill(ArtDraw.Radial(top, h * 1.1f, [Palette.GoldLight.WithAlpha(0.05f), Palette.GoldLight.WithAlpha(0f)])))
            {
                for (int i = 0; i < 18; i++)
                {
                    // Angles grow clockwise from the right because y points down, so 90 is
                    // straight down. The rays start at 20, 28 and so on up to 156 degrees, each
                    // 3.2 wide with a 4.8 gap.
                    float a0 = (20 + i * 8) * MathF.PI / 180, a1 = a0 + 3.2f * MathF.PI / 180;
                    using var wedge = ArtDraw.Path(b => b.AddPoly(
                        [top, new SKPoint(top.X + MathF.Cos(a0) * big * 2, top.Y + MathF.Sin(a0) * big * 2),
                         new SKPoint(top.X + MathF.Cos(a1) * big * 2, top.Y + MathF.Sin(a1) * big * 2)], true));
                    k.DrawPath(wedge, ray);
                }
            }
            using (var spot = ArtDraw.Fill(ArtDraw.Radial(top, h * 0.8f,
                [Palette.GoldLight.WithAlpha(0.16f), Palette.GoldLight.WithAlpha(0.04f), Palette.GoldLight.WithAlpha(0f)], [0f, 0.5f, 1f])))
                k.DrawRect(all, spot);
            using var bokeh = ArtDraw.Fill(SKColors.White);
            bokeh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            for (int i = 0; i < 14; i++)
            {
                // Circles are centred in the upper 80% of the canvas, nearer the light, with radii
                // from 10 to 38.
                float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.8f;
                float r = 10 + (float)rng.NextDouble() * 28;
                bokeh.Color = Palette.GoldLight.WithAlpha(0.025f + (float)rng.NextDouble() * 0.045f);
                k.DrawCircle(x, y, r, bokeh);
            }
        });

        // Diamond lattice, faded towards the edges by the vignette below.
        DrawLattice(c, w, h, 72, Palette.GoldLight.WithAlpha(0.045f));
        // One sparkle per 20000 square units, rounded down: 1280 by 720 gives 46, and the portrait
        // canvas the same.
        for (int i = 0; i < (int)(w * h / 20000); i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
            // Multiplying two random numbers favours small values: sizes run from 5 to 25 but
            // average about 10, so large sparkles are rare.
            float s = 5 + (float)(rng.NextDouble() * rng.NextDouble()) * 20;
            float a = 0.25f + (float)rng.NextDouble() * 0.6f;
            var col = (i % 3 == 0 ? Palette.White : Palette.GoldLight).WithAlpha(a);
            ArtDraw.DrawSparkle(c, x, y, s, col);
        }
        // Comes last so that it also dims the lattice and sparkles. In landscape its radius is
        // 960, so the middle stays clear out to 384 units and a bottom corner, 753 away, gets an
        // alpha of about 124.
        ArtDraw.DrawLowRes(c, all, 0.25f, k =>
        {
            using var vig = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(w / 2, h * 0.45f), big * 0.75f,
                [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 215)], [0f, 0.4f, 0.75f, 1f]));
            k.DrawRect(all, vig);
        });
    }
}
