/*
 * Ranks friends by chips won, hands won or biggest pot. The first two views share one answer, kept
 * in winhandData, while the third has its own in bigPotData; a view's button asks the server only
 * while its list is still null. Init turns an answer into BuddieRankingCell rows according to
 * currentStatus, and OnTabSelection sorts, renumbers and shows or hides those rows. Each row keeps
 * its buddiesDetail, so it can switch between chips and hands without a new request.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The friends ranking tab: chips won and hands won from one answer, the biggest pot from another.
/// Views switch by showing, hiding and re-ranking the rows already built.
/// </summary>
public sealed class Buddies_Ranking : Component
{
    public List<Button> btnTabList = new();
    public SceneObject? buddieParent, noDataObj;
    /// <summary>
    /// Null means not answered yet, and an empty list means answered with no entries; the
    /// difference decides whether the server is asked again.
    /// </summary>
    public List<BuddieRankingCell>? winhandData, bigPotData;
    public string currentStatus = "";

    public static Buddies_Ranking Create(SceneObject parent, Vector2 size, Vector2 at)
    {
        var root = parent.Child(nameof(Buddies_Ranking), size).At(at);
        var tab = root.AddComponent<Buddies_Ranking>();
        var views = new[] { ("chipsWon", "CHIPS WON"), ("handsWon", "HANDS WON"), ("bigPot", "BIGGEST POT") };
        for (int i = 0; i < views.Length; i++)
        {
            var (key, caption) = views[i];
            // The tabs sit in the strip below the list: for a height of 440 they are centred at
            // -190, while the 360 high list, raised by 40, ends at -140.
            tab.btnTabList.Add(SocialKit.Tab(root, key, caption, () => tab.onBuddieOptionCLick(key), new Vector2(220, 50),
                new Vector2((i - 1) * 236, -size.Y / 2 + 30)));
        }
        tab.buddieParent = SocialKit.List(root, "rankingList", "buddieParent", new Vector2(size.X, size.Y - 80), new Vector2(0, 40));
        tab.noDataObj = SocialKit.Notice(root, "noDataObj", "No records found", new Vector2(0, 40)).Active(false);
        return tab;
    }

    protected override void Start() => onBuddieOptionCLick("chipsWon");

    public void onBuddieOptionCLick(string option)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        currentStatus = option;
        switch (option)
        {
            case "chipsWon":
                // A list already held is only sorted and shown again. On the first visit the
                // selection waits until Init has the rows.
                if (winhandData != null) OnTabSelection(0);
                else FriendSearch.AskList("getFriendsWinHandData");
                break;
            case "handsWon":
                // Sends no request of its own, because the hands won figures come with the chips
                // won answer.
                OnTabSelection(1);
                break;
            case "bigPot":
                if (bigPotData == null) FriendSearch.AskList("getFriendsBigHandData");
                // Runs even while the answer is awaited, so the rows of the other views disappear
                // at once.
                OnTabSelection(2);
                break;
        }
    }

    /// <summary>
    /// Files the answer under the view chosen at this moment, since nothing in the data is checked
    /// for its kind.
    /// </summary>
    public void Init(JsonNode? data)
    {
        noDataObj?.SetActive(true);
        var entries = buddiesDetail.ReadList(data);
        switch (currentStatus)
        {
            case "chipsWon":
                // ToList is essential: Select is lazy and Row creates a scene object, so every
                // further pass over the query would build the rows again.
                winhandData = entries.Select(d => Row(d, "chipsWon")).ToList();
                OnTabSelection(0);
                noDataObj?.SetActive(winhandData.Count == 0);
                break;
            case "bigPot":
                // These rows keep the order and the index the server gave; OnTabSelection sorts
                // only winhandData.
                bigPotData = entries.Select(d => Row(d, "bigPot")).ToList();
                noDataObj?.SetActive(bigPotData.Count == 0);
                break;
        }
    }

    private BuddieRankingCell Row(buddiesDetail d, string type)
    {
        var cell = BuddieRankingCell.Create(buddieParent!);
        cell.Init(d, type);
        return cell;
    }

    /// <summary>
    /// Index 0 is chips won, 1 hands won and 2 biggest pot, in the order of btnTabList.
    /// </summary>
    public void OnTabSelection(int index)
    {
        SocialKit.SelectTabs(btnTabList, index);
        foreach (var row in bigPotData ?? []) row.gameObject.localScale = index == 2 ? Vector2.One : Vector2.Zero;
        if (winhandData == null) return;
        // The sort is stable, so equal values keep their previous order. Amounts 50, 200 and 120
        // become 200, 120, 50 with ranks 1, 2, 3.
        if (index == 0) winhandData = winhandData.OrderByDescending(r => r.detail.totalAmount).ToList();
        else if (index == 1) winhandData = winhandData.OrderByDescending(r => r.detail.count).ToList();
        for (int k = 0; k < winhandData.Count; k++)
        {
            var row = winhandData[k];
            // Going upward from 0 puts the rows in sorted order at the front of the parent, ahead
            // of any biggest pot rows.
            row.gameObject.SetSiblingIndex(k);
            row.updateCell(index == 0 ? "chipsWon" : "handsWon", k + 1);
            row.gameObject.SetActive(index != 2);
        }
    }
}

/// <summary>A ranking row: rank with its medal for the first three, picture, name ("You" for the player) and the view's value.</summary>
public sealed class BuddieRankingCell : Component
{
    public static readonly Color YouColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The medal colours of ranks 1, 2 and 3.</summary>
    public static readonly Color[] bgSprites = [new(1f, 0.8f, 0.25f, 1f), new(0.82f, 0.85f, 0.9f, 1f), new(0.85f, 0.55f, 0.3f, 1f)];

    /// <summary>The value icons: 0 chips won, 1 hands won, 2 biggest pot.</summary>
    public static readonly string[] iconSprites = [ArtNames.IconCoins, ArtNames.IconTrophy, ArtNames.IconChip];

    public Label? rankTxt, usernameTxt, chipsText;
    public Image? bg, icon;
    public AvatarView? profileImg;
    /// <summary>
    /// Kept so that updateCell can change the shown value when the view changes.
    /// </summary>
    public buddiesDetail detail = new();

    public static BuddieRankingCell Create(SceneObject parent)
    {
        float width = Math.Max(400, parent.parent?.parent?.size.X - 20 ?? 980);
        var row = parent.Image(nameof(BuddieRankingCell), ArtKit.Get(ArtNames.PanelGlass), size: new Vector2(width, 74)).Preferred(width, 74);
        var cell = row.AddComponent<BuddieRankingCell>();
        // Made before the rank text at the same position, so the medal disc lies behind the
        // number.
        cell.bg = row.Image("bg", ArtKit.Get(ArtNames.RoundGold), size: new Vector2(54, 54)).Anchor(0, 0.5f).At(44, 0).Active(false).GetComponent<Image>();
        cell.rankTxt = SocialKit.Text(row, "rankTxt", "", 24, Palette.GoldLight, new Vector2(60, 40), TextAlign.MiddleCenter, bold: true);
        cell.rankTxt.gameObject.Anchor(0, 0.5f).At(44, 0);
        cell.profileImg = SocialKit.Avatar(row, "profileImg", 56, Vector2.Zero);
        cell.profileImg.gameObject.Anchor(0, 0.5f).At(124, 0);
        // The ring is a separate child, expected under this name once the avatar is made, and has
        // to be moved along with the picture.
        row.Find("profileImgRing")!.Anchor(0, 0.5f).At(124, 0);
        cell.usernameTxt = SocialKit.Text(row, "usernameTxt", "", 24, Palette.TextLight, new Vector2(380, 36), bold: true);
        cell.usernameTxt.gameObject.Anchor(0, 0.5f).Pivot(0, 0.5f).At(168, 0);
        cell.icon = row.Image("icon", ArtKit.Get(ArtNames.Gold(iconSprites[2])), size: new Vector2(32, 32)).Anchor(1, 0.5f).At(-220, 0).GetComponent<Image>();
        cell.chipsText = SocialKit.Text(row, "chipsText", "", 26, Palette.GoldLight, new Vector2(180, 36), bold: true);
        // A left pivot fixes the start of the text 8 units after the icon, whose right edge is at
        // -204.
        cell.chipsText.gameObject.Anchor(1, 0.5f).Pivot(0, 0.5f).At(-196, 0);
        return cell;
    }

    public void Init(buddiesDetail d, string type)
    {
        detail = d;
        SetIcon(2);
        if (type == "bigPot")
        {
            // The biggest pot value is written here because updateCell knows only chips and hands;
            // such a row keeps icon 2 from above.
            if (chipsText != null) chipsText.text = GS.FormatNumber(d.actionChips);
        }
        else updateCell(type, d.index);
        if (rankTxt != null) rankTxt.text = d.index.ToString(CultureInfo.InvariantCulture);
        profileImg?.LoadIMG(d.pp, false);
        // Compared by id, so a friend with the same name is not shown as "You".
        bool you = d._id == GS.Inst?._myDetail._id;
        SocialKit.Plain(usernameTxt, you ? "You" : d.userName);
        if (usernameTxt != null) usernameTxt.color = you ? YouColor : Palette.TextLight;
    }

    /// <summary>
    /// Also runs on rows already shown, so it has to undo the earlier look: a row falling from rank
    /// 3 to 4 loses its disc and its number turns gold again.
    /// </summary>
    public void updateCell(string type, int rank)
    {
        if (rankTxt != null) rankTxt.text = rank.ToString(CultureInfo.InvariantCulture);
        SetIcon(type == "chipsWon" ? 0 : 1);
        if (chipsText != null) chipsText.text = GS.FormatNumber(type == "chipsWon" ? detail.totalAmount : detail.count);
        bool medal = rank is >= 1 and <= 3;
        if (bg != null)
        {
            bg.gameObject.SetActive(medal);
            // The medal test keeps the index within the three colours: rank 1 reads entry 0 and
            // rank 3 entry 2.
            if (medal) bg.color = bgSprites[rank - 1];
        }
        if (rankTxt != null) rankTxt.color = medal ? Palette.WineDark : Palette.GoldLight;
    }

    private void SetIcon(int i)
    {
        if (icon != null) icon.sprite = ArtKit.Get(ArtNames.Gold(iconSprites[i]));
    }
}
