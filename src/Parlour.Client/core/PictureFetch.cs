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
            var bytes = await resp.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return bytes.Length > MaxBytes ? null : FromBytes(bytes, uri.AbsolutePath);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
        {
            Log.Debug($"Picture {uri} failed: {ex.Message}");
            return null;
        }
    });

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    public static Sprite? FromBytes(byte[] bytes, string name)
    {
        using var decoded = SKBitmap.Decode(bytes);
        if (decoded == null || decoded.Width <= 0 || decoded.Height <= 0 || decoded.Width > 4096 || decoded.Height > 4096) return null;
        var page = new TexturePage(decoded.Width, decoded.Height, name);
        using (var canvas = new SKCanvas(page.Bitmap))
        using (var img = SKImage.FromBitmap(decoded))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
        }
        page.MarkDirty();
        return new Sprite(page, new SKRectI(0, 0, decoded.Width, decoded.Height), name);
    }
}
