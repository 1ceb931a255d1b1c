/*
 * Shows the store window with a tile for each entry of GS.ChipsStoreData, the player's chips, and
 * buttons for closing and for the history. Open returns the store that is already there, or else
 * runs Create to build the objects and Init to bind the popup, show it and make the tiles. The
 * tiles are made in Init alone, while the balance is set again on every Update.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The store: one tile per chip pack of the server's catalogue, as it was when the store opened.</summary>
public sealed class StoreUI : PopupBase<StoreUI>
{
    public List<StoreCell> _cellList = new();
    public SceneObject? ErrorText, popup, targetRef, endRef, UI, cellContainer, myChips;

    /// <summary>The dashboard's store action: opens the store unless it is open already.</summary>
    public static StoreUI Open()
    {
        if (Inst is { } open) return open;
        var ui = Create(PopupBase.Parent());
        ui.Init();
        return ui;
    }

    public static StoreUI Create(SceneObject parent)
    {
        var (root, ui, target, end, popup) = Look.WideWindow(parent, "StoreUI", "STORE", 40, ArtNames.IconCoins);
        var balance = popup.Image("balance", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(250, 52)).Anchor(0, 1).Pivot(0, 1).At(40, -20);
        balance.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconChip)), size: new Vector2(38, 38)).Anchor(0, 0.5f).At(32, 0);
        var chips = Look.Text(balance, "myChips", "", 26, Palette.GoldLight, new Vector2(170, 40), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(62, 0);
        var history = Look.Button(popup, "history", ArtNames.ButtonBlue, "History", new Vector2(190, 58), null, 24)
            .Anchor(1, 1).Pivot(1, 1).At(-100, -20);
        history.Image("icon", ArtKit.Get(ArtNames.IconClock), size: new Vector2(28, 28)).Anchor(0, 0.5f).At(30, 2).BlocksInput(false);
        history.Find("Label")!.Stretch(44, 4, 10, 0);
        Look.Grid(popup, "tiles", new Vector2(1100, 540), "cellContainer", out var container, StoreCell.Size, 4, new Vector2(18, 18))
            .Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 30);
        var error = Look.Text(popup, "ErrorText", "The store is empty right now. Please try again later.", 28, Palette.TextMuted, new Vector2(900, 60), TextAlign.MiddleCenter)
            .At(0, -40);
        var store = root.AddComponent<StoreUI>();
        store.UI = ui;
        store.popup = popup;
        store.targetRef = target;
        store.endRef = end;
        store.cellContainer = container;
        store.ErrorText = error;
        store.myChips = chips;
        // The click handlers capture store, so they are attached after the component exists.
        Look.CloseButton(popup, "close", () => store.onUIClick("close")).Anchor(1, 1).At(-18, -18);
        history.OnClick(() => store.onUIClick("history"));
        return store;
    }

    public void Init()
    {
        // Init needs a live GS and throws without one, unlike the balance and click code, which
        // accept its absence.
        var gs = GS.Inst!;
        Bind(UI, popup, PopupMotion.Rise, targetRef?.localPosition);
        ShowPopup();
        _cellList = new List<StoreCell>();
        if (cellContainer != null)
        {
            // Loops over a copy of the children, so that destroying one cannot disturb the loop.
            foreach (var c in cellContainer.children.ToArray()) Destroy(c);
            for (int i = 0; i < gs.ChipsStoreData.Count; i++)
            {
                var cell = StoreCell.Create(cellContainer);
                cell.gameObject.SetActive(true);
                // The position in the catalogue is also the tile's tier, so the order of the data
                // decides the colours and the size of the piles.
                cell.Init(gs.ChipsStoreData[i], i);
                _cellList.Add(cell);
            }
        }
        // The message depends on the tiles made, so it also shows when there is no container to
        // put them in.
        ErrorText?.SetActive(_cellList.Count == 0);
        ShowBalance();
    }

    protected override void Update() => ShowBalance();

    private ShownAmount _balanceText;

    /// <summary>
    /// Shows 0 while there is no GS instance.
    /// </summary>
    private void ShowBalance() => Look.SetText(myChips, _balanceText.Of(GS.Inst?._myDetail.chips ?? 0));

    public void onUIClick(string name)
    {
        var gs = GS.Inst;
        gs?.PlaySFX(Sfx.Button);
        // A name without a case here only plays the click sound.
        switch (name)
        {
            case "close": Close(); break;
            case "history": HistoryUI.Open(); break;
        }
    }

    private void Close() => ClosePopup();
}
