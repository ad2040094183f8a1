/*
 * Checks how a freshly filled board loses its runs of three before play, and how presets, holes,
 * ingredients and reshuffles affect its pieces. Most tests build a board through Fill, which draws
 * on a pool of FakePiece, and many then step the host until InitialMatchesRemoved or the
 * WaitForPopup state shows that the removal has ended. RunsOfThree searches the cells by its own
 * rules, apart from the matching code. Tests that watch GameStatus through Fill need a controller,
 * so they pass preparing: true.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;

namespace Matchfall.Tests.Board;

public sealed class FillTests
{
    /// <summary>
    /// An upper limit for the removal: one round of recolouring passes for the first fill and one
    /// for each refill, with two extra frames a round and ten at the end. With 10 passes and 2
    /// refills it would be (10 + 2) * (2 + 1) + 10 = 46.
    /// </summary>
    private const int SettleFrames = (FieldBoard.MaxRecolourPasses + 2) * (FieldBoard.MaxFreshFills + 1) + 10;

    public static IEnumerable<object[]> SeedsByStarterLevel()
    {
        for (int level = 1; level <= 12; level++)
            for (int seed = 1; seed <= 12; seed++)
                yield return new object[] { level, seed * 7919 };
    }

    [Theory]
    [MemberData(nameof(SeedsByStarterLevel))]
    public void A_starter_level_starts_full_without_a_run_of_three_and_keeps_its_placed_pieces(int level, int seed)
    {
        var scene = TestScene.Build(null, new() { Pieces = PieceSource.FakePool, PoolAmount = 4, Level = LevelSetup.Full, State = null, Seed = seed });
        var (host, controller) = (scene.Host, scene.Controller);
        scene.OpenLevel(level);
        Assert.True(controller.levelLoaded);

        host.StepUntil(() => controller.GameStatus == GameState.WaitForPopup, SettleFrames);
        Assert.All(controller.fieldBoards, b => Assert.True(b.InitialMatchesRemoved)); // the last board to settle moves on

        foreach (var board in controller.fieldBoards)
        {
            Assert.Empty(RunsOfThree(board));
            Assert.Equal(0, board.FreshFills);
            foreach (var s in board.squaresArray.Where(s => !s.IsNone() && s.CanGoInto()))
            {
                var piece = Assert.IsType<FakePiece>(s.Item);
                Assert.Same(s, piece.square);
                Assert.True(piece.Node.ActiveInHierarchy);
                // Cell records are stored row by row: with 9 columns, column 2 of row 1 is record
                // 2 + 1 * 9 = 11.
                var preset = board.fieldData.levelSquares[s.col + s.row * board.fieldData.maxCols].item;
                if (preset is { IsPreset: true })
                {
                    Assert.True(piece.tutorialItem, $"{s} lost its placed piece");
                    Assert.Same(preset, piece.itemForEditor);
                    Assert.Equal((preset.ItemType, preset.Color), (piece.currentType, piece.color));
                    // A placed piece that was recoloured and then happened to get its colour back
                    // would pass the check above; the counter catches it.
                    Assert.Equal(0, piece.PresetRecolours);
                }
                else
                {
                    Assert.False(piece.tutorialItem);
                    Assert.Equal(Square.DefaultValue, piece.value);
                    Assert.InRange(piece.color, 0, controller.levelData!.colorLimit - 1);
                }
            }
        }
        // The removal logs an error when it gives up on a run, so the absence of errors also shows
        // that no board ended that way.
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: "));
    }

    // Boards of other shapes and fewer colours: holes, sideways and upward falls, a teleport, a narrow strip.
    public static IEnumerable<object[]> ShapesBySeed()
    {
        // Four maps, three colour counts and six seeds give 72 cases. The first map has a two by
        // two hole in its middle, and the third has its entry cells in the bottom row.
        string[] shapes =
        {
            "+v +v +v +v +v +v / v v v v v v / v v . . v v / v v . . v v / v v v v v v / v v v v v v",
            "+< < < < < < < < / +< < < < < < < < / +< < < < < < < < / +< < < < < < < <",
            "^ ^ ^ ^ ^ / ^ ^ ^ ^ ^ / ^ ^ ^ ^ ^ / +^ +^ +^ +^ +^",
            "+v +v +v / v v v / v v v / v v v / v v v / v v v / v v v / v v v",
        };
        for (int shape = 0; shape < shapes.Length; shape++)
            foreach (int colours in new[] { 3, 4, 6 })
                for (int seed = 1; seed <= 6; seed++)
                    yield return new object[] { shapes[shape], colours, seed * 104729 };
    }

    [Theory]
    [MemberData(nameof(ShapesBySeed))]
    public void Boards_of_any_shape_and_colour_count_lose_their_runs(string map, int colours, int seed)
    {
        var scene = Fill(map, colours, seed);
        var board = scene.Board;

        // Both conditions are needed: a random fill may have no runs before the removal is done,
        // and the flag alone would be only the board's own word.
        scene.Host.StepUntil(() => RunsOfThree(board).Count == 0 && board.InitialMatchesRemoved, SettleFrames);

        Assert.All(board.squaresArray.Where(s => !s.IsNone()), s => Assert.IsType<FakePiece>(s.Item));
        Assert.All(scene.Pieces, p => Assert.InRange(p.color, 0, colours - 1));
        Assert.Equal(0, board.FreshFills); // the bound is far above what a random board needs
    }

    [Fact]
    public void Placed_pieces_in_runs_keep_their_colour_and_the_random_pieces_give_way()
    {
        // Two placed pieces of colour 0 head the top row and a placed striped piece stands below them: with two
        // colours the random piece beside them has to give way, the placed ones never change.
        var scene = Fill("+R +R +v +v / Bv v v v / v v v v", colours: 2);
        var board = scene.Board;

        scene.Host.StepUntil(() => board.InitialMatchesRemoved, SettleFrames);

        Assert.Empty(RunsOfThree(board));
        // On this map of four columns, indexes 0 and 1 start the top row and index 4 is the first
        // cell of the second row, where the striped piece stands.
        var placed = new[] { 0, 1, 4 }.Select(i => (FakePiece)board.squaresArray[i].Item!).ToArray();
        Assert.All(placed, p => Assert.True(p.tutorialItem));
        Assert.Equal(new[] { 0, 0, 1 }, placed.Select(p => p.color));
        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, placed[2].currentType);
        Assert.All(placed, p => Assert.Equal(0, p.PresetRecolours));
    }

    [Fact]
    public void A_piece_shared_by_two_listed_matches_is_recoloured_once_per_match_and_placed_pieces_never()
    {
        // Two rows of three: p[2] ends the top row and p[5] lies right below it, so the row and
        // the column share p[2].
        var p = Fill("+v +v +v / v v v", colours: 4).Pieces.ToArray();
        p[5].tutorialItem = true;
        foreach (var piece in p) piece.Calls.Clear();
        // The fill has already written colours, so only the difference from this snapshot belongs
        // to the call under test.
        var writesBefore = p.Select(x => x.ColourWrites).ToArray();
        var row = new Matchfall.Matching.Combine { items = { p[0], p[1], p[2] } };
        var column = new Matchfall.Matching.Combine { items = { p[2], p[5] } };

        FieldBoard.ChangeFoundCombines(new List<Matchfall.Matching.Combine> { row, column });

        var writes = p.Select((x, i) => x.ColourWrites - writesBefore[i]).ToArray();
        // p[2] is in both matches and gets 1 + 1 writes, while p[0] and p[1] get one each. p[5]
        // gets none although the column lists it, and p[3] and p[4] are in neither match.
        Assert.Equal(new[] { 1, 1, 2, 0, 0, 0 }, writes);
        Assert.Equal(0, p[5].PresetRecolours);
    }

    [Fact]
    public void A_run_made_only_of_placed_pieces_stops_the_removal_at_once_with_an_error()
    {
        var scene = Fill("+V +V +V +v / v v v v");
        var board = scene.Board;

        int frames = scene.Host.StepUntil(() => board.InitialMatchesRemoved, 5);

        // At least one frame passes, as the removal is not finished when the board is built. At
        // most two shows that no series of passes and refills was spent on a run that recolouring
        // cannot break.
        Assert.InRange(frames, 1, 2);
        Assert.Contains(scene.World.Log.Recent, l => l.StartsWith("error: ") && l.Contains("cannot be broken"));
        // The run is still there: InitialMatchesRemoved says that the removal has ended, not that
        // the board has no runs.
        Assert.Equal(new[] { 2, 2, 2 }, Enumerable.Range(0, 3).Select(i => board.squaresArray[i].Item!.color));
    }

    [Fact]
    public void A_board_that_cannot_lose_its_runs_is_filled_afresh_a_bounded_number_of_times_and_play_starts()
    {
        // One colour: every fill and every recolouring makes the same runs again.
        var scene = Fill("+v +v +v / v v v / v v v", colours: 1, preparing: true);
        var (host, board) = (scene.Host, scene.Board);
        var firstPieces = scene.Pieces.ToList();

        host.StepUntil(() => LevelManager.THIS!.GameStatus == GameState.WaitForPopup, SettleFrames);

        Assert.Equal(FieldBoard.MaxFreshFills, board.FreshFills);
        var log = host.World.Log.Recent;
        Assert.Equal(FieldBoard.MaxFreshFills, log.Count(l => l.StartsWith("warning: ") && l.Contains("filling the board afresh")));
        Assert.Single(log, l => l.StartsWith("error: ") && l.Contains("runs remain"));
        Assert.All(board.squaresArray, s => Assert.Same(s, ((FakePiece)s.Item!).square));
        // The first pieces went back to the pool and were handed out again, not lost.
        Assert.All(scene.Pieces, p => Assert.True(p.Node.ActiveSelf));
        // A piece of the first fill either has no cell or is the one its cell holds, so none keeps
        // a link to a cell that another piece has taken.
        Assert.True(firstPieces.All(p => p.square is null || p.square.Item == p));
    }

    [Fact]
    public void A_clean_board_still_takes_one_pass_and_one_frame_before_play()
    {
        var scene = Fill("+v +v / v v", preparing: true); // too small for any run
        var (host, board) = (scene.Host, scene.Board);

        // The state is read before and after a single step, so a start during the build and a
        // second frame of delay would both fail.
        Assert.NotEqual(GameState.WaitForPopup, LevelManager.THIS!.GameStatus);
        host.Step();
        Assert.Equal(GameState.WaitForPopup, LevelManager.THIS.GameStatus);
        Assert.Equal(0, board.FreshFills);
    }

    [Fact]
    public void The_removal_waits_while_pieces_fall_before_play()
    {
        var scene = Fill("+v +v / v v", preparing: true);
        var (host, board) = (scene.Host, scene.Board);
        var faller = (FakePiece)board.squaresArray[3].Item!;
        faller.falling = true;

        for (int i = 0; i < 5; i++) host.Step();
        Assert.NotEqual(GameState.WaitForPopup, LevelManager.THIS!.GameStatus);

        faller.Land();
        host.Step();
        Assert.Equal(GameState.WaitForPopup, LevelManager.THIS.GameStatus);
    }

    [Theory]
    [InlineData(ItemsTypes.NONE, 3, 0, ItemsTypes.NONE, 3, 0)]          // a picture of a plain piece: its colour, placed
    [InlineData(ItemsTypes.BOMB, 1, 7, ItemsTypes.BOMB, 1, 7)]          // a bomb keeps its stored countdown
    [InlineData(ItemsTypes.PACKAGE, 4, 0, ItemsTypes.PACKAGE, 4, 0)]
    public void A_preset_piece_is_made_of_its_kind_colour_and_value(ItemsTypes kind, int color, int value, ItemsTypes wantKind, int wantColor, int wantValue)
    {
        var board = Fill("+v +v / v v", edit: data => data.levelSquares[2].item = BoardText.Preset(color, kind, value)).Board;

        var piece = (FakePiece)board.squaresArray[2].Item!;
        Assert.Equal((wantKind, wantColor, wantValue, true), (piece.currentType, piece.color, piece.value, piece.tutorialItem));
        var random = (FakePiece)board.squaresArray[0].Item!;
        Assert.Equal((ItemsTypes.NONE, Square.DefaultValue, false), (random.currentType, random.value, random.tutorialItem));
        if (kind == ItemsTypes.BOMB) Assert.Empty(LevelManager.THIS?.listItemBomb ?? new List<IItem>()); // no controller here
    }

    [Fact]
    public void Holes_and_cells_that_cannot_be_entered_get_no_piece()
    {
        var board = Fill("+v . +v / v v v").Board;
        Assert.Null(board.squaresArray[1].Item);

        var shut = board.squaresArray[4];
        // Emptied before the refill, since a piece left from the first fill would hide whether
        // GenerateNewItems respects canMoveIn.
        shut.Item = null;
        shut.canMoveIn = false;
        board.GenerateNewItems(false);
        Assert.Null(shut.Item);
    }

    [Fact]
    public void The_ingredient_flag_follows_the_first_placed_ingredient_of_a_playing_cell()
    {
        var scene = TestScene.Build(null, new()
        {
            Pieces = PieceSource.FakePool, PoolAmount = 4, FakeTags = [.. TestScene.FakePoolTags, ("Ingredient0", ItemsTypes.INGREDIENT)],
            Level = LevelSetup.Full, State = GameState.PrepareGame,
        });
        var lm = scene.Controller;
        // Starts as true, so the first board has to clear the flag and not merely leave it alone.
        lm.isExitsIngredientOnBoard = true;
        scene.AddBoard("+v . / v v", data => data.levelSquares[1].item = BoardText.Preset(0, ItemsTypes.INGREDIENT)); // on a hole: ignored
        Assert.False(lm.isExitsIngredientOnBoard);

        scene.AddBoard("+v +v / v Ri");
        Assert.True(lm.isExitsIngredientOnBoard);
        Assert.Single(scene.World.Log.Recent, l => l == "exits ingredient on board");
    }

    [Fact]
    public void The_two_reshuffles_differ_on_empty_cells_plastic_and_colours_past_the_limit()
    {
        var scene = Fill("+v +v +v +v / v v v v", colours: 3);
        var board = scene.Board;
        scene.Host.StepUntil(() => board.InitialMatchesRemoved, SettleFrames);
        var cells = board.squaresArray;
        cells[4].Item = null;                               // empty (not an entry cell, so no refill)
        cells[1].havePlastic = true;                        // plain piece on plastic
        ((FakePiece)cells[2].Item!).color = 5;              // colour past the limit
        var onPlastic = (FakePiece)cells[1].Item!;
        var pastLimit = (FakePiece)cells[2].Item!;
        onPlastic.Calls.Clear();
        pastLimit.Calls.Clear();

        // This reshuffle leaves the empty cell empty, recolours the piece on plastic and passes
        // over colour 5, which lies outside the 0 to 2 that a limit of 3 allows.
        board.MagicHatGenerateNewItemsWhenNoMatch();
        Assert.Null(cells[4].Item);
        Assert.Single(onPlastic.Calls, c => c.StartsWith("ChangeType"));
        Assert.Empty(pastLimit.Calls);
        // Lists the piece on plastic and the one past the limit, in cell order; the empty cell
        // adds nothing.
        Assert.Equal(new IItem[] { onPlastic, pastLimit }, board.getItemOnBoardCannotGen());

        onPlastic.Calls.Clear();
        pastLimit.color = 5;
        // Does the opposite on each point: it fills the empty cell, leaves the piece on plastic
        // alone and gives the one past the limit a colour from 0 to 2.
        board.GenerateNewItemsWhenNoMatch();
        Assert.IsType<FakePiece>(cells[4].Item);
        Assert.Empty(onPlastic.Calls);
        Assert.Single(pastLimit.Calls, c => c.StartsWith("ChangeType"));
        Assert.InRange(pastLimit.color, 0, 2);
    }

    // A board that fills itself from a pool of fake pieces; while preparing, a level controller with no level
    // (the state it is moved to, and the detector it lends the boards).
    private static TestScene Fill(string board, int colours = 5, int seed = 12345, bool preparing = false, Action<FieldData>? edit = null) =>
        TestScene.Build(board, new()
        {
            Pieces = PieceSource.FakePool, PoolAmount = 4, ColorLimit = colours, Seed = seed, Edit = edit,
            Level = preparing ? LevelSetup.Full : LevelSetup.None, State = GameState.PrepareGame,
        });

    /// <summary>
    /// Every straight run of three that the game would match, found without the detector: resting combinable
    /// pieces of one colour on neighbouring cells (borders honoured), off plastic, no multicolour or ingredient.
    /// </summary>
    private static List<string> RunsOfThree(FieldBoard board)
    {
        // Null and empty cells fail the pattern, so the loop below can pass on a neighbour past
        // the edge without a check of its own.
        static bool Joinable(Square? s, int color) =>
            s is { havePlastic: false, Item: FakePiece { Combinable: true, falling: false, destroying: false } p }
            && p.color == color && p.currentType is not (ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT);

        var runs = new List<string>();
        foreach (var s in board.squaresArray)
        {
            if (s.Item is not FakePiece first || !Joinable(s, first.color)) continue;
            // Only right and down are followed, so a run of three is reported once, from its left
            // or top end; a run of four gives two entries.
            foreach (var (name, next) in new (string, Func<Square, Square?>)[] { ("row", c => c.GetNeighborRight()), ("column", c => c.GetNeighborBottom()) })
            {
                var b = next(s);
                if (!Joinable(b, first.color)) continue;
                var c = next(b!);
                if (Joinable(c, first.color)) runs.Add($"{name} run of colour {first.color} from {BoardText.At(s)}");
            }
        }
        return runs;
    }
}
