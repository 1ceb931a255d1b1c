// Whether software GL lets a dropped texture's memory go. Draws frames as the window does (a
// pass into a small atlas, a pass into a kept frame, a copy of it to the window), drops a 16 MiB
// texture the way a page is dropped (read back, deleted) and reports the resident memory that
// stays afterwards. WAIT=1 waits for the atlas pass as RaylibBackend does.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/gl-scene-hold
// Without the wait llvmpipe usually keeps one dropped texture (about 16 MiB) for good.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

internal static unsafe partial class Program
{
    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    private static readonly Random Rnd = new(1);

    private static int Main()
    {
        // As the app sets the C heap: a freed 16 MiB block goes back at once.
        _ = mallopt(-1, 1 << 20);
        _ = mallopt(-3, 1 << 20);
        _ = mallopt(-8, 2);
        bool wait = Environment.GetEnvironmentVariable("WAIT") == "1";
        var finish = (delegate* unmanaged<void>)NativeLibrary.GetExport(NativeLibrary.Load("libGL.so.1"), "glFinish");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "gl-scene-hold");
        var target = Raylib.LoadRenderTexture(1280, 720);
        var atlas = Raylib.LoadRenderTexture(1024, 1024);
        var kept = NewPage(999);

        void Frame(Texture2D? page, bool atlasPass, bool big)
        {
            Raylib.BeginDrawing();
            if (atlasPass)
            {
                Raylib.BeginTextureMode(atlas);
                Raylib.DrawTexturePro(page ?? kept, new Rectangle(0, 0, 512, 512), new Rectangle(Rnd.Next(0, 400), Rnd.Next(0, 400), 300, 300), Vector2.Zero, 0, Color.White);
                Raylib.EndTextureMode();
                if (wait) finish();
            }
            Raylib.BeginTextureMode(target);
            if (page is { } p)
                Raylib.DrawTexturePro(p, new Rectangle(0, 0, 1024, 1024), new Rectangle(Rnd.Next(0, 60), 0, big ? 1200 : 40, big ? 700 : 40), Vector2.Zero, 0, Color.White);
            Raylib.DrawTexturePro(kept, new Rectangle(0, 0, 64, 64), new Rectangle(Rnd.Next(0, 1000), Rnd.Next(0, 600), 40, 40), Vector2.Zero, 0, Color.White);
            Raylib.DrawTexturePro(atlas.Texture, new Rectangle(0, 0, 300, 300), new Rectangle(Rnd.Next(0, 900), 100, big ? 300 : 30, big ? 300 : 30), Vector2.Zero, 0, Color.White);
            Raylib.EndTextureMode();
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, 1280, 720), Vector2.Zero, Color.White);
            Raylib.EndDrawing();
        }

        for (int i = 0; i < 30; i++) Frame(null, i % 3 == 0, false);
        double start = Rss();
        for (int c = 0; c < 10; c++)
        {
            double before = Rss();
            var page = NewPage(c);
            for (int i = 0; i < 60; i++) Frame(page, Rnd.Next(3) != 0, Rnd.Next(2) == 0);
            void* pixels = Rlgl.ReadTexturePixels(page.Id, page.Width, page.Height, PixelFormat.UncompressedR8G8B8A8);
            Raylib.UnloadTexture(page);
            Raylib.MemFree(pixels);
            for (int i = 0; i < 200; i++) Frame(null, false, false);
            Console.WriteLine($"drop {c}: {Rss() - before:+0.0;-0.0} MiB");
        }
        double held = Rss() - start;
        Console.WriteLine($"wait={wait}: {held:0.0} MiB more resident after 10 drops");
        Raylib.CloseWindow();
        return held > 8 ? 1 : 0;
    }

    /// <summary>A 2048x2048 texture of noise (every byte non-zero, so all of it is resident).</summary>
    private static Texture2D NewPage(int seed)
    {
        var img = Raylib.GenImageColor(2048, 2048, Color.White);
        byte* p = (byte*)img.Data;
        uint x = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < 2048 * 2048 * 4; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            p[i] = (byte)(x | 1);
        }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return t;
    }

    private static double Rss()
    {
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return 0;
    }
}
