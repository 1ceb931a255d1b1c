using System.Runtime.InteropServices;

namespace Parlour.Engine;

/// <summary>
/// Groups a frame's quads into batches of one page each. A quad joins the latest batch of its
/// page when it touches nothing drawn since that batch, so text and art that do not cover each
/// other share a draw per page; where they do, the order is kept. Every pixel is therefore
/// blended in the same order as when each quad was drawn on its own. Clip changes end every batch.
/// A crowded frame then joins runs of consecutive batches of two pages into one draw of both
/// (<see cref="Run"/>); that moves nothing, so the order stays too.
/// </summary>
public sealed class BatchPlanner
{
    /// <summary>Indices are 16-bit: a batch longer than this starts a new draw.</summary>
    public const int MaxQuadsPerBatch = 16384;
    // Bounds on the search for an earlier batch, so a crowded frame stays cheap.
    private const int LookBack = 24, CheckBudget = 192;

    private struct QuadRec
    {
        public float MinX, MinY, MaxX, MaxY;
        public int Next;
    }

    public struct Batch
    {
        public int Page;
        public int First, Last, Count;
        public float MinX, MinY, MaxX, MaxY;
    }

    /// <summary>One draw: consecutive batches of <see cref="Page"/> and, when not -1, <see cref="Page2"/>.</summary>
    public struct Run
    {
        public int FirstBatch, Batches, Quads;
        public int Page, Page2;
    }

    public enum StepKind : byte { Batches, Clip, EndClip }

    public struct Step
    {
        public StepKind Kind;
        public int FirstBatch, Batches;
        public int FirstRun, Runs;
        public RectF Clip;
    }

    private QuadRec[] _quads = new QuadRec[1024];
    private readonly List<Batch> _batches = new();
    private readonly List<Step> _steps = new();
    private readonly List<Run> _runs = new();
    private int _regionStart;

    public int QuadCount { get; private set; }
    public ReadOnlySpan<Batch> Batches => CollectionsMarshal.AsSpan(_batches);
    public ReadOnlySpan<Step> Steps => CollectionsMarshal.AsSpan(_steps);
    public ReadOnlySpan<Run> Runs => CollectionsMarshal.AsSpan(_runs);
    public int BatchCount => _batches.Count;

    /// <summary>
    /// Two-page draws are made only in a frame of more batches than this: each of their pixels
    /// samples both pages, which costs the software rasteriser more than the draws it saves on a
    /// calm screen. Negative: never.
    /// </summary>
    public int PairAbove { get; set; } = 48;

    /// <summary>Fewer consecutive batches than this are not worth a two-page draw.</summary>
    public const int MinPairedBatches = 3;

    public void Begin()
    {
        _steps.Clear();
        _batches.Clear();
        _runs.Clear();
        QuadCount = 0;
        _regionStart = 0;
    }

    /// <summary>The quad after <paramref name="quad"/> in its batch, or -1.</summary>
    public int Next(int quad) => _quads[quad].Next;

    /// <summary>Adds the next quad in drawing order, by page and screen bounds; returns its index.</summary>
    public int Add(int page, float minX, float minY, float maxX, float maxY)
    {
        if (QuadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        int qi = QuadCount++;
        ref var q = ref _quads[qi];
        // Half a pixel of margin: two quads that share a pixel must be seen to touch.
        q.MinX = minX - 0.5f; q.MinY = minY - 0.5f; q.MaxX = maxX + 0.5f; q.MaxY = maxY + 0.5f;
        q.Next = -1;

        var batches = CollectionsMarshal.AsSpan(_batches);
        int target = -1, budget = CheckBudget;
        for (int k = batches.Length - 1; k >= _regionStart && k >= batches.Length - LookBack; k--)
        {
            ref var b = ref batches[k];
            if (b.Page == page)
            {
                if (b.Count < MaxQuadsPerBatch) target = k;
                break;
            }
            // Drawn after that batch: the quad may only move in front of what it does not touch.
            if (!Touch(q.MinX, q.MinY, q.MaxX, q.MaxY, b.MinX, b.MinY, b.MaxX, b.MaxY)) continue;
            bool blocked = false;
            for (int i = b.First; i >= 0; i = _quads[i].Next)
            {
                ref var o = ref _quads[i];
                if (--budget < 0 || Touch(q.MinX, q.MinY, q.MaxX, q.MaxY, o.MinX, o.MinY, o.MaxX, o.MaxY)) { blocked = true; break; }
            }
            if (blocked) break;
        }
        if (target < 0)
        {
            _batches.Add(new Batch { Page = page, First = qi, Last = qi, Count = 1, MinX = q.MinX, MinY = q.MinY, MaxX = q.MaxX, MaxY = q.MaxY });
            return qi;
        }
        ref var t = ref batches[target];
        _quads[t.Last].Next = qi;
        t.Last = qi;
        t.Count++;
        t.MinX = MathF.Min(t.MinX, q.MinX); t.MinY = MathF.Min(t.MinY, q.MinY);
        t.MaxX = MathF.Max(t.MaxX, q.MaxX); t.MaxY = MathF.Max(t.MaxY, q.MaxY);
        return qi;
    }

    private static bool Touch(float ax0, float ay0, float ax1, float ay1, float bx0, float by0, float bx1, float by1) =>
        ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;

    private void EndRegion()
    {
        if (_batches.Count > _regionStart)
            _steps.Add(new Step { Kind = StepKind.Batches, FirstBatch = _regionStart, Batches = _batches.Count - _regionStart });
        _regionStart = _batches.Count;
    }

    /// <summary>What follows is clipped to this screen rect.</summary>
    public void Clip(RectF clip)
    {
        EndRegion();
        _steps.Add(new Step { Kind = StepKind.Clip, Clip = clip });
    }

    public void EndClip()
    {
        EndRegion();
        _steps.Add(new Step { Kind = StepKind.EndClip });
    }

    /// <summary>Closes the frame's last batches and groups them into draws.</summary>
    public void End()
    {
        EndRegion();
        bool pair = PairAbove >= 0 && _batches.Count > PairAbove;
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int k = 0; k < steps.Length; k++)
        {
            ref var st = ref steps[k];
            if (st.Kind != StepKind.Batches) continue;
            st.FirstRun = _runs.Count;
            AddRuns(st.FirstBatch, st.FirstBatch + st.Batches, pair);
            st.Runs = _runs.Count - st.FirstRun;
        }
    }

    // Greedy: the longest run of at most two pages from each batch on; a short one stays single.
    private void AddRuns(int first, int end, bool pair)
    {
        var batches = CollectionsMarshal.AsSpan(_batches);
        int i = first;
        while (i < end)
        {
            int a = batches[i].Page, b = -1, quads = batches[i].Count, j = i + 1;
            if (pair)
            {
                for (; j < end; j++)
                {
                    int p = batches[j].Page;
                    if (quads + batches[j].Count > MaxQuadsPerBatch) break;
                    if (p != a && p != b)
                    {
                        if (b >= 0) break;
                        b = p;
                    }
                    quads += batches[j].Count;
                }
                if (b >= 0 && j - i < MinPairedBatches) { j = i + 1; b = -1; quads = batches[i].Count; }
            }
            _runs.Add(new Run { FirstBatch = i, Batches = j - i, Quads = quads, Page = a, Page2 = b });
            i = j;
        }
    }
}
