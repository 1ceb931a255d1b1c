/*
 * Runs the lobby's friends popup and the requests behind it. A tab click goes to
 * onBuddieOptionCLick, which stores the option in currentStatus, clears the rows and asks the
 * server for a list; InitList later turns the answer into FriendCell rows according to
 * currentStatus. Adding a friend takes two steps that share buddieId: a search leads to
 * OnChipsReceiverData, which stores the player found, and onAddBuddy sends that id. FriendSearch
 * holds the requests themselves and raises the busy overlay that InitList takes down.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The lobby's friends screen: all friends, incoming requests, adding a friend by unique id and
/// importing Facebook friends. Made by the "buddyList" answer on the dashboard; a later answer is
/// drawn as the list of the option chosen when it arrives.
/// </summary>
public sealed class FriendsUI : PopupBase<FriendsUI>
{
    public SceneObject? popUp, _blurBG, buddieParent, noDataObj, addFriendsPanel, btnFbFriends;
    public Vector2 targetRef = Vector2.Zero, endRef = PopupMotions.Below;
    public List<Button> btnTabList = new();
    public InputField? uniqueId;
    public Label? usernameTxt;
    /// <summary>
    /// Selects how InitList draws an answer. It starts as "allfriend" so that the first list is
    /// drawn without a tab click.
    /// </summary>
    public string currentStatus = "allfriend";
    /// <summary>
    /// The player picked by the last search; empty means that there is nobody to add.
    /// </summary>
    public string buddieId = "";

    public static FriendsUI Create(SceneObject parent)
    {
        var root = PopupBase.Root(parent, nameof(FriendsUI));
        var ui = root.AddComponent<FriendsUI>();
        ui.Layout(root);
        return ui;
    }

    protected override void Start()
    {
        // Bind hands over the backdrop, window and motion that ShowPopup then uses, so it comes
        // first.
        Bind(_blurBG, popUp, PopupMotion.Rise, targetRef);
        ShowPopup();
    }

    /// <summary>
    /// Passing true does nothing here, as Start does the opening; false closes the popup.
    /// </summary>
    public void OpenScreen(bool open)
    {
        if (!open) CloseWithClick();
    }

    public override void OnClose() => OpenScreen(false);

    public void CloseScreen()
    {
        if (IsAlive) Destroy(gameObject);
    }

    public void ValueUpdateAlphaBG(float value)
    {
        if (_blurBG != null) _blurBG.alpha = value;
    }

    /// <summary>
    /// Adds rows to those already in the container and clears nothing; onBuddieOptionCLick empties
    /// it before it asks for a list.
    /// </summary>
    public void InitList(JsonNode? data)
    {
        PreLoader.DisablePreloader();
        var entries = buddiesDetail.ReadList(data);
        switch (currentStatus)
        {
            case "allfriend":
                foreach (var d in entries) FriendCell.Create(buddieParent!).Init(d, false);
                break;
            case "request":
                foreach (var d in entries)
                {
                    var cell = FriendCell.Create(buddieParent!);
                    cell.Init(d, true);
                    // FillCommon stops early for a request, so the accept and decline buttons,
                    // built hidden, have to be shown separately.
                    cell.ShowAnswers();
                }
                break;
            // After an option such as "addFriend" or "search" no list is drawn, and the empty
            // notice keeps its state.
            default:
                return;
        }
        // Counted after the new rows are in, so the notice appears just when the container holds
        // none, and goes away once it has some.
        noDataObj?.SetActive(SocialKit.LiveRows(buddieParent) == 0);
    }

    public void onBuddieOptionCLick(string option)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        // Set before the switch, because an answer that arrives later is drawn by this value.
        currentStatus = option;
        switch (option)
        {
            case "close": OpenScreen(false); break;
            case "fbFriends": FriendSearch.ImportFacebook(); break;
            case "allfriend":
            case "request":
                // Rows are cleared before the request goes out, so friends and requests don't mix
                // in one container.
                cleanContainer();
                OnTabSelection(option == "allfriend" ? 0 : 1);
                FriendSearch.AskList(option == "allfriend" ? "buddyList" : "buddyNotification");
                break;
            case "addFriend":
                // Forgets an earlier search, so that the add button can't send a player who is no
                // longer shown.
                buddieId = "";
                if (usernameTxt != null) usernameTxt.text = "";
                addFriendsPanel?.SetActive(true);
                break;
            case "search": FriendSearch.Search(uniqueId?.text ?? ""); break;
        }
    }

    /// <summary>
    /// The index follows the order in which Layout fills btnTabList: 0 for all friends, 1 for
    /// requests. Choosing either tab also hides the Facebook button.
    /// </summary>
    public void OnTabSelection(int index)
    {
        SocialKit.SelectTabs(btnTabList, index);
        btnFbFriends?.SetActive(false);
    }

    public void cleanContainer() => SocialKit.ClearRows(buddieParent);

    public void OnChipsReceiverData(FoundPlayer data)
    {
        // Cleared before the check, so an invalid result leaves nobody to add, not the player of
        // the search before.
        buddieId = "";
        if (!data.IsValid) return;
        buddieId = data.Id;
        SocialKit.Plain(usernameTxt, data.UserName);
        if (GS.Inst is { } gs && data.ListsFriend(gs._myDetail._id))
        {
            // The name stays visible, but with the id emptied onAddBuddy answers with the "Invalid
            // Id" toast and sends nothing.
            buddieId = "";
            AlertUI.InitAlert(data.UserName + " is already your friend", "Alert");
        }
    }

    /// <summary>
    /// Sends the id stored by the last successful search; the text in the input field is not read
    /// here. The add panel closes in both cases.
    /// </summary>
    public void onAddBuddy()
    {
        var gs = GS.Inst;
        if (buddieId.Length == 0) gs?.ShowToastMsg("Invalid Id", 2);
        else
        {
            gs?.PlaySFX(Sfx.Button);
            gs?.SocketHandler_OnSocketEmit("addBuddy", new JsonObject { ["BuId"] = buddieId });
            // Used up once sent, so a repeated press doesn't emit the same request again.
            buddieId = "";
        }
        addFriendsPanel?.SetActive(false);
    }

    private void Layout(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        var t = GS.Inst?._localData.buddies;
        popUp = Look.Window(root, "popUp", new Vector2(1040, 640), string.IsNullOrEmpty(t?.BUDDIES) ? "FRIENDS" : t.BUDDIES, () => onBuddieOptionCLick("close"));
        // This order is the index order OnTabSelection relies on, so a new tab belongs after these
        // two. Missing or empty translations fall back to English.
        btnTabList.Add(SocialKit.Tab(popUp, "allfriend", string.IsNullOrEmpty(t?.ALLFRIENDS) ? "ALL FRIENDS" : t.ALLFRIENDS, () => onBuddieOptionCLick("allfriend"), new Vector2(230, 56), new Vector2(-370, 215)));
        btnTabList.Add(SocialKit.Tab(popUp, "request", string.IsNullOrEmpty(t?.REQUESTS) ? "REQUESTS" : t.REQUESTS, () => onBuddieOptionCLick("request"), new Vector2(230, 56), new Vector2(-130, 215)));
        SocialKit.Button(popUp, "addFriend", ArtNames.ButtonGreen, "ADD FRIEND", () => onBuddieOptionCLick("addFriend"), new Vector2(230, 56)).At(130, 215);
        btnFbFriends = SocialKit.Button(popUp, "fbFriends", ArtNames.ButtonBlue, "FACEBOOK", () => onBuddieOptionCLick("fbFriends"), new Vector2(230, 56)).At(370, 215);
        buddieParent = SocialKit.List(popUp, "friendsList", "buddieParent", new Vector2(960, 440), new Vector2(0, -60));
        noDataObj = SocialKit.Notice(popUp, "noDataObj", string.IsNullOrEmpty(t?.NoBuddies) ? "No buddies yet" : t.NoBuddies, new Vector2(0, -60)).Active(false);

        addFriendsPanel = popUp.Image("addFriendsPanel", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(620, 330)).At(0, -40);
        addFriendsPanel.Label("title", "ADD FRIEND", 28, bold: true, color: Palette.GoldLight, size: new Vector2(400, 40)).Anchor(0.5f, 1).At(0, -40);
        Look.CloseButton(addFriendsPanel, "closeAdd", () => addFriendsPanel.SetActive(false)).Anchor(1, 1).At(-30, -30);
        uniqueId = addFriendsPanel.Input("uniqueId", ArtKit.Get(ArtNames.PanelInset), "Enter unique id", 24, size: new Vector2(360, 60)).At(-80, 40).GetComponent<InputField>();
        SocialKit.Button(addFriendsPanel, "search", ArtNames.ButtonGold, "SEARCH", () => onBuddieOptionCLick("search"), new Vector2(150, 58)).At(200, 40);
        usernameTxt = SocialKit.Text(addFriendsPanel, "usernameTxt", "", 26, Palette.TextLight, new Vector2(520, 40), TextAlign.MiddleCenter, bold: true);
        usernameTxt.gameObject.At(0, -40);
        SocialKit.Button(addFriendsPanel, "addBuddy", ArtNames.ButtonGreen, "ADD BUDDY", onAddBuddy, new Vector2(220, 60)).At(0, -110);
        // Hidden only once all its parts are built; the "addFriend" option shows it.
        addFriendsPanel.SetActive(false);
    }
}

/// <summary>The asks both friends screens make the same way.</summary>
internal static class FriendSearch
{
    /// <summary>A list ask behind the busy overlay.</summary>
    public static void AskList(string en)
    {
        // The overlay goes up before the request, and InitList takes it down when the list
        // arrives.
        PreLoader.EnablePreloader("", 10);
        GS.Inst?.SocketHandler_OnSocketEmit(en, new JsonObject());
    }

    /// <summary>The unique-id search: refused here when empty, 5 characters or fewer, or the player's own referral code.</summary>
    public static bool Search(string text)
    {
        var gs = GS.Inst;
        if (gs == null) return false;
        // The length test covers the empty text too: "ABCDE" has 5 characters and is refused,
        // "ABCDEF" has 6 and is sent. False tells the caller that no request went out.
        if (text.Length == 0 || text.Length <= 5 || text == gs.referalCode)
        {
            gs.ShowToastMsg("Invalid Id", 2);
            return false;
        }
        PreLoader.EnablePreloader("", 10);
        gs.SocketHandler_OnSocketEmit("validateUniqueId", new JsonObject { ["uniqueId"] = text });
        return true;
    }

    /// <summary>Facebook friends: asked of the Facebook bridge when signed in there (it sends "saveFbFriends"), else the Facebook sign-in.</summary>
    public static void ImportFacebook()
    {
        PreLoader.EnablePreloader("", 10);
        var fb = FacebookLoginManager.Inst;
        if (fb == null) return;
        // Without a sign-in this call just starts one and asks for no friends.
        if (fb.isLoggedIn) fb.getFBFriends();
        else fb.FacebookLoginCall();
    }
}
