namespace Matchfall.Platform.Scene;

/// <summary>
/// The state behind a static name (a single instance, a static event's handlers, a running count), held per
/// world: each world has its own value, made from the initial value on first use, and the value goes with its
/// world. Reads and writes reach <see cref="World.Current"/> unless a world is named, so a game with one world
/// sees a plain static while the worlds of parallel tests never see each other's.
/// </summary>
public sealed class PerWorld<T>
{
    private readonly int _slot = World.NewSlot();
    private readonly Func<T>? _initial;

    /// <summary>Each world starts from <c>default</c>.</summary>
    public PerWorld() { }

    /// <summary>Each world starts from a value of its own, made when it first reads or writes this one.</summary>
    public PerWorld(Func<T> initial) => _initial = initial;

    /// <summary>The value of the world current on this thread.</summary>
    public T Value
    {
        get => ValueOf(World.Current);
        set => Write(World.Current, value);
    }

    /// <summary>The current world's value as a variable, for updates in place (<c>+=</c> on a delegate or a count).</summary>
    public ref T Ref => ref BoxOf(World.Current).Value;

    /// <summary>The value of <paramref name="world"/>.</summary>
    public T this[World world]
    {
        get => ValueOf(world);
        set => Write(world, value);
    }

    /// <summary>The current world's value when it has one of its own (read, written or made), without making one.</summary>
    public bool TryGetValue(out T value)
    {
        if (World.Current.Slot(_slot) is Box box)
        {
            value = box.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Makes <paramref name="world"/>'s own value now (from the initial value), so its first write in play makes
    /// nothing; returns it.
    /// </summary>
    public T MakeFor(World world) => BoxOf(world).Value;

    // A read of a value never written is its default, and writing the default over it changes nothing: no box is
    // made for either (a fresh world reads and resets many such once).
    private T ValueOf(World world) =>
        world.Slot(_slot) is Box box ? box.Value : _initial is null ? default! : BoxOf(world).Value;

    private void Write(World world, T value)
    {
        if (_initial is null && world.Slot(_slot) is not Box && EqualityComparer<T>.Default.Equals(value, default!)) return;
        BoxOf(world).Value = value;
    }

    private Box BoxOf(World world)
    {
        ref object? slot = ref world.Slot(_slot);
        if (slot is Box box) return box;
        box = new Box(_initial is null ? default! : _initial());
        slot = box;
        return box;
    }

    // The value lives in a box of its own, so a value type is written in place rather than boxed anew.
    private sealed class Box
    {
        public T Value;

        public Box(T value) => Value = value;
    }
}
