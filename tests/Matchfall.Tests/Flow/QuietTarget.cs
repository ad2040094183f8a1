using Matchfall.Flow.Goals;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>A goal that counts nothing and is never reached; tests override only what they watch.</summary>
public abstract class QuietTarget : Target
{
    public override int GetDestinationCount() => 0;
    public override int GetDestinationCountSublevel() => 0;
    public override void InitTarget() { }
    public override int CountTarget() => 0;
    public override int GetCount(string spriteName) => 0;
    public override int CountTargetSublevel() => 0;
    public override void FulfillTarget<T>(T[] items) { }
    public override void DestroyEvent(Node obj) { }
    public override bool IsTargetReachedSublevel() => false;
    public override bool IsTotalTargetReached() => false;
}
