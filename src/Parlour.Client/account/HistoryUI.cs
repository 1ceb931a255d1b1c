/*
 * Shows the transfer table as a popup with one live instance. Create builds the frame, headings,
 * empty list and hidden notice; Start then requests the records and plays the opening motion. The
 * answer reaches Init, which can run again because it clears the old rows first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The player's chip transfers to other players: recipient, balance before, amount, balance after, date.</summary>
public sealed class HistoryUI : PopupBase<HistoryUI>
{
    public SceneObject? historyParent, _blurBG, error;

    /// <summary>The dashboard's history action: opens the screen, which asks for the list itself.</summary>
    public static HistoryUI Open()
    {
        // An open screen is returned as it is, without a second request.
        if (Inst is { } open) return open;
        return Create(PopupBase.Parent());
    }

    public static HistoryUI Create(SceneObject parent)
    {
        var root = parent.Child("HistoryUI").Stretch();
        var bg = root.Child("_blurBG").Stretch();
        Look.Backdrop(bg, "blur");
        var w = Look.Window(bg, "popup", new Vector2(1060, 620), "TRANSFER HISTORY", titleSize: 34).At(0, -10);
        // As wide as the rows (980), so the column offsets from HistoryCell land at the same
        // places in both.
        var head = w.Image("columns", ArtKit.Get(ArtNames.BarTrack), new Color(1, 1, 1, 0.9f), new Vector2(980, 46)).Anchor(0.5f, 1).At(0, -112);
        foreach (var (key, text, x, width) in HistoryCell.Columns)
            Look.Text(head, key, text, 19, Palette.GoldLight, new Vector2(width, 36), TextAlign.MiddleCenter, bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(x, 0);
        Look.List(w, "rows", new Vector2(980, 420), "historyParent", out var rows, spacing: 8, padding: new Padding(0, 0, 6, 6))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 36);
        var error = Look.Text(w, "error", "No transfers yet. Chips you send to other players are listed here.", 26, Palette.TextMuted,
            new Vector2(860, 60), TextAlign.MiddleCenter).At(0, -30);
        // Hidden until Init knows the record count; otherwise the notice would claim there are no
        // transfers while the answer is still on its way.
        error.SetActive(false);
        var ui = root.AddComponent<HistoryUI>();
        ui.historyParent = rows;
        ui._blurBG = bg;
        ui.error = error;
        // Added last because its click handler captures ui, which exists only after AddComponent.
        Look.CloseButton(w, "close", () => ui.OnUIBtnClick("close")).Anchor(1, 1).At(-18, -18);
        return ui;
    }

    protected override void Start()
    {
        PreLoader.EnablePreloader("", 10);
        GS.Inst?.SocketHandler_OnSocketEmit("chipsTransferHistory", new JsonArray());
        Bind(_blurBG, _blurBG?.Find("popup"), PopupMotion.Rise, new Vector2(0, -10));
        ShowPopup();
    }

    /// <summary>Replaces the rows with the records of the "chipsTransferHistory" answer.</summary>
    public void Init(List<TransferHistoryRecord> data)
    {
        if (historyParent == null) return;
        // Loops over a copy, so that destroying a row cannot disturb the collection being walked.
        foreach (var c in historyParent.children.ToArray()) Destroy(c);
        foreach (var r in data)
        {
            var cell = HistoryCell.Create(historyParent);
            cell.gameObject.SetActive(true);
            cell.Init(r);
        }
        // Set on every answer, so a later list with records hides the notice again.
        error?.SetActive(data.Count == 0);
    }

    public void OnUIBtnClick(string name)
    {
        if (name == "close") CloseWithClick();
    }
}
