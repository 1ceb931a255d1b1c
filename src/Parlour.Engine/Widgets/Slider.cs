using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by
/// pressing or dragging along the slider's rect (or <see cref="trackRect"/>).
/// The fill object's anchors and the handle's anchor follow the value, so the
/// fill's width tracks it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Bottom-to-top instead of left-to-right.</summary>
    public bool vertical;

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public SceneObject? fillRect;
    /// <summary>Anchored at the value along its parent.</summary>
    public SceneObject? handleRect;
    /// <summary>The rect pointer positions are read against; the slider's own rect when unset.</summary>
    public SceneObject? trackRect;

    public readonly UIEvent<float> onValueChanged = new() { Name = "Slider.onValueChanged" };

    public float value
    {
        get => Constrain(_value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            return hi - lo < 1e-6f ? 0 : (value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            this.value = lo + (hi - lo) * Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    protected override void OnClicked() { }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (interactable) SetFromPointer(e.Position);
    }

    /// <summary>Takes drags along its axis; passes the others to a scroll view above.</summary>
    public override bool WantsDrag(PointerEvent e)
    {
        if (!interactable) return base.WantsDrag(e);
        var d = e.Position - e.PressPosition;
        return vertical ? MathF.Abs(d.Y) >= MathF.Abs(d.X) : MathF.Abs(d.X) >= MathF.Abs(d.Y);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (interactable) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var track = trackRect ?? gameObject;
        if (!Matrix3x2.Invert(track.CanvasMatrix, out var inv)) return;
        var p = Vector2.Transform(canvasPoint, inv);
        var r = track.LocalRect;
        float t = vertical
            ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (p.X - r.X) / r.Width : 0);
        normalizedValue = t;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (!float.IsFinite(v)) v = lo;
        v = MathF.Min(hi, MathF.Max(lo, v));
        if (wholeNumbers) v = MathF.Min(hi, MathF.Max(lo, MathF.Round(v, MidpointRounding.AwayFromZero)));
        return v;
    }

    private void Set(float v, bool notify)
    {
        float before = value;
        _value = Constrain(v);
        UpdateVisuals();
        if (notify && _value != before) onValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect != null && SceneObject.Exists(fillRect))
        {
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = vertical ? new Vector2(1, t) : new Vector2(t, 1);
            fillRect.size = Vector2.Zero;
            fillRect.localPosition = Vector2.Zero;
        }
        if (handleRect != null && SceneObject.Exists(handleRect))
        {
            handleRect.anchor = vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            handleRect.localPosition = Vector2.Zero;
        }
    }
}
