using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>
/// A goal kind whose counting is not built yet: every question is answered "nothing counted, not reached"
/// and logged once, so a level can be opened and drawn while the goal rules are still missing.
/// </summary>
public abstract class PendingTarget : Target
{
    private void Pending(string operation) => NotBuilt.Report($"goal {GetType().Name}.{operation}");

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

// The nine goal kinds; their class names are behaviour (other code tests the record's name).
public sealed class Bomb : PendingTarget { }
public sealed class CollectItems : PendingTarget { }
public sealed class Ingredients : PendingTarget { }
public sealed class JellyBlock : PendingTarget { }
public sealed class None : PendingTarget { }
public sealed class Score : PendingTarget { }
public sealed class Stars : PendingTarget { }
public sealed class ZandleSquare : PendingTarget { }
public sealed class WireBlock : PendingTarget { }
