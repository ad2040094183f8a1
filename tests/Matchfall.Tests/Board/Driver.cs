using System.Collections;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>A bare component that owns the routines under test.</summary>
public sealed class Driver : Component
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
}
