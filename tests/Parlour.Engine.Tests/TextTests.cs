/*
 * Follows a label's text through its stages: markup becomes spans, the text is split into runs by
 * script, shaped into glyphs, laid out in lines, drawn into an atlas page and shown as one quad.
 * The stages are tested directly first, then through a label in a world, made by Scene and drawn
 * by Render. RenderCount and ShapeCount tell how often the costly work was done. Scene gives each
 * label its own atlas, so counts and places do not depend on other tests.
 */
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public class TextTests
{
    private static FontSet Fonts => FontSet.Default;

    [Fact]
    public void Fonts_load_from_the_output_directory()
    {
        // The names of the missing fonts are the failure message, so a broken output folder shows
        // at once what it lacks.
        Assert.True(Fonts.IsComplete, string.Join(", ", Fonts.Missing));
        Assert.Equal("Noto Sans Devanagari", Fonts.GetTypeface(FontScript.Devanagari, false).FamilyName);
        Assert.Equal("Noto Sans Gurmukhi", Fonts.GetTypeface(FontScript.Gurmukhi, true).FamilyName);
    }

    [Fact]
    public void Missing_fonts_are_logged_and_text_still_renders()
    {
        var dir = Path.Combine(Path.GetTempPath(), "parlour-no-fonts-" + Guid.NewGuid().ToString("N"));
        using var set = FontSet.Load(dir);
        Assert.False(set.IsComplete);
        // The folder does not exist, so every face is missing: three scripts, each in regular and
        // bold.
        Assert.Equal(6, set.Missing.Count);
        Assert.Contains(Log.Snapshot(), e => e.Level == LogLevel.Error && e.Text.Contains(dir, StringComparison.Ordinal));

        var (w, l) = Scene("Raj राज ₹5", o => o.size = new Vector2(300, 50));
        // The label has not been drawn yet, so its first render already works with the empty font
        // set.
        l.fonts = set;
        l.atlas = new TextAtlas(512, 1);
        Render(w);
        Assert.Equal(1, l.RenderCount);
    }

    [Fact]
    public void Mixed_text_splits_into_runs_per_font()
    {
        var runs = TextRuns.Split("Raj राज ਰਾਜ ₹500");
        // Starts and lengths count UTF-16 units, and a space stays with the run before it: "Raj "
        // is 4 long, and so is "राज " with three units and its space. The rupee sign goes to the
        // Latin font together with its digits.
        Assert.Equal(
            [new(FontScript.Latin, 0, 4), new(FontScript.Devanagari, 4, 4), new(FontScript.Gurmukhi, 8, 4), new TextRun(FontScript.Latin, 12, 4)],
            runs);
    }

    /// <summary>
    /// Spaces, brackets and the danda join the run before them, and at the start of a text the run
    /// after them, so "  (" belongs to the Devanagari run. Digits and @ count as Latin: "राज@mail"
    /// changes font at the @.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  (नमस्ते), दोस्त!", "D0-18")]
    [InlineData("ਸਤ ਸ੍ਰੀ ਅਕਾਲ।", "G0-13")]
    [InlineData("क्ष।", "D0-4")]
    [InlineData("\u0915\u094D\u200D\u0937", "D0-4")]
    [InlineData("ab\nकख", "L0-2 D3-2")]
    [InlineData("राज@mail", "D0-3 L3-5")]
    [InlineData("12 राज", "L0-3 D3-3")]
    public void Run_splitting_keeps_neutrals_with_their_run(string text, string expected)
    {
        // Each run is written as the first letter of its script, its start and its length, such as
        // D3-2.
        var got = string.Join(" ", TextRuns.Split(text).Select(r => $"{r.Script.ToString()[0]}{r.Start}-{r.Length}"));
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("क्ष")]
    [InlineData("नमस्ते दोस्तों")]
    [InlineData("श्री")]
    public void Devanagari_shapes_with_conjuncts_and_no_missing_glyphs(string s)
    {
        var t = ShapedText.Create(s, false, false, Fonts);
        int devFace = Fonts.GetFace(FontScript.Devanagari, false).Index;
        // Glyph 0 is the one a font shows for a character it does not have.
        Assert.All(t.Glyphs.ToArray(), g =>
        {
            Assert.NotEqual(0, g.Id);
            Assert.Equal(devFace, g.Face);
        });
        // Fewer glyphs than characters shows that shaping joined some of them: "क्ष" has three
        // characters, so at most two glyphs may come out.
        Assert.True(t.Count < s.Length, $"{t.Count} glyphs for {s.Length} code points");
    }

    [Fact]
    public void The_same_text_in_another_style_is_shaped_for_that_style()
    {
        const string s = "<b>Sri</b> 500";
        // One string is shaped in three styles in a row. A cache that looked at the string alone
        // would give the first result for all three.
        var rich = ShapedText.Create(s, true, false, Fonts);
        var plain = ShapedText.Create(s, false, false, Fonts);
        var bold = ShapedText.Create(s, false, true, Fonts);

        Assert.Equal("Sri 500", rich.Rich.Text);
        // With markup off the tags are part of the text, so the first glyph is the "<" in the
        // regular font.
        Assert.Equal(s, plain.Rich.Text);
        Assert.Equal(Fonts.GetFace(FontScript.Latin, false).Index, plain.Glyphs[0].Face);
        Assert.Equal(Fonts.GetFace(FontScript.Latin, true).Index, bold.Glyphs[0].Face);
        Assert.Equal(Fonts.GetFace(FontScript.Latin, true).Index, rich.Glyphs[0].Face);
        Assert.Equal(Fonts.GetFace(FontScript.Latin, false).Index, rich.Glyphs[^1].Face);
    }

    [Fact]
    public void Gurmukhi_and_latin_in_one_label_use_their_own_fonts()
    {
        var t = ShapedText.Create("ਸਤ ਸ੍ਰੀ Sat <b>Sri</b>", true, false, Fonts);
        var g = t.Glyphs.ToArray();
        Assert.All(g, x => Assert.NotEqual(0, x.Id));
        Assert.Equal(Fonts.GetFace(FontScript.Gurmukhi, false).Index, g[0].Face);
        // A glyph's cluster is its index in the plain text, so this finds the S of "Sat", which
        // stands before the bold one.
        Assert.Equal(Fonts.GetFace(FontScript.Latin, false).Index, g.First(x => t.Rich.Text[x.Cluster] == 'S').Face);
        Assert.Equal(Fonts.GetFace(FontScript.Latin, true).Index, g[^1].Face);
    }

    /// <summary>
    /// A closing tag ends its own kind only: in
    /// "&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;y&lt;/color&gt;" the y is still red but no longer
    /// bold. An inner colour gives way to the outer one when it closes. A tag that cannot be read
    /// stays in the text whole, so "&lt;color=#12345&gt;x" keeps all its 15 characters. Other
    /// control characters than line breaks and tabs are dropped.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "0+5:FFFFFFFF")]
    [InlineData("<color=red>R</color>G", "RG", "0+1:FF0000FF 1+1:FFFFFFFF")]
    [InlineData("<color=#E6A22F>x</color>", "x", "0+1:E6A22FFF")]
    [InlineData("<color=#11223344>x</color>", "x", "0+1:11223344")]
    [InlineData("<COLOR=Orange>x</COLOR>", "x", "0+1:FFA500FF")]
    [InlineData("<color=\"grey\">x</color>", "x", "0+1:808080FF")]
    [InlineData("<b>B</b>n", "Bn", "0+1:FFFFFFFF:b 1+1:FFFFFFFF")]
    [InlineData("<color=red>a<b>b</b>c</color>", "abc", "0+1:FF0000FF 1+1:FF0000FF:b 2+1:FF0000FF")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "abc", "0+1:FF0000FF 1+1:0000FFFF 2+1:FF0000FF")]
    [InlineData("<color=cyan>open", "open", "0+4:00FFFFFF")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "0+21:FFFFFFFF")]
    [InlineData("<color=#12345>x", "<color=#12345>x", "0+15:FFFFFFFF")]
    [InlineData("<color=#GGGGGG>x", "<color=#GGGGGG>x", "0+16:FFFFFFFF")]
    [InlineData("</b>x<b", "</b>x<b", "0+7:FFFFFFFF")]
    [InlineData("<i>x</i>", "<i>x</i>", "0+8:FFFFFFFF")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "0+9:FFFFFFFF")]
    [InlineData("<b><color=red>x</b>y</color>", "xy", "0+1:FF0000FF:b 1+1:FF0000FF")]
    [InlineData("a\r\nb\tc", "a\nb c", "0+5:FFFFFFFF")]
    [InlineData("", "", "0+0:FFFFFFFF")]
    [InlineData("12,500\nwon", "12,500\nwon", "0+10:FFFFFFFF")]
    [InlineData("a\u0001b\u0085c\u007F", "abc", "0+3:FFFFFFFF")]
    public void Rich_text_parses_known_tags_and_keeps_the_rest_literal(string source, string plain, string spans)
    {
        var r = RichText.Parse(source);
        Assert.Equal(plain, r.Text);
        Assert.Equal(spans, Describe(r));
    }

    [Fact]
    public void Rich_text_off_keeps_tags_literal_and_applies_base_bold()
    {
        var r = RichText.Parse("<b>x</b>", enabled: false, bold: true);
        Assert.Equal("<b>x</b>", r.Text);
        // The base weight covers the whole text, here the 8 characters including the tags.
        Assert.Equal("0+8:FFFFFFFF:b", Describe(r));
    }

    [Fact]
    public void Wrap_breaks_at_spaces_and_every_line_fits()
    {
        const string s = "Pot split between three winners यह एक लंबा वाक्य है जो टूट जाएगा";
        var t = ShapedText.Create(s, false, false, Fonts);
        var l = Lay(t, 20, wrap: true, w: 180);
        Assert.True(l.Lines.Count >= 3);
        foreach (var line in l.Lines)
        {
            // The extra hundredth allows for rounding when the glyph widths are added up.
            Assert.True(line.Width <= 180.01f, $"{line.Width}");
            // The space at a break belongs to neither line, so no line begins with a gap.
            Assert.False(t.Glyphs[line.Start].Space);
        }
        // Lines hold all the words, in order, with the spaces at the breaks dropped.
        var words = string.Join(" ", l.Lines.Select(x => LineText(t, x)));
        Assert.Equal(s, words);
    }

    [Fact]
    public void Wrap_breaks_a_word_too_long_for_the_line()
    {
        var t = ShapedText.Create("abcdefghijklmnopqrstuvwxyz", false, false, Fonts);
        var l = Lay(t, 20, wrap: true, w: 60);
        Assert.True(l.Lines.Count > 3);
        // With no space to break at, the word is cut between glyphs. Every line must take at least
        // one glyph, or the layout could not get on.
        Assert.All(l.Lines, x => Assert.True(x.Width <= 60.01f && x.Count > 0));
        // Joined without a separator, the lines must give the word back with no letter lost or
        // doubled.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(l.Lines.Select(x => LineText(t, x))));
    }

    [Fact]
    public void Newlines_make_lines_and_spacing_scales_the_pitch()
    {
        var t = ShapedText.Create("one\n\nthree", false, false, Fonts);
        var a = Lay(t, 20, lineSpacing: 1);
        var b = Lay(t, 20, lineSpacing: 1.5f);
        Assert.Equal(3, a.Lines.Count);
        // The empty line between the two breaks has no glyphs but keeps its place and counts in
        // the height.
        Assert.Equal(0, a.Lines[1].Count);
        Assert.Equal(a.LineHeight * 3, a.Height, 2);
        // Two lines apart at a spacing of 1.5 makes 3 plain line heights between the baselines.
        Assert.Equal(a.LineHeight * 1.5f * 2, b.Lines[2].Baseline - b.Lines[0].Baseline, 2);
    }

    [Fact]
    public void Ellipsis_cuts_a_single_line_that_is_too_wide()
    {
        var t = ShapedText.Create("Hello there, this line is much too long", false, false, Fonts);
        var l = Lay(t, 20, w: 150, h: 30, overflow: TextOverflow.Ellipsis);
        var line = Assert.Single(l.Lines);
        Assert.NotNull(line.Ellipsis);
        Assert.True(line.Width <= 150.01f);
        Assert.StartsWith("Hello", LineText(t, line));

        var fits = Lay(t, 20, w: 2000, h: 30, overflow: TextOverflow.Ellipsis);
        // A text that fits must not get an ellipsis just because the mode allows one.
        Assert.Null(Assert.Single(fits.Lines).Ellipsis);
    }

    [Fact]
    public void Ellipsis_ends_the_last_line_that_fits_the_height()
    {
        var t = ShapedText.Create("one two three four five six seven eight nine ten", false, false, Fonts);
        var full = Lay(t, 20, wrap: true, w: 120);
        // 2.5 line heights have room for two whole lines, so the cut falls on the second, and only
        // that one gets the ellipsis.
        var l = Lay(t, 20, wrap: true, w: 120, h: full.LineHeight * 2.5f, overflow: TextOverflow.Ellipsis);
        Assert.True(full.Lines.Count > 2);
        Assert.Equal(2, l.Lines.Count);
        Assert.Null(l.Lines[0].Ellipsis);
        Assert.NotNull(l.Lines[1].Ellipsis);
        Assert.True(l.Lines[1].Width <= 120.01f);
    }

    /// <summary>
    /// A smallest size of 0 stands for the built-in limit of 8; the other case sets its own limit
    /// of 18. The text of 500,000 characters fits at neither, so shrinking ends at the limit and
    /// the rest is cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(18f, 18f)]
    public void Shrink_cuts_a_text_too_long_for_its_smallest_size_to_the_rect_with_an_ellipsis(float minSize, float shownSize)
    {
        // A server text of half a million characters once laid out as a block thousands of pixels high,
        // centred far outside its dialog: nothing of it showed.
        var t = ShapedText.Create(string.Concat(Enumerable.Repeat("A very long server text. ", 20_000)), false, false, Fonts);
        var l = Lay(t, 26, wrap: true, w: 540, h: 150, overflow: TextOverflow.Shrink, minSize: minSize);
        Assert.Equal(shownSize, l.Size, 3);
        Assert.True(l.Height <= 150.01f, $"height {l.Height}");
        Assert.True(l.Lines.Count > 1);
        Assert.NotNull(l.Lines[^1].Ellipsis);
        Assert.All(l.Lines, line => Assert.True(line.Width <= 540.01f));
    }

    [Fact]
    public void Shrink_reduces_the_size_until_it_fits_but_not_below_eight()
    {
        var t = ShapedText.Create("A fairly long line of text", false, false, Fonts);
        var l = Lay(t, 30, w: 150, h: 40, overflow: TextOverflow.Shrink);
        Assert.InRange(l.Size, 8, 29.99f);
        Assert.True(l.Width <= 150.01f);

        // No size can make this text 10 wide, so shrinking stops at 8.
        var tiny = Lay(t, 30, w: 10, h: 40, overflow: TextOverflow.Shrink);
        Assert.Equal(8, tiny.Size, 3);

        var roomy = Lay(t, 30, w: 2000, h: 100, overflow: TextOverflow.Shrink);
        // With room to spare the size stays exactly as asked; Shrink never enlarges.
        Assert.Equal(30, roomy.Size);
    }

    [Fact]
    public void Unchanged_label_is_rendered_once_across_frames()
    {
        var (w, l) = Scene("Pot ₹2,500 <color=yellow>जीत</color>");
        for (int i = 0; i < 5; i++) Render(w);
        Assert.Equal(1, l.RenderCount);
        // Five frames, but one shaping and one drawing: the label keeps its result until something
        // it depends on changes.
        Assert.Equal(1, l.ShapeCount);

        // This is a new string object with the same characters, so the label has to compare
        // contents and not references. The colour is only a tint on the quad and needs no new
        // picture.
        l.text = new string("Pot ₹2,500 <color=yellow>जीत</color>".AsSpan());
        l.color = new Color(1, 0, 0);
        Render(w);
        Assert.Equal(1, l.RenderCount);

        l.text = "Pot ₹3,000";
        Render(w);
        Assert.Equal(2, l.RenderCount);

        // The rect takes part in the layout, so a new size means a new picture even for the same
        // text.
        l.gameObject.size = new Vector2(500, 60);
        Render(w);
        Assert.Equal(3, l.RenderCount);

        // The picture is made for the pixels of the screen, so it is drawn again when the screen
        // size changes.
        w.SetScreenSize(new Vector2(1920, 1080));
        Render(w);
        Assert.Equal(4, l.RenderCount);

        l.atlas!.Clear();
        Render(w);
        // The second pass shows that a cleared atlas costs one new drawing and not one in each
        // frame.
        Render(w);
        Assert.Equal(5, l.RenderCount);
    }

    [Fact]
    public void Drawing_an_unchanged_label_allocates_nothing()
    {
        var (w, l) = Scene("Balance ₹12,345 <b>राज</b>");
        var ctx = new DrawContext(new DrawList());
        SceneRenderer.Build(w, ctx);
        var m = l.gameObject.LocalMatrix;
        // The build above shapes and draws the text, and these rounds let the lists grow to their
        // size, so that the counted rounds meet nothing done for the first time.
        for (int i = 0; i < 10; i++) { ctx.List.Clear(); l.Draw(ctx, m, 1f); }
        // The count is per thread, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { ctx.List.Clear(); l.Draw(ctx, m, 1f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, l.RenderCount);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft)]
    [InlineData(TextAlign.MiddleCenter)]
    [InlineData(TextAlign.LowerRight)]
    public void Label_draws_one_quad_placed_by_alignment_and_tinted(TextAlign align)
    {
        var (w, l) = Scene("Hello", o => o.size = new Vector2(400, 100));
        l.alignment = align;
        l.color = new Color(1, 0.5f, 0.25f, 0.8f);
        l.gameObject.alpha = 0.5f;
        var list = Render(w);
        var q = Assert.Single(list.Items.ToArray());
        Assert.Same(l.atlas!.Pages[0], q.Page);
        // The alphas multiply: 0.8 of the label times 0.5 of its object gives 0.4. The other
        // channels stay as they are.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.4f), q.Tint);
        // Screen 1280x720, scale 1: the rect spans x 440..840, y 310..410 (y down).
        int col = (int)align % 3, row = (int)align / 3;
        float cx = (q.P0.X + q.P2.X) / 2, cy = (q.P0.Y + q.P2.Y) / 2;
        float qw = q.P2.X - q.P0.X, qh = q.P2.Y - q.P0.Y;
        float wantX = col switch { 0 => 440 + qw / 2, 1 => 640, _ => 840 - qw / 2 };
        float wantY = row switch { 0 => 310 + qh / 2, 1 => 360, _ => 410 - qh / 2 };
        Assert.InRange(cx, wantX - 6, wantX + 6);
        Assert.InRange(cy, wantY - 10, wantY + 10);
        // Texture coordinates are in pixels. At scale 1 the quad is as large as its piece of the
        // page, so the text is shown pixel for pixel and not blurred.
        Assert.Equal(q.U1 - q.U0, qw, 2);
        Assert.Equal(q.V1 - q.V0, qh, 2);
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, false)]
    [InlineData(TextOverflow.Clip, true)]
    [InlineData(TextOverflow.Ellipsis, true)]
    [InlineData(TextOverflow.Shrink, true)]
    public void Only_overflow_mode_draws_beyond_the_rect(TextOverflow mode, bool inside)
    {
        var (w, l) = Scene("A line far wider than its little rect", o => o.size = new Vector2(160, 40));
        l.overflow = mode;
        // The list has a single entry in Clip mode too, so the cut is in the quad itself and not
        // in a separate clip entry.
        var q = Assert.Single(Render(w).Items.ToArray());
        // The rect spans x 560..720 on a 1280 wide screen at scale 1; the bitmap has a pixel of margin.
        bool within = q.P0.X >= 557 && q.P2.X <= 723;
        Assert.Equal(inside, within);
    }

    [Fact]
    public void Empty_text_draws_nothing()
    {
        var (w, l) = Scene("");
        Assert.Empty(Render(w).Items.ToArray());
        // An empty label asks for no room at all, not for the height of one line.
        Assert.Equal(Vector2.Zero, l.PreferredSize);
    }

    [Fact]
    public void Preferred_size_is_the_measured_text()
    {
        var (_, l) = Scene("Hi there");
        var one = l.PreferredSize;
        l.text = "Hi there\nHi there";
        var two = l.PreferredSize;
        Assert.True(one.X > 40 && one.Y > 20, $"{one}");
        // The width is that of the widest line, so a second equal line adds to the height alone.
        Assert.Equal(one.X, two.X, 2);
        Assert.Equal(one.Y * 2, two.Y, 2);
    }

    [Fact]
    public void Full_atlas_wipes_a_page_and_labels_render_again()
    {
        // Thirty different texts are too many for one page of 256 pixels, so room has to be won
        // back while they are being drawn.
        var atlas = new TextAtlas(256, 1);
        var w = new World();
        var labels = new List<Label>();
        for (int i = 0; i < 30; i++)
        {
            var o = w.CreateObject("l" + i);
            o.size = new Vector2(200, 40);
            var l = o.AddComponent<Label>();
            l.text = "Label number " + i;
            l.atlas = atlas;
            labels.Add(l);
        }
        w.Step(1 / 60f);
        Render(w);
        // The generation goes up when a page is wiped, which tells a label that its picture is
        // gone.
        Assert.True(atlas.Generation > 0);
        // Labels whose pictures were wiped during the first pass have to draw them again in this
        // one.
        Render(w);
        Assert.Contains(labels, l => l.RenderCount > 1);
        Assert.Single(atlas.Pages);
    }

    [Fact]
    public void Labels_of_two_worlds_draw_into_text_pages_of_their_own()
    {
        // Worlds step on threads of their own (tests run side by side): a page one world grows or wipes
        // must never be a page whose pixels another world's renderer is copying at that moment.
        TexturePage PageOf(World w)
        {
            var o = w.CreateObject("l");
            o.size = new Vector2(200, 40);
            // No atlas is set here, unlike in Scene, so the label takes the one that belongs to
            // its world.
            o.AddComponent<Label>().text = "Same text";
            w.Step(1 / 60f);
            return Render(w).Items.ToArray().Single().Page!;
        }
        World one = new(), two = new();
        var page = PageOf(one);
        Assert.NotSame(page, PageOf(two));
        Assert.Contains(page, TextAtlas.Of(one).Pages);
        Assert.DoesNotContain(page, TextAtlas.Shared.Pages);
    }

    [Fact]
    public void Labels_showing_the_same_text_alike_share_one_picture_until_the_last_goes()
    {
        var atlas = new TextAtlas(512, 1);
        var w = new World();
        // All labels made here get the same atlas, since sharing a picture is only possible within
        // one.
        Label Make(string name, string text, float fontSize = 24)
        {
            var o = w.CreateObject(name);
            o.size = new Vector2(200, 40);
            var l = o.AddComponent<Label>();
            l.text = text;
            l.fontSize = fontSize;
            l.atlas = atlas;
            return l;
        }
        var a = Make("a", "1,000");
        var b = Make("b", "1,000");
        b.color = new Color(1, 0, 0);
        // The same text at another size needs other pixels, so it may not share the picture of the
        // first two.
        var bigger = Make("c", "1,000", fontSize: 30);
        w.Step(1 / 60f);

        var quads = Render(w).Items.ToArray();
        Assert.Equal(3, quads.Length);
        // Both quads show the same piece of the page, although their colours differ, because the
        // colour is only the tint.
        Assert.Equal((quads[0].U0, quads[0].V0, quads[0].U1, quads[0].V1), (quads[1].U0, quads[1].V0, quads[1].U1, quads[1].V1));
        Assert.NotEqual((quads[0].U0, quads[0].V0), (quads[2].U0, quads[2].V0));
        // Three labels but two pictures; the sum is used because it does not matter which of the
        // sharing labels did the drawing.
        Assert.Equal(2, a.RenderCount + b.RenderCount + bigger.RenderCount);
        Assert.Equal(new Color(1, 0, 0), quads[1].Tint);

        // A wiped page: the shared picture is drawn again once, for both.
        atlas.Clear();
        Render(w);
        // Two pictures drawn again on top of the first 2 make 4; without sharing, three labels
        // would have made it 5.
        Assert.Equal(4, a.RenderCount + b.RenderCount + bigger.RenderCount);

        // One changes its text: the other keeps the picture.
        a.text = "2,000";
        quads = Render(w).Items.ToArray();
        Assert.NotEqual((quads[0].U0, quads[0].V0), (quads[1].U0, quads[1].V0));
        // The changed label is now the only user of its new picture, so destroying it must free
        // exactly one slot. The step afterwards lets the destruction take effect.
        int free = atlas.FreeSlots;
        Component.Destroy(a.gameObject);
        w.Step(1 / 60f);
        Assert.Equal(free + 1, atlas.FreeSlots);
        var left = Render(w).Items.ToArray();
        // The second label has moved to the front of the list, but its picture has not moved on
        // the page.
        Assert.Equal((quads[1].U0, quads[1].V0), (left[0].U0, left[0].V0));

        // A new label with that text shares it again, even after the shaping cache was emptied by
        // other texts; the room goes back when the last of them goes.
        for (int i = 0; i < 300; i++) ShapedText.Create("other " + i, false, false, FontSet.Default);
        var d = Make("d", "1,000");
        w.Step(1 / 60f);
        Render(w);
        // It drew nothing itself: the picture was found although the shaped text behind it had to
        // be made anew.
        Assert.Equal(0, d.RenderCount);
        Component.Destroy(b.gameObject);
        w.Step(1 / 60f);
        // The count has not moved, because the new label still uses the picture; only when that
        // goes too does the slot come free.
        Assert.Equal(free + 1, atlas.FreeSlots);
        Component.Destroy(d.gameObject);
        w.Step(1 / 60f);
        Assert.Equal(free + 2, atlas.FreeSlots);

        // Pictures that went are made again for the next texts: each is drawn, in its own room.
        var e = Make("e", "3,000");
        var f = Make("f", "4,000");
        w.Step(1 / 60f);
        quads = Render(w).Items.ToArray();
        Assert.Equal((1, 1), (e.RenderCount, f.RenderCount));
        Assert.Equal(3, quads.Length);
        // The larger label is still there, so three labels show three pictures. Distinct corners
        // prove that no freed room was given out twice.
        Assert.Equal(3, quads.Select(q => (q.U0, q.V0)).Distinct().Count());
    }

    [Fact]
    public void A_shorter_text_in_room_that_held_a_longer_one_sends_the_cleared_room_on()
    {
        var (w, l) = Scene("1.01L");
        Render(w);
        var page = l.atlas!.Pages[0];
        // Taking the dirty rect also resets it, so this call throws away the first drawing and the
        // next ones report only what came after.
        page.TakeDirtyRect();
        l.text = "1.02L";
        Render(w);
        var longer = page.TakeDirtyRect();
        l.text = "1L";
        Render(w);
        var shorter = page.TakeDirtyRect();
        Assert.False(longer.IsEmpty);
        // The short text covers less than the room it reuses. If only its own part were sent on,
        // the end of the old text would stay visible in the window's copy of the page.
        Assert.True(shorter.Right >= longer.Right, $"the room of the longer text ({longer}) goes to the window again, not only {shorter}");
    }

    /// <summary>
    /// The setup runs before the label is added, so the label first sees the object at its final
    /// size. One step is run so that a test starts with a scene that is ready to draw.
    /// </summary>
    private static (World w, Label l) Scene(string text, Action<SceneObject>? setup = null)
    {
        var w = new World();
        var o = w.CreateObject("l");
        o.size = new Vector2(400, 60);
        setup?.Invoke(o);
        var l = o.AddComponent<Label>();
        l.text = text;
        l.atlas = new TextAtlas(1024, 1);
        w.Step(1 / 60f);
        return (w, l);
    }

    /// <summary>
    /// A new list each time holds one pass alone. The world is not stepped, so changes to a label
    /// must show up through drawing itself.
    /// </summary>
    private static DrawList Render(World w)
    {
        var list = new DrawList();
        SceneRenderer.Build(w, new DrawContext(list));
        return list;
    }

    /// <summary>
    /// The defaults give an unwrapped layout that may overflow, so a test names only the settings
    /// it is about.
    /// </summary>
    private static TextLayout Lay(ShapedText t, float size, bool wrap = false, float w = 0, float h = 0,
        TextOverflow overflow = TextOverflow.Overflow, float lineSpacing = 1, float minSize = 0)
    {
        var l = new TextLayout();
        l.Build(t, new TextLayoutSettings(size, TextAlign.UpperLeft, wrap, overflow, lineSpacing, w, h, minSize));
        return l;
    }

    /// <summary>The plain text a line covers (trailing spaces are never part of a line).</summary>
    private static string LineText(ShapedText t, LayoutLine line)
    {
        if (line.Count == 0) return "";
        var g = t.Glyphs;
        int from = g[line.Start].Cluster;
        int next = line.Start + line.Count;
        // The end is where the next glyph's text begins, not where the last glyph's does, because
        // one glyph can stand for several characters. After the last glyph it is the end of the
        // text. The space or line break dropped at the end of a line falls into this range and is
        // trimmed.
        int to = next < t.Count ? g[next].Cluster : t.Rich.Text.Length;
        return t.Rich.Text[from..to].TrimEnd();
    }

    /// <summary>
    /// Writes each span as start+length:RRGGBBAA, with :b when bold, so a bold red first letter is
    /// "0+1:FF0000FF:b". Positions count in the plain text, with the tags already taken out.
    /// </summary>
    private static string Describe(RichTextResult r) =>
        string.Join(" ", r.Spans.Select(s => $"{s.Start}+{s.Length}:{s.Color.ToRgba32():X8}" + (s.Bold ? ":b" : "")));
}
