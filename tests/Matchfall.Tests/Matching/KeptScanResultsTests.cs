using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Tests.Platform;
using Matchfall.Board;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Matching;

/// <summary>
/// The turn loop scans into its own lists on every pass: the matches must be the ones the returning scan gives,
/// with nothing left from the scan before, and a scan of a still board must not allocate.
/// </summary>
public sealed class KeptScanResultsTests
{
    private static FieldBoard Board(string text) => TestScene.Build(text).Board;

    [Fact]
    public void Scans_into_kept_lists_give_the_returning_scan_s_matches_and_runs()
    {
        var detector = AuthoredShapes.Detector();
        var reference = AuthoredShapes.Detector();
        var runs = new List<Combine>();
        var matches = new List<Combine>();
        // A crossing, a plain run, then a still board: each result replaces the one before.
        foreach (var board in new[] { "R R R / R G B / R B G", "G G B / B B R / R R R", "R G B / G B R / B R G" })
        {
            detector.GetCombines(Board(board), runs, matches, ItemsTypes.NONE);
            var expectedRuns = new List<Combine>();
            var expected = reference.GetCombines(Board(board), expectedRuns, ItemsTypes.NONE);

            Assert.Equal(Describe(expected), Describe(matches));
            Assert.Equal(Describe(expectedRuns), Describe(runs));
        }
        Assert.Empty(matches);
        Assert.Empty(runs);
    }

    [Fact]
    public void Scanning_a_still_board_into_kept_lists_allocates_nothing()
    {
        var detector = AuthoredShapes.Detector();
        var board = Board("R G B / G B R / B R G");
        var runs = new List<Combine>();
        var matches = new List<Combine>();

        Assert.Equal(0, SteadyAllocations.Of(() => detector.GetCombines(board, runs, matches, ItemsTypes.NONE), warmUps: 3, runs: 20));
    }
}
