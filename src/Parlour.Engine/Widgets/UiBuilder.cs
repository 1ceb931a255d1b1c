/*
 * Builds ready-made widget trees in code and keeps a registry of named factories that build whole
 * screens. Each factory in Ui creates a root object with no parent, adds child objects and
 * components to it, sets their fields, and calls Attach last, so a finished subtree joins the
 * parent in one step. UiExtensions offers the same factories as chained calls on a parent, plus
 * setters that return the object they changed. Templates maps names to functions that usually
 * chain such calls; Instantiate runs one under a parent and, if it fails, removes the direct
 * children it added there.
 */
using System.Numerics;

namespace Parlour.Engine;

/// <summary>
/// Factories for common widgets. Each builds its object off-scene, configures
/// it, then parents it, so components wake with their settings in place.
/// A null parent leaves the object detached (add it with <see cref="World.Add"/>).
/// Listeners passed here are bound as persistent.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Tint of an input field's hint text. Input passes it to the placeholder label only, while
    /// typed text uses the caller's textColor or the label's own default.
    /// </summary>
    public static readonly Color PlaceholderColor = new(0.5f, 0.5f, 0.5f, 0.8f);

    /// <summary>
    /// A null size leaves the size a new object starts with. ScrollList relies on this for its
    /// viewport, which is stretched straight afterwards.
    /// </summary>
    public static SceneObject Object(SceneObject? parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name);
        if (size is { } s) o.size = s;
        return Attach(parent, o);
    }

    /// <summary>A container; gets an image only when a sprite or colour is given.</summary>
    public static SceneObject Panel(SceneObject? parent, string name, Vector2? size = null, Sprite? sprite = null, Color? color = null)
    {
        var o = new SceneObject(name);
        if (size is { } s) o.size = s;
        // Either argument alone is enough for an image: a colour without a sprite gives a plain
        // tinted image, and a sprite without a colour keeps the image's default tint.
        if (sprite != null || color != null) AddImage(o, sprite, color);
        return Attach(parent, o);
    }

    /// <summary>
    /// Size is taken from the first source that has one: the argument, then the sprite's native
    /// size, then 100 x 100. With no sprite and no size the image is therefore still 100 x 100 and
    /// not empty.
    /// </summary>
    public static SceneObject Image(SceneObject? parent, string name, Sprite? sprite, Color? color = null, Vector2? size = null)
    {
        var o = new SceneObject(name) { size = size ?? sprite?.NativeSize ?? new Vector2(100, 100) };
        AddImage(o, sprite, color);
        return Attach(parent, o);
    }

    public static SceneObject Label(SceneObject? parent, string name, string text, float fontSize = 24, bool bold = false,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, Vector2? size = null)
    {
        // Null text becomes empty before the size estimate below, which reads its length.
        text ??= "";
        var o = new SceneObject(name) { size = size ?? EstimateTextSize(text, fontSize) };
        var l = o.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.bold = bold;
        l.alignment = align;
        // A null colour is not written, so the label keeps its own default. Button and Input
        // depend on this when they pass on a textColor that was not given.
        if (color is { } c) l.color = c;
        return Attach(parent, o);
    }

    /// <summary>A button on an image; with <paramref name="text"/>, a stretched "Label" child.</summary>
    public static SceneObject Button(SceneObject? parent, string name, Sprite? sprite, Action? onClick = null, string? text = null,
        float fontSize = 24, Vector2? size = null, Color? color = null, Color? textColor = null)
    {
        var o = new SceneObject(name) { size = size ?? sprite?.NativeSize ?? new Vector2(160, 60) };
        var img = AddImage(o, sprite, color);
        var b = o.AddComponent<Button>();
        // The image just added becomes the graphic the button works on, so it has to exist before
        // this line.
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddPersistentListener(onClick);
        // Only null text skips the child; an empty string still creates a "Label" that can be
        // filled in later. The label is attached to the button while the button itself has no
        // parent yet.
        if (text != null) Label(o, "Label", text, fontSize, color: textColor).Stretch();
        return Attach(parent, o);
    }

    /// <summary>A toggle: the background is the hit area, the "Checkmark" child is shown while on.</summary>
    public static SceneObject Toggle(SceneObject? parent, string name, Sprite? background, Sprite? checkmark, bool isOn = false,
        Action<bool>? onChanged = null, Vector2? size = null, Color? color = null, Color? checkColor = null)
    {
        var o = new SceneObject(name) { size = size ?? background?.NativeSize ?? new Vector2(48, 48) };
        var img = AddImage(o, background, color);
        // The checkmark is stretched over the whole toggle, so the native size that Image picked
        // from the sprite does not decide how large it appears.
        var check = Image(o, "Checkmark", checkmark, checkColor).Stretch();
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = img;
        t.graphic = check;
        // The starting state is set without notifying, and onChanged is bound only afterwards, so
        // building a toggle that is on does not call the listener.
        t.SetIsOnWithoutNotify(isOn);
        // Sets the checkmark's visibility directly from isOn, so it matches the starting state as
        // soon as the tree is built.
        check.SetActive(isOn);
        if (onChanged != null) t.onValueChanged.AddPersistentListener(onChanged);
        return Attach(parent, o);
    }

    /// <summary>A text field: background image, "Text" and "Placeholder" labels inset by <paramref name="inset"/>.</summary>
    public static SceneObject Input(SceneObject? parent, string name, Sprite? background, string placeholder = "", float fontSize = 24,
        ContentType contentType = ContentType.Standard, int characterLimit = 0, Action<string>? onSubmit = null,
        Vector2? size = null, Color? color = null, Color? textColor = null, float inset = 12f)
    {
        // The default height is twice the font size: 48 for the default size of 24, which leaves
        // room above and below one line.
        var o = new SceneObject(name) { size = size ?? new Vector2(360, fontSize * 2f) };
        var img = AddImage(o, background, color);
        var ph = Label(o, "Placeholder", placeholder ?? "", fontSize, color: PlaceholderColor, align: TextAlign.MiddleLeft).Stretch(inset, 0, inset, 0);
        var txt = Label(o, "Text", "", fontSize, color: textColor, align: TextAlign.MiddleLeft).Stretch(inset, 0, inset, 0);
        ph.GetComponent<Label>()!.overflow = TextOverflow.Clip;
        var tl = txt.GetComponent<Label>()!;
        tl.overflow = TextOverflow.Clip;
        // Typed text is shown without rich text, so markup a user enters is not interpreted. The
        // placeholder keeps the label's own setting, as its text comes from the caller.
        tl.richText = false;
        var f = o.AddComponent<InputField>();
        f.targetGraphic = img;
        f.textLabel = tl;
        f.placeholder = ph;
        f.contentType = contentType;
        // A negative limit is raised to 0, so -5 and 0 configure the field the same way.
        f.characterLimit = Math.Max(0, characterLimit);
        if (onSubmit != null) f.onSubmit.AddPersistentListener(onSubmit);
        return Attach(parent, o);
    }

    /// <summary>A slider: "Background" track, "Fill" stretched to the value, "Handle" at the value.</summary>
    public static SceneObject Slider(SceneObject? parent, string name, float min, float max, float value, Action<float>? onChanged = null,
        Sprite? track = null, Sprite? fill = null, Sprite? handle = null, Vector2? size = null, bool wholeNumbers = false,
        Color? trackColor = null, Color? fillColor = null, Color? handleColor = null)
    {
        var sz = size ?? new Vector2(300, 24);
        var o = new SceneObject(name) { size = sz };
        // The track's tint has three cases: a given trackColor wins; without one, a missing sprite
        // gets dark grey so that the plain track can be told from the fill; with a sprite, null is
        // passed and the image keeps its default tint.
        Image(o, "Background", track, trackColor ?? (track == null ? new Color(0.25f, 0.25f, 0.25f) : null)).Stretch();
        // No size is given because it would not last: the slider's UpdateVisuals sets the fill's
        // anchors from the value and its size to zero.
        var fillObj = Image(o, "Fill", fill, fillColor);
        // The default handle is a square 12 units larger than the slider's shorter side, so it
        // overlaps the track on both edges. The default 300 x 24 slider gets a 36 x 36 handle.
        float hs = MathF.Min(sz.X, sz.Y) + 12;
        var handleObj = Image(o, "Handle", handle, handleColor, handle?.NativeSize ?? new Vector2(hs, hs));
        var s = o.AddComponent<Slider>();
        // The range and wholeNumbers must be set before the value, since the setter constrains the
        // value at once. With the default maximum of 1 still in place, a value of 50 would be cut
        // to 1. A min above max is accepted, because Slider sorts the two itself.
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = wholeNumbers;
        s.fillRect = fillObj;
        s.handleRect = handleObj;
        s.targetGraphic = handleObj.GetComponent<Graphic>();
        // Also places the fill and handle, which is why both are assigned first. With a range of 0
        // to 10, whole numbers and a value of 3.6, the stored value is 4, the fill's anchorMax is
        // (0.4, 1) and the handle's anchor is (0.4, 0.5). The listener bound next does not hear of
        // this first value.
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.onValueChanged.AddPersistentListener(onChanged);
        return Attach(parent, o);
    }

    /// <summary>
    /// A scroll view with a masked "Viewport" and a "Content" that stacks its
    /// children (a vertical or horizontal layout group) and grows to fit them.
    /// Add items under <see cref="UiExtensions.ScrollContent"/>.
    /// </summary>
    public static SceneObject ScrollList(SceneObject? parent, string name, Vector2 size, bool vertical = true, float spacing = 0,
        Padding padding = default, Sprite? background = null, Color? color = null)
    {
        var o = new SceneObject(name) { size = size };
        if (background != null || color != null) AddImage(o, background, color);
        var viewport = Object(o, "Viewport").Stretch();
        viewport.AddComponent<Mask>();
        var content = Object(viewport, "Content");
        // The fitter is told below to fit one axis only, the one the list scrolls along. The other
        // axis comes from the anchors, which span the viewport.
        var fit = content.AddComponent<ContentSizeFitter>();
        LinearLayoutGroup group;
        if (vertical)
        {
            // Anchored along the viewport's top edge with the pivot at the top, so the list starts
            // at the top and grows downwards as the fitter makes it taller.
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            group = content.AddComponent<VerticalLayoutGroup>();
            group.controlChildWidth = true;
            group.childForceExpandWidth = true;
            fit.verticalFit = FitMode.PreferredSize;
        }
        else
        {
            // The same arrangement turned sideways: anchored along the left edge with the pivot on
            // the left, so the content spans the viewport's height and grows to the right.
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            group = content.AddComponent<HorizontalLayoutGroup>();
            group.controlChildHeight = true;
            group.childForceExpandHeight = true;
            fit.horizontalFit = FitMode.PreferredSize;
        }
        // On the axis where the anchors are apart, size is added to the span between them, so zero
        // means exactly as wide (or high) as the viewport. On the scrolling axis it is only a
        // start until the fitter sets it.
        content.size = Vector2.Zero;
        content.localPosition = Vector2.Zero;
        group.spacing = spacing;
        group.padding = padding;
        var sv = o.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        sv.vertical = vertical;
        // Exactly one axis scrolls, matching the layout group chosen above.
        sv.horizontal = !vertical;
        return Attach(parent, o);
    }

    /// <summary>
    /// Each factory ends here, after components and children are set up; parenting earlier would
    /// let components wake before their fields are assigned. With a null parent the finished object
    /// is returned detached.
    /// </summary>
    private static SceneObject Attach(SceneObject? parent, SceneObject o)
    {
        if (parent != null) o.SetParent(parent);
        return o;
    }

    /// <summary>
    /// Reuses an image already on the object, so the chained Image setter can restyle it without
    /// adding a second. The sprite is always written, and null clears it, while a null colour
    /// leaves the current tint. A sprite with any non-zero border is drawn sliced.
    /// </summary>
    private static Image AddImage(SceneObject o, Sprite? sprite, Color? color)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.sprite = sprite;
        if (color is { } c) img.color = c;
        if (sprite != null && sprite.Border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rough box for one line of text, until the label measures itself.</summary>
    private static Vector2 EstimateTextSize(string text, float fontSize) =>
        new(MathF.Max(fontSize, text.Length * fontSize * 0.6f), fontSize * 1.4f);

    /// <summary>
    /// Lets UiExtensions.Image follow the same sprite, tint and slicing rules as the factories.
    /// </summary>
    internal static Image ImageOn(SceneObject o, Sprite? sprite, Color? color) => AddImage(o, sprite, color);
}

