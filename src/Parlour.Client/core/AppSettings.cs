using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A settings file that cannot be used; the message is one line for the console.</summary>
public sealed class AppSettingsException : Exception
{
    public AppSettingsException() { }

    public AppSettingsException(string message) : base(message) { }

    public AppSettingsException(string message, Exception innerException) : base(message, innerException) { }
}

/// <summary>
/// The settings of the built app: one JSON file merged over the defaults below. The AES key
/// and IV are never part of the source: they come from the file or from the environment
/// (PARLOUR_ENC_KEY, PARLOUR_ENC_IV, which win over the file).
/// </summary>
public sealed class AppSettings
{
    public const int DefaultLocalPort = 5080;
    public const string KeyVariable = "PARLOUR_ENC_KEY";
    public const string IvVariable = "PARLOUR_ENC_IV";
    public const string NoKeyProblem = "encryption is on but no key is set";

    private static readonly string LocalBase = $"http://127.0.0.1:{DefaultLocalPort}/";

    public ChooseSERVER server = ChooseSERVER.Local;

    /// <summary>The configuration address of each server choice.</summary>
    public Dictionary<ChooseSERVER, string> versionUrls = new()
    {
        [ChooseSERVER.Local] = LocalBase + "config",
        [ChooseSERVER.Dev] = "",
        [ChooseSERVER.Live] = "",
    };

    /// <summary>The picture address of each server choice (prefix of relative pictures and of the upload).</summary>
    public Dictionary<ChooseSERVER, string> uploadImgPaths = new()
    {
        [ChooseSERVER.Local] = LocalBase + "img/",
        [ChooseSERVER.Dev] = "",
        [ChooseSERVER.Live] = "",
    };

    public string internetCheckUrl = LocalBase + "ping";
    public bool isEncrypt;
    public string encKey = "";
    public string encIv = "";
    public bool isDebugLog;
    public string appVersion = "1.0";
    public string deviceType = "Android";

    /// <summary>The push token the desktop push service hands out; empty: none ("empty_token" is sent).</summary>
    public string pushToken = "";

    /// <summary>The operator's web site, under which the privacy and terms pages lie.</summary>
    public string operatorSite = "https://parlour.example/";

    /// <summary>The web client id of the app's Google sign-in.</summary>
    public string googleWebClientId = "<your client id here>";

    /// <summary>Milliseconds between the socket thread's checks while open.</summary>
    public int reconnectDelay = 5;

    /// <summary>Members of the file that this build does not know (ignored).</summary>
    public List<string> unknownMembers = new();

    /// <summary>Members the file set, per-server ones as "versionUrls.Local".</summary>
    public HashSet<string> givenMembers = new(StringComparer.Ordinal);

    /// <summary>Whether the settings name a Local server of their own (one started separately), so none is started in-process.</summary>
    public bool NamesLocalServer => givenMembers.Contains("versionUrls." + ChooseSERVER.Local);

    public string VersionUrl => versionUrls.GetValueOrDefault(server, "");

    public string UploadImgPath => uploadImgPaths.GetValueOrDefault(server, "");

