namespace Parlour.Engine;

/// <summary>
/// A component of which each world keeps the latest awake one, by its own type. The world records it
/// just before its Awake and forgets it once it is destroyed.
/// </summary>
public interface IWorldSingleton { }

/// <summary>The live instance of <typeparamref name="T"/> in the current world, or null.</summary>
public static class WorldSingle<T> where T : Component, IWorldSingleton
{
    public static T? Inst => World.Current?.SingleOf(typeof(T)) as T;
}

/// <summary>
/// A component with one live instance per world, reached as <c>X.Inst</c>. <c>Inst</c> is null
/// before the instance wakes and once it is destroyed, so a caller writes <c>X.Inst?.Foo()</c>.
/// </summary>
public abstract class Singleton<T> : Component, IWorldSingleton where T : Singleton<T>
{
#pragma warning disable CA1000 // the static access form X.Inst is the point of this base
    public static T? Inst => WorldSingle<T>.Inst;
#pragma warning restore CA1000
}

/// <summary>
/// A value each world keeps for itself, reached through a static member without naming the world:
/// it reads and writes the value of <see cref="World.Current"/>, and a process-wide one when there is none.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T> _initial;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Box> _values = new();
    private readonly Box _outside;
    // Made once: a lambda given at each lookup would be a new delegate each time.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Box>.CreateValueCallback _make;

    public WorldLocal(Func<T> initial)
    {
        _initial = initial;
        _outside = new Box(initial());
        _make = _ => new Box(_initial());
    }

    public T Value
    {
        get => BoxOf(World.Current).Value;
        set => BoxOf(World.Current).Value = value;
    }

    /// <summary>The value of one world, whichever world is current.</summary>
    public T this[World world]
    {
        get => BoxOf(world).Value;
        set => BoxOf(world).Value = value;
    }

    private Box BoxOf(World? w) => w == null ? _outside : _values.GetValue(w, _make);

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
