/*
 * Shows the player's friends in a popup, from which several can be invited at once or one friend's
 * table joined. InviteUI.Create builds the objects, then InitUI turns each entry of the given JSON
 * array into an InviteCell and shows the panel. Each cell keeps its own tick in isSelected, and
 * the panel collects those ticks when "submit" is pressed. Joining runs in the cell, which checks
 * the player's seat and chips, starts the game and then closes the panel that owns it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The invite panel: the friends with what they play, ticks to pick several (or all), a name search,
/// one invitation for all picked, and joining a friend's table. Answers while it is open are dropped.
/// </summary>
public sealed class InviteUI : PopupBase<InviteUI>
{
    /// <summary>
    /// _UI is the popup's root object and panelRect the window inside it; Layout sets both, and
    /// InitUI hands them to Bind.
    /// </summary>
    public SceneObject? _UI, _cellParent, noBuddyObj, allChecked, panelRect;
    public InputField? inviteFriendField;
    public Vector2 topRef = Vector2.Zero, bottomRef = PopupMotions.Below;
    public List<InviteCell> inviteList = new();
    public Label? INVITEFRIENDS, NoFriends, SEND, searchusername;

    /// <summary>
    /// Returns null when there is no world to attach to. Layout has to run before InitUI, which
    /// needs _cellParent and panelRect.
    /// </summary>
    public static InviteUI? Create(JsonNode? data)
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        var root = PopupBase.Root(PopupBase.GlobalParent(world), nameof(InviteUI));
        var ui = root.AddComponent<InviteUI>();
        ui.Layout(root);
        ui.InitUI(data);
        return ui;
    }

    /// <summary>
    /// Has to run before InitUI adds the cells; a new list after that would leave the rows visible
    /// but out of reach of search, "all" and "submit".
    /// </summary>
    protected override void Awake() => inviteList = new List<InviteCell>();

    /// <summary>
    /// Replaces the English texts set by Layout with the localized ones; a null or empty
    /// translation falls back to English.
    /// </summary>
    protected override void Start()
    {
        var t = GS.Inst?._localData.chat;
        Set(INVITEFRIENDS, t?.INVITEFRIENDS, "INVITE FRIENDS");
        Set(NoFriends, t?.NoFriends, "No friends to invite");
        Set(SEND, t?.SEND, "SEND");
        Set(searchusername, t?.searchusername, "Search username");

        static void Set(Label? l, string? text, string fallback)
        {
            if (l != null) l.text = string.IsNullOrEmpty(text) ? fallback : text;
        }
    }

    /// <summary>
    /// Data that is not an array counts as an empty list and brings up the "no friends" notice.
    /// Cells are appended without clearing earlier ones, so this is meant to run once per panel.
    /// </summary>
    public void InitUI(JsonNode? data)
    {
        var entries = data as JsonArray ?? [];
        foreach (var e in entries)
        {
            var cell = InviteCell.Create(_cellParent!, this);
            cell.Init(e as JsonObject);
            inviteList.Add(cell);
        }
        noBuddyObj?.SetActive(entries.Count == 0);
        Bind(_UI, panelRect, PopupMotion.Rise, topRef);
        ShowPopup(backKey: false);
    }

    public void onUIClick(string option)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (option)
        {
            case "all":
                // The mark itself is the toggle's state. Ticking a single row does not change it,
                // and rows hidden by a search are switched along with the visible ones.
                bool on = allChecked?.activeSelf != true;
                allChecked?.SetActive(on);
                foreach (var c in inviteList) c.Select(on);
                break;
            case "search":
                var text = inviteFriendField?.text ?? "";
                // The match is case-sensitive and may sit anywhere in the name: "ace" finds
                // "palace" but not "Ace". An empty text shows every row again. Hiding a row leaves
                // its tick as it was.
                foreach (var c in inviteList) c.gameObject.SetActive(text.Length == 0 || c.userName.Contains(text, StringComparison.Ordinal));
                break;
            case "submit":
                var picked = inviteList.Where(c => c.isSelected).ToList();
                // With nobody picked the panel stays open and nothing is sent.
                if (picked.Count == 0) return;
                // Names and ids come from the same picked list, so entry i of one belongs to entry
                // i of the other.
                Invitation.Send(picked.Select(c => c.userName).ToList(), picked.Select(c => c._id).ToList());
                CloseUI();
                break;
            case "close":
                CloseUI();
                break;
        }
    }

    public void CloseUI()
    {
        // A close request is ignored unless the root's X scale is exactly 1, so any animation of
        // that scale has to end on precisely 1.
        if (gameObject.localScale.X != 1f) return;
        ClosePopup(DisableScreen);
    }

    public void OnAlphaUpdate(float value)
    {
        if (_UI != null) _UI.alpha = value;
    }

    /// <summary>
    /// Callback for ClosePopup; the IsAlive check covers an object that has already been destroyed.
    /// </summary>
    public void DisableScreen()
    {
        if (IsAlive) Destroy(gameObject);
    }

    private void Layout(SceneObject root)
    {
        _UI = root;
        Look.Backdrop(root, "_blurBG");
        panelRect = Look.Window(root, "panelRect", new Vector2(900, 620), "INVITE FRIENDS", () => onUIClick("close"));
        // Relies on Look.Window naming its caption "titleBar/title"; if that path changes, this
        // throws while the panel is being built. The placeholder lookup below tolerates a missing
        // child.
        INVITEFRIENDS = panelRect.Find("titleBar/title")!.GetComponent<Label>();
        var search = panelRect.Input("inviteFriendField", ArtKit.Get(ArtNames.PanelInset), "Search username", 22, size: new Vector2(420, 54)).At(-150, 210);
        inviteFriendField = search.GetComponent<InputField>();
        searchusername = search.Find("Placeholder")?.GetComponent<Label>();
        SocialKit.Button(panelRect, "search", ArtNames.ButtonGold, "SEARCH", () => onUIClick("search"), new Vector2(150, 54)).At(150, 210);
        var all = SocialKit.Button(panelRect, "all", ArtNames.ButtonGrey, "", () => onUIClick("all"), new Vector2(150, 54)).At(330, 210);
        var box = all.Image("box", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(34, 34)).Anchor(0, 0.5f).At(30, 0).BlocksInput(false);
        // Starts hidden, matching the unticked state of new cells.
        allChecked = box.Image("allChecked", ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(26, 26)).BlocksInput(false).Active(false);
        all.Label("caption", "ALL", 20, bold: true, color: Palette.TextLight, size: new Vector2(80, 40)).At(20, 0);
        _cellParent = SocialKit.List(panelRect, "inviteList", "_cellParent", new Vector2(840, 330), new Vector2(0, -5));
        var notice = SocialKit.Notice(panelRect, "noBuddyObj", "No friends to invite", new Vector2(0, -5));
        noBuddyObj = notice;
        NoFriends = notice.GetComponent<Label>();
        var send = SocialKit.Button(panelRect, "submit", ArtNames.ButtonGold, "SEND", () => onUIClick("submit"), new Vector2(240, 62)).Anchor(0.5f, 0).At(0, 56);
        SEND = send.Find("Label")!.GetComponent<Label>();
    }
}

/// <summary>A friend of the invite panel: online dot, picture, name, the table he plays with its boot, a tick and Join.</summary>
public sealed class InviteCell : Component
{
    public static readonly Color Online = new(0, 1, 0, 1), Offline = new(1, 0, 0, 1);

    public string _id = "", tbid = "", userName = "", pp = "", game = "";
    public double bv;
    public AvatarView? profileImg;
    public Label? usernameTxt, gameNameText;
    public SceneObject? selectObj, btnJoin;
    public Image? statusFlag;
    /// <summary>
    /// The value "submit" reads. Change it through Select, which keeps the visible tick in step.
    /// </summary>
    public bool isSelected;
    private InviteUI? _panel;

    public static InviteCell Create(SceneObject parent, InviteUI panel)
    {
        var row = parent.Image(nameof(InviteCell), ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(820, 80)).Preferred(820, 80);
        var cell = row.AddComponent<InviteCell>();
        cell._panel = panel;
        var tick = SocialKit.Button(row, "select", ArtNames.RoundDark, "", cell.onSelectClick, new Vector2(46, 46)).Anchor(0, 0.5f).At(40, 0);
        cell.selectObj = tick.Image("selectObj", ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(32, 32)).BlocksInput(false).Active(false);
        cell.profileImg = SocialKit.Avatar(row, "profileImg", 58, Vector2.Zero);
        cell.profileImg.gameObject.Anchor(0, 0.5f).At(112, 0);
        // The ring is a separate child of the row, so it needs the same anchor and offset as the
        // picture to stay around it.
        row.Find("profileImgRing")!.Anchor(0, 0.5f).At(112, 0);
        cell.statusFlag = row.Image("statusFlag", ArtKit.Get(ArtNames.Ring), size: new Vector2(16, 16)).Anchor(0, 0.5f).At(136, -22).GetComponent<Image>();
        cell.usernameTxt = SocialKit.Text(row, "usernameTxt", "", 24, Palette.TextLight, new Vector2(320, 32), bold: true);
        cell.usernameTxt.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(156, 12);
        cell.gameNameText = SocialKit.Text(row, "gameNameText", "", 18, Palette.GoldLight, new Vector2(420, 26));
        cell.gameNameText.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(156, -16);
        cell.btnJoin = SocialKit.Button(row, "btnJoin", ArtNames.ButtonGold, "JOIN", cell.onJoinClick, new Vector2(130, 50)).Anchor(1, 0.5f).At(-80, 0);
        return cell;
    }

    public void Init(JsonObject? e)
    {
        // The raw name is kept in userName because search and invitation use it, not the label's
        // text.
        _id = GS.STRING_ParseAndGetValue(e, "_id", "");
        tbid = GS.STRING_ParseAndGetValue(e, "tbid", "");
        userName = GS.STRING_ParseAndGetValue(e, "userName", "");
        pp = GS.STRING_ParseAndGetValue(e, "pp", "");
        game = GS.STRING_ParseAndGetValue(e, "play_type", "");
        bv = GS.DOUBLE_ParseAndGetValue(e, "bootV", 0);
        if (statusFlag != null)
        {
            // Swaps the ring sprite from Create for the white one, which then takes the status
            // colour. Only an isOnline of 1 counts as online.
            statusFlag.sprite = ArtKit.Get(ArtNames.White);
            statusFlag.color = GS.INT_ParseAndGetValue(e, "isOnline", 0) == 1 ? Online : Offline;
        }
        profileImg?.LoadIMG(pp, false);
        SocialKit.Plain(usernameTxt, userName);
        // An empty table id means the friend is not at a table, so both Join and the game line are
        // hidden.
        bool atTable = tbid.Length > 0;
        btnJoin?.SetActive(atTable);
        gameNameText?.gameObject.SetActive(atTable);
        var name = GS.FirstLetterToUpper(GS.getGameName(game));
        // The boot is appended only when positive, so a missing or zero value leaves just the
        // game's name.
        if (bv > 0) name += " - Boot : " + GS.FormatNumber(bv);
        SocialKit.Plain(gameNameText, name);
    }

    public void onSelectClick()
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        Select(!isSelected);
    }

    /// <summary>
    /// Shared by the row's own tap and the panel's "all"; it plays no sound, so ticking many rows
    /// stays at the single click sound of the button pressed.
    /// </summary>
    public void Select(bool on)
    {
        isSelected = on;
        selectObj?.SetActive(on);
    }

    public void onJoinClick()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        // The "or" belongs to the pattern, so the watching test applies to both poker states: a
        // seated player is refused, a watching one goes on.
        if (gs.currentState is UIStates.PokerPlay or UIStates.PokerPlayPro && !gs.isUserInWatchingMode)
        {
            AlertUI.InitAlert("For join your friend table you have to stand up first from current table.", "Alert");
            return;
        }
        // Both poker games ask for 50 boots, other games for one. With a boot of 200 that is
        // 10,000 chips against 200, and holding exactly the needed amount is enough.
        double need = game is "poker" or "pokerPro" ? 50 * bv : bv;
        if (need > gs._myDetail.chips)
        {
            AlertUI.InitAlert("You don't have enough chips to play this table", "Alert");
            return;
        }
        PreLoader.EnablePreloader("", 10);
        gs.startPlayingCall(game, new JsonObject { ["tbId"] = tbid, ["switchTable"] = false });
        // Reached only after both checks pass; a refused join leaves the panel open behind the
        // alert.
        _panel?.CloseUI();
    }
}
