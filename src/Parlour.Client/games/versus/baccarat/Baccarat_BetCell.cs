using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One chip button of the Baccarat chip row: its value, and the marker shown on the chosen chip.</summary>
public sealed class Baccarat_BetCell : Component
{
    public Label? betText;
    public double betAmount;
    public SceneObject? SelectedObj;
    public Button? button;
    public Image? face;

    /// <summary>The table the chip chooses for.</summary>
    public Baccarat_PlayUI? table;

    public void Init(double value)
    {
        betAmount = value;
        if (betText != null)
        {
            betText.text = GS.FormatNumber(value);
            betText.color = RoundBetPanel.ChipText(value);
        }
        if (face != null) face.color = RoundBetPanel.ChipTint(value);
    }

    public void OnClick() => table?.OnBetSelected(this);

    /// <summary>The chosen chip glows and stands a little out of the row.</summary>
    public void Select(bool chosen)
    {
        SelectedObj?.SetActive(chosen);
        if (button != null) button.gameObject.localPosition = new Vector2(0, chosen ? 10 : 0);
    }

    /// <summary>A chip button: a tinted chip with its value, and a glow behind it when chosen.</summary>
    public static Baccarat_BetCell Create(SceneObject parent, int index, Baccarat_PlayUI table)
    {
        var slot = parent.Child("chip" + index, new Vector2(68, 68));
        var cell = new Baccarat_BetCell { table = table };
        cell.SelectedObj = slot.Image("SelectedObj", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.9f, 0.45f, 1f), new Vector2(124, 124)).At(0, 10).BlocksInput(false);
        cell.SelectedObj.SetActive(false);
        var btn = Ui.Button(slot, "betCell" + index, ArtKit.Get(ChipArt.Blank), cell.OnClick, size: new Vector2(64, 64));
        cell.button = btn.GetComponent<Button>();
        cell.face = btn.GetComponent<Image>();
        cell.betText = btn.Label("betText", "", 16, bold: true, color: Palette.Ink, size: new Vector2(46, 22)).BlocksInput(false)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        slot.AddComponent(cell);
        return cell;
    }
}
