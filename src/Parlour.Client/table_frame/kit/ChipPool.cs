using System.Numerics;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A bet chip the world's <see cref="ChipPool"/> hands out again: where a chip used to be destroyed
/// (it landed at a player, the round cleared, the table closed) it goes back to the pool, and the next
/// bet takes it as it was made. Its flights, landing punch and delayed return are kept and played again,
/// so a chip that has flown once flies again without making anything.
/// </summary>
public abstract class PooledChip : Component
{
    private readonly List<ChipFlight.Flight> _flights = new(2);
    private Tween? _wait;
    private Action? _recycle;

    /// <summary>Lying in the pool, off every table.</summary>
    public bool InPool { get; internal set; }

    /// <summary>How many times the pool has handed the chip out: a callback that ran while the chip was
    /// given back and taken again sees another lease.</summary>
    internal int Lease { get; set; }

    /// <summary>The world's pool keeps the chip for the next bet (or it goes, when the pool is full).</summary>
    public void Recycle() => ChipPool.Of(World).Put(this);

    /// <summary>Back to the pool after a time of the game clock; it lies where it is until then.</summary>
    public void Recycle(float delay)
    {
        var w = World;
        if (w == null || delay <= 0)
        {
            Recycle();
            return;
        }
        _recycle ??= Recycle;
        _wait = _wait == null ? w.Tweens.Run(delay, static _ => { }, gameObject).OnComplete(_recycle) : w.Tweens.Replay(_wait, delay);
        _wait.SetEase(Ease.linear);
    }

    /// <summary>A flight of this chip, with one of its kept flights when one is free.</summary>
    internal Tween? Fly(Vector2 to, float time, Ease ease, bool canvasSpace, float delay, float spin, Action onArrive)
    {
        var w = World;
        if (w == null)
        {
            onArrive();
            return null;
        }
        ChipFlight.Flight? f = null;
        foreach (var kept in _flights)
            if (kept.Idle)
            {
                f = kept;
                break;
            }
        if (f == null)
        {
            f = new ChipFlight.Flight(gameObject);
            _flights.Add(f);
        }
        return f.Start(w, to, time, ease, canvasSpace, delay, spin, onArrive);
    }

    /// <summary>Makes <paramref name="count"/> kept flights ready while the chip is made, so its first flights make nothing.</summary>
    private protected void PrepareFlights(World w, int count)
    {
        while (_flights.Count < count)
        {
            var f = new ChipFlight.Flight(gameObject);
            f.Prepare(w);
            _flights.Add(f);
        }
    }

    /// <summary>Stops what moves the chip: flights under way and a pending return are dropped, not completed.</summary>
    internal void StopMotion()
    {
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            if (_flights[i].Idle) continue;
            _flights[i].Stop();
            // A flight stopped mid-way is not played again: the runner may still hold it this frame.
            _flights.RemoveAt(i);
        }
        if (_wait is { IsActive: true })
        {
            _wait.Kill();
            _wait = null;
        }
        StopOwnMotion();
    }

    /// <summary>A kind's own motion (the coin's landing punch).</summary>
    private protected virtual void StopOwnMotion() { }

    /// <summary>Back to the look and state a new chip of its kind has.</summary>
    private protected abstract void Clean();

    internal void CleanForPool()
    {
        // Whatever others added to the chip goes, as it went when the chip was destroyed.
        var comps = gameObject.components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (!ReferenceEquals(comps[i], this)) Destroy(comps[i]);
        var o = gameObject;
        o.localPosition = Vector2.Zero;
        o.localScale = Vector2.One;
        o.rotation = 0;
        o.alpha = 1;
        o.anchor = new Vector2(0.5f, 0.5f);
        o.pivot = new Vector2(0.5f, 0.5f);
        o.tag = "";
        o.SetActive(true);
        Clean();
    }
}

/// <summary>
/// The world's spare bet chips, kept across rounds and tables: a table takes a chip from here and gives it
/// back when it leaves the felt, instead of making and destroying its objects each time. Spares wait,
/// hidden, under one inactive object of their own, cleaned: no tween, parent, scale, alpha, label or name
/// of their last use.
/// </summary>
public sealed class ChipPool
{
    /// <summary>Spares kept of each kind; a chip given back beyond that is destroyed.</summary>
    public const int MaxSpares = 1200;

