/*
 * Lets a player at a table buy a gift, and animates gifts that a table message announces.
 * GiftScreen.Open builds or reuses the popup and stores the receiver's seat, while SetUI fills two
 * lists with GiftRend buttons. A tap runs GiftRend.OnBuy, which hands its row to SendGift; that
 * emits "buyGift" with the mode read from the tick marks, then closes the popup. GiftFlight shares
 * no state with the popup: it takes the message data and flies one picture to each target seat.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The gift chooser of a table: every gift of the catalogue with its price, the last ten as the
/// popular ones, and the choice between one receiver and the whole table. A tap buys at once and
/// closes; the server decides whether the player can pay.
/// </summary>
public sealed class GiftScreen : PopupBase<GiftScreen>
{
    public const int PopularCount = 10;

    public Vector2 topRef = Vector2.Zero, bottomRef = PopupMotions.Below;
    /// <summary>
    /// The two tick marks are the only record of the chosen mode: SendGift reads singleChecked's
    /// active state, so code that changes the mode has to switch both marks.
    /// </summary>
    public SceneObject? popUp, singleChecked, allChecked, container, populerContainer;
    public SceneObject? _blurBG;
    public ScrollView? mainList;
    /// <summary>
    /// Receiver's seat index, replaced on each OpenScreen and sent as "to" whichever mode is
    /// ticked.
    /// </summary>
    public int _toSi;
    private bool _filled;

    /// <summary>A gift button of a table: the chooser under the table screen, made once, opened for the seat.</summary>
    public static GiftScreen? Open(SceneObject tableScreen, int toSi)
    {
        // A screen that is already closing is not reused, because its close ends in Destroy; a
        // fresh one is built instead. A reused screen keeps its lists and the mode ticked before,
        // and takes only the new seat.
        var screen = Inst;
        if (screen == null || screen.IsClosing)
        {
            var root = PopupBase.Root(tableScreen, nameof(GiftScreen));
            screen = root.AddComponent<GiftScreen>();
            screen.Layout(root);
        }
        screen.OpenScreen(toSi);
        return screen;
    }

    protected override void Start() => SetUI();

    public void OpenScreen(int toSi)
    {
        _toSi = toSi;
        // Moves the popup behind its siblings in order, so that a reused screen is drawn over
        // anything added to the same parent since.
        gameObject.SetAsLastSibling();
        // Not on the back-key stack: the back key leaves the chooser open.
        Bind(_blurBG, popUp, PopupMotion.Rise, topRef);
        ShowPopup(backKey: false);
    }

    /// <summary>Both lists, once: the popular list takes the last ten gifts.</summary>
    public void SetUI()
    {
        // Without both containers nothing is marked as filled, so a later call can still do the
        // work. Once filled, a second call would add every gift again, which the flag prevents.
        if (_filled || container == null || populerContainer == null) return;
        _filled = true;
        var gifts = GS.Inst?.GiftVoList ?? [];
        int n = gifts.Count;
        // The split is by position, so no gift lands in both lists. With 25 gifts, 0 to 14 go to
        // the main list and 15 to 24 to the popular one; with 8 gifts the limit is -2, so all of
        // them are popular and the main list stays empty.
        for (int i = 0; i < n; i++)
            GiftRend.Create(i < n - PopularCount ? container : populerContainer, gifts[i], this);
    }

    public void OnUIBtnClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "close": onCloseScreen(); break;
            case "send":
                singleChecked?.SetActive(true);
                allChecked?.SetActive(false);
                break;
            case "all":
                singleChecked?.SetActive(false);
                allChecked?.SetActive(true);
                break;
        }
    }

    public void SendGift(GiftRend row)
    {
        var gs = GS.Inst;
        if (gs == null || row._data == null) return;
        // No chip check happens here, as the server settles the purchase. The mode is "one" only
        // while singleChecked is active; a missing mark counts as "all".
        gs.SocketHandler_OnSocketEmit("buyGift", new JsonObject
        {
            ["type"] = singleChecked?.activeSelf == true ? "one" : "all",
            ["chips"] = row._data.price,
            ["gift_index"] = row._data.id,
            ["from"] = gs._myDetail.si,
            ["to"] = _toSi,
            ["game"] = gs._gameName,
        });
        onCloseScreen();
    }

    /// <summary>
    /// Sends only the main list back to its start; the popular list keeps its position.
    /// </summary>
    public void ResetScroller()
    {
        if (mainList != null) mainList.horizontalNormalizedPosition = 0;
    }

    public void onCloseScreen() => ClosePopup(CloseScreen);

    public void CloseScreen()
    {
        // Runs as the callback given to ClosePopup, by which time the object may already be gone,
        // hence the IsAlive check.
        if (IsAlive) Destroy(gameObject);
    }

    private void Layout(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        var t = GS.Inst?._localData.chat;
        popUp = Look.Window(root, "popUp", new Vector2(1000, 560), string.IsNullOrEmpty(t?.Gifts) ? "GIFTS" : t.Gifts.ToUpperInvariant(),
            () => OnUIBtnClick("close"));
        popUp.Label("popularTitle", "POPULAR", 22, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(300, 30)).At(-300, 190);
        var popular = popUp.ScrollList("popularList", new Vector2(920, 140), vertical: false, spacing: 10, padding: new Padding(10, 10, 8, 8),
            background: ArtKit.Get(ArtNames.PanelInset)).At(0, 100);
        populerContainer = popular.ScrollContent();
        populerContainer.name = "populerContainer";
        popUp.Label("allTitle", "ALL GIFTS", 22, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(300, 30)).At(-300, 10);
        var main = popUp.ScrollList("container", new Vector2(920, 140), vertical: false, spacing: 10, padding: new Padding(10, 10, 8, 8),
            background: ArtKit.Get(ArtNames.PanelInset)).At(0, -80);
        // The scroll view sits on the list object, while the gifts are parented to its content
        // object, so the two fields point at different objects.
        mainList = main.GetComponent<ScrollView>();
        container = main.ScrollContent();
        container.name = "giftContainer";

        // Exactly one mark starts active, which makes a single receiver the default mode.
        singleChecked = Mode(popUp, "send", string.IsNullOrEmpty(t?.SendGift) ? "Send Gift" : t.SendGift, -180, true);
        allChecked = Mode(popUp, "all", string.IsNullOrEmpty(t?.SendGifttoAll) ? "Send Gift to All" : t.SendGifttoAll, 180, false);
    }

    /// <summary>
    /// Builds one mode button and returns its tick mark, not the button. The key serves as the
    /// button's name and as the string passed to OnUIBtnClick, so it must match a case there.
    /// </summary>
    private SceneObject Mode(SceneObject panel, string key, string caption, float x, bool on)
    {
        var b = SocialKit.Button(panel, key, ArtNames.ButtonGrey, "", () => OnUIBtnClick(key), new Vector2(300, 58)).Anchor(0.5f, 0).At(x, 60);
        var box = b.Image("box", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(36, 36)).Anchor(0, 0.5f).At(34, 0).BlocksInput(false);
        var mark = box.Image(key == "send" ? "singleChecked" : "allChecked", ArtKit.Get(ArtNames.Gold(ArtNames.IconCheck)), size: new Vector2(28, 28)).BlocksInput(false);
        b.Label("caption", caption, 20, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(220, 40)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(62, 0);
        mark.SetActive(on);
        return mark;
    }
}

/// <summary>One gift of the chooser: its picture and its price; a tap buys it.</summary>
public sealed class GiftRend : Component
{
    public Image? GiftIcon;
    public Label? priceText;
    public GiftVo? _data;
    public bool _isSelect;
    private GiftScreen? _owner;

    public static GiftRend Create(SceneObject parent, GiftVo gift, GiftScreen owner)
    {
        // Created before its button because the button needs rend.OnBuy as its handler; the same
        // instance is then attached to the row.
        var rend = new GiftRend();
        var row = parent.Button(nameof(GiftRend) + gift.id, ArtKit.Get(ArtNames.PanelGlass), rend.OnBuy, size: new Vector2(110, 120)).Preferred(110, 120);
        row.AddComponent(rend);
        rend._owner = owner;
        rend._data = gift;
        var icon = row.Image("GiftIcon", gift.ImgSprite, size: new Vector2(78, 78)).At(0, 14);
        rend.GiftIcon = icon.GetComponent<Image>();
        var tag = row.Image("price", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(96, 28)).Anchor(0.5f, 0).At(0, 18).BlocksInput(false);
        tag.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconChip)), size: new Vector2(20, 20)).Anchor(0, 0.5f).At(14, 0);
        rend.priceText = tag.Label("priceText", GS.FormatNumber(gift.price), 17, bold: true, color: Palette.GoldLight, size: new Vector2(66, 26)).At(10, 0).GetComponent<Label>();
        return rend;
    }

    public void OnBuy()
    {
        _isSelect = true;
        GS.Inst?.PlaySFX(Sfx.Button);
        _owner?.SendGift(this);
    }
}

/// <summary>The "buyGift" echo at a table: the gift flies from the giver's seat to the receiver's (or to every other seat).</summary>
public static class GiftFlight
{
    public const float FlightTime = 0.9f;

    /// <summary>Returns how many gifts took off; a gift number outside the catalogue or a giver without a seat shows none.</summary>
    public static int Fly(World? world, JsonObject? data)
    {
        var gs = GS.Inst;
        if (world == null || gs == null || data == null) return 0;
        // "gift" is used as a position in GiftVoList. A missing value becomes -1 and fails the
        // range check below.
        int gift = GS.INT_ParseAndGetValue(data, "gift", -1);
        if (gift < 0 || gift >= gs.GiftVoList.Count) return 0;
        var seats = TableContext.Of(world).SeatsOf(gs.currentState);
        var from = seats?.SeatAt(GS.INT_ParseAndGetValue(data, "from", -1));
        if (seats == null || from == null) return 0;
        var targets = new List<SceneObject>();
        if (GS.STRING_ParseAndGetValue(data, "type", "") == "one")
        {
            if (seats.SeatAt(GS.INT_ParseAndGetValue(data, "to", -1)) is { } to) targets.Add(to);
        }
        else
        {
            // Any type other than "one", a missing one included, goes to the whole table. Seats 0
            // to 9 are tried, and empty ones and the giver's are skipped: with seats 0, 2 and 5
            // taken and the giver on 2, two gifts fly.
            for (int i = 0; i < 10; i++)
                if (seats.SeatAt(i) is { } s && !ReferenceEquals(s, from)) targets.Add(s);
        }
        var parent = PopupBase.GlobalParent(world);
        foreach (var target in targets)
        {
            var pic = parent.Image("GiftFly", gs.GiftVoList[gift].ImgSprite, size: new Vector2(84, 84));
            pic.canvasPosition = from.canvasPosition;
            pic.localScale = new Vector2(0.5f);
            pic.TweenScale(1.1f, FlightTime).SetEase(Ease.easeOutBack);
            // The target position is read once at take-off, so the picture does not follow a seat
            // that moves. It lands 44 units off the seat's position on both axes, and the punch
            // starts only on arrival.
            pic.TweenMoveCanvas(target.canvasPosition + new Vector2(44, 44), FlightTime).SetEase(Ease.easeOutExpo)
                .OnComplete(() => pic.TweenPunchScale(new Vector2(0.2f, 0.2f), 0.3f));
            // Flight and punch take 0.9 + 0.3 = 1.2, so the picture rests at the seat for about
            // 2.3 more before it is removed.
            Component.Destroy(pic, 3.5f);
        }
        return targets.Count;
    }
}
