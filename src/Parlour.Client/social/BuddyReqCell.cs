/*
 * Shows a pushed friend request or table invitation as a card and passes on the player's answer.
 * Create builds the card and its buttons at zero scale; Init must follow, because it fills the
 * fields from the push, scales the card up and starts the lifetime timer. A button hands its
 * option string to onBuddyOptionClick, which emits the answer, calls the accept path of the game
 * or opens the poker buy-in chooser. Clicks and the timer both end in HideRequest, which animates
 * the card away and lets HIDE destroy it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The pushed card: a friend request (kind 0) or an invitation to a table (kind 1). Each push makes
/// its own card; a card left alone goes after 10 s without answering anything.
/// </summary>
public sealed class BuddyReqCell : Component
{
    public const float Lifetime = 10f;

    public AvatarView? profileImg;
    public Label? msgTxt, nameText;
    /// <summary>
    /// Taken from the push and sent back unchanged in the answer to a friend request; an invitation
    /// leaves both empty.
    /// </summary>
    public string s = "", _id = "";
    /// <summary>
    /// Where the card stood when Init ran, so place the card before that call; an invitation moves
    /// back here as it leaves.
    /// </summary>
    public Vector2 sourcePos;
    public int kind;

    // the invitation's fields
    public int oppSeat = -1;
    public string tableId = "", senderUserId = "", inviteUser = "", senderUser = "", gameType = "";
    public double bootAmount;

    private Tween? _hide;

    /// <summary>A card from the dashboard's template of its kind ("budyCell" or "budyCell2").</summary>
    public static BuddyReqCell Create(SceneObject parent, int kind)
    {
        var card = parent.Image(kind == 0 ? "budyCell" : "budyCell2", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(560, 190))
            .Anchor(0.5f, 1).At(0, -190);
        card.SetAsLastSibling();
        var cell = card.AddComponent<BuddyReqCell>();
        cell.kind = kind;
        card.Image("glow", ArtKit.Get(ArtNames.Glow), Palette.Gold.WithAlpha(0.35f), new Vector2(640, 250)).BlocksInput(false).SetAsFirstSibling();
        cell.profileImg = SocialKit.Avatar(card, "profileImg", 96, new Vector2(-200, 10));
        cell.nameText = SocialKit.Text(card, "nameText", "", 26, Palette.GoldLight, new Vector2(360, 36), bold: true);
        cell.nameText.gameObject.At(60, 62);
        var msg = card.Label("msgTxt", "", 20, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(360, 52)).At(60, 16);
        cell.msgTxt = msg.GetComponent<Label>();
        cell.msgTxt!.wrap = true;
        cell.msgTxt.overflow = TextOverflow.Shrink;
        // Each string is both the button's object name and the case label matched in
        // onBuddyOptionClick, so a rename has to be made in both places.
        string accept = kind == 0 ? "acceptbuddyreq" : "acceptinvitereq0";
        string decline = kind == 0 ? "declinebuddyreq" : "declineinvitereq";
        SocialKit.Button(card, accept, ArtNames.ButtonGreen, kind == 0 ? "ACCEPT" : "JOIN", () => cell.onBuddyOptionClick(accept), new Vector2(170, 50)).Anchor(0.5f, 0).At(-20, 36);
        SocialKit.Button(card, decline, ArtNames.ButtonRed, "DECLINE", () => cell.onBuddyOptionClick(decline), new Vector2(170, 50)).Anchor(0.5f, 0).At(170, 36);
        // Nothing shows until Init tweens the scale from 0 to 1.
        card.localScale = Vector2.Zero;
        return cell;
    }

    /// <summary>
    /// Fills the card from the push. The kind given here should equal the one given to Create,
    /// since the buttons were built from that one while the text, the poker check and the closing
    /// motion follow this one.
    /// </summary>
    public void Init(JsonObject? data, int cardKind)
    {
        kind = cardKind;
        sourcePos = gameObject.localPosition;
        gameObject.TweenScale(1f, 0.3f).SetEase(Ease.easeOutBack);
        var pp = GS.STRING_ParseAndGetValue(data, "pp", "");
        if (pp.Length > 0) profileImg?.LoadIMG(pp, false);
        if (kind == 0)
        {
            SocialKit.Plain(nameText, GS.STRING_ParseAndGetValue(data, "userName", ""));
            if (msgTxt != null) msgTxt.text = "send you buddy request!";
            s = GS.STRING_ParseAndGetValue(data, "s", "");
            _id = GS.STRING_ParseAndGetValue(data, "_id", "");
        }
        else
        {
            senderUser = GS.STRING_ParseAndGetValue(data, "senderUser", "");
            senderUserId = GS.STRING_ParseAndGetValue(data, "senderUserId", "");
            gameType = GS.STRING_ParseAndGetValue(data, "gameType", "");
            bootAmount = GS.DOUBLE_ParseAndGetValue(data, "bootAmount", 0);
            tableId = GS.STRING_ParseAndGetValue(data, "tableId", "");
            // Seat 0 is a real value, so -1 stands for no seat named and keeps the field out of
            // the acceptance.
            oppSeat = GS.INT_ParseAndGetValue(data, "oppSeat", -1);
            inviteUser = GS.STRING_ParseAndGetValue(data, "inviteUser", "");
            SocialKit.Plain(nameText, senderUser);
            SetInvitationText();
        }
        _hide = World?.Tweens.Delay(Lifetime, HideRequest, gameObject);
    }

    /// <summary>The game and stake in the card's gold captions; a relayed game name is never read as markup.</summary>
    private void SetInvitationText()
    {
        if (msgTxt == null) return;
        var game = GS.getGameName(gameType).ToUpperInvariant();
        var amount = GS.FormatNumber(bootAmount);
        // A name holding "<" switches markup off for the whole label, so the colour tags are
        // dropped too; otherwise they would show as plain characters. A game "<b>x" then appears
        // literally as "<B>X".
        if (game.Contains('<', StringComparison.Ordinal))
        {
            msgTxt.richText = false;
            msgTxt.text = "Game type: " + game + "\nBet Amount:" + amount;
            return;
        }
        msgTxt.richText = true;
        msgTxt.text = "<color=#FCCA52>Game type: </color>" + game + "\n<color=#FCCA52>Bet Amount:</color>" + amount;
    }

    /// <summary>
    /// Whatever the option, even one the switch does not know, the card is hidden at the end.
    /// </summary>
    public void onBuddyOptionClick(string option)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        switch (option)
        {
            case "acceptbuddyreq":
            case "declinebuddyreq":
                gs?.SocketHandler_OnSocketEmit("handelBuddyReq", new JsonObject
                {
                    ["accepted"] = option == "acceptbuddyreq" ? 1 : 0,
                    ["s"] = s,
                    ["_id"] = _id,
                });
                break;
            case "acceptinvitereq0":
            {
                // Optional fields are added just when the push carried them, so the receiver can
                // tell an absent seat or table from a given one.
                var body = new JsonObject { ["userName"] = senderUser, ["senderUserId"] = senderUserId };
                if (oppSeat != -1) body["oppSeat"] = oppSeat;
                if (tableId.Length > 0) body["tableId"] = tableId;
                if (IsPoker) ChoosePokerBuyIn(body);
                else Accept(gs, body);
                break;
            }
            // A plain join: it names the table as "tbid" and carries neither the sender's id nor a
            // seat.
            case "acceptinvitereq1":
                // The invitation's own table, not the one the player sat at last.
                if (IsPoker) ChoosePokerBuyIn(null);
                else Accept(gs, new JsonObject { ["userName"] = senderUser, ["tbid"] = tableId });
                break;
            // Declining an invitation sends nothing to the server; the card just leaves.
            case "declineinvitereq":
                Parlour.Engine.Log.Debug("Invitation Decline!!");
                break;
        }
        HideRequest();
    }

    private bool IsPoker => gameType is "poker" or "pokerPro";

    private void Accept(GS? gs, JsonObject body) => gs?.inviteAcceptCall(gameType, body);

    /// <summary>A poker invitation is taken through the buy-in chooser: with the acceptance request, or as a plain join.</summary>
    private void ChoosePokerBuyIn(JsonObject? request)
    {
        // An open chooser is reused. A new one goes under the card's parent, so that it outlives
        // the card, which is hidden right after this call.
        var chooser = Poker_SelectBuyin.Inst ?? Poker_SelectBuyin.Create(gameObject.parent ?? gameObject);
        chooser.game_mode = gameType;
        chooser.smallBlind = bootAmount;
        if (request == null) return;
        chooser.playingReqObj = request;
        chooser.isPlayingRequest = true;
    }

    /// <summary>
    /// The common exit for clicks and the timer. The timer is killed first so that it can't start a
    /// second exit after a click.
    /// </summary>
    public void HideRequest()
    {
        _hide?.Kill();
        _hide = null;
        if (!IsAlive) return;
        // A click within the first 0.3 s would otherwise leave the opening scale tween running
        // against the closing one.
        gameObject.KillTweens();
        if (kind == 0) gameObject.TweenScale(0f, 0.3f).SetEase(Ease.easeInBack).OnComplete(HIDE);
        else gameObject.TweenMove(sourcePos, 0.3f).SetEase(Ease.easeOutExpo).OnComplete(HIDE);
    }

    public void HIDE()
    {
        // Checked again because the card may have been destroyed during the 0.3 s of the closing
        // motion.
        if (IsAlive) Destroy(gameObject);
    }
}
