/*
 * Turns card names into suits and values and draws the matching sprites as vector art with
 * SkiaSharp. Control starts in Declare and DeclareUi, which only queue specs holding a name, a
 * size, a margin and a drawing callback; the pictures are made when a callback is later run on a
 * canvas. A face is built from back to front: blank card, two corner indices, then an ace, a pip
 * pattern, a court figure or the joker. Positions hang on the Face rectangle, whose centre (50,
 * 69.25) is the pivot for the half turns. Paths and paints are short-lived and disposed where they
 * are used, while the colours and the lazily loaded bold typeface are shared statics.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// Spades is the zero value, so a defaulted suit reads as Spades. TryParse leaves exactly that
/// behind when it fails, which is why its return value has to be checked first.
/// </summary>
public enum CardSuit { Spades, Hearts, Clubs, Diamonds, Joker }

/// <summary>
/// The playing cards, drawn in code: a cream face with corner indices and the
/// standard pip layouts, framed double-ended court figures, a joker, the back
/// and a selection glow. Sprite names are the ones the tables send: a suit
/// letter, a hyphen and the value ("k-13" is the king of spades).
/// </summary>
public static class CardArt
{
    /// <summary>
    /// Reference units, not pixels: the offsets in the drawing methods below are written for a 100
    /// by 140 canvas, so changing either size means reworking those numbers too.
    /// </summary>
    public const float Width = 100;
    public const float Height = 140;
    /// <summary>
    /// Doubles as the fallback that Name returns for an unknown card. It can't be mistaken for a
    /// face, because TryParse rejects it on length alone.
    /// </summary>
    public const string Back = "card.back";
    /// <summary>Selection frame: draw it over the card's rect grown by <see cref="GlowPad"/> on every side.</summary>
    public const string Glow = "card.glow";
    /// <summary>
    /// The glow sprite is 100 + 2 * 8 = 116 wide and 140 + 2 * 8 = 156 tall. DrawGlow shifts the
    /// card outline by the same 8 units, so both must keep using this constant to stay aligned.
    /// </summary>
    public const float GlowPad = 8;
    /// <summary>
    /// One above the king, so the joker's value never meets the range 1 to 13 of the suited cards;
    /// Name accepts it only together with the letter j.
    /// </summary>
    public const int JokerValue = 14;
    public const char JokerLetter = 'j';

    /// <summary>Letters of the suits with values 1 to 13: hearts, diamonds, clubs, spades, and diamonds again for Teen Patti.</summary>
    public const string SuitLetters = "lcfks";

    /// <summary>The card itself within its sprite (reference units, y down); the rest is room for its shadow.</summary>
    public static readonly SKRect Face = new(1.5f, 1f, 98.5f, 137.5f);
    /// <summary>
    /// Corner radius of the card outline, shared by the face, the back and the glow so that their
    /// edges coincide when one is laid over another.
    /// </summary>
    public const float Radius = 6.5f;

    /// <summary>Shadow room around <see cref="Face"/> (left, bottom, right, top), as <see cref="ArtInfo.Margin"/>.</summary>
    public static readonly Vector4 Margin = new(1.5f, 2.5f, 1.5f, 1f);

    /// <summary>Every face of the deck: the five suit letters with 1 to 13, then the joker.</summary>
    public static IReadOnlyList<string> FaceNames { get; } = SuitLetters
        .SelectMany(s => Enumerable.Range(1, 13).Select(v => $"{s}-{v}"))
        .Append($"{JokerLetter}-{JokerValue}")
        .ToArray();

    /// <summary>Every sprite this class draws.</summary>
    public static IReadOnlyList<string> AllNames { get; } = FaceNames.Append(Back).Append(Glow).ToArray();

    /// <summary>
    /// The sprite name of a card ('k', 13 gives "k-13"); letters are case-blind.
    /// A card that does not exist gives <see cref="Back"/>, so it shows face down.
    /// </summary>
    public static string Name(char suit, int value)
    {
        // Lower-casing first makes 'K' and 'k' give the same name. The result is therefore lower
        // case, which TryParse relies on to refuse upper-case names.
        suit = char.ToLowerInvariant(suit);
        // The joker is settled before the letter lookup because j is not in SuitLetters: ('j', 14)
        // gives "j-14", while ('j', 5) gives the back.
        if (suit == JokerLetter) return value == JokerValue ? $"{JokerLetter}-{JokerValue}" : Back;
        return SuitLetters.Contains(suit) && value is >= 1 and <= 13 ? $"{suit}-{value}" : Back;
    }

    /// <summary>The suit of a card name ("l-5" is hearts), or null for a name that is not a card face.</summary>
    public static CardSuit? SuitOf(string? name) => TryParse(name, out var s, out _) ? s : null;

    /// <summary>
    /// Strict inverse of Name: it accepts a string only if Name would produce that same string.
    /// Null is allowed and returns false. Use the out values only on true, since "k-14" fails with
    /// value already set to 14 and suit left at its default.
    /// </summary>
    public static bool TryParse(string? name, out CardSuit suit, out int value)
    {
        suit = default;
        value = 0;
        // A letter, a hyphen and one or two digits make 3 or 4 characters. The length pattern also
        // rejects null, so the index and the slice below stay within the string.
        if (name is not { Length: >= 3 and <= 4 } || name[1] != '-') return false;
        // NumberStyles.None admits digits alone, so a sign or a space fails here, and the
        // invariant culture keeps the outcome independent of the user's locale.
        if (!int.TryParse(name.AsSpan(2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)) return false;
        // Rebuilding the name catches what the number parse lets through: "k-07" would rebuild as
        // "k-7", "K-5" as "k-5", and "k-14" or "x-3" as the back, so none of them match.
        if (name != Name(name[0], value)) return false;
        suit = LetterSuit(name[0]);
        return true;
    }

    /// <summary>
    /// The joker counts as not red, so InkOf gives black for it; DrawJoker picks its red ink
    /// directly instead of asking.
    /// </summary>
    public static bool IsRed(CardSuit suit) => suit is CardSuit.Hearts or CardSuit.Diamonds;

    /// <summary>"A", "2" .. "10", "J", "Q", "K".</summary>
    public static string RankText(int value) => value switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Expects a lower-case letter that has already passed the name check in TryParse. Anything
    /// unlisted falls to Joker, which after that check can only be 'j'.
    /// </summary>
    private static CardSuit LetterSuit(char c) => c switch
    {
        'k' => CardSuit.Spades,
        'l' => CardSuit.Hearts,
        'f' => CardSuit.Clubs,
        'c' or 's' => CardSuit.Diamonds,
        _ => CardSuit.Joker,
    };

    /// <summary>
    /// Queues 5 * 13 + 1 = 66 faces and the back. The glow is left to DeclareUi, so a caller that
    /// wants everything in AllNames has to call both.
    /// </summary>
    internal static void Declare(List<ArtKit.Spec> list)
    {
        foreach (var name in FaceNames)
        {
            // The result can be ignored because FaceNames holds only names in the form TryParse
            // accepts. Both variables are declared inside the loop body, so each queued callback
            // captures its own card rather than the last one.
            TryParse(name, out var suit, out int value);
            list.Add(new ArtKit.Spec(name, Width, Height, c => DrawFace(c, suit, value), Margin: Margin));
        }
        list.Add(new ArtKit.Spec(Back, Width, Height, DrawBack, Margin: Margin));
    }

    /// <summary>
    /// The sprite grows by GlowPad on each side, and the margin grows with it: left 1.5 + 8 = 9.5,
    /// bottom 10.5, right 9.5, top 9. The margin therefore still measures from the sprite's edge to
    /// the card's edge.
    /// </summary>
    internal static void DeclareUi(List<ArtKit.Spec> list) =>
        list.Add(new ArtKit.Spec(Glow, Width + 2 * GlowPad, Height + 2 * GlowPad, DrawGlow,
            Margin: Margin + new Vector4(GlowPad)));

    // ----- colours -----

    private static readonly Swatch RedInk = Swatch.Hex(0xCC1F36);
    private static readonly Swatch BlackInk = Swatch.Hex(0x1B1A21);
    /// <summary>
    /// The court colours also dress the joker, from his rays and ribbon to his tunic and hat, so a
    /// change here shows on both kinds of card.
    /// </summary>
    private static readonly Swatch CourtRed = Swatch.Hex(0xC8283F);
    private static readonly Swatch CourtBlue = Swatch.Hex(0x1F4E9C);
    private static readonly Swatch CourtGold = Swatch.Hex(0xECBB45);
    /// <summary>
    /// Ink of the figures' outlines. FillLine applies it after the fill, so neighbouring shapes of
    /// similar colour stay separated.
    /// </summary>
    private static readonly Swatch CourtLine = Swatch.Hex(0x1C1A22);
    private static readonly Swatch Skin = Swatch.Hex(0xF7D9BC);
    private static readonly Swatch SkinShade = Swatch.Hex(0xE0B48E);

    public static Swatch InkOf(CardSuit suit) => IsRed(suit) ? RedInk : BlackInk;

    // ----- suit glyphs -----

    /// <summary>A suit glyph centred on (<paramref name="cx"/>, <paramref name="cy"/>), <paramref name="size"/> tall.</summary>
    public static SKPath SuitPath(CardSuit suit, float cx, float cy, float size)
    {
        // The unit glyph is only a template and is released here; the transformed path belongs to
        // the caller, who must dispose it.
        using var unit = UnitSuit(suit);
        // Scaling has to come before the move, or the centre would be scaled as well. With size
        // 18.5 at (50, 69.25), a diamond's top at -0.5 lands on y = 69.25 - 9.25 = 60.
        var m = SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        return ArtDraw.Transformed(unit, m);
    }

    /// <summary>Glyphs in a unit box centred on the origin, y down.</summary>
    private static SKPath UnitSuit(CardSuit suit) => suit switch
    {
        CardSuit.Hearts => ArtDraw.Path(b =>
        {
            // Runs from the bottom tip up the left lobe to the notch at (0, -0.3), then repeats
            // the same points mirrored in x. Edit both halves together to keep the heart
            // symmetric.
            b.MoveTo(0, 0.47f);
            b.CubicTo(-0.1f, 0.33f, -0.52f, 0.1f, -0.52f, -0.18f);
            b.CubicTo(-0.52f, -0.38f, -0.38f, -0.5f, -0.25f, -0.5f);
            b.CubicTo(-0.11f, -0.5f, -0.03f, -0.41f, 0, -0.3f);
            b.CubicTo(0.03f, -0.41f, 0.11f, -0.5f, 0.25f, -0.5f);
            b.CubicTo(0.38f, -0.5f, 0.52f, -0.38f, 0.52f, -0.18f);
            b.CubicTo(0.52f, 0.1f, 0.1f, 0.33f, 0, 0.47f);
            b.Close();
        }),
        CardSuit.Diamonds => ArtDraw.Path(b =>
        {
            // The control points lie slightly inside the straight edges: (0.17, -0.22) against an
            // edge midpoint of (0.2, -0.25). That gives the diamond its gently hollow sides. It is
            // 0.8 wide for a height of 1.
            b.MoveTo(0, -0.5f);
            b.QuadTo(0.17f, -0.22f, 0.4f, 0);
            b.QuadTo(0.17f, 0.22f, 0, 0.5f);
            b.QuadTo(-0.17f, 0.22f, -0.4f, 0);
            b.QuadTo(-0.17f, -0.22f, 0, -0.5f);
            b.Close();
        }),
        CardSuit.Spades => ArtDraw.Path(b =>
        {
            // Goes from the top tip down the right lobe, in to the narrow neck at (0.03, 0.27),
            // out to the foot at y = 0.5, and back up the left side with mirrored points.
            b.MoveTo(0, -0.5f);
            b.CubicTo(0.09f, -0.35f, 0.5f, -0.14f, 0.5f, 0.1f);
            b.CubicTo(0.5f, 0.28f, 0.37f, 0.38f, 0.24f, 0.38f);
            b.CubicTo(0.13f, 0.38f, 0.06f, 0.33f, 0.03f, 0.27f);
            b.QuadTo(0.06f, 0.43f, 0.2f, 0.5f);
            b.LineTo(-0.2f, 0.5f);
            b.QuadTo(-0.06f, 0.43f, -0.03f, 0.27f);
            b.CubicTo(-0.06f, 0.33f, -0.13f, 0.38f, -0.24f, 0.38f);
            b.CubicTo(-0.37f, 0.38f, -0.5f, 0.28f, -0.5f, 0.1f);
            b.CubicTo(-0.5f, -0.14f, -0.09f, -0.35f, 0, -0.5f);
            b.Close();
        }),
        CardSuit.Clubs => ClubPath(),
        _ => ArtDraw.StarPath(0, 0.03f, 0.5f, 0.21f, 5),
    };

    /// <summary>
    /// Builds the club from overlapping circles and a flared stem, then merges them. Simplify can
    /// return null, in which case a copy is handed out, because the source path is disposed on the
    /// way out. Either way the caller owns the result.
    /// </summary>
    private static SKPath ClubPath()
    {
        var p = ArtDraw.Path(b =>
        {
            b.AddCircle(0, -0.25f, 0.225f, SKPathDirection.Clockwise);
            b.AddCircle(-0.255f, 0.09f, 0.225f, SKPathDirection.Clockwise);
            b.AddCircle(0.255f, 0.09f, 0.225f, SKPathDirection.Clockwise);
            // The two lower leaves stop 0.255 - 0.225 = 0.03 short of the centre line, leaving a
            // gap of 0.06 between them. This small circle fills the middle so that the background
            // does not show through.
            b.AddCircle(0, 0.02f, 0.13f, SKPathDirection.Clockwise);
            b.MoveTo(-0.035f, 0.08f);
            b.QuadTo(-0.05f, 0.4f, -0.21f, 0.5f);
            b.LineTo(0.21f, 0.5f);
            b.QuadTo(0.05f, 0.4f, 0.035f, 0.08f);
            b.Close();
        });
        // One outline, so a stroke round it does not show the circles inside.
        using (p)
            return p.Simplify() ?? new SKPath(p);
    }

    /// <summary>
    /// Draws one suit mark with a gradient fitted to its own bounds. Pass flip when the canvas has
    /// been turned by 180 degrees: the colours are swapped beforehand, so after the turn the light
    /// end is again at the top of the card.
    /// </summary>
    private static void DrawPip(SKCanvas c, CardSuit suit, float cx, float cy, float size, bool flip = false)
    {
        using var path = SuitPath(suit, cx, cy, size);
        var ink = InkOf(suit);
        var b = path.Bounds;
        // A faint top-lit gradient gives the print a little depth.
        var (top, bottom) = flip ? (ink.Darken(0.18f), ink.Lighten(0.12f)) : (ink.Lighten(0.12f), ink.Darken(0.18f));
        using var p = ArtDraw.Fill(ArtDraw.Vertical(b, [top, bottom]));
        c.DrawPath(path, p);
    }

    // ----- faces -----

    private static readonly Lazy<SKTypeface> Bold = new(() => FontSet.Default.GetTypeface(FontScript.Latin, bold: true));

    /// <summary>A card face on a <see cref="Width"/>×<see cref="Height"/> canvas.</summary>
    public static void DrawFace(SKCanvas c, CardSuit suit, int value)
    {
        // The order matters, since each step paints over the one before. The value is not checked
        // here: 0 or less would get an index but no pips, and anything above 10 takes the court
        // branch.
        DrawBlank(c);
        if (suit == CardSuit.Joker) { DrawJoker(c); return; }
        DrawIndex(c, suit, value);
        c.Save();
        // The pivot is the centre of the card, (50, 69.25), not that of the canvas, (50, 70),
        // because the shadow room is uneven. The index column at x = 11.2 lands at 88.8, equally
        // far from the opposite edge.
        c.RotateDegrees(180, Face.MidX, Face.MidY);
        DrawIndex(c, suit, value);
        c.Restore();
        if (value == 1) DrawAce(c, suit);
        else if (value <= 10) DrawPips(c, suit, value);
        else DrawCourt(c, suit, value);
    }

    /// <summary>Shadow, the cream face and its hairline edge.</summary>
    private static void DrawBlank(SKCanvas c)
    {
        using var shape = ArtDraw.RoundRect(Face, Radius);
        // Painted before the face, which then covers its middle, so only the part beyond the
        // card's edge remains visible. That part needs the room set aside in Margin.
        ArtDraw.DrawShadow(c, shape, new Shadow(2.4f, 0, 1f, new SKColor(0, 0, 0, 120)));
        using (var p = ArtDraw.Fill(ArtDraw.Vertical(Face, [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xFCFAF4), Swatch.Hex(0xF3EEE2)], [0f, 0.55f, 1f])))
            c.DrawPath(shape, p);
        ArtDraw.StrokeRoundRect(c, Face, Radius, 0.9f, Swatch.Hex(0xB8AE9C));
    }

    /// <summary>
    /// Centre line of the corner column. With IndexMaxWidth a letter spans at most 11.2 - 8.25 =
    /// 2.95 to 19.45, which keeps it clear of the court panel starting at 20.5.
    /// </summary>
    private const float IndexX = 11.2f;
    /// <summary>
    /// Top of the capitals. Adding IndexCap gives a baseline of 5.5 + 16.5 = 22, from which the
    /// small pip under the rank is placed.
    /// </summary>
    private const float IndexCapTop = 5.5f;
    private const float IndexCap = 16.5f;
    private const float IndexMaxWidth = 16.5f;

    /// <summary>
    /// Draws the rank and a small pip in the upper left corner only; DrawFace calls it a second
    /// time on a turned canvas for the lower right.
    /// </summary>
    private static void DrawIndex(SKCanvas c, CardSuit suit, int value)
    {
        var ink = InkOf(suit);
        using var font = RankFont(IndexCap);
        using var paint = ArtDraw.Fill(ink);
        string text = RankText(value);
        float baseline = IndexCapTop + IndexCap;
        if (text.Length == 2)
        {
            // "10" as printed cards set it: condensed digits set tight, a touch wider than one letter.
            font.ScaleX = 0.74f;
            // The digits are measured after condensing, so the widths match what is drawn. If each
            // were 9 wide, the pair would take 9 + 9 - 1.6 = 16.4, start at 11.6 - 8.2 = 3.4 and
            // put the second digit at 10.8.
            float w1 = font.MeasureText(text[..1]), w2 = font.MeasureText(text[1..]);
            const float tight = 1.6f;
            float x0 = IndexX + 0.4f - (w1 + w2 - tight) / 2;
            c.DrawText(text[..1], x0, baseline, SKTextAlign.Left, font, paint);
            c.DrawText(text[1..], x0 + w1 - tight, baseline, SKTextAlign.Left, font, paint);
        }
        else
        {
            float w = font.MeasureText(text);
            // Only ever narrows a letter; one that already fits keeps its natural width. The text
            // is measured again below because changing ScaleX changes the ink bounds.
            if (w > IndexMaxWidth) font.ScaleX = IndexMaxWidth / w;
            font.MeasureText(text, out var glyph);
            // Centred on the ink, not the advance; a letter that dips below the line
            // (the J's hook, the Q's tail) is set a little shorter to sit on it.
            float k = glyph.Bottom > 0.6f ? (IndexCap + 0.6f) / glyph.Height : 1f;
            c.Save();
            // Moves the ink's centre onto the column and its scaled top onto the cap line. For a
            // letter reaching from -16.5 to 4, k is 17.1 / 20.5 = 0.834, so the origin falls at
            // about 19.26 and the bottom at 22.6, just under the baseline of 22.
            c.Translate(IndexX - glyph.MidX, IndexCapTop - glyph.Top * k);
            c.Scale(1, k);
            c.DrawText(text, 0, 0, SKTextAlign.Left, font, paint);
            c.Restore();
        }
        // Centred at 22 + 9 = 31 and 12 tall, so it fills about y = 25 to 37 and leaves a gap of 3
        // under the rank.
        DrawPip(c, suit, IndexX, baseline + 9f, 12f);
    }

    /// <summary>The bold face at the size whose capitals are <paramref name="capHeight"/> tall.</summary>
    private static SKFont RankFont(float capHeight)
    {
        // Size 10 is just a probe: its cap height gives the ratio from which the real size
        // follows. With a ratio of 0.714, capitals of 16.5 need a size of about 23.1. Linear
        // metrics keep that proportion when the size changes, and the fallback ratio serves a font
        // that reports no cap height. The caller disposes the font.
        var font = new SKFont(Bold.Value, 10) { Edging = SKFontEdging.Antialias, Subpixel = true, LinearMetrics = true };
        font.GetFontMetrics(out var m);
        float ratio = m.CapHeight > 0 ? m.CapHeight / 10f : 0.714f;
        font.Size = capHeight / ratio;
        return font;
    }

    // Pip positions: columns left/centre/right and rows as offsets from the card's middle.
    private const float Col = 19.5f;
    /// <summary>
    /// Half the height of the pip field: rows run from 69.25 - 46.5 = 22.75 down to 115.75. The
    /// three columns stand at x = 30.5, 50 and 69.5.
    /// </summary>
    private const float Row = 46.5f;
    /// <summary>
    /// The closest rows in one column, those of 9 and 10, are 46.5 * 2 / 3 = 31 apart, so pips of
    /// this size leave 12.5 between them.
    /// </summary>
    private const float PipSize = 18.5f;

    /// <summary>Pip centres of 2 to 10 as (column -1/0/1, row -1..1 from top to bottom).</summary>
    internal static (int Col, float Row)[] PipLayout(int value)
    {
        // Nines and tens have four rows in their outer columns, at -1, -1/3, 1/3 and 1. The tens'
        // centre pips at -2/3 and 2/3 fall halfway between neighbouring rows. A value outside 2 to
        // 10 yields an empty layout, so nothing is drawn.
        const float t = 1f / 3f;
        return value switch
        {
            2 => [(0, -1), (0, 1)],
            3 => [(0, -1), (0, 0), (0, 1)],
            4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
            5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
            6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
            7 => [(-1, -1), (1, -1), (0, -0.5f), (-1, 0), (1, 0), (-1, 1), (1, 1)],
            8 => [(-1, -1), (1, -1), (0, -0.5f), (-1, 0), (1, 0), (0, 0.5f), (-1, 1), (1, 1)],
            9 => [(-1, -1), (1, -1), (-1, -t), (1, -t), (0, 0), (-1, t), (1, t), (-1, 1), (1, 1)],
            10 => [(-1, -1), (1, -1), (0, -2 * t), (-1, -t), (1, -t), (-1, t), (1, t), (0, 2 * t), (-1, 1), (1, 1)],
            _ => [],
        };
    }

    private static void DrawPips(SKCanvas c, CardSuit suit, int value)
    {
        foreach (var (col, row) in PipLayout(value))
        {
            // Scales the layout's unit grid around the card's centre. The upper middle pip of a
            // seven, (0, -0.5), goes to x = 50, y = 69.25 - 23.25 = 46.
            float x = Face.MidX + col * Col, y = Face.MidY + row * Row;
            // Pips below the middle are printed upside down.
            if (row > 0.01f)
            {
                c.Save();
                // Turning about the pip's own centre reverses the glyph without moving it. The
                // middle row has row 0 and stays upright.
                c.RotateDegrees(180, x, y);
                DrawPip(c, suit, x, y, PipSize, flip: true);
                c.Restore();
            }
            else DrawPip(c, suit, x, y, PipSize);
        }
    }

    private static void DrawAce(SKCanvas c, CardSuit suit)
    {
        float cx = Face.MidX, cy = Face.MidY;
        // Three suits get one large plain pip; only spades continue to the ornament below.
        if (suit != CardSuit.Spades)
        {
            DrawPip(c, suit, cx, cy, 44);
            return;
        }

        // The ace of spades carries the maker's flourish: a fine ring, scrolls and a banner.
        using (var ring = ArtDraw.Stroke(BlackInk.WithAlpha(0.85f), 0.8f))
        {
            c.DrawCircle(cx, cy - 2, 37, ring);
            // The same paint is thinned for the inner ring. The circles have radii 37 and 34.5,
            // and the dots run along 35.75, midway between them.
            ring.StrokeWidth = 0.5f;
            c.DrawCircle(cx, cy - 2, 34.5f, ring);
        }
        using (var dots = ArtDraw.Fill(BlackInk))
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.PI * 2 / 24;
                c.DrawCircle(cx + MathF.Cos(a) * 35.75f, cy - 2 + MathF.Sin(a) * 35.75f, 0.55f, dots);
            }
        // Small leaves on the ring at the four diagonals.
        using (var leaf = ArtDraw.Fill(BlackInk))
            for (int i = 0; i < 4; i++)
            {
                // The diagonals coincide with the dots: those are 15 degrees apart, so number 3 is
                // at 45 degrees. The leaves are painted afterwards and cover the four dots they
                // meet.
                float a = (45 + i * 90) * MathF.PI / 180;
                using var d = SuitPath(CardSuit.Diamonds, cx + MathF.Cos(a) * 35.75f, cy - 2 + MathF.Sin(a) * 35.75f, 5.5f);
                c.DrawPath(d, leaf);
            }
        // Layers from large to small: the 56-unit spade, a cream outline of a 45-unit spade inside
        // it, then the jewel. Reversing them would bury the detail under the solid shape.
        using (var spade = SuitPath(CardSuit.Spades, cx, cy - 3, 56))
        {
            var b = spade.Bounds;
            using var p = ArtDraw.Fill(ArtDraw.Vertical(b, [Swatch.Hex(0x3A3844), BlackInk, Swatch.Hex(0x050507)], [0f, 0.5f, 1f]));
            c.DrawPath(spade, p);
            using var inner = SuitPath(CardSuit.Spades, cx, cy - 2.2f, 45);
            using var line = ArtDraw.Stroke(Palette.Cream.WithAlpha(0.9f), 0.8f);
            c.DrawPath(inner, line);
        }
        // A small gold diamond jewel in the heart of the spade.
        using (var jewel = SuitPath(CardSuit.Diamonds, cx, cy - 5, 11))
        {
            using var g = ArtDraw.Fill(ArtDraw.GoldShader(jewel.Bounds));
            c.DrawPath(jewel, g);
            using var e = ArtDraw.Stroke(Palette.GoldDeep, 0.5f);
            c.DrawPath(jewel, e);
        }
        using var font = RankFont(4.2f);
        using var ink = ArtDraw.Fill(BlackInk);
        c.DrawText("P A R L O U R", cx, cy + 38.5f, SKTextAlign.Center, font, ink);
    }

    // ----- court cards -----

    private static readonly SKRect Panel = new(20.5f, 12.5f, 79.5f, 126f);
    /// <summary>
    /// Width of the coordinate box in which the court figures are designed. Its middle is x = 30,
    /// the axis about which the faces, crowns and robes are mirrored.
    /// </summary>
    private const float DesignW = 60;

    /// <summary>
    /// Draws a single upright half figure twice, the second time turned by 180 degrees. This works
    /// because the panel's centre, (50, 69.25), is also the card's centre.
    /// </summary>
    private static void DrawCourt(SKCanvas c, CardSuit suit, int value)
    {
        var ink = InkOf(suit);
        using var frame = ArtDraw.RoundRect(Panel, 2.5f);
        using (var bg = ArtDraw.Fill(ArtDraw.Vertical(Panel, [Swatch.Hex(0xFDF8EA), Swatch.Hex(0xF6EDD4), Swatch.Hex(0xFDF8EA)])))
            c.DrawPath(frame, bg);

        // The scale is 59 / 60, about 0.983, so the half height of 56.75 becomes about 57.7 design
        // units. That is the h passed on to the figure's parts.
        float s = Panel.Width / DesignW;
        float halfH = (Panel.MidY - Panel.Top) / s;
        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        for (int half = 0; half < 2; half++)
        {
            c.Save();
            // The turn must precede the clip, so that the clip rectangle turns along and confines
            // the second figure to the lower half.
            if (half == 1) c.RotateDegrees(180, Panel.MidX, Panel.MidY);
            // The sliver of 0.01 makes the two halves overlap slightly, so no seam opens between
            // them at the middle line.
            c.ClipRect(new SKRect(Panel.Left, Panel.Top, Panel.Right, Panel.MidY + 0.01f));
            c.Translate(Panel.Left, Panel.Top);
            c.Scale(s);
            DrawCourtHalf(c, suit, value, halfH);
            c.Restore();
        }
        c.Restore();

        // The divide between the two figures, and the frame over everything.
        using (var mid = ArtDraw.Stroke(CourtLine, 0.6f, SKStrokeCap.Butt))
            c.DrawLine(Panel.Left, Panel.MidY, Panel.Right, Panel.MidY, mid);
        // Drawn after the clip has been lifted, because the clip runs along the middle of this
        // stroke and would cut off its outer half.
        using (var line = ArtDraw.Stroke(ink, 1.1f))
            c.DrawPath(frame, line);
        using var inner = ArtDraw.RoundRect(ArtDraw.Inset(Panel, 1.7f), 1.5f);
        using var gold = ArtDraw.Stroke(CourtGold.Darken(0.1f), 0.6f);
        c.DrawPath(inner, gold);
    }

    /// <summary>Colours of a court figure: robe, its centre band and stripes.</summary>
    private readonly record struct CourtStyle(Swatch Robe, Swatch Band, Swatch Stripe);

    /// <summary>
    /// The robe colour tells the rank (king red, queen blue, jack gold); black
    /// suits swap the band and stripes, so the two colours of a rank differ too.
    /// </summary>
    private static CourtStyle StyleOf(int value, CardSuit suit)
    {
        // A king of hearts gets a red robe, gold band and blue stripes; a king of spades keeps the
        // robe but has a blue band and gold stripes. Values other than 12 and 13 are dressed as
        // jacks.
        var st = value switch
        {
            13 => new CourtStyle(CourtRed, CourtGold, CourtBlue),
            12 => new CourtStyle(CourtBlue, CourtGold, CourtRed),
            _ => new CourtStyle(CourtGold, CourtRed, CourtBlue),
        };
        return IsRed(suit) ? st : st with { Band = st.Stripe, Stripe = st.Band };
    }

    /// <summary>One half of a court figure in a 60-wide box; <paramref name="h"/> is the middle line.</summary>
    private static void DrawCourtHalf(SKCanvas c, CardSuit suit, int value, float h)
    {
        // Parts are painted from back to front: hatching, pip, long hair, robe, collar, neck,
        // head, features, hair, headgear, the held item and finally the hand. Moving a call
        // changes what hides what.
        var st = StyleOf(value, suit);
        // Which side holds the sceptre, sword or spear; the suit pip sits on the other.
        bool itemRight = value != 12;
        // Kings and jacks hold their item at x = 51.5 with the pip at 7; the queen is the other
        // way round, with 8.5 and 53. The item and the pip thus never compete for the same corner.
        float itemX = itemRight ? 51.5f : 8.5f;
        float pipX = itemRight ? 7f : 53f;

        // Fine hatching behind the head, as engraved on printed courts.
        using (var hatch = ArtDraw.Stroke(CourtGold.WithAlpha(0.35f), 0.35f, SKStrokeCap.Butt))
            for (float x = -h; x < DesignW; x += 3.2f)
                c.DrawLine(x, h, x + h, 0, hatch);

        using (var pip = SuitPath(suit, pipX, 7.5f, 9))
        using (var pp = ArtDraw.Fill(InkOf(suit)))
            c.DrawPath(pip, pp);

        // Has to come before the robe, which covers the ends of the hair so that it appears to
        // fall behind the shoulders.
        if (value == 12) DrawLongHair(c);
        DrawRobe(c, st, h);
        DrawCollar(c, value);

        // Neck and head.
        FillLine(c, ArtDraw.Path(b => b.AddRect(new SKRect(26.6f, 30, 33.4f, 38.5f), SKPathDirection.Clockwise)), SkinShade);
        var head = new SKRect(21.7f, 13.8f, 38.3f, 34f);
        using (var hp = ArtDraw.Oval(head))
        {
            using var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(28, 20), 14, [Skin.Lighten(0.3f), Skin, SkinShade]));
            c.DrawPath(hp, f);
            using var o = ArtDraw.Stroke(CourtLine, 0.5f);
            c.DrawPath(hp, o);
        }
        // The features go before the hair because the king's moustache is meant to lie over his
        // lips.
        DrawFeatures(c, value);
        if (value == 13) DrawKingHairAndBeard(c);
        else if (value == 11) DrawJackHair(c);
        else DrawQueenFringe(c);

        // The headgear follows the hair so that it sits on top of it. The default branch is the
        // jack, matching the default in StyleOf.
        switch (value)
        {
            case 13: DrawCrown(c); DrawSword(c, itemX, h); break;
            case 12: DrawCoronet(c); DrawFlower(c, itemX); break;
            default: DrawCap(c); DrawSpear(c, itemX, h); break;
        }
        // The hand that holds it, with a gold cuff.
        FillLine(c, ArtDraw.Path(b => b.AddRoundRect(new SKRect(itemX - 4.2f, 45.5f, itemX + 4.2f, 49.5f), 1.4f, 1.4f, SKPathDirection.Clockwise)), CourtGold);
        // Painted last, over the shaft or stem, so the figure seems to grip the item. The circle
        // also overlaps the upper part of the cuff.
        FillLine(c, ArtDraw.Circle(itemX, 44, 3.1f), Skin);
    }

    /// <summary>Fills a shape and outlines it in the court's ink; takes ownership of the path.</summary>
    private static void FillLine(SKCanvas c, SKPath path, SKColor fill, float line = 0.5f)
    {
        // The path is disposed here, so callers can build one inline, but they must not touch it
        // after the call.
        using (path)
        {
            using var f = ArtDraw.Fill(fill);
            c.DrawPath(path, f);
            using var o = ArtDraw.Stroke(CourtLine, line);
            c.DrawPath(path, o);
        }
    }

    /// <summary>
    /// Same ownership rule for the path. The shader works in canvas coordinates, not relative to
    /// the path, so a gradient's range has to be chosen to match where the shape lies.
    /// </summary>
    private static void FillLine(SKCanvas c, SKPath path, SKShader fill, float line = 0.5f)
    {
        using (path)
        {
            using var f = ArtDraw.Fill(fill);
            c.DrawPath(path, f);
            using var o = ArtDraw.Stroke(CourtLine, line);
            c.DrawPath(path, o);
        }
    }

    private static void DrawRobe(SKCanvas c, CourtStyle st, float h)
    {
        using var robe = ArtDraw.Path(b =>
        {
            // The hem lies one unit below the middle line h, where the clip set by DrawCourt hides
            // it. Otherwise its outline would run along the divide between the two figures.
            b.MoveTo(3.5f, h + 1);
            b.LineTo(3.5f, 50);
            b.CubicTo(3.5f, 43, 11, 38.5f, 21, 37.5f);
            b.LineTo(39, 37.5f);
            b.CubicTo(49, 38.5f, 56.5f, 43, 56.5f, 50);
            b.LineTo(56.5f, h + 1);
            b.Close();
        });
        var box = robe.Bounds;
        using (var f = ArtDraw.Fill(ArtDraw.Vertical(box, [st.Robe.Lighten(0.15f), st.Robe, st.Robe.Darken(0.15f)])))
            c.DrawPath(robe, f);
        c.Save();
        // The stripes and the band are plain rectangles starting above the shoulders; this clip
        // trims them to the robe's curved outline.
        c.ClipPath(robe, SKClipOperation.Intersect, true);
        // Side stripes with gold studs, and a centre band of lozenges.
        foreach (float x in new[] { 11.5f, 48.5f })
        {
            using var stripe = ArtDraw.Fill(st.Stripe);
            c.DrawRect(new SKRect(x - 2.2f, 36, x + 2.2f, h + 1), stripe);
            using var stud = ArtDraw.Fill(CourtGold);
            // With h at about 57.7 this places four studs on a stripe, at y = 42, 46.5, 51 and
            // 55.5.
            for (float y = 42; y < h; y += 4.5f) c.DrawCircle(x, y, 0.9f, stud);
        }
        var band = new SKRect(24, 36, 36, h + 1);
        using (var bp = ArtDraw.Fill(st.Band))
            c.DrawRect(band, bp);
        // The lozenges follow at y = 43, 49 and 55. The limit of h + 3 allows for one centred just
        // past the middle line, whose upper tip, 2.6 high, could still show.
        using (var loz = ArtDraw.Fill(st.Robe.Darken(0.05f)))
            for (float y = 43; y < h + 3; y += 6)
            {
                using var d = ArtDraw.Path(b => b.AddPoly([new(30, y - 2.6f), new(32.6f, y), new(30, y + 2.6f), new(27.4f, y)], true));
                c.DrawPath(d, loz);
            }
        using (var edge = ArtDraw.Stroke(CourtLine, 0.45f, SKStrokeCap.Butt))
        {
            c.DrawLine(band.Left, band.Top, band.Left, band.Bottom, edge);
            c.DrawLine(band.Right, band.Top, band.Right, band.Bottom, edge);
        }
        c.Restore();
        // The outline waits until the clip is gone so that it keeps its full width and runs over
        // the ends of the stripes.
        using var o = ArtDraw.Stroke(CourtLine, 0.5f);
        c.DrawPath(robe, o);
    }

    private static void DrawCollar(SKCanvas c, int value)
    {
        // One collar for each rank, with the jack's as the fallback. The neck is painted
        // afterwards and overlaps the collar's upper edge where the two meet.
        if (value == 13)
        {
            // Ermine: white fur with black tails.
            FillLine(c, ArtDraw.Path(b =>
            {
                b.MoveTo(12, 41.5f);
                b.CubicTo(17, 36.5f, 24, 35.5f, 30, 36.5f);
                b.CubicTo(36, 35.5f, 43, 36.5f, 48, 41.5f);
                b.CubicTo(43, 44.5f, 36, 43.5f, 30, 44.5f);
                b.CubicTo(24, 43.5f, 17, 44.5f, 12, 41.5f);
                b.Close();
            }), Swatch.Hex(0xFBF8F0));
            using var tail = ArtDraw.Fill(CourtLine);
            foreach (var (x, y) in new[] { (17f, 40.5f), (23f, 39.5f), (37f, 39.5f), (43f, 40.5f), (30f, 41f) })
            {
                using var t = ArtDraw.Path(b => b.AddPoly([new(x, y - 1.2f), new(x + 0.8f, y + 1), new(x - 0.8f, y + 1)], true));
                c.DrawPath(t, tail);
            }
        }
        else if (value == 12)
        {
            // A pearl necklace over a white lace edge.
            FillLine(c, ArtDraw.Path(b =>
            {
                b.MoveTo(19, 38.5f);
                b.QuadTo(30, 47, 41, 38.5f);
                b.LineTo(39, 37.2f);
                b.QuadTo(30, 43, 21, 37.2f);
                b.Close();
            }), Swatch.Hex(0xFBF8F0));
            using var pearl = ArtDraw.Fill(Swatch.Hex(0xFFFDF5));
            using var edge = ArtDraw.Stroke(CourtLine, 0.35f);
            for (int i = 0; i <= 8; i++)
            {
                // Nine pearls on a parabola: the bracketed term is 0 at both ends and 1 in the
                // middle, so y goes from 38 at x = 21 to 43.2 at x = 30 and back to 38 at x = 39.
                float t = i / 8f;
                float x = 21 + 18 * t, y = 38 + 5.2f * (1 - (2 * t - 1) * (2 * t - 1));
                c.DrawCircle(x, y, 1.05f, pearl);
                c.DrawCircle(x, y, 1.05f, edge);
            }
        }
        else
        {
            // A pointed white collar.
            FillLine(c, ArtDraw.Path(b => b.AddPoly(
                [new(23, 37), new(30, 42.5f), new(37, 37), new(40, 41), new(30, 46), new(20, 41)], true)), Swatch.Hex(0xFBF8F0));
        }
    }

    private static void DrawFeatures(SKCanvas c, int value)
    {
        using var ink = ArtDraw.Fill(CourtLine);
        using var line = ArtDraw.Stroke(CourtLine, 0.55f);
        // The eyes sit 3.3 to either side of the axis at x = 30. The brows reuse one shape rather
        // than a mirrored one, so their slight slant goes the same way on both sides.
        foreach (float x in new[] { 26.7f, 33.3f })
        {
            c.DrawOval(new SKRect(x - 1.2f, 22.4f, x + 1.2f, 24.2f), ink);
            using var brow = ArtDraw.Path(b =>
            {
                b.MoveTo(x - 2.2f, 21.2f);
                b.QuadTo(x, 19.6f, x + 2.2f, 20.9f);
            });
            c.DrawPath(brow, line);
        }
        using (var nose = ArtDraw.Stroke(SkinShade.Darken(0.25f), 0.5f))
        using (var np = ArtDraw.Path(b =>
        {
            b.MoveTo(30.2f, 23.5f);
            b.LineTo(29.1f, 27.6f);
            b.LineTo(30.8f, 27.9f);
        }))
            c.DrawPath(np, nose);
        if (value == 12)
        {
            using var blush = ArtDraw.Fill(new SKColor(0xE8, 0x6A, 0x7A, 70));
            c.DrawCircle(24.8f, 27.6f, 2.2f, blush);
            c.DrawCircle(35.2f, 27.6f, 2.2f, blush);
        }
        using var lips = ArtDraw.Fill(Swatch.Hex(0xB8323F));
        c.DrawOval(new SKRect(27.6f, 29.6f, 32.4f, 31.3f), lips);
    }

    private static void DrawKingHairAndBeard(SKCanvas c)
    {
        var beard = Swatch.Hex(0xE9E3D6);
        // Hair falling beside the face.
        foreach (float sgn in new[] { -1f, 1f })
            FillLine(c, ArtDraw.Path(b =>
            {
                // The sign mirrors the lock about x = 30: an offset of 7.5 starts one lock at 22.5
                // and the other at 37.5.
                b.MoveTo(30 + sgn * 7.5f, 17);
                b.CubicTo(30 + sgn * 10.5f, 20, 30 + sgn * 11, 28, 30 + sgn * 10, 34);
                b.LineTo(30 + sgn * 7, 32);
                b.CubicTo(30 + sgn * 8.2f, 27, 30 + sgn * 8.4f, 21, 30 + sgn * 7.5f, 17);
                b.Close();
            }), beard);
        FillLine(c, ArtDraw.Path(b =>
        {
            // The outer edge drops to the chin at (30, 42), and the return curve passes under the
            // mouth at y = 32.2. The lips therefore stay free of the beard, and only the moustache
            // overlaps them.
            b.MoveTo(21.9f, 25);
            b.CubicTo(22.2f, 33.5f, 25.5f, 40.5f, 30, 42);
            b.CubicTo(34.5f, 40.5f, 37.8f, 33.5f, 38.1f, 25);
            b.CubicTo(36.4f, 29.6f, 34, 32.2f, 30, 32.2f);
            b.CubicTo(26, 32.2f, 23.6f, 29.6f, 21.9f, 25);
            b.Close();
        }), beard);
        // Moustache over the lips.
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(30, 28.4f);
            b.CubicTo(32, 27.8f, 35, 28, 36.2f, 30.6f);
            b.CubicTo(34, 29.8f, 32, 30.2f, 30, 29.8f);
            b.CubicTo(28, 30.2f, 26, 29.8f, 23.8f, 30.6f);
            b.CubicTo(25, 28, 28, 27.8f, 30, 28.4f);
            b.Close();
        }), beard, 0.4f);
        using var strand = ArtDraw.Stroke(Swatch.Hex(0xB9B0A0), 0.35f);
        // The strands draw together downwards: the outermost start 3.2 from the axis and end 2.2
        // from it, following the taper of the beard.
        for (int i = -2; i <= 2; i++)
            c.DrawLine(30 + i * 1.6f, 34, 30 + i * 1.1f, 39.5f, strand);
    }

    private static void DrawLongHair(SKCanvas c)
    {
        // The same colour is written again in DrawQueenFringe. Change both together, or the hair
        // behind the head will no longer match the fringe in front.
        var hair = Swatch.Hex(0xE2A93A);
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(22, 16);
            b.CubicTo(16, 22, 15.5f, 34, 13.5f, 45);
            b.CubicTo(17.5f, 47.5f, 21.5f, 45, 23, 41);
            b.LineTo(37, 41);
            b.CubicTo(38.5f, 45, 42.5f, 47.5f, 46.5f, 45);
            b.CubicTo(44.5f, 34, 44, 22, 38, 16);
            b.Close();
        }), ArtDraw.Vertical(new SKRect(0, 14, 0, 46), [hair.Lighten(0.2f), hair, hair.Darken(0.2f)]));
        using var strand = ArtDraw.Stroke(hair.Darken(0.35f), 0.4f);
        foreach (float sgn in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
            {
                using var s = ArtDraw.Path(b =>
                {
                    // Three strands a side, spreading as they fall: the inner one goes from 9 to
                    // 12.5 units off the axis, the outer one from 11.6 to 14.9.
                    b.MoveTo(30 + sgn * (9 + i * 1.3f), 22);
                    b.CubicTo(30 + sgn * (10.5f + i * 1.5f), 30, 30 + sgn * (11 + i * 1.5f), 37, 30 + sgn * (12.5f + i * 1.2f), 43);
                });
                c.DrawPath(s, strand);
            }
    }

    private static void DrawQueenFringe(SKCanvas c)
    {
        var hair = Swatch.Hex(0xE2A93A);
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(21.6f, 24);
            b.CubicTo(21, 16.5f, 25, 13, 30, 13);
            b.CubicTo(35, 13, 39, 16.5f, 38.4f, 24);
            b.CubicTo(36.5f, 19.5f, 33.5f, 17.5f, 30, 18.5f);
            b.CubicTo(26.5f, 17.5f, 23.5f, 19.5f, 21.6f, 24);
            b.Close();
        }), hair);
    }

    private static void DrawJackHair(SKCanvas c)
    {
        var hair = Swatch.Hex(0x8A5426);
        // Three curls on each side, mirrored about x = 30 and centred close to the edge of the
        // head, so they frame the face without covering its features.
        foreach (var (x, y) in new[] { (21.6f, 17.5f), (21f, 21.5f), (21.6f, 25.5f), (38.4f, 17.5f), (39f, 21.5f), (38.4f, 25.5f) })
            FillLine(c, ArtDraw.Circle(x, y, 2.3f), hair, 0.4f);
    }

    private static void DrawCrown(SKCanvas c)
    {
        // Red velvet inside the crown, then the gold points with pearls and a jewelled band.
        FillLine(c, ArtDraw.Path(b => b.AddOval(new SKRect(21.5f, 6.5f, 38.5f, 15.5f), SKPathDirection.Clockwise)), CourtRed);
        FillLine(c, ArtDraw.Path(b => b.AddPoly(
            [new(20.3f, 17), new(20.3f, 13), new(19, 4.5f), new(24.8f, 10.2f), new(30, 2.2f), new(35.2f, 10.2f), new(41, 4.5f), new(39.7f, 13), new(39.7f, 17)], true)),
            ArtDraw.GoldShader(new SKRect(0, 2, 0, 17)));
        // The band covers the lower edge of the points, and the jewels in turn lie on the band, so
        // this order has to be kept. Its gradient spans just its own height to give it a separate
        // shine.
        FillLine(c, ArtDraw.Path(b => b.AddRect(new SKRect(20.3f, 13.2f, 39.7f, 17), SKPathDirection.Clockwise)), ArtDraw.GoldShader(new SKRect(0, 13, 0, 17)));
        foreach (var (x, y) in new[] { (19f, 4f), (30f, 1.8f), (41f, 4f) })
            FillLine(c, ArtDraw.Circle(x, y, 1.3f), Swatch.Hex(0xFFFDF5), 0.35f);
        FillLine(c, ArtDraw.Oval(new SKRect(28.2f, 13.9f, 31.8f, 16.3f)), CourtRed, 0.35f);
        FillLine(c, ArtDraw.Oval(new SKRect(22.5f, 14.2f, 25.3f, 16f)), CourtBlue, 0.35f);
        FillLine(c, ArtDraw.Oval(new SKRect(34.7f, 14.2f, 37.5f, 16f)), CourtBlue, 0.35f);
    }

    private static void DrawCoronet(SKCanvas c)
    {
        var arches = ArtDraw.Path(b =>
        {
            b.MoveTo(22.5f, 15.5f);
            b.CubicTo(21.5f, 11, 23.5f, 8.5f, 25.5f, 8.5f);
            b.CubicTo(27, 8.5f, 28, 9.5f, 28.4f, 10.5f);
            b.CubicTo(28.4f, 8, 29, 6.5f, 30, 5.5f);
            b.CubicTo(31, 6.5f, 31.6f, 8, 31.6f, 10.5f);
            b.CubicTo(32, 9.5f, 33, 8.5f, 34.5f, 8.5f);
            b.CubicTo(36.5f, 8.5f, 38.5f, 11, 37.5f, 15.5f);
            b.Close();
        });
        // FillLine takes over the arches path and disposes it, which is why the variable above has
        // no using of its own.
        FillLine(c, arches, ArtDraw.GoldShader(new SKRect(0, 5, 0, 16)));
        FillLine(c, ArtDraw.Path(b => b.AddRoundRect(new SKRect(22, 14, 38, 16.6f), 1, 1, SKPathDirection.Clockwise)), ArtDraw.GoldShader(new SKRect(0, 14, 0, 16.6f)));
        foreach (var (x, y) in new[] { (25.5f, 8f), (30f, 4.6f), (34.5f, 8f) })
            FillLine(c, ArtDraw.Circle(x, y, 1.15f), Swatch.Hex(0xFFFDF5), 0.35f);
        FillLine(c, ArtDraw.Path(b => b.AddPoly([new(30, 9.5f), new(31.6f, 12), new(30, 14.5f), new(28.4f, 12)], true)), CourtRed, 0.35f);
    }

    private static void DrawCap(SKCanvas c)
    {
        // A feather first, so the cap sits over its quill.
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(36, 11.5f);
            b.CubicTo(40, 4.5f, 46, 1.5f, 53, 0.5f);
            b.CubicTo(50.5f, 4.5f, 45, 10, 38, 13.5f);
            b.Close();
        }), Swatch.Hex(0xFBF8F0), 0.4f);
        using (var quill = ArtDraw.Stroke(Swatch.Hex(0xB9B0A0), 0.4f))
        using (var qp = ArtDraw.Path(b =>
        {
            b.MoveTo(37, 12.5f);
            b.CubicTo(42, 7, 47, 3.5f, 52.5f, 1);
        }))
            c.DrawPath(qp, quill);
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(19, 17.5f);
            b.CubicTo(18, 10, 25, 6.5f, 32, 7);
            b.CubicTo(40, 7.5f, 44.5f, 11, 42.5f, 16.5f);
            b.CubicTo(36, 15, 26, 15.5f, 19, 17.5f);
            b.Close();
        }), ArtDraw.Vertical(new SKRect(0, 7, 0, 17), [CourtRed.Lighten(0.15f), CourtRed.Darken(0.1f)]));
        // The band is an open curve that is stroked rather than filled. It follows the brim
        // closely and is drawn last so that it covers the cap's lower outline.
        using var band = ArtDraw.Stroke(CourtGold, 1.5f);
        using var bp = ArtDraw.Path(b =>
        {
            b.MoveTo(19.6f, 17);
            b.CubicTo(26, 15.3f, 36, 14.8f, 42.2f, 16.2f);
        });
        c.DrawPath(bp, band);
    }

    private static void DrawSword(SKCanvas c, float x, float h)
    {
        // The gradient runs across the blade, from x - 1.7 to x + 1.7, going from white to steel
        // grey, so one edge catches the light along the whole length.
        FillLine(c, ArtDraw.Path(b => b.AddPoly([new(x, 1.5f), new(x + 1.7f, 4.5f), new(x + 1.7f, 39.5f), new(x - 1.7f, 39.5f), new(x - 1.7f, 4.5f)], true)),
            SKShader.CreateLinearGradient(new SKPoint(x - 1.7f, 0), new SKPoint(x + 1.7f, 0), [Swatch.Hex(0xFFFFFF), Swatch.Hex(0xC9D0D8), Swatch.Hex(0x8D96A0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp), 0.45f);
        FillLine(c, ArtDraw.Path(b => b.AddRoundRect(new SKRect(x - 5.5f, 39.5f, x + 5.5f, 41.6f), 0.8f, 0.8f, SKPathDirection.Clockwise)), CourtGold, 0.45f);
        // The grip continues past the middle line to h + 1, so its end is clipped away and no
        // outline crosses there. The hand is painted over it later.
        FillLine(c, ArtDraw.Path(b => b.AddRect(new SKRect(x - 1.2f, 41.6f, x + 1.2f, h + 1), SKPathDirection.Clockwise)), Swatch.Hex(0x6B3A1E), 0.4f);
    }

    private static void DrawFlower(SKCanvas c, float x)
    {
        using (var stem = ArtDraw.Stroke(Swatch.Hex(0x2F7A3A), 1.1f))
        using (var sp = ArtDraw.Path(b =>
        {
            // The stem ends at y = 44, the centre of the hand, so its cut end is hidden once the
            // hand is drawn.
            b.MoveTo(x, 44);
            b.CubicTo(x - 1.5f, 34, x + 1.5f, 26, x, 17);
        }))
            c.DrawPath(sp, stem);
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(x, 31);
            b.CubicTo(x + 3, 27, x + 6, 27, x + 7, 28);
            b.CubicTo(x + 5, 31, x + 3, 31.5f, x, 31);
            b.Close();
        }), Swatch.Hex(0x3F9A4A), 0.35f);
        for (int i = 0; i < 5; i++)
        {
            // Five petals 72 degrees apart, the first pointing straight up: for i = 0 the angle is
            // -90 degrees and the petal's centre is at y = 15 - 2.6 = 12.4. The gold centre
            // follows to cover where they overlap.
            float a = (i * 72 - 90) * MathF.PI / 180;
            FillLine(c, ArtDraw.Circle(x + MathF.Cos(a) * 2.6f, 15 + MathF.Sin(a) * 2.6f, 2.3f), CourtRed, 0.35f);
        }
        FillLine(c, ArtDraw.Circle(x, 15, 1.5f), CourtGold, 0.35f);
    }

    private static void DrawSpear(SKCanvas c, float x, float h)
    {
        // Like the sword's grip, the shaft runs to h + 1 so that the clip hides its end. The head
        // and the collar piece are then painted over its upper end.
        FillLine(c, ArtDraw.Path(b => b.AddRect(new SKRect(x - 1, 9, x + 1, h + 1), SKPathDirection.Clockwise)), Swatch.Hex(0x7A4424), 0.4f);
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(x, 0.8f);
            b.CubicTo(x + 3.4f, 4.5f, x + 3.2f, 7.5f, x, 10.5f);
            b.CubicTo(x - 3.2f, 7.5f, x - 3.4f, 4.5f, x, 0.8f);
            b.Close();
        }), ArtDraw.GoldShader(new SKRect(0, 1, 0, 10.5f)), 0.45f);
        FillLine(c, ArtDraw.Path(b => b.AddRoundRect(new SKRect(x - 3.5f, 10.3f, x + 3.5f, 12f), 0.6f, 0.6f, SKPathDirection.Clockwise)), CourtGold, 0.4f);
    }

    // ----- joker -----

    private static void DrawJoker(SKCanvas c)
    {
        float cx = Face.MidX, cy = Face.MidY;
        // Stacked letters in the corners.
        using (var font = RankFont(6.2f))
        using (var red = ArtDraw.Fill(RedInk))
        {
            for (int corner = 0; corner < 2; corner++)
            {
                c.Save();
                // The second pass turns the canvas about the card's centre, so the word and its
                // star also read correctly with the card upside down. Baselines go from 12.5 to
                // 45.7 in steps of 8.3, with the star below at 53.
                if (corner == 1) c.RotateDegrees(180, cx, cy);
                const string word = "JOKER";
                for (int i = 0; i < word.Length; i++)
                    c.DrawText(word[i].ToString(), IndexX - 1, 12.5f + i * 8.3f, SKTextAlign.Center, font, red);
                using var star = ArtDraw.StarPath(IndexX - 1, 53, 4.2f, 1.8f, 5);
                using var g = ArtDraw.Fill(ArtDraw.GoldShader(star.Bounds));
                c.DrawPath(star, g);
                c.Restore();
            }
        }

        // A burst of gold rays behind the jester.
        var area = new SKRect(20, 14, 80, 124);
        c.Save();
        using (var clip = ArtDraw.RoundRect(area, 4))
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var bg = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy - 6), 62, [Swatch.Hex(0xFFF4CF), Swatch.Hex(0xFBE7B0), Swatch.Hex(0xF1D48A)])))
            c.DrawRect(area, bg);
        using (var ray = ArtDraw.Fill(CourtGold.WithAlpha(0.35f)))
            for (int i = 0; i < 16; i++)
            {
                // Rays start 22.5 degrees apart and are 11.25 degrees wide, so ray and gap are
                // equal. They reach 90 units out, beyond the panel's farthest corner at about 68,
                // and the clip cuts them to the panel.
                float a0 = i * MathF.PI / 8, a1 = a0 + MathF.PI / 16;
                using var r = ArtDraw.Path(b => b.AddPoly(
                    [new(cx, cy - 6), new(cx + MathF.Cos(a0) * 90, cy - 6 + MathF.Sin(a0) * 90), new(cx + MathF.Cos(a1) * 90, cy - 6 + MathF.Sin(a1) * 90)], true));
                c.DrawPath(r, ray);
            }
        c.Restore();
        // The border is stroked after the clip is lifted, so its outer half is not cut off.
        using (var o = ArtDraw.RoundRect(area, 4))
        using (var line = ArtDraw.Stroke(CourtGold.Darken(0.25f), 0.9f))
            c.DrawPath(o, line);

        c.Save();
        // Puts the jester's 60 by 84 box, unscaled, at (20, 18.25). It spans the panel's width and
        // ends at y = 102.25, a little above the ribbon at 106.5.
        c.Translate(cx - 30, cy - 51);
        DrawJester(c);
        c.Restore();

        // The name on a red ribbon.
        var ribbon = new SKRect(25, 106.5f, 75, 119);
        ArtDraw.DrawRoundRect(c, ribbon, 2.5f, [CourtRed.Lighten(0.15f), CourtRed.Darken(0.15f)], Shadow.Tight);
        ArtDraw.StrokeRoundRect(c, ribbon, 2.5f, 0.7f, CourtGold);
        using var word2 = RankFont(7.2f);
        using var gold = ArtDraw.Fill(Palette.GoldPale);
        // The baseline lies half the cap height of 7.2 below the ribbon's middle, which centres
        // the capitals vertically.
        c.DrawText("JOKER", cx, ribbon.MidY + 3.6f, SKTextAlign.Center, word2, gold);
    }

    /// <summary>A jester's head, ruff and chequered tunic in a 60×84 box.</summary>
    private static void DrawJester(SKCanvas c)
    {
        // Harlequin tunic.
        using (var torso = ArtDraw.Path(b =>
        {
            b.MoveTo(7, 84);
            b.CubicTo(7, 70, 15, 61, 30, 61);
            b.CubicTo(45, 61, 53, 70, 53, 84);
            b.Close();
        }))
        {
            c.Save();
            // The diamonds are laid out well beyond the tunic, and this clip cuts the pattern to
            // its shape.
            c.ClipPath(torso, SKClipOperation.Intersect, true);
            var checks = new[] { CourtRed, CourtGold, CourtBlue };
            for (int row = 0; row < 5; row++)
                for (int col = -1; col < 10; col++)
                {
                    // Odd rows shift by half a column. As a diamond is 7 wide and reaches 5.5 up
                    // and down, the same as the row step, neighbouring rows interlock without
                    // gaps.
                    float x = col * 7 + (row % 2) * 3.5f, y = 60 + row * 5.5f;
                    // The extra + 3 and % 3 keep the index valid for column -1, since the
                    // remainder keeps the sign in C#: in row 0, -1 % 3 is -1, which becomes 2, the
                    // blue.
                    using var p = ArtDraw.Fill(checks[((col + row * 2) % 3 + 3) % 3]);
                    using var d = ArtDraw.Path(b => b.AddPoly([new(x, y - 5.5f), new(x + 3.5f, y), new(x, y + 5.5f), new(x - 3.5f, y)], true));
                    c.DrawPath(d, p);
                }
            c.Restore();
            using var o = ArtDraw.Stroke(CourtLine, 0.55f);
            c.DrawPath(torso, o);
        }

        // Ruff of rounded lobes, the side ones first so the middle sits on top.
        FillLine(c, ArtDraw.Oval(new SKRect(11, 51, 49, 67)), Swatch.Hex(0xFBF8F0), 0.45f);
        var lobes = new List<(float X, float Y, Swatch Col)>();
        for (int i = 0; i < 7; i++)
        {
            // Angles go from 14.4 to 165.6 degrees in steps of 25.2, placing the lobes along the
            // lower arc of the ruff. The fourth is at 90 degrees, exactly in the middle at (30,
            // 63).
            float a = MathF.PI * (0.08f + i * 0.14f);
            lobes.Add((30 + MathF.Cos(a) * 15, 56.5f + MathF.Sin(a) * 6.5f, (i % 2 == 0) ? CourtRed : CourtBlue));
        }
        // Sorting by distance from the axis paints the outermost lobes first, so each one nearer
        // the middle overlaps its outer neighbour.
        foreach (var (x, y, col) in lobes.OrderByDescending(l => MathF.Abs(l.X - 30)))
            FillLine(c, ArtDraw.Circle(x, y, 5), ArtDraw.Radial(new SKPoint(x - 1, y - 1.5f), 6, [col.Lighten(0.2f), col.Darken(0.1f)]), 0.45f);

        // Face.
        var head = new SKRect(19.5f, 30, 40.5f, 56);
        using (var hp = ArtDraw.Oval(head))
        {
            using var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(27, 37), 20, [Skin.Lighten(0.4f), Skin, SkinShade]));
            c.DrawPath(hp, f);
            using var o = ArtDraw.Stroke(CourtLine, 0.55f);
            c.DrawPath(hp, o);
        }
        using (var eye = ArtDraw.Stroke(CourtLine, 0.9f))
            foreach (float x in new[] { 25.8f, 34.2f })
            {
                using var e = ArtDraw.Path(b =>
                {
                    b.MoveTo(x - 2.3f, 41);
                    b.QuadTo(x, 38.6f, x + 2.3f, 41);
                });
                c.DrawPath(e, eye);
            }
        using (var cheek = ArtDraw.Fill(new SKColor(0xE0, 0x40, 0x55, 110)))
        {
            c.DrawCircle(23.8f, 46, 2.5f, cheek);
            c.DrawCircle(36.2f, 46, 2.5f, cheek);
        }
        FillLine(c, ArtDraw.Path(b =>
        {
            // Two curves between the same mouth corners: the lower one sags to y = 49.75 and the
            // upper to 47.75, leaving a crescent 2 units thick in the middle.
            b.MoveTo(24.8f, 46.5f);
            b.QuadTo(30, 53, 35.2f, 46.5f);
            b.QuadTo(30, 49, 24.8f, 46.5f);
            b.Close();
        }), Swatch.Hex(0xB8323F), 0.45f);
        using (var diamond = SuitPath(CardSuit.Diamonds, 34, 44.5f, 3.4f))
        using (var dp = ArtDraw.Fill(CourtBlue))
            c.DrawPath(diamond, dp);

        // Three-pointed hat: the middle horn behind, the drooping side horns over it.
        var bells = new List<SKPoint>();
        FillLine(c, ArtDraw.Path(b =>
        {
            b.MoveTo(23, 32);
            b.CubicTo(20, 20, 24, 9, 34, 3);
            b.CubicTo(32, 12, 35, 22, 37, 32);
            b.Close();
        }), ArtDraw.Vertical(new SKRect(0, 3, 0, 32), [CourtBlue.Lighten(0.2f), CourtBlue.Darken(0.15f)]));
        // Bell positions are gathered while the horns are drawn, but the bells are painted at the
        // very end, so they lie over the horn tips and no later shape covers them.
        bells.Add(new SKPoint(34.5f, 3));
        foreach (float sgn in new[] { -1f, 1f })
        {
            // Mirrors about x = 30 when the sign is negative and returns x unchanged when it is
            // positive: X(2) is 58 on the first pass and 2 on the second.
            float X(float x) => 30 + sgn * (x - 30);
            FillLine(c, ArtDraw.Path(b =>
            {
                b.MoveTo(X(20), 34);
                b.CubicTo(X(13), 29, X(6), 29.5f, X(2), 36);
                b.CubicTo(X(5), 23, X(15), 19, X(29), 30.5f);
                b.Close();
            }), ArtDraw.Vertical(new SKRect(0, 22, 0, 36), [CourtRed.Lighten(0.2f), CourtRed.Darken(0.15f)]));
            bells.Add(new SKPoint(X(2), 37));
        }
        // Drawn after the horns to hide their open lower edges, which end between y = 30.5 and 34.
        FillLine(c, ArtDraw.Path(b => b.AddRoundRect(new SKRect(18, 29.5f, 42, 34.5f), 2.2f, 2.2f, SKPathDirection.Clockwise)), ArtDraw.GoldShader(new SKRect(0, 29.5f, 0, 34.5f)));
        foreach (var bell in bells)
            FillLine(c, ArtDraw.Circle(bell.X, bell.Y, 2.9f), ArtDraw.Radial(new SKPoint(bell.X - 0.9f, bell.Y - 0.9f), 3.2f, [Palette.GoldPale, Palette.Gold, Palette.GoldDark]), 0.4f);
    }

    // ----- back and glow -----

    /// <summary>The card back: wine with a gold lattice, a double gold border and a medallion.</summary>
    public static void DrawBack(SKCanvas c)
    {
        using var shape = ArtDraw.RoundRect(Face, Radius);
        ArtDraw.DrawShadow(c, shape, new Shadow(2.4f, 0, 1f, new SKColor(0, 0, 0, 120)));
        using (var p = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(Face.MidX, Face.MidY - 20), 95, [Palette.WineLight, Palette.Wine, Palette.WineDark])))
            c.DrawPath(shape, p);

        // The patterned field, from (9, 8.5) to (91, 130). The lattice clip, the fine border and
        // the corner ornaments are based on this inset of 7.5, so change it in both places where
        // it is written.
        var field = ArtDraw.Inset(Face, 7.5f);
        using (var fieldPath = ArtDraw.RoundRect(field, 3))
        {
            c.Save();
            c.ClipPath(fieldPath, SKClipOperation.Intersect, true);
            using var lattice = ArtDraw.Stroke(Palette.Gold.WithAlpha(0.42f), 0.55f, SKStrokeCap.Butt);
            const float step = 8;
            for (float d = -160; d < 160; d += step)
            {
                // Each line runs 160 across and 224 down, a slope of 1.4, and overshoots the field
                // on every side; the clip trims it. The second line is its mirror image, which
                // produces the diamond lattice.
                c.DrawLine(Face.MidX + d - 80, Face.MidY - 112, Face.MidX + d + 80, Face.MidY + 112, lattice);
                c.DrawLine(Face.MidX + d + 80, Face.MidY - 112, Face.MidX + d - 80, Face.MidY + 112, lattice);
            }
            // A tiny lozenge in every cell and a stud on every crossing.
            using var stud = ArtDraw.Fill(Palette.GoldLight.WithAlpha(0.75f));
            using var cell = ArtDraw.Fill(Palette.Gold.WithAlpha(0.28f));
            // Lines of both slants cross every half step across and 1.4 half steps down.
            const float sx = step / 2, sy = step / 2 * 224 / 160;
            for (int j = -20; j <= 20; j++)
                for (int i = -20; i <= 20; i++)
                {
                    float x = Face.MidX + i * sx, y = Face.MidY + j * sy;
                    // The grid reaches 80 units sideways and 112 up and down from the centre, far
                    // past the field, so points outside are dropped before anything is built for
                    // them.
                    if (!field.Contains(x, y)) continue;
                    // Lines cross where i + j is even and leave a cell's centre where it is odd.
                    // The centre point (0, 0) is a crossing, while (1, 0), 4 units to the right,
                    // is the middle of a cell. Negative sums work too, because only the test
                    // against 0 counts.
                    if ((i + j) % 2 == 0) c.DrawCircle(x, y, 0.75f, stud);
                    else
                    {
                        using var l = SuitPath(CardSuit.Diamonds, x, y, 3.4f);
                        c.DrawPath(l, cell);
                    }
                }
            // Done while the clip is still active and after the pattern, so the shading lies over
            // the lattice but stays within the field.
            ArtDraw.DrawInnerShadow(c, fieldPath, new Shadow(5, 0, 0, new SKColor(0, 0, 0, 140)));
            c.Restore();
        }

        // Double gold border.
        ArtDraw.DrawGoldRim(c, ArtDraw.Inset(Face, 3.2f), Radius - 2.5f, 1.6f);
        using (var fine = ArtDraw.RoundRect(ArtDraw.Inset(Face, 7.5f), 3))
        using (var fp = ArtDraw.Stroke(Palette.GoldLight, 0.7f))
            c.DrawPath(fine, fp);
        // Corner fleurons.
        foreach (var (x, y) in new[] { (field.Left, field.Top), (field.Right, field.Top), (field.Left, field.Bottom), (field.Right, field.Bottom) })
        {
            // Centred on the field's corners and painted after the fine border, so they cover the
            // border's rounded corners.
            using var f = SuitPath(CardSuit.Diamonds, x, y, 6);
            using var g = ArtDraw.Fill(ArtDraw.GoldShader(f.Bounds));
            c.DrawPath(f, g);
        }

        // Medallion: a wine oval with a gold ring and a gold spade.
        float cx = Face.MidX, cy = Face.MidY;
        // 42 by 54 units around the card's centre. It is painted over the finished lattice, so the
        // pattern needs no gap for it.
        var oval = new SKRect(cx - 21, cy - 27, cx + 21, cy + 27);
        using (var op = ArtDraw.Oval(oval))
        {
            ArtDraw.DrawShadow(c, op, new Shadow(4, 0, 1.5f, new SKColor(0, 0, 0, 150)));
            using var f = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy - 8), 30, [Palette.WineLight, Palette.WineDark]));
            c.DrawPath(op, f);
            using var ring = ArtDraw.Stroke(SKColors.White, 2.2f);
            // The shader takes the place of the white the paint was created with. The ring is
            // inset by 1.1, half its width of 2.2, so its outer edge meets the edge of the oval.
            ring.Shader = ArtDraw.GoldShader(oval);
            using var rp = ArtDraw.Oval(ArtDraw.Inset(oval, 1.1f));
            c.DrawPath(rp, ring);
            using var fineRing = ArtDraw.Stroke(Palette.GoldLight.WithAlpha(0.8f), 0.5f);
            using var fr = ArtDraw.Oval(ArtDraw.Inset(oval, 3.6f));
            c.DrawPath(fr, fineRing);
        }
        foreach (var (x, y) in new[] { (cx, oval.Top - 3.5f), (cx, oval.Bottom + 3.5f), (oval.Left - 3.5f, cy), (oval.Right + 3.5f, cy) })
        {
            using var d = SuitPath(CardSuit.Diamonds, x, y, 6.5f);
            using var g = ArtDraw.Fill(ArtDraw.GoldShader(d.Bounds));
            c.DrawPath(d, g);
        }
        using (var spade = SuitPath(CardSuit.Spades, cx, cy + 1, 26))
            ArtKit.DrawGoldGlyph(c, spade);
        using (var crown = Glyphs.Crown())
        {
            c.Save();
            // The offset of 6.5 is half the crown's scaled box width of 13, which centres it above
            // the spade. The gradient below uses the glyph's own bounds, since the canvas is
            // already scaled when it is filled.
            c.Translate(cx - 6.5f, cy - 21);
            c.Scale(13f / Glyphs.Box);
            using var g = ArtDraw.Fill(ArtDraw.GoldShader(crown.Bounds));
            c.DrawPath(crown, g);
            c.Restore();
        }
        // The gloss comes last so that it lies over the borders and the medallion as well as the
        // pattern.
        ArtDraw.DrawGloss(c, Face, Radius, 0.16f, 0.45f, 2);
    }

    /// <summary>
    /// Paints two blurred outlines, clears the inside, then adds a crisp gold rim. The clearing
    /// erases whatever the canvas holds there, so this expects a surface of its own, and the rim
    /// must follow it or lose its inner part.
    /// </summary>
    private static void DrawGlow(SKCanvas c)
    {
        // The card outline moved by the padding, from (9.5, 9) to (106.5, 145.5). It falls on the
        // card's edge when the sprite is drawn over the card's rect grown by GlowPad.
        var body = new SKRect(Face.Left + GlowPad, Face.Top + GlowPad, Face.Right + GlowPad, Face.Bottom + GlowPad);
        using var path = ArtDraw.RoundRect(body, Radius);
        using (var halo = ArtDraw.Stroke(new SKColor(0xFF, 0xD8, 0x6A, 235), 5f))
        {
            // The wide, soft stroke goes first and the narrower, paler one over it, so the light
            // fades from bright at the card's edge to gold further out.
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.2f);
            c.DrawPath(path, halo);
        }
        using (var bright = ArtDraw.Stroke(new SKColor(0xFF, 0xF0, 0xB8, 200), 2.4f))
        {
            bright.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            c.DrawPath(path, bright);
        }
        // Keep the card itself clear: the glow sits round it, not over the face.
        using (var inside = ArtDraw.RoundRect(ArtDraw.Inset(body, 1.6f), Radius - 1.6f))
        using (var cut = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true })
            c.DrawPath(inside, cut);
        ArtDraw.DrawGoldRim(c, body, Radius, 1.8f);
    }
}
