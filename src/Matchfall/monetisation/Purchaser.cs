/*
 * Starts store purchases and grants what they contain when the store answers. A buy method leads
 * to BuyProductID, which hands the product to the store; the outcome arrives later in
 * ProcessPurchase or OnPurchaseFailed. The state that must last from request to answer (the store,
 * the loading flag, the success actions and the chosen boosters) lives in the world's
 * StoreConnection, so a Purchaser made by a later scene can pick it up. Bundle actions and coin
 * pack actions are stored separately, and each runs once after its grant.
 */
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// The store wrapper: registers the products once per run, starts purchases for the shops and offers, and grants
/// what a completed purchase holds (coins, boosters, entitlements, offer markers). It sends the attribution event
/// "af_purchase" for each purchase it grants. The store behind it is the local simulation; a real store would
/// need its receipts validated before anything is granted.
/// </summary>
public sealed class Purchaser : Component, IStoreListener
{
    public const string FISTFULOFCOIN = "fistfulofcoin";
    public const string CUPOFCOIN = "cupofcoin";
    public const string CROWNOFCOIN = "crownofcoin";
    public const string TRUCKOFCOIN = "truckofcoin";
    public const string MOUNTAINOFCOIN = "mountainofcoin";
    public const string GALAXYOFCOIN = "galaxyofcoin";

    /// <summary>
    /// The order ties three arrays together: a pack's index here selects its coins in both pay
    /// arrays, so a new pack needs an entry at the same place in each. The first purchase pays five
    /// times the later ones; cupofcoin, index 1, gives 2020 and then 404.
    /// </summary>
    public static readonly string[] CoinPacks = { FISTFULOFCOIN, CUPOFCOIN, CROWNOFCOIN, TRUCKOFCOIN, MOUNTAINOFCOIN, GALAXYOFCOIN };
    public static readonly int[] gemFirstTimePay = { 395, 2020, 4330, 9000, 18500, 62500 };
    public static readonly int[] gemSecondTimePay = { 79, 404, 866, 1800, 3700, 12500 };

    /// <summary>
    /// These ids must match the catalogue's, since BuyProductID looks them up there, and
    /// ProcessPurchase picks the grant by comparing them. An id the catalogue lacks only produces a
    /// log line when bought.
    /// </summary>
    public string REMOVEADS = "removeads";
    public string MEMBERCARD = "membercard";
    public string NEWBIESGIFTPACK = "newbiesgiftpack";
    public string PACKSE7ENDAY = "packse7enday";
    public string SUPPORTPACK = "supportpack";
    public string BIGSUPPORTPACK = "bigsupport";

    /// <summary>
    /// Preference keys of the one-off offers; GrantBundle stores 1 under them and OnStart reads
    /// them back.
    /// </summary>
    public const string NewbiesGiftPackKey = "havenewbiesgiftpack";
    public const string PackSe7enDayKey = "havepackse7enday";
    public const string AttributionEvent = "af_purchase";

    public const int BigSupportCoins = 6688;
    public const int NewbiesCoins = 333;
    public const int Se7enDayCoins = 1111;

    /// <summary>The six-pack choices of the big support pack, by index, then the eight-pack ones.</summary>
    public static readonly BoostType[] X6Choices = { BoostType.Packages, BoostType.MulticolorCandy, BoostType.Stripes1, BoostType.Stripes2 };
    /// <summary>
    /// The indexes passed to BuyBigSupportPack point into this array and X6Choices, so reordering
    /// either changes what a choice grants.
    /// </summary>
    public static readonly BoostType[] X8Choices = { BoostType.StickWand, BoostType.MagicHat, BoostType.Thanos, BoostType.Bomb };

    /// <summary>
    /// Shared by two bundles: the newbies pack gives three of each, 12 boosters in all, and the
    /// support pack two of each, 8 in all.
    /// </summary>
    private static readonly BoostType[] BundleBoosters = { BoostType.MulticolorCandy, BoostType.Packages, BoostType.Stripes2, BoostType.Stripes1 };

    /// <summary>
    /// Can still hold a wrapper that has been destroyed, which is why the instance property checks
    /// Exists before returning it.
    /// </summary>
    private static readonly PerWorld<Purchaser?> s_instance = new();

    /// <summary>The wrapper in use in the current world.</summary>
    public static Purchaser? instance => s_instance.Value is { } p && p.Exists() ? p : null;

    public bool haveNewbiesGiftPack;
    public bool havePackSe7enDay;

