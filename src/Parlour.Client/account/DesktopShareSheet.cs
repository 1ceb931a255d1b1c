using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One hand-over to the share sheet: a file, a subject, the app it is aimed at ("" for any) and a text.</summary>
public sealed record ShareRequest(string FilePath, string Subject, string TargetPackage, string Text = "");

/// <summary>
/// The desktop's share sheet: there is no app to hand a picture to, so it keeps the saved file,
/// records the request and tells the player where the picture is; a text goes to the clipboard.
/// </summary>
public static class DesktopShareSheet
{
    // Each world keeps the requests made in it.
    private static readonly WorldLocal<List<ShareRequest>> RequestsPerWorld = new(() => new List<ShareRequest>());

    public static IReadOnlyList<ShareRequest> Shared
    {
        get
        {
            var requests = RequestsPerWorld.Value;
            lock (requests) return requests.ToList();
        }
    }

    public static void Share(string filePath, string subject, string targetPackage, string text = "")
    {
        var requests = RequestsPerWorld.Value;
        lock (requests) requests.Add(new ShareRequest(filePath, subject, targetPackage, text));
        Log.Info($"Share \"{subject}\" for {(targetPackage.Length > 0 ? targetPackage : "any app")}: {filePath}");
        if (text.Length > 0)
        {
            GS.CopyToClipboard(text);
            GS.Inst?.ShowToastMsg("Invitation copied with the picture " + filePath + ": paste it to share.", 2);
        }
        else
        {
            GS.Inst?.ShowToastMsg("Picture saved to " + filePath, 1);
        }
    }

    /// <summary>Draws the whole screen as it is now into a PNG file; false (and logged) when that fails.</summary>
    public static bool CaptureScreen(World world, string path)
    {
        int w = (int)MathF.Round(world.ScreenSize.X), h = (int)MathF.Round(world.ScreenSize.Y);
        try
        {
            var list = new DrawList();
            var ctx = new DrawContext(list);
            SceneRenderer.Build(world, ctx);
            using var backend = new SkiaBackend(Math.Max(1, w), Math.Max(1, h));
            backend.Render(list, Color.Black);
            backend.SavePng(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"The screen could not be saved to {path}: {ex.Message}");
            return false;
        }
    }
}
