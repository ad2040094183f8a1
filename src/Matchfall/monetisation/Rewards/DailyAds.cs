using System.Collections;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The daily video calendar: seven slots paid one after another, each by a rewarded video, all cleared at the end
/// of the day. The countdown to that end runs only while the popup is shown.
/// </summary>
public sealed class DailyAds : Component
{
    public AdsReward[] Ads = new AdsReward[RewardKeys.AdsSlots];
    public Label? description;
    public RoutineHandle coEffectCountDown;

    protected override void OnEnable() => CheckDaily();

    public void CheckDaily()
    {
        var prefs = World.Prefs;
        var now = RewardClock.Now(World);
        if (RewardClock.WholeDays(now - RewardClock.ReadDateTime(World, RewardKeys.LastReset)) > 0)
        {
            RewardKeys.ResetSlots(prefs, now, restartOnlineWait: false);
            prefs.Save();
        }
        int paid = 0;
        for (int i = 0; i < Ads.Length; i++)
        {
            if (prefs.GetInt(RewardKeys.Ads(i)) == 1)
            {
                Ads[i]?.SetPassedAds();
                paid++;
            }
            else Ads[i]?.SetAdsNormal();
        }
        if (paid < Ads.Length) Ads[paid]?.SetAdsActive();
        var resetAt = RewardClock.ReadDateTime(World, RewardKeys.LastReset).AddDays(1);
        long remaining = RewardClock.WholeSeconds(resetAt - now);
        World.Log.Info("total second " + remaining);
        coEffectCountDown.Cancel();
        coEffectCountDown = StartRoutine(CountDown(remaining));
    }

    /// <summary>The claim of the claimable slot: a rewarded video, which pays only when it reports its reward.</summary>
    public void Claim(AdsReward slot)
    {
        if (!Reachability.IsReachable(World))
        {
            MenuReference.THIS?.InternetStatus?.SetActive(true);
            return;
        }
        if (AdManager.Instance is not { } ads)
        {
            World.Log.Warning("daily video: no advertising wrapper in this scene; nothing is shown");
            return;
        }
        ads.showRewardVideo(result =>
        {
            if (result != ResultAds.AdsRewarded) return;
            int coins = slot.Coins;
            World.Log.Info("ban nhan duoc coin " + coins);
            RewardClock.AddCoins(World, coins);
            World.Prefs.SetInt(RewardKeys.Ads(slot.index), 1);
            World.Prefs.Save();
            slot.SetPassedAds();
            var calendar = MenuReference.THIS?.DailyVideo?.GetComponent<DailyAds>() ?? this;
            // The calendar may have been closed while the video played; it rebuilds when it is shown again.
            if (calendar.Node.ActiveInHierarchy) calendar.CheckDaily();
        });
    }

    public static string ResetText(long seconds) =>
        "Reset in: " + seconds / 3600 + "h" + seconds % 3600 / 60 + ":" + seconds % 60;

    private IEnumerator CountDown(long seconds)
    {
        long v = seconds;
        while (true)
        {
            if (v <= 0)
            {
                if (description is not null) description.Text = ResetText(0);
                for (int i = 0; i < Ads.Length; i++)
                {
                    Ads[i]?.SetAdsNormal();
                    World.Prefs.SetInt(RewardKeys.Ads(i), 0);
                }
                World.Prefs.Save();
                yield break;
            }
            if (description is not null) description.Text = ResetText(v);
            yield return Wait.Seconds(1f);
            v--;
        }
    }
}
