namespace Matchfall.Tests.Board;

/// <summary>The pieces of a row or column, in board order, for the line clears of special pieces and boosters.</summary>
public class LineQueryTests
{
    // Holes, empty cells and pieces mixed, so each line shows what is left out.
    private const string Board = """
        R . B v
        v G . V
        Y W R .
        """;

    [Theory]
    [InlineData(true, 0, "00 20")]      // a hole and an empty cell left out
    [InlineData(true, 1, "11 31")]
    [InlineData(true, 2, "02 12 22")]
    [InlineData(false, 0, "00 02")]
    [InlineData(false, 2, "20 22")]
    [InlineData(false, 3, "31")]
    [InlineData(true, 9, "02 12 22")]   // past the board: the nearest line, as the cell lookup clamps
    [InlineData(false, -1, "00 02")]
    public void A_line_lists_the_pieces_standing_in_it(bool row, int index, string expected)
    {
        var s = TestScene.Build(Board, new SceneOptions { Level = LevelSetup.Counting });

        var pieces = row ? s.Controller.GetRow(index) : s.Controller.GetColumn(index);

        Assert.Equal(expected, string.Join(" ", pieces.Select(p => p.ToString())));
    }
}
