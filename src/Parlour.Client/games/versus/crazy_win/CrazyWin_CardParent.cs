using Parlour.Engine;

namespace Parlour.Client;

/// <summary>The dealt cards of one Crazy Win area, in dealing order.</summary>
public sealed class CrazyWin_CardParent : Component
{
    public List<Teen_CardCell?> cards = new();

    protected override void Awake() => cards = new List<Teen_CardCell?>();

    /// <summary>Destroys every card still there and empties the list.</summary>
    public void clean()
    {
        foreach (var c in cards)
            if (Exists(c)) Destroy(c!.gameObject);
        cards.Clear();
    }

    /// <summary>Turns every card still there face up.</summary>
    public void open()
    {
        foreach (var c in cards)
            if (Exists(c)) c!.OpenCardAnimation();
    }
}
