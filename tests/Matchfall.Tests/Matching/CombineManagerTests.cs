using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Services;
using Matchfall.Board;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Matching;

public class CombineManagerTests
{
    [Theory]
    // rows and columns
    [InlineData("R R R G / G B V Y", "NONE R h3 v1: 0,0 1,0 2,0")]
    [InlineData("G B V / R B G / G B V", "NONE B h1 v3: 1,0 1,1 1,2")]
    [InlineData("R R R / G B V / B B B", "NONE R h3 v1: 0,0 1,0 2,0 | NONE B h3 v1: 0,2 1,2 2,2")]
    [InlineData("R G B / V Y W / G B R", "")]
    // straight runs that make a special piece keep the pieces of the shape
    [InlineData("B R R R R", "HORIZONTAL_STRIPED R h4 v1: 1,0 2,0 3,0 4,0")]
    [InlineData("R / R / R / R", "VERTICAL_STRIPED R h1 v4: 0,0 0,1 0,2 0,3")]
    [InlineData("R R R R R", "MULTICOLOR R h5 v1: 0,0 1,0 2,0 3,0 4,0")]
    [InlineData("R R R R R R", "MULTICOLOR R h6 v1: 0,0 1,0 2,0 3,0 4,0 5,0")]
    [InlineData("G / G / G / G / G / G / G", "MULTICOLOR G h1 v7: 0,0 0,1 0,2 0,3 0,4 0,5 0,6")]
    // crossings: one merged match, its crossing piece listed twice, every other run left for the next pass
    [InlineData("R R R / R G B / R B G", "PACKAGE R h3 v3: 0,0 1,0 2,0 0,0 0,1 0,2")]
    [InlineData("G R G / R R R / G R G", "PACKAGE R h3 v3: 0,1 1,1 2,1 1,0 1,1 1,2")]
    [InlineData("R R R / G R G / B R B", "PACKAGE R h3 v3: 0,0 1,0 2,0 1,0 1,1 1,2")]
    [InlineData("R R R / R G B / R R R", "PACKAGE R h3 v3: 0,0 1,0 2,0 0,0 0,1 0,2")]
    [InlineData("G G B / B B R / R R R / B G R / G B R", "PACKAGE R h3 v4: 0,2 1,2 2,2 2,1 2,2 2,3 2,4")]
    [InlineData("R R R R R / G B R G B / V Y R Y V", "MULTICOLOR R h5 v3: 0,0 1,0 2,0 3,0 4,0 2,0 2,1 2,2")]
    [InlineData("R R R B B B / R G V B V G / R V G B G V", "PACKAGE R h3 v3: 0,0 1,0 2,0 0,0 0,1 0,2")]
    public void Finds_the_matches_of_a_board(string board, string expected)
    {
        var results = AuthoredShapes.Detector().GetCombines(Parse(board), ItemsTypes.NONE);
        Assert.Equal(expected, Describe(results));
    }

    [Theory]
    // holes and missing cells break runs
    [InlineData("R R v R R", "")]
    [InlineData("R R R v R R R", "NONE R h3 v1: 0,0 1,0 2,0 | NONE R h3 v1: 4,0 5,0 6,0")]
    [InlineData("R R . R R", "")]
    // a falling piece breaks a run; a piece being destroyed is part of none
    [InlineData("R R R~ R R", "")]
    [InlineData("R R R~ R R R", "NONE R h3 v1: 3,0 4,0 5,0")]
    [InlineData("R / R~ / R / R / R", "NONE R h1 v3: 0,2 0,3 0,4")]
    [InlineData("R R! R", "")]
    [InlineData("R! R R R", "NONE R h3 v1: 1,0 2,0 3,0")]
    // plastic on either side of a step breaks the run
    [InlineData("R R[plastic] R", "")]
    [InlineData("R[plastic] R R R", "NONE R h3 v1: 1,0 2,0 3,0")]
    // nothing joins after a multicolour or ingredient piece, though it may end a run itself
    [InlineData("R Rm R R", "")]
    [InlineData("R R Rm R", "NONE R h3 v1: 0,0 1,0 2,0")]
    [InlineData("R Ri R R", "")]
    [InlineData("R / R / Ri / R", "NONE R h1 v3: 0,0 0,1 0,2")]
    // a piece that may not match breaks the run; a special piece joins like any other
    [InlineData("R R# R", "")]
    [InlineData("R Rh R", "NONE R h3 v1: 0,0 1,0 2,0")]
    public void Runs_are_broken_by_what_may_not_join(string board, string expected)
    {
        var results = AuthoredShapes.Detector().GetCombines(Parse(board), ItemsTypes.NONE);
        Assert.Equal(expected, Describe(results));
    }

