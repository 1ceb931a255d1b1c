using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One Crazy Win area (a suit or the dealer): its key, its three card slots and dealt cards, its
/// hand-name label, and through its bet-area record its chips, glow, label and the round's totals.
/// </summary>
public sealed class CrazyWin_TableCell : RoundAreaCell
{
    public string type = "";
    public CrazyWin_CardParent? cardParent;
    /// <summary>The three card slots; slot 0 also gives every card's size.</summary>
    public List<SceneObject> cardRef = new();
    /// <summary>The hand's name; its panel (the parent) is scaled to zero while hidden.</summary>
    public Label? cardMsg;

    public SceneObject? winGlow => area?.winGlow;

    /// <summary>The area of a key; null when none has it.</summary>
    public static CrazyWin_TableCell? Find(IEnumerable<CrazyWin_TableCell> areas, string key) => areas.FirstOrDefault(a => a.type == key);
}
