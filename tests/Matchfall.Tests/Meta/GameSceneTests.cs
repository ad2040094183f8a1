using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Meta;

public class GameSceneTests
{
    private static HeadlessHost StartGame(int? level)
    {
        var host = TestWorld.Host();
        RealGame.Open(host, level);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)] // two boards
    public void The_game_opens_the_requested_level_and_reaches_play_with_a_full_board(int level)
    {
        var host = StartGame(level);
        Assert.True(host.StepUntil(() => RealGame.Playing, maxFrames: 900));

        var controller = LevelManager.THIS!;
        Assert.Equal(level, controller.currentLevel);
        Assert.Equal(SceneNames.Game, host.World.Scenes.ActiveName);
        var board = controller.field;
        Assert.All(board.squaresArray.Where(s => !s.IsNone() && s.CanGoInto()), s => Assert.NotNull(s.Item));
        Assert.True(controller.Level!.ActiveInHierarchy);
    }

    [Fact]
    public void Playing_another_level_reloads_the_game_scene_and_opens_it()
    {
        var host = StartGame(1);
        Assert.True(host.StepUntil(() => RealGame.Playing, maxFrames: 900));
        var first = LevelManager.THIS!;

        GameScenes.PlayLevel(host.World, 2);
        Assert.True(host.StepUntil(() => RealGame.Playing && RealGame.Controller != first, maxFrames: 900));
        Assert.Equal(2, LevelManager.THIS!.currentLevel);
        Assert.Equal(2, host.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.False(first.Exists());
    }

    // Level 1's goal (Score) writes the name of every goal marker that goes; each goal still listening writes it once.
    [Fact]
    public void Only_the_running_level_s_goal_hears_the_goal_markers_however_often_levels_are_played()
    {
        var host = StartGame(1);
        Assert.True(host.StepUntil(() => RealGame.Playing, maxFrames: 900));
        var goals = new List<ILevelGoal> { LevelData.THIS!.targetObject! };
        foreach (int level in new[] { 2, 1, 1 })
        {
            var before = RealGame.Controller;
            GameScenes.PlayLevel(host.World, level);
            Assert.True(host.StepUntil(() => RealGame.Playing && RealGame.Controller != before, maxFrames: 900));
            goals.Add(LevelData.THIS!.targetObject!);
        }

        Assert.Equal(new[] { false, false, false, true }, goals.Select(g => g.IsListening));
        host.World.CreateNode("probe marker").AddComponent<TargetComponent>().Node.DestroyNow();
        Assert.Equal(1, host.World.Log.Recent.Count(l => l.EndsWith("probe marker", StringComparison.Ordinal)));
    }
}
