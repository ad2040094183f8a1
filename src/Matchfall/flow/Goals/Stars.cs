namespace Matchfall.Flow.Goals;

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
