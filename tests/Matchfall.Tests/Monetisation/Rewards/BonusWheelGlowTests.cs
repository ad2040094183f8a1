using System.Numerics;
using Matchfall.Flow;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Monetisation.Rewards;

// The level bonus wheel's gold frame is larger than a gift: it must stand round the gift it marks, on every step.
public class BonusWheelGlowTests
{
    [Fact]
    public void The_gold_frame_is_centred_on_each_gift_it_steps_to()
    {
        var g = RewardGame.Start();
        g.Money.Game.Host.StepUntil(() => LevelManager.THIS is not null, 600, "the level controller");
        LevelManager.THIS!.currentLevel = 7;
        var wheel = g.Open<AdsBonusReward>(g.Popups.AdsBonusReward);
        var glow = wheel.imgGlow!.GetComponent<RectTransform>()!;

        var seen = new HashSet<int>();
        void AssertFramed()
        {
            var gift = wheel.arrGift[wheel.index].GetComponent<RectTransform>()!.ScreenRect;
            var frame = glow.ScreenRect;
            Assert.True(Vector2.Distance(gift.Center, frame.Center) < 0.5f, $"gift {wheel.index}: frame at {frame.Center}, gift at {gift.Center}");
            Assert.True(frame.Width > gift.Width && frame.Height > gift.Height);
            seen.Add(wheel.index);
        }

        AssertFramed(); // as the popup first shows, before anything was laid out
        wheel.clickClaim();
        g.Money.Game.Host.StepUntil(() =>
        {
            AssertFramed();
            return !wheel.Node.ActiveInHierarchy;
        }, 1200, "the wheel to run and hide");

        Assert.Equal(AdsBonusReward.Gifts.Length, seen.Count); // it went round every gift
    }
}
