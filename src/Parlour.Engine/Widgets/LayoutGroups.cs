/*
 * Arranges an object's children in a row, a column or a grid, and can size an object to fit its
 * content. A group's LayoutPass runs the fitter on the same object first, then Arrange, which
 * collects the children, works out their sizes and writes their rects through LayoutUtil.Place.
 * Measuring goes the other way: a group's PreferredSize may ask LayoutUtil.PreferredSize about its
 * children, which can be groups themselves, so sizes come up from nested content. Offsets here are
 * counted right and down from the parent's top-left corner, and Place turns them into the y-up
 * local space.
 */
using System.Numerics;

namespace Parlour.Engine;

/// <summary>Insets inside a layout group, reference units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Overrides what a layout group reads from a child, or keeps it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// An ignored child is skipped by LayoutUtil.LayoutChildren, so it is neither measured nor
    /// moved and keeps its own anchors and size.
    /// </summary>
    private bool _ignoreLayout;
    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    /// <summary>Negative: not set.</summary>
    private float _preferredWidth = -1;
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    private float _preferredHeight = -1;
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
}

/// <summary>Something with a size it would like to have.</summary>
public interface ILayoutSource
{
    Vector2 PreferredSize { get; }
}

public static class LayoutUtil
{
    /// <summary>
    /// The size a layout should give an object: a <see cref="LayoutElement"/>'s
    /// values, else a layout group's or a label's preferred size, else zero.
    /// </summary>
    public static Vector2 PreferredSize(SceneObject o)
    {
        // A layout source wins over a label on the same object; the label is asked when no source
        // is found.
        var src = o.GetComponent<ILayoutSource>();
        Vector2 p = src?.PreferredSize ?? Vector2.Zero;
        if (src == null && o.GetComponent<Label>() is { } label) p = label.PreferredSize;
        if (o.GetComponent<LayoutElement>() is { } le)
        {
            // The axes are overridden separately, and 0 counts as set. A label wanting 120 x 30
            // with preferredWidth 200 and preferredHeight -1 comes out as 200 x 30.
            if (le.preferredWidth >= 0) p.X = le.preferredWidth;
            if (le.preferredHeight >= 0) p.Y = le.preferredHeight;
        }
        return p;
    }

    /// <summary>Children a layout places: active, alive and not opted out.</summary>
    public static List<SceneObject> LayoutChildren(SceneObject o) => LayoutChildren(o, new List<SceneObject>(o.childCount));

