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

    public readonly List<SceneObject> seats = new();
    public readonly string?[] seatedIds = new string?[SeatSpots.Length];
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
        for (int i = 0; i < SeatSpots.Length; i++)
        {
            var seat = t.AddSeatPosition(root, i, SeatSpots[i]);
            t.seats.Add(seat);
            int si = i;
            var player = seat.Button("player", ArtKit.Get(ArtNames.AvatarDefault), () => t.OnSeatProfileClick(t.seatedIds[si] ?? "", si), size: new Vector2(96, 96)).At(0, 10);
            player.Label("name", "", 18, bold: true, color: Palette.TextLight, size: new Vector2(140, 26)).At(0, -62);
            player.SetActive(false);
        }
        root.AddComponent(t);
        return t;
    }

    public override bool IsLocalPlayerSeated() => GS.Inst is { } gs && Array.IndexOf(seatedIds, gs._myDetail._id) >= 0;

    public override SceneObject? SeatOfPlayer(string playerId) => SeatAt(SeatIndexOf(playerId));

    public override SceneObject? SeatAt(int seatIndex) =>
        seatIndex >= 0 && seatIndex < seats.Count && seatedIds[seatIndex] != null ? seats[seatIndex] : null;

    public override int SeatIndexOf(string playerId) => playerId.Length == 0 ? -1 : Array.IndexOf(seatedIds, playerId);

    public override void AddTablePlayerDetail(SeatRow seatRow)
    {
        var row = seatRow.Raw;
        int si = GS.INT_ParseAndGetValue(row, "si", 0);
        if (si >= 0 && si < seats.Count) Sit(si, GS.STRING_ParseAndGetValue(row, "_id", ""), GS.STRING_ParseAndGetValue(row, "name", ""));
    }

    public override void LeftUser(int seat)
    {
        if (seat >= 0 && seat < seats.Count) Vacate(seat);
    }

    public void Sit(int seat, string id, string name)
    {
        seatedIds[seat] = id;
        var p = seats[seat].Find("player")!;
        p.SetActive(true);
        Look.SetText(p.Find("name"), name);
        playerRef[seat].gameObject.SetActive(false);
    }

    public void Vacate(int seat)
    {
        seatedIds[seat] = null;
        seats[seat].Find("player")!.SetActive(false);
        playerRef[seat].gameObject.SetActive(true);
    }

    public void OnChipArrived(double amount)
    {
        potTotal += amount;
        potArrivals++;
        Look.SetText(potLabel, GS.FormatNumber(potTotal));
        pot?.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.2f);
    }
}
