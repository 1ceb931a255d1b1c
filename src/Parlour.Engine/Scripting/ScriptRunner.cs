/*
 * Parses a test-like script into steps up front, then plays them against a World through its
 * input, clock and object lookup. The constructor rejects bad verbs and missing arguments before
 * anything runs, while unknown keys and absent objects only show up when their step is reached.
 * Tick must be called repeatedly: it keeps its place in a step index plus small wait and click
 * states, so one step can span several ticks. Finish ends the run for success and failure alike,
 * after which the host reads Finished, Failed, Error and QuitRequested.
 */
using System.Globalization;
using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Runs a plain-text list of steps against a live scene, one a line:
/// wait SECONDS, wait-for NAME [SECONDS] (until it shows, at most <see cref="WaitForLimit"/> seconds unless given),
/// click NAME, type NAME TEXT, key escape|enter|backspace,
/// expect NAME, expect-text NAME TEXT, shot FILE, quit. Blank lines and lines
/// starting with # are skipped. Ticked once per frame by the host.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// The line is the 1-based number in the source, blank and comment lines counted, so that
    /// errors point at the right place.
    /// </summary>
    private readonly List<(int line, string verb, string arg)> _steps = new();
    private readonly Func<string, bool> _screenshot;
    private int _index;
    /// <summary>
    /// Deadline in unscaled seconds, shared by wait and wait-for. Negative means no wait has begun,
    /// so both steps must reset it to -1 before moving on.
    /// </summary>
    private double _waitUntil = -1;
    /// <summary>
    /// 1 between the press of a click and its release on the next tick, otherwise 0.
    /// </summary>
    private int _clickPhase;
    private Vector2 _clickAt;
    private string? _typeAfterClick;

    public ScriptRunner(IEnumerable<string> lines, Func<string, bool> screenshot)
    {
        _screenshot = screenshot;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            var verb = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            var arg = sp < 0 ? "" : line[(sp + 1)..].Trim();
            if (verb is not ("wait" or "wait-for" or "click" or "type" or "key" or "expect" or "expect-text" or "shot" or "quit"))
                throw new FormatException($"script line {n}: unknown step '{verb}'");
            // Checked here so that the float.Parse in Tick cannot fail on this argument. A bare
            // wait also ends here, with this message instead of the general one below.
            if (verb == "wait" && !float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"script line {n}: wait needs a number of seconds");
            if (verb != "quit" && arg.Length == 0)
                throw new FormatException($"script line {n}: {verb} needs an argument");
            _steps.Add((n, verb, arg));
        }
    }

    /// <summary>Seconds a wait-for step waits at most before the script fails.</summary>
    public const double WaitForLimit = 60;

    /// <summary>
    /// Reads the whole file at once; file errors and the constructor's FormatException reach the
    /// caller.
    /// </summary>
    public static ScriptRunner FromFile(string path, Func<string, bool> screenshot) =>
        new(File.ReadAllLines(path), screenshot);

    public bool Finished { get; private set; }
    public bool Failed { get; private set; }
    public string? Error { get; private set; }
    /// <summary>Set by a quit step (or the end of the script).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Called before each frame's step: feeds input and checks expectations.</summary>
    public void Tick(World w)
    {
        if (Finished) return;
        // The second half of a click or type step comes before any new step. It releases where the
        // press was, even if the object has since moved, and only now advances the index.
        if (_clickPhase == 1)
        {
            w.Input.PointerUp(_clickAt);
            _clickPhase = 0;
            // Text follows the release, so the click is complete before any characters arrive.
            if (_typeAfterClick != null) { w.Input.Type(_typeAfterClick); _typeAfterClick = null; }
            _index++;
            return;
        }
        // Several non-waiting steps may run in one frame, but input steps take a frame each.
        for (int guard = 0; guard < 64 && !Finished; guard++)
        {
            // Tested on each pass, so a script whose last step is an expect ends in the same tick,
            // and an empty one ends on the first.
            if (_index >= _steps.Count) { Finish(null); return; }
            var (line, verb, arg) = _steps[_index];
            switch (verb)
            {
                case "wait":
                    // The deadline is fixed on the first visit only; later ticks compare against
                    // it. Unscaled time keeps waits independent of the scene's time scale.
                    if (_waitUntil < 0)
                        _waitUntil = w.Clock.unscaledTime + float.Parse(arg, CultureInfo.InvariantCulture);
                    // The small tolerance stops rounding from costing one more frame when the
                    // clock lands on the deadline. With "wait 0" the next step runs in the same
                    // tick.
                    if (w.Clock.unscaledTime + 1e-6 < _waitUntil) return;
                    _waitUntil = -1;
                    _index++;
                    continue;
                case "wait-for":
                {
                    // An optional second word gives a longer (or shorter) limit in seconds.
                    int sp = arg.IndexOf(' ');
                    var name = sp < 0 ? arg : arg[..sp];
                    // "wait-for Shop 5" gives name Shop and limit 5; a second word that is not a
                    // number leaves the limit at 60.
                    double limit = sp > 0 && double.TryParse(arg[(sp + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var l) ? l : WaitForLimit;
                    if (_waitUntil < 0) _waitUntil = w.Clock.unscaledTime + limit;
                    // Visibility is tested before the deadline, so an object that appears on the
                    // very last tick still passes.
                    if (FindVisible(w, name) == null)
                    {
                        if (w.Clock.unscaledTime < _waitUntil) return;
                        _waitUntil = -1;
                        Finish($"line {line}: '{name}' did not show within {limit:0} s");
                        return;
                    }
                    _waitUntil = -1;
                    _index++;
                    continue;
                }
                case "click":
                case "type":
                    {
                        // A click takes the whole argument as the name, spaces included, while
                        // type ends the name at the first space: "type Name Ann Lee" enters "Ann
                        // Lee".
                        string name = arg, text = "";
                        if (verb == "type")
                        {
                            int sp = arg.IndexOf(' ');
                            name = sp < 0 ? arg : arg[..sp];
                            text = sp < 0 ? "" : arg[(sp + 1)..];
                        }
                        var o = FindVisible(w, name);
                        if (o == null) { Finish($"line {line}: no active, visible object named '{name}'"); return; }
                        _clickAt = ScreenCentre(w, o);
                        w.Input.SetPointer(_clickAt);
                        w.Input.PointerDown(_clickAt);
                        // The index stays on this step until the release in the next tick, so
                        // press and release fall in different frames.
                        _clickPhase = 1;
                        if (verb == "type") _typeAfterClick = text;
                        return;
                    }
                case "key":
                    {
                        Key k = arg.ToLowerInvariant() switch
                        {
                            "escape" or "back" => Key.Escape,
                            "enter" => Key.Enter,
                            "backspace" => Key.Backspace,
                            _ => Key.None,
                        };
                        if (k == Key.None) { Finish($"line {line}: unknown key '{arg}'"); return; }
                        w.Input.KeyTap(k);
                        _index++;
                        return;
                    }
                case "expect":
                    if (FindVisible(w, arg) == null) { Finish($"line {line}: expected '{arg}' to exist, be active and visible"); return; }
                    _index++;
                    continue;
                case "expect-text":
                    {
                        // "expect-text Gold 1 200" wants exactly "1 200". Without a text it wants
                        // an empty label; a missing object or label gives null, which fails even
                        // then.
                        int sp = arg.IndexOf(' ');
                        var name = sp < 0 ? arg : arg[..sp];
                        var want = sp < 0 ? "" : arg[(sp + 1)..];
                        var o = FindVisible(w, name);
                        var got = o == null ? null : TextOf(o);
                        if (got != want) { Finish($"line {line}: expected text of '{name}' to be \"{want}\", found {(got == null ? "no label" : $"\"{got}\"")}"); return; }
                        _index++;
                        continue;
                    }
                case "shot":
                    // Ends the tick even on success, so later steps cannot change the scene in the
                    // frame of the shot.
                    if (!_screenshot(arg)) { Finish($"line {line}: could not save screenshot {arg}"); return; }
                    _index++;
                    return;
                case "quit":
                    Finish(null);
                    return;
            }
        }
    }

    /// <summary>
    /// A null error means success. A failure requests quit too, so the host stops either way.
    /// </summary>
    private void Finish(string? error)
    {
        Finished = true;
        QuitRequested = true;
        Error = error;
        Failed = error != null;
    }

    /// <summary>
    /// A name with a slash is looked up as a path and must itself be visible. A plain name matches
    /// exactly and skips hidden namesakes, returning the first visible one in AllObjects order, or
    /// null.
    /// </summary>
    public static SceneObject? FindVisible(World w, string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var o = w.Find(nameOrPath);
            return o != null && o.IsVisible ? o : null;
        }
        foreach (var o in w.AllObjects())
            if (o.name == nameOrPath && o.IsVisible) return o;
        return null;
    }

    /// <summary>
    /// Numerics multiplies row vectors, so the left matrix applies first: object to canvas, then
    /// canvas to screen.
    /// </summary>
    public static Vector2 ScreenCentre(World w, SceneObject o) =>
        Vector2.Transform(o.LocalRect.Center, o.CanvasMatrix * w.CanvasToScreen);

    /// <summary>The text of a label on the object, or on its first labelled child.</summary>
    public static string? TextOf(SceneObject o) => o.GetComponent<Label>()?.text ?? o.GetComponentInChildren<Label>()?.text;
}
