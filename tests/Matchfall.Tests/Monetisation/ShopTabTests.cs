using Matchfall.Monetisation.Shop;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Monetisation;

// The shop's two tabs keep their own colours; the player tells the open page by the other tab being faded.
public class ShopTabTests
{
    [Fact]
    public void Only_the_tab_of_the_open_page_is_in_full_colour_whichever_way_the_page_was_reached()
    {
        var g = MoneyGame.Start();
        var node = g.Popups.GemsShop!;
        var shop = node.GetComponent<GemsShop>()!;
        string Lit() => (shop.tabCoins!.Color == GemsShop.TabAside, shop.tabItems!.Color == GemsShop.TabAside) switch
        {
            (false, true) => "Coins",
            (true, false) => "Items",
            var other => $"both {(other.Item1 ? "faded" : "lit")}",
        };
        void Press(Image tab) { tab.GetComponent<Button>()!.OnClick.Invoke(); g.Game.Host.Step(); }
        var seen = new List<string>();

        node.SetActive(true);
        g.Game.Host.Step();
        seen.Add(Lit());
        Press(shop.tabItems!);
        seen.Add(Lit());
        Assert.All(shop.tabItems!.Node.GetComponentsInChildren<Label>(), l => Assert.Equal(shop.tabItems.Color, l.Color)); // the caption with its tab
        node.SetActive(false);
        node.SetActive(true);            // opened again on the page it was left on
        g.Game.Host.Step();
        seen.Add(Lit());
        Press(shop.tabCoins!);
        seen.Add(Lit());
        shop.clickItemsPackShop(1);      // the inventory's way in, to the second item page
        seen.Add(Lit());

        Assert.Equal(new[] { "Coins", "Items", "Items", "Coins", "Items" }, seen);
    }
}
