using System.Collections;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Language;

/// <summary>A bare component that owns the routines a test runs.</summary>
public sealed class RoutineOwner : Component
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
}
