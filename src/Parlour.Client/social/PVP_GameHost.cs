/*
 * Runs the lobby where a player picks, re-enters or hosts a table. Open lays out the controls,
 * then Init stores the game and starts a coroutine that adds the rows one at a time; Start
 * prepares the sliders and shows the popup. The filter tabs hide or show finished rows and ignore
 * clicks while isBusy is set. Both hosting sliders hold list positions, not chips: the first picks
 * a boot, which rebuilds the list of bankrolls for the second. Joining, entering and hosting each
 * send a request and then close the lobby.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The lobby of player-hosted tables of one hosted game: the open tables with their hosts, filtered
/// by boot or to the player's own tables; joining another host's table, re-entering one's own, or
/// hosting a new one with a boot and a bankroll; and the player's banker records.
/// </summary>
public sealed class PVP_GameHost : PopupBase<PVP_GameHost>
{
    public const string NoChips = "Opps! You Don't Have Suficient Chips For Host This Game!";
    /// <summary>
    /// A row is 100 high, so this leaves 10 for the gap to the next; change it together with the
    /// size in PVP_TableListCell.Create.
    /// </summary>
    public const float RowHeight = 110;

    public SceneObject? _blurBG, bootPopup;
    public Vector2 centerRef = Vector2.Zero, endRef = PopupMotions.Below;
    public Slider? betSlider1, betSlider2;
    public Label? selectLbl, minCipsLbl;
    public SceneObject? error;
    public SceneObject? container;
    /// <summary>
    /// Layout sets both factories, which is why it has to run before Init: without render the row
    /// builder stops at once.
    /// </summary>
    public Func<SceneObject, PVP_TableListCell>? render;
    public Func<SceneObject, PvP_BankerRecords>? bankerRecord;
    /// <summary>
    /// Position i here, in btnTabBtnTxtList and in betList stands for the same boot.
    /// </summary>
    public List<Button> btnTabList = new();
    public List<Label> btnTabBtnTxtList = new();
    public Button? btnMyBanker;
    public Label? btnBankerText;
    /// <summary>
    /// Entry 0 colours the text of the chosen tab, entry 1 that of the others.
    /// </summary>
    public List<Color> colorList = [Palette.WineDark, Palette.TextLight];
    public string game_mode = "";
    /// <summary>
    /// Supplies the tabs, the range of the boot slider and the boot sent when hosting. It must not
    /// be empty, or the clamp in Boot throws. Ladder recognises the highest boot by its value
    /// 5000000, so a change to the last entry has to be made there too.
    /// </summary>
    public List<double> betList = [10000, 100000, 500000, 1000000, 2000000, 5000000];
    /// <summary>
    /// Bankrolls for the chosen boot, rebuilt by OnSliderValueChange. Bankroll needs at least one
    /// entry.
    /// </summary>
    public List<double> increaseList = new();
    public List<PVP_TableListCell> cellList = new();
    /// <summary>
    /// True while rows are still being added; a filter run then would miss the rows to come.
    /// </summary>
    public bool isBusy;

    /// <summary>
    /// Kept so that CloseUI can stop the row building.
    /// </summary>
    private Routine? _rows;

    /// <summary>The lobby for a list reply, under the dashboard's popups; the reply is dropped while one is open.</summary>
    public static PVP_GameHost? Open(PvPTable data)
    {
        // Callers must expect null, both when a lobby exists and when there is no world to put it
        // in.
        if (Inst != null || GS.Inst?.World is not { } world) return null;
        var root = PopupBase.Root(PopupBase.Parent(world), nameof(PVP_GameHost));
        var ui = root.AddComponent<PVP_GameHost>();
        // Layout creates the container and the row factory that Init uses, so this order matters.
        ui.Layout(root);
        ui.Init(data);
        return ui;
    }

    protected override void Start()
    {
        if (betSlider1 != null)
        {
            // The value is a position in betList, from 0 to 5 with the six boots.
            betSlider1.wholeNumbers = true;
            betSlider1.minValue = 0;
            betSlider1.maxValue = betList.Count - 1;
            betSlider1.SetValueWithoutNotify(0);
        }
        // The slider was set without notifying, so this call fills the labels and the bankroll
        // list for the first time.
        OnSliderValueChange();
        Bind(_blurBG, bootPopup, PopupMotion.Rise, centerRef);
        ShowPopup();
    }

    public void Init(PvPTable data)
    {
        // Set before the rows are built, because each cell copies it in its own Init.
        game_mode = data.game;
        if (data.tables.Count == 0)
        {
            error?.SetActive(true);
            // Hides the object two levels above the container, not just the rows' own parent.
            container?.parent?.parent?.SetActive(false);
            return;
        }
        // Highest boot first; tables with equal boots keep their order from the reply.
        var sorted = data.tables.OrderByDescending(t => t.BootValue).ToList();
        _rows = StartCoroutine(InitReder(sorted));
        error?.SetActive(false);
    }

    /// <summary>One row per physics step; the filter tabs wait until the last is built.</summary>
    public IEnumerator InitReder(IReadOnlyList<PvPTableInfo> tables)
    {
        isBusy = true;
        cellList = new List<PVP_TableListCell>();
        container?.parent?.parent?.SetActive(tables.Count > 0);
        foreach (var t in tables)
        {
            // Breaks instead of leaving the method, so that isBusy is still cleared below and the
            // tabs work.
            if (container == null || render == null) break;
            var cell = render(container);
            cell.Init(t, this);
            cellList.Add(cell);
            // Grows with the rows: three make 3 * 110 + 40 = 370.
            container.size = new Vector2(container.size.X, container.children.Count * RowHeight + 40);
            yield return new WaitForFixedUpdate();
        }
        isBusy = false;
    }

    // ---- filters ----

    public void OnBetClick(int index)
    {
        // Also drops positions outside betList, which the filter would otherwise index.
        if (isBusy || index < 0 || index >= betList.Count) return;
        for (int i = 0; i < btnTabList.Count; i++) Tab(i, i == index);
        MyTab(false);
        // Compares for equality, so a table whose boot is not in betList, say 20000, appears under
        // none of the boot tabs.
        Filter(c => c.bootValue == betList[index]);
    }

    public void OnMyBankerClick()
    {
        if (isBusy) return;
        for (int i = 0; i < btnTabList.Count; i++) Tab(i, false);
        MyTab(true);
        var me = GS.Inst?._myDetail._id ?? "";
        // The length test matters when the player's id is empty: hosts without an id would
        // otherwise match it.
        Filter(c => c.hostId.Length > 0 && c.hostId == me);
    }

    private void Tab(int i, bool chosen)
    {
        // The chosen tab can't be clicked again until another one is chosen.
        btnTabList[i].interactable = !chosen;
        if (i < btnTabBtnTxtList.Count) btnTabBtnTxtList[i].color = colorList[chosen ? 0 : 1];
        if (btnTabList[i].GetComponent<Image>() is { } img) img.sprite = ArtKit.Get(chosen ? ArtNames.ButtonGold : ArtNames.ButtonGrey);
    }

    private void MyTab(bool chosen)
    {
        if (btnMyBanker == null) return;
        btnMyBanker.interactable = !chosen;
        if (btnBankerText != null) btnBankerText.color = colorList[chosen ? 0 : 1];
        if (btnMyBanker.GetComponent<Image>() is { } img) img.sprite = ArtKit.Get(chosen ? ArtNames.ButtonGold : ArtNames.ButtonGrey);
    }

    /// <summary>
    /// Walks the whole cellList each time, so a filter replaces the previous one instead of
    /// narrowing it.
    /// </summary>
    private void Filter(Func<PVP_TableListCell, bool> shows)
    {
        int shown = 0;
        foreach (var c in cellList)
        {
            // Destroyed rows are skipped and not counted, so they can't keep an empty list on
            // show.
            if (!Exists(c)) continue;
            bool on = shows(c);
            c.gameObject.SetActive(on);
            if (on) shown++;
        }
        // The notice and the list are opposites: with no row shown the notice replaces the list.
        error?.SetActive(shown == 0);
        container?.parent?.parent?.SetActive(shown > 0);
    }

    // ---- hosting ----

    /// <summary>The bankrolls of a boot: 3000 boots up to 22000 (15000 at the highest boot), a thousand boots a step.</summary>
    public static List<double> Ladder(double b)
    {
        bool top = b == 5000000;
        // For a boot of 10000: from 30 million to 220 million in steps of 10 million, 20 entries.
        // For 5000000: from 15 to 75 billion in steps of 5 billion, 13 entries.
        double min = 3000 * b, max = top ? b * 15000 : b * 22000, step = top ? max / 15 : max / 22;
        var list = new List<double> { min };
        // A zero, negative or NaN boot returns the single first entry; the negated comparison is
        // what catches NaN.
        if (!(step > 0)) return list;
        // Multiplying by k avoids the rounding that repeated adding would gather. The strict
        // comparison leaves the maximum out, so the next line adds it just once.
        for (int k = 1; min + k * step < max; k++) list.Add(min + k * step);
        if (max > min) list.Add(max);
        return list;
    }

    /// <summary>
    /// Falls back to the first boot without a slider; the clamp keeps the index inside the list.
    /// </summary>
    private double Boot => betList[Math.Clamp((int)(betSlider1?.value ?? 0), 0, betList.Count - 1)];

    /// <summary>
    /// A new boot discards the chosen bankroll: the list is rebuilt and the second slider returns
    /// to its lowest entry.
    /// </summary>
    public void OnSliderValueChange()
    {
        double b = Boot;
        if (selectLbl != null) selectLbl.text = GS.FormatNumber(b);
        increaseList = Ladder(b);
        if (betSlider2 != null)
        {
            betSlider2.wholeNumbers = true;
            betSlider2.minValue = 0;
            betSlider2.maxValue = increaseList.Count - 1;
            // Set without notifying, so the bankroll label is written by the line below rather
            // than by the slider's callback.
            betSlider2.SetValueWithoutNotify(0);
        }
        if (minCipsLbl != null) minCipsLbl.text = GS.FormatNumber(increaseList[0]);
    }

    /// <summary>
    /// On an empty increaseList the upper bound would be -1 and the clamp would throw, so
    /// OnSliderValueChange must have run before.
    /// </summary>
    private double Bankroll => increaseList[Math.Clamp((int)(betSlider2?.value ?? 0), 0, increaseList.Count - 1)];

    public void OnMinChipsSliderValueChange()
    {
        if (minCipsLbl != null && increaseList.Count > 0) minCipsLbl.text = GS.FormatNumber(Bankroll);
    }

    public void OnBanker()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        double amount = Bankroll;
        // A bankroll equal to the player's chips is accepted. After a refusal the lobby stays open
        // for another choice.
        if (amount > gs._myDetail.chips)
        {
            AlertUI.InitAlert(NoChips, "Alert");
            return;
        }
        PreLoader.EnablePreloader("", 10);
        gs.hostGameCall(new JsonObject
        {
            ["bv"] = Boot, ["amount"] = amount, ["_ip"] = 0, ["game"] = game_mode, ["ms"] = 5, ["game_mode"] = game_mode, ["variation"] = false,
        }, "hostGame");
        CloseUI();
    }

    public void onBankerRecord()
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        // Keeps a second click from stacking another records popup.
        if (PvP_BankerRecords.Inst == null) bankerRecord?.Invoke(gameObject);
    }

    public void onCloseBtnClick()
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        CloseUI();
    }

    public override void OnClose() => CloseUI();

    /// <summary>Slides the lobby out and destroys it; the banker records inside it go with it.</summary>
    public void CloseUI()
    {
        if (IsClosing) return;
        GS.Inst?.PlaySFX(Sfx.Button);
        // Stops the builder first, so that no more rows join a lobby that is sliding out.
        StopCoroutine(_rows);
        ClosePopup();
    }

    // ---- the template ----

    private void Layout(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        var w = bootPopup = Look.Window(root, "bootPopup", new Vector2(1200, 660), "HOSTED TABLES", onCloseBtnClick, "close");
        // The boot tabs and the own-tables tab across the top.
        for (int i = 0; i < betList.Count; i++)
        {
            // The lambda needs its own copy: it would otherwise share i, which is 6 once the loop
            // ends.
            int index = i;
            var tab = Look.Tab(w, "tab" + i, GS.FormatNumber(betList[i]), () => OnBetClick(index), new Vector2(112, 50), 20);
            // Centres run from -464 to 136 in steps of 120, so the sixth tab ends at 192 and the
            // own-tables tab starts at 205. A seventh boot would overlap it.
            tab.gameObject.At(-520 + 56 + i * 120, 222);
            btnTabList.Add(tab);
            btnTabBtnTxtList.Add(tab.gameObject.Find("Label")!.GetComponent<Label>()!);
        }
        btnMyBanker = Look.Tab(w, "btnMyBanker", "MY TABLES", OnMyBankerClick, new Vector2(150, 50), 20);
        btnMyBanker.gameObject.At(280, 222);
        btnBankerText = btnMyBanker.gameObject.Find("Label")!.GetComponent<Label>();

        container = SocialKit.List(w, "tableList", "container", new Vector2(760, 420), new Vector2(-200, -60), 10);
        error = SocialKit.Notice(w, "error", "No tables are open here yet. Host one!", new Vector2(-200, -60));
        error.SetActive(false);
        render = parent => PVP_TableListCell.Create(parent);
        // Reads game_mode when the records are opened, not now; at this point Init has not set it
        // yet.
        bankerRecord = parent => PvP_BankerRecords.Create(parent, game_mode);

        // Hosting: the boot and the bankroll, then the host button and the records.
        var host = w.Image("hostPanel", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(360, 440)).At(385, -70);
        host.Label("title", "HOST A TABLE", 24, bold: true, color: Palette.GoldLight, size: new Vector2(320, 34)).At(0, 184);
        host.Label("bootCaption", "BOOT", 17, color: Palette.TextMuted, size: new Vector2(300, 22)).At(0, 140);
        selectLbl = host.Label("selectLbl", "", 30, bold: true, color: Palette.TextLight, size: new Vector2(300, 38)).At(0, 110).GetComponent<Label>();
        betSlider1 = HostSlider(host, "betSlider1", 72, OnSliderValueChange);
        host.Label("bankCaption", "BANKROLL", 17, color: Palette.TextMuted, size: new Vector2(300, 22)).At(0, 26);
        minCipsLbl = host.Label("minCipsLbl", "", 30, bold: true, color: Palette.GoldLight, size: new Vector2(300, 38)).At(0, -4).GetComponent<Label>();
        betSlider2 = HostSlider(host, "betSlider2", -42, OnMinChipsSliderValueChange);
        Look.Button(host, "host", ArtNames.ButtonGreen, "HOST", new Vector2(260, 62), OnBanker, 28).At(0, -108);
        Look.Button(host, "bankerRecord", ArtNames.ButtonGold, "BANKER RECORDS", new Vector2(260, 52), onBankerRecord, 20).At(0, -178);
    }

    /// <summary>
    /// The callback gets no value, since the handlers read the slider themselves. The range of 0 to
    /// 1 holds until Start and OnSliderValueChange set the real ones.
    /// </summary>
    private static Slider HostSlider(SceneObject parent, string name, float y, Action changed)
    {
        var o = parent.Slider(name, 0, 1, 0, _ => changed(), ArtKit.Get(ArtNames.BarTrack), ArtKit.Get(ArtNames.BarFillGold),
            ArtKit.Get(ArtNames.RoundGold), new Vector2(290, 22), wholeNumbers: true).At(0, y);
        var s = o.GetComponent<Slider>()!;
        if (s.handleRect is { } knob) knob.size = new Vector2(36, 36);
        return s;
    }
}

/// <summary>One hosted table of the lobby: its host, the host's hands, the boot, the seats taken, and join or re-enter.</summary>
public sealed class PVP_TableListCell : Component
{
    /// <summary>
    /// Despite its name, min carries the fixed caption "BOOT"; the amount is in bv.
    /// </summary>
    public Label? bv, min, userName, handsWon;
    public AvatarView? profile;
    public SceneObject? enterBtn, joinBtn, hostedBG;
    public List<Image> playersList = new();
    public Color selectedColor = new(0.3f, 0.9f, 0.4f, 1);
    public string _id = "";
    /// <summary>
    /// Compared with the player's id by the lobby's own-tables filter, as bootValue is with a boot
    /// by the tabs.
    /// </summary>
    public string hostId = "";
    public double bootValue;

    private PVP_GameHost? _lobby;
    /// <summary>
    /// Copied from the lobby and sent with both requests; it stays empty when Init gets no lobby.
    /// </summary>
    private string _game = "";

    public void Init(PvPTableInfo entry, PVP_GameHost? lobby = null)
    {
        _lobby = lobby;
        _game = lobby?.game_mode ?? "";
        _id = entry._id;
        hostId = entry.hostData.uid;
        profile?.LoadIMG(entry.hostData.pp, false);
        SocialKit.Plain(userName, entry.hostData.userName);
        if (handsWon != null) handsWon.text = entry.statastics.HandsText;
        bootValue = entry.BootValue;
        if (bv != null) bv.text = GS.FormatNumber(bootValue) + " Chips";
        bool mine = entry.hostData.IsLocal;
        hostedBG?.SetActive(mine);
        // Enter and join occupy the same place, and exactly one of them is shown.
        enterBtn?.SetActive(mine);
        joinBtn?.SetActive(!mine);
        // Seats: "ms" 5 and "ap" 0 when missing; more players than markers colour every marker.
        int ap = (int)Math.Clamp(statastics.Number(entry.ap.Length > 0 ? entry.ap : "0"), 0, playersList.Count);
        // With 2 players the first two markers are coloured and three turn white; a count of 7
        // colours all five. Writing white too clears what an earlier Init left.
        for (int i = 0; i < playersList.Count; i++) playersList[i].color = i < ap ? selectedColor : Color.White;
    }

    /// <summary>
    /// Joins another host's table through startPlayingCall, whereas OnEnterBtnClick returns to the
    /// player's own through hostGameCall, the route that hosting takes as well.
    /// </summary>
    public void OnBtnClick()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        PreLoader.EnablePreloader("", 10);
        gs.startPlayingCall(_game, new JsonObject { ["tbId"] = _id, ["game"] = _game, ["switchTable"] = false });
        _lobby?.CloseUI();
    }

    public void OnEnterBtnClick()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        gs.PlaySFX(Sfx.Button);
        PreLoader.EnablePreloader("", 10);
        gs.hostGameCall(new JsonObject { ["tbId"] = _id, ["game"] = _game }, "joinHostedTable");
        _lobby?.CloseUI();
    }

    public static PVP_TableListCell Create(SceneObject parent)
    {
        var o = parent.Image("PVP_TableListCell", ArtKit.Get(ArtNames.PanelWine), size: new Vector2(740, 100));
        o.Preferred(740, 100);
        // Made directly and attached at the end, so its controls are in place before it becomes
        // part of the object. The button handlers are bound to this same instance.
        var c = new PVP_TableListCell();
        c.hostedBG = o.Image("hostedBG", ArtKit.Get(ArtNames.Glow), Palette.GoldLight.WithAlpha(0.28f)).Stretch().BlocksInput(false);
        c.hostedBG.SetActive(false);
        c.profile = SocialKit.Avatar(o, "profile", 72, new Vector2(-318, 0));
        c.userName = SocialKit.Text(o, "userName", "", 24, Palette.TextLight, new Vector2(220, 32), bold: true);
        c.userName.gameObject.At(-150, 18);
        o.Label("handsCaption", "HANDS WON", 13, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(86, 20)).At(-217, -20).BlocksInput(false);
        c.handsWon = SocialKit.Text(o, "handsWon", "", 20, Palette.TextLight, new Vector2(140, 26), bold: true);
        c.handsWon.gameObject.At(-104, -20);
        c.min = SocialKit.Text(o, "min", "BOOT", 13, Palette.TextMuted, new Vector2(170, 18));
        c.min.gameObject.At(70, 27);
        c.bv = SocialKit.Text(o, "bv", "", 24, Palette.GoldLight, new Vector2(170, 30), bold: true);
        c.bv.gameObject.At(70, 5);
        var seats = o.Child("playersList", new Vector2(170, 22)).At(70, -26).BlocksInput(false);
        // The number of markers made here is also the cap Init puts on the player count.
        for (int i = 0; i < 5; i++)
            c.playersList.Add(seats.Image("seat" + i, ArtKit.Get(ArtNames.ChipBlankSmall), Color.White, new Vector2(18, 18)).At(-73 + i * 24, 0).BlocksInput(false).GetComponent<Image>()!);
        c.joinBtn = Look.Button(o, "joinBtn", ArtNames.ButtonGreen, "JOIN", new Vector2(150, 56), c.OnBtnClick, 24).At(282, 0);
        c.enterBtn = Look.Button(o, "enterBtn", ArtNames.ButtonGold, "ENTER", new Vector2(150, 56), c.OnEnterBtnClick, 24).At(282, 0);
        c.enterBtn.SetActive(false);
        o.AddComponent(c);
        return c;
    }
}
