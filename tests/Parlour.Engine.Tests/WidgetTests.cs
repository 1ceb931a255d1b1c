/*
 * Exercises the engine's widgets: buttons, events, toggles, sliders, scroll views, text input,
 * layout groups, masks, particle bursts and templates. Apart from the two event tests, a test
 * builds its scene in a world made by NewWorld, sends it pointer or key input, steps frames and
 * then reads component state, counters or the draw list. StorePanel, List, Field and LayoutBox
 * build the scenes that several tests share, and TopLeft turns a child's position into the
 * coordinates the layout tables use. Order matters: a frame runs after building so that sizes and
 * positions are settled, and again after input before its effect is checked.
 */
using System.Numerics;
using Parlour.Engine;
using SkiaSharp;
using static Parlour.Engine.Tests.TestInput;

namespace Parlour.Engine.Tests;

public class WidgetTests
{
    private static Sprite TestSprite() => new(new TexturePage(4, 4, "test"), new SKRectI(0, 0, 4, 4), "px");

    // ---- buttons and events ----

    /// <summary>A store-like panel built the way templates build it; counts close clicks.</summary>
    private static (World w, SceneObject close, Func<int> clicks) StorePanel()
    {
        var w = NewWorld();
        int clicks = 0;
        var root = w.CreateObject("Root").Stretch();
        Ui.Panel(root, "StoreUI", size: new(800, 500)).Image(null, Color.Black).Children(p =>
        {
            p.Label("title", "Store", 32, bold: true).At(0, 200);
            // Measured from the panel's centre, this puts the button at x 340 to 400 and y 190 to
            // 250, flush with the top right corner of the 800 by 500 panel.
            p.Button("closeBtn", null, () => clicks++).At(370, 220).Size(60, 60);
        });
        w.Step(Frame);
        // The count goes out as a delegate because an int in the tuple would be a copy taken
        // before the first click.
        return (w, w.Find("closeBtn")!, () => clicks);
    }

    [Fact]
    public void Button_clicks_on_release_over_it_with_press_feedback()
    {
        var (w, close, clicks) = StorePanel();
        w.Input.PointerDown(Centre(close));
        w.Step(Frame);
        // The press alone scales the button to 0.95 and must leave the count at 0; the click is
        // due only on release, which also restores scale and colour.
        Assert.Equal(0.95f, close.localScale.X, 3);
        Assert.Equal(0, clicks());
        w.Input.PointerUp(Centre(close));
        w.Step(Frame);
        Assert.Equal(1, clicks());
        Assert.Equal(Vector2.One, close.localScale);
        Assert.Equal(Color.White, close.GetComponent<Image>()!.color);
    }

