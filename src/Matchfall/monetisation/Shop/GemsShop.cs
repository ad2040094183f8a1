using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Shop;

/// <summary>
/// The shop popup: a coin page of six coin packs for money, with the larger first-purchase amount and its sale
/// badge until a pack was bought once, and an item page of eight booster packs for coins and the two 30-day
/// entitlements for money. It carries the buy operations of the bundle offers too. Money purchases go through
/// the store wrapper, which grants what was bought; the shop only redraws itself when told of a success.
/// </summary>
public sealed class GemsShop : Component
{
    public Node? gemShop;
    public Node? itemsPackShop;
    public Node? infoPack;
    public Node? infoPackCoins;
    public Node? btnBuyRemoveAds;
    public Node? btnBuyMemberCard;
    public Label?[] textPriceCoins = new Label?[6];
    public Node?[] saleImages = new Node?[6];

    /// <summary>The two swipe pages of the item page (the page switcher's pages).</summary>
    public Node? itemPage1, itemPage2;

    /// <summary>The tabs over the two pages: the open page's in full colour, the other faded.</summary>
    public Image? tabCoins, tabItems;

    /// <summary>The tint of the tab whose page is not open.</summary>
    public static readonly Color TabAside = new(1f, 1f, 1f, 0.45f);

    private static readonly PerWorld<GemsShop?> s_instance = new();

    /// <summary>The shop of the current world's scene, shown or not.</summary>
    public static GemsShop? THIS => s_instance.Value is { } s && s.Exists() ? s : null;

