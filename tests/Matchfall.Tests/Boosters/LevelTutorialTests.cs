/*
 * Plays the move tutorials in the real game scene and checks how each can end: by forced moves,
 * the skip button, the self-skip, a third star or a reload. GameScene opens the level,
 * PlayShownSwap performs the move the hint currently shows, and the host is stepped until a state
 * is reached or a frame limit runs out. The hint (AI.THIS), the overlay flags on TutorialManager
 * and LevelManager.Score are static, so they are read or set without going through the opened
 * game. The last tests cover levels outside a running tutorial, including those that are always
 * won.
 */
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Boosters;

/// <summary>
/// The move tutorials of levels 1, 2, 3, 4 and 11 on their authored levels in the real game scene: what the first
/// step shows and lets move, the bot playing the forced moves to a win, the skip, and when passing is saved.
/// </summary>
public class LevelTutorialTests
{
    /// <summary>
    /// 12,000 frames, or 200 seconds of play at 60 frames a second: an upper limit for the bot, not
    /// an expected length.
    /// </summary>
    private const int PlayFrames = 60 * 200;

    /// <summary>
    /// Losing states count as ended too, so a lost level stops the wait at once and fails on the
    /// status check, not on the frame limit. A null controller gives false.
    /// </summary>
    private static bool Ended(GameScene game) => game.Controller is { GameStatus: GameState.Win or GameState.GameOver or GameState.PreFailed };

    // The forced swap the hand shows, dragged through the pointer as a player would.
    private static void PlayShownSwap(GameScene game)
    {
        // Needs a step on show, since the piece and direction come from the current hint. The
        // sideways direction is tested first: (1, 0) gives the right neighbour and (0, 1) the top
        // one, while anything that passes no test falls through to the bottom one.
        var tip = AI.THIS!.tipItem!;
        var d = AI.THIS.vDirection;
        var to = d.X > 0.5f ? tip.square!.GetNeighborRight() : d.X < -0.5f ? tip.square!.GetNeighborLeft()
            : d.Y > 0.5f ? tip.square!.GetNeighborTop() : tip.square!.GetNeighborBottom();
        game.Drag(tip.square!, to!);
    }

    /// <summary>
    /// On level 11 only the hinted piece is marked usable; on the others its swap partner is marked
    /// as well, which makes the expected count 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(11, false)]
    public void The_first_step_lets_only_the_shown_swap_move_and_keeps_the_hand_on_the_overlay(int level, bool partnerMoves)
    {
        var game = GameScene.PlayTutorial(level);
        var lm = game.Level;
        var tip = AI.THIS!.tipItem!;
        var hand = game.Tutorials.handTut!;

        Assert.Equal(GameState.Tutorial, lm.GameStatus);
        Assert.True(TutorialManager.TutorialShown);
        Assert.True(hand.Node.ActiveInHierarchy);
        Assert.True(lm.tutorialTime);
        Assert.NotEmpty(TutorialManager.items);
        var usable = game.Board.squaresArray.Where(s => s?.Item is Item { tutorialUsableItem: true }).Select(s => s.Item).ToList();
        Assert.Contains(tip, usable);
        Assert.Equal(partnerMoves ? 2 : 1, usable.Count);
        // The raised pieces draw above the dim overlay.
        Assert.All(tip.sprRenderer, r => Assert.Equal(TutorialManager.RaisedOrder + TutorialManager.PieceOrderAboveCell, r.SortingOrder));
        // Showing the tutorial must not save it; otherwise a player who leaves during the first
        // step would never see it again.
        Assert.False(game.TutorialPassed(level));
    }

    /// <summary>
    /// The last value is log text particular to the way that level's tutorial finishes, so a win
    /// reached by another ending still fails.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "skip tutorial")]
    [InlineData(2, 1, "double click booster tut 2 1000")]
    [InlineData(3, 1, "double click booster tut  3 1000")]
    [InlineData(4, 1, "force disable")]
    [InlineData(11, 1, "force disable")]
    public void The_bot_plays_the_forced_moves_and_wins_the_level_with_its_tutorial_passed(int level, int seed, string ending)
    {
        // The autoplay seed turns the bot on, and the same seed is given to the level, so a run
        // can be repeated.
        var game = GameScene.Open(level, seed, options: new GameOptions { AutoplaySeed = seed }, tutorials: true);
        game.Host.StepUntil(() => Ended(game), PlayFrames, $"level {level} to end");

        Assert.Equal(GameState.Win, game.Level.GameStatus);
        Assert.True(game.TutorialPassed(level));
        Assert.True(game.LogCount("show star tutorial") >= 1);
        Assert.True(game.LogCount(ending) >= 1, $"level {level} ended its tutorial some other way");
        Assert.False(game.Tutorials.handTut!.Node.ActiveInHierarchy);
        // This lock is static, so one left on would outlive the level and block swaps in the next.
        Assert.False(TutorialManager.lockSwitchItem);
    }

    [Fact]
    public void Level_2_asks_for_a_double_tap_on_the_striped_piece_its_swap_made()
    {
        var game = GameScene.PlayTutorial(2);
        PlayShownSwap(game);
        // Both flags are needed: the overlay was already showing for the first step, and the swap
        // lock is what marks the double-tap step.
        game.Host.StepUntil(() => TutorialManager.lockSwitchItem && TutorialManager.TutorialShown, 600, "the double-tap step");

        var taught = game.Tutorials.itemSelected!;
        // Either stripe direction will do, as the test depends only on the swap having made a
        // striped piece.
        Assert.True(taught.currentType is ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED);
        Assert.Equal(TutorialManager.DoubleTapText, game.Tutorials.text!.Text);
        Assert.Equal(GameState.Tutorial, game.Level.GameStatus);
        Assert.False(game.TutorialPassed(2));
    }

