using System.Collections;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

/// <summary>A bare component to own routines in tests.</summary>
public sealed class Runner : Component
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
}
