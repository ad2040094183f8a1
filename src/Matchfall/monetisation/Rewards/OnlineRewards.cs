using System.Collections;
using Matchfall.Meta;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The online-time rewards: four slots, each claimable after a wait that starts at the daily reset or at the
/// previous claim. The countdown runs only while the popup is shown.
/// </summary>
public sealed class OnlineRewards : Component
{
    /// <summary>Seconds waited for each slot, by the slot being waited for.</summary>
    public static readonly int[] WaitSeconds = { 180, 300, 600, 1800 };

    public RewardOL[] rewards = new RewardOL[RewardKeys.OnlineSlots];
    public Label? textMin;
    public Label? textSec;
    public RoutineHandle coEffectCountDown;
    public int activeRewardIndex;

    protected override void OnEnable()
    {
        SetTexts("00", "00");
        CheckDaily();
    }

    public void CheckDaily()
    {
        var prefs = World.Prefs;
        var now = RewardClock.Now(World);
        World.Log.Info("now " + PrefDates.FormatDateTime(now));
        if (RewardClock.WholeDays(now - RewardClock.ReadDateTime(World, RewardKeys.LastReset)) > 0)
        {
            RewardKeys.ResetSlots(prefs, now, restartOnlineWait: true);
            prefs.Save();
        }
        activeRewardIndex = 0;
        foreach (var slot in rewards) slot?.SetNormal();
        for (int i = 0; i < rewards.Length; i++)
        {
            int state = prefs.GetInt(RewardKeys.Online(i));
            if (state == 2)
            {
                World.Log.Info("set passsed " + i);
                rewards[i]?.SetPassed();
                activeRewardIndex++;
            }
            else if (state == 1)
            {
                rewards[i]?.SetActive();
                SetTexts("00", "00");
                return;
            }
        }
        int wait = WaitSeconds[activeRewardIndex < WaitSeconds.Length ? activeRewardIndex : 0];
        string startText = prefs.GetString(RewardKeys.OnlineCountdown, RewardClock.DefaultDateTime);
        World.Log.Info("lasr time " + startText);
        var start = RewardClock.ReadDateTime(World, RewardKeys.OnlineCountdown);
        long remaining = RewardClock.WholeSeconds(start.AddSeconds(wait) - now);
        World.Log.Info("total second " + remaining);
        bool unclaimed = activeRewardIndex < rewards.Length;
        if (remaining > wait && unclaimed)
        {
            // The wait's start lies in the future (the clock went back): the slot is claimable at once.
            MakeClaimable(activeRewardIndex);
            remaining = 0;
        }
        else if (remaining < 0) remaining = 0;
        coEffectCountDown.Cancel();
        if (unclaimed) coEffectCountDown = StartRoutine(CountDown(remaining));
    }

    /// <summary>The claim of a claimable slot: its coins, then the wait for the next one starts now.</summary>
    public void Claim(RewardOL slot)
    {
        var prefs = World.Prefs;
        RewardClock.AddCoins(World, slot.Coins);
        prefs.SetString(RewardKeys.OnlineCountdown, PrefDates.FormatDateTime(RewardClock.Now(World)));
        prefs.SetInt(RewardKeys.Online(slot.index), 2);
        prefs.Save();
        var calendar = MenuReference.THIS?.OnlineReward?.GetComponent<OnlineRewards>() ?? this;
        calendar.CheckDaily();
    }

    private void MakeClaimable(int slot)
    {
        rewards[slot]?.SetActive();
        World.Prefs.SetInt(RewardKeys.Online(slot), 1);
        World.Prefs.Save();
    }

    private IEnumerator CountDown(long seconds)
    {
        long v = seconds;
        while (true)
        {
            long inHour = v % 3600;
            long minutes = inHour / 60, secs = inHour % 60;
            SetTexts((inHour < 600 ? "0" : "") + minutes, (secs < 10 ? "0" : "") + secs);
            yield return Wait.Seconds(1f);
            if (v <= 0)
            {
                MakeClaimable(activeRewardIndex);
                CheckDaily();
                yield break;
            }
            v--;
        }
    }

    private void SetTexts(string min, string sec)
    {
        if (textMin is not null) textMin.Text = min;
        if (textSec is not null) textSec.Text = sec;
    }
}
