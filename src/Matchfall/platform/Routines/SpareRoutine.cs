using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Routines;

/// <summary>
/// A kept routine that lives among its world's spares (<see cref="Recycled{T}"/>): taken by whoever starts it and
/// given back once per run, when the run ends or its owner reports it <see cref="KeptRoutine.Stopped"/>. One stopped
/// where nobody reports it is never given back and is simply collected.
/// </summary>
public abstract class SpareRoutine<TSelf> : KeptRoutine where TSelf : SpareRoutine<TSelf>, new()
{
    /// <summary>A spare of <paramref name="world"/>'s, or a new one while every spare is walked.</summary>
    protected static TSelf Take(World world) => Recycled<TSelf>.Take(world);

    /// <summary>The world the run belongs to, read as it ends: its spares take the routine back.</summary>
    protected abstract World SpareWorld { get; }

    /// <summary>Lets go of everything of the run, once it is over.</summary>
    protected abstract void LetGo();

    protected sealed override bool End()
    {
        // Given back once per run: only a run still under way ends here for the first time.
        if (Busy)
        {
            Recycled<TSelf>.Give(SpareWorld, (TSelf)this);
            LetGo();
        }
        return base.End();
    }
}
