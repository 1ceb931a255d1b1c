/*
 * Checks the table of message routes without a fixture or world. One test registers handlers by
 * hand, one adds the three feature modules first to separate tables and then to a shared one, and
 * the last runs ServerMessage.Read over JSON with missing or oddly typed members. The tests share
 * no state.
 */
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.Client.Tests;

/// <summary>The routes as the features register them, apart from any world.</summary>
public sealed class RouteTableTests
{
    [Fact]
    public void A_name_registered_twice_is_refused_whether_success_or_failure()
    {
        var r = new MessageRoutes();
        r.On("UC", (_, _) => { });
        r.OnFailure("UC", (_, _) => { });
        Assert.Throws<InvalidOperationException>(() => r.On("UC", (_, _) => { }));
        Assert.Throws<InvalidOperationException>(() => r.OnFailure("UC", (_, _) => { }));
        // Names are exact: the wire's case matters.
        r.On("uc", (_, _) => { });
    }

    [Fact]
    public void Each_feature_owns_its_names_and_no_two_features_claim_one()
    {
        IRouteModule[] features = [new AccountRoutes(), new SocialRoutes(), new TableFrameRoutes()];
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in features)
        {
            // A fresh table per feature lets a clash surface as a failed TryAdd, whose message
            // names both owners.
            var own = new MessageRoutes();
            own.Add(f);
            foreach (var en in own.Names) Assert.True(owners.TryAdd(en, f.GetType().Name), $"{en}: {owners.GetValueOrDefault(en)} and {f.GetType().Name}");
        }
        Assert.Equal("AccountRoutes", owners["GAME_LOGIN"]);
        Assert.Equal("SocialRoutes", owners["buddyList"]);
        Assert.Equal("TableFrameRoutes", owners["getPI"]);

        var all = new MessageRoutes();
        foreach (var f in features) all.Add(f);
        // A second SocialRoutes brings names the table already holds, so Add must refuse it just
        // as a repeated On is refused.
        Assert.Throws<InvalidOperationException>(() => all.Add(new SocialRoutes()));
    }

    /// <summary>
    /// A missing message reads as "Nil", a numeric en becomes the string "7", and data that is an
    /// array leaves Body null.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"UC","status":"success","message":"ok","data":{"chips":5}}""", "UC", "ok", true)]
    [InlineData("""{"en":"UC","data":[1,2]}""", "UC", "Nil", false)]
    [InlineData("""{"en":7,"message":{"a":1}}""", "7", "{\"a\":1}", false)]
    [InlineData("""{}""", "", "Nil", false)]
    public void A_message_is_read_once_without_throwing_on_odd_members(string json, string en, string text, bool body)
    {
        var m = ServerMessage.Read((JsonObject)JsonNode.Parse(json)!);
        Assert.Equal((en, text, body), (m.En, m.Text, m.Body != null));
    }
}
