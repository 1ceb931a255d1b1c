using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Everyone at a betting table, ranked by what each has won or lost since sitting down.
/// Made by the router on a "getPI" reply; closed by its button or by the next snapshot.
/// </summary>
public sealed class TablePlayersUI : PopupBase<TablePlayersUI>
{
    public SceneObject? _blurBG;
    public SceneObject? bootPopup;
    public SceneObject? error;
    public SceneObject? container;
    public Func<SceneObject, TablePlayersCell> render = TablePlayersCell.Create;
    public List<TablePlayersCell> cellList = new();


    // Tables whose seats carry pictures of their own (registered in the table context); the picture of a seated player is reused.
    private static readonly UIStates[] SeatPictureStates =
    [
        UIStates.DragonPlay, UIStates.SeverUpDownrPlay, UIStates.Roulette1To9Play, UIStates.JhandiMundaPlay,
        UIStates.WingoLotteryPlay, UIStates.CrazyWinPPlay, UIStates.CaptainWheelPlay,
    ];

    /// <summary>A "getPI" reply's data, read into its rows.</summary>
    public static void Show(JsonObject? data) => Show(TablePlayerRow.ReadList(data));

    /// <summary>The router's "getPI": makes the list when none is open, then fills it.</summary>
    public static void Show(List<TablePlayerRow> data)
    {
        if (GS.Inst == null) return;
        if (Inst is not { IsClosing: false })
        {
            var parent = PopupBase.GlobalParent(GS.Inst!.World!);
            if (parent == null) return;
            Create(parent);
        }
        Inst!.Init(data);
    }

    public static TablePlayersUI Create(SceneObject parent)
    {
        var root = parent.Child(nameof(TablePlayersUI)).Stretch();
        var ui = new TablePlayersUI();
        ui._blurBG = Look.Backdrop(root, "_blurBG", null);
        ui._blurBG.alpha = 0;
        var panel = Look.Window(root, "bootPopup", new Vector2(740, 570), "PLAYERS", ui.onCloseBtnClick);
        var head = panel.Child("columns", new Vector2(660, 30)).Anchor(0.5f, 1).At(0, -84);
        head.Label("rank", "#", 18, bold: true, color: Palette.TextMuted, size: new Vector2(60, 28)).Anchor(0, 0.5f).At(36, 0);
        head.Label("player", "PLAYER", 18, bold: true, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(200, 28)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(90, 0);
        head.Label("hands", "HANDS WON", 18, bold: true, color: Palette.TextMuted, size: new Vector2(140, 28)).Anchor(0, 0.5f).At(438, 0);
        head.Label("winning", "WINNING", 18, bold: true, color: Palette.TextMuted, align: TextAlign.MiddleRight, size: new Vector2(140, 28)).Anchor(1, 0.5f).Pivot(1, 0.5f).At(-30, 0);
        var scroll = panel.ScrollList("list", new Vector2(680, 420), spacing: 8, padding: new Padding(10, 10, 6, 6)).At(0, -48);
        ui.container = scroll.ScrollContent();
        ui.error = panel.Label("error", "No players at this table yet.", 24, color: Palette.TextMuted, size: new Vector2(600, 40)).At(0, -40);
        ui.error.SetActive(false);
        panel.localScale = Vector2.Zero;
        ui.bootPopup = panel;
        root.AddComponent(ui);
        return ui;
    }

    protected override void Start()
    {
        Bind(_blurBG, bootPopup, PopupMotion.Pop);
        ShowPopup();
    }

    /// <summary>Fills the list from the "data" of a "getPI" reply, best first.</summary>
    public void Init(List<TablePlayerRow> data)
    {
        foreach (var c in cellList)
            if (Exists(c)) Destroy(c.gameObject);
        cellList = new List<TablePlayersCell>();
        if (container != null)
        {
            foreach (var row in data)
            {
                var cell = render(container);
                cell.Init(row);
                cellList.Add(cell);
            }
        }
        cellList = cellList.OrderByDescending(c => c.winningAmount).ToList();
        for (int p = 0; p < cellList.Count; p++)
        {
            cellList[p].SetRank(p + 1);
            cellList[p].gameObject.SetSiblingIndex(p);
        }
        error?.SetActive(cellList.Count == 0);
    }

    /// <summary>The picture the open table already shows for a player, or none.</summary>
    public static Sprite? getUserProfile(string id)
    {
        var gs = GS.Inst;
        if (!Exists(gs) || string.IsNullOrEmpty(id)) return null;
        var state = gs!.currentState;
        if (Array.IndexOf(SeatPictureStates, state) < 0) return null;
        // At "DragonPlay" only the Dragon vs Tiger screen registers its pictures.
        return TableContext.Of(gs.World).SeatPictureOf(state, id);
    }

    public void onCloseBtnClick() => CloseUI();

    /// <summary>Closes with a shrink and fade (also the router's close on a new snapshot).</summary>
    public void CloseUI()
    {
        CloseWithClick();
    }
}
