/*
 * Shows one symbol's count for one round as a small square cell that swaps between two pictures
 * under a number. Create builds the parts and finishes through Init, which can be called again to
 * show another count on the same cell.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Jhandi Munda round of one symbol: how many dice showed it, on a die when it paid (two or more), else on a closed die.</summary>
public sealed class JhandiMunda_LastResultCell : Component
{
    public SceneObject? dice;
    public SceneObject? closeDice;
    public Label? diceCountText;
    public int _diceCount;

    public static JhandiMunda_LastResultCell Create(SceneObject parent) => Create(parent, 46);

    public static JhandiMunda_LastResultCell Create(SceneObject parent, float size)
    {
        var o = parent.Child(nameof(JhandiMunda_LastResultCell), new Vector2(size, size)).Preferred(size, size).BlocksInput(false);
        var c = new JhandiMunda_LastResultCell
        {
            dice = o.Image("dice", ArtKit.Get(JhandiMundaArt.CellDie), size: new Vector2(size, size)).BlocksInput(false),
            closeDice = o.Image("closeDice", ArtKit.Get(JhandiMundaArt.CellClosed), size: new Vector2(size, size)).BlocksInput(false),
            diceCountText = o.Label("diceCountText", "", size * 0.56f, bold: true, color: Palette.GoldLight, size: new Vector2(size, size)).BlocksInput(false).GetComponent<Label>(),
        };
        o.AddComponent(c);
        // Until this runs the label is empty and neither picture has been switched off; a new cell
        // therefore reads 0 on the closed die.
        c.Init(0);
        return c;
    }

    /// <summary>
    /// A count of 1 gives a light "1" on the closed die, 2 a dark "2" on the open one.
    /// </summary>
    public void Init(int diceCount)
    {
        _diceCount = diceCount;
        if (diceCountText != null)
        {
            diceCountText.text = diceCount.ToString(CultureInfo.InvariantCulture);
            diceCountText.color = diceCount >= 2 ? Palette.WineDark : Palette.GoldLight;
        }
        // For whole numbers, below 2 and above 1 are exact opposites, so one picture shows at a
        // time; change both thresholds and the colour test together.
        closeDice?.SetActive(diceCount < 2);
        dice?.SetActive(diceCount > 1);
    }
}
