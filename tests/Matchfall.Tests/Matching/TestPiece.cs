/*
 * A settable piece bound to one cell for life; creating it does not fill that cell's piece field.
 */
using Matchfall.Matching;
using Matchfall.Model;

namespace Matchfall.Tests.Matching;

public sealed class TestPiece(TestBoard board, TestCell cell) : IMatchPiece
{
    public IMatchCell? square => cell;
    public int color { get; set; }
    public ItemsTypes currentType { get; set; }
    public ItemsTypes nextType { get; set; }
    public bool Combinable { get; set; } = true;
    public bool falling { get; set; }
    public bool destroying { get; set; }
    /// <summary>
    /// Looked up afresh on each call; null at the edge or beside an empty cell.
    /// </summary>
    public IMatchPiece? GetLeftItem() => board.Cell(cell.col - 1, cell.row)?.piece;
    public IMatchPiece? GetTopItem() => board.Cell(cell.col, cell.row - 1)?.piece;
}
