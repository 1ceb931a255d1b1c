using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// The check every screenshot test makes: nothing visible shows the missing-art checks and the frame
/// draws; with PARLOUR_SHOTS set to a folder the picture is kept there under its name to be looked at.
/// </summary>
internal static class ShotCheck
{
    public static void Check(HeadlessHost host, World world, string name)
    {
        var missing = ArtKit.Shared.Missing;
        Assert.DoesNotContain(world.FindAll<Image>(), i => ReferenceEquals(i.sprite, missing) && i.gameObject.IsVisible);
        host.Render();
        Assert.True(host.LastDrawList.Count > 20);
        var dir = Environment.GetEnvironmentVariable("PARLOUR_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        host.Screenshot(Path.Combine(dir, name + ".png"));
    }
}
