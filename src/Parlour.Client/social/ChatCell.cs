/*
 * Draws one chat message, either as a row of the chat list or as a short-lived bubble over a seat.
 * For a row, CreateRow builds two hidden looks and ScrollCellIndex then reads an entry from
 * ChatUI's list, shows the look that fits its sender and sets the height. For a bubble,
 * ShowCloudChat builds a single hidden look and showCloudChat places it, reveals it and starts the
 * timer that destroys it. Both paths read the message through ChatCellDetail.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A chat list row (two looks: other players' lines, the player's own) or a seat bubble (the first
/// look only). A bubble finds its sender's seat through the seats the open table registered.
/// </summary>
public sealed class ChatCell : Component
{
    /// <summary>The states whose tables show bubbles over their seats.</summary>
    public static readonly UIStates[] BubbleStates =
    [
        UIStates.Play, UIStates.AndarBaharPlay, UIStates.PokerPlay, UIStates.PokerPlayPro, UIStates.TarvoPlay, UIStates.Cards32Play,
        UIStates.WingoLotteryPlay, UIStates.AndarBaharPVPPlay, UIStates.LuckyWarPlay,
    ];

    /// <summary>
    /// In a row, index 0 is the look for other players and index 1 the player's own, and
    /// ScrollCellIndex relies on that order. A bubble holds index 0 alone.
    /// </summary>
    public CHATOBJ[] cellArr = [];
    public LayoutElement? _cellElement;
    public SceneObject? _rect;
    public double lifetime;

    /// <summary>
    /// Integer division makes the height grow in steps of 20 for each full 35 characters: 34
    /// characters give 50, 35 give 70 and 80 give 2 * 20 + 50 = 90.
    /// </summary>
    public static float getHeight(string text) => text.Length / 35 * 20 + 50;

    /// <summary>A list row with both looks.</summary>
    public static ChatCell CreateRow(SceneObject parent)
    {
        var row = parent.Child(nameof(ChatCell), new Vector2(460, 50)).Preferred(460, 50);
        var cell = row.AddComponent<ChatCell>();
        cell._cellElement = row.GetComponent<LayoutElement>();
        cell.cellArr = [Look(row, false), Look(row, true)];
        return cell;
    }

    private static CHATOBJ Look(SceneObject row, bool mine)
    {
        var o = row.Image(mine ? "own" : "other", ArtKit.Get(mine ? ArtNames.PanelCream : ArtNames.PanelGlass),
            mine ? new Color(1f, 0.93f, 0.78f, 1f) : Color.White).Stretch(mine ? 60 : 0, 0, mine ? 0 : 60, 0);
        var name = o.Label("cellNameTxt", "", 12, color: mine ? Palette.WineDark.WithAlpha(0.75f) : Palette.TextMuted, align: TextAlign.UpperLeft)
            .Anchor(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1).At(0, -3).Size(-24, 15);
        var text = o.Label("cellTxt", "", 16, color: mine ? Palette.WineDark : Palette.TextLight, align: TextAlign.UpperLeft).Stretch(12, 2, 12, 18);
        var t = text.GetComponent<Label>()!;
        t.wrap = true;
        // Message text comes from players, so it is shown literally and not read as markup.
        t.richText = false;
        o.SetActive(false);
        return new CHATOBJ { obj = o, cellTxt = t, cellNameTxt = name.GetComponent<Label>() };
    }

    /// <summary>The list asks the row to show entry <paramref name="index"/> of the chat list.</summary>
    public void ScrollCellIndex(int index)
    {
        var list = ChatUI.Inst?.chatList;
        if (list == null || index < 0 || index >= list.Count) return;
        // Both looks are hidden before one is chosen, so a row can be pointed at another entry
        // without showing two at once.
        foreach (var v in cellArr) v.obj?.SetActive(false);
        var d = ChatCellDetail.Read(list[index] as JsonObject);
        bool mine = d.userId == GS.Inst?._myDetail._id;
        var look = cellArr[mine ? 1 : 0];
        look.obj?.SetActive(true);
        SocialKit.Plain(look.cellTxt, d.msg);
        SocialKit.Plain(look.cellNameTxt, d.NameLine(mine));
        float h = getHeight(d.msg);
        // The layout element and the object's own size get the same height, so the list's spacing
        // and the drawn row agree.
        if (_cellElement != null) _cellElement.preferredHeight = h;
        gameObject.size = new Vector2(gameObject.size.X, h);
    }

    /// <summary>A bubble of a message under the table popups, over the sender's seat when the open table seats him.</summary>
    public static ChatCell? ShowCloudChat(JsonObject? data)
    {
        var gs = GS.Inst;
        if (gs?.World == null || data == null) return null;
        var parent = PopupBase.GlobalParent(gs.World);
        var bubble = parent.Child("ChatBubble", new Vector2(200, 65));
        var cell = bubble.AddComponent<ChatCell>();
        cell._rect = bubble;
        var look = bubble.Image("cloud", ArtKit.Get(ArtNames.PanelCream), new Color(1f, 0.96f, 0.86f, 0.97f)).Stretch();
        var text = look.Label("cellTxt", "", 17, color: Palette.WineDark).Stretch(10, 6, 10, 6).GetComponent<Label>()!;
        text.wrap = true;
        text.richText = false;
        text.overflow = TextOverflow.Shrink;
        // Stays hidden unless showCloudChat finds a seat to put it over.
        look.SetActive(false);
        cell.cellArr = [new CHATOBJ { obj = look, cellTxt = text }];
        cell.showCloudChat(data);
        return cell;
    }

    public void showCloudChat(JsonObject data)
    {
        var d = ChatCellDetail.Read(data);
        var gs = GS.Inst;
        SceneObject? seat = null;
        // In any other state the seat stays null: the bubble is never revealed, yet it still gets
        // its timer and is destroyed.
        if (gs != null && Array.IndexOf(BubbleStates, gs.currentState) >= 0)
            seat = TableContext.Of(World).SeatsOf(gs.currentState)?.SeatOfPlayer(d.userId);
        // A seat within about 0.00001 of the canvas origin is treated as having no position, and
        // the bubble stays hidden.
        if (seat != null && seat.canvasPosition.LengthSquared() >= 1e-10f)
        {
            // The order matters: the canvas position is set first, then the local position that
            // results from it is raised by 65 to clear the seat.
            gameObject.canvasPosition = seat.canvasPosition;
            gameObject.localPosition = new Vector2(gameObject.localPosition.X, gameObject.localPosition.Y + 65);
            cellArr[0].obj?.SetActive(true);
            SocialKit.Plain(cellArr[0].cellTxt, d.msg);
        }
        // Seconds on screen, again with integer division: up to 19 characters give 2, and 45 give
        // 45 / 20 + 2 = 4.
        lifetime = d.msg.Length / 20 + 2;
        World?.Tweens.Delay((float)lifetime, AutoDestroy, gameObject);
        // Same steps as getHeight on a base of 65: 70 characters give 2 * 20 + 65 = 105.
        gameObject.size = new Vector2(200, d.msg.Length / 35 * 20 + 65);
    }

    public void AutoDestroy()
    {
        if (IsAlive) Destroy(gameObject);
    }
}
