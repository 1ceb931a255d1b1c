using System.Collections;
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
    private Routine? _countdown;

    public static Poker_WinUI Create(SceneObject parent)
    {
        var root = Root(parent, nameof(Poker_WinUI));
        var p = new Poker_WinUI();
        p._fade = Look.Backdrop(root, "_fade");
        p.window = Look.Window(root, "window", new Vector2(560, 420), "Winners", () => p.OnUIClick("continue"));
        p.rows = p.window.Child("rows", new Vector2(500, 240)).At(0, 30).Vertical(8);
        p.countdownTxt = p.window.Label("countdownTxt", "", 18, color: Palette.TextMuted, size: new Vector2(400, 24)).At(0, -120).GetComponent<Label>();
        Look.Button(p.window, "continue", ArtNames.ButtonGreen, "CONTINUE", new Vector2(180, 56), () => p.OnUIClick("continue")).At(-100, -170);
        Look.Button(p.window, "exit", ArtNames.ButtonRed, "EXIT", new Vector2(180, 56), () => p.OnUIClick("exit")).At(100, -170);
        root.AddComponent(p);
        return p;
    }

    public void OpenWinUI(IEnumerable<JsonObject> entries)
    {
        Gs?.PlaySFX(Sfx.Win);
        Bind(_fade, window, PopupMotion.Fade);
        ShowPopup();
        foreach (var e in entries.Where(e => e.ContainsKey("si")))
            if (rows != null) Poker_WinnerRend.Create(rows, e);
        _countdown = StartCoroutine(Countdown());
    }

    private static GS? Gs => GS.Inst;

    private IEnumerator Countdown()
    {
        for (int s = 10; s > 0; s--)
        {
            if (countdownTxt != null) countdownTxt.text = "You are exit in " + s + " second";
            yield return new WaitForSecondsRealtime(1);
        }
        OnUIClick("exit");
    }

    public void OnUIClick(string key)
    {
        if (IsClosing) return;
        Gs?.PlaySFX(Sfx.Button);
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
    public static Poker_WinnerRend Create(SceneObject parent, JsonObject e)
    {
        var row = parent.Image("Poker_WinnerRend", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(480, 56)).Preferred(480, 56);
        Look.Avatar(row, "picture", 44).At(-200, 0);
        row.Label("name", GS.STRING_ParseAndGetValue(e, "name", ""), 20, bold: true, color: Palette.TextLight, size: new Vector2(220, 28)).At(-50, 0);
        double win = GS.DOUBLE_ParseAndGetValue(e, "winAmount", 0);
        row.Label("amount", GS.FormatNumber(win), 20, bold: true, color: Palette.GoldLight, size: new Vector2(140, 28)).At(140, 0);
        row.Image("crown", ArtKit.Get(ArtNames.Gold(ArtNames.IconCrown)), size: new Vector2(30, 30)).At(215, 0).SetActive(win > 0);
        var r = new Poker_WinnerRend();
        row.AddComponent(r);
        return r;
    }
}