/// <summary>
/// Chaining setters for templates. Methods whose first argument is a name
/// create a child and return it; the others set something on the object and
/// return the same object.
/// </summary>
public static class UiExtensions
{
    /// <summary>
    /// The position is an offset from the object's anchor, so (0, 0) puts it on the anchor point,
    /// as Slider does with its handle.
    /// </summary>
    public static SceneObject At(this SceneObject o, float x, float y) { o.localPosition = new Vector2(x, y); return o; }
    public static SceneObject At(this SceneObject o, Vector2 p) { o.localPosition = p; return o; }
    public static SceneObject Size(this SceneObject o, float w, float h) { o.size = new Vector2(w, h); return o; }
    public static SceneObject Size(this SceneObject o, Vector2 s) { o.size = s; return o; }
    /// <summary>Both anchors at one point of the parent (0,0 bottom-left .. 1,1 top-right).</summary>
    public static SceneObject Anchor(this SceneObject o, float x, float y) { o.anchor = new Vector2(x, y); return o; }
    /// <summary>
    /// Separate anchors stretch the object between two points of its parent. With a size of zero it
    /// fills exactly that span; any other size is added to it.
    /// </summary>
    public static SceneObject Anchor(this SceneObject o, Vector2 min, Vector2 max) { o.anchorMin = min; o.anchorMax = max; return o; }
    public static SceneObject Pivot(this SceneObject o, float x, float y) { o.pivot = new Vector2(x, y); return o; }
    public static SceneObject Active(this SceneObject o, bool active) { o.SetActive(active); return o; }
    public static SceneObject Scale(this SceneObject o, float s) { o.localScale = new Vector2(s, s); return o; }
    public static SceneObject Scale(this SceneObject o, float x, float y) { o.localScale = new Vector2(x, y); return o; }
    public static SceneObject Rotation(this SceneObject o, float degrees) { o.rotation = degrees; return o; }
    public static SceneObject Alpha(this SceneObject o, float a) { o.alpha = a; return o; }
    public static SceneObject Tag(this SceneObject o, string tag) { o.tag = tag ?? ""; return o; }
    public static SceneObject BlocksInput(this SceneObject o, bool blocks) { o.blocksInput = blocks; return o; }

