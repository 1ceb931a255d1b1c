using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>Downloads a picture and turns it into a sprite of its own page.</summary>
public static class PictureFetch
{
    private const int MaxBytes = 8 << 20;

    /// <summary>The longest side any other downloaded picture (a banner, a background, a store row) is kept at.</summary>
    public const int WideSide = 2048;

    /// <summary>Downloads a picture and keeps it at most <paramref name="shownSide"/> pixels a side.</summary>
    public static Task<Sprite?> Sprite(string url, int shownSide = WideSide) => Task.Run<Sprite?>(async () =>
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")) return null;
        try
        {
            using var resp = await ConfigFetcher.Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return null;
            if (resp.Content.Headers.ContentLength > MaxBytes) return null;
            // A body without a length is read only up to the cap.
            var bytes = await ReadCapped(resp.Content, MaxBytes).ConfigureAwait(false);
            return bytes == null ? null : FromBytes(bytes, uri.AbsolutePath, shownSide);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            WireLog.Debug($"Picture {uri} failed: {ex.Message}");
            return null;
        }
    });

    /// <summary>The body's bytes, or null once it runs past <paramref name="max"/>.</summary>
    public static async Task<byte[]?> ReadCapped(HttpContent content, int max)
    {
        await using var body = await content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private const int MaxSide = 4096;

    /// <summary>Pixels a picture may have at all; checked from its header, before any pixel is decoded.</summary>
    public const long MaxPixels = (long)MaxSide * MaxSide;

    /// <summary>
    /// The longest side a player picture is kept at: the largest avatar frame (the profile's, 172 points)
    /// on a large window. A bigger picture is scaled down as it is decoded, so it never costs more than this.
    /// </summary>
    public const int ShownSide = 256;

    // Full-size decodes (this PNG decoder cannot read rows one by one) run one at a time, so a screen
    // of large pictures holds one full bitmap at once, and the C heap is handed back after each.
    private static readonly SemaphoreSlim Decodes = new(1);

    private const long SmallPixels = 1024 * 1024;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _trimWorks = OperatingSystem.IsLinux();

    /// <summary>glibc keeps freed blocks of the native decoder for reuse; a large decode would otherwise stay resident.</summary>
    private static void GiveBackHeap()
    {
        if (!_trimWorks) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _trimWorks = false;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes to at most <paramref name="shownSide"/> a side; null for anything else, or a picture too large to hold.</summary>
    public static Sprite? FromBytes(byte[] bytes, string name, int shownSide = ShownSide)
    {
        if (!IsPngOrJpeg(bytes)) return null;
        // The header gives the size before any pixel is decoded, so a huge picture costs nothing.
        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream);
        if (codec == null) return null;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) return null;
        float scale = Math.Min(1f, Math.Max(1, shownSide) / (float)Math.Max(w, h));
        var target = new SKSizeI(Math.Max(1, (int)Math.Round(w * scale)), Math.Max(1, (int)Math.Round(h * scale)));
        SKBitmap? decoded = scale < 1 ? DecodeByRows(codec, target) : null;
        if (decoded != null) return ToSprite(decoded, name);
        // Only large pictures wait their turn; small ones cost little and never queue behind them.
        bool large = (long)w * h > SmallPixels;
        if (large) Decodes.Wait();
        try
        {
            // JPEG decodes straight to 1/2, 1/4 or 1/8; PNG only at full size.
            var dims = codec.GetScaledDimensions(scale);
            if (dims.Width < target.Width || dims.Height < target.Height) dims = codec.Info.Size;
            var info = new SKImageInfo(dims.Width, dims.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            decoded = new SKBitmap(info);
            var result = codec.GetPixels(info, decoded.GetPixels());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                decoded.Dispose();
                return null;
            }
            if (dims != target)
            {
                var small = decoded.Resize(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
                decoded.Dispose();
                decoded = small;
            }
        }
        finally
        {
            if (large)
            {
                GiveBackHeap();
                Decodes.Release();
            }
        }
        return decoded == null ? null : ToSprite(decoded, name);
    }

    /// <summary>
    /// Decodes a picture row by row straight into the small size, averaging the rows and columns that fall
    /// on each kept pixel: only one row of the large picture is ever held. Null when the codec cannot read
    /// rows in order (an interlaced PNG), or the picture ends early.
    /// </summary>
    private static SKBitmap? DecodeByRows(SKCodec codec, SKSizeI target)
    {
        int w = codec.Info.Width, h = codec.Info.Height, tw = target.Width, th = target.Height;
        var rowInfo = new SKImageInfo(w, 1, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (codec.StartScanlineDecode(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul)) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown)
            return null;
        var row = new byte[rowInfo.RowBytes];
        var sums = new long[tw * 4];
        var counts = new int[tw];
        var column = new int[w];
        for (int x = 0; x < w; x++) column[x] = (int)((long)x * tw / w);
        var bmp = new SKBitmap(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul));
        var outRow = new byte[tw * 4];
        int current = 0;
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(row, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            for (int y = 0; y < h; y++)
            {
                if (codec.GetScanlines(handle.AddrOfPinnedObject(), 1, rowInfo.RowBytes) != 1)
                {
                    bmp.Dispose();
                    return null;
                }
                int ty = (int)((long)y * th / h);
                if (ty != current)
                {
                    Flush(bmp, current, sums, counts, outRow);
                    current = ty;
                }
                for (int x = 0; x < w; x++)
                {
                    int t = column[x], i = x * 4, j = t * 4;
                    sums[j] += row[i];
                    sums[j + 1] += row[i + 1];
                    sums[j + 2] += row[i + 2];
                    sums[j + 3] += row[i + 3];
                    counts[t]++;
                }
            }
            Flush(bmp, current, sums, counts, outRow);
        }
        finally
        {
            handle.Free();
        }
        bmp.NotifyPixelsChanged();
        return bmp;
    }

    private static void Flush(SKBitmap bmp, int ty, long[] sums, int[] counts, byte[] outRow)
    {
        for (int t = 0; t < counts.Length; t++)
        {
            int n = Math.Max(1, counts[t]);
            for (int k = 0; k < 4; k++) outRow[t * 4 + k] = (byte)(sums[t * 4 + k] / n);
        }
        System.Runtime.InteropServices.Marshal.Copy(outRow, 0, bmp.GetPixels() + ty * bmp.RowBytes, outRow.Length);
        Array.Clear(sums);
        Array.Clear(counts);
    }

    private static Sprite ToSprite(SKBitmap decoded, string name)
    {
        using (decoded)
        {
            var page = new TexturePage(decoded.Width, decoded.Height, name);
            using (var canvas = new SKCanvas(page.Bitmap))
            using (var img = SKImage.FromBitmap(decoded))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
            }
            page.MarkDirty();
            page.MarkStatic();
            return new Sprite(page, new SKRectI(0, 0, decoded.Width, decoded.Height), name);
        }
    }

    public static bool IsPngOrJpeg(byte[] b) =>
        b.Length >= 8 && ((b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A) ||
                          (b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF));
}
