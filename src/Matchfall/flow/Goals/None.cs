namespace Matchfall.Flow.Goals;

/// <summary>No goal: reached at once, the limit ends the level.</summary>
public sealed class None : LimitTarget
{
    public override bool IsTotalTargetReached() => true;
}
