namespace Matchfall.Board;

/// <summary>
/// Direction groups of a board: sets of cells flowing the same way, which the level's idle animation shows one
/// after another as a wave.
/// </summary>
public static class DirectionCloudEffect
{
    /// <summary>
    /// First pass across the flow over every cell (holes too); groups smaller than <paramref name="threshold"/>
    /// are dropped and their cells regrouped through all four neighbours, whatever the size.
    /// </summary>
    public static void SetGroupSquares(Square[] squaresArray, int threshold)
    {
        var groups = new List<List<Square>>();
        foreach (var s in squaresArray) groups = s.GetGroupsSquare(groups, null, true);
        groups.RemoveAll(g => g.Count < threshold);
        foreach (var g in groups)
            foreach (var s in g) s.squaresGroup = g;

        var left = squaresArray.Where(s => s.squaresGroup.Count < threshold).ToList();
        groups = new List<List<Square>>();
        foreach (var s in left) groups = s.GetGroupsSquare(groups, null, false);
        foreach (var g in groups)
            foreach (var s in g) s.squaresGroup = g;
    }

    /// <summary>The threshold is the entry-cell count of the level's board in play, not of the board being built.</summary>
    public static void SetGroupSquares(FieldBoard board) =>
        SetGroupSquares(board.squaresArray, board.Level?.BoardInPlay?.enterPoints ?? board.enterPoints);
}
