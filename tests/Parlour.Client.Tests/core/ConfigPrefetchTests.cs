using Parlour.Client;

namespace Parlour.Client.Tests;

[Collection("GS")]
public sealed class ConfigPrefetchTests
{
    [Fact]
    public async Task An_early_download_is_taken_once_and_only_by_a_fetch_of_its_address()
    {
        // Nothing listens there: each download fails fast, which is all this needs.
        const string url = "http://127.0.0.1:9/config", other = "http://127.0.0.1:9/other";
        var early = ConfigFetcher.StartEarly(url);
        var fetcher = new ConfigFetcher();
        var elsewhere = fetcher.Get(other);
        var first = fetcher.Get(url);
        var second = fetcher.Get(url);
        Assert.NotSame(early, elsewhere);
        Assert.Same(early, first);
        Assert.NotSame(first, second);
        Assert.False((await first).ok);
        Assert.False((await second).ok);
        Assert.False((await elsewhere).ok);
    }
}
