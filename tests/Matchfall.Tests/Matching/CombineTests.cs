/*
 * Pins how a Combine record counts its horizontal and vertical extent, both when pieces are added
 * one at a time through AddingItem and when ConvertToCombine takes a whole list. The counts depend
 * on each piece's square, so the Pieces helper puts loose pieces on chosen cells of an empty
 * board.
 */
using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

public class CombineTests
{
    /// <summary>
    /// A diagonal step is treated unevenly: 0,0 1,0 2,1 drops h from 2 back to 1, while 0,0 0,1 1,2
    /// keeps v at 2.
    /// </summary>
    [Theory]
    [InlineData("0,0", 1, 1)]
    [InlineData("0,0 1,0 2,0", 3, 1)]
    [InlineData("2,0 2,1 2,2 2,3", 1, 4)]
    [InlineData("0,0 0,0", 1, 1)]
    [InlineData("0,0 1,0 2,1", 1, 1)]
    [InlineData("0,0 0,1 1,2", 1, 2)]
    public void Adding_pieces_counts_steps_along_rows_and_columns(string cells, int h, int v)
    {
        var combine = new Combine();
        // Assigning AddingItem appends, so even a repeated cell adds to items without raising
        // either count.
        foreach (var p in Pieces(cells)) combine.AddingItem = p;
        Assert.Equal((h, v), (combine.hCount, combine.vCount));
        Assert.Equal(cells.Split(' ').Length, combine.items.Count);
    }

    /// <summary>
    /// List order does not matter here: in the plus 1,0 0,1 1,1 2,1 1,2, row 1 and column 1 each
    /// hold three, giving 3 and 3.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 2,0 0,1 0,2", 3, 3)]
    [InlineData("0,0 1,0 2,0 3,0 0,1 0,2", 4, 3)]
    [InlineData("1,0 0,1 1,1 2,1 1,2", 3, 3)]
    [InlineData("0,0 1,0 0,1 1,1", 2, 2)]
    [InlineData("0,0 1,1 2,2", 1, 1)]
    public void Converting_a_list_recounts_from_rows_and_columns(string cells, int h, int v)
    {
        var combine = new Combine().ConvertToCombine(Pieces(cells));
        Assert.Equal((h, v), (combine.hCount, combine.vCount));
    }

    [Fact]
    public void Converting_no_list_leaves_the_record_as_made()
    {
        // Both counts stay 0 here, whereas a single added piece gives 1 and 1.
        var combine = new Combine().ConvertToCombine(null);
        Assert.Equal((0, 0, 0), (combine.hCount, combine.vCount, combine.color));
        Assert.Empty(combine.items);
    }

    [Fact]
    public void The_colour_is_that_of_the_piece_added_last()
    {
        var scene = TestScene.Build("R B G");
        var combine = new Combine().ConvertToCombine(scene.Pieces.ToList<IMatchPiece>());
        Assert.Equal(3, combine.color);
        Assert.Same(scene.Piece(2, 0), combine.AddingItem);
    }

    /// <summary>Red pieces on the cells "col,row ..." of an empty 9 × 9 board, in that order (a cell may be named twice).</summary>
    private static List<IMatchPiece> Pieces(string cells)
    {
        var scene = TestScene.Build(string.Join('\n', Enumerable.Repeat("v v v v v v v v v", 9)));
        var list = new List<IMatchPiece>();
        foreach (var token in cells.Split(' '))
        {
            var xy = token.Split(',');
            var piece = scene.Loose(token);
            piece.square = scene.Cell(int.Parse(xy[0]), int.Parse(xy[1]));
            list.Add(piece);
        }
        return list;
    }
}
