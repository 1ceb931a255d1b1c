/*
 * Checks the game catalogue against the client's live handlers and the spelling of its keys. The
 * first test builds a client fixture, because it resolves handler components; the others query the
 * static catalogue alone. Lookup ignoring case finds a row, whose seat and boot rules then depend
 * on the exact key passed in.
 */
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public class GameCatalogueTests
{
    [Fact]
    public void Every_row_has_its_own_key_and_a_live_handler_for_that_key()
    {
        using var f = new ClientFixture();
        // The 21 games of the service and the kit's test table.
        Assert.Equal(22, GameCatalogue.All.Count);
        // Keys are lowered before counting, since two keys that differ only in case would make the
        // lookup ignoring case ambiguous.
        Assert.Equal(GameCatalogue.All.Count, GameCatalogue.All.Select(r => r.Key.ToLowerInvariant()).Distinct().Count());
        foreach (var row in GameCatalogue.All)
        {
            var h = row.Handler();
            Assert.True(Component.Exists(h), row.Key);
            Assert.Equal(row.Key, h!.GameKey);
            Assert.Same(h, TableActions.HandlerOf(row.Key));
        }
    }

    [Theory]
    [InlineData("dragon", 7, BootRule.Fixed)]
    [InlineData("Dragon", 5, BootRule.Fixed)]
    [InlineData("miniRoulette", 4, BootRule.Fixed)]
    [InlineData("MINIROULETTE", 5, BootRule.Fixed)]
    [InlineData("32Cards", 5, BootRule.ChipBand)]
    [InlineData("32cards", 5, BootRule.Fixed)]
    [InlineData("VoreDovaz", 5, BootRule.TeenPattiAuto)]
    public void Direct_join_rules_compare_the_key_exactly_while_the_row_is_found_ignoring_case(string key, int seats, BootRule boot)
    {
        var row = GameCatalogue.FindIgnoringCase(key)!;
        // With the row's own spelling there is nothing to check; with another spelling the exact
        // lookup must find no row.
        Assert.Null(key == row.Key ? null : GameCatalogue.Find(key));
        Assert.Equal(seats, row.SeatsFor(key));
        Assert.Equal(boot, row.BootFor(key));
    }

    [Fact]
    public void King_vs_queen_shares_the_dragon_screen_and_the_state_finds_dragon_first()
    {
        var kvq = GameCatalogue.Find("KingVsQueen")!;
        Assert.Equal("Dragon", kvq.ScreenName);
        Assert.Equal(UIStates.DragonPlay, kvq.State);
        Assert.Equal("dragon", GameCatalogue.ByState(UIStates.DragonPlay)!.Key);
        Assert.False(kvq.ShowsMaintenance);
        Assert.Equal(ScreenOrientation.Portrait, GameCatalogue.Find("Classic10")!.Orientation);
    }
}
