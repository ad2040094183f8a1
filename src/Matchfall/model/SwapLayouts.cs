namespace Matchfall.Model;

/// <summary>
/// Whether a board's layout could ever offer a move, whatever its colours: some swap must be able to bring a
/// piece next to two others in a straight line of three.
/// </summary>
public static class SwapLayouts
{
    private static readonly (int dc, int dr)[] s_lines = { (1, 0), (0, 1) };
    private static readonly (int dc, int dr)[] s_sides = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// True when three cells that can hold pieces stand in a row or column with no border between them and a
    /// fourth such cell stands beside one of them, across no border: moving its piece into that cell can line
    /// up three, which is every move the hint search knows.
    /// </summary>
    public static bool CanEverMatch(FieldData field, Func<SquareBlocks, bool> holdsPieces)
    {
        var links = new FallLinks(field);
        bool Usable(int col, int row) => links.Inside(col, row) && holdsPieces(field.levelSquares[links.Index(col, row)]);
        for (int row = 0; row < field.maxRows; row++)
            for (int col = 0; col < field.maxCols; col++)
                foreach (var (dc, dr) in s_lines)
                {
                    var line = new[] { (col, row), (col + dc, row + dr), (col + 2 * dc, row + 2 * dr) };
                    if (!line.All(p => Usable(p.Item1, p.Item2))) continue;
                    if (links.Blocked(links.Index(line[0].Item1, line[0].Item2), links.Index(line[1].Item1, line[1].Item2))
                        || links.Blocked(links.Index(line[1].Item1, line[1].Item2), links.Index(line[2].Item1, line[2].Item2)))
                        continue;
                    foreach (var (c, r) in line)
                        foreach (var (sc, sr) in s_sides)
                        {
                            int nc = c + sc, nr = r + sr;
                            if (line.Contains((nc, nr)) || !Usable(nc, nr)) continue;
                            if (!links.Blocked(links.Index(c, r), links.Index(nc, nr))) return true;
                        }
                }
        return false;
    }
}
