using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Crazy Win bet panel: the chip row, the four suit areas and the dealer's (which takes no
/// bets). A bet may spend what the balance holds beyond the player's own bets of the round.
/// </summary>
public sealed class CrazyWin_BetPanel : RoundBetPanel, IWorldSingleton
{
    public static CrazyWin_BetPanel? Inst => WorldSingle<CrazyWin_BetPanel>.Inst;

    /// <summary>The five areas in display order, the dealer's among them.</summary>
    public new List<CrazyWin_TableCell> tableCellList = new();

    /// <summary>A suit area's bet button, by the area's index.</summary>
    public void OnUIClick(int index)
    {
        if (table == null || !table._isBetTimer || !table.IsLocalPlayerSeated() || GS.Inst is not { } gs) return;
        double own = tableCellList.Sum(a => a.currentUserBetValue);
        if (ChosenValue <= gs._myDetail.chips - own) MaxBetConfirmed(index);
        else AlertUI.InitAlert(RoundTableValues.NoCash, "Alert");
    }

    public void MaxBetConfirmed(int index)
    {
        if (index < 0 || index >= tableCellList.Count || tableCellList[index].type == "dealer") return;
        Send(tableCellList[index].type);
    }

    protected override JsonObject BetBody(string type, double amount, string uid) =>
        new() { ["uid"] = uid, ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount } };

    /// <summary>A suit area: its felt and medallion, three card slots, the hand-name panel, chips and label.</summary>
    public CrazyWin_TableCell BuildSuit(SceneObject parent, string key, string title, Vector2 at, Vector2 size, int index)
    {
        var area = BuildArea(parent, key, title, "", at, size, CrazyWinArt.AreaTint(key), () => OnUIClick(index), titleSize: 22);
        area.gameObject.Image("medal", ArtKit.Get(CrazyWinArt.Medal(key)), new Color(1, 1, 1, 0.9f), new Vector2(34, 34)).At(-size.X / 2 + 24, size.Y / 2 - 28).BlocksInput(false);
        // The chips land between the hand's name and the label, clear of the cards.
        area.posRef[0].At(-size.X / 2 + 34, -size.Y / 2 + 40);
        area.posRef[1].At(size.X / 2 - 34, -size.Y / 2 + 72);
        return AddCards(area, new Vector2(0, 40), 62, new Vector2(50, 68), size.X - 24);
    }

    /// <summary>The dealer's area: no bets, only its hand.</summary>
    public CrazyWin_TableCell BuildDealer(SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = parent.Child("dealerArea", size).At(at).BlocksInput(false);
        var glow = o.Child("winGlow", size).BlocksInput(false);
        glow.SetActive(false);
        o.Image("felt", ArtKit.Get(ArtNames.PanelCream), CrazyWinArt.AreaTint("dealer"), size).BlocksInput(false);
        o.Image("rim", ArtKit.Get(ArtNames.PanelInset), new Color(1f, 0.9f, 0.6f, 0.22f), size - new Vector2(16, 16)).BlocksInput(false);
        o.Label("title", "DEALER", 20, bold: true, color: Palette.GoldLight, size: new Vector2(140, 26)).At(0, size.Y / 2 - 18).BlocksInput(false);
        var area = new SevenUpDown_TableCell { type = "dealer", winGlow = glow, chipsParent = o };
        o.AddComponent(area);
        return AddCards(area, new Vector2(0, 2), 58, new Vector2(46, 62), size.X - 20, nameAt: -size.Y / 2 + 20);
    }

    private CrazyWin_TableCell AddCards(SevenUpDown_TableCell area, Vector2 cardsAt, float spacing, Vector2 cardSize, float nameWidth, float? nameAt = null)
    {
        var o = area.gameObject;
        var slots = new List<SceneObject>();
        var holder = o.Child("cardParent", new Vector2(spacing * 3, cardSize.Y)).At(cardsAt).BlocksInput(false);
        for (int s = 0; s < 3; s++)
        {
            holder.Image("slot" + s + "Mark", ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.3f), cardSize + new Vector2(6, 6)).At((s - 1) * spacing, 0).BlocksInput(false);
            slots.Add(holder.Child("slot" + s, cardSize).At((s - 1) * spacing, 0).BlocksInput(false));
        }
        var cards = new CrazyWin_CardParent();
        holder.AddComponent(cards);
        var panel = o.Image("handName", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(nameWidth, 30)).At(0, nameAt ?? cardsAt.Y - cardSize.Y / 2 - 16).BlocksInput(false);
        var msg = panel.Label("cardMsg", "", 17, bold: true, color: Palette.WineDeep, size: new Vector2(nameWidth - 12, 26))
            .With<Label>(l => l.overflow = TextOverflow.Shrink).BlocksInput(false).GetComponent<Label>()!;
        panel.localScale = Vector2.Zero;
        // The chips lie above the cards.
        area.chipsParent?.SetAsLastSibling();
        var cell = new CrazyWin_TableCell { type = area.type, cardParent = cards, cardRef = slots, cardMsg = msg, area = area };
        o.AddComponent(cell);
        tableCellList.Add(cell);
        return cell;
    }
}
