using Matchfall.Meta;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The calendars' view of time: the app's local clock to whole seconds, day starts, and the stored dates read with
/// their exact pattern (an unreadable one counts as the default, which lies in the past).
/// </summary>
public static class RewardClock
{
    public const string DefaultDateTime = InitScript.DefaultDate;
    public const string DefaultDay = "05/12/2019";

    /// <summary>Now, to whole seconds.</summary>
    public static DateTime Now(World world) => AppServices.ToWholeSecond(world.App.LocalNow());

    /// <summary>The text of a day's start: the date followed by ":00:00:00".</summary>
    public static string DayStart(DateTime day) => PrefDates.FormatDateTime(day.Date);

    public static DateTime ReadDateTime(World world, string key)
    {
        string text = world.Prefs.GetString(key, DefaultDateTime);
        if (PrefDates.TryParseDateTime(text, out var value)) return value;
        world.Log.Warning($"saved date \"{key}\" = \"{text}\" is not dd/MM/yyyy:HH:mm:ss; {DefaultDateTime} is used");
        PrefDates.TryParseDateTime(DefaultDateTime, out value);
        return value;
    }

    public static DateTime ReadDay(World world, string key)
    {
        string text = world.Prefs.GetString(key, DefaultDay);
        if (PrefDates.TryParseDate(text, out var value)) return value;
        world.Log.Warning($"saved date \"{key}\" = \"{text}\" is not dd/MM/yyyy; {DefaultDay} is used");
        PrefDates.TryParseDate(DefaultDay, out value);
        return value;
    }

    /// <summary>Whole days of a span, truncated toward zero.</summary>
    public static int WholeDays(TimeSpan span) => span.Days;

    /// <summary>Whole seconds of a span, truncated toward zero.</summary>
    public static long WholeSeconds(TimeSpan span) => span.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Adds coins through the profile, or straight to the saved balance in a scene without one.</summary>
    public static void AddCoins(World world, int coins)
    {
        if (InitScript.Instance is { } profile) profile.AddGems(coins);
        else world.Prefs.SetInt(InitScript.GemsKey, world.Prefs.GetInt(InitScript.GemsKey) + coins);
    }
}
