using Matchfall.Monetisation;
using Matchfall.Platform.Prefs;

namespace Matchfall.Tests.Monetisation;

/// <summary>The entitlement rules on their saved keys: start-up expiry, purchase, renewal, the big pack's extra days, the time left.</summary>
public class EntitlementTests
{
    private static readonly DateTime Now = MoneyGame.Now;

    private static MemoryPrefs Held(Entitlement e, double expiryHoursFromNow, int flag = 1)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Entitlements.FlagKey(e), flag);
        prefs.SetString(Entitlements.ExpiryKey(e), PrefDates.FormatDateTime(Now.AddHours(expiryHoursFromNow)));
        return prefs;
    }

    [Theory]
    [InlineData(24 * 5, true)]     // days ahead
    [InlineData(0, true)]          // expires this very second
    [InlineData(-23.99, true)]     // just under a day past: the grace keeps it
    [InlineData(-24, false)]       // a full day past
    [InlineData(-24 * 400, false)]
    public void The_start_up_check_clears_an_entitlement_a_whole_day_past_its_expiry(double hours, bool kept)
    {
        foreach (var e in Enum.GetValues<Entitlement>())
        {
            var prefs = Held(e, hours);
            Assert.Equal(kept, Entitlements.CheckAtStartup(prefs, e, Now));
            Assert.Equal(kept ? 1 : 0, prefs.GetInt(Entitlements.FlagKey(e)));
        }
    }

    [Fact]
    public void An_entitlement_never_bought_or_with_an_unreadable_date_counts_as_long_expired()
    {
        Assert.False(Entitlements.CheckAtStartup(new MemoryPrefs(), Entitlement.NoAds, Now));
        var prefs = new MemoryPrefs();
        prefs.SetInt(Entitlements.KEY_MEMBER_CARD, 1);
        prefs.SetString(Entitlements.KEY_EXPIRED_MEMBER_CARD, "next tuesday");
        Assert.False(Entitlements.CheckAtStartup(prefs, Entitlement.MemberCard, Now));
    }

    [Theory]
    [InlineData(null, 720)]             // never bought: 30 days from now
    [InlineData(-24 * 10.0, 720)]       // long expired
    [InlineData(-2.0, 720)]             // inside the grace day: counts from now
    [InlineData(12.0, 720)]             // under a day left: counts from now (the rest of the day is lost, as designed)
    [InlineData(24 * 3.0, 24 * 3 + 720)] // days left: the term is added, the purchase is not lost
    public void A_purchase_starts_or_renews_thirty_days(double? expiryHours, double expectedHours)
    {
        var prefs = expiryHours is { } h ? Held(Entitlement.NoAds, h, flag: 0) : new MemoryPrefs();
        Entitlements.GrantPurchase(prefs, Entitlement.NoAds, Now);
        Assert.Equal(Now.AddHours(expectedHours), Entitlements.Expiry(prefs, Entitlement.NoAds));
        Assert.Equal(1, prefs.GetInt(Entitlements.KEY_NOADS));
    }

    [Theory]
    [InlineData(true, 24 * 20.0, 24 * 20 + 144.0, false)] // held: the stored expiry moves on, nothing else changes
    [InlineData(false, -24 * 30.0, 144.0, true)]         // lapsed: counts from now and sets the flag
    [InlineData(false, 24 * 2.0, 24 * 2.0, false)]       // not held yet stored a day ahead: nothing happens
    public void The_big_packs_days_extend_an_entitlement(bool held, double expiryHours, double expectedHours, bool newlySet)
    {
        var prefs = Held(Entitlement.MemberCard, expiryHours, flag: held ? 1 : 0);
        Assert.Equal(newlySet, Entitlements.Extend(prefs, Entitlement.MemberCard, 144, held, Now));
        Assert.Equal(Now.AddHours(expectedHours), Entitlements.Expiry(prefs, Entitlement.MemberCard));
        Assert.Equal(held || newlySet ? 1 : 0, prefs.GetInt(Entitlements.KEY_MEMBER_CARD));
    }

    [Theory]
    [InlineData(29, 7, 0, 0, "29 days 07h left")]
    [InlineData(1, 3, 0, 0, "1 days 03h left")]
    [InlineData(0, 5, 30, 12, "05h+30mm12ss left")]
    [InlineData(0, 0, 0, 9, "00h+00mm09ss left")]
    [InlineData(0, -3, 0, 0, "00h+00mm00ss left")]
    public void The_time_left_reads_in_days_and_hours_or_under_a_day_to_the_second(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, Entitlements.TimeLeftText(new TimeSpan(days, hours, minutes, seconds)));
}
