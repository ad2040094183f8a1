using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Routines;

/// <summary>
/// A kept routine that lives among its world's spares (<see cref="Recycled{T}"/>): taken by whoever starts it and
/// given back once per run, when the run ends or its owner reports it <see cref="KeptRoutine.Stopped"/>. One stopped
/// where nobody reports it is never given back and is simply collected.
/// </summary>
public abstract class SpareRoutine<TSelf> : KeptRoutine where TSelf : SpareRoutine<TSelf>, new()
{
    private World? _world;

    /// <summary>A spare of <paramref name="world"/>'s, or a new one while every spare is walked.</summary>
    protected static TSelf Take(World world) => Recycled<TSelf>.Take(world);

    /// <summary>Readies the run; its end gives the routine back to <paramref name="world"/>'s spares.</summary>
    protected void BeginRun(World world, int state = 0)
    {
        _world = world;
        BeginRun(state);
    }

    protected override bool End()
    {
        // Given back once per run: only a run still under way ends here for the first time.
        if (Busy && _world is { } world) Recycled<TSelf>.Give(world, (TSelf)this);
        _world = null;
        return base.End();
    }
}
