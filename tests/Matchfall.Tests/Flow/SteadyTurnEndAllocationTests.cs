using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

/// <summary>
/// What runs at the end of every turn in the game's own level 1: the turn-end event and its hooks, the counted
/// move, the win check and the hint search's restart. Each keeps its routine or its delegates, so once warm a turn
/// over a still board allocates nothing; a kept routine stopped on the way is either reused or replaced, and the
/// check or search started after it still runs to its end.
/// </summary>
public sealed class SteadyTurnEndAllocationTests
{
    // Past the win check's tenth of a second and its settle waits, short of level 1's one-second hint delay.
    private const int TurnFrames = 40;

    private static GameScene Play(int levelNumber = 1)
    {
        var game = GameScene.Play(levelNumber);
        var turn = game.Level.Turn;
        game.Host.StepUntil(() => !turn.findMatchesStarted && !game.Level.Outcome.corCheckWinlose.IsRunning, 600, "the opening turn and its win check to end");
        return game;
    }

    [Theory]
    [InlineData(false)]
    // Once a hint has shown, every turn's start stops the hints on all the pieces of the scene.
    [InlineData(true)]
    public void A_turn_over_a_still_board_in_the_game_allocates_nothing(bool hintShownBefore)
    {
        var game = Play();
        var level = game.Level;
        if (hintShownBefore)
            game.Host.StepUntil(() => AI.Active!.currentPreCombine is { Count: > 0 }, 300, "the idle hint to show");
        int turnEnds = 0;
        LevelEvents.OnTurnEnd.Add(() => turnEnds++, level);
        void Turn()
        {
            level.FindMatches();
            game.Host.Step(TurnFrames);
            Assert.False(level.findMatchesStarted, "the turn ended within its frames");
            Assert.False(level.Outcome.corCheckWinlose.IsRunning, "the win check ended within the turn's frames");
        }

        long bytes = SteadyAllocations.Of(Turn, warmUps: 3, runs: 5);

        Assert.True(turnEnds >= 8);
        Assert.Equal(GameState.Playing, level.GameStatus);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_counted_move_and_its_turn_end_hooks_allocate_nothing_and_leave_no_hook_behind()
    {
        var game = Play();
        var level = game.Level;
        var record = level.levelData!;
        int hooks = LevelEvents.OnTurnEnd.Count;
        int moves = 0, registered = 0, removed = 0;
        void Move()
        {
            record.limit = 20;
            level.CountMove(spent: true, freeMove: false);
            moves++;
            // Counted, not asserted here: an assertion allocates inside the measured work.
            if (LevelEvents.OnTurnEnd.Count == hooks + 3) registered++;
            LevelEvents.OnTurnEnd.Raise();
            if (LevelEvents.OnTurnEnd.Count == hooks) removed++;
            // The eggs' hook asks for a match search: its turn runs out here.
            game.Host.Step(TurnFrames);
        }

        long bytes = SteadyAllocations.Of(Move, warmUps: 3, runs: 5);

        Assert.Equal(19, record.limit);
        Assert.Equal(moves, registered);
        Assert.Equal(moves, removed);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_fresh_game_s_first_counted_move_and_its_turn_end_hooks_allocate_nothing()
    {
        static void FirstMove(GameScene game)
        {
            game.Level.CountMove(spent: true, freeMove: false);
            LevelEvents.OnTurnEnd.Raise();
        }
        // Compiled on a game of its own; the game measured has counted no move yet.
        FirstMove(Play());
        int hooks = -1;
        var (_, bytes) = FreshAllocations.Of(() =>
        {
            var made = Play();
            hooks = LevelEvents.OnTurnEnd.Count;
            return made;
        }, FirstMove);

        Assert.Equal(0, bytes);
        Assert.Equal(hooks, LevelEvents.OnTurnEnd.Count);
    }

    // Level 1 scores, 2 counts stars, 3 collects pieces, 11 clears wire, 13 brings ingredients down, 15 clears
    // jelly, 16 spreads sand and 17 clears bombs: each goal is asked after every turn whether it is reached.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void A_win_check_that_decides_nothing_allocates_nothing_whatever_the_goal(int levelNumber)
    {
        var game = Play(levelNumber);
        var level = game.Level;
        void Check()
        {
            level.CheckWinLose();
            game.Host.Step(TurnFrames);
            Assert.False(level.Outcome.corCheckWinlose.IsRunning, "the check ended within its frames");
        }

        long bytes = SteadyAllocations.Of(Check, warmUps: 3, runs: 5);

        Assert.Equal(GameState.Playing, level.GameStatus);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_win_check_restarted_between_its_steps_allocates_nothing_and_the_last_one_decides()
    {
        var game = Play();
        var level = game.Level;
        void Restart()
        {
            level.CheckWinLose();
            game.Host.Step(2); // inside its tenth of a second: the next start stops it
        }

        long bytes = SteadyAllocations.Of(Restart, warmUps: 3, runs: 10);
        level.levelData!.limit = 0;
        game.Host.StepUntil(() => level.GameStatus == GameState.PreFailed, 120, "the last check to fail the level out of moves");

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_win_check_stopped_with_all_the_level_s_routines_is_replaced_and_the_next_one_decides()
    {
        var game = Play();
        var level = game.Level;
        level.CheckWinLose();
        game.Host.Step(2);
        level.StopAllRoutines(); // the check cannot see this: its kept routine still counts as walked

        level.levelData!.limit = 0;
        level.CheckWinLose();

        game.Host.StepUntil(() => level.GameStatus == GameState.PreFailed, 120, "the new check to fail the level out of moves");
    }

    [Fact]
    public void The_hint_search_restarted_before_its_delay_allocates_nothing_and_the_last_restart_searches()
    {
        var game = Play();
        var hints = AI.Active!;
        var level = game.Level;
        int delayFrames = (int)(hints.durationCheckPossibleCombie * 60);
        void Restart()
        {
            level.CheckPossiableCombine();
            game.Host.Step(delayFrames / 2);
        }

        long bytes = SteadyAllocations.Of(Restart, warmUps: 3, runs: 10);
        Assert.Null(hints.tipItem);
        level.CheckPossiableCombine();
        game.Host.StepUntil(() => hints.tipItem is not null, delayFrames + 10, "the search after the last restart to show a hint");

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_fresh_game_s_first_board_without_moves_is_searched_checked_and_announced_without_allocating()
    {
        // Diagonal stripes of three colours leave no swap: the idle search finds none, the check a second later
        // reports the board, and the banner shows as the reshuffle begins.
        static void ToRegen(GameScene game)
        {
            var lm = game.Level;
            for (int frame = 0; frame < NoMoveFrames && lm.GameStatus != GameState.RegenLevel; frame++) game.Host.Step();
        }
        static GameScene WithoutMoves()
        {
            var game = Play();
            foreach (var cell in game.Level.field.squaresArray)
                if (cell.Item is Matchfall.Pieces.Item { currentType: ItemsTypes.NONE } piece) piece.color = (cell.col + cell.row) % 3;
            return game;
        }
        // Compiled on a game of its own; the game measured has never met a board without moves.
        ToRegen(WithoutMoves());
        int firstFreeId = -1;
        var (game, bytes) = FreshAllocations.Of(() =>
        {
            var made = WithoutMoves();
            firstFreeId = made.World.ReserveInstanceIds(0);
            return made;
        }, ToRegen);
        var world = game.World;

        Assert.Equal(GameState.RegenLevel, game.Level.GameStatus);
        Assert.Equal(1, game.Level.countNoMatches);
        Assert.Equal(0, bytes);
        // The banner made before play shows where a new one would have been made, as its parent's last child, and
        // took up the ids a new one would have taken: every object made after it keeps its id.
        var banner = Assert.IsType<Matchfall.Platform.Scene.Node>(game.Level.NoMoreMatches);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(Reshuffle.NoMoreMatchesText, banner.GetComponent<Matchfall.Platform.Rendering.TextMesh>()!.Text);
        var parent = game.Level.Node.Parent;
        if (parent is null) Assert.Same(banner, world.Scenes.Active.Roots[^1]);
        else Assert.Same(banner, parent.GetChild(parent.ChildCount - 1));
        Assert.Equal(1 + banner.Components.Count, world.ReserveInstanceIds(0) - firstFreeId);
    }

    // The idle delay, the second before the check, and room to spare.
    private const int NoMoveFrames = 300;
}

/// <summary>A raise walks a rented snapshot of its handlers; a handler that raises the same event again gets one of its own.</summary>
public sealed class RentedRaiseTests
{
    [Fact]
    public void A_handler_raising_its_own_event_again_leaves_the_outer_raise_s_snapshot_whole()
    {
        TestScene.Build(null); // a world current on this thread holds the handlers
        var events = new GameStateEvents("test");
        var calls = new List<string>();
        int depth = 0;
        events.Add(() =>
        {
            calls.Add("a" + depth);
            if (depth++ == 0) events.Raise();
        });
        events.Add(() => calls.Add("b"));
        events.Add(() => calls.Add("c"));

        events.Raise();

        Assert.Equal(["a0", "a1", "b", "c", "b", "c"], calls);
    }
}
