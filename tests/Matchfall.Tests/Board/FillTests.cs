using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Board;

public sealed class FillTests
{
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
        var host = FillFixture.Host(seed);
        LevelManager.Levels = LevelLibrary.Load(host.World);
        var controller = OpenedLevel.Open(host.World, level);
        Assert.True(controller.levelLoaded);

        FillFixture.StepUntil(host, () => controller.GameStatus == GameState.WaitForPopup, SettleFrames);
        Assert.All(controller.fieldBoards, b => Assert.True(b.InitialMatchesRemoved)); // the last board to settle moves on

        foreach (var board in controller.fieldBoards)
        {
            Assert.Empty(FillFixture.RunsOfThree(board));
            Assert.Equal(0, board.FreshFills);
            foreach (var s in board.squaresArray.Where(s => !s.IsNone() && s.CanGoInto()))
            {
                var piece = Assert.IsType<TestPiece>(s.Item);
                Assert.Same(s, piece.square);
                Assert.True(piece.Node.ActiveInHierarchy);
                var preset = board.fieldData.levelSquares[s.col + s.row * board.fieldData.maxCols].item;
                if (preset is { IsPreset: true })
                {
                    Assert.True(piece.tutorialItem, $"{s} lost its placed piece");
                    Assert.Same(preset, piece.itemForEditor);
                    Assert.Equal((preset.ItemType, preset.Color), (piece.currentType, piece.color));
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
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: "));
    }

    // Boards of other shapes and fewer colours: holes, sideways and upward falls, a teleport, a narrow strip.
    public static IEnumerable<object[]> ShapesBySeed()
    {
        string[] shapes =
        {
            "V V V V V V\nv v v v v v\nv v . . v v\nv v . . v v\nv v v v v v\nv v v v v v",
            "L < < < < < < <\nL < < < < < < <\nL < < < < < < <\nL < < < < < < <",
            "^ ^ ^ ^ ^\n^ ^ ^ ^ ^\n^ ^ ^ ^ ^\nA A A A A",
            "V V V\nv v v\nv v v\nv v v\nv v v\nv v v\nv v v\nv v v",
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
        var host = FillFixture.Host(seed);
        FillFixture.Level(colours);
        var board = BoardFixture.Build(host, map);

        FillFixture.StepUntil(host, () => FillFixture.RunsOfThree(board).Count == 0 && board.InitialMatchesRemoved, SettleFrames);

        Assert.All(board.squaresArray.Where(s => !s.IsNone()), s => Assert.IsType<TestPiece>(s.Item));
        Assert.All(FillFixture.Pieces(board), p => Assert.InRange(p.color, 0, colours - 1));
        Assert.Equal(0, board.FreshFills); // the bound is far above what a random board needs
    }

    [Fact]
    public void Placed_pieces_in_runs_keep_their_colour_and_the_random_pieces_give_way()
    {
        // Two placed pieces of colour 0 head the top row and a placed striped piece stands below them: with two
        // colours the random piece beside them has to give way, the placed ones never change.
        var host = FillFixture.Host();
        FillFixture.Level(2);
        var data = BoardFixture.Parse("V V V V\nv v v v\nv v v v");
        data.levelSquares[0].item = FillFixture.Preset(0);
        data.levelSquares[1].item = FillFixture.Preset(0);
        data.levelSquares[4].item = FillFixture.Preset(1, ItemsTypes.VERTICAL_STRIPED);
        var board = BoardFixture.Build(host, data);

        FillFixture.StepUntil(host, () => board.InitialMatchesRemoved, SettleFrames);

        Assert.Empty(FillFixture.RunsOfThree(board));
        var placed = new[] { 0, 1, 4 }.Select(i => (TestPiece)board.squaresArray[i].Item!).ToArray();
        Assert.All(placed, p => Assert.True(p.tutorialItem));
        Assert.Equal(new[] { 0, 0, 1 }, placed.Select(p => p.color));
        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, placed[2].currentType);
        Assert.All(placed, p => Assert.Equal(0, p.PresetRecolours));
    }

    [Fact]
    public void A_piece_shared_by_two_listed_matches_is_recoloured_once_per_match_and_placed_pieces_never()
    {
        var host = FillFixture.Host();
        FillFixture.Level(4);
        var board = BoardFixture.Build(host, "V V V\nv v v");
        var p = FillFixture.Pieces(board).ToArray();
        p[5].tutorialItem = true;
        foreach (var piece in p) piece.Calls.Clear();
        var writesBefore = p.Select(x => x.ColourWrites).ToArray();
        var row = new Matchfall.Matching.Combine { items = { p[0], p[1], p[2] } };
        var column = new Matchfall.Matching.Combine { items = { p[2], p[5] } };

        FieldBoard.ChangeFoundCombines(new List<Matchfall.Matching.Combine> { row, column });

        var writes = p.Select((x, i) => x.ColourWrites - writesBefore[i]).ToArray();
        Assert.Equal(new[] { 1, 1, 2, 0, 0, 0 }, writes);
        Assert.Equal(0, p[5].PresetRecolours);
    }

    [Fact]
    public void A_run_made_only_of_placed_pieces_stops_the_removal_at_once_with_an_error()
    {
        var host = FillFixture.Host();
        FillFixture.Level(5);
        var data = BoardFixture.Parse("V V V V\nv v v v");
        for (int i = 0; i < 3; i++) data.levelSquares[i].item = FillFixture.Preset(2);
        var board = BoardFixture.Build(host, data);

        int frames = FillFixture.StepUntil(host, () => board.InitialMatchesRemoved, 5);

        Assert.InRange(frames, 1, 2);
        Assert.Contains(host.World.Log.Recent, l => l.StartsWith("error: ") && l.Contains("cannot be broken"));
        Assert.Equal(new[] { 2, 2, 2 }, Enumerable.Range(0, 3).Select(i => board.squaresArray[i].Item!.color));
    }

    [Fact]
    public void A_board_that_cannot_lose_its_runs_is_filled_afresh_a_bounded_number_of_times_and_play_starts()
    {
        // One colour: every fill and every recolouring makes the same runs again.
        var host = FillFixture.Host();
        FillFixture.Level(1);
        var lm = LevelPreviewLikeController(host);
        var board = BoardFixture.Build(host, "V V V\nv v v\nv v v", lm);
        var firstPieces = FillFixture.Pieces(board).ToList();

        FillFixture.StepUntil(host, () => LevelManager.THIS!.GameStatus == GameState.WaitForPopup, SettleFrames);

        Assert.Equal(FieldBoard.MaxFreshFills, board.FreshFills);
        var log = host.World.Log.Recent;
        Assert.Equal(FieldBoard.MaxFreshFills, log.Count(l => l.StartsWith("warning: ") && l.Contains("filling the board afresh")));
        Assert.Single(log, l => l.StartsWith("error: ") && l.Contains("runs remain"));
        Assert.All(board.squaresArray, s => Assert.Same(s, ((TestPiece)s.Item!).square));
        // The first pieces went back to the pool and were handed out again, not lost.
        Assert.All(FillFixture.Pieces(board), p => Assert.True(p.Node.ActiveSelf));
        Assert.True(firstPieces.All(p => p.square is null || p.square.Item == p));
    }

    [Fact]
    public void A_clean_board_still_takes_one_pass_and_one_frame_before_play()
    {
        var host = FillFixture.Host();
        FillFixture.Level(5);
        var lm = LevelPreviewLikeController(host);
        var board = BoardFixture.Build(host, "V V\nv v"); // too small for any run
        lm.fieldBoards.Add(board);

        Assert.NotEqual(GameState.WaitForPopup, LevelManager.THIS!.GameStatus);
        host.Step();
        Assert.Equal(GameState.WaitForPopup, LevelManager.THIS.GameStatus);
        Assert.Equal(0, board.FreshFills);
    }

    [Fact]
    public void The_removal_waits_while_pieces_fall_before_play()
    {
        var host = FillFixture.Host();
        FillFixture.Level(5);
        var lm = LevelPreviewLikeController(host);
        var board = BoardFixture.Build(host, "V V\nv v", lm);
        var faller = (TestPiece)board.squaresArray[3].Item!;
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
        var host = FillFixture.Host();
        FillFixture.Level(5);
        var data = BoardFixture.Parse("V V\nv v");
        data.levelSquares[2].item = FillFixture.Preset(color, kind, value);
        var board = BoardFixture.Build(host, data);

        var piece = (TestPiece)board.squaresArray[2].Item!;
        Assert.Equal((wantKind, wantColor, wantValue, true), (piece.currentType, piece.color, piece.value, piece.tutorialItem));
        var random = (TestPiece)board.squaresArray[0].Item!;
        Assert.Equal((ItemsTypes.NONE, Square.DefaultValue, false), (random.currentType, random.value, random.tutorialItem));
        if (kind == ItemsTypes.BOMB) Assert.Empty(LevelManager.THIS?.listItemBomb ?? new List<IItem>()); // no controller here
    }

    [Fact]
    public void Holes_and_cells_that_cannot_be_entered_get_no_piece()
    {
        var host = FillFixture.Host();
        FillFixture.Level(5);
        var data = BoardFixture.Parse("V . V\nv v v");
        var board = BoardFixture.Build(host, data);
        Assert.Null(board.squaresArray[1].Item);

        var shut = board.squaresArray[4];
        shut.Item = null;
        shut.canMoveIn = false;
        board.GenerateNewItems(false);
        Assert.Null(shut.Item);
    }

    [Fact]
    public void The_ingredient_flag_follows_the_first_placed_ingredient_of_a_playing_cell()
    {
        var host = FillFixture.Host(extra: ("Ingredient0", ItemsTypes.INGREDIENT));
        FillFixture.Level(5);
        var lm = LevelPreviewLikeController(host);
        lm.isExitsIngredientOnBoard = true;
        var data = BoardFixture.Parse("V .\nv v");
        data.levelSquares[1].item = FillFixture.Preset(0, ItemsTypes.INGREDIENT); // on a hole: ignored
        BoardFixture.Build(host, data, level: lm);
        Assert.False(lm.isExitsIngredientOnBoard);

        data = BoardFixture.Parse("V V\nv v");
        data.levelSquares[3].item = FillFixture.Preset(0, ItemsTypes.INGREDIENT);
        BoardFixture.Build(host, data, level: lm);
        Assert.True(lm.isExitsIngredientOnBoard);
        Assert.Single(host.World.Log.Recent, l => l == "exits ingredient on board");
    }

    [Fact]
    public void The_two_reshuffles_differ_on_empty_cells_plastic_and_colours_past_the_limit()
    {
        var host = FillFixture.Host();
        FillFixture.Level(3);
        var board = BoardFixture.Build(host, "V V V V\nv v v v");
        FillFixture.StepUntil(host, () => board.InitialMatchesRemoved, SettleFrames);
        var cells = board.squaresArray;
        cells[4].Item = null;                               // empty (not an entry cell, so no refill)
        cells[1].havePlastic = true;                        // plain piece on plastic
        ((TestPiece)cells[2].Item!).color = 5;              // colour past the limit
        var onPlastic = (TestPiece)cells[1].Item!;
        var pastLimit = (TestPiece)cells[2].Item!;
        onPlastic.Calls.Clear();
        pastLimit.Calls.Clear();

        board.MagicHatGenerateNewItemsWhenNoMatch();
        Assert.Null(cells[4].Item);
        Assert.Single(onPlastic.Calls, c => c.StartsWith("ChangeType"));
        Assert.Empty(pastLimit.Calls);
        Assert.Equal(new IItem[] { onPlastic, pastLimit }, board.getItemOnBoardCannotGen());

        onPlastic.Calls.Clear();
        pastLimit.color = 5;
        board.GenerateNewItemsWhenNoMatch();
        Assert.IsType<TestPiece>(cells[4].Item);
        Assert.Empty(onPlastic.Calls);
        Assert.Single(pastLimit.Calls, c => c.StartsWith("ChangeType"));
        Assert.InRange(pastLimit.color, 0, 2);
    }

    // A level controller without a level: the state it is moved to, and the detector it lends the boards.
    private static LevelManager LevelPreviewLikeController(HeadlessHost host)
    {
        var lm = host.World.CreateNode("Controller").AddComponent<LevelManager>();
        lm.GameStatus = GameState.PrepareGame;
        return lm;
    }
}
