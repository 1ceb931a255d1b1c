/*
 * Drives the engine through a headless host and checks input, the virtual clock, screen
 * orientation and rendered pixels. xUnit builds a new instance for each test case, so each starts
 * with an empty 1280x720 world and its own temp folder. Tests build objects through Rect or
 * CreateObject, advance the world with the host, then read component state or decode a screenshot.
 * The pixel tests go through Shot and compare with Near, using image coordinates whose y grows
 * downwards while the canvas y grows upwards.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Engine.Tests;

public sealed class HostTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);
    /// <summary>
    /// The random suffix keeps test instances from overwriting each other's shot.png. Nothing here
    /// creates the folder, so Dispose checks that it exists before deleting it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "parlour-host-tests-" + Guid.NewGuid().ToString("N"));

    private World W => _host.World;

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEvent e) => clicks++;
    }

    /// <summary>
    /// Accumulates across frames instead of keeping the last value: text delivered in two frames
    /// would show up twice in typed, and enter stays true once the key-down was seen.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<(ScreenOrientation o, Vector2 size)> frames = new();
        public string typed = "";
        public bool enter;

        protected internal override void Update()
        {
            frames.Add((World!.Orientation, World.ScreenSize));
            typed += World.Input.TypedText;
            enter |= World.Input.GetKeyDown(Key.Enter);
        }
    }

    /// <summary>
    /// Pushes the clip before the children draw and pops it after them. The two calls must stay
    /// paired, or the clip would also cut whatever draws later.
    /// </summary>
    private sealed class Clip : Component, IDrawable, ILateDrawable
    {
        public void Draw(DrawContext ctx, Matrix3x2 m, float alpha) => ctx.PushClip(m, gameObject.LocalRect);
        public void DrawAfterChildren(DrawContext ctx, Matrix3x2 m, float alpha) => ctx.PopClip();
    }

    private Image Rect(string name, Vector2 pos, Vector2 size, Color color, SceneObject? parent = null)
    {
        var o = W.CreateObject(name, parent);
        o.localPosition = pos;
        o.size = size;
        var img = o.AddComponent<Image>();
        img.color = color;
        return img;
    }

    private static SKColor Px(SKBitmap b, int x, int y) => b.GetPixel(x, y);

    /// <summary>
    /// Each call overwrites the same file, and the caller owns the returned bitmap. Decode gives
    /// null for an unreadable file, which is turned into an exception here so that a test doesn't
    /// fail later on a null.
    /// </summary>
    private SKBitmap Shot()
    {
        var path = Path.Combine(_dir, "shot.png");
        _host.Screenshot(path);
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException("no png");
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The tolerance absorbs rounding
    /// from blending, such as 127 against 128.
    /// </summary>
    private static void Near(SKColor expected, SKColor actual, int tol = 3)
    {
        Assert.True(Math.Abs(expected.Red - actual.Red) <= tol && Math.Abs(expected.Green - actual.Green) <= tol && Math.Abs(expected.Blue - actual.Blue) <= tol,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Click_reaches_the_first_visible_object_of_that_name()
    {
        var hidden = Rect("Play", new Vector2(-300, 0), new Vector2(100, 60), Color.White);
        var hiddenCounter = hidden.gameObject.AddComponent<ClickCounter>();
        // The zero-scaled object was created first and shares the name, so a lookup that took the
        // first match without checking visibility would click this one.
        hidden.gameObject.localScale = Vector2.Zero;
        var shown = Rect("Play", new Vector2(300, -100), new Vector2(100, 60), Color.White);
        var counter = shown.gameObject.AddComponent<ClickCounter>();
        _host.Step();

        _host.Click("Play");

        Assert.Equal(1, counter.clicks);
        Assert.Equal(0, hiddenCounter.clicks);
        Assert.False(W.Input.PointerHeld);
    }

    [Fact]
    public void Click_on_a_missing_or_inactive_object_fails_clearly()
    {
        var img = Rect("Gone", Vector2.Zero, new Vector2(50, 50), Color.White);
        img.gameObject.SetActive(false);
        _host.Step();

        // TryClick reports failure by its result, while Click throws, with a message that tells an
        // object that can't be clicked from one that doesn't exist.
        Assert.False(_host.TryClick("Gone"));
        Assert.Contains("inactive or hidden", Assert.Throws<InvalidOperationException>(() => _host.Click("Gone")).Message);
        Assert.Contains("no object named", Assert.Throws<InvalidOperationException>(() => _host.Click("Nowhere")).Message);
    }

    /// <summary>
    /// A partial frame is rounded up: 0.25 s at 0.1 s a frame takes 3 frames and leaves the clock
    /// at 0.3 s, not 0.25.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 1.0, 60)]
    [InlineData(0.1, 0.25, 3)]
    [InlineData(0.05, 0.05, 1)]
    public void Advance_runs_whole_frames_on_the_virtual_clock(double dt, double seconds, int frames)
    {
        _host.FrameDt = (float)dt;
        Assert.Equal(frames, _host.Advance(seconds));
        Assert.Equal(frames, W.Clock.frameCount);
        Assert.Equal(frames * (float)dt, W.Clock.unscaledTime, 5);
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_times_out()
    {
        Assert.True(_host.RunUntil(() => W.Clock.time >= 0.5, 2));
        // The condition may first hold up to one 1/60 s frame after 0.5, and the last term allows
        // for rounding.
        Assert.InRange(W.Clock.time, 0.5, 0.5 + 1 / 60.0 + 1e-6);
        double before = W.Clock.unscaledTime;
        Assert.False(_host.RunUntil(() => false, 1));
        Assert.Equal(before + 1, W.Clock.unscaledTime, 3);
    }

    [Fact]
    public void Typed_text_and_keys_reach_the_next_frame()
    {
        var rec = W.CreateObject("Rec").AddComponent<Recorder>();
        _host.Step();
        _host.Type("ab");
        _host.Key(Key.Enter);
        _host.Step();
        // The extra frame proves the input is consumed once: if the text were delivered again,
        // typed would be "abab".
        _host.Step();
        Assert.Equal("ab", rec.typed);
        Assert.True(rec.enter);
    }

    [Fact]
    public void TextOf_reads_a_label_on_the_object_or_below()
    {
        var btn = W.CreateObject("Deal");
        W.CreateObject("Caption", btn).AddComponent<Label>().text = "Deal cards";
        Assert.Equal("Deal cards", _host.TextOf("Deal"));
        Assert.Null(_host.TextOf("Nothing"));
    }

    /// <summary>
    /// The red square sits at canvas (200, 100) from the centre. At 1280x720 that is pixel (640 +
    /// 200, 360 - 100) = (840, 260); at 640x360 the scale is 0.5, giving (320 + 100, 180 - 50) =
    /// (420, 130).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 840, 260)]
    [InlineData(640, 360, 420, 130)]
    [InlineData(1920, 1080, 1260, 390)]
    public void Screenshot_maps_the_canvas_y_up_from_the_centre(int w, int h, int x, int y)
    {
        _host.SetScreenSize(w, h);
        Rect("Red", new Vector2(200, 100), new Vector2(40, 40), new Color(1, 0, 0));

        using var b = Shot();

        Assert.Equal((w, h), (b.Width, b.Height));
        Near(new SKColor(255, 0, 0), Px(b, x, y));
        // The same point mirrored vertically must be empty, which catches an image drawn upside
        // down.
        Near(SKColors.Black, Px(b, x, h - y));
        Near(SKColors.Black, Px(b, w / 2, h / 2));
    }

    /// <summary>
    /// Positive angles turn counterclockwise, and mirroring applies before rotation. For 90 degrees
    /// with scale -1, the mirror moves red to the right half and the turn carries it to the top, so
    /// the upper left is red. Rotating first would leave blue there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(90f, 1f, false)]
    [InlineData(180f, 1f, false)]
    [InlineData(270f, 1f, true)]
    [InlineData(0f, -1f, false)]
    [InlineData(90f, -1f, true)]
    public void Sprites_keep_their_orientation_under_rotation_and_mirroring(float rotation, float scaleX, bool upperLeftRed)
    {
        // Left half red, right half blue.
        using var atlas = new SpriteAtlas("t", 256);
        var s = TestInput.AddRedBlue(atlas, "split", 40, 40);
        var img = Rect("Split", Vector2.Zero, new Vector2(100, 100), Color.White);
        img.sprite = s;
        img.gameObject.rotation = rotation;
        img.gameObject.localScale = new Vector2(scaleX, 1);

        using var b = Shot();

        SKColor red = new(255, 0, 0), blue = new(0, 0, 255);
        // The probes lie off both centre lines and inside the 100x100 quad, so they hit a solid
        // half at each tested angle.
        Near(upperLeftRed ? red : blue, Px(b, 640 - 30, 360 - 20));
        Near(upperLeftRed ? blue : red, Px(b, 640 + 30, 360 + 20));
        Near(SKColors.Black, Px(b, 640 + 60, 360 + 60));
    }

    [Fact]
    public void Clip_rect_cuts_children_off()
    {
        var clip = W.CreateObject("Viewport");
        clip.size = new Vector2(100, 100);
        clip.AddComponent<Clip>();
        Rect("Big", Vector2.Zero, new Vector2(400, 400), Color.White, clip);
        // Drawn after the viewport and outside its rectangle, so it shows only if the clip was
        // popped.
        Rect("After", new Vector2(300, 0), new Vector2(40, 40), new Color(0, 1, 0));

        using var b = Shot();

        // The viewport reaches 50 units from the centre: 45 is inside, while 60 and 80 are outside
        // although the child itself reaches 200.
        Near(SKColors.White, Px(b, 640 + 45, 360));
        Near(SKColors.Black, Px(b, 640 + 60, 360));
        Near(SKColors.Black, Px(b, 640, 360 - 80));
        Near(new SKColor(0, 255, 0), Px(b, 940, 360));
    }

    /// <summary>
    /// Tint alpha and group alpha multiply. In the last case 0.5 * 0.5 = 0.25, so over black (255,
    /// 128, 0) becomes about (64, 32, 0).
    /// </summary>
    public static TheoryData<Color, float, SKColor> TintCases => new()
    {
        { new Color(1, 1, 1, 0.5f), 1f, new SKColor(128, 128, 128) },
        { Color.White, 0.5f, new SKColor(128, 128, 128) },
        { new Color(1, 0.5f, 0, 0.5f), 0.5f, new SKColor(64, 32, 0) },
    };

    [Theory]
    [MemberData(nameof(TintCases))]
    public void Tint_and_group_alpha_blend_over_black(Color tint, float groupAlpha, SKColor expected)
    {
        var group = W.CreateObject("Group");
        group.alpha = groupAlpha;
        Rect("Quad", Vector2.Zero, new Vector2(100, 100), tint, group);

        using var b = Shot();

        Near(expected, Px(b, 640, 360));
    }

    [Fact]
    public void Tint_multiplies_a_premultiplied_sprite()
    {
        // Half-transparent white art, orange tint: (255, 128, 0) at 50% over black.
        var page = new TexturePage(8, 8, "half");
        page.Bitmap.Erase(new SKColor(255, 255, 255, 128));
        var img = Rect("Half", Vector2.Zero, new Vector2(100, 100), new Color(1, 0.5f, 0));
        img.sprite = new Sprite(page, new SKRectI(0, 0, 8, 8), "half");

        using var b = Shot();

        // Applying the art's alpha a second time would give about (64, 32, 0) instead.
        Near(new SKColor(128, 64, 0), Px(b, 640, 360));
        page.Dispose();
    }

    [Fact]
    public void Radial_fill_draws_its_wedges()
    {
        var img = Rect("Timer", Vector2.Zero, new Vector2(200, 200), Color.White);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.25f;

        using var b = Shot();

        // A quarter fill covers the upper-right quadrant; the probes to the left of the centre
        // must stay black.
        Near(SKColors.White, Px(b, 640 + 40, 360 - 40));
        Near(SKColors.Black, Px(b, 640 - 40, 360 + 40));
        Near(SKColors.Black, Px(b, 640 - 40, 360 - 40));
    }

    [Fact]
    public void Orientation_request_turns_the_screen_with_the_world_one_frame_later()
    {
        var rec = W.CreateObject("Rec").AddComponent<Recorder>();
        // Records a landscape frame before the request, so the shape check below covers both
        // orientations.
        _host.Step();
        W.RequestOrientation(ScreenOrientation.Portrait);
        // The request alone changes nothing yet; the host turns its screen during later steps.
        Assert.Equal(new Vector2(1280, 720), _host.ScreenSize);

        _host.Step(3);

        Assert.Equal(new Vector2(720, 1280), _host.ScreenSize);
        Assert.Equal(ScreenOrientation.Portrait, W.Orientation);
        // Every frame saw a screen of the world's shape.
        Assert.All(rec.frames, f => Assert.Equal(f.o == ScreenOrientation.Portrait, f.size.Y > f.size.X));
        Assert.Contains(rec.frames, f => f.o == ScreenOrientation.Landscape);

        using var b = Shot();
        Assert.Equal((720, 1280), (b.Width, b.Height));
    }

    [Fact]
    public void Window_host_without_a_display_exits_with_a_message_instead_of_crashing()
    {
        // Environment variables belong to the whole process, so the value is put back in the
        // finally block even when an assertion throws. A null value removes the variable, which
        // also restores an unset one.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.False(DisplayCheck.TryCheck(out var problem));
            Assert.Contains("DISPLAY is not set", problem);
            using var host = new WindowHost();
            Assert.NotEqual(0, host.Run(1));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