    /// <summary>Gets (or adds) a component and configures it.</summary>
    public static SceneObject With<T>(this SceneObject o, Action<T>? configure = null) where T : Component, new()
    {
        // One component of each type is shared between calls, so repeated setters change the same
        // one. The component is already on the object when configure runs.
        var c = o.GetComponent<T>() ?? o.AddComponent<T>();
        configure?.Invoke(c);
        return o;
    }

    /// <summary>Builds children in a block, for templates that read like the tree they make.</summary>
    public static SceneObject Children(this SceneObject o, Action<SceneObject> build)
    {
        // Runs at once and returns the outer object, not what was built, so a chain continues on
        // the parent.
        build(o);
        return o;
    }

    /// <summary>Gives this object an image (or updates the one it has).</summary>
    public static SceneObject Image(this SceneObject o, Sprite? sprite, Color? color = null)
    {
        Ui.ImageOn(o, sprite, color);
        return o;
    }

    /// <summary>Adds a persistent click listener to the button on this object.</summary>
    public static SceneObject OnClick(this SceneObject o, Action onClick)
    {
        // Fails at build time with the object's path instead of leaving a click unheard. The
        // listener is added to any bound earlier, so two calls run both, and RemoveAllListeners
        // does not remove them.
        var b = o.GetComponent<Button>() ?? throw new InvalidOperationException($"{o.Path} has no Button.");
        b.onClick.AddPersistentListener(onClick);
        return o;
    }

