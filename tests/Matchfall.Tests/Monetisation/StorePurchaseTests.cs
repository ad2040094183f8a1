/*
 * Sends purchases through the Purchaser and the simulated store, then checks grants, popups,
 * recorded events and what the store still holds as pending. A buy call leaves the product in
 * Simulated.Confirming, and g.Answer settles it, so the two calls must come in that order. Results
 * are read as a summary text, as preferences or as the coin balance. Other cases cover purchases
 * left over from an earlier run, a store that is still connecting and a missing network.
 */
using Matchfall.Meta;
using Matchfall.Monetisation;
using Matchfall.Platform.Prefs;

namespace Matchfall.Tests.Monetisation;

/// <summary>Each buy operation through the simulated store, with what the player ends up holding and what is recorded.</summary>
public class StorePurchaseTests
{
    /// <summary>
    /// Cancel is the player's refusal at the confirmation. Declined is confirmed by the player but
    /// then failed by the store.
    /// </summary>
    public enum Outcome { Buy, Cancel, Declined }

    /// <summary>
    /// The keys are product ids and serve twice: they pick the call to make and name the product
    /// the store must then ask about. The mystery box has no buy method of its own and goes through
    /// BuyProductID.
    /// </summary>
    private static readonly Dictionary<string, Action<Purchaser>> BuyOperations = new()
    {
        ["fistfulofcoin"] = p => p.BuyFistOfCoin(),
        ["cupofcoin"] = p => p.BuyCupOfCoin(),
        ["galaxyofcoin"] = p => p.BuyGalaxyOfCoin(),
        ["removeads"] = p => p.BuyRemoveAds30Day(null),
        ["membercard"] = p => p.BuyMemberCard(null),
        ["newbiesgiftpack"] = p => p.BuyNewbiesGiftPack(null),
        ["packse7enday"] = p => p.BuyPackSe7enDay(null),
        ["supportpack"] = p => p.BuySupportPack(null),
        ["bigsupport"] = p => p.BuyBigSupportPack(1, 3, null),
        ["mysterybox"] = p => p.BuyProductID("mysterybox"),
    };

    /// <summary>The real catalogue plus one product the game has no grant for.</summary>
    private static StoreCatalogue WithUnknown(MoneyGame _) => new(
        StoreCatalogue.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", StoreCatalogue.ResourcePath + ".json")), m => throw new InvalidOperationException(m)).All
            .Append(new StoreProduct("mysterybox", "Mystery Box", 2.49m, "EUR")));

    /// <summary>
    /// The expected text lists the grants followed by the recorded purchase event. An empty text
    /// means that nothing was granted and nothing was recorded.
    /// </summary>
    [Theory]
    [InlineData("fistfulofcoin", Outcome.Buy, "coins+395 af_purchase(fistfulofcoin 0.99 EUR)")]
    [InlineData("cupofcoin", Outcome.Buy, "coins+2020 af_purchase(cupofcoin 4.99 EUR)")]
    [InlineData("galaxyofcoin", Outcome.Buy, "coins+62500 af_purchase(galaxyofcoin 99.99 EUR)")]
    [InlineData("removeads", Outcome.Buy, "noads af_purchase(removeads 2.99 EUR)")]
    [InlineData("membercard", Outcome.Buy, "member af_purchase(membercard 4.99 EUR)")]
    [InlineData("newbiesgiftpack", Outcome.Buy, "coins+333 Packages=3 Stripes1=3 Stripes2=3 MulticolorCandy=3 af_purchase(newbiesgiftpack 1.99 EUR)")]
    [InlineData("packse7enday", Outcome.Buy, "coins+1111 MagicHat=1 StickWand=1 Thanos=1 noads member af_purchase(packse7enday 9.99 EUR)")]
    [InlineData("supportpack", Outcome.Buy, "Packages=2 Stripes1=2 Stripes2=2 MulticolorCandy=2 af_purchase(supportpack 0.99 EUR)")]
    [InlineData("bigsupport", Outcome.Buy, "coins+6688 Bomb=8 MulticolorCandy=6 noads member af_purchase(bigsupport 14.99 EUR)")]
    [InlineData("mysterybox", Outcome.Buy, "")]
    [InlineData("cupofcoin", Outcome.Cancel, "")]
    [InlineData("bigsupport", Outcome.Cancel, "")]
    [InlineData("cupofcoin", Outcome.Declined, "")]
    [InlineData("packse7enday", Outcome.Declined, "")]
    public void A_purchase_grants_what_its_product_holds_only_when_bought(string product, Outcome outcome, string expected)
    {
        // Only the declined case makes the store fail purchases; a cancelled one is decided by the
        // answer below.
        var g = MoneyGame.Start(new SimulationSettings { FailPurchases = outcome == Outcome.Declined });
        // The catalogue is swapped before buying, so that the mystery box can be bought at all.
        g.Simulated.UseCatalogue(WithUnknown(g));
        int before = g.Coins;

        BuyOperations[product](g.Store);
        Assert.Equal(product, g.Simulated.Confirming?.Id);
        // Declined also answers with buy, so its failure comes from the store and not from the
        // player.
        g.Answer(buy: outcome != Outcome.Cancel);

        Assert.Equal(expected, g.Summary(before));
        // The unknown product counts as not granted even when it was paid for, so it shows the
        // failure popup like a cancelled or declined purchase.
        bool granted = expected.Length > 0;
        Assert.Equal(granted, MoneyGame.Shown(g.Popups.PurchaseSuccess));
        Assert.Equal(!granted, MoneyGame.Shown(g.Popups.PurchaseFailed));
        if (!granted)
        {
            var failed = g.Popups.PurchaseFailed!.GetComponent<PurchasePopup>()!;
            Assert.Equal("Purchase Failed!", failed.Text);
            Assert.False(g.Popups.PurchaseFailed.GetChild(0).GetChild(1).ActiveSelf); // no OK button
        }
        // Only a product the game does not know stays with the store, unfinished.
        Assert.Equal(product == "mysterybox" && outcome == Outcome.Buy ? new[] { "mysterybox" } : Array.Empty<string>(), g.Simulated.Pending());
    }

