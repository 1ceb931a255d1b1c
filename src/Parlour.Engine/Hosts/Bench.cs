/*
 * Builds one stress scene and times it through either of two hosts, then prints a line with the
 * median and 95th percentile frame cost. RunWindow lets the host drive the loop and collects costs
 * in callbacks; RunHeadless steps and renders in its own loop with a stopwatch around each frame.
 * Both discard the warm-up frames first and share ResultLine for the report. During the run, Mover
 * and LabelTicker components change the scene from their Update methods, so no two frames need be
 * alike.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace Parlour.Engine;

/// <summary>
/// Frame-cost benchmark: a busy scene of moving sprites, tinted circles and
/// labels whose text changes, timed per frame on the CPU.
/// </summary>
public static class Bench
{
    /// <summary>
    /// The three counts size the scene and are also printed in the result line; results taken with
    /// different counts are not comparable.
    /// </summary>
    public const int SpriteCount = 200;
    public const int LabelCount = 50;
    public const int CircleCount = 100;
    /// <summary>
    /// Run before measuring and added to the requested count, so 600 frames means 660 are run and
    /// 600 are kept.
    /// </summary>
    private const int WarmupFrames = 60;

    /// <summary>Runs the scene in a window with the frame cap and vsync off; prints the result line.</summary>
    /// <param name="screenshotPath">when set, the last frame is saved there</param>
    public static int RunWindow(int frames = 600, string? screenshotPath = null)
    {
        // Zero or a negative count becomes 1, since a negative list capacity would throw below.
        frames = Math.Max(1, frames);
        var world = new World();
        using var host = new WindowHost(world) { TargetFps = 0, VSync = false, EnableAudio = false, Title = "Parlour bench" };
        // Declared after the host, so it is disposed first and the atlas goes while the host still
        // exists.
        using var scene = new StressScene(world);
        var costs = new List<double>(frames);
        var present = new List<double>(frames);
        int switches = 0, seen = 0;
        long lastEnd = 0;
        // Asks for the shot once FramesRun reaches the total less one, 659 of 660 by default.
        if (screenshotPath != null)
            host.OnFrame = w => { if (host.FramesRun == frames + WarmupFrames - 1) host.RequestScreenshot(screenshotPath); };
        host.OnFrameCost = c =>
        {
            // Read before any bookkeeping, so the list work below is not counted in the interval
            // that ends here.
            long now = Stopwatch.GetTimestamp();
            if (++seen > WarmupFrames)
            {
                costs.Add(c.TotalMs);
                // Time between the ends of two successive frames, which also covers what TotalMs
                // leaves out, such as the swap.
                if (lastEnd != 0) present.Add(Stopwatch.GetElapsedTime(lastEnd, now).TotalMilliseconds);
                // The worst frame is kept, not an average.
                switches = Math.Max(switches, c.PageSwitches);
            }
            // Set during warm-up too, so the first measured frame already has a predecessor to be
            // timed against.
            lastEnd = now;
        };
        int code = host.Run(frames + WarmupFrames);
        if (code != 0) return code;
        // Closing the window during warm-up leaves the list empty, and Percentile cannot take an
        // empty list: its clamp would get an upper bound of -1 and throw.
        if (costs.Count == 0)
        {
            Console.Error.WriteLine("bench: the window closed before any frame was measured.");
            return 1;
        }
        Console.WriteLine($"bench: window host (raylib), {world.ScreenSize.X:0}x{world.ScreenSize.Y:0}, vsync off");
        Console.WriteLine(ResultLine(costs, switches));
        if (present.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall ms per frame incl. swap: median {Percentile(present, 0.5):0.00}"));
        return 0;
    }

    /// <summary>Runs the scene headless, drawing every frame on the CPU with Skia; prints the result line.</summary>
    /// <param name="screenshotPath">when set, the last frame is saved there</param>
    public static int RunHeadless(int frames = 600, string? screenshotPath = null)
    {
        // At least one frame is measured, so Percentile below always has a value to pick.
        frames = Math.Max(1, frames);
        using var host = new HeadlessHost(1280, 720);
        using var scene = new StressScene(host.World);
        var costs = new List<double>(frames);
        int switches = 0;
        for (int i = 0; i < frames + WarmupFrames; i++)
        {
            // The interval spans both the world's step and the drawing, so this cost includes the
            // component updates.
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            host.Render();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i < WarmupFrames) continue;
            costs.Add(ms);
            switches = Math.Max(switches, host.LastDrawList.PageSwitches());
        }
        // Rendered once more outside the timing and without another step, so saving does not
        // affect the figures.
        if (screenshotPath != null) host.Render().SavePng(screenshotPath);
        Console.WriteLine("bench: headless host (skia), 1280x720");
        Console.WriteLine(ResultLine(costs, switches));
        return 0;
    }

    private static string ResultLine(List<double> costs, int switches) =>
        string.Create(CultureInfo.InvariantCulture,
            $"frame ms: median {Percentile(costs, 0.5):0.00}, p95 {Percentile(costs, 0.95):0.00} over {costs.Count} frames (sprites {SpriteCount}, labels {LabelCount}, circles {CircleCount}, page switches {switches})");

    private static double Percentile(List<double> values, double p)
    {
        // Sorts a copy, leaving the caller's list in frame order.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: for 600 values, 0.95 gives ceil(570) - 1 = index
        // 569, and 0.5 gives index 299, the lower of the two middle values. The clamp turns the -1
        // that p = 0 would give into 0.
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>The bench scene; owns its atlas.</summary>
    private sealed class StressScene : IDisposable
    {
        private readonly SpriteAtlas _atlas = new("bench", 1024);

        public StressScene(World world)
        {
            // The fixed seed gives the same layout and speeds on each run. Sprites, circles and
            // labels draw from this one sequence in turn, so an added or removed call shifts all
            // values after it.
            var rng = new Random(7);
            var art = new[]
            {
                _atlas.Add("card", 60, 84, c => Card(c, 60, 84)),
                _atlas.Add("chip", 48, 48, c => Chip(c, 48)),
                _atlas.Add("star", 48, 48, c => Star(c, 48)),
                _atlas.Add("diamond", 40, 56, c => Diamond(c, 40, 56)),
            };
            var circle = _atlas.Add("circle", 32, 32, c =>
            {
                // White, so that each circle's own tint decides the colour it shows.
                using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawCircle(16, 16, 15, p);
            });

            var root = world.CreateObject("Bench");
            root.Stretch();
            var bg = root.World!.CreateObject("Background", root);
            bg.Stretch();
            bg.AddComponent<Image>().color = Color.Rgb(12, 58, 38);

            for (int i = 0; i < SpriteCount; i++)
            {
                var o = world.CreateObject($"Sprite{i}", root);
                var img = o.AddComponent<Image>();
                // Neighbouring sprites get different art, cycling through the four pictures.
                img.sprite = art[i % art.Length];
                img.raycastTarget = false;
                img.SetNativeSize();
                Place(o, rng, speed: 160, spin: 120);
            }
            for (int i = 0; i < CircleCount; i++)
            {
                var o = world.CreateObject($"Circle{i}", root);
                var img = o.AddComponent<Image>();
                img.sprite = circle;
                img.raycastTarget = false;
                img.color = Hue(i / (float)CircleCount).WithAlpha(0.85f);
                // Diameters cycle through 16, 24, 32, 40 and 48, so the 32-pixel art is drawn both
                // shrunk and enlarged.
                float d = 16 + (i % 5) * 8;
                o.size = new Vector2(d, d);
                Place(o, rng, speed: 60, spin: 0);
            }
            var labels = new Label[LabelCount];
            for (int i = 0; i < LabelCount; i++)
            {
                var o = world.CreateObject($"Label{i}", root);
                o.size = new Vector2(180, 32);
                // A grid of five columns, x from -560 to 560, and ten rows, y from 300 down to
                // -276.
                o.localPosition = new Vector2(-560 + (i % 5) * 280, 300 - (i / 5) * 64);
                var l = o.AddComponent<Label>();
                l.text = $"Seat {i + 1}: ₹ {rng.Next(100, 99999):N0}";
                l.fontSize = 20 + (i % 3) * 4;
                l.bold = i % 2 == 0;
                l.color = Color.White;
                labels[i] = l;
            }
            root.AddComponent<LabelTicker>().labels = labels;
        }

        private static void Place(SceneObject o, Random rng, float speed, float spin)
        {
            o.localPosition = new Vector2(rng.NextSingle() * 1200 - 600, rng.NextSingle() * 640 - 320);
            o.rotation = rng.NextSingle() * 360;
            var m = o.AddComponent<Mover>();
            float a = rng.NextSingle() * MathF.Tau;
            // The last factor varies the speed from half to one and a half times the given one: 80
            // to 240 units per second for sprites.
            m.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed * (0.5f + rng.NextSingle());
            m.spin = (rng.NextSingle() * 2 - 1) * spin;
        }

        private static Color Hue(float h)
        {
            // Each channel is a clamped ramp around the colour wheel, h from 0 to 1: 0 gives (1,
            // 0, 0) red, 1/3 gives (0, 1, 0) green and 1/2 gives (0, 1, 1) cyan.
            float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
            float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
            float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
            return new Color(r, g, b);
        }

        private static void Card(SKCanvas c, float w, float h)
        {
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(40, 40, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
            using var pip = new SKPaint { IsAntialias = true, Color = new SKColor(200, 20, 40) };
            var r = new SKRect(1, 1, w - 1, h - 1);
            c.DrawRoundRect(r, 6, 6, fill);
            c.DrawRoundRect(r, 6, 6, edge);
            c.DrawCircle(w / 2, h / 2, w / 5, pip);
        }

        private static void Chip(SKCanvas c, float d)
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(30, 90, 200) };
            using var s = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 4, PathEffect = SKPathEffect.CreateDash([6, 6], 0) };
            c.DrawCircle(d / 2, d / 2, d / 2 - 1, p);
            c.DrawCircle(d / 2, d / 2, d / 2 - 6, s);
        }

        private static void Star(SKCanvas c, float d)
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(250, 200, 40) };
            var pts = new SKPoint[10];
            for (int i = 0; i < 10; i++)
            {
                // Starts straight up, as y grows downwards, and turns 36 degrees per point; even
                // points lie on the outer radius, odd ones on the inner, 23 and 9.6 for a 48-pixel
                // star.
                float a = -MathF.PI / 2 + i * MathF.PI / 5, rad = i % 2 == 0 ? d / 2 - 1 : d / 5;
                pts[i] = new SKPoint(d / 2 + MathF.Cos(a) * rad, d / 2 + MathF.Sin(a) * rad);
            }
            using var path = Poly(pts);
            c.DrawPath(path, p);
        }

        private static void Diamond(SKCanvas c, float w, float h)
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(220, 30, 60) };
            using var path = Poly([new SKPoint(w / 2, 1), new SKPoint(w - 1, h / 2), new SKPoint(w / 2, h - 1), new SKPoint(1, h / 2)]);
            c.DrawPath(path, p);
        }

        private static SKPath Poly(SKPoint[] pts)
        {
            using var b = new SKPathBuilder();
            b.AddPoly(pts, true);
            // Detach hands the finished path to the caller, who must dispose it; the builder is
            // disposed here.
            return b.Detach();
        }

        public void Dispose() => _atlas.Dispose();
    }

    /// <summary>Drifts and spins, bouncing off the canvas edges.</summary>
    private sealed class Mover : Component
    {
        public Vector2 velocity;
        public float spin;

        protected internal override void Update()
        {
            var w = World!;
            float dt = w.Clock.deltaTime;
            var half = w.CanvasSize / 2;
            var p = gameObject.localPosition + velocity * dt;
            // The clamp belongs with the flip: an object left outside could still be outside next
            // frame and flip again, sticking at the edge.
            if (p.X < -half.X || p.X > half.X) { velocity.X = -velocity.X; p.X = Math.Clamp(p.X, -half.X, half.X); }
            if (p.Y < -half.Y || p.Y > half.Y) { velocity.Y = -velocity.Y; p.Y = Math.Clamp(p.Y, -half.Y, half.Y); }
            gameObject.localPosition = p;
            gameObject.rotation += spin * dt;
        }
    }

    /// <summary>Changes five labels' text per second, round robin.</summary>
    private sealed class LabelTicker : Component
    {
        /// <summary>
        /// Empty until the scene assigns it; Update returns early then, which also avoids a
        /// remainder by zero.
        /// </summary>
        public Label[] labels = [];
        private double _next;
        private int _i;
        private int _value = 1000;

        protected internal override void Update()
        {
            var t = World!.Clock.time;
            if (t < _next || labels.Length == 0) return;
            // Counted from now, not from the last due time, so ticks missed in a slow frame are
            // not made up.
            _next = t + 0.2;
            // A repeatable sequence kept below 100000: 1000, 7013, 49104, 43741. The product stays
            // near 700000 at most, far from overflow.
            _value = (_value * 7 + 13) % 100000;
            var l = labels[_i++ % labels.Length];
            l.text = string.Create(CultureInfo.InvariantCulture, $"Seat {_i % labels.Length + 1}: ₹ {_value:N0}");
        }
    }
}
