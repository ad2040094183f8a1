/*
 * Opens the coin shop and the inventory in a started game and compares their labels, badges,
 * buttons and panels with the stored profile. A test seeds preferences through MoneyGame.Start,
 * activates the popup's node, and steps one frame before reading it. Coin packs go through the
 * store and wait for g.Answer, while booster packs are paid from the coin balance as soon as their
 * buy button is invoked.
 */
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Monetisation;

/// <summary>The coin shop and the inventory as the game builds them, showing what the preferences hold.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// Activating the node is what opens the shop. The extra frame lets it fill in its labels
    /// before a test reads them.
    /// </summary>
    private static GemsShop OpenShop(MoneyGame g)
    {
        var node = g.Popups.GemsShop!;
        node.SetActive(true);
        g.Game.Host.Step();
        return node.GetComponent<GemsShop>()!;
    }

    private static MyItems OpenInventory(MoneyGame g)
    {
        var node = g.Popups.MyItems!;
        node.SetActive(true);
        g.Game.Host.Step();
        return node.GetComponent<MyItems>()!;
    }

    /// <summary>
    /// Texts in pack order, counted from zero: buyPack2 changes index 1.
    /// </summary>
    private static string[] Amounts(GemsShop shop) => shop.textPriceCoins.Select(t => t!.Text).ToArray();

    private static bool[] Badges(GemsShop shop) => shop.saleImages.Select(b => b!.ActiveSelf).ToArray();

    [Fact]
    public void A_fresh_profile_shows_the_first_purchase_amounts_with_every_sale_badge()
    {
        var shop = OpenShop(MoneyGame.Start());
        Assert.Equal(new[] { "395", "2020", "4330", "9000", "18500", "62500" }, Amounts(shop));
        Assert.All(Badges(shop), Assert.True);
    }

    [Fact]
    public void A_bought_pack_shows_its_later_amount_without_a_badge_at_once_and_after_the_next_start()
    {
        var g = MoneyGame.Start();
        var shop = OpenShop(g);
        shop.buyPack2();
        // Nothing is stepped or reopened after the answer, so the purchase itself has to refresh
        // the amount and the badge.
        g.Answer(buy: true);
        Assert.Equal("404", Amounts(shop)[1]);
        Assert.Equal(new[] { true, false, true, true, true, true }, Badges(shop));

        // A second game gets only the marker that the purchase leaves behind. The shop must derive
        // the later amount from that preference, as no purchase happens in this game.
        var again = MoneyGame.Start(setup: p => p.SetInt("cupofcoin", 1));
        var reopened = OpenShop(again);
        Assert.Equal("404", Amounts(reopened)[1]);
        Assert.False(reopened.saleImages[1]!.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_coin_pack_leaves_the_display_as_it_was()
    {
        var g = MoneyGame.Start();
        var shop = OpenShop(g);
        shop.buyPack3();
        g.Answer(buy: false);
        // Neither the first-purchase amount nor the badge may change, because a cancelled purchase
        // must not use up the first-purchase offer.
        Assert.Equal("4330", Amounts(shop)[2]);
        Assert.True(shop.saleImages[2]!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 150, 150, BoostType.Bomb, 3, 0)]          // exactly the price: bought, 0 left
    [InlineData(3, 500, 200, BoostType.Stripes2, 3, 300)]    // row wand
    [InlineData(4, 500, 200, BoostType.Stripes1, 3, 300)]    // column wand
    [InlineData(5, 40, 39, BoostType.Thanos, 1, 1)]
    [InlineData(2, 299, 300, BoostType.MulticolorCandy, 0, 299)] // one coin short: nothing spent, nothing granted
    public void A_booster_pack_costs_its_price_in_coins(int pack, int coins, int price, BoostType booster, int granted, int left)
    {
        var g = MoneyGame.Start(setup: p => p.SetInt(InitScript.GemsKey, coins));
        var shop = OpenShop(g);
        shop.OpenPack(pack);
        // The panel is read by position: child 0 of infoPack, then the first child of its child 1
        // for the price. Rearranging that layout breaks these lookups.
        var panel = shop.infoPack!.GetChild(0);
        Assert.Equal(price.ToString(), panel.GetChild(1).GetChild(0).GetComponent<Label>()!.Text);
        panel.Find("BuyBoost")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(left, g.Coins);
        Assert.Equal(granted, BoostStock.Get(g.Prefs, booster));
        // A granted count of 0 marks the refused case. With 299 coins against a price of 300, the
        // failure popup shows, the panel stays open and the balance remains 299.
        bool bought = granted > 0;
        Assert.Equal(bought, MoneyGame.Shown(g.Popups.PurchaseSuccess));
        Assert.Equal(!bought, shop.infoPack.ActiveSelf); // the panel stays open when the coins are short
        if (!bought) Assert.Equal(" Not Enough Coins !", g.Popups.PurchaseFailed!.GetComponent<PurchasePopup>()!.Text);
    }

    /// <summary>
    /// Both packs share one panel and one buy button. If opening the second pack added its action
    /// instead of replacing the first, a single press would buy both.
    /// </summary>
    [Fact]
    public void Opening_a_second_pack_replaces_the_buy_action()
    {
        var g = MoneyGame.Start(setup: p => p.SetInt(InitScript.GemsKey, 1000));
        var shop = OpenShop(g);
        shop.buyHammerPack();
        shop.buyMagicHat();
        var panel = shop.infoPack!.GetChild(0);
        Assert.Equal("Magic Hat", panel.GetChild(0).GetComponent<Label>()!.Text);
        var icons = panel.Find("BoostersImg")!;
        // Only the icon at index 5 may be lit, so the first pack's picture has to be switched off
        // again.
        Assert.Equal(new[] { 5 }, Enumerable.Range(0, icons.ChildCount).Where(i => icons.GetChild(i).ActiveSelf));
        panel.Find("BuyBoost")!.GetComponent<Button>()!.OnClick.Invoke();
        // One hat for 99 coins leaves 901, and the bomb count of 0 shows that the hammer pack's
        // action did not run.
        Assert.Equal((0, 1, 1000 - 99), (BoostStock.Get(g.Prefs, BoostType.Bomb), BoostStock.Get(g.Prefs, BoostType.MagicHat), g.Coins));
    }

    [Fact]
    public void The_item_page_hides_the_buy_button_of_an_entitlement_that_is_held()
    {
        var g = MoneyGame.Start(setup: p =>
        {
            // The profile holds the member card through a flag and an expiry five days after the
            // test clock. Remove-ads is left unset, so its button serves as the counterexample.
            p.SetInt(Entitlements.KEY_MEMBER_CARD, 1);
            p.SetString(Entitlements.KEY_EXPIRED_MEMBER_CARD, PrefDates.FormatDateTime(MoneyGame.Now.AddDays(5)));
        });
        var shop = OpenShop(g);
        // The argument counts pages from zero, so 1 opens the second item page and hides the coin
        // page.
        shop.clickItemsPackShop(1);
        Assert.True(shop.btnBuyRemoveAds!.ActiveSelf);
        Assert.False(shop.btnBuyMemberCard!.ActiveSelf);
        Assert.Equal((false, true), (shop.itemPage1!.ActiveSelf, shop.itemPage2!.ActiveSelf));
        Assert.False(shop.gemShop!.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_shop_closes_its_panel_and_the_purchase_popups()
    {
        var g = MoneyGame.Start();
        var shop = OpenShop(g);
        shop.buyHammerPack();
        shop.infoPack!.GetChild(0).Find("BuyBoost")!.GetComponent<Button>()!.OnClick.Invoke(); // no coins: the failure popup
        Assert.True(MoneyGame.Shown(g.Popups.PurchaseFailed));
        // Deactivating the node is the only step taken here, so the shop's own hiding must close
        // both the panel and the popup.
        shop.Node.SetActive(false);
        Assert.False(shop.infoPack.ActiveSelf);
        Assert.False(MoneyGame.Shown(g.Popups.PurchaseFailed));
    }

    [Fact]
    public void The_inventory_shows_every_stock_and_both_entitlements_off_with_their_extend_buttons()
    {
        // A single stock is given a value, so the 7 must appear in the second place and nowhere
        // else. This pins the order of Stocks as well as the reading.
        var g = MoneyGame.Start(setup: p => p.SetInt(nameof(BoostType.Packages), 7));
        var items = OpenInventory(g);
        Assert.Equal(new[] { "Amount:0", "Amount:7", "Amount:0", "Amount:0", "Amount:0", "Amount:0", "Amount:0", "Amount:0" },
            items.Stocks.Select(s => s.Text!.Text));
        Assert.Equal(("0 days 0h left", "0 days 0h left"), (items.textAdsTimeLeft!.Text, items.textMemberCardTimeLeft!.Text));
        Assert.True(items.btnExtendNoAds!.ActiveSelf && items.btnExtendMemberCard!.ActiveSelf);
    }

    [Theory]
    [InlineData(29 * 24 + 7.0, "29 days 07h left")]
    [InlineData(27.0, "1 days 03h left")]
    [InlineData(5.5, "05h+30mm00ss left")]
    [InlineData(-3.0, "00h+00mm00ss left")] // past its expiry yet inside the grace day: still held, nothing left
    public void The_inventory_shows_the_time_left_of_a_held_entitlement(double hours, string expected)
    {
        // From a day upwards the text gives days and hours: 27 hours is 1 day and 03h. Below a day
        // it switches to hours, minutes and seconds, so 5.5 hours reads 05h and 30m. A negative
        // remainder is shown as zero.
        var g = MoneyGame.Start(setup: p =>
        {
            p.SetInt(Entitlements.KEY_NOADS, 1);
            p.SetString(Entitlements.KEY_EXPIRED_NOADS, PrefDates.FormatDateTime(MoneyGame.Now.AddHours(hours)));
        });
        var items = OpenInventory(g);
        Assert.Equal(expected, items.textAdsTimeLeft!.Text);
        Assert.False(items.btnExtendNoAds!.ActiveSelf);
        // The other entitlement was not seeded and must not pick up the first one's time.
        Assert.Equal("0 days 0h left", items.textMemberCardTimeLeft!.Text);
    }

    [Theory]
    [InlineData(nameof(MyItems.clickExtendButton), true)]
    [InlineData(nameof(MyItems.clickBuyMoreItem2), false)]
    public void The_inventorys_buttons_lead_to_the_shops_item_page(string button, bool firstPage)
    {
        var g = MoneyGame.Start();
        var items = OpenInventory(g);
        // The button's method is looked up by name, so it has to stay public and take no
        // parameters.
        typeof(MyItems).GetMethod(button)!.Invoke(items, null);
        Assert.False(items.Node.ActiveSelf);
        // The inventory closes at once, but the shop is checked only after a short wait because it
        // opens with a delay.
        g.Wait(0.2f);
        var shop = g.Popups.GemsShop!.GetComponent<GemsShop>()!;
        Assert.True(shop.Node.ActiveSelf && shop.itemsPackShop!.ActiveSelf);
        Assert.Equal(firstPage, shop.itemPage1!.ActiveSelf);
    }
}
