using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A scroll list inside the dashboard's scroll view that hands a drag over to the
/// dashboard when the drag runs across the list, or past the list's end. Put it on
/// the list's viewport (or before the list's scroll view) so it sees drags first.
/// </summary>
public sealed class ManualScroll : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollView? mainScollRect;
    public ScrollView? parentScollRect;
    public bool isHorizontal;
    public Vector3 fingerDown;
    public Vector3 fingerUp;
    public float swipe_Thresold = 0.01f;
    public bool isDraging;
    public bool isDrageParent;

    protected override void Awake() => mainScollRect ??= GetComponent<ScrollView>() ?? gameObject.GetComponentInParent<ScrollView>();

    protected override void Start()
    {
        if (mainScollRect == null) return;
        isHorizontal = mainScollRect.horizontal && !mainScollRect.vertical;
        parentScollRect ??= mainScollRect.gameObject.parent?.GetComponentInParent<ScrollView>();
    }

    public void OnPointerDown(PointerEvent e)
    {
        parentScollRect?.OnPointerDown(e);
        mainScollRect?.OnPointerDown(e);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        fingerDown = Viewport(e.PressPosition);
        parentScollRect?.OnBeginDrag(e);
        mainScollRect?.OnBeginDrag(e);
    }

    public void OnDrag(PointerEvent e)
    {
        isDraging = true;
        fingerUp = Viewport(e.Position);
        float vpos = mainScollRect?.verticalNormalizedPosition ?? 0;
        if (Judge(fingerDown.X - fingerUp.X, fingerDown.Y - fingerUp.Y, isHorizontal, vpos, swipe_Thresold) is { } toParent) isDrageParent = toParent;
        if (isDrageParent)
        {
            mainScollRect?.StopMovement();
            parentScollRect?.OnDrag(e);
        }
        else
        {
            mainScollRect?.OnDrag(e);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        isDraging = false;
        isDrageParent = false;
        parentScollRect?.OnEndDrag(e);
        mainScollRect?.OnEndDrag(e);
    }

    public float verticalMove() => MathF.Abs(fingerDown.Y - fingerUp.Y);

    public float horizontalValMove() => MathF.Abs(fingerDown.X - fingerUp.X);

    /// <summary>
    /// Whether the drag goes to the dashboard (null: keep the earlier decision). dx and dy run
    /// from where the finger is to where it began, in viewport units; vpos 1 is the list's top.
    /// </summary>
    public static bool? Judge(float dx, float dy, bool horizontalList, float vpos, float threshold)
    {
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        if (ay > threshold && ay > ax)
            return horizontalList || (dy > 0 && vpos >= 0.95f) || (dy < 0 && vpos <= 0.05f);
        if (ax > threshold && ax > ay) return !horizontalList;
        return null;
    }

    private Vector3 Viewport(Vector2 canvas)
    {
        var r = World!.CanvasRect;
        return new Vector3((canvas.X - r.X) / r.Width, (canvas.Y - r.Y) / r.Height, 0);
    }
}
