using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Queues the pieces as one batch on the destroying pipeline and waits until the batch is done.</summary>
public sealed class WaitWhileDestroyPipeline : WaitObject
{
    public bool currentDestroyFinished;

    // Made once per wait: a turn queues a batch on nearly every pass, and a spare wait is queued again and again.
    private readonly Action _finished;
    private World? _world;

    public WaitWhileDestroyPipeline() => _finished = () => currentDestroyFinished = true;

    public WaitWhileDestroyPipeline(IEnumerable<IItem> destroyItems, Delays delays = default) : this() => Queue(destroyItems, delays);

    /// <summary>
    /// A spare wait with the batch queued; <see cref="Recycle"/> it once passed. The pipeline copies the pieces, so
    /// the caller's list may be reused at once.
    /// </summary>
    public static WaitWhileDestroyPipeline Of(World world, IEnumerable<IItem> destroyItems, Delays delays = default)
    {
        var wait = Recycled<WaitWhileDestroyPipeline>.Take(world);
        wait._world = world;
        wait.Queue(destroyItems, delays);
        return wait;
    }

    /// <summary>Gives a wait made by <see cref="Of"/> back, once its batch is done (its callback has run).</summary>
    public void Recycle()
    {
        if (_world is not { } world || !currentDestroyFinished) return;
        _world = null;
        Recycled<WaitWhileDestroyPipeline>.Give(world, this);
    }

    private void Queue(IEnumerable<IItem> destroyItems, Delays delays)
    {
        var pipeline = DestroyingPipeline.THIS is { } p && p.Exists() ? p
            : throw new InvalidOperationException("no destroying pipeline in the scene (DestroyingPipeline.THIS)");
        currentDestroyFinished = false;
        pipeline.DestroyItems(destroyItems, delays, _finished);
    }

    public override bool KeepWaiting => !currentDestroyFinished;
}