    /// <summary>
    /// Writes all three settings on each call: a second call that gives only spacing puts alignment
    /// and padding back to the defaults in this signature.
    /// </summary>
    public static SceneObject Vertical(this SceneObject o, float spacing = 0, TextAlign align = TextAlign.UpperCenter, Padding padding = default) =>
        o.With<VerticalLayoutGroup>(g => { g.spacing = spacing; g.childAlignment = align; g.padding = padding; });

    public static SceneObject Horizontal(this SceneObject o, float spacing = 0, TextAlign align = TextAlign.MiddleLeft, Padding padding = default) =>
        o.With<HorizontalLayoutGroup>(g => { g.spacing = spacing; g.childAlignment = align; g.padding = padding; });

    /// <summary>A grid with a fixed number of columns.</summary>
    public static SceneObject Grid(this SceneObject o, Vector2 cellSize, int columns, Vector2 spacing = default, TextAlign align = TextAlign.UpperLeft) =>
        o.With<GridLayoutGroup>(g =>
        {
            g.cellSize = cellSize;
            g.spacing = spacing;
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = columns;
            g.childAlignment = align;
        });

    /// <summary>Sizes the object to its layout along the chosen axes.</summary>
    public static SceneObject FitContent(this SceneObject o, bool horizontal = false, bool vertical = true) =>
        o.With<ContentSizeFitter>(f =>
        {
            // An axis not chosen is set to Unconstrained rather than skipped, so a later call can
            // switch fitting off again. By default only the height follows the layout.
            f.horizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
            f.verticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        });

