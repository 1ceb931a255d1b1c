/*
 * Builds and runs the popup that reports what a player won or lost at a table. Create lays out the
 * objects for both outcomes and leaves the root transparent; InitUI then binds and opens the
 * popup, fills in the texts and switches on the half that fits the result. For a large enough win
 * it schedules ShowBigWin, which drops a banner in and later sends it back. Both buttons go
 * through OnAlertBtnClick, which closes the popup and, for a replay, first passes the stored game
 * name to the dashboard's link.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The result of a visit to a table, shown on the dashboard after leaving: the chips won or
/// lost, a message, a flourish for a big win, and a way back into the same game.
/// </summary>
public sealed class WinnerLooserLabel : PopupBase<WinnerLooserLabel>
{
    /// <summary>Wins from this amount get the big-win flourish.</summary>
    public const double BigWin = 10_000_000;

    public const string WinTitle = "\"Victory is Yours!\"";
    public const string WinMessage = "Unleash your inner hero and write your own legend in this thrilling gaming odyssey.";
    public const string LossTitle = "\"Better luck next time!\"";

    /// <summary>
    /// The popup's root, which also holds the dimming backdrop; InitUI binds it together with _obj,
    /// the panel.
    /// </summary>
    public SceneObject? _blurBG;
    public SceneObject? _obj;
    public SceneObject? bigWinLbl;
    public SceneObject? winWing;
    public SceneObject? loseWing;
    public SceneObject? profilePic;
    public Image? ribbon;
    /// <summary>
    /// Both ribbon sprites are fetched once in Create, and InitUI only swaps between them.
    /// </summary>
    public Sprite? winRib;
    public Sprite? loseRib;
    public SceneObject? amountText;
    public SceneObject? msgMain;
    public SceneObject? msgText;
    /// <summary>
    /// Kept from InitUI for the loss message and for the replay button, which is pressed later; a
    /// null name is stored as an empty string.
    /// </summary>
    public string _gameName = "";

    /// <summary>True once the big win has run (tests and the dashboard's burst read it).</summary>
    public bool BigWinShown { get; private set; }



    public static WinnerLooserLabel Create(SceneObject parent)
    {
        var root = parent.Child(nameof(WinnerLooserLabel)).Stretch();
        var c = new WinnerLooserLabel { _blurBG = root, winRib = ArtKit.Get(ArtNames.ButtonGreen), loseRib = ArtKit.Get(ArtNames.ButtonRed) };
        // Keeps the freshly built popup out of sight until InitUI opens it with the fade motion.
        root.alpha = 0;
        Look.Backdrop(root, "dim", null, 0.7f);
        var panel = root.Image("_obj", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(680, 500)).At(0, -10);
        c._obj = panel;

        // Shares its place and size with loseWing; InitUI activates exactly one of the two.
        c.winWing = panel.Child("winWing", new Vector2(680, 300)).Anchor(0.5f, 1).At(0, -150).BlocksInput(false).Children(g =>
        {
            g.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.35f, 0.7f), new Vector2(420, 300));
            g.Image("starL", ArtKit.Get(ArtNames.Gold(ArtNames.IconStar)), size: new Vector2(58, 58)).At(-118, 16).Rotation(14);
            g.Image("starR", ArtKit.Get(ArtNames.Gold(ArtNames.IconStar)), size: new Vector2(58, 58)).At(118, 16).Rotation(-14);
            g.Image("crown", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(62, 62)).At(0, 86);
        });
        c.loseWing = panel.Child("loseWing", new Vector2(680, 300)).Anchor(0.5f, 1).At(0, -150).BlocksInput(false).Children(g =>
        {
            g.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(0.55f, 0.6f, 0.75f, 0.45f), new Vector2(380, 280));
        });

        var rib = panel.Image("ribbon", c.winRib, size: new Vector2(540, 88)).Anchor(0.5f, 1).At(0, 8);
        // The image component is kept, not just its object, because InitUI changes its sprite.
        c.ribbon = rib.GetComponent<Image>();
        c.msgMain = rib.Label("msgMain", "", 32, bold: true, color: Palette.TextLight, size: new Vector2(500, 50)).At(0, 5)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);

        var pic = panel.Image("profilePic", ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(128, 128)).Anchor(0.5f, 1).At(0, -150);
        pic.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(142, 142));
        c.profilePic = pic;

        c.amountText = panel.Label("amountText", "", 46, bold: true, color: Palette.GoldLight, size: new Vector2(600, 60)).At(0, -38)
            .With<Label>(l => l.overflow = TextOverflow.Shrink);
        c.msgText = panel.Label("msgText", "", 21, color: Palette.TextLight, size: new Vector2(580, 84)).At(0, -112)
            .With<Label>(l => { l.wrap = true; l.overflow = TextOverflow.Shrink; });

        Look.Button(panel, "playAgain", ArtNames.ButtonGreen, "PLAY AGAIN", new Vector2(270, 86), () => c.OnAlertBtnClick("playAgain"), textColor: Palette.TextLight)
            .Anchor(0.5f, 0).At(0, 50);
        Look.CloseButton(panel, "close", () => c.OnAlertBtnClick("close")).Anchor(1, 1).At(-22, -24);

        // The flourish drops in over the ribbon: its holder sits just above the panel's top edge.
        var holder = panel.Child("bigWinHolder", new Vector2(10, 10)).Anchor(0.5f, 1).At(0, 98).BlocksInput(false);
        // Waits at scale 0 and y 85 inside the holder, 98 + 85 = 183 above the panel's top edge.
        // ShowBigWin moves it to y -91, which is 98 - 91 = 7 above that edge and so nearly level
        // with the ribbon at 8.
        c.bigWinLbl = holder.Child("bigWinLbl", new Vector2(520, 120)).At(0, 85).Scale(0).BlocksInput(false).Children(b =>
        {
            b.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.8f, 0.3f, 0.9f), new Vector2(620, 260));
            b.Image("plate", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(420, 110));
            b.Label("text", "BIG WIN!", 56, bold: true, color: Palette.WineDark, size: new Vector2(400, 80)).At(0, 6);
        });
        root.AddComponent(c);
        return c;
    }

    /// <summary>Fills and opens the popup for a visit's result; a big win follows 1 s later.</summary>
    public void InitUI(double winChips, string gameName)
    {
        _gameName = gameName ?? "";
        // Bind hands over the root and panel before ShowPopup, which needs to know what to
        // animate.
        Bind(_blurBG, _obj, PopupMotion.Fade);
        ShowPopup();

        // Takes the first picture available: the dashboard's through its link, then the one GS
        // holds, then the default avatar.
        if (profilePic?.GetComponent<Image>() is { } pic)
            pic.sprite = TableContext.Of(World).Links.DashboardPicture?.Invoke() ?? GS.Inst?.profilePic ?? ArtKit.Get(ArtNames.AvatarDefault);

        // Formats the signed amount, whereas LossMessage formats its absolute value: for -500,
        // FormatNumber receives -500 here and 500 there.
        Look.SetText(amountText, GS.FormatNumber(winChips) + " Chips");
        // Strictly above zero, so a visit that ends even takes the loss colours, wing and texts.
        bool win = winChips > 0;
        if (amountText?.GetComponent<Label>() is { } al) al.color = win ? Palette.GoldLight : new Color(1f, 0.55f, 0.5f);
        winWing?.SetActive(win);
        loseWing?.SetActive(!win);
        if (ribbon != null) ribbon.sprite = win ? winRib : loseRib;
        if (win)
        {
            Look.SetText(msgMain, WinTitle);
            Look.SetText(msgText, WinMessage);
        }
        else
        {
            Look.SetText(msgMain, LossTitle);
            Look.SetText(msgText, LossMessage(winChips, _gameName));
        }

        // Drops a flourish still waiting from an earlier call. If InitUI runs with 20,000,000 and
        // again with 500 within a second, the second result does not inherit the first one's
        // banner.
        CancelInvoke("BigWinFlourish");
        // The limit is inclusive: 10,000,000 gets the flourish and 9,999,999 does not.
        if (winChips >= BigWin) Invoke("BigWinFlourish", ShowBigWin, 1f);
    }

    /// <summary>
    /// Drops the sign because the sentence already says "lost". The game name is mapped by
    /// getGameName first, and the result then gets its capital letter.
    /// </summary>
    public static string LossMessage(double winChips, string gameName) =>
        "Oops, You have lost " + GS.FormatNumber(Math.Abs(winChips)) + " in " + GS.FirstLetterToUpper(GS.getGameName(gameName)) +
        " game Try again or return to the main menu to continue your adventure.";

    private void ShowBigWin()
    {
        // Runs a second after InitUI, by which time the popup may already have been closed.
        if (bigWinLbl == null || !IsAlive) return;
        BigWinShown = true;
        bigWinLbl.TweenMove(new Vector2(0, -91), 0.4f).SetEase(Ease.easeOutExpo);
        bigWinLbl.TweenScale(1, 0.4f).SetEase(Ease.easeOutBack);
        DashboardUI.Inst?.ChipsBlast(150);
        // Counted from the start of the drop, not its end. Measured from InitUI, the banner starts
        // at 1 s, settles at 1.4 s, leaves at 3 s and is gone at 3.4 s.
        Invoke("BigWinFlourishEnd", () =>
        {
            bigWinLbl.TweenMove(new Vector2(0, 85), 0.4f).SetEase(Ease.easeOutExpo);
            bigWinLbl.TweenScale(0, 0.4f).SetEase(Ease.easeOutExpo);
        }, 2f);
    }

    public void OnAlertBtnClick(string key)
    {
        var gs = GS.Inst;
        // Without a GS only the click sound is skipped; both buttons still work.
        gs?.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "playAgain":
                // The replay is requested before the popup closes, while World and the stored name
                // are at hand. When no link is set, Missing is called instead and the popup closes
                // all the same.
                if (TableContext.Of(World).Links.PlayNow is { } playNow) playNow(_gameName);
                else TableFrameLinks.Missing("dashboard play now");
                onCloseScreen();
                break;
            case "close":
                onCloseScreen();
                break;
        }
    }

    public void onCloseScreen()
    {
        ClosePopup();
    }
}
