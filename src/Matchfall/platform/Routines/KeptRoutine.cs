using System.Collections;

namespace Matchfall.Platform.Routines;

/// <summary>
/// A routine written out as its own enumerator, so its owner keeps one object for run after run: a compiler-made
/// iterator is a new object per run. <see cref="Busy"/> from <see cref="BeginRun"/> until the routine ends; an owner
/// that stops its routine calls <see cref="Stopped"/>, which frees it unless the stop came from inside its own
/// step. One stopped where its owner cannot see it stays busy, and the owner makes another in its place, unless the
/// owner goes by the handle of the routine walking it (<see cref="WalkedRoutine"/>).
/// </summary>
public abstract class KeptRoutine : IEnumerator<object?>
{
    /// <summary>Where the next step resumes; <see cref="Step"/> reads and sets it.</summary>
    protected int State { get; private set; }

    public bool Busy { get; private set; }

    /// <summary>
    /// Inside its step. The first step runs inside the call that starts the routine, before that call returns the
    /// handle: a routine asked for again from there is still in use, whatever its handle says.
    /// </summary>
    public bool Stepping { get; private set; }

    public object? Current { get; private set; }
    object? IEnumerator.Current => Current;

    /// <summary>Readies the routine to run from <paramref name="state"/> (its first step, 0, unless it starts further on).</summary>
    protected void BeginRun(int state = 0)
    {
        State = state;
        Current = null;
        Busy = true;
    }

    /// <summary>Its routine was stopped; unless that happened inside its own step, it may be begun again.</summary>
    public void Stopped()
    {
        if (!Stepping) End();
    }

    public bool MoveNext()
    {
        if (!Busy) return false;
        Stepping = true;
        try
        {
            return Step();
        }
        finally
        {
            Stepping = false;
        }
    }

    /// <summary>One step from <see cref="State"/>: <see cref="Yield"/> a wait, or <see cref="End"/>.</summary>
    protected abstract bool Step();

    protected bool Yield(int state, object? wait)
    {
        State = state;
        Current = wait;
        return true;
    }

    /// <summary>The run is over; a routine holding anything of its run lets go of it here.</summary>
    protected virtual bool End()
    {
        Current = null;
        Busy = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() { }
}
