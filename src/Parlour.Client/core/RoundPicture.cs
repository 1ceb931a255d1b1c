using System.Runtime.CompilerServices;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client;

/// <summary>
/// A player's own picture (an upload, a provider's or a downloaded one) cut to the circle of the round
/// avatar frames: the centre square of the picture inside a circle, transparent around it. The built-in
/// avatars are drawn round already and are shown as they are.
/// </summary>
public static class RoundPicture
{
    private static readonly ConditionalWeakTable<Sprite, Sprite> Made = new();

    public static Sprite Of(Sprite picture) => Made.GetValue(picture, Make);

    private static Sprite Make(Sprite s)
    {
        // A window keeps a drawn picture only as its texture: show it square rather than empty.
        if (s.Page.PixelsReleased) return s;
        var r = s.Rect;
        int side = Math.Max(1, Math.Min(r.Width, r.Height));
        var page = new TexturePage(side, side, s.Name);
        using (var canvas = new SKCanvas(page.Bitmap))
        using (var builder = new SKPathBuilder())
        using (var img = SKImage.FromBitmap(s.Page.Bitmap))
        {
            builder.AddCircle(side / 2f, side / 2f, side / 2f);
            using var circle = builder.Detach();
            canvas.Clear(SKColors.Transparent);
            canvas.ClipPath(circle, antialias: true);
            float x = r.Left + (r.Width - side) / 2f, y = r.Top + (r.Height - side) / 2f;
            canvas.DrawImage(img, new SKRect(x, y, x + side, y + side), new SKRect(0, 0, side, side), new SKSamplingOptions(SKFilterMode.Linear), null);
        }
        page.MarkDirty();
        return new Sprite(page, new SKRectI(0, 0, side, side), s.Name);
    }
}
