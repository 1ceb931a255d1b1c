using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// One table driven only as the server and the player drive it: server messages routed in, clicks on
/// widgets by their scene names, the virtual clock, and the record of what the client sent. Nothing here
/// reaches into a screen's fields, so a test written on it survives a rework of the table code.
/// </summary>
internal sealed class TableFixture : IDisposable
{
    /// <summary>The local player's id in every snapshot a test builds.</summary>
    public const string Me = "me";

    public readonly FrameFixture Frame = new();

    /// <summary>The game key <see cref="Receive(string, string, string)"/> and <see cref="Snapshot(string, string)"/> use.</summary>
    public string Game { get; set; }

    public TableFixture(string game, double chips = 500_000, string name = "Raj")
    {
        Game = game;
        Gs._myDetail._id = Me;
        Gs._myDetail.username = name;
        Gs._myDetail.chips = chips;
        Gs._gameName = game;
    }

    public World World => Frame.World;
    public GS Gs => Frame.Gs;
    public HeadlessHost Host => Frame.Host;
    public AudioService Audio => Frame.Audio;
    public RecordingPlatform Platform => Frame.Platform;
    /// <summary>Screen names broadcast as tables and screens opened, oldest first.</summary>
    public List<string> Opened => Frame.Opened;
    public TableContext Context => Frame.Context;
    /// <summary>The alert's title and text while it shows its message panel, else null.</summary>
    public (string title, string msg)? AlertMessage => Frame.F.AlertMessage;

    // ---- the server's side ----

    /// <summary>Routes a table message of <see cref="Game"/> as if it had just arrived.</summary>
    public void Receive(string en, string data, string status = "success") => Receive(Game, en, data, status);

    public void Receive(string game, string en, string data, string status) =>
        Frame.F.Receive($$"""{"en":"{{en}}","game":"{{game}}","status":"{{status}}","data":{{data}}}""");

    /// <summary>Routes a table message of <see cref="Game"/> with a built body; <paramref name="envelope"/> adds fields beside "data" (e.g. "ap").</summary>
    public void Receive(string en, JsonNode? data, JsonObject? envelope = null)
    {
        var o = new JsonObject { ["en"] = en, ["game"] = Game, ["status"] = "success", ["data"] = data?.DeepClone() };
        if (envelope != null) foreach (var (k, v) in envelope) o[k] = v?.DeepClone();
        Frame.F.Receive(o.ToJsonString());
    }

    /// <summary>Routes a whole envelope (for envelope fields beside "data", or none at all).</summary>
    public void ReceiveRaw(string envelope) => Frame.F.Receive(envelope);

    /// <summary>The "GT" snapshot of <see cref="Game"/>: <see cref="SnapshotBody"/> with these seats and fields.</summary>
    public void Snapshot(string seats, string fields = "{}") => Receive("GT", SnapshotBody(seats, fields));

    public void Snapshot(string game, string seats, string fields) => Receive(game, "GT", SnapshotBody(seats, fields), "success");

    /// <summary>
    /// A snapshot body between rounds at table "T1", boot 1000, seven seats; <paramref name="fields"/>
    /// (a JSON object) adds to it or overrides it, e.g. {"tst":"BetTimerStarted","Timer":8}.
    /// </summary>
    public static string SnapshotBody(string seats, string fields = "{}")
    {
        var o = new JsonObject
        {
            ["_id"] = "T1", ["bv"] = 1000, ["tblBootedAmount"] = 1000, ["ms"] = 7, ["mins"] = 2,
            ["tst"] = "", ["Timer"] = 0, ["lastResults"] = new JsonArray(), ["pi"] = JsonNode.Parse(seats),
        };
        Merge(o, fields);
        return o.ToJsonString();
    }

    /// <summary>One seat row; <paramref name="fields"/> (a JSON object) adds to it, e.g. {"s":"p","bet":{"dragon":5000}}.</summary>
    public static string Seat(string id, int si, string name, double chips = 250_000, string fields = "{}")
    {
        var o = new JsonObject { ["_id"] = id, ["si"] = si, ["name"] = name, ["pp"] = "", ["chips"] = chips, ["s"] = "" };
        Merge(o, fields);
        return o.ToJsonString();
    }

    public static string Seats(params string[] rows) => "[" + string.Join(",", rows) + "]";

    private static void Merge(JsonObject into, string fields)
    {
        foreach (var (k, v) in (JsonObject)JsonNode.Parse(fields)!) into[k] = v?.DeepClone();
    }

    // ---- the player's side ----

    /// <summary>The one live screen (or widget) of this type.</summary>
    public T Screen<T>() where T : Component => World.FindAll<T>().Single(s => s.IsAlive);

