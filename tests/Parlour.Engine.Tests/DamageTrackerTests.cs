/*
 * Tests DamageTracker, which compares each draw list with the one before and reports what to
 * redraw: either Full or a few pixel rects with their Bounds. Scenes are written as arrays of the
 * small records Q, Clip and Pop, which List turns into draw commands. A test feeds lists to one
 * tracker through Update and checks what it reports; the first Update has nothing to compare with
 * and is Full. Changes to page pixels count as damage too, and the pages are static and shared by
 * the tests.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Engine.Tests;

public sealed class DamageTrackerTests
{
    /// <summary>
    /// U is the left edge, in texels, of an 8 by 8 source on the page.
    /// </summary>
    private sealed record Q(float X, float Y, float W, float H, int Page = 0, float Alpha = 1f, float U = 0);
    private sealed record Clip(float X, float Y, float W, float H);
    private sealed record Pop;

    private static readonly TexturePage[] Pages = [new(64, 64, "a"), new(64, 64, "b")];

    private static DrawList List(params object[] items)
    {
        var list = new DrawList();
        foreach (var item in items)
        {
            // Taken by ref, so the fields are written into the list's own entry.
            ref var c = ref list.Add();
            switch (item)
            {
                case Q q:
                    c.Kind = DrawKind.Quad;
                    c.Page = Pages[q.Page];
                    c.U0 = q.U; c.V0 = 0; c.U1 = q.U + 8; c.V1 = 8;
                    c.P0 = new Vector2(q.X, q.Y); c.P1 = new Vector2(q.X + q.W, q.Y);
                    c.P2 = new Vector2(q.X + q.W, q.Y + q.H); c.P3 = new Vector2(q.X, q.Y + q.H);
                    c.Tint = Color.White.WithAlpha(q.Alpha);
                    break;
                case Clip k:
                    c.Kind = DrawKind.PushClip;
                    c.Clip = new RectF(k.X, k.Y, k.W, k.H);
                    break;
                case Pop:
                    c.Kind = DrawKind.PopClip;
                    break;
            }
        }
        return list;
    }

    private static readonly object[] Scene =
        [new Q(0, 0, 400, 300), new Q(10, 10, 20, 20), new Q(100, 100, 30.5f, 10, Page: 1), new Q(200, 50, 40, 40)];

    private static object[] With(int index, object replacement)
    {
        // A shallow copy: only the one slot is replaced, and Scene stays as it is for the other
        // cases.
        var s = (object[])Scene.Clone();
        s[index] = replacement;
        return s;
    }

    /// <summary>
    /// Expected rects are x0,y0,x1,y1, joined by semicolons; empty means none. For the moved quad,
    /// 10..30 and 14..34 join to 10..34, and one pixel on each side gives 9..35 across and 9..31
    /// down. An edge at 130.5 goes to 131.5 and then up to 132. A clip cuts that margin off as
    /// well: 9..31 becomes 9..20.
    /// </summary>
    public static TheoryData<string, object[], object[], string> Cases => new()
    {
        { "nothing changed", Scene, Scene, "" },
        { "a quad moved: old and new place", Scene, With(1, new Q(14, 10, 20, 20)), "9,9,35,31" },
        { "a tint changed", Scene, With(3, new Q(200, 50, 40, 40, Alpha: 0.5f)), "199,49,241,91" },
        { "a fractional edge is rounded outward", Scene, With(2, new Q(100, 100, 30.5f, 10, Page: 1, U: 8)), "99,99,132,111" },
        { "a page swapped", Scene, With(1, new Q(10, 10, 20, 20, Page: 1)), "9,9,31,31" },
        { "a quad added at the end", Scene, [.. Scene, new Q(300, 200, 10, 10)], "299,199,311,211" },
        { "a quad removed from the middle", Scene, [Scene[0], Scene[1], Scene[3]], "99,99,132,111" },
        { "a quad added at the start", Scene, [new Q(50, 250, 10, 10), .. Scene], "49,249,61,261" },
        { "two far changes stay apart", Scene, [Scene[0], new Q(12, 10, 20, 20), Scene[2], new Q(200, 52, 40, 40)], "9,9,33,31;199,49,241,93" },
        {
            "a quad moved under a clip: cut to the clip",
            [Scene[0], new Clip(0, 0, 20, 20), new Q(10, 10, 20, 20), new Pop()],
            [Scene[0], new Clip(0, 0, 20, 20), new Q(12, 10, 20, 20), new Pop()], "9,9,20,20"
        },
        {
            "a clip grew: what it uncovers",
            [Scene[0], new Clip(0, 0, 20, 20), new Q(10, 10, 20, 20), new Pop()],
            [Scene[0], new Clip(0, 0, 25.5f, 20), new Q(10, 10, 20, 20), new Pop()], "9,9,26,20"
        },
        {
            "a quad left out of a clip",
            [Scene[0], new Clip(0, 0, 20, 20), new Q(10, 10, 20, 20), new Pop()],
            [Scene[0], new Clip(0, 0, 20, 20), new Pop(), new Q(10, 10, 20, 20)], "9,9,31,31"
        },
        { "most of the screen changed", Scene, With(0, new Q(0, 0, 400, 301)), "full" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_covers_what_changed_and_little_else(string name, object[] before, object[] after, string expected)
    {
        var t = new DamageTracker();
        t.Update(List(before), 400, 300);
        Assert.True(t.Full, "the first frame is drawn whole");
        t.Update(List(after), 400, 300);
        // Reads from the left: whether full is expected must equal Full.
        Assert.True(expected == "full" == t.Full, name);
        if (t.Full) return;
        var got = string.Join(";", t.Rects.ToArray().OrderBy(r => r.X0).ThenBy(r => r.Y0).Select(r => $"{r.X0},{r.Y0},{r.X1},{r.Y1}"));
        Assert.Equal(expected, got);
        // A window shown in part shows the bounds anew: every rect, nothing when nothing changed.
        var bounds = expected.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split(',').Select(int.Parse).ToArray())
            .Aggregate(new PixelRect(0, 0, 0, 0), (b, v) => b.Union(new PixelRect(v[0], v[1], v[2], v[3])));
        // With no rects expected, Split drops the empty text and the starting rect 0,0,0,0 is what
        // Bounds must be.
        Assert.Equal(bounds, t.Bounds);
    }

    [Fact]
    public void Changed_page_pixels_damage_only_the_quads_that_sample_them()
    {
        var t = new DamageTracker();
        // The sources are texels 0..8 and 40..48 of page 1, so the first mark, which starts at 48,
        // meets the second only through filtering.
        object[] scene = [new Q(0, 0, 50, 50, Page: 1, U: 0), new Q(100, 0, 50, 50, Page: 1, U: 40)];
        t.Update(List(scene), 400, 300);
        t.Update(List(scene), 400, 300);
        Assert.Empty(t.Rects.ToArray());

        // Pixels near the second quad's source (filtering reads one texel beyond it).
        Pages[1].MarkDirty(new SKRectI(48, 0, 52, 4));
        t.Update(List(scene), 400, 300);
        Assert.False(t.Full);
        Assert.Equal([new PixelRect(99, -1, 151, 51).Intersect(new PixelRect(0, 0, 400, 300))], t.Rects.ToArray());

        // The backend took the change away without it being seen: everything on the page.
        Pages[1].MarkDirty(new SKRectI(60, 60, 64, 64));
        // 60..64 meets neither source, yet both quads count as damaged below, because the tracker
        // can no longer tell which pixels changed.
        Pages[1].TakeDirtyRect();
        t.Update(List(scene), 400, 300);
        Assert.Equal([new PixelRect(0, 0, 51, 51), new PixelRect(99, 0, 151, 51)], t.Rects.ToArray());
        // Leaves no dirty mark behind on the shared page.
        Pages[1].TakeDirtyRect();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    public void Many_changes_merge_into_a_few_rects_that_still_cover_them(int changes)
    {
        var before = new List<object> { new Q(0, 0, 1280, 720) };
        var after = new List<object> { new Q(0, 0, 1280, 720) };
        var moved = new List<PixelRect>();
        for (int i = 0; i < changes; i++)
        {
            // Eight to a row: i = 10 is column 2 of row 1, at 305, 125. The integer division drops
            // the remainder.
            float x = i % 8 * 150 + 5, y = i / 8 * 120 + 5;
            before.Add(new Q(x, y, 8, 8));
            after.Add(new Q(x + 1, y, 8, 8));
            // The old place x..x + 8 and the new x + 1..x + 9, joined and grown by one pixel on
            // each side.
            moved.Add(new PixelRect((int)x - 1, (int)y - 1, (int)x + 10, (int)y + 9));
        }
        var t = new DamageTracker();
        t.Update(List([.. before]), 1280, 720);
        t.Update(List([.. after]), 1280, 720);
        Assert.False(t.Full);
        var rects = t.Rects.ToArray();
        Assert.InRange(rects.Length, 1, DamageTracker.MaxRects);
        // Each change must lie whole inside a single rect, not be spread over two.
        foreach (var m in moved)
            Assert.Contains(rects, r => r.X0 <= m.X0 && r.Y0 <= m.Y0 && r.X1 >= m.X1 && r.Y1 >= m.Y1);
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Touches(rects[j]), "merged rects do not overlap");
    }

    [Fact]
    public void A_new_size_or_a_lost_frame_redraws_everything()
    {
        var t = new DamageTracker();
        t.Update(List(Scene), 400, 300);
        t.Update(List(Scene), 400, 300);
        Assert.False(t.Full);
        // One pixel wider is enough for Full, though the list is the same; the next frame of that
        // size is compared again.
        t.Update(List(Scene), 401, 300);
        Assert.True(t.Full);
        t.Update(List(Scene), 401, 300);
        Assert.False(t.Full);
        // After this the earlier frame no longer serves for comparison, so even an identical list
        // is Full.
        t.Invalidate();
        t.Update(List(Scene), 401, 300);
        Assert.True(t.Full);
    }
}
