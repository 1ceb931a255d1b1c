using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// What a friend row of the lobby screen and of the table popup share: picture, name, chips, the
/// online line, accept and decline for a request, remove, and join the friend's table.
/// </summary>
public abstract class BuddyRow : Component
{
    public AvatarView? profileImg;
    public Label? usernameTxt, chipsText, onlineText;
    public SceneObject? acceptObj, declineObj, removeBuddy, btnJoin;
    public buddiesDetail detail = new();

    protected static SceneObject Frame(SceneObject parent, string name, float width) =>
        parent.Image(name, ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(width, 84)).Preferred(width, 84);

    /// <summary>Picture, name, chips and online line at the row's left; the buttons at its right.</summary>
    protected void Build(SceneObject row, float left, float width)
    {
        profileImg = SocialKit.Avatar(row, "profileImg", 62, Vector2.Zero);
        profileImg.gameObject.Anchor(0, 0.5f).At(left, 0);
        row.Find("profileImgRing")!.Anchor(0, 0.5f).At(left, 0);
        usernameTxt = SocialKit.Text(row, "usernameTxt", "", 24, Palette.TextLight, new Vector2(300, 32), bold: true);
        usernameTxt.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(left + 44, 14);
        chipsText = SocialKit.Text(row, "chipsText", "", 20, Palette.GoldLight, new Vector2(140, 26));
        chipsText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(left + 74, -16);
        onlineText = SocialKit.Text(row, "onlineText", "", 18, Palette.TextMuted, new Vector2(140, 26));
        onlineText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(left + 230, -16);
        float x = width / 2 - 86;
        acceptObj = SocialKit.Button(row, "accept", ArtNames.ButtonGreen, "ACCEPT", () => onOptionClick(1), new Vector2(140, 52)).At(x - 150, 0).Active(false);
        declineObj = SocialKit.Button(row, "decline", ArtNames.ButtonRed, "DECLINE", () => onOptionClick(0), new Vector2(140, 52)).At(x, 0).Active(false);
        removeBuddy = SocialKit.Button(row, "removeBuddy", ArtNames.ButtonRed, "REMOVE", onRemoveBuddy, new Vector2(140, 52)).At(x, 0).Active(false);
        btnJoin = SocialKit.Button(row, "btnJoin", ArtNames.ButtonGold, "JOIN", onJoinClick, new Vector2(140, 52)).At(x, 0).Active(false);
    }

    /// <summary>The parts both rows fill the same way; false for a request row, which stops there.</summary>
    protected bool FillCommon(buddiesDetail d, bool isRequest, SceneObject? coins = null)
    {
        detail = d;
        profileImg?.LoadIMG(d.pp, false);
        SocialKit.Plain(usernameTxt, d.userName);
        if (chipsText != null) chipsText.text = GS.FormatNumber(d.chips);
        if (onlineText != null) onlineText.text = d.isOnline == 1 ? "Online" : "Offline";
        onlineText?.gameObject.SetActive(!isRequest);
        chipsText?.gameObject.SetActive(!isRequest);
        coins?.SetActive(!isRequest);
        if (isRequest) return false;
        btnJoin?.SetActive(d.tbid.Length > 0);
        if (d.isOnline == 1 && onlineText != null) onlineText.text = d.tbid.Length == 0 ? "In Lobby" : "In Playing";
        return true;
    }

    /// <summary>A request row shows its two answers.</summary>
    public void ShowAnswers()
    {
        acceptObj?.SetActive(true);
        declineObj?.SetActive(true);
    }

    public void onOptionClick(int status)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        gs?.SocketHandler_OnSocketEmit("handelBuddyReq", new JsonObject { ["accepted"] = status, ["s"] = detail.s, ["_id"] = detail._id });
        Destroy(gameObject);
    }

    public void onRemoveBuddy()
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        gs?.SocketHandler_OnSocketEmit("removeBuddy", new JsonObject { ["BuId"] = detail._id });
        Destroy(gameObject);
    }

    public void onJoinClick()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        PreLoader.EnablePreloader("", 10);
        gs.startPlayingCall(detail.game, new JsonObject { ["tbId"] = detail.tbid, ["switchTable"] = false });
    }
}

/// <summary>A row of the lobby's friends screen: Join while the friend is at a table, otherwise Remove.</summary>
public sealed class FriendCell : BuddyRow
{
    public static FriendCell Create(SceneObject parent)
    {
        var row = Frame(parent, nameof(FriendCell), 900);
        var cell = row.AddComponent<FriendCell>();
        cell.Build(row, 56, 900);
        return cell;
    }

    public void Init(buddiesDetail d, bool isRequest)
    {
        if (!FillCommon(d, isRequest)) return;
        removeBuddy?.SetActive(btnJoin?.activeSelf != true);
    }
}