    [Fact]
    public void The_forced_swap_hides_the_overlay_and_its_hand_so_the_turn_keeps_its_input_lock()
    {
        var game = GameScene.PlayTutorial(1);
        PlayShownSwap(game);
        game.Host.StepUntil(() => !TutorialManager.TutorialShown, 60, "the overlay to go");

        Assert.False(game.Tutorials.handTut!.Node.ActiveInHierarchy);
        Assert.True(game.Level.dragBlocked, "the swap's input lock was cleared while no step showed");
        // The pieces go back to the layers they had.
        Assert.DoesNotContain(game.Board.squaresArray, s => s?.Item is Item i && i.sprRenderer.Any(r => r.SortingOrder >= TutorialManager.RaisedOrder));
        // No further input is given, so only the tutorial's own timed skip can bring the level
        // back to play within these six seconds.
        game.Host.StepUntil(() => game.Playing, 60 * 6, "the tutorial to skip itself");
        Assert.True(game.TutorialPassed(1));
    }

    [Fact]
    public void The_skip_button_ends_the_tutorial_at_once_and_saves_it_passed()
    {
        var game = GameScene.PlayTutorial(1);
        var skip = game.Tutorials.skipButton!;
        Assert.True(skip.ActiveInHierarchy);

        skip.GetComponent<Button>()!.OnClick.Invoke();

        // Nothing is stepped after the click, so the state, the overlay and the saved pass must
        // all change inside the handler.
        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        Assert.False(TutorialManager.TutorialShown);
        Assert.False(game.Tutorials.handTut!.Node.ActiveInHierarchy);
        Assert.False(game.Level.tutorialTime);
        Assert.True(game.TutorialPassed(1));
        Assert.False(game.Tutorials.isLevelTutorialAndNotPassed(1));
    }

    [Fact]
    public void The_self_skip_waits_for_the_effects_and_never_leaves_the_level_in_a_hidden_tutorial()
    {
        var game = GameScene.PlayTutorial(1);
        PlayShownSwap(game);
        game.Host.StepUntil(() => !TutorialManager.TutorialShown, 60, "the swap to start");
        // Holding the gate keeps the level's effects counted as unfinished until it is disposed.
        // The five seconds stepped next cover the time at which the skip comes due.
        var gate = game.Level.Gates.LowerDone(); // a long effect still runs when the skip comes due
        game.Host.Step(60 * 5);

        Assert.Equal(GameState.Tutorial, game.Level.GameStatus);
        Assert.False(game.TutorialPassed(1));

        // With the gate released, the skip must try again by itself and succeed within a second; a
        // single attempt would leave the level stuck in Tutorial.
        gate.Dispose();
        game.Host.StepUntil(() => game.Playing, 60, "the retried skip");
        Assert.True(game.TutorialPassed(1));
    }

    [Fact]
    public void Reloading_the_level_while_its_tutorial_shows_marks_nothing_and_shows_it_again()
    {
        var game = GameScene.PlayTutorial(1);
        var first = game.Level;

        GameScenes.PlayLevel(game.World, 1);
        // The old controller may still be current just after the reload is asked for, and its step
        // is showing, so the wait also demands a different controller.
        game.Host.StepUntil(() => game.Controller is { } lm && lm != first && game.TutorialStepShown, GameScene.StartFrames, "the reloaded tutorial");

        Assert.False(game.TutorialPassed(1));
        Assert.Equal(GameState.Tutorial, game.Level.GameStatus);
    }

    [Fact]
    public void The_third_star_during_a_step_ends_the_tutorial_into_play_not_into_a_hidden_tutorial()
    {
        var game = GameScene.PlayTutorial(2);

        // The score is set straight to the third star's threshold and the check called by hand, so
        // the stars arrive while the first step is still up.
        LevelManager.Score = game.Level.levelData!.star3;
        game.Level.CheckStars();

        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        Assert.False(TutorialManager.TutorialShown);
        Assert.True(game.TutorialPassed(2));
    }

    [Fact]
    public void A_passed_tutorial_level_plays_normally()
    {
        var game = GameScene.Play(2);

        Assert.False(TutorialManager.TutorialShown);
        Assert.False(game.Level.tutorialTime);
        // The flags only tell that no tutorial shows now; the log also rules out one that came and
        // went during loading.
        Assert.Equal(0, game.LogCount("show star tutorial"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(18)]
    public void An_always_won_level_is_won_when_its_moves_run_out_whatever_the_goal(int level)
    {
        var game = GameScene.Play(level);
        // No score and no moves left make this a loss on an ordinary level. FindMatches is called
        // by hand because no swap is made to set off the end-of-turn check.
        LevelManager.Score = 0;
        game.Level.levelData!.limit = 0;
        game.Level.FindMatches();

        // PreFailed is among the awaited states so that a loss ends the wait and is reported by
        // the assertion below.
        game.Host.StepUntil(() => game.Level.GameStatus is GameState.PreWinAnimations or GameState.Win or GameState.PreFailed, 60 * 20, "the level's end");
        Assert.NotEqual(GameState.PreFailed, game.Level.GameStatus);
    }

    /// <summary>
    /// The two properties are separate: level 6 has a tutorial but can be lost, level 5 is the
    /// reverse, and level 12 has neither.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(6, true, false)]
    [InlineData(12, false, false)]
    [InlineData(18, false, true)]
    [InlineData(19, true, false)]
    public void Which_levels_have_a_tutorial_and_which_are_always_won(int level, bool tutorial, bool alwaysWon)
    {
        Assert.Equal(tutorial, TutorialManager.isLevelTutorial(level));
        Assert.Equal(alwaysWon, TutorialManager.isLevelAbsoluteWin(level));
    }
}
