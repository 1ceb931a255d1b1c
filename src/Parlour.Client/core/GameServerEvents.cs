using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Base of the per-game message handlers. A table that is not built yet only
/// hides the busy overlay, applies the failure rule and logs.
/// </summary>
public abstract class GameServerEvents : Component
{
    public abstract string GameKey { get; }

    /// <summary>The "leaveTable" data in which the local player stood up to watch; null when there is none.</summary>
    public JsonObject? leaveObj;

    public virtual void SocketHandler_OnSocketResponse(JsonObject obj)
    {
        PreLoader.DisablePreloader();
        var en = GS.STRING_ParseAndGetValue(obj, "en", "");
        if (GS.IsFailure(obj))
        {
            AlertUI.CloseAlert();
            AlertUI.InitAlert(GS.STRING_ParseAndGetValue(obj, "message", "Nil"), "Alert");
            return;
        }
        Log.Info($"{GameKey}: \"{en}\" has no table screen yet");
    }

    /// <summary>The game keys, exact and case-sensitive, to their handlers.</summary>
    public static readonly IReadOnlyDictionary<string, Func<GameServerEvents?>> Handlers =
        GameCatalogue.All.ToDictionary(r => r.Key, r => r.Handler, System.StringComparer.Ordinal);

    /// <summary>Creates every handler once, at start-up.</summary>
    public static void CreateAll(SceneObject root)
    {
        foreach (var row in GameCatalogue.All) root.AddComponent(row.NewHandler());
    }
}
