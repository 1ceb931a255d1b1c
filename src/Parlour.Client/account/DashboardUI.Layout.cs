/*
 * Builds the lobby's object tree in code and stores the parts that change later in the DashboardUI
 * fields. Create makes the root and its component, runs the Build helpers for sparkles, header,
 * ticker, tile strip and bottom bar, and adds the root to the world last. Texts start empty or
 * with placeholders; DashboardDataUI, LateUpdate and ApplyLanguage fill them through those fields.
 * Button presses go through Click to OnDashboardBtnClick, except the two scroll arrows, which page
 * the LobbyScroll.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The template of the screen: what it is made of and where each part sits.
public sealed partial class DashboardUI
{
    // ---- the screen ----

    private static readonly (string key, string icon, Func<LocalizationData, string> text, string fallback)[] LobbyKeys =
    [
        ("buddies", ArtNames.IconFriends, d => d.dashboard.BUDDIES, "BUDDIES"),
        ("leaderboard", ArtNames.IconTrophy, d => d.dashboard.LEADERBOARD, "LEADERBOARD"),
        ("dailyBonus", ArtNames.IconGift, _ => "", "BONUS"),
        ("chipsTransfer", ArtNames.IconCoins, _ => "", "TRANSFER"),
        ("private", ArtNames.IconLock, _ => "", "PRIVATE"),
        ("refer", ArtNames.IconUser, _ => "", "REFER"),
        ("redeemGiftCard", ArtNames.IconStar, _ => "", "GIFT CODE"),
        ("share", ArtNames.IconShare, d => d.dashboard.SHARE, "SHARE"),
        ("rate", ArtNames.IconCheck, d => d.dashboard.RATE, "RATE"),
    ];

    /// <summary>Builds the dashboard in a world, hidden until the first "Dashboard" broadcast.</summary>
    public static DashboardUI Create(World world)
    {
        var root = new SceneObject("DashboardUI");
        root.Stretch();
        var d = root.AddComponent<DashboardUI>();

        d.BG = root.Image("BG", ArtKit.Get(ArtNames.Lobby)).Stretch().GetComponent<Image>();
        d.ParticlesObj = BuildSparkles(root);
        BuildHeader(d, root);
        BuildTicker(d, root);
        BuildTiles(d, root);
        BuildBottomBar(d, root);

        // Curve control points of the daily-bonus coins: from the bottom bar up to the chips.
        foreach (var (x, y) in new[] { (0f, -300f), (-260f, -80f), (220f, 140f), (330f, 300f) })
            d._curveDailyBonusRef.Add(root.Child("curvePoint", new Vector2(1, 1)).At(x, y));

        d.childContainer = root.Child("childContainer").Stretch();
        // OnEnable makes the same link but skips it while childContainer is null, so it is made
        // here too, once the container exists.
        if (GS.Inst != null) GS.Inst.screenPopupParent = d.childContainer;
        // Hidden by scale, not by SetActive: IsShown compares the scale with twice HiddenScale,
        // and OpenDashboardUI sets it back to one.
        root.localScale = new Vector2(HiddenScale, HiddenScale);
        world.Add(root);
        return d;
    }

    /// <summary>
    /// Start tweens every child of the returned object as a sparkle, so nothing else should be
    /// parented to it.
    /// </summary>
    private static SceneObject BuildSparkles(SceneObject root)
    {
        var fx = root.Child("ParticlesObj").Stretch().BlocksInput(false);
        // The fixed seed gives the same sparkle sizes on every run, from 18 up to just under 34.
        var rnd = new Random(5);
        foreach (var (x, y) in new[] { (-560f, 250f), (-300f, 290f), (80f, 230f), (420f, 300f), (590f, 210f), (-80f, -300f), (520f, -290f) })
        {
            float s = 18 + (float)rnd.NextDouble() * 16;
            var sp = fx.Image("sparkle", ArtKit.Get(ArtNames.Sparkle), Palette.GoldPale.WithAlpha(0.8f), new Vector2(s, s)).At(x, y);
            // This is the dim end of the twinkle: Start fades each sparkle from here to 0.9 and
            // back, without end.
            sp.alpha = 0.15f;
        }
        return fx;
    }

    /// <summary>
    /// The bar's anchors span the full width, so its own width of 0 means "as wide as the parent".
    /// The profile and name hang on the left edge, the chips and round buttons on the right edge,
    /// and both groups keep their distance from the ends when the width changes.
    /// </summary>
    private static void BuildHeader(DashboardUI d, SceneObject root)
    {
        var header = root.Image("header", ArtKit.Get(ArtNames.BarTop)).Anchor(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1);
        header.size = new Vector2(0, 96);
        header.localPosition = Vector2.Zero;

        var profile = header.Button("profile", ArtKit.Get(ArtNames.RoundDark), () => Click(d, "profile"), size: new Vector2(76, 76))
            .Anchor(0, 0.5f).At(54, 8);
        // Pictures laid over a button let input through, so that a press on them still reaches the
        // button below.
        d.profilePic = profile.Image("profilePic", ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(60, 60)).At(0, 3)
            .BlocksInput(false).With<Image>(i => i.preserveAspect = true).GetComponent<Image>();
        profile.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(70, 70)).At(0, 3).BlocksInput(false);

        d._userName = header.Label("_userName", "", 25, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(250, 34))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, 20).With<Label>(l => l.overflow = TextOverflow.Ellipsis).GetComponent<Label>();
        d._idText = header.Label("_idText", "Id: ", 17, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(250, 24))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(100, -8).GetComponent<Label>();

        var title = header.Child("title", new Vector2(360, 50)).At(-40, 18);
        title.Image("crown", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(40, 40)).At(-128, 4);
        title.Label("name", "PARLOUR", 36, bold: true, color: Palette.Gold, size: new Vector2(230, 50)).At(8, 0);
        // LateUpdate shows and hides this box as the parent of maintanaceTxt, so the label must
        // stay its direct child.
        var notice = header.Image("maintenance", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(560, 28)).At(-40, -24);
        d.maintanaceTxt = notice.Label("maintanaceTxt", "", 16, bold: true, color: Palette.TextLight).Stretch(10, 0, 10, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        notice.SetActive(false);

        var chips = header.Image("chipsBox", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(262, 54)).Anchor(1, 0.5f).At(-282, 8);
        // DashboardDataUI bounces this whole box when the chip count changes while the lobby is
        // shown.
        d.chipsBox = chips;
        chips.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(42, 42)).At(-104, 0);
        d._userChip = chips.Label("_userChip", "0", 28, bold: true, color: Palette.GoldLight, size: new Vector2(150, 40)).At(-6, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        chips.Button("store", ArtKit.Get(ArtNames.RoundGreen), () => Click(d, "store"), size: new Vector2(48, 48)).At(104, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.IconPlus), size: new Vector2(28, 28)).At(0, 2).BlocksInput(false));
        // Sits at the same offset as the coin picture, so the burst springs from the coin.
        var blast = chips.Child("chipsBlast", new Vector2(4, 4)).At(-104, 0);
        d.chipsBlast = blast.AddComponent<ParticleBurst>();
        d.chipsBlast.sprite = ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins));
        d.chipsBlast.minSize = 16;
        d.chipsBlast.maxSize = 30;
        d.chipsBlast.minSpeed = 240;
        d.chipsBlast.maxSpeed = 620;
        // ChipsBlast plays this same component each time, so it has to outlive its burst.
        d.chipsBlast.endAction = BurstEnd.Keep;

        header.Button("gmail", ArtKit.Get(ArtNames.RoundDark), () => Click(d, "gmail"), size: new Vector2(58, 58)).Anchor(1, 0.5f).At(-104, 8)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconMail)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
        header.Button("setting", ArtKit.Get(ArtNames.RoundDark), () => Click(d, "setting"), size: new Vector2(58, 58)).Anchor(1, 0.5f).At(-40, 8)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconSettings)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
    }

    private static void BuildTicker(DashboardUI d, SceneObject root)
    {
        var strip = root.Image("ticker", ArtKit.Get(ArtNames.PanelGlass)).Anchor(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1);
        // With anchors on both sides, -40 leaves 20 free at each end. The offset of -98 below puts
        // the strip 2 under the 96-high header.
        strip.size = new Vector2(-40, 34);
        strip.localPosition = new Vector2(0, -98);
        strip.AddComponent<Mask>();
        var text = strip.Label("text", "", 18, color: Palette.GoldPale, align: TextAlign.MiddleLeft, size: new Vector2(10, 30)).Pivot(0, 0.5f);
        d.ticker = strip.AddComponent<Banner>();
        d.ticker.text = text;
        d.ticker.speed = 80;
        // Hidden until a broadcast bar message arrives.
        strip.localScale = Vector2.Zero;
    }

    /// <summary>
    /// Makes only the empty scrolling strip. OpenDashboardUI calls the overload that takes the game
    /// list, and only while btnContainer has no children, so a child added to the container here
    /// would keep the game tiles from being built.
    /// </summary>
    private static void BuildTiles(DashboardUI d, SceneObject root)
    {
        // The 134 margin clears the ticker, which ends at 98 + 34 = 132; the 104 margin clears the
        // 100-high bottom bar.
        var area = root.Child("mainScollRect").Stretch(0, 104, 0, 134);
        // The side margins of 56 hold the arrow buttons: 48 wide and centred 28 from the edge,
        // they cover 4 to 52.
        var viewport = area.Child("Viewport").Stretch(56, 0, 56, 0);
        viewport.AddComponent<Mask>();
        var content = viewport.Child("btnContainer");
        // Pinned to the left edge and stretched in height, the container takes its height from the
        // viewport and grows to the right.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.size = Vector2.Zero;
        content.Grid(AllGamesButton.TileSize, 2, new Vector2(16, 12), TextAlign.MiddleLeft);
        var grid = content.GetComponent<GridLayoutGroup>()!;
        // The 2 passed to Grid now counts rows, and the vertical start axis fills each column
        // before the next. Five tiles give columns of 2, 2 and 1.
        grid.constraint = GridConstraint.FixedRowCount;
        grid.startAxis = GridAxis.Vertical;
        grid.padding = new Padding(8, 8, 4, 4);
        // Only the width follows the tiles; fitting the height as well would work against the
        // vertical stretch.
        content.FitContent(horizontal: true, vertical: false);
        var sv = area.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        sv.horizontal = true;
        sv.vertical = false;
        sv.decelerationRate = 0.09f;
        sv.scrollSensitivity = 90f;
        d.mainScollRect = sv;
        d.btnContainer = content;
        d.scroller = viewport.AddComponent<LobbyScroll>();
        d.scroller.view = sv;
        // Shade the strip's ends into the room so tiles slide in and out softly.
        area.Image("fadeLeft", ArtKit.Get(GameEmblems.EdgeFade), size: new Vector2(34, 0)).Anchor(new Vector2(0, 0), new Vector2(0, 1))
            .Pivot(0, 0.5f).At(56, 0).BlocksInput(false);
        // The negative scale mirrors the picture around its left pivot, so it covers 56 to 90 from
        // the right edge, matching fadeLeft.
        area.Image("fadeRight", ArtKit.Get(GameEmblems.EdgeFade), size: new Vector2(34, 0)).Anchor(new Vector2(1, 0), new Vector2(1, 1))
            .Pivot(0, 0.5f).At(-56, 0).Scale(-1, 1).BlocksInput(false);
        area.Button("scrollLeft", ArtKit.Get(ArtNames.RoundWine), () => d.scroller.Page(-1), size: new Vector2(48, 48)).Anchor(0, 0.5f).At(28, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(28, 28)).At(-1, 2).BlocksInput(false));
        area.Button("scrollRight", ArtKit.Get(ArtNames.RoundWine), () => d.scroller.Page(1), size: new Vector2(48, 48)).Anchor(1, 0.5f).At(-28, 0)
            .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(ArtNames.IconBack)), size: new Vector2(28, 28)).At(1, 2).Scale(-1, 1).BlocksInput(false));
    }

    private static void BuildBottomBar(DashboardUI d, SceneObject root)
    {
        var bar = root.Child("bottomBar").Anchor(new Vector2(0, 0), new Vector2(1, 0)).Pivot(0.5f, 0);
        bar.size = new Vector2(0, 100);
        bar.localPosition = Vector2.Zero;
        // The top bar's art turned over: gold line and shade on its upper edge.
        bar.Image("barBg", ArtKit.Get(ArtNames.BarTop)).Stretch().Scale(1, -1).BlocksInput(false);

        // Field and button share this parent so that OnValidatedCode can hide the whole row at
        // once.
        var refer = bar.Child("referObj", new Vector2(300, 50)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(18, -4);
        d.referObj = refer;
        var input = refer.Input("referalCode", ArtKit.Get(ArtNames.PanelInset), "Referral code", 19, characterLimit: 16,
            size: new Vector2(196, 48), textColor: Palette.TextLight).Anchor(0, 0.5f).Pivot(0, 0.5f).At(0, 0);
        d.referalCode = input.GetComponent<InputField>();
        // The handler reads btnValidate when the text changes, so it may be registered before that
        // field is set. It enables the button only while the text differs from lastCode; with
        // lastCode still empty, clearing the field disables it.
        d.referalCode!.onValueChanged.AddPersistentListener(_ => d.onReferralCodeChange());
        // The field ends at 196, so 202 leaves a gap of 6, and 202 + 98 fills the row's width of
        // 300.
        var validate = refer.Button("validate", ArtKit.Get(ArtNames.ButtonGreen), () => Click(d, "validate"), "APPLY", 18,
            new Vector2(98, 52), textColor: Palette.TextLight).Anchor(0, 0.5f).Pivot(0, 0.5f).At(202, 1);
        d.btnValidate = validate.GetComponent<Button>();

        // The 9 is the number of LobbyKeys entries, each in a cell 76 wide; change it whenever an
        // entry is added or removed.
        var keys = bar.Child("lobbyKeys", new Vector2(9 * 76, 84)).At(48, -2);
        keys.Horizontal(0, TextAlign.MiddleCenter);
        foreach (var (key, icon, text, fallback) in LobbyKeys)
        {
            var cell = keys.Child(key + "Cell", new Vector2(76, 84)).Preferred(76, 84);
            // The key must match a case in OnDashboardBtnClick; an unknown one only plays the
            // button sound. Each pass of the loop has its own key, so each button keeps the right
            // one.
            cell.Button(key, ArtKit.Get(ArtNames.RoundDark), () => Click(d, key), size: new Vector2(58, 58)).At(0, 10)
                .Children(b => b.Image("icon", ArtKit.Get(ArtNames.Gold(icon)), size: new Vector2(32, 32)).At(0, 3).BlocksInput(false));
            var label = cell.Label("label", fallback, 12, bold: true, color: Palette.GoldLight, size: new Vector2(76, 18)).At(0, -30)
                .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
            // ApplyLanguage rewrites the labels in this list and uses the fallback when the
            // selector returns an empty text. The dailyBonus selector returns "", so its label
            // stays "BONUS" in every language.
            d._localized.Add((label, text, fallback));
        }

        var store = bar.Button("storeBig", ArtKit.Get(ArtNames.ButtonGold), () => Click(d, "store"), size: new Vector2(204, 70))
            .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-16, 0);
        store.Image("icon", ArtKit.Get(ArtNames.IconStore), Palette.WineDark, new Vector2(34, 34)).At(-62, 2).BlocksInput(false);
        var storeLabel = store.Label("label", "GET CHIPS", 22, bold: true, color: Palette.WineDark, size: new Vector2(130, 34)).At(18, 2)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>()!;
        d._localized.Add((storeLabel, t => t.dashboard.GETCHIPS, "GET CHIPS"));
    }

    /// <summary>
    /// Buttons hold the dashboard they were built for, so a press that comes after it is gone is
    /// dropped here instead of reaching a dead component.
    /// </summary>
    private static void Click(DashboardUI d, string key)
    {
        if (Exists(d)) d.OnDashboardBtnClick(key);
    }
}
