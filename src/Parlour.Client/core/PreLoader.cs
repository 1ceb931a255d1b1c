/*
 * Dims the screen and shows one of two spinner cards, the plain one or the switch-table one.
 * Create builds the objects and attaches the component, after which the static methods reach it
 * through Inst and do nothing when there is none. Both ways of opening go through Show and then
 * ScheduleHide; the timed call and DisablePreloader both end in Hide.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The busy overlay shown while a request is out. A reply hides it, or its own
/// timeout does: every opening adds one timed hide, so the earliest one wins.
/// Hidden, it is scaled to 0 and deactivated.
/// </summary>
public sealed class PreLoader : Singleton<PreLoader>
{
    /// <summary>
    /// The key that ties the Invoke in ScheduleHide to the CancelInvoke in Hide; both must use the
    /// same one.
    /// </summary>
    private const string HideCall = "DisablePreloader";
    /// <summary>
    /// A frame of 0.02 seconds turns the arcs by 6.
    /// </summary>
    private const float TurnPerSecond = 300f;

    public Label? loadTxt;
    public Label? loadTxt2;
    public SceneObject? SwitchLoader;
    public SceneObject? Loader;
    /// <summary>
    /// Entry 0 is the fallback message, so the list must not be empty when a blank message is
    /// passed.
    /// </summary>
    public List<string> loadindStr = ["Loading ..."];

    private SceneObject? _arc;
    private SceneObject? _switchArc;

    protected override void Awake()
    {
        transform.localScale = Vector2.Zero;
        gameObject.SetActive(false);
    }

    /// <summary>True while the overlay covers the screen.</summary>
    public static bool IsShown => Inst is { } p && p.gameObject.activeSelf && p.transform.localScale != Vector2.Zero;

    /// <summary>Shows the spinner with the message ("Loading ..." for an empty one) for at most <paramref name="time"/> seconds.</summary>
    public static void EnablePreloader(string customeMsg, float time)
    {
        if (Inst == null) return;
        var p = Inst!;
        p.Show(p.Loader!, p.SwitchLoader!);
        p.loadTxt!.text = string.IsNullOrEmpty(customeMsg) ? p.loadindStr[0] : customeMsg;
        p.ScheduleHide(time);
    }

    /// <summary>The switch-table variant; the message is shown as given.</summary>
    public static void SwichEnablePreloader(string customeMsg, float time)
    {
        if (Inst == null) return;
        var p = Inst!;
        p.Show(p.SwitchLoader!, p.Loader!);
        p.loadTxt2!.text = customeMsg ?? "";
        p.ScheduleHide(time);
    }

    public static void DisablePreloader()
    {
        Inst?.Hide();
    }

    /// <summary>
    /// Setting both cards each time lets one variant replace the other while the overlay is already
    /// open.
    /// </summary>
    private void Show(SceneObject on, SceneObject off)
    {
        transform.localScale = Vector2.One;
        gameObject.SetActive(true);
        on.SetActive(true);
        off.SetActive(false);
    }

    private void ScheduleHide(float time)
    {
        // NaN and negative times become 0. Opened for 5 seconds and again 3 seconds later for 10,
        // the overlay still goes at second 5, because the first call is left waiting.
        if (float.IsNaN(time) || time < 0) time = 0;
        Invoke(HideCall, Hide, time);
    }

    private void Hide()
    {
        // Drops the hides still waiting, or one left from this opening would cut the next one
        // short.
        CancelInvoke(HideCall);
        transform.localScale = Vector2.Zero;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Unscaled time keeps the arcs turning when the game clock is slowed or paused; without a
        // world the step is 0.
        float step = TurnPerSecond * (World?.Clock.unscaledDeltaTime ?? 0);
        if (_arc != null) _arc.rotation -= step;
        if (_switchArc != null) _switchArc.rotation -= step;
    }

    public static PreLoader Create(World world)
    {
        var root = Ui.Object(null, "PreLoader").Stretch();
        root.Image("dim", null, new Color(0, 0, 0, 0.45f)).Stretch();

        var loader = root.Child("Loader", new Vector2(420, 220));
        loader.Image("card", ArtKit.Get(ArtNames.PanelGlass), new Color(1, 1, 1, 0.92f), new Vector2(360, 200)).BlocksInput(false);
        var arc = Look.Spinner(loader, "spinner", 92);
        // The returned arc is only a part of the spinner, so its parent is moved to carry the
        // whole spinner along.
        arc.parent!.At(0, 26);
        var txt = loader.Label("loadTxt", "", 24, bold: true, color: Palette.GoldLight, size: new Vector2(340, 40)).At(0, -62);

        var sw = root.Child("SwitchLoader", new Vector2(520, 240));
        sw.Image("card", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(500, 220)).BlocksInput(false);
        sw.Image("table", ArtKit.Get(ArtNames.IconRefresh + ArtNames.GoldSuffix), size: new Vector2(42, 42)).At(0, 30);
        var swArc = Look.Spinner(sw, "spinner", 96);
        swArc.parent!.At(0, 30);
        var txt2 = sw.Label("loadTxt2", "", 24, bold: true, color: Palette.TextLight, size: new Vector2(460, 40)).At(0, -64);
        // Messages are of any length and the labels have a fixed width, 340 and 460, so long text
        // shrinks.
        foreach (var l in new[] { txt, txt2 }) l.GetComponent<Label>()!.overflow = TextOverflow.Shrink;

        // The fields are filled before the component is attached and the root joins the world, so
        // its callbacks find the parts in place.
        var p = new PreLoader
        {
            loadTxt = txt.GetComponent<Label>(), loadTxt2 = txt2.GetComponent<Label>(), Loader = loader, SwitchLoader = sw,
            _arc = arc, _switchArc = swArc,
        };
        root.AddComponent(p);
        world.Add(root);
        return p;
    }
}
