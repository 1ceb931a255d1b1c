using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A road derived from the big road's runs: for each entry from its starting point on, a red mark
/// when the big road's pattern K runs back repeats and a blue one when it breaks; marks of one
/// colour run down a dot column and tail right as the big road's runs do. Each cell holds two dot
/// columns and two dot rows; cells 3m, 3m + 1 and 3m + 2 stack into main column m, six dots high.
/// </summary>
public abstract class Baccarat_DerivedRoad : Component
{
    public const float CellSize = 26;

    public const string Red = "red", Blue = "blue";

    /// <summary>How many runs back the road compares.</summary>
    protected abstract int K { get; }

    /// <summary>The cell template.</summary>
    public abstract Func<SceneObject, Baccarat_DerivedRoadCell> render { get; }

    /// <summary>The grid that holds the cells.</summary>
    public SceneObject? parent;

    /// <summary>Top cell of the main column in which the running run of one colour started.</summary>
    public int _cellIndex;

    public int _mainColumnIndex;

    /// <summary>Dot column (0 or 1) within that main column where the run started.</summary>
    public int _columnIndex;

    /// <summary>Dot row where the run started (always 0).</summary>
    public int _rowIndex;

    /// <summary>Colour of the last mark: "red", "blue", or "" before the first mark.</summary>
    public string lastType = "";

    public List<Baccarat_DerivedRoadCell> cellList = new();

    /// <summary>Where the last mark stands: dot column and row within its cell, the cell, and its main column.</summary>
    public int _tempColIndex, _tempRowIndex, _tempCellIndex, _tempMaiCellIndex;

    private RoadPlacement? _placement;

    private RoadPlacement Placement => _placement ??= new RoadPlacement((dc, dr) => IsTaken(dc, dr));

    protected abstract void RaiseReset();

    protected override void Start()
    {
        Collect();
        Grow(0);
    }

    /// <summary>Draws the road afresh from the big road's runs.</summary>
    public void Init(IReadOnlyList<ColumnData> columns)
    {
        RaiseReset();
        Collect();
        _cellIndex = _mainColumnIndex = _columnIndex = _rowIndex = 0;
        _tempColIndex = _tempRowIndex = _tempCellIndex = _tempMaiCellIndex = 0;
        lastType = "";
        Placement.Restart();
        Follow();
        if (columns.Count(c => c.isFiled) < 2) return;
        int FC(int x) => x >= 0 && x < columns.Count ? columns[x].FilledCount : 0;
        for (int c = K; c < columns.Count; c++)
        {
            int fc = FC(c);
            if (fc == 0) break;
            if (c == K)
            {
                if (fc < 2) continue;
            }
            else fillCell(FC(c - 1 - K) == FC(c - 1) ? Red : Blue);
            // Each later entry: blue where the run K back ended just above it, red where it is still going or already over.
            for (int r = 1; r < fc; r++) fillCell(r == FC(c - K) ? Blue : Red);
        }
    }

    /// <summary>One mark: the run goes on in its colour, or a new run starts at the top of the next dot column.</summary>
    public void fillCell(string type)
    {
        if (type == lastType)
        {
            setNextCellIndex(type);
            return;
        }
        var (dc, dr) = Placement.StartRun();
        _columnIndex = dc % 2;
        _mainColumnIndex = dc / 2;
        _rowIndex = dr;
        _cellIndex = _mainColumnIndex * 3;
        Mark(dc, dr, type);
    }

    public void setNextCellIndex(string type)
    {
        var (dc, dr) = Placement.Continue();
        Mark(dc, dr, type);
    }

    public void Reset() => RaiseReset();

    private void Mark(int dc, int dr, string type)
    {
        int cell = CellOf(dc, dr);
        Grow(cell);
        cellList[cell].Init(dc % 2, dr % 2, type == Red);
        lastType = type;
        _tempColIndex = dc % 2;
        _tempRowIndex = dr % 2;
        _tempCellIndex = cell;
        _tempMaiCellIndex = dc / 2;
        Follow();
    }

