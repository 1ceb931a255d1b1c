/*
 * Shows the past results of the table the player is at, in a layout picked from the current screen
 * state. Create builds the result strip, the symbol panels and the Crazy Win window together,
 * switches on the set that fits the game and leaves it at zero scale. It is then filled through
 * Init, InitCrazyWin or InitJhandiMunda, and each of those ends in OpenPopup, which brings the
 * window on screen. A popup that is created but not filled therefore stays unseen.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A table's recent results, newest first, in the result cells of its game. The table makes it
/// (only when none is open) and hands it the history; nothing changes while it is open.
/// </summary>
public sealed class RealTimeRecord : PopupBase<RealTimeRecord>
{
    /// <summary>At most this many cells are shown.</summary>
    public const int MaxCells = 42;

    /// <summary>
    /// The order ties three things together: the panels made in Create, their colours there, and
    /// the name each panel is matched against in InitCrazyWin.
    /// </summary>
    internal static readonly string[] CrazyWinSuits = ["Spade", "Club", "Diamond", "Heart"];
    /// <summary>
    /// The order fixes which panel gets which list in InitJhandiMunda, since results are matched by
    /// position and not by name.
    /// </summary>
    internal static readonly string[] JhandiMundaSymbols = ["Spade", "Club", "Diamond", "Heart", "Crown", "Flag"];

    public SceneObject? _BG;
    /// <summary>
    /// The render delegates default to each cell's own Create. A replacement must put its cell
    /// under the object it is given, because Init limits the strip by counting that object's
    /// children.
    /// </summary>
    public Func<SceneObject, AndarBahar_LastResultCell> render = AndarBahar_LastResultCell.Create;
    public Func<SceneObject, Dragon_LastResultCell> dragonRender = Dragon_LastResultCell.Create;
    public Func<SceneObject, SevenUpDown_LastResultCell> sevenUpDownRender = SevenUpDown_LastResultCell.Create;
    public Func<SceneObject, Roulette1To9_LastResultCell> oneToNineRender = Roulette1To9_LastResultCell.Create;
    public Func<SceneObject, Wingo_LastResultCell> wingoRender = Wingo_LastResultCell.Create;
    public Func<SceneObject, Card32_LastResultCell> card32Render = Card32_LastResultCell.Create;
    public Func<SceneObject, CaptainWheel_LastResultCell> captainWheelRander = CaptainWheel_LastResultCell.Create;
    public SceneObject? parent;
    public SceneObject? error;
    public SceneObject? mainPopup;
    public SceneObject? allGames;
    public SceneObject? scollerObj;
    public SceneObject? jahndiMundaObj;
    public SceneObject? crazyWinObj;
    public List<JhandiMunda_LastResultPanel> lastJhandiMundaResultList = new();
    public List<CrazyWin_LastResultPanel> crazyWinLastResultList = new();
    /// <summary>
    /// Filled only for Andar Bahar, newest first; the other games' cells are not kept here.
    /// </summary>
    public List<AndarBahar_LastResultCell> resultList = new();


    /// <summary>Makes the popup under the table screen unless one is open; null when one is.</summary>
    public static RealTimeRecord? Open(SceneObject tableScreen) => Inst is { IsClosing: false } ? null : Create(tableScreen);

    public static RealTimeRecord Create(SceneObject tableScreen)
    {
        // Fixes the layout for the life of the popup, so the screen state must already be the
        // table's own when this runs.
        var kind = OpenKind();
        bool jhandi = kind == ResultCellKind.JhandiMunda, crazy = kind == ResultCellKind.CrazyWin;
        var root = tableScreen.Child(nameof(RealTimeRecord)).Stretch();
        var r = new RealTimeRecord();
        r._BG = Look.Backdrop(root, "_BG", () => r.OnClose(), 0.55f);
        r._BG.alpha = 0;

        var main = Look.Window(root, "mainPopup", jhandi ? new Vector2(880, 540) : new Vector2(940, 290), "LAST RESULTS", r.OnClose);
        r.mainPopup = main;
        var all = main.Child("allGames", new Vector2(880, 170)).At(0, -16);
        r.allGames = all;
        var strip = all.ScrollList("scollerObj", new Vector2(880, 150), vertical: false, spacing: 10, padding: new Padding(12, 12, 6, 6), color: new Color(0, 0, 0, 0.28f));
        strip.GetComponent<ScrollView>()!.movementType = ScrollMovement.Clamped;
        r.scollerObj = strip;
        r.parent = strip.ScrollContent();
        all.Label("newest", "NEWEST", 15, bold: true, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(120, 22))
            .Anchor(0, 1).Pivot(0, 0).At(10, 2);
        r.error = main.Label("error", "No results yet.", 24, color: Palette.TextMuted, size: new Vector2(600, 40)).At(0, -20);
        r.error.SetActive(false);

        var jm = main.Child("jahndiMundaObj", new Vector2(820, 420)).At(0, -24).Vertical(8, TextAlign.MiddleCenter);
        foreach (var s in JhandiMundaSymbols)
            r.lastJhandiMundaResultList.Add(JhandiMunda_LastResultPanel.Create(jm, s));
        r.jahndiMundaObj = jm;

        var cw = Look.Window(root, "crazyWinObj", new Vector2(800, 420), "LAST RESULTS", r.OnClose);
        var suits = cw.Child("suits", new Vector2(740, 300)).At(0, -24).Vertical(10, TextAlign.MiddleCenter);
        // Runs parallel to CrazyWinSuits: Spade and Club light, Diamond and Heart red. A suit
        // added there needs a colour here, or the loop below runs past the end of this array.
        Color[] suitColours = [Palette.TextLight, Palette.TextLight, Palette.Danger, Palette.Danger];
        for (int i = 0; i < CrazyWinSuits.Length; i++)
            r.crazyWinLastResultList.Add(CrazyWin_LastResultPanel.Create(suits, CrazyWinSuits[i], suitColours[i]));
        r.crazyWinObj = cw;

        // Either main or cw is active, not both. Jhandi Munda shows main with jm and hides the
        // strip's holder, Crazy Win shows only cw, and other games show main with the strip.
        // ShownPanel relies on this split.
        jm.SetActive(jhandi);
        cw.SetActive(crazy);
        main.SetActive(!crazy);
        all.SetActive(!jhandi);
        strip.SetActive(!crazy && !jhandi);
        main.localScale = Vector2.Zero;
        cw.localScale = Vector2.Zero;
        // Attached only once its fields are filled and the right panels are active.
        root.AddComponent(r);
        return r;
    }

    /// <summary>Fills from the "data" array of a "getTableHistory" reply (oldest first) and opens.</summary>
    public void Init(TableHistory history)
    {
        resultList = new List<AndarBahar_LastResultCell>();
        var list = history.Entries;
        // A reply without a list still opens the popup, with the "No results yet." text in place
        // of cells.
        if (!history.IsList)
        {
            error?.SetActive(true);
            OpenPopup();
            return;
        }
        error?.SetActive(list.Count == 0);
        var kind = OpenKind();
        // Walks from the back because the history is oldest first, so the newest result becomes
        // the first cell. From an empty strip, 50 entries give cells for indexes 49 down to 8,
        // which is 42, and then the loop stops.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (parent == null || parent.childCount > MaxCells - 1) break;
            AddCell(kind, list[i]);
        }
        // The first cell is the newest result, so its marker alone is switched on.
        if (kind == ResultCellKind.AndarBahar && resultList.Count > 0)
            resultList[0].lastResult?.SetActive(true);
        OpenPopup();
    }

    /// <summary>The entry kind of the open table's screen state.</summary>
    private static ResultCellKind OpenKind() =>
        GS.Inst is { } gs ? GameCatalogue.ByState(gs.currentState)?.ResultCell ?? ResultCellKind.None : ResultCellKind.None;

    /// <summary>
    /// Needs a non-null parent, which Init checks before each call.
    /// </summary>
    private void AddCell(ResultCellKind kind, JsonNode? element)
    {
        var p = parent!;
        string text = TableHistory.Text(element);
        // A kind without a case, such as None, adds no cell, so the strip stays empty even when
        // the history has entries.
        switch (kind)
        {
            case ResultCellKind.AndarBahar:
                {
                    var cell = render(p);
                    cell.Init(AndarBaharHistoryEntry.Read(element));
                    resultList.Add(cell);
                    break;
                }
            case ResultCellKind.Dragon: dragonRender(p).Init(text); break;
            case ResultCellKind.SevenUpDown: sevenUpDownRender(p).Init(DicePair.Read(element)); break;
            case ResultCellKind.OneToNine: oneToNineRender(p).Init(text); break;
            case ResultCellKind.Cards32: card32Render(p).Init(text); break;
            case ResultCellKind.Wingo:
                // A result that is not a whole number shows no ball.
                wingoRender(p).Init(int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : -1);
                break;
            case ResultCellKind.CaptainWheel: captainWheelRander(p).Init(text); break;
        }
    }

    /// <summary>Crazy Win: each result is an array of the suits that won; each suit's strip gets a hit or a miss.</summary>
    public void InitCrazyWin(TableHistory history)
    {
        error?.SetActive(false);
        if (history.IsList)
        {
            // Results are added in history order, oldest first, and every suit panel gets one
            // entry per result, which keeps the strips equally long. For a result of "Spade" and
            // "heart" the panels get true, false, false, true, as case is ignored.
            foreach (var result in history.Entries)
            {
                var names = TableHistory.Names(result);
                for (int i = 0; i < crazyWinLastResultList.Count && i < CrazyWinSuits.Length; i++)
                    crazyWinLastResultList[i].addResult(names.Any(n => string.Equals(n, CrazyWinSuits[i], StringComparison.OrdinalIgnoreCase)));
            }
        }
        OpenPopup();
    }

    /// <summary>Jhandi Munda: each bet area's panel copies the table's own result strip of that area.</summary>
    public void InitJhandiMunda(IReadOnlyList<IReadOnlyList<JhandiMunda_LastResultCell>>? results)
    {
        error?.SetActive(false);
        // Pairs lists and panels by index; lists beyond the last panel are ignored, and null
        // results open the popup with its panels unfilled.
        if (results != null)
            for (int i = 0; i < results.Count && i < lastJhandiMundaResultList.Count; i++)
                lastJhandiMundaResultList[i].Init(results[i]);
        OpenPopup();
    }

    /// <summary>
    /// Reads the active flags set in Create, so the window that gets bound is the one this game
    /// shows.
    /// </summary>
    private SceneObject? ShownPanel =>
        mainPopup is { activeSelf: true } ? mainPopup : crazyWinObj is { activeSelf: true } ? crazyWinObj : null;

    private void OpenPopup()
    {
        // Bind has to come before ShowPopup, as it names the backdrop and the window to bring up.
        Bind(_BG, ShownPanel, PopupMotion.Pop);
        ShowPopup();
    }


}
