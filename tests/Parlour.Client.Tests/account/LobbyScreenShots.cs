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
    [Theory]
    [InlineData("dashboard")]
    [InlineData("lobby_settings")]
    [InlineData("alert")]
    [InlineData("alert_long")]
    [InlineData("exit_alert")]
    [InlineData("gift_code")]
    [InlineData("level_up")]
    [InlineData("image_chooser")]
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
            case "alert_long": AlertUI.InitAlert(string.Concat(Enumerable.Repeat("A very long server text that goes on. ", 2000)), "Alert"); break;
            case "exit_alert": AlertUI.InitExitAlert(); break;
            case "gift_code": GiftRedeemption.Open(); break;
            case "level_up": LevelUP.Create(LevelUpBonus.Read(new JsonObject { ["level"] = 5, ["chips"] = 25000 })); break;
            case "image_chooser": ImageChooser.Open(f.World, "Choose a picture", _ => { }, Path.GetTempPath()); break;
        }
        f.Advance(1.5);
        var missing = ArtKit.Shared.Missing;
        Assert.DoesNotContain(f.World.FindAll<Image>(), i => ReferenceEquals(i.sprite, missing) && i.gameObject.IsVisible);
        f.Host.Render();
        Assert.True(f.Host.LastDrawList.Count > 20);
        var dir = Environment.GetEnvironmentVariable("PARLOUR_SHOTS");
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
            f.Host.Screenshot(Path.Combine(dir, shot + ".png"));
        }
    }
}
