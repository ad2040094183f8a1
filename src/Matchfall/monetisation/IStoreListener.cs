namespace Matchfall.Monetisation;

/// <summary>What the store calls back on the game's frame: the connection, each purchase and each failure.</summary>
public interface IStoreListener
{
    void OnInitialized(SimulatedStore store);

    void OnInitializeFailed(string reason);

    /// <summary>Grants what the product holds; a purchase not reported complete stays pending in the store.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
