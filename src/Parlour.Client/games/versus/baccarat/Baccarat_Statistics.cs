using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The statistics panel of the Baccarat table: the table's results in order, the five boards that
/// show them (bead plate, big road, big eye boy, small road, cockroach pig) and the count of each
/// kind of result with its share. It asks the server for the results when the table opens, adds
/// each round's result, and rebuilds the boards and counts after every change. Hidden, it shrinks
/// to nothing but stays active, so the boards keep up with every result.
/// </summary>
public sealed class Baccarat_Statistics : Component, IWorldSingleton
{
    public static Baccarat_Statistics? Inst => WorldSingle<Baccarat_Statistics>.Inst;

    public Baccarat_BeadPlate? beadPlate;
    public Baccarat_BigRoad? bigRoad;
    public Baccarat_BigEyeBoy? bigEyeBoy;
    public Baccarat_SmallRoad? smallRoad;
    public Baccarat_CockroachPig? cockroachPig;
    public Label? bankerTxt, playerTxt, tieTxt, bPairTxt, pPairTxt;
    public Label? bankerTxtS, playerTxtS, tieTxtS, bPairTxtS, pPairTxtS;

    /// <summary>The results in order.</summary>
    public List<BaccaratRecord> _data = new();

    protected override void Start() => UpdateScore();

    /// <summary>Clears the boards and asks the server for the table's results.</summary>
    public void Retrive()
    {
        bigRoad?.Reset();
        beadPlate?.Reset();
        bigEyeBoy?.Reset();
        smallRoad?.Reset();
        cockroachPig?.Reset();
        if (GS.Inst is not { } gs) return;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("getTableStatastics", new JsonObject { ["tbId"] = gs._tableInfo._id });
    }

    /// <summary>The server's list: everything rebuilt from it.</summary>
    public void Init(IReadOnlyList<BaccaratRecord> list)
    {
        _data = list.ToList();
        bigRoad?.Init(_data);
        beadPlate?.Init(_data);
        for (int i = 0; i < _data.Count; i++)
        {
            bigRoad?.SetCell(_data, i);
            beadPlate?.SetCell(_data, i);
        }
        InitDerived();
        UpdateScore();
    }

    /// <summary>One round's result: the bead plate draws its new cell, the big road and the derived roads are rebuilt.</summary>
    public void AddWinnerData(BaccaratRecord record)
    {
        _data.Add(record);
        beadPlate?.UpdateCell(_data);
        beadPlate?.SetCell(_data, _data.Count - 1);
        bigRoad?.Init(_data);
        for (int i = 0; i < _data.Count; i++) bigRoad?.SetCell(_data, i);
        InitDerived();
        UpdateScore();
    }

    private void InitDerived()
    {
        var columns = bigRoad?.columnList ?? [];
        bigEyeBoy?.Init(columns);
        smallRoad?.Init(columns);
        cockroachPig?.Init(columns);
    }

    /// <summary>Counts the bead plate's results of each kind and writes each with its share of all.</summary>
    public void UpdateScore()
    {
        var cells = beadPlate?.cellList ?? [];
        int banker = cells.Count(c => c.Banker is { activeSelf: true });
        int player = cells.Count(c => c.Player is { activeSelf: true });
        int tie = cells.Count(c => c.Tie is { activeSelf: true });
        int bPair = cells.Count(c => c.BankerPair is { activeSelf: true });
        int pPair = cells.Count(c => c.PlayerPair is { activeSelf: true });
        var counts = new[] { (bankerTxt, bankerTxtS, banker), (playerTxt, playerTxtS, player), (tieTxt, tieTxtS, tie), (bPairTxt, bPairTxtS, bPair), (pPairTxt, pPairTxtS, pPair) };
        foreach (var (text, _, n) in counts)
            if (text != null) text.text = n.ToString(CultureInfo.InvariantCulture);
        int total = banker + player + tie + bPair + pPair;
        if (total == 0) return;
        foreach (var (_, share, n) in counts)
            if (share != null) share.text = Share(n, total);
    }

    /// <summary>A count with its share of the total in whole per cent, cut down: 3 of 7 is "3(42%)".</summary>
    public static string Share(int count, int total) =>
        count.ToString(CultureInfo.InvariantCulture) + "(" + (count * 100 / total).ToString(CultureInfo.InvariantCulture) + "%)";

    public void Show(bool flag) => gameObject.localScale = flag ? Vector2.One : new Vector2(0.001f, 0.001f);

