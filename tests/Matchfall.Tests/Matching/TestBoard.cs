/*
 * A bare board for match tests, storing cells row by row in one array, so (1,2) on a board 3 wide
 * is index 7. Unset places stay null and read like places off the board.
 */
using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

public sealed class TestBoard : IMatchBoard
{
    private readonly TestCell?[] _cells;

    public TestBoard(int cols, int rows)
    {
        maxCols = cols;
        maxRows = rows;
        _cells = new TestCell?[cols * rows];
    }

    public int maxCols { get; }
    public int maxRows { get; }

    /// <summary>
    /// Unlike Cell, this checks no bounds, so callers must pass a column below maxCols.
    /// </summary>
    public void Set(int col, int row, TestCell? cell) => _cells[col + row * maxCols] = cell;

    public TestCell? Cell(int col, int row) =>
        col < 0 || row < 0 || col >= maxCols || row >= maxRows ? null : _cells[col + row * maxCols];

    public TestPiece Piece(int col, int row) => Cell(col, row)?.piece ?? throw new ArgumentException($"no piece at ({col},{row})");

    public IMatchCell? GetSquare(int col, int row, bool safe) => Cell(col, row);

    public IEnumerable<TestPiece> Pieces => _cells.Where(c => c?.piece is not null).Select(c => c!.piece!);
}
