/*
 * Holds colours as four bytes in a small immutable value and keeps the client's shared ones in a
 * static table. A colour usually starts in Hex, is varied by WithAlpha, Mix, Lighten or Darken,
 * each of which returns a new value, and turns into the Skia or engine type by implicit conversion
 * where it is used. Nothing here changes after the table's static fields are set.
 */
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// One named colour usable both by Skia drawing code and by widgets: converts
/// implicitly to <see cref="SKColor"/> and <see cref="Parlour.Engine.Color"/>.
/// </summary>
public readonly record struct Swatch(byte R, byte G, byte B, byte A = 255)
{
    public SKColor Sk => new(R, G, B, A);
    public Color Color => Color.Rgb(R, G, B, A);

    /// <summary>
    /// Takes 0xRRGGBB, each cast keeping the low eight bits of its shift: 0xD9A93C gives D9, A9 and
    /// 3C. Bits above the low 24 are dropped, so alpha must come through the second argument.
    /// </summary>
    public static Swatch Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Replaces the alpha instead of scaling the present one; 0.8 gives 204 whatever it was, and
    /// results outside 0 to 255 are clamped.
    /// </summary>
    public Swatch WithAlpha(float a) => this with { A = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255) };

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/> (0..1); alpha too.</summary>
    public Swatch Mix(Swatch other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The difference b - a is an int, so a channel can fall as well as rise: 100 towards 200
        // by 0.25 gives 125, and 200 towards 100 gives 175.
        static byte L(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
        return new(L(R, other.R, t), L(G, other.G, t), L(B, other.B, t), L(A, other.A, t));
    }

    /// <summary>
    /// The white target carries this colour's own A, so only R, G and B move and a translucent
    /// colour stays as translucent; Darken does the same with black.
    /// </summary>
    public Swatch Lighten(float t) => Mix(new Swatch(255, 255, 255, A), t);
    public Swatch Darken(float t) => Mix(new Swatch(0, 0, 0, A), t);

    public static implicit operator SKColor(Swatch s) => s.Sk;
    public static implicit operator Color(Swatch s) => s.Color;

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>The client's named colours: felt greens, wine, gold, cream and text tones.</summary>
public static class Palette
{
    public static readonly Swatch FeltLight = Swatch.Hex(0x1E8F4E);
    public static readonly Swatch Felt = Swatch.Hex(0x0F6B39);
    public static readonly Swatch FeltDark = Swatch.Hex(0x06401F);
    public static readonly Swatch FeltDeep = Swatch.Hex(0x022413);

    public static readonly Swatch WineLight = Swatch.Hex(0x9A2A45);
    public static readonly Swatch Wine = Swatch.Hex(0x6E1A30);
    public static readonly Swatch WineDark = Swatch.Hex(0x3C0B19);
    public static readonly Swatch WineDeep = Swatch.Hex(0x1C040B);

    public static readonly Swatch GoldPale = Swatch.Hex(0xFFF3C4);
    public static readonly Swatch GoldLight = Swatch.Hex(0xF9DC86);
    public static readonly Swatch Gold = Swatch.Hex(0xD9A93C);
    public static readonly Swatch GoldDark = Swatch.Hex(0x9A6B1C);
    public static readonly Swatch GoldDeep = Swatch.Hex(0x5C3A0A);

    public static readonly Swatch Cream = Swatch.Hex(0xF8F0DC);
    public static readonly Swatch CreamDark = Swatch.Hex(0xE6D6B2);
    public static readonly Swatch Leather = Swatch.Hex(0x3A1712);
    public static readonly Swatch LeatherLight = Swatch.Hex(0x6B3024);
    public static readonly Swatch Ink = Swatch.Hex(0x24161A);

    public static readonly Swatch TextLight = Swatch.Hex(0xFFF7EA);
    public static readonly Swatch TextMuted = Swatch.Hex(0xB8A59C);
    /// <summary>
    /// Copies an earlier field. Static initialisers run from top to bottom, so GoldLight must stay
    /// above this line, and Ink above TextDark, or the copy would be all zeros.
    /// </summary>
    public static readonly Swatch TextGold = GoldLight;
    public static readonly Swatch TextDark = Ink;

    public static readonly Swatch Danger = Swatch.Hex(0xE23F3A);
    public static readonly Swatch Success = Swatch.Hex(0x3CC765);
    public static readonly Swatch Warning = Swatch.Hex(0xF3A73A);
    public static readonly Swatch Info = Swatch.Hex(0x3D8EE6);

    public static readonly Swatch Blue = Swatch.Hex(0x2D7BE0);
    public static readonly Swatch BlueDark = Swatch.Hex(0x123F86);
    public static readonly Swatch Green = Swatch.Hex(0x2FB457);
    public static readonly Swatch GreenDark = Swatch.Hex(0x0F5E2A);
    public static readonly Swatch Red = Swatch.Hex(0xC8283F);
    public static readonly Swatch RedDark = Swatch.Hex(0x5E0C1D);
    public static readonly Swatch Grey = Swatch.Hex(0x8C8C92);
    public static readonly Swatch GreyDark = Swatch.Hex(0x45454B);

    public static readonly Swatch White = new(255, 255, 255);
    public static readonly Swatch Black = new(0, 0, 0);
    public static readonly Swatch Shadow = new(0, 0, 0, 140);
    /// <summary>
    /// Black at zero alpha, so mixing towards it darkens a colour while fading it; use WithAlpha to
    /// fade alone.
    /// </summary>
    public static readonly Swatch Clear = new(0, 0, 0, 0);
}
