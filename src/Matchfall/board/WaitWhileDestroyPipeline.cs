using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Queues the pieces as one batch on the destroying pipeline and waits until the batch is done.</summary>
public sealed class WaitWhileDestroyPipeline : WaitObject
{
    public bool currentDestroyFinished;

    public WaitWhileDestroyPipeline(IEnumerable<IItem> destroyItems, Delays delays = default)
    {
        var pipeline = DestroyingPipeline.THIS is { } p && p.Exists() ? p
            : throw new InvalidOperationException("no destroying pipeline in the scene (DestroyingPipeline.THIS)");
        pipeline.DestroyItems(destroyItems, delays, () => currentDestroyFinished = true);
    }

    public override bool KeepWaiting => !currentDestroyFinished;
}
