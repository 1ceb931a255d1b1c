/*
 * Builds and runs the menu opened from a table's "back" button. Open reuses a live menu or calls
 * Build, which lays out a row for every entry, hides those the table does not offer and sizes the
 * panel to the rest; Start then shows it. Every click goes by its key through onUIClick. Most
 * entries act at once, while Lobby and Switch Table only set a flag that Update acts on when the
 * table allows it. The menu has to stay alive until then, so those two do not close it.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The in-table options menu behind a table's "back" button. Leaving and switching wait
/// until the table allows it (<see cref="GS._isPlayBackBtnEnabled"/>), checked every frame.
/// </summary>
public sealed class TableBackOptions : PopupBase<TableBackOptions>
{
    public SceneObject? popup;
    public SceneObject? standUpOption;
    public SceneObject? switchTableOption;
    public SceneObject? rankingObj;
    public SceneObject? disbandTableObj;
    public SceneObject? howToPlayObj;
    public SceneObject? _UI;
    /// <summary>
    /// Set by the "lobby" click and used up in Update, which sends the leave.
    /// </summary>
    public bool isLeavePressed;
    /// <summary>
    /// Set by the "switch" click; Update sends it only when no leave is pending.
    /// </summary>
    public bool isSwitchPressed;


    /// <summary>The entries, by key, in menu order: key, caption, icon.</summary>
    internal static readonly (string key, string text, string icon)[] Entries =
    [
        ("lobby", "Lobby", ArtNames.IconBack),
        ("switch", "Switch Table", ArtNames.IconRefresh),
        ("stand", "Stand Up", ArtNames.IconUser),
        ("setting", "Settings", ArtNames.IconSettings),
        ("chipsTransfer", "Chips Transfer", ArtNames.IconCoins),
        ("disbandTable", "Disband Table", ArtNames.IconLock),
        ("howToplay", "How to Play", ArtNames.IconInfo),
        ("ranking", "Hand Ranking", ArtNames.IconTrophy),
    ];


    /// <summary>
    /// Looked up on each use, so a link set after the menu was built still counts.
    /// </summary>
    private TableFrameLinks Links => TableContext.Of(World).Links;

    /// <summary>The table's "back" option: opens the menu over the table screen unless one is open.</summary>
    public static TableBackOptions Open(SceneObject tableScreen)
    {
        // With a menu already there, tableScreen is not used and nothing is rebuilt.
        if (Inst is { } open) return open;
        return Build(tableScreen);
    }

    private static TableBackOptions Build(SceneObject tableScreen)
    {
        var root = PopupBase.Root(tableScreen, nameof(TableBackOptions));
        var menu = new TableBackOptions();
        Look.Backdrop(root, "backdrop", () => menu.onUIClick("close"), 0.45f);

        const float w = 330, rowH = 60, gap = 8;
        // The height of 100 only holds until the visible rows are counted below.
        var panel = root.Image("popup", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(w, 100))
            .Anchor(0, 1).Pivot(0, 1).At(18, -92);
        panel.Label("title", "MENU", 24, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(200, 36))
            .Anchor(0, 1).Pivot(0, 0.5f).At(30, -38);
        Look.CloseButton(panel, "close", () => menu.onUIClick("close")).Anchor(1, 1).At(-40, -38).Scale(0.8f);
        var list = panel.Child("entries").Anchor(new Vector2(0, 0), new Vector2(1, 1)).Pivot(0.5f, 1);
        // The list is stretched over the panel, so these are insets: 36 off the width leaves 294,
        // the same as a row's w - 36.
        list.size = new Vector2(-36, -90);
        list.localPosition = new Vector2(0, -72);
        list.Vertical(gap, TextAlign.UpperCenter);

        // The key serves as the row's object name, as the name looked up by Find below and as the
        // case in onUIClick, so a renamed key must change in all three.
        foreach (var (key, text, icon) in Entries)
        {
            var k = key;
            var row = list.Button(key, ArtKit.Get(ArtNames.PanelInset), () => menu.onUIClick(k), size: new Vector2(w - 36, rowH))
                .Preferred(w - 36, rowH);
            row.Image("icon", ArtKit.Get(ArtNames.Gold(icon)), size: new Vector2(34, 34)).Anchor(0, 0.5f).At(34, 0).BlocksInput(false);
            row.Label("text", text, 23, bold: true, color: Palette.TextLight, align: TextAlign.MiddleLeft, size: new Vector2(w - 120, 40))
                .Anchor(0, 0.5f).Pivot(0, 0.5f).At(64, 0).BlocksInput(false);
        }

        menu.popup = panel;
        menu._UI = root;
        menu.standUpOption = list.Find("stand");
        menu.switchTableOption = list.Find("switch");
        menu.rankingObj = list.Find("ranking");
        menu.disbandTableObj = list.Find("disbandTable");
        menu.howToPlayObj = list.Find("howToplay");
        menu.ApplyVisibility();

        // Must follow ApplyVisibility, as only active rows count. A seated player at a Play table
        // who is not the host has 7 rows: 72 for the title, 7 * 60 for rows, 6 * 8 for gaps and 26
        // at the bottom make 566.
        int shown = list.children.Count(c => c.activeSelf);
        panel.size = new Vector2(w, 72 + shown * rowH + (shown - 1) * gap + 26);
        panel.localScale = Vector2.Zero;
        root.AddComponent(menu);
        return menu;
    }

    /// <summary>Which entries this table offers, decided once from the screen state and the table.</summary>
    private void ApplyVisibility()
    {
        // GS must exist when the menu is opened; there is no null check here.
        var gs = GS.Inst!;
        var state = gs.currentState;
        bool host = gs._tableInfo.isHostTable;
        disbandTableObj?.SetActive(host);
        howToPlayObj?.SetActive(state != UIStates.CrazyWinPPlay);
        rankingObj?.SetActive(state == UIStates.Play);
        // Hidden from a host and from a player who already watches, as well as in the two states
        // named.
        standUpOption?.SetActive(state is not (UIStates.RoulletePlay or UIStates.TarvoPlay) && !host && !gs.isUserInWatchingMode);
        switchTableOption?.SetActive(state is UIStates.Play or UIStates.AndarBaharPlay or UIStates.PokerPlay or UIStates.PokerPlayPro or UIStates.LuckyWarPlay);
    }

    protected override void Start()
    {
        // The panel was left at zero scale by Build, so it is not seen until this binds and shows
        // it.
        Bind(_UI, popup, PopupMotion.Pop);
        ShowPopup();
    }

    public void onUIClick(string key)
    {
        var gs = GS.Inst;
        // Without a live GS every key is ignored, "close" included.
        if (!Exists(gs)) return;
        gs!.PlaySFX(Sfx.Button);
        switch (key)
        {
            case "lobby":
                // The toast tells the player the press was taken, since the leave may have to wait
                // for the table.
                gs.ShowToastMsg("Please Wait...", 2);
                isLeavePressed = true;
                break;
            case "switch":
                gs.ShowToastMsg("Please Wait...", 2);
                isSwitchPressed = true;
                break;
            case "stand":
                TableActions.StandUp();
                CloseUI();
                break;
            case "setting":
                TableSettings.Open();
                CloseUI();
                break;
            case "chipsTransfer":
                // The menu stays open when nothing was asked, for example while the transfer popup
                // is already up.
                if (TableActions.ChipsTransfer()) CloseUI();
                break;
            case "disbandTable":
                TableActions.DisbandTable();
                CloseUI();
                break;
            case "howToplay":
                OpenRules(gs);
                CloseUI();
                break;
            case "ranking":
                if (Links.OpenRanking != null) Links.OpenRanking();
                else TableFrameLinks.Missing("Teen Patti hand ranking");
                CloseUI();
                break;
            case "close":
                CloseUI();
                break;
        }
    }

    internal static void OpenRules(GS gs)
    {
        var parent = PopupBase.GlobalParent(gs.World!);
        var open = TableContext.Of(gs.World).Links.OpenRules;
        // A state without a catalogue row counts as not portrait, because comparing null with
        // Portrait gives false.
        if (open != null && parent != null)
            open(parent, gs._gameName, GameCatalogue.ByState(gs.currentState)?.Orientation == ScreenOrientation.Portrait);
        else TableFrameLinks.Missing("rules popup");
    }

    // A pending leave or switch goes out at the first check the table allows, the leave first.
    // A switch pressed with the leave is dropped: once the player has left there is no table to switch from.
    protected override void Update()
    {
        var gs = GS.Inst;
        if (!Exists(gs) || !gs!._isPlayBackBtnEnabled) return;
        if (isLeavePressed)
        {
            // The result is ignored: a leave dropped within 2 s of an earlier one still closes the
            // menu and clears both flags.
            TableActions.Leave();
            CloseUI();
            isLeavePressed = false;
            isSwitchPressed = false;
        }
        else if (isSwitchPressed)
        {
            TableActions.SwitchTable();
            CloseUI();
            // Update can run again while the menu is closing, and SwitchTable has no repeat guard
            // like the one in Leave, so a flag left set would send the request again.
            isSwitchPressed = false;
        }
    }

    /// <summary>Closes with a shrink and fade, then destroys itself; pending actions live until then.</summary>
    public void CloseUI()
    {
        ClosePopup();
    }
}
