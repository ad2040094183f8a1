/*
 * Presses the Replay button of a level-end popup in level 3 and follows the RestartLevel object
 * from the click, across the reload, until a different controller has level 3 in play.
 */
using Matchfall.Flow;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

/// <summary>The level-end popups' Replay and Retry start the same level again through a replay across the reload.</summary>
public class ReplayButtonTests
{
    [Theory]
    [InlineData("MenuComplete")]
    [InlineData("MenuFailed")]
    public void The_replay_button_reloads_the_game_and_the_replay_starts_the_same_level(string popup)
    {
        var game = GameScene.Play(3);
        var first = game.Level;
        var button = game.Popups.Node.Find(popup + "/Image/Replay")!.GetComponent<Button>()!;

        button.OnClick.Invoke();

        Assert.True(RestartLevel.Exists(game.World));
        // Being in play is not enough to wait for, since the old level could still satisfy it; the
        // controller must also be a different one.
        game.Host.StepUntil(() => game.Playing && game.Controller != first, GameScene.StartFrames, "the level to be in play again");
        Assert.Equal(3, game.Level.currentLevel);
        Assert.False(RestartLevel.Exists(game.World));
        Assert.Equal(1, game.LogCount("restart"));
    }
}
