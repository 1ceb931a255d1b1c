/*
 * Checks the signs by which a window may stop drawing: whether the world is animating, how many
 * seconds remain until its next work, whether an ambient step ran, and whether the draw list's
 * signature changed. Worlds are stepped at 60 frames a second, so the expected times can be
 * counted in frames, 15 to a quarter of a second. WindowHost.StillFrames joins these signs into a
 * count of still frames.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

/// <summary>What a window reads to decide that nothing moves and it may rest.</summary>
public sealed class RestTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there to start coroutines and delayed calls, and its
    /// object carries the tweens.
    /// </summary>
    private sealed class Host : Component { }

    private static (World w, Host h) Scene()
    {
        var w = TestInput.NewWorld();
        var h = w.CreateObject("host").AddComponent<Host>();
        w.Step(TestInput.Frame);
        return (w, h);
    }

    /// <summary>
    /// Yielding null resumes in the next frame, so this routine has work in every frame until it is
    /// stopped.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator Sleep(float s)
    {
        yield return new WaitForSecondsRealtime(s);
    }

    [Fact]
    public void A_still_world_is_not_animating_and_knows_when_its_next_wait_ends()
    {
        var (w, h) = Scene();
        Assert.False(w.IsAnimating);
        // Infinity means that no wait is pending at all.
        Assert.True(double.IsPositiveInfinity(w.SecondsToNextWork));

        h.StartCoroutine(Sleep(2));
        h.Invoke("later", () => { }, 0.5f);
        Assert.False(w.IsAnimating);
        // The nearest wait counts: the call after 0.5 s comes before the sleep of 2 s.
        Assert.InRange(w.SecondsToNextWork, 0.49, 0.5);
        TestInput.Steps(w, 40);
        // 40 frames are 0.667 s. The delayed call has run by then, and the sleep has 2 - 0.667 =
        // 1.333 s left.
        Assert.InRange(w.SecondsToNextWork, 1.3, 1.34);
    }

    [Fact]
    public void Tweens_and_routines_that_resume_every_frame_count_as_moving()
    {
        var (w, h) = Scene();
        var r = h.StartCoroutine(EveryFrame());
        w.Step(TestInput.Frame);
        Assert.True(w.IsAnimating);
        // Stopping takes effect at once, without a step in between.
        r.Stop();
        Assert.False(w.IsAnimating);
        h.gameObject.TweenMove(new Vector2(10, 0), 0.2f);
        Assert.True(w.IsAnimating);
        // The tween lasts 12 frames, so it is over after 20.
        TestInput.Steps(w, 20);
        Assert.False(w.IsAnimating);
    }

    private static IEnumerator Await(Task t, List<string> log)
    {
        yield return new WaitForTask(t);
        log.Add("resumed");
    }

    [Fact]
    public void A_routine_waiting_for_a_task_lets_the_window_rest_and_the_task_wakes_it()
    {
        var (w, h) = Scene();
        int wakes = 0;
        // The event may be raised on whatever thread completes the task, hence the interlocked
        // count.
        w.WakeRequested += () => Interlocked.Increment(ref wakes);
        var done = new TaskCompletionSource();
        var log = new List<string>();
        h.StartCoroutine(Await(done.Task, log));
        TestInput.Steps(w, 5);
        Assert.False(w.IsAnimating);
        Assert.Empty(log);
        Assert.Equal(0, wakes);

        done.SetResult();
        // The wake comes before SetResult returns, but the routine itself goes on only in the
        // world's next step.
        Assert.Equal(1, wakes);
        w.Step(TestInput.Frame);
        Assert.Equal(["resumed"], log);
    }

    /// <summary>
    /// These names are matched by the switch in the test; "parent at zero" is the one that falls to
    /// its default case.
    /// </summary>
    public static TheoryData<string> Hidings => new() { "self inactive", "parent inactive", "parent shrunk to 0.001", "parent at zero" };

    [Theory]
    [MemberData(nameof(Hidings))]
    public void An_endless_tween_waits_while_its_object_does_not_show_and_goes_on_from_there(string hiding)
    {
        var (w, h) = Scene();
        var screen = h.gameObject;
        var glow = screen.Child("glow");
        glow.TweenMove(new Vector2(100, 0), 1f).SetEase(Ease.linear).SetLoops(-1, pingPong: true);
        TestInput.Steps(w, 15);
        // A quarter of a second at 100 units a second puts the glow near 25.
        float x = glow.localPosition.X;
        switch (hiding)
        {
            case "self inactive": glow.SetActive(false); break;
            case "parent inactive": screen.SetActive(false); break;
            case "parent shrunk to 0.001": screen.localScale = new Vector2(0.001f); break;
            default: screen.localScale = Vector2.Zero; break;
        }
        // A finite tween on the hidden screen still ends (an opening or closing animation).
        var once = w.Tweens.Delay(0.1f, () => { }, screen);
        TestInput.Steps(w, 30);
        Assert.False(once.IsActive);
        Assert.Equal(x, glow.localPosition.X);
        // LiveCount leaves out the waiting tween, which still exists and goes on once its object
        // shows.
        Assert.Equal(0, w.Tweens.LiveCount);
        Assert.False(w.IsAnimating);

        // All three ways of hiding are undone, whichever of them this case used.
        glow.SetActive(true);
        screen.SetActive(true);
        screen.localScale = Vector2.One;
        Assert.True(w.IsAnimating);
        w.Step(TestInput.Frame);
        // One frame moves it by 100 / 60 = 1.67. Had the 30 hidden frames counted, it would have
        // jumped by about 50.
        Assert.InRange(glow.localPosition.X - x, 1.5f, 2f);
        // One that waits hidden still ends with its object.
        screen.SetActive(false);
        Component.Destroy(glow);
        TestInput.Steps(w, 2);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void An_endless_tween_on_an_object_whose_own_scale_passes_zero_keeps_running()
    {
        var (w, h) = Scene();
        // The scale goes from 1 to -1 in 30 frames and is 0 after 15. If an object's own zero
        // scale counted as hidden, the tween would stop itself there and never come back; 6 frames
        // later it must be near -0.4.
        h.gameObject.TweenScale(new Vector2(-1, 1), 0.5f).SetLoops(-1, pingPong: true).SetEase(Ease.linear);
        TestInput.Steps(w, 15);
        Assert.InRange(h.gameObject.localScale.X, -0.01f, 0.01f);
        TestInput.Steps(w, 6);
        Assert.True(h.gameObject.localScale.X < -0.1f);
    }

    [Fact]
    public void Ambient_motion_steps_at_its_rate_and_does_not_keep_the_world_animating()
    {
        var (w, h) = Scene();
        var sparkle = h.gameObject.Child("sparkle");
        sparkle.TweenFade(0, 2f).SetEase(Ease.linear).SetLoops(-1, pingPong: true).SetAmbient(10);
        var steps = new List<float>();
        w.Tweens.Ambient(20, steps.Add, h.gameObject);
        Assert.False(w.IsAnimating);
        // The faster of the two rates sets the next step: 1 / 20 = 0.05 s.
        Assert.InRange(w.SecondsToNextWork, 0.049, 0.051);

        int stepped = 0;
        // 60 frames are one second, so the callback gets 20 steps of 0.05 s. The fade's steps at
        // rate 10 fall into the same frames, which is why 20 frames report an ambient step and not
        // 30.
        for (int i = 0; i < 60; i++)
        {
            w.Step(TestInput.Frame);
            if (w.AmbientStepped) stepped++;
        }
        Assert.False(w.IsAnimating);
        Assert.Equal(20, steps.Count);
        Assert.All(steps, dt => Assert.InRange(dt, 0.049f, 0.051f));
        Assert.Equal(20, stepped);
        // Half of the 2 s fade has passed, so the alpha is halfway from 1 to 0.
        Assert.InRange(sparkle.alpha, 0.49f, 0.51f);
        Assert.InRange(w.SecondsToNextWork, 0, 0.051);

        // Away, it waits and no step is due.
        h.gameObject.SetActive(false);
        TestInput.Steps(w, 30);
        Assert.Equal(20, steps.Count);
        Assert.True(double.IsPositiveInfinity(w.SecondsToNextWork));
    }

    /// <summary>
    /// The arguments are the count so far, whether the picture changed, whether the world was quiet
    /// and whether an ambient step ran. In these cases the count goes up by one when the world was
    /// quiet and any change is explained by an ambient step; otherwise it falls to 0.
    /// </summary>
    [Theory]
    [InlineData(31, false, true, false, 32)] // nothing changed: resting goes on
    [InlineData(31, true, true, true, 32)] // a twinkle's step is drawn, the window keeps resting
    [InlineData(31, true, true, false, 0)] // something else moved: every frame is drawn again
    [InlineData(31, true, false, true, 0)] // a live tween or input beside the step
    [InlineData(31, false, false, false, 0)]
    public void Only_still_frames_and_ambient_steps_let_the_window_rest(int before, bool changed, bool quiet, bool ambient, int after) =>
        Assert.Equal(after, WindowHost.StillFrames(before, changed, quiet, ambient));

    [Fact]
    public void The_draw_list_signature_changes_with_what_is_drawn_and_with_page_contents()
    {
        var w = TestInput.NewWorld();
        var page = new TexturePage(8, 8, "p");
        var s = new Sprite(page, new SkiaSharp.SKRectI(0, 0, 8, 8), "s");
        var img = Ui.Image(null, "img", s);
        w.Add(img);
        var list = new DrawList();
        var ctx = new DrawContext(list);
        long Sig()
        {
            SceneRenderer.Build(w, ctx);
            return list.Signature();
        }
        long a = Sig();
        // Building the same scene twice must give the same number, or a still window would never
        // seem still.
        Assert.Equal(a, Sig());
        img.GetComponent<Image>()!.color = new Color(1, 0, 0);
        long b = Sig();
        Assert.NotEqual(a, b);
        // New pixels on a page change no quad, so the signature has to take the page's state in as
        // well.
        page.MarkDirty();
        Assert.NotEqual(b, Sig());
        img.localPosition = new Vector2(1, 0);
        Assert.NotEqual(b, Sig());
    }
}