    [Fact]
    public void A_crossing_that_fits_no_template_comes_back_as_one_empty_match()
    {
        var detector = new CombineManager(new BonusItemCombiner([]));
        var results = detector.GetCombines(Parse("R R R / R G B / R B G / B B B"), ItemsTypes.NONE);
        Assert.Equal("NONE - h0 v0: ", Describe(results));
    }

    [Fact]
    public void Every_run_of_three_is_handed_out_in_the_order_it_reached_three()
    {
        var detector = AuthoredShapes.Detector();
        detector.GetCombines(Parse("G B G / R R R / G B G / B B B"), out var all, ItemsTypes.NONE);
        Assert.Equal("NONE R h3 v1: 0,1 1,1 2,1 | NONE B h3 v1: 0,3 1,3 2,3", Describe(all));
        Assert.All(detector.dic.Values, run => Assert.True(run.vCount >= 1));
    }

    [Fact]
    public void The_detectors_own_run_list_is_the_same_object_at_every_scan()
    {
        var detector = AuthoredShapes.Detector();
        detector.GetCombines(Parse("R R R"), out var first, ItemsTypes.NONE);
        detector.GetCombines(Parse("G B G / B B B"), out var second, ItemsTypes.NONE);
        Assert.Same(first, second);
        Assert.Equal("NONE B h3 v1: 0,1 1,1 2,1", Describe(first));
    }

    [Fact]
    public void A_boards_own_run_list_survives_another_boards_scan()
    {
        // Two boards share the level's detector and wait a frame between scans: the one that still has a match
        // must see its run after the other board's scan.
        var detector = AuthoredShapes.Detector();
        var withRun = Parse("R R R / G B G / B G B");
        var clean = Parse("R G B / G B R / B R G");
        var runsA = new List<Combine>();
        var runsB = new List<Combine>();

        var resultA = detector.GetCombines(withRun, runsA, ItemsTypes.NONE);
        detector.GetCombines(clean, runsB, ItemsTypes.NONE);

        Assert.Single(resultA);
        Assert.Empty(runsB);
        Assert.Equal("NONE R h3 v1: 0,0 1,0 2,0", Describe(runsA));
        Assert.All(runsA[0].items, p => Assert.Contains(p, PiecesOf(withRun)));
    }

    [Fact]
    public void A_detector_gives_the_same_answers_scan_after_scan()
    {
        // Runs that never reached three are reused by the next scan; none of their old pieces may leak into it.
        var detector = AuthoredShapes.Detector();
        string[] boards = ["R G B / G B R / B R G", "R R R / R G B / R B G", "G G B / B B R / R R R", "R G B / G B R / B R G"];
        var first = boards.Select(b => Describe(detector.GetCombines(Parse(b), ItemsTypes.NONE))).ToList();
        var again = boards.Select(b => Describe(detector.GetCombines(Parse(b), ItemsTypes.NONE))).ToList();
        Assert.Equal(["", "PACKAGE R h3 v3: 0,0 1,0 2,0 0,0 0,1 0,2", "NONE R h3 v1: 0,2 1,2 2,2", ""], first);
        Assert.Equal(first, again);
    }

    public enum Receiver { Dragged, Switched, Random }

