using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A private conversation with the player whose profile was open: the stored lines, then each line
/// sent or received. A line joins the conversation only when it is the partner's or the player's own;
/// any other shows as a bubble over its sender's seat.
/// </summary>
public sealed class PrivateMessageUI : PopupBase<PrivateMessageUI>
{
    public InputField? chatInputField;
    public Vector2 topRef = Vector2.Zero, bottomRef = PopupMotions.Below;
    public SceneObject? popUp, _blurBG, container;
    public ScrollView? infinityScroll;
    public Label? partnerName;
    public string _id = "";

    /// <summary>The "privateChatHistory" reply: the popup under the table popups when there is none, then the conversation.</summary>
    public static void Show(JsonNode? data)
    {
        var ui = Inst;
        if (ui == null || ui.IsClosing)
        {
            var world = GS.Inst?.World;
            if (world == null) return;
            var root = PopupBase.Root(PopupBase.GlobalParent(world), nameof(PrivateMessageUI));
            ui = root.AddComponent<PrivateMessageUI>();
            ui.Layout(root);
        }
        ui.InitUI(data as JsonArray ?? []);
    }

    public void InitUI(JsonArray conversation)
    {
        if (OppProfileUI.Inst is { } profile)
        {
            _id = profile._id;
            SocialKit.Plain(partnerName, profile.txt_ProfileName?.text ?? "");
            profile.OpenProfileScreen(false);
        }
        // A second history replaces the rows instead of listing the conversation twice.
        SocialKit.ClearRows(container);
        for (int i = conversation.Count - 1; i >= 0; i--) AddRow(conversation[i] as JsonObject);
        ScrollToEnd();
        // Not on the back-key stack: the back key leaves the conversation open.
        Bind(_blurBG, popUp, PopupMotion.Rise, topRef);
        ShowPopup(backKey: false);
    }

    /// <summary>True when a pushed line belongs here: the partner's, or the player's own to the partner.</summary>
    public bool Belongs(JsonObject? message)
    {
        var from = GS.STRING_ParseAndGetValue(message, "userId", "");
        return _id.Length > 0 && (from == _id || from == GS.Inst?._myDetail._id);
    }

    public void AddCell(JsonObject? message)
    {
        AddRow(message);
        ScrollToEnd();
    }

    private void AddRow(JsonObject? message) => PrivateChatRend.Create(container!).InitMsg(message);

    private void ScrollToEnd()
    {
        if (infinityScroll == null) return;
        float from = infinityScroll.verticalNormalizedPosition;
        World?.Tweens.Value(from, 0f, 0.3f, UpdateContentAnchor).SetEase(Ease.linear);
    }

    public void UpdateContentAnchor(float value)
    {
        if (infinityScroll != null) infinityScroll.verticalNormalizedPosition = value;
    }

    public void OnUIBtnClick(string str)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "close":
                onCloseScreen();
                break;
            case "send":
                if (_id.Length == 0)
                {
                    onCloseScreen();
                    break;
                }
                var text = (chatInputField?.text ?? "").Replace("\n", " ", StringComparison.Ordinal);
                if (text.Length == 0) gs?.ShowToastMsg("Message should not empty", 2);
                else gs?.SocketHandler_OnSocketEmit("sendMsgPrivate", new JsonObject { ["msg"] = text, ["reciver_id"] = _id });
                chatInputField?.SetTextWithoutNotify("");
                break;
        }
    }

    public void onCloseScreen() => ClosePopup();

    private void Layout(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        popUp = Look.Window(root, "popUp", new Vector2(760, 640), "MESSAGES", () => OnUIBtnClick("close"));
        partnerName = SocialKit.Text(popUp, "partnerName", "", 22, Palette.TextLight, new Vector2(500, 30), TextAlign.MiddleCenter, bold: true);
        partnerName.gameObject.Anchor(0.5f, 1).At(0, -92);
        var list = popUp.ScrollList("infinityScroll", new Vector2(700, 400), spacing: 6, padding: new Padding(8, 8, 8, 8),
            background: ArtKit.Get(ArtNames.PanelInset)).At(0, -10);
        infinityScroll = list.GetComponent<ScrollView>();
        container = list.ScrollContent();
        container.name = "container";
        chatInputField = popUp.Input("chatInputField", ArtKit.Get(ArtNames.PanelInset), "Enter text...", 22, size: new Vector2(520, 58)).Anchor(0.5f, 0).At(-80, 56).GetComponent<InputField>();
        SocialKit.Button(popUp, "send", ArtNames.ButtonGold, "SEND", () => OnUIBtnClick("send"), new Vector2(140, 58), 22).Anchor(0.5f, 0).At(265, 56);
    }
}

/// <summary>One line of a private conversation in the chat's two looks.</summary>
public sealed class PrivateChatRend : Component
{
    public CHATOBJ[] cellArr = [];
    public LayoutElement? _cellElement;

    public static float getHeight(string text) => text.Length / 35 * 20 + 45;

    public static PrivateChatRend Create(SceneObject parent)
    {
        var chat = ChatCell.CreateRow(parent);
        var row = chat.gameObject;
        row.name = nameof(PrivateChatRend);
        row.size = new Vector2(680, 45);
        var rend = row.AddComponent<PrivateChatRend>();
        rend.cellArr = chat.cellArr;
        rend._cellElement = chat._cellElement;
        Component.Destroy(chat);
        return rend;
    }

    public void InitMsg(JsonObject? message)
    {
        foreach (var v in cellArr) v.obj?.SetActive(false);
        var d = ChatCellDetail.Read(message);
        bool mine = d.userId == GS.Inst?._myDetail._id;
        var look = cellArr[mine ? 1 : 0];
        look.obj?.SetActive(true);
        SocialKit.Plain(look.cellTxt, d.msg);
        SocialKit.Plain(look.cellNameTxt, d.NameLine(mine));
        float h = getHeight(d.msg);
        if (_cellElement != null)
        {
            _cellElement.preferredWidth = 680;
            _cellElement.preferredHeight = h;
        }
        gameObject.size = new Vector2(680, h);
    }
}
