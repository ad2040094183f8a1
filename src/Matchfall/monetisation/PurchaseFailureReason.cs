namespace Matchfall.Monetisation;

/// <summary>Why the store reports a purchase as failed.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ProductUnavailable,
    PaymentDeclined,
    UserCancelled,
    Unknown,
}
