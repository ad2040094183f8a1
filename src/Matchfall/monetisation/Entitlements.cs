using Matchfall.Platform.Prefs;

namespace Matchfall.Monetisation;

/// <summary>
/// The saved flags and expiry dates of the two entitlements, and the rules that start, renew, extend and clear
/// them. "Now" is handed in, to the whole second, so tests move the day forward. Day counts are whole days
/// truncated toward zero, which gives every comparison a grace of just under a day.
/// </summary>
public static class Entitlements
{
    public const string KEY_NOADS = "noads";
    public const string KEY_EXPIRED_NOADS = "expirednoads";
    public const string KEY_MEMBER_CARD = "membercard";
    public const string KEY_EXPIRED_MEMBER_CARD = "expiredmembercard";

    /// <summary>The expiry of an entitlement never bought: long past.</summary>
    public const string TODAY_CODING = "03/06/2020:00:00:00";

    public const int PurchaseHours = 720;
    public const int BigPackNoAdsHours = 192;
    public const int BigPackMemberCardHours = 144;

    public static string FlagKey(Entitlement e) => e == Entitlement.NoAds ? KEY_NOADS : KEY_MEMBER_CARD;

    public static string ExpiryKey(Entitlement e) => e == Entitlement.NoAds ? KEY_EXPIRED_NOADS : KEY_EXPIRED_MEMBER_CARD;

    private static readonly DateTime DefaultExpiry = PrefDates.TryParseDateTime(TODAY_CODING, DateTime.MinValue);

    /// <summary>Whether the saved flag is 1.</summary>
    public static bool IsFlagged(IPrefs prefs, Entitlement e) => prefs.GetInt(FlagKey(e)) == 1;

    /// <summary>The stored expiry; a missing or unreadable text counts as the long-past default.</summary>
    public static DateTime Expiry(IPrefs prefs, Entitlement e) =>
        PrefDates.TryParseDateTime(prefs.GetString(ExpiryKey(e), TODAY_CODING), DefaultExpiry);

    /// <summary>Whole days of a span, truncated toward zero.</summary>
    public static int WholeDays(TimeSpan span) => span.Days;

    /// <summary>
    /// The start-up check: a flagged entitlement whose expiry lies 24 hours or more in the past is cleared.
    /// Returns whether it is still held.
    /// </summary>
    public static bool CheckAtStartup(IPrefs prefs, Entitlement e, DateTime now)
    {
        if (!IsFlagged(prefs, e)) return false;
        if (WholeDays(Expiry(prefs, e) - now) >= 0) return true;
        prefs.SetInt(FlagKey(e), 0);
        prefs.Save();
        return false;
    }

    /// <summary>
    /// A purchased 30-day term. With less than a whole day left (or none) the term counts from now; with more
    /// left, the term is added to the current expiry so a paid renewal is never lost.
    /// </summary>
    public static void GrantPurchase(IPrefs prefs, Entitlement e, DateTime now)
    {
        var expiry = Expiry(prefs, e);
        var from = WholeDays(now - expiry) < 0 ? expiry : now;
        Write(prefs, e, from.AddHours(PurchaseHours));
    }

    /// <summary>
    /// The big support pack's extra hours. While the entitlement is held in memory they are added to the stored
    /// expiry; otherwise the term counts from now, unless the stored expiry still lies a whole day ahead. Returns
    /// whether the flag was newly set (the caller then sets its in-memory flag).
    /// </summary>
    public static bool Extend(IPrefs prefs, Entitlement e, int hours, bool heldInMemory, DateTime now)
    {
        var expiry = Expiry(prefs, e);
        if (heldInMemory)
        {
            prefs.SetString(ExpiryKey(e), PrefDates.FormatDateTime(expiry.AddHours(hours)));
            prefs.Save();
            return false;
        }
        if (WholeDays(now - expiry) < 0) return false;
        Write(prefs, e, now.AddHours(hours));
        return true;
    }

    private static void Write(IPrefs prefs, Entitlement e, DateTime expiry)
    {
        prefs.SetString(ExpiryKey(e), PrefDates.FormatDateTime(expiry));
        prefs.SetInt(FlagKey(e), 1);
        prefs.Save();
    }

    /// <summary>
    /// The inventory's "time left": "N days HHh left" with a whole day or more, else "HHh+MMmm+SSss left"; a time
    /// already past shows as nothing left.
    /// </summary>
    public static string TimeLeftText(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        if (remaining.Days >= 1) return $"{remaining.Days} days {remaining.Hours:00}h left";
        return $"{remaining.Hours:00}h+{remaining.Minutes:00}mm{remaining.Seconds:00}ss left";
    }
}
