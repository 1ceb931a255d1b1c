/*
 * Checks how robots and a human look to a player who joins a house table with six robots. The
 * human's picture is set before he joins, so the GT message already carries it in his seat row.
 * The ids and seat numbers in those rows then serve to ask for two robots' profiles, which must
 * match the rows and differ from each other.
 */
using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tests;

/// <summary>Who sits at a house table as the others see him: names, pictures and a robot's profile.</summary>
public sealed class TableIdentityTests
{
    [Fact]
    public async Task Robots_at_one_table_have_names_of_their_own_with_the_faces_that_fit_them_and_a_profile_of_their_own()
    {
        await using var ts = await TableServer.Start(robots: 6, o => o.Seed = 5);
        using var me = await TableGuest.Join(ts, "U1", 100_000);
        await ts.On(s => s.State.Profiles.Of(s.State.Accounts["U1"]).Picture = "7");
        me.Send("selectTableAndJoin", new JsonObject { ["_ip"] = 0, ["game"] = "dragon", ["bv"] = 1000, ["ms"] = 7 });
        var rows = me.Data("GT")["pi"]!.AsArray().Select(r => r!.AsObject()).ToList();
        var robots = rows.Where(r => (int)r["isRobot"]! == 1).ToList();
        Assert.Equal(6, robots.Count);
        Assert.Equal(6, robots.Select(r => (string?)r["name"]).Distinct().Count());
        // The expected face is computed from the name the client was sent, so a picture chosen
        // apart from the name fails here.
        Assert.All(robots, r => Assert.Equal(Tables.TableRunner.RobotFace((string)r["name"]!), (string?)r["pp"]));
        // A human's own picture, as the lobby shows it.
        Assert.Equal("7", (string?)rows.Single(r => (string?)r["_id"] == "U1")["pp"]);

        var robot = robots[0];
        me.Send("userProfile", new JsonObject { ["userId"] = (string)robot["_id"]!, ["tbId"] = "", ["si"] = (int)robot["si"]! });
        var profile = me.Data("userProfile");
        Assert.Equal((true, (string?)robot["pp"], (string?)robot["name"]), ((bool)profile["isRobot"]!, (string?)profile["pp"], (string?)profile["userName"]));
        me.Send("userProfile", new JsonObject { ["userId"] = (string)robots[1]["_id"]!, ["tbId"] = "", ["si"] = (int)robots[1]["si"]! });
        // The filter on the id keeps the first robot's answer from being taken for the second's.
        var other = me.Data("userProfile", m => (string?)m["data"]!["_id"] == (string?)robots[1]["_id"]);
        Assert.NotEqual((string?)profile["uniqueId"], (string?)other["uniqueId"]);
        Assert.StartsWith("R", (string)profile["uniqueId"]!, StringComparison.Ordinal);
    }
}
