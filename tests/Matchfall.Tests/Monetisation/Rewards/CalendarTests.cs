/*
 * Drives the reward popups and the start-up reset through the running game, and checks the saved
 * values, slot looks and coins that result. Saved values written in the setup callback are seen by
 * the reset at start; values written after Start returns reach only the popups. A popup takes up
 * the clock and the saved values when it is shown, so a test that jumps the clock closes the popup
 * and opens it again, while one that watches a countdown keeps it open and passes frames. Saved
 * slot numbers differ by calendar: an online slot goes from 0 to 1 when claimable and 2 when
 * claimed, a video slot from 0 to 1 when claimed.
 */
using Matchfall.Monetisation;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.Prefs;

namespace Matchfall.Tests.Monetisation.Rewards;

/// <summary>The install day, the daily reset and the three calendars, with the local clock moved forward (and back).</summary>
public class CalendarTests
{
    /// <summary>
    /// Games start at this time unless a test gives its own, so a day stamp of today lies twelve
    /// hours back and the next midnight twelve hours ahead.
    /// </summary>
    private static readonly DateTime Noon = MoneyGame.Now; // 26/12/2026 12:00:00
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    [Fact]
    public void A_fresh_install_records_its_day_and_resets_every_calendar()
    {
        var g = RewardGame.Start(p =>
        {
            // MoneyGame.Start has already saved 1 here to pass for a returning player; putting it
            // back to 0 is what makes this run a first launch.
            p.SetInt(RewardKeys.FirstTimeSetup, 0);
            // A claimed slot left in the saved values, so that the 0 read below can only come from
            // the reset.
            p.SetInt(RewardKeys.Online(2), 2);
        });
        Assert.Equal("26/12/2026:00:00:00", g.Prefs.GetString(RewardKeys.TimeSetup));
        Assert.Equal(1, g.Prefs.GetInt(RewardKeys.FirstTimeSetup));
        Assert.Equal(1, g.Prefs.GetInt(RewardKeys.HaveBonus));
        Assert.Equal(0, g.Prefs.GetInt(RewardKeys.Online(2)));
        // The online wait keeps its time of day, unlike the install day above, because the first
        // slot counts its seconds from this moment.
        Assert.Equal("26/12/2026:12:00:00", g.Prefs.GetString(RewardKeys.OnlineCountdown));
    }

    // The starting reset trusts the clock both ways: a day on, or the clock set back a day, resets; the same day does not.
    [Theory]
    [InlineData(-1, true)]
    [InlineData(-3, true)]
    [InlineData(2, true)] // the clock was set back: the last reset lies a day and a half ahead
    [InlineData(1, false)] // half a day ahead
    [InlineData(0, false)]
    public void The_start_resets_the_calendars_when_the_last_reset_lies_a_day_or_more_away(int lastResetDays, bool reset)
    {
        var g = RewardGame.Start(p =>
        {
            // The stamp is a midnight and the game starts at noon, so the distances are uneven: -1
            // gives 25/12 00:00, 36 hours back, and resets; 1 gives 27/12 00:00, only 12 hours
            // ahead, and does not; 2 gives 28/12 00:00, 36 hours ahead, and resets.
            p.SetString(RewardKeys.LastReset, RewardClock.DayStart(Noon.AddDays(lastResetDays)));
            p.SetInt(RewardKeys.Online(0), 2);
            p.SetInt(RewardKeys.Ads(0), 1);
        });
        Assert.Equal(reset ? 0 : 2, g.Prefs.GetInt(RewardKeys.Online(0)));
        Assert.Equal(reset ? 0 : 1, g.Prefs.GetInt(RewardKeys.Ads(0)));
        Assert.Equal(reset ? 1 : 0, g.Prefs.GetInt(RewardKeys.HaveBonus));
    }

