using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The widget on an empty seat: the invite face while the local player sits at the table,
/// the seat-here face while he only watches. The table screen picks the face.
/// </summary>
public sealed class PlayerInviteCell : Component
{
    public SceneObject? inviteObj;
    public SceneObject? seatHereObj;

    /// <summary>The seat position this widget's seat-here button passes.</summary>
    public int index;

    /// <summary>Builds the widget under a table screen's seat position.</summary>
    public static PlayerInviteCell Create(SceneObject parent, int index, string name = "PlayerInviteCell")
    {
        var o = parent.Child(name, new Vector2(120, 120));
        var cell = new PlayerInviteCell { index = index };

        var invite = o.Child("inviteObj", new Vector2(120, 120));
        invite.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.5f, 0.18f), new Vector2(150, 150)).BlocksInput(false);
        invite.Button("invite", ArtKit.Get(ArtNames.RoundWine), cell.OnInviteClick, size: new Vector2(92, 92)).At(0, 10)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconPlus)), size: new Vector2(38, 38)).BlocksInput(false));
        invite.Label("text", "Invite", 18, bold: true, color: Palette.GoldLight, size: new Vector2(120, 26)).At(0, -48).BlocksInput(false);

        var seat = o.Child("seatHereObj", new Vector2(120, 120));
        var halo = seat.Image("halo", ArtKit.Get(ArtNames.Ring), new Color(1f, 0.86f, 0.45f, 0.4f), new Vector2(108, 108)).At(0, 10).BlocksInput(false);
        halo.TweenScale(1.12f, 0.9f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
        seat.Button("seatHere", ArtKit.Get(ArtNames.RoundGold), () => cell.OnSeatHereClick(cell.index), size: new Vector2(92, 92)).At(0, 10)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconUser), Palette.WineDark, new Vector2(40, 40)).BlocksInput(false));
        seat.Label("text", "Sit Here", 18, bold: true, color: Palette.GoldLight, size: new Vector2(120, 26)).At(0, -48).BlocksInput(false);

        cell.inviteObj = invite;
        cell.seatHereObj = seat;
        o.AddComponent(cell);
        cell.SetWatching(false);
        return cell;
    }

    /// <summary>A table screen's own take-a-seat in place of the frame's join; null for the frame's.</summary>
    public Action<int>? onSeatHere;

    /// <summary>Shows the seat-here face while watching, the invite face otherwise.</summary>
    public void SetWatching(bool watching)
    {
        seatHereObj?.SetActive(watching);
        inviteObj?.SetActive(!watching);
    }

    /// <summary>Opens the buddy list to invite a friend (it shows the busy overlay while it asks).</summary>
    public void OnInviteClick()
    {
        GS.Inst?.openBuddies();
    }

    /// <summary>Takes this seat: the poker tables open their buy-in chooser, every other table joins again.</summary>
    public void OnSeatHereClick(int index)
    {
        var gs = GS.Inst;
        if (!Exists(gs)) return;
        if (onSeatHere != null)
        {
            onSeatHere(index);
            return;
        }
        if (GameCatalogue.ByState(gs!.currentState)?.Join == JoinKind.PokerBuyIn)
        {
            if (TableContext.Of(World).Links.PokerSeatHere?.Invoke(index) != true) TableFrameLinks.Missing("poker take-a-seat");
            return;
        }
        PreLoader.EnablePreloader("", 10);
        gs.startPlayingCall(gs._gameName, SeatBody(gs, index));
    }

    /// <summary>The join body: a copy of the kept leave data with the seat, the table and its stake set on it.</summary>
    public static System.Text.Json.Nodes.JsonObject SeatBody(GS gs, int index)
    {
        var body = TableActions.JoinBodyFrom(TableActions.LeaveObjOf(gs._gameName));
        // The hosted tables name the seat and say it is no switch.
        if (GameCatalogue.ByState(gs.currentState)?.Join == JoinKind.Hosted)
        {
            body["switchTable"] = false;
            body["seat"] = index;
        }
        else
        {
            body["seat"] = -1;
        }
        body["tbId"] = gs._tableInfo._id;
        // The table's stake as the double it is, so no large stake is rounded on the way.
        body["bv"] = gs._tableInfo.bv;
        return body;
    }
}
