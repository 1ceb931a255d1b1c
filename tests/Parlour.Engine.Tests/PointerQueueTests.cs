/*
 * Checks that button events arriving between two frames are not lost, although the world looks at
 * its pointer once a frame. A test queues presses and releases, ApplyTo hands them to the world's
 * input at a position, and Step lets the button react. The button's counter then shows how many
 * clicks came out.
 */
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

/// <summary>Button events as the window reports them, fed to a world frame by frame.</summary>
public sealed class PointerQueueTests
{
    /// <summary>
    /// The count is returned as a function because a plain int in the tuple would stay at 0.
    /// </summary>
    private static (World w, Func<int> clicks, Vector2 at) Scene()
    {
        var w = TestInput.NewWorld();
        int n = 0;
        var b = Ui.Button(null, "ok", null, () => n++, size: new Vector2(200, 100));
        w.Add(b);
        w.Step(TestInput.Frame);
        return (w, () => n, TestInput.Centre(b));
    }

    /// <param name="events">press (d) and release (u) as they arrive, with '|' where a frame is drawn</param>
    [Theory]
    [InlineData("du|", 1)]
    [InlineData("d|u|", 1)]
    [InlineData("d|", 0)]
    [InlineData("dudu|", 1)]
    [InlineData("dudu||", 2)]
    [InlineData("dududu|||", 3)]
    [InlineData("u|du|", 1)]
    public void A_press_and_release_inside_one_frame_is_a_click(string events, int expected)
    {
        // A frame takes one press with its release and leaves the rest queued: "dudu|" gives 1
        // click, and the second frame of "dudu||" brings the other.
        var (w, clicks, at) = Scene();
        var q = new PointerQueue();
        foreach (var ch in events)
        {
            if (ch == '|')
            {
                q.ApplyTo(w.Input, at);
                w.Step(TestInput.Frame);
            }
            else q.Add(ch == 'd');
        }
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_held_press_drags_and_clicks_nothing_until_released_elsewhere()
    {
        var (w, clicks, at) = Scene();
        var q = new PointerQueue();
        q.Add(true);
        q.ApplyTo(w.Input, at);
        w.Step(TestInput.Frame);
        Assert.True(w.Input.PointerHeld);
        // The button is 200 wide, so 600 to the side is well outside it when the release comes.
        q.ApplyTo(w.Input, at + new Vector2(600, 0));
        w.Step(TestInput.Frame);
        q.Add(false);
        q.ApplyTo(w.Input, at + new Vector2(600, 0));
        w.Step(TestInput.Frame);
        Assert.False(w.Input.PointerHeld);
        Assert.Equal(0, clicks());
        Assert.Equal(0, q.Pending);
    }
}
