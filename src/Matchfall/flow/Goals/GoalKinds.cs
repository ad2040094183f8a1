using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

// The nine goal kinds; their class names are behaviour (other code tests the record's name).
// Limit goals here; the collecting, ingredient and cell goals in files of their own.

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

/// <summary>No goal: reached at once, the limit ends the level.</summary>
public sealed class None : LimitTarget
{
    public override bool IsTotalTargetReached() => true;
}

/// <summary>Reach the level's target score.</summary>
public sealed class Score : LimitTarget
{
    public override bool IsTotalTargetReached() => LevelManager.Score >= (Record?.targetScore ?? 0);
}

/// <summary>Reach three stars, and the target score too when the level sets one.</summary>
public sealed class Stars : LimitTarget
{
    public override bool IsTotalTargetReached()
    {
        var record = Record;
        int score = LevelManager.Score, star3 = record?.star3 ?? 0, target = record?.targetScore ?? 0;
        return score >= star3 && (target < 1 || score >= target);
    }
}

/// <summary>Clear every countdown bomb; reached whenever none is on the board, even if more may come.</summary>
public sealed class Bomb : LimitTarget
{
    public override bool IsTotalTargetReached() => LevelManager.THIS is not { listItemBomb.Count: > 0 };
}

/// <summary>
/// A goal kind whose counting is not built: every question is answered "nothing counted, not reached" and
/// logged once. Kept as the base of stand-in goals.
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
