namespace Matchfall.Platform.Routines;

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
