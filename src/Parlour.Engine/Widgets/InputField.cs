using System.Numerics;
using System.Text;

namespace Parlour.Engine;

public enum ContentType
{
    Standard,
    /// <summary>Digits only.</summary>
    IntegerNumber,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Standard characters, shown masked.</summary>
    Password,
}

/// <summary>
/// A one-line text field. Takes keyboard focus from the event system, reads the
/// frame's typed text and editing keys, pastes with Ctrl+V through
/// <see cref="ClipboardGet"/>, and draws a blinking caret over its text label.
/// </summary>
public sealed class InputField : Selectable, IFocusable, ILateDrawable
{
    private string _text = "";
    private int _caret;
    private bool _focused;
    private double _blinkStart;
    private float _textWidth, _caretAdvance;
    private bool _caretDirty = true;
    private SceneObject? _measure;

    /// <summary>Reads the system clipboard; set by the host. Null or returning null: nothing to paste.</summary>
    public static Func<string?>? ClipboardGet { get; set; }

    public Label? textLabel;
    /// <summary>Shown while the text is empty.</summary>
    public SceneObject? placeholder;
    public ContentType contentType = ContentType.Standard;
    /// <summary>Masks the text whatever the content type (a PIN: IntegerNumber with this on).</summary>
    public bool password;
    public char maskChar = '•';
    /// <summary>Most characters kept; 0 = no limit.</summary>
    public int characterLimit;
    /// <summary>Half-period of the caret blink, seconds.</summary>
    public float caretBlinkRate = 0.53f;
    public float caretWidth = 2f;
    public Color? caretColor;
    /// <summary>Enter ends editing (focus is dropped) after firing <see cref="onSubmit"/>.</summary>
    public bool deactivateOnSubmit = true;

    public readonly UIEvent<string> onValueChanged = new() { Name = "InputField.onValueChanged" };
    public readonly UIEvent<string> onEndEdit = new() { Name = "InputField.onEndEdit" };
    public readonly UIEvent<string> onSubmit = new() { Name = "InputField.onSubmit" };

    /// <summary>The text; assigning filters it by content type and limit, and notifies.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsMasked => password || contentType == ContentType.Password;

    public bool isFocused => _focused;

    /// <summary>Caret index into <see cref="text"/>.</summary>
    public int caretPosition
    {
        get => _caret;
        set
        {
            _caret = SnapToChar(Math.Clamp(value, 0, _text.Length));
            RestartBlink();
        }
    }

    /// <summary>What the text label shows: the text, or one mask character per character.</summary>
    public string DisplayText => IsMasked ? new string(maskChar, CountChars(_text, _text.Length)) : _text;

    /// <summary>True in the visible half of the blink while focused.</summary>
    public bool caretVisible
    {
        get
        {
            if (!_focused || World is not { } w) return false;
            double rate = Math.Max(0.01, caretBlinkRate);
            return ((long)Math.Floor((w.Clock.unscaledTime - _blinkStart) / rate) & 1) == 0;
        }
    }

    public void ActivateInputField() => World?.Events.SetFocus(gameObject);

    public void DeactivateInputField()
    {
        if (World is { } w && w.Events.Focused == gameObject) w.Events.SetFocus(null);
    }

