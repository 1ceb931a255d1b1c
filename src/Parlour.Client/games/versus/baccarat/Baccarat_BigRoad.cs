using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The big road: the results grouped into columns of consecutive wins of one side, six cells high,
/// a long run tailing right along the row where it met the bottom or a taken cell. A tie takes no
/// cell: it marks the last cell drawn (a tie before any win marks the first cell). It is rebuilt
/// from the whole list after every result; the derived roads read its runs through <see cref="columnList"/>.
/// </summary>
public sealed class Baccarat_BigRoad : Component, IWorldSingleton
{
    public static Baccarat_BigRoad? Inst => WorldSingle<Baccarat_BigRoad>.Inst;

    public const float CellSize = 22;

    public Func<SceneObject, Baccarat_BigRoadCell> render = Baccarat_BigRoadCell.Create;

    /// <summary>The grid that holds the cells, six per column, top to bottom, columns left to right.</summary>
    public SceneObject? parent;

    /// <summary>One entry per run, in order: the cells the run was drawn in.</summary>
    public List<ColumnData> columnList = new();

    /// <summary>The column of the cell drawn last (moving right along a tail raises it).</summary>
    public int _tempColumn;

    /// <summary>All cells in child order; cell k stands in column k / 6, row k mod 6.</summary>
    public List<Baccarat_BigRoadCell> cellList = new();

    public Baccarat_BigRoadCell? lastCell;

    /// <summary>Index of the last column (cells / 6 - 1).</summary>
    public int _cellColumn;

    /// <summary>The column in which the running run started.</summary>
    public int _currentColumn;

    /// <summary>Index of the cell drawn last.</summary>
    public int _cellInex;

    private static readonly WorldLocal<Action<bool>?> ResetPerWorld = new(() => null);

    /// <summary>Every enabled big-road cell of the world listens to it.</summary>
    public static event Action<bool>? OnReset
    {
        add => ResetPerWorld.Value += value;
        remove => ResetPerWorld.Value -= value;
    }

    private RoadPlacement? _placement;

    private RoadPlacement Placement => _placement ??= new RoadPlacement((c, r) => !IsEmpty(c * RoadPlacement.Rows + r));

    // A cell that holds only the ties before the first win is where that win goes.
    private bool IsEmpty(int index) => index >= cellList.Count || cellList[index]._data == null;

    protected override void Start()
    {
        Collect();
        Grow(0);
    }

    public void Init(IReadOnlyList<BaccaratRecord> records)
    {
        ResetPerWorld.Value?.Invoke(true);
        // The runs are this rebuild's own.
        columnList.Clear();
        Placement.Restart();
        if (records.Count == 0) return;
        Collect();
        lastCell = null;
        _currentColumn = _cellInex = _tempColumn = 0;
        _cellColumn = cellList.Count / RoadPlacement.Rows - 1;
    }

    /// <summary>Places record i; the caller places 0, 1, 2 ... in order after <see cref="Init"/>.</summary>
    public void SetCell(IReadOnlyList<BaccaratRecord> records, int i)
    {
        if (i < 0 || i >= records.Count) return;
        var record = records[i];
        if (record.IsTie)
        {
            // A tie marks the cell drawn last; ties before any win mark the first cell.
            var marked = lastCell ?? Cell(0);
            marked?.SetPlAndBaWithTie(record);
            return;
        }
        int index;
        if (lastCell != null && record.Winner == lastCell.winnerStatus)
        {
            index = getCellIndex(_cellInex, _tempColumn, cellList);
        }
        else
        {
            var (c, r) = Placement.StartRun();
            index = c * RoadPlacement.Rows + r;
            columnList.Add(new ColumnData());
        }
        Grow(index);
        var cell = cellList[index];
        cell.Init(record);
        columnList[^1].list.Add(cell);
        lastCell = cell;
        _cellInex = index;
        _currentColumn = Placement.RunColumn;
        _tempColumn = Placement.Column;
        Grow(index);
    }

    /// <summary>The next cell of the running run: down while free, else right along its row past taken cells.</summary>
    public int getCellIndex(int cellIndex, int columnIndex, List<Baccarat_BigRoadCell> cells)
    {
        var (c, r) = Placement.Continue();
        return c * RoadPlacement.Rows + r;
    }

    public void Reset() => ResetPerWorld.Value?.Invoke(true);

    private Baccarat_BigRoadCell? Cell(int index)
    {
        Grow(index);
        return index < cellList.Count ? cellList[index] : null;
    }

