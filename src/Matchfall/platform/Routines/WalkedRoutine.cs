namespace Matchfall.Platform.Routines;

/// <summary>
/// A kept routine its owner frees by the handle of the routine walking it: free again once that routine ended or
/// was stopped, wherever it stood (its owner switched off, say), but never while a step of it runs.
/// </summary>
public abstract class WalkedRoutine : KeptRoutine
{
    /// <summary>The routine walking it, set by the owner that starts it.</summary>
    public RoutineHandle Run { get; set; }

    /// <summary>
    /// Free to begin again. Inside its step it is in use whatever <see cref="Run"/> says: the first step runs inside
    /// the start call, before the owner has the handle.
    /// </summary>
    public bool Idle => !Stepping && !Run.IsRunning;
}
