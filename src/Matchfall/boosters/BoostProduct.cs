using Matchfall.Model;

namespace Matchfall.Boosters;

/// <summary>One booster of the in-level shop: its texts, picture and unit price in coins (above 0).</summary>
public sealed record BoostProduct(BoostType boostType, string icon, string description, string name, int count, int GemPrices)
{
    /// <summary>The product's own picture inside the shop, shown while it is on sale.</summary>
    public Platform.Scene.Node? boostIconObject { get; set; }
}
