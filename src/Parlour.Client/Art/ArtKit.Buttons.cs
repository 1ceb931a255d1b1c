/*
 * Paints glossy buttons and registers them as sprites: stretchable rectangles in five colours and
 * round ones in four. A ButtonStyle carries the colours and DeclareButtons pairs each style with a
 * shape, so the two drawing methods hold no palette of their own. Both build a button the same
 * way: shadow, then the full silhouette in the side colour, then the face on top, leaving a strip
 * of side below, then highlights and rim. The border and margin numbers are worked out from the
 * drawn geometry and must change along with it.
 */
using System.Numerics;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>Colours of a glossy button: face gradient, the darker side that gives it depth, rim and gloss strength.</summary>
public readonly record struct ButtonStyle(Swatch Top, Swatch Middle, Swatch Bottom, Swatch Side, Swatch Rim, float Gloss)
{
    /// <summary>
    /// The presets are computed properties, so each read builds a fresh value instead of returning
    /// a stored one.
    /// </summary>
    public static ButtonStyle Gold => new(Swatch.Hex(0xFFEA9A), Swatch.Hex(0xF4BE45), Swatch.Hex(0xC9871A), Swatch.Hex(0x8A560C), Swatch.Hex(0x5A3606), 0.55f);
    public static ButtonStyle Green => new(Swatch.Hex(0x7FE88E), Swatch.Hex(0x2FB457), Swatch.Hex(0x177F39), Swatch.Hex(0x0B4D22), Swatch.Hex(0x053017), 0.45f);
    public static ButtonStyle Red => new(Swatch.Hex(0xF2667A), Swatch.Hex(0xC8283F), Swatch.Hex(0x8C1228), Swatch.Hex(0x560A19), Swatch.Hex(0x35050E), 0.42f);
    public static ButtonStyle Blue => new(Swatch.Hex(0x7CC0FF), Swatch.Hex(0x2E7FE2), Swatch.Hex(0x1B56B2), Swatch.Hex(0x0F3473), Swatch.Hex(0x08214D), 0.45f);
    public static ButtonStyle Grey => new(Swatch.Hex(0xB9B9BF), Swatch.Hex(0x8E8E95), Swatch.Hex(0x6A6A70), Swatch.Hex(0x47474D), Swatch.Hex(0x2E2E33), 0.22f);
    /// <summary>
    /// Side and rim share one colour here, so the outline merges with the side.
    /// </summary>
    public static ButtonStyle Wine => new(Palette.WineLight.Lighten(0.1f), Palette.Wine, Palette.WineDark, Palette.WineDeep, Palette.WineDeep, 0.3f);
    public static ButtonStyle Dark => new(Swatch.Hex(0x4A1D2B), Swatch.Hex(0x2A0E17), Swatch.Hex(0x14060B), Swatch.Hex(0x0A0305), Swatch.Hex(0x000000), 0.2f);
}

public sealed partial class ArtKit
{
    /// <summary>Face of the kit's buttons within their sprite (reference units, y down).</summary>
    public static readonly SKRect ButtonFace = new(8, 5, 136, 67);

    private static void DeclareButtons(List<Spec> list)
    {
        // The order is left, bottom, right, top. The 32 at the sides clears the rounded corners,
        // which end at 8 + 20 = 28. The 30 on top and 50 below leave rows 30 to 38 to stretch, and
        // DrawButton keeps its gradient flat from about 31 to 37 to suit them.
        var border = new Vector4(32, 50, 32, 30);
        // Empty space around the button, in the same order. The face ends at 67 and the side adds
        // the default depth of 5, so 88 - 72 = 16 remains at the bottom. A different depth or face
        // needs new numbers here.
        var margin = new Vector4(8, 16, 8, 5);
        list.Add(new Spec(ArtNames.ButtonGold, 144, 88, c => DrawButton(c, ButtonFace, 20, ButtonStyle.Gold), Border: border, Margin: margin));
        list.Add(new Spec(ArtNames.ButtonGreen, 144, 88, c => DrawButton(c, ButtonFace, 20, ButtonStyle.Green), Border: border, Margin: margin));
        list.Add(new Spec(ArtNames.ButtonRed, 144, 88, c => DrawButton(c, ButtonFace, 20, ButtonStyle.Red), Border: border, Margin: margin));
        list.Add(new Spec(ArtNames.ButtonBlue, 144, 88, c => DrawButton(c, ButtonFace, 20, ButtonStyle.Blue), Border: border, Margin: margin));
        list.Add(new Spec(ArtNames.ButtonGrey, 144, 88, c => DrawButton(c, ButtonFace, 20, ButtonStyle.Grey), Border: border, Margin: margin));

        // Follows from centre (44, 39), radius 34 and depth 4: 44 - 34 = 10 at the sides, 39 - 34
        // = 5 on top and 88 - 77 = 11 below.
        var round = new Vector4(10, 11, 10, 5);
        list.Add(new Spec(ArtNames.RoundDark, 88, 88, c => DrawRoundButton(c, 44, 39, 34, ButtonStyle.Dark, goldRim: true), Margin: round));
        list.Add(new Spec(ArtNames.RoundGold, 88, 88, c => DrawRoundButton(c, 44, 39, 34, ButtonStyle.Gold, goldRim: false), Margin: round));
        list.Add(new Spec(ArtNames.RoundWine, 88, 88, c => DrawRoundButton(c, 44, 39, 34, ButtonStyle.Wine, goldRim: true), Margin: round));
        list.Add(new Spec(ArtNames.RoundGreen, 88, 88, c => DrawRoundButton(c, 44, 39, 34, ButtonStyle.Green, goldRim: false), Margin: round));
    }

