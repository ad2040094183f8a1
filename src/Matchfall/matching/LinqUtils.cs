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
        int k = FirstSeededDraw(seed, n - 1);
        return list[Math.Max(k - 1, 0)];
    }

    // The subtractive generator a seeded System.Random uses (its seeded algorithm is fixed for compatibility),
    // run on the stack for its first draw alone, so a cascade match makes no generator and no state.
    private const int GeneratorSeed = 161803398;
    private const int StateLength = 56;

    /// <summary>The first <c>new Random(seed).Next(0, range)</c>, for a range of 0 or more, without making a generator.</summary>
    internal static int FirstSeededDraw(int seed, int range)
    {
        Span<int> state = stackalloc int[StateLength];
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = GeneratorSeed - subtraction;
        state[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = state[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < StateLength; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                state[i] -= state[1 + n];
                if (state[i] < 0) state[i] += int.MaxValue;
            }
        // The first sample pairs the state's first and twenty-second entries.
        int sample = state[1] - state[22];
        if (sample == int.MaxValue) sample--;
        if (sample < 0) sample += int.MaxValue;
        return (int)(sample * (1.0 / int.MaxValue) * range);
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
