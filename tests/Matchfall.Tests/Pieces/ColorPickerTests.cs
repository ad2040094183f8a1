using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

/// <summary>The colour picker asks the cell's match search which colours would already line up around it.</summary>
public class ColorPickerTests
{
    [Theory]
    // Pairs of red on the left and blue on the right make those two a match; single pieces above and below do not.
    [InlineData(". . Y . . / . . V . . / R R v B B / . . G . . / . . W . .", 2, 2, 5, new[] { 2, 3, 4 })]
    // Two below count; one on each side does not, as the match search scores it.
    [InlineData("v / R / R", 0, 0, 5, new[] { 1, 2, 3, 4 })]
    [InlineData("R v R", 1, 0, 5, new[] { 0, 1, 2, 3, 4 })]
    // Every colour below the limit would match: any draw stands.
    [InlineData(". . V . . / . . V . . / R R v B B / . . G . . / . . G . .", 2, 2, 4, new[] { 0, 1, 2, 3 })]
    public void It_draws_only_colours_that_make_no_match_around_the_cell(string board, int col, int row, int colorLimit, int[] allowed)
    {
        var s = TestScene.Build(board, new SceneOptions { Level = LevelSetup.Counting, ColorLimit = colorLimit });
        var empty = s.Cell(col, row);

        var seen = Enumerable.Range(0, 200).Select(_ => ColorGenerator.GenColor(empty, 5, -1, false)).ToHashSet();

        Assert.Subset(allowed.ToHashSet(), seen);
        Assert.True(seen.Count > 1, "the picker draws at random among the allowed colours");
    }
}
