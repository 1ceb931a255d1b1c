/*
 * Checks the world's coroutines, tweens and orientation change by stepping time by hand. Each test
 * builds its own World, starts routines or tweens, then calls Step with chosen frame lengths and
 * compares logged times or object values with figures worked out from those lengths. Step is what
 * moves the clock, so the number and size of the steps before an assertion are part of the
 * expected result. Callbacks and routine bodies write to a log or to captured locals, which the
 * assertions read after the steps.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public class TimingTests
{
    /// <summary>
    /// Adds nothing to Component; the tests only need an owner to start routines on, and one whose
    /// object can be disabled or destroyed.
    /// </summary>
    private sealed class Host : Component { }

    private static (World w, Host h, List<string> log) Setup(float timeScale = 1f)
    {
        var w = new World();
        w.Clock.timeScale = timeScale;
        var h = w.CreateObject("host").AddComponent<Host>();
        // A frame of zero length runs the world once while leaving the clock at 0, which the
        // expected times count from.
        w.Step(0f);
        return (w, h, new List<string>());
    }

    /// <summary>
    /// Two decimals hide float drift from adding up steps, and the invariant culture keeps the
    /// point as separator on any machine, so the text can be compared exactly.
    /// </summary>
    private static string T(World w) => w.Clock.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Routine_first_step_runs_inside_start_call_then_waits_in_game_time()
    {
        var (w, h, log) = Setup();
        IEnumerator Body()
        {
            log.Add("a@" + T(w));
            yield return null;
            log.Add("b@" + T(w));
            yield return new WaitForSeconds(0.25f);
            log.Add("c@" + T(w));
            yield return Nested();
            log.Add("e@" + T(w));
        }
        IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.2f);
            log.Add("d@" + T(w));
        }
        h.StartCoroutine(Body());
        // Checked before any Step: the body has already run up to its first yield within
        // StartCoroutine.
        Assert.Equal(new[] { "a@0.00" }, log);
        // The nested wait starts at 0.4 and ends at 0.6. Both d and e carry 0.60, so the outer
        // body must resume in the same frame in which the nested enumerator ends.
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        // b the next frame (0.1); c when 0.25 s have passed (0.4 >= 0.35); d after 0.2 more (0.6).
        Assert.Equal(new[] { "a@0.00", "b@0.10", "c@0.40", "d@0.60", "e@0.60" }, log);
    }

    /// <summary>
    /// Step takes unscaled time. At scale 2 a 0.1 s step adds 0.2 s of game time, so a 1 s game
    /// wait ends after five steps, at 0.5 unscaled; at scale 0.5 it needs twenty, at 2.0. The
    /// thirty steps in the loop reach 3.0, enough for the slowest case.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, 1.0)]
    [InlineData(2f, 0.5, 1.0)]
    [InlineData(0.5f, 2.0, 1.0)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, double gameWaitEndsAt, double realWaitEndsAt)
    {
        var (w, h, _) = Setup(scale);
        // A wait that never ends leaves -1 here, which matches no expected time.
        double game = -1, real = -1;
        IEnumerator G() { yield return new WaitForSeconds(1f); game = w.Clock.unscaledTime; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(1f); real = w.Clock.unscaledTime; }
        h.StartCoroutine(G());
        h.StartCoroutine(R());
        for (int i = 0; i < 30; i++) w.Step(0.1f);
        Assert.Equal(gameWaitEndsAt, game, 3);
        Assert.Equal(realWaitEndsAt, real, 3);
    }

    [Fact]
    public void Routines_stop_by_handle_and_when_owner_is_disabled_or_destroyed()
    {
        var (w, h, log) = Setup();
        IEnumerator Loop(string tag) { while (true) { log.Add(tag); yield return null; } }
        var r1 = h.StartCoroutine(Loop("1"));
        var other = w.CreateObject("other").AddComponent<Host>();
        other.StartCoroutine(Loop("2"));
        var third = w.CreateObject("third").AddComponent<Host>();
        third.StartCoroutine(Loop("3"));
        w.Step(0.1f);
        h.StopCoroutine(r1);
        other.gameObject.SetActive(false);
        Component.Destroy(third.gameObject);
        // The loops have logged on starting and in the frame above. Clearing only after all three
        // are stopped means that any entry from the next Step comes from a routine that survived.
        log.Clear();
        w.Step(0.1f);
        Assert.Empty(log);
        Assert.False(r1.IsRunning);
    }

    [Fact]
    public void Wait_for_fixed_update_and_routine_exceptions_are_contained()
    {
        var (w, h, log) = Setup();
        w.Clock.fixedDeltaTime = 0.05f;
        IEnumerator F() { yield return new WaitForFixedUpdate(); log.Add("fixed@" + T(w)); }
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        h.StartCoroutine(F());
        h.StartCoroutine(Bad());
        // The clock reaches 0.02, short of the 0.05 fixed step, so F stays waiting. Bad resumes
        // from its null yield in this same frame and throws, so the test passes only if Step keeps
        // the exception from reaching its caller.
        w.Step(0.02f);
        Assert.Empty(log);
        // The total of 0.06 passes 0.05 and lets one fixed update run. The routine then logs the
        // frame's time, 0.06, and not the fixed step's 0.05.
        w.Step(0.04f);
        Assert.Equal(new[] { "fixed@0.06" }, log);
        w.Step(0.02f); // the failing routine is logged and dropped, the frame goes on
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it()
    {
        var (w, h, log) = Setup();
        IEnumerator Inner() { yield return new WaitForSeconds(0.3f); log.Add("inner"); }
        IEnumerator Outer() { yield return h.StartCoroutine(Inner()); log.Add("outer@" + T(w)); }
        h.StartCoroutine(Outer());
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        // The inner wait is 0.3 s from time 0, yet outer is expected at 0.40, a frame after 0.30.
        // Inner logs no time, so the test fixes the order of the two but not which of them takes
        // the extra frame.
        Assert.Equal(new[] { "inner", "outer@0.40" }, log);
    }

    /// <summary>
    /// The easeOutExpo row follows 1 - 2^(-10t): at t = 0.25 that is 1 - 0.1768, or 82.32. At t = 1
    /// the formula alone gives 99.90, so the expected 100 requires the end to be hit exactly. The
    /// easeInOutSine row is (1 - cos(πt)) / 2.
    /// </summary>
    public static IEnumerable<object[]> MoveTable() =>
    [
        // ease, x after each 0.25 s frame of a 1 s move from 0 to 100
        [Ease.linear, new[] { 25f, 50f, 75f, 100f }],
        [Ease.easeOutExpo, new[] { 82.32f, 96.88f, 99.45f, 100f }],
        [Ease.easeInOutSine, new[] { 14.64f, 50f, 85.36f, 100f }],
    ];

    [Theory]
    [MemberData(nameof(MoveTable))]
    public void Move_tween_positions_per_frame(Ease ease, float[] expected)
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        bool done = false;
        o.TweenMove(new Vector2(100, 0), 1f).SetEase(ease).OnComplete(() => done = true);
        var got = new List<float>();
        for (int i = 0; i < 4; i++) { w.Step(0.25f); got.Add(o.localPosition.X); }
        // Compared to one decimal place, since the table holds rounded figures.
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], got[i], 1);
        Assert.True(done);
    }

    [Fact]
    public void Default_ease_is_ease_out_expo_and_delay_reads_start_value_late()
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        o.TweenScale(new Vector2(2, 2), 1f).SetDelay(0.5f);
        w.Step(0.25f);
        o.localScale = new Vector2(1.5f, 1.5f); // changed before the tween begins: it starts from here
        w.Step(0.25f);
        w.Step(0.25f);
        // Three steps make 0.75 s, of which 0.5 is delay, so the tween is at 0.25 of its way. From
        // the late start value that gives 1.5 + 0.5 × 0.823 = 1.912; a start read at creation,
        // when the scale was 1, would give 1.823.
        Assert.Equal(1.5f + 0.5f * Easing.Evaluate(Ease.easeOutExpo, 0.25f), o.localScale.X, 3);
        for (int i = 0; i < 3; i++) w.Step(0.25f);
        Assert.Equal(2f, o.localScale.X, 4);
    }

    [Theory]
    [InlineData(350f, 10f, false, 10f)]   // long way: 350 -> 10 passes through 180
    [InlineData(350f, 10f, true, 370f)]   // shorter way: through 360
    [InlineData(10f, 350f, true, -10f)]
    public void Rotate_goes_the_shorter_way_round_when_asked(float from, float to, bool shortest, float end)
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        o.rotation = from;
        o.TweenRotate(to, 1f, shortest).SetEase(Ease.linear);
        w.Step(0.5f);
        // The halfway angle tells the directions apart: 350 to 10 is at 180 the long way and at
        // 360 the short way, and 10 to -10 is at 0.
        Assert.Equal((from + end) / 2f, o.rotation, 2);
        w.Step(0.5f);
        // The angle is not wrapped into 0 to 360: the short way from 350 ends at 370, although 10
        // was asked for.
        Assert.Equal(end, o.rotation, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replayed_tween_runs_again_from_its_start_with_its_callbacks_and_a_running_one_ends_uncompleted(bool whileRunning)
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        var seen = new List<float>();
        int completed = 0;
        var t = w.Tweens.Run(0.2f, e => seen.Add(e), o).SetEase(Ease.linear).OnComplete(() => completed++);
        w.Step(0.1f);
        // Brings the total to 0.25 s, past the 0.2 s duration, so the tween has completed before
        // it is replayed.
        if (!whileRunning) w.Step(0.15f);
        Assert.Equal(whileRunning ? 0 : 1, completed);
        seen.Clear();
        // Replay restarts the same handle with a new duration and must leave it registered once,
        // whether it was still in the list or had already finished.
        Assert.Same(t, w.Tweens.Replay(t, 0.4f));
        Assert.Equal(1, w.Tweens.Count);
        w.Step(0.1f);
        // 0.1 of the new 0.4 s gives 0.25. Progress kept from the first run, or the old 0.2 s
        // duration, would give a higher value.
        Assert.Equal(0.25f, seen[^1], 3);
        w.Step(0.35f);
        // The step overshoots to 0.45 s and progress still ends at exactly 1. The interrupted run
        // adds no completion, hence 1 against 2.
        Assert.Equal((1f, whileRunning ? 1 : 2), (seen[^1], completed));
        Assert.False(t.IsActive);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Punch_is_back_at_its_basis_when_its_on_complete_runs(bool killMidway)
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        o.localScale = new Vector2(0.75f, 0.75f);
        Vector2? seen = null;
        var punch = o.TweenPunchScale(new Vector2(0.3f, 0.3f), 0.5f).OnComplete(() => seen = o.localScale);
        w.Step(0.2f);
        // Without this, a punch that never moved the scale would pass the checks below.
        Assert.NotEqual(0.75f, o.localScale.X);
        if (killMidway) punch.Kill(complete: true);
        else w.Step(0.4f);
        // The scale is captured inside the callback, so it must be restored before OnComplete
        // runs. The comparison is exact, and seen stays null if the callback is never called.
        Assert.Equal(new Vector2(0.75f, 0.75f), seen);
        Assert.Equal(new Vector2(0.75f, 0.75f), o.localScale);
    }

    [Fact]
    public void Fade_value_punch_kill_and_sequence()
    {
        var (w, _, log) = Setup();
        var o = w.CreateObject("o");
        o.TweenFade(0f, 0.5f).SetEase(Ease.linear);
        float v = 0;
        w.Tweens.Value(10, 20, 1f, x => v = x).SetEase(Ease.linear);
        var punch = o.TweenPunchScale(new Vector2(0.3f, 0.3f), 0.5f);
        w.Step(0.25f);
        Assert.Equal(0.5f, o.alpha, 3);
        Assert.Equal(12.5f, v, 3);
        Assert.NotEqual(1f, o.localScale.X);
        w.Step(0.25f);
        Assert.Equal(0f, o.alpha, 3);
        Assert.Equal(1f, o.localScale.X, 4); // punch returns to its basis
        Assert.False(punch.IsActive);

        var killed = w.Tweens.Value(0, 1, 1, _ => { }).OnComplete(() => log.Add("killed-completed"));
        // A plain Kill must not run OnComplete; the log compared at the end has no entry for it.
        killed.Kill();
        var finished = w.Tweens.Value(0, 1, 1, x => v = x).OnComplete(() => log.Add("kill-complete"));
        finished.Kill(complete: true);
        // Killing with complete applies the end value at once, with no Step between. The earlier
        // 10 to 20 tween is still running and also writes v, so this has to be read before the
        // next Step.
        Assert.Equal(1f, v);

        // The sequence starts at 0.50: the first move ends at 1.00, the callback fires there, the
        // interval lasts to 1.25 and the second move to 1.75. The joined value tween runs beside
        // that second move and, being shorter, does not delay the end.
        var s = w.Tweens.Sequence();
        s.Append(o.TweenMove(new Vector2(100, 0), 0.5f).SetEase(Ease.linear))
         .AppendCallback(() => log.Add("cb@" + T(w)))
         .AppendInterval(0.25f)
         .Append(o.TweenMove(new Vector2(100, 100), 0.5f).SetEase(Ease.linear))
         .Join(w.Tweens.Value(0, 1, 0.25f, _ => { }));
        s.OnComplete(() => log.Add("seq@" + T(w)));
        var xs = new List<Vector2>();
        for (int i = 0; i < 6; i++) { w.Step(0.25f); xs.Add(o.localPosition); }
        Assert.Equal(new Vector2(50, 0), xs[0]);
        Assert.Equal(new Vector2(100, 0), xs[1]);
        Assert.Equal(new Vector2(100, 0), xs[2]);
        // Halfway through the second move X is already 100, so that move starts from where the
        // object is when its turn comes. Starting from the position at build time, (0, 0), would
        // give (50, 50).
        Assert.Equal(new Vector2(100, 50), xs[3]);
        Assert.Equal(new Vector2(100, 100), xs[4]);
        Assert.Equal(new[] { "kill-complete", "cb@1.00", "seq@1.75" }, log);
    }

    [Fact]
    public void Looping_sequence_replays_its_steps()
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        int laps = 0;
        w.Tweens.Sequence()
            .Append(o.TweenMove(new Vector2(100, 0), 0.5f).SetEase(Ease.linear))
            .Append(o.TweenMove(new Vector2(0, 0), 0.5f).SetEase(Ease.linear))
            .AppendCallback(() => laps++)
            .SetLoops(3);
        var xs = new List<float>();
        for (int i = 0; i < 14; i++) { w.Step(0.25f); xs.Add(o.localPosition.X); }
        // A lap is four frames, so three laps take twelve and the last two frames must change
        // nothing. SetLoops(3) therefore means three plays in all, and frame five is already at
        // 50, so no frame is lost between laps.
        Assert.Equal(new[] { 50f, 100f, 50f, 0f, 50f, 100f, 50f, 0f, 50f, 100f, 50f, 0f, 0f, 0f }, xs);
        Assert.Equal(3, laps);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_safely()
    {
        var (w, _, _) = Setup();
        var o = w.CreateObject("o");
        bool completed = false;
        o.TweenMove(new Vector2(100, 0), 1f).OnComplete(() => completed = true);
        w.Step(0.25f);
        Component.Destroy(o);
        // Eight steps add 2 s, well past the 1 s duration, so a tween that outlived its object
        // would have completed by then.
        for (int i = 0; i < 8; i++) w.Step(0.25f);
        Assert.False(completed);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void Orientation_is_reported_turned_one_frame_after_the_request()
    {
        var w = new World();
        ScreenOrientation? asked = null;
        w.OrientationRequested += o => asked = o;
        w.RequestOrientation(ScreenOrientation.Portrait);
        // The event is raised inside the request itself, while Orientation keeps its old value
        // until the next Step. ReferenceSize is checked after that Step, with its height now the
        // longer side.
        Assert.Equal(ScreenOrientation.Portrait, asked);
        Assert.Equal(ScreenOrientation.Landscape, w.Orientation);
        w.Step(0.016f);
        Assert.Equal(ScreenOrientation.Portrait, w.Orientation);
        Assert.Equal(new Vector2(720, 1280), w.ReferenceSize);
    }
}
