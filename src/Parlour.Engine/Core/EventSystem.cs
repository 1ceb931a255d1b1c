using System.Numerics;

namespace Parlour.Engine;

public sealed class PointerEvent
{
    public Vector2 Screen;
    /// <summary>Pointer in canvas space.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last event, canvas units.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    public SceneObject? PressObject;
    public float Wheel;
    public bool Dragging;
}

/// <summary>Something the pointer can hit.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}

/// <summary>Clips hit-testing and drawing of its descendants to its rect.</summary>
public interface IClipper
{
    bool ClipsChildren { get; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
    /// <summary>False passes the drag to the next handler up (a vertical list inside a horizontal one).</summary>
    bool WantsDrag(PointerEvent e) => true;
}
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }
/// <summary>Takes keyboard focus when pressed.</summary>
public interface IFocusable { void OnFocus(bool focused); }

/// <summary>Routes pointer input to the topmost hit object and up its parent chain.</summary>
public sealed class EventSystem(World world)
{
    private const float DragThreshold = 8f;
    private readonly PointerEvent _e = new();
    private SceneObject? _press;
    private IDragHandler? _dragHandler;
    private Component? _dragComponent;
    private Vector2 _lastPos;
    private bool _pressing;

    public SceneObject? Focused { get; private set; }

    /// <summary>The object under the pointer in the last processed frame.</summary>
    public SceneObject? Hovered { get; private set; }

    public void SetFocus(SceneObject? o)
    {
        if (Focused == o) return;
        var old = Focused;
        Focused = o;
        if (old != null && SceneObject.Exists(old)) foreach (var f in old.components.OfType<IFocusable>()) f.OnFocus(false);
        if (o != null) foreach (var f in o.components.OfType<IFocusable>()) f.OnFocus(true);
    }

    internal void Forget(SceneObject o)
    {
        if (_press == o) { _press = null; _pressing = false; }
        if (Focused == o) Focused = null;
        if (_dragComponent?.gameObject == o) { _dragHandler = null; _dragComponent = null; }
    }

    internal void Process()
    {
        var input = world.Input;
        var pos = world.ScreenToCanvas(input.PointerScreen);
        _e.Screen = input.PointerScreen;
        _e.Position = pos;
        // Only a press, a release or the wheel asks what is under the pointer.
        if (input.Wheel != 0 || input.PointerPressedThisFrame || input.PointerReleasedThisFrame) Hovered = HitTest(pos);

        if (input.Wheel != 0 && Hovered != null)
        {
            _e.Wheel = input.Wheel;
            Bubble<IScrollHandler>(Hovered)?.OnScroll(_e);
            _e.Wheel = 0;
        }

        if (input.PointerPressedThisFrame)
        {
            _pressing = true;
            _press = Hovered;
            _lastPos = pos;
            _e.PressPosition = pos;
            _e.PressObject = _press;
            _e.Delta = Vector2.Zero;
            _e.Dragging = false;
            var focusTarget = _press == null ? null : BubbleObject<IFocusable>(_press);
            SetFocus(focusTarget);
            if (_press != null) Bubble<IPointerDownHandler>(_press)?.OnPointerDown(_e);
        }

        if (_pressing && (input.PointerHeld || input.PointerReleasedThisFrame))
        {
            _e.Delta = pos - _lastPos;
            _lastPos = pos;
            if (_dragHandler == null && _press != null && Vector2.Distance(pos, _e.PressPosition) * world.CanvasScale > DragThreshold)
                BeginDrag();
            if (_dragHandler != null && _e.Delta != Vector2.Zero && _dragComponent is { IsAlive: true })
                _dragHandler.OnDrag(_e);
        }

        if (input.PointerReleasedThisFrame && _pressing)
        {
            _pressing = false;
            var press = _press;
            _press = null;
            if (press != null && SceneObject.Exists(press))
            {
                Bubble<IPointerUpHandler>(press)?.OnPointerUp(_e);
                if (_dragHandler == null && Hovered != null && (Hovered == press || Hovered.IsDescendantOf(press) || press.IsDescendantOf(Hovered)))
                {
                    var click = Bubble<IPointerClickHandler>(press);
                    click?.OnPointerClick(_e);
                }
            }
            if (_dragHandler != null)
            {
                if (_dragComponent is { IsAlive: true } && _dragHandler is IEndDragHandler end) end.OnEndDrag(_e);
                _dragHandler = null;
                _dragComponent = null;
            }
            _e.Dragging = false;
        }
    }

    private void BeginDrag()
    {
        _e.Dragging = true;
        for (var o = _press; o != null; o = o.parent)
        {
            foreach (var c in o.components)
            {
                if (c is not IBeginDragHandler b || c is not IDragHandler d || !c.isActiveAndEnabled) continue;
                if (!b.WantsDrag(_e)) continue;
                b.OnBeginDrag(_e);
                _dragHandler = d;
                _dragComponent = c;
                return;
            }
        }
    }

    /// <summary>The first enabled handler of <typeparamref name="T"/> on the object or up its parents.</summary>
    public static T? Bubble<T>(SceneObject start) where T : class
    {
        for (var o = start; o != null; o = o.parent)
            foreach (var c in o.components)
                if (c is T t && c.isActiveAndEnabled) return t;
        return null;
    }

    private static SceneObject? BubbleObject<T>(SceneObject start) where T : class
    {
        for (var o = start; o != null; o = o.parent)
            foreach (var c in o.components)
                if (c is T && c.isActiveAndEnabled) return o;
        return null;
    }

    /// <summary>Topmost raycast target under a canvas point, in draw order.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        SceneObject? hit = null;
        long pass = ChangeEpoch.BeginPass();
        using var roots = new Snapshot<SceneObject>(world.RootList);
        foreach (var r in roots.Items) Walk(r, canvasPoint, Matrix3x2.Identity, pass, ref hit);
        return hit;
    }

    /// <summary>
    /// Returns whether anything in the subtree may take the pointer. A subtree found to hold no
    /// target and no clip is skipped by later tests until something in it changes (a chip pile).
    /// </summary>
    private static bool Walk(SceneObject o, Vector2 p, Matrix3x2 parent, long pass, ref SceneObject? hit)
    {
        // Any change that could make it take the pointer (shown, input on, a target added or on) marks it.
        if (!o.activeSelf || o.destroyed || !o.blocksInput || SceneObject.ScaleHidden(o.localScale)) return false;
        if (o.subtreeChangedAt <= o.hitFreeAt) return false;
        var m = o.LocalMatrix * parent;
        bool target = false, clips = false;
        foreach (var c in o.ComponentList)
        {
            if (!c.enabled) continue;
            if (c is IRaycastTarget { RaycastTarget: true }) target = true;
            if (c is IClipper { ClipsChildren: true }) clips = true;
        }
        if (target || clips)
        {
            bool inside = Matrix3x2.Invert(m, out var inv) && o.LocalRect.Contains(Vector2.Transform(p, inv));
            if (target && inside) hit = o;
            if (clips && !inside) return true;
        }
        bool any = target || clips;
        foreach (var ch in o.ChildList) any |= Walk(ch, p, m, pass, ref hit);
        if (!any) o.hitFreeAt = pass;
        return any;
    }
}
