using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Dragon vs Tiger (or King vs Queen) result: dragon, tiger or tie.</summary>
public class Dragon_LastResultCell : Component
{
    internal static readonly (string sprite, string text)[] Pictures =
    [
        (ArtNames.RoundWine, "D"), (ArtNames.RoundGold, "T"), (ArtNames.RoundGreen, "TIE"),
    ];

    public SceneObject? resultImg;

    /// <summary>The letter on each picture: the sides' initials and the tie.</summary>
    protected virtual string[] Letters => [Pictures[0].text, Pictures[1].text, Pictures[2].text];
    /// <summary>The picture shown: 0 dragon, 1 tiger, 2 anything else.</summary>
    public int resultIndex = -1;

    public static Dragon_LastResultCell Create(SceneObject parent) => Create<Dragon_LastResultCell>(parent);

    public static T Create<T>(SceneObject parent) where T : Dragon_LastResultCell, new()
    {
        var o = parent.Child(typeof(T).Name, new Vector2(62, 62)).Preferred(62, 62);
        var c = new T { resultImg = Look.Token(o, "result", ArtNames.RoundDark, "", Palette.TextLight, 60) };
        o.AddComponent(c);
        return c;
    }

    public void Init(string type)
    {
        resultIndex = type == "dragon" ? 0 : type == "tiger" ? 1 : 2;
        var (sprite, _) = Pictures[resultIndex];
        var text = Letters[resultIndex];
        Look.SetToken(resultImg, sprite, text, resultIndex == 1 ? Palette.WineDark : Palette.TextLight);
    }
}
