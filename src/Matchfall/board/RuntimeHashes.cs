namespace Matchfall.Board;

/// <summary>Run-time identity numbers of records; nothing reads them, but every copy gets a fresh one.</summary>
internal static class RuntimeHashes
{
    private static int s_next = 1;
    public static int Next() => Interlocked.Increment(ref s_next);
}