    /// <summary>
    /// A raised glossy button: soft shadow, a darker side below the face, a
    /// gradient face with a lit top edge and gloss, and a dark rim.
    /// </summary>
    public static void DrawButton(SKCanvas c, SKRect face, float radius, ButtonStyle st, float depth = 5f)
    {
        // Face plus side as one shape. It is filled completely and then covered by the face, so
        // just the lowest strip, depth units high, stays visible as the side.
        var whole = new SKRect(face.Left, face.Top, face.Right, face.Bottom + depth);
        using var wholePath = ArtDraw.RoundRect(whole, radius);
        ArtDraw.DrawShadow(c, wholePath, new Shadow(7, 0, 4, new SKColor(0, 0, 0, 150)));
        using (var side = ArtDraw.Fill(ArtDraw.Vertical(whole, [st.Side.Lighten(0.1f), st.Side, st.Side.Darken(0.25f)], [0f, 0.8f, 1f])))
            c.DrawPath(wholePath, side);

        using var facePath = ArtDraw.RoundRect(face, radius);
        // Flat across the middle slice rows, so a squeezed button shows no seam.
        using (var f = ArtDraw.Fill(ArtDraw.Vertical(face, [st.Top, st.Middle, st.Middle, st.Bottom], [0f, 0.42f, 0.52f, 1f])))
            c.DrawPath(facePath, f);
        // Darkened lower lip inside the face, so the face reads as a rounded slab.
        ArtDraw.DrawInnerShadow(c, facePath, new Shadow(5, 0, -3, st.Side.WithAlpha(0.55f)));
        // Highlights go on after the face and its inner shadow; painted earlier, the opaque face
        // would hide them.
        ArtDraw.DrawTopEdgeLight(c, face, radius, 0.75f, 1.5f);
        ArtDraw.DrawGloss(c, face, radius, st.Gloss, 0.5f, 3f);

        using var rim = ArtDraw.Stroke(st.Rim.WithAlpha(0.9f), 1.5f);
        // Insetting by half the stroke width puts the outer edge of the 1.5 wide rim exactly on
        // the silhouette. It follows the whole shape, not the face, so the side is enclosed too.
        using var rimPath = ArtDraw.RoundRect(ArtDraw.Inset(whole, 0.75f), radius - 0.75f);
        c.DrawPath(rimPath, rim);
    }

    /// <summary>A round glossy button of radius <paramref name="r"/> centred on the face.</summary>
    public static void DrawRoundButton(SKCanvas c, float cx, float cy, float r, ButtonStyle st, bool goldRim, float depth = 4f)
    {
        // Face circle plus the side showing below it: a short capsule.
        using var wholeOne = ArtDraw.RoundRect(new SKRect(cx - r, cy - r, cx + r, cy + r + depth), r);
        ArtDraw.DrawShadow(c, wholeOne, new Shadow(6, 0, 4, new SKColor(0, 0, 0, 150)));
        using (var side = ArtDraw.Fill(st.Side.Darken(0.1f)))
            c.DrawPath(wholeOne, side);

        using var face = ArtDraw.Circle(cx, cy, r);
        // The square around the face circle, for the helpers that take a rectangle; with a corner
        // radius of r it describes the same circle.
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        // A plain three-colour blend is enough, because the round sprites are declared without a
        // slice border and need no flat rows.
        using (var f = ArtDraw.Fill(ArtDraw.Vertical(box, [st.Top, st.Middle, st.Bottom], [0f, 0.5f, 1f])))
            c.DrawPath(face, f);
        ArtDraw.DrawInnerShadow(c, face, new Shadow(5, 0, -2.5f, st.Side.WithAlpha(0.5f)));
        if (goldRim)
        {
            // The ring follows the face circle, so the side strip stays outside it. The gloss
            // below shrinks to r - 4 and moves down 1.5 to keep clear of the ring, which is 3
            // wide.
            ArtDraw.DrawGoldRing(c, cx, cy, r, 3f);
            ArtDraw.DrawGlossCircle(c, cx, cy + 1.5f, r - 4, st.Gloss);
        }
        else
        {
            ArtDraw.DrawTopEdgeLight(c, box, r, 0.7f, 1.5f);
            ArtDraw.DrawGlossCircle(c, cx, cy + 1f, r - 2.5f, st.Gloss);
            using var rim = ArtDraw.Stroke(st.Rim.WithAlpha(0.9f), 1.5f);
            // Without gold the thin rim traces the full capsule, side included. The stroke is
            // centred on the outline, so 0.75 of it lies outside, within the sprite's margin.
            c.DrawPath(wholeOne, rim);
        }
    }
}
