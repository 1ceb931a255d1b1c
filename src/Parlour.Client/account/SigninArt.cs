/*
 * Supplies the sign-in screen's sprites by name, drawing them with Skia into a private atlas the
 * first time they are needed. Get calls Ensure, which passes each drawing through Add and then
 * seals the atlas; names it does not hold are looked up in ArtKit. One lock covers both the drawn
 * flag and the atlas, so a caller on another thread waits until the set is finished. The Draw
 * methods work in fixed coordinates that match the width and height Ensure registers, so a size
 * and its drawing must change together. Suits, hearts and stems are built as paths by small
 * helpers that the card drawing combines.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>
/// The sign-in screen's own art, drawn in code into an atlas of its own on first use:
/// the emblem and wordmark of the logo, the splash rays, the provider buttons and glyphs.
/// </summary>
public static class SigninArt
{
    /// <summary>
    /// These names are the atlas keys. A new one needs a matching Add in Ensure, otherwise Get
    /// passes the name on to ArtKit.
    /// </summary>
    public const string Emblem = "signin.emblem";
    public const string Wordmark = "signin.wordmark";
    public const string Rays = "signin.rays";
    public const string ButtonWhite = "signin.button.white";
    public const string ButtonBlack = "signin.button.black";
    public const string ButtonFacebook = "signin.button.facebook";
    public const string GlyphFacebook = "signin.glyph.facebook";
    public const string GlyphGoogle = "signin.glyph.google";
    public const string GlyphApple = "signin.glyph.apple";
    public const string GlyphPhone = "signin.glyph.phone";
    public const string Dot = "signin.dot";
    public const string SwitchKnob = "signin.switch.knob";
    public const string GlyphMusic = "signin.glyph.music";

    /// <summary>
    /// Held while drawing and while looking up, because both touch Atlas and _drawn.
    /// </summary>
    private static readonly Lock Gate = new();
    private static bool _drawn;

    private static readonly Swatch Ink = Palette.Ink;
    private static readonly Swatch CardRed = Swatch.Hex(0xC8283F);
    private static readonly Swatch FacebookBlue = Swatch.Hex(0x1877F2);

    /// <summary>
    /// In all three styles the swatches run from light to dark, so a new style should keep that
    /// order.
    /// </summary>
    private static ButtonStyle White => new(Swatch.Hex(0xFFFFFF), Swatch.Hex(0xF4F4F6), Swatch.Hex(0xDADAE0), Swatch.Hex(0x9C9CA6), Swatch.Hex(0x5E5E66), 0.35f);
    private static ButtonStyle Black => new(Swatch.Hex(0x55555A), Swatch.Hex(0x1E1E21), Swatch.Hex(0x0B0B0C), Swatch.Hex(0x000000), Swatch.Hex(0x000000), 0.18f);
    private static ButtonStyle Facebook => new(Swatch.Hex(0x6AA8FF), Swatch.Hex(0x1877F2), Swatch.Hex(0x0E58C2), Swatch.Hex(0x083A82), Swatch.Hex(0x052457), 0.4f);

    // An atlas of its own, so the shared kit is never written while others read it.
    private static readonly SpriteAtlas Atlas = new("art.signin", 2048);

    /// <summary>A sprite of this set (drawing the set first when needed), or of the kit.</summary>
    public static Sprite Get(string name)
    {
        // Called before the lock is taken below; after the first call it costs one lock and a flag
        // test.
        Ensure();
        // This set is searched first, so a name present in both places gives the sign-in version.
        lock (Gate) return Atlas.Get(name) ?? ArtKit.Get(name);
    }

    /// <summary>Draws the set once; later calls do nothing.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (_drawn) return;
            // Set before the work starts, so the set is attempted once even if a call below
            // throws.
            _drawn = true;
            var atlas = Atlas;
            // One border serves the three buttons because they share the same face and the same
            // 144 by 88 size; resizing one of them means giving it a border of its own.
            var buttonBorder = new Vector4(32, 50, 32, 30);
            Add(atlas, Emblem, 320, 250, DrawEmblem);
            Add(atlas, Wordmark, 470, 120, DrawWordmark);
            Add(atlas, Rays, 400, 400, DrawRays, density: 1);
            Add(atlas, ButtonWhite, 144, 88, c => ArtKit.DrawButton(c, ArtKit.ButtonFace, 20, White), buttonBorder);
            Add(atlas, ButtonBlack, 144, 88, c => ArtKit.DrawButton(c, ArtKit.ButtonFace, 20, Black), buttonBorder);
            Add(atlas, ButtonFacebook, 144, 88, c => ArtKit.DrawButton(c, ArtKit.ButtonFace, 20, Facebook), buttonBorder);
            Add(atlas, GlyphFacebook, 64, 64, DrawFacebookGlyph);
            Add(atlas, GlyphGoogle, 64, 64, DrawGoogleGlyph);
            Add(atlas, GlyphApple, 64, 64, DrawAppleGlyph);
            Add(atlas, GlyphPhone, 64, 64, DrawPhoneGlyph);
            Add(atlas, Dot, 64, 64, c =>
            {
                // Radius 31 in a 64-unit box leaves one unit free on every side, so the smoothed
                // edge is not cut off.
                using var p = ArtDraw.Fill(SKColors.White);
                c.DrawCircle(32, 32, 31, p);
            });
            Add(atlas, SwitchKnob, 48, 48, DrawKnob);
            Add(atlas, GlyphMusic, 64, 64, DrawMusicGlyph);
            // Comes after the last Add; further sprites belong above this call.
            atlas.Seal();
        }
    }

    /// <summary>
    /// Wraps the drawing so that an exception spoils one sprite and not the set. Width and height
    /// are the units the drawing code uses, and density is handed on to the atlas.
    /// </summary>
    private static void Add(SpriteAtlas atlas, string name, float w, float h, Action<SKCanvas> draw, Vector4 border = default, float density = 2f)
    {
        // The first drawing registered under a name is kept and a repeat is ignored.
        if (atlas.Contains(name)) return;
        atlas.Add(name, w, h, c =>
        {
            try
            {
                draw(c);
            }
            catch (Exception ex)
            {
                // A broken drawing must not stop the screen: it shows the missing colour instead.
                Log.Error($"Art: drawing '{name}' failed: {ex.Message}");
                c.Clear(new SKColor(255, 0, 255));
            }
        }, density, border);
    }

    // ---- the logo ----

    /// <summary>A crown over a fan of three cards, with two chips in front.</summary>
    private static void DrawEmblem(SKCanvas c)
    {
        // The pivot lies below the 250-unit sprite, so turning a card about it also moves it
        // sideways and makes a fan. The upright card's centre is (160, 151); at -24 degrees it
        // lands near (87, 166). The ace comes last in the list so that it covers the inner edges
        // of the other two.
        var pivot = new SKPoint(160, 330);
        (string rank, char suit, float angle)[] cards = [("K", 'c', -24), ("Q", 'h', 24), ("A", 's', 0)];
        foreach (var (rank, suit, angle) in cards)
        {
            c.Save();
            c.RotateDegrees(angle, pivot.X, pivot.Y);
            DrawCard(c, new SKRect(114, 86, 206, 216), rank, suit);
            c.Restore();
        }

        // The crown sits on the middle card.
        using var crown = Glyphs.Crown();
        // Scales first and moves second, so the shift itself is not scaled. The crown's x of 32
        // becomes 48, and adding 112 puts it at 160, the middle of the sprite.
        var m = SKMatrix.CreateScale(1.5f, 1.5f).PostConcat(SKMatrix.CreateTranslation(160 - 32 * 1.5f, -8));
        using var placed = ArtDraw.Transformed(crown, m);
        // Measured after placing, so the gold gradient spans the crown where it is actually drawn.
        var box = placed.Bounds;
        ArtDraw.DrawShadow(c, placed, Shadow.Soft);
        using (var f = ArtDraw.Fill(ArtDraw.GoldShader(box))) c.DrawPath(placed, f);
        using (var rim = ArtDraw.Stroke(Palette.GoldDeep, 1.6f)) c.DrawPath(placed, rim);
        using (var gem = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(160, 49), 6, [Swatch.Hex(0xFF8A9A), CardRed, Palette.RedDark])))
            c.DrawCircle(160, 49, 5.2f, gem);

        // Drawn last to stand in front of the cards. The chips sit 68 units either side of the
        // middle, and their lower edge at 246 leaves 4 units before the sprite ends.
        DrawChip(c, 92, 212, 34, Swatch.Hex(0xC8283F));
        DrawChip(c, 228, 212, 34, Swatch.Hex(0x1F8F4E));
    }

    /// <summary>
    /// Paints from back to front: shadow, face, gold rim, inner line, then the marks. Everything is
    /// placed relative to r, so the caller can rotate the canvas and pass the same rectangle for
    /// every card.
    /// </summary>
    private static void DrawCard(SKCanvas c, SKRect r, string rank, char suit)
    {
        using var shape = ArtDraw.RoundRect(r, 10);
        ArtDraw.DrawShadow(c, shape, Shadow.Soft);
        using (var face = ArtDraw.Fill(ArtDraw.Vertical(r, [Swatch.Hex(0xFFFDF6), Swatch.Hex(0xF6EDD6), Swatch.Hex(0xE9DBB8)])))
            c.DrawPath(shape, face);
        ArtDraw.DrawGoldRim(c, r, 10, 2.6f);
        using (var inner = ArtDraw.Stroke(Palette.Gold.WithAlpha(0.55f), 1f))
        using (var innerPath = ArtDraw.RoundRect(ArtDraw.Inset(r, 6), 6))
            c.DrawPath(innerPath, inner);

        // Hearts and diamonds are red; any other letter is drawn in ink.
        var colour = suit is 'h' or 'd' ? CardRed : Ink;
        using var font = new SKFont(FontSet.Default.GetTypeface(FontScript.Latin, true), 24);
        using (var ink = ArtDraw.Fill(colour))
            c.DrawText(rank, r.Left + 15, r.Top + 31, SKTextAlign.Center, font, ink);
        // The small suit sits under the rank in the top left corner. For the emblem's rectangle,
        // which starts at (114, 86), its centre is (129, 129) and the big suit's is (160, 159).
        using var small = SuitPath(suit, r.Left + 15, r.Top + 43, 12);
        using var big = SuitPath(suit, r.MidX, r.MidY + 8, 46);
        using (var ink = ArtDraw.Fill(colour))
        {
            c.DrawPath(small, ink);
            c.DrawPath(big, ink);
        }
    }

    /// <summary>A suit symbol centred on (cx, cy), <paramref name="s"/> units across: c club, h heart, d diamond, s spade.</summary>
    internal static SKPath SuitPath(char suit, float cx, float cy, float s)
    {
        // Each branch returns a path the caller owns and must dispose. Any letter other than d, h
        // or s gives a club.
        float h = s / 2;
        switch (suit)
        {
            case 'd':
                return ArtDraw.Path(p =>
                {
                    // The control points lie inside the straight edges, so the four sides curve
                    // inward. Half the width is 0.8 of half the height: a size of 46 gives a shape
                    // 46 tall and 36.8 wide.
                    p.MoveTo(cx, cy - h);
                    p.QuadTo(cx + h * 0.35f, cy - h * 0.35f, cx + h * 0.8f, cy);
                    p.QuadTo(cx + h * 0.35f, cy + h * 0.35f, cx, cy + h);
                    p.QuadTo(cx - h * 0.35f, cy + h * 0.35f, cx - h * 0.8f, cy);
                    p.QuadTo(cx - h * 0.35f, cy - h * 0.35f, cx, cy - h);
                    p.Close();
                });
            case 'h':
                return Heart(cx, cy, s, flip: false);
            case 's':
                {
                    // An upside-down heart, slightly smaller and raised to leave room for the
                    // stem. At size 46 its tip is about 23.3 above cy and the foot of the stem 23
                    // below. There is no using here because the body is itself the result when the
                    // union returns null.
                    var body = Heart(cx, cy - s * 0.06f, s * 0.94f, flip: true);
                    using var stem = Stem(cx, cy, s);
                    return body.Op(stem, SKPathOp.Union) ?? body;
                }
            default:
                {
                    // Three equal circles overlap around the centre. With s of 46 the radius is
                    // 10.58 and the club is about 43 wide.
                    float r = s * 0.23f;
                    using var a = ArtDraw.Circle(cx, cy - s * 0.2f, r);
                    using var b = ArtDraw.Circle(cx - s * 0.24f, cy + s * 0.06f, r);
                    using var d = ArtDraw.Circle(cx + s * 0.24f, cy + s * 0.06f, r);
                    using var stem = Stem(cx, cy, s);
                    // Op can return null, and the fallback then carries on without the part that
                    // failed. It copies the path because the source is disposed when this block
                    // ends; returning the source itself would hand out a dead object.
                    using var ab = a.Op(b, SKPathOp.Union) ?? new SKPath(a);
                    using var abd = ab.Op(d, SKPathOp.Union) ?? new SKPath(ab);
                    return abd.Op(stem, SKPathOp.Union) ?? new SKPath(abd);
                }
        }
    }

    /// <summary>
    /// Starts at the tip, climbs the left side to the dip between the lobes and returns down the
    /// right. The factor k mirrors y about cy: for s of 20 the tip is at cy + 9.5 and the dip at cy
    /// - 4.5, and with flip they are at cy - 9.5 and cy + 4.5.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float s, bool flip)
    {
        float h = s / 2, k = flip ? -1 : 1;
        return ArtDraw.Path(p =>
        {
            p.MoveTo(cx, cy + h * 0.95f * k);
            p.CubicTo(cx - h * 0.25f, cy + h * 0.55f * k, cx - h, cy + h * 0.15f * k, cx - h, cy - h * 0.3f * k);
            p.CubicTo(cx - h, cy - h * 0.85f * k, cx - h * 0.2f, cy - h * 1.0f * k, cx, cy - h * 0.45f * k);
            p.CubicTo(cx + h * 0.2f, cy - h * 1.0f * k, cx + h, cy - h * 0.85f * k, cx + h, cy - h * 0.3f * k);
            p.CubicTo(cx + h, cy + h * 0.15f * k, cx + h * 0.25f, cy + h * 0.55f * k, cx, cy + h * 0.95f * k);
            p.Close();
        });
    }

    /// <summary>
    /// The top edge is at cy, inside the body of both the spade and the club, so the union leaves
    /// no gap. It widens from 0.1 s there to 0.48 s at the foot, half a size below cy.
    /// </summary>
    private static SKPath Stem(float cx, float cy, float s) => ArtDraw.Path(p =>
    {
        p.MoveTo(cx - s * 0.05f, cy);
        p.QuadTo(cx - s * 0.06f, cy + s * 0.36f, cx - s * 0.24f, cy + s * 0.5f);
        p.LineTo(cx + s * 0.24f, cy + s * 0.5f);
        p.QuadTo(cx + s * 0.06f, cy + s * 0.36f, cx + s * 0.05f, cy);
        p.Close();
    });

    /// <summary>A casino chip seen from above: coloured body, white edge inserts, gold centre.</summary>
    private static void DrawChip(SKCanvas c, float cx, float cy, float r, Swatch body)
    {
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Deep);
        // The highlight is set 0.3 r left and 0.4 r up, which is 0.5 r from the middle. The
        // farthest point of the rim is therefore 1.5 r away, just where the gradient reaches its
        // darkest colour.
        using (var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.5f, [body.Lighten(0.25f), body, body.Darken(0.35f)])))
            c.DrawPath(disc, f);
        using (var insert = ArtDraw.Fill(Swatch.Hex(0xFFF7EA)))
        {
            // Eight inserts at 45-degree steps, with half a step added so that none sits exactly
            // at the top.
            for (int i = 0; i < 8; i++)
            {
                // Save and Restore belong inside the loop; without them each turn would add to the
                // one before.
                c.Save();
                c.RotateDegrees(i * 45 + 22.5f, cx, cy);
                // The insert runs from 1.5 units inside the rim to 0.7 r from the centre. For r of
                // 34 that is from 32.5 down to 23.8, which stays clear of the ring at about 21 and
                // the gold centre at about 17.7.
                using var tab = ArtDraw.RoundRect(new SKRect(cx - r * 0.16f, cy - r + 1.5f, cx + r * 0.16f, cy - r * 0.7f), 2);
                c.DrawPath(tab, insert);
                c.Restore();
            }
        }
        using (var ring = ArtDraw.Stroke(Swatch.Hex(0xFFF7EA).WithAlpha(0.8f), 1.4f))
            c.DrawCircle(cx, cy, r * 0.62f, ring);
        using var centre = ArtDraw.Circle(cx, cy, r * 0.52f);
        using (var g = ArtDraw.Fill(ArtDraw.GoldShader(new SKRect(cx - r, cy - r * 0.52f, cx + r, cy + r * 0.52f))))
            c.DrawPath(centre, g);
        using var star = ArtDraw.StarPath(cx, cy, r * 0.3f, r * 0.13f, 5);
        using (var s = ArtDraw.Fill(body.Darken(0.15f))) c.DrawPath(star, s);
        ArtDraw.DrawGlossCircle(c, cx, cy, r - 2, 0.35f);
    }

    /// <summary>"PARLOUR" in spaced capitals: a dark outline, a gold gradient face and a lit top edge.</summary>
    private static void DrawWordmark(SKCanvas c)
    {
        const string word = "PARLOUR";
        using var font = new SKFont(FontSet.Default.GetTypeface(FontScript.Latin, true), 92) { Edging = SKFontEdging.Antialias };
        const float spacing = 6;
        var widths = font.GetGlyphWidths(word);
        // Seven letters have six gaps, so spacing adds 36 to the summed widths. Leaving out a gap
        // after the last letter keeps the word centred in the 470-unit sprite.
        float total = widths.Sum() + spacing * (word.Length - 1);
        float x = (470 - total) / 2, baseline = 92;
        var points = new SKPoint[word.Length];
        for (int i = 0; i < word.Length; i++)
        {
            points[i] = new SKPoint(x, baseline);
            x += widths[i] + spacing;
        }
        // Takes one position per glyph, which fits because each of these plain capitals maps to
        // one glyph. A word with ligatures or combined characters would break the match between
        // points and glyphs.
        using var text = font.GetTextPath(word, points);
        var box = text.Bounds;
        ArtDraw.DrawShadow(c, text, Shadow.Deep);
        // The stroke is centred on the contour, so 3.5 units show outside the letters and the face
        // painted next covers the inner half.
        using (var outline = ArtDraw.Stroke(Palette.GoldDeep.Darken(0.3f), 7f)) c.DrawPath(text, outline);
        using (var face = ArtDraw.Fill(ArtDraw.Vertical(box, [Palette.GoldPale, Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0f, 0.38f, 0.62f, 1f])))
            c.DrawPath(text, face);
        c.Save();
        // Keeps the shine rectangle within the letters. The clip has to be lifted before the thin
        // edge is stroked, or the outer half of that line would be lost.
        c.ClipPath(text);
        using (var shine = ArtDraw.Fill(ArtDraw.Vertical(box, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)], [0f, 0.45f])))
            c.DrawRect(box, shine);
        c.Restore();
        using (var edge = ArtDraw.Stroke(Palette.GoldDeep, 1.4f)) c.DrawPath(text, edge);
    }

    /// <summary>Soft light beams from the centre, white to tint.</summary>
    private static void DrawRays(SKCanvas c)
    {
        const float cx = 200, cy = 200, r = 200;
        const int beams = 18;
        c.Save();
        // One gradient serves every beam and is fully transparent at radius 200, so no beam shows
        // a hard end at the sprite's border.
        using var fade = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy), r, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f]));
        for (int i = 0; i < beams; i++)
        {
            // Each beam has a 20-degree slot and fills 42 percent of it: 8.4 degrees of light,
            // then 11.6 of gap.
            float a0 = i * MathF.Tau / beams, a1 = a0 + MathF.Tau / beams * 0.42f;
            using var wedge = ArtDraw.Path(p =>
            {
                p.MoveTo(cx, cy);
                // Reaches 1.1 r, or 220 units, so the wedge's straight outer edge falls beyond the
                // radius where the light has already faded out.
                p.LineTo(cx + MathF.Cos(a0) * r * 1.1f, cy + MathF.Sin(a0) * r * 1.1f);
                p.LineTo(cx + MathF.Cos(a1) * r * 1.1f, cy + MathF.Sin(a1) * r * 1.1f);
                p.Close();
            });
            c.DrawPath(wedge, fade);
        }
        c.Restore();
    }

    // ---- provider glyphs (64x64, y down) ----

    private static void DrawFacebookGlyph(SKCanvas c)
    {
        using var disc = ArtDraw.Circle(32, 32, 30);
        using (var f = ArtDraw.Fill(FacebookBlue)) c.DrawPath(disc, f);
        c.Save();
        // The letter's baseline at 66 is below the disc's lower edge at 62, so the clip cuts its
        // foot to the curve of the disc.
        c.ClipPath(disc);
        using var font = new SKFont(FontSet.Default.GetTypeface(FontScript.Latin, true), 60);
        using (var white = ArtDraw.Fill(SKColors.White)) c.DrawText("f", 36, 66, SKTextAlign.Center, font, white);
        c.Restore();
    }

    /// <summary>
    /// Four stroked arcs form a ring, and a bar makes the crosspiece. Angles run clockwise from the
    /// right: -8 to 44, 44 to 136, 136 to 212 and 212 to 314. They meet without overlap and leave
    /// an opening of 38 degrees at the upper right.
    /// </summary>
    private static void DrawGoogleGlyph(SKCanvas c)
    {
        const float cx = 32, cy = 32, r = 21, w = 9.5f;
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        (uint colour, float from, float sweep)[] arcs = [(0x4285F4, -8, 52), (0x34A853, 44, 92), (0xFBBC05, 136, 76), (0xEA4335, 212, 102)];
        foreach (var (colour, from, sweep) in arcs)
        {
            using var arc = ArtDraw.Path(p => p.AddArc(box, from, sweep));
            // Butt caps end each colour exactly at its angle; round or square ones would run into
            // the neighbouring arc and the opening.
            using var pen = ArtDraw.Stroke(Swatch.Hex(colour), w, SKStrokeCap.Butt);
            c.DrawPath(arc, pen);
        }
        using var bar = ArtDraw.Fill(Swatch.Hex(0x4285F4));
        // Extends to the ring's outer edge, 21 + 4.75 from the centre, so the bar ends flush with
        // the blue arc at x 57.75.
        c.DrawRect(new SKRect(cx, cy - w / 2 + 0.5f, cx + r + w / 2, cy + w / 2 - 0.5f), bar);
    }

    /// <summary>
    /// Two overlapping ovals make the body, then one circle is cut from the right side and another
    /// from the dip at the top. If a path operation returns null, a copy of the previous shape goes
    /// on to the next step.
    /// </summary>
    private static void DrawAppleGlyph(SKCanvas c)
    {
        using var left = ArtDraw.Oval(new SKRect(9, 17, 37, 57));
        using var right = ArtDraw.Oval(new SKRect(27, 17, 55, 57));
        using var body0 = left.Op(right, SKPathOp.Union) ?? new SKPath(left);
        using var bite = ArtDraw.Circle(58, 31, 9.5f);
        using var notch = ArtDraw.Circle(32, 15, 5.5f);
        using var body1 = body0.Op(bite, SKPathOp.Difference) ?? new SKPath(body0);
        using var body = body1.Op(notch, SKPathOp.Difference) ?? new SKPath(body1);
        // Built around the origin so that the rotation turns the leaf about its own centre before
        // it is moved to (37, 9.5).
        using var leaf0 = ArtDraw.Oval(new SKRect(-5, -10.5f, 5, 10.5f));
        using var leaf = ArtDraw.Transformed(leaf0, SKMatrix.CreateRotationDegrees(40).PostConcat(SKMatrix.CreateTranslation(37, 9.5f)));
        using var white = ArtDraw.Fill(SKColors.White);
        c.DrawPath(body, white);
        c.DrawPath(leaf, white);
    }

    private static void DrawPhoneGlyph(SKCanvas c)
    {
        using var outer = ArtDraw.RoundRect(new SKRect(18, 5, 46, 59), 6);
        using var screen = ArtDraw.RoundRect(new SKRect(22, 12, 42, 49), 2);
        // The screen is cut out of the body so that the faint fill drawn later stays visible; over
        // solid white it would not show.
        using var frame = outer.Op(screen, SKPathOp.Difference) ?? new SKPath(outer);
        using var white = ArtDraw.Fill(SKColors.White);
        c.DrawPath(frame, white);
        c.DrawCircle(32, 54, 2.4f, white);
        using var shade = ArtDraw.Fill(new SKColor(255, 255, 255, 90));
        c.DrawPath(screen, shade);
    }

    /// <summary>
    /// The second note is the first shifted 28 right and 6 up. All parts are the same opaque white,
    /// so their overlaps do not show and no union is needed.
    /// </summary>
    private static void DrawMusicGlyph(SKCanvas c)
    {
        using var white = ArtDraw.Fill(SKColors.White);
        using var left = ArtDraw.Oval(new SKRect(8, 40, 26, 54));
        using var right = ArtDraw.Oval(new SKRect(36, 34, 54, 48));
        c.Save();
        // Tilts the head about its own centre, and Restore keeps the stems and beam upright.
        c.RotateDegrees(-18, 17, 47);
        c.DrawPath(left, white);
        c.Restore();
        c.Save();
        c.RotateDegrees(-18, 45, 41);
        c.DrawPath(right, white);
        c.Restore();
        c.DrawRect(new SKRect(21.5f, 14, 26, 47), white);
        c.DrawRect(new SKRect(49.5f, 8, 54, 41), white);
        using var beam = ArtDraw.Path(p =>
        {
            // The upper corners match the stem tops, 14 on the left and 8 on the right, so the
            // beam slopes with the notes at a constant height of 9.
            p.MoveTo(21.5f, 14);
            p.LineTo(54, 8);
            p.LineTo(54, 17);
            p.LineTo(21.5f, 23);
            p.Close();
        });
        c.DrawPath(beam, white);
    }

    private static void DrawKnob(SKCanvas c)
    {
        // The centre is one unit above the middle of the 48-unit box, which leaves 6 units below
        // the disc for the shadow and 4 above.
        using var disc = ArtDraw.Circle(24, 23, 19);
        ArtDraw.DrawShadow(c, disc, Shadow.Tight);
        using (var f = ArtDraw.Fill(ArtDraw.Vertical(new SKRect(5, 4, 43, 42), [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xE9E4DA), Swatch.Hex(0xC9C0AE)])))
            c.DrawPath(disc, f);
        ArtDraw.DrawGlossCircle(c, 24, 23, 17, 0.5f);
        using var rim = ArtDraw.Stroke(Palette.GoldDark.WithAlpha(0.8f), 1.2f);
        // Drawn after the gloss so that the highlight does not wash over the rim.
        c.DrawPath(disc, rim);
    }
}
