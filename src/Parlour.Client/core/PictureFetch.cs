using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>Downloads a picture and turns it into a sprite of its own page.</summary>
public static class PictureFetch
{
    private const int MaxBytes = 8 << 20;

    public static Task<Sprite?> Sprite(string url) => Task.Run<Sprite?>(async () =>
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")) return null;
        try
        {
            using var resp = await ConfigFetcher.Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return null;
            if (resp.Content.Headers.ContentLength > MaxBytes) return null;
            // A body without a length is read only up to the cap.
            var bytes = await ReadCapped(resp.Content, MaxBytes).ConfigureAwait(false);
            return bytes == null ? null : FromBytes(bytes, uri.AbsolutePath);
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

    /// <summary>Decodes PNG or JPEG bytes; null for anything else, or a picture too large to hold.</summary>
    public static Sprite? FromBytes(byte[] bytes, string name)
    {
        if (!IsPngOrJpeg(bytes)) return null;
        // The header gives the size before any pixel is decoded, so a huge picture costs nothing.
        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream);
        if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0 || codec.Info.Width > MaxSide || codec.Info.Height > MaxSide) return null;
        using var decoded = SKBitmap.Decode(codec);
        if (decoded == null) return null;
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

    public static bool IsPngOrJpeg(byte[] b) =>
        b.Length >= 8 && ((b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A) ||
                          (b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF));
}