    /// <summary>The same, into a list the caller keeps (layout runs every frame: no new list each time).</summary>
    internal static List<SceneObject> LayoutChildren(SceneObject o, List<SceneObject> into)
    {
        into.Clear();
        foreach (var c in o.ChildList)
        {
            // This tests the child's own active flag, not the whole hierarchy, so children under
            // an inactive ancestor still count.
            if (!c.activeSelf || !c.IsAlive) continue;
            if (c.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            into.Add(c);
        }
        return into;
    }

    /// <summary>Places a child's rect with its top-left corner at (x, y) below and right of the parent's top-left.</summary>
    public static void Place(SceneObject child, float x, float y, Vector2 size)
    {
        // With both anchors on the parent's top-left corner the anchor span is zero, so size is
        // the rect's actual size and does not follow the parent. The child's earlier anchors are
        // overwritten.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.size = size;
        // The position is that of the pivot, so the pivot's distance from the child's top-left
        // corner is added, with y negated because local space is y up. For x 10, y 20, size 100 x
        // 40 and a centred pivot this gives (60, -40).
        child.localPosition = new Vector2(x + child.pivot.X * size.X, -y - (1 - child.pivot.Y) * size.Y);
    }

    /// <summary>Sets the rect's actual size along an axis, whatever its anchors.</summary>
    public static void SetActualSize(SceneObject o, int axis, float value)
    {
        // An object without a parent is measured against the canvas, or against zero when it has
        // no world.
        var parentSize = o.parent?.RectSize ?? o.World?.CanvasSize ?? Vector2.Zero;
        var s = o.size;
        // The size field holds what is added to the span between the anchors, so that span is
        // taken off first. In a parent 800 wide, with anchors at 0.25 and 0.75, an actual width of
        // 500 needs a size of 100.
        if (axis == 0) s.X = value - parentSize.X * (o.anchorMax.X - o.anchorMin.X);
        else s.Y = value - parentSize.Y * (o.anchorMax.Y - o.anchorMin.Y);
        o.size = s;
    }

    /// <summary>
    /// The result is a factor for the free space: 0 leaves it all after the content, 0.5 splits it
    /// and 1 puts it all before.
    /// </summary>
    internal static float AlignX(TextAlign a) => a switch
    {
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 0.5f,
        TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 = top, 1 = bottom (layout runs top-down).</summary>
    internal static float AlignY(TextAlign a) => a switch
    {
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => 0.5f,
        TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => 1f,
        _ => 0f,
    };
}

/// <summary>Base of the layout groups: padding and where the children sit in the free space.</summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutSource
{
    private Padding _padding;
    public Padding padding { get => _padding; set => Set(ref _padding, value); }
    private TextAlign _childAlignment = TextAlign.UpperLeft;
    public TextAlign childAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public abstract Vector2 PreferredSize { get; }

    // One list for placing, one for measuring: a child group may be measured while this one places.
    private readonly List<SceneObject> _placing = new(), _measuring = new();

    /// <summary>
    /// The list is cleared and refilled by the next call, so use it at once and don't keep it.
    /// Arrange takes this one and PreferredSize the other, so that measuring this group cannot
    /// disturb a placement loop.
    /// </summary>
    protected List<SceneObject> ChildrenToPlace() => LayoutUtil.LayoutChildren(gameObject, _placing);

    protected List<SceneObject> ChildrenToMeasure() => LayoutUtil.LayoutChildren(gameObject, _measuring);

    public void LayoutPass()
    {
        // A fitter on this object sizes it first, so children are placed in the final rect.
        GetComponent<ContentSizeFitter>()?.Fit();
        Arrange();
    }

    /// <summary>Positions (and maybe sizes) the children inside this object's rect.</summary>
    public abstract void Arrange();
}

/// <summary>Stacks children along one axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    public float spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>The group sets the children's width / height (to their preferred size, or the expanded share).</summary>
    private bool _controlChildWidth;
    public bool controlChildWidth { get => _controlChildWidth; set => Set(ref _controlChildWidth, value); }
    private bool _controlChildHeight;
    public bool controlChildHeight { get => _controlChildHeight; set => Set(ref _controlChildHeight, value); }
    /// <summary>Children share the free space along that axis (and fill the cross axis).</summary>
    private bool _childForceExpandWidth;
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    private bool _childForceExpandHeight;
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>
    /// 0 stacks along x and 1 along y, the same numbering as the axis of LayoutUtil.SetActualSize.
    /// </summary>
    protected abstract int MainAxis { get; }

    /// <summary>
    /// Scratch space for Arrange, kept between passes to avoid allocating. Entries past the current
    /// child count are left over from earlier passes.
    /// </summary>
    private Vector2[] _sizes = new Vector2[8];

    /// <summary>
    /// An axis the group controls uses the preferred size, so a share added by expansion in one
    /// pass is not counted again in the next. The other axis keeps the child's current size.
    /// Preferred sizes are skipped when neither axis is controlled, as asking may walk through
    /// nested groups.
    /// </summary>
    private Vector2 ChildSize(SceneObject c)
    {
        var pref = controlChildWidth || controlChildHeight ? LayoutUtil.PreferredSize(c) : Vector2.Zero;
        var actual = c.RectSize;
        return new Vector2(controlChildWidth ? pref.X : actual.X, controlChildHeight ? pref.Y : actual.Y);
    }

    /// <summary>
    /// Adds sizes along the main axis and takes the largest across it; expansion plays no part. A
    /// vertical group with children of 100 x 30 and 80 x 50, spacing 10 and padding 5 all round
    /// wants 110 x 100.
    /// </summary>
    public override Vector2 PreferredSize
    {
        get
        {
            int main = MainAxis;
            float along = 0, across = 0;
            int n = 0;
            foreach (var c in ChildrenToMeasure())
            {
                var s = ChildSize(c);
                along += main == 0 ? s.X : s.Y;
                across = MathF.Max(across, main == 0 ? s.Y : s.X);
                n++;
            }
            // Gaps lie between children; without the test an empty group would subtract one
            // spacing.
            if (n > 1) along += spacing * (n - 1);
            return main == 0
                ? new Vector2(along + padding.Horizontal, across + padding.Vertical)
                : new Vector2(across + padding.Horizontal, along + padding.Vertical);
        }
    }

    /// <summary>
    /// Works in two loops because the expanded share and the aligned start both depend on the total
    /// of all sizes, which must be known before the first child is placed.
    /// </summary>
    public override void Arrange()
    {
        var kids = ChildrenToPlace();
        // Also keeps the division by the child count below from meeting zero.
        if (kids.Count == 0) return;
        int main = MainAxis;
        var r = gameObject.LocalRect;
        float innerMain = main == 0 ? r.Width - padding.Horizontal : r.Height - padding.Vertical;
        float innerCross = main == 0 ? r.Height - padding.Vertical : r.Width - padding.Horizontal;
        bool controlMain = main == 0 ? controlChildWidth : controlChildHeight;
        bool controlCross = main == 0 ? controlChildHeight : controlChildWidth;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = main == 0 ? childForceExpandHeight : childForceExpandWidth;
        float alignMain = main == 0 ? LayoutUtil.AlignX(childAlignment) : LayoutUtil.AlignY(childAlignment);
        float alignCross = main == 0 ? LayoutUtil.AlignY(childAlignment) : LayoutUtil.AlignX(childAlignment);

        // At least doubles when it grows: 9 children take it from 8 to 16. The old contents need
        // no copy, since the next loop fills every entry that is used.
        if (_sizes.Length < kids.Count) _sizes = new Vector2[Math.Max(kids.Count, _sizes.Length * 2)];
        var sizes = _sizes;
        float total = spacing * (kids.Count - 1);
        for (int i = 0; i < kids.Count; i++)
        {
            sizes[i] = ChildSize(kids[i]);
            total += main == 0 ? sizes[i].X : sizes[i].Y;
        }
        // Leftover space is split equally, and never negative, so children that don't fit overflow
        // rather than shrink. With 400 inside, three children of 80 and spacing 20, the total is
        // 280 and each child gets 40 more.
        float extra = expandMain ? MathF.Max(0, innerMain - total) / kids.Count : 0;
        // Expanded slots start at the padding edge; otherwise the whole stack is shifted by the
        // alignment. If the content is too long the free space is negative, so a centred stack
        // sticks out equally at both ends.
        float pos = (main == 0 ? padding.Left : padding.Top) + (expandMain ? 0 : (innerMain - total) * alignMain);

        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            float m = main == 0 ? s.X : s.Y, cr = main == 0 ? s.Y : s.X;
            float slot = m + extra;
            // A controlled child grows to fill its slot. An uncontrolled one keeps its size and is
            // aligned inside the slot: 80 in a slot of 120, centred, starts 20 in.
            if (controlMain) m = slot;
            // Filling the cross axis takes both flags; expansion alone leaves the child's size and
            // aligns it.
            if (controlCross && expandCross) cr = innerCross;
            float offMain = (slot - m) * alignMain;
            float offCross = (innerCross - cr) * alignCross;
            float crossStart = main == 0 ? padding.Top : padding.Left;
            // On an uncontrolled axis this hands back the size that ChildSize read, so the child
            // keeps it when Place replaces its anchors.
            var size = main == 0 ? new Vector2(m, cr) : new Vector2(cr, m);
            if (main == 0) LayoutUtil.Place(kids[i], pos + offMain, crossStart + offCross, size);
            else LayoutUtil.Place(kids[i], crossStart + offCross, pos + offMain, size);
            // Advances by the slot, not by the child's size, so a child smaller than its slot
            // still uses up its full share.
            pos += slot + spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

public enum GridAxis { Horizontal, Vertical }

/// <summary>Places children in equal cells from the upper-left corner, rows first by default.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    public Vector2 cellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    private Vector2 _spacing;
    public Vector2 spacing { get => _spacing; set => Set(ref _spacing, value); }
    private GridConstraint _constraint = GridConstraint.Flexible;
    public GridConstraint constraint { get => _constraint; set => Set(ref _constraint, value); }
    private int _constraintCount = 2;
    public int constraintCount { get => _constraintCount; set => Set(ref _constraintCount, value); }
    /// <summary>Horizontal fills a row before starting the next.</summary>
    private GridAxis _startAxis = GridAxis.Horizontal;
    public GridAxis startAxis { get => _startAxis; set => Set(ref _startAxis, value); }

    /// <summary>
    /// Gives the columns and rows for n children, rounding the divided count up: 7 children in 3
    /// fixed columns need 3 rows. The fixed count is capped at n, so 2 children there give 2
    /// columns and 1 row, and alignment works on the occupied block.
    /// </summary>
    private (int cols, int rows) Shape(int n)
    {
        if (n == 0) return (0, 0);
        // A count of zero or less acts as 1, which keeps the divisions below valid.
        int k = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (Math.Min(k, n), (n + k - 1) / k);
            case GridConstraint.FixedRowCount:
                return ((n + k - 1) / k, Math.Min(k, n));
            default:
                float inner = gameObject.LocalRect.Width - padding.Horizontal;
                // A row of c cells has c - 1 gaps, so one spacing is added to the width before
                // dividing: 320 inside with cells of 100 and spacing 10 gives 330 / 110 = 3
                // columns. The small 0.001 keeps an exact fit from losing a column to rounding,
                // and the lower bound on the divisor prevents division by zero.
                int cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
                cols = Math.Min(cols, n);
                return (cols, (n + cols - 1) / cols);
        }
    }

    /// <summary>
    /// Depends on the number of children, not on their own sizes. With the Flexible constraint it
    /// also depends on the object's current width, through Shape. An empty grid wants its padding
    /// alone.
    /// </summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var (cols, rows) = Shape(ChildrenToMeasure().Count);
            return new Vector2(
                padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        }
    }

