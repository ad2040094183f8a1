/*
 * Polls an array's elements and holds the yielding routine until none is live.
 */
using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>The array twin of <see cref="WaitForListNull"/>.</summary>
public sealed class WaitWhileArrayNotNull : WaitObject
{
    /// <summary>
    /// The caller's own array, not a copy: elements replaced later count.
    /// </summary>
    public readonly object?[] items;

    public WaitWhileArrayNotNull(object?[] array) => items = array;

    public override bool KeepWaiting
    {
        get
        {
            foreach (var o in items)
                if (ItemLife.IsLiveObject(o)) return true;
            return false;
        }
    }
}
