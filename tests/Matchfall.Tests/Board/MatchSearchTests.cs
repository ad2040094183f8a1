using Matchfall.Board;
using Matchfall.Model;

namespace Matchfall.Tests.Board;

public class MatchSearchTests
{
    // Fake pieces on a quiet level's board, each named after its cell.
    private static TestScene Place(string pieces) => TestScene.Build(pieces, SceneOptions.QuietLevel);

    private static string Found(List<IItem> items) => string.Join(" ", items.Select(i => i.ToString()).Order());

    [Theory]
    // start cell, pieces, expected group (positions col-row)
    [InlineData(0, 0, "R R R\nB B B", "00 10 20")]
    [InlineData(0, 0, "R R B\nR R B", "00 01 10 11")]                 // a 2x2 block is one group
    [InlineData(0, 0, "R B B\nR R R", "00 01 11 21")]                 // an L
    [InlineData(1, 0, "R Rm R\nB B B", "")]                           // a multicolour start finds nothing
    [InlineData(1, 0, "R Ri R\nB B B", "")]                           // nor does an ingredient
    [InlineData(0, 0, "R Rm R\nR B R", "")]                           // a multicolour never joins or bridges
    [InlineData(0, 0, "R R~ R R", "")]                                // a falling piece blocks the fill beyond it
    [InlineData(3, 0, "R R! R R", "")]
    [InlineData(0, 0, "R R R[plastic] R", "")]                                // plastic keeps its piece out
    [InlineData(0, 0, "R R R#", "")]
    [InlineData(0, 0, "R# R R", "")]                                  // a start that cannot combine
    [InlineData(0, 0, "R R B R R R", "")]
    [InlineData(3, 0, "R R B R R R", "30 40 50")]
    [InlineData(0, 0, "R v R\nR R R", "00 01 11 20 21")]              // empty cells are walked around
    public void The_group_is_the_connected_region_of_the_start_colour_when_large_enough(int col, int row, string pieces, string expected)
    {
        var scene = Place(pieces);
        Assert.Equal(expected, Found(scene.Cell(col, row).FindMatchesAround(FindSeparating.NONE, 3, null)));
    }

    [Fact]
    public void A_group_too_small_is_empty_yet_recorded_on_the_board()
    {
        var scene = Place("R R B");
        Assert.Empty(scene.Cell(0, 0).FindMatchesAround());
        Assert.Equal("00 10", string.Join(" ", scene.Board.countedSquares.Select(i => i.ToString()).Order()));
    }

    [Fact]
    public void A_border_between_two_cells_splits_the_group()
    {
        var scene = Place("R R| R R"); // closed between columns 1 and 2
        Assert.Empty(scene.Cell(0, 0).FindMatchesAround());
        Assert.Equal("00 10 20 30", Found(scene.Cell(0, 0).FindMatchesAround(matches: 2).Concat(scene.Cell(3, 0).FindMatchesAround(matches: 2)).ToList()));
    }

    [Theory]
    [InlineData(false, "R R R", "00 10 20")]
    [InlineData(true, "R R R", "")]
    [InlineData(true, "R* R* R*", "00 10 20")]
    [InlineData(true, "R* R R*", "")]
    public void While_only_falling_pieces_count_a_group_needs_pieces_just_created(bool onlyFalling, string pieces, string expected)
    {
        var scene = Place(pieces);
        scene.Controller.onlyFalling = onlyFalling;
        Assert.Equal(expected, Found(scene.Cell(0, 0).FindMatchesAround()));
    }

    [Theory]
    // the cell scored is (2,2) of a 5x5 board; pieces of colour 0 where listed, of another colour elsewhere
    [InlineData("", 0)]
    [InlineData("23 24", 2)]            // two below
    [InlineData("23 24 12", 1)]         // two below and directly left: the piece beside resets the score
    [InlineData("21 20", 2)]            // directly above resets to 1, two above adds
    [InlineData("20", 1)]
    [InlineData("23 24 32 42", 2)]      // right resets to 1 and two right adds
    [InlineData("23 24 21 20 32 42 12 02", 2)]
    public void The_colour_score_around_a_cell_counts_runs_and_resets_beside_the_cell(string colourZeroCells, int expected)
    {
        var zero = colourZeroCells.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var rows = Enumerable.Range(0, 5).Select(r => string.Join(" ", Enumerable.Range(0, 5).Select(c =>
            c == 2 && r == 2 ? "v" : zero.Contains($"{c}{r}") ? "R" : "W")));
        var scene = Place(string.Join("\n", rows));
        Assert.Equal(expected, scene.Cell(2, 2).GetMatchColorAround(0));
    }
}
