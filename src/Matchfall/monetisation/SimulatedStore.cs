using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// The local stand-in of the store's in-app purchase service. A purchase opens its confirmation (the panel names
/// the product and its price): Buy charges nothing real and hands the purchase to the game, Cancel fails it, and
/// the simulation's "FailPurchases" switch declines it. A purchase the game has not reported complete stays
/// pending in the preferences and is handed over again when the game confirms pending purchases at its next
/// start, as a real store redelivers an unfinished transaction. One store per world, outliving every scene.
/// </summary>
public sealed class SimulatedStore
{
    public const string PendingKey = "SimulatedStorePending";
    public const string OfflineReason = "PurchasingUnavailable (no network)";

    private static readonly PerWorld<SimulatedStore?> s_store = new();

    private readonly World _world;
    private IStoreListener? _listener;
    private StoreCatalogue? _catalogue;

    private SimulatedStore(World world) => _world = world;

    public static SimulatedStore Of(World world) => s_store[world] ??= new SimulatedStore(world);

    public StoreState State { get; private set; }

    public StoreCatalogue Catalogue => _catalogue ??= StoreCatalogue.Load(_world);

    /// <summary>Puts a catalogue in place before the first use (tests, tools).</summary>
    public void UseCatalogue(StoreCatalogue catalogue) => _catalogue = catalogue;

    /// <summary>The product whose confirmation panel is open, or null.</summary>
    public StoreProduct? Confirming { get; private set; }

    /// <summary>Connects after a short delay; the listener hears the result on a later frame.</summary>
    public void Initialize(IStoreListener listener)
    {
        _listener = listener;
        if (State != StoreState.NotInitialized) return;
        State = StoreState.Initializing;
        _world.Timers.After(SimulationSettings.Get(_world).StoreInitSeconds, () =>
        {
            if (!Reachability.IsReachable(_world))
            {
                State = StoreState.NotInitialized;
                _listener?.OnInitializeFailed(OfflineReason);
                return;
            }
            State = StoreState.Initialized;
            _listener?.OnInitialized(this);
        }, unscaled: true);
    }

    /// <summary>The listener the store reports to; a later wrapper takes over the same connection.</summary>
    public void SetListener(IStoreListener listener) => _listener = listener;

    /// <summary>Opens the confirmation of a purchase; one at a time.</summary>
    public void InitiatePurchase(StoreProduct product)
    {
        if (Confirming is not null)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        Confirming = product;
    }

    /// <summary>The confirmation's Buy.</summary>
    public void Confirm()
    {
        if (Confirming is not { } product) return;
        Confirming = null;
        if (SimulationSettings.Get(_world).FailPurchases)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
            return;
        }
        AddPending(product.Id);
        Deliver(product);
    }

    /// <summary>The confirmation's Cancel.</summary>
    public void Cancel()
    {
        if (Confirming is not { } product) return;
        Confirming = null;
        _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    /// <summary>Hands an unfinished purchase of the product to the game again, once per pending transaction.</summary>
    public void ConfirmPendingPurchase(StoreProduct product)
    {
        int count = Pending().Count(id => id == product.Id);
        for (int i = 0; i < count; i++) Deliver(product);
    }

    /// <summary>The product ids of purchases paid for and not yet reported complete, oldest first.</summary>
    public IReadOnlyList<string> Pending()
    {
        var text = _world.Prefs.GetString(PendingKey);
        return text.Length == 0 ? Array.Empty<string>() : text.Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    private void Deliver(StoreProduct product)
    {
        if (_listener is null) return;
        if (_listener.ProcessPurchase(product) == PurchaseProcessingResult.Complete) RemovePending(product.Id);
    }

    private void AddPending(string id) => WritePending(Pending().Append(id));

    private void RemovePending(string id)
    {
        var list = Pending().ToList();
        list.Remove(id);
        WritePending(list);
    }

    private void WritePending(IEnumerable<string> ids)
    {
        _world.Prefs.SetString(PendingKey, string.Join(',', ids));
        _world.Prefs.Save();
    }
}
