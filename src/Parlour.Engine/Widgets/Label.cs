using System.Numerics;

namespace Parlour.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextOverflow { Overflow, Clip, Ellipsis, Shrink }

/// <summary>
/// A text label. Shaped per script run, rasterised once into the text atlas and
/// redrawn only when its text or style changes. Rich-text colour tags are read
/// when <see cref="richText"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    public string text { get => _text; set => Set(ref _text, value); }
    /// <summary>Size in reference units.</summary>
    private float _fontSize = 24;
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    private bool _bold;
    public bool bold { get => _bold; set => Set(ref _bold, value); }
    private TextAlign _alignment = TextAlign.MiddleCenter;
    public TextAlign alignment { get => _alignment; set => Set(ref _alignment, value); }
    private bool _wrap;
    public bool wrap { get => _wrap; set => Set(ref _wrap, value); }
    private TextOverflow _overflow = TextOverflow.Overflow;
    public TextOverflow overflow { get => _overflow; set => Set(ref _overflow, value); }
    private bool _richText = true;
    public bool richText { get => _richText; set => Set(ref _richText, value); }
    private float _lineSpacing = 1f;
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to before it cuts the text with an ellipsis.</summary>
    private float _minShrinkSize = 8f;
    public float minShrinkSize { get => _minShrinkSize; set => Set(ref _minShrinkSize, value); }
    /// <summary>Fonts used by this label; the process-wide set unless given.</summary>
    private FontSet? _fonts;
    public FontSet? fonts { get => _fonts; set => Set(ref _fonts, value); }
    /// <summary>Atlas this label renders into; its world's unless given.</summary>
    private TextAtlas? _atlas;
    public TextAtlas? atlas { get => _atlas; set => Set(ref _atlas, value); }

    // What the shaped text was made from.
    private ShapedText? _shaped;
    private string? _shapedText;
    private bool _shapedRich, _shapedBold;
    private FontSet? _shapedFonts;

    // What the layout was made for.
    private readonly TextLayout _layout = new();
    private TextLayoutSettings _layoutFor;
    private ShapedText? _layoutShaped;

    // What PreferredSize last measured.
    private TextLayout? _measure;
    private TextLayoutSettings _measureFor;
    private ShapedText? _measureShaped;

    // The atlas picture shown, shared with every label that shows the same.
    private SharedRaster? _raster;

    public Label() => raycastTarget = false;

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // Its picture in the text atlas goes to the next label.
        if (_raster != null) SharedRaster.Give(_raster);
        _raster = null;
    }

    /// <summary>How many times this label has been rasterised.</summary>
    internal int RenderCount { get; private set; }

    /// <summary>How many times its text has been shaped.</summary>
    internal int ShapeCount { get; private set; }

    /// <summary>The font size last laid out (smaller than <see cref="fontSize"/> when shrunk).</summary>
    public float RenderedFontSize => _layout.Size;

    /// <summary>The text last laid out did not fit and ends with an ellipsis.</summary>
    public bool IsCut
    {
        get
        {
            foreach (var l in _layout.Lines)
                if (l.Ellipsis != null) return true;
            return false;
        }
    }

    /// <summary>Size the text needs unwrapped (or wrapped to the rect's width when wrap is on).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            if (string.IsNullOrEmpty(text)) return Vector2.Zero;
            var shaped = Shaped();
            float w = wrap && gameObject != null ? gameObject.RectSize.X : 0;
            var settings = new TextLayoutSettings(fontSize, TextAlign.UpperLeft, wrap, TextOverflow.Overflow, lineSpacing, w, 0);
            // Layout groups ask every frame; measure again only when something changed.
            _measure ??= new TextLayout();
            if (!ReferenceEquals(shaped, _measureShaped) || settings != _measureFor)
            {
                _measure.Build(shaped, settings);
                _measureShaped = shaped;
                _measureFor = settings;
            }
            return new Vector2(_measure.Width, _measure.Height);
        }
    }

    public override void Draw(DrawContext ctx, Matrix3x2 localToCanvas, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var rect = ctx.RectOf(gameObject);
        if (!EnsureRendered(rect.Width, rect.Height, ctx.Scale)) return;
        var r = _raster!.Rendered;
        // Local space is y up; the rendered block is placed from the rect's top-left.
        float x = rect.X + r.Left;
        float y = rect.Y + rect.Height - r.Top - r.Height;
        var m = localToCanvas * ctx.CanvasToScreen;
        if (MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f &&
            MathF.Abs(MathF.Abs(m.M11) - ctx.Scale) < 1e-3f && MathF.Abs(MathF.Abs(m.M22) - ctx.Scale) < 1e-3f)
        {
            // Unscaled and unrotated: land on whole screen pixels so the bitmap maps 1:1.
            var tl = Vector2.Transform(new Vector2(x, y + r.Height), m);
            x += (MathF.Round(tl.X) - tl.X) / m.M11;
            y += (MathF.Round(tl.Y) - tl.Y) / m.M22;
        }
        var px = r.Pixels;
        ctx.Quad(localToCanvas, new RectF(x, y, r.Width, r.Height), r.Slot.Page,
            px.Left, px.Top, px.Right, px.Bottom, color.WithAlpha(color.A * alpha));
    }

    /// <summary>Brings shaping, layout and atlas pixels up to date; free when nothing changed.</summary>
    internal bool EnsureRendered(float rectW, float rectH, float scale)
    {
        var shaped = Shaped();
        var settings = new TextLayoutSettings(fontSize, alignment, wrap, overflow, lineSpacing, rectW, rectH, minShrinkSize);
        var a = atlas ?? TextAtlas.Of(World);
        var shown = _raster;
        if (shown == null || !ReferenceEquals(shown.K.Shaped, shaped) || !ReferenceEquals(shown.K.Atlas, a) ||
            shown.K.Scale != scale || shown.K.Settings != settings)
        {
            _raster = SharedRaster.Take(new SharedRaster.Key(shaped, settings, scale, a));
            if (shown != null) SharedRaster.Give(shown);
            // Laid out here too: the label answers for its own layout (its size after shrinking, a cut).
            if (!ReferenceEquals(shaped, _layoutShaped) || settings != _layoutFor)
            {
                _layout.Build(shaped, settings);
                _layoutShaped = shaped;
                _layoutFor = settings;
            }
        }
        var raster = _raster!;
        if (!raster.Stale) return raster.HasInk;
        raster.HasInk = TextRaster.Render(shaped, _layout, scale, overflow == TextOverflow.Clip, rectW, rectH, a, ref raster.Slot, out raster.Rendered);
        raster.Drawn = true;
        RenderCount++;
        return raster.HasInk;
    }

    private ShapedText Shaped()
    {
        var f = fonts ?? FontSet.Default;
        var t = text ?? "";
        if (_shaped != null && _shapedRich == richText && _shapedBold == bold && ReferenceEquals(_shapedFonts, f) &&
            (ReferenceEquals(_shapedText, t) || string.Equals(_shapedText, t, StringComparison.Ordinal)))
        {
            _shapedText = t;
            return _shaped;
        }
        _shaped = ShapedText.Create(t, richText, bold, f);
        _shapedText = t;
        _shapedRich = richText;
        _shapedBold = bold;
        _shapedFonts = f;
        ShapeCount++;
        return _shaped;
    }
}
