using System.ComponentModel;
using System.Diagnostics;

namespace Parlour.Engine;

/// <summary>
/// Opens web and mail links in the desktop's handler. Only http, https and mailto get through;
/// links come from the server and from chat, so everything else (file:, javascript:, custom
/// schemes, credentials in the authority, control or bidi-override characters) is refused.
/// </summary>
public sealed class LinkOpener
{
    public const int MaxLength = 2048;

    private static readonly HashSet<string> Schemes = new(StringComparer.Ordinal) { "http", "https", "mailto" };

    private readonly Func<string, bool> _launch;

    /// <param name="launch">Starts the handler for a vetted absolute URL and says whether it started;
    /// defaults to <see cref="LaunchWithSystemHandler"/>.</param>
    public LinkOpener(Func<string, bool>? launch = null)
    {
        _launch = launch ?? LaunchWithSystemHandler;
    }

    /// <summary>Vets <paramref name="url"/> and hands it to the launcher. Refusals are logged with the reason.</summary>
    public bool Open(string? url)
    {
        if (!TryValidate(url, out var target, out var why))
        {
            Log.Warning($"Link refused ({why}): {Describe(url)}");
            return false;
        }
        try
        {
            if (_launch(target)) return true;
            Log.Warning($"Link not opened: {target}");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"Link not opened ({e.Message}): {target}");
            return false;
        }
    }

    /// <summary>
    /// True when <paramref name="url"/> may be opened; <paramref name="target"/> is then its
    /// normalised, escaped form (what gets launched), else <paramref name="reason"/> says why not.
    /// </summary>
    public static bool TryValidate(string? url, out string target, out string reason)
    {
        target = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty"; return false; }
        if (url.Length > MaxLength) { reason = $"longer than {MaxLength} characters"; return false; }
        foreach (var c in url)
        {
            if (char.IsControl(c)) { reason = "control character"; return false; }
            if (IsBidiControl(c)) { reason = "direction-override character"; return false; }
        }
        if (url.Trim().Length != url.Length) { reason = "leading or trailing space"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute URL"; return false; }
        if (!Schemes.Contains(uri.Scheme)) { reason = $"scheme '{uri.Scheme}' not allowed"; return false; }
        if (uri.Scheme != Uri.UriSchemeMailto)
        {
            if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
            // "https://bank.example@evil.example" reads as one site and goes to another.
            if (!string.IsNullOrEmpty(uri.UserInfo)) { reason = "credentials in the address"; return false; }
        }
        else if (uri.AbsoluteUri.Length <= "mailto:".Length)
        {
            reason = "no address";
            return false;
        }
        target = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>Starts <c>xdg-open</c> (<c>open</c> on macOS) with the URL as its one argument; no shell.</summary>
    public static bool LaunchWithSystemHandler(string url)
    {
        var program = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(url);
        try
        {
            // .NET reaps the child when it exits; we don't wait for the browser.
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Link: could not start {program}: {e.Message}");
            return false;
        }
    }

    private static bool IsBidiControl(char c) =>
        c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F' or '\u061C';

    private static string Describe(string? url)
    {
        if (url == null) return "(null)";
        var shown = new string(url.Take(200).Select(c => char.IsControl(c) || IsBidiControl(c) ? '?' : c).ToArray());
        return url.Length > 200 ? shown + "…" : shown;
    }
}
