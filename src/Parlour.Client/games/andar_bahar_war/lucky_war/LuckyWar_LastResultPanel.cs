/*
 * Builds and runs the popup that lists past Lucky War results. Create assembles the backdrop,
 * window, scroll strip and empty-list message but leaves the popup unseen; Init then fills the
 * strip through addResult and plays the opening motion. Closing goes from OnClose, through the
 * closing motion, to CloseAlert, which destroys the object.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The Lucky War table's last-results popup: the newest result first, marked, in a row of cells.</summary>
public sealed class LuckyWar_LastResultPanel : Component, IWorldSingleton
{
    public static LuckyWar_LastResultPanel? Inst => WorldSingle<LuckyWar_LastResultPanel>.Inst;

    public SceneObject? _BG;
    public Func<SceneObject, LuckyWar_LastResultCell> render = LuckyWar_LastResultCell.Create;
    public SceneObject? parent;
    public SceneObject? error;
    public List<LuckyWar_LastResultCell> resultList = new();
    private SceneObject? _window;

    protected override void Awake() => resultList = new List<LuckyWar_LastResultCell>();

    /// <summary>Fills from the results, oldest first, and fades in.</summary>
    public void Init(IReadOnlyList<LuckyWarHistoryEntry> results)
    {
        resultList = new List<LuckyWar_LastResultCell>();
        error?.SetActive(results.Count == 0);
        // Walking back from the end puts the newest result first: three results are added as
        // indexes 2, 1, 0, so resultList[0] holds index 2 and is the cell that gets the marker.
        for (int i = results.Count - 1; i >= 0; i--) addResult(results[i]);
        if (resultList.Count > 0) resultList[0].lastResult?.SetActive(true);
        PopupMotions.Open(PopupMotion.Pop, _window, _BG);
    }

    public void addResult(LuckyWarHistoryEntry result)
    {
        if (parent == null) return;
        var cell = render(parent);
        cell.Init(result);
        resultList.Add(cell);
    }

    public void OnClose()
    {
        float t = PopupMotions.Close(PopupMotion.Pop, _window, _BG);
        // Destruction waits for the time the closing motion returns, so the window still exists
        // while it plays.
        Invoke(nameof(CloseAlert), CloseAlert, t);
    }

    public void AlphaUpdate(float value)
    {
        if (_BG != null) _BG.alpha = value;
    }

    public void CloseAlert()
    {
        // The object may have gone by another way during the delay, hence the check.
        if (Exists(this)) Destroy(gameObject);
    }

    public static LuckyWar_LastResultPanel Create(SceneObject screen)
    {
        var root = screen.Child(nameof(LuckyWar_LastResultPanel)).Stretch();
        var p = new LuckyWar_LastResultPanel();
        p._BG = Look.Backdrop(root, "_BG", p.OnClose, 0.55f);
        p._BG.alpha = 0;
        var w = Look.Window(root, "mainPopup", new Vector2(940, 290), "LAST RESULTS", p.OnClose);
        var strip = w.ScrollList("scollerObj", new Vector2(880, 150), vertical: false, spacing: 10, padding: new Padding(12, 12, 6, 6), color: new Color(0, 0, 0, 0.28f)).At(0, -16);
        strip.GetComponent<ScrollView>()!.movementType = ScrollMovement.Clamped;
        p.parent = strip.ScrollContent();
        p.error = w.Label("error", "No results yet.", 24, color: Palette.TextMuted, size: new Vector2(600, 40)).At(0, -20);
        p.error.SetActive(false);
        p._window = w;
        // Zero scale here and zero backdrop alpha above hide the popup until Init opens it.
        w.localScale = Vector2.Zero;
        root.AddComponent(p);
        return p;
    }
}
