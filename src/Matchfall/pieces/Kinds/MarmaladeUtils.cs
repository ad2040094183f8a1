using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>The target filter the marmalade flyers share.</summary>
public static class MarmaladeUtils
{
    /// <summary>
    /// The pieces of <paramref name="items"/>, in order, that still exist, are not claimed by another flyer, are not
    /// <paramref name="item"/> and are not being destroyed.
    /// </summary>
    public static IEnumerable<Item> MarmaladeCondition(IEnumerable<Item> items, Node flyer, Item? item) =>
        items.Where(p => p.Exists() && IsFree(p, flyer) && p != item && !p.destroying);

    /// <summary>
    /// Unclaimed or claimed by <paramref name="flyer"/>. A claim by a flyer that has landed (switched off) no longer
    /// holds, as the piece's destroy protections already treat it.
    /// </summary>
    public static bool IsFree(Item piece, Node flyer) =>
        piece.marmaladeTarget is not { } claim || claim == flyer || !claim.Exists() || !claim.ActiveInHierarchy;
}
