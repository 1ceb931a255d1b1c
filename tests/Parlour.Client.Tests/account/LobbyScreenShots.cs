/*
 * Runs one test per screen name: it signs a player in, opens the named screen through a switch,
 * lets it settle and hands the result to ShotCheck. The configuration has to be in place before
 * the login reply, since the dashboard then opens with its games. Popups appear either through
 * their own open calls or, for the profile, through a server message.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Draws the dashboard and the lobby's remaining popups (settings, alerts, gift code, level up,
/// picture chooser) and checks that nothing shows missing art. With PARLOUR_SHOTS set to a folder
/// the pictures are kept there to be looked at.
/// </summary>
public sealed class LobbyScreenShots
{
    /// <summary>
    /// The name "dashboard" has no case in the switch, so that run draws the dashboard with nothing
    /// over it.
    /// </summary>
    [Theory]
    [InlineData("dashboard")]
    [InlineData("lobby_settings")]
    [InlineData("alert")]
    [InlineData("alert_long")]
    [InlineData("exit_alert")]
    [InlineData("gift_code")]
    [InlineData("level_up")]
    [InlineData("image_chooser")]
    [InlineData("profile_upload")]
    [InlineData("buddies")]
    [InlineData("invite")]
    public void Each_screen_draws_without_missing_art(string shot)
    {
        using var f = new BootFixture();
        var gs = f.Gs;
        gs._config = new Config(JsonNode.Parse(LobbyFixture.Config(LobbyFixture.AllGames.Select(g => (g.key, "active", g.wager, g.boots))))!);
        var data = new JsonObject { ["_id"] = "u1", ["userName"] = "Raj Kumar", ["chips"] = 2_450_000, ["pp"] = "3", ["uniqueId"] = "P100245", ["ult"] = "guest" };
        f.Receive(new JsonObject { ["en"] = "GAME_LOGIN", ["status"] = "success", ["token"] = "tok-1", ["data"] = data }.ToJsonString());
        f.Advance(1.5);
        switch (shot)
        {
            case "lobby_settings":
                gs.currentState = UIStates.Dashboard;
                SettingUI.Inst!.InitUI(false);
                break;
            case "alert": AlertUI.InitAlert("The table is full. Please pick another table.", "Alert"); break;
            // The 38 characters repeated 2000 times make a text of 76,000, far more than the box
            // can show at once.
            case "alert_long": AlertUI.InitAlert(string.Concat(Enumerable.Repeat("A very long server text that goes on. ", 2000)), "Alert"); break;
            case "exit_alert": AlertUI.InitExitAlert(); break;
            case "gift_code": GiftRedeemption.Open(); break;
            case "level_up": LevelUP.Create(LevelUpBonus.Read(new JsonObject { ["level"] = 5, ["chips"] = 25000 })); break;
            case "profile_upload":
                // The profile must be open before its picture can be replaced below, so the
                // server's answer comes first and gets a second to be shown.
                f.Receive("""{"en":"userProfile","status":"success","data":{"_id":"u1","pp":"3","level":4,"uniqueId":"P100245","userName":"ProfilerRename1","chips":2450000}}""");
                f.Advance(1);
                // A square upload with a bright background, as a camera picture is.
                using (var bmp = new SkiaSharp.SKBitmap(240, 240))
                {
                    bmp.Erase(new SkiaSharp.SKColor(40, 150, 220));
                    using (var c = new SkiaSharp.SKCanvas(bmp))
                    using (var paint = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(250, 210, 160) })
                        c.DrawCircle(120, 110, 70, paint);
                    // The drawn bitmap goes through ToSprite and RoundPicture and is put straight
                    // into the profile, so no file choice or upload takes part.
                    ProfileUI.Inst!.profileImg!.Show(RoundPicture.Of(ProfilePictureUpload.ToSprite(bmp, "upload")));
                }
                break;
            case "buddies": BuddiesUI.Create(PopupBase.Parent(), portrait: false); break;
            case "invite": InviteUI.Create(new JsonArray()); break;
            // The chooser is only drawn here, so its answer is dropped; the temp folder serves as
            // a start folder that exists.
            case "image_chooser": ImageChooser.Open(f.World, "Choose a picture", _ => { }, Path.GetTempPath()); break;
        }
        f.Advance(1.5);
        // The screen's name is passed along with the host and the world, so that a result can be
        // tied to its screen.
        ShotCheck.Check(f.Host, f.World, shot);
    }
}
