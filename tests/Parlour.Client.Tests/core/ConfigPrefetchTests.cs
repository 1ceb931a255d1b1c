/*
 * Checks how ConfigFetcher chooses between a download started early, a configuration handed to it
 * and a new download. The first two are set by static calls and picked up by a fetcher created
 * later, matched by address.
 */
using Parlour.Client;

namespace Parlour.Client.Tests;

/// <summary>
/// Shares the collection that runs without parallel tests, since the static hand-over and the
/// failing downloads reach beyond one test.
/// </summary>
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
        // Asked before the matching address, to show that a fetch of another address does not use
        // up the early download.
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

    [Fact]
    public async Task A_configuration_at_hand_is_taken_instead_of_a_download_and_one_that_failed_is_downloaded()
    {
        const string url = "http://127.0.0.1:9/config";
        ConfigFetcher.Answer(url, Task.FromResult("{\"AV\":1}"));
        var given = await new ConfigFetcher().Get(url);
        Assert.Equal((true, "{\"AV\":1}"), (given.ok, given.text));

        ConfigFetcher.Answer(url, Task.FromException<string>(new InvalidOperationException("no body")));
        var fetched = await new ConfigFetcher().Get(url);
        // Nothing listens there: the download's own failure, not the missing body, is what comes back.
        Assert.False(fetched.ok);
        Assert.NotEqual("", fetched.error);
    }
}
