using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One mini roulette result: the number, coloured zero, odd or even.</summary>
public sealed class Roulette1To9_LastResultCell : Component
{
    /// <summary>The colours by position: 0 for zero, 1 for an odd number, 2 for an even one.</summary>
    internal static readonly string[] Colours = [ArtNames.RoundGreen, ArtNames.RoundWine, ArtNames.RoundDark];

    public SceneObject? resultImg;
    /// <summary>The colour shown; -1 when the result is not a number.</summary>
    public int colourIndex = -1;

    public static Roulette1To9_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("Roulette1To9_LastResultCell", new Vector2(62, 62)).Preferred(62, 62);
        var c = new Roulette1To9_LastResultCell { resultImg = Look.Token(o, "result", ArtNames.RoundDark, "", Palette.TextLight, 60) };
        o.AddComponent(c);
        return c;
    }

    public void Init(string type)
    {
        if (!int.TryParse(type, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < 0)
        {
            colourIndex = -1;
            Look.SetToken(resultImg, ArtNames.RoundDark, "", Palette.TextLight);
            return;
        }
        colourIndex = n == 0 ? 0 : n % 2 == 1 ? 1 : 2;
        Look.SetToken(resultImg, Colours[colourIndex], n.ToString(CultureInfo.InvariantCulture), colourIndex == 2 ? Palette.GoldLight : Palette.TextLight);
    }
}
