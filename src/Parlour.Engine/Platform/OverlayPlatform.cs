/*
 * Draws toasts, modal dialogs and a log panel as scene objects under one shared root in a world.
 * Root builds that object on demand and raises it, and a keeper component raises it again whenever
 * another root becomes last. Toasts reuse one panel and restart its fade, while dialogs pass
 * through a first-in, first-out queue: a request opens at once if no dialog exists, otherwise it
 * waits until a button closes the current one. The log panel is built on first use, then only
 * switched on and off, and a feed component refreshes its text when the log total changes.
 */
using System.Numerics;

namespace Parlour.Engine;

/// <summary>Looks of the platform overlays; the client fills it from its art kit.</summary>
public sealed class OverlayStyle
{
    /// <summary>
    /// A null sprite is allowed: the dialog panel and buttons then get a plain colour, and with a
    /// sprite they are given no colour. The toast is passed both its sprite and its colour.
    /// </summary>
    public Sprite? DialogPanel;
    public Sprite? OkButton;
    public Sprite? CancelButton;
    public Sprite? ToastBackground;
    public Color Dim = new(0, 0, 0, 0.6f);
    public Color PanelColor = new(0.16f, 0.05f, 0.08f, 0.97f);
    public Color TitleColor = new(0.96f, 0.80f, 0.38f);
    public Color TextColor = new(0.96f, 0.93f, 0.88f);
    public Color ToastColor = new(0.05f, 0.05f, 0.06f, 0.88f);
}

/// <summary>
/// Toasts, native-style dialogs and the log viewer, drawn as an overlay above
/// every screen of a world. Object names: "Toast", "NativeDialog" (buttons
/// "dialogOk" and "dialogCancel") and "LogViewer".
/// </summary>
public sealed class OverlayPlatform : DesktopPlatformBase
{
    private readonly World _world;
    private readonly OverlayStyle _style;
    private SceneObject? _root;
    private SceneObject? _toast;
    private Label? _toastLabel;
    private Tween? _toastTween;
    private SceneObject? _logViewer;
    /// <summary>
    /// Holds requests not yet on screen; an entry leaves the queue when its dialog is built, not
    /// when it is answered.
    /// </summary>
    private readonly Queue<(string title, string message, string ok, string? cancel, Action? onOk, Action? onCancel)> _pendingDialogs = new();

    public OverlayPlatform(World world, OverlayStyle? style = null, Clipboard? clipboard = null, LinkOpener? links = null)
        : base(clipboard, links)
    {
        _world = world;
        _style = style ?? new OverlayStyle();
        // Assigned only when no getter is set, so an earlier one stays in force and a later
        // platform does not replace it.
        InputField.ClipboardGet ??= () => Clipboard.GetText();
    }

    public SceneObject? Dialog { get; private set; }

    public bool LogViewerShown => SceneObject.Exists(_logViewer) && _logViewer!.activeSelf;

    /// <summary>
    /// Rebuilds the root if it no longer exists, so callers should fetch it here rather than use
    /// the field.
    /// </summary>
    private SceneObject Root()
    {
        if (!SceneObject.Exists(_root))
        {
            _root = _world.CreateObject("PlatformOverlay");
            _root.Stretch();
            _root.AddComponent<OverlayKeeper>();
        }
        _root!.SetAsLastSibling();
        return _root;
    }