    /// <summary>
    /// Looked up through the world and not stored on the component, so a replacement Purchaser sees
    /// the same connection as the one before it.
    /// </summary>
    private StoreConnection Connection => StoreConnection.Of(World);

    public bool isLoadingIAP => Connection.isLoadingIAP;
    public int indexValueX6Booster => Connection.indexValueX6Booster;
    public int indexValueX8Booster => Connection.indexValueX8Booster;

    /// <summary>The products in the order they are registered.</summary>
    public IEnumerable<string> ProductIds => CoinPacks.Concat(new[] { REMOVEADS, MEMBERCARD, NEWBIESGIFTPACK, PACKSE7ENDAY, SUPPORTPACK, BIGSUPPORTPACK });

    protected override void OnStart()
    {
        // A second wrapper in the same world stops here: it neither registers itself nor becomes
        // the store's listener, so purchases are not answered by two wrappers.
        if (instance is not null) return;
        s_instance[World] = this;
        haveNewbiesGiftPack = World.Prefs.GetInt(NewbiesGiftPackKey) == 1;
        havePackSe7enDay = World.Prefs.GetInt(PackSe7enDayKey) == 1;
        World.Log.Info("iap setup purchasing");
        var store = SimulatedStore.Of(World);
        // With a store already connected, only the listener changes. Without that, the store would
        // go on calling the Purchaser of an earlier scene.
        if (Connection.m_StoreController is null) InitializePurchasing();
        else store.SetListener(this);
    }

    protected override void OnDestroy()
    {
        // Only the registered wrapper clears the slot, so destroying a duplicate, or an old
        // wrapper after its successor has registered, leaves the current one in place.
        if (s_instance[World] == this) s_instance[World] = null;
    }

    private void InitializePurchasing()
    {
        if (Connection.m_StoreController is not null)
        {
            World.Log.Info("iap we are done here");
            return;
        }
        // Set before Initialize so that an answer, however soon it comes, is what clears it. While
        // it is true BuyProductID ignores requests.
        Connection.isLoadingIAP = true;
        SimulatedStore.Of(World).Initialize(this);
    }

    public void OnInitialized(SimulatedStore store)
    {
        World.Log.Info("OnInitialized: PASS");
        // Stored before the loop below, so anything that runs during the confirmations already
        // finds the store connected.
        Connection.m_StoreController = store;
        Connection.isLoadingIAP = false;
        foreach (var id in ProductIds)
            if (store.Catalogue.Find(id) is { } product) store.ConfirmPendingPurchase(product);
    }

    public void OnInitializeFailed(string reason)
    {
        World.Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
        // The controller stays null, so the next purchase attempt passes the loading check and
        // tries to connect again.
        Connection.isLoadingIAP = false;
    }

    /// <summary>Lets a purchase start even if an earlier initialisation never answered.</summary>
    public void resetFlagLoading() => Connection.isLoadingIAP = false;

    /// <summary>
    /// Used by coin packs only; the bundles run the action given to their own buy method. Passing
    /// null removes an action set earlier.
    /// </summary>
    public void setActionWhenPurchaseSuccess(Action? action) => Connection.actionWhenPurchaseSuccess = action;

    // ---------------------------------------------------------------- buy operations

    public void BuyFistOfCoin() => BuyProductID(FISTFULOFCOIN);
    public void BuyCupOfCoin() => BuyProductID(CUPOFCOIN);
    public void BuyCrownOfCoin() => BuyProductID(CROWNOFCOIN);
    public void BuyTruckOfCoin() => BuyProductID(TRUCKOFCOIN);
    public void BuyMountainOfCoin() => BuyProductID(MOUNTAINOFCOIN);
    public void BuyGalaxyOfCoin() => BuyProductID(GALAXYOFCOIN);

    /// <summary>Coin pack <paramref name="index"/> (0 to 5) in pack order.</summary>
    public void BuyCoinPack(int index)
    {
        // An index outside the array is ignored without a popup or a log line.
        if (index >= 0 && index < CoinPacks.Length) BuyProductID(CoinPacks[index]);
    }

    public void BuyRemoveAds30Day(Action? callback) => BuyWithAction(REMOVEADS, callback);
    public void BuyMemberCard(Action? callback) => BuyWithAction(MEMBERCARD, callback);
    public void BuyNewbiesGiftPack(Action? callback) => BuyWithAction(NEWBIESGIFTPACK, callback);
    public void BuyPackSe7enDay(Action? callback) => BuyWithAction(PACKSE7ENDAY, callback);
    public void BuySupportPack(Action? callback) => BuyWithAction(SUPPORTPACK, callback);

