using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// Records the install day on the first run and performs the daily reset when its scene starts. A clock set back a
/// day or more resets too: the calendars trust the device's clock.
/// </summary>
public sealed class TimePlayCounter : Component
{
    protected override void OnStart() => Run();

    public void Run()
    {
        var prefs = World.Prefs;
        var now = RewardClock.Now(World);
        if (prefs.GetInt(RewardKeys.FirstTimeSetup) == 0)
        {
            World.Log.Info("thoi gian setup game" + RewardClock.DayStart(now));
            prefs.SetString(RewardKeys.TimeSetup, RewardClock.DayStart(now));
            prefs.SetInt(RewardKeys.FirstTimeSetup, 1);
            prefs.Save();
        }
        World.Log.Info("now " + PrefDates.FormatDateTime(now));
        int d = RewardClock.WholeDays(now - RewardClock.ReadDateTime(World, RewardKeys.LastReset));
        if (Math.Abs(d) < 1) return;
        RewardKeys.ResetSlots(prefs, now, restartOnlineWait: true);
        prefs.SetInt(RewardKeys.HaveBonus, 1);
        prefs.Save();
    }
}
