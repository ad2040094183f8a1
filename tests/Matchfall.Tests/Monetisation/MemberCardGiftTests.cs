/*
 * Starts the game with chosen entitlement and last-gift times and looks at what the daily gift
 * did. The keys are written in the setup, before the start, because the gift is decided while the
 * level starts up; a two-second wait then gives the popup time to open. The result is read from
 * the popup, the booster stock and the saved gift time.
 */
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Prefs;

namespace Matchfall.Tests.Monetisation;

/// <summary>The member card's daily gift, from the start of the level controller to the booster in the stock.</summary>
public class MemberCardGiftTests
{
    /// <summary>
    /// The argument is turned into a date that many hours before the fixed present; the card, when
    /// held, has five days left.
    /// </summary>
    private static MoneyGame WithCard(double hoursSinceLastGift, bool card = true) => MoneyGame.Start(setup: p =>
    {
        if (card)
        {
            p.SetInt(Entitlements.KEY_MEMBER_CARD, 1);
            p.SetString(Entitlements.KEY_EXPIRED_MEMBER_CARD, PrefDates.FormatDateTime(MoneyGame.Now.AddDays(5)));
        }
        p.SetString("lasttimeadsreceivedgift", PrefDates.FormatDateTime(MoneyGame.Now.AddHours(-hoursSinceLastGift)));
    });

    /// <summary>
    /// Summed over the whole pool, so a second booster of another kind would be noticed.
    /// </summary>
    private static int TotalStock(MoneyGame g) => DailyGiftMemberCard.Pool.Sum(b => BoostStock.Get(g.Prefs, b));

    [Fact]
    public void A_held_card_gives_one_booster_with_its_picture_and_caption()
    {
        var g = WithCard(hoursSinceLastGift: 30);
        g.Wait(2f);
        var popup = g.Popups.DailyGiftMemberCard!;
        Assert.True(popup.ActiveSelf);
        var gift = popup.GetComponent<DailyGiftMemberCard>()!;
        // Which booster is given is not assumed: the stock, caption and picture are all checked
        // against the one the popup names.
        var given = Assert.NotNull(gift.Given);
        Assert.Equal(1, BoostStock.Get(g.Prefs, given));
        Assert.Equal(1, TotalStock(g));
        var (child, caption) = DailyGiftMemberCard.Gifts[given];
        Assert.Equal(caption, gift.textDesc!.Text);
        Assert.Equal(new[] { child }, Enumerable.Range(0, 8).Where(i => gift.trImage!.GetChild(i).ActiveSelf));
        // The gift time moves to the present, which begins the wait for the next gift.
        Assert.Equal(PrefDates.FormatDateTime(MoneyGame.Now), g.Prefs.GetString("lasttimeadsreceivedgift"));
    }

    /// <summary>
    /// Each row breaks one condition only: 23.9 hours with a card, then 48 hours without one.
    /// </summary>
    [Theory]
    [InlineData(23.9, true)]  // under a day since the last gift
    [InlineData(48, false)]   // no card held
    public void No_gift_opens_inside_a_day_or_without_the_card(double hours, bool card)
    {
        var g = WithCard(hours, card);
        // The same wait as in the test where the gift does open, so its absence is not just a
        // matter of time.
        g.Wait(2f);
        Assert.False(g.Popups.DailyGiftMemberCard!.ActiveSelf);
        Assert.Equal(0, TotalStock(g));
    }

    [Fact]
    public void The_gift_pool_and_its_table_name_the_same_eight_boosters_each_on_its_own_picture()
    {
        // Both sides are sorted because only membership matters; a booster repeated in the pool
        // would still fail, as the table's keys are unique.
        Assert.Equal(DailyGiftMemberCard.Pool.Order(), DailyGiftMemberCard.Gifts.Keys.Order());
        // The positions must be 0 to 7 with no gap and no repeat.
        Assert.Equal(Enumerable.Range(0, 8), DailyGiftMemberCard.Gifts.Values.Select(v => v.Child).Order());
    }
}