    /// <summary>
    /// The store reports back only the product, so the two choices are kept on the connection until
    /// ProcessPurchase reads them. They are not checked here; an index outside its array simply
    /// grants no booster for that half.
    /// </summary>
    public void BuyBigSupportPack(int x6, int x8, Action? callback)
    {
        Connection.indexValueX6Booster = x6;
        Connection.indexValueX8Booster = x8;
        BuyWithAction(BIGSUPPORTPACK, callback);
    }

    private void BuyWithAction(string id, Action? callback)
    {
        // Replaces whatever action an earlier attempt left behind, even when the new one is null,
        // so a bundle never runs another purchase's callback.
        Connection.act = callback;
        BuyProductID(id);
    }

    /// <summary>
    /// Checks run from the outside in: network, connection in progress, connected store, product on
    /// sale. Only the missing network is shown to the player; the other refusals are silent or
    /// logged. Returning from here says nothing about success, because the result comes through the
    /// listener methods.
    /// </summary>
    public void BuyProductID(string productId)
    {
        if (!Reachability.IsReachable(World))
        {
            IPopups.Show(MenuReference.THIS?.InternetStatus, true);
            return;
        }
        if (Connection.isLoadingIAP) return;
        if (Connection.m_StoreController is not { } store)
        {
            World.Log.Info("BuyProductID FAIL. Not initialized.");
            // Starts connecting but does not remember the product, so the player has to press buy
            // again once the store has answered.
            InitializePurchasing();
            return;
        }
        // The pattern rejects both a product that is not in the catalogue and one that is listed
        // but not available.
        if (store.Catalogue.Find(productId) is not { AvailableToPurchase: true } product)
        {
            World.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        World.Log.Info($"Purchasing product asychronously: '{product.Id}'");
        store.InitiatePurchase(product);
    }

    /// <summary>
    /// Only writes a log line in either case; it does not call the store or grant anything.
    /// </summary>
    public void RestorePurchases()
    {
        if (Connection.m_StoreController is null) World.Log.Info("RestorePurchases FAIL. Not initialized.");
        else World.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }

    // ---------------------------------------------------------------- processing

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        string id = product.Id;
        // Gives -1 for anything that is not a coin pack, which sends the product on to the bundle
        // branches.
        int pack = Array.IndexOf(CoinPacks, id);
        if (pack >= 0)
        {
            Pass(id);
            var prefs = World.Prefs;
            // The product id doubles as the preference key that marks the pack as bought. For
            // crownofcoin, index 2, a stored 0 gives 4330 coins and sets the key to 1; the next
            // purchase reads 1 and gives 866.
            bool first = prefs.GetInt(id) == 0;
            if (first)
            {
                prefs.SetInt(id, 1);
                prefs.Save();
            }
            AddCoins(first ? gemFirstTimePay[pack] : gemSecondTimePay[pack]);
            RunOnce(ref Connection.actionWhenPurchaseSuccess);
            ShowSuccess();
        }
        else if (id == BIGSUPPORTPACK)
        {
            Pass(id);
            ShowSuccess();
            AddCoins(BigSupportCoins);
            // Choice returns null for an index outside the array, so that booster is skipped while
            // the rest of the pack is still granted. Index 1 here means six MulticolorCandy.
            if (Choice(X6Choices, Connection.indexValueX6Booster) is { } six) BoostStock.BuyBoost(World.Prefs, six, 6);
            if (Choice(X8Choices, Connection.indexValueX8Booster) is { } eight) BoostStock.BuyBoost(World.Prefs, eight, 8);
            Ads?.Extend(Entitlement.NoAds, Entitlements.BigPackNoAdsHours);
            Ads?.Extend(Entitlement.MemberCard, Entitlements.BigPackMemberCardHours);
            // Runs last, so a callback that refreshes the screen reads the new coins and boosters.
            RunOnce(ref Connection.act);
        }
        else if (id == REMOVEADS || id == MEMBERCARD || id == NEWBIESGIFTPACK || id == PACKSE7ENDAY || id == SUPPORTPACK)
        {
            // Granting comes before the popup and the callback, so both appear over the updated
            // stock.
            GrantBundle(id);
            Pass(id);
            ShowSuccess();
            RunOnce(ref Connection.act);
        }
        else
        {
            // Not ours: grant nothing, leave it with the store, and record no sale.
            World.Log.Info($"ProcessPurchase: FAIL. Unrecognized product: '{id}'");
            ShowFailed();
            return PurchaseProcessingResult.Pending;
        }
        // Reached only after a grant, because the unknown product branch has already returned. The
        // price is sent as text with two decimals and a point whatever the system's language, so
        // 4.5 becomes "4.50".
        AnalyticsLog.Of(World).Append("attribution", AttributionEvent,
            ("af_content_id", id),
            ("af_content_type", "revenue"),
            ("af_revenue", product.Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)),
            ("af_currency", product.Currency));
        return PurchaseProcessingResult.Complete;
    }

    private void GrantBundle(string id)
    {
        // Expects one of the five bundle ids, which ProcessPurchase has already checked; another
        // id would grant nothing and only save.
        var prefs = World.Prefs;
        if (id == REMOVEADS) GrantEntitlement(Entitlement.NoAds);
        else if (id == MEMBERCARD) GrantEntitlement(Entitlement.MemberCard);
        else if (id == NEWBIESGIFTPACK)
        {
            prefs.SetInt(NewbiesGiftPackKey, 1);
            AddCoins(NewbiesCoins);
            foreach (var b in BundleBoosters) BoostStock.BuyBoost(prefs, b, 3);
        }
        else if (id == PACKSE7ENDAY)
        {
            prefs.SetInt(PackSe7enDayKey, 1);
            AddCoins(Se7enDayCoins);
            GrantEntitlement(Entitlement.NoAds);
            GrantEntitlement(Entitlement.MemberCard);
            foreach (var b in new[] { BoostType.MagicHat, BoostType.StickWand, BoostType.Thanos }) BoostStock.BuyBoost(prefs, b, 1);
        }
        else if (id == SUPPORTPACK)
        {
            foreach (var b in BundleBoosters) BoostStock.BuyBoost(prefs, b, 2);
        }
        // Writes out the offer markers set above, which SetInt alone leaves unsaved at that point.
        prefs.Save();
    }

    private static AdManager? Ads => AdManager.Instance;

    /// <summary>
    /// Prefers the running ad manager, which has its own methods for the two entitlements. Without
    /// it the saved term is written directly: 720 hours, added to the stored expiry if that is at
    /// least a whole day ahead and otherwise counted from now.
    /// </summary>
    private void GrantEntitlement(Entitlement e)
    {
        if (Ads is { } ads)
        {
            if (e == Entitlement.NoAds) ads.setBuyRemovedAdsSuccess();
            else ads.setBuyMemberCardSuccess();
        }
        else
        {
            // Without the advertising wrapper the saved term is still granted; the flag is read at the next start.
            Entitlements.GrantPurchase(World.Prefs, e, World.App.LocalNow());
        }
    }

    /// <summary>
    /// Shows the same popup whatever the reason, a cancelled purchase included; the reason itself
    /// goes only to the log.
    /// </summary>
    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        World.Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.Id}', PurchaseFailureReason: {reason}");
        ShowFailed();
    }

    private static BoostType? Choice(BoostType[] choices, int index) => index >= 0 && index < choices.Length ? choices[index] : null;

    /// <summary>
    /// Goes through the profile when there is one and then leaves the preference alone, so the
    /// coins are not added twice. Otherwise the saved total is raised directly: 100 stored plus 333
    /// becomes 433.
    /// </summary>
    private void AddCoins(int coins)
    {
        if (Subsystems.Profile is { } profile)
        {
            profile.AddGems(coins);
            return;
        }
        var prefs = World.Prefs;
        prefs.SetInt(InitScript.GemsKey, prefs.GetInt(InitScript.GemsKey) + coins);
        prefs.Save();
    }

    // A success action runs once: a later purchase, or one redelivered at start-up, must not run it again.
    private static void RunOnce(ref Action? action)
    {
        // The field is cleared before the call, so an action that starts another purchase and
        // stores a new callback does not have it wiped on return. A null action does nothing.
        var run = action;
        action = null;
        run?.Invoke();
    }

    private void Pass(string id) => World.Log.Info($"ProcessPurchase: PASS. Product: '{id}'");

    private static void ShowSuccess() => IPopups.Show(MenuReference.THIS?.PurchaseSuccess, true);

    private static void ShowFailed() => PurchasePopup.Show(MenuReference.THIS?.PurchaseFailed, PurchasePopup.PurchaseFailedText, withOK: false);
}
