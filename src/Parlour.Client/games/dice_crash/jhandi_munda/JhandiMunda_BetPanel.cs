using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The Jhandi Munda bet panel: eight chip values and the six symbol areas, tapped by their index
/// into <see cref="RoundBetPanel.tableCellList"/>; each area carries its symbol as its key, its
/// own result strip, the points its dice land on and its multiplier label.
/// </summary>
public sealed class JhandiMunda_BetPanel : RoundBetPanel, IWorldSingleton
{
    public static JhandiMunda_BetPanel? Inst => WorldSingle<JhandiMunda_BetPanel>.Inst;

    /// <summary>The chip values until the table's stake level names its own.</summary>
    public static readonly double[] DefaultChips = [10000, 50000, 100000, 500000, 1000000, 5000000, 10000000, 50000000];

    public JhandiMunda_BetPanel() => betList = new List<double>(DefaultChips);

    public void OnUIClick(int index)
    {
        if (MayBet()) MaxBetConfirmed(index);
    }

    public void MaxBetConfirmed(int index)
    {
        if (index >= 0 && index < tableCellList.Count) Send(tableCellList[index].type);
    }

    protected override JsonObject BetBody(string type, double amount, string uid) => new()
    {
        ["uid"] = uid,
        ["bet"] = new JsonObject { ["type"] = type, ["amount"] = amount },
        ["si"] = GS.Inst?._myDetail.si ?? -1,
    };

    // ---- the template ----

    private static readonly Vector2 AreaSize = new(280, 172);

    public static JhandiMunda_BetPanel Build(SceneObject root, JhandiMunda_PlayUI table)
    {
        var o = root.Child(nameof(JhandiMunda_BetPanel), new Vector2(1280, 720));
        var p = new JhandiMunda_BetPanel { table = table };
        var areas = o.Child("areas", new Vector2(880, 360)).At(0, -34);
        var felt = new Color(0.14f, 0.46f, 0.3f, 0.6f);
        for (int s = 0; s < JhandiMunda_PlayUI.SymbolCount; s++)
        {
            int index = s;
            var at = new Vector2((s % 3 - 1) * 292, s < 3 ? 92 : -92);
            var cell = p.BuildArea(areas, JhandiMunda_PlayUI.Symbols[s], "", "", at, AreaSize, felt, () => p.OnUIClick(index), 1);
            Dress(cell, s);
        }
        p.BuildChipRow(o, new Vector2(0, -292), DefaultChips.Length);
        o.AddComponent(p);
        return p;
    }

    /// <summary>A symbol's own parts on its area: medallion and name, result strip, dice points, chips' rectangle and multiplier label.</summary>
    private static void Dress(SevenUpDown_TableCell cell, int symbol)
    {
        var o = cell.gameObject;
        o.Image("medallion", ArtKit.Get(JhandiMundaArt.Medallion(symbol)), size: new Vector2(86, 86)).At(-88, 12).BlocksInput(false);
        o.Label("symbolName", JhandiMunda_PlayUI.Symbols[symbol].ToUpper(CultureInfo.InvariantCulture), 17, bold: true, color: Palette.GoldLight, size: new Vector2(110, 22)).At(-88, -40).BlocksInput(false);
        cell.lastResult = JhandiMunda_LastResultPanel.CreateStrip(o, new Vector2(0, 70), new Vector2(252, 24), 22, 6);
        // Up to six dice of the symbol land here after a round, three to a row.
        for (int k = 0; k < 6; k++)
            cell.diceRefList.Add(o.Child("diceRef" + k, new Vector2(2, 2)).At(14 + k % 3 * 50, k < 3 ? 26 : -22).BlocksInput(false));
        cell.posRef[0].At(-112, -40);
        cell.posRef[1].At(112, 36);
        // Drawn above the chips that land on the area.
        var winX = o.Image("WinX", ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(132, 42)).At(-88, 12).BlocksInput(false);
        cell.WinX = winX.Label("text", "", 22, bold: true, color: Palette.WineDark, size: new Vector2(120, 34)).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        winX.SetActive(false);
    }
}
