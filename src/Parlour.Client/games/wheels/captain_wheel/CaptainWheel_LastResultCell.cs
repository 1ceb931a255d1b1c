/*
 * Shows one result as a picture above its caption, both found by the segment's place in one key
 * array. Create builds the cell dark and unnamed with its pictures already loaded; Init turns a
 * key into an index and swaps picture and text.
 */
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Captain Wheel result: the segment's picture and its name.</summary>
public sealed class CaptainWheel_LastResultCell : Component
{
    /// <summary>
    /// The order ties each key to its picture, since icons is built from this array and read by the
    /// same index.
    /// </summary>
    internal static readonly string[] Segments = ["BossT", "Boss", "Scop", "Tube", "Anchor", "Wheel", "Ship"];

    /// <summary>The cell's picture.</summary>
    public Image? bg;
    /// <summary>One picture per segment, in key order.</summary>
    public List<Sprite> icons = new();
    public SceneObject? caption;
    /// <summary>The icon shown; -1 for a name outside the segments.</summary>
    public int resultIndex = -1;

    public static CaptainWheel_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("CaptainWheel_LastResultCell", new Vector2(66, 90)).Preferred(66, 90);
        var c = new CaptainWheel_LastResultCell
        {
            bg = o.Image("bg", ArtKit.Get(ArtNames.RoundDark), size: new Vector2(60, 60)).At(0, 12).GetComponent<Image>(),
            icons = Segments.Select(k => WheelSprites.Get(WheelArt.Segment(k))).ToList(),
        };
        c.caption = o.Label("caption", "", 15, bold: true, color: Palette.TextMuted, size: new Vector2(66, 22)).At(0, -32);
        o.AddComponent(c);
        return c;
    }

    public void Init(string type)
    {
        resultIndex = Array.IndexOf(Segments, type);
        // IndexOf gives -1 unless the name matches a key exactly, case included; the second test
        // keeps a shorter icons list from being read past its end.
        bool known = resultIndex >= 0 && resultIndex < icons.Count;
        if (bg != null) bg.sprite = known ? icons[resultIndex] : ArtKit.Get(ArtNames.RoundDark);
        Look.SetText(caption, known ? Segments[resultIndex] : "");
    }
}
