using System.Collections;

namespace Matchfall.Platform;

public enum RoutineState
{
    /// <summary>Started and not yet ended.</summary>
    Running,
    /// <summary>Ran to its end, or was stopped.</summary>
    Ended,
}

/// <summary>A handle to a started routine; stale handles read as ended and cancel nothing.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _version;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _version = routine.Version;
    }

    public RoutineState State => IsRunning ? RoutineState.Running : RoutineState.Ended;

    public bool IsRunning => _routine is not null && _routine.Version == _version && _routine.IsRunning;

    /// <summary>Stops the routine; legal from inside the routine itself, which then never resumes.</summary>
    public void Cancel()
    {
        if (_routine is not null && _routine.Version == _version) _routine.Cancel();
    }

    public bool Equals(RoutineHandle other) => _routine == other._routine && _version == other._version;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_routine, _version);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}

internal enum WaitKind : byte
{
    None,
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    PhysicsStep,
    Object,
    Handle,
    Async,
}

/// <summary>One running routine: a stack of enumerators (nested routines run inside their parent) and what it waits for.</summary>
internal sealed class Routine
{
    public int Version;
    public bool IsRunning;
    public Component? Owner;
    public readonly List<IEnumerator> Stack = new(4);

    public WaitKind Kind;
    public int RegisteredFrame;
    public float ResumeAt;
    public WaitObject? WaitObj;
    public IAsyncOperation? AsyncOp;
    public RoutineHandle AwaitedHandle;
    public int PhysicsStepAtRegistration;

    public void Cancel()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.Routines?.Remove(this);
    }

    public void ClearWait()
    {
        Kind = WaitKind.None;
        WaitObj = null;
        AsyncOp = null;
        AwaitedHandle = default;
    }
}

/// <summary>The routines one component owns, so they can all be stopped together.</summary>
internal sealed class RoutineList
{
    private readonly List<Routine> _routines = new(2);

    public void Add(Routine r) => _routines.Add(r);
    public void Remove(Routine r) => _routines.Remove(r);

    public void StopAll()
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i >= _routines.Count) continue;
            var r = _routines[i];
            r.IsRunning = false;
        }
        _routines.Clear();
    }
}
