using System.Reflection;
using Matchfall.Platform.Scene;
using Xunit.Sdk;

[assembly: Matchfall.Tests.EachTestOwnsItsWorld]

namespace Matchfall.Tests;

/// <summary>
/// Every test starts with no current world on its thread, so one that reads a game static without making a
/// world of its own fails at once instead of reading the world an earlier test left behind. This runs after a
/// test class's constructor: a world made there becomes current again at its first step or MakeCurrent.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EachTestOwnsItsWorldAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => World.ClearCurrent();
}
