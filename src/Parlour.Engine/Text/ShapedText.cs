using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Parlour.Engine;

/// <summary>One shaped glyph; advances and offsets in em so one shaping serves every size.</summary>
internal struct ShapedGlyph
{
    public ushort Id;
    public byte Face;
    /// <summary>A place where a line may wrap (a space).</summary>
    public bool Space;
    /// <summary>Index into the plain text of the first character of this glyph's cluster.</summary>
    public int Cluster;
    public int Style;
    public float Advance, OffsetX, OffsetY;
}

/// <summary>
/// Text after rich-text parsing and shaping, in logical order, split in paragraphs
/// at newlines. Size independent; layout places it.
/// </summary>
internal sealed class ShapedText
{
    [ThreadStatic] private static HbBuffer? t_buffer;
    [ThreadStatic] private static List<TextRun>? t_runs;

    // Sized when shaped: most texts are a few characters, and a new amount is a new shaping.
    private ShapedGlyph[] _glyphs = [];
    // Most texts are one paragraph, kept in a field: a changing amount is shaped anew each time,
    // and a list for its one paragraph would be made each time too.
    private (int Start, int Count) _firstParagraph;
    private List<(int Start, int Count)>? _paragraphs;
    private int _paragraphCount;
    // The faces used, one bit each: a changing amount is shaped anew, so each shaping counts.
    private int _usedFaces;

    // Shaping sets it; the empty one only stands in until then.
    private static readonly RichTextResult NoText = RichText.Parse("");