    /// <summary>Whether a visible object has this name (or ends with this "parent/name" path).</summary>
    public bool Shows(string name) => Find(name) != null;

    /// <summary>The text of the first label on or under the named object.</summary>
    public string? Text(string name) => Find(name) is { } o ? o.GetComponentInChildren<Label>(includeInactive: false)?.text : null;

    /// <summary>
    /// Clicks the named visible object (or the one whose path ends with "parent/name") as the player
    /// would; fails when there is none or something else lies on top of it, so a script never clicks blind.
    /// </summary>
    public void Click(string name)
    {
        var o = Find(name) ?? throw new InvalidOperationException($"Click: nothing visible named '{name}'.");
        var at = Host.ScreenCentre(o);
        var hit = World.Events.HitTest(World.ScreenToCanvas(at));
        if (hit != o && !(hit != null && (hit.IsDescendantOf(o) || o.IsDescendantOf(hit))))
            throw new InvalidOperationException($"Click: '{name}' is covered by '{hit?.Path ?? "nothing that takes the pointer"}' (last sent: {(string?)Sent.LastOrDefault()?["en"] ?? "nothing"}).");
        Host.ClickAt(at);
    }

    private SceneObject? Find(string name)
    {
        if (!name.Contains('/')) return Host.FindVisible(name);
        var tail = "/" + name;
        return World.AllObjects().FirstOrDefault(o => (o.Path == name || o.Path.EndsWith(tail, StringComparison.Ordinal)) && o.IsVisible);
    }

    // ---- the clock ----

    public void Advance(double seconds) => Frame.Advance(seconds);

    public void Step(int frames = 1) => Frame.Step(frames);

    /// <summary>Steps until the condition holds or the virtual timeout passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds) => Host.RunUntil(condition, timeoutSeconds);

    // ---- what went out ----

    /// <summary>Every envelope sent, oldest first.</summary>
    public List<JsonObject> Sent => Frame.Sent;

    public JsonObject? LastSent(string en) => Frame.LastSent(en);

    public int SentCount(string en) => Frame.SentCount(en);

    public IEnumerable<JsonObject> SentNamed(string en) => Sent.Where(e => (string?)e["en"] == en);

    /// <summary>
    /// What went out as the server reads it: {"en","data"} per message, oldest first, without the
    /// envelope's device id and token and without the heartbeat.
    /// </summary>
    public JsonArray Wire()
    {
        var list = new JsonArray();
        foreach (var e in Sent)
        {
            var en = (string?)e["en"];
            if (en == "hb") continue;
            var row = new JsonObject { ["en"] = en };
            if (e.TryGetPropertyValue("data", out var data)) row["data"] = Normalise(data?.DeepClone());
            list.Add(row);
        }
        return list;
    }

    // Fields that differ from run to run or machine to machine.
    private static readonly HashSet<string> Volatile = new(StringComparer.OrdinalIgnoreCase) { "did", "deviceId", "token", "tmpToken" };

    private static JsonNode? Normalise(JsonNode? node)
    {
        if (node is JsonObject o)
            foreach (var key in o.Select(p => p.Key).ToList())
                if (Volatile.Contains(key)) o[key] = "*";
                else Normalise(o[key]);
        else if (node is JsonArray a)
            foreach (var item in a) Normalise(item);
        return node;
    }

    // ---- pictures ----

    /// <summary>The screenshot check: no missing art shows, the frame draws, and the picture is kept with PARLOUR_SHOTS.</summary>
    public void Shot(string name) => ShotCheck.Check(Host, World, name);

    /// <summary>Plays of an effect clip since the history was last cleared.</summary>
    public int Played(SoundClip clip) => Frame.Played(clip);

    /// <summary>
    /// The errors this thread logs from now until disposed, leaving out the fixture's own start-up
    /// complaints: it points at no server, and its configuration fetch fails at whatever moment.
    /// </summary>
    public static ThreadErrors Errors() => new(t => t.Contains("ChooseServer", StringComparison.Ordinal) || t.StartsWith("Configuration download", StringComparison.Ordinal));

    /// <summary>The lobby behind the table (for what reaches the table from it), with a configuration of every game unless one is given.</summary>
    public DashboardUI Dashboard(string? config = null)
    {
        var dash = DashboardUI.Create(World);
        Gs._config = new Config(JsonNode.Parse(config ?? LobbyFixture.Config(LobbyFixture.AllGames.Select(g => (g.key, "active", g.wager, g.boots)))));
        Step();
        return dash;
    }

    public void Dispose() => Frame.Dispose();
}
