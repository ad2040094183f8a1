using System.Globalization;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Shop;

/// <summary>
/// The inventory popup: the stock of the eight boosters, the time left on the two entitlements with buttons to
/// extend them, and buttons to the shop's item page. It recomputes everything each time it is shown.
/// </summary>
public sealed class MyItems : Component
{
    public const string AmountPrefix = "Amount:";
    public const string NothingLeftText = "0 days 0h left";

    /// <summary>Seconds between hiding the inventory and showing the shop.</summary>
    public const float ShopDelaySeconds = 0.1f;

    public Label? textAdsTimeLeft, textMemberCardTimeLeft;
    public Label? textamountHammer, textamountChongChong, textamountCu, textamountGayngang, textamountGayDoc,
        textamountMagicHand, textamountMagicHat, textamountMagicWand;
    public Node? btnExtendNoAds, btnExtendMemberCard;

    /// <summary>Each stock text with the booster it shows.</summary>
    public IEnumerable<(Label? Text, BoostType Booster)> Stocks => new[]
    {
        (textamountHammer, BoostType.Bomb), (textamountChongChong, BoostType.Packages), (textamountCu, BoostType.MulticolorCandy),
        (textamountGayngang, BoostType.Stripes2), (textamountGayDoc, BoostType.Stripes1), (textamountMagicHand, BoostType.Thanos),
        (textamountMagicHat, BoostType.MagicHat), (textamountMagicWand, BoostType.StickWand),
    };

    protected override void OnEnable()
    {
        var prefs = World.Prefs;
        foreach (var (text, booster) in Stocks)
            if (text is not null) text.Text = AmountPrefix + BoostStock.Get(prefs, booster).ToString(CultureInfo.InvariantCulture);
        ShowEntitlement(Entitlement.NoAds, textAdsTimeLeft, btnExtendNoAds);
        ShowEntitlement(Entitlement.MemberCard, textMemberCardTimeLeft, btnExtendMemberCard);
    }

    protected override void OnDisable()
    {
        IPopups.Show(MenuReference.THIS?.PurchaseFailed, false);
        IPopups.Show(MenuReference.THIS?.PurchaseSuccess, false);
    }

    private void ShowEntitlement(Entitlement e, Label? text, Node? extend)
    {
        // The saved flag, not its expiry: the start-up check has already cleared one that ran out.
        bool held = Entitlements.IsFlagged(World.Prefs, e);
        AdManager.Instance?.SetHeld(e, held);
        string shown = NothingLeftText;
        if (held)
        {
            var remaining = Entitlements.Expiry(World.Prefs, e) - World.App.LocalNow();
            string span = remaining.ToString("c", CultureInfo.InvariantCulture);
            World.Log.Info("time span  " + span);
            World.Log.Info("days " + span.Split('.')[0]);
            shown = Entitlements.TimeLeftText(remaining);
        }
        if (text is not null) text.Text = shown;
        extend?.SetActive(!held);
    }

    public void clickExtendButton() => OpenShop(0);

    public void clickBuyMoreItem() => OpenShop(0);

    public void clickBuyMoreItem2() => OpenShop(1);

    private void OpenShop(int page)
    {
        MenuReference.THIS?.PlaySoundClickButton();
        Node.SetActive(false);
        World.Tweens.Delay(ShopDelaySeconds, () =>
        {
            var shop = MenuReference.THIS?.GemsShop;
            if (shop is null || !shop.Exists()) return;
            shop.SetActive(true);
            shop.GetComponent<GemsShop>()?.clickItemsPackShop(page);
        });
    }
}
