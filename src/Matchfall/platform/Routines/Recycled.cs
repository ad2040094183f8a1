using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Routines;

/// <summary>
/// Spare instances of a wait that loops create on every pass, so steady play allocates none. An instance belongs
/// to whoever took it until it is given back; one never given back (its routine was stopped) is simply collected.
/// </summary>
public static class Recycled<T> where T : class, new()
{
    private static readonly PerWorld<Stack<T>> s_spare = new(() => new());

    public static T Take(World world) => s_spare[world] is { Count: > 0 } spare ? spare.Pop() : new T();

    public static void Give(World world, T instance) => s_spare[world].Push(instance);
}
