using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Parlour.Engine;

/// <summary>An external program pair that copies stdin to, and prints, the system clipboard.</summary>
public sealed record ClipboardTool(string Name, string CopyCommand, IReadOnlyList<string> CopyArgs, string PasteCommand, IReadOnlyList<string> PasteArgs)
{
    public static ClipboardTool WlClipboard { get; } = new("wl-clipboard", "wl-copy", [], "wl-paste", ["--no-newline"]);

    public static ClipboardTool XClip { get; } = new("xclip", "xclip", ["-selection", "clipboard", "-in"], "xclip", ["-selection", "clipboard", "-out"]);

    public static ClipboardTool XSel { get; } = new("xsel", "xsel", ["--clipboard", "--input"], "xsel", ["--clipboard", "--output"]);

    /// <summary>The tool that fits the running session, or null when there is none.</summary>
    public static ClipboardTool? Detect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (HasEnv("WAYLAND_DISPLAY") && OnPath("wl-copy") && OnPath("wl-paste")) return WlClipboard;
        if (!HasEnv("DISPLAY")) return null;
        if (OnPath("xclip")) return XClip;
        if (OnPath("xsel")) return XSel;
        return null;
    }

    private static bool HasEnv(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    internal static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var full = Path.Combine(dir, program);
                if (!File.Exists(full)) continue;
                if (OperatingSystem.IsWindows()) return true;
                if ((File.GetUnixFileMode(full) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return false;
    }
}

/// <summary>
/// Text clipboard. Uses the session's clipboard program when there is one, run directly (no
/// shell); otherwise, or when that fails, a buffer inside the app. Never throws.
/// </summary>
public sealed class Clipboard
{
    private const int MaxPasteChars = 1 << 20;
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();
    private string _fallback = "";

    /// <summary>A clipboard over <paramref name="tool"/>, or in-process only when it is null.</summary>
    public Clipboard(ClipboardTool? tool)
    {
        Tool = tool;
    }

    /// <summary>A clipboard over whatever tool the session has (see <see cref="ClipboardTool.Detect"/>).</summary>
    public static Clipboard CreateDefault()
    {
        ClipboardTool? tool = null;
        try
        {
            tool = ClipboardTool.Detect();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"Clipboard: could not look for a clipboard program: {e.Message}");
        }
        Log.Debug($"Clipboard: using {tool?.Name ?? "in-process buffer"}.");
        return new Clipboard(tool);
    }

    public ClipboardTool? Tool { get; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Puts <paramref name="text"/> on the clipboard. Returns true when the system clipboard took it;
    /// false when only the in-process buffer holds it.
    /// </summary>
    public bool SetText(string? text)
    {
        text ??= "";
        lock (_gate) _fallback = text;
        if (Tool == null) return false;
        try
        {
            using var p = Start(Tool.CopyCommand, Tool.CopyArgs, input: true, output: false);
            if (p == null) return false;
            // Some tools fork a child that keeps serving the selection; we only wait for the parent.
            var write = Task.Run(() =>
            {
                p.StandardInput.Write(text);
                p.StandardInput.Close();
            });
            if (!write.Wait(Timeout) || !p.WaitForExit(Timeout))
            {
                Log.Warning($"Clipboard: {Tool.CopyCommand} did not finish in time.");
                Kill(p);
                return false;
            }
            if (p.ExitCode != 0)
            {
                Log.Warning($"Clipboard: {Tool.CopyCommand} exited with {p.ExitCode}.");
                return false;
            }
            return true;
        }
        catch (Exception e) when (IsToolFailure(e))
        {
            Log.Warning($"Clipboard: copy through {Tool.CopyCommand} failed: {Inner(e).Message}");
            return false;
        }
    }

    /// <summary>The clipboard's text; the in-process buffer when the system clipboard can't be read.</summary>
    public string GetText()
    {
        string fallback;
        lock (_gate) fallback = _fallback;
        if (Tool == null) return fallback;
        try
        {
            using var p = Start(Tool.PasteCommand, Tool.PasteArgs, input: false, output: true);
            if (p == null) return fallback;
            var read = Task.Run(() =>
            {
                var sb = new StringBuilder();
                var buf = new char[8192];
                int n;
                while ((n = p.StandardOutput.Read(buf, 0, buf.Length)) > 0)
                {
                    if (sb.Length + n > MaxPasteChars) return null;
                    sb.Append(buf, 0, n);
                }
                return sb.ToString();
            });
            if (!read.Wait(Timeout))
            {
                Log.Warning($"Clipboard: {Tool.PasteCommand} did not finish in time.");
                Kill(p);
                return fallback;
            }
            if (read.Result == null)
            {
                Log.Warning("Clipboard: clipboard text is too long; ignored.");
                Kill(p);
                return fallback;
            }
            if (!p.WaitForExit(Timeout))
            {
                Log.Warning($"Clipboard: {Tool.PasteCommand} did not exit in time.");
                Kill(p);
                return fallback;
            }
            return p.ExitCode == 0 ? read.Result : fallback;
        }
        catch (Exception e) when (IsToolFailure(e))
        {
            Log.Warning($"Clipboard: paste through {Tool.PasteCommand} failed: {Inner(e).Message}");
            return fallback;
        }
    }

    private static Process? Start(string command, IReadOnlyList<string> args, bool input, bool output)
    {
        var psi = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardInput = input,
            // Output is always redirected, so a forked helper never holds our own stdout open.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (input) psi.StandardInputEncoding = Utf8;
        if (output) psi.StandardOutputEncoding = Utf8;
        return Process.Start(psi);
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
    }

    private static bool IsToolFailure(Exception e) =>
        e is Win32Exception or IOException or InvalidOperationException or AggregateException or ObjectDisposedException or PlatformNotSupportedException;

    private static Exception Inner(Exception e) => e is AggregateException { InnerException: { } i } ? i : e;
}