    [Fact]
    public void The_popups_reset_on_a_new_day_but_not_when_the_clock_went_back()
    {
        var g = RewardGame.Start();
        // Written after the start, whose own check would reset on a stamp this far ahead. The
        // popup's check lets it stand, so the claimed slot 0 survives.
        g.Prefs.SetString(RewardKeys.LastReset, RewardClock.DayStart(Noon.AddDays(2))); // the clock went back two days
        g.Prefs.SetInt(RewardKeys.Ads(0), 1);
        var video = g.Open<DailyAds>(g.Popups.DailyVideo);
        Assert.Equal("xo.....", RewardGame.Looks(video.Ads));

        RewardGame.Close(video);
        // Yesterday's midnight is a new day for the popup: opening it clears slot 0 and moves the
        // stamp to today.
        g.Prefs.SetString(RewardKeys.LastReset, RewardClock.DayStart(Noon.AddDays(-1)));
        g.Open<DailyAds>(g.Popups.DailyVideo);
        Assert.Equal("o......", RewardGame.Looks(video.Ads));
        Assert.Equal("26/12/2026:00:00:00", g.Prefs.GetString(RewardKeys.LastReset));
    }

    // Each online slot waits its own time from the previous claim; its display starts at the wait, and the slot opens
    // one second after the display reaches zero.
    [Theory]
    [InlineData(0, 180, "03", "00")]
    [InlineData(1, 300, "05", "00")]
    [InlineData(2, 600, "10", "00")]
    [InlineData(3, 1800, "30", "00")]
    public void An_online_slot_opens_after_its_wait_and_its_claim_starts_the_next(int slot, int wait, string min, string sec)
    {
        var g = RewardGame.Start(p =>
        {
            // Stamped as already reset today, or the start would wipe the claims written below.
            p.SetString(RewardKeys.LastReset, RewardClock.DayStart(Noon));
            p.SetString(RewardKeys.OnlineCountdown, RewardGame.Stamp(Noon));
            // Slots open in order, so those before the tested one are saved as claimed; for slot 2
            // the looks are then "xx..".
            for (int i = 0; i < slot; i++) p.SetInt(RewardKeys.Online(i), 2);
        });
        var online = g.Open<OnlineRewards>(g.Popups.OnlineReward);
        Assert.Equal((min, sec), (online.textMin!.Text, online.textSec!.Text));
        Assert.Equal(new string('x', slot) + new string('.', 4 - slot), RewardGame.Looks(online.rewards));

        RewardGame.Close(online);
        // Jumps to two seconds before the end of the wait. For slot 0 that is 178 s after noon;
        // the passes below then reach 180.5 s, display at zero but still locked, and 181.5 s, past
        // the extra second and open.
        g.Later(TimeSpan.FromSeconds(wait - 2));
        g.Open<OnlineRewards>(g.Popups.OnlineReward);
        Assert.Equal(("00", "02"), (online.textMin.Text, online.textSec.Text));
        g.Pass(2.5f);
        Assert.Equal(RewardLook.Locked, online.rewards[slot].Look); // the display shows zero for a second first
        Assert.Equal(("00", "00"), (online.textMin.Text, online.textSec.Text));
        g.Pass(1f);
        Assert.Equal(RewardLook.Claimable, online.rewards[slot].Look);
        Assert.Equal(1, g.Prefs.GetInt(RewardKeys.Online(slot)));

        int coins = g.Coins;
        online.rewards[slot].Press();
        Assert.Equal(coins + RewardScreens.OnlineCoins[slot], g.Coins);
        Assert.Equal(2, g.Prefs.GetInt(RewardKeys.Online(slot)));
        // Passing frames leaves a fraction of a second in the clock, while the stamp holds whole
        // seconds, so the fraction is cut off first. The next wait runs from this press, not from
        // when the slot opened.
        Assert.Equal(RewardGame.Stamp(g.Now.AddTicks(-(g.Now.Ticks % TimeSpan.TicksPerSecond))), g.Prefs.GetString(RewardKeys.OnlineCountdown));
        if (slot < 3)
        {
            int next = OnlineRewards.WaitSeconds[slot + 1];
            Assert.Equal((next / 60).ToString("00"), online.textMin.Text);
            Assert.True(online.coEffectCountDown.IsRunning);
        }
        else Assert.False(online.coEffectCountDown.IsRunning); // all four claimed: nothing more to wait for
        online.rewards[slot].Press(); // a claimed slot does nothing
        Assert.Equal(coins + RewardScreens.OnlineCoins[slot], g.Coins);
    }

