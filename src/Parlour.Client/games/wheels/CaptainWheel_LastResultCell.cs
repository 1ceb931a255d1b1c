/*
 * Shows one past Captain Wheel result as a round token with a caption. Create builds the cell
 * blank, and Init fills it by looking the segment name up in two parallel tables.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Captain Wheel result: the segment's icon.</summary>
public sealed class CaptainWheel_LastResultCell : Component
{
    /// <summary>
    /// Index i here pairs with Icons[i], so both arrays must keep the same length and order; a name
    /// without an icon would throw in Init.
    /// </summary>
    internal static readonly string[] Segments = ["BossT", "Boss", "Scop", "Tube", "Anchor", "Wheel", "Ship"];

    private static readonly (string sprite, string text)[] Icons =
    [
        (ArtNames.RoundGold, "BT"), (ArtNames.RoundWine, "B"), (ArtNames.RoundGreen, "S"), (ArtNames.RoundDark, "T"),
        (ArtNames.RoundDark, "A"), (ArtNames.RoundDark, "W"), (ArtNames.RoundDark, "SH"),
    ];

    public SceneObject? resultImg;
    public SceneObject? caption;
    /// <summary>The icon shown; -1 for a name outside the segments.</summary>
    public int resultIndex = -1;

    public static CaptainWheel_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("CaptainWheel_LastResultCell", new Vector2(66, 90)).Preferred(66, 90);
        var c = new CaptainWheel_LastResultCell { resultImg = Look.Token(o, "result", ArtNames.RoundDark, "", Palette.TextLight, 60).At(0, 12) };
        c.caption = o.Label("caption", "", 15, bold: true, color: Palette.TextMuted, size: new Vector2(66, 22)).At(0, -32);
        o.AddComponent(c);
        return c;
    }

    public void Init(string type)
    {
        // The match is exact and case-sensitive: "Anchor" gives 4, so a dark token with "A" and
        // the caption "Anchor". An unknown name gives -1 and blanks the cell, clearing whatever it
        // showed before.
        resultIndex = Array.IndexOf(Segments, type);
        if (resultIndex < 0)
        {
            Look.SetToken(resultImg, ArtNames.RoundDark, "", Palette.TextLight);
            Look.SetText(caption, "");
            return;
        }
        var (sprite, text) = Icons[resultIndex];
        // Index 0 sits on the gold token, so it takes dark text.
        Look.SetToken(resultImg, sprite, text, resultIndex == 0 ? Palette.WineDark : Palette.GoldLight);
        Look.SetText(caption, Segments[resultIndex]);
    }
}