    /// <summary>Keeps at least one empty column to the right of the cell and of the running run.</summary>
    private void Grow(int index)
    {
        if (parent == null) return;
        int need = Math.Max(Math.Max(index / RoadPlacement.Rows, Math.Max(Placement.LastColumn, Placement.RunColumn)) + 2, RoadBoard.VisibleColumns(parent, CellSize));
        if (cellList.Count / RoadPlacement.Rows < need)
        {
            while (cellList.Count / RoadPlacement.Rows < need)
                for (int i = 0; i < RoadPlacement.Rows; i++) cellList.Add(render(parent));
            _cellColumn = cellList.Count / RoadPlacement.Rows - 1;
            float h = RoadPlacement.Rows * CellSize;
            for (int k = 0; k < cellList.Count; k++) cellList[k].gameObject.localPosition = RoadBoard.Spot(k, RoadPlacement.Rows, CellSize, h);
        }
        RoadBoard.Follow(parent, Math.Max(Placement.LastColumn, 0) + 2, CellSize);
    }

    private void Collect()
    {
        cellList = parent == null ? new() : parent.children.Select(c => c.GetComponent<Baccarat_BigRoadCell>()).OfType<Baccarat_BigRoadCell>().ToList();
        _cellColumn = cellList.Count / RoadPlacement.Rows - 1;
    }
}

/// <summary>One big-road cell: the side's ring (with a pair dot), and the tie stroke when ties followed it.</summary>
public sealed class Baccarat_BigRoadCell : Component
{
    public SceneObject? Banker, BankerPair, Player, PlayerPair, Tie, TieCircle;

    /// <summary>The result drawn in the cell, or none.</summary>
    public BaccaratRecord? _data;

    /// <summary>The last tie that followed the cell's result, or none.</summary>
    public BaccaratRecord? _dataForTie;

    /// <summary>How many ties followed the cell's result.</summary>
    public int ties;

    /// <summary>The "winner" of the cell's result; empty when it holds none.</summary>
    public string winnerStatus => _data?.Winner ?? "";

    public static Baccarat_BigRoadCell Create(SceneObject parent)
    {
        var size = new Vector2(Baccarat_BigRoad.CellSize, Baccarat_BigRoad.CellSize);
        var o = parent.Image(nameof(Baccarat_BigRoadCell), ArtKit.Get(BaccaratArt.Cell), size: size).Anchor(0, 0.5f).BlocksInput(false);
        float m = size.X - 2;
        var c = new Baccarat_BigRoadCell
        {
            Banker = RoadBoard.Marker(o, "Banker", BaccaratArt.RoadBanker, m),
            BankerPair = RoadBoard.Marker(o, "BankerPair", BaccaratArt.RoadBankerPair, m),
            Player = RoadBoard.Marker(o, "Player", BaccaratArt.RoadPlayer, m),
            PlayerPair = RoadBoard.Marker(o, "PlayerPair", BaccaratArt.RoadPlayerPair, m),
            TieCircle = RoadBoard.Marker(o, "TieCircle", BaccaratArt.RoadTieCircle, m),
            Tie = RoadBoard.Marker(o, "Tie", BaccaratArt.RoadTie, m),
        };
        o.AddComponent(c);
        return c;
    }

    protected override void Awake() => OnReset(true);

    protected override void OnEnable() => Baccarat_BigRoad.OnReset += OnReset;

    protected override void OnDisable() => Baccarat_BigRoad.OnReset -= OnReset;

    public void OnReset(bool flag)
    {
        _data = null;
        _dataForTie = null;
        ties = 0;
        foreach (var m in new[] { Banker, BankerPair, Player, PlayerPair, Tie, TieCircle }) m?.SetActive(false);
    }

    /// <summary>Draws a win in the cell: its side's ring, with the pair dot for a pair; a winner of no known side shows no ring.</summary>
    public void Init(BaccaratRecord record)
    {
        _data = record;
        Banker?.SetActive(record.Winner == "banker" && record.Type == "");
        BankerPair?.SetActive(record.Winner == "banker" && record.IsPair);
        Player?.SetActive(record.Winner == "player" && record.Type == "");
        PlayerPair?.SetActive(record.Winner == "player" && record.IsPair);
        // Ties marked before the first win stay marked under it.
        TieCircle?.SetActive(false);
        Tie?.SetActive(ties > 0);
    }

    /// <summary>A tie marks the cell: the stroke over its ring, or the tie ring on a cell without a win yet.</summary>
    public void SetPlAndBaWithTie(BaccaratRecord record)
    {
        _dataForTie = record;
        ties++;
        Tie?.SetActive(_data != null);
        TieCircle?.SetActive(_data == null);
    }
}

/// <summary>One run of the big road: its cells in the order drawn, down its column and then along its tail.</summary>
public sealed class ColumnData
{
    public List<Baccarat_BigRoadCell> list = new();

    /// <summary>The run's length: its wins (ties take no cell).</summary>
    public int FilledCount => list.Count(c => c._data != null);

    /// <summary>The run's first cell holds a result.</summary>
    public bool isFiled => list.Count > 0 && list[0]._data != null;
}
