/*
 * Marks random rectangles as dirty on a page, then checks how the page groups them into parts and
 * that taking the parts resets it.
 */
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Engine.Tests;

public sealed class TexturePageTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(30)]
    public void Changed_parts_cover_every_changed_rect_and_stay_within_their_union(int marks)
    {
        using var page = new TexturePage(512, 512, "parts");
        // Empties whatever the new page already counts as dirty, so the parts below come from the
        // marks alone.
        page.TakeDirtyRect();
        var rng = new Random(marks);
        var marked = new List<SKRectI>();
        for (int i = 0; i < marks; i++)
        {
            // The largest corner is 479 + 31 = 510, so no mark leaves the 512 page.
            int x = rng.Next(0, 480), y = rng.Next(0, 480);
            var r = new SKRectI(x, y, x + rng.Next(1, 32), y + rng.Next(1, 32));
            marked.Add(r);
            page.MarkDirty(r);
        }
        var parts = new List<SKRectI>();

        var union = page.TakeDirtyParts(parts);

        // One part must hold a mark whole; two parts covering it together would fail.
        Assert.All(marked, m => Assert.Contains(parts, p => p.Contains(m)));
        Assert.All(parts, p => Assert.True(union.Contains(p)));
        Assert.InRange(parts.Count, 1, 8);
        if (marks <= 5)
        {
            // Apart, they are sent apart: far less than the union of both.
            long area = parts.Sum(p => (long)p.Width * p.Height);
            Assert.True(area <= marked.Sum(m => (long)m.Width * m.Height));
        }
        Assert.True(page.TakeDirtyParts(parts).IsEmpty);
        Assert.Empty(parts);
    }
}
