using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The daily bonus: a row of day tiles (collected, due now, days away), the claim button while a bonus
/// is due and the countdown to the next one otherwise. The server decides and credits the amount; the
/// client only asks ("collectSpinerBonus") and shows the state of the last sign-in.
/// </summary>
public sealed class DailyRewardsUI : PopupBase<DailyRewardsUI>
{
    public const int Days = 7;
    public const double DayLength = 86400;

    public SceneObject? popup, storeOBJ, timerObj, tiles;
    public Button? btnclaim;
    public Label? timer;
    public readonly List<DayCell> dayCells = new();
    private double _shownTime = double.NaN;

    /// <summary>Opens the popup unless one is open already.</summary>
    public static DailyRewardsUI? Open()
    {
        var world = GS.Inst?.World;
        if (world == null) return null;
        if (Inst is { IsClosing: false } open) return open;
        var root = PopupBase.Root(PopupBase.Parent(world), nameof(DailyRewardsUI));
        var ui = root.AddComponent<DailyRewardsUI>();
        ui.Build(root);
        return ui;
    }

    protected override void Start()
    {
        var gs = GS.Inst!;
        Bind(storeOBJ, popup, PopupMotion.Rise, Vector2.Zero);
        ShowPopup();
        btnclaim?.gameObject.SetActive(gs.isDailyBonus);
        if (btnclaim != null) btnclaim.interactable = gs.isDailyBonus;
        timerObj?.SetActive(!gs.isDailyBonus);
        ShowTime(gs.day_bonus_time);
    }

    protected override void Update()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        // The global countdown owns the time; the popup only shows it, and offers the claim when it runs out.
        if (timerObj != null && timerObj.activeSelf) ShowTime(gs.day_bonus_time);
        if (gs.isDailyBonus && btnclaim != null && !(btnclaim.gameObject.activeSelf && btnclaim.interactable)) OpenCalimOption();
    }

    private void ShowTime(double seconds)
    {
        if (timer == null || seconds == _shownTime) return;
        _shownTime = seconds;
        timer.text = GS.getStringTimeSpan(seconds);
    }

    /// <summary>The countdown reached 0: the claim replaces the timer.</summary>
    public void OpenCalimOption()
    {
        timerObj?.SetActive(false);
        if (btnclaim == null) return;
        btnclaim.gameObject.SetActive(true);
        btnclaim.interactable = true;
    }

    public void OnClick(string str)
    {
        var gs = GS.Inst!;
        gs.PlaySFX(Sfx.Button);
        switch (str)
        {
            case "close": onCloseScreen(); break;
            case "collect":
                if (!gs.isDailyBonus) return;
                gs.isDailyBonus = false;
                // The server credits its own amount for the day; this one only tells which tile was shown.
                gs.SocketHandler_OnSocketEmit("collectSpinerBonus", new JsonObject { ["bonus"] = ToInt32(gs.total_chips) });
                var days = gs.bonus_indexArray as JsonArray ?? new JsonArray();
                days.Add(0);
                gs.bonus_indexArray = days;
                if (btnclaim != null) btnclaim.interactable = false;
                gs.day_bonus_time = DayLength;
                gs.startDayBonusTimer();
                break;
        }
    }

    public void onCloseScreen() => ClosePopup();

    /// <summary>Days already collected in the current run: the entries of the sign-in reply's "bonus_index".</summary>
    public static int CollectedDays(JsonNode? bonusIndex) => bonusIndex is JsonArray a ? a.Count : 0;

    private static int ToInt32(double v) => double.IsNaN(v) ? 0 : (int)Math.Clamp(Math.Truncate(v), int.MinValue, int.MaxValue);

    private void Build(SceneObject root)
    {
        storeOBJ = Look.Backdrop(root, "storeOBJ");
        popup = Look.Window(root, "popup", new Vector2(1120, 560), "DAILY BONUS", () => OnClick("close"));
        popup.Label("subtitle", "Come back every day: each day in a row pays more.", 22, color: Palette.TextMuted, size: new Vector2(900, 34)).At(0, 196);
        tiles = popup.Child("tiles", new Vector2(1050, 250)).At(0, 20);
        var gs = GS.Inst!;
        for (int day = 1; day <= Days; day++)
        {
            var cell = DayCell.Create(tiles, day, new Vector2(-450 + (day - 1) * 150, 0));
            cell.Fill(gs);
            dayCells.Add(cell);
        }
        btnclaim = Look.Button(popup, "btnclaim", ArtNames.ButtonGold, "COLLECT", new Vector2(300, 80), () => OnClick("collect"), 32, textColor: Palette.WineDark)
            .At(0, -190).GetComponent<Button>();
        timerObj = popup.Image("timerObj", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(460, 76)).At(0, -190);
        timerObj.Image("clock", ArtKit.Get(ArtNames.Gold(ArtNames.IconClock)), size: new Vector2(40, 40)).Anchor(0, 0.5f).At(40, 0);
        timerObj.Label("caption", "NEXT BONUS IN", 18, color: Palette.TextMuted, align: TextAlign.MiddleLeft, size: new Vector2(160, 30)).Anchor(0, 0.5f).Pivot(0, 0.5f).At(72, 0);
        timer = timerObj.Label("timer", "", 30, bold: true, color: Palette.GoldLight, align: TextAlign.MiddleLeft, size: new Vector2(230, 44))
            .Anchor(0, 0.5f).Pivot(0, 0.5f).At(222, 0).GetComponent<Label>();
    }
}

