using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// What the waits a turn yields share. Each wait takes what it watches when it is made (mostly a snapshot of
// the board's pieces), so pieces made later never prolong it, and each skips pieces whose objects were
// destroyed or deactivated. Polling allocates nothing: the snapshots are kept and pruned in place.
internal static class ItemLife
{
    /// <summary>The piece's object has not been destroyed (a pooled piece is inactive, not destroyed).</summary>
    public static bool StillExists(this IItem? item) =>
        item is not null && item.Node.Exists() && (item is not EngineObject e || e.Exists());

    /// <summary>The piece exists and its object is active: the only pieces a wait looks at.</summary>
    public static bool IsLive(this IItem? item) => item.StillExists() && item!.Node.ActiveInHierarchy;

    /// <summary>Anything a creator hands over: a live engine object, or any other non-null value.</summary>
    public static bool IsLiveObject(object? obj) => obj switch
    {
        null => false,
        Node n => n.Exists() && n.ActiveInHierarchy,
        Component c => c.Exists() && c.Node.ActiveInHierarchy,
        EngineObject e => e.Exists(),
        _ => true,
    };

    public static bool AnyLiveFalling(List<IItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsLive() && items[i].falling) return true;
        return false;
    }
}
