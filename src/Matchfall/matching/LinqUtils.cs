using Matchfall.Platform.Scene;

namespace Matchfall.Matching;

/// <summary>Sequence helpers shared by the matching and the level flow.</summary>
public static class LinqUtils
{
    /// <summary>Runs the action on a copy of the sequence at once and returns the sequence itself, for chaining.</summary>
    public static IEnumerable<T> ForEachY<T>(this IEnumerable<T> seq, Action<T> action)
    {
        var copy = new List<T>(seq);
        foreach (var item in copy) action(item);
        return seq;
    }

    /// <summary>The elements that are neither null nor destroyed engine objects, tested as they are enumerated.</summary>
    public static IEnumerable<T> WhereNotNull<T>(this IEnumerable<T?> seq) where T : class
    {
        foreach (var item in seq)
            if (MatchObjects.Exists(item)) yield return item!;
    }

    /// <summary>True when every element is null or destroyed, and for an empty sequence.</summary>
    public static bool AllNull<T>(this IEnumerable<T?> seq) where T : class
    {
        foreach (var item in seq)
            if (MatchObjects.Exists(item)) return false;
        return true;
    }

    /// <summary>
    /// A pick from a generator seeded with the clock's ticks. It keeps the game's known bias: the last two
    /// elements are never chosen and the first is chosen twice as often; two calls within one tick agree.
    /// Only the choice of the cascade piece that becomes special depends on it. None for an empty sequence.
    /// </summary>
    public static T? NextRandom<T>(this IEnumerable<T> source) =>
        NextRandom(source, World.HasCurrent ? World.Current.App.TickCount : Environment.TickCount);

    /// <summary><see cref="NextRandom{T}(IEnumerable{T})"/> with a given seed.</summary>
    public static T? NextRandom<T>(this IEnumerable<T> source, int seed)
    {
        var list = source as IReadOnlyList<T> ?? source.ToList();
        int n = list.Count;
        if (n == 0) return default;
        int k = new Random(seed).Next(0, n - 1);
        return list[Math.Max(k - 1, 0)];
    }

    /// <summary>The element at a 0-based index, or <paramref name="ifnull"/> when the index is outside the sequence.</summary>
    public static T TryGetElement<T>(this IEnumerable<T> seq, int index, T ifnull)
    {
        if (index < 0) return ifnull;
        if (seq is IReadOnlyList<T> list) return index < list.Count ? list[index] : ifnull;
        foreach (var item in seq)
            if (index-- == 0) return item;
        return ifnull;
    }

    /// <summary>The element at an index from 0 to the count − 1, otherwise <paramref name="default"/>.</summary>
    public static T ElementAtOrDefault<T>(this IList<T> list, int index, T @default) =>
        index >= 0 && index < list.Count ? list[index] : @default;

    /// <summary>Appends the item and returns it.</summary>
    public static T Addd<T>(this IList<T> list, T newItem)
    {
        list.Add(newItem);
        return newItem;
    }
}
