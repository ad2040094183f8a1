/*
 * Drives the advertising wrapper against a simulated network whose video length and load failures
 * are set per test. MoneyGame starts the game, Wait moves its time on, and the network's
 * CloseShowing plays the part of the player closing an ad. Results arrive later through the
 * callback given to showRewardVideo, so the tests collect them in a list and compare the whole
 * sequence. Entitlements are written to the saved keys before the start or bought through the
 * simulated store, and analytics are read back from the log's events.
 */
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Prefs;

namespace Matchfall.Tests.Monetisation;

/// <summary>The advertising wrapper over the simulated network: rewarded videos, the banner and entitlements, the analytics.</summary>
public class AdvertisingTests
{
    /// <summary>Shows a rewarded video once one has loaded and records every result the callback hears.</summary>
    private static (MoneyGame Game, List<ResultAds> Results) Watching(SimulationSettings? settings = null)
    {
        // The default video lasts 3 seconds, and the waits in the tests are measured against it:
        // 2.5 falls short of the end, 5 and 10 run past it.
        var g = MoneyGame.Start(settings ?? new SimulationSettings { VideoSeconds = 3 });
        // The show must wait for the load; asking earlier takes the not-loaded path with its
        // popup.
        g.Game.Host.StepUntil(() => g.Ads.rewardAds is { IsLoaded: true }, MoneyGame.ConnectFrames, "the rewarded video to load");
        var results = new List<ResultAds>();
        g.Ads.showRewardVideo(results.Add);
        // The list is handed out while the video is still running, and it goes on filling as the
        // test waits.
        return (g, results);
    }

    [Fact]
    public void A_video_watched_to_its_end_rewards_once_and_the_next_video_loads()
    {
        var (g, results) = Watching();
        g.Wait(10f); // well past the end: the reward still comes once
        // There is no AdsClosed yet: reaching the end gives the reward but leaves the ad open
        // until it is closed.
        Assert.Equal(new[] { ResultAds.AdsOpened, ResultAds.AdsRewarded }, results);
        g.Ads.Network.CloseShowing();
        // The second is for the next video to load; its AdsLoaded reaches the same callback.
        g.Wait(1f);
        Assert.Equal(new[] { ResultAds.AdsOpened, ResultAds.AdsRewarded, ResultAds.AdsClosed, ResultAds.AdsLoaded }, results);
    }

    [Fact]
    public void A_video_closed_before_its_end_rewards_nothing()
    {
        var (g, results) = Watching();
        g.Wait(2.5f);
        g.Ads.Network.CloseShowing();
        // In all 7.5 seconds pass, well beyond the 3-second mark, so a reward timer that outlived
        // the close would be caught.
        g.Wait(5f);
        Assert.DoesNotContain(ResultAds.AdsRewarded, results);
        Assert.Equal(new[] { ResultAds.AdsOpened, ResultAds.AdsClosed, ResultAds.AdsLoaded }, results);
    }

    [Fact]
    public void A_video_that_failed_to_load_shows_the_not_loaded_popup_and_tries_again()
    {
        var g = MoneyGame.Start(new SimulationSettings { FailAdLoads = true });
        g.Wait(1f);
        var results = new List<ResultAds>();
        g.Ads.showRewardVideo(results.Add);
        Assert.True(MoneyGame.Shown(g.Popups.AdsWasnotLoaded));
        Assert.True(g.Game.LogCount("reward view has not loaded") == 1);
        Assert.Empty(results); // nothing at once
        // The failure is heard only after this wait: showing an unloaded video starts another
        // load, and that load's result goes to the new callback.
        g.Wait(1f);
        Assert.Equal(new[] { ResultAds.AdsFailedToLoad }, results);
        Assert.Null(g.Ads.Network.Showing);
    }

    [Fact]
    public void Only_the_latest_callers_callback_hears_the_results()
    {
        var (g, first) = Watching();
        // The first video has to be closed and the next one loaded before a second show can
        // succeed.
        g.Ads.Network.CloseShowing();
        g.Wait(1f);
        var second = new List<ResultAds>();
        g.Ads.showRewardVideo(second.Add);
        int heardByFirst = first.Count;
        g.Wait(5f);
        // What the first caller heard from its own video does not matter here, only that its list
        // stops growing once the second video plays.
        Assert.Equal(heardByFirst, first.Count);
        Assert.Equal(new[] { ResultAds.AdsOpened, ResultAds.AdsRewarded }, second);
    }

