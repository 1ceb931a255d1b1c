/*
 * Runs the in-table chat panel and keeps the message list behind it. The static calls reach the
 * single panel through Panel, which builds it when needed, and pass on to the instance methods. An
 * incoming message goes through RefreshScroll into chatList, is shown as a bubble, and has the
 * rows rebuilt by Refill, where each ChatCell reads its entry back from chatList by index. Typed
 * and quick lines are emitted as "sendMsg" and close the panel. Open and closed are told apart by
 * the root's scale, 1 or 0.001, and resetTap blocks the panel's buttons while it moves.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One look of a chat row or bubble: the variant's object, its text and its time-and-name line.</summary>
public sealed class CHATOBJ
{
    public SceneObject? obj;
    public Label? cellTxt;
    /// <summary>
    /// Null in a bubble, which is built without a name line.
    /// </summary>
    public Label? cellNameTxt;
}

/// <summary>
/// The table chat: a permanent panel that lists the table's messages, takes a typed line or one of
/// eight quick lines, and sends them. Messages are listed only when the server's echo comes back;
/// every one also shows as a bubble over its sender's seat. The list belongs to the table: every
/// snapshot empties it.
/// </summary>
public sealed class ChatUI : Singleton<ChatUI>
{
    public static readonly string[] QuickMessages =
    [
        "Well Played!", "It's not my day!", "Nice hand!", "Thank you, boss!", "Please play fast!", "Hi All!", "It's your day!", "Try next time!",
    ];

    public SceneObject? _UI;
    public ScrollView? infinityScroll;
    public InputField? chatInputField;
    public SceneObject? panelRect;
    /// <summary>
    /// The panel's open and closed positions; Layout replaces these starting values with ones that
    /// keep a margin at the right edge.
    /// </summary>
    public Vector2 topRef = new(0, 0), bottomRef = new(0, -760);
    /// <summary>
    /// ChatCell reads entries from here by index, so change the list first and call Refill after
    /// it.
    /// </summary>
    public JsonArray chatList = new();
    /// <summary>
    /// True while taps are being ignored, despite the name; ResetTAP sets it back to false.
    /// </summary>
    public bool resetTap;
    public Label? CHATMESSAGES, Entertext;
    /// <summary>
    /// The quick buttons take their captions from QuickMessages but send the entry of this copy at
    /// the same index, so the two must stay in step.
    /// </summary>
    public List<string> tempList = new(QuickMessages);
    public SceneObject? listContent;
    private Tween? _tapReset;

    /// <summary>Builds the permanent panel (hidden) on top of the table popups.</summary>
    public static ChatUI Create(World world)
    {
        var root = Ui.Object(null, nameof(ChatUI));
        world.Add(root);
        root.Stretch();
        var ui = root.AddComponent<ChatUI>();
        ui.Layout(root);
        // This tiny scale is the hidden state: the object stays active and keeps receiving
        // messages, and CloseUIOwn recognises it as already closed.
        root.localScale = new Vector2(0.001f);
        return ui;
    }

    /// <summary>The panel of the current world, built on first use where the app has not built it yet.</summary>
    private static ChatUI? Panel()
    {
        if (Inst != null) return Inst;
        var world = GS.Inst?.World;
        return world == null ? null : Create(world);
    }

    protected override void Awake() => ResetChatHistoryOwn();

    protected override void Start() => OnGameLocalization(GS.Inst?.gameLanguage ?? GameLanguage.English);

    /// <summary>
    /// GS raises this event for the whole app, so OnDisable has to take the handler off again, or a
    /// disabled panel would still be called.
    /// </summary>
    protected override void OnEnable() => GS.OnUpdateLangauge += OnGameLocalization;

    protected override void OnDisable() => GS.OnUpdateLangauge -= OnGameLocalization;

    public void OnGameLocalization(GameLanguage language)
    {
        var t = GS.Inst?._localData.chat;
        // A missing or empty translation falls back to the English caption.
        if (CHATMESSAGES != null) CHATMESSAGES.text = string.IsNullOrEmpty(t?.CHATMESSAGES) ? "CHAT MESSAGES" : t.CHATMESSAGES;
        if (Entertext != null) Entertext.text = string.IsNullOrEmpty(t?.Entertext) ? "Enter text..." : t.Entertext;
    }

    // ---- the router's calls ----

    public static void ResetChatHistory() => Panel()?.ResetChatHistoryOwn();

    public static void RefreshScroll(JsonObject? data)
    {
        // A null message is dropped before Panel is asked, so it doesn't build the panel.
        if (data != null) Panel()?.RefreshScrollOwn(data);
    }

    public static void InitUI() => Panel()?.InitUIOwn();

    /// <summary>
    /// Uses Inst and not Panel, so that closing never builds a panel merely to hide it.
    /// </summary>
    public static void CloseUI() => Inst?.CloseUIOwn();

    /// <summary>The table's chat option: the list when it holds messages, else the history from the server.</summary>
    public static void OnChatOption()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        if ((Panel()?.chatList.Count ?? 0) > 0)
        {
            InitUI();
            return;
        }
        // With no messages yet, the history is requested and the panel is not opened here.
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("chatHistory", new JsonObject { ["lastId"] = "" });
    }

    private void ResetChatHistoryOwn()
    {
        chatList = new JsonArray();
        Refill();
    }

    private void RefreshScrollOwn(JsonObject message)
    {
        // A JsonNode can have one parent only, and adding a node that already sits in another
        // document throws; the clone has no parent and leaves the caller's message untouched.
        chatList.Add(message.DeepClone());
        ChatCell.ShowCloudChat(message);
        Refill();
        World?.Tweens.Value(0.9f, 1f, 0.3f, UpdateContentAnchor).SetEase(Ease.linear);
    }

    /// <summary>The list view's count becomes the list's length and it is filled again from entry 0.</summary>
    private void Refill()
    {
        // listContent is null until Layout has run, so a reset made before that just replaces the
        // list.
        if (listContent == null) return;
        // Old rows go first because all entries are created anew; without this, each message would
        // repeat the whole list.
        SocialKit.ClearRows(listContent);
        for (int i = 0; i < chatList.Count; i++) ChatCell.CreateRow(listContent).ScrollCellIndex(i);
    }

    public void InitUIOwn()
    {
        // Full scale comes first, since the fade and the slide would be invisible at 0.001.
        gameObject.localScale = Vector2.One;
        gameObject.SetAsLastSibling();
        World?.Tweens.Value(0f, 1f, 0.5f, OnAlphaUpdate).SetEase(Ease.linear);
        // Stops a closing slide still in progress, so that two tweens don't pull the panel both
        // ways.
        panelRect?.KillTweens();
        panelRect?.TweenMove(topRef, 0.5f).SetEase(Ease.easeOutBack);
        BlockTaps();
    }

    public void CloseUIOwn()
    {
        // A hidden panel has scale 0.001 and is left alone, so callers may close without checking.
        // The scale stays 1 until the fade is over.
        if (gameObject.localScale.X != 1f) return;
        panelRect?.KillTweens();
        panelRect?.TweenMove(bottomRef, 0.4f).SetEase(Ease.easeInBack);
        // The root shrinks only when the 0.5 s fade completes, by which time the 0.4 s slide has
        // ended.
        World?.Tweens.Value(1f, 0f, 0.5f, OnAlphaUpdate).SetEase(Ease.linear).OnComplete(DisableScreen);
        BlockTaps();
    }

    /// <summary>
    /// Ignores button taps for 0.5 s, as long as the fade lasts. A running timer is killed first,
    /// or it would lift the new block too early.
    /// </summary>
    private void BlockTaps()
    {
        resetTap = true;
        _tapReset?.Kill();
        _tapReset = World?.Tweens.Delay(0.5f, ResetTAP);
    }

    public void ResetTAP() => resetTap = false;

    public void OnAlphaUpdate(float value)
    {
        if (_UI != null) _UI.alpha = value;
    }

    public void UpdateContentAnchor(float value)
    {
        if (infinityScroll != null) infinityScroll.verticalNormalizedPosition = value;
    }

    public void DisableScreen() => gameObject.localScale = new Vector2(0.001f);

    public void OnUIBtnClick(string name)
    {
        if (resetTap) return;
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        switch (name)
        {
            case "close":
                CloseUIOwn();
                break;
            case "send":
                // The message is sent as a single line, so each line feed becomes a space.
                var text = (chatInputField?.text ?? "").Replace("\n", " ", StringComparison.Ordinal);
                gs?.SocketHandler_OnSocketEmit("sendMsg", new JsonObject { ["msg"] = text });
                // Empties the field without raising its change notification.
                chatInputField?.SetTextWithoutNotify("");
                CloseUIOwn();
                break;
        }
    }

    public void OnTempleteClick(int index)
    {
        // An index outside the list sends nothing and leaves the panel open.
        if (index < 0 || index >= tempList.Count) return;
        GS.Inst?.SocketHandler_OnSocketEmit("sendMsg", new JsonObject { ["msg"] = tempList[index] });
        CloseUIOwn();
    }

    private void Layout(SceneObject root)
    {
        _UI = root;
        root.Button("dim", ArtKit.Get(ArtNames.White), () => OnUIBtnClick("close"), color: new Color(0, 0, 0, 0.35f)).Stretch();
        var panel = root.Image("panelRect", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(520, 660)).Anchor(1, 0.5f).Pivot(1, 0.5f);
        panelRect = panel;
        // Panel anchor and pivot are both at the right edge, so x = -16 leaves a 16-unit margin
        // there; both positions share it, which makes the slide purely vertical.
        topRef = new Vector2(-16, 0);
        bottomRef = new Vector2(-16, -760);
        // Starts at the closed position so that the first opening slides in like later ones.
        panel.localPosition = bottomRef;
        var header = panel.Image("header", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(400, 58)).Anchor(0.5f, 1).At(0, -6);
        CHATMESSAGES = header.Label("CHATMESSAGES", "CHAT MESSAGES", 26, bold: true, color: Palette.GoldLight, size: new Vector2(340, 46)).GetComponent<Label>();
        Look.CloseButton(panel, "close", () => OnUIBtnClick("close")).Anchor(1, 1).At(-30, -30);

        var list = panel.ScrollList("infinityScroll", new Vector2(480, 330), spacing: 6, padding: new Padding(8, 8, 8, 8),
            background: ArtKit.Get(ArtNames.PanelInset)).Anchor(0.5f, 1).At(0, -250);
        infinityScroll = list.GetComponent<ScrollView>();
        listContent = list.ScrollContent();
        listContent.name = "chatList";

        var quick = panel.Child("quickMessages", new Vector2(480, 150)).Anchor(0.5f, 0).At(0, 170);
        for (int i = 0; i < QuickMessages.Length; i++)
        {
            // Each handler needs its own copy: a lambda captures the loop variable itself, so all
            // eight buttons would see its final value 8, which OnTempleteClick rejects.
            int index = i;
            // Two columns, filled row by row: i = 5 is odd, so x = 120, and 5 / 2 = 2 gives y = 54
            // - 2 * 36 = -18.
            SocialKit.Button(quick, "quick" + i, ArtNames.ButtonGrey, QuickMessages[i], () => OnTempleteClick(index), new Vector2(230, 30), 16)
                .At(i % 2 == 0 ? -120 : 120, 54 - (i / 2) * 36);
        }

        var input = panel.Input("chatInputField", ArtKit.Get(ArtNames.PanelInset), "Enter text...", 22, size: new Vector2(340, 56)).Anchor(0.5f, 0).At(-70, 50);
        chatInputField = input.GetComponent<InputField>();
        // The hint inside the input field is kept so that OnGameLocalization can translate it.
        Entertext = input.Find("Placeholder")?.GetComponent<Label>();
        SocialKit.Button(panel, "send", ArtNames.ButtonGold, "SEND", () => OnUIBtnClick("send"), new Vector2(120, 56), 22).Anchor(0.5f, 0).At(176, 50);
    }
}
