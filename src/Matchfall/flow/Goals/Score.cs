namespace Matchfall.Flow.Goals;

/// <summary>Reach the level's target score.</summary>
public sealed class Score : LimitTarget
{
    public override bool IsTotalTargetReached() => LevelManager.Score >= (Record?.targetScore ?? 0);
}
