using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A goal kind that counts nothing: every question is answered "nothing counted, not reached" and
/// logged once: the base of the tests' own goals, which answer only what they are about.
/// </summary>
public abstract class PendingTarget : Target
{
    private void Pending(string operation) => MissingPart.Report($"goal {GetType().Name}.{operation}");

    public override int GetDestinationCount() { Pending(nameof(GetDestinationCount)); return 0; }
    public override int GetDestinationCountSublevel() { Pending(nameof(GetDestinationCountSublevel)); return 0; }
    public override void InitTarget() => Pending(nameof(InitTarget));
    public override int CountTarget() { Pending(nameof(CountTarget)); return 0; }
    public override int GetCount(string spriteName) { Pending(nameof(GetCount)); return 0; }
    public override int CountTargetSublevel() { Pending(nameof(CountTargetSublevel)); return 0; }
    public override void FulfillTarget<T>(T[] items) => Pending(nameof(FulfillTarget));
    public override void DestroyEvent(Node obj) => Pending(nameof(DestroyEvent));
    public override bool IsTargetReachedSublevel() { Pending(nameof(IsTargetReachedSublevel)); return false; }
    public override bool IsTotalTargetReached() { Pending(nameof(IsTotalTargetReached)); return false; }
}
