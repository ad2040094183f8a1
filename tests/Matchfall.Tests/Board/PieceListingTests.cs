using Matchfall.Board;

namespace Matchfall.Tests.Board;

/// <summary>
/// The board lists each piece once, at the first cell that holds it in cell order, wherever the piece's own cell
/// is among the cells that hold it, or when it names a cell that no longer holds it.
/// </summary>
public class PieceListingTests
{
    // Cells by index on a 3 × 3 board (row 0 first): which cells hold the spread piece, and which it names as its own.
    [Theory]
    [InlineData(new[] { 1, 5 }, 1)]          // its own cell first
    [InlineData(new[] { 1, 5 }, 5)]          // its own cell last
    [InlineData(new[] { 0, 4, 8 }, 4)]       // its own cell between the others
    [InlineData(new[] { 2, 3 }, 7)]          // it names a cell holding another piece
    [InlineData(new[] { 6 }, 0)]             // held by one cell only, naming an earlier one
    public void A_piece_held_by_several_cells_is_listed_once_at_the_first(int[] holding, int own)
    {
        var s = TestScene.Build("R G B / G B R / B R G");
        var cells = s.Board.squaresArray;
        var spread = s.Place(cells[holding[0]], label: "spread");
        foreach (int at in holding) cells[at].Item = spread;
        spread.square = cells[own];
        var expected = cells.Select(c => c.Item).OfType<IItem>().Distinct().ToList();
        var listed = new List<IItem>();

        s.Board.CollectItems(listed);

        Assert.Equal(expected, listed);
        Assert.Equal(expected, s.Board.GetItems());
    }
}
