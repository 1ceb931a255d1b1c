using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The player's chip transfers to other players: recipient, balance before, amount, balance after, date.</summary>
public sealed class HistoryUI : Singleton<HistoryUI>
{
    public SceneObject? historyParent, _blurBG, error;
    private bool _closing;

    /// <summary>The dashboard's history action: opens the screen, which asks for the list itself.</summary>
    public static HistoryUI Open()
    {
        if (Inst is { } open) return open;
        return Create(LobbyPopup.Parent());
    }

    public static HistoryUI Create(SceneObject parent)
    {
        var root = Ui.Object(parent, "HistoryUI").Stretch();
        var bg = root.Child("_blurBG").Stretch();
        PopupLook.Dim(bg);
        var w = PopupLook.Window(bg, "popup", new Vector2(1060, 620), "TRANSFER HISTORY", 34).At(0, -10);
        var head = w.Image("columns", ArtKit.Get(ArtNames.BarTrack), new Color(1, 1, 1, 0.9f), new Vector2(980, 46)).Anchor(0.5f, 1).At(0, -112);
        foreach (var (key, text, x, width) in HistoryCell.Columns)
            PopupLook.Text(head, key, text, 19, Palette.GoldLight, new Vector2(width, 36), TextAlign.MiddleCenter, bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(x, 0);
        PopupLook.List(w, "rows", new Vector2(980, 420), "historyParent", out var rows, spacing: 8, padding: new Padding(0, 0, 6, 6))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 36);
        var error = PopupLook.Text(w, "error", "No transfers yet. Chips you send to other players are listed here.", 26, Palette.TextMuted,
            new Vector2(860, 60), TextAlign.MiddleCenter).At(0, -30);
        error.SetActive(false);
        var ui = root.AddComponent<HistoryUI>();
        ui.historyParent = rows;
        ui._blurBG = bg;
        ui.error = error;
        PopupLook.CloseButton(w, "close", () => ui.OnUIBtnClick("close"));
        return ui;
    }

    protected override void Start()
    {
        PreLoader.EnablePreloader("", 10);
        GS.Inst?.SocketHandler_OnSocketEmit("chipsTransferHistory", new JsonArray());
        if (_blurBG == null) return;
        _blurBG.alpha = 0;
        _blurBG.TweenFade(1, PopupLook.Transition);
    }

    /// <summary>Replaces the rows with the records of the "chipsTransferHistory" answer.</summary>
    public void Init(List<TransferHistoryRecord> data)
    {
        if (historyParent == null) return;
        foreach (var c in historyParent.children.ToArray()) Destroy(c);
        foreach (var r in data)
        {
            var cell = HistoryCell.Create(historyParent);
            cell.gameObject.SetActive(true);
            cell.Init(r);
        }
        error?.SetActive(data.Count == 0);
    }

    public void OnUIBtnClick(string name)
    {
        if (name != "close" || _closing) return;
        _closing = true;
        var gs = GS.Inst;
        gs?.PlaySFX(0);
        gs?.PlaySFX(0);
        _blurBG?.TweenFade(0, PopupLook.Transition);
        Destroy(gameObject, 0.1f);
    }
}
