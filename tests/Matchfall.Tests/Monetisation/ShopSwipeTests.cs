using System.Numerics;
using Matchfall.Meta.Map;
using Matchfall.Meta.Ui;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using Matchfall.Tests.Meta;

namespace Matchfall.Tests.Monetisation;

// The shop's item page in the real game, opened from the map's shop button: its two pages switch by a quick swipe
// anywhere on the screen, by the arrow keys and by a tap on a page dot.
public class ShopSwipeTests
{
    private static (GameScene Game, GemsShop Shop) ItemPage(int page)
    {
        var g = MapScene.Open(levelPass: 3);
        var shopButton = g.World.FindByName(MapSceneBuilder.RootName)!.Find(MapButtonsBuilder.RootName + "/" + MapButtonsBuilder.ShopButton)!;
        MapScene.Tap(g, shopButton.GetComponent<RectTransform>()!.ScreenRect.Center);
        var shop = g.Popups.GemsShop!.GetComponent<GemsShop>()!;
        g.Host.StepUntil(() => shop.Node.ActiveInHierarchy, 60, "the shop to open");
        shop.clickItemsPackShop(page);
        g.Host.Step();
        return (g, shop);
    }

    /// <summary>1 or 2: the page shown, checked against the lit dot.</summary>
    private static int Shown(GemsShop shop)
    {
        var swipe = shop.Swipe!;
        Assert.NotEqual(swipe.page1!.ActiveSelf, swipe.page2!.ActiveSelf);
        int page = swipe.page1.ActiveSelf ? 1 : 2;
        Assert.Equal((page == 1, page == 2), (swipe.Node.GetChild(0).GetChild(0).ActiveSelf, swipe.Node.GetChild(1).GetChild(0).ActiveSelf));
        return page;
    }

    /// <summary>A finger across the shop's title, by (dx, dy) screen widths over <paramref name="frames"/> frames.</summary>
    private static void Swipe(GameScene g, GemsShop shop, float dx, float dy, int frames)
    {
        float width = g.World.Screen.Width;
        var start = shop.Node.Find("Image/Title")!.GetComponent<RectTransform>()!.ScreenRect.Center - new Vector2(dx, dy) * width / 2f;
        var input = g.World.Input;
        input.Press(start);
        g.Host.Step();
        for (int i = 1; i < frames; i++)
        {
            input.Move(start + new Vector2(dx, dy) * width * i / frames);
            g.Host.Step();
        }
        input.Release(start + new Vector2(dx, dy) * width);
        g.Host.Step();
    }

    // Right opens page 2, left page 1; too slow (over 0.5 s), too short (under 0.17 widths) or upright changes nothing.
    [Theory]
    [InlineData(0, 0.3f, 0f, 12, 2)]
    [InlineData(1, -0.3f, 0f, 12, 1)]
    [InlineData(1, 0.3f, 0f, 12, 2)]
    [InlineData(0, 0.3f, 0f, 36, 1)]
    [InlineData(0, 0.12f, 0f, 6, 1)]
    [InlineData(1, -0.12f, 0f, 6, 2)]
    [InlineData(0, 0.1f, 0.3f, 12, 1)]
    [InlineData(1, -0.1f, -0.3f, 12, 2)]
    public void A_quick_swipe_switches_the_item_pages(int openedOn, float dx, float dy, int frames, int expected)
    {
        var (g, shop) = ItemPage(openedOn);
        Assert.Equal(openedOn + 1, Shown(shop));
        int shortLines = g.LogCount("too short swipe");
        Swipe(g, shop, dx, dy, frames);
        Assert.Equal(expected, Shown(shop));
        bool tooShort = frames / 60f > MySwipe.MAX_SWIPE_TIME || new Vector2(dx, dy).Length() < MySwipe.MIN_SWIPE_DISTANCE;
        Assert.Equal(tooShort ? shortLines + 1 : shortLines, g.LogCount("too short swipe"));
        Assert.True(shop.itemsPackShop!.ActiveSelf); // the swipe stays on the item page
    }

    [Fact]
    public void The_arrow_keys_and_the_page_dots_switch_the_item_pages()
    {
        var (g, shop) = ItemPage(0);
        g.World.Input.FeedKey(Key.Right);
        g.Host.Step();
        Assert.Equal(2, Shown(shop));
        g.World.Input.FeedKey(Key.Right); // already on the last page
        g.Host.Step();
        Assert.Equal(2, Shown(shop));
        g.World.Input.FeedKey(Key.Left);
        g.Host.Step();
        Assert.Equal(1, Shown(shop));

        var dot2 = shop.Swipe!.Node.GetChild(1);
        MapScene.Tap(g, dot2.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(2, Shown(shop));
        // After a tap on the dot a left swipe still leads back, whatever the swipe counter held.
        Swipe(g, shop, -0.3f, 0f, 12);
        Assert.Equal(1, Shown(shop));
    }
}
