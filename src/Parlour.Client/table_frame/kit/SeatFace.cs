using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// What every seat shows of its player, the same way at every table: the picture through the
/// picture loader (the local player's is the dashboard's), the name as plain text, the chips,
/// the VIP frame and a tap on the picture for the profile. A seat builds its own layout and hands
/// its parts here.
/// </summary>
public sealed class SeatFace
{
    public IMGLoader? Picture { get; init; }
    public Label? Name { get; init; }
    public Label? Chips { get; init; }
    public SceneObject? VipFrame { get; init; }

    /// <summary>A name longer than this is cut with a dot (0: never; the label's own overflow applies).</summary>
    public int ShortNameAfter { get; init; }

    /// <summary>How a table shortens a name of its own way; when set, <see cref="ShortNameAfter"/> is not used.</summary>
    public Func<string, string>? ShortName { get; init; }

    /// <summary>False for a table whose robots' pictures take the frame's size like anyone's.</summary>
    public bool RobotPictureNativeSize { get; init; } = true;

    public SeatFace()
    {
    }

    /// <summary>Hands the parts over: names are never read as markup.</summary>
    public SeatFace Ready()
    {
        if (Name != null) Name.richText = false;
        return this;
    }

    /// <summary>Name, chips and the VIP frame of a player.</summary>
    public void Show(PlayerDetail player)
    {
        if (Name != null)
        {
            Name.richText = false;
            Name.text = ShortName != null ? ShortName(player.username) : ShortNameAfter > 0 && player.username.Length > ShortNameAfter ? player.username[..(ShortNameAfter - 2)] + "." : player.username;
        }
        ShowChips(player.chips);
        VipFrame?.SetActive(player.vip);
    }

    public void ShowChips(double chips)
    {
        if (Chips != null) Chips.text = GS.FormatNumber(chips);
    }

    /// <summary>The player's picture: the local player's reuses the dashboard's, another's loads its reference (a robot's too).</summary>
    public void LoadPicture(PlayerDetail player, bool local)
    {
        if (!Component.Exists(Picture) || GS.Inst is not { } gs) return;
        if (local) gs.LoadCurrentUserProfile(Picture!, player.profilePicUrl);
        else Picture!.LoadIMG(player.profilePicUrl, player.isRobo && RobotPictureNativeSize);
    }

    /// <summary>The picture on screen, for the players list.</summary>
    public Sprite? Shown => Picture?.profileSprite;

    /// <summary>A tap on a seat's picture: the player's profile, behind the busy overlay.</summary>
    public static void OpenProfile(PlayerDetail player)
    {
        if (GS.Inst is not { } gs || player._id.Length == 0) return;
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("userProfile", new System.Text.Json.Nodes.JsonObject
        {
            ["userId"] = player._id,
            ["tbId"] = gs._tableInfo._id,
            ["si"] = player.si,
        });
    }
}
