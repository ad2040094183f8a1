/*
 * Creates the node trees of two popups, fills the fields of GemsShop, MySwipe and MyItems with the
 * nodes and labels they drive, and points the buttons at their methods. Build runs once for a
 * root; afterwards the components change the texts and visibility, and the inventory leads to the
 * shop's item page through MyItems. Several nodes are found later by child index or by name, so
 * reordering kit calls or renaming nodes can break a component without a compile error. Hide and
 * Close also serve the offer screens, and money prices are looked up while building, so they are
 * fixed from then on.
 */
using System.Numerics;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Shop;

/// <summary>
/// Builds the coin shop and the inventory popups under the popup canvas, hidden, in the child order their
/// components address. The money buttons show the local catalogue's prices.
/// </summary>
public static class ShopScreens
{
    public const string NoAdsIcon = "icon_no_ads";
    public const string MemberCardIcon = "icon_member_card";
    public const string SaleBadge = "sale_badge";

    private static readonly Color Tile = Color.FromHex("#FFE7C2");

    /// <summary>What each booster is called on the inventory, in <see cref="MyItems.Stocks"/> order, with its icon index.</summary>
    private static readonly (string Name, int Icon)[] InventoryRows =
    {
        ("Hammer", 4), ("Pinwheel", 3), ("Spinning top", 2), ("Row wand", 1),
        ("Column wand", 0), ("Magic gloves", 7), ("Magic hat", 5), ("Magic sticks", 6),
    };

    public static void Build(UiKit kit, Node root)
    {
        BuildShop(kit, root);
        BuildInventory(kit, root);
    }

    /// <summary>
    /// Gives "n/a" both for an unknown product id and for a product without a price text, so a
    /// missing catalogue entry does not stop the build.
    /// </summary>
    private static string Price(World world, string productId) =>
        SimulatedStore.Of(world).Catalogue.Find(productId)?.PriceText ?? "n/a";

    /// <summary>Hides a popup with the click sound.</summary>
    internal static Action Hide(Node popup) => () =>
    {
        // THIS is read at the click, not when the delegate is made; with no instance the sound is
        // skipped and the popup still hides.
        MenuReference.THIS?.PlaySoundClickButton();
        popup.SetActive(false);
    };

