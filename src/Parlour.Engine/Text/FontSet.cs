/*
 * Loads a regular and a bold face for each of three scripts and pairs every typeface, which Skia
 * draws, with a HarfBuzz font that shapes text for it. FontSet fills six slots at construction,
 * and a slot's number travels with shaped glyphs, which is how ShapedText gets back to the face.
 * When a file is missing, the slot borrows the script's other weight or falls back to the default
 * typeface, so no slot stays empty. Each FontFace also works out its line metrics and lazily keeps
 * an ellipsis and a drawing font.
 */
using SkiaSharp;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Parlour.Engine;

/// <summary>Which font of a <see cref="FontSet"/> a run of text uses.</summary>
public enum FontScript : byte { Latin, Devanagari, Gurmukhi }

/// <summary>
/// The text fonts, loaded from files only: a missing file is logged and replaced
/// by <see cref="SKTypeface.Default"/> so that text still draws (as boxes, if need be).
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly Lock DefaultLock = new();
    private static FontSet? _default;

    /// <summary>
    /// Two slots per script, regular at an even index and bold right after it.
    /// </summary>
    private readonly FontFace[] _faces = new FontFace[6];
    private readonly List<string> _missing = new();

    private FontSet(string directory)
    {
        Directory = directory;
        Load(FontScript.Latin, "NotoSans");
        Load(FontScript.Devanagari, "NotoSansDevanagari");
        Load(FontScript.Gurmukhi, "NotoSansGurmukhi");
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The process-wide set, loaded from <see cref="DefaultDirectory"/> on first use.</summary>
    public static FontSet Default
    {
        get
        {
            // Once a set exists, reads skip the lock. The ??= repeats the test inside it, so
            // threads racing on first use build a single set.
            if (_default != null) return _default;
            lock (DefaultLock) return _default ??= new FontSet(DefaultDirectory);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // The set being replaced is not disposed here.
            lock (DefaultLock) _default = value;
        }
    }

    /// <summary>Loads the set from a directory (the default one when null). Never throws for missing files.</summary>
    public static FontSet Load(string? directory = null) => new(directory ?? DefaultDirectory);

    public string Directory { get; }

    /// <summary>Font files that could not be loaded.</summary>
    public IReadOnlyList<string> Missing => _missing;

    public bool IsComplete => _missing.Count == 0;

    public SKTypeface GetTypeface(FontScript script, bool bold) => GetFace(script, bold).Typeface;

    /// <summary>
    /// Gurmukhi is 2, so its bold face is at 2 * 2 + 1 = 5. The order of FontScript is therefore
    /// part of the slot layout.
    /// </summary>
    internal FontFace GetFace(FontScript script, bool bold) => _faces[(int)script * 2 + (bold ? 1 : 0)];

    internal FontFace GetFace(int index) => _faces[index];

    private void Load(FontScript script, string family)
    {
        var regular = TryLoad(Path.Combine(Directory, family + "-Regular.ttf"));
        var bold = TryLoad(Path.Combine(Directory, family + "-Bold.ttf"));
        int i = (int)script * 2;
        // A missing weight borrows the other one (synthetic bold) before giving up to the default typeface.
        _faces[i] = regular ?? (bold != null ? FontFace.Borrow(bold, i, false) : FontFace.Fallback(i, false));
        // A regular face standing in for bold is marked fake bold and emboldened when drawn; a
        // bold face standing in for regular is used as it is.
        _faces[i + 1] = bold ?? (regular != null ? FontFace.Borrow(regular, i + 1, true) : FontFace.Fallback(i + 1, true));
        // FromFile leaves Index at 0, so it is set here. ShapedText stores it in glyphs and uses
        // it as a bit number, and a wrong value would pick another font.
        _faces[i].Index = i;
        _faces[i + 1].Index = i + 1;
    }

    /// <summary>
    /// Returns null instead of throwing, and records the path in Missing whether the file is
    /// absent, unreadable or refused by Skia.
    /// </summary>
    private FontFace? TryLoad(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var tf = SKTypeface.FromFile(path);
                if (tf != null) return FontFace.FromFile(tf, path);
            }
            Log.Error($"Font not found: {path}. Text will use the default typeface and may show boxes.");
        }
        catch (Exception e)
        {
            Log.Error($"Font could not be loaded: {path}: {e.Message}. Text will use the default typeface.");
        }
        _missing.Add(path);
        return null;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Distinct()) f?.Dispose();
    }
}