    protected override void OnClicked() { }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (textLabel != null) textLabel.richText = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
        _focused = false;
    }

    public void OnFocus(bool focused)
    {
        if (focused)
        {
            if (!interactable) return;
            _focused = true;
            _caret = _text.Length;
            RestartBlink();
        }
        else if (_focused)
        {
            _focused = false;
            onEndEdit.Invoke(_text);
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // Measured here rather than while drawing, which must not change the scene.
        if (_focused && _caretDirty && textLabel != null && textLabel.IsAlive)
        {
            MeasureCaret();
            _caretDirty = false;
        }
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        var w = World!;
        if (w.Events.Focused != gameObject || !interactable)
        {
            _focused = false;
            onEndEdit.Invoke(_text);
            return;
        }
        var input = w.Input;
        bool pasted = false;
        if (input.Ctrl && input.GetKeyDown(Key.V))
        {
            pasted = true;
            string? clip = null;
            try { clip = ClipboardGet?.Invoke(); }
            catch (Exception ex) { Log.Warning($"Clipboard read failed: {ex.Message}"); }
            if (!string.IsNullOrEmpty(clip)) Insert(clip);
        }
        // The host may report the V of Ctrl+V as typed; a paste frame takes no typing.
        if (!pasted && input.TypedText.Length > 0) Insert(input.TypedText);

        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            int from = PrevChar(_caret);
            Edit(_text.Remove(from, _caret - from), from);
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
            Edit(_text.Remove(_caret, NextChar(_caret) - _caret), _caret);
        if (input.GetKeyDown(Key.Left)) caretPosition = PrevChar(_caret);
        if (input.GetKeyDown(Key.Right)) caretPosition = NextChar(_caret);
        if (input.GetKeyDown(Key.Home)) caretPosition = 0;
        if (input.GetKeyDown(Key.End)) caretPosition = _text.Length;
        if (input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(_text);
            if (deactivateOnSubmit) DeactivateInputField();
        }
    }

    private void Insert(string typed)
    {
        var add = Filter(typed);
        if (add.Length == 0) return;
        if (characterLimit > 0)
        {
            int room = characterLimit - _text.Length;
            if (room <= 0) return;
            if (add.Length > room)
            {
                // Never keep half of a surrogate pair.
                if (char.IsHighSurrogate(add[room - 1])) room--;
                add = add[..room];
            }
            if (add.Length == 0) return;
        }
        Edit(_text.Insert(_caret, add), _caret + add.Length);
    }

    private void Edit(string newText, int newCaret)
    {
        bool changed = newText != _text;
        _text = newText;
        _caret = Math.Clamp(newCaret, 0, _text.Length);
        RestartBlink();
        Refresh();
        if (changed) onValueChanged.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        var v = Filter(value ?? "");
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            int n = characterLimit;
            if (char.IsHighSurrogate(v[n - 1])) n--;
            v = v[..n];
        }
        bool changed = v != _text;
        _text = v;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (changed && notify) onValueChanged.Invoke(_text);
    }

    /// <summary>Keeps the characters the content type allows; control characters and line breaks never.</summary>
    public string Filter(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool ok = contentType switch
            {
                ContentType.IntegerNumber => c is >= '0' and <= '9',
                ContentType.Alphanumeric => c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z',
                _ => !char.IsControl(c) && c != '\u2028' && c != '\u2029',
            };
            if (char.IsHighSurrogate(c))
            {
                // Pairs pass together, or not at all.
                if (ok && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[i + 1]); }
                i++;
                continue;
            }
            if (ok && !char.IsSurrogate(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (textLabel != null && textLabel.IsAlive)
        {
            textLabel.richText = false;
            textLabel.text = DisplayText;
        }
        if (placeholder != null && SceneObject.Exists(placeholder)) placeholder.SetActive(_text.Length == 0);
        _caretDirty = true;
    }

    private void RestartBlink()
    {
        _blinkStart = World?.Clock.unscaledTime ?? 0;
        _caretDirty = true;
    }

    private int PrevChar(int i)
    {
        if (i <= 0) return 0;
        i--;
        if (i > 0 && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
        return i;
    }

    private int NextChar(int i)
    {
        if (i >= _text.Length) return _text.Length;
        i++;
        if (i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i++;
        return i;
    }

    private int SnapToChar(int i) =>
        i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]) ? i - 1 : i;

    private static int CountChars(string s, int end)
    {
        int n = 0;
        for (int i = 0; i < end; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) i++;
            n++;
        }
        return n;
    }

    public void DrawAfterChildren(DrawContext ctx, Matrix3x2 localToCanvas, float alpha)
    {
        if (!caretVisible || textLabel == null || !textLabel.IsAlive || Image.WhitePixel is not { } px) return;
        var lo = textLabel.gameObject;
        if (!lo.activeInHierarchy) return;
        var r = lo.LocalRect;
        float h = MathF.Min(r.Height, textLabel.fontSize * 1.25f);
        float y = textLabel.alignment switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y + r.Height - h,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y,
            _ => r.Y + (r.Height - h) / 2,
        };
        var col = caretColor ?? textLabel.color;
        float x = CaretX(r);
        ctx.Sprite(lo.CanvasMatrix, new RectF(x - caretWidth / 2, y, caretWidth, h), px,
            col.WithAlpha(col.A * alpha * lo.alpha));
    }

    private void MeasureCaret()
    {
        var shown = DisplayText;
        int shownCaret = IsMasked ? CountChars(_text, _caret) : _caret;
        _textWidth = Measure(shown);
        _caretAdvance = Measure(shown[..Math.Min(shownCaret, shown.Length)]);
    }

    /// <summary>Caret x in the text label's local space.</summary>
    private float CaretX(RectF r)
    {
        float start = textLabel!.alignment switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.X + (r.Width - _textWidth) / 2,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.X + r.Width - _textWidth,
            _ => r.X,
        };
        return start + _caretAdvance;
    }

    private float Measure(string s)
    {
        if (s.Length == 0 || textLabel == null) return 0;
        // A hidden twin label with the same style does the measuring.
        if (_measure == null || !SceneObject.Exists(_measure))
        {
            // Transparent rather than inactive, so the label is awake; alpha 0 is never drawn.
            _measure = new SceneObject("CaretMeasure") { alpha = 0, blocksInput = false };
            _measure.AddComponent<Label>();
            _measure.SetParent(textLabel.gameObject);
        }
        var m = _measure.GetComponent<Label>()!;
        m.fontSize = textLabel.fontSize;
        m.bold = textLabel.bold;
        m.richText = false;
        m.wrap = false;
        m.text = s;
        float w = m.PreferredSize.X;
        // Without a text engine (headless), estimate from the font size.
        return w > 0 ? w : s.Length * textLabel.fontSize * 0.55f;
    }
}
