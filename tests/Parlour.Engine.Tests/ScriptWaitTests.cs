/*
 * Runs a short script beside a world to check that wait-for holds it until the named object shows,
 * and fails it when the time limit passes first.
 */
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public sealed class ScriptWaitTests
{
    [Fact]
    public void Wait_for_holds_the_script_until_the_object_shows_and_fails_when_it_never_does()
    {
        var w = TestInput.NewWorld();
        var late = w.CreateObject("late");
        late.localScale = Vector2.Zero;
        var s = new ScriptRunner(["wait-for late", "expect late", "wait-for never"], _ => true);
        // An object at scale zero counts as not showing, so half a second of frames must not
        // finish the script.
        for (int i = 0; i < 30; i++) { s.Tick(w); w.Step(TestInput.Frame); }
        Assert.False(s.Finished);
        late.localScale = Vector2.One;
        s.Tick(w);
        Assert.False(s.Failed);
        // Long steps of 0.1 s reach the limit in few rounds, and the extra second makes sure it is
        // passed.
        for (double t = 0; t < ScriptRunner.WaitForLimit + 1 && !s.Finished; t += 0.1) { s.Tick(w); w.Step(0.1f); }
        Assert.True(s.Failed);
        Assert.Contains("'never' did not show", s.Error);
    }
}
