/*
 * Asks the server for the player's hosted tables and lists them in a popup over the lobby. Create
 * stores the game and builds the frame; Start sends the request and slides the popup in, so the
 * list stays empty until the reply reaches Init. Init makes one PvP_BankerRecordsCell per record
 * through the row factory, and the cell formats the record into its labels. The headings and the
 * cells share the Columns array, which keeps them aligned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The player's past hosted tables of the lobby's game, asked for when the popup opens: per table
/// the game, bankroll, boot, result, opening and closing times, how long it ran and the hands won.
/// </summary>
public sealed class PvP_BankerRecords : PopupBase<PvP_BankerRecords>
{
    public SceneObject? popup, _blurBG, historyParent, error;
    public Vector2 centerRef = Vector2.Zero, endRef = PopupMotions.Below;
    /// <summary>
    /// Makes one empty row under the given parent. Layout sets it to PvP_BankerRecordsCell.Create;
    /// while it is null, Init adds no rows.
    /// </summary>
    public Func<SceneObject, PvP_BankerRecordsCell>? row;

    /// <summary>
    /// Has to be set before Start runs, because the request carries it.
    /// </summary>
    private string _game = "";

    /// <summary>The popup over the lobby, for the lobby's game.</summary>
    public static PvP_BankerRecords Create(SceneObject lobby, string game)
    {
        var root = PopupBase.Root(lobby, nameof(PvP_BankerRecords));
        var ui = root.AddComponent<PvP_BankerRecords>();
        ui._game = game;
        ui.Layout(root);
        return ui;
    }

    protected override void Start()
    {
        PreLoader.EnablePreloader("", 10);
        GS.Inst?.SocketHandler_OnSocketEmit("bankerRecords", new JsonObject { ["game"] = _game });
        OpenScreen(true);
    }

    /// <summary>The reply: every row replaced by the records in order; the notice when there are none.</summary>
    public void Init(IReadOnlyList<PvP_BankerRecord> records)
    {
        // The old rows go first, so a second reply replaces the list instead of adding to it.
        SocialKit.ClearRows(historyParent);
        foreach (var r in records)
        {
            if (historyParent == null || row == null) break;
            row(historyParent).Init(r);
        }
        // Set on each reply, in both directions, so a later reply with records takes the notice
        // away again.
        error?.SetActive(records.Count == 0);
    }

    public void OnUIBtnClick(string str)
    {
        GS.Inst?.PlaySFX(Sfx.Button);
        if (str == "close") OpenScreen(false);
    }

    /// <summary>True: slides in over the lobby. False: slides out and goes.</summary>
    public void OpenScreen(bool isEnable)
    {
        if (isEnable)
        {
            // Bind names the backdrop, the window and its resting place, so it comes before
            // ShowPopup.
            Bind(_blurBG, popup, PopupMotion.Rise, centerRef);
            ShowPopup(backKey: false);
            return;
        }
        // The object is not destroyed here; CloseScreen is handed to ClosePopup to do that.
        ClosePopup(CloseScreen);
    }

    public void CloseScreen()
    {
        // The object may already be gone when this is called, and is then left alone.
        if (IsAlive) Destroy(gameObject);
    }

    private void Layout(SceneObject root)
    {
        _blurBG = Look.Backdrop(root, "_blurBG");
        popup = Look.Window(root, "popup", new Vector2(1180, 620), "BANKER RECORDS", () => OnUIBtnClick("close"));
        string[] heads = ["GAME", "BANKROLL", "BOOT", "HANDS WON", "OPENED", "CLOSED", "RESULT"];
        // Headings and columns are paired by index, seven of each. A heading added without a place
        // in Columns would read past the end of that array.
        for (int i = 0; i < heads.Length; i++)
            popup.Label("head" + i, heads[i], 16, bold: true, color: Palette.TextMuted, size: new Vector2(150, 24)).At(PvP_BankerRecordsCell.Columns[i], 220).BlocksInput(false);
        historyParent = SocialKit.List(popup, "historyList", "historyParent", new Vector2(1120, 430), new Vector2(0, -30), 8);
        error = SocialKit.Notice(popup, "error", "You have not hosted a table yet.", new Vector2(0, -30));
        // Hidden until Init has seen an empty reply, so an unanswered request does not claim that
        // there are no tables.
        error.SetActive(false);
        row = PvP_BankerRecordsCell.Create;
    }
}

/// <summary>One hosted table of the banker records.</summary>
public sealed class PvP_BankerRecordsCell : Component
{
    /// <summary>Where each column sits across a row.</summary>
    public static readonly float[] Columns = [-480, -330, -190, -60, 100, 270, 440];

    /// <summary>
    /// The names differ from the record's: broughtValue shows hostFees, minimumBet shows bv, and
    /// handsWon shows hands won over hands played.
    /// </summary>
    public Label? broughtValue, minimumBet, handsWon, duration, startDate, endDate, winning;
    public SceneObject? abIcon, casinoIcon;

    public void Init(PvP_BankerRecord record)
    {
        // A game other than casinoPvP gets abIcon, so one of the two icons is always chosen.
        bool war = record.game == "casinoPvP";
        casinoIcon?.SetActive(war);
        abIcon?.SetActive(!war);
        if (broughtValue != null) broughtValue.text = GS.FormatNumber(record.hostFees);
        if (minimumBet != null) minimumBet.text = GS.FormatNumber(record.bv);
        if (winning != null)
        {
            winning.text = GS.FormatNumber(record.winning);
            winning.color = record.winning > 0 ? Palette.Green : record.winning < 0 ? Palette.Red : Color.White;
        }
        if (handsWon != null) handsWon.text = statastics.Plain(record.handWon) + "/" + statastics.Plain(record.handPlayed);
        // A time that cannot be read is null and leaves its own label blank; the duration needs
        // both times.
        var start = LocalTime(record.hostTime);
        var end = LocalTime(record.disbandTime);
        if (startDate != null) startDate.text = start?.ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture) ?? "";
        if (endDate != null) endDate.text = end?.ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture) ?? "";
        if (duration != null)
            duration.text = start is { } a && end is { } b ? "Duration " + getStringTimeSpanWithSeconds((b - a).TotalSeconds) : "";
    }

    /// <summary>A date and time in local time: one with a zone is converted, one without is taken as it is; "" cannot be read.</summary>
    public static DateTime? LocalTime(string text)
    {
        // With DateTimeStyles.None, a text with a Z or an offset comes back already converted to
        // local time, and one without a zone comes back as Unspecified.
        if (text.Length == 0 || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return null;
        // Unspecified must not be converted: ToLocalTime would take it for UTC and shift it.
        return t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
    }

    /// <summary>"01days 02h: 03m: 04s" from a whole day on, "02h: 05m: 09s" from an hour, else "45m: 30s".</summary>
    public static string getStringTimeSpanWithSeconds(double seconds)
    {
        // NaN and infinities count as 0, a negative span (closed before opened) becomes 0, and the
        // upper cap keeps FromSeconds from overflowing. Floor drops the fraction, so 59.9 gives
        // "00m: 59s".
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, TimeSpan.MaxValue.TotalSeconds / 2)));
        var c = CultureInfo.InvariantCulture;
        // 93784 seconds are 1 day, 2 hours, 3 minutes and 4 seconds: "01days 02h: 03m: 04s". D2 is
        // a minimum width, so 120 days print in full.
        if (span >= TimeSpan.FromHours(24))
            return span.Days.ToString("D2", c) + "days " + span.Hours.ToString("D2", c) + "h: " + span.Minutes.ToString("D2", c) + "m: " + span.Seconds.ToString("D2", c) + "s";
        // Hours leaves out whole days, but none remain after the branch above. 2730 seconds give
        // "45m: 30s", and 3600 go on to the next line as "01h: 00m: 00s".
        if (span.Hours <= 0) return string.Format(c, "{0:D2}m: {1:D2}s", span.Minutes, span.Seconds);
        return string.Format(c, "{0:D2}h: {1:D2}m: {2:D2}s", span.Hours, span.Minutes, span.Seconds);
    }

    public static PvP_BankerRecordsCell Create(SceneObject parent)
    {
        var o = parent.Image(nameof(PvP_BankerRecordsCell), ArtKit.Get(ArtNames.PanelWine), size: new Vector2(1100, 84)).Preferred(1100, 84);
        var c = new PvP_BankerRecordsCell();
        float[] x = Columns;
        c.abIcon = o.Image("abIcon", GameEmblems.Get("andarbaharPvP"), size: new Vector2(64, 64)).At(x[0], 0).BlocksInput(false);
        // Lies exactly over abIcon, so Init has to switch one of them off.
        c.casinoIcon = o.Image("casinoIcon", GameEmblems.Get("casinoPvP"), size: new Vector2(64, 64)).At(x[0], 0).BlocksInput(false);
        c.casinoIcon.SetActive(false);
        c.broughtValue = Cell(o, "broughtValue", x[1], Palette.GoldLight, 24);
        c.minimumBet = Cell(o, "minimumBet", x[2], Palette.TextLight, 24);
        c.handsWon = Cell(o, "handsWon", x[3], Palette.TextLight, 24);
        c.startDate = Cell(o, "startDate", x[4], Palette.TextLight, 18);
        c.endDate = Cell(o, "endDate", x[5], Palette.TextLight, 18);
        // Centred between the two dates at (100 + 270) / 2 = 185, lower than the other cells and
        // twice as wide, so that it reads as a line beneath both.
        c.duration = Cell(o, "duration", (x[4] + x[5]) / 2, Palette.TextMuted, 15, -26, 300);
        c.winning = Cell(o, "winning", x[6], Color.White, 26);
        o.AddComponent(c);
        return c;
    }

    private static Label Cell(SceneObject row, string name, float x, Color color, float size, float y = 6, float width = 150)
    {
        var l = row.Label(name, "", size, bold: true, color: color, size: new Vector2(width, 30)).At(x, y).BlocksInput(false).GetComponent<Label>()!;
        // Shrink fits a long figure into the fixed box instead of letting it run into the next
        // column.
        l.overflow = TextOverflow.Shrink;
        return l;
    }
}