    private static int CellOf(int dc, int dr) => dc / 2 * 3 + dr / 2;

    private bool IsTaken(int dc, int dr)
    {
        int cell = CellOf(dc, dr);
        return cell < cellList.Count && cellList[cell].isFiled(dc % 2, dr % 2);
    }

    /// <summary>Keeps at least one empty main column beyond the rightmost mark.</summary>
    private void Grow(int cell)
    {
        if (parent == null) return;
        int need = Math.Max(Math.Max(cell / 3, Math.Max(Placement.LastColumn, Placement.RunColumn) / 2) + 2, RoadBoard.VisibleColumns(parent, CellSize));
        if (cellList.Count / 3 >= need) return;
        while (cellList.Count / 3 < need)
            for (int i = 0; i < 3; i++) cellList.Add(render(parent));
        for (int k = 0; k < cellList.Count; k++) cellList[k].gameObject.localPosition = RoadBoard.Spot(k, 3, CellSize, 3 * CellSize);
    }

    private void Follow() => RoadBoard.Follow(parent, Math.Max(Placement.LastColumn, 0) / 2 + 2, CellSize);

    private void Collect() =>
        cellList = parent == null ? new() : parent.children.Select(c => c.GetComponent<Baccarat_DerivedRoadCell>()).OfType<Baccarat_DerivedRoadCell>().ToList();
}

/// <summary>One cell of a derived road: four red and four blue dots and which of its four places are taken.</summary>
public abstract class Baccarat_DerivedRoadCell : Component
{
    /// <summary>The dots by place: dot column x 2 + dot row (0 top left, 1 bottom left, 2 top right, 3 bottom right).</summary>
    public List<SceneObject> reds = new(), blues = new();

    /// <summary>[dot column][dot row]: 1 where a dot is shown.</summary>
    public int[,] filedMatrix = new int[2, 2];

    /// <summary>The road's mark ("eye", "small", "roach").</summary>
    protected abstract string MarkKind { get; }

    protected abstract void Listen(bool on);

    protected static T Build<T>(SceneObject parent) where T : Baccarat_DerivedRoadCell, new()
    {
        var size = new Vector2(Baccarat_DerivedRoad.CellSize, Baccarat_DerivedRoad.CellSize);
        var o = parent.Image(typeof(T).Name, ArtKit.Get(BaccaratArt.Cell), size: size).Anchor(0, 0.5f).BlocksInput(false);
        var c = new T();
        float dot = size.X / 2;
        for (int place = 0; place < 4; place++)
        {
            var at = new Vector2((place / 2 - 0.5f) * dot, (0.5f - place % 2) * dot);
            c.reds.Add(RoadBoard.Marker(o, "red" + place, BaccaratArt.Mark(c.MarkKind, true), dot - 1).At(at));
            c.blues.Add(RoadBoard.Marker(o, "blue" + place, BaccaratArt.Mark(c.MarkKind, false), dot - 1).At(at));
        }
        o.AddComponent(c);
        return c;
    }

    protected override void Awake() => OnReset(true);

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    public void Init(int column, int row, bool isRed)
    {
        if (column is < 0 or > 1 || row is < 0 or > 1) return;
        filedMatrix[column, row] = 1;
        (isRed ? reds : blues)[column * 2 + row].SetActive(true);
    }

    public bool isFiled(int column, int row) => column is >= 0 and <= 1 && row is >= 0 and <= 1 && filedMatrix[column, row] == 1;

    /// <summary>The red mark shown at a place, or the blue, or neither (null).</summary>
    public bool? IsRedAt(int column, int row) =>
        !isFiled(column, row) ? null : reds[column * 2 + row].activeSelf;

    public void OnReset(bool flag)
    {
        foreach (var d in reds.Concat(blues)) d.SetActive(false);
        filedMatrix = new int[2, 2];
    }
}

