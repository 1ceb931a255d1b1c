using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// A node of the 2D scene: a name, an active flag, a rect transform, ordered
/// children and components. Coordinates are reference-canvas pixels, y up,
/// relative to the anchor reference point in the parent's rect.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private string _name;

    internal World? world;
    internal bool destroyed;
    internal bool destroyQueued;

    public SceneObject(string name = "Object")
    {
        _name = name;
    }

    public string name { get => _name; set => _name = value ?? ""; }

    /// <summary>Free-form tag, used by screens to mark objects.</summary>
    public string tag { get; set; } = "";

    public World? World => world;

    // ---- rect transform ----
    // Every setter that changes what the subtree draws or where marks it changed (see MarkChanged);
    // setting the value it already has marks nothing, so a layout that places a child where it
    // already is leaves it clean.
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _rotation;
    private Vector2 _size = new(100, 100);
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private float _alpha = 1f;
    private bool _blocksInput = true;

    public Vector2 localPosition { get => _localPosition; set { if (_localPosition != value) { _localPosition = value; MarkChanged(); } } }
    public Vector2 localScale { get => _localScale; set { if (_localScale != value) { _localScale = value; MarkChanged(); } } }
    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float rotation { get => _rotation; set { if (!_rotation.Equals(value)) { _rotation = value; MarkChanged(); } } }
    public Vector2 size { get => _size; set { if (_size != value) { _size = value; MarkChanged(); } } }
    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkChanged(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkChanged(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkChanged(); } } }

    /// <summary>Group alpha: multiplies the alpha of this object and its subtree.</summary>
    public float alpha { get => _alpha; set { if (!_alpha.Equals(value)) { _alpha = value; MarkChanged(); } } }

    /// <summary>When false, nothing in this subtree takes pointer input.</summary>
    public bool blocksInput { get => _blocksInput; set { if (_blocksInput != value) { _blocksInput = value; MarkChanged(); } } }

    /// <summary>
    /// Draw this subtree into a picture of its own and show that while nothing in it changes: a
    /// still pile of many pieces then costs the frame one quad and no walk.
    /// </summary>
    public bool cacheAsPicture
    {
        get => _cacheAsPicture;
        set
        {
            if (_cacheAsPicture == value) return;
            _cacheAsPicture = value;
            if (!value) picture = null;
            MarkChanged();
        }
    }

    private bool _cacheAsPicture;
    internal Picture? picture;

    // ---- change stamps ----
    // A pass that skips what did not change (layout, the draw list's pictures) takes an epoch as it
    // starts (ChangeEpoch.BeginPass); a change stamps the object with the epoch current then, and
    // its ancestors as holding a change below. Stamps only grow, and an ancestor's subtree stamp is
    // never below a descendant's, so the walk up stops at the first ancestor already stamped.

    /// <summary>The epoch of the last change of this object itself (its transform, flags, components).</summary>
    internal long changedAt = ChangeEpoch.Current;

    /// <summary>The epoch of the last change anywhere in this subtree, this object included.</summary>
    internal long subtreeChangedAt = ChangeEpoch.Current;

    /// <summary>The epoch of the hit-test that found nothing in this subtree to take the pointer (-1: none did).</summary>
    internal long hitFreeAt = -1;

    /// <summary>Marks this object changed (and its ancestors as holding a change).</summary>
    public void MarkChanged()
    {
        long e = ChangeEpoch.Current;
        changedAt = e;
        MarkSubtree(this, e);
    }

    /// <summary>
    /// Its children came, went or changed order: a change below it, not of the object itself (its
    /// own place and drawing stay; a picture of its first children may still hold).
    /// </summary>
    internal void MarkChildrenChanged() => MarkSubtree(this, ChangeEpoch.Current);

    private static void MarkSubtree(SceneObject? from, long e)
    {
        for (var o = from; o != null && o.subtreeChangedAt < e; o = o._parent) o.subtreeChangedAt = e;
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 anchor
    {
        get => anchorMin;
        set { anchorMin = value; anchorMax = value; }
    }

    /// <summary>Stretches to the parent's rect with the given insets (left, bottom, right, top); returns this for chaining.</summary>
    public SceneObject Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        size = new Vector2(-(left + right), -(bottom + top));
        localPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    public SceneObject? parent => _parent;
    public IReadOnlyList<SceneObject> children => _children;
    public int childCount => _children.Count;
    public SceneObject GetChild(int i) => _children[i];
    public IReadOnlyList<Component> components => _components;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf || o.destroyed) return false;
            }
            return world != null;
        }
    }

    /// <summary>True while not destroyed. Use <see cref="Exists"/> for null-safe checks.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The engine's "is it still there": false for null and for destroyed objects.</summary>
    public static bool Exists(SceneObject? o) => o is not null && !o.destroyed;

    public override string ToString() => destroyed ? "null" : _name;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? (world?.RootIndex(this) ?? 0);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { world?.SetRootIndex(this, index); return; }
        var list = _parent._children;
        int at = list.IndexOf(this);
        list.Remove(this);
        int to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, this);
        // The draw order below the parent changed.
        if (to != at) _parent.MarkChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        MarkChanged();
        bool now = activeInHierarchy;
        if (was != now) world?.PropagateActive(this, now);
    }

    /// <summary>Moves this object under a new parent (null: scene root), keeping local values.</summary>
    public void SetParent(SceneObject? newParent, int index = -1)
    {
        if (destroyed) return;
        if (newParent != null && (newParent == this || newParent.IsDescendantOf(this)))
            throw new InvalidOperationException("An object cannot be parented under itself.");
        bool was = activeInHierarchy;
        var oldWorld = world;
        CountLayouts(_parent, -_layoutsBelow);
        _parent?.MarkChildrenChanged();
        if (_parent != null) _parent._children.Remove(this);
        else oldWorld?.RemoveRoot(this);
        _parent = newParent;
        // Changed itself, and the new ancestors hold every change of the subtree they took in.
        MarkChanged();
        MarkSubtree(newParent, subtreeChangedAt);
        CountLayouts(_parent, _layoutsBelow);
        var newWorld = newParent?.world ?? oldWorld;
        if (newParent != null)
        {
            if (index < 0 || index > newParent._children.Count) newParent._children.Add(this);
            else newParent._children.Insert(index, this);
        }
        else
        {
            newWorld?.AddRoot(this, index);
        }
        if (newWorld != oldWorld && newWorld != null) newWorld.Adopt(this);
        bool now = activeInHierarchy;
        if (was != now) world?.PropagateActive(this, now);
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (c.gameObject != null) throw new InvalidOperationException("Component already attached.");
        c.gameObject = this;
        _components.Add(c);
        MarkChanged();
        if (c.layoutController != null) CountLayouts(this, 1);
        world?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> acc, bool inactive)
        {
            if (!inactive && !o._activeSelf) return;
            foreach (var c in o._components) if (c is T t && !c.destroyed) acc.Add(t);
            foreach (var ch in o._children) Collect(ch, acc, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (!_components.Remove(c)) return;
        MarkChanged();
        if (c.layoutController != null) CountLayouts(this, -1);
    }

    // Layout controllers on this object and below it: layout skips subtrees that have none.
    private int _layoutsBelow;

    internal bool HasLayoutBelow => _layoutsBelow > 0;

    private static void CountLayouts(SceneObject? from, int delta)
    {
        if (delta == 0) return;
        for (var o = from; o != null; o = o._parent) o._layoutsBelow += delta;
    }

    // ---- finding ----
    /// <summary>Finds a direct or nested child by name, or by a path "a/b/c".</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path.Contains('/'))
        {
            SceneObject? cur = this;
            foreach (var part in path.Split('/'))
            {
                cur = cur?._children.FirstOrDefault(c => c._name == part && !c.destroyed);
                if (cur == null) return null;
            }
            return cur;
        }
        return FindDeep(path);
    }

    public SceneObject? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.destroyed) continue;
            if (c._name == childName) return c;
            var r = c.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in _children.ToArray())
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var o = this; o != null; o = o._parent) parts.Add(o._name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    // ---- transforms ----
    /// <summary>Rect of this object in its own local space (origin at the pivot).</summary>
    public RectF LocalRect => RectOfSize(RectSize);

    private RectF RectOfSize(Vector2 s) => new(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);

    /// <summary>Actual size after anchors are applied.</summary>
    public Vector2 RectSize
    {
        get
        {
            var ps = _parent?.RectSize ?? (world?.CanvasSize ?? Vector2.Zero);
            return ps * (anchorMax - anchorMin) + size;
        }
    }

    /// <summary>Position of this object's pivot in the parent's local space.</summary>
    public Vector2 PivotInParent => PivotIn(_parent?.LocalRect ?? (world != null ? world.CanvasRect : default));

    private Vector2 PivotIn(RectF pr)
    {
        var amin = new Vector2(pr.X, pr.Y) + pr.Size * anchorMin;
        var amax = new Vector2(pr.X, pr.Y) + pr.Size * anchorMax;
        return Vector2.Lerp(amin, amax, pivot) + localPosition;
    }

    public Matrix3x2 LocalMatrix => MatrixAt(PivotInParent);

    private Matrix3x2 MatrixAt(Vector2 pivotInParent)
    {
        // Unit scale and no rotation are identities in the product: leaving them out changes no bit.
        if (rotation == 0)
        {
            return localScale == Vector2.One
                ? Matrix3x2.CreateTranslation(pivotInParent)
                : Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateTranslation(pivotInParent);
        }
        return Matrix3x2.CreateScale(localScale) *
            Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) *
            Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>
    /// This object's local rect and matrix given its parent's local rect (the canvas rect for a
    /// root): what <see cref="LocalRect"/> and <see cref="LocalMatrix"/> give, without walking up.
    /// </summary>
    internal void PlaceIn(in RectF parentRect, out RectF localRect, out Matrix3x2 localMatrix)
    {
        localRect = RectOfSize(parentRect.Size * (anchorMax - anchorMin) + size);
        localMatrix = MatrixAt(PivotIn(parentRect));
    }

    /// <summary>Local to canvas space (canvas origin at its centre, y up).</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            // Kept while nothing up the chain changed since it was worked out (a chip in flight asks
            // every frame, and each level asks its parent's rect all the way up).
            var canvas = world?.CanvasRect ?? default;
            if (_canvasAt >= 0 && _canvasFor == canvas && ChainUnchangedSince(_canvasAt)) return _canvasMatrix;
            long at = ChangeEpoch.Current;
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            (_canvasMatrix, _canvasAt, _canvasFor) = (m, at, canvas);
            return m;
        }
    }

    private Matrix3x2 _canvasMatrix;
    private long _canvasAt = -1;
    private RectF _canvasFor;

    // A change in the epoch the matrix was worked out in may have come after it: only older ones are safe.
    private bool ChainUnchangedSince(long at)
    {
        for (var o = this; o != null; o = o._parent)
            if (o.changedAt >= at) return false;
        return true;
    }

    /// <summary>Position of the pivot in canvas space.</summary>
    public Vector2 canvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, CanvasMatrix);
        set
        {
            var parentM = _parent?.CanvasMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentM, out var inv);
            var inParent = Vector2.Transform(value, inv);
            localPosition += inParent - PivotInParent;
        }
    }

    /// <summary>Product of the scales up the chain; near 0 means hidden.</summary>
    public Vector2 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p.localScale;
            return s;
        }
    }

    public float EffectiveAlpha
    {
        get
        {
            float a = alpha;
            for (var p = _parent; p != null; p = p._parent) a *= p.alpha;
            return a;
        }
    }

    /// <summary>Active, not destroyed, and no ancestor scaled to (nearly) zero.</summary>
    public bool IsVisible
    {
        get
        {
            if (!activeInHierarchy) return false;
            for (var o = this; o != null; o = o._parent)
                if (ScaleHidden(o.localScale)) return false;
            return true;
        }
    }

    // 0.001 itself counts: permanent screens hide by shrinking to exactly that.
    internal static bool ScaleHidden(Vector2 s) => MathF.Abs(s.X) <= 1e-3f || MathF.Abs(s.Y) <= 1e-3f;

    /// <summary>Does a canvas-space point fall inside this object's rect?</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(p, inv));
    }

    internal void DetachForDestroy()
    {
        CountLayouts(_parent, -_layoutsBelow);
        _parent?.MarkChildrenChanged();
        if (_parent != null) _parent._children.Remove(this);
        else world?.RemoveRoot(this);
        _parent = null;
    }

    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Size => new(Width, Height);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