    private readonly Stack<CollectRandomChip> _coins = new();
    private readonly Stack<collectChip> _stacks = new();
    private readonly Dictionary<double, string> _amountTexts = new();
    private readonly List<Sprite> _denominationPictures = new(ChipSprites.Denominations.Length);
    private SceneObject? _shelf;

    /// <summary>The frame the last landing clink played in.</summary>
    internal long ClinkFrame = -1;

    /// <summary>The pool of a world (a pool of its own for no world).</summary>
    public static ChipPool Of(World? world) => TableContext.Of(world).Chips;

    /// <summary>Coins (the single chips) waiting to be taken.</summary>
    public int SpareCoins => _coins.Count;

    /// <summary>Chip stacks waiting to be taken.</summary>
    public int SpareStacks => _stacks.Count;

    /// <summary>A spare coin moved under the parent, or null when none is left.</summary>
    internal CollectRandomChip? TakeCoin(SceneObject parent) => Take(_coins, parent);

    /// <summary>A spare stack moved under the parent, or null when none is left.</summary>
    internal collectChip? TakeStack(SceneObject parent) => Take(_stacks, parent);

    private static T? Take<T>(Stack<T> spares, SceneObject parent) where T : PooledChip
    {
        if (parent.World == null) return null;
        while (spares.TryPop(out var c))
        {
            if (!c.IsAlive || c.World != parent.World) continue;
            c.InPool = false;
            c.Lease++;
            c.gameObject.SetParent(parent);
            return c;
        }
        return null;
    }

    /// <summary>Makes spare coins until <paramref name="count"/> wait, so a table's first bets find them made.</summary>
    public void Reserve(World world, int count)
    {
        while (_coins.Count < Math.Min(count, MaxSpares)) Put(CollectRandomChip.Make(Shelf(world)));
    }

    /// <summary>Stacks a table of flying stacks has made when it opens: a busy betting time's worth, with a settlement's.</summary>
    public const int ReservedStacks = 60;

    /// <summary>Makes spare stacks until <paramref name="count"/> wait, so a table's first bets find them made.</summary>
    public void ReserveStacks(World world, int count = ReservedStacks)
    {
        while (_stacks.Count < Math.Min(count, MaxSpares)) Put(collectChip.Make(Shelf(world), 0));
    }

    internal void Put(PooledChip chip)
    {
        if (chip.InPool || !chip.IsAlive) return;
        var w = chip.World;
        int spares = chip is CollectRandomChip ? _coins.Count : _stacks.Count;
        if (w == null || spares >= MaxSpares)
        {
            Component.Destroy(chip.gameObject);
            return;
        }
        chip.StopMotion();
        chip.CleanForPool();
        chip.gameObject.SetParent(Shelf(w));
        chip.InPool = true;
        if (chip is CollectRandomChip coin) _coins.Push(coin);
        else if (chip is collectChip stack) _stacks.Push(stack);
    }

    /// <summary>Every chip under a screen that is about to go comes back first, in flight or lying on the felt.</summary>
    public void TakeBackUnder(SceneObject root)
    {
        // Backwards: a chip taken back leaves its parent's list, the ones before it stay where they are.
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            if (i >= root.childCount) continue;
            var child = root.GetChild(i);
            if (child.GetComponent<PooledChip>() is { } chip) Put(chip);
            else TakeBackUnder(child);
        }
    }

    // Inactive, so nothing under it wakes, draws or takes input.
    private SceneObject Shelf(World w)
    {
        if (SceneObject.Exists(_shelf) && _shelf!.World == w) return _shelf;
        _shelf = w.CreateObject("chipShelf");
        _shelf.SetActive(false);
        return _shelf;
    }

    /// <summary>The amount as a chip shows it, made once per amount.</summary>
    public string AmountText(double amount)
    {
        if (_amountTexts.TryGetValue(amount, out var t)) return t;
        if (_amountTexts.Count >= 512) _amountTexts.Clear();
        return _amountTexts[amount] = GS.FormatNumber(amount);
    }

    /// <summary>One picture per denomination (the list a coin starts with), brought up to the art kit's pictures in place.</summary>
    internal List<Sprite> DenominationPictures()
    {
        ChipSprites.Fill(_denominationPictures);
        return _denominationPictures;
    }
}
