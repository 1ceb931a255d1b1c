namespace Parlour.LocalServer.Tests;

/// <summary>The order the dispatcher takes waiting work in: a storm of sign-ins never holds a table's request up.</summary>
public sealed class WorkLanesTests
{
    /// <summary>Adds named items ("s" a sign-in, "t" a table's request) and returns the names of one batch as taken.</summary>
    private static string Batch(WorkLanes lanes, int open, List<string> log)
    {
        lanes.NewBatch();
        var taken = new List<string>();
        for (int i = 0; ; i++)
        {
            var item = lanes.Next(open: i < open);
            if (item == null) break;
            item();
            taken.Add(log[^1]);
        }
        return string.Join(' ', taken);
    }

    private static void Add(WorkLanes lanes, List<string> log, string names)
    {
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries)) lanes.Add(() => log.Add(name), entry: name.StartsWith('s'));
    }

    [Theory]
    // a table's request that came after a storm goes first
    [InlineData("s1 s2 s3 s4 t1", 3, "t1 s1 s2", "s3 s4")]
    // a batch full of requests still lets one sign-in through
    [InlineData("t1 t2 t3 t4 s1 s2", 2, "t1 t2 s1", "t3 t4 s2")]
    // each lane keeps its own order
    [InlineData("s1 t1 s2 t2", 10, "t1 t2 s1 s2", "")]
    [InlineData("t1 t2", 1, "t1", "t2")]
    public void Requests_go_before_sign_ins_and_every_batch_takes_at_least_one_sign_in(string waiting, int open, string first, string second)
    {
        var lanes = new WorkLanes();
        var log = new List<string>();
        Add(lanes, log, waiting);

        Assert.Equal(first, Batch(lanes, open, log));
        Assert.Equal(second, Batch(lanes, open, log));
        Assert.Equal(0, lanes.Count);
    }
}
