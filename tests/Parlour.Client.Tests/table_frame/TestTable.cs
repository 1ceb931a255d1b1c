using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client.Tests;

/// <summary>
/// A small table screen made only of the frame's widgets, placed and fed the way a game's table
/// does: a back button for the menu, info, players and last-results buttons, five seats with
/// take-a-seat cells, a pot that counts the chips that land in it, and the common leave handling.
/// </summary>
internal sealed class TestTable : Component, IChipPot
{
    public static readonly Vector2[] SeatSpots = [new(0, -250), new(-470, -90), new(-420, 170), new(420, 170), new(470, -90)];

    public UIStates state;
    public string game = "";
    public GameServerEvents? handler;
    public readonly List<PlayerInviteCell> cells = new();
    public readonly List<SceneObject> seats = new();
    public readonly string?[] seatedIds = new string?[5];
    public SceneObject? pot;
    public SceneObject? potLabel;
    public double potTotal;
    public int potArrivals;
    public bool watching;

    public static TestTable Build(World world, GS gs, UIStates state, string game, double bv = 1000, bool seated = true, bool host = false)
    {
        gs.currentState = state;
        gs._gameName = game;
        gs._myDetail._id = "me";
        gs._myDetail.username = "Raj";
        gs._myDetail.si = seated ? 0 : -1;
        gs._tableInfo = new TableInfo { _id = "T1", bv = bv, boot_amount = bv, isHostTable = host };

        var root = world.CreateObject("TestTable");
        root.Stretch();
        var t = new TestTable { state = state, game = game, handler = TableActions.HandlerOf(game) };
        Ui.Image(root, "felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        Ui.Button(root, "back", ArtKit.Get(ArtNames.RoundDark), () => TableBackOptions.Open(root), size: new Vector2(72, 72)).Anchor(0, 1).At(52, -48)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(34, 34)).BlocksInput(false));
        Ui.Button(root, "info", ArtKit.Get(ArtNames.RoundDark), () => gs.showTableInfo(root), size: new Vector2(72, 72)).Anchor(1, 1).At(-52, -48)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconInfo)), size: new Vector2(34, 34)).BlocksInput(false));
        Ui.Button(root, "dummy", ArtKit.Get(ArtNames.RoundDark), gs.getTablePlayerList, size: new Vector2(72, 72)).Anchor(1, 1).At(-136, -48)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconFriends)), size: new Vector2(34, 34)).BlocksInput(false));
        Ui.Button(root, "lastResult", ArtKit.Get(ArtNames.RoundDark), () => t.AskHistory(gs), size: new Vector2(72, 72)).Anchor(1, 1).At(-220, -48)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconClock)), size: new Vector2(34, 34)).BlocksInput(false));

        t.pot = root.Image("pot", ChipSprites.Stack, size: new Vector2(70, 70)).At(0, 40);
        t.potLabel = root.Label("potLabel", "0", 26, bold: true, color: Palette.GoldLight, size: new Vector2(200, 36)).At(0, -10);
        for (int i = 0; i < SeatSpots.Length; i++)
        {
            var seat = root.Child("seat" + i, new Vector2(120, 120)).At(SeatSpots[i]);
            t.seats.Add(seat);
            var cell = PlayerInviteCell.Create(seat, i);
            t.cells.Add(cell);
            var player = seat.Image("player", ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(96, 96)).At(0, 10);
            player.Label("name", "", 18, bold: true, color: Palette.TextLight, size: new Vector2(140, 26)).At(0, -62);
            player.SetActive(false);
        }
        root.AddComponent(t);
        if (seated) t.Sit(0, "me", "Raj");
        t.SetWatching(!seated);
        return t;
    }

    protected override void OnEnable()
    {
        TableScreens.Register(state, g => g == game ? Array.IndexOf(seatedIds, GS.Inst?._myDetail._id) >= 0 : null);
        ChipPot.Register(PotKind.TeenPatti, this);
    }

    protected override void OnDestroy()
    {
        TableScreens.Register(state, _ => null);
        ChipPot.Unregister(PotKind.TeenPatti, this);
        // The kept leave data belongs to this visit.
        if (handler != null) handler.leaveObj = null;
    }

    public void Sit(int seat, string id, string name)
    {
        seatedIds[seat] = id;
        var p = seats[seat].Find("player")!;
        p.SetActive(true);
        Look.SetText(p.Find("name"), name);
        cells[seat].gameObject.SetActive(false);
    }

    public void Vacate(int seat)
    {
        seatedIds[seat] = null;
        seats[seat].Find("player")!.SetActive(false);
        cells[seat].gameObject.SetActive(true);
    }

    public void SetWatching(bool value)
    {
        watching = value;
        foreach (var c in cells) c.SetWatching(value);
    }

    private void AskHistory(GS gs)
    {
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("getTableHistory", new JsonObject { ["tbId"] = gs._tableInfo._id });
    }

    /// <summary>The history reply, as the table's handler hands it over.</summary>
    public RealTimeRecord? OnHistory(JsonNode? data)
    {
        var r = RealTimeRecord.Open(gameObject);
        r?.Init(data);
        return r;
    }

    /// <summary>A "leaveTable" message, as the table's handler hands it over.</summary>
    public LeaveTableKind OnLeaveTable(JsonObject data)
    {
        var kind = TableActions.OnLeaveTable(handler, data);
        int si = GS.INT_ParseAndGetValue(data, "si", -1);
        switch (kind)
        {
            case LeaveTableKind.OwnStandUp:
                if (si is >= 0 and < 5) Vacate(si);
                GS.Inst!._myDetail.si = -1;
                SetWatching(true);
                break;
            case LeaveTableKind.OtherPlayer:
                if (si is >= 0 and < 5) Vacate(si);
                break;
            case LeaveTableKind.OwnLeave:
                Destroy(gameObject);
                break;
        }
        return kind;
    }

    public void OnChipArrived(double amount)
    {
        potTotal += amount;
        potArrivals++;
        Look.SetText(potLabel, GS.FormatNumber(potTotal));
        pot?.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.2f);
    }
}
