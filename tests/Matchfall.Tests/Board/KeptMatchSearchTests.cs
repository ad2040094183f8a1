using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Board;

/// <summary>
/// The swap finds the group around each of its pieces into a list it keeps: the list must come back holding only
/// this search's group (nothing left from the last one) and the search must not allocate once warm.
/// </summary>
public sealed class KeptMatchSearchTests
{
    private static string Found(List<IItem> items) => string.Join(" ", items.Select(i => i.ToString()).Order());

    [Theory]
    [InlineData(0, 0, "R R R\nB B B", "00 10 20")]
    [InlineData(0, 0, "R B B\nR R R", "00 01 11 21")]
    [InlineData(0, 0, "R R B", "")]                  // too small: emptied, though the stale group was large
    [InlineData(1, 0, "R Rm R\nB B B", "")]          // a start that finds nothing empties it too
    public void The_kept_list_holds_exactly_the_group_the_returning_search_finds(int col, int row, string pieces, string expected)
    {
        var scene = TestScene.Build(pieces, SceneOptions.QuietLevel);
        var kept = new List<IItem> { scene.Cell(0, 0).Item!, scene.Cell(1, 0).Item!, scene.Cell(2, 0).Item! };

        scene.Cell(col, row).FindMatchesAround(kept, 3);

        Assert.Equal(expected, Found(kept));
        Assert.Equal(expected, Found(scene.Cell(col, row).FindMatchesAround(FindSeparating.NONE, 3)));
    }

    [Fact]
    public void Searching_into_a_kept_list_allocates_nothing_once_warm()
    {
        var scene = TestScene.Build("R R R\nG B G\nB G B", SceneOptions.RealLevel);
        var cell = scene.Cell(1, 0);
        var kept = new List<IItem>();
        cell.FindMatchesAround(kept, 3);
        Assert.Equal(3, kept.Count);

        Assert.Equal(0, SteadyAllocations.Of(() => cell.FindMatchesAround(kept, 3), warmUps: 3, runs: 20));
    }
}
