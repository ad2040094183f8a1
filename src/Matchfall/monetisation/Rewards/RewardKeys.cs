using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Platform.Prefs;

namespace Matchfall.Monetisation.Rewards;

/// <summary>The saved keys of the reward calendars, and the daily reset they share.</summary>
public static class RewardKeys
{
    public const string FirstTimeSetup = "firsttimesetup";
    public const string TimeSetup = InitScript.TimeSetupKey;
    public const string LastReset = "lasttimeonlinereward";
    public const string OnlineCountdown = "lasttimeonlinerewardcountdown";
    public const string OnlinePrefix = "onlinereward";
    public const string AdsPrefix = "adsreceivedcoin";
    public const string HaveBonus = BonusButton.HaveBonusKey;
    public const string LastLoginDay = "lastdayreceivedcoin";
    public const string LoginPrefix = "receivedcoin";

    public const int OnlineSlots = 4;
    public const int AdsSlots = 7;
    public const int LoginDays = 7;

    public static string Online(int index) => OnlinePrefix + index;
    public static string Ads(int index) => AdsPrefix + index;
    public static string Login(int index) => LoginPrefix + index;

    /// <summary>Clears the online and video slots and records today as the day of the last reset (not saved here).</summary>
    public static void ResetSlots(IPrefs prefs, DateTime now, bool restartOnlineWait)
    {
        for (int i = 0; i < OnlineSlots; i++) prefs.SetInt(Online(i), 0);
        for (int i = 0; i < AdsSlots; i++) prefs.SetInt(Ads(i), 0);
        prefs.SetString(LastReset, RewardClock.DayStart(now));
        if (restartOnlineWait) prefs.SetString(OnlineCountdown, PrefDates.FormatDateTime(now));
    }
}
