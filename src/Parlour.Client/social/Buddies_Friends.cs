/*
 * Lists friends or friend requests, finds a player by id to add or remove, and sends table
 * invitations. Choosing an option stores it in currentStatus and asks the server; the answer comes
 * back later through Init, which builds BuddieCell rows according to that stored option. A search
 * answer arrives in OnChipsReceiverData instead, which sets the buddieId that the add and remove
 * buttons send. Invitations from one row or from the invite-all button meet in OnInviteFriends and
 * leave through Invitation.Send.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The buddies popup's friends tab: the friends with an invite button each, invite-all, requests and the id search.</summary>
public sealed class Buddies_Friends : Component
{
    public List<Button> btnTabList = new();
    public SceneObject? buddieParent, scrollDataObj, noDataObj, addFriendsPanel, friendDetailPanel, btnFbFriends, friendsFooterTab, btnInviteAll;
    public AvatarView? profileImg;
    public Label? usernameTxt;
    public SceneObject? btnAddBuddy, btnRemoveBuddy, btnRequested;
    public InputField? uniqueId;
    /// <summary>
    /// The last option clicked, "search" and "addFriend" included. Init uses it to interpret an
    /// answer, so a list that arrives under any option but "allfriend" or "request" is dropped.
    /// </summary>
    public string currentStatus = "";
    /// <summary>
    /// Rows of the "allfriend" list only. Request rows are not added, so invite-all cannot pick
    /// them.
    /// </summary>
    public List<BuddieCell> cellList = new();
    /// <summary>
    /// Id of the player on the detail panel, sent by add and remove; empty when no valid player has
    /// been found or the search has been reset.
    /// </summary>
    public string buddieId = "";

    public static Buddies_Friends Create(SceneObject parent, Vector2 size, Vector2 at)
    {
        var root = parent.Child(nameof(Buddies_Friends), size).At(at);
        var tab = root.AddComponent<Buddies_Friends>();
        tab.Layout(root, size);
        return tab;
    }

    protected override void Start()
    {
        onBuddieOptionCLick("allfriend");
        // The footer tabs and the invite-all button occupy the same place at the bottom, so one is
        // shown in the lobby and the other elsewhere. Away from the lobby the tab therefore stays
        // on the friends list asked for above.
        bool lobby = GS.Inst?.currentState == UIStates.Dashboard;
        friendsFooterTab?.SetActive(lobby);
        btnInviteAll?.SetActive(!lobby);
    }

    /// <summary>
    /// Builds rows from the server's answer for the option now selected. It adds to buddieParent
    /// without clearing it; the clearing happens when the list is requested.
    /// </summary>
    public void Init(JsonNode? data)
    {
        var entries = buddiesDetail.ReadList(data);
        switch (currentStatus)
        {
            case "allfriend":
                cellList = new List<BuddieCell>();
                foreach (var d in entries)
                {
                    var cell = BuddieCell.Create(buddieParent!, this);
                    cell.Init(d, false);
                    cellList.Add(cell);
                }
                break;
            case "request":
                foreach (var d in entries)
                {
                    var cell = BuddieCell.Create(buddieParent!, this);
                    cell.Init(d, true);
                    cell.ShowAnswers();
                }
                break;
            default:
                return;
        }
        // Counts the live rows under the parent, not the entries, so the same test serves both
        // lists. An empty answer brings up the notice.
        noDataObj?.SetActive(SocialKit.LiveRows(buddieParent) == 0);
    }

    public void onBuddieOptionCLick(string option)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        currentStatus = option;
        switch (option)
        {
            case "fbFriends": FriendSearch.ImportFacebook(); break;
            case "allfriend":
            case "request":
                // Old rows go before the request is sent, so friends and requests do not mix when
                // the answer comes.
                cleanContainer();
                OnTabSelection(option == "allfriend" ? 0 : 1);
                FriendSearch.AskList(option == "allfriend" ? "buddyList" : "buddyNotification");
                break;
            case "addFriend":
                buddieId = "";
                OnTabSelection(2);
                // The notice hangs on the root and not inside scrollDataObj, so hiding the list in
                // OnTabSelection does not hide it.
                noDataObj?.SetActive(false);
                break;
            case "search": FriendSearch.Search(uniqueId?.text ?? ""); break;
        }
    }

    /// <summary>
    /// Indexes 0 and 1 share the scrolling list; index 2 replaces it with the add-friend panel.
    /// </summary>
    public void OnTabSelection(int index)
    {
        SocialKit.SelectTabs(btnTabList, index);
        addFriendsPanel?.SetActive(index == 2);
        scrollDataObj?.SetActive(index != 2);
        btnFbFriends?.SetActive(false);
    }

    public void cleanContainer()
    {
        // Rows and cellList are emptied together, so invite-all does not work on rows that were
        // removed.
        SocialKit.ClearRows(buddieParent);
        cellList.Clear();
    }

    /// <summary>
    /// Shows the result of an id search. An invalid answer hides the panel and leaves buddieId
    /// empty; a valid one offers REMOVE when the found player lists the local player as a friend,
    /// otherwise ADD.
    /// </summary>
    public void OnChipsReceiverData(FoundPlayer data)
    {
        buddieId = "";
        friendDetailPanel?.SetActive(data.IsValid);
        if (!data.IsValid) return;
        buddieId = data.Id;
        SocialKit.Plain(usernameTxt, data.UserName);
        profileImg?.LoadIMG(data.Picture, false);
        bool friend = GS.Inst is { } gs && data.ListsFriend(gs._myDetail._id);
        btnAddBuddy?.SetActive(!friend);
        btnRemoveBuddy?.SetActive(friend);
        // An earlier add or remove switched its button off, so both are made usable again for the
        // new player.
        SetUsable(btnAddBuddy, true);
        SetUsable(btnRemoveBuddy, true);
        btnRequested?.SetActive(false);
    }

    public void onAddBuddy()
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        gs?.SocketHandler_OnSocketEmit("addBuddy", new JsonObject { ["BuId"] = buddieId });
        // The panel changes to REQUESTED at once, without waiting for the server's answer.
        SetUsable(btnAddBuddy, false);
        btnAddBuddy?.SetActive(false);
        btnRequested?.SetActive(true);
    }

    public void onRemoveBuddy()
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        gs?.SocketHandler_OnSocketEmit("removeBuddy", new JsonObject { ["BuId"] = buddieId });
        SetUsable(btnRemoveBuddy, false);
        // Cleared only after the request above has taken the id; the other order would send an
        // empty one.
        buddieId = "";
        friendDetailPanel?.SetActive(false);
    }

    public void onAllInivteClick()
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        // Switched off before sending, so a second press cannot repeat the invitations.
        SetUsable(btnInviteAll, false);
        OnInviteFriends(true, null);
    }

    /// <summary>Invites every row showing its invite button (all), or the one row.</summary>
    public void OnInviteFriends(bool isAll, BuddieCell? row)
    {
        // A row whose invite button is hidden is left out, which is how friends already at this
        // table are skipped. Without isAll and without a row the list is empty, and Send then does
        // nothing.
        var picked = isAll ? cellList.Where(c => c.IsAlive && c.btnInvite?.activeSelf == true).ToList() : row != null ? [row] : [];
        // Both lists come from the same picked rows in the same order, so a name and an id at one
        // index belong together.
        Invitation.Send(picked.Select(c => c.detail.userName).ToList(), picked.Select(c => c.detail._id).ToList());
    }

    /// <summary>
    /// Does nothing when the object is null or carries no Button, so callers need not check first.
    /// </summary>
    internal static void SetUsable(SceneObject? o, bool usable)
    {
        var b = o?.GetComponent<Button>();
        if (b != null) b.interactable = usable;
    }

    private void Layout(SceneObject root, Vector2 size)
    {
        float top = size.Y / 2;
        friendsFooterTab = root.Child("friendsFooterTab", new Vector2(size.X, 56)).Anchor(0.5f, 0).At(0, 30);
        var labels = new[] { ("allfriend", "ALL FRIENDS"), ("request", "REQUESTS"), ("addFriend", "ADD FRIEND") };
        for (int i = 0; i < labels.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own key; one shared
            // variable would leave them all with the last.
            var (key, caption) = labels[i];
            btnTabList.Add(SocialKit.Tab(friendsFooterTab, key, caption, () => onBuddieOptionCLick(key), new Vector2(220, 50), new Vector2((i - 1) * 236, 0)));
        }
        btnFbFriends = SocialKit.Button(root, "fbFriends", ArtNames.ButtonBlue, "FACEBOOK", () => onBuddieOptionCLick("fbFriends"), new Vector2(200, 50)).Anchor(1, 0).At(-110, 30);
        btnInviteAll = SocialKit.Button(root, "inviteAll", ArtNames.ButtonGold, "INVITE ALL", onAllInivteClick, new Vector2(220, 50)).Anchor(0.5f, 0).At(0, 30);

        // The list is 80 units shorter than the tab, leaving room for the footer, and hangs from
        // the top edge by half its height: a 440 high tab gives a 360 high list centred 180 below
        // the top.
        scrollDataObj = root.Child("scrollDataObj", new Vector2(size.X, size.Y - 80)).Anchor(0.5f, 1).At(0, -(size.Y - 80) / 2);
        buddieParent = SocialKit.List(scrollDataObj, "buddiesList", "buddieParent", new Vector2(size.X, size.Y - 80), Vector2.Zero);
        // The notice is placed from the tab's centre but lands on the list's centre: for a height
        // of 440, 220 - 180 = 40.
        noDataObj = SocialKit.Notice(root, "noDataObj", "No buddies yet", new Vector2(0, top - (size.Y - 80) / 2)).Active(false);

        addFriendsPanel = root.Child("addFriendsPanel", new Vector2(size.X, size.Y - 80)).Anchor(0.5f, 1).At(0, -(size.Y - 80) / 2);
        uniqueId = addFriendsPanel.Input("uniqueId", ArtKit.Get(ArtNames.PanelInset), "Enter unique id", 24, size: new Vector2(380, 58)).At(-90, 110).GetComponent<InputField>();
        SocialKit.Button(addFriendsPanel, "search", ArtNames.ButtonGold, "SEARCH", () => onBuddieOptionCLick("search"), new Vector2(160, 58)).At(200, 110);
        friendDetailPanel = addFriendsPanel.Image("friendDetailPanel", ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(620, 120)).At(0, -20);
        profileImg = SocialKit.Avatar(friendDetailPanel, "profileImg", 80, new Vector2(-240, 0));
        usernameTxt = SocialKit.Text(friendDetailPanel, "usernameTxt", "", 26, Palette.TextLight, new Vector2(260, 40), bold: true);
        usernameTxt.gameObject.At(-50, 0);
        // ADD, REMOVE and REQUESTED lie on the same spot; OnChipsReceiverData and onAddBuddy keep
        // one of them visible at a time.
        btnAddBuddy = SocialKit.Button(friendDetailPanel, "btnAddBuddy", ArtNames.ButtonGreen, "ADD", onAddBuddy, new Vector2(150, 54)).At(210, 0);
        btnRemoveBuddy = SocialKit.Button(friendDetailPanel, "btnRemoveBuddy", ArtNames.ButtonRed, "REMOVE", onRemoveBuddy, new Vector2(150, 54)).At(210, 0);
        btnRequested = friendDetailPanel.Label("btnRequested", "REQUESTED", 22, bold: true, color: Palette.GoldLight, size: new Vector2(150, 54)).At(210, 0);
        friendDetailPanel.SetActive(false);
        addFriendsPanel.SetActive(false);
    }
}

/// <summary>A friend row of the table popup: position, Invite unless the friend sits at this table; never Join at a table.</summary>
public sealed class BuddieCell : BuddyRow
{
    public Label? rankTxt;
    public SceneObject? Coins, btnInvite;
    public Label? ACCEPT, DECLINE;
    private Buddies_Friends? _tab;

    public static BuddieCell Create(SceneObject parent, Buddies_Friends tab)
    {
        // Takes the width two levels above the parent less 20, at least 400, or 980 when there is
        // no such ancestor: 1020 gives 1000, while 300 gives 400.
        float width = Math.Max(400, parent.parent?.parent?.size.X - 20 ?? 980);
        var row = Frame(parent, nameof(BuddieCell), width);
        var cell = row.AddComponent<BuddieCell>();
        cell._tab = tab;
        cell.rankTxt = SocialKit.Text(row, "rankTxt", "", 24, Palette.GoldLight, new Vector2(50, 40), TextAlign.MiddleCenter, bold: true);
        cell.rankTxt.gameObject.Anchor(0, 0.5f).At(34, 0);
        cell.Build(row, 104, width);
        cell.Coins = row.Image("Coins", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(24, 24)).Anchor(0, 0.5f).At(164, -16);
        cell.btnInvite = SocialKit.Button(row, "btnInvite", ArtNames.ButtonGold, "INVITE", cell.onInviteClick, new Vector2(140, 52)).At(width / 2 - 86, 0).Active(false);
        // These captions belong to the inherited accept and decline buttons, so the lookup has to
        // come after Build.
        cell.ACCEPT = cell.acceptObj!.Find("Label")!.GetComponent<Label>();
        cell.DECLINE = cell.declineObj!.Find("Label")!.GetComponent<Label>();
        return cell;
    }

    protected override void Start() => OnGameLocalization(GS.Inst?.gameLanguage ?? GameLanguage.English);

    /// <summary>
    /// The event belongs to the type GS and outlives the row, so OnDisable must take the handler
    /// off again; otherwise the event would keep calling a row that is gone.
    /// </summary>
    protected override void OnEnable() => GS.OnUpdateLangauge += OnGameLocalization;

    protected override void OnDisable() => GS.OnUpdateLangauge -= OnGameLocalization;

    /// <summary>
    /// The texts come from GS's loaded language data, not from the argument. A missing or empty
    /// text leaves the present caption in place.
    /// </summary>
    public void OnGameLocalization(GameLanguage language)
    {
        var t = GS.Inst?._localData.buddies;
        if (ACCEPT != null && !string.IsNullOrEmpty(t?.ACCEPT)) ACCEPT.text = t.ACCEPT;
        if (DECLINE != null && !string.IsNullOrEmpty(t?.DECLINE)) DECLINE.text = t.DECLINE;
    }

    public void Init(buddiesDetail d, bool isRequest)
    {
        if (rankTxt != null) rankTxt.text = d.index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // On false the invite, join and remove buttons are left as they stand.
        if (!FillCommon(d, isRequest, Coins)) return;
        var gs = GS.Inst;
        bool lobby = gs?.currentState == UIStates.Dashboard;
        btnInvite?.SetActive(!lobby);
        if (!lobby)
        {
            btnJoin?.SetActive(false);
            // Invite shows only when the friend's table id differs from this table's.
            // OnInviteFriends relies on this visibility when it invites everyone.
            btnInvite?.SetActive(d.tbid != gs?._tableInfo._id);
        }
        else removeBuddy?.SetActive(btnJoin?.activeSelf != true);
    }

    public void onInviteClick()
    {
        Buddies_Friends.SetUsable(btnInvite, false);
        GS.Inst?.PlaySFX(Sfx.Button);
        _tab?.OnInviteFriends(false, this);
    }
}

/// <summary>The invitation request, built the same way from the buddies popup and from the invite panel.</summary>
internal static class Invitation
{
    /// <summary>The states whose tables give the inviter's seat with the invitation.</summary>
    private static readonly UIStates[] SeatStates = [UIStates.Play, UIStates.PokerPlay, UIStates.PokerPlayPro];

    /// <summary>Sends "inviteWatchingModeUser" for the picked friends; nothing without one. True when sent.</summary>
    public static bool Send(IReadOnlyList<string> names, IReadOnlyList<string> ids)
    {
        var gs = GS.Inst;
        // Without a game instance or any id, nothing is sent and the caller gets false.
        if (gs == null || ids.Count == 0) return false;
        var body = new JsonObject
        {
            ["gameType"] = gs._gameName,
            ["bootAmount"] = gs._tableInfo.bv,
            ["senderUser"] = gs._myDetail.username,
            ["inviteUser"] = new JsonArray(names.Select(n => (JsonNode?)n).ToArray()),
            ["inviteUserIds"] = new JsonArray(ids.Select(n => (JsonNode?)n).ToArray()),
            ["_ip"] = 0,
        };
        // "oppSeat" is added only in a state listed in SeatStates and when the local player has a
        // seat there. A missing or negative seat index leaves the key out, while seat 0 is sent.
        if (Array.IndexOf(SeatStates, gs.currentState) >= 0
            && TableContext.Of(gs.World).SeatsOf(gs.currentState)?.SeatIndexOf(gs._myDetail._id) is { } si and >= 0)
            body["oppSeat"] = si;
        body["tableId"] = gs._tableInfo._id;
        gs.SocketHandler_OnSocketEmit("inviteWatchingModeUser", body);
        // True means the request was handed to the socket, not that the server accepted it.
        return true;
    }
}
