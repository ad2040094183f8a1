using Matchfall.Board;
using Matchfall.Model;

namespace Matchfall.Tests.Board;

public class MatchSearchTests
{
    /// <summary>
    /// Pieces as text, one token per cell: a digit is the colour; then F falling, J just created, D destroying,
    /// M multicolour, I ingredient, X not combinable, P plastic on the cell; "." an empty cell.
    /// </summary>
    private static SequencingScene Place(string pieces)
    {
        var rows = pieces.Trim().Split('\n').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var map = string.Join("\n", rows.Select(r => string.Join(" ", r.Select(_ => "v"))));
        var scene = new SequencingScene(map);
        for (int row = 0; row < rows.Length; row++)
            for (int col = 0; col < rows[row].Length; col++)
            {
                string t = rows[row][col];
                if (t == ".") continue;
                var p = scene.Piece($"{col}{row}", col, row, t[0] - '0');
                p.falling = t.Contains('F');
                p.justCreatedItem = t.Contains('J');
                p.destroying = t.Contains('D');
                p.Combinable = !t.Contains('X');
                if (t.Contains('M')) p.currentType = ItemsTypes.MULTICOLOR;
                if (t.Contains('I')) p.currentType = ItemsTypes.INGREDIENT;
                if (t.Contains('P')) scene.Cell(col, row).havePlastic = true;
            }
        return scene;
    }

    private static string Found(List<IItem> items) => string.Join(" ", items.Select(i => i.ToString()).Order());

    [Theory]
    // start cell, pieces, expected group (positions col-row)
    [InlineData(0, 0, "0 0 0\n1 1 1", "00 10 20")]
    [InlineData(0, 0, "0 0 1\n0 0 1", "00 01 10 11")]                 // a 2x2 block is one group
    [InlineData(0, 0, "0 1 1\n0 0 0", "00 01 11 21")]                 // an L
    [InlineData(1, 0, "0 0M 0\n1 1 1", "")]                           // a multicolour start finds nothing
    [InlineData(1, 0, "0 0I 0\n1 1 1", "")]                           // nor does an ingredient
    [InlineData(0, 0, "0 0M 0\n0 1 0", "")]                           // a multicolour never joins or bridges
    [InlineData(0, 0, "0 0F 0 0", "")]                                // a falling piece blocks the fill beyond it
    [InlineData(3, 0, "0 0D 0 0", "")]
    [InlineData(0, 0, "0 0 0P 0", "")]                                // plastic keeps its piece out
    [InlineData(0, 0, "0 0 0X", "")]
    [InlineData(0, 0, "0X 0 0", "")]                                  // a start that cannot combine
    [InlineData(0, 0, "0 0 1 0 0 0", "")]
    [InlineData(3, 0, "0 0 1 0 0 0", "30 40 50")]
    [InlineData(0, 0, "0 . 0\n0 0 0", "00 01 11 20 21")]              // empty cells are walked around
    public void The_group_is_the_connected_region_of_the_start_colour_when_large_enough(int col, int row, string pieces, string expected)
    {
        var scene = Place(pieces);
        Assert.Equal(expected, Found(scene.Cell(col, row).FindMatchesAround(FindSeparating.NONE, 3, null)));
    }

    [Fact]
    public void A_group_too_small_is_empty_yet_recorded_on_the_board()
    {
        var scene = Place("0 0 1");
        Assert.Empty(scene.Cell(0, 0).FindMatchesAround());
        Assert.Equal("00 10", string.Join(" ", scene.Board.countedSquares.Select(i => i.ToString()).Order()));
    }

    [Fact]
    public void A_border_between_two_cells_splits_the_group()
    {
        var scene = Place("0 0 0 0");
        scene.Cell(1, 0).SetSquareRestriction(new System.Numerics.Vector2(1, 0)); // closed between columns 1 and 2
        Assert.Empty(scene.Cell(0, 0).FindMatchesAround());
        Assert.Equal("00 10 20 30", Found(scene.Cell(0, 0).FindMatchesAround(matches: 2).Concat(scene.Cell(3, 0).FindMatchesAround(matches: 2)).ToList()));
    }

    [Theory]
    [InlineData(false, "0 0 0", "00 10 20")]
    [InlineData(true, "0 0 0", "")]
    [InlineData(true, "0J 0J 0J", "00 10 20")]
    [InlineData(true, "0J 0 0J", "")]
    public void While_only_falling_pieces_count_a_group_needs_pieces_just_created(bool onlyFalling, string pieces, string expected)
    {
        var scene = Place(pieces);
        scene.Controller.onlyFalling = onlyFalling;
        Assert.Equal(expected, Found(scene.Cell(0, 0).FindMatchesAround()));
    }

    [Theory]
    // the cell scored is (2,2) of a 5x5 board; pieces of colour 0 where listed, colour 9 elsewhere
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
            c == 2 && r == 2 ? "." : zero.Contains($"{c}{r}") ? "0" : "9")));
        var scene = Place(string.Join("\n", rows));
        Assert.Equal(expected, scene.Cell(2, 2).GetMatchColorAround(0));
    }
}
