using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The cards of one place on a card table (the joker spot, a row, a seat, a box), in the order the
/// table placed them. The table appends each card and makes this row its parent.
/// </summary>
public sealed class AndarBahar_CardParent : Component
{
    public List<AndarBahar_CardCell?> cards = new();

    protected override void Awake() => cards = new List<AndarBahar_CardCell?>();

    /// <summary>Destroys every card still on the table, in order, and empties the row; cards gone already are skipped.</summary>
    public void clean()
    {
        foreach (var c in cards)
            if (Exists(c)) Destroy(c!.gameObject);
        cards.Clear();
    }
}
