using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The test table's screen: the frame's buttons, five seats with take-a-seat cells, a pot that
/// counts the chips that land in it, and the notice line. It can be dressed as any game's row, so
/// the frame's popups can be seen at each game's table before that table is built.
/// </summary>
public sealed class TestTable_PlayUI : TableScreen, IChipPot, IWorldSingleton
{
    public static TestTable_PlayUI? Inst => WorldSingle<TestTable_PlayUI>.Inst;

    public static readonly Vector2[] SeatSpots = [new(0, -250), new(-470, -90), new(-420, 170), new(420, 170), new(470, -90)];

    /// <summary>The seat places, by seat index.</summary>
    public readonly List<SceneObject> seats = new();

    /// <summary>Seat i at place i, whoever sits where.</summary>
    public readonly SeatRing<TestTable_Seat> Seating = new(SeatSpots.Length, SeatOrder.Rotation) { PlaceAtCell = (_, _) => { } };

    protected override ISeatRing Ring => Seating;

    /// <summary>The player id at each seat; null for a free one.</summary>
    public string?[] seatedIds => [.. Enumerable.Range(0, SeatSpots.Length).Select(i => Seating.BySeat(i)?.Player._id)];
    public SceneObject? pot;
    public SceneObject? potLabel;
    public double potTotal;
    public int potArrivals;

    // Chips fly into this pot the way they fly into a turn-based table's.
    protected override PotKind? Pot => PotKind.TeenPatti;

    /// <summary>Builds the screen of a game's row under a parent (the handler's object, or the world's root).</summary>
    public static TestTable_PlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
    {
        var root = parent != null ? parent.Child(nameof(TestTable_PlayUI)) : world.CreateObject(nameof(TestTable_PlayUI));
        root.Stretch();
        var t = new TestTable_PlayUI();
        t.Bind(row, owner);
        root.Image("felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        t.AddFrameButtons(root);
        t.AddMaintenanceLine(root);

        t.pot = root.Image("pot", ChipSprites.Stack, size: new Vector2(70, 70)).At(0, 40);
        t.potLabel = root.Label("potLabel", "0", 26, bold: true, color: Palette.GoldLight, size: new Vector2(200, 36)).At(0, -10);
        for (int i = 0; i < SeatSpots.Length; i++) t.seats.Add(t.AddSeatPosition(root, i, SeatSpots[i]));
        root.AddComponent(t);
        t.Seating.Cells = t.playerRef;
        return t;
    }

    public override void AddTablePlayerDetail(SeatRow row)
    {
        if (row.Si >= 0 && row.Si < seats.Count) Sit(row.Si, row.Id, row.Name);
    }

    public override void LeftUser(int seat)
    {
        if (seat >= 0 && seat < seats.Count) Vacate(seat);
    }

    /// <summary>A player takes a seat (whoever held it goes).</summary>
    public void Sit(int seat, string id, string name)
    {
        Seating.Remove(seat);
        Seating.Add(TestTable_Seat.Create(seats[seat], this, new PlayerDetail { _id = id, si = seat, username = name }));
    }

    public void Vacate(int seat) => Seating.Remove(seat);

    public void OnChipArrived(double amount)
    {
        potTotal += amount;
        potArrivals++;
        Look.SetText(potLabel, GS.FormatNumber(potTotal));
        pot?.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.2f);
    }
}

/// <summary>A player at the test table: his picture button and name over the seat's place.</summary>
public sealed class TestTable_Seat : Component, ITableSeat
{
    private SeatFace _face = new();

    public PlayerDetail Player { get; private set; } = new();

    public int Position { get; set; } = -1;

    public bool IsExtra { get; set; }

    public static TestTable_Seat Create(SceneObject place, TableScreen table, PlayerDetail player)
    {
        var o = place.Child("occupant", place.size);
        var button = o.Button("player", ArtKit.Get(ArtNames.AvatarDefault), () => table.OnSeatProfileClick(player._id, player.si), size: new Vector2(96, 96)).At(0, 10);
        var name = button.Label("name", "", 18, bold: true, color: Palette.TextLight, size: new Vector2(140, 26)).At(0, -62).GetComponent<Label>();
        var s = new TestTable_Seat { Player = player, _face = new SeatFace { Name = name }.Ready() };
        o.AddComponent(s);
        s.RefreshFace();
        return s;
    }

    public void RefreshFace() => _face.Show(Player);
}
