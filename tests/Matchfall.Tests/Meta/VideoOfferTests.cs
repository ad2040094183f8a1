/*
 * Plays the rewarded-video offers of two popups against a simulated ad network whose videos last a
 * known time. Most cases start a game, wait for a video to load, press the offer's button, let
 * time pass, close the video, and then compare coins, boosters, moves and popups with their state
 * before. A video watched to its end must pay, while one closed early or asked for offline must
 * leave everything as it was. The last two cases play no video: one holds the no-ads entitlement,
 * the other calls the reward directly.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.UI;
using Matchfall.Tests.Monetisation;

namespace Matchfall.Tests.Meta;

// The rewarded-video offers of the pre-level popup (a random prize on hard levels) and of the pre-failed popup
// (six more moves), through the advertising wrapper and its simulated network.
public class VideoOfferTests
{
    /// <summary>
    /// Shared by the simulated network and the waits in Watch, so changing the length keeps "end"
    /// past the reward and "early" before it.
    /// </summary>
    private const float VideoSeconds = 3f;

    private static SimulationSettings Settings(bool offline) => new() { VideoSeconds = VideoSeconds, Offline = offline };

    /// <summary>
    /// Also called by the offline cases, so a loaded video is not what sets them apart; they differ
    /// once the button is pressed.
    /// </summary>
    private static void WaitForVideo(MoneyGame g) =>
        g.Game.Host.StepUntil(() => g.Ads.rewardAds is { IsLoaded: true }, MoneyGame.ConnectFrames, "the rewarded video to load");

    // Watches for "end" (past the reward), "early" (closed before it) or nothing when offline.
    private static void Watch(MoneyGame g, string how)
    {
        if (how == "offline") { g.Wait(0.5f); return; }
        // With a 3 second video this waits 3.5 seconds for "end" and 1.5 seconds for "early".
        g.Wait(how == "end" ? VideoSeconds + 0.5f : VideoSeconds / 2);
    }

    [Theory]
    [InlineData("end")]
    [InlineData("early")]
    [InlineData("offline")]
    public void The_pre_level_video_pays_a_prize_once_it_was_watched_and_closed(string how)
    {
        var g = MoneyGame.Start(Settings(how == "offline"), connect: how != "offline", level: null, setup: p =>
        {
            // These values make a returning player, so the start leads to the map instead of
            // launching level 1.
            p.SetInt(InitScript.FirstTimePlayKey, 1);
            p.SetInt(InitScript.GiftForFirstTimeKey, 1);
            p.SetInt(LevelManager.LevelPassKey, 60); // level 40 passed: no support pack over the popup
        });
        g.Game.Host.StepUntil(() => MapScene.OnMap(g.Game), GameScene.StartFrames, "the level map to show");
        WaitForVideo(g);
        InitScript.OpenMenuPlay(40);
        g.Game.Host.Step();
        var view = g.Popups.MenuPlay!.GetComponent<UpdateBGMode>()!;
        // The prize is random, so it is measured as the difference from the coins and boosters
        // held before the video.
        int coins = g.Coins;
        int boosters = UpdateBGMode.Slots.Sum(s => BoostStock.Get(g.Prefs, s.Kind));

        view.ButtonWatchAds!.OnClick.Invoke();
        Watch(g, how);
        Assert.False(MenuReference.IsShown(g.Popups.WatchAdsSuccess)); // nothing before the video closes
        if (how != "offline") g.Ads.Network.CloseShowing();
        g.Wait(0.5f);

        bool paid = how == "end";
        Assert.Equal(how == "offline", MenuReference.IsShown(g.Popups.InternetStatus));
        Assert.Equal(paid, MenuReference.IsShown(g.Popups.WatchAdsSuccess));
        Assert.Equal(paid ? 1 : 0, g.Prefs.GetInt(UpdateBGMode.WatchAdsKey(40)));
        Assert.Equal(!paid, view.ButtonWatchAds.Node.ActiveSelf);
        // The prize is coins by the table or one booster of a slot shown, never both.
        int moreCoins = g.Coins - coins, moreBoosters = UpdateBGMode.Slots.Sum(s => BoostStock.Get(g.Prefs, s.Kind)) - boosters;
        // The pattern and the comparison bind tighter than ^, so exactly one side must hold: +20
        // coins with no booster passes, as does +0 coins with one booster, but +20 coins with one
        // booster fails.
        if (paid) Assert.True(moreCoins is 5 or 10 or 15 or 20 or 50 or 100 or 150 ^ moreBoosters == 1, $"coins +{moreCoins}, boosters +{moreBoosters}");
        else Assert.Equal((0, 0), (moreCoins, moreBoosters));

        // A later video elsewhere closes on a callback that no longer holds this offer's reward.
        if (!paid) return;
        // The gain is still counted from before the first video: after a 20 coin prize it must
        // stay 20, and a second payment would raise it. After a booster prize it must stay 0.
        view.Node.SetActive(false);
        g.Ads.showRewardVideo(null);
        g.Wait(VideoSeconds + 0.5f);
        g.Ads.Network.CloseShowing();
        g.Wait(0.5f);
        Assert.Equal(moreCoins, g.Coins - coins);
    }

    [Theory]
    [InlineData("end")]
    [InlineData("early")]
    [InlineData("offline")]
    public void The_pre_failed_video_gives_six_moves_and_play_resumes_when_it_closes(string how)
    {
        var g = MoneyGame.Start(Settings(how == "offline"), connect: how != "offline", level: 4);
        g.Game.Host.StepUntil(() => g.Game.Playing, GameScene.StartFrames, "level 4 to reach play");
        WaitForVideo(g);
        var lm = g.Game.Level;
        // Running out of moves is set directly instead of played, and the status change then
        // brings up the popup.
        lm.levelData!.limit = 0;
        lm.gameStatus = GameState.PreFailed;
        g.Game.Host.StepUntil(() => MenuReference.IsShown(g.Popups.PreFailed), 120, "the pre-failed popup");
        var video = g.Popups.PreFailed!.Find(PreFailedVideo.VideoPath)!;
        Assert.True(video.ActiveInHierarchy);

        video.GetComponent<Button>()!.OnClick.Invoke();
        Watch(g, how);
        // The moves arrive as soon as the reward point is passed, while the video is still
        // showing; closing it only lets play go on.
        Assert.Equal(how == "end" ? FailedPopUp.VideoExtraMoves : 0, lm.levelData.limit);
        Assert.True(MenuReference.IsShown(g.Popups.PreFailed)); // play waits for the video to close
        if (how != "offline") g.Ads.Network.CloseShowing();
        g.Wait(0.5f);

        bool paid = how == "end";
        Assert.Equal(how == "offline", MenuReference.IsShown(g.Popups.InternetStatus));
        Assert.Equal(!paid, MenuReference.IsShown(g.Popups.PreFailed));
        Assert.Equal(paid ? GameState.Playing : GameState.PreFailed, lm.GameStatus);
        Assert.Equal(paid ? FailedPopUp.VideoExtraMoves : 0, lm.levelData.limit);
    }

    [Fact]
    public void Under_no_ads_the_pre_failed_popup_offers_no_video()
    {
        var g = MoneyGame.Start(Settings(false), level: 4);
        g.Game.Host.StepUntil(() => g.Game.Playing, GameScene.StartFrames, "level 4 to reach play");
        // The entitlement is held before the popup is switched on, so the popup opens with it
        // already in force. ActiveSelf then reads the video node's own switch.
        g.Ads.SetHeld(Entitlement.NoAds);
        g.Popups.PreFailed!.SetActive(true);
        Assert.False(g.Popups.PreFailed.Find(PreFailedVideo.VideoPath)!.ActiveSelf);
    }

    [Fact]
    public void A_booster_won_on_the_extra_moves_offer_shows_on_the_level_bar_at_once()
    {
        var g = MoneyGame.Start(Settings(false), level: 4);
        g.Game.Host.StepUntil(() => g.Game.Playing, GameScene.StartFrames, "level 4 to reach play");
        var bar = g.Popups.MenuPlay!.GetComponent<UpdateBGMode>()!.BoosterBar!;
        var icons = bar.Children.Select(c => c.GetComponent<Matchfall.Boosters.BoostIcon>()).OfType<Matchfall.Boosters.BoostIcon>()
            .Where(i => i.boostCount is not null).ToList();
        // Assert.All passes on an empty list, so without this check the test could succeed with no
        // icons at all.
        Assert.NotEmpty(icons);
        // No count can read "stale", so each label has to be rewritten, even where the booster's
        // number did not change.
        foreach (var icon in icons) icon.boostCount!.Text = "stale";

        g.Popups.Plus3MoveAdsSupport!.GetComponent<SupportAds>()!.rewardRandomBooster();

        Assert.All(icons, i => Assert.Equal(i.BoostCount().ToString(), i.boostCount!.Text));
    }
}
