using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Tests.Platform;
using Matchfall.Board;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Matching;

/// <summary>
/// The turn loop's scan borrows its runs: the detector takes them back at its next scan, so a pass that finds
/// matches allocates nothing. Runs a scan gave away (the board's start fill, the level's last passes) stay the
/// caller's, whatever lent scans follow.
/// </summary>
public sealed class LentScanRunsTests
{
    // A crossing (merged), two plain runs, a long run that makes a special piece, a still board.
    private static readonly string[] Boards =
        ["R R R / R G B / R B G", "R R R / G B V / B B B", "B R R R R / G B G B G", "R G B / G B R / B R G"];

    private static FieldBoard Parse(string text) => TestScene.Build(text).Board;

    [Fact]
    public void Lent_scans_of_boards_with_matches_allocate_nothing_and_give_the_returning_scan_s_answers()
    {
        var detector = AuthoredShapes.Detector();
        var reference = AuthoredShapes.Detector();
        var boards = Boards.Select(b => Parse(b)).ToArray();
        var runs = new List<Combine>();
        var matches = new List<Combine>();
        foreach (var board in boards)
        {
            detector.GetCombines(board, runs, matches, ItemsTypes.NONE);
            var expectedRuns = new List<Combine>();
            Assert.Equal(Describe(reference.GetCombines(board, expectedRuns, ItemsTypes.NONE)), Describe(matches));
            Assert.Equal(Describe(expectedRuns), Describe(runs));
        }

        void ScanAll()
        {
            foreach (var board in boards) detector.GetCombines(board, runs, matches, ItemsTypes.NONE);
        }

        Assert.Equal(0, SteadyAllocations.Of(ScanAll, warmUps: 3, runs: 10));
    }

    [Fact]
    public void Runs_given_away_survive_the_lent_scans_that_follow()
    {
        var detector = AuthoredShapes.Detector();
        var lentRuns = new List<Combine>();
        var lentMatches = new List<Combine>();
        var kept = new List<Combine>();

        // A lent scan first, so the runs given away next may be the very runs it lent.
        detector.GetCombines(Parse(Boards[0]), lentRuns, lentMatches, ItemsTypes.NONE);
        var keptMatches = detector.GetCombines(Parse(Boards[1]), kept, ItemsTypes.NONE);
        string before = Describe(keptMatches) + " / " + Describe(kept);
        for (int i = 0; i < 3; i++)
            foreach (var board in Boards) detector.GetCombines(Parse(board), lentRuns, lentMatches, ItemsTypes.NONE);

        Assert.Equal("NONE R h3 v1: 0,0 1,0 2,0 | NONE B h3 v1: 0,2 1,2 2,2 / NONE R h3 v1: 0,0 1,0 2,0 | NONE B h3 v1: 0,2 1,2 2,2", before);
        Assert.Equal(before, Describe(keptMatches) + " / " + Describe(kept));
        Assert.DoesNotContain(kept, r => lentRuns.Contains(r) || lentMatches.Contains(r));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]   // the still board: every piece a run of its own both ways, the most runs a board can have
    public void A_detector_given_runs_for_its_board_scans_it_lent_after_a_scan_gave_runs_away_without_allocating(int at)
    {
        var board = Parse(Boards[at]);
        int cells = board.squaresArray.Length;
        var runs = new List<Combine>(cells);
        var matches = new List<Combine>(cells);
        void FirstScans(CombineManager detector)
        {
            // The board's fill gives its runs of three away, then play's scans are lent.
            detector.GetCombines(board, new List<Combine>(), ItemsTypes.NONE);
            detector.GetCombines(board, runs, matches, ItemsTypes.NONE);
        }
        var compiled = AuthoredShapes.Detector();
        compiled.MakeRunsAhead(board.fieldData.maxCols, board.fieldData.maxRows);
        FirstScans(compiled);
        string expected = Describe(matches);

        CombineManager Fresh()
        {
            var fresh = AuthoredShapes.Detector();
            fresh.MakeRunsAhead(board.fieldData.maxCols, board.fieldData.maxRows);
            fresh.GetCombines(board, new List<Combine>(), ItemsTypes.NONE);
            return fresh;
        }
        var (_, bytes) = FreshAllocations.Of(Fresh, d => d.GetCombines(board, runs, matches, ItemsTypes.NONE));

        Assert.Equal(0, bytes);
        Assert.Equal(expected, Describe(matches));
    }

    [Fact]
    public void Runs_the_board_s_fill_gave_away_are_made_again_when_play_starts()
    {
        // The fill's passes kept the runs they found; play's widest scan, a still board whose every piece is a run of
        // its own both ways, needs every run made for the board.
        static (CombineManager Detector, FieldBoard Board, List<Combine> Runs, List<Combine> Matches) StillBoard()
        {
            var level = GameScene.Play(1).Level;
            var board = level.field;
            foreach (var cell in board.squaresArray)
                if (cell.Item is Matchfall.Pieces.Item { currentType: ItemsTypes.NONE } piece) piece.color = (cell.col + 2 * cell.row) % 3;
            int cells = board.squaresArray.Length;
            return (level.CombineManager, board, new List<Combine>(cells), new List<Combine>(cells));
        }

        var ((_, _, _, matches), bytes) = FreshAllocations.Of(StillBoard, f => f.Detector.GetCombines(f.Board, f.Runs, f.Matches, ItemsTypes.NONE));

        Assert.Empty(matches);
        Assert.Equal(0, bytes);
    }
}
