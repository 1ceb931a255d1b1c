namespace Parlour.Engine;

public readonly record struct RecordedToast(string Text, int Duration);

/// <summary>A dialog a screen asked for; tests answer it with <see cref="PressOk"/> or <see cref="PressCancel"/>.</summary>
public sealed class RecordedDialog
{
    internal RecordedDialog(string title, string message, string okText, string? cancelText, Action? onOk, Action? onCancel)
    {
        Title = title;
        Message = message;
        OkText = okText;
        CancelText = cancelText;
        OnOk = onOk;
        OnCancel = onCancel;
    }

    public string Title { get; }
    public string Message { get; }
    public string OkText { get; }

    /// <summary>Null for a one-button dialog.</summary>
    public string? CancelText { get; }

    public Action? OnOk { get; }
    public Action? OnCancel { get; }

    /// <summary>True once either button was pressed; a dialog answers only once.</summary>
    public bool Answered { get; private set; }

    public void PressOk()
    {
        if (Answered) return;
        Answered = true;
        OnOk?.Invoke();
    }

    public void PressCancel()
    {
        if (Answered || CancelText == null) return;
        Answered = true;
        OnCancel?.Invoke();
    }
}

/// <summary>An <see cref="IPlatform"/> that only records what it is asked to do, for headless runs and tests.</summary>
public sealed class RecordingPlatform : IPlatform
{
    public List<RecordedToast> Toasts { get; } = new();
    public List<RecordedDialog> Dialogs { get; } = new();
    public List<string> Copied { get; } = new();

    /// <summary>Every URL asked for, allowed or not; nothing is launched.</summary>
    public List<string> OpenedUrls { get; } = new();

    public List<int> Vibrations { get; } = new();

    public string? ClipboardText => Copied.Count == 0 ? null : Copied[^1];

    public RecordedDialog? LastDialog => Dialogs.Count == 0 ? null : Dialogs[^1];

    public void ShowToast(string text, int duration) => Toasts.Add(new RecordedToast(text ?? "", duration));

    public void ShowDialog(string title, string message, string okText, Action? onOk) =>
        Dialogs.Add(new RecordedDialog(title ?? "", message ?? "", okText ?? "", null, onOk, null));

    public void ShowDialog(string title, string message, string okText, string cancelText, Action? onOk, Action? onCancel) =>
        Dialogs.Add(new RecordedDialog(title ?? "", message ?? "", okText ?? "", cancelText ?? "", onOk, onCancel));

    public bool CopyToClipboard(string text)
    {
        Copied.Add(text ?? "");
        return true;
    }

    /// <summary>Records the URL and answers as the real opener would, without launching anything.</summary>
    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url ?? "");
        return LinkOpener.TryValidate(url, out _, out _);
    }

    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);

    public void Clear()
    {
        Toasts.Clear();
        Dialogs.Clear();
        Copied.Clear();
        OpenedUrls.Clear();
        Vibrations.Clear();
    }
}