    protected override void OnCreate() => s_instance[World] = this;

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
    }

    protected override void OnStart()
    {
        var prefs = World.Prefs;
        for (int k = 0; k < Purchaser.CoinPacks.Length; k++)
            ShowPack(k, bought: prefs.GetInt(Purchaser.CoinPacks[k]) != 0);
    }

    protected override void OnEnable()
    {
        Purchaser.instance?.resetFlagLoading();
        MarkTabs();
    }

    protected override void OnDisable()
    {
        IPopups.Show(infoPack, false);
        IPopups.Show(MenuReference.THIS?.PurchaseFailed, false);
        IPopups.Show(MenuReference.THIS?.PurchaseSuccess, false);
    }

    private void ShowPack(int k, bool bought)
    {
        if (textPriceCoins[k] is { } text)
            text.Text = (bought ? Purchaser.gemSecondTimePay[k] : Purchaser.gemFirstTimePay[k]).ToString(CultureInfo.InvariantCulture);
        saleImages[k]?.SetActive(!bought);
    }

    // ---------------------------------------------------------------- pages

    public void clickGemShop()
    {
        World.Log.Info("click gem shop");
        Click();
        gemShop?.SetActive(true);
        itemsPackShop?.SetActive(false);
        MarkTabs();
    }

    /// <summary>Whether the coin page is the one open.</summary>
    public bool CoinPageOpen => gemShop is { ActiveSelf: true };

    private void MarkTabs()
    {
        bool coins = CoinPageOpen;
        Tint(tabCoins, coins);
        Tint(tabItems, !coins);
    }

    private static void Tint(Image? tab, bool open)
    {
        if (tab is null) return;
        var colour = open ? Color.White : TabAside;
        tab.Color = colour;
        foreach (var label in tab.Node.GetComponentsInChildren<Label>()) label.Color = colour;
    }

    public void clickItemsPackShop(int page)
    {
        World.Log.Info("click item packshop");
        Click();
        gemShop?.SetActive(false);
        itemsPackShop?.SetActive(true);
        MarkTabs();
        var ads = AdManager.Instance;
        btnBuyRemoveAds?.SetActive(ads is not { haveRemovedAds30day: true });
        btnBuyMemberCard?.SetActive(ads is not { haveMemberCard: true });
        if (page != 0) clickPage2();
        else clickPage1();
    }

    public void clickPage1() => ShowPage(first: true);

    public void clickPage2() => ShowPage(first: false);

    /// <summary>The item page's page switcher, on its child "Image".</summary>
    public MySwipe? Swipe => itemsPackShop?.Find("Image")?.GetComponent<MySwipe>();

    private void ShowPage(bool first)
    {
        if (Swipe is { } swipe)
        {
            if (first) swipe.clickPage1();
            else swipe.clickPage2();
            return;
        }
        itemPage1?.SetActive(first);
        itemPage2?.SetActive(!first);
    }

    // ---------------------------------------------------------------- money purchases

    public void buyPack1() => BuyCoins(0);
    public void buyPack2() => BuyCoins(1);
    public void buyPack3() => BuyCoins(2);
    public void buyPack4() => BuyCoins(3);
    public void buyPack5() => BuyCoins(4);
    public void buyPack6() => BuyCoins(5);

    /// <summary>Coin pack <paramref name="k"/> (0 to 5).</summary>
    public void BuyCoins(int k)
    {
        if (!MoneyPurchase(out var store)) return;
        store.setActionWhenPurchaseSuccess(() => ShowPack(k, bought: true));
        store.BuyCoinPack(k);
    }

    public void buyRemoveAds30day()
    {
        if (MoneyPurchase(out var store)) store.BuyRemoveAds30Day(() => IPopups.Show(btnBuyRemoveAds, false));
    }

    public void buyMemberCard30day()
    {
        if (MoneyPurchase(out var store)) store.BuyMemberCard(() => IPopups.Show(btnBuyMemberCard, false));
    }

    public void buyNewbiesGiftPack()
    {
        if (MoneyPurchase(out var store)) store.BuyNewbiesGiftPack(() => IPopups.Show(MenuReference.THIS?.NewbiesGiftPack, false));
    }

    public void buySe7enPackDay()
    {
        if (MoneyPurchase(out var store)) store.BuyPackSe7enDay(() => IPopups.Show(MenuReference.THIS?.Se7enDayPack, false));
    }

    public void buySupportPack()
    {
        if (!MoneyPurchase(out var store)) return;
        store.BuySupportPack(() =>
        {
            IPopups.Show(MenuReference.THIS?.SupportPack, false);
            var prefs = World.Prefs;
            prefs.SetInt(UpdateBGMode.SupportPackKey(prefs.GetInt(Flow.LevelManager.OpenLevelKey)), 1);
            prefs.Save();
            MenuReference.THIS?.MenuPlay?.GetComponent<UpdateBGMode>()?.checkExitsItem();
        });
    }

    private bool MoneyPurchase([NotNullWhen(true)] out Purchaser? store)
    {
        Click();
        store = Purchaser.instance;
        if (!Reachability.IsReachable(World))
        {
            IPopups.Show(MenuReference.THIS?.InternetStatus, true);
            return false;
        }
        if (store is not null) return true;
        World.Log.Warning("The shop found no store wrapper in this scene; nothing is bought");
        return false;
    }

    // ---------------------------------------------------------------- booster packs for coins

    public void buyHammerPack() => OpenPack(0);
    public void buySnowGlobe() => OpenPack(1);
    public void buyHummingBox() => OpenPack(2);
    public void buyMagicWandsHor() => OpenPack(3);
    public void buyMagicWandsVert() => OpenPack(4);
    public void buyMagicHand() => OpenPack(5);
    public void buyMagicHat() => OpenPack(6);
    public void buyStickWand() => OpenPack(7);

    /// <summary>Opens the information panel of booster pack <paramref name="index"/> of <see cref="BoosterPack.All"/>; its Buy buys only that pack.</summary>
    public void OpenPack(int index)
    {
        var pack = BoosterPack.All[index];
        Click();
        if (infoPack is null) return;
        infoPack.SetActive(true);
        var panel = infoPack.GetChild(0);
        SetText(panel.GetChild(0), pack.Title);
        SetText(panel.GetChild(1).GetChild(0), pack.Price.ToString(CultureInfo.InvariantCulture));
        if (panel.Find("Des") is { } des) SetText(des.GetChild(0), pack.Description);
        if (panel.Find("BoostersImg") is { } icons)
            for (int i = 0; i < icons.ChildCount; i++) icons.GetChild(i).SetActive(i == pack.IconIndex);
        if (panel.Find("BuyBoost")?.GetComponent<Button>() is { } buy)
        {
            buy.OnClick.RemoveAll();
            buy.OnClick.Add(() => BuyPack(pack));
        }
    }

    private void BuyPack(BoosterPack pack)
    {
        var menu = MenuReference.THIS;
        if (Coins < pack.Price)
        {
            PurchasePopup.Show(menu?.PurchaseFailed, PurchasePopup.NotEnoughCoinsText, withOK: true);
            return;
        }
        SpendCoins(pack.Price);
        BoostStock.BuyBoost(World.Prefs, pack.Booster, pack.Count);
        IPopups.Show(menu?.PurchaseSuccess, true);
        IPopups.Show(infoPack, false);
    }

    private int Coins => Subsystems.Profile?.Gems ?? World.Prefs.GetInt(InitScript.GemsKey);

    private void SpendCoins(int price)
    {
        if (Subsystems.Profile is { } profile) profile.AddGems(-price);
        else
        {
            World.Prefs.SetInt(InitScript.GemsKey, World.Prefs.GetInt(InitScript.GemsKey) - price);
            World.Prefs.Save();
        }
        World.Audio.Effects?.PlayOneShot("cash");
    }

    private static void SetText(Node node, string text)
    {
        if (node.GetComponent<Label>() is { } label) label.Text = text;
    }

    private static void Click() => MenuReference.THIS?.PlaySoundClickButton();
}
