namespace Matchfall.Tests.Platform;

/// <summary>
/// The bytes a piece of work allocates on the current thread once it is warm. The runtime recompiles hot methods
/// when they have been called often enough and some time has passed, so on a loaded machine (tests in parallel)
/// that can land inside a measured batch and count on the thread that called them. A batch is therefore measured
/// a few times and the fewest bytes are reported: work that allocates each time it runs allocates in every batch.
/// </summary>
public static class SteadyAllocations
{
    public const int Batches = 5;

    /// <summary>Runs <paramref name="work"/> <paramref name="warmUps"/> times, then returns the fewest bytes <paramref name="runs"/> more allocate.</summary>
    public static long Of(Action work, int warmUps, int runs)
    {
        for (int i = 0; i < warmUps; i++) work();
        long fewest = long.MaxValue;
        for (int batch = 0; batch < Batches && fewest > 0; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs; i++) work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
