namespace Parlour.Engine;

/// <summary>Toast duration codes as screens pass them.</summary>
public static class ToastDuration
{
    public const int Long = 1;
    public const int Short = 2;

    /// <summary>How long a toast stays up; unknown codes count as short.</summary>
    public static double Seconds(int code) => code == Long ? 3.5 : 2.0;
}

/// <summary>The platform services screens call: toasts, dialogs, clipboard, links, vibration.</summary>
public interface IPlatform
{
    /// <summary>A transient message; <paramref name="duration"/> is a <see cref="ToastDuration"/> code.</summary>
    void ShowToast(string text, int duration);

    /// <summary>A message with one button.</summary>
    void ShowDialog(string title, string message, string okText, Action? onOk);

    /// <summary>A question with two buttons.</summary>
    void ShowDialog(string title, string message, string okText, string cancelText, Action? onOk, Action? onCancel);

    /// <summary>Returns false when only the app's own buffer took the text.</summary>
    bool CopyToClipboard(string text);

    /// <summary>Opens an http, https or mailto link; false when refused or it could not start.</summary>
    bool OpenUrl(string url);

    /// <summary>Nothing happens on desktop.</summary>
    void Vibrate(int milliseconds);
}

/// <summary>
/// The non-visual half of a desktop platform: clipboard, links and vibration. The window host
/// adds toasts and dialogs on top.
/// </summary>
public abstract class DesktopPlatformBase : IPlatform
{
    protected DesktopPlatformBase(Clipboard? clipboard = null, LinkOpener? links = null)
    {
        Clipboard = clipboard ?? Clipboard.CreateDefault();
        Links = links ?? new LinkOpener();
    }

    public Clipboard Clipboard { get; }

    public LinkOpener Links { get; }

    public abstract void ShowToast(string text, int duration);

    public abstract void ShowDialog(string title, string message, string okText, Action? onOk);

    public abstract void ShowDialog(string title, string message, string okText, string cancelText, Action? onOk, Action? onCancel);

    public bool CopyToClipboard(string text) => Clipboard.SetText(text);

    public bool OpenUrl(string url) => Links.Open(url);

    public void Vibrate(int milliseconds) => Log.Debug($"Vibrate {milliseconds} ms (no-op on desktop).");
}
