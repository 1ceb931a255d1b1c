using Parlour.Engine;
using Xunit;

namespace Parlour.Engine.Tests;

public class PackedPixelsTests
{
    /// <summary>A page as art leaves it: clear space, flat fills, noisy grain and edges.</summary>
    private static byte[] Page(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (x < width / 3) continue;
                if (x < 2 * width / 3) { px[i] = 200; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; continue; }
                rng.NextBytes(px.AsSpan(i, 4));
            }
        return px;
    }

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
        Array.Fill(back, (byte)0xAB);
        packed.UnpackInto(back);
        Assert.Equal(px, back);
        Assert.Equal((width, height, px.Length), (packed.Width, packed.Height, packed.ByteCount));
    }

    [Fact]
    public void The_copy_is_its_own_not_a_view_of_the_pixels()
    {
        var px = Page(32, 8, 5);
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
        Assert.True(packed.PackedBytes < 256 * 256 * 4 / 50, $"{packed.PackedBytes} bytes");
    }

    [Fact]
    public void Wrong_sizes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PackedPixels.Pack(new byte[15], 2, 2));
        var packed = PackedPixels.Pack(new byte[16], 2, 2);
        Assert.Throws<ArgumentException>(() => packed.UnpackInto(new byte[12]));
        Assert.Throws<ArgumentException>(() => packed.UnpackInto(new byte[20]));
    }
}