    [Fact]
    public void Press_near_the_edge_still_clicks_although_the_button_shrinks()
    {
        var (w, close, clicks) = StorePanel();
        // The button's half size is 30, and at the pressed scale of 0.95 it is 28.5. A point 29
        // from the centre is therefore inside at the press but outside the shrunken button at the
        // release, and it must still count.
        Click(w, Near(close, 29, 29));
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(200, 0)]   // released away from the button
    [InlineData(40, 40)]   // moved past the drag threshold and came back
    public void No_click_when_released_away_or_after_a_drag(float awayX, float backX)
    {
        var (w, close, clicks) = StorePanel();
        var c = Centre(close);
        w.Input.PointerDown(c);
        w.Step(Frame);
        // The move gets a frame of its own, so the drag is seen before the release arrives.
        w.Input.SetPointer(c + new Vector2(awayX, 0));
        w.Step(Frame);
        // The first case ends 200 to the right of the centre, well off the button. The second ends
        // at 40 - 40 = 0, back on the centre, so only the move in between can cancel its click.
        var end = c + new Vector2(awayX - backX, 0);
        w.Input.PointerUp(end);
        w.Step(Frame);
        Assert.Equal(0, clicks());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scale_zero_objects_are_skipped_and_the_one_below_gets_the_click(bool scaleContainer)
    {
        // The two buttons have the same size and place, and "above" comes later in the tree, so it
        // would take the click if it were not scaled to zero. The two cases put the zero on the
        // button itself or on its container, which shows that an ancestor's scale counts as well.
        var w = NewWorld();
        int below = 0, above = 0;
        var root = w.CreateObject("Root").Stretch();
        root.Button("below", null, () => below++).Size(200, 200);
        var holder = root.Child("holder").Stretch();
        var top = holder.Button("above", null, () => above++).Size(200, 200);
        (scaleContainer ? holder : top).Scale(0);
        w.Step(Frame);
        Click(w, Screen(w, Vector2.Zero));
        Assert.Equal((1, 0), (below, above));
    }

    [Fact]
    public void Non_interactable_button_blocks_the_hit_does_not_fire_and_looks_disabled()
    {
        var w = NewWorld();
        int below = 0, above = 0, parent = 0;
        var root = w.CreateObject("Root").Stretch();
        root.Button("below", null, () => below++).Size(200, 200);
        var outer = root.Button("outer", null, () => parent++).Size(200, 200);
        // The disabled button sits inside an enabled one, which in turn covers a sibling. A click
        // on it could leak up to the parent or down to the object below, and the three zero counts
        // rule out both.
        var inner = outer.Button("inner", null, () => above++, color: new Color(1, 0, 0)).Size(100, 100);
        var b = inner.GetComponent<Button>()!;
        b.interactable = false;
        w.Step(Frame);
        Click(inner);
        Assert.Equal((0, 0, 0), (below, parent, above));
        // The disabled look keeps the red and brings the alpha from 1 to 0.6.
        Assert.Equal(new Color(1, 0, 0, 0.6f), inner.GetComponent<Image>()!.color);

        // A colour set while disabled becomes the base; enabling shows it untinted.
        inner.GetComponent<Image>()!.color = new Color(0, 1, 0);
        // This frame runs while the button is still disabled, so the new colour goes through the
        // disabled state before the button is enabled.
        w.Step(Frame);
        b.interactable = true;
        // No frame runs between enabling and this check, so the untinted colour has to be back as
        // soon as interactable is set.
        Assert.Equal(new Color(0, 1, 0), inner.GetComponent<Image>()!.color);
        Click(inner);
        Assert.Equal(1, above);
    }

    [Fact]
    public void Event_runs_persistent_listeners_first_and_remove_all_keeps_them()
    {
        var ev = new UIEvent<int>();
        var calls = new List<string>();
        void Runtime(int v) => calls.Add($"runtime{v}");
        // Added before the persistent listener on purpose: the expected order still starts with
        // "built1", so the kind of listener decides before the order of adding does.
        ev.AddListener(Runtime);
        ev.AddPersistentListener(v => calls.Add($"built{v}"));
        ev.AddListener(v => calls.Add($"late{v}"));
        ev.Invoke(1);
        // Passing the method name again creates a second delegate, which equals the first because
        // target and method match, so removal works by equality and needs no stored reference. The
        // lambda listeners stay, hence "built2" and "late2".
        ev.RemoveListener(Runtime);
        ev.Invoke(2);
        ev.RemoveAllListeners();
        ev.Invoke(3);
        Assert.Equal(["built1", "runtime1", "late1", "built2", "late2", "built3"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run()
    {
        // The log is read through a static call and may hold entries from elsewhere, so the
        // unusual event name is what picks out this event's errors.
        var ev = new UIEvent { Name = "ThrowingEventUnderTest" };
        int ran = 0;
        ev.AddPersistentListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => ran++);
        ev.AddListener(() => throw new InvalidOperationException("boom again"));
        ev.AddListener(() => ran++);
        // Of the four listeners, the first and third throw. The counter reaches 2 only if the
        // calls go on after each exception, and Invoke itself must not throw.
        ev.Invoke();
        Assert.Equal(2, ran);
        Assert.Equal(2, Log.Snapshot().Count(e => e.Level == LogLevel.Error && e.Text.Contains("ThrowingEventUnderTest")));
    }

    // ---- toggles and sliders ----

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var w = NewWorld();
        var root = w.CreateObject("Root").Stretch();
        var group = root.AddComponent<ToggleGroup>();
        var values = new List<bool>();
        var a = root.Toggle("a", null, null, isOn: true).At(-100, 0);
        // Only the second toggle reports its changes, so the list shows exactly when that one
        // notifies.
        var b = root.Toggle("b", null, null, onChanged: values.Add).At(100, 0);
        var ta = a.GetComponent<Toggle>()!;
        var tb = b.GetComponent<Toggle>()!;
        ta.group = group;
        tb.group = group;
        w.Step(Frame);

        Click(b);
        Assert.True(tb.isOn);
        Assert.False(ta.isOn);
        Assert.True(b.Find("Checkmark")!.activeSelf);
        Assert.False(a.Find("Checkmark")!.activeSelf);
        // Clicking the toggle that is already on would leave the group with none on, so it stays
        // on. The list still holds a single true, which means the refused change raises no event.
        Click(b);
        Assert.True(tb.isOn);
        Assert.Equal([true], values);

        // With this set, the same click on the active toggle is allowed to turn it off and leave
        // the group empty.
        group.allowSwitchOff = true;
        Click(b);
        Assert.False(tb.isOn);
        Assert.False(b.Find("Checkmark")!.activeSelf);
    }

    [Theory]
    [InlineData(false, 7.5f)]
    [InlineData(true, 8f)]
    public void Slider_value_follows_a_drag_along_the_track(bool wholeNumbers, float expected)
    {
        var w = NewWorld();
        var root = w.CreateObject("Root").Stretch();
        // Starts outside the slider's range of 0 to 10, so a callback that never ran can't pass
        // for a real value.
        float reported = -1;
        var s = root.Slider("volume", 0, 10, 0, v => reported = v, size: new(200, 20), wholeNumbers: wholeNumbers);
        var slider = s.GetComponent<Slider>()!;
        w.Step(Frame);
        // The track is 200 wide, so its left end is at -100. Ending at 50 gives (50 + 100) / 200 =
        // 0.75 of the range, which is 7.5, or 8 when only whole numbers are allowed.
        Drag(w, Near(s, -100, 0), Near(s, 50, 0));
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, reported, 3);
        // The visuals follow the stored value and not the pointer: with whole numbers the fill
        // ends at 0.8 and is 160 wide, although the pointer stopped at 0.75.
        Assert.Equal(slider.normalizedValue, s.Find("Fill")!.anchorMax.X, 3);
        Assert.Equal(200 * slider.normalizedValue, s.Find("Fill")!.RectSize.X, 2);
        Assert.Equal(slider.normalizedValue, s.Find("Handle")!.anchorMin.X, 3);
    }

    // ---- scroll views ----

    private static (World w, SceneObject list, ScrollView sv, Func<int> clicks) List(ScrollMovement movement)
    {
        var w = NewWorld();
        int clicks = 0;
        var root = w.CreateObject("Root").Stretch();
        var list = root.ScrollList("list", new(400, 300));
        var content = list.ScrollContent();
        // Ten rows of 100 make content 1000 high in a view of 300, which leaves 700 to scroll; the
        // tests below rely on that figure. The rows are buttons so that a drag that wrongly counts
        // as a click shows up.
        for (int i = 0; i < 10; i++) content.Button($"item{i}", null, () => clicks++).Size(0, 100);
        var sv = list.GetComponent<ScrollView>()!;
        sv.movementType = movement;
        w.Step(Frame);
        return (w, list, sv, () => clicks);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void A_flick_carries_on_by_inertia_and_settles_at_the_bound(ScrollMovement movement)
    {
        var (w, list, sv, clicks) = List(movement);
        var content = sv.content!;
        Assert.Equal(1000, content.RectSize.Y, 1);
        // The vertical position runs from 1 at the top to 0 at the bottom, so it falls as the
        // content's local Y rises from 0 to 700.
        Assert.Equal(1f, sv.verticalNormalizedPosition, 3);

        // Screen Y grows downwards while the content's local Y grows upwards, so dragging by -300
        // moves the content up. The few frames keep the drag fast enough to leave speed at the
        // release.
        Drag(w, Centre(list), Centre(list) + new Vector2(0, -300), frames: 5);
        float atRelease = content.localPosition.Y;
        Steps(w, 2);
        Assert.True(content.localPosition.Y > atRelease, "inertia keeps the content moving after release");
        for (int i = 0; i < 300; i++)
        {
            w.Step(Frame);
            // Clamped content must stay within 0 and 700 on each frame, give or take 0.01. Elastic
            // content is only held to where it comes to rest, so it may overshoot on the way.
            if (movement == ScrollMovement.Clamped)
                Assert.InRange(content.localPosition.Y, -0.01f, 700.01f);
        }
        Assert.Equal(700, content.localPosition.Y, 1);
        Assert.Equal(0f, sv.verticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, sv.velocity);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Normalized_position_reads_and_moves_the_content()
    {
        var (w, _, sv, _) = List(ScrollMovement.Elastic);
        var seen = new List<Vector2>();
        sv.onValueChanged.AddListener(seen.Add);
        // Half of the 700 of scroll range is 350. The content moves at once, since the checks that
        // follow come before the next frame.
        sv.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350, sv.content!.localPosition.Y, 2);
        Assert.Equal(0.5f, sv.verticalNormalizedPosition, 3);
        Assert.Equal(0f, sv.horizontalNormalizedPosition);
        w.Step(Frame);
        Assert.Equal(350, sv.content.localPosition.Y, 2);
        // Only one notification is expected for the assignment and the frame after it together, so
        // the frame must not report the same move again.
        Assert.Equal(0.5f, Assert.Single(seen).Y, 3);

        // The pointer is put over the list first, because the wheel is meant for what lies under
        // it. A step of -1 scrolls down by exactly scrollSensitivity within one frame.
        w.Input.SetPointer(Screen(w, Vector2.Zero));
        w.Input.AddWheel(-1);
        w.Step(Frame);
        Assert.Equal(350 + sv.scrollSensitivity, sv.content.localPosition.Y, 2);
    }

    [Theory]
    [InlineData(-150, 20, true)]
    [InlineData(20, -150, false)]
    public void A_vertical_list_in_a_horizontal_one_passes_sideways_drags_up(float dx, float dy, bool outerMoves)
    {
        var w = NewWorld();
        var root = w.CreateObject("Root").Stretch();
        var outer = root.ScrollList("outer", new(400, 300), vertical: false);
        var inner = outer.ScrollContent().ScrollList("inner", new(400, 300));
        for (int i = 0; i < 10; i++) inner.ScrollContent().Child($"row{i}", new(0, 100));
        outer.ScrollContent().Child("page2", new(400, 300));
        Steps(w, 2);
        var outerContent = outer.ScrollContent();
        var innerContent = inner.ScrollContent();
        // The inner list and the second page are 400 wide each, so the outer content is 800 in a
        // view of 400 and has room to move sideways.
        Assert.Equal(800, outerContent.RectSize.X, 1);

        // The drag starts on the inner list in both cases, and its larger component picks the list
        // that scrolls: (-150, 20) goes to the outer one and (20, -150) stays with the inner one.
        // The smaller component is dropped, so the other list has to remain at exactly 0.
        Drag(w, Centre(inner), Centre(inner) + new Vector2(dx, dy));
        if (outerMoves)
        {
            Assert.True(outerContent.localPosition.X < -100, $"outer moved to {outerContent.localPosition.X}");
            Assert.Equal(0, innerContent.localPosition.Y);
        }
        else
        {
            Assert.True(innerContent.localPosition.Y > 100, $"inner moved to {innerContent.localPosition.Y}");
            Assert.Equal(0, outerContent.localPosition.X);
        }
    }

    // ---- input fields ----

    private static (World w, SceneObject o, InputField f) Field(ContentType type = ContentType.Standard, bool password = false, int limit = 0)
    {
        var w = NewWorld();
        var root = w.CreateObject("Root").Stretch();
        var o = root.Input("name", null, "Your name", contentType: type, characterLimit: limit);
        var f = o.GetComponent<InputField>()!;
        // Set apart from the content type, so a case can hide the text of a field that still
        // filters as a number.
        f.password = password;
        w.Step(Frame);
        return (w, o, f);
    }

    /// <summary>Runs a script, one frame per token: text is typed, &lt;Key&gt; is tapped, ^V pastes.</summary>
    private static void Run(World w, string script)
    {
        // The bar separates tokens, so a script can't type one. A key token must spell a member of
        // Key exactly, or Enum.Parse throws.
        foreach (var token in script.Split('|'))
        {
            if (token == "^V")
            {
                // Some hosts also report the V of Ctrl+V as typed text.
                w.Input.Type("v");
                Tap(w, Key.V, ctrl: true);
            }
            else if (token.StartsWith('<') && token.EndsWith('>')) Tap(w, Enum.Parse<Key>(token[1..^1]));
            else Type(w, token);
        }
    }

    /// <summary>
    /// The columns are content type, password flag, character limit (0 for none), clipboard,
    /// script, stored text and shown text. The emoji takes two UTF-16 units yet is one step for the
    /// caret, one deletion for Backspace and one bullet when hidden. Filtering comes before the
    /// limit: pasting "12ab345" with a limit of 3 first becomes "12345" and then "123", whereas
    /// cutting first would leave only "12". A pasted line break is removed, and a null clipboard
    /// pastes nothing.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, false, 0, null, "abc|<Backspace>", "ab", "ab")]
    [InlineData(ContentType.Standard, false, 0, null, "abc|<Left>|<Left>|X", "aXbc", "aXbc")]
    [InlineData(ContentType.Standard, false, 0, null, "abc|<Home>|<Delete>|<End>|d", "bcd", "bcd")]
    [InlineData(ContentType.Standard, false, 0, null, "ab|<Right>|<Home>|<Left>|<Backspace>|Z", "Zab", "Zab")]
    [InlineData(ContentType.Standard, false, 0, null, "\U0001F600b|<Left>|<Backspace>", "b", "b")]
    [InlineData(ContentType.Password, false, 0, null, "pw1|<Backspace>|9", "pw9", "•••")]
    [InlineData(ContentType.Password, false, 0, null, "\U0001F600b", "\U0001F600b", "••")]
    [InlineData(ContentType.IntegerNumber, true, 0, null, "12a3", "123", "•••")]
    [InlineData(ContentType.IntegerNumber, false, 0, null, "a1b2-3 4", "1234", "1234")]
    [InlineData(ContentType.Alphanumeric, false, 0, null, "a b_c9!é", "abc9", "abc9")]
    [InlineData(ContentType.Standard, false, 4, null, "abc|def", "abcd", "abcd")]
    [InlineData(ContentType.Standard, false, 0, "x y\nz", "a|^V", "ax yz", "ax yz")]
    [InlineData(ContentType.Standard, false, 0, "xy", "ab|<Left>|^V", "axyb", "axyb")]
    [InlineData(ContentType.IntegerNumber, false, 3, "12ab345", "^V|9", "123", "123")]
    [InlineData(ContentType.Standard, false, 0, null, "^V", "", "")]
    public void Input_field_editing(ContentType type, bool password, int limit, string? clipboard, string script, string text, string shown)
    {
        var (w, o, f) = Field(type, password, limit);
        // The clipboard source is a static delegate, so each case sets it before its script runs
        // and pastes its own text.
        InputField.ClipboardGet = () => clipboard;
        Click(o);
        Run(w, script);
        Assert.Equal(text, f.text);
        Assert.Equal(shown, o.Find("Text")!.GetComponent<Label>()!.text);
        // The placeholder must be visible exactly when the stored text is empty.
        Assert.Equal(text.Length == 0, o.Find("Placeholder")!.activeSelf);
    }

    [Fact]
    public void Input_field_focus_caret_and_submit()
    {
        var (w, o, f) = Field();
        var changes = new List<string>();
        string? submitted = null, ended = null;
        f.onValueChanged.AddListener(changes.Add);
        f.onSubmit.AddListener(s => submitted = s);
        f.onEndEdit.AddListener(s => ended = s);

        // Nothing has focus yet, so typed text must not reach the field.
        Type(w, "ignored");
        Assert.Equal("", f.text);

        // Fills the field without raising onValueChanged; the list of changes checked further down
        // therefore holds only "hi!" and no "hi".
        f.SetTextWithoutNotify("hi");
        Click(o);
        Assert.True(f.isFocused);
        // Focusing by click puts the caret after the two existing characters, which is why the "!"
        // typed later lands at the end.
        Assert.Equal(2, f.caretPosition);
        Assert.True(f.caretVisible);
        // The caret blinks as frames pass: it is hidden 36 frames after the checks on focus and
        // visible again 30 frames later.
        Steps(w, 36);
        Assert.False(f.caretVisible);
        Steps(w, 30);
        Assert.True(f.caretVisible);

        Type(w, "!");
        // Enter raises both onSubmit and onEndEdit and drops the focus, while a click elsewhere is
        // only shown to raise onEndEdit.
        Tap(w, Key.Enter);
        Assert.Equal(["hi!"], changes);
        Assert.Equal("hi!", submitted);
        Assert.Equal("hi!", ended);
        Assert.False(f.isFocused);
        Assert.False(f.caretVisible);

        // Clicking elsewhere also ends editing.
        ended = null;
        Click(o);
        Click(w, Screen(w, new Vector2(500, 300)));
        Assert.Equal("hi!", ended);
        Assert.False(f.isFocused);
    }

    // ---- layout ----

    /// <summary>Top-left corner of a child, measured right and down from its parent's top-left.</summary>
    private static Vector2 TopLeft(SceneObject c)
    {
        // Local Y grows upwards, so the top edge is the pivot point plus the part of the height
        // above it, and the result is its distance below the parent's top. For a parent rect from
        // (-150, -100) with size 300 by 200, a child of 100 by 40 with pivot (1, 1) at (-40, 95)
        // gives x = -40 - 100 + 150 = 10 and y = 100 - 95 = 5.
        var pr = c.parent!.LocalRect;
        var pin = c.PivotInParent;
        var s = c.RectSize;
        return new Vector2(pin.X - c.pivot.X * s.X - pr.X, pr.Y + pr.Height - (pin.Y + (1 - c.pivot.Y) * s.Y));
    }

    /// <summary>
    /// Each array holds x and y for the three visible children in turn. The box is 300 by 200 with
    /// 10 of padding at the sides and 5 at top and bottom. Stacked, the children need 40 + 4 + 20 +
    /// 4 + 10 = 78 of the 190 available, so centring starts at 5 + 112 / 2 = 61 and bottom
    /// alignment at 117. Side by side they need 218 of 280; expanding shares the spare 62 as 20.667
    /// each, which puts the second child at 10 + 120.667 + 4 = 134.667.
    /// </summary>
    public static TheoryData<string, float[]> LayoutCases => new()
    {
        { "vertical UpperLeft", [10, 5, 10, 49, 10, 73] },
        { "vertical MiddleCenter", [100, 61, 120, 105, 125, 129] },
        { "vertical LowerRight", [190, 117, 230, 161, 240, 185] },
        { "horizontal UpperLeft", [10, 5, 114, 5, 178, 5] },
        { "horizontal MiddleRight", [72, 80, 176, 90, 240, 95] },
        { "horizontal expand UpperLeft", [10, 5, 134.667f, 5, 219.333f, 5] },
        { "grid columns UpperLeft", [10, 5, 65, 5, 10, 41] },
        { "grid rows UpperLeft", [10, 5, 65, 5, 120, 5] },
        { "grid columns MiddleCenter", [97.5f, 67, 152.5f, 67, 97.5f, 103] },
        { "grid columns vertical-first", [10, 5, 10, 41, 65, 5] },
    };

    private static (World w, SceneObject box, SceneObject[] kids) LayoutBox()
    {
        var w = NewWorld();
        var box = Ui.Object(w.CreateObject("Root").Stretch(), "box", new(300, 200));
        // The children differ in size and pivot, so a group that placed pivots instead of edges
        // would miss the expected corners. The inactive child between them must take up neither
        // room nor spacing, and it is left out of the returned array.
        var c0 = box.Child("c0", new(100, 40)).Pivot(1, 1);
        box.Child("hidden", new(80, 30)).Active(false);
        var c1 = box.Child("c1", new(60, 20)).Pivot(0, 0);
        var c2 = box.Child("c2", new(50, 10));
        return (w, box, [c0, c1, c2]);
    }

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Layout_groups_place_children(string layout, float[] expected)
    {
        var (w, box, kids) = LayoutBox();
        // The case name drives the setup: the first word picks the group and the last the
        // alignment, except that "vertical-first" means UpperLeft with the other start axis. The
        // second word can be "columns", "rows" or "expand"; in a two-word name it is the alignment
        // and switches nothing on.
        var words = layout.Split(' ');
        var align = Enum.Parse<TextAlign>(words[^1] == "vertical-first" ? "UpperLeft" : words[^1]);
        var pad = new Padding(10, 10, 5, 5);
        if (words[0] == "grid")
        {
            box.With<GridLayoutGroup>(g =>
            {
                g.padding = pad;
                g.childAlignment = align;
                g.cellSize = new(50, 30);
                g.spacing = new(5, 6);
                g.constraint = words[1] == "rows" ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
                // Three cells in one row, or in two columns and so two rows. With cells of 50 by
                // 30 and spacing of 5 and 6, the columns start 55 apart and the rows 36 apart.
                g.constraintCount = words[1] == "rows" ? 1 : 2;
                if (words[^1] == "vertical-first") g.startAxis = GridAxis.Vertical;
            });
        }
        else
        {
            LinearLayoutGroup g = words[0] == "vertical" ? box.AddComponent<VerticalLayoutGroup>() : box.AddComponent<HorizontalLayoutGroup>();
            g.padding = pad;
            g.spacing = 4;
            g.childAlignment = align;
            g.childForceExpandWidth = words[1] == "expand";
        }
        w.Step(Frame);
        for (int i = 0; i < kids.Length; i++)
        {
            var tl = TopLeft(kids[i]);
            Assert.Equal(expected[2 * i], tl.X, 2);
            Assert.Equal(expected[2 * i + 1], tl.Y, 2);
        }
        // A grid gives each child the cell size whatever its own size was.
        if (words[0] == "grid") Assert.All(kids, k => Assert.Equal(new Vector2(50, 30), k.RectSize));
    }

    [Fact]
    public void Layout_follows_a_group_moved_to_another_parent_and_lets_go_once_it_is_removed()
    {
        var (w, box, kids) = LayoutBox();
        var g = box.AddComponent<VerticalLayoutGroup>();
        w.Step(Frame);
        // Taken with the group's default spacing. Just one gap lies above this child, so raising
        // the spacing to 20 later must move it down by exactly 20.
        float y0 = TopLeft(kids[1]).Y;
        // Under a new parent that had no group of its own, beside a subtree with one that goes away.
        var other = Ui.Object(w.CreateObject("Other").Stretch(), "holder", new(300, 200));
        var gone = other.Child("gone", new(10, 10));
        gone.Child("inner", new(10, 10)).AddComponent<HorizontalLayoutGroup>();
        box.SetParent(other);
        // Destroys a subtree that holds a group of its own just after the box has moved in beside
        // it, so the layout has to cope with both changes at once.
        Component.Destroy(gone);
        g.spacing = 20;
        w.Step(Frame);
        w.Step(Frame);
        Assert.Equal(y0 + 20, TopLeft(kids[1]).Y, 3);
        Component.Destroy(g);
        w.Step(Frame);
        // Set only after a frame has run without the group. If the box were still laid out, the
        // next frame would overwrite this position.
        kids[1].localPosition = new Vector2(3, 4);
        w.Step(Frame);
        Assert.Equal(new Vector2(3, 4), kids[1].localPosition);
    }

    [Fact]
    public void Controlled_child_sizes_share_the_free_space()
    {
        var (w, box, kids) = LayoutBox();
        // The -1 leaves the preferred width unset; only the height of 30 counts.
        kids[1].Preferred(-1, 30);
        box.With<VerticalLayoutGroup>(g =>
        {
            g.padding = new Padding(10, 10, 5, 5);
            g.spacing = 4;
            g.controlChildWidth = g.controlChildHeight = true;
            g.childForceExpandWidth = g.childForceExpandHeight = true;
        });
        w.Step(Frame);
        w.Step(Frame);
        // Of the 190 inside the padding, 30 is preferred height and 8 is spacing, which leaves
        // 152, or 50.667 for each child. The children's own heights of 40, 20 and 10 play no part
        // once the group controls them.
        float extra = (190 - 38) / 3f;
        float[] heights = [extra, 30 + extra, extra];
        for (int i = 0; i < kids.Length; i++) Assert.Equal(heights[i], kids[i].RectSize.Y, 3);
        Assert.All(kids, k => Assert.Equal(280, k.RectSize.X, 3));
        Assert.Equal(5 + extra + 4, TopLeft(kids[1]).Y, 3);
    }

    [Fact]
    public void Content_size_fitter_grows_the_box_to_its_layout_in_the_same_frame()
    {
        var (w, box, kids) = LayoutBox();
        box.Pivot(0.5f, 1).Vertical(spacing: 4, align: TextAlign.UpperLeft, padding: new Padding(10, 10, 5, 5)).FitContent();
        // A single frame has to be enough for both the new height and the children's places inside
        // it.
        w.Step(Frame);
        // Padding, the three heights and two gaps add up to 88. The width stays at 300, so the
        // fitting works on the height alone here.
        Assert.Equal(5 + 5 + 40 + 4 + 20 + 4 + 10, box.RectSize.Y, 3);
        Assert.Equal(new Vector2(10, 5), TopLeft(kids[0]));
        Assert.Equal(300, box.RectSize.X);
    }

    // ---- mask, particles, templates ----

    [Fact]
    public void Mask_clips_drawing_and_hits_of_its_children()
    {
        var w = NewWorld();
        var sprite = TestSprite();
        int clicks = 0;
        var masked = w.CreateObject("Masked").Size(200, 200).With<Mask>();
        masked.Image("inside", sprite, size: new(50, 50));
        // The mask reaches 100 from its centre, and an image 50 wide at 300 starts at 275, so it
        // lies wholly outside.
        masked.Image("outside", sprite, size: new(50, 50)).At(300, 0);
        masked.Button("hiddenBtn", sprite, () => clicks++).At(300, 0).Size(50, 50);
        w.Step(Frame);

        var ctx = new DrawContext(new DrawList());
        SceneRenderer.Build(w, ctx);
        var kinds = ctx.List.Items.ToArray().Select(c => c.Kind).ToArray();
        // Just one quad between the clip commands: the outside image and the outside button are
        // skipped altogether, not merely clipped, and the mask itself draws nothing.
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip], kinds);

        Click(w.Find("hiddenBtn")!);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(BurstEnd.Deactivate)]
    [InlineData(BurstEnd.Destroy)]
    public void Particle_burst_plays_once_and_then_ends(BurstEnd end)
    {
        var w = NewWorld();
        var o = w.CreateObject("Burst").Active(false);
        var burst = o.AddComponent<ParticleBurst>();
        burst.sprite = TestSprite();
        burst.count = 12;
        burst.minLifetime = 0.2f;
        burst.maxLifetime = 0.3f;
        burst.endAction = end;
        burst.seed = 7;
        // The object was created inactive, so Play has to activate it before anything can be
        // emitted.
        burst.Play();
        Assert.True(o.activeSelf);
        w.Step(Frame);
        Assert.Equal(12, burst.AliveCount);
        var ctx = new DrawContext(new DrawList());
        SceneRenderer.Build(w, ctx);
        // Each live particle adds one item to the draw list, and nothing else in this scene draws.
        Assert.Equal(12, ctx.List.Count);

        // Enough frames for the longest lifetime of 0.3 to run out, after which the end action
        // decides between a destroyed object and an inactive one.
        Steps(w, 30);
        Assert.False(burst.IsPlaying);
        if (end == BurstEnd.Destroy) Assert.False(o.IsAlive);
        else Assert.False(o.activeSelf);
    }

