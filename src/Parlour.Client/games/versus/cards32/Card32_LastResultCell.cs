/*
 * Create builds a fixed-size cell around a round token with no text, and Init later turns a hand's
 * key into the number written on it.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One 32 Cards result: the winning hand's number.</summary>
public sealed class Card32_LastResultCell : Component
{
    public SceneObject? resultImg;
    public string shown = "";

    public static Card32_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("Card32_LastResultCell", new Vector2(62, 62)).Preferred(62, 62);
        var c = new Card32_LastResultCell { resultImg = Look.Token(o, "result", ArtNames.RoundDark, "", Palette.GoldLight, 60) };
        o.AddComponent(c);
        return c;
    }

    public void Init(string type)
    {
        // Anything but the three named keys falls to "8", so "eight" and an unknown key look the
        // same.
        shown = type switch { "eleven" => "11", "ten" => "10", "nine" => "9", _ => "8" };
        Look.SetText(resultImg?.Find("text"), shown);
    }
}