/// <summary>A derived road of its own kind, with the reset event its cells of the world listen to.</summary>
public abstract class Baccarat_DerivedRoad<TRoad> : Baccarat_DerivedRoad where TRoad : Baccarat_DerivedRoad<TRoad>
{
    private static readonly WorldLocal<Action<bool>?> ResetPerWorld = new(() => null);

#pragma warning disable CA1000 // one event per road kind is the point of this base
    /// <summary>Every enabled cell of this road in the world listens to it.</summary>
    public static event Action<bool>? OnReset
    {
        add => ResetPerWorld.Value += value;
        remove => ResetPerWorld.Value -= value;
    }
#pragma warning restore CA1000

    protected sealed override void RaiseReset() => ResetPerWorld.Value?.Invoke(true);
}

/// <summary>A cell of one road kind: it listens to that road's reset event while enabled.</summary>
public abstract class Baccarat_DerivedRoadCell<TRoad> : Baccarat_DerivedRoadCell where TRoad : Baccarat_DerivedRoad<TRoad>
{
    protected sealed override void Listen(bool on)
    {
        if (on) Baccarat_DerivedRoad<TRoad>.OnReset += OnReset;
        else Baccarat_DerivedRoad<TRoad>.OnReset -= OnReset;
    }
}

/// <summary>Big Eye Boy: compares with the run one back.</summary>
public sealed class Baccarat_BigEyeBoy : Baccarat_DerivedRoad<Baccarat_BigEyeBoy>, IWorldSingleton
{
    public static Baccarat_BigEyeBoy? Inst => WorldSingle<Baccarat_BigEyeBoy>.Inst;

    protected override int K => 1;

    public override Func<SceneObject, Baccarat_DerivedRoadCell> render => Baccarat_BigEyeBoyCell.Create;
}

/// <summary>Small Road: compares with the run two back.</summary>
public sealed class Baccarat_SmallRoad : Baccarat_DerivedRoad<Baccarat_SmallRoad>, IWorldSingleton
{
    public static Baccarat_SmallRoad? Inst => WorldSingle<Baccarat_SmallRoad>.Inst;

    protected override int K => 2;

    public override Func<SceneObject, Baccarat_DerivedRoadCell> render => Baccarat_SmallRoadCell.Create;
}

/// <summary>Cockroach Pig: compares with the run three back.</summary>
public sealed class Baccarat_CockroachPig : Baccarat_DerivedRoad<Baccarat_CockroachPig>, IWorldSingleton
{
    public static Baccarat_CockroachPig? Inst => WorldSingle<Baccarat_CockroachPig>.Inst;

    protected override int K => 3;

    public override Func<SceneObject, Baccarat_DerivedRoadCell> render => Baccarat_CockroachPigCell.Create;
}

/// <summary>A Big Eye Boy cell: hollow rings.</summary>
public sealed class Baccarat_BigEyeBoyCell : Baccarat_DerivedRoadCell<Baccarat_BigEyeBoy>
{
    protected override string MarkKind => "eye";

    public static Baccarat_DerivedRoadCell Create(SceneObject parent) => Build<Baccarat_BigEyeBoyCell>(parent);
}

/// <summary>A Small Road cell: solid dots.</summary>
public sealed class Baccarat_SmallRoadCell : Baccarat_DerivedRoadCell<Baccarat_SmallRoad>
{
    protected override string MarkKind => "small";

    public static Baccarat_DerivedRoadCell Create(SceneObject parent) => Build<Baccarat_SmallRoadCell>(parent);
}

/// <summary>A Cockroach Pig cell: slanting strokes.</summary>
public sealed class Baccarat_CockroachPigCell : Baccarat_DerivedRoadCell<Baccarat_CockroachPig>
{
    protected override string MarkKind => "roach";

    public static Baccarat_DerivedRoadCell Create(SceneObject parent) => Build<Baccarat_CockroachPigCell>(parent);
}
