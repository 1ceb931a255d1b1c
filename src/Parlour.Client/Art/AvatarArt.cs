/*
 * Builds player portraits as vector drawings from a table of looks, where a look holds colours,
 * hair, clothes, beard and extras. Declare hands the sprite kit one named entry per look, and the
 * entry's callback later runs Draw, which paints the framed disc and calls DrawPerson for the
 * figure. DrawPerson works like a painter, from back hair to earrings, so what shows depends on
 * the order of its calls. The parts share no changing state; they fit together because they use
 * the same 128-unit coordinates, the same centre line and the same face half-widths. Moving one
 * shape therefore usually means checking its neighbours.
 */
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The built-in profile pictures a player can pick: flat, softly shaded
/// portraits in the kit's gold-ringed disc, "avatar.0" to "avatar.11".
/// </summary>
public static class AvatarArt
{
    /// <summary>
    /// The width and height given to the kit for each portrait. The shapes below use literal
    /// coordinates for a 128-unit square, so changing this value does not rescale them.
    /// </summary>
    public const float Size = 128;
    /// <summary>
    /// Joined with the position in Looks to make a sprite name, such as "avatar.3" for the fourth
    /// look. Reordering Looks therefore changes which picture a stored number shows.
    /// </summary>
    public const string Prefix = "avatar.";

    /// <summary>
    /// A style can be painted in two passes. Long, Bangs, Bob, Bun, Ponytail and Afro have a part
    /// in DrawBackHair and another in DrawFrontHair; ShortSide, Buzz, Curly and Turban have just
    /// the front part, and Bald has neither. A new value without a case draws no hair.
    /// </summary>
    public enum Hair { ShortSide, Buzz, Curly, Bald, Long, Bangs, Bob, Bun, Ponytail, Afro, Turban }
    /// <summary>
    /// DrawBody has a case for each value, and a new one without a case would leave the neck bare
    /// with no shoulders. DrawNeck and DrawExtras also test the outfit, to match the depth of the
    /// neckline.
    /// </summary>
    public enum Outfit { Suit, VTop, Hoodie, Tee, Kurta, Shirt, Saree }
    /// <summary>
    /// Stubble is painted by DrawFace, which has the clip to the face outline that it needs; the
    /// fuller beards are painted by DrawBeard.
    /// </summary>
    public enum Beard { None, Stubble, Full, Moustache, Goatee }

    /// <summary>
    /// Powers of two, so that extras combine with a bitwise or: Bindi and Studs together are 16 + 4
    /// = 20. BowTie is read by the suit in DrawBody; DrawExtras handles the others.
    /// </summary>
    [Flags]
    public enum Extras { None = 0, Glasses = 1, Sunglasses = 2, Studs = 4, Hoops = 8, Bindi = 16, Necklace = 32, BowTie = 64 }

    /// <summary>One portrait: who it is and what they wear.</summary>
    public sealed record Look(Swatch Background, Swatch Skin, Hair Hair, Swatch HairColour, Outfit Outfit, Swatch Cloth,
        bool Female, Beard Beard = Beard.None, Extras Extras = Extras.None, Swatch? Accent = null);

    /// <summary>The built-in portraits, in the order of the profile list.</summary>
    public static IReadOnlyList<Look> Looks { get; } =
    [
        new(Swatch.Hex(0x2BA5A0), Swatch.Hex(0xF2D0B1), Hair.ShortSide, Swatch.Hex(0x5A3820), Outfit.Suit, Swatch.Hex(0x1F3A6B), false, Accent: Swatch.Hex(0xC8283F)),
        new(Swatch.Hex(0x8A5BC8), Swatch.Hex(0xD9A47A), Hair.Long, Swatch.Hex(0x221614), Outfit.VTop, Swatch.Hex(0xC8283F), true, Extras: Extras.Studs | Extras.Necklace),
        new(Swatch.Hex(0xF39A3D), Swatch.Hex(0x8A5633), Hair.Buzz, Swatch.Hex(0x1A1210), Outfit.Hoodie, Swatch.Hex(0x2FA05A), false, Beard.Full),
        new(Swatch.Hex(0xEE8BB4), Swatch.Hex(0xF6D5BE), Hair.Bob, Swatch.Hex(0xE8C26A), Outfit.Tee, Swatch.Hex(0x3D7FD9), true, Extras: Extras.Studs),
        new(Swatch.Hex(0x3F6FD0), Swatch.Hex(0xC68A5E), Hair.Turban, Swatch.Hex(0x2A1E18), Outfit.Kurta, Swatch.Hex(0xF2EEE6), false, Beard.Full, Accent: Swatch.Hex(0xF08A24)),
        new(Swatch.Hex(0x37B37E), Swatch.Hex(0x7A4A2C), Hair.Afro, Swatch.Hex(0x24160F), Outfit.VTop, Swatch.Hex(0xF2C230), true, Extras: Extras.Hoops),
        new(Swatch.Hex(0x9A2A45), Swatch.Hex(0xD9A47A), Hair.Curly, Swatch.Hex(0x4A2E1A), Outfit.Shirt, Swatch.Hex(0x7C8594), false, Beard.Moustache, Extras.Glasses),
        new(Swatch.Hex(0xF3B33D), Swatch.Hex(0xC98E62), Hair.Bun, Swatch.Hex(0x1E1412), Outfit.Saree, Swatch.Hex(0xC2185B), true, Extras: Extras.Bindi | Extras.Studs),
        new(Swatch.Hex(0x1E8F4E), Swatch.Hex(0xEEC7A8), Hair.ShortSide, Swatch.Hex(0xC9C6C2), Outfit.Suit, Swatch.Hex(0x26252B), false, Beard.Full, Extras.BowTie, Accent: Swatch.Hex(0x9A1830)),
        new(Swatch.Hex(0x3B5BA8), Swatch.Hex(0xEFC3A0), Hair.Ponytail, Swatch.Hex(0xB8502A), Outfit.Tee, Swatch.Hex(0x1E9B73), true, Extras: Extras.Hoops),
        new(Swatch.Hex(0xE0504A), Swatch.Hex(0x6B4026), Hair.Bald, Swatch.Hex(0x1A1210), Outfit.Tee, Swatch.Hex(0x26252B), false, Beard.Goatee, Extras.Sunglasses | Extras.Necklace),
        new(Swatch.Hex(0x6EC3F0), Swatch.Hex(0xF5D7BF), Hair.Bangs, Swatch.Hex(0x161214), Outfit.VTop, Swatch.Hex(0xF4F1EC), true, Extras: Extras.Necklace | Extras.Studs),
    ];

