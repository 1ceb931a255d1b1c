using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The "SHOW", "SIDE SHOW" and "TABLE SHOW" banner: one child switched on, then it goes by itself.</summary>
public sealed class Teen_ShowText : Component
{
    public static readonly string[] Texts = ["SHOW", "SIDE SHOW", "TABLE SHOW"];
    public SceneObject?[] _Array = new SceneObject?[3];

    public static Teen_ShowText Create(SceneObject parent, int index)
    {
        var o = parent.Child(nameof(Teen_ShowText), new Vector2(420, 90)).At(0, 262).BlocksInput(false);
        var t = new Teen_ShowText();
        for (int i = 0; i < 3; i++)
        {
            var b = o.Image(Texts[i], ArtKit.Get(ArtNames.ButtonGold), size: new Vector2(340, 70)).BlocksInput(false);
            b.Label("text", Texts[i], 36, bold: true, color: Palette.WineDeep).Stretch().BlocksInput(false);
            b.SetActive(i == index);
            t._Array[i] = b;
        }
        o.AddComponent(t);
        o.localScale = new Vector2(0.4f);
        o.TweenScale(1f, 0.35f).SetEase(Ease.easeOutBack);
        Destroy(o, 1.6f);
        return t;
    }
}
