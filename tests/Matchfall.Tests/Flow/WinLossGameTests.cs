/*
 * Runs win and loss through the assembled game scene, from a turn or a direct check to the popup,
 * the saved values and the granted reward. Each test opens level 1, bends the controller's limit,
 * limit kind or level number to force an ending, and steps the host until it appears. Popups are
 * reached through the static MenuReference.THIS, so it is read only once the scene is up.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;

namespace Matchfall.Tests.Flow;

/// <summary>The play rules inside the assembled game scene, with its real pieces, popups and hooks.</summary>
public sealed class WinLossGameTests
{
    private static (HeadlessHost Host, LevelManager Controller) Play(int level)
    {
        var game = GameScene.Play(level);
        return (game.Host, game.Level);
    }

    /// <summary>
    /// The empty limit is noticed by the check at the end of the turn, so the turn must have
    /// finished by the time the offer shows.
    /// </summary>
    [Fact]
    public void A_level_out_of_moves_with_its_goal_open_shows_the_offer_of_extra_moves()
    {
        var (host, controller) = Play(1);
        controller.levelData!.limit = 0;

        controller.FindMatches();

        host.StepUntil(() => MenuReference.THIS?.PreFailed is { ActiveInHierarchy: true }, maxFrames: 600);
        Assert.Equal(GameState.PreFailed, controller.GameStatus);
        Assert.False(controller.findMatchesStarted);
    }

    /// <summary>
    /// Switching the kind to TIME with nothing left sends the level to the fail popup instead of
    /// the offer. OnLose is the signal waited for, as it marks the end of that path.
    /// </summary>
    [Fact]
    public void A_time_level_out_of_seconds_ends_in_the_fail_popup()
    {
        var (host, controller) = Play(1);
        controller.levelData!.limitType = LIMIT.TIME;
        controller.levelData.limit = 0;
        int loses = 0;
        LevelManager.OnLose.Add(() => loses++);

        controller.CheckWinLose();

        host.StepUntil(() => loses == 1, maxFrames: 600);
        Assert.Equal(GameState.GameOver, controller.GameStatus);
        Assert.True(MenuReference.THIS!.MenuFailed!.ActiveInHierarchy);
    }

    /// <summary>
    /// Only the level number is changed, so level 1's board is played while results are stored
    /// under 5. The pass key then holds 6, the level after it.
    /// </summary>
    [Fact]
    public void An_always_won_level_out_of_moves_wins_saves_and_grants_its_reward_once()
    {
        var (host, controller) = Play(1);
        controller.currentLevel = 5; // listed as always won, with a reward of 50 coins
        controller.levelData!.limit = 0;

        controller.FindMatches();

        host.StepUntil(() => controller.GameStatus == GameState.Win, maxFrames: 1200);
        var prefs = host.World.Prefs;
        Assert.Equal(1, prefs.GetInt("Level.005.StarsCount"));
        Assert.Equal(6, prefs.GetInt(LevelManager.LevelPassKey));
        Assert.Equal(1, prefs.GetInt("reward5"));
        Assert.True(MenuReference.THIS!.MenuComplete!.ActiveInHierarchy);
        Assert.True(CrosssceneData.win);

        // The bonus wheel holds the level's coins until its claim, which gives them with level 5's fixed gift.
        var wheel = MenuReference.THIS.AdsBonusReward!.GetComponent<Matchfall.Monetisation.Rewards.AdsBonusReward>()!;
        Assert.True(wheel.Node.ActiveInHierarchy);
        Assert.Equal(50, wheel.coinReward);
        // The gems must still be at their starting amount here: the win alone pays nothing until
        // the claim.
        Assert.Equal(Matchfall.Meta.ShellSettings.DefaultFirstGems, prefs.GetInt(Matchfall.Meta.InitScript.GemsKey));
        wheel.clickClaim();
        host.StepUntil(() => !wheel.Node.ActiveInHierarchy, maxFrames: 1200, "the bonus wheel to grant and hide");
        Assert.Equal(Matchfall.Meta.ShellSettings.DefaultFirstGems + 50, prefs.GetInt(Matchfall.Meta.InitScript.GemsKey));
        Assert.Equal(3, BoostStock.Get(prefs, BoostType.Bomb));
        Assert.True(wheel.popupReward!.ActiveInHierarchy);
    }

    /// <summary>
    /// Lets the clock itself run down: after 2 of the 3 seconds play goes on, then the limit
    /// reaches 0 and the game is over.
    /// </summary>
    [Fact]
    public void A_time_level_runs_out_on_its_clock_and_is_lost()
    {
        var (host, controller) = Play(1);
        controller.levelData!.limitType = LIMIT.TIME;
        controller.levelData.limit = 3;

        host.StepSecondsOf(2f);
        Assert.Equal(GameState.Playing, controller.GameStatus);

        host.StepUntil(() => controller.GameStatus == GameState.GameOver, maxFrames: 600);
        Assert.Equal(0, controller.levelData.limit);
    }
}
