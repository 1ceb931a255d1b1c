using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Engine.Tests;

/// <summary>Atlas pages hold only what is shown, once.</summary>
public sealed class AtlasMemoryTests
{
    private static void Render(World w)
    {
        var list = new DrawList();
        SceneRenderer.Build(w, new DrawContext(list));
    }

    [Fact]
    public void Text_that_changes_or_goes_reuses_its_room_without_wiping_the_page()
    {
        var atlas = new TextAtlas(256, 1);
        var w = TestInput.NewWorld();
        var labels = new List<Label>();
        for (int i = 0; i < 6; i++)
        {
            var o = w.CreateObject("l" + i);
            o.size = new Vector2(220, 30);
            var l = o.AddComponent<Label>();
            l.atlas = atlas;
            l.text = "Seat " + i;
            labels.Add(l);
        }
        w.Step(TestInput.Frame);
        Render(w);
        // Chips that fly and land, each with its own label: a hundred rounds would fill the page many times over.
        for (int round = 0; round < 100; round++)
        {
            var o = w.CreateObject("chip" + round);
            o.size = new Vector2(220, 30);
            var chip = o.AddComponent<Label>();
            chip.atlas = atlas;
            chip.text = "₹ " + (round * 1234 % 100000);
            w.Step(TestInput.Frame);
            Render(w);
            Component.Destroy(o);
        }
        w.Step(TestInput.Frame);
        Assert.Equal(0, atlas.Generation);

        int before = atlas.FreeSlots;
        Component.Destroy(labels[0].gameObject);
        w.Step(TestInput.Frame);
        Assert.Equal(before + 1, atlas.FreeSlots);
        var again = w.CreateObject("again");
        again.size = new Vector2(220, 30);
        var n = again.AddComponent<Label>();
        n.atlas = atlas;
        // Text no other label shows (a label showing the same would share its picture instead).
        n.text = "Seat 9";
        w.Step(TestInput.Frame);
        Render(w);
        Assert.Equal(before, atlas.FreeSlots);
        Assert.Equal(0, atlas.Generation);
    }

    [Fact]
    public void A_sealed_atlas_trims_its_pages_keeps_their_pixels_and_opens_a_new_page_for_more()
    {
        using var atlas = new SpriteAtlas("t", 512);
        var red = atlas.Add("red", 40, 20, c => c.Clear(SKColors.Red), density: 1);
        var blue = atlas.Add("blue", 40, 20, c => c.Clear(SKColors.Blue), density: 1);
        var page = red.Page;
        atlas.Seal();
        Assert.True(page.IsStatic);
        // Two 40x20 cells side by side, with the gutter round them.
        Assert.Equal((86, 24), (page.Width, page.Height));
        Assert.Equal(SKColors.Red, page.Bitmap.GetPixel(red.Rect.Left + 5, red.Rect.Top + 5));
        Assert.Equal(SKColors.Blue, page.Bitmap.GetPixel(blue.Rect.Left + 5, blue.Rect.Top + 5));

        var later = atlas.Add("later", 10, 10, c => c.Clear(SKColors.Green), density: 1);
        Assert.NotSame(page, later.Page);
        Assert.False(later.Page.IsStatic);
        later.Page.ReleasePixels();
        Assert.False(later.Page.PixelsReleased);
        page.ReleasePixels();
        Assert.True(page.PixelsReleased);
        Assert.Equal((86, 24), (page.Width, page.Height));
    }

