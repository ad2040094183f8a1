namespace Matchfall.Platform.Routines;

public enum RoutineState
{
    /// <summary>Started and not yet ended.</summary>
    Running,
    /// <summary>Ran to its end, or was stopped.</summary>
    Ended,
}
