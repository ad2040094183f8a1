using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

/// <summary>
/// The in-level shop of one booster: it pauses play while shown, lets the player choose a quantity and buys it
/// with the profile's coins. Its products are checked when they are given to it: one with a price of 0 or less is
/// left out, with a log line naming it, so the quantity the coins allow is never a division by zero.
/// </summary>
public sealed class BoostShop : Component
{
    public const string NotEnoughCoinsText = " Not Enough Coins !";
    public const string CashClip = BoosterEffects.CashClip;

    public Image? icon;
    public Label? description, boostName, priceText, countText;

    /// <summary>The quantity chosen, 1 when opened.</summary>
    public int count = 1;

    /// <summary>The unit price in coins.</summary>
    public int price;

    /// <summary>Handed in by the opener; a purchase does not call it.</summary>
    public Action? callback;

    public BoostType boostType = BoostType.None;

    /// <summary>The in-level bar whose buttons are refreshed after a purchase.</summary>
    public Node? BoosterBar;

    /// <summary>How a shortage of coins is shown: the failure popup with its text (the scene wires the message).</summary>
    public Action<string>? ShowFailure;

    private readonly Dictionary<BoostType, BoostProduct> _products = new();

    /// <summary>The products on sale, one per kind.</summary>
    public IReadOnlyCollection<BoostProduct> boostProducts => _products.Values;

    protected override void OnCreate() => BoostIcon.BoostShop = this;

    protected override void OnDestroy()
    {
        if (BoostIcon.BoostShop == this) BoostIcon.BoostShop = null;
    }

    /// <summary>Takes the authored products; a product without a positive price is rejected and named in the log.</summary>
    public void SetProducts(IEnumerable<BoostProduct> products)
    {
        _products.Clear();
        foreach (var p in products)
        {
            if (p.GemPrices <= 0)
            {
                World.Log.Error($"booster shop: product \"{p.name}\" ({p.boostType}) has price {p.GemPrices}; a price must be above 0, the product is not sold");
                continue;
            }
            if (!_products.TryAdd(p.boostType, p))
                World.Log.Error($"booster shop: a second product for {p.boostType} (\"{p.name}\") is ignored");
        }
    }

    public BoostProduct? Product(BoostType type) => _products.GetValueOrDefault(type);

    /// <summary>Opens the shop for a product.</summary>
    public void SetBoost(BoostProduct? boost, Action? callbackL)
    {
        if (boost is null || Product(boost.boostType) is null) return; // nothing valid to sell
        count = 1;
        boostType = boost.boostType;
        Node.SetActive(true);
        boost.boostIconObject?.SetActive(true);
        if (description is not null) description.Text = boost.description;
        if (boostName is not null) boostName.Text = boost.name;
        if (icon is not null) icon.Sprite = Platform.Rendering.Sprite.Get(boost.icon);
        price = boost.GemPrices;
        ShowCount();
        callback = callbackL;
    }

    protected override void OnEnable()
    {
        foreach (var p in _products.Values) p.boostIconObject?.SetActive(false);
        if (LevelManager.THIS is { } lm) lm.gameStatus = GameState.Pause;
    }

    protected override void OnDisable()
    {
        // Only a level in play is paused by the shop; the map or a finished level stays where it is.
        if (LevelManager.THIS is { GameStatus: GameState.Pause } lm) lm.gameStatus = GameState.Playing;
    }

    public void clickClose()
    {
        if (LevelManager.THIS is { } lm) lm.gameStatus = GameState.Playing;
        Node.SetActive(false);
    }

    public void clickDec() { count = Math.Max(0, count - 1); ShowCount(); }
    public void clickInc() { count++; ShowCount(); }
    public void clickPlus10() { count += 10; ShowCount(); }

    public void clickMax()
    {
        count = price > 0 ? Gems() / price : 0;
        ShowCount();
    }

    private static int Gems() => Subsystems.Profile?.Gems ?? 0;

    private void ShowCount()
    {
        if (countText is not null) countText.Text = count.ToString();
        if (priceText is not null) priceText.Text = (count * price).ToString();
    }

    /// <summary>Buys the chosen quantity: too few coins shows the failure and keeps the shop open.</summary>
    public void BuyBoost()
    {
        World.Log.Info("price boost " + price);
        World.Audio.Effects?.PlayOneShot(Clips.Click);
        long total = (long)count * price;
        if (Subsystems.Profile is not { } profile || profile.Gems < total)
        {
            if (ShowFailure is { } show) show(NotEnoughCoinsText);
            else IPopups.Show(Subsystems.Popups?.PurchaseFailed, true);
            return;
        }
        if (count > 0)
        {
            World.Audio.Effects?.PlayOneShot(CashClip);
            profile.AddGems(-(int)total);
            BoostStock.BuyBoost(World.Prefs, boostType, count);
        }
        Node.SetActive(false);
        if (LevelManager.THIS is { } lm) lm.gameStatus = GameState.Playing;
        World.Log.Info("buy booster");
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (BoosterBar is not { } bar || !bar.Exists()) return;
        for (int i = 0; i < bar.ChildCount - 1; i++)
            bar.GetChild(i).GetComponent<BoostIcon>()?.updateTextCountBoost();
    }

    /// <summary>Refreshes every bar button's stock, after every booster press.</summary>
    public static void updateAllTextBoosterBar() => BoostIcon.BoostShop?.RefreshBar();
}
