/*
 * Checks how the client's settings are loaded: defaults, then a JSON file merged over them, then
 * environment values for the key and IV. Each test writes its JSON to a temporary folder and
 * passes Load a path together with a lookup function that stands in for the environment. The later
 * tests cover the problems a user can cause, split into encryption settings that load but are
 * unusable and files that Load refuses with an AppSettingsException.
 */
using Parlour.Client;

namespace Parlour.Client.Tests;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// folder, and Dispose removes it with everything in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parlour-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Finds no variable at all, so a key set on the machine running the tests cannot change a
    /// result.
    /// </summary>
    private static string? NoEnv(string _) => null;

    private string Write(string text)
    {
        // The random name lets one test write several files without overwriting an earlier one.
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Defaults_hold_no_key_and_point_at_the_local_server()
    {
        // A null path means defaults only; a path to a file that does not exist is an error
        // instead.
        var s = AppSettings.Load(null, NoEnv);
        Assert.Equal(ChooseSERVER.Local, s.server);
        Assert.Equal("http://127.0.0.1:5080/config", s.VersionUrl);
        Assert.Equal("http://127.0.0.1:5080/img/", s.UploadImgPath);
        Assert.Equal(("", "", false, false), (s.encKey, s.encIv, s.isEncrypt, s.isDebugLog));
        Assert.Equal(("1.0", "Android", 5), (s.appVersion, s.deviceType, s.reconnectDelay));
        // The key is empty here, but that is no problem while encryption is off.
        Assert.Null(s.EncryptionProblem());
    }

    /// <summary>
    /// The first row repeats the default address and still counts as naming a local server, because
    /// the file states it. In the third row the name is in lower case and the address has a folder:
    /// ".../game/config" gives ".../game/ping" and ".../game/img/".
    /// </summary>
    [Theory]
    [InlineData("""{"versionUrls": {"Local": "http://127.0.0.1:5080/config"}}""", "http://127.0.0.1:5080/")]
    [InlineData("""{"versionUrls": {"Local": "http://127.0.0.1:6123/config"}}""", "http://127.0.0.1:6123/")]
    [InlineData("""{"versionUrls": {"local": "http://localhost:7000/game/config"}}""", "http://localhost:7000/game/")]
    public void A_separately_started_local_server_is_used_with_its_probe_pictures_and_pages(string file, string baseUrl)
    {
        var s = AppSettings.Load(Write(file), NoEnv);
        Assert.True(s.NamesLocalServer, "no server is started in-process");
        Assert.Equal((baseUrl + "config", baseUrl + "img/", baseUrl + "ping", baseUrl), (s.VersionUrl, s.UploadImgPath, s.internetCheckUrl, s.operatorSite));

        // A probe or picture address given in the file wins over the one derived from the version
        // address.
        var own = AppSettings.Load(Write("""{"versionUrls": {"Local": "http://127.0.0.1:6123/config"}, "internetCheckUrl": "http://127.0.0.1:9/up", "uploadImgPaths": {"Local": "http://127.0.0.1:9/pics/"}}"""), NoEnv);
        Assert.Equal(("http://127.0.0.1:9/up", "http://127.0.0.1:9/pics/"), (own.internetCheckUrl, own.UploadImgPath));
        Assert.False(AppSettings.Load(Write("""{"isDebugLog": true}"""), NoEnv).NamesLocalServer);
    }

    [Fact]
    public void A_file_is_merged_over_the_defaults_and_the_environment_wins_for_key_and_iv()
    {
        var path = Write("""
            {"server":"Dev","versionUrls":{"Dev":"https://dev.example/config"},"isEncrypt":true,
             "encKey":"filekey-16-bytes","encIv":"file-iv-16-bytes","appVersion":"2.4","reconnectDelay":20,"later":1}
            """);
        // Only the key is in the environment, so the IV has to come from the file, which shows
        // that the two are overridden separately.
        var env = new Dictionary<string, string> { [AppSettings.KeyVariable] = "envkey-16-bytes!" };
        var s = AppSettings.Load(path, n => env.GetValueOrDefault(n));
        Assert.Equal(ChooseSERVER.Dev, s.server);
        Assert.Equal("https://dev.example/config", s.VersionUrl);
        // Giving an address for Dev must not drop the default one for Local: the map is merged
        // entry by entry.
        Assert.Equal("http://127.0.0.1:5080/config", s.versionUrls[ChooseSERVER.Local]);
        Assert.Equal(("envkey-16-bytes!", "file-iv-16-bytes"), (s.encKey, s.encIv));
        Assert.Equal(("2.4", 20), (s.appVersion, s.reconnectDelay));
        // An unknown member is collected by name and does not stop the load.
        Assert.Equal(new[] { "later" }, s.unknownMembers);
        Assert.Null(s.EncryptionProblem());
        // The settings may end up in a log as text, so the key must not appear in it.
        Assert.DoesNotContain("envkey", s.ToString());
    }

    /// <summary>
    /// A key without an IV gives the same message as no key at all. The length is checked only when
    /// encryption is on, so the last row reports nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"isEncrypt\":true}", AppSettings.NoKeyProblem)]
    [InlineData("{\"isEncrypt\":true,\"encKey\":\"0123456789abcdef\"}", AppSettings.NoKeyProblem)]
    [InlineData("{\"isEncrypt\":true,\"encKey\":\"short\",\"encIv\":\"0123456789abcdef\"}", "encryption is on but the key must have 16, 24 or 32 characters, not 5")]
    [InlineData("{\"isEncrypt\":false,\"encKey\":\"short\"}", null)]
    public void Encryption_without_a_usable_key_is_reported(string json, string? problem) =>
        Assert.Equal(problem, AppSettings.FromJson(json).EncryptionProblem());

    [Theory]
    [InlineData("{\"isEncrypt\":", "not JSON")]
    [InlineData("[1]", "must hold one JSON object, not ARRAY")]
    [InlineData("{\"isEncrypt\":1}", "\"isEncrypt\" must be true or false, not NUMBER")]
    [InlineData("{\"server\":\"Prod\"}", "\"server\" must be \"Local\", \"Dev\" or \"Live\", not \"Prod\"")]
    [InlineData("{\"versionUrls\":\"x\"}", "\"versionUrls\" must be an object")]
    [InlineData("{\"uploadImgPaths\":{\"Staging\":\"x\"}}", "only \"Local\", \"Dev\" and \"Live\" are known")]
    [InlineData("{\"encKey\":123}", "\"encKey\" must be a text, not NUMBER")]
    [InlineData("{\"appVersion\":\"1.2.3\"}", "\"appVersion\" must be one decimal number")]
    [InlineData("{\"reconnectDelay\":-1}", "\"reconnectDelay\" must be a whole number")]
    public void A_bad_file_gives_one_clear_line(string json, string part)
    {
        var path = Write(json);
        // Assert.Throws wants this exact type, so a JSON parser's or converter's own exception
        // must be wrapped before it leaves Load.
        var ex = Assert.Throws<AppSettingsException>(() => AppSettings.Load(path, NoEnv));
        Assert.Contains(part, ex.Message);
        Assert.StartsWith($"settings file '{path}'", ex.Message);
        // Parser messages can span lines, but the report has to fit on one.
        Assert.DoesNotContain("\n", ex.Message);
    }

    [Fact]
    public void A_missing_file_is_reported()
    {
        var ex = Assert.Throws<AppSettingsException>(() => AppSettings.Load(Path.Combine(_dir, "none.json"), NoEnv));
        Assert.Contains("cannot be read", ex.Message);
    }
}
