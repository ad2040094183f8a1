/*
 * Checks how deep a board copy goes. The first test copies a whole board and walks both cell
 * arrays in step, index by index, to tell shared references from copied ones; the second copies a
 * single cell and changes only the copy. Both start from a scene built out of board text.
 */
using Matchfall.Board;
using Matchfall.Pieces;

namespace Matchfall.Tests.Board;

/// <summary>A board's copy shares its members but holds copies of its cells, each with a copy of its piece.</summary>
public class BoardCopyTests
{
    [Fact]
    public void The_copy_has_its_own_cells_and_pieces_in_the_same_places()
    {
        var s = TestScene.Build("R B . / V[jelly] v G", SceneOptions.RealLevel);
        var board = s.Board;

        var copy = board.DeepCopy();

        Assert.NotSame(board, copy);
        // The field data is one shared object, so a change made to it through either board shows
        // in both.
        Assert.Same(board.fieldData, copy.fieldData);
        Assert.NotSame(board.squaresArray, copy.squaresArray);
        Assert.Equal(board.squaresArray.Length, copy.squaresArray.Length);
        for (int i = 0; i < board.squaresArray.Length; i++)
        {
            var (cell, copied) = (board.squaresArray[i], copy.squaresArray[i]);
            Assert.NotSame(cell, copied);
            Assert.Equal((cell.col, cell.row, cell.type), (copied.col, copied.row, copied.type));
            Assert.Same(cell.subSquares, copied.subSquares);   // member-wise: the layers are shared
            if (cell.Item is Item piece)
            {
                // The check accepts subclasses of Item, because only the copy's identity, colour
                // and kind matter here.
                var copiedPiece = Assert.IsType<Item>(copied.Item, exactMatch: false);
                Assert.NotSame(piece, copiedPiece);
                Assert.Equal((piece.color, piece.currentType), (copiedPiece.color, copiedPiece.currentType));
                Assert.Same(cell, piece.square);               // the original piece still stands on the original cell
            }
            else Assert.Null(copied.Item);
        }
    }

    [Fact]
    public void Emptying_a_copied_cell_leaves_the_board_as_it_was()
    {
        var s = TestScene.Build("R B V", SceneOptions.RealLevel);
        var piece = s.Item(1, 0);

        var copy = s.Cell(1, 0).DeepCopy();
        copy.Item = null;

        // Compared by reference, so an equal-looking replacement piece would fail too.
        Assert.Same(piece, s.Cell(1, 0).Item);
    }
}