    [Theory]
    [InlineData("dragged in the match, same colour", "1,0", "0,1", Receiver.Dragged)]
    [InlineData("dragged of another colour, partner in the match", "0,1", "2,0", Receiver.Switched)]
    [InlineData("nothing dragged", null, "2,0", Receiver.Random)]
    [InlineData("dragged of the colour but off the match", "2,1", "2,0", Receiver.Random)]
    public void The_special_kind_goes_to_the_last_moved_piece_when_it_took_part(string _, string? dragged, string? switched, Receiver expected)
    {
        const int seed = 7;
        var board = Parse("R R R R / G B R V");
        var detector = AuthoredShapes.Detector();
        detector.Random = new SharedRandom(seed);
        detector.Moves = new LastMoves { lastDraggedItem = At(board, dragged), lastSwitchedItem = At(board, switched) };

        var pieces = detector.GetCombinedItems(board, setNextItemType: true);

        var receivers = PiecesOf(board).Where(p => p.nextType != ItemsTypes.NONE).ToList();
        var receiver = Assert.Single(receivers);
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPED, receiver.nextType);
        var want = expected switch
        {
            Receiver.Dragged => At(board, dragged),
            Receiver.Switched => At(board, switched),
            _ => Piece(board, new SharedRandom(seed).Range(0, 4), 0),
        };
        Assert.Same(want, receiver);
        Assert.Equal("0,0 1,0 2,0 3,0", string.Join(" ", Assert.Single(pieces).Select(Cell)));
    }

    [Fact]
    public void Without_set_next_type_no_piece_is_changed()
    {
        var board = Parse("R R R R R");
        var detector = AuthoredShapes.Detector();
        var pieces = detector.GetCombinedItems(board, setNextItemType: false);
        Assert.Equal(5, Assert.Single(pieces).Count);
        Assert.All(PiecesOf(board), p => Assert.Equal(ItemsTypes.NONE, p.nextType));
    }

    [Fact]
    public void A_hand_built_match_is_checked_like_a_scanned_one()
    {
        // The swap collects the pieces around a swapped piece into one record and checks it alone.
        var board = Parse("G R G / R R R / G R G");
        var detector = AuthoredShapes.Detector();
        var combine = new Combine().ConvertToCombine(PiecesOf(board).Where(p => p.color == 0).ToList());
        var d = combine.items.ToDictionary(p => p, _ => combine);

        var results = detector.CheckCombines(d, [combine]);

        Assert.Equal("PACKAGE R h3 v3: 1,0 0,1 1,1 2,1 1,2", Describe(results));
    }

    [Theory]
    // a hand-built match that fits no shape keeps its longest line, or goes when it has none of three
    [InlineData("R R R / R . . / R . .", "NONE R h3 v3: 0,0 1,0 2,0")]
    [InlineData("R R . / R . . / R . .", "NONE R h2 v3: 0,0 0,1 0,2")]
    [InlineData("R R . / R R .", "")]
    public void A_hand_built_match_without_a_shape_is_trimmed_to_one_line(string shape, string expected)
    {
        var detector = new CombineManager(new BonusItemCombiner([]));
        var combine = new Combine().ConvertToCombine(PiecesOf(Parse(shape)).ToList());
        var results = detector.CheckCombines(combine.items.ToDictionary(p => p, _ => combine), [combine]);
        Assert.Equal(expected, Describe(results));
    }

    // A board of fake pieces in a world of its own.
    private static FieldBoard Parse(string text) => TestScene.Build(text).Board;

    private static IEnumerable<FakePiece> PiecesOf(FieldBoard board) => TestScene.PiecesOf(board);

    private static FakePiece Piece(FieldBoard board, int col, int row) => (FakePiece)board.GetSquare(col, row)!.Item!;

    private static IMatchPiece? At(FieldBoard board, string? cell)
    {
        if (cell is null) return null;
        var parts = cell.Split(',');
        return Piece(board, int.Parse(parts[0]), int.Parse(parts[1]));
    }

    private sealed class LastMoves : IMatchMoves
    {
        public IMatchPiece? lastDraggedItem { get; init; }
        public IMatchPiece? lastSwitchedItem { get; init; }
    }
}
