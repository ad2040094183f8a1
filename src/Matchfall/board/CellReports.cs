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

    [ThreadStatic] private static Dictionary<int, Square[]>? t_free;

    /// <summary>An array holding <paramref name="cells"/> in order; give it back with <see cref="Return"/> after the call.</summary>
    public static Square[] Take(List<Square> cells)
    {
        if (cells.Count == 0) return Array.Empty<Square>();
        var free = t_free ??= new();
        if (!free.Remove(cells.Count, out var array)) array = new Square[cells.Count];
        cells.CopyTo(array);
        return array;
    }

    /// <summary>Empties <paramref name="array"/> (the goal keeps no cell alive through it) and keeps it for the next report of its length.</summary>
    public static void Return(Square[] array)
    {
        if (array.Length == 0) return;
        Array.Clear(array);
        if (array.Length <= MaxKeptLength) (t_free ??= new()).TryAdd(array.Length, array);
    }
}
