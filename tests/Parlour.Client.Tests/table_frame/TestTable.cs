using System.Numerics;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Puts the product's test table on screen dressed as a game's row, the way that game's handler
/// would after a snapshot: the local player "Raj" seated at seat 0 (or watching), the table's stake
/// and host flag set, and the screen opened by its name.
/// </summary>
internal static class TestTable
{
    public static Vector2[] SeatSpots => TestTable_PlayUI.SeatSpots;

    public static TestTable_PlayUI Build(World world, GS gs, UIStates state, string game, double bv = 1000, bool seated = true, bool host = false)
    {
        var row = GameCatalogue.Find(game)!;
        Assert.Equal(state, row.State);
        gs._gameName = game;
        gs._myDetail._id = "me";
        gs._myDetail.username = "Raj";
        gs._myDetail.si = seated ? 0 : -1;
        gs._tableInfo = new TableInfo { _id = "T1", bv = bv, boot_amount = bv, isHostTable = host };

        var t = TestTable_PlayUI.Create(world, null, row, TableActions.HandlerOf(game));
        GS.OpenScreenUI(row.ScreenName);
        if (seated) t.Sit(0, "me", "Raj");
        t.InitPrivateUI();
        return t;
    }
}
