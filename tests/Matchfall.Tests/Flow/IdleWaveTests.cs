using Matchfall.Model;

namespace Matchfall.Tests.Flow;

/// <summary>The idle fall-direction wave: the board's direction groups, furthest along their fall first.</summary>
public class IdleWaveTests
{
    [Theory]
    // Filled, the left column reaches further (four cells against three) and goes first; without the pieces at
    // its far end it reaches only two cells, and the right column leads, though the left one's cells reach further.
    [InlineData(false, "00 01 02 03 | 11 12 13")]
    [InlineData(true, "11 12 13 | 02 03")]
    public void Groups_are_ordered_by_the_furthest_cell_that_holds_a_piece(bool emptyFarEnd, string waves)
    {
        // Left column falls down from its top entry, right column up from its bottom entry under a hole.
        var s = TestScene.Build("+R . / G B^ / B R^ / R +G^", new SceneOptions { Level = LevelSetup.Counting });
        Assert.Equal(4, s.Cell(0, 0).squaresGroup.Count);
        Assert.Equal(3, s.Cell(1, 1).squaresGroup.Count);
        var directions = new List<(string Piece, Action CalledBack)>();
        var cellOf = new Dictionary<string, string>();
        foreach (var p in s.Pieces)
        {
            p.Directions = directions;
            cellOf[p.Label] = $"{p.square!.col}{p.square.row}";
        }
        if (emptyFarEnd) s.Cell(0, 0).Item = s.Cell(0, 1).Item = null;

        s.Controller.RestartIdleItemsDirection();
        s.Host.StepUntil(() => directions.Count > 0, 400, "the first wave");
        int first = directions.Count;
        directions[^1].CalledBack();
        s.Host.StepUntil(() => directions.Count > first, 10, "the second wave");

        var cells = directions.Select(d => cellOf[d.Piece]).ToList();
        Assert.Equal(waves, string.Join(" ", cells.Take(first)) + " | " + string.Join(" ", cells.Skip(first)));
    }
}
