/*
 * Shows who won a hand and asks whether to stay at the table. Create builds the window, and
 * OpenWinUI shows it, fills the rows and starts the countdown. Both buttons, the window's close
 * control and the end of the countdown all lead to OnUIClick, which acts on the first choice and
 * ignores later ones while the popup closes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The winners popup the table offers: one row per winner, a ten-second exit countdown, continue or exit.</summary>
public sealed class Poker_WinUI : PopupBase<Poker_WinUI>
{
    public SceneObject? _fade, window, rows;
    public Label? countdownTxt;
    private TableCountdown? _countdown;

    public static Poker_WinUI Create(SceneObject parent)
    {
        var root = Root(parent, nameof(Poker_WinUI));
        var p = new Poker_WinUI();
        p._fade = Look.Backdrop(root, "_fade");
        // Closing the window counts as continuing, so only EXIT or the countdown leaves the table.
        p.window = Look.Window(root, "window", new Vector2(560, 420), "Winners", () => p.OnUIClick("continue"));
        p.rows = p.window.Child("rows", new Vector2(500, 240)).At(0, 30).Vertical(8);
        p.countdownTxt = p.window.Label("countdownTxt", "", 18, color: Palette.TextMuted, size: new Vector2(400, 24)).At(0, -120).GetComponent<Label>();
        Look.Button(p.window, "continue", ArtNames.ButtonGreen, "CONTINUE", new Vector2(180, 56), () => p.OnUIClick("continue")).At(-100, -170);
        Look.Button(p.window, "exit", ArtNames.ButtonRed, "EXIT", new Vector2(180, 56), () => p.OnUIClick("exit")).At(100, -170);
        root.AddComponent(p);
        return p;
    }

    /// <summary>
    /// Call it once per popup: rows are added without clearing earlier ones, and a new countdown
    /// replaces the reference to the former.
    /// </summary>
    public void OpenWinUI(IEnumerable<PokerWinRow> entries)
    {
        Gs?.PlaySFX(Sfx.Win);
        Bind(_fade, window, PopupMotion.Fade);
        ShowPopup();
        // Entries without a seat get no row.
        foreach (var e in entries.Where(e => e.HasSeat))
            if (rows != null) Poker_WinnerRend.Create(rows, e);
        // Ten seconds to choose, then the table is left.
        _countdown = new TableCountdown(this);
        _countdown.Start(10, new CountdownSteps
        {
            EachSecond = s => { if (countdownTxt != null) countdownTxt.text = "You are exit in " + s + " second"; },
            AtEnd = () => OnUIClick("exit"),
            UnlocksLeaving = false,
        });
    }

    private static GS? Gs => GS.Inst;

    /// <summary>
    /// Only "exit" leaves the table; any other key just closes the popup.
    /// </summary>
    public void OnUIClick(string key)
    {
        if (IsClosing) return;
        Gs?.PlaySFX(Sfx.Button);
        // Stopped before anything else is done, so that a player who chose to continue is not
        // taken from the table when the ten seconds run out.
        _countdown?.Stop();
        if (key == "exit")
        {
            PreLoader.EnablePreloader("", 10);
            Gs?.SocketHandler_OnSocketEmit("leaveTable", new JsonObject());
        }
        ClosePopup();
    }
}

/// <summary>One row of the winners popup: picture, name, amount, and a crown for a win.</summary>
public sealed class Poker_WinnerRend : Component
{
    /// <summary>
    /// The values are written into the row once and not kept, so a later change to the entry does
    /// not show.
    /// </summary>
    public static Poker_WinnerRend Create(SceneObject parent, PokerWinRow e)
    {
        var row = parent.Image("Poker_WinnerRend", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(480, 56)).Preferred(480, 56);
        Look.Avatar(row, "picture", 44).At(-200, 0);
        var name = row.Label("name", e.Name, 20, bold: true, color: Palette.TextLight, size: new Vector2(220, 28)).At(-50, 0).GetComponent<Label>()!;
        // A player's name is plain text.
        name.richText = false;
        double win = e.WinAmount;
        row.Label("amount", GS.FormatNumber(win), 20, bold: true, color: Palette.GoldLight, size: new Vector2(140, 28)).At(140, 0);
        // The crown is made for each row but hidden when the amount is zero or less.
        row.Image("crown", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(30, 30)).At(215, 0).SetActive(win > 0);
        var r = new Poker_WinnerRend();
        row.AddComponent(r);
        return r;
    }
}
