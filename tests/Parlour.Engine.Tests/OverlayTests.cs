/*
 * Checks the toasts, dialogs and log viewer that OverlayPlatform draws as ordinary objects in the
 * world. Setup pairs a fresh world with a platform, Run moves game time on, and the tests find the
 * overlay's objects by name or path to read their text or click them.
 */
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public class OverlayTests
{
    private static (World w, OverlayPlatform p) Setup()
    {
        var w = new World();
        w.SetScreenSize(new(1280, 720));
        // The link callback only returns true, so no test opens a real link.
        var p = new OverlayPlatform(w, clipboard: new Clipboard(null), links: new LinkOpener(_ => true));
        return (w, p);
    }

    private static void Run(World w, double seconds)
    {
        // Time moves in whole 0.05 s steps, rounded up: 0.12 s takes 3 steps.
        for (double t = 0; t < seconds; t += 0.05) w.Step(0.05f);
    }

    /// <summary>
    /// Code 1 gives the long stay, and 7 behaves like 2. The two times bracket the end loosely,
    /// leaving room for a fade.
    /// </summary>
    [Theory]
    [InlineData(1, 3.4, 4.2)]
    [InlineData(2, 1.9, 2.7)]
    [InlineData(7, 1.9, 2.7)]
    public void Toast_stays_for_its_duration_code_then_goes(int code, double stillThere, double gone)
    {
        var (w, p) = Setup();
        p.ShowToast("Saved", code);
        Run(w, stillThere);
        Assert.NotNull(ScriptRunner.FindVisible(w, "Toast"));
        Assert.Equal("Saved", ScriptRunner.TextOf(w.Find("Toast")!));
        Run(w, gone - stillThere);
        Assert.Null(w.Find("Toast"));
    }

    [Fact]
    public void A_flood_of_toasts_keeps_one_toast_with_the_newest_text()
    {
        var (w, p) = Setup();
        p.ShowToast("first", 1);
        w.Step(0.05f);
        // Counted with one toast already showing, so the flood must reuse its objects.
        int objects = w.AllObjects().Count();
        for (int i = 0; i < 500; i++)
        {
            p.ShowToast("left " + i, 1);
            // 500 steps of 0.01 s add up to 5 s, longer than one toast stays, so the toast
            // survives only if each call renews its time.
            w.Step(0.01f);
        }
        Assert.Equal(objects, w.AllObjects().Count());
        Assert.Single(w.AllObjects(), o => o.name == "Toast");
        Assert.Equal("left 499", ScriptRunner.TextOf(w.Find("Toast")!));
        Assert.True(w.Tweens.Count <= 1, w.Tweens.Count + " tweens");
        Run(w, 4.5);
        Assert.Null(w.Find("Toast"));
    }

    [Fact]
    public void Dialogs_queue_and_run_the_chosen_action_once()
    {
        var (w, p) = Setup();
        var log = new List<string>();
        p.ShowDialog("Exit", "Leave the game?", "Yes", "No", () => log.Add("yes"), () => log.Add("no"));
        p.ShowDialog("Note", "Second", "OK", () => log.Add("ok"));
        w.Step(0.1f);
        Assert.Equal("Leave the game?", ScriptRunner.TextOf(w.Find("NativeDialog/Panel/Message")!));
        TestInput.Click(w.Find("NativeDialog/Panel/dialogCancel")!);
        // Gives the queued dialog time to replace the first.
        Run(w, 0.5);
        Assert.Equal(new[] { "no" }, log);
        Assert.Equal("Second", ScriptRunner.TextOf(w.Find("NativeDialog/Panel/Message")!));
        Assert.Null(w.Find("NativeDialog/Panel/dialogCancel"));
        TestInput.Click(w.Find("NativeDialog/Panel/dialogOk")!);
        // Checked without another Step: the click itself runs the action and removes the dialog.
        Assert.Equal(new[] { "no", "ok" }, log);
        Assert.Null(w.Find("NativeDialog"));
    }

    [Fact]
    public void Overlay_stays_above_screens_made_later_and_log_viewer_follows_the_log()
    {
        var (w, p) = Setup();
        p.ShowLogViewer(true);
        w.CreateObject("LaterScreen");
        Log.Info("hello viewer");
        // The overlay gets back behind the newer root in the list, and the viewer picks up the new
        // line, by the end of this step.
        w.Step(0.1f);
        Assert.Equal("PlatformOverlay", w.Roots[^1].name);
        Assert.Contains("hello viewer", ScriptRunner.TextOf(w.Find("LogViewer")!));
        p.ShowLogViewer(false);
        Assert.False(p.LogViewerShown);
    }
}
