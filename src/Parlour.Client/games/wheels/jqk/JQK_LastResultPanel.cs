/*
 * Builds the strip's bar and row and gives the generic panel its two card steps: render makes a
 * cell, Fill writes a result into it. A cell starts with a card back, and Init swaps in the face
 * or hides the cell.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The strip of the JQK wheel's last six cards, newest on the right.</summary>
public sealed class JQK_LastResultPanel : RoundLastResultPanel<string>, IWorldSingleton
{
    public static JQK_LastResultPanel? Inst => WorldSingle<JQK_LastResultPanel>.Inst;

    protected override Component render(SceneObject container) => JQK_LastResultCell.Create(container);

    /// <summary>
    /// The cast relies on the cell having come from render, which makes this type.
    /// </summary>
    protected override void Fill(Component cell, string result) => ((JQK_LastResultCell)cell).Init(result);

    public static JQK_LastResultPanel Build(SceneObject parent)
    {
        var bar = parent.Image(nameof(JQK_LastResultPanel), ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.85f), new Vector2(236, 62)).At(-212, 306).BlocksInput(false);
        var row = bar.Child("parent", new Vector2(228, 56)).BlocksInput(false);
        var p = new JQK_LastResultPanel { parent = row, spacing = 38 };
        bar.AddComponent(p);
        return p;
    }
}

/// <summary>One drawn card of the strip; a name that is no card shows nothing.</summary>
public sealed class JQK_LastResultCell : Component
{
    public Image? card;
    /// <summary>The card shown, or "" for none.</summary>
    public string shown = "";

    public static JQK_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Image(nameof(JQK_LastResultCell), ArtKit.Get(CardArt.Back), size: new Vector2(34, 48)).BlocksInput(false);
        var c = new JQK_LastResultCell { card = o.GetComponent<Image>() };
        o.AddComponent(c);
        return c;
    }

    public void Init(string cardName)
    {
        bool known = CardArt.TryParse(cardName, out _, out _);
        // Set before the picture is tested for null, so it follows the result even in a cell
        // without a picture.
        shown = known ? cardName : "";
        if (card == null) return;
        // The picture sits on the cell's own object, so an unknown name hides the whole cell, and
        // a later name that parses shows it again.
        card.gameObject.SetActive(known);
        if (known) card.sprite = ArtKit.Get(cardName);
    }
}
