using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// One hand of the 32 Cards table: its key and number, its row of dealt cards laid in its slots
/// (plain for hands 9 and 11, mirrored for 8 and 10), its total, its win glow, and through its
/// bet-area record the chips lying on it, its label and the round's totals.
/// </summary>
public sealed class Cards32_TableCell : RoundAreaCell
{
    public string type = "";
    /// <summary>The hand's number, counted into its total.</summary>
    public int value;
    public AndarBahar_CardParent? cardparent;
    /// <summary>The hand's slots for its cards, in order.</summary>
    public List<SceneObject> boundaryRect = new();
    public SceneObject? cardWinGlow;
    /// <summary>The total; its panel (the parent) is hidden until the hand's first layout of the round.</summary>
    public Label? cardCount;

    /// <summary>Hands below 10 take the smaller cards.</summary>
    public Vector2 CardSize => value < 10 ? new Vector2(38, 56) : new Vector2(42, 64);

    /// <summary>Hands 8 and 10 lay their newest card in the last slot.</summary>
    public bool Mirrored => value is 8 or 10;

    /// <summary>The hand's number plus the values of its cards.</summary>
    public int Total => value + Cards.Sum(c => c._card?.card_value ?? 0);

    private IEnumerable<AndarBahar_CardCell> Cards => (cardparent?.cards ?? []).Where(Exists).Select(c => c!);

    /// <summary>
    /// Lays the row's cards in the slots (a lone card in the middle) in 0.25 s and shows the total.
    /// Cards past the slots share the end slot; a mirrored hand fills from the last slot back.
    /// </summary>
    public void updateCardsPosition()
    {
        var cards = Cards.ToList();
        int n = cards.Count, slots = boundaryRect.Count;
        IEnumerable<AndarBahar_CardCell> order = cards;
        int cursor = 0, step = 1;
        if (Mirrored && n >= 2)
        {
            order = Enumerable.Reverse(cards);
            cursor = slots - 1;
            step = -1;
        }
        foreach (var card in order)
        {
            var to = n == 1 || slots == 0 ? Vector2.Zero : boundaryRect[cursor].localPosition;
            card.gameObject.TweenMove(to, 0.25f).SetEase(Ease.easeOutExpo);
            // Newest first, each to the front: the cards end drawn in dealing order.
            if (step < 0) card.gameObject.SetAsFirstSibling();
            cursor = Math.Clamp(cursor + step, 0, Math.Max(0, slots - 1));
        }
        if (cardCount == null) return;
        cardCount.text = Total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        cardCount.gameObject.parent?.SetActive(true);
    }

    /// <summary>Dims every card of a losing hand to its widget's dim tint.</summary>
    public void showLossCardGlow()
    {
        foreach (var c in Cards)
            if (c.card_img != null) c.card_img.color = c.color;
    }

    /// <summary>The round is over: no glow, no cards, no total.</summary>
    public void Clear()
    {
        cardWinGlow?.SetActive(false);
        cardparent?.clean();
        cardCount?.gameObject.parent?.SetActive(false);
    }

    /// <summary>The hand of a key; null when no hand has it.</summary>
    public static Cards32_TableCell? Find(IEnumerable<Cards32_TableCell> hands, string key) => hands.FirstOrDefault(h => h.type == key);
}