    public override void ShowToast(string text, int duration)
    {
        var root = Root();
        // Must come before the panel is reused: the old sequence would otherwise go on fading it
        // and destroy it under the new text.
        _toastTween?.Kill();
        // One toast at a time: a new one takes the shown one's place, its panel and label kept
        // (a flood of toasts costs a text each, not a build and a teardown each).
        if (!SceneObject.Exists(_toast))
        {
            var panel = Ui.Panel(root, "Toast", new Vector2(560, 64), _style.ToastBackground, _style.ToastColor)
                .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 90).BlocksInput(false);
            var l = panel.Label("Text", "", 24, color: _style.TextColor).Stretch(24, 6, 24, 6);
            _toastLabel = l.GetComponent<Label>()!;
            _toastLabel.wrap = true;
            _toastLabel.overflow = TextOverflow.Shrink;
            _toast = panel;
        }
        var t = _toast!;
        var label = _toastLabel!;
        label.text = text ?? "";
        // Width follows the text plus 64, held between 260 and 900: a preferred width of 100 gives
        // 260, 500 gives 564, and 1000 gives 900, where wrapping and shrinking take over.
        var w = MathF.Min(900, MathF.Max(260, label.PreferredSize.X + 64));
        t.size = new Vector2(w, 64);
        t.alpha = 0;
        double stay = ToastDuration.Seconds(duration);
        // On screen for the stay plus half a second of fades. Completion destroys the panel, so
        // the next toast builds a new one.
        _toastTween = _world.Tweens.Sequence()
            .Append(t.TweenFade(1, 0.2f).SetEase(Ease.easeOutQuad))
            .AppendInterval((float)stay)
            .Append(t.TweenFade(0, 0.3f).SetEase(Ease.easeInQuad))
            .OnComplete(() => { if (SceneObject.Exists(t)) Component.Destroy(t); });
        // Toasts keep their pace when game time is slowed or paused.
        _toastTween.SetIgnoreTimeScale();
    }

    public override void ShowDialog(string title, string message, string okText, Action? onOk) =>
        Enqueue(title, message, okText, null, onOk, null);

    /// <summary>
    /// A null cancelText gives the one-button layout, and onCancel is then never called.
    /// </summary>
    public override void ShowDialog(string title, string message, string okText, string cancelText, Action? onOk, Action? onCancel) =>
        Enqueue(title, message, okText, cancelText, onOk, onCancel);

    private void Enqueue(string title, string message, string ok, string? cancel, Action? onOk, Action? onCancel)
    {
        // Null texts get defaults here, but cancel stays null because ShowNextDialog chooses the
        // layout by it.
        _pendingDialogs.Enqueue((title ?? "", message ?? "", ok ?? "OK", cancel, onOk, onCancel));
        if (!SceneObject.Exists(Dialog)) ShowNextDialog();
    }

    private void ShowNextDialog()
    {
        if (_pendingDialogs.Count == 0) return;
        var (title, message, ok, cancel, onOk, onCancel) = _pendingDialogs.Dequeue();
        var root = Root();
        // The dim layer takes every click, so screens below cannot be used meanwhile.
        var dlg = Ui.Image(root, "NativeDialog", null, _style.Dim).Stretch();
        var panel = dlg.Panel("Panel", new Vector2(620, 320), _style.DialogPanel, _style.DialogPanel == null ? _style.PanelColor : null);
        panel.Label("Title", title, 32, bold: true, color: _style.TitleColor).At(0, 112).Size(560, 48);
        var msg = panel.Label("Message", message, 24, color: _style.TextColor).At(0, 20).Size(560, 130);
        var ml = msg.GetComponent<Label>()!;
        ml.wrap = true;
        ml.overflow = TextOverflow.Shrink;
        // Runs for either button. Dialog is cleared before the action, so an action that asks for
        // another dialog does not see this one as still open.
        void Close(Action? then)
        {
            if (SceneObject.Exists(dlg)) Component.Destroy(dlg);
            Dialog = null;
            // A throwing action is logged and swallowed, so the dialogs still queued get their
            // turn.
            try { then?.Invoke(); }
            catch (Exception ex) { Log.Error($"Dialog action failed: {ex}"); }
            ShowNextDialog();
        }
        if (cancel == null)
        {
            panel.Button("dialogOk", _style.OkButton, () => Close(onOk), ok, 26, new Vector2(220, 64), _style.OkButton == null ? new Color(0.2f, 0.55f, 0.25f) : null).At(0, -105);
        }
        else
        {
            // Centres 260 apart with 220-wide buttons leave a gap of 40.
            panel.Button("dialogCancel", _style.CancelButton, () => Close(onCancel), cancel, 26, new Vector2(220, 64), _style.CancelButton == null ? new Color(0.45f, 0.12f, 0.14f) : null).At(-130, -105);
            panel.Button("dialogOk", _style.OkButton, () => Close(onOk), ok, 26, new Vector2(220, 64), _style.OkButton == null ? new Color(0.2f, 0.55f, 0.25f) : null).At(130, -105);
        }
        // Starts slightly small and springs to full size, also while game time is paused.
        panel.localScale = new Vector2(0.85f);
        panel.TweenScale(1f, 0.25f).SetEase(Ease.easeOutBack).SetIgnoreTimeScale();
        Dialog = dlg;
    }

    /// <summary>Shows or hides the in-app log viewer (the newest lines at the bottom).</summary>
    public void ShowLogViewer(bool show)
    {
        if (!show)
        {
            if (SceneObject.Exists(_logViewer)) _logViewer!.SetActive(false);
            return;
        }
        if (!SceneObject.Exists(_logViewer))
        {
            var root = Root();
            var v = Ui.Panel(root, "LogViewer", null, null, new Color(0, 0, 0, 0.78f)).Anchor(new Vector2(0, 0), new Vector2(0.5f, 1)).Pivot(0, 0.5f);
            v.size = Vector2.Zero;
            v.localPosition = Vector2.Zero;
            var l = v.Label("Lines", "", 14, color: new Color(0.85f, 0.95f, 0.85f), align: TextAlign.LowerLeft).Stretch(10, 10, 10, 10);
            var label = l.GetComponent<Label>()!;
            label.wrap = true;
            // Log text is shown literally, so markup-like characters in it are not interpreted.
            label.richText = false;
            label.overflow = TextOverflow.Clip;
            v.AddComponent<LogViewerFeed>().label = label;
            _logViewer = v;
        }
        _logViewer!.SetActive(true);
        _logViewer.SetAsLastSibling();
    }

    /// <summary>Keeps the overlay above screens created later.</summary>
    private sealed class OverlayKeeper : Component
    {
        protected internal override void LateUpdate()
        {
            var roots = World!.Roots;
            // Moves the root only when it is not already last; the count check guards the index
            // from the end.
            if (roots.Count > 0 && roots[^1] != gameObject) gameObject.SetAsLastSibling();
        }
    }

    private sealed class LogViewerFeed : Component
    {
        public Label? label;
        /// <summary>
        /// Starts at -1, which no count equals, so the first update fills the label even with an
        /// empty log.
        /// </summary>
        private long _seen = -1;

        protected internal override void Update()
        {
            if (label == null) return;
            if (Log.Total == _seen) return;
            _seen = Log.Total;
            var lines = Log.Snapshot();
            // Keeps the newest 40 entries: with 100 lines it starts at 60, with 12 at 0.
            int from = Math.Max(0, lines.Count - 40);
            var sb = new System.Text.StringBuilder();
            for (int i = from; i < lines.Count; i++)
            {
                var e = lines[i];
                sb.Append(e.Time.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(e.Text).Append('\n');
            }
            label.text = sb.ToString();
        }
    }
}
