using Matchfall.Board;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Board;

/// <summary>
/// A cell's four neighbours, read at once for every cell a line or a colour clears: below, above, left, right, with
/// holes, borders and the board's edge left out, and without a list made per cell.
/// </summary>
public sealed class CrossNeighbourTests
{
    [Theory]
    [InlineData("R G B / G B R / B R G", 1, 1, "1,2 1,0 0,1 2,1")]   // all four, in order
    [InlineData("R G B / G B R / B R G", 0, 0, "0,1 1,0")]           // a corner: below and right only
    [InlineData("R . B / G B R / B . G", 1, 1, "0,1 2,1")]           // holes above and below
    [InlineData("R G B / G B| R / B R G", 1, 1, "1,2 1,0 0,1")]      // a border on the right closes that side
    public void A_cells_neighbours_come_below_above_left_right_without_holes_borders_or_the_edge(string map, int col, int row, string expected)
    {
        var board = TestScene.Build(map).Board;
        var cell = board.GetSquare(col, row)!;

        var (bottom, top, left, right) = cell.CrossNeighbours();
        var read = new[] { bottom, top, left, right }.Where(n => n is not null).Select(n => $"{n!.col},{n.row}");

        Assert.Equal(expected, string.Join(" ", read));
        Assert.Equal(expected, string.Join(" ", cell.GetAllNeghborsCross().Select(n => $"{n.col},{n.row}")));
    }

    [Fact]
    public void The_puzzle_check_of_every_cleared_cell_of_a_warm_board_allocates_nothing()
    {
        var board = TestScene.Build("R G B R / G B R G / B R G B / R G B R").Board;
        void CheckEveryCell()
        {
            foreach (var cell in board.squaresArray) cell.StripedItemDestroyCrossNeighborPuzzle();
        }
        Assert.Equal(0, SteadyAllocations.Of(CheckEveryCell, warmUps: 2, runs: 10));
    }
}
