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
}
