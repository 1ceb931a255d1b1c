using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The bead plate: every result of the table's run in order, one cell each, filling its columns
/// top to bottom; it grows by seven cells whenever the results reach its last cell.
/// </summary>
public sealed class Baccarat_BeadPlate : Component, IWorldSingleton
{
    public static Baccarat_BeadPlate? Inst => WorldSingle<Baccarat_BeadPlate>.Inst;

    public const float CellSize = 34;

    /// <summary>The cell template.</summary>
    public Func<SceneObject, Baccarat_BeadPlateCell> render = Baccarat_BeadPlateCell.Create;

    /// <summary>The grid that holds the cells.</summary>
    public SceneObject? parent;

    public List<Baccarat_BeadPlateCell> cellList = new();

    private static readonly WorldLocal<Action<bool>?> ResetPerWorld = new(() => null);

    /// <summary>Every enabled bead-plate cell of the world listens to it.</summary>
    public static event Action<bool>? OnReset
    {
        add => ResetPerWorld.Value += value;
        remove => ResetPerWorld.Value -= value;
    }

    protected override void Start()
    {
        // The plate starts with its window full of empty cells.
        if (parent == null) return;
        Collect();
        int fill = RoadBoard.VisibleColumns(parent, CellSize) * RoadPlacement.Rows;
        while (cellList.Count < fill)
        {
            for (int i = 0; i < 7; i++) render(parent);
            Collect();
        }
        Lay();
    }

    public void Init(IReadOnlyList<BaccaratRecord> records)
    {
        ResetPerWorld.Value?.Invoke(true);
        Collect();
        UpdateCell(records);
    }

    /// <summary>Makes room for the list: there is always an empty cell after the last result.</summary>
    public void UpdateCell(IReadOnlyList<BaccaratRecord> records)
    {
        if (parent == null) return;
        while (records.Count >= cellList.Count)
        {
            for (int i = 0; i < 7; i++) render(parent);
            Collect();
        }
        Lay();
    }

    public void SetCell(IReadOnlyList<BaccaratRecord> records, int i)
    {
        if (i < 0 || i >= records.Count || i >= cellList.Count) return;
        cellList[i].Init(records[i]);
        Lay();
    }

    public void Reset() => ResetPerWorld.Value?.Invoke(true);

    private void Collect()
    {
        cellList = parent == null ? new() : parent.children.Select(c => c.GetComponent<Baccarat_BeadPlateCell>()).OfType<Baccarat_BeadPlateCell>().ToList();
    }

    /// <summary>Places the cells in their columns and keeps the newest result in sight.</summary>
    private void Lay()
    {
        float h = RoadPlacement.Rows * CellSize;
        for (int k = 0; k < cellList.Count; k++) cellList[k].gameObject.localPosition = RoadBoard.Spot(k, RoadPlacement.Rows, CellSize, h);
        int filled = cellList.FindLastIndex(c => c.Shown) + 1;
        RoadBoard.Follow(parent, (Math.Max(filled, 1) + RoadPlacement.Rows - 1) / RoadPlacement.Rows + 1, CellSize);
    }
}

/// <summary>One bead: the banker, player or tie disc, the first two with a pair mark when the side opened with a pair.</summary>
public sealed class Baccarat_BeadPlateCell : Component
{
    public SceneObject? Banker, BankerPair, Player, PlayerPair, Tie;

    /// <summary>The cell shows a result.</summary>
    public bool Shown => Markers.Any(m => m is { activeSelf: true });

    private IEnumerable<SceneObject?> Markers => [Banker, BankerPair, Player, PlayerPair, Tie];

    public static Baccarat_BeadPlateCell Create(SceneObject parent)
    {
        var size = new Vector2(Baccarat_BeadPlate.CellSize, Baccarat_BeadPlate.CellSize);
        var o = parent.Image(nameof(Baccarat_BeadPlateCell), ArtKit.Get(BaccaratArt.Cell), size: size).Anchor(0, 0.5f).BlocksInput(false);
        float m = size.X - 4;
        var c = new Baccarat_BeadPlateCell
        {
            Banker = RoadBoard.Marker(o, "Banker", BaccaratArt.BeadBanker, m),
            BankerPair = RoadBoard.Marker(o, "BankerPair", BaccaratArt.BeadBankerPair, m),
            Player = RoadBoard.Marker(o, "Player", BaccaratArt.BeadPlayer, m),
            PlayerPair = RoadBoard.Marker(o, "PlayerPair", BaccaratArt.BeadPlayerPair, m),
            Tie = RoadBoard.Marker(o, "Tie", BaccaratArt.BeadTie, m),
        };
        o.AddComponent(c);
        return c;
    }

    protected override void Awake() => OnReset(true);

    protected override void OnEnable() => Baccarat_BeadPlate.OnReset += OnReset;

    protected override void OnDisable() => Baccarat_BeadPlate.OnReset -= OnReset;

    public void OnReset(bool flag)
    {
        foreach (var m in Markers) m?.SetActive(false);
    }

    /// <summary>Shows a result: its side's disc, with the pair mark for a pair; a tie whatever its type; another winner nothing.</summary>
    public void Init(BaccaratRecord record)
    {
        OnReset(true);
        Banker?.SetActive(record.Winner == "banker" && record.Type == "");
        BankerPair?.SetActive(record.Winner == "banker" && record.IsPair);
        Player?.SetActive(record.Winner == "player" && record.Type == "");
        PlayerPair?.SetActive(record.Winner == "player" && record.IsPair);
        Tie?.SetActive(record.IsTie);
    }
}
