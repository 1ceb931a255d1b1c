using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Jhandi Munda result of one symbol: how many dice showed it.</summary>
public sealed class JhandiMunda_LastResultCell : Component
{
    public SceneObject? countText;
    public int _diceCount;

    public static JhandiMunda_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("JhandiMunda_LastResultCell", new Vector2(46, 46)).Preferred(46, 46);
        var c = new JhandiMunda_LastResultCell { countText = Look.Token(o, "count", ArtNames.RoundDark, "", Palette.GoldLight, 46) };
        o.AddComponent(c);
        return c;
    }

    public void Init(int diceCount)
    {
        _diceCount = Math.Max(0, diceCount);
        // Two or more of a symbol pays; those rounds stand out.
        Look.SetToken(countText, _diceCount >= 2 ? ArtNames.RoundGold : ArtNames.RoundDark,
            _diceCount.ToString(CultureInfo.InvariantCulture), _diceCount >= 2 ? Palette.WineDark : Palette.GoldLight);
    }
}
