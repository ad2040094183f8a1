using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>
/// Waits while any object of the list still exists; an empty list, or one whose objects are all gone or
/// deactivated, does not wait. The list is the creator's own, read at every poll.
/// </summary>
public sealed class WaitForListNull : WaitObject
{
    public readonly IReadOnlyList<object?> items;

    public WaitForListNull(IReadOnlyList<object?> items) => this.items = items;

    public override bool KeepWaiting
    {
        get
        {
            for (int i = 0; i < items.Count; i++)
                if (ItemLife.IsLiveObject(items[i])) return true;
            return false;
        }
    }
}
