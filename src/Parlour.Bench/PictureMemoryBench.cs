/*
 * Builds nineteen large PNGs in memory, decodes them in parallel through PictureFetch.FromBytes,
 * passes the non-null results to AvatarView.Remember and compares the process's resident memory
 * before and after. A timer samples Rss for the peak, which is only reported; the exit code rests
 * on the other two readings. Rss needs Linux's /proc.
 */
using Parlour.Client;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Bench;

/// <summary>
/// Resident memory of the client's picture path with a hostile leaderboard: 19 different pictures of
/// 4096 by 4096 pixels decoded at once as the rows ask for them, and kept as the rows keep them.
/// </summary>
public static class PictureMemoryBench
{
    public static int Run(TextWriter o)
    {
        var pictures = new List<byte[]>();
        for (int i = 0; i < 19; i++)
        {
            using var bmp = new SKBitmap(4096, 4096);
            // The index alters the gradient's end point and second colour, so the pictures differ;
            // at i = 18 the end is y = 2296 and red is 234, still within a byte.
            using (var c = new SKCanvas(bmp))
            using (var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(4096, 4096 - i * 100), [SKColors.Red, new SKColor((byte)(i * 13), 40, 200)], SKShaderTileMode.Clamp) })
                c.DrawRect(0, 0, 4096, 4096, paint);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            pictures.Add(data.ToArray());
        }
        // The encoded PNGs already exist here, so the baseline includes them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = Rss();
        long peak = before;
        using var sampler = new Timer(_ => Interlocked.Exchange(ref peak, Math.Max(Interlocked.Read(ref peak), Rss())), null, 0, 5);
        var kept = Task.WhenAll(pictures.Select((p, i) => Task.Run(() => PictureFetch.FromBytes(p, "big" + i)))).GetAwaiter().GetResult();
        foreach (var s in kept) if (s != null) AvatarView.Remember(s.Name, s);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long after = Rss();
        o.WriteLine($"19 pictures of 4096x4096: resident memory {before} MiB before, peak {Math.Max(peak, after)} MiB while decoding, {after} MiB with them kept; " +
            $"each kept at {kept[0]?.Rect.Width}x{kept[0]?.Rect.Height}, {AvatarView.KeptBytes >> 10} KiB of pixels kept (budget {AvatarView.KeptBudgetBytes >> 20} MiB)");
        // Keeps the results reachable until after the last reading, so the collection above cannot
        // drop them early.
        GC.KeepAlive(kept);
        // Passes when growth stays under 200 MiB.
        return after - before < 200 ? 0 : 1;
    }

    private static long Rss()
    {
        // The value is in kB: "VmRSS: 204800 kB" splits into three parts, and 204800 / 1024 gives
        // 200 MiB.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        return -1;
    }
}
