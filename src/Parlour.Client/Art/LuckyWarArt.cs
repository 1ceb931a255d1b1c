using SkiaSharp;

namespace Parlour.Client.Art;

/// <summary>
/// The Lucky War table's pieces on the felt: the main-bet circle and the smaller tie circle of each
/// seat, both ringed in gold, and the outlined spot where a card is dealt.
/// </summary>
public static class LuckyWarArt
{
    public const string SpotBet = "luckywar.spot.bet";
    public const string SpotTie = "luckywar.spot.tie";
    public const string CardSpot = "luckywar.cardspot";

    /// <summary>Every sprite this class draws.</summary>
    public static IReadOnlyList<string> AllNames { get; } = [SpotBet, SpotTie, CardSpot];

    private static readonly Swatch BetFelt = Swatch.Hex(0x1D5E8C);
    private static readonly Swatch TieFelt = Swatch.Hex(0x7A2F8E);

    // On a page of its own: only the Lucky War table draws these.
    internal static void Declare(List<ArtKit.Spec> list)
    {
        list.Add(new ArtKit.Spec(SpotBet, 128, 128, c => Spot(c, BetFelt), Density: 1.5f));
        list.Add(new ArtKit.Spec(SpotTie, 128, 128, c => Spot(c, TieFelt), Density: 1.5f));
        list.Add(new ArtKit.Spec(CardSpot, 76, 104, DrawCardSpot));
    }

    /// <summary>A bet circle: a darker well of felt with a thin gold ring and a faint inner line.</summary>
    private static void Spot(SKCanvas c, Swatch felt)
    {
        const float cx = 64, cy = 64, r = 58;
        using var disc = ArtDraw.Circle(cx, cy, r);
        ArtDraw.DrawShadow(c, disc, Shadow.Soft);
        using (var fill = ArtDraw.Fill(ArtDraw.Radial(new SKPoint(cx, cy - 14), r * 1.3f, [felt.Lighten(0.18f), felt, felt.Darken(0.35f)])))
            c.DrawPath(disc, fill);
        ArtDraw.DrawInnerShadow(c, disc, Shadow.Soft);
        ArtDraw.DrawGoldRing(c, cx, cy, r - 2, 4);
        using (var inner = ArtDraw.Stroke(new SKColor(255, 230, 170, 70), 1.5f))
            c.DrawCircle(cx, cy, r - 12, inner);
    }

    /// <summary>A card's place: a rounded outline in pale ink with a soft wash inside.</summary>
    private static void DrawCardSpot(SKCanvas c)
    {
        var rect = new SKRect(4, 4, 72, 100);
        using var shape = ArtDraw.RoundRect(rect, 8);
        using (var wash = ArtDraw.Fill(new SKColor(0, 0, 0, 40)))
            c.DrawPath(shape, wash);
        using var line = ArtDraw.Stroke(new SKColor(255, 236, 190, 120), 2);
        line.PathEffect = SKPathEffect.CreateDash([7, 5], 0);
        c.DrawPath(shape, line);
    }
}
