/*
 * Checks how BatchPlanner turns a frame of quads into few draws without changing what covers what.
 * A test adds quads, each with a page number and a box, between Begin and End, and then reads the
 * results: Batches for chains of quads on one page, Steps for the order of batches and clip
 * changes, and Runs for consecutive batches sent in one draw with up to two pages. The first class
 * tests reordering and splitting, the second the grouping into runs. A quad is known by its index,
 * counted from 0 in the order of the Add calls.
 */
using Parlour.Engine;

namespace Parlour.Engine.Tests;

public sealed class BatchPlannerTests
{
    /// <summary>
    /// Follows each batch's chain from First through Next until a negative index ends it, so the
    /// result lists quad indices as they are drawn.
    /// </summary>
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
        // Sorted, the indices must be exactly 0 to 1999, so a lost quad and one drawn twice both
        // fail here. The table below relies on that.
        Assert.Equal(Enumerable.Range(0, rects.Count), order.Order());
        // Turns the order round: at[quad] is the quad's place in it. An order of 2, 0, 1 gives at
        // = 1, 2, 0.
        var at = new int[order.Count];
        for (int k = 0; k < order.Count; k++) at[order[k]] = k;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Boxes that only share an edge count as touching, so 0..10 and 10..20 must keep
                // their order too.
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
            // Tiles are 80 wide at a pitch of 90, which leaves a gap of 10, so the art of later
            // tiles can go out before the labels of earlier ones: 28 quads, two batches.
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
        // Same page as the first quad, but it overlaps the label, so joining the first batch would
        // put it under the label.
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
        // The three quads share a page and do not touch, so only the clip changes can be what
        // splits them.
        p.Add(0, 20, 20, 30, 30);
        p.EndClip();
        p.Add(0, 40, 40, 45, 45);
        p.End();
        Assert.Equal(3, p.BatchCount);
        var kinds = p.Steps.ToArray().Select(s => s.Kind).ToArray();
        Assert.Equal([BatchPlanner.StepKind.Batches, BatchPlanner.StepKind.Clip, BatchPlanner.StepKind.Batches, BatchPlanner.StepKind.EndClip, BatchPlanner.StepKind.Batches], kinds);
    }
}

public sealed class BatchPlannerPairTests
{
    // Stacks flying into one point, as at a busy table: art under a label, over and over.
    private static BatchPlanner Crowd(int seed, int pages, int quads, int pairAbove = 0)
    {
        var rng = new Random(seed);
        var p = new BatchPlanner { PairAbove = pairAbove };
        p.Begin();
        for (int i = 0; i < quads; i++)
        {
            float x = 500 + rng.NextSingle() * 200, y = 300 + rng.NextSingle() * 100;
            // Even quads use page 0 and odd ones a page from 1 to pages - 1; with two pages they
            // simply alternate.
            p.Add(i % 2 == 0 ? 0 : 1 + rng.Next(pages - 1), x, y, x + 60, y + 40);
        }
        p.End();
        return p;
    }

    // The quads in the order the draws send them.
    private static List<int> DrawOrder(BatchPlanner p)
    {
        var order = new List<int>();
        var batches = p.Batches.ToArray();
        foreach (var run in p.Runs.ToArray())
            for (int k = run.FirstBatch; k < run.FirstBatch + run.Batches; k++)
                for (int i = batches[k].First; i >= 0; i = p.Next(i)) order.Add(i);
        return order;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void Two_page_draws_keep_every_quad_once_and_in_the_planned_order(int seed, int pages)
    {
        var p = Crowd(seed, pages, 1500);
        var batches = p.Batches.ToArray();
        var planned = new List<int>();
        foreach (var b in batches)
            for (int i = b.First; i >= 0; i = p.Next(i)) planned.Add(i);
        // Runs only group consecutive batches, so the draws send what the planner ordered.
        Assert.Equal(planned, DrawOrder(p));
        // The batch at which the next run must start. With the check after the loop it shows that
        // runs cover the batches without gap or overlap.
        int next = 0;
        foreach (var run in p.Runs.ToArray())
        {
            Assert.Equal(next, run.FirstBatch);
            next += run.Batches;
            int quads = 0;
            for (int k = run.FirstBatch; k < run.FirstBatch + run.Batches; k++)
            {
                Assert.True(batches[k].Page == run.Page || batches[k].Page == run.Page2, "a draw samples a page it was not given");
                quads += batches[k].Count;
            }
            Assert.Equal(quads, run.Quads);
            Assert.True(run.Quads <= BatchPlanner.MaxQuadsPerBatch);
            if (run.Page2 >= 0) Assert.True(run.Batches >= BatchPlanner.MinPairedBatches);
        }
        Assert.Equal(batches.Length, next);
    }

    [Fact]
    public void Art_and_labels_piled_on_one_point_go_out_in_one_draw()
    {
        var p = Crowd(5, 2, 400);
        // Makes sure there are many batches to group, or a single run would prove little.
        Assert.True(p.BatchCount > 100);
        var run = Assert.Single(p.Runs.ToArray());
        Assert.Equal((0, 1), (run.Page, run.Page2));
    }

    [Fact]
    public void A_calm_frame_keeps_one_page_a_draw()
    {
        var p = Crowd(5, 2, 60, pairAbove: 1000);
        Assert.All(p.Runs.ToArray(), r => Assert.Equal(-1, r.Page2));
        Assert.Equal(p.BatchCount, p.Runs.Length);
    }

    [Fact]
    public void A_third_page_ends_a_two_page_draw_and_a_clip_ends_every_draw()
    {
        var p = new BatchPlanner { PairAbove = 0 };
        p.Begin();
        // Everything overlaps, so each quad is a batch of its own: pages 0 1 0 1 2 | clip | 0 1 0.
        foreach (int page in new[] { 0, 1, 0, 1, 2 }) p.Add(page, 0, 0, 10, 10);
        p.Clip(new RectF(0, 0, 50, 50));
        foreach (int page in new[] { 0, 1, 0 }) p.Add(page, 0, 0, 10, 10);
        p.EndClip();
        p.End();
        var runs = p.Runs.ToArray().Select(r => (r.Batches, r.Page, r.Page2)).ToArray();
        Assert.Equal([(4, 0, 1), (1, 2, -1), (3, 0, 1)], runs);
        var steps = p.Steps.ToArray().Where(s => s.Kind == BatchPlanner.StepKind.Batches).Select(s => s.Runs).ToArray();
        // Runs per step: two before the clip and one inside it. Nothing is added after EndClip, so
        // no third step is expected.
        Assert.Equal([2, 1], steps);
    }

    [Fact]
    public void Two_batches_are_not_worth_a_two_page_draw()
    {
        var p = new BatchPlanner { PairAbove = 0 };
        p.Begin();
        // Two overlapping quads on two pages make two batches. The test above pairs three, so the
        // limit lies between.
        p.Add(0, 0, 0, 10, 10);
        p.Add(1, 0, 0, 10, 10);
        p.End();
        Assert.All(p.Runs.ToArray(), r => Assert.Equal(-1, r.Page2));
    }
}