    /// <summary>The red close button at a panel's top right corner.</summary>
    internal static void Close(UiKit kit, Node panel, Action onClick)
    {
        // Positive offsets from the top right corner push the button 20 units outwards on both
        // axes, over the panel's edge.
        var close = kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(20, 20), new Vector2(80, 80), onClick).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
    }

    // ---------------------------------------------------------------- coin shop

    private static void BuildShop(UiKit kit, Node root)
    {
        // The support pack's buy button looks this popup up with root.Find("GemsShop"), so the
        // name and its place directly under root must stay in step with that call.
        var (popup, panel) = kit.Popup(root, "GemsShop", new Vector2(680, 1120));
        popup.SetActive(false);
        var shop = popup.AddComponent<GemsShop>();
        kit.Text(panel, "Title", "Shop", 48, UiKit.Top, new Vector2(0, -28), new Vector2(600, 64));
        shop.tabCoins = kit.Pill(panel, "TabCoins", UiKit.ButtonOrange, "Coins", UiKit.Top, new Vector2(-150, -104), new Vector2(260, 80), shop.clickGemShop).Node.GetComponent<Image>();
        shop.tabItems = kit.Pill(panel, "TabItems", UiKit.ButtonGreen, "Items", UiKit.Top, new Vector2(150, -104), new Vector2(260, 80), () => shop.clickItemsPackShop(0)).Node.GetComponent<Image>();
        Close(kit, panel, Hide(popup));

        shop.gemShop = BuildCoinPage(kit, panel, shop);
        shop.itemsPackShop = BuildItemPage(kit, panel, shop);
        // Both pages fill the same area, so one has to be hidden; the shop starts on its coins.
        shop.itemsPackShop.SetActive(false);
        // Parented to the shop's popup rather than its panel, and added last, so it lies over the
        // shop and disappears with it.
        shop.infoPack = BuildInfoPack(kit, popup);
    }

    private static Node BuildCoinPage(UiKit kit, Node panel, GemsShop shop)
    {
        var page = kit.Box(panel, "CoinPage", UiKit.Top, new Vector2(0, -200), new Vector2(640, 900)).Node;
        // The index k ties together the product id, the amount label and the sale badge, so
        // textPriceCoins and saleImages must each have room for at least CoinPacks.Length entries.
        for (int k = 0; k < Purchaser.CoinPacks.Length; k++)
        {
            // The buy lambda needs its own copy, because all passes of a for loop share k and
            // every tile would otherwise ask for the index past the last pack.
            int pack = k;
            var at = new Vector2(k % 2 == 0 ? -162 : 162, -(k / 2) * 296);
            var tile = kit.Image(page, "Pack" + (k + 1), UiKit.White, UiKit.Top, at, new Vector2(304, 280), Tile).Node;
            // The coin grows by 8 units with each pack: 84 for the first, 100 for the third.
            kit.Image(tile, "Coin", UiKit.Coin, UiKit.Top, new Vector2(0, -16), new Vector2(84 + 8 * k, 84 + 8 * k));
            shop.textPriceCoins[k] = kit.Text(tile, "Amount", "", 44, UiKit.Top, new Vector2(0, -140), new Vector2(290, 56), UiKit.Ink);
            var badge = kit.Image(tile, "Sale", SaleBadge, UiKit.TopRight, new Vector2(10, 14), new Vector2(118, 118)).Node;
            kit.Text(badge, "Text", "x5", 34, UiKit.Centre, new Vector2(0, 2), new Vector2(110, 60), Color.White, outline: true);
            shop.saleImages[k] = badge;
            kit.Pill(tile, "BtnBuy", UiKit.ButtonOrange, Price(kit.World, Purchaser.CoinPacks[k]), UiKit.Bottom, new Vector2(0, 14), new Vector2(260, 72), () => shop.BuyCoins(pack));
        }
        return page;
    }

    private static Node BuildItemPage(UiKit kit, Node panel, GemsShop shop)
    {
        var page = kit.Box(panel, "ItemPage", UiKit.Top, new Vector2(0, -200), new Vector2(640, 900)).Node;
        // The page switcher's panel: its children 0 and 1 are the two page dots, each lit by its first child.
        var swipe = kit.Box(page, "Image", UiKit.Top, Vector2.Zero, new Vector2(640, 900)).Node;
        // The dots are built before the pages to take child positions 0 and 1; the gap of 70 puts
        // them at x -35 and 35.
        PageDot(kit, swipe, "Dot1", -PageDotGap / 2, shop.clickPage1);
        PageDot(kit, swipe, "Dot2", PageDotGap / 2, shop.clickPage2);
        var first = kit.Box(swipe, "Page1", UiKit.Top, Vector2.Zero, new Vector2(640, 800)).Node;
        var second = kit.Box(swipe, "Page2", UiKit.Top, Vector2.Zero, new Vector2(640, 800)).Node;
        shop.itemPage1 = first;
        shop.itemPage2 = second;
        var switcher = swipe.AddComponent<MySwipe>();
        switcher.page1 = first;
        switcher.page2 = second;
        // Called once the dots exist and both page fields are set, so that the switcher starts out
        // on the first page.
        switcher.clickPage1();
        kit.Text(swipe, "Hint", SwipeHint, 22, UiKit.Bottom, new Vector2(0, 58), new Vector2(600, 32), UiKit.Ink);

        // These two tiles take up the first row of page one, which is why the booster packs below
        // start at slot 2 there.
        shop.btnBuyRemoveAds = EntitlementTile(kit, first, "BtnBuyRemoveAds", NoAdsIcon, "No ads, 30 days", Price(kit.World, "removeads"), -162, shop.buyRemoveAds30day);
        shop.btnBuyMemberCard = EntitlementTile(kit, first, "BtnBuyMemberCard", MemberCardIcon, "Member card, 30 days", Price(kit.World, "membercard"), 162, shop.buyMemberCard30day);
        for (int i = 0; i < BoosterPack.All.Length; i++)
        {
            int index = i;
            var parent = i < 4 ? first : second;
            // Slots count tiles from the top left, two to a row. Pack 0 gets slot 2 at (-162,
            // -270), pack 3 slot 5 at (162, -540), and pack 4 starts page two in slot 0 at (-162,
            // 0). A page of 800 units holds six slots, as the third row ends at 540 + 254 = 794,
            // so an eleventh pack would run off page two.
            int slot = i < 4 ? i + 2 : i - 4;
            var at = new Vector2(slot % 2 == 0 ? -162 : 162, -(slot / 2) * 270);
            var pack = BoosterPack.All[i];
            var tile = kit.Image(parent, pack.Operation, UiKit.White, UiKit.Top, at, new Vector2(304, 254), Tile).Node;
            kit.Image(tile, "Icon", pack.Icon, UiKit.Top, new Vector2(0, -12), new Vector2(100, 100));
            kit.Text(tile, "Title", pack.Title, 24, UiKit.Top, new Vector2(0, -114), new Vector2(290, 56));
            // Passes the position in BoosterPack.All, not the slot, so the packs' order there
            // decides what a tile opens.
            var buy = kit.Pill(tile, "BtnBuy", UiKit.ButtonGreen, "", UiKit.Bottom, new Vector2(0, 12), new Vector2(220, 70), () => shop.OpenPack(index)).Node;
            kit.Image(buy, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(-54, 3), new Vector2(46, 46));
            kit.Text(buy, "Price", pack.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 32, UiKit.Centre, new Vector2(24, 3), new Vector2(120, 60), Color.White, outline: true);
        }
        return page;
    }

    public const string SwipeHint = "Swipe left or right for more packs";
    private const float PageDotGap = 70f;
    private static readonly Color DotRing = Color.FromHex("#C9A27A");

    /// <summary>A page dot under the pages: a ring that a tap on it opens its page, lit while that page shows.</summary>
    private static void PageDot(UiKit kit, Node swipe, string name, float x, Action open)
    {
        var dot = kit.Image(swipe, name, "circle", UiKit.Bottom, new Vector2(x, 10), new Vector2(44, 44), DotRing).Node;
        dot.AddComponent<Button>().OnClick.Add(open);
        var lit = kit.Image(dot, "On", "circle", UiKit.Centre, Vector2.Zero, new Vector2(30, 30), UiKit.Orange);
        // The lit circle covers the middle of the dot; it must not catch taps, or they would miss
        // the button on the ring beneath it.
        lit.RaycastTarget = false;
    }

    private static Node EntitlementTile(UiKit kit, Node page, string name, string icon, string title, string price, float x, Action buy)
    {
        var tile = kit.Image(page, name, UiKit.White, UiKit.Top, new Vector2(x, 0), new Vector2(304, 254), Color.FromHex("#FFD9A0")).Node;
        kit.Image(tile, "Icon", icon, UiKit.Top, new Vector2(0, -12), new Vector2(100, 100));
        kit.Text(tile, "Title", title, 26, UiKit.Top, new Vector2(0, -114), new Vector2(290, 56));
        kit.Pill(tile, "BtnBuy", UiKit.ButtonOrange, price, UiKit.Bottom, new Vector2(0, 12), new Vector2(240, 70), buy);
        // Returns the whole tile, not its buy button, so toggling the shop's btnBuyRemoveAds or
        // btnBuyMemberCard affects the icon, title and price together.
        return tile;
    }

    /// <summary>The booster pack's panel: title (child 0), the price box (child 1), "Des", "BoostersImg" and "BuyBoost".</summary>
    private static Node BuildInfoPack(UiKit kit, Node shopPopup)
    {
        var (info, panel) = kit.Popup(shopPopup, "InfoPack", new Vector2(600, 720));
        info.SetActive(false);
        kit.Text(panel, "Title", "", 40, UiKit.Top, new Vector2(0, -36), new Vector2(540, 60));
        var priceBox = kit.Box(panel, "PriceBox", UiKit.Bottom, new Vector2(30, 170), new Vector2(200, 70)).Node;
        kit.Text(priceBox, "Price", "", 44, UiKit.Centre, Vector2.Zero, new Vector2(200, 70), UiKit.Orange, outline: true);
        // Added after the price box, which has to remain child 1 of the panel.
        kit.Image(panel, "Coin", UiKit.Coin, UiKit.Bottom, new Vector2(-90, 172), new Vector2(64, 64));
        var des = kit.Box(panel, "Des", UiKit.Top, new Vector2(0, -300), new Vector2(520, 200)).Node;
        kit.Text(des, "Text", "", 28, UiKit.Top, Vector2.Zero, new Vector2(520, 200));
        var icons = kit.Box(panel, "BoostersImg", UiKit.Top, new Vector2(0, -110), new Vector2(180, 180)).Node;
        // One hidden picture for each sprite, in IconSprites order, so a child's index equals the
        // booster's icon index.
        foreach (var sprite in BoosterPack.IconSprites)
            kit.Image(icons, "Icon", sprite, UiKit.Centre, Vector2.Zero, new Vector2(170, 170)).Node.SetActive(false);
        kit.Pill(panel, "BuyBoost", UiKit.ButtonGreen, "Buy", UiKit.Bottom, new Vector2(0, 44), new Vector2(300, 96), () => { });
        // Hides the pack panel alone, which leaves the shop open behind it.
        Close(kit, panel, Hide(info));
        return info;
    }

    // ---------------------------------------------------------------- inventory

    private static void BuildInventory(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "MyItems", new Vector2(680, 1120));
        popup.SetActive(false);
        kit.Text(panel, "Title", "My Items", 48, UiKit.Top, new Vector2(0, -28), new Vector2(600, 64));
        Close(kit, panel, Hide(popup));

        // Labels keep the order of InventoryRows, and the assignment to MyItems below relies on
        // it: row 0, "Hammer", becomes textamountHammer, which shows the stock of BoostType.Bomb.
        // Changing the order in one place would put a count beside another booster's name.
        var labels = new Label[InventoryRows.Length];
        for (int i = 0; i < InventoryRows.Length; i++)
        {
            var (name, icon) = InventoryRows[i];
            // Four rows of two, 150 apart: the last starts at -110 - 3 * 150 = -560 and ends at
            // -696, just above the first entitlement row at -720.
            var at = new Vector2(i % 2 == 0 ? -162 : 162, -110 - (i / 2) * 150);
            var row = kit.Image(panel, "Row" + (i + 1), UiKit.White, UiKit.Top, at, new Vector2(304, 136), Tile).Node;
            kit.Image(row, "Icon", BoosterPack.IconSprites[icon], UiKit.TopLeft, new Vector2(12, -14), new Vector2(106, 106));
            kit.Text(row, "Name", name, 26, UiKit.TopLeft, new Vector2(124, -14), new Vector2(176, 50));
            // Left blank, because MyItems writes the stock each time the popup is enabled.
            labels[i] = kit.Text(row, "Amount", "", 30, UiKit.TopLeft, new Vector2(124, -68), new Vector2(176, 50), UiKit.Orange);
        }
        // Added after the rows are built and before the component first wakes with the popup shown.
        var items = popup.AddComponent<MyItems>();
        (items.textamountHammer, items.textamountChongChong, items.textamountCu, items.textamountGayngang,
            items.textamountGayDoc, items.textamountMagicHand, items.textamountMagicHat, items.textamountMagicWand) =
            (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5], labels[6], labels[7]);

        (items.textAdsTimeLeft, items.btnExtendNoAds) = EntitlementRow(kit, panel, "NoAds", NoAdsIcon, "No ads", -720, items.clickExtendButton);
        (items.textMemberCardTimeLeft, items.btnExtendMemberCard) = EntitlementRow(kit, panel, "MemberCard", MemberCardIcon, "Member card", -850, items.clickExtendButton);

        // The two buttons differ in the page they ask for, 0 here and 1 for the next; both hide
        // the inventory and open the shop after a short delay.
        kit.Pill(panel, "BtnBuyMore", UiKit.ButtonGreen, "Get boosters", UiKit.Bottom, new Vector2(-162, 40), new Vector2(300, 90), items.clickBuyMoreItem);
        kit.Pill(panel, "BtnBuyMore2", UiKit.ButtonGreen, "More boosters", UiKit.Bottom, new Vector2(162, 40), new Vector2(300, 90), items.clickBuyMoreItem2);
    }

    private static (Label, Node) EntitlementRow(UiKit kit, Node panel, string name, string icon, string title, float y, Action extend)
    {
        var row = kit.Image(panel, name, UiKit.White, UiKit.Top, new Vector2(0, y), new Vector2(628, 116), Color.FromHex("#FFD9A0")).Node;
        kit.Image(row, "Icon", icon, UiKit.TopLeft, new Vector2(12, -8), new Vector2(100, 100));
        kit.Text(row, "Name", title, 28, UiKit.TopLeft, new Vector2(124, -8), new Vector2(280, 46));
        var left = kit.Text(row, "TimeLeft", "", 28, UiKit.TopLeft, new Vector2(124, -58), new Vector2(300, 46), UiKit.Orange);
        var button = kit.Pill(row, "BtnExtend", UiKit.ButtonOrange, "Extend", UiKit.TopRight, new Vector2(-14, -22), new Vector2(180, 72), extend).Node;
        // The button is returned apart from its row because MyItems shows it only while the
        // entitlement is not held, whereas the row and its time text stay visible.
        return (left, button);
    }
}