    [Fact]
    public void An_online_wait_that_starts_in_the_future_opens_its_slot_at_once()
    {
        var g = RewardGame.Start(p =>
        {
            p.SetString(RewardKeys.LastReset, RewardClock.DayStart(Noon));
            // The wait starts at 15:00 and it is noon, so the elapsed time is minus three hours.
            // The slot opens rather than waiting three hours longer.
            p.SetString(RewardKeys.OnlineCountdown, RewardGame.Stamp(Noon.AddHours(3)));
        });
        var online = g.Open<OnlineRewards>(g.Popups.OnlineReward);
        Assert.Equal("o...", RewardGame.Looks(online.rewards));
        Assert.Equal(1, g.Prefs.GetInt(RewardKeys.Online(0)));
    }

    [Fact]
    public void The_login_calendar_advances_a_day_a_day_restarts_after_the_seventh_and_after_a_missed_day()
    {
        var g = RewardGame.Start();
        var daily = g.Open<DailyReward>(g.Popups.Daily);
        Assert.Equal(DailyReward.IntroText, daily.description!.Text);
        int coins = g.Coins;
        var seen = new List<string>();
        // Each round notes the looks before its claim and ends with the popup open on the
        // following day, so after the loop it shows the eighth day.
        for (int day = 0; day < 7; day++)
        {
            seen.Add(RewardGame.Looks(daily.days));
            daily.days[day].Press();
            Assert.Equal("You got " + RewardScreens.LoginCoins[day] + " coins", daily.description.Text);
            RewardGame.Close(daily);
            g.Open<DailyReward>(g.Popups.Daily); // again the same day: nothing to claim
            Assert.DoesNotContain('o', RewardGame.Looks(daily.days));
            RewardGame.Close(daily);
            g.Later(Day);
            g.Open<DailyReward>(g.Popups.Daily);
        }
        Assert.Equal(new[] { "o......", "xo.....", "xxo....", "xxxo...", "xxxxo..", "xxxxxo.", "xxxxxxo" }, seen);
        Assert.Equal(coins + RewardScreens.LoginCoins.Sum(), g.Coins);
        Assert.Equal("o......", RewardGame.Looks(daily.days)); // the day after the seventh: a new week

        daily.days[0].Press();
        daily.days[1].Press(); // not claimable yet
        RewardGame.Close(daily);
        g.Later(2 * Day); // a day missed
        g.Open<DailyReward>(g.Popups.Daily);
        Assert.Equal("o......", RewardGame.Looks(daily.days));
        // The missed day wiped the claim. A claimable login day is still saved as 0, unlike an
        // online slot, which is saved as 1.
        Assert.Equal(0, g.Prefs.GetInt(RewardKeys.Login(0)));
    }

    [Fact]
    public void Video_slots_pay_one_after_another_after_a_rewarded_video_and_count_down_to_the_reset()
    {
        var g = RewardGame.Start(settings: new SimulationSettings { VideoSeconds = 2 });
        // A press can only play a video that has loaded, so the test waits for one before each
        // press.
        g.Money.Game.Host.StepUntil(() => g.Money.Ads.rewardAds is { IsLoaded: true }, MoneyGame.ConnectFrames, "the video to load");
        var video = g.Open<DailyAds>(g.Popups.DailyVideo);
        Assert.Equal("o......", RewardGame.Looks(video.Ads));
        // Twelve hours to midnight; minutes and seconds are written without leading zeros.
        Assert.Equal("Reset in: 12h0:0", video.description!.Text); // noon

        int coins = g.Coins;
        video.Ads[0].Press();
        // Longer than the two-second video, so it plays to its end and pays.
        g.Pass(3f);
        Assert.Equal(coins + RewardScreens.VideoCoins[0], g.Coins);
        Assert.Equal("xo.....", RewardGame.Looks(video.Ads));
        Assert.Equal(1, g.Prefs.GetInt(RewardKeys.Ads(0)));

        // Closed before its end, the next video pays nothing and the slot stays claimable.
        g.Money.Ads.Network.CloseShowing();
        g.Money.Game.Host.StepUntil(() => g.Money.Ads.rewardAds is { IsLoaded: true }, MoneyGame.ConnectFrames, "the next video to load");
        video.Ads[1].Press();
        // A quarter of the video's two seconds, so closing it here cuts it short.
        g.Pass(0.5f);
        g.Money.Ads.Network.CloseShowing();
        // Time enough for the whole video, so a payment that came late would show in the coins.
        g.Pass(3f);
        Assert.Equal(coins + RewardScreens.VideoCoins[0], g.Coins);
        Assert.Equal("xo.....", RewardGame.Looks(video.Ads));
    }

