using Parlour.Engine;

namespace Parlour.Engine.Tests;

public sealed class BatchPlannerTests
{
    private static List<int> DrawOrder(BatchPlanner p)
    {
        var order = new List<int>();
        foreach (var b in p.Batches.ToArray())
            for (int i = b.First; i >= 0; i = p.Next(i)) order.Add(i);
        return order;
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 5)]
    [InlineData(4, 8)]
    public void Quads_that_touch_keep_their_order_and_none_is_lost(int seed, int pages)
    {
        var rng = new Random(seed);
        var p = new BatchPlanner();
        p.Begin();
        var rects = new List<(float x0, float y0, float x1, float y1)>();
        for (int i = 0; i < 2000; i++)
        {
            float x = rng.NextSingle() * 1200, y = rng.NextSingle() * 700, w = 4 + rng.NextSingle() * 120, h = 4 + rng.NextSingle() * 80;
            rects.Add((x, y, x + w, y + h));
            p.Add(rng.Next(pages), x, y, x + w, y + h);
        }
        p.End();
        var order = DrawOrder(p);
        Assert.Equal(Enumerable.Range(0, rects.Count), order.Order());
        var at = new int[order.Count];
        for (int k = 0; k < order.Count; k++) at[order[k]] = k;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                bool touch = a.x0 <= b.x1 && b.x0 <= a.x1 && a.y0 <= b.y1 && b.y0 <= a.y1;
                if (touch) Assert.True(at[i] < at[j], $"quad {j} was moved in front of quad {i}, which it covers");
            }
    }

    [Fact]
    public void Text_and_art_side_by_side_go_out_as_one_batch_each()
    {
        var p = new BatchPlanner();
        p.Begin();
        // A row of tiles: art, then its label over it; tiles do not touch each other.
        for (int t = 0; t < 14; t++)
        {
            float x = t * 90;
            p.Add(0, x, 0, x + 80, 100);
            p.Add(1, x + 10, 70, x + 70, 90);
        }
        p.End();
        Assert.Equal(2, p.BatchCount);
    }

    [Fact]
    public void Art_over_a_label_stays_over_it()
    {
        var p = new BatchPlanner();
        p.Begin();
        p.Add(0, 0, 0, 100, 100);
        p.Add(1, 10, 10, 50, 30);
        p.Add(0, 20, 20, 60, 60);
        p.End();
        Assert.Equal(3, p.BatchCount);
        Assert.Equal([0, 1, 2], DrawOrder(p));
    }

    [Fact]
    public void A_clip_change_ends_every_batch()
    {
        var p = new BatchPlanner();
        p.Begin();
        p.Add(0, 0, 0, 10, 10);
        p.Clip(new RectF(0, 0, 50, 50));
        p.Add(0, 20, 20, 30, 30);
        p.EndClip();
        p.Add(0, 40, 40, 45, 45);
        p.End();
        Assert.Equal(3, p.BatchCount);
        var kinds = p.Steps.ToArray().Select(s => s.Kind).ToArray();
        Assert.Equal([BatchPlanner.StepKind.Batches, BatchPlanner.StepKind.Clip, BatchPlanner.StepKind.Batches, BatchPlanner.StepKind.EndClip, BatchPlanner.StepKind.Batches], kinds);
    }
}
