/*
 * Builds the crash table's screen in one pass and stores the parts the rest of the class works
 * with. Create binds the table row first, then adds the sky window, the stake area, the bet panel,
 * the seats, the labels and the overlays, and finishes with CleanPlay. The order of creation
 * matters, because later children are drawn over earlier ones and some steps use parts made before
 * them. Most decoration lets input through, so it does not cover the controls, and the parts meant
 * for certain phases start hidden.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

public sealed partial class Tarvo_PlayUI
{
    /// <summary>Seat places by position: the local player at the bottom left, the others up the left side and down the right.</summary>
    public static readonly Vector2[] SeatSpots = [new(-560, -222), new(-560, -14), new(-560, 190), new(560, 190), new(560, -14)];

    /// <summary>
    /// Centre and size of the sky window. The frame, the countdown, the waiting line and the
    /// jump-out list are placed from these two values, so they follow when the window is moved or
    /// resized.
    /// </summary>
    public static readonly Vector2 ViewAt = new(0, 50);
    public static readonly Vector2 ViewSize = new(800, 420);

    /// <summary>Rows of the jump-out list that fit its panel.</summary>
    public const int JumpOutRowsShown = 6;

    /// <summary>
    /// With no parent the screen becomes an object of the world itself; either way it is stretched
    /// to fill its space.
    /// </summary>
    public static Tarvo_PlayUI Create(World world, SceneObject? parent, GameRow row, GameServerEvents? owner)
    {
        var root = parent != null ? parent.Child(nameof(Tarvo_PlayUI)) : world.CreateObject(nameof(Tarvo_PlayUI));
        root.Stretch();
        var t = new Tarvo_PlayUI();
        t.Bind(row, owner);
        t._UI = root;
        root.Image("felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch().BlocksInput(false);

        // The window on the sky where the rocket flies; everything in it is clipped to it.
        var frame = root.Image("flightFrame", TarvoSprites.Get(TarvoArt.Frame), size: ViewSize + new Vector2(28, 28)).At(ViewAt).BlocksInput(false);
        // The mask goes on before the contents, and whatever should be clipped to the sky must be
        // a child of this object.
        var view = root.Child("flightView", ViewSize).At(ViewAt).BlocksInput(false);
        view.AddComponent<Mask>();
        view.Image("sky", TarvoSprites.Get(TarvoArt.Sky), size: ViewSize).BlocksInput(false);
        t.rocketAnim = Tarvo_RocketAnim_Handler.Build(view, t);
        t.rocket = Tarvo_Rocket.Build(view);
        // Each call moves its part to the front, so their order sets the layers: the land, then
        // the vertical rocket, the multiplier and the jump-out animations on top. Swapping two
        // lines swaps what covers what.
        t.rocketAnim.land?.SetAsLastSibling();
        t.rocketAnim.verticleRocket?.SetAsLastSibling();
        view.Find("multiplier")?.SetAsLastSibling();
        view.Find("jumpOutAnimParent")?.SetAsLastSibling();
        // The frame was created before the view, so it is raised here to cover the view's edges;
        // it is 28 larger each way, a rim of 14 per side. Parts added to the root later still lie
        // above it.
        frame.SetAsLastSibling();

        // The jump-out list, in the sky's top left corner during a flight.
        t.playerJumpOutParentObj = view.Image("playerJumpOutParentObj", ArtKit.Get(ArtNames.PanelGlass), new Color(0.05f, 0.06f, 0.16f, 0.78f), new Vector2(250, 214))
            .At(-ViewSize.X / 2 + 136, ViewSize.Y / 2 - 118).BlocksInput(false);
        t.playerJumpOutParentObj.Label("title", "JUMPED OUT", 16, bold: true, color: Palette.GoldLight, size: new Vector2(230, 22)).At(0, 88).BlocksInput(false);
        t.playerJumpOutParent = t.playerJumpOutParentObj.Child("playerJumpOutParent", new Vector2(236, 30)).At(0, 56).BlocksInput(false);
        t.playerJumpOutParentObj.SetActive(false);

        // The bet area: the round's stakes, the local player's / everybody's.
        var areaObj = root.Image("rocket", ArtKit.Get(ArtNames.PanelGlass), new Color(0.1f, 0.08f, 0.2f, 0.9f), new Vector2(460, 44)).At(0, -186).BlocksInput(false);
        // Reuses the area cell of the dice table, with "rocket" as its single bet type.
        var area = new SevenUpDown_TableCell { type = "rocket" };
        area.chipsParent = areaObj.Child("chipsParent", new Vector2(460, 44)).BlocksInput(false);
        area.posRef = [areaObj.Child("posRef0", new Vector2(2, 2)).At(-190, -8), areaObj.Child("posRef1", new Vector2(2, 2)).At(40, 10)];
        area.winGlow = areaObj.Image("winGlow", ArtKit.Get(RoundTableArt.AreaGlow), size: new Vector2(480, 60)).BlocksInput(false);
        area.winGlow.SetActive(false);
        areaObj.Label("caption", "ON BOARD", 14, bold: true, color: Palette.GoldLight, size: new Vector2(120, 20)).At(150, 9).BlocksInput(false);
        area.betValue = areaObj.Label("betValue", "", 18, bold: true, color: Palette.TextLight, size: new Vector2(150, 24)).At(150, -9)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        areaObj.AddComponent(area);

        t.betPanel = Tarvo_BetPanel.Build(root, t, new Vector2(0, -294));
        // Puts the area in the panel's list, which is what reset goes through to clear the stakes;
        // left out, the totals would carry into the next round.
        t.betPanel.tableCellList.Add(area);

        // The seat places and their placeholders.
        var places = root.Child("seatPlaces", new Vector2(1280, 720)).BlocksInput(false);
        // The index in SeatSpots is the seat position, so the array's order decides who sits
        // where, with position 0 at the bottom left.
        for (int i = 0; i < SeatSpots.Length; i++) t.AddSeatPosition(places, i, SeatSpots[i]);
        t.Seating.Cells = t.playerRef;
        t._playerParent = root.Child("_playerParent", new Vector2(1280, 720)).BlocksInput(false);

        // The dummy seat stands for the table's crowd; it shows what they bet this round.
        t.dummyUser = Tarvo_SPlayer.Create(root, local: false, dummy: true);
        t.dummyUser.gameObject.At(560, -206);
        t.dummyUser._player = new PlayerDetail { username = "Others", profilePicUrl = "" };
        // Uses -1, outside the real positions 0 to 4, so the crowd's seat matches none of them.
        t.dummyUser.UpdatePlayer(-1, t.dummyUser._player);
        t.dummyUser.profilePic?.LoadIMG("3", false);
        t.ShowDummyTotal();

        // The local player's name and balance, beside the menu button.
        var me = root.Image("userInfo", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(190, 58)).Anchor(0, 1).At(200, -48).BlocksInput(false);
        // Rich text is off so that markup in a player's name appears as plain characters, and a
        // long name is cut with an ellipsis.
        t.userName = me.Label("userName", "", 17, bold: true, color: Palette.TextLight, size: new Vector2(176, 22)).At(0, 12)
            .With<Label>(l => { l.overflow = TextOverflow.Ellipsis; l.richText = false; }).BlocksInput(false).GetComponent<Label>();
        me.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(18, 18)).At(-60, -12).BlocksInput(false);
        t.userBalance = me.Label("userBalance", "", 18, bold: true, color: Palette.GoldLight, size: new Vector2(120, 22)).At(10, -12)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();

        t.lastResultPanel = Tarvo_LastResultPanel.Build(root, new Vector2(0, 312));

        // The betting countdown: a disc in the middle of the sky.
        var timer = root.Child("betTimer", new Vector2(120, 120)).At(ViewAt + new Vector2(40, 30)).BlocksInput(false);
        timer.Image("disc", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(112, 112)).BlocksInput(false);
        timer.Image("ring", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(120, 120)).BlocksInput(false);
        t.betTimerLbL = timer.Label("betTimerLbL", "", 52, bold: true, color: Palette.TextLight, size: new Vector2(100, 66)).BlocksInput(false).GetComponent<Label>();
        timer.Label("caption", "PLACE BETS", 14, bold: true, color: Palette.GoldLight, size: new Vector2(130, 20)).At(0, -74).BlocksInput(false);
        // Hidden as a whole, disc, ring and caption included, until a countdown needs it.
        timer.SetActive(false);

        var wait = root.Image("smallWait", ArtKit.Get(ArtNames.PanelGlass), new Color(0.08f, 0.03f, 0.12f, 0.88f), new Vector2(560, 60)).At(ViewAt + new Vector2(0, 150)).BlocksInput(false);
        t.smallWaitLbl = wait.Label("smallWaitLbl", "", 24, bold: true, color: Palette.GoldLight, size: new Vector2(530, 48))
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>();
        wait.SetActive(false);

        // Added after the seats and the bet area, so whatever is placed in it is drawn above them.
        t.TempCollectParent = root.Child("TempCollectParent", new Vector2(1280, 720)).BlocksInput(false);
        var watching = root.Image("watchingObj", ArtKit.Get(ArtNames.ButtonBlue), size: new Vector2(260, 44)).At(-400, -300).BlocksInput(false);
        watching.Label("text", "You are watching", 19, bold: true, color: Palette.TextLight, size: new Vector2(240, 36)).BlocksInput(false);
        t.watchingObj = watching;
        watching.SetActive(false);
        t.AddFrameButtons(root);
        t.AddMaintenanceLine(root);
        root.AddComponent(t);
        // Runs last, when the panels, seats and labels already exist, so the screen is returned in
        // its cleared state.
        t.CleanPlay(false);
        return t;
    }
}
