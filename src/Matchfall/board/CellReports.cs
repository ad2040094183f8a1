namespace Matchfall.Board;

/// <summary>
/// Arrays of cells, one per length, for reports to the level's goal, which reads the cells during the call and keeps
/// none of them. They are kept for the thread rather than for a world or a scene: every level's scene makes its
/// board and queue anew, and the lengths a board reports (a match, a line, a colour) come back in every level.
/// An array is taken out while it is lent, so a report made from inside another of the same length gets its own.
/// </summary>
public static class CellReports
{
    // Longer reports are rare (a colour bomb on a large board) and get an array for the call.
    public const int MaxKeptLength = 128;

    // Indexed by length; a slot is empty while its array is lent.
    [ThreadStatic] private static Square[]?[]? t_free;

    /// <summary>
    /// Makes the arrays for every length up to <paramref name="cells"/> (a board's cells, the longest report it can
    /// make; at most <see cref="MaxKeptLength"/>) that the thread has not made yet, so a board's first reports of a
    /// length in play find theirs. All of them together are about 70 KB at the longest.
    /// </summary>
    public static void MakeAhead(int cells)
    {
        var free = t_free ??= new Square[]?[MaxKeptLength + 1];
        int longest = Math.Min(cells, MaxKeptLength);
        for (int length = 1; length <= longest; length++) free[length] ??= new Square[length];
    }

    /// <summary>An array holding <paramref name="cells"/> in order; give it back with <see cref="Return"/> after the call.</summary>
    public static Square[] Take(List<Square> cells)
    {
        int length = cells.Count;
        if (length == 0) return Array.Empty<Square>();
        Square[]? array = null;
        if (length <= MaxKeptLength && t_free is { } free)
        {
            array = free[length];
            free[length] = null;
        }
        array ??= new Square[length];
        cells.CopyTo(array);
        return array;
    }

    /// <summary>Empties <paramref name="array"/> (the goal keeps no cell alive through it) and keeps it for the next report of its length.</summary>
    public static void Return(Square[] array)
    {
        if (array.Length == 0) return;
        Array.Clear(array);
        if (array.Length > MaxKeptLength) return;
        var free = t_free ??= new Square[]?[MaxKeptLength + 1];
        free[array.Length] ??= array;
    }
}
