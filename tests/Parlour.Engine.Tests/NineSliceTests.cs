using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Engine.Tests;

/// <summary>
/// A sliced image draws its bands with as few quads as give the same picture: each case is
/// compared pixel for pixel with the nine bands drawn one by one as plain images.
/// </summary>
public sealed class NineSliceTests : IDisposable
{
    // 64x48 art at two pixels a unit (32x24 units), 16 px borders all round.
    private readonly TexturePage _page = new(64, 48, "slice");
    private readonly Sprite _sprite;
    private readonly HeadlessHost _host = new(1280, 720);

    public NineSliceTests()
    {
        // Every texel different, so any change in sampling shows.
        for (int y = 0; y < 48; y++)
        for (int x = 0; x < 64; x++)
            _page.Bitmap.SetPixel(x, y, new SKColor((byte)(x * 4), (byte)(y * 5), (byte)((x * 7 + y * 11) & 255), (byte)(120 + (x + y) % 136)));
        _sprite = new Sprite(_page, new SKRectI(0, 0, 64, 48), "slice", new Vector4(16, 16, 16, 16), 2f);
    }

    public void Dispose()
    {
        _host.Dispose();
        _page.Dispose();
    }

    [Theory]
    [InlineData(32, 24, 1)] // its own size: one quad
    [InlineData(24, 12, 2)] // squeezed to 3/4 with no middle row: the columns still share one factor
    [InlineData(100, 24, 3)] // stretched wide: the middle column alone stretches
    [InlineData(32, 60, 3)] // stretched tall
    [InlineData(100, 60, 9)] // stretched both ways
    [InlineData(40, 12, 6)] // squeezed with no middle row, the middle column stretched
    public void Sliced_image_draws_what_its_nine_bands_draw(float w, float h, int quads)
    {
        var o = _host.World.CreateObject("sliced");
        o.localPosition = new Vector2(-20, 10);
        o.size = new Vector2(w, h);
        var img = o.AddComponent<Image>();
        img.sprite = _sprite;
        img.type = ImageType.Sliced;
        img.color = new Color(1, 0.9f, 0.8f, 0.9f);

        var merged = Pixels(out int drawn);
        Assert.Equal(quads, drawn);

        _host.World.Destroy(o);
        foreach (var (rect, src) in Bands(w, h))
        {
            var band = _host.World.CreateObject("band");
            band.pivot = Vector2.Zero;
            band.size = rect.Size;
            band.localPosition = new Vector2(-20 + rect.X, 10 + rect.Y);
            var b = band.AddComponent<Image>();
            b.sprite = new Sprite(_page, src, "band");
            b.color = img.color;
        }
        var reference = Pixels(out _);

        Assert.Equal(reference, merged);
    }

    private byte[] Pixels(out int quads)
    {
        var backend = _host.Render();
        quads = backend.LastQuadCount;
        using var shot = backend.Snapshot();
        using var bmp = SKBitmap.FromImage(shot);
        return bmp.Bytes;
    }

    /// <summary>The nine bands as a sliced image lays them out, in its local space (pivot at the centre).</summary>
    private static IEnumerable<(RectF rect, SKRectI src)> Bands(float w, float h)
    {
        float k = MathF.Min(1f, MathF.Min(w / 16f, h / 16f));
        float bx = 8 * k;
        float[] xs = [-w / 2, -w / 2 + bx, w / 2 - bx, w / 2];
        float[] ys = [-h / 2, -h / 2 + bx, h / 2 - bx, h / 2];
        int[] us = [0, 16, 48, 64];
        int[] vs = [48, 32, 16, 0];
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            float bw = xs[ix + 1] - xs[ix], bh = ys[iy + 1] - ys[iy];
            if (bw <= 0 || bh <= 0) continue;
            yield return (new RectF(xs[ix], ys[iy], bw, bh), new SKRectI(us[ix], vs[iy + 1], us[ix + 1], vs[iy]));
        }
    }
}