    public override void Arrange()
    {
        var kids = ChildrenToPlace();
        // Past this point cols and rows are at least 1, as the division and remainder in the loop
        // require.
        if (kids.Count == 0) return;
        var (cols, rows) = Shape(kids.Count);
        var r = gameObject.LocalRect;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // Alignment moves the block of cells as a whole; a part-filled last row is not centred by
        // itself.
        float x0 = padding.Left + (r.Width - padding.Horizontal - blockW) * LayoutUtil.AlignX(childAlignment);
        float y0 = padding.Top + (r.Height - padding.Vertical - blockH) * LayoutUtil.AlignY(childAlignment);
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns and 3 rows, child 5 lands in column 2, row 1 when rows fill first,
            // and in column 1, row 2 when columns do.
            int col = startAxis == GridAxis.Horizontal ? i % cols : i / rows;
            int row = startAxis == GridAxis.Horizontal ? i / cols : i % rows;
            // The child is resized to the cell, whatever its preferred size.
            LayoutUtil.Place(kids[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes this object to its layout group's (or label's) preferred size along the chosen axes.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode _horizontalFit;
    public FitMode horizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }
    private FitMode _verticalFit;
    public FitMode verticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    public void LayoutPass() => Fit();

    /// <summary>
    /// Measures once, before writing either axis. With the vertical fit alone, a wrapping label
    /// keeps its width and its height follows, because Label measures wrapped text at the rect's
    /// current width.
    /// </summary>
    public void Fit()
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        var pref = LayoutUtil.PreferredSize(gameObject);
        if (horizontalFit == FitMode.PreferredSize) LayoutUtil.SetActualSize(gameObject, 0, pref.X);
        if (verticalFit == FitMode.PreferredSize) LayoutUtil.SetActualSize(gameObject, 1, pref.Y);
    }
}
