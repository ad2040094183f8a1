using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>Records, when a gift pack's popup is hidden, that it was shown today, so the offer waits for tomorrow.</summary>
public static class GiftPackShown
{
    public static void Record(World world, string key)
    {
        world.Prefs.SetString(key, RewardClock.DayStart(RewardClock.Now(world)));
        world.Prefs.Save();
    }
}