    public RichTextResult Rich { get; private set; } = NoText;
    public FontSet Fonts { get; private set; } = null!;
    public int Count { get; private set; }
    public ReadOnlySpan<ShapedGlyph> Glyphs => _glyphs.AsSpan(0, Count);
    // A span: walked at every layout, where an interface's enumerator would be made each time.
    public ReadOnlySpan<(int Start, int Count)> Paragraphs => _paragraphs != null
        ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_paragraphs)
        : System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref _firstParagraph, _paragraphCount);
    /// <summary>Line box above and below the baseline in em: the largest of the fonts used.</summary>
    public float Ascent { get; private set; }
    public float Descent { get; private set; }

    // Short texts come back again and again (amounts, timers, names): the same shaping serves
    // them all, since a shaped text never changes once made.
    internal readonly record struct Key(string Text, bool Rich, bool Bold, FontSet Fonts);

    /// <summary>What was shaped: two shapings of the same source are alike, whether or not the cache kept one.</summary>
    public Key Source { get; private set; }
    private const int CachedLength = 64, CacheSize = 256;
    private static readonly Dictionary<Key, ShapedText> Cache = new();
    private static readonly Lock CacheSync = new();

    public static ShapedText Create(string text, bool richText, bool bold, FontSet fonts)
    {
        bool cached = text.Length <= CachedLength;
        var key = new Key(text, richText, bold, fonts);
        if (cached)
        {
            lock (CacheSync)
            {
                if (Cache.TryGetValue(key, out var hit)) return hit;
            }
        }
        var s = new ShapedText { Source = key };
        s.Shape(RichText.Parse(text, richText, bold), fonts);
        if (cached)
        {
            lock (CacheSync)
            {
                if (Cache.Count >= CacheSize) Cache.Clear();
                Cache[key] = s;
            }
        }
        return s;
    }

    private void Shape(RichTextResult rich, FontSet fonts)
    {
        Rich = rich;
        Fonts = fonts;
        Count = 0;
        _paragraphs = null;
        _paragraphCount = 0;
        _usedFaces = 0;
        var text = rich.Text;
        if (_glyphs.Length < text.Length) _glyphs = new ShapedGlyph[text.Length];
        var runs = t_runs ??= new List<TextRun>();
        int p = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', p);
            int end = nl < 0 ? text.Length : nl;
            int first = Count;
            runs.Clear();
            TextRuns.Split(text, p, end - p, runs);
            foreach (var run in runs) ShapeRunByWeight(text, run);
            AddParagraph((first, Count - first));
            if (nl < 0) break;
            p = nl + 1;
        }
        Ascent = 0;
        Descent = 0;
        for (int i = 0; i < 32; i++)
        {
            if ((_usedFaces & (1 << i)) == 0) continue;
            var f = fonts.GetFace(i);
            Ascent = MathF.Max(Ascent, f.Ascent);
            Descent = MathF.Max(Descent, f.Descent);
        }
        if (Ascent + Descent <= 0)
        {
            var f = fonts.GetFace(FontScript.Latin, false);
            Ascent = f.Ascent;
            Descent = f.Descent;
        }
    }

    private void AddParagraph((int Start, int Count) p)
    {
        if (_paragraphCount++ == 0)
        {
            _firstParagraph = p;
            return;
        }
        (_paragraphs ??= [_firstParagraph]).Add(p);
    }

    /// <summary>Bold spans change the font, so a run is shaped in stretches of one weight.</summary>
    private void ShapeRunByWeight(string text, TextRun run)
    {
        var spans = Rich.Spans;
        int i = run.Start, end = run.Start + run.Length;
        while (i < end)
        {
            int si = Rich.SpanAt(i);
            bool bold = spans[si].Bold;
            int j = spans[si].Start + spans[si].Length;
            while (j < end && si + 1 < spans.Count && spans[si + 1].Bold == bold)
            {
                si++;
                j = spans[si].Start + spans[si].Length;
            }
            j = Math.Clamp(j, i + 1, end);
            ShapeRun(text, i, j - i, run.Script, bold);
            i = j;
        }
    }

    private void ShapeRun(string text, int start, int length, FontScript script, bool bold)
    {
        if (length <= 0) return;
        var face = Fonts.GetFace(script, bold);
        _usedFaces |= 1 << face.Index;
        var buf = t_buffer ??= new HbBuffer();
        buf.ClearContents();
        buf.AddUtf16(text, start, length);
        buf.Direction = Direction.LeftToRight;
        if (script == FontScript.Devanagari) buf.Script = Script.Devanagari;
        else if (script == FontScript.Gurmukhi) buf.Script = Script.Gurmukhi;
        buf.GuessSegmentProperties();
        face.Shaper.Shape(buf);
        var infos = buf.GetGlyphInfoSpan();
        var pos = buf.GetGlyphPositionSpan();
        if (Count + infos.Length > _glyphs.Length) Array.Resize(ref _glyphs, Math.Max(_glyphs.Length * 2, Count + infos.Length));
        float k = 1f / face.Upem;
        int si = 0;
        for (int g = 0; g < infos.Length; g++)
        {
            int cluster = (int)infos[g].Cluster;
            char c = cluster < text.Length ? text[cluster] : ' ';
            while (si < Rich.Spans.Count - 1 && Rich.Spans[si + 1].Start <= cluster) si++;
            if (Rich.Spans[si].Start > cluster) si = Rich.SpanAt(cluster);
            ref var o = ref _glyphs[Count++];
            o.Id = (ushort)infos[g].Codepoint;
            o.Face = (byte)face.Index;
            o.Space = c is ' ' or '\u200B';
            o.Cluster = cluster;
            o.Style = si;
            o.Advance = pos[g].XAdvance * k;
            o.OffsetX = pos[g].XOffset * k;
            o.OffsetY = pos[g].YOffset * k;
        }
    }

    /// <summary>Glyphs of a short Latin string (the ellipsis), for appending to a line.</summary>
    internal static ShapedGlyph[] ShapeSimple(FontFace face, string s, int style)
    {
        var buf = t_buffer ??= new HbBuffer();
        buf.ClearContents();
        buf.AddUtf16(s);
        buf.Direction = Direction.LeftToRight;
        buf.GuessSegmentProperties();
        face.Shaper.Shape(buf);
        var infos = buf.GetGlyphInfoSpan();
        var pos = buf.GetGlyphPositionSpan();
        var r = new ShapedGlyph[infos.Length];
        float k = 1f / face.Upem;
        for (int g = 0; g < r.Length; g++)
            r[g] = new ShapedGlyph
            {
                Id = (ushort)infos[g].Codepoint,
                Face = (byte)face.Index,
                Cluster = -1,
                Style = style,
                Advance = pos[g].XAdvance * k,
                OffsetX = pos[g].XOffset * k,
                OffsetY = pos[g].YOffset * k,
            };
        return r;
    }
}
