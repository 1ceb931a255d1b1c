/*
 * Draws four lobby popups in turn over one signed-in dashboard and saves a picture of each in the
 * temp folder. Server messages open the profile, the leaderboard and the mailbox, while the daily
 * bonus is opened directly after its state is set. The local Shot function lets time pass, saves
 * the picture and checks its file size.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

public sealed class LobbyPopupShots
{
    [Fact]
    public void Screenshots_of_the_profile_a_leaderboard_the_daily_bonus_and_the_mailbox_render()
    {
        using var l = new LobbyFixture();
        var dir = Path.Combine(Path.GetTempPath(), "parlour-shots");
        Directory.CreateDirectory(dir);
        var gs = l.F.Gs;
        l.SignIn(2_450_000, "Raj Kumar");
        l.F.Gs._config.Bonus_Data = [1000, 2000, 3000, 5000, 7500, 10000, 25000];

        l.F.Receive("""{"en":"userProfile","status":"success","data":{"_id":"u1","pp":"3","level":4,"uniqueId":"P100245","userName":"Raj Kumar","chips":2450000,"classicStatus":{"gamePlayed":120,"gameWon":47}}}""");
        Shot(l, dir, "profile.png");
        // Each popup is destroyed once it is drawn, so that it does not cover the next one.
        Component.Destroy(ProfileUI.Inst!.gameObject);

        var rows = new JsonArray(new[] { ("Asha", 9.2e7), ("Bala", 5.1e6), ("Chen", 840000.0), ("Dev", 91000.0), ("Esha", 12000.0), ("Farid", 900.0) }
            .Select((r, i) => (JsonNode)new JsonObject
            {
                // Avatar numbers run from 1 to 12 and then start over; the six rows here use 1 to
                // 6.
                ["_id"] = "id-" + r.Item1, ["userName"] = r.Item1, ["pp"] = (i % 12 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ["chips"] = r.Item2,
                ["classicStatus"] = new JsonObject { ["gamePlayed"] = 40 + i, ["gameWon"] = 30 - 4 * i },
            }).ToArray());
        l.F.Receive(new JsonObject { ["en"] = "leaderBoard", ["status"] = "success", ["data"] = rows }.ToJsonString());
        Shot(l, dir, "leaderboard.png");
        Component.Destroy(LeaderboardUI.Inst!.gameObject);

        l.F.Gs.isDailyBonus = true;
        l.F.Gs.bonus_indexArray = new JsonArray(0, 0);
        DailyRewardsUI.Open();
        Shot(l, dir, "daily-bonus.png");
        Component.Destroy(DailyRewardsUI.Inst!.gameObject);

        l.F.Receive("""{"en":"getNotificationList","status":"success","data":{"msg":["Welcome to Parlour! Your first daily bonus is waiting.","Weekend tournament: double chips on every Teen Patti win."]}}""");
        Shot(l, dir, "mailbox.png");

        static void Shot(LobbyFixture l, string dir, string file)
        {
            // A second and a half of host time lets opening animations finish before the picture
            // is taken.
            l.Host.Advance(1.5);
            var path = Path.Combine(dir, file);
            l.Host.Screenshot(path);
            // Only the size is checked: an empty or single-colour frame compresses to far less
            // than 50,000 bytes.
            Assert.True(new FileInfo(path).Length > 50_000, path);
        }
    }
}
