/*
 * Exercises the stamps of ChangeEpoch and what relies on them: layout, subtrees kept as pictures,
 * and hit testing. The stamp tests take a number from BeginPass and ask whether changedAt or
 * subtreeChangedAt rose above it. The later ones drive a headless host, where Step advances the
 * world and Render draws, and then look at pass counters, the last draw list, the picture's
 * Version or the pixels. Pile and Settle serve the picture tests: a fresh pile is drawn directly
 * first and becomes a picture in a later frame, so the number of Step and Render calls matters.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;

namespace Parlour.Engine.Tests;

/// <summary>
/// Change stamps: each setter of what a subtree draws or where marks the object and its
/// ancestors; layout skips what did not change and still follows what did; a subtree kept as a
/// picture is shown from it while nothing in it changed and walked again as soon as anything did.
/// </summary>
public sealed class ChangeStampTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each works in a world of its own, and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new(320, 180);

    public void Dispose() => _host.Dispose();

    private World W => _host.World;

    /// <summary>
    /// The names must match the cases of the switch in the test below: a name without a case would
    /// change nothing, and the expected marks would be missing.
    /// </summary>
    public static TheoryData<string> Setters => new()
    {
        "localPosition", "localScale", "rotation", "size", "anchorMin", "anchorMax", "anchor", "pivot", "alpha", "blocksInput",
        "SetActive", "SetSiblingIndex", "SetParent", "AddComponent", "Destroy component", "enabled", "Destroy child",
        "color", "sprite", "fillAmount", "text", "fontSize",
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_setter_marks_the_object_and_its_ancestors_but_not_its_siblings(string setter)
    {
        var root = W.CreateObject("root");
        var mid = W.CreateObject("mid", root);
        var o = W.CreateObject("o", mid);
        var sibling = W.CreateObject("sibling", mid);
        var child = W.CreateObject("child", o);
        var img = o.AddComponent<Image>();
        var label = W.CreateObject("label", o).AddComponent<Label>();
        var other = W.CreateObject("other");
        // Begun after the tree is built, so stamps from creating the objects are not above pass
        // and only the setter's own marks count.
        long pass = ChangeEpoch.BeginPass();
        SceneObject marked = o;
        switch (setter)
        {
            // Each value set here has to differ from the one held, as setting the held value marks
            // nothing.
            case "localPosition": o.localPosition = new Vector2(3, 4); break;
            case "localScale": o.localScale = new Vector2(2, 2); break;
            case "rotation": o.rotation = 15; break;
            case "size": o.size = new Vector2(7, 8); break;
            case "anchorMin": o.anchorMin = Vector2.Zero; break;
            case "anchorMax": o.anchorMax = Vector2.One; break;
            case "anchor": o.anchor = Vector2.One; break;
            case "pivot": o.pivot = Vector2.Zero; break;
            case "alpha": o.alpha = 0.5f; break;
            case "blocksInput": o.blocksInput = false; break;
            case "SetActive": o.SetActive(false); break;
            // Creating second marks o by itself, so the pass is begun again after it. child then
            // has second behind it, and moving it last is a real change of order.
            case "SetSiblingIndex": child.SetParent(o); W.CreateObject("second", o); pass = ChangeEpoch.BeginPass(); child.SetAsLastSibling(); break;
            case "SetParent": other.SetParent(o); break;
            case "AddComponent": o.AddComponent<LayoutElement>(); break;
            case "Destroy component": Component.Destroy(img); break;
            case "enabled": img.enabled = false; break;
            case "Destroy child": W.Destroy(child); break;
            case "color": img.color = Color.Black; break;
            case "sprite": img.sprite = HostKit.EnsureWhitePixel(); break;
            case "fillAmount": img.fillAmount = 0.5f; break;
            // The label sits on an object of its own, so the mark is expected there and the walk
            // up starts one level lower.
            case "text": label.text = "7"; marked = label.gameObject; break;
            case "fontSize": label.fontSize = 11; marked = label.gameObject; break;
        }
        // A child that came, went or moved in the order is a change below the object, not of it.
        if (setter is not ("SetSiblingIndex" or "SetParent" or "Destroy child")) Assert.True(marked.changedAt > pass, $"{setter} did not mark the object");
        for (var p = marked; p != null; p = p.parent) Assert.True(p.subtreeChangedAt > pass, $"{setter} did not mark {p.name}");
        Assert.False(sibling.subtreeChangedAt > pass, $"{setter} marked a sibling");
    }

    [Fact]
    public void Setting_the_value_held_marks_nothing()
    {
        var o = W.CreateObject("o");
        o.localPosition = new Vector2(1, 2);
        var img = o.AddComponent<Image>();
        img.color = Color.Black;
        long pass = ChangeEpoch.BeginPass();
        o.localPosition = new Vector2(1, 2);
        // Relies on the defaults of a new object, a scale of one, active and enabled, so these
        // calls set what is already held.
        o.localScale = Vector2.One;
        o.SetActive(true);
        img.color = Color.Black;
        img.enabled = true;
        Assert.False(o.subtreeChangedAt > pass);
    }

    [Fact]
    public void A_subtree_moved_under_a_new_parent_marks_the_new_ancestors_even_when_already_marked_this_epoch()
    {
        var a = W.CreateObject("a");
        var b = W.CreateObject("b");
        var o = W.CreateObject("o", a);
        long pass = ChangeEpoch.BeginPass();
        // Stamps o and a in this epoch. A walk up that stopped at an object already stamped would
        // then end at o and never reach b after the move.
        o.localPosition = new Vector2(5, 5);
        o.SetParent(b);
        Assert.True(b.subtreeChangedAt > pass);
        Assert.True(a.subtreeChangedAt > pass, "the old parent lost a child");
    }

    [Fact]
    public void The_canvas_matrix_follows_every_change_up_the_chain()
    {
        var root = W.CreateObject("root");
        var mid = W.CreateObject("mid", root);
        var o = W.CreateObject("o", mid);
        o.localPosition = new Vector2(3, 4);
        // Builds the matrix anew from the local ones. Vectors are rows multiplied from the left,
        // so the child's matrix comes first: o, then mid, then root.
        Matrix3x2 Expected()
        {
            var m = o.LocalMatrix;
            for (var p = o.parent; p != null; p = p.parent) m *= p.LocalMatrix;
            return m;
        }
        // The order counts: the changes to mid come before o moves to root, because afterwards mid
        // is no longer in the chain. The empty first entry checks a read with no change at all.
        var changes = new Action[]
        {
            () => { },
            () => root.localPosition = new Vector2(10, 0),
            () => mid.rotation = 30,
            () => root.size = new Vector2(300, 50),
            () => mid.anchorMin = Vector2.Zero,
            () => o.pivot = Vector2.Zero,
            () => _host.SetScreenSize(400, 300),
            () => o.SetParent(root),
            () => root.localScale = new Vector2(2, 2),
        };
        foreach (var change in changes)
        {
            // Read before the new pass, after it, and right after the change, so a matrix kept
            // from an earlier read fails at the last one if it is not renewed.
            Assert.Equal(Expected(), o.CanvasMatrix);
            ChangeEpoch.BeginPass();
            Assert.Equal(Expected(), o.CanvasMatrix);
            change();
            Assert.Equal(Expected(), o.CanvasMatrix);
        }
        // root is scaled by 2 by now, so the setter has to undo the parent's matrix to land on 7,
        // 9. The small tolerance is for float rounding.
        o.canvasPosition = new Vector2(7, 9);
        Assert.True(Vector2.Distance(new Vector2(7, 9), o.canvasPosition) < 1e-3f);
    }

    /// <summary>A layout controller that counts its passes.</summary>
    private sealed class Counting : Component, ILayoutController
    {
        public int Passes;
        public void LayoutPass() => Passes++;
    }

    [Fact]
    public void Layout_skips_a_clean_subtree_and_lays_out_again_what_changed()
    {
        var root = W.CreateObject("root");
        var still = W.CreateObject("still", root);
        var stillCounter = still.AddComponent<Counting>();
        var moving = W.CreateObject("moving", root);
        var movingCounter = W.CreateObject("inner", moving).AddComponent<Counting>();
        // Lets the first layouts settle. The counts are then read as a base, so the test does not
        // depend on how many passes that took.
        _host.Step(3);
        int s0 = stillCounter.Passes, m0 = movingCounter.Passes;
        _host.Step(5);
        Assert.Equal(s0, stillCounter.Passes);
        Assert.Equal(m0, movingCounter.Passes);
        // A moved parent lays out its children again; a sibling subtree stays skipped.
        moving.localPosition = new Vector2(10, 0);
        _host.Step();
        Assert.Equal(m0 + 1, movingCounter.Passes);
        Assert.Equal(s0, stillCounter.Passes);
        // A new canvas lays out everything.
        _host.SetScreenSize(400, 200);
        _host.Step();
        Assert.Equal(s0 + 1, stillCounter.Passes);
    }

    [Fact]
    public void A_subtree_built_before_it_joins_the_world_is_laid_out_when_it_comes_in()
    {
        // Made with the constructor rather than W.CreateObject, so it belongs to no world while
        // the two steps run. Nothing in it changes afterwards, so joining the world alone must
        // bring the layout.
        var template = new SceneObject("template");
        var counter = new Counting();
        template.AddComponent(counter);
        _host.Step(2);
        W.Add(template);
        _host.Step();
        Assert.Equal(1, counter.Passes);
    }

    [Fact]
    public void Layout_groups_follow_a_label_whose_text_changed_in_a_skipped_frame()
    {
        var row = W.CreateObject("row");
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.controlChildWidth = true;
        row.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var label = W.CreateObject("label", row).AddComponent<Label>();
        label.text = "1";
        _host.Step(3);
        float narrow = row.RectSize.X;
        // Steps in which nothing changes, so layout has come to skip the row by the time the text
        // is set.
        _host.Step(3);
        label.text = "1,000,000";
        _host.Step(2);
        Assert.True(row.RectSize.X > narrow + 10, $"{row.RectSize.X} after {narrow}");
        Assert.Equal(label.PreferredSize.X, label.gameObject.RectSize.X, 3);
    }

    // ---- pictures ----

    private static TexturePage Page(string name)
    {
        var page = new TexturePage(16, 16, name);
        // Alpha 160 of 255, times the chips' tint of 0.8, comes to about 0.5, so a chip drawn
        // twice or left out changes the pixels where chips overlap.
        page.Bitmap.Erase(new SKColor(200, 40, 40, 160));
        page.MarkDirty();
        return page;
    }

    /// <summary>A pile of overlapping half-transparent chips under a container kept as a picture.</summary>
    private (SceneObject Pile, List<Image> Chips) Pile(TexturePage page, bool cached) => Pile(W, page, cached);

    private static (SceneObject Pile, List<Image> Chips) Pile(World w, TexturePage page, bool cached)
    {
        var felt = w.CreateObject("felt");
        felt.localPosition = new Vector2(10.3f, -4.6f);
        var pile = w.CreateObject("pile", felt);
        pile.cacheAsPicture = cached;
        var chips = new List<Image>();
        for (int i = 0; i < 12; i++)
        {
            var c = w.CreateObject("chip" + i, pile);
            c.size = new Vector2(22, 22);
            // x runs from -30 to about 29 in steps of 5.37 and y cycles through 0, 4.1 and 8.2; at
            // a size of 22 each chip overlaps its neighbours.
            c.localPosition = new Vector2(i * 5.37f - 30, (i % 3) * 4.1f);
            c.rotation = i * 7;
            var img = c.AddComponent<Image>();
            img.sprite = new Sprite(page, new SKRectI(2, 2, 14, 14), "chip");
            img.color = new Color(1, 1, 1, 0.8f);
            chips.Add(img);
        }
        return (pile, chips);
    }

    /// <summary>A frame drawn as it is (the change is fresh), then one that makes the picture.</summary>
    private void Settle()
    {
        for (int i = 0; i < 2; i++)
        {
            _host.Step();
            _host.Render();
        }
    }

    private int PictureQuads() => _host.LastDrawList.Items.ToArray().Count(c => c.Picture != null);

    /// <summary>
    /// Null when nothing was drawn from a picture, as FirstOrDefault then gives an empty command.
    /// Callers that write ! expect a picture.
    /// </summary>
    private Picture? Shown() => _host.LastDrawList.Items.ToArray().FirstOrDefault(c => c.Picture != null).Picture;

    [Fact]
    public void A_still_pile_is_one_quad_drawn_from_its_picture_until_something_in_it_changes()
    {
        var (pile, chips) = Pile(Page("chips"), cached: true);
        Settle();
        Assert.Equal(1, _host.LastDrawList.Count);
        var pic = Shown()!;
        Assert.Equal(12, pic.Count);
        int version = pic.Version;
        _host.Step(3);
        _host.Render();
        Assert.Equal(version, Shown()!.Version);

        // Each change inside makes it again.
        var changes = new Action[]
        {
            () => chips[3].gameObject.localPosition += new Vector2(1, 0),
            () => chips[5].color = Color.White,
            () => chips[7].gameObject.SetActive(false),
            () => chips[0].gameObject.SetAsLastSibling(),
            () => W.CreateObject("late", pile).AddComponent<Image>(),
            () => pile.parent!.localPosition += new Vector2(0.5f, 0),
            () => W.Destroy(chips[1].gameObject),
        };
        // The changes add up on one pile, and version moves on each time, so each must bring a new
        // picture of its own. Two frames follow each change, as in Settle. Moving the parent by
        // half a pixel counts too, as the chips then fall differently on the pixel grid.
        foreach (var change in changes)
        {
            change();
            _host.Step();
            _host.Render();
            _host.Step();
            _host.Render();
            var now = Shown()!;
            Assert.True(now.Version > version, "a change inside did not make the picture again");
            version = now.Version;
        }
    }

    [Fact]
    public void A_chip_moved_out_of_the_pile_or_into_it_makes_the_picture_again()
    {
        var page = Page("chips");
        var (pile, chips) = Pile(page, cached: true);
        var elsewhere = W.CreateObject("elsewhere");
        Settle();
        int v = Shown()!.Version;
        // After the move the chip's ancestors are elsewhere, so the pile learns of the loss only
        // if the old parent is marked.
        chips[2].gameObject.SetParent(elsewhere);
        Settle();
        Assert.Equal(11, Shown()!.Count);
        Assert.True(Shown()!.Version > v);
        v = Shown()!.Version;
        chips[2].gameObject.SetParent(pile);
        Settle();
        Assert.Equal(12, Shown()!.Count);
        Assert.True(Shown()!.Version > v);
    }

    [Fact]
    public void A_page_that_changes_where_the_pile_samples_it_makes_the_picture_again_and_elsewhere_not()
    {
        var page = new TexturePage(64, 64, "shared");
        page.Bitmap.Erase(SKColors.White);
        page.MarkDirty();
        var (pile, chips) = Pile(page, cached: true);
        Settle();
        int v = Shown()!.Version;
        // As a window's backend does when it uploads the page.
        page.TakeDirtyRect();
        // Far from the chips' source rect (2..14), even two changes whose union would cover it: the picture stays.
        page.MarkDirty(new SKRectI(40, 40, 60, 60));
        // Joined, this rect and the next would span 0,0 to 34,34 and take in the source at 2..14,
        // though neither touches it, so the changes have to be told apart.
        page.MarkDirty(new SKRectI(0, 30, 4, 34));
        page.MarkDirty(new SKRectI(30, 0, 34, 4));
        _host.Step();
        _host.Render();
        Assert.Equal(v, Shown()!.Version);
        page.TakeDirtyRect();
        // Inside the source this time. One frame is enough for the new version, while the tests
        // that change a chip give it two.
        page.MarkDirty(new SKRectI(4, 4, 8, 8));
        _host.Step();
        _host.Render();
        Assert.True(Shown()!.Version > v);
        // A page let go: the picture no longer holds, and the next frame walks the subtree again.
        page.Dispose();
        Assert.False(pile.picture!.PagesHold(sinceLastCheck: true));
    }

    [Fact]
    public void A_pile_kept_as_a_picture_draws_the_same_pixels_as_one_drawn_directly()
    {
        var page = Page("chips");
        var (cachedPile, _) = Pile(page, cached: true);
        _host.Step();
        _host.Render();
        using var cached = _host.Render().Snapshot();
        // PNG is lossless, so equal bytes from the same encoder settings mean equal pixels.
        var cachedBytes = cached.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        // With no picture in use, both images would be direct drawings and would match without
        // testing anything.
        Assert.Equal(1, PictureQuads());
        cachedPile.cacheAsPicture = false;
        _host.Step();
        using var direct = _host.Render().Snapshot();
        Assert.Equal(0, PictureQuads());
        Assert.Equal(12, _host.LastDrawList.Count);
        Assert.Equal(cachedBytes, direct.Encode(SKEncodedImageFormat.Png, 100).ToArray());
    }

    [Fact]
    public void A_pile_grown_into_the_steps_of_a_destroyed_one_draws_only_its_own_chips()
    {
        var page = Page("chips");
        // Past the first array, so the gone pile's steps are kept for the next one that grows.
        var (gone, _) = Pile(page, cached: true);
        for (int i = 0; i < 90; i++) Chip(gone, page, i);
        Settle();
        Assert.Equal(1, PictureQuads());
        W.Destroy(gone.parent!);
        var (pile, _) = Pile(page, cached: true);
        // This pile has 82 chips against the 102 of the destroyed one, so steps left over beyond
        // its end would show, and i * 3 puts the chips at other places.
        for (int i = 0; i < 70; i++) Chip(pile, page, i * 3);
        Settle();
        using var cached = _host.Render().Snapshot();
        var cachedBytes = cached.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        Assert.Equal(82, Shown()!.Count);
        pile.cacheAsPicture = false;
        _host.Step();
        using var direct = _host.Render().Snapshot();
        Assert.Equal(cachedBytes, direct.Encode(SKEncodedImageFormat.Png, 100).ToArray());

        void Chip(SceneObject pile, TexturePage page, int i)
        {
            var c = W.CreateObject("extra" + i, pile);
            c.size = new Vector2(14, 14);
            // Rows of 17: i = 20 is column 3 of row 1, at 18.3 - 50 = -31.7 and 5.3 - 20 = -14.7.
            // The integer division comes before the multiplication.
            c.localPosition = new Vector2(i % 17 * 6.1f - 50, i / 17 * 5.3f - 20);
            c.AddComponent<Image>().sprite = new Sprite(page, new SKRectI(2, 2, 14, 14), "chip");
        }
    }

    [Fact]
    public void A_subtree_with_a_drawable_that_does_not_report_its_changes_is_drawn_directly()
    {
        var (pile, _) = Pile(Page("chips"), cached: true);
        W.CreateObject("burst", pile).AddComponent<ParticleBurst>();
        Settle();
        // Four frames in all, twice what the other piles are given, so the missing picture is not
        // just late.
        Settle();
        Assert.Equal(0, PictureQuads());
    }

    [Fact]
    public void The_picture_sits_on_whole_pixels_and_the_damage_tracker_sees_it_change()
    {
        var (pile, chips) = Pile(Page("chips"), cached: true);
        Settle();
        var quad = _host.LastDrawList.Items.ToArray().Single(c => c.Picture != null);
        foreach (var p in new[] { quad.P0, quad.P1, quad.P2, quad.P3 })
        {
            // Holds although the felt stands at 10.3, -4.6.
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        // As wide on screen as in texels, so the picture is copied one to one and not resampled.
        Assert.Equal(quad.P2.X - quad.P0.X, quad.U1 - quad.U0);
        var damage = new DamageTracker();
        damage.Update(_host.LastDrawList, 320, 180);
        _host.Step();
        _host.Render();
        damage.Update(_host.LastDrawList, 320, 180);
        Assert.False(damage.Full);
        Assert.Equal(0, damage.Rects.Length);
        chips[4].color = Color.Black;
        _host.Step();
        _host.Render();
        damage.Update(_host.LastDrawList, 320, 180);
        _host.Step();
        _host.Render();
        damage.Update(_host.LastDrawList, 320, 180);
        Assert.False(damage.Full);
        // An intersection equal to the picture's bounds means the damage rect covers them whole.
        // The last update compares the directly drawn chips with the new picture.
        Assert.Equal(quad.Picture!.Bounds, damage.Rects[0].Intersect(quad.Picture.Bounds));
    }

    public static TheoryData<string> HitChanges => new() { "add image", "raycastTarget on", "enabled", "shown", "input on", "moved under" };

    [Theory]
    [MemberData(nameof(HitChanges))]
    public void Hit_testing_skips_a_subtree_without_targets_until_a_change_in_it_gives_it_one(string change)
    {
        var pile = W.CreateObject("pile");
        pile.size = new Vector2(200, 200);
        var chip = W.CreateObject("chip", pile);
        chip.size = new Vector2(50, 50);
        var img = chip.AddComponent<Image>();
        // Each object under the pile is passed over for one reason: chip takes no raycasts, hidden
        // is inactive, deaf does not block input. outside is a target but lies 400 away, and the
        // pile itself has nothing to hit.
        img.raycastTarget = false;
        var hidden = W.CreateObject("hidden", pile);
        hidden.size = new Vector2(50, 50);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var deaf = W.CreateObject("deaf", pile);
        deaf.size = new Vector2(50, 50);
        deaf.AddComponent<Image>();
        deaf.blocksInput = false;
        var outside = W.CreateObject("outside");
        outside.localPosition = new Vector2(400, 0);
        outside.size = new Vector2(50, 50);
        outside.AddComponent<Image>();
        Assert.Null(W.Events.HitTest(Vector2.Zero));
        // The finding is kept as a stamp and holds as long as no later change is stamped in the
        // subtree. The second HitTest must give the same answer with it in place.
        Assert.True(pile.hitFreeAt >= pile.subtreeChangedAt, "the pile was not found free of targets");
        Assert.Null(W.Events.HitTest(Vector2.Zero));
        SceneObject expected = chip;
        switch (change)
        {
            case "add image": expected = W.CreateObject("top", pile); expected.size = new Vector2(50, 50); expected.AddComponent<Image>(); break;
            case "raycastTarget on": img.raycastTarget = true; break;
            // The HitTest in between looks at the pile while the image is disabled, so enabling it
            // is the only change left to notice.
            case "enabled": img.raycastTarget = true; img.enabled = false; W.Events.HitTest(Vector2.Zero); img.enabled = true; break;
            case "shown": hidden.SetActive(true); expected = hidden; break;
            case "input on": deaf.blocksInput = true; expected = deaf; break;
            case "moved under": outside.SetParent(pile); outside.localPosition = Vector2.Zero; expected = outside; break;
        }
        Assert.Equal(expected, W.Events.HitTest(Vector2.Zero));
    }

    [Fact]
    public void The_chips_before_one_still_moving_stay_in_the_picture_and_the_rest_draw_as_they_are()
    {
        var page = Page("chips");
        var (pile, chips) = Pile(page, cached: true);
        // A second host with the same pile drawn directly. It gets the same changes and serves as
        // the reference for the pixels.
        using var plain = new HeadlessHost(320, 180);
        var (_, plainChips) = Pile(plain.World, page, cached: false);
        Settle();
        Assert.Equal(12, Shown()!.Count);
        // The eighth chip bounces for a while: the seven before it are the picture, the rest drawn as they are.
        for (int f = 0; f < 4; f++)
        {
            var scale = new Vector2(1 + 0.05f * (f + 1), 1 + 0.05f * (f + 1));
            chips[7].gameObject.localScale = scale;
            plainChips[7].gameObject.localScale = scale;
            _host.Step();
            plain.Step();
            using var kept = _host.Render().Snapshot();
            using var direct = plain.Render().Snapshot();
            var list = _host.LastDrawList.Items.ToArray();
            // One picture of chips 0 to 6, then chips 7 to 11 as quads of their own. The chips
            // after the moving one stay out, as drawing them before it would put them under it.
            Assert.Equal(1 + 5, list.Length);
            Assert.Equal(7, list[0].Picture!.Count);
            Assert.Equal(kept.Encode(SKEncodedImageFormat.Png, 100).ToArray(), direct.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        }
        // At rest again: all twelve.
        Settle();
        Settle();
        Assert.Equal(12, Shown()!.Count);
        Assert.Equal(1, _host.LastDrawList.Count);
        // A still chip put on top of the pile: the picture is made again in the new order.
        int v = Shown()!.Version;
        chips[2].gameObject.SetAsLastSibling();
        // One frame is enough here: the order changed but the chips themselves did not, so the
        // picture is renewed at once.
        _host.Step();
        _host.Render();
        Assert.True(Shown()!.Version > v);
        Assert.Equal(12, Shown()!.Count);
        var last = Shown()!.Items[^1];
        // The canvas matrix applies first, then the step to the screen, where the corners in the
        // draw list lie. P0 is compared with the corner at the least x and greatest y of the local
        // rect.
        var m = chips[2].gameObject.CanvasMatrix * W.CanvasToScreen;
        var r = chips[2].gameObject.LocalRect;
        Assert.True(Vector2.Distance(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m), last.P0) < 1e-3f, "the chip put on top is not drawn last");
    }
}
