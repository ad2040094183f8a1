namespace Matchfall.Monetisation;

/// <summary>What the game tells the store after processing a purchase: done (consume it), or keep it pending.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
