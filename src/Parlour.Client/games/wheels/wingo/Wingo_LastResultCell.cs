using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Win-Go result: the ball of the winning number, green or red, half violet for 0 and 5.</summary>
public sealed class Wingo_LastResultCell : Component
{
    public const int Balls = 10;

    public Image? resultImg;
    /// <summary>The pictures, one per number.</summary>
    public List<Sprite> resultSprites = new();
    /// <summary>The ball shown; -1 when the result is outside the pictures (the cell shows a blank).</summary>
    public int resultIndex = -1;

    public static Wingo_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child(nameof(Wingo_LastResultCell), new Vector2(62, 62)).Preferred(62, 62);
        var img = o.Image("resultImg", WingoSprites.Get(WingoArt.Ball(0)), size: new Vector2(60, 60)).BlocksInput(false);
        var c = new Wingo_LastResultCell
        {
            resultImg = img.GetComponent<Image>(),
            resultSprites = [.. Enumerable.Range(0, Balls).Select(n => WingoSprites.Get(WingoArt.Ball(n)))],
        };
        img.SetActive(false);
        o.AddComponent(c);
        return c;
    }

    public void Init(int winner)
    {
        resultIndex = winner >= 0 && winner < resultSprites.Count ? winner : -1;
        if (resultImg == null) return;
        resultImg.gameObject.SetActive(resultIndex >= 0);
        if (resultIndex >= 0) resultImg.sprite = resultSprites[resultIndex];
    }
}

/// <summary>The strip of the last sixteen Win-Go numbers, newest on the right.</summary>
public sealed class Wingo_LastResultPanel : RoundLastResultPanel<int>, IWorldSingleton
{
    public static Wingo_LastResultPanel? Inst => WorldSingle<Wingo_LastResultPanel>.Inst;

    protected override Component render(SceneObject container)
    {
        var cell = Wingo_LastResultCell.Create(container);
        cell.gameObject.Scale(28f / 62f);
        return cell;
    }

    protected override void Fill(Component cell, int result) => ((Wingo_LastResultCell)cell).Init(result);

    public static Wingo_LastResultPanel Build(SceneObject parent)
    {
        var bar = parent.Image(nameof(Wingo_LastResultPanel), ArtKit.Get(ArtNames.PanelInset), new Color(1, 1, 1, 0.85f), new Vector2(500, 42)).At(0, 306).BlocksInput(false);
        var row = bar.Child("parent", new Vector2(490, 36)).BlocksInput(false);
        var p = new Wingo_LastResultPanel { parent = row, spacing = 30 };
        bar.AddComponent(p);
        return p;
    }
}
