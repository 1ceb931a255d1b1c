using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One 7 Up Down result: the two dice.</summary>
public sealed class SevenUpDown_LastResultCell : Component
{
    public SceneObject? dice1;
    public SceneObject? dice2;
    /// <summary>The dice pictures shown, by position (value - 1); -1 for a value outside 1 to 6.</summary>
    public int[] faces = [-1, -1];

    public static SevenUpDown_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("SevenUpDown_LastResultCell", new Vector2(60, 120)).Preferred(60, 120);
        var c = new SevenUpDown_LastResultCell
        {
            dice1 = Die(o, "dice1").At(0, 29),
            dice2 = Die(o, "dice2").At(0, -29),
        };
        o.AddComponent(c);
        return c;
    }

    private static SceneObject Die(SceneObject parent, string name)
    {
        var d = parent.Image(name, ArtKit.Get(ArtNames.PanelCream), size: new Vector2(56, 56));
        for (int i = 0; i < 9; i++)
            d.Image("pip" + i, ArtKit.Get(ArtNames.RoundWine), size: new Vector2(12, 12)).At((i % 3 - 1) * 13, (1 - i / 3) * 13 + 1).Active(false);
        return d;
    }

    // Which of the 3 x 3 pip spots each face uses.
    private static readonly int[][] Pips =
    [
        [4], [2, 6], [2, 4, 6], [0, 2, 6, 8], [0, 2, 4, 6, 8], [0, 2, 3, 5, 6, 8],
    ];

    /// <summary>Fills from one throw of the history.</summary>
    public void Init(DicePair pair)
    {
        faces = [Face(pair.First), Face(pair.Second)];
        ShowFace(dice1, faces[0]);
        ShowFace(dice2, faces[1]);
    }

    private static int Face(int value) => value is >= 1 and <= 6 ? value - 1 : -1;

    private static void ShowFace(SceneObject? die, int face)
    {
        if (die == null) return;
        for (int i = 0; i < 9; i++)
            die.Find("pip" + i)?.SetActive(face >= 0 && Array.IndexOf(Pips[face], i) >= 0);
    }
}
