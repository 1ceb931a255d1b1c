using System.Text.Json;

namespace Parlour.LocalServer;

/// <summary>The AES key and IV of a server started on its own: from a settings file's "encKey" and "encIv", the environment winning.</summary>
public static class ServerKeys
{
    /// <summary>The key and IV, or a reason why there is no usable pair.</summary>
    public static (string Key, string Iv, string? Problem) Load(string? settingsPath, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string key = "", iv = "";
        if (settingsPath != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(settingsPath));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return ("", "", $"{settingsPath} holds no JSON object");
                key = Text(doc.RootElement, "encKey");
                iv = Text(doc.RootElement, "encIv");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
            {
                return ("", "", $"cannot read {settingsPath}: {ex.Message}");
            }
        }
        if (environment(ServerConstants.KeyVariable) is { Length: > 0 } k) key = k;
        if (environment(ServerConstants.IvVariable) is { Length: > 0 } v) iv = v;
        if (key.Length == 0 || iv.Length == 0) return (key, iv, "no key or IV is set");
        if (!ServerAes.IsUsable(key, iv)) return (key, iv, "the key needs 16, 24 or 32 and the IV 16 ASCII characters");
        return (key, iv, null);
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
