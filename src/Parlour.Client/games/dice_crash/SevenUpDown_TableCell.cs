using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The record of one bet area of a round-based betting table: its key, where its chips go and
/// land, its highlight, its labels and the running round's totals. The tables fill and read it.
/// </summary>
public sealed class SevenUpDown_TableCell : Component
{
    /// <summary>The area's key: the bet's "type", matched against bet echoes and winning keys.</summary>
    public string type = "";
    public SceneObject? chipsParent;
    /// <summary>Two opposite corners of the rectangle in which the area's chips land.</summary>
    public List<SceneObject> posRef = new();
    /// <summary>Where dice show on the area (Jhandi Munda).</summary>
    public List<SceneObject> diceRefList = new();
    public SceneObject? winGlow;
    /// <summary>The area's own result strip (Jhandi Munda).</summary>
    public JhandiMunda_LastResultPanel? lastResult;
    /// <summary>The stake label, as the local player's total "/" everybody's total.</summary>
    public Label? betValue;
    /// <summary>The multiplier label (Jhandi Munda).</summary>
    public Label? WinX;
    public double totalBetValue;
    public double currentUserBetValue;
    /// <summary>The cap on the local player's stake on the area in a round, in multiples of the table's bet value.</summary>
    public double maxLimit;

    /// <summary>
    /// Where a chip lands on the area: x drawn uniformly between the two corners' x, y drawn
    /// separately between their y (canvas space); the area's centre when it has no two corners.
    /// </summary>
    public System.Numerics.Vector2 LandingPoint(Random rng)
    {
        if (posRef.Count < 2 || posRef[0] == null || posRef[1] == null) return gameObject.canvasPosition;
        var a = posRef[0].canvasPosition;
        var b = posRef[1].canvasPosition;
        return new(a.X + (b.X - a.X) * (float)rng.NextDouble(), a.Y + (b.Y - a.Y) * (float)rng.NextDouble());
    }

    /// <summary>The area's first match by key, in list order; null when no area has that key.</summary>
    public static SevenUpDown_TableCell? Find(IEnumerable<SevenUpDown_TableCell> areas, string key) =>
        areas.FirstOrDefault(a => a.type == key);
}