    public bool Shown => gameObject.localScale.X >= 1;

    public void OnUIClick(string key)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        if (key == "close") Show(false);
    }

    // ---- the template ----

    /// <summary>The panel over the table: counts along the top, the bead plate at the left, the big road and the derived roads beside it.</summary>
    public static Baccarat_Statistics Build(SceneObject parent)
    {
        var root = parent.Child(nameof(Baccarat_Statistics)).Stretch();
        var p = new Baccarat_Statistics();
        Look.Backdrop(root, "backdrop", () => p.OnUIClick("close"), 0.6f);
        var w = Look.Window(root, "window", new Vector2(1160, 520), "ROADS", () => p.OnUIClick("close")).At(0, -6);

        // The counts: one plate per kind, its count large and its share beneath.
        (string caption, string mark)[] kinds =
        [
            ("BANKER", BaccaratArt.BeadBanker), ("PLAYER", BaccaratArt.BeadPlayer), ("TIE", BaccaratArt.BeadTie),
            ("B PAIR", BaccaratArt.BeadBankerPair), ("P PAIR", BaccaratArt.BeadPlayerPair),
        ];
        var texts = new (Label count, Label share)[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var plate = w.Image("count" + i, ArtKit.Get(ArtNames.PanelInset), size: new Vector2(200, 58)).At((i - 2) * 214, 186).BlocksInput(false);
            plate.Image("mark", ArtKit.Get(kinds[i].mark), size: new Vector2(26, 26)).At(-76, 12).BlocksInput(false);
            plate.Label("caption", kinds[i].caption, 17, bold: true, color: Palette.GoldLight, size: new Vector2(120, 22)).At(-6, 14).BlocksInput(false);
            var count = plate.Label("count", "0", 22, bold: true, color: Palette.TextLight, size: new Vector2(60, 26)).At(70, 12).BlocksInput(false).GetComponent<Label>()!;
            var share = plate.Label("share", "", 16, color: Palette.TextLight, size: new Vector2(180, 20)).At(0, -14).BlocksInput(false).GetComponent<Label>()!;
            texts[i] = (count, share);
        }
        (p.bankerTxt, p.bankerTxtS) = texts[0];
        (p.playerTxt, p.playerTxtS) = texts[1];
        (p.tieTxt, p.tieTxtS) = texts[2];
        (p.bPairTxt, p.bPairTxtS) = texts[3];
        (p.pPairTxt, p.pPairTxtS) = texts[4];

        p.beadPlate = Board<Baccarat_BeadPlate>(w, "beadPlate", "BEAD PLATE", new Vector2(-370, 20), new Vector2(6 * Baccarat_BeadPlate.CellSize * 1.5f, 6 * Baccarat_BeadPlate.CellSize), (b, c) => b.parent = c);
        float right = 160, width = 720;
        p.bigRoad = Board<Baccarat_BigRoad>(w, "bigRoad", "BIG ROAD", new Vector2(right, 58), new Vector2(width, 6 * Baccarat_BigRoad.CellSize), (b, c) => b.parent = c);
        float h = 3 * Baccarat_DerivedRoad.CellSize;
        p.bigEyeBoy = Board<Baccarat_BigEyeBoy>(w, "bigEyeBoy", "BIG EYE BOY", new Vector2(right, -76), new Vector2(width, h), (b, c) => b.parent = c);
        p.smallRoad = Board<Baccarat_SmallRoad>(w, "smallRoad", "SMALL ROAD", new Vector2(right - width / 4 - 4, -188), new Vector2(width / 2 - 8, h), (b, c) => b.parent = c);
        p.cockroachPig = Board<Baccarat_CockroachPig>(w, "cockroachPig", "COCKROACH PIG", new Vector2(right + width / 4 + 4, -188), new Vector2(width / 2 - 8, h), (b, c) => b.parent = c);
        root.AddComponent(p);
        p.Show(false);
        return p;
    }

    /// <summary>A board in its clipped window under its caption.</summary>
    private static T Board<T>(SceneObject window, string name, string caption, Vector2 at, Vector2 size, Action<T, SceneObject> setParent) where T : Component, new()
    {
        var frame = RoadBoard.Window(window, name, at, size, out var content);
        frame.Label("caption", caption, 14, bold: true, color: Palette.GoldLight, size: new Vector2(size.X, 18)).Anchor(0, 1).Pivot(0, 0).At(4, 2).BlocksInput(false);
        var board = new T();
        setParent(board, content);
        frame.AddComponent(board);
        return board;
    }
}
