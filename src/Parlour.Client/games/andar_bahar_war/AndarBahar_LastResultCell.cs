using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One Andar Bahar result: the winning side and the card that decided it.</summary>
public sealed class AndarBahar_LastResultCell : Component
{
    internal static readonly (string sprite, string text)[] Sides =
    [
        (ArtNames.ButtonRed, "A"), (ArtNames.ButtonBlue, "B"), (ArtNames.ButtonGreen, "T"),
    ];

    public SceneObject? sideImg;
    public SceneObject? cardImg;
    public SceneObject? cardText;
    /// <summary>The newest-result marker; hidden unless the record shows it.</summary>
    public SceneObject? lastResult;
    /// <summary>Which side picture shows: 0 andar, 1 bahar, 2 anything else.</summary>
    public int side = -1;
    public CARD? _card;

    public static AndarBahar_LastResultCell Create(SceneObject parent)
    {
        var o = parent.Child("AndarBahar_LastResultCell", new Vector2(76, 128)).Preferred(76, 128);
        var c = new AndarBahar_LastResultCell();
        c.lastResult = o.Child("lastResult", new Vector2(76, 128));
        c.lastResult.Image("glow", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.82f, 0.3f, 1f), new Vector2(140, 170)).At(0, 14);
        c.cardImg = o.Image("card", ArtKit.Get(ArtNames.PanelCream), size: new Vector2(66, 88)).At(0, 14);
        c.lastResult.SetActive(false);
        c.cardText = c.cardImg.Label("rank", "", 28, bold: true, color: Palette.Ink, size: new Vector2(50, 44)).At(0, 2);
        c.sideImg = Look.Token(o, "side", ArtNames.ButtonGrey, "", Palette.TextLight, 44).At(0, -46);
        // The marker's badge sits over the card's top edge.
        Look.Token(c.lastResult, "new", ArtNames.ButtonGold, "NEW", Palette.WineDark, 40).Size(58, 30).At(0, 58)
            .Children(b => b.Find("text")!.With<Label>(l => l.fontSize = 14));
        o.AddComponent(c);
        return c;
    }

    public void Init(AndarBaharHistoryEntry result)
    {
        var winner = result.Winner;
        side = winner == "andar" ? 0 : winner == "bahar" ? 1 : 2;
        Look.SetToken(sideImg, Sides[side].sprite, Sides[side].text, Palette.TextLight);

        var name = result.Card;
        _card = GS.Inst?.FindCard(name) ?? null;
        // Without a card of that name the face stays blank; nothing reads the absent card.
        if (_card?.card_sprite is { } sprite && cardImg?.GetComponent<Image>() is { } img)
        {
            img.sprite = sprite;
            Look.SetText(cardText, "");
        }
        else
        {
            Look.SetText(cardText, CardFace(name));
            if (cardText?.GetComponent<Label>() is { } l) l.color = name.StartsWith('l') || name.StartsWith('c') || name.StartsWith('s') ? Palette.Red : Palette.Ink;
        }
    }

    /// <summary>The rank of a card name ("c-12" gives "Q"); empty for anything else.</summary>
    internal static string CardFace(string name)
    {
        int dash = name.IndexOf('-');
        if (dash < 0 || !int.TryParse(name.AsSpan(dash + 1), out var v)) return "";
        return v switch { 1 or 14 => "A", 11 => "J", 12 => "Q", 13 => "K", >= 2 and <= 10 => v.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => "" };
    }
}
