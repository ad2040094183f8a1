namespace Matchfall.Tests.Platform;

/// <summary>
/// The bytes a piece of work allocates once, on a fixture that has never run it. The thread's byte counter now and
/// then jumps by a few dozen bytes to a few KB while other threads allocate (a collection they start retires this
/// thread's allocation context), with nothing allocated on this one; a single reading cannot be taken again on the same
/// fixture, so a reading above zero is taken again on a new one and the smaller kept. Work that allocates does so on
/// both.
/// </summary>
public static class FreshAllocations
{
    /// <summary>
    /// Arranges a fixture, measures what <paramref name="act"/> allocates on it and, when that is above zero, does
    /// both once more. Returns the fixture measured last, for the checks that follow (what a world makes current,
    /// such as the board's pipeline, is then its own), and the smaller reading.
    /// </summary>
    public static (T Fixture, long Bytes) Of<T>(Func<T> arrange, Action<T> act)
    {
        var first = Measured(arrange, act);
        if (first.Bytes == 0) return first;
        var second = Measured(arrange, act);
        return (second.Fixture, Math.Min(first.Bytes, second.Bytes));
    }

    private static (T Fixture, long Bytes) Measured<T>(Func<T> arrange, Action<T> act)
    {
        var fixture = arrange();
        long before = GC.GetAllocatedBytesForCurrentThread();
        act(fixture);
        return (fixture, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