    /// <summary>The size a parent layout group should give this object (negative: leave that axis).</summary>
    public static SceneObject Preferred(this SceneObject o, float width, float height = -1) =>
        o.With<LayoutElement>(e => { e.preferredWidth = width; e.preferredHeight = height; });

    /// <summary>
    /// Shares one LayoutElement with Preferred, and each writes different fields, so the two can be
    /// chained in either order.
    /// </summary>
    public static SceneObject IgnoreLayout(this SceneObject o, bool ignore = true) => o.With<LayoutElement>(e => e.ignoreLayout = ignore);

    /// <summary>The content object of a scroll view (where list items go).</summary>
    public static SceneObject ScrollContent(this SceneObject o) =>
        o.GetComponent<ScrollView>()?.content ?? throw new InvalidOperationException($"{o.Path} is not a scroll view with content.");

    // ---- child creators ----
    public static SceneObject Child(this SceneObject p, string name, Vector2? size = null) => Ui.Object(p, name, size);

    /// <summary>
    /// This and the creators below pass every argument on explicitly, so their own default values
    /// are the ones that count. A default changed in Ui must be changed here too, or chained and
    /// direct calls will build different widgets.
    /// </summary>
    public static SceneObject Panel(this SceneObject p, string name, Vector2? size = null, Sprite? sprite = null, Color? color = null) =>
        Ui.Panel(p, name, size, sprite, color);

    public static SceneObject Image(this SceneObject p, string name, Sprite? sprite, Color? color = null, Vector2? size = null) =>
        Ui.Image(p, name, sprite, color, size);

    public static SceneObject Label(this SceneObject p, string name, string text, float fontSize = 24, bool bold = false,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, Vector2? size = null) =>
        Ui.Label(p, name, text, fontSize, bold, color, align, size);

    public static SceneObject Button(this SceneObject p, string name, Sprite? sprite, Action? onClick = null, string? text = null,
        float fontSize = 24, Vector2? size = null, Color? color = null, Color? textColor = null) =>
        Ui.Button(p, name, sprite, onClick, text, fontSize, size, color, textColor);

    public static SceneObject Toggle(this SceneObject p, string name, Sprite? background, Sprite? checkmark, bool isOn = false,
        Action<bool>? onChanged = null, Vector2? size = null, Color? color = null, Color? checkColor = null) =>
        Ui.Toggle(p, name, background, checkmark, isOn, onChanged, size, color, checkColor);

    public static SceneObject Input(this SceneObject p, string name, Sprite? background, string placeholder = "", float fontSize = 24,
        ContentType contentType = ContentType.Standard, int characterLimit = 0, Action<string>? onSubmit = null, Vector2? size = null,
        Color? color = null, Color? textColor = null, float inset = 12f) =>
        Ui.Input(p, name, background, placeholder, fontSize, contentType, characterLimit, onSubmit, size, color, textColor, inset);