    /// <summary>The defaults, the file at <paramref name="path"/> (when given) merged over them, then the environment.</summary>
    public static AppSettings Load(string? path = null, Func<string, string?>? environment = null)
    {
        var s = new AppSettings();
        if (path != null)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new AppSettingsException($"settings file '{path}': cannot be read ({OneLine(ex.Message)})", ex);
            }
            s.Merge(text, $"settings file '{path}'");
        }
        s.ApplyEnvironment(environment ?? Environment.GetEnvironmentVariable);
        return s;
    }

    /// <summary>Settings from a JSON text merged over the defaults (the environment is not read).</summary>
    public static AppSettings FromJson(string text, string source = "settings")
    {
        var s = new AppSettings();
        s.Merge(text, source);
        return s;
    }

    /// <summary>
    /// Null when the encryption settings can serve; otherwise why the client must not connect
    /// (<see cref="NoKeyProblem"/> when encryption is on without a key or IV).
    /// </summary>
    public string? EncryptionProblem()
    {
        if (!isEncrypt) return null;
        if (string.IsNullOrEmpty(encKey) || string.IsNullOrEmpty(encIv)) return NoKeyProblem;
        var problem = AesText.CheckKey(encKey, encIv);
        return problem == null ? null : "encryption is on but " + problem;
    }

    public bool EncryptionWithoutKey => isEncrypt && (string.IsNullOrEmpty(encKey) || string.IsNullOrEmpty(encIv));

    /// <summary>Points the Local choice at a local server's base address (its /config, /img/ and /ping).</summary>
    public void PointLocalAt(string baseUrl)
    {
        if (!baseUrl.EndsWith('/')) baseUrl += "/";
        versionUrls[ChooseSERVER.Local] = baseUrl + "config";
        uploadImgPaths[ChooseSERVER.Local] = baseUrl + "img/";
        if (server == ChooseSERVER.Local) internetCheckUrl = baseUrl + "ping";
        if (server == ChooseSERVER.Local && !givenMembers.Contains("operatorSite")) operatorSite = baseUrl;
    }

    /// <summary>
    /// Fills what the file left out from the Local configuration address it gave: a local server's picture
    /// address, reachability probe and pages lie beside it ("…/config" gives "…/img/", "…/ping" and "…/").
    /// </summary>
    private void DeriveFromConfigAddress()
    {
        if (!NamesLocalServer) return;
        var config = versionUrls[ChooseSERVER.Local];
        if (!givenMembers.Contains("uploadImgPaths." + ChooseSERVER.Local) && Beside(config, "img/") is { } img) uploadImgPaths[ChooseSERVER.Local] = img;
        if (server != ChooseSERVER.Local) return;
        if (!givenMembers.Contains("internetCheckUrl") && Beside(config, "ping") is { } ping) internetCheckUrl = ping;
        if (!givenMembers.Contains("operatorSite") && Beside(config, "./") is { } site) operatorSite = site;
    }

    private static string? Beside(string configUrl, string relative) =>
        Uri.TryCreate(configUrl, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? new Uri(u, relative).ToString()
            : null;

    /// <summary>A description without the key and IV, for logs.</summary>
    public override string ToString() =>
        $"server={server} config={VersionUrl} pictures={UploadImgPath} probe={internetCheckUrl} isEncrypt={isEncrypt} " +
        $"key={(string.IsNullOrEmpty(encKey) ? "none" : "set")} iv={(string.IsNullOrEmpty(encIv) ? "none" : "set")} " +
        $"isDebugLog={isDebugLog} appVersion={appVersion} deviceType={deviceType} reconnectDelay={reconnectDelay}";

    private void ApplyEnvironment(Func<string, string?> env)
    {
        var key = env(KeyVariable);
        var iv = env(IvVariable);
        if (!string.IsNullOrEmpty(key)) encKey = key;
        if (!string.IsNullOrEmpty(iv)) encIv = iv;
    }

    private void Merge(string text, string source)
    {
        JsonNode? root;
        try
        {
            root = WireJson.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new AppSettingsException($"{source}: not JSON ({OneLine(ex.Message)})", ex);
        }
        if (root is not JsonObject obj) throw new AppSettingsException($"{source}: must hold one JSON object, not {WireJson.TypeName(root)}");

        foreach (var (name, value) in obj)
        {
            switch (name)
            {
                case "server": server = ReadServer(value, source); break;
                case "versionUrls": ReadPerServer(versionUrls, value, name, source); break;
                case "uploadImgPaths": ReadPerServer(uploadImgPaths, value, name, source); break;
                case "internetCheckUrl": internetCheckUrl = ReadText(value, name, source); break;
                case "isEncrypt": isEncrypt = ReadBool(value, name, source); break;
                case "encKey": encKey = ReadText(value, name, source); break;
                case "encIv": encIv = ReadText(value, name, source); break;
                case "isDebugLog": isDebugLog = ReadBool(value, name, source); break;
                case "appVersion": appVersion = ReadVersion(value, source); break;
                case "deviceType": deviceType = ReadText(value, name, source); break;
                case "pushToken": pushToken = ReadText(value, name, source); break;
                case "operatorSite": operatorSite = ReadText(value, name, source); break;
                case "googleWebClientId": googleWebClientId = ReadText(value, name, source); break;
                case "reconnectDelay": reconnectDelay = ReadDelay(value, source); break;
                default: unknownMembers.Add(name); continue;
            }
            if (value is JsonObject per && name is "versionUrls" or "uploadImgPaths")
            {
                foreach (var (k, _) in per)
                    foreach (var c in Enum.GetValues<ChooseSERVER>())
                        if (string.Equals(c.ToString(), k, StringComparison.OrdinalIgnoreCase)) givenMembers.Add(name + "." + c);
            }
            else
            {
                givenMembers.Add(name);
            }
        }
        DeriveFromConfigAddress();
    }

    private static ChooseSERVER ReadServer(JsonNode? value, string source)
    {
        var text = ReadText(value, "server", source);
        foreach (var c in Enum.GetValues<ChooseSERVER>())
            if (string.Equals(c.ToString(), text, StringComparison.OrdinalIgnoreCase)) return c;
        throw new AppSettingsException($"{source}: \"server\" must be \"Local\", \"Dev\" or \"Live\", not \"{text}\"");
    }

    private static void ReadPerServer(Dictionary<ChooseSERVER, string> target, JsonNode? value, string name, string source)
    {
        if (value is not JsonObject per)
            throw new AppSettingsException($"{source}: \"{name}\" must be an object with \"Local\", \"Dev\" and \"Live\" texts");
        foreach (var (k, v) in per)
        {
            ChooseSERVER? which = null;
            foreach (var c in Enum.GetValues<ChooseSERVER>())
                if (string.Equals(c.ToString(), k, StringComparison.OrdinalIgnoreCase)) which = c;
            if (which == null) throw new AppSettingsException($"{source}: \"{name}\" has the member \"{k}\"; only \"Local\", \"Dev\" and \"Live\" are known");
            target[which.Value] = ReadText(v, name + "." + k, source);
        }
    }

    private static string ReadText(JsonNode? value, string name, string source)
    {
        if (value is JsonValue && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        throw new AppSettingsException($"{source}: \"{name}\" must be a text, not {WireJson.TypeName(value)}");
    }

    private static bool ReadBool(JsonNode? value, string name, string source)
    {
        var kind = value?.GetValueKind();
        if (kind == JsonValueKind.True) return true;
        if (kind == JsonValueKind.False) return false;
        throw new AppSettingsException($"{source}: \"{name}\" must be true or false, not {WireJson.TypeName(value)}");
    }

    private static string ReadVersion(JsonNode? value, string source)
    {
        var kind = value?.GetValueKind();
        string text = kind switch
        {
            JsonValueKind.String => value!.GetValue<string>(),
            JsonValueKind.Number => value!.ToJsonString(),
            _ => throw new AppSettingsException($"{source}: \"appVersion\" must be a text such as \"1.0\", not {WireJson.TypeName(value)}"),
        };
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw new AppSettingsException($"{source}: \"appVersion\" must be one decimal number such as \"1.0\", not \"{text}\"");
        return text;
    }

    private static int ReadDelay(JsonNode? value, string source)
    {
        if (value?.GetValueKind() == JsonValueKind.Number && int.TryParse(value.ToJsonString(), NumberStyles.None, CultureInfo.InvariantCulture, out var ms) && ms is >= 1 and <= 60000)
            return ms;
        throw new AppSettingsException($"{source}: \"reconnectDelay\" must be a whole number of milliseconds from 1 to 60000");
    }

    private static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');
}
