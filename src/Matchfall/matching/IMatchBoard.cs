namespace Matchfall.Matching;

/// <summary>
/// A running board as the detector scans it. The board (FieldBoard, Square) and the piece (Item) implement the
/// detector's interfaces, explicitly where their own members return their own types.
/// </summary>
public interface IMatchBoard
{
    /// <summary>Columns of the board's stored level record.</summary>
    int maxCols { get; }

    /// <summary>Rows of the board's stored level record.</summary>
    int maxRows { get; }

    /// <summary>The cell at (col, row); without <paramref name="safe"/> none outside the board.</summary>
    IMatchCell? GetSquare(int col, int row, bool safe);
}
