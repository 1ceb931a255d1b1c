using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One round in a suit's strip of Crazy Win results: a win or a loss, one of the two shown.</summary>
public sealed class CrazyWin_LastResultCell : Component
{
    public SceneObject? win;
    public SceneObject? lost;

    public static CrazyWin_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("result", new Vector2(50, 50)).Preferred(50, 50);
        var c = new CrazyWin_LastResultCell
        {
            win = o.Image("win", ArtKit.Get(ArtNames.RoundGreen), size: new Vector2(50, 50)),
            lost = o.Image("lost", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(50, 50)),
        };
        c.win.Image("tick", ArtKit.Get(ArtNames.IconCheck), size: new Vector2(28, 28));
        o.AddComponent(c);
        return c;
    }

    public void Init(bool value)
    {
        win?.SetActive(value);
        lost?.SetActive(!value);
    }
}
