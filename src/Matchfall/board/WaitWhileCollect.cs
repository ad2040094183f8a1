using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Waits while any collect flight that was under way at creation still exists.</summary>
public sealed class WaitWhileCollect : WaitObject
{
    public readonly AnimateItems[] items;

    /// <summary>Watches the flights of <paramref name="world"/> under way now.</summary>
    public WaitWhileCollect(World world) => items = world.FindAll<AnimateItems>().ToArray();

    public override bool KeepWaiting
    {
        get
        {
            // A deactivated flight no longer runs its routine, so it would never finish: it is skipped like a piece.
            foreach (var a in items)
                if (ItemLife.IsLiveObject(a)) return true;
            return false;
        }
    }
}
