/*
 * Paints a winning number as a coloured ball with an optional violet ring. Create leaves the ball
 * dark and blank with the ring hidden; Init sets index, ball and ring anew on each call, so a cell
 * can be filled again.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Win-Go result: the ball of the winning number, green or red, with violet for 0 and 5.</summary>
public sealed class Wingo_LastResultCell : Component
{
    public const int Balls = 10;

    public SceneObject? resultImg;
    public SceneObject? violet;
    /// <summary>The ball shown; -1 when the result is outside the balls.</summary>
    public int resultIndex = -1;

    public static Wingo_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("Wingo_LastResultCell", new Vector2(62, 62)).Preferred(62, 62);
        var c = new Wingo_LastResultCell { resultImg = Look.Token(o, "result", ArtNames.RoundDark, "", Palette.TextLight, 60) };
        c.violet = o.Image("violet", ArtKit.Get(ArtNames.Ring), new Color(0.66f, 0.35f, 0.95f), new Vector2(60, 60));
        c.violet.SetActive(false);
        o.AddComponent(c);
        return c;
    }

    public void Init(int winner)
    {
        // Outside 0 to 9 the cell goes back to its blank look, so no earlier number or ring stays
        // on it.
        if (winner < 0 || winner >= Balls)
        {
            resultIndex = -1;
            Look.SetToken(resultImg, ArtNames.RoundDark, "", Palette.TextLight);
            violet?.SetActive(false);
            return;
        }
        resultIndex = winner;
        // Odd is green and even is wine; the ring is chosen separately, so 5 is green with violet
        // and 0 is wine with violet.
        bool green = winner % 2 == 1;
        Look.SetToken(resultImg, green ? ArtNames.RoundGreen : ArtNames.RoundWine, winner.ToString(CultureInfo.InvariantCulture), Palette.TextLight);
        violet?.SetActive(winner is 0 or 5);
    }
}
