using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// Tests that count every error the process logs run alone, after the others: the log is the one thing
/// still shared. Every other client test has worlds of its own and runs in parallel.
/// </summary>
[CollectionDefinition("GS", DisableParallelization = true)]
public sealed class GsCollection { }

/// <summary>A headless world with the global state, the game handlers and a connection that records what it sends.</summary>
public sealed class ClientFixture : IDisposable
{
    public readonly World World = new();
    public readonly string PrefsDir = Path.Combine(Path.GetTempPath(), "parlour-test-" + Guid.NewGuid().ToString("N"));
    public readonly List<JsonObject> Sent = new();
    public readonly RecordingPlatform Platform = new();
    public GS Gs = null!;
    public SocketHandler Net = null!;

    public ClientFixture(Action<AppSettings>? configure = null)
    {
        World.MakeCurrent();
        World.SetScreenSize(new(1280, 720));
        World.Services.Set(new Preferences(PrefsDir));
        World.Services.Set<IPlatform>(Platform);
        var settings = new AppSettings();
        // Nothing listens there: start-up must not reach a real server unless a test points it at one.
        settings.PointLocalAt("http://127.0.0.1:9/");
        configure?.Invoke(settings);
        World.Services.Set(settings);
        GS.InternetOverride = true;
        Gs = ClientBoot.BuildState(World);
        ClientBoot.BuildOverlays(World);
        Net = ClientBoot.BuildConnection(World);
        Net.sending = e => Sent.Add(e);
        NoDownloadFromNowhere(Net);
        World.Step(1 / 60f);
    }

    public Preferences Prefs => World.Services.Get<Preferences>()!;

    /// <summary>
    /// The configuration asked of the address nothing listens at stays on its way: a refused download
    /// would come back at whatever moment a busy machine gets to it, and log its error into the middle
    /// of a test that watches the log.
    /// </summary>
    internal static void NoDownloadFromNowhere(SocketHandler net)
    {
        var real = net.fetch;
        var never = new TaskCompletionSource<(bool ok, string text, string error)>().Task;
        net.fetch = url => url.StartsWith("http://127.0.0.1:9/", StringComparison.Ordinal) ? never : real(url);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1 / 60f);
    }

    public void Advance(double seconds)
    {
        for (double t = 0; t < seconds; t += 1 / 60.0) World.Step(1 / 60f);
    }

    /// <summary>Routes a server message as if it had just arrived.</summary>
    public void Receive(string json) => GS.OnReceiveData((JsonObject)JsonNode.Parse(json)!);

    public AlertUI Alert => AlertUI.Inst!;

    /// <summary>The alert's message panel (title, text) while the dialog shows it, else null.</summary>
    public (string title, string msg)? AlertMessage =>
        Shown(Alert.bgAlert) ? (Alert.titleText!.text, Alert.Msg!.text) : null;

    /// <summary>True while the dialog is open with this panel on.</summary>
    public bool Shown(SceneObject? panel) => panel is { activeSelf: true } && Alert.transform.localScale.X > 0;

    /// <summary>Clicks a button of an alert panel by its key, as the player would.</summary>
    public void Press(SceneObject panel, string key) => panel.FindDeep(key)!.GetComponent<Button>()!.Press();

    public JsonObject? LastSent(string en) => Sent.LastOrDefault(e => (string?)e["en"] == en);

    public void Dispose()
    {
        foreach (var r in World.Roots.ToArray()) Component.Destroy(r);
        try { Directory.Delete(PrefsDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
