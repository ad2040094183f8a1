/*
 * Runs the reward popups inside a started game and checks what the player ends up holding. A test
 * starts a RewardGame, opens a popup, calls its click or spin methods directly, and steps the host
 * until the popup hides or enough time has passed. It then compares coins, booster stock and the
 * labels on screen. Balances are read before the action, so the assertions speak about the
 * difference. Preferences a case depends on are written in the setup callback, before the game
 * starts.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Monetisation.Rewards;

/// <summary>The level bonus wheel, the spin wheel and the extra-moves offer in the real game scene.</summary>
public class WheelTests
{
    // Levels 5, 9, 14 and 18 give a fixed gift three times; any other level the drawn gift twice.
    [Theory]
    [InlineData(5, BoostType.Bomb, 3)]
    [InlineData(9, BoostType.Thanos, 3)]
    [InlineData(14, BoostType.StickWand, 3)]
    [InlineData(18, BoostType.MagicHat, 3)]
    [InlineData(7, null, 2)]
    [InlineData(30, null, 2)]
    public void The_bonus_wheel_stops_on_the_levels_gift_and_grants_it_with_the_coins(int level, BoostType? fixedGift, int count)
    {
        // LevelManager.THIS is null until the host has run some frames, so the test waits for it.
        // The level is set before the popup opens, so the wheel can only see the level under test.
        var g = RewardGame.Start();
        g.Money.Game.Host.StepUntil(() => LevelManager.THIS is not null, 600, "the level controller");
        LevelManager.THIS!.currentLevel = level;
        var wheel = g.Open<AdsBonusReward>(g.Popups.AdsBonusReward);
        wheel.setValueCoinReward(100);
        Assert.Equal("100", wheel.textCoin!.Text);
        // Read after setValueCoinReward, so the 100 coins asserted below must come from the claim
        // and not from showing the amount.
        int coins = g.Coins;

        wheel.clickClaim();
        // The button is locked in the same frame as the claim, before the wheel has turned, so one
        // opening cannot be claimed twice.
        Assert.False(wheel.btnClaim!.Interactable);
        int frames = g.Money.Game.Host.StepUntil(() => !wheel.Node.ActiveInHierarchy, 1200, "the wheel to grant and hide");

        // Without a fixed gift the expected one comes from the drawn targetIndex. Gifts are
        // compared rather than indices, because what matters is that the resting sector holds the
        // promised gift.
        var gift = fixedGift ?? AdsBonusReward.Gifts[wheel.targetIndex];
        Assert.Equal(gift, AdsBonusReward.Gifts[wheel.index]);
        // The three phases run one after another, so their seconds are summed and turned into
        // frames at 60 a second. One frame is allowed for rounding.
        Assert.True(frames >= (AdsBonusReward.StartDelaySeconds + AdsBonusReward.RunSeconds + AdsBonusReward.GrantDelaySeconds) * 60 - 1);
        Assert.Equal(count, BoostStock.Get(g.Prefs, gift));
        Assert.Equal(coins + 100, g.Coins);
        // The result stays up as the wheel hides, showing only the gift's picture and its count.
        var result = wheel.popupReward!;
        Assert.True(result.ActiveInHierarchy);
        var pictures = result.Find("Image/G1")!;
        // The picture lit has the same index as the wheel's sector, so the children of G1 must
        // stay in the order of AdsBonusReward.Gifts.
        Assert.Equal(new[] { wheel.index }, Enumerable.Range(0, pictures.ChildCount).Where(i => pictures.GetChild(i).ActiveSelf));
        Assert.Equal("x" + count, result.Find("Image/NumReward")!.GetComponent<Label>()!.Text);

        wheel.clickRewardGift();
        Assert.False(result.ActiveSelf);
    }

    /// <summary>The sector standing at the top for a wheel turned <paramref name="rotation"/> degrees (sector i sits i eighths clockwise from the top).</summary>
    private static int TopSector(float rotation, int sectors)
    {
        // With 8 sectors a step is 45 degrees. Off folds the angle between a sector and the top
        // into 0 to 180: for rotation 350 and sector 0, 350 + 540 = 890, which leaves 170 after
        // the modulo, and 170 - 180 is 10 degrees off. Adding 540 keeps the value positive for
        // negative rotations too, since % keeps the sign in C#.
        float step = 360f / sectors;
        float Off(int i) => MathF.Abs((((rotation - i * step) % 360f) + 540f) % 360f - 180f);
        // OrderBy is stable, so on an exact tie this returns the lower index. Ties follow another
        // rule in Winner, which has its own test below.
        return Enumerable.Range(0, sectors).OrderBy(Off).First();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_spin_wheels_prize_is_the_sector_it_comes_to_rest_on(int seed)
    {
        var g = RewardGame.Start();
        // Seeded before the popup opens, so whatever is drawn from World.Random from here on
        // repeats for the same seed.
        g.World.Random.Reseed(seed);
        var spin = g.Open<BonusSpin>(g.Popups.BonusSpin);
        Assert.Equal(BonusSpin.FreeText, spin.priceButton!.Text);
        // NaN never equals 0, so the assertion below also fails if OnSpin is not raised at all.
        float speedAtAward = float.NaN;
        spin.OnSpin += () => speedAtAward = spin.rb!.AngularVelocity;
        int coins = g.Coins;

        spin.BuyStartSpin();
        spin.BuyStartSpin(); // a second press while it turns does nothing
        Assert.Equal(1, g.Prefs.GetInt(BonusSpin.SpinnedKey));
        Assert.False(Assert.IsAssignableFrom<Matchfall.Platform.Prefs.MemoryPrefs>(g.Prefs).IsDirty); // the count is saved as it is written
        // The limit is 1800 frames, 30 seconds at 60 frames a second.
        g.Money.Game.Host.StepUntil(() => !spin.Node.ActiveInHierarchy, 60 * 30, "the spin to end");

        // The prize is announced only once the wheel stands still; otherwise the sector at the top
        // could still change after the award.
        Assert.Equal(0f, speedAtAward);
        // The sector is worked out again from the final angle alone, independently of the popup's
        // own choice. Assert.Same then demands that very entry, not another one with an equal
        // prize.
        int top = TopSector(spin.wheel!.LocalRotation, spin.boosts.Length);
        Assert.Same(spin.boosts[top], spin.LastPrize);
        var prize = spin.LastPrize!;
        var icon = g.Popups.Node.Find("SpinReward")!.GetComponent<RewardIcon>()!;
        Assert.True(icon.Node.ActiveInHierarchy);
        // BoostType.None marks a coin prize, whose count is added to the balance. The spin itself
        // was free, so the earlier balance needs no price taken off.
        if (prize.type == BoostType.None)
        {
            Assert.Equal(coins + prize.count, g.Coins);
            Assert.Equal((RewardIcon.CoinsText, "Coins"), (icon.text!.Text, icon.rewardName!.Text));
        }
        else
        {
            Assert.Equal(prize.count, BoostStock.Get(g.Prefs, prize.type));
            Assert.Equal((RewardIcon.BoostText, prize.description), (icon.text!.Text, icon.rewardName!.Text));
        }
        // Destroyed children may still be listed under the holder, so only live ones are counted.
        // Exactly one icon must remain.
        Assert.Single(icon.iconHolder!.Children, c => c.IsAlive && !c.IsDestroyed);
    }

    /// <summary>
    /// No spin is involved: the wheel is turned by hand and Winner is asked directly. 22.5 degrees
    /// is half a sector, so two sectors are equally high and only their horizontal position can
    /// decide.
    /// </summary>
    [Fact]
    public void Two_sectors_at_the_same_height_go_to_the_one_further_right()
    {
        var g = RewardGame.Start();
        var spin = g.Open<BonusSpin>(g.Popups.BonusSpin);
        spin.wheel!.LocalRotation = -22.5f; // sector 0 just right of the top, sector 7 just left, level with it
        g.Money.Game.Host.Step(); // the layout follows the turned wheel in the next frame
        Assert.Same(spin.boosts[0], spin.Winner());
        spin.wheel.LocalRotation = 22.5f; // now sectors 0 and 1 stand level, and 1 is to the right
        g.Money.Game.Host.Step();
        Assert.Same(spin.boosts[1], spin.Winner());
    }

    // The first spin is free, later ones cost their entry of the price list, then its last entry; too few coins opens the shop.
    [Theory]
    [InlineData(0, 0, "Free", true)]
    [InlineData(1, 100, "10", true)]
    [InlineData(3, 100, "30", true)]
    [InlineData(9, 100, "30", true)]
    [InlineData(2, 19, "20", false)]
    public void A_spin_costs_its_price_and_too_few_coins_open_the_shop(int spinned, int coins, string label, bool spins)
    {
        var g = RewardGame.Start(p =>
        {
            p.SetInt(BonusSpin.SpinnedKey, spinned);
            p.SetInt(InitScript.GemsKey, coins);
        });
        var spin = g.Open<BonusSpin>(g.Popups.BonusSpin);
        Assert.Equal(label, spin.priceButton!.Text);
        Assert.Equal(label != BonusSpin.FreeText, spin.coins!.ActiveSelf);
        spin.BuyStartSpin();
        // Read straight after the press with no frame in between: an affordable spin starts at
        // once, a refused one leaves the flag false.
        Assert.Equal(spins, spin.spin);
        // The expected charge is taken from the label, which ties the price paid to the price
        // shown. With 100 coins and "10" on the button, 90 are left.
        int price = label == BonusSpin.FreeText ? 0 : int.Parse(label);
        Assert.Equal(spins ? coins - price : coins, g.Coins);
        Assert.Equal(!spins, MoneyGame.Shown(g.Popups.GemsShop));
    }

    [Fact]
    public void The_spin_button_stays_visible_after_a_spin_since_no_server_time_arrives()
    {
        var g = RewardGame.Start();
        var node = g.World.CreateNode("BonusSpinButton", g.Popups.Node);
        // The node stays inactive while the component is added and its spin field is filled, so it
        // does not become active with the field empty.
        node.SetActive(false);
        var button = node.AddComponent<BonusSpinButton>();
        button.spin = g.Popups.BonusSpin;
        node.SetActive(true);
        button.OnClick();
        var spin = g.Popups.BonusSpin!.GetComponent<BonusSpin>()!;
        spin.StartSpin();
        g.Money.Game.Host.StepUntil(() => !spin.Node.ActiveInHierarchy, 60 * 30, "the spin to end");
        // The stored time is text in the current culture, so the expected value has to be
        // formatted the same way.
        Assert.Equal(DateTime.MinValue.ToString(System.Globalization.CultureInfo.CurrentCulture), g.Prefs.GetString(BonusSpin.SpinKey));
        Assert.True(button.Node.ActiveSelf);
    }

    // Three more moves for 6 coins: exactly 6 is enough; fewer opens the failure popup saying what failed.
    [Theory]
    [InlineData(6, 10, true)]
    [InlineData(20, 3, true)]
    [InlineData(5, 10, false)]
    public void The_extra_moves_for_coins_need_six_coins(int coins, int movesLeft, bool bought)
    {
        var g = RewardGame.Start(p => p.SetInt(InitScript.GemsKey, coins));
        // The limit is overwritten only once the level is playing, so loading the level cannot
        // replace it afterwards.
        g.Money.Game.Host.StepUntil(() => g.Money.Game.Playing, 900, "the level to play");
        var level = LevelManager.THIS!;
        level.levelData!.limit = movesLeft;
        g.Popups.PurchaseFailed!.GetComponent<PurchasePopup>()!.setTextContent(PurchasePopup.PurchaseFailedText); // a stale message
        var offer = g.Open<SupportAds>(g.Popups.Plus3MoveAdsSupport);

        offer.clikcPurchaseForMoreMove();

        Assert.Equal(bought ? movesLeft + 3 : movesLeft, level.levelData.limit);
        Assert.Equal(bought ? coins - 6 : coins, g.Coins);
        // Which flag is set depends on the moves left when buying: 10 sets one, 3 the other.
        // Buying with 20 coins at 3 moves gives 6 moves, 14 coins and only watchedAds3moveLeft.
        Assert.Equal(bought && movesLeft == 10, level.watchedAds10moveLeft);
        Assert.Equal(bought && movesLeft == 3, level.watchedAds3moveLeft);
        Assert.Equal(!bought, offer.Node.ActiveSelf);
        Assert.Equal(!bought, MoneyGame.Shown(g.Popups.PurchaseFailed));
        if (!bought) Assert.Equal(PurchasePopup.NotEnoughCoinsText, g.Popups.PurchaseFailed!.GetComponent<PurchasePopup>()!.Text);
    }

    [Fact]
    public void A_video_at_ten_moves_left_gives_three_moves_and_resumes_play()
    {
        var g = RewardGame.Start(settings: new Matchfall.Monetisation.SimulationSettings { VideoSeconds = 1 });
        // Both conditions are awaited together, since the offer needs a loaded rewarded video as
        // well as a level in play.
        g.Money.Game.Host.StepUntil(() => g.Money.Game.Playing && g.Money.Ads.rewardAds is { IsLoaded: true }, 900, "play and a loaded video");
        var level = LevelManager.THIS!;
        level.levelData!.limit = 10;
        var offer = g.Open<SupportAds>(g.Popups.Plus3MoveAdsSupport);
        offer.clickWatchVideoForMoreMove();
        // Longer than the one-second video, so it has run to its end before it is closed. The
        // later half second lets the reward arrive and play resume.
        g.Pass(1.5f);
        g.Money.Ads.Network.CloseShowing();
        g.Pass(0.5f);
        Assert.Equal(13, level.levelData.limit);
        Assert.True(level.watchedAds10moveLeft);
        Assert.False(offer.Node.ActiveSelf);
        Assert.Equal(GameState.Playing, level.GameStatus);
    }
}