    [Fact]
    public void With_no_ads_held_there_is_no_banner_and_no_open_game_interstitial_but_videos_still_play()
    {
        var plain = MoneyGame.Start();
        plain.Wait(1f);
        Assert.True(plain.Ads.checkBannerIsLoaded()); // the control: without the entitlement the banner loads

        var held = MoneyGame.Start(setup: p =>
        {
            // Flag and expiry are both needed, because the start-up check clears a flag whose
            // expiry is missing or a whole day past.
            p.SetInt(Entitlements.KEY_NOADS, 1);
            p.SetString(Entitlements.KEY_EXPIRED_NOADS, PrefDates.FormatDateTime(MoneyGame.Now.AddDays(10)));
        });
        held.Wait(1f);
        Assert.Null(held.Ads.bannerView);
        Assert.Null(held.Ads.interstitialOpenGame);
        // Asking for the banner while bannerView is null must pass quietly and show nothing.
        held.Ads.ShowBanner();
        Assert.False(held.Ads.Network.BannerVisible);
        Assert.False(held.Ads.checkBannerIsLoaded());
        Assert.True(held.Ads.rewardAds!.IsLoaded);
    }

    [Fact]
    public void Buying_an_entitlement_withdraws_the_banner_for_the_rest_of_the_run()
    {
        var g = MoneyGame.Start();
        g.Wait(1f);
        g.Ads.ShowBanner();
        // The banner has to be seen first, or its absence after the purchase would prove nothing.
        Assert.True(g.Ads.Network.BannerVisible);
        g.Store.BuyMemberCard(null);
        // Confirms the purchase that the simulated store is holding open; until then the card is
        // not granted.
        g.Answer(buy: true);
        Assert.True(g.Ads.haveMemberCard);
        Assert.False(g.Ads.checkBannerIsLoaded());
        Assert.False(g.Ads.Network.BannerVisible);
    }

    [Fact]
    public void The_win_game_interstitial_switched_off_runs_no_callback()
    {
        var g = MoneyGame.Start();
        bool ran = false;
        g.Ads.ShowInterstitialWinGame(() => ran = true);
        // A caller cannot count on this callback to carry the game on while the interstitial is
        // switched off.
        Assert.False(ran);
    }

    [Fact]
    public void The_level_end_event_counts_the_plays_it_took_to_pass_a_level()
    {
        var g = MoneyGame.Start();
        var ads = (IAdvertising)g.Ads;
        ads.logAnalyticsFinishLevel(4, 1, 0, 1200, 2);
        ads.logAnalyticsFinishLevel(5, 0, 0, 300, 0);
        ads.logAnalyticsFinishLevel(5, 1, 0, 900, 1);
        var events = g.Events("analytics").Where(e => e.Name == "level_finish_state").ToList();
        // Level 4 is passed at its first play and reports 1. Level 5 is lost first, which moves
        // its count to 2, and the win that follows reports the same 2 without adding to it.
        Assert.Equal(new object[] { 1, 2, 2 }, events.Select(e => e["num_replay_to_pass_this_level"]!));
        // The comparison is by position, so the order of the parameters is fixed as well as their
        // names.
        Assert.Equal(new[] { "level_finished", "level_state_value", "time_level_play_value", "level_finish_state_user_do",
            "level_finish_state_score", "level_finish_state_stars", "player_id", "num_replay_to_pass_this_level" },
            events[0].Parameters.Select(p => p.Name));
        Assert.Equal(2, g.Prefs.GetInt("numplaythislevel5"));
    }

    [Fact]
    public void The_install_id_is_random_kept_and_never_written_to_a_log()
    {
        var g = MoneyGame.Start();
        ((IAdvertising)g.Ads).logAnalyticsFinishLevel(1, 1, 0, 10, 1);
        string id = g.World.App.DeviceId;
        // Format "N" is 32 hexadecimal digits without hyphens or braces.
        Assert.True(Guid.TryParseExact(id, "N", out _));
        // Reading the property again must give the same id, not a fresh one.
        Assert.Equal(id, g.World.App.DeviceId);
        Assert.DoesNotContain(g.World.Log.Recent, l => l.Contains(id, StringComparison.Ordinal));
        var line = AnalyticsLog.Line(g.Events("analytics").Last(), MoneyGame.Now);
        Assert.DoesNotContain(id, line);
        Assert.Contains("\"player_id\":\"(install id)\"", line);
    }

    [Fact]
    public void A_second_wrapper_stays_inert()
    {
        var g = MoneyGame.Start();
        var first = g.Ads;
        var second = g.World.CreateNode("AdManager2").AddComponent<AdManager>();
        // A step lets the second component go through its start-up before it is judged.
        g.Game.Host.Step();
        Assert.Same(first, AdManager.Instance);
        Assert.Same(first, Subsystems.Advertising);
        // No rewarded ad was created, so the second wrapper did not start loading on its own.
        Assert.Null(second.rewardAds);
    }
}