    [Fact]
    public void The_video_countdown_locks_every_slot_at_midnight()
    {
        // 26/12/2026 23:59:57, three seconds before the reset.
        var late = Noon.Date.AddDays(1).AddSeconds(-3);
        var g = RewardGame.Start(p =>
        {
            p.SetString(RewardKeys.LastReset, RewardClock.DayStart(late));
            p.SetInt(RewardKeys.Ads(0), 1);
        }, now: late);
        var video = g.Open<DailyAds>(g.Popups.DailyVideo);
        Assert.Equal("Reset in: 0h0:3", video.description!.Text);
        Assert.Equal("xo.....", RewardGame.Looks(video.Ads));
        // Crosses midnight with the popup open: the countdown stops at zero, the saved claim is
        // cleared and even slot 0 stays locked instead of becoming claimable.
        g.Pass(3.5f);
        Assert.Equal("Reset in: 0h0:0", video.description.Text);
        Assert.Equal(".......", RewardGame.Looks(video.Ads));
        Assert.Equal(0, g.Prefs.GetInt(RewardKeys.Ads(0)));
    }

    [Fact]
    public void Without_a_network_a_video_slot_shows_the_notice_and_pays_nothing()
    {
        // Offline also makes RewardGame.Start skip the wait for the store connection.
        var g = RewardGame.Start(settings: new SimulationSettings { Offline = true });
        var video = g.Open<DailyAds>(g.Popups.DailyVideo);
        int coins = g.Coins;
        video.Ads[0].Press();
        g.Pass(6f);
        Assert.True(MoneyGame.Shown(g.Popups.InternetStatus));
        Assert.Equal(coins, g.Coins);
    }

    [Theory]
    [InlineData(nameof(Matchfall.Meta.MenuReference.NewbiesGiftPack), Matchfall.Meta.InitScript.LastShownNewbiesGiftPackKey)]
    [InlineData(nameof(Matchfall.Meta.MenuReference.Se7enDayPack), Matchfall.Meta.InitScript.LastShownSe7enDayPackKey)]
    public void Hiding_a_gift_pack_records_today_as_its_shown_day(string popupName, string key)
    {
        var g = RewardGame.Start(now: Noon.AddDays(3).AddHours(5));
        var popup = popupName == "NewbiesGiftPack" ? g.Popups.NewbiesGiftPack! : g.Popups.Se7enDayPack!;
        popup.SetActive(true);
        // Showing the pack records nothing; the day is written when it is hidden.
        Assert.Equal("", g.Prefs.GetString(key));
        popup.SetActive(false);
        // Three days and five hours after noon is 29/12 at 17:00, saved as that day's midnight.
        Assert.Equal("29/12/2026:00:00:00", g.Prefs.GetString(key));
    }

    // Stored dates are read with their one pattern and the invariant culture; anything else is the old default,
    // which lies in the past, so a calendar with a damaged date simply resets.
    [Theory]
    [InlineData("26/12/2026:07:30:00", "26/12/2026:07:30:00")]
    [InlineData("2026-12-26 07:30:00", "05/12/2019:00:00:00")]
    [InlineData("31/02/2026:00:00:00", "05/12/2019:00:00:00")]
    [InlineData("26/12/2026", "05/12/2019:00:00:00")]
    [InlineData("", "05/12/2019:00:00:00")]
    public void A_stored_date_reads_exactly_or_falls_back_to_the_default(string stored, string read)
    {
        var g = RewardGame.Start();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A player's culture with other separators: the stored texts never follow it.
            var local = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            // In a custom date pattern "/" and ":" stand for the culture's separators, so code
            // that followed the current culture would write noon's day as "26-12-2026.00.00.00"
            // and fail to read the stored form.
            local.DateTimeFormat.DateSeparator = "-";
            local.DateTimeFormat.TimeSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = local;
            g.Prefs.SetString("probe", stored);
            // Formatting the result again compares the date as text: a valid one returns
            // unchanged, and 31 February, though it fits the pattern, gives the default.
            Assert.Equal(read, PrefDates.FormatDateTime(RewardClock.ReadDateTime(g.World, "probe")));
            Assert.Equal("26/12/2026:00:00:00", RewardClock.DayStart(Noon));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion fails,
            // or later tests on that thread would run with these separators.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
