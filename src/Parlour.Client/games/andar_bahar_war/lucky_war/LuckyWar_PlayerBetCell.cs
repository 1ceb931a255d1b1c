using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The two bet areas in front of one screen position: the main bet's and the tie bet's (where a war stake lies too).</summary>
public sealed class LuckyWar_PlayerBetCell : Component
{
    public LuckyWar_TableCell? betCell, tieCell;

    /// <summary>Where the seat's card lies on the felt, between its areas and the dealer.</summary>
    public SceneObject? cardSpot;

    public void reset()
    {
        betCell?.reset();
        tieCell?.reset();
    }

    /// <summary>A position's areas on the felt: the main circle, the smaller tie circle beside it and the card spot.</summary>
    public static LuckyWar_PlayerBetCell Create(SceneObject parent, int position, Vector2 at, Vector2 tieOffset, Vector2 cardOffset)
    {
        var o = parent.Child("playersBetCell" + position, new Vector2(10, 10)).At(at).BlocksInput(false);
        var c = new LuckyWar_PlayerBetCell
        {
            betCell = LuckyWar_TableCell.Create(o, "betCell", Vector2.Zero, 96, LuckyWarArt.SpotBet, "BET"),
            tieCell = LuckyWar_TableCell.Create(o, "tieCell", tieOffset, 72, LuckyWarArt.SpotTie, "TIE"),
        };
        c.cardSpot = o.Image("cardSpot", ArtKit.Get(LuckyWarArt.CardSpot), size: new Vector2(62, 86)).At(cardOffset).BlocksInput(false);
        o.AddComponent(c);
        return c;
    }
}

/// <summary>One bet area: the chips lying in it and the two corner anchors between which they land.</summary>
public sealed class LuckyWar_TableCell : Component
{
    public SceneObject? chipsParent;
    public List<SceneObject> posRef = new();
    public List<CollectRandomChip> chipsObj = new();

    /// <summary>Every chip lying in the area goes back to the pool.</summary>
    public void reset()
    {
        foreach (var chip in chipsObj)
            if (Exists(chip)) chip.Recycle();
        chipsObj = new List<CollectRandomChip>();
    }

    public static LuckyWar_TableCell Create(SceneObject parent, string name, Vector2 at, float size, string sprite, string caption)
    {
        var o = parent.Image(name, ArtKit.Get(sprite), size: new Vector2(size, size)).At(at).BlocksInput(false);
        o.Label("caption", caption, size * 0.2f, bold: true, color: new Color(1, 0.92f, 0.7f, 0.55f), size: new Vector2(size, size * 0.3f)).BlocksInput(false);
        float r = size * 0.2f;
        var c = new LuckyWar_TableCell
        {
            chipsParent = o.Child("chipsParent", new Vector2(size, size)).BlocksInput(false),
            posRef = [o.Child("posRef0", new Vector2(2, 2)).At(-r, -r).BlocksInput(false), o.Child("posRef1", new Vector2(2, 2)).At(r, r).BlocksInput(false)],
        };
        // The chips lying still on the area are drawn as one picture.
        c.chipsParent.cacheAsPicture = true;
        o.AddComponent(c);
        return c;
    }
}