    [Fact]
    public void Templates_build_by_name_and_fail_clearly()
    {
        var w = NewWorld();
        var root = w.CreateObject("Root").Stretch();
        var t = new Templates();
        t.Register("row", p => p.Panel("row", new(300, 60)).Children(r => r.Label("title", "Row", 20)));
        t.Register("broken", p =>
        {
            // Leaves a child behind before throwing, so the test can tell whether a failed build
            // is cleaned up.
            p.Child("half-built");
            throw new FormatException("bad data");
        });

        var row = t.Instantiate("row", root);
        Assert.Same(root, row.parent);
        Assert.NotNull(row.Find("title"));

        var missing = Assert.Throws<KeyNotFoundException>(() => t.Instantiate("shop", root));
        Assert.Contains("'shop'", missing.Message);
        // The error for an unknown name also lists a registered one, which helps to spot a
        // misspelt template.
        Assert.Contains("row", missing.Message);

        // The builder's FormatException comes out as an InvalidOperationException that carries
        // both the template's name and the first message.
        var failed = Assert.Throws<InvalidOperationException>(() => t.Instantiate("broken", root));
        Assert.Contains("'broken'", failed.Message);
        Assert.Contains("bad data", failed.Message);
        // Only the finished row remains: neither the unknown name nor the failed build leaves a
        // child under the root, and no frame is needed to remove it.
        Assert.Equal(["row"], root.children.Select(c => c.name));

        Assert.Throws<InvalidOperationException>(() => t.Register("row", p => p));
    }
}
