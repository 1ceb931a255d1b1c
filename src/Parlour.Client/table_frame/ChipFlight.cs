using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>Where a chip's pot lies: the turn-based tables add each arriving chip to it.</summary>
public interface IChipPot
{
    void OnChipArrived(double amount);
}

/// <summary>The table screens with a pot, in the order a chip looks for one.</summary>
public enum PotKind { AndarBahar = 0, TeenPatti = 1, Classic10 = 2 }

/// <summary>
/// The pots of the open table (one set per table context). A table screen registers while it is open; an arriving chip
/// runs the hook of the first one present (Andar Bahar, then Teen Patti, then the ten-seat table).
/// </summary>
public sealed class ChipPot
{
    private readonly SortedDictionary<PotKind, IChipPot> Pots = new();

    public void Register(PotKind kind, IChipPot pot) => Pots[kind] = pot;

    public void Unregister(PotKind kind, IChipPot pot)
    {
        if (Pots.TryGetValue(kind, out var p) && ReferenceEquals(p, pot)) Pots.Remove(kind);
    }

    public bool IsPresent(PotKind kind) => Pots.TryGetValue(kind, out var p) && Alive(p);

    /// <summary>The pot hook: only the first present pot hears of the chip.</summary>
    public void Arrived(double amount)
    {
        foreach (var p in Pots.Values)
        {
            if (!Alive(p)) continue;
            p.OnChipArrived(amount);
            return;
        }
    }

    private static bool Alive(IChipPot p) => p is not Component c || Component.Exists(c);
}

/// <summary>Chip pictures by amount: the art kit's chips once it has them, the gold chip icon until then.</summary>
public static class ChipSprites
{
    /// <summary>The denominations that have a chip of their own, smallest first.</summary>
    public static readonly long[] Denominations = [1, 5, 10, 50, 100, 500, 1_000, 5_000, 10_000, 50_000, 100_000, 500_000, 1_000_000, 10_000_000];

    public static Sprite Fallback => ArtKit.Get(ArtNames.Gold(ArtNames.IconChip));

    // The art names of the denominations, made once: every flying chip looks its pictures up.
    private static readonly string[] Names = Array.ConvertAll(Denominations, ChipArt.Name);

    /// <summary>The chip of the biggest denomination at or below the amount.</summary>
    public static Sprite For(double amount)
    {
        int d = 0;
        for (int i = 0; i < Denominations.Length; i++)
            if (Denominations[i] <= amount) d = i;
        return ArtKit.Shared.TryGet(Names[d], out var s) ? s : Fallback;
    }

    public static Sprite Stack => ArtKit.Shared.TryGet("chip.stack", out var s) ? s : Fallback;

    /// <summary>One picture per denomination, for a coin's picture list.</summary>
    public static List<Sprite> All()
    {
        var list = new List<Sprite>(Names.Length);
        foreach (var n in Names) list.Add(ArtKit.Shared.TryGet(n, out var s) ? s : Fallback);
        return list;
    }
}

/// <summary>
/// The motion every chip shares: an arc from where it is to a point, a lift at mid-flight and,
/// for coins, a turn; it lands exactly on the point at the end of its time.
/// </summary>
internal static class ChipFlight
{
    // The frame each world last played the chip sound in.
    private static readonly WorldLocal<long> SoundFrame = new(() => -1);

    public static Tween? Fly(SceneObject chip, Vector2 to, float time, Ease ease, bool canvasSpace, float delay, float spin, Action onArrive)
    {
        var w = chip.World;
        if (w == null) { onArrive(); return null; }
        var f = new Flight(chip, to, canvasSpace, spin, onArrive);
        var tw = w.Tweens.Run(Math.Max(0, time), f.Step, chip).SetEase(ease).SetDelay(Math.Max(0, delay));
        tw.OnComplete(f.Arrive);
        return tw;
    }

    // One flight's state: a field each, so a chip in the air costs one object and its two steps.
    private sealed class Flight(SceneObject chip, Vector2 to, bool canvasSpace, float spin, Action onArrive)
    {
        private Vector2 _from, _baseScale;
        private float _baseRot;
        private bool _begun;

        public void Step(float e)
        {
            if (!_begun)
            {
                _begun = true;
                _from = canvasSpace ? chip.canvasPosition : chip.localPosition;
                _baseScale = chip.localScale;
                _baseRot = chip.rotation;
            }
            var p = Vector2.Lerp(_from, to, e) + Lift(_from, to) * MathF.Sin(MathF.PI * Math.Clamp(e, 0, 1));
            Place(chip, p, canvasSpace);
            chip.localScale = _baseScale * (1 + 0.16f * MathF.Sin(MathF.PI * Math.Clamp(e, 0, 1)));
            chip.rotation = _baseRot + spin * e;
        }

        public void Arrive()
        {
            if (!SceneObject.Exists(chip)) return;
            Place(chip, to, canvasSpace);
            if (_begun)
            {
                chip.localScale = _baseScale;
                chip.rotation = _baseRot;
            }
            onArrive();
        }
    }

    // The arc bows upward, higher for longer flights.
    private static Vector2 Lift(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1) return Vector2.Zero;
        var n = new Vector2(-d.Y, d.X) / len;
        if (n.Y < 0) n = -n;
        return n * MathF.Min(len * 0.18f, 90f);
    }

    private static void Place(SceneObject chip, Vector2 p, bool canvasSpace)
    {
        if (canvasSpace) chip.canvasPosition = p;
        else chip.localPosition = p;
    }

    /// <summary>The chip sound, unless sound is off.</summary>
    public static void LaunchSound() => GS.Inst?.PlaySFX(Sfx.Chip);

    /// <summary>A landing clink; many chips landing in one frame make one sound.</summary>
    public static void LandingSound(World? w)
    {
        if (w == null || w.Clock.frameCount == SoundFrame[w]) return;
        SoundFrame[w] = w.Clock.frameCount;
        GS.Inst?.PlaySFX(Sfx.Chip);
    }
}
