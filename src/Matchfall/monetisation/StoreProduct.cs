namespace Matchfall.Monetisation;

/// <summary>One product of the local store catalogue: its id, the name shown, its price and the currency code.</summary>
public sealed record StoreProduct(string Id, string Title, decimal Price, string Currency)
{
    /// <summary>Whether the store offers it for purchase.</summary>
    public bool AvailableToPurchase { get; init; } = true;

    /// <summary>The price as the confirmation panel and the shop buttons show it, "4.99 EUR".</summary>
    public string PriceText => Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + Currency;
}
