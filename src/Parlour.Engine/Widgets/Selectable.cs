using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Base of pressable widgets: press and disabled looks on a target graphic, and
/// a click that fires on release over the widget when the pointer did not start
/// a drag. A non-interactable widget still takes the hit, so nothing behind it
/// or above it in the parent chain reacts.
/// </summary>
public abstract class Selectable : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _pressMoved;
    private Vector2 _restScale = Vector2.One;
    private Color _baseColor = Color.White;
    private Color _applied;
    private Graphic? _appliedTo;

    /// <summary>Tinted to show press and disabled states; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic;

    /// <summary>The widget takes the pointer even without a graphic of its own.</summary>
    private bool _raycastTarget = true;
    public bool raycastTarget { get => _raycastTarget; set => Set(ref _raycastTarget, value); }

    /// <summary>Multiplies the target colour while pressed.</summary>
    public Color pressedColor = new(0.8f, 0.8f, 0.8f);

    /// <summary>Multiplies the target colour while not interactable.</summary>
    public Color disabledColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>Scale factor while pressed (1 = no scale feedback).</summary>
    public float pressScale = 1f;

    bool IRaycastTarget.RaycastTarget => raycastTarget;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) EndPress();
            ApplyLook();
        }
    }

    public bool IsPressed => _pressed;

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable() => EndPress();

    protected internal override void LateUpdate() => ApplyLook();

    /// <summary>Called on a completed click while interactable.</summary>
    protected abstract void OnClicked();

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!_interactable) return;
        _pressed = true;
        _pressMoved = false;
        _restScale = gameObject.localScale;
        if (pressScale != 1f) gameObject.localScale = _restScale * pressScale;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        bool was = _pressed;
        EndPress();
        if (!was || _pressMoved || !_interactable || World is not { } w) return;
        // Hit-test again at rest scale: a press near the edge must still click.
        var hit = w.Events.HitTest(e.Position);
        if (hit != null && (hit == gameObject || hit.IsDescendantOf(gameObject))) OnClicked();
    }

    /// <summary>Clicks are handled on release; this only keeps parents from reacting.</summary>
    public void OnPointerClick(PointerEvent e) { }

    /// <summary>The pointer moved past the drag threshold: no click. Passes the drag on by default.</summary>
    public virtual bool WantsDrag(PointerEvent e)
    {
        _pressMoved = true;
        return false;
    }

    public virtual void OnBeginDrag(PointerEvent e) { }

    public virtual void OnDrag(PointerEvent e) { }

    private void EndPress()
    {
        if (!_pressed) return;
        _pressed = false;
        if (pressScale != 1f && gameObject != null) gameObject.localScale = _restScale;
        ApplyLook();
    }

    /// <summary>Applies the tint for the current state, keeping colours set from outside as the base.</summary>
    protected void ApplyLook()
    {
        var g = targetGraphic ??= gameObject?.GetComponent<Graphic>();
        if (g == null || !g.IsAlive) return;
        if (!ReferenceEquals(g, _appliedTo) || g.color != _applied) _baseColor = g.color;
        var tint = !_interactable ? disabledColor : _pressed ? pressedColor : Color.White;
        _applied = _baseColor * tint;
        _appliedTo = g;
        g.color = _applied;
    }
}

/// <summary>A push button.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new() { Name = "Button.onClick" };

    public Button() => pressScale = 0.95f;

    protected override void OnClicked() => onClick.Invoke();

    /// <summary>Fires the click as if pressed (keyboard shortcuts, scripts).</summary>
    public void Press()
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }
}

/// <summary>An on/off switch; its graphic object is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public readonly UIEvent<bool> onValueChanged = new() { Name = "Toggle.onValueChanged" };

    /// <summary>The checkmark or knob, active while on.</summary>
    public SceneObject? graphic;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    protected override void OnClicked()
    {
        // In a group that needs one on, the lit toggle stays lit.
        if (_isOn && _group is { allowSwitchOff: false }) return;
        isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null && SceneObject.Exists(graphic)) graphic.SetActive(_isOn);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false, clicking the lit toggle does not turn it off.</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.isOn && t.IsAlive);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }
}