    [Fact]
    public void A_page_cut_to_what_it_holds_keeps_every_sprite_on_its_own_pixels()
    {
        // Sizes that are no power of two, so nothing lines up by chance.
        using var host = new HeadlessHost();
        using var atlas = new SpriteAtlas("t", 512);
        var split = TestInput.AddRedBlue(atlas, "split", 30, 20);
        var green = atlas.Add("green", 10, 50, c => c.Clear(SKColors.Lime), density: 1);
        atlas.Seal();
        var page = split.Page;
        Assert.Same(page, green.Page);
        Assert.Equal((46, 54), (page.Width, page.Height));
        Assert.Equal(SKColors.Red, page.Bitmap.GetPixel(split.Rect.Left, split.Rect.Top));
        Assert.Equal(SKColors.Blue, page.Bitmap.GetPixel(split.Rect.Right - 1, split.Rect.Bottom - 1));
        Assert.Equal(SKColors.Lime, page.Bitmap.GetPixel(green.Rect.Right - 1, green.Rect.Bottom - 1));
        Assert.Equal(0, page.Bitmap.GetPixel(page.Width - 1, page.Height - 1).Alpha);

        // Drawn four times its size: each half shows its own colour out to its edges, none of its neighbour's.
        var o = host.World.CreateObject("split");
        o.size = new Vector2(120, 80);
        o.AddComponent<Image>().sprite = split;
        var path = Path.Combine(Path.GetTempPath(), "parlour-trim-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            host.Screenshot(path);
            using var shot = SKBitmap.Decode(path);
            Assert.Equal(SKColors.Red, shot.GetPixel(640 - 54, 360));
            Assert.Equal(SKColors.Red, shot.GetPixel(640 - 8, 360 - 34));
            Assert.Equal(SKColors.Blue, shot.GetPixel(640 + 8, 360 + 34));
            Assert.Equal(SKColors.Blue, shot.GetPixel(640 + 54, 360));
            Assert.Equal(SKColors.Black, shot.GetPixel(640 + 64, 360));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Sprites_of_a_group_get_pages_of_their_own_each_cut_to_what_it_holds()
    {
        using var atlas = new SpriteAtlas("t", 128);
        var common = atlas.Add("common", 20, 20, c => c.Clear(SKColors.White), density: 1);
        var a = atlas.Add("a", 60, 60, c => c.Clear(SKColors.Red), density: 1, group: "dice");
        var b = atlas.Add("b", 30, 10, c => c.Clear(SKColors.Blue), density: 1, group: "shoe");
        var a2 = atlas.Add("a2", 60, 60, c => c.Clear(SKColors.Red), density: 1, group: "dice");
        Assert.Same(a.Page, a2.Page);
        Assert.Equal(3, new[] { common.Page, a.Page, b.Page }.Distinct().Count());
        Assert.Equal(["t#0", "t.dice#0", "t.shoe#0"], new[] { common.Page, a.Page, b.Page }.Select(p => p.Name));

        // A full page of a group opens the group's next one and finishes only its own.
        var a3 = atlas.Add("a3", 60, 100, c => c.Clear(SKColors.Red), density: 1, group: "dice");
        Assert.Equal("t.dice#1", a3.Page.Name);
        Assert.True(a.Page.IsStatic);
        Assert.False(common.Page.IsStatic);
        Assert.Same(common.Page, atlas.Add("common2", 20, 20, c => c.Clear(SKColors.White), density: 1).Page);

        atlas.Seal();
        // 14 rows are within an eighth of 16, and 126 columns of 128: those stay powers of two.
        Assert.Equal((34, 16), (b.Page.Width, b.Page.Height));
        Assert.Equal((128, 64), (a.Page.Width, a.Page.Height));
        Assert.Equal(SKColors.Blue, b.Page.Bitmap.GetPixel(b.Rect.Right - 1, b.Rect.Bottom - 1));
        // Sealed: a group's next sprite starts a page again.
        Assert.Equal("t.shoe#1", atlas.Add("b2", 10, 10, c => c.Clear(SKColors.Blue), density: 1, group: "shoe").Page.Name);
    }
    // Times in ms; the screen shown opened at 10 000 (settled at 11 000), the frame is 5 000.
    [Theory]
    [InlineData(3, 10_500, 5_000, 15_000, 4_990, false)] // drawn by the screen shown, once settled: kept however long undrawn
    [InlineData(3, 12_000, 20_000, 60_000, 0, false)]
    [InlineData(3, 9_000, 4_000, 12_000, 4_900, true)] // the last screen's page, undrawn since it closed
    [InlineData(3, 10_900, 4_990, 12_500, 4_995, false)] // drawn during the change's animations, a few frames ago
    [InlineData(3, 10_900, 4_900, 12_500, 4_990, true)]
    [InlineData(3, 9_000, 4_000, 10_800, 4_990, false)] // the change is not settled yet
    [InlineData(3, 11_800, 4_900, 12_500, 5_000, false)] // 11 800 is after the settle: the new screen's page
    [InlineData(0, 9_000, 4_000, 12_000, 4_990, false)] // no screens reported: 5 s and 300 frames undrawn
    [InlineData(0, 9_000, 4_600, 15_000, 4_990, true)]
    public void A_page_goes_once_the_screen_shown_has_settled_without_it(int screens, long drawnAt, int drawnFrame, long now, int frame, bool letGo)
    {
        // (drawnAt, now) as given; the frame counts from drawnFrame to frame.
        Assert.Equal(letGo, RaylibBackend.LetGo(screens, 10_000, now, frame, drawnAt, drawnFrame));
    }
}