    [Fact]
    public void A_coin_pack_gives_its_first_purchase_amount_once_and_the_marker_survives_a_restart()
    {
        var g = MoneyGame.Start();
        g.Store.BuyCupOfCoin();
        g.Answer(buy: true);
        g.Store.BuyCupOfCoin();
        g.Answer(buy: true);
        // The first purchase gives 2020 and the second 404, 2424 in total. The marker is stored
        // under the product's own id, so the other pack keeps its first-purchase amount.
        Assert.Equal(2020 + 404, g.Coins);
        Assert.Equal(1, g.Prefs.GetInt("cupofcoin"));
        Assert.Equal(0, g.Prefs.GetInt("fistfulofcoin"));
    }

    [Fact]
    public void A_success_action_runs_once_and_never_for_a_later_product()
    {
        var g = MoneyGame.Start();
        int bundle = 0, pack = 0;
        g.Store.BuySupportPack(() => bundle++);
        g.Answer(buy: true);
        g.Store.BuyRemoveAds30Day(null);
        g.Answer(buy: true);
        // This action is registered separately, just before the coin pack is bought. It must run
        // for that pack and be gone when the next one is bought, which leaves both counters at 1.
        g.Store.setActionWhenPurchaseSuccess(() => pack++);
        g.Store.BuyCupOfCoin();
        g.Answer(buy: true);
        g.Store.BuyFistOfCoin();
        g.Answer(buy: true);
        Assert.Equal((1, 1), (bundle, pack));
    }

    [Fact]
    public void Coin_packs_never_run_a_bundles_action_and_a_cancelled_bundle_keeps_it_from_running()
    {
        var g = MoneyGame.Start();
        int runs = 0;
        // The cancelled purchase must drop its action. If it stayed registered, the coin pack
        // bought next would run it and the counter would be 1.
        g.Store.BuySupportPack(() => runs++);
        g.Answer(buy: false);
        g.Store.BuyCupOfCoin();
        g.Answer(buy: true);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void A_purchase_left_unfinished_is_granted_at_the_next_start_and_then_completed()
    {
        // The pending list is a comma-separated string of product ids. Both are granted during
        // Start, with no buy call and no answer from the test.
        var g = MoneyGame.Start(setup: p => p.SetString(SimulatedStore.PendingKey, "cupofcoin,supportpack"));
        Assert.Equal(2020, g.Coins);
        Assert.Equal(2, g.Prefs.GetInt("Packages"));
        Assert.Empty(g.Simulated.Pending());
        // The recovered purchases are recorded once each, in the order of the pending list.
        Assert.Equal(new[] { "cupofcoin", "supportpack" }, g.Events("attribution").Select(e => (string)e["af_content_id"]!));
    }

    [Fact]
    public void A_buy_while_the_store_connects_does_nothing_and_shows_nothing()
    {
        // Without the connect step the store stays in Initializing. The buy call is then dropped:
        // no confirmation, and neither the failure nor the no-internet popup.
        var g = MoneyGame.Start(connect: false);
        Assert.Equal(StoreState.Initializing, g.Simulated.State);
        g.Store.BuyCupOfCoin();
        Assert.Null(g.Simulated.Confirming);
        Assert.False(MoneyGame.Shown(g.Popups.PurchaseFailed));
        Assert.False(MoneyGame.Shown(g.Popups.InternetStatus));
    }

    [Fact]
    public void Without_a_network_a_money_purchase_stops_at_the_no_internet_popup()
    {
        // Only the Offline setting differs from the connecting case above, and it turns the silent
        // refusal into a visible popup.
        var g = MoneyGame.Start(new SimulationSettings { Offline = true }, connect: false);
        g.Store.BuyCupOfCoin();
        Assert.True(MoneyGame.Shown(g.Popups.InternetStatus));
        Assert.Null(g.Simulated.Confirming);
        Assert.Equal(0, g.Coins);
    }

    [Fact]
    public void Buying_an_entitlement_with_days_left_adds_the_term_to_its_expiry()
    {
        var expiry = MoneyGame.Now.AddDays(3);
        var g = MoneyGame.Start(setup: p =>
        {
            p.SetInt(Entitlements.KEY_NOADS, 1);
            p.SetString(Entitlements.KEY_EXPIRED_NOADS, PrefDates.FormatDateTime(expiry));
        });
        g.Store.BuyRemoveAds30Day(null);
        g.Answer(buy: true);
        // The term is 720 hours, or 30 days, counted from the old expiry and not from now. With 3
        // days left, the new expiry is 33 days after the test clock's start.
        Assert.Equal(expiry.AddHours(720), Entitlements.Expiry(g.Prefs, Entitlement.NoAds));
        Assert.True(MoneyGame.Shown(g.Popups.PurchaseSuccess));
    }
}