    public static int Count => Looks.Count;

    /// <summary>
    /// Must stay below Looks: static initialisers run in textual order, and placed above it this
    /// one would read Looks while it is still null.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = Enumerable.Range(0, Looks.Count).Select(i => Prefix + i).ToArray();

    /// <summary>The sprite of a profile picture number; numbers outside the list give the default avatar.</summary>
    public static string NameFor(int index) => index >= 0 && index < Looks.Count ? Names[index] : ArtNames.AvatarDefault;

    /// <summary>
    /// Adds one entry per look to the caller's list. Nothing is drawn here; the drawing happens
    /// when the entry's callback is run.
    /// </summary>
    internal static void Declare(List<ArtKit.Spec> list)
    {
        for (int i = 0; i < Looks.Count; i++)
        {
            // A local copy for the callback to capture. The loop variable is shared by all the
            // passes, so a callback that read Looks[i] after the loop would use i = Looks.Count
            // and fail.
            var look = Looks[i];
            list.Add(new ArtKit.Spec(Names[i], Size, Size, c => Draw(c, look), Margin: new System.Numerics.Vector4(4, 4, 4, 4)));
        }
    }

    /// <summary>A portrait in the gold-ringed disc on a 128-unit canvas.</summary>
    public static void Draw(SKCanvas c, Look look) =>
        ArtKit.DrawAvatarFrame(c, [look.Background.Lighten(0.25f), look.Background, look.Background.Darken(0.45f)], k => DrawPerson(k, look));

    /// <summary>
    /// The middle of the 128-unit canvas and the figure's line of symmetry. Mirrored parts are
    /// placed at Cx + s * offset, with s = -1 for the left of the picture and s = 1 for the right.
    /// </summary>
    private const float Cx = 64;

