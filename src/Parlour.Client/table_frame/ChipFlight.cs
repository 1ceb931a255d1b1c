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
    // By kind, in the order a chip looks for one: an arriving chip walks it without making anything.
    private readonly IChipPot?[] Pots = new IChipPot?[Enum.GetValues<PotKind>().Length];

    public void Register(PotKind kind, IChipPot pot) => Pots[(int)kind] = pot;

    public void Unregister(PotKind kind, IChipPot pot)
    {
        if (ReferenceEquals(Pots[(int)kind], pot)) Pots[(int)kind] = null;
    }

    public bool IsPresent(PotKind kind) => Pots[(int)kind] is { } p && Alive(p);

    /// <summary>The pot hook: only the first present pot hears of the chip.</summary>
    public void Arrived(double amount)
    {
        foreach (var p in Pots)
        {
            if (p == null || !Alive(p)) continue;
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

    public static Sprite Fallback => ArtKit.Get(FallbackName);

    private static readonly string FallbackName = ArtNames.Gold(ArtNames.IconChip);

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
        Fill(list);
        return list;
    }

    /// <summary>The same pictures into a list of one's own, in place.</summary>
    public static void Fill(List<Sprite> list)
    {
        list.Clear();
        foreach (var n in Names) list.Add(ArtKit.Shared.TryGet(n, out var s) ? s : Fallback);
    }
}

/// <summary>
/// The motion every chip shares: an arc from where it is to a point, a lift at mid-flight and,
/// for coins, a turn; it lands exactly on the point at the end of its time.
/// </summary>
internal static class ChipFlight
{
    public static Tween? Fly(SceneObject chip, Vector2 to, float time, Ease ease, bool canvasSpace, float delay, float spin, Action onArrive)
    {
        if (chip.GetComponent<PooledChip>() is { } pooled) return pooled.Fly(to, time, ease, canvasSpace, delay, spin, onArrive);
        var w = chip.World;
        if (w == null) { onArrive(); return null; }
        return new Flight(chip).Start(w, to, time, ease, canvasSpace, delay, spin, onArrive);
    }

    /// <summary>
    /// One flight's state, a field each, with its tween and the tween's two steps made once: a pooled chip keeps
    /// its flights and plays them again, so a chip in the air makes nothing once it has flown.
    /// </summary>
    internal sealed class Flight
    {
        private readonly SceneObject _chip;
        private readonly Action<float> _step;
        private readonly Action _arrive;
        private Tween? _tween;
        private Action? _onArrive;
        private Vector2 _to, _from, _baseScale;
        private float _spin, _baseRot;
        private bool _canvasSpace, _begun;

        public Flight(SceneObject chip)
        {
            _chip = chip;
            _step = Step;
            _arrive = Arrive;
        }

        /// <summary>Makes the flight's tween now (stopped), so its first flight makes nothing either.</summary>
        public void Prepare(World w)
        {
            if (_tween != null) return;
            _tween = w.Tweens.Run(0, _step, _chip).OnComplete(_arrive);
            _tween.Kill();
        }

        /// <summary>Not flying: free to be played again.</summary>
        public bool Idle => _tween is not { IsActive: true };

        public Tween Start(World w, Vector2 to, float time, Ease ease, bool canvasSpace, float delay, float spin, Action onArrive)
        {
            _to = to;
            _canvasSpace = canvasSpace;
            _spin = spin;
            _onArrive = onArrive;
            _begun = false;
            time = Math.Max(0, time);
            _tween = _tween == null ? w.Tweens.Run(time, _step, _chip).OnComplete(_arrive) : w.Tweens.Replay(_tween, time);
            return _tween.SetEase(ease).SetDelay(Math.Max(0, delay));
        }

        /// <summary>Dropped mid-way: no arrival.</summary>
        public void Stop()
        {
            _tween?.Kill();
            _onArrive = null;
        }

        private void Step(float e)
        {
            var chip = _chip;
            if (!_begun)
            {
                _begun = true;
                _from = _canvasSpace ? chip.canvasPosition : chip.localPosition;
                _baseScale = chip.localScale;
                _baseRot = chip.rotation;
            }
            var p = Vector2.Lerp(_from, _to, e) + Lift(_from, _to) * MathF.Sin(MathF.PI * Math.Clamp(e, 0, 1));
            Place(chip, p, _canvasSpace);
            chip.localScale = _baseScale * (1 + 0.16f * MathF.Sin(MathF.PI * Math.Clamp(e, 0, 1)));
            chip.rotation = _baseRot + _spin * e;
        }

        private void Arrive()
        {
            var onArrive = _onArrive;
            _onArrive = null;
            if (!SceneObject.Exists(_chip)) return;
            Place(_chip, _to, _canvasSpace);
            if (_begun)
            {
                _chip.localScale = _baseScale;
                _chip.rotation = _baseRot;
            }
            onArrive?.Invoke();
        }
    }

    /// <summary>
    /// The landing punch of a coin's picture: its scale out and back, wobbling, as a scale punch tween does,
    /// with one tween kept and played again.
    /// </summary>
    internal sealed class Punch
    {
        private readonly SceneObject _o;
        private readonly Action<float> _apply;
        private readonly Action _end;
        private Tween? _tween;
        private Vector2 _punch, _basis;
        private bool _begun;

        public Punch(SceneObject o)
        {
            _o = o;
            _apply = Apply;
            _end = End;
        }

        /// <summary>Makes the punch's tween now (stopped), so the first landing makes nothing.</summary>
        public void Prepare(World w)
        {
            if (_tween != null) return;
            _tween = w.Tweens.Run(0, _apply, _o).OnComplete(_end);
            _tween.Kill();
        }

        public void Play(Vector2 punch, float time)
        {
            var w = _o.World;
            if (w == null) return;
            // Punched again mid-way: it still comes back to where it started.
            if (_tween is not { IsActive: true }) _begun = false;
            _punch = punch;
            _tween = _tween == null ? w.Tweens.Run(time, _apply, _o).OnComplete(_end) : w.Tweens.Replay(_tween, time);
            _tween.SetEase(Ease.punch);
        }

        /// <summary>Stopped where it is, at its basis.</summary>
        public void Stop()
        {
            if (_tween is not { IsActive: true }) return;
            _tween.Kill();
            if (_begun) _o.localScale = _basis;
        }

        private void Apply(float eased)
        {
            if (!_begun)
            {
                _begun = true;
                _basis = _o.localScale;
            }
            _o.localScale = _basis + _punch * eased;
        }

        private void End()
        {
            if (_begun) _o.localScale = _basis;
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
        if (w == null) return;
        var pool = ChipPool.Of(w);
        if (w.Clock.frameCount == pool.ClinkFrame) return;
        pool.ClinkFrame = w.Clock.frameCount;
        GS.Inst?.PlaySFX(Sfx.Chip);
    }
}
