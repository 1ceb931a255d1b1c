/*
 * Gives popup tests a player who is already on the dashboard, plus short helpers to click, type,
 * press back, answer as the server and read what was sent. The player's details are written
 * straight into the game state, so no login message is involved and no dashboard object is built.
 * A usual test opens a popup, steps some frames, acts through the helpers and then inspects the
 * state or the sent messages. The picture helpers make images whose colours show which part
 * survived a crop.
 */
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Client.Tests;

/// <summary>A signed-in player on the dashboard, with a host to click the lobby popups by name.</summary>
internal sealed class LobbyScreens : IDisposable
{
    public readonly ClientFixture F = new();
    public readonly HeadlessHost Host;

    public LobbyScreens()
    {
        Host = new HeadlessHost(1280, 720, F.World);
        var gs = F.Gs;
        // Tests rely on these values: the 5000 charge appears as "5K" in the rename question, and
        // picture "3" is the avatar marked at the start.
        gs._config.nameCharge = 5000;
        gs._config.Bonus_Data = [1000, 2000, 3000, 4000, 5000, 6000, 7000];
        gs._myDetail._id = "u1";
        gs._myDetail.username = "Raj Kumar";
        gs._myDetail.chips = 20000;
        gs._myDetail.profilePicUrl = "3";
        gs.currentState = UIStates.Dashboard;
    }

    public GS Gs => F.Gs;

    public RecordingPlatform Platform => F.Platform;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Clicks a visible object found under <paramref name="root"/> (several popups share names such as "close").</summary>
    public void Click(SceneObject root, string name)
    {
        // Takes the first visible match below the root and throws when there is none, so a hidden
        // or missing button fails the test instead of being clicked by accident.
        var o = root.Descendants().FirstOrDefault(d => d.name == name && d.IsVisible) ?? throw new InvalidOperationException($"no visible '{name}' under {root.name}");
        Host.ClickAt(Host.ScreenCentre(o));
    }

    public void Click(string name) => Host.Click(name);

    public void Type(string field, string text)
    {
        // Sets the text in one go without sending keys, and fails with a null reference if the
        // field does not exist.
        var f = F.World.Find(field)!.GetComponent<InputField>()!;
        f.text = text;
    }

    public void BackKey()
    {
        Host.Key(Key.Escape);
        Host.Step();
    }

    public ProfileUI OpenProfile(string json = """{"_id":"u1","pp":"3","level":4,"uniqueId":"P100245","userName":"Raj Kumar","chips":20000,"classicStatus":{"gamePlayed":10,"gameWon":4}}""")
    {
        // Opens the popup from parsed JSON as a server answer would, then steps 30 frames so its
        // buttons can be clicked when the caller gets it.
        var p = ProfileUI.Open(PlayerRecord.Read((JsonObject)JsonNode.Parse(json)!))!;
        Step(30);
        return p;
    }

    public JsonObject? LastSent(string en) => F.LastSent(en);

    public int SentCount(string en) => F.Sent.Count(e => (string?)e["en"] == en);

    /// <summary>
    /// The data is pasted in as raw JSON, and the message goes between quotes unescaped, so a
    /// message must not contain quotes or backslashes.
    /// </summary>
    public void Reply(string en, string data = "{}", string status = "success", string message = "") =>
        F.Receive($$"""{"en":"{{en}}","status":"{{status}}","message":"{{message}}","data":{{data}}}""");

    /// <summary>A PNG file of the given size: left half red, right half blue (or stripes top to bottom when <paramref name="bands"/>).</summary>
    public static string PictureFile(int w, int h, bool bands = false)
    {
        // The random part of the name keeps tests that run at the same time apart. The caller has
        // to delete the file.
        var path = Path.Combine(Path.GetTempPath(), "parlour-pic-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, PictureBytes(w, h, bands));
        return path;
    }

    public static byte[] PictureBytes(int w, int h, bool bands = false)
    {
        using var bmp = new SKBitmap(w, h);
        // The canvas is closed before the bitmap is encoded, so the drawing is finished by then.
        using (var c = new SKCanvas(bmp))
        {
            using var red = new SKPaint { Color = SKColors.Red };
            using var blue = new SKPaint { Color = SKColors.Blue };
            using var green = new SKPaint { Color = SKColors.Lime };
            if (bands)
            {
                // Three equal bands: with a height of 900 the green one ends at 300, the red at
                // 600 and the blue at 900.
                c.DrawRect(0, 0, w, h / 3f, green);
                c.DrawRect(0, h / 3f, w, h / 3f, red);
                c.DrawRect(0, 2 * h / 3f, w, h - 2 * h / 3f, blue);
            }
            else
            {
                c.DrawRect(0, 0, w / 2f, h, red);
                c.DrawRect(w / 2f, 0, w - w / 2f, h, blue);
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        // This field is static and would outlive the test, so a name still waiting for its answer
        // is cleared before the next test.
        ProfileUI.pendingName = null;
        Host.Dispose();
        F.Dispose();
    }
}
