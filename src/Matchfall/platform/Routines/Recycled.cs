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

    /// <summary>
    /// Makes spares ahead until <paramref name="world"/> holds <paramref name="count"/>, with room for as many given
    /// back, so a fresh world's first busy frames take spares instead of making them.
    /// </summary>
    public static void Reserve(World world, int count)
    {
        var spare = s_spare[world];
        spare.EnsureCapacity(count);
        while (spare.Count < count) spare.Push(new T());
    }

    /// <summary>
    /// <see cref="Reserve(World, int)"/>, then <paramref name="makeRoom"/> with <paramref name="room"/> on every spare
    /// held: waits that copy a board's pieces get lists the board's size before its first pass needs them.
    /// </summary>
    public static void Reserve(World world, int count, int room, Action<T, int> makeRoom)
    {
        Reserve(world, count);
        foreach (var spare in s_spare[world]) makeRoom(spare, room);
    }

    /// <summary>How many spares <paramref name="world"/> holds.</summary>
    public static int SpareCount(World world) => s_spare[world].Count;
}
