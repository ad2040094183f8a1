using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

// The win popup's close cross sits at its corner, where it peeks out beside the smaller bonus wheel and its result:
// shown under them, it looked like a way out of the wheel. It waits until they have gone.
public class WinPanelCloseTests
{
    private static (GameScene Game, Node Popup) Win(bool rewardTaken)
    {
        var game = GameScene.Play(1);
        var level = game.Level;
        level.currentLevel = 5; // always won, with its first win's 50 coins on the wheel
        if (rewardTaken) game.World.Prefs.SetInt(LevelOutcome.RewardKey(5), 1);
        level.levelData!.limit = 0;
        level.FindMatches();
        game.Host.StepUntil(() => level.GameStatus == GameState.Win, 1200, "level 5 to be won");
        var popup = game.Popups.MenuComplete!;
        game.Host.StepSecondsOf(3 * AnimationEventManager.StarSeconds + 0.5f); // every star in, however many
        return (game, popup);
    }

    private static bool Cross(Node popup) => popup.Find(AnimationEventManager.CloseButton)!.ActiveSelf;

    [Fact]
    public void The_close_cross_waits_for_the_bonus_wheel_and_its_result_to_go()
    {
        var (game, popup) = Win(rewardTaken: false);
        var wheel = game.Popups.AdsBonusReward!.GetComponent<AdsBonusReward>()!;
        Assert.True(wheel.Node.ActiveInHierarchy);
        Assert.False(Cross(popup));
        game.Host.StepSecondsOf(2f);
        Assert.False(Cross(popup)); // the wheel waits for its claim for as long as it takes

        wheel.clickClaim();
        game.Host.StepUntil(() => wheel.popupReward!.ActiveInHierarchy, 1200, "the wheel's result");
        game.Host.Step();
        Assert.False(Cross(popup));

        wheel.clickRewardGift();
        game.Host.StepUntil(() => Cross(popup), 30, "the close cross once the result has gone");
        Assert.True(popup.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_reward_the_close_cross_comes_with_the_other_buttons()
    {
        var (game, popup) = Win(rewardTaken: true);
        Assert.False(game.Popups.AdsBonusReward!.ActiveInHierarchy);
        Assert.True(Cross(popup));
    }
}
