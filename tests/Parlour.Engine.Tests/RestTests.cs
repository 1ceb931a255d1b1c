using System.Collections;
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

/// <summary>What a window reads to decide that nothing moves and it may rest.</summary>
public sealed class RestTests
{
    private sealed class Host : Component { }

    private static (World w, Host h) Scene()
    {
        var w = TestInput.NewWorld();
        var h = w.CreateObject("host").AddComponent<Host>();
        w.Step(TestInput.Frame);
        return (w, h);
    }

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
        Assert.True(double.IsPositiveInfinity(w.SecondsToNextWork));

        h.StartCoroutine(Sleep(2));
        h.Invoke("later", () => { }, 0.5f);
        Assert.False(w.IsAnimating);
        Assert.InRange(w.SecondsToNextWork, 0.49, 0.5);
        TestInput.Steps(w, 40);
        Assert.InRange(w.SecondsToNextWork, 1.3, 1.34);
    }

    [Fact]
    public void Tweens_and_routines_that_resume_every_frame_count_as_moving()
    {
        var (w, h) = Scene();
        var r = h.StartCoroutine(EveryFrame());
        w.Step(TestInput.Frame);
        Assert.True(w.IsAnimating);
        r.Stop();
        Assert.False(w.IsAnimating);
        h.gameObject.TweenMove(new Vector2(10, 0), 0.2f);
        Assert.True(w.IsAnimating);
        TestInput.Steps(w, 20);
        Assert.False(w.IsAnimating);
    }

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
        Assert.Equal(a, Sig());
        img.GetComponent<Image>()!.color = new Color(1, 0, 0);
        long b = Sig();
        Assert.NotEqual(a, b);
        page.MarkDirty();
        Assert.NotEqual(b, Sig());
        img.localPosition = new Vector2(1, 0);
        Assert.NotEqual(b, Sig());
    }
}
