/*
 * Checks that pixel data survives packing byte for byte, first on raw arrays through PackedPixels,
 * then on TexturePage, which swaps its bitmap for a packed copy. For a page the order matters: it
 * is marked static, PackPixels makes the copy, InstallPacked puts it in place, and the next read
 * of Bitmap unpacks it. The page tests also cover when packing is refused: unfinished, released or
 * still being drawn.
 */
using Parlour.Engine;
using Xunit;

namespace Parlour.Engine.Tests;

public class PackedPixelsTests
{
    /// <summary>A page as art leaves it: clear space, flat fills, noisy grain and edges.</summary>
    private static byte[] Page(int width, int height, int seed)
    {
        // The seed makes the noise the same on each run, so a failure can be repeated.
        var rng = new Random(seed);
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The left third stays zero, the middle third is one flat colour and the rest is
                // noise. At width 1 both bounds are 0, so the only pixel is noise.
                if (x < width / 3) continue;
                if (x < 2 * width / 3) { px[i] = 200; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; continue; }
                rng.NextBytes(px.AsSpan(i, 4));
            }
        return px;
    }

    /// <summary>
    /// Heights needn't be multiples of the strip: 10 rows in strips of 3 pack as 3, 3, 3 and 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 256)]
    [InlineData(37, 10, 3)]     // the last strip is short
    [InlineData(64, 12, 4)]     // strips divide the page
    [InlineData(16, 5, 256)]    // one strip, shorter than a strip
    public void Unpacking_gives_back_the_very_same_bytes(int width, int height, int stripRows)
    {
        var px = Page(width, height, width * 31 + height);
        var packed = PackedPixels.Pack(px, width, height, stripRows);
        var back = new byte[px.Length];
        // A new array is already zero, so clear pixels that unpacking failed to write would pass
        // unnoticed without this filler.
        Array.Fill(back, (byte)0xAB);
        packed.UnpackInto(back);
        Assert.Equal(px, back);
        Assert.Equal((width, height, px.Length), (packed.Width, packed.Height, packed.ByteCount));
    }

    [Fact]
    public void The_copy_is_its_own_not_a_view_of_the_pixels()
    {
        var px = Page(32, 8, 5);
        // Needed as the expected value, since px itself is wiped below.
        var original = (byte[])px.Clone();
        var packed = PackedPixels.Pack(px, 32, 8, 3);
        // The texture the pixels came from is gone once it is packed.
        Array.Clear(px);
        var back = new byte[px.Length];
        packed.UnpackInto(back);
        Assert.Equal(original, back);
    }

    [Fact]
    public void A_clear_page_packs_small()
    {
        var packed = PackedPixels.Pack(new byte[256 * 256 * 4], 256, 256);
        // The limit is a fiftieth of the raw size: 262144 / 50 = 5242 bytes.
        Assert.True(packed.PackedBytes < 256 * 256 * 4 / 50, $"{packed.PackedBytes} bytes");
    }

    [Fact]
    public void Wrong_sizes_are_refused()
    {
        // A 2x2 page takes 2 * 2 * 4 = 16 bytes. The target of UnpackInto must match exactly, so a
        // larger buffer is refused as well as a smaller one.
        Assert.Throws<ArgumentException>(() => PackedPixels.Pack(new byte[15], 2, 2));
        var packed = PackedPixels.Pack(new byte[16], 2, 2);
        Assert.Throws<ArgumentException>(() => packed.UnpackInto(new byte[12]));
        Assert.Throws<ArgumentException>(() => packed.UnpackInto(new byte[20]));
    }
}

public class PagePackingTests
{
    private static TexturePage DrawnPage(bool finished)
    {
        var page = new TexturePage(64, 32, "test.pack");
        using (var canvas = new SkiaSharp.SKCanvas(page.Bitmap))
        {
            canvas.Clear(SkiaSharp.SKColors.Transparent);
            // Partial alpha and smoothed edges give many different byte values, so a lossy round
            // trip would show.
            using var paint = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(200, 120, 30, 180), IsAntialias = true };
            canvas.DrawCircle(20, 16, 13, paint);
        }
        if (finished) page.MarkStatic();
        return page;
    }

    [Fact]
    public void A_packed_page_gives_back_the_same_pixels_when_read()
    {
        using var page = DrawnPage(finished: true);
        var before = page.Bitmap.Bytes;
        var packed = page.PackPixels();
        Assert.NotNull(packed);
        page.InstallPacked(packed!);
        Assert.True(page.PixelsPacked);
        // Reading Bitmap has a side effect: it unpacks the pixels, and PixelsPacked turns false.
        var after = page.Bitmap.Bytes;
        Assert.False(page.PixelsPacked);
        Assert.Equal(before, after);
        Assert.Equal((64, 32), (page.Bitmap.Width, page.Bitmap.Height));
    }

    [Fact]
    public void Only_finished_pages_that_still_hold_their_pixels_pack()
    {
        using var open = DrawnPage(finished: false);
        Assert.Null(open.PackPixels());

        using var released = DrawnPage(finished: true);
        var packed = released.PackPixels()!;
        released.ReleasePixels();
        // A window took the pixels meanwhile: the packed copy is not put back.
        released.InstallPacked(packed);
        Assert.False(released.PixelsPacked);
        Assert.Null(released.PackPixels());
    }

    [Fact]
    public void Finished_pages_are_listed_until_their_pixels_go()
    {
        using var page = DrawnPage(finished: true);
        var list = new List<TexturePage>();
        TexturePage.FinishedPages(list);
        // FinishedPages is static and may also list pages of other tests, so only this page's
        // presence is checked.
        Assert.Contains(page, list);
        page.ReleasePixels();
        list.Clear();
        TexturePage.FinishedPages(list);
        Assert.DoesNotContain(page, list);
    }

    [Fact]
    public async Task A_page_still_being_drawn_elsewhere_makes_readers_wait_and_is_not_packed_meanwhile()
    {
        using var page = new TexturePage(8, 8, "later");
        page.MarkStatic();
        // Taken before PixelsArriveWith, because from then on reading Bitmap blocks until the
        // drawing task ends; the task needs the bitmap to draw on.
        var pixels = page.Bitmap;
        using var go = new ManualResetEventSlim();
        var drawing = Task.Run(() =>
        {
            go.Wait();
            pixels.Erase(SkiaSharp.SKColors.Red);
        });
        page.PixelsArriveWith(drawing);
        Assert.True(page.PixelsPending);
        // Packing doesn't wait for the drawing as a read does; it returns null at once.
        Assert.Null(page.PackPixels());
        // Runs on another task because the read blocks, and this test still has to open the gate.
        var read = Task.Run(() => page.Bitmap.GetPixel(3, 3));
        // Not before the drawing ends, however long that takes.
        Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(50)));
        go.Set();
        // Red proves the reader got the finished drawing, not the bitmap as it was before.
        Assert.Equal(SkiaSharp.SKColors.Red, await read);
        Assert.False(page.PixelsPending);
        Assert.NotNull(page.PackPixels());
    }
}
