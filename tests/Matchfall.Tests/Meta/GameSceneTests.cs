/*
 * Starts levels through the real game scene and checks that each reaches play, and that loading
 * another one leaves nothing of the previous behind. PlayLevel only requests the change, so the
 * tests step the host until a different controller is playing before they look at the result.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

public class GameSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)] // two boards
    public void The_game_opens_the_requested_level_and_reaches_play_with_a_full_board(int level)
    {
        var game = GameScene.Play(level);

        var controller = game.Level;
        Assert.Equal(level, controller.currentLevel);
        Assert.Equal(SceneNames.Game, game.World.Scenes.ActiveName);
        // Only squares that exist and can take an item must be filled; holes and blocked squares
        // may be empty.
        Assert.All(game.Board.squaresArray.Where(s => !s.IsNone() && s.CanGoInto()), s => Assert.NotNull(s.Item));
        Assert.True(controller.Level!.ActiveInHierarchy);
    }

    [Fact]
    public void Playing_another_level_reloads_the_game_scene_and_opens_it()
    {
        var game = GameScene.Play(1);
        var first = game.Level;

        GameScenes.PlayLevel(game.World, 2);
        // The old controller may still count as playing just after the request, so waiting for
        // Playing alone could end on the level being left.
        game.Host.StepUntil(() => game.Playing && game.Controller != first, GameScene.StartFrames);
        Assert.Equal(2, game.Level.currentLevel);
        Assert.Equal(2, game.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.False(first.Exists());
    }

    // Level 1's goal (Score) writes the name of every goal marker that goes; each goal still listening writes it once.
    [Fact]
    public void Only_the_running_level_s_goal_hears_the_goal_markers_however_often_levels_are_played()
    {
        var game = GameScene.Play(1);
        var goals = new List<ILevelGoal> { LevelData.THIS!.targetObject! };
        // The list covers a change of level, a return to an earlier one and a replay of the same
        // one.
        foreach (int level in new[] { 2, 1, 1 })
        {
            var before = game.Controller;
            GameScenes.PlayLevel(game.World, level);
            game.Host.StepUntil(() => game.Playing && game.Controller != before, GameScene.StartFrames);
            goals.Add(LevelData.THIS!.targetObject!);
        }

        // Goals are in order of play, so of the four only the last may still listen.
        Assert.Equal(new[] { false, false, false, true }, goals.Select(g => g.IsListening));
        // The unusual node name keeps log lines of real markers out of the count.
        game.World.CreateNode("probe marker").AddComponent<TargetComponent>().Node.DestroyNow();
        Assert.Equal(1, game.LogCount("probe marker"));
    }
}
