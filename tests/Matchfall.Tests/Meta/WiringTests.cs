/*
 * Plays level 1 in the full game scene and checks that its parts reach each other: pointer, board,
 * popups, saves, sound and analytics. A test opens its own scene, then either drags a swap or
 * writes the score, move limit and limit type straight into the level to force an outcome. The
 * host is stepped until the level's status or a popup shows that outcome, and only then are the
 * effects read. LevelManager.Score and CrosssceneData.win are static, so they are reached through
 * their types and not through the scene.
 */
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Monetisation;
using Matchfall.Model;
using Matchfall.Platform.Audio;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

/// <summary>
/// What players rely on in the game scene as the window builds it: the parts are placed and hear each other.
/// The skipped facts name a part that is built but not wired into the scene yet; whoever wires it un-skips them.
/// </summary>
public class WiringTests
{
    /// <summary>
    /// The cap handed to StepUntil, 3600 steps; a wait ends as soon as its condition holds.
    /// </summary>
    private const int BonusFrames = 60 * 60;

    // Level 1's goal is a score: met at its last move.
    private static void MeetTheGoalAtTheLastMove(GameScene game)
    {
        var record = game.Level.levelData!;
        // The larger threshold is taken so that the score meets the target and earns at least one
        // star, whichever of the two is higher in the level's data.
        LevelManager.Score = Math.Max(record.targetScore, record.star1);
        // The score and the empty limit must both be in place before FindMatches, which lets the
        // level go on to judge its end.
        record.limit = 0;
        game.Level.FindMatches();
    }

    // The goal met at the last move; once the bonus runs, a piece's score makes the third star.
    private static void ThirdStarDuringTheBonus(GameScene game)
    {
        MeetTheGoalAtTheLastMove(game);
        game.Host.StepUntil(() => game.Level.GameStatus == GameState.PreWinAnimations, BonusFrames, "the bonus to start");
        // A precondition: with three stars already, CheckStars would have nothing new to find and
        // the tests built on this would prove nothing about the bonus.
        Assert.True(game.Level.stars < 3);
        LevelManager.Score = game.Level.levelData!.star3;
        game.Level.CheckStars(); // as a destroyed piece's score does
    }

    [Fact]
    public void The_level_opens_with_its_hint_finder_sound_player_and_hidden_popups()
    {
        var game = GameScene.Play(1);

        Assert.Same(game.Level, AI.THIS?.Level);
        // Single fails on none as well as on two, so a doubled sound player is caught too.
        Assert.Single(game.World.FindAll<SoundBase>());
        foreach (var popup in new[] { game.Popups.MenuComplete, game.Popups.MenuFailed, game.Popups.PreFailed, game.Popups.TapToSkip })
        {
            Assert.NotNull(popup);
            Assert.False(popup!.ActiveInHierarchy, $"{popup.Name} shows before anything asked for it");
        }
    }

    [Fact]
    public void A_drag_through_the_pointer_swaps_two_pieces_and_spends_one_move()
    {
        var game = GameScene.Play(1);
        var (from, to) = game.FindSwap();
        // Both values are read before the drag, because the turn changes them in place.
        int moves = game.Level.levelData!.limit, moveId = game.Level.moveID;

        game.Drag(from.square!, to.square!);
        // A new moveID alone is not enough: the board must also be still, so that falling pieces
        // and follow-up matches are over before the counts are read.
        game.Host.StepUntil(() => game.Level.moveID != moveId && game.Still, 1200, "the swap's turn to end");

        Assert.Equal(moveId + 1, game.Level.moveID);
        Assert.Equal(moves - 1, game.Level.levelData.limit);
        Assert.Equal(GameState.Playing, game.Level.GameStatus);
    }

    [Fact]
    public void A_won_level_ends_in_the_win_panel_and_a_saved_win()
    {
        var game = GameScene.Play(1);

        MeetTheGoalAtTheLastMove(game);
        game.Host.StepUntil(() => game.Level.GameStatus == GameState.Win, BonusFrames, "the win after the bonus");

        Assert.True(game.Popups.MenuComplete!.ActiveInHierarchy);
        Assert.False(game.Popups.MenuFailed!.ActiveInHierarchy);
        // At least one star is certain, since the score was raised to star1 or above; the bonus
        // may add more, so no exact number is expected.
        Assert.True(game.World.Prefs.GetInt(LevelManager.StarsKey(1)) >= 1);
        Assert.True(CrosssceneData.win);
    }

    [Fact]
    public void A_three_star_win_offers_to_skip_the_bonus()
    {
        var game = GameScene.Play(1);

        ThirdStarDuringTheBonus(game);

        Assert.True(game.Popups.TapToSkip!.ActiveInHierarchy);
        // The status is still PreWinAnimations, so the offer came while the bonus was running and
        // not after the win.
        Assert.Equal((GameState.PreWinAnimations, 3), (game.Level.GameStatus, game.Level.stars));
    }

    [Fact]
    public void Tapping_the_skip_ends_the_bonus_in_a_saved_win_at_once()
    {
        var game = GameScene.Play(1);
        ThirdStarDuringTheBonus(game);

        // The button's handler is invoked directly, without a pointer press, so this covers the
        // wiring of the click and not the hit test.
        game.Popups.TapToSkip!.GetComponent<Button>()!.OnClick.Invoke();
        // One step is all the win is given, which is what holds the test to "at once".
        game.Host.Step();

        Assert.Equal(GameState.Win, game.Level.GameStatus);
        Assert.False(game.Popups.TapToSkip.ActiveInHierarchy);
        Assert.Equal(3, game.World.Prefs.GetInt(LevelManager.StarsKey(1)));
    }

    [Fact]
    public void A_level_in_play_plays_a_level_track()
    {
        var game = GameScene.Play(1);

        var music = game.World.Audio.Music;
        Assert.True(music.IsPlaying);
        // Skip(1) leaves the first track name out, so a level that played that track would fail
        // here.
        Assert.Contains(music.Clip?.Name, MusicBase.TrackNames.Skip(1));
    }

    [Fact]
    public void A_won_level_is_reported_to_the_analytics()
    {
        var game = GameScene.Play(1);
        // Checked first so that a missing or doubled listener shows up here, and not as a puzzling
        // count of reports at the end.
        Assert.Single(game.World.FindAll<EventsListener>());

        MeetTheGoalAtTheLastMove(game);
        game.Host.StepUntil(() => game.Level.GameStatus == GameState.Win, BonusFrames, "the win after the bonus");

        AssertReported(game, EventsListener.LevelStateWon);
    }

    [Fact]
    public void A_lost_level_is_reported_to_the_analytics()
    {
        var game = GameScene.Play(1);
        // The loss comes from a clock at zero; both fields are set before CheckWinLose reads them.
        game.Level.levelData!.limitType = LIMIT.TIME;
        game.Level.levelData.limit = 0;

        game.Level.CheckWinLose();
        game.Host.StepUntil(() => game.Popups.MenuFailed!.ActiveInHierarchy, BonusFrames, "the fail popup");

        AssertReported(game, EventsListener.LevelStateLost);
    }

    // The report reaches the advertising wrapper's analytics once, with the level and its state.
    private static void AssertReported(GameScene game, int state)
    {
        // The predicate lets other events pass but demands exactly one of this name, so a win or
        // loss reported twice fails.
        var report = Assert.Single(AnalyticsLog.Of(game.World).Events, e => e.Name == AdManager.FinishLevelEvent);
        Assert.Equal((1, state), ((int)report["level_finished"]!, (int)report["level_state_value"]!));
    }
}