/// <summary>One typeface with its shaping font and metrics (in em).</summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>
    /// False for a borrowed face, whose shaper belongs to the face it came from, so that the shaper
    /// is disposed once.
    /// </summary>
    private readonly bool _ownsShaper;

    private FontFace(SKTypeface typeface, HbFont shaper, bool ownsShaper, bool fakeBold)
    {
        Typeface = typeface;
        Shaper = shaper;
        _ownsShaper = ownsShaper;
        FakeBold = fakeBold;
        // At least 1, since metrics and glyph advances are divided by it.
        Upem = Math.Max(1, typeface.UnitsPerEm);
        // Shaping then yields font units, which ShapedText divides by Upem: an advance of 600 at
        // 1000 units per em is 0.6 em.
        shaper.SetScale(Upem, Upem);
        using var f = new SKFont(typeface, Upem);
        f.GetFontMetrics(out var m);
        // Skia measures ascent upwards as a negative number, so -900 at 1000 units becomes 0.9. A
        // value of the wrong sign or zero gets a default.
        Ascent = m.Ascent < 0 ? -m.Ascent / Upem : 0.9f;
        Descent = m.Descent > 0 ? m.Descent / Upem : 0.25f;
        // Metrics adding up to under half an em would squash lines together, so both are replaced.
        if (Ascent + Descent < 0.5f) { Ascent = 0.9f; Descent = 0.25f; }
    }

    public SKTypeface Typeface { get; }
    public HbFont Shaper { get; }
    public int Upem { get; }
    /// <summary>Distance above / below the baseline, in em.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public bool FakeBold { get; }
    public int Index { get; set; }

    private ShapedGlyph[]? _ellipsis;

    /// <summary>"…", or "..." when the font lacks it.</summary>
    public ShapedGlyph[] Ellipsis
    {
        get
        {
            if (_ellipsis != null) return _ellipsis;
            var g = ShapedText.ShapeSimple(this, "\u2026", 0);
            // Glyph id 0 is the font's missing-glyph box. The result is cached and the same array
            // handed out each time, so callers must not alter it.
            if (g.Length == 0 || g.Any(x => x.Id == 0)) g = ShapedText.ShapeSimple(this, "...", 0);
            return _ellipsis = g;
        }
    }

    private SKFont? _raster;

    /// <summary>A reusable font for drawing glyphs; callers hold the atlas lock.</summary>
    public SKFont RasterFont(float pixelSize)
    {
        _raster ??= new SKFont(Typeface)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            LinearMetrics = true,
            Embolden = FakeBold,
        };
        // One font object serves every size, so the returned font keeps its size only until the
        // next call.
        _raster.Size = pixelSize;
        return _raster;
    }

    public static FontFace FromFile(SKTypeface tf, string path)
    {
        var blob = HbBlob.FromFile(path);
        var face = new HbFace(blob, 0);
        var font = new HbFont(face);
        font.SetFunctionsOpenType();
        return new FontFace(tf, font, true, false);
    }

    /// <summary>
    /// Shares the typeface and shaper, so the result is usable only while the other face is
    /// undisposed.
    /// </summary>
    public static FontFace Borrow(FontFace other, int index, bool bold) =>
        new(other.Typeface, other.Shaper, false, bold) { Index = index };

    public static FontFace Fallback(int index, bool bold)
    {
        var tf = SKTypeface.Default;
        HbFont font;
        try
        {
            // HarfBuzz needs the font's raw data, copied here from Skia; ttc selects the face
            // within a font collection. Without data an empty face is used, while the metrics
            // still come from the typeface.
            using var stream = tf.OpenStream(out int ttc);
            if (stream != null)
            {
                var bytes = new byte[stream.Length];
                stream.Read(bytes, bytes.Length);
                var blob = HbBlob.FromStream(new MemoryStream(bytes));
                font = new HbFont(new HbFace(blob, ttc));
            }
            else font = new HbFont(HbFace.Empty);
        }
        catch (Exception e)
        {
            Log.Error($"Default typeface has no readable data: {e.Message}");
            font = new HbFont(HbFace.Empty);
        }
        font.SetFunctionsOpenType();
        return new FontFace(tf, font, true, bold) { Index = index };
    }

    public void Dispose()
    {
        _raster?.Dispose();
        if (_ownsShaper) Shaper.Dispose();
    }
}