/// <summary>One day tile: the day's chips from the configuration and whether it is collected, due, or days away.</summary>
public sealed class DayCell : Component
{
    public int day = 1;
    public double amount;
    public Label? amountText, collectText;
    public Image? background;
    public SceneObject? tick, glow;

    public static DayCell Create(SceneObject parent, int day, Vector2 at)
    {
        var dayName = day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The glow of the tile that is due sits behind it, so it is made first.
        var glow = parent.Image("glow" + dayName, ArtKit.Get(ArtNames.Glow), Palette.GoldLight, new Vector2(250, 330)).At(at).BlocksInput(false).Active(false);
        var o = parent.Button("DayCell" + dayName, ArtKit.Get(ArtNames.PanelCream), size: new Vector2(138, 220)).At(at);
        var cell = o.AddComponent<DayCell>();
        cell.day = day;
        cell.background = o.GetComponent<Image>();
        o.GetComponent<Button>()!.onClick.AddPersistentListener(cell.OnBtnClick);
        cell.glow = glow;
        var band = o.Image("band", ArtKit.Get(ArtNames.BarHeader), size: new Vector2(126, 40)).Anchor(0.5f, 1).At(0, -26).BlocksInput(false);
        band.Label("dayText", "DAY " + day.ToString(System.Globalization.CultureInfo.InvariantCulture), 20, bold: true, color: Palette.GoldLight, size: new Vector2(120, 32));
        var icon = day == DailyRewardsUI.Days ? ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)) : ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins));
        o.Image("icon", icon, size: new Vector2(70, 70)).At(0, 18).BlocksInput(false);
        cell.amountText = o.Label("amountText", "", 20, bold: true, color: Palette.Wine, size: new Vector2(130, 30)).At(0, -38)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        cell.collectText = o.Label("collectText", "", 18, bold: true, color: Palette.GoldDeep, size: new Vector2(130, 28)).At(0, -80)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        cell.tick = o.Image("tick", ArtKit.Get(ArtNames.RoundGreen), size: new Vector2(40, 40)).Anchor(1, 1).At(-12, -12).BlocksInput(false).Active(false)
            .Children(t => t.Image("check", ArtKit.Get(ArtNames.IconCheck), size: new Vector2(24, 24)));
        return cell;
    }

    /// <summary>Fills the tile from the configuration's bonus table and the sign-in state; a day past the table's end shows "-".</summary>
    public void Fill(GS gs)
    {
        var table = gs._config.Bonus_Data;
        bool known = day >= 1 && day <= table.Count;
        amount = known ? table[day - 1] : 0;
        if (amountText != null) amountText.text = known ? "+" + GS.FormatNumber(amount) + " Chips" : "-";
        int n = DailyRewardsUI.CollectedDays(gs.bonus_indexArray);
        if (day == n + 1 && known) gs.total_chips = amount;
        string state;
        if (day <= n) state = "Collected";
        else if (gs.isDailyBonus && day == n + 1) state = "Collect";
        else state = (day - n).ToString(System.Globalization.CultureInfo.InvariantCulture) + " days left";
        if (collectText != null) collectText.text = state;
        tick?.SetActive(state == "Collected");
        glow?.SetActive(state == "Collect");
        if (background != null) background.color = state switch { "Collected" => new Color(0.78f, 0.74f, 0.68f), "Collect" => Palette.GoldPale, _ => Color.White };
        if (state == "Collect") glow?.TweenScale(1.12f, 0.9f).SetEase(Ease.easeInOutSine).SetLoops(-1, pingPong: true);
    }

    public void OnBtnClick() => GS.Inst?.PlaySFX(Sfx.Button);
}
