/*
 * Moves a content object under a viewport from drags, the wheel, leftover velocity and assigned
 * normalized positions. Pointer handlers place the content directly or mark a drag as running;
 * LateUpdate then does the spring, coasting and clamping, samples velocity during a drag, and last
 * compares with the previous frame to raise onValueChanged. Position and bounds are compared in
 * the content's parent space, so pointer positions and the viewport rect are converted into it
 * first. CalculateOffset is the shared rule for how far the content is out of bounds, and is zero
 * in Unrestricted mode.
 */
using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Elastic lets a drag or coasting pass the bounds and then springs back; Clamped cuts both off at
/// the edge; Unrestricted skips the bounds test.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content object inside a viewport (ScrollRect-like): drag with
/// inertia, elastic or clamped bounds, the mouse wheel, and a normalized
/// position (vertical 1 = top, horizontal 0 = left). A drag mostly across
/// its scrolling axis is left to a scroll view further up.
/// The content should be a direct child of the viewport; the viewport clips
/// when it carries a <see cref="Mask"/>.
/// </summary>
public sealed class ScrollView : Component, IRaycastTarget, IPointerDownHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Units per second in the content's parent space, not in canvas space.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    /// <summary>
    /// Last frame's bounds, kept so that a resized content or viewport raises onValueChanged even
    /// when the content did not move.
    /// </summary>
    private (Vector2 min, Vector2 max) _prevContent, _prevView;
    private bool _hasPrev;

    public SceneObject? content;
    /// <summary>The visible area; this object when unset.</summary>
    public SceneObject? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back inside.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the velocity left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    private bool _raycastTarget = true;
    public bool raycastTarget { get => _raycastTarget; set => Set(ref _raycastTarget, value); }

    public readonly UIEvent<Vector2> onValueChanged = new() { Name = "ScrollView.onValueChanged" };

    bool IRaycastTarget.RaycastTarget => raycastTarget;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    public SceneObject View => viewport != null && SceneObject.Exists(viewport) ? viewport : gameObject;

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }

    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    /// <summary>
    /// A drag cut short by disabling must not stay flagged, because LateUpdate neither springs nor
    /// coasts while _dragging is set.
    /// </summary>
    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- input ----
    public void OnPointerDown(PointerEvent e) => _velocity = Vector2.Zero;

    public bool WantsDrag(PointerEvent e)
    {
        // With both axes on each drag is taken, with both off none is. With one axis on, the
        // larger movement decides: (10, 30) scrolls a vertical view but not a horizontal one, and
        // a tie goes to the vertical view.
        if (horizontal == vertical) return horizontal;
        var d = e.Position - e.PressPosition;
        return vertical ? MathF.Abs(d.Y) >= MathF.Abs(d.X) : MathF.Abs(d.X) > MathF.Abs(d.Y);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!ValidContent(out var c)) return;
        _velocity = Vector2.Zero;
        _dragging = true;
        // Measured from the press point, not the current one, so the distance moved before the
        // drag began is included.
        _pointerStart = ToContentParent(c, e.PressPosition);
        _contentStart = c.localPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || !ValidContent(out var c)) return;
        // Built from the start of the drag each time, so errors do not add up and the content
        // returns to its place when the pointer does.
        var pos = _contentStart + (ToContentParent(c, e.Position) - _pointerStart);
        var offset = CalculateOffset(c, pos - c.localPosition);
        // This puts the content exactly on the bound; Elastic then gives back a damped part of the
        // overshoot below.
        pos += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var view = ViewBounds(c);
            var size = view.max - view.min;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, size.Y);
        }
        SetContentPosition(c, pos);
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (!ValidContent(out var c)) return;
        var delta = Vector2.Zero;
        // Wheel up shows what is above (or to the left); a horizontal-only view takes the wheel sideways.
        if (vertical) delta.Y = -e.Wheel * scrollSensitivity;
        else if (horizontal) delta.X = e.Wheel * scrollSensitivity;
        var pos = c.localPosition + delta;
        // The wheel stops at the bound in Elastic mode too, so it never stretches the content.
        if (movementType != ScrollMovement.Unrestricted) pos += CalculateOffset(c, pos - c.localPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(c, pos);
    }

    // ---- motion ----
    protected internal override void LateUpdate()
    {
        if (!ValidContent(out var c)) return;
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = World!.Clock.unscaledDeltaTime;
        var offset = CalculateOffset(c, Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = c.localPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (!AxisOn(axis)) { Set(ref _velocity, axis, 0); continue; }
                float off = Get(offset, axis);
                // Coasting content that crosses a bound lands here on the next frame, and the
                // spring takes over with the speed it still has.
                if (movementType == ScrollMovement.Elastic && off != 0)
                {
                    float speed = Get(_velocity, axis);
                    float p = Get(pos, axis);
                    float np = SmoothDamp(p, p + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    // Snap the last sub-pixel so the spring settles exactly on the bound.
                    if (speed == 0 && MathF.Abs(p + off - np) < 0.01f) np = p + off;
                    Set(ref pos, axis, np);
                    Set(ref _velocity, axis, speed);
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 is 135 after one second, however many frames that took. Below 1 it
                    // is cut to zero, since the decay alone would never get there.
                    float v = Get(_velocity, axis) * MathF.Pow(Math.Clamp(decelerationRate, 0, 1), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref _velocity, axis, v);
                    Set(ref pos, axis, Get(pos, axis) + v * dt);
                }
                else
                {
                    Set(ref _velocity, axis, 0);
                }
            }
            if (movementType == ScrollMovement.Clamped)
            {
                // The bounds still belong to the unmoved content, so the planned move is passed as
                // a delta.
                var clamp = CalculateOffset(c, pos - c.localPosition);
                pos += clamp;
                if (clamp.X != 0) _velocity.X = 0;
                if (clamp.Y != 0) _velocity.Y = 0;
            }
            SetContentPosition(c, pos);
        }

        if (_dragging && inertia && dt > 0)
        {
            // Needs _prevPosition from the last frame, so this must run before the block below
            // overwrites it. The blend smooths jitter: a 0.02 s frame takes 20% of the new speed,
            // and from 0.1 s up it takes all of it.
            var now = (c.localPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, now, MathF.Min(1, dt * 10));
        }

        var cb = ContentBounds(c);
        var vb = ViewBounds(c);
        if (!_hasPrev || cb != _prevContent || vb != _prevView || c.localPosition != _prevPosition)
        {
            // The first pass only records a baseline and raises nothing.
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevContent = cb;
            _prevView = vb;
            _prevPosition = c.localPosition;
            _hasPrev = true;
        }
    }

    // ---- geometry (in the content's parent space) ----
    private bool ValidContent(out SceneObject c)
    {
        // c is assigned even when the result is false and may then be null, so callers must test
        // the result first. A parent is required because the geometry is worked out in its space.
        c = content!;
        return content != null && SceneObject.Exists(content) && content.parent != null;
    }

    private bool AxisOn(int axis) => axis == 0 ? horizontal : vertical;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private static Vector2 ToContentParent(SceneObject c, Vector2 canvas)
    {
        if (!Matrix3x2.Invert(c.parent!.CanvasMatrix, out var inv)) return canvas;
        return Vector2.Transform(canvas, inv);
    }

    private (Vector2 min, Vector2 max) ViewBounds(SceneObject c)
    {
        var v = View;
        // The parent's own rect is already in the right space; another viewport goes through
        // canvas space and back.
        if (v == c.parent) return (v.LocalRect.Min, v.LocalRect.Max);
        Matrix3x2.Invert(c.parent!.CanvasMatrix, out var inv);
        return Bounds(v.LocalRect, v.CanvasMatrix * inv);
    }

    /// <summary>Content bounds, grown to the view's size around the content pivot when smaller.</summary>
    private (Vector2 min, Vector2 max) ContentBounds(SceneObject c)
    {
        var (min, max) = Bounds(c.LocalRect, c.LocalMatrix);
        var view = ViewBounds(c);
        var excess = (view.max - view.min) - (max - min);
        // Example: a 300 high content in a 400 high view has an excess of 100. Pivot y 1 puts it
        // all below, which holds the content at the top; 0.5 puts 50 on each side.
        if (excess.X > 0) { min.X -= excess.X * c.pivot.X; max.X += excess.X * (1 - c.pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * c.pivot.Y; max.Y += excess.Y * (1 - c.pivot.Y); }
        return (min, max);
    }

    private static (Vector2 min, Vector2 max) Bounds(RectF r, Matrix3x2 m)
    {
        // All four corners are needed, since under rotation any of them can be the outermost.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to fill the view.</summary>
    private Vector2 CalculateOffset(SceneObject c, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovement.Unrestricted) return offset;
        var (min, max) = ContentBounds(c);
        var view = ViewBounds(c);
        if (horizontal)
        {
            // A negative lo is a gap at the low edge, a positive hi one at the high edge. With the
            // view at 0..400 and content at 0..1000, a delta of 30 gives lo = -30, so the content
            // must go back by 30.
            float lo = view.min.X - (min.X + delta.X), hi = view.max.X - (max.X + delta.X);
            if (lo < -0.001f) offset.X = lo;
            else if (hi > 0.001f) offset.X = hi;
        }
        if (vertical)
        {
            float lo = view.min.Y - (min.Y + delta.Y), hi = view.max.Y - (max.Y + delta.Y);
            if (hi > 0.001f) offset.Y = hi;
            else if (lo < -0.001f) offset.Y = lo;
        }
        return offset;
    }

    private void SetContentPosition(SceneObject c, Vector2 pos)
    {
        // A NaN or infinity stored here would spread, as later positions are built on the current
        // one.
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) return;
        var p = c.localPosition;
        if (horizontal) p.X = pos.X;
        if (vertical) p.Y = pos.Y;
        c.localPosition = p;
    }

    private float GetNormalized(int axis)
    {
        if (!ValidContent(out var c)) return 0;
        var (min, max) = ContentBounds(c);
        var view = ViewBounds(c);
        float cs = Get(max - min, axis), vs = Get(view.max - view.min, axis);
        float cmin = Get(min, axis), vmin = Get(view.min, axis);
        // Nothing is hidden, so there is no range to divide by; the answer is just one end or the
        // other.
        if (cs - vs <= 0.001f) return vmin > cmin + 0.001f ? 1 : 0;
        // Content 1000 and view 400 hide 600; a content edge 150 below the view's gives 0.25.
        // Overstretched content gives values outside 0..1.
        return (vmin - cmin) / (cs - vs);
    }

    private void SetNormalized(float value, int axis)
    {
        if (!ValidContent(out var c) || !float.IsFinite(value)) return;
        var (min, max) = ContentBounds(c);
        var view = ViewBounds(c);
        float hidden = Get(max - min, axis) - Get(view.max - view.min, axis);
        // The inverse of GetNormalized: 0.25 of 600 hidden puts the low edge 150 before the
        // view's. The value is not clamped, and the axis moves even when scrolling on it is off.
        float targetMin = Get(view.min, axis) - value * hidden;
        var p = c.localPosition;
        Set(ref p, axis, Get(p, axis) + targetMin - Get(min, axis));
        c.localPosition = p;
        _velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        // Grows ever more slowly and stays below viewSize: in a 400 view, an overshoot of 100
        // shows as about 48.
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x for a critically damped spring, and stays stable on long frames. From
        // 0 to 10 at rest, with smoothTime 0.1 and dt 0.02, x is 0.4, exp about 0.67 and the
        // output about 0.62.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; stopping there
        // prevents oscillation around the bound.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