    /// <summary>
    /// Paints the figure from back to front, each step covering parts of the ones before it.
    /// Several shapes run on under a later one to hide their edges, so swapping calls exposes those
    /// edges.
    /// </summary>
    private static void DrawPerson(SKCanvas c, Look l)
    {
        // A soft light behind the head lifts the figure off the background.
        using (var halo = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(Cx, 52), 46, [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0)])))
            c.DrawCircle(Cx, 52, 46, halo);

        DrawBackHair(c, l);
        DrawNeck(c, l);
        DrawBody(c, l);
        DrawEars(c, l);
        // Built once here and disposed when this method returns, so the methods that receive it
        // must not dispose it or keep it.
        using var face = FacePath(l.Female);
        DrawFace(c, l, face);
        DrawBeard(c, l, face);
        // After the beard, because the full beard's shape and the moustache would otherwise cover
        // parts of the lips.
        DrawMouth(c, l);
        // After the face, so that the hairline lies over the forehead.
        DrawFrontHair(c, l);
        DrawExtras(c, l);
    }

    /// <summary>
    /// The face outline, clockwise from the top of the forehead and closed. It is widest at y = 56,
    /// where a female face spans x = 44 to 84 and a male one 42.5 to 85.5. The caller disposes the
    /// path.
    /// </summary>
    private static SKPath FacePath(bool female)
    {
        // DrawEars and DrawExtras repeat these half-widths to place ears, earrings and the arms of
        // glasses, so change them together.
        float w = female ? 20 : 21.5f, chin = female ? 81 : 83;
        return ArtDraw.Path(b =>
        {
            b.MoveTo(Cx, 32);
            b.CubicTo(Cx + w * 0.62f, 32, Cx + w, 42, Cx + w, 56);
            b.CubicTo(Cx + w, 70, Cx + w * 0.45f, chin - 1, Cx, chin);
            b.CubicTo(Cx - w * 0.45f, chin - 1, Cx - w, 70, Cx - w, 56);
            b.CubicTo(Cx - w, 42, Cx - w * 0.62f, 32, Cx, 32);
            b.Close();
        });
    }

    /// <summary>
    /// Fills a path with one colour. The paint is disposed here, but the path remains the caller's,
    /// which often goes on to use it for a stroke or a clip.
    /// </summary>
    private static void Fill(SKCanvas c, SKPath path, SKColor colour)
    {
        using var p = ArtDraw.Fill(colour);
        c.DrawPath(path, p);
    }

    private static void Fill(SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = ArtDraw.Fill(shader);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Shades hair from light at the top to dark at the bottom, with the plain colour at 45% of the
    /// way. For long hair, from 26 to 112, that is at about y = 65. Callers pass roughly the
    /// vertical extent of their shape so that the whole range of tones is seen.
    /// </summary>
    private static SKShader HairShader(Swatch hair, float top, float bottom) =>
        ArtDraw.Vertical(new SKRect(0, top, 0, bottom), [hair.Lighten(0.18f), hair, hair.Darken(0.25f)], [0f, 0.45f, 1f]);

    /// <summary>
    /// Paints the hair that lies behind the neck, body and face. Styles without a case here sit
    /// wholly on the front of the head or have no hair.
    /// </summary>
    private static void DrawBackHair(SKCanvas c, Look l)
    {
        var hair = l.HairColour;
        switch (l.Hair)
        {
            case Hair.Long:
            case Hair.Bangs:
            {
                using var p = ArtDraw.Path(b =>
                {
                    // The flat lower edge at y = 112 is hidden by the shoulders painted later:
                    // near x = 99, for example, their top is at about y = 102.
                    b.MoveTo(40, 60);
                    b.CubicTo(38, 36, 50, 26, Cx, 26);
                    b.CubicTo(78, 26, 90, 36, 88, 60);
                    b.CubicTo(88, 82, 92, 98, 97, 112);
                    b.LineTo(31, 112);
                    b.CubicTo(36, 98, 40, 82, 40, 60);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 26, 112));
                break;
            }
            case Hair.Bob:
            {
                using var p = ArtDraw.Path(b =>
                {
                    b.MoveTo(38.5f, 62);
                    b.CubicTo(37.5f, 35, 50, 25.5f, Cx, 25.5f);
                    b.CubicTo(78, 25.5f, 90.5f, 35, 89.5f, 62);
                    b.CubicTo(89.5f, 74, 91, 81, 93.5f, 86);
                    b.CubicTo(86, 89, 80, 88, 77, 85);
                    b.LineTo(51, 85);
                    b.CubicTo(48, 88, 42, 89, 34.5f, 86);
                    b.CubicTo(37, 81, 38.5f, 74, 38.5f, 62);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 25, 88));
                break;
            }
            case Hair.Bun:
            {
                // The bun spans y = 13.5 to 36.5, while the front hair starts at 28.5, so its
                // lower part is tucked behind the head.
                using var p = ArtDraw.Circle(Cx, 25, 11.5f);
                Fill(c, p, HairShader(hair, 13, 37));
                using var band = ArtDraw.Stroke(hair.Lighten(0.3f), 1.2f);
                // Skia measures angles clockwise from the right, so 200 degrees plus a sweep of
                // 140 runs over the top of the bun and not underneath.
                c.DrawArc(new SKRect(Cx - 8, 18, Cx + 8, 34), 200, 140, false, band);
                break;
            }
            case Hair.Ponytail:
            {
                using var p = ArtDraw.Path(b =>
                {
                    // The tail starts at (80, 36), where DrawFrontHair later puts the hair tie
                    // over its root.
                    b.MoveTo(80, 36);
                    b.CubicTo(96, 40, 101, 58, 97, 76);
                    b.CubicTo(95, 88, 90, 96, 86, 100);
                    b.CubicTo(88, 88, 89, 74, 84, 60);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 36, 100));
                break;
            }
            case Hair.Afro:
            {
                using var cloud = ArtDraw.Path(b =>
                {
                    // One large disc with 14 puffs about 26 degrees apart around its rim. The
                    // puffs reach out to x = 64 + 29 + 9 = 102 and up to about y = 50 - 27 - 9 =
                    // 14.
                    b.AddCircle(Cx, 50, 30, SKPathDirection.Clockwise);
                    for (int i = 0; i < 14; i++)
                    {
                        float a = i * MathF.PI * 2 / 14;
                        b.AddCircle(Cx + MathF.Cos(a) * 29, 50 + MathF.Sin(a) * 27, 9, SKPathDirection.Clockwise);
                    }
                });
                // Merges the overlapping circles into a single outline. If that gives null, a copy
                // of the unmerged path is filled instead; it is a copy so that the two using
                // declarations do not dispose the same object.
                using var shape = cloud.Simplify() ?? new SKPath(cloud);
                Fill(c, shape, ArtDraw.Radial(new SKPoint(Cx - 10, 34), 50, [hair.Lighten(0.22f), hair, hair.Darken(0.2f)]));
                break;
            }
        }
    }

    /// <summary>
    /// Paints the neck from behind the jaw to below the neckline. Its ends stay rough, because the
    /// face covers the top and the clothes cover the bottom.
    /// </summary>
    private static void DrawNeck(SKCanvas c, Look l)
    {
        float w = l.Female ? 7.5f : 9;
        // V necks show skin lower down.
        float bottom = l.Outfit is Outfit.VTop or Outfit.Suit ? 118 : 104;
        // The lower end must pass the lowest point of the neckline or a gap appears. The V ends at
        // y = 116, so the neck goes to 118; the round necks dip to about 102 at most (the hoodie:
        // (95.5 + 2 * 108 + 95.5) / 4), so 104 is enough.
        using var neck = ArtDraw.Path(b => b.AddRect(new SKRect(Cx - w, 70, Cx + w, bottom), SKPathDirection.Clockwise));
        Fill(c, neck, l.Skin.Darken(0.08f));
        if (l.Outfit == Outfit.VTop)
        {
            // Fills the V opening, which is wider than the neck. The tip is 2 units below that of
            // the V, so the cloth painted next overlaps the skin.
            using var chest = ArtDraw.Path(b => b.AddPoly([new(Cx - 16, 96), new(Cx + 16, 96), new(Cx, 118)], true));
            Fill(c, chest, l.Skin.Darken(0.05f));
        }
        // Shadow under the chin.
        using var shade = ArtDraw.Fill(l.Skin.Darken(0.3f).WithAlpha(0.55f));
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
        // The oval covers y = 74 to 88 and the chin ends at 81 or 83, so the face painted later
        // hides the upper part and leaves the shade below the jaw.
        c.DrawOval(new SKRect(Cx - w - 1, 74, Cx + w + 1, 88), shade);
    }

    /// <summary>
    /// The common outline of the clothes. The neckline callback starts at (48, 95.5) and must
    /// either draw to (80, 95.5) and return true, or draw nothing and return false to get a
    /// straight edge. If it stopped elsewhere, the right shoulder would start from that point. The
    /// bottom lies at y = 132, past the canvas, so no lower edge shows. The caller disposes the
    /// path.
    /// </summary>
    private static SKPath Shoulders(Func<SKPathBuilder, bool> neckline) => ArtDraw.Path(b =>
    {
        b.MoveTo(12, 132);
        b.CubicTo(12, 110, 28, 99, 48, 95.5f);
        if (!neckline(b)) b.LineTo(80, 95.5f);
        b.CubicTo(100, 99, 116, 110, 116, 132);
        b.Close();
    });

    private static void DrawBody(SKCanvas c, Look l)
    {
        var cloth = l.Cloth;
        // Shared by all the outfits. It runs from the shoulder line to the bottom of the canvas,
        // so the cloth darkens downwards by the same amounts whatever the cut.
        var clothShader = ArtDraw.Vertical(new SKRect(0, 95, 0, 128), [cloth.Lighten(0.12f), cloth, cloth.Darken(0.18f)]);
        switch (l.Outfit)
        {
            case Outfit.Tee:
            case Outfit.Saree:
            {
                using var body = Shoulders(b => { b.QuadTo(Cx, 106, 80, 95.5f); return true; });
                Fill(c, body, clothShader);
                // The collar line follows almost the same curve as the neckline, so the stroke
                // covers the seam between cloth and skin.
                using var rim = ArtDraw.Stroke(cloth.Darken(0.25f), 2.2f);
                using var neck = ArtDraw.Path(b =>
                {
                    b.MoveTo(48.5f, 96);
                    b.QuadTo(Cx, 106.5f, 79.5f, 96);
                });
                c.DrawPath(neck, rim);
                // A saree is the plain round-necked body with the drape laid over it, so the drape
                // has to come last.
                if (l.Outfit == Outfit.Saree) DrawDrape(c, cloth);
                break;
            }
            case Outfit.VTop:
            {
                using var body = Shoulders(b => { b.LineTo(Cx, 116); b.LineTo(80, 95.5f); return true; });
                Fill(c, body, clothShader);
                using var rim = ArtDraw.Stroke(cloth.Darken(0.2f), 1.6f);
                using var v = ArtDraw.Path(b =>
                {
                    b.MoveTo(48.5f, 96);
                    b.LineTo(Cx, 116);
                    b.LineTo(79.5f, 96);
                });
                c.DrawPath(v, rim);
                break;
            }
            case Outfit.Suit:
            {
                // The suit has no opening in the cloth: the shirt front is painted over a closed
                // body, and covers the neck that runs below it.
                using var body = Shoulders(_ => false);
                Fill(c, body, clothShader);
                // Shirt, tie or bow, then the lapels over the shirt's edges.
                using var shirt = ArtDraw.Path(b => b.AddPoly([new(50, 95), new(78, 95), new(Cx, 128)], true));
                Fill(c, shirt, Swatch.Hex(0xF7F5F0));
                // The accent colours the tie or bow and may be null, in which case red is used.
                var accent = l.Accent ?? Palette.Red;
                if ((l.Extras & Extras.BowTie) != 0)
                {
                    using var bow = ArtDraw.Path(b =>
                    {
                        b.AddPoly([new(Cx, 101), new(Cx - 9, 96.5f), new(Cx - 9, 106), new(Cx, 101.5f), new(Cx + 9, 106), new(Cx + 9, 96.5f)], true);
                    });
                    Fill(c, bow, accent);
                    using var knot = ArtDraw.Circle(Cx, 101.3f, 2.4f);
                    Fill(c, knot, accent.Darken(0.2f));
                }
                else
                {
                    using var tie = ArtDraw.Path(b => b.AddPoly([new(Cx - 3, 97), new(Cx + 3, 97), new(Cx + 2, 101), new(Cx + 5, 124), new(Cx, 130), new(Cx - 5, 124), new(Cx - 2, 101)], true));
                    Fill(c, tie, ArtDraw.Vertical(new SKRect(0, 97, 0, 130), [accent.Lighten(0.15f), accent.Darken(0.15f)]));
                }
                foreach (float s in new[] { -1f, 1f })
                {
                    // The top inner corners fall at x = 64 - 14 = 50 and 64 + 14 = 78, the same as
                    // the shirt's corners, so no shirt shows outside the lapels.
                    using var lapel = ArtDraw.Path(b => b.AddPoly([new(Cx + s * 14, 95), new(Cx + s * 2, 124), new(Cx + s * 7, 130), new(Cx + s * 24, 96.5f)], true));
                    Fill(c, lapel, cloth.Darken(0.22f));
                    // Painted after the lapel in each pass, so the white collar lies on top of it.
                    using var collar = ArtDraw.Path(b => b.AddPoly([new(Cx + s * 9.5f, 92), new(Cx + s * 1.5f, 100), new(Cx + s * 11.5f, 101)], true));
                    Fill(c, collar, Swatch.Hex(0xFFFFFF));
                }
                break;
            }
            case Outfit.Hoodie:
            {
                // Painted before the body, so the front cloth covers its lower part and the rest
                // shows as a darker band behind the neckline.
                using var hood = ArtDraw.Path(b =>
                {
                    b.MoveTo(34, 108);
                    b.CubicTo(32, 92, 44, 86, 52, 87);
                    b.LineTo(76, 87);
                    b.CubicTo(84, 86, 96, 92, 94, 108);
                    b.Close();
                });
                Fill(c, hood, cloth.Darken(0.25f));
                using var body = Shoulders(b => { b.QuadTo(Cx, 108, 80, 95.5f); return true; });
                Fill(c, body, clothShader);
                using var inner = ArtDraw.Stroke(cloth.Darken(0.35f), 3);
                using var rim = ArtDraw.Path(b =>
                {
                    b.MoveTo(47, 95);
                    b.QuadTo(Cx, 109, 81, 95);
                });
                c.DrawPath(rim, inner);
                using var cord = ArtDraw.Stroke(Swatch.Hex(0xF4F1EA), 1.6f);
                c.DrawLine(Cx - 6, 104, Cx - 7.5f, 119, cord);
                c.DrawLine(Cx + 6, 104, Cx + 7.5f, 119, cord);
                using var tip = ArtDraw.Fill(Swatch.Hex(0xD0CBC0));
                // The tips start at y = 118, one unit above the ends of the cords, and are centred
                // on them: the left cord ends at x = 56.5, and its tip spans 55 to 58.
                c.DrawRect(new SKRect(Cx - 9, 118, Cx - 6, 122), tip);
                c.DrawRect(new SKRect(Cx + 6, 118, Cx + 9, 122), tip);
                break;
            }
            case Outfit.Kurta:
            case Outfit.Shirt:
            {
                // Kurta and shirt share the body, the button line and the three buttons; they
                // differ in the button colour and the collar.
                using var body = Shoulders(b => { b.QuadTo(Cx, 103, 80, 95.5f); return true; });
                Fill(c, body, clothShader);
                using var placket = ArtDraw.Stroke(cloth.Darken(0.22f), 1.2f);
                c.DrawLine(Cx, 102, Cx, 130, placket);
                using var button = ArtDraw.Fill(l.Outfit == Outfit.Kurta ? Palette.Gold : cloth.Darken(0.4f));
                foreach (float y in new[] { 108f, 116f, 124f }) c.DrawCircle(Cx + 2.2f, y, 1.3f, button);
                if (l.Outfit == Outfit.Kurta)
                {
                    using var band = ArtDraw.Path(b =>
                    {
                        b.MoveTo(53, 93);
                        b.QuadTo(Cx, 99, 75, 93);
                        b.LineTo(75, 97);
                        b.QuadTo(Cx, 104, 53, 97);
                        b.Close();
                    });
                    // The same accent colours a turban in DrawTurban, so the kurta wearer in Looks
                    // gets an orange collar band to match the orange turban. Without an accent the
                    // band is a darker shade of the cloth.
                    Fill(c, band, l.Accent ?? cloth.Darken(0.15f));
                }
                else
                {
                    foreach (float s in new[] { -1f, 1f })
                    {
                        // The inner points stop half a unit either side of the centre line, so the
                        // two halves almost meet above the buttons.
                        using var collar = ArtDraw.Path(b => b.AddPoly([new(Cx + s * 10, 91), new(Cx + s * 0.5f, 102.5f), new(Cx + s * 13, 104), new(Cx + s * 14, 96)], true));
                        Fill(c, collar, cloth.Lighten(0.2f));
                        using var edge = ArtDraw.Stroke(cloth.Darken(0.3f), 0.8f);
                        c.DrawPath(collar, edge);
                    }
                }
                break;
            }
        }
    }

    /// <summary>The end of a saree over the left shoulder, with its gold border.</summary>
    private static void DrawDrape(SKCanvas c, Swatch cloth)
    {
        using var drape = ArtDraw.Path(b =>
        {
            // Runs from the shoulder on the left of the picture down to the right. Like the body,
            // it ends at y = 132, below the canvas, so its cut end is not seen.
            b.MoveTo(28, 101);
            b.CubicTo(38, 96, 46, 95, 52, 97);
            b.LineTo(100, 132);
            b.LineTo(66, 132);
            b.CubicTo(54, 120, 40, 108, 28, 101);
            b.Close();
        });
        Fill(c, drape, ArtDraw.Vertical(new SKRect(0, 96, 0, 132), [cloth.Lighten(0.3f), cloth.Lighten(0.12f)]));
        // Gold borders down both edges of the drape, and a few woven buttis.
        using var gold = ArtDraw.Stroke(Palette.Gold, 2.6f, SKStrokeCap.Butt);
        // A shader takes the place of the paint's plain colour, so the borders get the gold
        // gradient and not the flat gold passed above. The hoops and the necklace use the same
        // method.
        gold.Shader = ArtDraw.GoldShader(new SKRect(0, 96, 0, 132));
        using var upper = ArtDraw.Path(b =>
        {
            b.MoveTo(51, 97.5f);
            b.LineTo(99, 132);
        });
        c.DrawPath(upper, gold);
        using var lower = ArtDraw.Path(b =>
        {
            b.MoveTo(30, 102);
            b.CubicTo(42, 109, 55, 120, 67, 132);
        });
        c.DrawPath(lower, gold);
        using var dots = ArtDraw.Fill(Palette.GoldLight);
        foreach (var (x, y) in new[] { (48f, 106f), (60f, 112f), (70f, 121f), (80f, 127f), (58f, 122f) })
            c.DrawCircle(x, y, 1.2f, dots);
    }

    private static void DrawEars(SKCanvas c, Look l)
    {
        // These styles fall over the ears. The earrings in DrawExtras do not depend on this and
        // are still painted for such looks.
        if (l.Hair is Hair.Long or Hair.Bangs or Hair.Bob) return;
        float w = l.Female ? 20 : 21.5f;
        using var ear = ArtDraw.Fill(l.Skin.Darken(0.06f));
        // Each ear extends 4.5 units outside the edge of the face and 3 inside it. The inner part
        // is covered when the face is painted, which makes the join clean.
        c.DrawOval(new SKRect(Cx - w - 4.5f, 53, Cx - w + 3, 68), ear);
        c.DrawOval(new SKRect(Cx + w - 3, 53, Cx + w + 4.5f, 68), ear);
        using var inner = ArtDraw.Fill(l.Skin.Darken(0.2f).WithAlpha(0.6f));
        c.DrawOval(new SKRect(Cx - w - 2.5f, 56, Cx - w + 0.5f, 65), inner);
        c.DrawOval(new SKRect(Cx + w - 0.5f, 56, Cx + w + 2.5f, 65), inner);
    }

    /// <summary>
    /// Paints the skin and its shading, then the eyes, brows and nose. The light comes from the
    /// upper left: the skin's highlight is off centre to that side and the shade lies on the right.
    /// </summary>
    private static void DrawFace(SKCanvas c, Look l, SKPath face)
    {
        var skin = l.Skin;
        Fill(c, face, ArtDraw.Radial(new SKPoint(Cx - 7, 48), 36, [skin.Lighten(0.12f), skin, skin.Darken(0.1f)]));
        // Soft shade down the right of the face, away from the light.
        c.Save();
        // The shade, shine and stubble below are plain ovals and a rectangle that may go past the
        // face; the clip trims them to its outline.
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var shade = ArtDraw.Fill(skin.Darken(0.35f).WithAlpha(0.28f)))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawOval(new SKRect(Cx + 12, 34, Cx + 40, 90), shade);
        }
        if (l.Hair == Hair.Bald)
        {
            using var shine = ArtDraw.Fill(new SKColor(255, 255, 255, 60));
            shine.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawOval(new SKRect(Cx - 13, 35, Cx + 1, 43), shine);
        }
        if (l.Beard == Beard.Stubble)
        {
            using var stubble = ArtDraw.Fill(l.HairColour.WithAlpha(0.2f));
            // As wide as the canvas on purpose: the clip turns it into a band that follows the jaw
            // from y = 66 down to the chin.
            c.DrawRect(new SKRect(0, 66, 128, 90), stubble);
        }
        // Ends the clip, which would otherwise also cut the beard, hair and extras painted by
        // later methods on the same canvas.
        c.Restore();

        // Eyes with a highlight, brows in the hair colour.
        var brow = l.Hair == Hair.Bald || l.Hair == Hair.Turban ? Swatch.Hex(0x2A1E18) : l.HairColour.Darken(0.25f);
        // Pale grey hair gets darker brows, by 0.35 instead of 0.25, so that they stand out on the
        // skin. The grey-haired look, at (201, 198, 194), passes all three limits. This also
        // replaces the fixed brow colour of a bald or turbaned look with such hair.
        if (l.HairColour.R > 170 && l.HairColour.G > 170 && l.HairColour.B > 160 && !l.Female) brow = l.HairColour.Darken(0.35f);
        using var eye = ArtDraw.Fill(Swatch.Hex(0x2A1A16));
        using var glint = ArtDraw.Fill(SKColors.White);
        using var browPaint = ArtDraw.Stroke(brow, l.Female ? 1.7f : 2.6f);
        using var lash = ArtDraw.Stroke(Swatch.Hex(0x1A100E), 1.2f);
        foreach (float s in new[] { -1f, 1f })
        {
            // The eye centres are at x = 55.5 and 72.5; the brow and lashes are placed relative to
            // them.
            float ex = Cx + s * 8.5f;
            c.DrawOval(new SKRect(ex - 2.5f, 57.5f, ex + 2.5f, 63.5f), eye);
            // Shifted left in both eyes and not mirrored with s, because a reflection falls on the
            // same side of each.
            c.DrawCircle(ex - 0.9f, 59.3f, 0.95f, glint);
            using var bp = ArtDraw.Path(b =>
            {
                // Multiplying by s puts the inner end of each brow next to the nose, at x = 60.5
                // and 67.5, and the outer ends at 50.5 and 77.5.
                b.MoveTo(ex - s * 5, l.Female ? 53 : 53.5f);
                b.QuadTo(ex, l.Female ? 49.5f : 51, ex + s * 5, l.Female ? 52.5f : 52.5f);
            });
            c.DrawPath(bp, browPaint);
            if (l.Female)
            {
                using var lp = ArtDraw.Path(b =>
                {
                    b.MoveTo(ex - s * 3.2f, 58.2f);
                    b.QuadTo(ex, 55.8f, ex + s * 3.4f, 57.6f);
                    b.LineTo(ex + s * 4.8f, 56.4f);
                });
                c.DrawPath(lp, lash);
            }
        }
        // Nose: a soft shadow down one side and under the tip.
        using (var nose = ArtDraw.Stroke(skin.Darken(0.22f), 1.5f))
        using (var np = ArtDraw.Path(b =>
        {
            b.MoveTo(Cx + 1, 62);
            b.QuadTo(Cx + 3, 68, Cx + 0.5f, 70);
            b.QuadTo(Cx - 1.5f, 70.6f, Cx - 3, 69.5f);
        }))
            c.DrawPath(np, nose);
        if (l.Female)
        {
            using var blush = ArtDraw.Fill(new SKColor(0xF0, 0x70, 0x80, 60));
            blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawCircle(Cx - 12, 69, 4, blush);
            c.DrawCircle(Cx + 12, 69, 4, blush);
        }
    }

    private static void DrawBeard(SKCanvas c, Look l, SKPath face)
    {
        // Stubble was already painted by DrawFace. The values that pass all reach the moustache at
        // the end, so Moustache needs no branch of its own.
        if (l.Beard is Beard.None or Beard.Stubble) return;
        var hair = l.HairColour;
        if (l.Beard == Beard.Full)
        {
            using var beard = ArtDraw.Path(b =>
            {
                // Goes down one cheek, 8 units below a male chin, up the other cheek and back
                // under the nose. The half-width of 21.5 is that of the male face and is fixed, so
                // on a female face it would stand out by 1.5 on each side.
                b.MoveTo(Cx - 21.5f, 56);
                b.CubicTo(Cx - 22, 74, Cx - 12, 90, Cx, 91);
                b.CubicTo(Cx + 12, 90, Cx + 22, 74, Cx + 21.5f, 56);
                b.LineTo(Cx + 18.5f, 58);
                b.CubicTo(Cx + 17, 67, Cx + 12, 71, Cx + 6, 71.5f);
                b.CubicTo(Cx + 3, 71, Cx - 3, 71, Cx - 6, 71.5f);
                b.CubicTo(Cx - 12, 71, Cx - 17, 67, Cx - 18.5f, 58);
                b.Close();
            });
            Fill(c, beard, HairShader(hair, 56, 91));
        }
        if (l.Beard == Beard.Goatee)
        {
            using var g = ArtDraw.Path(b =>
            {
                // The upper edge dips in the middle to y = 77, so it sits against the lower lip
                // that DrawMouth then paints over it.
                b.MoveTo(Cx - 7, 74);
                b.CubicTo(Cx - 7, 81, Cx - 4, 85.5f, Cx, 86);
                b.CubicTo(Cx + 4, 85.5f, Cx + 7, 81, Cx + 7, 74);
                b.CubicTo(Cx + 4, 78, Cx - 4, 78, Cx - 7, 74);
                b.Close();
            });
            Fill(c, g, hair);
        }
        // Moustache above the mouth (the full beard and goatee have one too).
        using var m = ArtDraw.Path(b =>
        {
            b.MoveTo(Cx, 71.2f);
            b.CubicTo(Cx + 4, 70, Cx + 8.5f, 71, Cx + 9, 75.5f);
            b.CubicTo(Cx + 6, 73.8f, Cx + 3, 74, Cx, 74.4f);
            b.CubicTo(Cx - 3, 74, Cx - 6, 73.8f, Cx - 9, 75.5f);
            b.CubicTo(Cx - 8.5f, 71, Cx - 4, 70, Cx, 71.2f);
            b.Close();
        });
        Fill(c, m, hair.Darken(0.1f));
    }

    private static void DrawMouth(SKCanvas c, Look l)
    {
        // Male lips are derived from the skin, darkened and mixed half and half with a brownish
        // red, so they suit light and dark skins alike; female lips have one fixed colour.
        var lip = l.Female ? Swatch.Hex(0xC7415C) : l.Skin.Darken(0.45f).Mix(Swatch.Hex(0x8E2A2A), 0.5f);
        using var mouth = ArtDraw.Path(b =>
        {
            // A smile between two curves with the same ends. At the centre the lower one reaches y
            // = (75 + 2 * 81.5 + 75) / 4 = 78.25 and the upper one 76.1, so the mouth is about 2
            // units thick there.
            b.MoveTo(Cx - 6.5f, 75);
            b.QuadTo(Cx, 81.5f, Cx + 6.5f, 75);
            b.QuadTo(Cx, 77.2f, Cx - 6.5f, 75);
            b.Close();
        });
        Fill(c, mouth, lip);
        if (l.Female)
        {
            using var upper = ArtDraw.Fill(lip.Darken(0.1f));
            using var up = ArtDraw.Path(b =>
            {
                b.MoveTo(Cx - 6.5f, 75);
                b.QuadTo(Cx - 3, 73.2f, Cx, 74.2f);
                b.QuadTo(Cx + 3, 73.2f, Cx + 6.5f, 75);
                b.QuadTo(Cx, 76.4f, Cx - 6.5f, 75);
                b.Close();
            });
            c.DrawPath(up, upper);
        }
    }

    /// <summary>
    /// Paints the hair in front of the face. The outlines run over the skull and come back along
    /// the hairline, leaving the face open. Bald has no case and draws nothing.
    /// </summary>
    private static void DrawFrontHair(SKCanvas c, Look l)
    {
        var hair = l.HairColour;
        switch (l.Hair)
        {
            case Hair.ShortSide:
            {
                using var p = ArtDraw.Path(b =>
                {
                    b.MoveTo(42, 60);
                    b.CubicTo(39, 36, 50, 24, 66, 24.5f);
                    b.CubicTo(81, 25, 89, 36, 86.5f, 60);
                    b.CubicTo(85.5f, 52, 84, 46, 80.5f, 42);
                    b.CubicTo(72, 43, 60, 41, 53, 36.5f);
                    b.CubicTo(50, 43, 46.5f, 49, 44.5f, 60);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 24, 60));
                using var line = ArtDraw.Stroke(hair.Darken(0.3f), 1);
                using var part = ArtDraw.Path(b =>
                {
                    // The parting starts at the same point as the corner of the hairline above,
                    // (53, 36.5), so move the two together.
                    b.MoveTo(53, 36.5f);
                    b.CubicTo(56, 32, 62, 29, 70, 28);
                });
                c.DrawPath(part, line);
                break;
            }
            case Hair.Buzz:
            {
                using var p = ArtDraw.Path(b =>
                {
                    b.MoveTo(42.5f, 57);
                    b.CubicTo(41.5f, 37, 51, 29.5f, Cx, 29.5f);
                    b.CubicTo(77, 29.5f, 86.5f, 37, 85.5f, 57);
                    b.CubicTo(84.5f, 48, 81, 43, 76, 41.5f);
                    b.CubicTo(68, 39.5f, 60, 39.5f, 52, 41.5f);
                    b.CubicTo(47, 43, 43.5f, 48, 42.5f, 57);
                    b.Close();
                });
                // Slightly transparent, so a little skin shows through the cropped hair.
                Fill(c, p, hair.WithAlpha(0.92f));
                break;
            }
            case Hair.Curly:
            {
                using var curls = ArtDraw.Path(b =>
                {
                    for (int i = 0; i <= 8; i++)
                    {
                        // Nine curls from about 184 to 356 degrees. As y grows downwards, these
                        // angles run from the left temple over the top to the right one. The two
                        // circles added afterwards fill the crown.
                        float a = MathF.PI * (1.02f + i * 0.12f);
                        b.AddCircle(Cx + MathF.Cos(a) * 20, 48 + MathF.Sin(a) * 17, 7, SKPathDirection.Clockwise);
                    }
                    b.AddCircle(Cx - 6, 33, 7, SKPathDirection.Clockwise);
                    b.AddCircle(Cx + 6, 32, 7, SKPathDirection.Clockwise);
                });
                // Merged for one smooth outline, with a copy as the fallback, as for the afro.
                using var shape = curls.Simplify() ?? new SKPath(curls);
                Fill(c, shape, HairShader(hair, 22, 58));
                using var ring = ArtDraw.Stroke(hair.Lighten(0.2f).WithAlpha(0.7f), 1);
                for (int i = 1; i < 8; i += 2)
                {
                    // Repeats the angle formula of the curls so that the highlights land on curls
                    // 1, 3, 5 and 7. If one formula changes, the other must too.
                    float a = MathF.PI * (1.02f + i * 0.12f);
                    c.DrawArc(new SKRect(Cx + MathF.Cos(a) * 20 - 3.5f, 48 + MathF.Sin(a) * 17 - 3.5f, Cx + MathF.Cos(a) * 20 + 3.5f, 48 + MathF.Sin(a) * 17 + 3.5f), 180, 200, false, ring);
                }
                break;
            }
            case Hair.Long:
            case Hair.Bob:
            {
                // Long and Bob share this side-swept front; their length comes from DrawBackHair.
                using var p = ArtDraw.Path(b =>
                {
                    b.MoveTo(42.5f, 64);
                    b.CubicTo(40, 38, 50, 28.5f, 64, 28.5f);
                    b.CubicTo(79, 28.5f, 88, 38, 85.5f, 64);
                    b.CubicTo(84, 52, 80, 44, 72, 40);
                    b.CubicTo(66, 46, 56, 48.5f, 47, 50);
                    b.CubicTo(45, 54, 43.5f, 58, 42.5f, 64);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 28, 64));
                using var strand = ArtDraw.Stroke(hair.Lighten(0.25f).WithAlpha(0.6f), 0.9f);
                using var sp = ArtDraw.Path(b =>
                {
                    b.MoveTo(71, 34);
                    b.CubicTo(64, 40, 56, 44, 49, 46);
                });
                c.DrawPath(sp, strand);
                break;
            }
            case Hair.Bangs:
            {
                using var p = ArtDraw.Path(b =>
                {
                    b.MoveTo(42.5f, 66);
                    b.CubicTo(40, 38, 50, 28.5f, Cx, 28.5f);
                    b.CubicTo(78, 28.5f, 88, 38, 85.5f, 66);
                    b.CubicTo(84.5f, 58, 84, 52, 83, 49);
                    // The fringe is cut straight at y = 49, just above the female brows, which
                    // peak at about 51.
                    b.LineTo(45, 49);
                    b.CubicTo(44, 52, 43.5f, 58, 42.5f, 66);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 28, 66));
                using var shine = ArtDraw.Stroke(hair.Lighten(0.3f).WithAlpha(0.6f), 1.4f);
                c.DrawArc(new SKRect(48, 31, 80, 52), 205, 70, false, shine);
                break;
            }
            case Hair.Bun:
            case Hair.Ponytail:
            case Hair.Afro:
            {
                // Hair drawn back from the forehead. The bun, tail or cloud that tells these
                // styles apart was painted behind the head earlier.
                using var p = ArtDraw.Path(b =>
                {
                    b.MoveTo(43, 58);
                    b.CubicTo(41.5f, 37, 51, 28.5f, Cx, 28.5f);
                    b.CubicTo(77, 28.5f, 86.5f, 37, 85, 58);
                    b.CubicTo(83.5f, 47, 76, 41, Cx + 2, 40.5f);
                    b.CubicTo(52, 41, 44.5f, 47, 43, 58);
                    b.Close();
                });
                Fill(c, p, HairShader(hair, 28, 58));
                if (l.Hair == Hair.Ponytail)
                {
                    // Takes its colour from the clothes and covers the place where the tail meets
                    // the head.
                    using var tie = ArtDraw.Fill(l.Cloth.Lighten(0.1f));
                    c.DrawOval(new SKRect(81, 35, 89, 43), tie);
                }
                break;
            }
            case Hair.Turban:
                // The turban takes the accent colour, or the palette's warning colour if there is
                // none. The look's hair colour then shows in the beard.
                DrawTurban(c, l.Accent ?? Palette.Warning);
                break;
        }
    }

    /// <summary>
    /// Paints the dome, its folds and an outline, in that order.
    /// </summary>
    private static void DrawTurban(SKCanvas c, Swatch cloth)
    {
        using var dome = ArtDraw.Path(b =>
        {
            b.MoveTo(40.5f, 56);
            b.CubicTo(37, 30, 50, 17, Cx, 17);
            b.CubicTo(78, 17, 91, 30, 87.5f, 56);
            b.CubicTo(84, 48, 76, 44.5f, Cx, 47);
            b.CubicTo(52, 44.5f, 44, 48, 40.5f, 56);
            b.Close();
        });
        Fill(c, dome, ArtDraw.Radial(new SKPoint(Cx - 8, 26), 40, [cloth.Lighten(0.25f), cloth, cloth.Darken(0.2f)]));
        c.Save();
        // The folds run from x = 34 to 94, wider than the dome, and the clip cuts them off at its
        // edge.
        c.ClipPath(dome, SKClipOperation.Intersect, true);
        // Wrapped folds meeting in a point over the forehead.
        using var fold = ArtDraw.Stroke(cloth.Darken(0.28f), 1.4f);
        for (int i = 0; i < 4; i++)
        {
            // Four folds, 8 units apart from the bottom up, with y = 52, 44, 36 and 28. Each one
            // meets its mirror image at the centre, one unit below y.
            float y = 52 - i * 8;
            using var lf = ArtDraw.Path(b =>
            {
                b.MoveTo(34, y - 10);
                b.QuadTo(50, y - 6, Cx, y + 1);
            });
            using var rf = ArtDraw.Path(b =>
            {
                b.MoveTo(94, y - 10);
                b.QuadTo(78, y - 6, Cx, y + 1);
            });
            c.DrawPath(lf, fold);
            c.DrawPath(rf, fold);
        }
        c.Restore();
        using var edge = ArtDraw.Stroke(cloth.Darken(0.35f), 1);
        // Drawn after the clip has ended, so the outline keeps its full width; inside the clip the
        // outer half would be lost.
        c.DrawPath(dome, edge);
    }

    /// <summary>
    /// Paints the accessories over everything else. Each flag is tested by itself, so any set of
    /// them can be combined.
    /// </summary>
    private static void DrawExtras(SKCanvas c, Look l)
    {
        var e = l.Extras;
        float w = l.Female ? 20 : 21.5f;
        if ((e & Extras.Glasses) != 0)
        {
            using var lens = ArtDraw.Fill(new SKColor(255, 255, 255, 45));
            using var rim = ArtDraw.Stroke(Swatch.Hex(0x2A1E1A), 1.8f);
            foreach (float s in new[] { -1f, 1f })
            {
                c.DrawCircle(Cx + s * 8.8f, 60.5f, 6.8f, lens);
                c.DrawCircle(Cx + s * 8.8f, 60.5f, 6.8f, rim);
                // The arm starts at the rim, since 8.8 + 6.8 is about 15.5, and ends half a unit
                // outside the face, so it follows the narrower female face through w.
                c.DrawLine(Cx + s * 15.5f, 59.5f, Cx + s * (w + 0.5f), 58, rim);
            }
            using var bridge = ArtDraw.Path(b =>
            {
                b.MoveTo(Cx - 2.2f, 60);
                b.QuadTo(Cx, 58, Cx + 2.2f, 60);
            });
            c.DrawPath(bridge, rim);
        }
        if ((e & Extras.Sunglasses) != 0)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // Each pane is 15 units wide and 10 high and is opaque, so it hides the whole eye:
                // the left one covers x = 47.5 to 62.5, and the eye spans 53 to 58.
                var r = new SKRect(Cx + s * 9 - 7.5f, 55.5f, Cx + s * 9 + 7.5f, 65.5f);
                ArtDraw.DrawRoundRect(c, r, 4, [Swatch.Hex(0x3A3A44), Swatch.Hex(0x0C0C10)]);
                using var glint = ArtDraw.Stroke(new SKColor(255, 255, 255, 120), 1.2f);
                c.DrawLine(r.Left + 3, r.Top + 3.5f, r.Left + 6.5f, r.Top + 1.8f, glint);
            }
            using var bar = ArtDraw.Stroke(Swatch.Hex(0x0C0C10), 1.8f);
            c.DrawLine(Cx - 2, 58, Cx + 2, 58, bar);
            c.DrawLine(Cx - 16.5f, 58, Cx - w - 0.5f, 57.5f, bar);
            c.DrawLine(Cx + 16.5f, 58, Cx + w + 0.5f, 57.5f, bar);
        }
        if ((e & Extras.Bindi) != 0)
        {
            using var bindi = ArtDraw.Fill(Swatch.Hex(0xC8102E));
            c.DrawCircle(Cx, 50.5f, 1.7f, bindi);
        }
        if ((e & Extras.Studs) != 0)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // The gradient's centre lies a little up and left of the stud, so the shine agrees
                // with the light on the face.
                using var g = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(Cx + s * (w + 0.5f) - 0.6f, 68.8f), 2.4f, [Palette.GoldPale, Palette.Gold, Palette.GoldDark]));
                c.DrawCircle(Cx + s * (w + 0.5f), 69.5f, 2.1f, g);
            }
        }
        if ((e & Extras.Hoops) != 0)
        {
            using var hoop = ArtDraw.Stroke(Palette.Gold, 1.5f);
            hoop.Shader = ArtDraw.GoldShader(new SKRect(0, 66, 0, 80));
            // With its centre at y = 73.5 and a radius of 4.8, the hoop's top is at about 68.7,
            // just below the ear, which ends at 68.
            foreach (float s in new[] { -1f, 1f }) c.DrawCircle(Cx + s * (w + 0.5f), 73.5f, 4.8f, hoop);
        }
        if ((e & Extras.Necklace) != 0)
        {
            using var chain = ArtDraw.Stroke(Palette.Gold, 1.4f);
            chain.Shader = ArtDraw.GoldShader(new SKRect(0, 92, 0, 112));
            // The open V neck leaves room for a lower necklace. Both the chain's curve and the
            // pendant are placed from this value, so they move together.
            float depth = l.Outfit == Outfit.VTop ? 108 : 104;
            using var cp = ArtDraw.Path(b =>
            {
                b.MoveTo(Cx - 9, 91);
                b.QuadTo(Cx, depth + 4, Cx + 9, 91);
            });
            c.DrawPath(cp, chain);
            using var pendant = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(Cx - 0.6f, depth - 1.2f), 3, [Palette.GoldPale, Palette.Gold, Palette.GoldDark]));
            c.DrawCircle(Cx, depth - 0.2f, 2.2f, pendant);
        }
    }
}
