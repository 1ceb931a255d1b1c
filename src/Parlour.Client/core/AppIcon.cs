/*
 * Paints a 256 by 256 icon, a crown on a ringed disc, in memory and then saves it as a PNG; one
 * call does it all and keeps nothing for the next.
 */
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>Writes the app icon to the cache as a PNG, for sharing.</summary>
public static class AppIcon
{
    /// <summary>
    /// Replaces a file already at the path. I/O, access and argument failures are logged and give
    /// false; other exceptions reach the caller.
    /// </summary>
    public static bool Write(string path)
    {
        try
        {
            // A bare file name such as "icon.png" gives an empty directory, which CreateDirectory
            // would reject with an exception.
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var crown = ArtKit.Get(ArtNames.IconCrown + ArtNames.GoldSuffix);
            using var bmp = new SKBitmap(new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                using var bg = new SKPaint { IsAntialias = true, Color = Palette.Wine };
                canvas.DrawCircle(128, 128, 124, bg);
                // A stroke is centred on its radius, so this ring covers 114 to 122 and stays
                // inside the disc's 124.
                using var rim = new SKPaint { IsAntialias = true, Color = Palette.Gold, Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
                canvas.DrawCircle(128, 128, 118, rim);
                using var img = SKImage.FromBitmap(crown.Page.Bitmap);
                canvas.DrawImage(img, SKRect.Create(crown.Rect.Left, crown.Rect.Top, crown.Rect.Width, crown.Rect.Height),
                    SKRect.Create(48, 48, 160, 160), new SKSamplingOptions(SKFilterMode.Linear), null);
            }
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            using var f = File.Create(path);
            data.SaveTo(f);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"App icon not written to {path}: {ex.Message}");
            return false;
        }
    }
}