    /// <summary>
    /// Three sprites and three colours follow each other with the same types, so the compiler will
    /// not notice if two are swapped in this call. Keep the order equal to that of Ui.Slider.
    /// </summary>
    public static SceneObject Slider(this SceneObject p, string name, float min, float max, float value, Action<float>? onChanged = null,
        Sprite? track = null, Sprite? fill = null, Sprite? handle = null, Vector2? size = null, bool wholeNumbers = false,
        Color? trackColor = null, Color? fillColor = null, Color? handleColor = null) =>
        Ui.Slider(p, name, min, max, value, onChanged, track, fill, handle, size, wholeNumbers, trackColor, fillColor, handleColor);

    public static SceneObject ScrollList(this SceneObject p, string name, Vector2 size, bool vertical = true, float spacing = 0,
        Padding padding = default, Sprite? background = null, Color? color = null) =>
        Ui.ScrollList(p, name, size, vertical, spacing, padding, background, color);
}

/// <summary>
/// Named screen and widget factories. A factory builds under the parent it is
/// given and returns the object it made.
/// </summary>
public sealed class Templates
{
    /// <summary>
    /// Names are compared ordinally, so "Lobby" and "lobby" are two different templates.
    /// </summary>
    private readonly Dictionary<string, Func<SceneObject, SceneObject>> _factories = new(StringComparer.Ordinal);

    /// <summary>The app's registry.</summary>
    public static Templates Shared { get; } = new();

    /// <summary>
    /// A live view of the registry, not a copy: registering a new name while looping over it makes
    /// the loop throw.
    /// </summary>
    public IEnumerable<string> Names => _factories.Keys;

    public bool Contains(string name) => name != null && _factories.ContainsKey(name);

    /// <summary>Registers a factory; a name already taken throws unless <paramref name="replace"/> is set.</summary>
    public void Register(string name, Func<SceneObject, SceneObject> factory, bool replace = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(factory);
        // Checked before anything is written, so a refused registration leaves the earlier factory
        // in place.
        if (!replace && _factories.ContainsKey(name))
            throw new InvalidOperationException($"A template named '{name}' is already registered.");
        _factories[name] = factory;
    }

    /// <summary>
    /// Returns false for a null or unknown name. Objects already built from the template are not
    /// touched.
    /// </summary>
    public bool Unregister(string name) => name != null && _factories.Remove(name);

    /// <summary>Builds the template under <paramref name="parent"/>. A failing factory leaves nothing behind.</summary>
    public SceneObject Instantiate(string name, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (name == null || !_factories.TryGetValue(name, out var factory))
        {
            // Lists the registered names in sorted order, so a misspelt name is easy to spot in
            // the message.
            var known = _factories.Count == 0 ? "none" : string.Join(", ", _factories.Keys.Order(StringComparer.Ordinal));
            throw new KeyNotFoundException($"No template named '{name}' is registered (registered: {known}).");
        }
        // Remembers which children were there before the factory runs, as that is the only way to
        // tell its objects from the others if it fails. With child X present and a factory that
        // adds A and then throws, A is removed and X stays.
        var before = new HashSet<SceneObject>(parent.children);
        SceneObject? result;
        try
        {
            result = factory(parent);
        }
        catch (Exception ex)
        {
            RemoveNew(parent, before);
            // The factory's exception is kept as the inner one, so its stack trace is still
            // available. A template built inside another is wrapped once per level.
            throw new InvalidOperationException($"Template '{name}' failed: {ex.Message}", ex);
        }
        // A factory that returns null, or an object that no longer exists, counts as failed, so
        // callers get a usable object or an exception.
        if (result == null || !SceneObject.Exists(result))
        {
            RemoveNew(parent, before);
            throw new InvalidOperationException($"Template '{name}' returned no object.");
        }
        return result;
    }

    /// <summary>
    /// Compares direct children only; deeper objects go with the child that holds them. This is why
    /// a factory should build under the parent it is given.
    /// </summary>
    private static void RemoveNew(SceneObject parent, HashSet<SceneObject> before)
    {
        // Loops over a copy, because removing a child changes the parent's list.
        foreach (var c in parent.children.ToArray())
        {
            if (before.Contains(c)) continue;
            // A child in a world is destroyed through that world. When the parent is itself
            // detached there is no world to ask, so the child is only unparented.
            if (c.World is { } w) w.Destroy(c);
            else c.SetParent(null);
        }
    }
}
