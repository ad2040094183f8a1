using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Platform;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Meta;

public class GameSceneTests
{
    private static HeadlessHost StartGame(int? level)
    {
        var host = TestWorld.Host();
        GameScenes.Register(host.World, new GameOptions { Level = level });
        host.World.Scenes.LoadNow(SceneNames.Splash);
        return host;
    }

    // The controller of this test's world; a stale one from another world never counts.
    private static LevelManager? Controller(HeadlessHost host) =>
        LevelManager.THIS is { } lm && lm.World == host.World && lm.Exists() ? lm : null;

    private static bool Playing(HeadlessHost host) => Controller(host) is { GameStatus: GameState.Playing };

    [Theory]
    [InlineData(1)]
    [InlineData(9)] // two boards
    public void The_game_opens_the_requested_level_and_reaches_play_with_a_full_board(int level)
    {
        var host = StartGame(level);
        Assert.True(host.StepUntil(() => Playing(host), maxFrames: 900));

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
        Assert.True(host.StepUntil(() => Playing(host), maxFrames: 900));
        var first = LevelManager.THIS!;

        GameScenes.PlayLevel(host.World, 2);
        Assert.True(host.StepUntil(() => Playing(host) && Controller(host) != first, maxFrames: 900));
        Assert.Equal(2, LevelManager.THIS!.currentLevel);
        Assert.Equal(2, host.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.False(first.Exists());
    }
}
