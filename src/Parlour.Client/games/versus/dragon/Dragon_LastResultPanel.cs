using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The strip of Dragon vs Tiger's last twenty results along the top of the table.</summary>
public class Dragon_LastResultPanel : RoundLastResultPanel<string>, IWorldSingleton
{
    public static Dragon_LastResultPanel? Inst => WorldSingle<Dragon_LastResultPanel>.Inst;

    protected override Component render(SceneObject container) => Small(Dragon_LastResultCell.Create(container));

    /// <summary>A cell at the strip's size.</summary>
    protected static Dragon_LastResultCell Small(Dragon_LastResultCell cell)
    {
        cell.gameObject.Scale(26f / 62f);
        return cell;
    }

    protected override void Fill(Component cell, string result) => ((Dragon_LastResultCell)cell).Init(result);

    /// <summary>The strip's bar on the felt with its row of cells, newest at the right.</summary>
    public static T Build<T>(SceneObject parent) where T : Dragon_LastResultPanel, new()
    {
        var bar = parent.Image(typeof(T).Name, ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.85f), new Vector2(600, 36)).At(-30, 322).BlocksInput(false);
        var row = bar.Child("parent", new Vector2(588, 28)).BlocksInput(false);
        var p = new T { parent = row, spacing = 29 };
        bar.AddComponent(p);
        return p;
    }
}
