/*
 * Declares small overlay sprites (glow, vignette, contact shadow, sparkle, timer ring) and the
 * avatar pictures. The Declare methods add recipes to a list, and the drawing runs when a recipe's
 * delegate is invoked. Both avatar portraits go through DrawAvatarFrame, which owns the disc,
 * background, clip and gold rim and calls back for the figure. Figures are layered from back to
 * front in a 128 by 128 space centred on (64, 64), so shapes drawn later hide the joints of
 * earlier ones.
 */
using SkiaSharp;

namespace Parlour.Client.Art;

public sealed partial class ArtKit
{
    private static void DeclareEffects(List<Spec> list)
    {
        list.Add(GlowSpec(ArtNames.Glow));

        // Darkens the edges of whatever it is stretched over.
        list.Add(new Spec(ArtNames.Vignette, 256, 256, c =>
        {
            // 181 is the distance from the centre to a corner (128 times the square root of 2), so
            // the darkest stop lands in the corners. The middle of an edge, 128 away, gets an
            // alpha of about 70.
            using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(128, 128), 181,
                [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 95), new SKColor(0, 0, 0, 200)],
                [0f, 0.5f, 0.78f, 1f]));
            c.DrawRect(new SKRect(0, 0, 256, 256), p);
        }, Density: 1, Extrude: true));

        // Contact shadow to sit under chips, cards and avatars.
        list.Add(new Spec(ArtNames.SoftShadow, 128, 64, c =>
        {
            using var p = ArtDraw.Fill(new SKColor(0, 0, 0, 170));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            // The oval stops 22 units short of the sides and 14 short of top and bottom, which
            // gives the blur room to fade inside the sprite.
            c.DrawOval(new SKRect(22, 14, 106, 50), p);
        }, Density: 1));

        list.Add(new Spec(ArtNames.Sparkle, 64, 64, c => ArtDraw.DrawSparkle(c, 32, 32, 60, SKColors.White)));

        // White ring for radial turn timers (Image fill Radial360), tinted by state.
        list.Add(new Spec(ArtNames.Ring, 128, 128, c =>
        {
            // A stroke 8 wide on radius 59 covers 55 to 63, leaving one unit free at the sprite's
            // edge for smooth anti-aliasing.
            using var p = ArtDraw.Stroke(SKColors.White, 8);
            c.DrawCircle(64, 64, 59, p);
        }));
    }

    /// <summary>A gaussian-like fall-off, so a tinted glow has no visible edge or hot spot.</summary>
    /// <summary>White, to be tinted: a soft round glow with a smooth fall-off.</summary>
    private static Spec GlowSpec(string name) => new(name, 128, 128, c =>
    {
        // Arguments are evaluated from left to right, so GlowStops has filled stops by the time it
        // is passed on. The radius is half the sprite, so the glow reaches zero alpha at the
        // middle of each edge.
        using var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(64, 64), 64,
            GlowStops(out var stops), stops));
        c.DrawRect(new SKRect(0, 0, 128, 128), p);
    }, Density: 1);

    private static SKColor[] GlowStops(out float[] stops)
    {
        // Nine samples turn the curve into gradient stops from 0 to 1 in steps of 0.125. At least
        // two are needed, because the loop divides by n - 1.
        const int n = 9;
        stops = new float[n];
        var cols = new SKColor[n];
        for (int i = 0; i < n; i++)
        {
            // The cast matters: dividing the integers would give 0 for every stop but the last.
            float t = i / (float)(n - 1);
            stops[i] = t;
            // The factor (1 - t) forces the end to zero, where the exponential alone would leave
            // an alpha of about 3 and a faint rim. The alphas run from 255 at the centre through
            // 41 halfway to 0, so the byte cast below cannot overflow.
            float a = MathF.Exp(-t * t * 4.5f) * (1 - t);
            cols[i] = new SKColor(255, 255, 255, (byte)MathF.Round(a * 255));
        }
        return cols;
    }

    private static void DeclareAvatars(List<Spec> list)
    {
        // The margin of 4 matches the gold ring's outer radius: 64 - 60 = 4 on each side.
        list.Add(new Spec(ArtNames.AvatarDefault, 128, 128, DrawDefaultAvatar, Margin: new System.Numerics.Vector4(4, 4, 4, 4)));
        list.Add(new Spec(ArtNames.AvatarRobot, 128, 128, DrawRobotAvatar, Margin: new System.Numerics.Vector4(4, 4, 4, 4)));
        list.Add(new Spec(ArtNames.AvatarRing, 128, 128, c =>
        {
            // This path serves the shadow alone. Its radii, 60 and 53, match the gold ring of
            // radius 60 and width 7 drawn next, and the even-odd rule keeps the centre open, so
            // the shadow comes from a ring and not from a full disc.
            using var ring = ArtDraw.Path(b =>
            {
                b.AddCircle(64, 64, 60, SKPathDirection.Clockwise);
                b.AddCircle(64, 64, 53, SKPathDirection.Clockwise);
            }, SKPathFillType.EvenOdd);
            ArtDraw.DrawShadow(c, ring, new Shadow(3, 0, 1.5f, new SKColor(0, 0, 0, 150)));
            ArtDraw.DrawGoldRing(c, 64, 64, 60, 7);
            // A glint at the upper left, where the light comes from.
            ArtDraw.DrawSparkle(c, 30, 26, 16, new SKColor(255, 250, 230, 230));
        }, Margin: new System.Numerics.Vector4(4, 4, 4, 4)));
    }

    /// <summary>
    /// One unit less than the gold ring's radius, so that the ring covers the clipped edge of the
    /// picture.
    /// </summary>
    private const float AvatarR = 59;

    /// <summary>Clips to the avatar disc, lets <paramref name="paint"/> draw inside, then rims it in gold.</summary>
    internal static void DrawAvatarFrame(SKCanvas c, SKColor[] background, Action<SKCanvas> paint)
    {
        using var disc = ArtDraw.Circle(64, 64, AvatarR);
        // Must come before the clip, which would cut away the part of the shadow that falls
        // outside the disc.
        ArtDraw.DrawShadow(c, disc, new Shadow(3, 0, 1.5f, new SKColor(0, 0, 0, 150)));
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var bg = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(64, 40), 100, background)))
            c.DrawRect(new SKRect(0, 0, 128, 128), bg);
        // The callback draws under the disc clip and may run past the edge. It has to balance its
        // own Save and Restore calls, or the Restore below would undo the wrong state.
        paint(c);
        // Drawn after the figure so that it shades figure and background alike.
        ArtDraw.DrawInnerShadow(c, disc, new Shadow(8, 0, 2, new SKColor(0, 0, 0, 120)));
        c.Restore();
        // Needs the clip lifted, because the ring reaches radius 60 while the clip ends at 59.
        ArtDraw.DrawGoldRing(c, 64, 64, AvatarR + 1, 5);
    }

    private static void DrawDefaultAvatar(SKCanvas c) =>
        DrawAvatarFrame(c, [Swatch.Hex(0x8A5A6A), Swatch.Hex(0x5A2E40), Swatch.Hex(0x2A0E1A)], k =>
        {
            var fig = new SKRect(24, 34, 104, 128);
            // One gradient spans head and shoulders, and both use this paint, so the light falls
            // across them as on a single figure.
            using var p = ArtDraw.Fill(ArtDraw.Vertical(fig, [Swatch.Hex(0xF4E4DA), Swatch.Hex(0xD8B9AE), Swatch.Hex(0xB08A84)], [0f, 0.5f, 1f]));
            using var body = ArtDraw.Path(b =>
            {
                // Shoulders mirrored about x = 64. The control points beside the top lie at the
                // same height, 78, so the two curves join without a kink. The lower corners fall
                // outside the disc and are clipped.
                b.MoveTo(22, 128);
                b.CubicTo(22, 98, 40, 78, 64, 78);
                b.CubicTo(88, 78, 106, 98, 106, 128);
                b.Close();
            });
            k.DrawPath(body, p);
            // A blurred circle 3 units lower than the head. The head is painted over it next, so
            // what remains is a soft shadow under the chin.
            using (var shade = ArtDraw.Fill(new SKColor(0x3A, 0x14, 0x24, 90)))
            {
                shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                k.DrawCircle(64, 56, 19, shade);
            }
            k.DrawCircle(64, 53, 20, p);
        });

    private static void DrawRobotAvatar(SKCanvas c) =>
        DrawAvatarFrame(c, [Swatch.Hex(0x3FB2C4), Swatch.Hex(0x17677A), Swatch.Hex(0x0A2F3C)], k =>
        {
            // Shared by shoulders and head, which pass their own three stops; the number of stops
            // has to match these three colours.
            var metal = new SKColor[] { Swatch.Hex(0xF4F7FA), Swatch.Hex(0xC3CDD6), Swatch.Hex(0x7F8C99) };
            // Shoulders and neck.
            ArtDraw.DrawRoundRect(k, new SKRect(28, 104, 100, 140), 18, metal, null, [0f, 0.4f, 1f]);
            // Overlaps the shoulders by 4 units (104 to 108) and the head by 4 (92 to 96). The
            // head comes later and hides the upper joint, and likewise the foot of the antenna.
            ArtDraw.DrawRoundRect(k, new SKRect(54, 92, 74, 108), 4, [Swatch.Hex(0x8C99A6), Swatch.Hex(0x5E6A76)]);
            // Antenna.
            using (var stalk = ArtDraw.Stroke(Swatch.Hex(0xB9C4CF), 4))
                k.DrawLine(64, 40, 64, 26, stalk);
            using (var ballGlow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(64, 23), 12, [new SKColor(255, 90, 90, 160), new SKColor(255, 60, 60, 0)])))
                k.DrawCircle(64, 23, 12, ballGlow);
            // The highlight is centred up and to the left of the ball, in line with the light used
            // for the eyes.
            ArtDraw.DrawPath(k, ArtDraw.Circle(64, 23, 5.5f), ArtDraw.Radial(new SKPoint(62, 21), 6, [Swatch.Hex(0xFFB0A8), Swatch.Hex(0xE03A3A)]));
            // Ears.
            ArtDraw.DrawRoundRect(k, new SKRect(27, 56, 37, 78), 4, [Swatch.Hex(0xA9B5C0), Swatch.Hex(0x6E7B88)]);
            // The ears reach 3 units behind the head, which spans 34 to 94, so no gap opens along
            // its sides.
            ArtDraw.DrawRoundRect(k, new SKRect(91, 56, 101, 78), 4, [Swatch.Hex(0xA9B5C0), Swatch.Hex(0x6E7B88)]);
            // Head with a soft shadow on the neck.
            var head = new SKRect(34, 38, 94, 96);
            ArtDraw.DrawRoundRect(k, head, 14, metal, new Shadow(4, 0, 3, new SKColor(0, 0, 0, 110)), [0f, 0.45f, 1f]);
            ArtDraw.DrawGloss(k, head, 14, 0.5f, 0.45f, 3);
            // Visor with glowing eyes.
            var visor = new SKRect(41, 52, 87, 76);
            ArtDraw.DrawRoundRect(k, visor, 10, [Swatch.Hex(0x1A2A36), Swatch.Hex(0x0A141C)]);
            using (var vp = ArtDraw.RoundRect(visor, 10))
                ArtDraw.DrawInnerShadow(k, vp, new Shadow(3, 0, 1.5f, new SKColor(0, 0, 0, 200)));
            // Eyes 11 to either side of the middle. Glows of radius 11 meet at x = 64 and stay
            // inside the visor, spanning 42 to 86 across and 53 to 75 down.
            foreach (var ex in new[] { 53f, 75f })
            {
                using (var glow = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(ex, 64), 11, [new SKColor(90, 240, 255, 190), new SKColor(60, 220, 255, 0)])))
                    k.DrawCircle(ex, 64, 11, glow);
                using var eye = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(ex - 1, 63), 5, [SKColors.White, Swatch.Hex(0x6FF2FF), Swatch.Hex(0x1FB8D8)]));
                k.DrawCircle(ex, 64, 5, eye);
            }
            // Mouth grille.
            var mouth = new SKRect(52, 82, 76, 89);
            ArtDraw.DrawRoundRect(k, mouth, 3.5f, [Swatch.Hex(0x5E6A76), Swatch.Hex(0x3A444E)]);
            using var slot = ArtDraw.Stroke(Swatch.Hex(0xC3CDD6), 1.2f, SKStrokeCap.Butt);
            // Draws slots at 58, 64 and 70, dividing the 24 wide mouth into four equal parts. The
            // strict comparison leaves out 76, which is the mouth's right edge.
            for (float x = 58; x < 76; x += 6) k.DrawLine(x, 83, x, 88, slot);
        });
}
