/*
 * Shows a popup with two tabs, friends and friends ranking, at a table or in the lobby. Create
 * builds both tabs at once through Layout, which ends by choosing the friends tab; Start then
 * fills in the expiry text and opens the window. Clicks pass through onBuddieOptionCLick, which
 * records the choice in currentStatus before OnTabSelection reads it. Server lists enter by
 * InitList, which hands them to one of the tabs.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The table's buddies popup: a friends tab (invite, search, requests) and the friends ranking.
/// Both tabs live while it is open; the one not chosen is shrunk away. A table snapshot closes it.
/// </summary>
public sealed class BuddiesUI : PopupBase<BuddiesUI>
{
    public SceneObject? popUp, _blurBG;
    public Vector2 targetRef = Vector2.Zero, startRef = PopupMotions.Below;
    public List<Button> optionsImgs = new();
    public Buddies_Friends? friends;
    public Buddies_Ranking? ranking;
    public Label? titleMsg, ftitle, rtitle;
    public string currentStatus = "";
    public bool portrait;

    /// <summary>The popup from its landscape template, or the portrait one at the ten-seat table.</summary>
    public static BuddiesUI Create(SceneObject parent, bool portrait)
    {
        var root = PopupBase.Root(parent, nameof(BuddiesUI));
        var ui = root.AddComponent<BuddiesUI>();
        // Set before Layout, which picks the window size from it.
        ui.portrait = portrait;
        ui.Layout(root);
        return ui;
    }

    protected override void Start()
    {
        // Taken once from the device's local day: on a Wednesday (3) the text is "expires in 4
        // days".
        if (titleMsg != null) titleMsg.text = ExpiryTitle(DateTime.Now.DayOfWeek);
        Parlour.Engine.Log.Debug("ranking day: " + DateTime.Now.DayOfWeek);
        Bind(_blurBG, popUp, PopupMotion.Rise, targetRef);
        ShowPopup();
    }

    /// <summary>"expires in today" on Sunday, otherwise "expires in N days" with N = 7 minus the day's number.</summary>
    public static string ExpiryTitle(DayOfWeek day) =>
        day == DayOfWeek.Sunday ? "expires in today" : "expires in " + (7 - (int)day).ToString(System.Globalization.CultureInfo.InvariantCulture) + " days";

    /// <summary>
    /// Only false has an effect; passing true does not open anything, since Start does that.
    /// </summary>
    public void OpenScreen(bool open)
    {
        if (!open) CloseWithClick();
    }

    public override void OnClose() => OpenScreen(false);

    /// <summary>
    /// Destroys the popup directly, without the CloseWithClick path; the IsAlive test makes a
    /// repeated call harmless.
    /// </summary>
    public void CloseScreen()
    {
        if (IsAlive) Destroy(gameObject);
    }

    public void ValueUpdateAlphaBG(float value)
    {
        if (_blurBG != null) _blurBG.alpha = value;
    }

    public void InitList(JsonNode? data, string type)
    {
        PreLoader.DisablePreloader();
        // Just "buddyList" reaches the friends tab; any other type goes to the ranking. The
        // receiving tab then decides by its own currentStatus how to treat the entries.
        if (type == "buddyList") friends?.Init(data);
        else ranking?.Init(data);
    }

    public void onBuddieOptionCLick(string option)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        currentStatus = option;
        switch (option)
        {
            case "friends": OnTabSelection(0); break;
            case "ranking": OnTabSelection(1); break;
            case "close": OpenScreen(false); break;
        }
    }

    public void OnTabSelection(int index)
    {
        SocialKit.SelectTabs(optionsImgs, index);
        // Shrinking instead of deactivating leaves the unchosen tab active, so it can still start,
        // ask for its list and build rows.
        if (friends != null) friends.gameObject.localScale = new Vector2(index == 0 ? 1 : 0.001f);
        if (ranking != null) ranking.gameObject.localScale = new Vector2(index == 1 ? 1 : 0.001f);
        titleMsg?.gameObject.SetActive(index == 1);
        // The two titles follow currentStatus, not index, so currentStatus must be set before this
        // method is called.
        ftitle?.gameObject.SetActive(currentStatus == "friends");
        rtitle?.gameObject.SetActive(currentStatus != "friends");
    }

    private void Layout(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        var size = portrait ? new Vector2(680, 1080) : new Vector2(1080, 640);
        popUp = Look.Window(root, "popUp", size, "", () => onBuddieOptionCLick("close"));
        // Look.Window must supply children named "titleBar" and "title"; without them Layout fails
        // here.
        var header = popUp.Find("titleBar")!;
        ftitle = header.Find("title")!.GetComponent<Label>()!;
        ftitle.text = "BUDDIES";
        ftitle.gameObject.name = "ftitle";
        rtitle = header.Label("rtitle", "FRIENDS RANKING", 30, bold: true, color: Palette.GoldLight, size: new Vector2(size.X - 240, 50)).GetComponent<Label>();
        titleMsg = popUp.Label("titleMsg", "", 18, color: Palette.TextMuted, size: new Vector2(300, 26)).Anchor(0.5f, 1).At(0, -84).GetComponent<Label>();
        float top = size.Y / 2 - 120;
        optionsImgs.Add(SocialKit.Tab(popUp, "friends", "FRIENDS", () => onBuddieOptionCLick("friends"), new Vector2(220, 52), new Vector2(-115, top)));
        optionsImgs.Add(SocialKit.Tab(popUp, "ranking", "RANKING", () => onBuddieOptionCLick("ranking"), new Vector2(220, 52), new Vector2(115, top)));
        // Room for the header and tabs is taken off the window: 1080 x 640 leaves 1020 x 440, and
        // portrait 680 x 1080 leaves 620 x 880.
        var body = size - new Vector2(60, 200);
        friends = Buddies_Friends.Create(popUp, body, new Vector2(0, -60));
        ranking = Buddies_Ranking.Create(popUp, body, new Vector2(0, -60));
        // The friends tab is chosen as the popup wakes.
        onBuddieOptionCLick("friends");
    }
}
