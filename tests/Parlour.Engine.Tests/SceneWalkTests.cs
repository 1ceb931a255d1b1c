/*
 * Builds a small tree of boxes, draws it with SceneRenderer and compares every quad with the place
 * worked out from the object itself. The tree mixes stretched, turned, unevenly scaled and
 * mirrored boxes, and it is changed in stages with a comparison after each, so a place kept from
 * an earlier stage would show. Host, draw list and context live for one test, and each Build
 * reuses the same list.
 */
using System.Numerics;
using Parlour.Engine;

namespace Parlour.Engine.Tests;

/// <summary>
/// The draw walk hands each object its parent's rect and matrix instead of asking the object:
/// every quad must land where the object's own <see cref="SceneObject.CanvasMatrix"/> and
/// <see cref="SceneObject.LocalRect"/> put it, through moves, reparenting and hiding.
/// </summary>
public sealed class SceneWalkTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);
    private readonly DrawList _list = new();
    private readonly DrawContext _ctx;

    public SceneWalkTests() => _ctx = new DrawContext(_list);

    public void Dispose() => _host.Dispose();

    private World W => _host.World;

    /// <summary>
    /// Each box draws one quad, which the comparison relies on when it pairs quads with objects.
    /// </summary>
    private static Image Box(SceneObject o)
    {
        var img = o.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0.5f);
        return img;
    }

    private void AssertQuadsMatchObjects()
    {
        SceneRenderer.Build(W, _ctx);
        var quads = _list.Items.ToArray().Where(c => c.Kind == DrawKind.Quad).ToList();
        // Objects and quads are paired by index, so AllObjects must list them in the order in
        // which they are drawn. IsVisible also leaves out a box whose parent is hidden.
        var shown = W.AllObjects().Where(o => o.IsVisible && o.GetComponent<Image>() != null).ToList();
        Assert.Equal(shown.Count, quads.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            var o = shown[i];
            var r = o.LocalRect;
            // System.Numerics applies the left matrix first: from the object to the canvas, then
            // from the canvas to the screen.
            var m = o.CanvasMatrix * W.CanvasToScreen;
            // Canvas y points up, so the top edge is at Y + Height. The quad's P0 is the top left
            // corner and P2 the bottom right.
            var tl = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
            var br = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
            Assert.True(Vector2.Distance(tl, quads[i].P0) < 1e-3f, $"{o.Path}: {tl} drawn at {quads[i].P0}");
            Assert.True(Vector2.Distance(br, quads[i].P2) < 1e-3f, $"{o.Path}: {br} drawn at {quads[i].P2}");
        }
    }

    [Fact]
    public void Quads_follow_anchors_pivots_rotation_moves_reparenting_and_hiding()
    {
        var root = W.CreateObject("root").Stretch(20, 10, 40, 30);
        Box(root);
        var corner = W.CreateObject("corner", root);
        // The x anchors lie apart, at 0 and 0.5, so this box also depends on its parent's width
        // and must follow when the root is resized.
        corner.anchorMin = new Vector2(0, 1);
        corner.anchorMax = new Vector2(0.5f, 1);
        corner.pivot = new Vector2(0, 1);
        corner.size = new Vector2(-20, 120);
        corner.localPosition = new Vector2(15.5f, -7.25f);
        Box(corner);
        var turned = W.CreateObject("turned", corner);
        // A turn together with an uneven scale makes the order of the matrix products matter, and
        // the box inside this one inherits both.
        turned.rotation = 30;
        turned.localScale = new Vector2(1.5f, 0.75f);
        turned.size = new Vector2(80, 40);
        Box(turned);
        var inner = W.CreateObject("inner", turned).Stretch(4, 6, 8, 2);
        Box(inner);
        var mirrored = W.CreateObject("mirrored", root);
        // A negative x scale swaps left and right on the screen; the corners must still match in
        // their own order.
        mirrored.localScale = new Vector2(-1, 1);
        mirrored.anchor = new Vector2(1, 0);
        mirrored.size = new Vector2(60, 30);
        Box(mirrored);
        AssertQuadsMatchObjects();

        // The parent moves and resizes: everything under it follows.
        corner.localPosition += new Vector2(100, -50);
        corner.size = new Vector2(30, 200);
        root.size = new Vector2(-200, -100);
        AssertQuadsMatchObjects();

        // A subtree goes under another parent, and one comes back from hiding.
        turned.SetParent(mirrored);
        AssertQuadsMatchObjects();
        // Hiding the former parent must no longer touch the turned box and the one inside it,
        // which hang under the mirrored box now.
        corner.SetActive(false);
        AssertQuadsMatchObjects();
        // With no parent, the turned box becomes a root of the scene, and its parts must be placed
        // without the mirroring.
        turned.SetParent(null);
        corner.SetActive(true);
        AssertQuadsMatchObjects();
    }
}
