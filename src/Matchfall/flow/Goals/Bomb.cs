namespace Matchfall.Flow.Goals;

/// <summary>Clear every countdown bomb; reached whenever none is on the board, even if more may come.</summary>
public sealed class Bomb : LimitTarget
{
    public override bool IsTotalTargetReached() => LevelManager.THIS is not { listItemBomb.Count: > 0 };
}
