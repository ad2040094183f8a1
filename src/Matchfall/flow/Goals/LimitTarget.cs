using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// A goal that counts nothing itself: the limit and the score decide the level. Every count is the record's
/// first star threshold, so a display that asks shows something sensible.
/// </summary>
public abstract class LimitTarget : Target
{
    private static int Star1 => Record?.star1 ?? 0;

    public override int GetDestinationCount() => Star1;
    public override int GetDestinationCountSublevel() => Star1;
    public override void InitTarget() { }
    public override int CountTarget() => GetDestinationCount();
    public override int GetCount(string spriteName) => CountTarget();
    public override int CountTargetSublevel() => Star1;
    public override void FulfillTarget<T>(T[] items) { }
    public override void DestroyEvent(Node obj) => obj.World.Log.Info(obj.Name);
    public override bool IsTargetReachedSublevel() => IsTotalTargetReached();
}
