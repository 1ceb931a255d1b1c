/*
 * Declares the framed and filled surfaces of the UI: dialogs, cards, input fields, title and top
 * bars, progress bars, a divider and a badge. DeclarePanels only queues Specs; the ArtKit
 * constructor reserves their cells from the sizes, and the lambdas paint later on worker threads,
 * so they build their own paths and paints and share no mutable state. BarFill makes the progress
 * fills from four colours, and DrawBottomEdgeLight finishes the two recessed shapes. Body rect,
 * border and margin are separate numbers that have to agree, so moving one means reworking the
 * others.
 */
using System.Numerics;
using SkiaSharp;

namespace Parlour.Client.Art;

public sealed partial class ArtKit
{
    /// <summary>
    /// SKRect runs left, top, right, bottom, but Border and Margin run left, bottom, right, top.
    /// The wine panel's body (14, 10, 114, 110) on a 128 canvas therefore has margin (14, 18, 14,
    /// 10), the 18 being 128 - 110 at the foot.
    /// </summary>
    private static void DeclarePanels(List<Spec> list)
    {
        // Dark wine dialog with a gold rim, floating on a deep shadow.
        list.Add(new Spec(ArtNames.PanelWine, 128, 128, c =>
        {
            var body = new SKRect(14, 10, 114, 110);
            const float r = 22;
            // Gradient knots sit on the slice lines, so stretched or squeezed it stays seamless.
            ArtDraw.DrawRoundRect(c, body, r, [Palette.WineLight.Darken(0.12f), Palette.Wine, Palette.Wine.Darken(0.2f), Palette.WineDark], Shadow.Deep, [0f, 0.26f, 0.74f, 1f]);
            using (var path = ArtDraw.RoundRect(body, r))
                ArtDraw.DrawInnerShadow(c, path, new Shadow(14, 0, 2, new SKColor(0, 0, 0, 90)));
            // Taking the same 3 off the radius as off the rect keeps the corner arcs concentric
            // with the body's.
            ArtDraw.DrawTopEdgeLight(c, ArtDraw.Inset(body, 3), r - 3, 0.28f, 1.2f);
            ArtDraw.DrawGoldRim(c, body, r, 2.5f);
            // A fine second line inside the rim: the look of a framed card table.
            ArtDraw.StrokeRoundRect(c, ArtDraw.Inset(body, 7), r - 7, 1f, Palette.GoldLight.WithAlpha(0.3f));
        }, Border: new Vector4(40, 44, 40, 36), Margin: new Vector4(14, 18, 14, 10)));

        // Smoked glass for overlays on the table: lets the felt show through.
        list.Add(new Spec(ArtNames.PanelGlass, 128, 128, c =>
        {
            // The corners end 18 in from the body's sides, at x = 26 and y = 24; the borders of 30
            // and 28 leave 4 units to spare, so the arcs are never stretched.
            var body = new SKRect(8, 6, 120, 116);
            const float r = 18;
            // Alpha rises from 196 to 214 of 255, so the glass is about 77% opaque at the top and
            // 84% at the foot.
            ArtDraw.DrawRoundRect(c, body, r, [new SKColor(0x2E, 0x12, 0x1B, 196), new SKColor(0x0C, 0x05, 0x08, 214)],
                new Shadow(6, 0, 3, new SKColor(0, 0, 0, 70)));
            ArtDraw.StrokeRoundRect(c, body, r, 1.2f, new SKColor(255, 255, 255, 38));
            ArtDraw.DrawTopEdgeLight(c, body, r, 0.3f, 1.2f);
        }, Border: new Vector4(30, 34, 30, 28), Margin: new Vector4(8, 12, 8, 6)));

        // Cream card for light content (profiles, receipts).
        list.Add(new Spec(ArtNames.PanelCream, 128, 128, c =>
        {
            var body = new SKRect(8, 6, 120, 116);
            const float r = 18;
            ArtDraw.DrawRoundRect(c, body, r, [Palette.Cream.Lighten(0.5f), Palette.Cream, Palette.CreamDark], Shadow.Soft, [0f, 0.35f, 1f]);
            using (var path = ArtDraw.RoundRect(body, r))
                ArtDraw.DrawInnerShadow(c, path, new Shadow(8, 0, -2, new SKColor(0x6B, 0x4A, 0x1A, 40)));
            ArtDraw.StrokeRoundRect(c, body, r, 1.5f, Swatch.Hex(0xC4AD80));
            ArtDraw.DrawTopEdgeLight(c, ArtDraw.Inset(body, 1.5f), r - 1.5f, 0.9f, 1.2f);
        }, Border: new Vector4(30, 34, 30, 28), Margin: new Vector4(8, 12, 8, 6)));

        // Recessed field: text inputs, amounts, the chat box.
        list.Add(new Spec(ArtNames.PanelInset, 96, 64, c =>
        {
            var body = new SKRect(1, 1, 95, 62);
            const float r = 12;
            ArtDraw.DrawRoundRect(c, body, r, [new SKColor(0x0B, 0x03, 0x06, 235), new SKColor(0x22, 0x0B, 0x13, 235)]);
            using (var path = ArtDraw.RoundRect(body, r))
                ArtDraw.DrawInnerShadow(c, path, new Shadow(6, 0, 2.5f, new SKColor(0, 0, 0, 190)));
            // Goes on before the dark outline, which is then stroked over the same edge and keeps
            // the light from looking like a bright rim.
            DrawBottomEdgeLight(c, body, r, 0.16f);
            ArtDraw.StrokeRoundRect(c, body, r, 1f, new SKColor(0, 0, 0, 150));
        }, Border: new Vector4(16, 16, 16, 16), Margin: new Vector4(1, 2, 1, 1)));

        // Dialog title bar.
        list.Add(new Spec(ArtNames.BarHeader, 192, 72, c =>
        {
            var body = new SKRect(6, 4, 186, 62);
            const float r = 14;
            // With a body 58 tall from y = 4, stops 0.31 and 0.69 land at about 22 and 44, the
            // slice lines given by borders 22 and 28 on a height of 72.
            ArtDraw.DrawRoundRect(c, body, r, [Palette.WineLight.Lighten(0.08f), Palette.WineLight, Palette.Wine, Palette.WineDark],
                new Shadow(6, 0, 3, new SKColor(0, 0, 0, 140)), [0f, 0.31f, 0.69f, 1f]);
            ArtDraw.DrawGloss(c, body, r, 0.22f, 0.5f, 3f);
            ArtDraw.DrawGoldRim(c, body, r, 2f);
        }, Border: new Vector4(24, 28, 24, 22), Margin: new Vector4(6, 10, 6, 4)));

        // Screen-wide top bar: stretches sideways; gold line and shade along its foot.
        list.Add(new Spec(ArtNames.BarTop, 64, 84, c =>
        {
            // Runs the full width with no side margin, so the bar meets both screen edges without
            // a gap.
            var body = new SKRect(0, 0, 64, 66);
            using (var p = ArtDraw.Fill(ArtDraw.Vertical(body, [Palette.Wine.Darken(0.1f), Palette.WineDark, Palette.WineDeep])))
                c.DrawRect(body, p);
            using (var hl = ArtDraw.Fill(new SKColor(255, 255, 255, 26)))
                c.DrawRect(new SKRect(0, 0, 64, 1.5f), hl);
            // Overlaps the last 3 units of the body and reaches 1 below it, so no seam shows
            // between them. The bottom border of 22 starts at y = 62, which keeps the line and
            // shade at their drawn thickness when the bar grows taller.
            var line = new SKRect(0, 63, 64, 67);
            using (var g = ArtDraw.Fill(ArtDraw.GoldShader(line)))
                c.DrawRect(line, g);
            // This strip is the bottom margin, 84 - 67 = 17: it hangs below the widget's rect and
            // darkens what lies under the bar.
            var shade = new SKRect(0, 67, 64, 84);
            using (var s = ArtDraw.Fill(ArtDraw.Vertical(shade, [new SKColor(0, 0, 0, 140), new SKColor(0, 0, 0, 40), new SKColor(0, 0, 0, 0)], [0f, 0.4f, 1f])))
                c.DrawRect(shade, s);
        }, Border: new Vector4(4, 22, 4, 4), Margin: new Vector4(0, 17, 0, 0)));

        // Progress bar: a dark track and fills made to sit inside it at the same rect.
        list.Add(new Spec(ArtNames.BarTrack, 64, 24, c =>
        {
            // A radius of 11 on a height of 22 makes the ends half circles; they finish at x = 12,
            // right on the side borders.
            var body = new SKRect(1, 1, 63, 23);
            const float r = 11;
            ArtDraw.DrawRoundRect(c, body, r, [new SKColor(0x08, 0x02, 0x05, 230), new SKColor(0x1E, 0x09, 0x10, 230)]);
            using (var path = ArtDraw.RoundRect(body, r))
                ArtDraw.DrawInnerShadow(c, path, new Shadow(4, 0, 1.5f, new SKColor(0, 0, 0, 200)));
            DrawBottomEdgeLight(c, body, r, 0.18f);
        }, Border: new Vector4(12, 11, 12, 11), Margin: new Vector4(1, 1, 1, 1)));
        // Fills share the track's canvas size and borders, so at one rect both slice alike and the
        // fill stays 2 units inside the track. Growing the rect by the fill's own margin of 3, not
        // the track's 1, would lose that lip.
        list.Add(BarFill(ArtNames.BarFillGold, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.GoldDeep));
        list.Add(BarFill(ArtNames.BarFillGreen, Swatch.Hex(0x8BF09A), Palette.Success, Palette.GreenDark, Swatch.Hex(0x06341A)));

        // Thin gold rule that fades out at both ends.
        list.Add(new Spec(ArtNames.Divider, 256, 8, c =>
        {
            var band = new SKRect(0, 3.25f, 256, 4.75f);
            // Gold at zero alpha rather than transparent black, so the ends fade in opacity
            // without turning dark.
            var clear = Palette.Gold.WithAlpha(0f);
            using (var glow = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(256, 0),
                [clear, Palette.GoldLight.WithAlpha(0.25f), clear], SKShaderTileMode.Clamp)))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
                c.DrawRect(new SKRect(0, 2, 256, 6), glow);
            }
            using var p = ArtDraw.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(256, 0),
                [clear, Palette.Gold, Palette.GoldPale, Palette.Gold, clear], [0f, 0.25f, 0.5f, 0.75f, 1f], SKShaderTileMode.Clamp));
            c.DrawRect(band, p);
        }));

        // Notification badge; stretches sideways for longer counts.
        list.Add(new Spec(ArtNames.Badge, 38, 36, c =>
        {
            // 28 tall with radius 14, so a single digit sits in a near circle. The side borders of
            // 18 (4 + 14) hold the round ends and leave only 2 units in the middle to stretch.
            var body = new SKRect(4, 3, 34, 31);
            const float r = 14;
            ArtDraw.DrawRoundRect(c, body, r, [SKColors.White], Shadow.Tight);
            // The white body shows as a ring 2 units wide around the red face.
            var face = ArtDraw.Inset(body, 2);
            ArtDraw.DrawRoundRect(c, face, r - 2, [Swatch.Hex(0xFF6B6B), Palette.Danger, Swatch.Hex(0xA81C24)], null, [0f, 0.5f, 1f]);
            ArtDraw.DrawGloss(c, face, r - 2, 0.45f, 0.5f, 1.5f);
        }, Border: new Vector4(18, 17, 18, 17), Margin: new Vector4(4, 5, 4, 3)));
    }

    /// <summary>
    /// The first three colours run from top to bottom with mid at half height; rim is the outline,
    /// at 80% opacity.
    /// </summary>
    private static Spec BarFill(string name, Swatch light, Swatch mid, Swatch dark, Swatch rim) =>
        new(name, 64, 24, c =>
        {
            var body = new SKRect(3, 3, 61, 21);
            const float r = 9;
            ArtDraw.DrawRoundRect(c, body, r, [light, mid, dark], null, [0f, 0.5f, 1f]);
            ArtDraw.DrawGloss(c, body, r, 0.5f, 0.5f, 1.5f);
            ArtDraw.StrokeRoundRect(c, body, r, 1f, rim.WithAlpha(0.8f));
        }, Border: new Vector4(12, 11, 12, 11), Margin: new Vector4(3, 3, 3, 3));

    /// <summary>Light caught by the lower lip of a recessed shape.</summary>
    private static void DrawBottomEdgeLight(SKCanvas c, SKRect rect, float radius, float alpha)
    {
        // Set in by 0.75 so the 1.2 stroke, 0.6 to either side, stays just inside the rect.
        using var path = ArtDraw.RoundRect(ArtDraw.Inset(rect, 0.75f), radius - 0.75f);
        // The light climbs by the radius or 30% of the height, whichever is larger: 18.3 units for
        // the 61 tall input field, 11 for the 22 tall track, where 30% would be only 6.6 and cut
        // into the round ends.
        var fade = new SKRect(rect.Left, rect.Bottom - MathF.Max(radius, rect.Height * 0.3f), rect.Right, rect.Bottom);
        using var p = ArtDraw.Stroke(SKColors.White, 1.2f);
        // Alpha is a fraction from 0 to 1 and the cast drops the remainder: 0.16 gives 40.
        p.Shader = ArtDraw.Vertical(fade, [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, (byte)(alpha * 255))]);
        c.DrawPath(path, p);
    }
}
