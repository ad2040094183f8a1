using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>
/// Sets a draft's limit and score thresholds from the bot's plays of it. The bot's choices do not depend on the
/// limit or the thresholds, so a play with a generous limit tells how a play with any smaller one would have gone:
/// a goal met after m moves is won with a limit of m or more, a score reached after m moves is reached the same.
/// </summary>
public static class Calibration
{
    /// <summary>Goals decided by the score alone; the others by what the player clears or gathers.</summary>
    public static bool IsScoreGoal(string goal) => goal is "Score" or "Stars";

    /// <summary>How far past the designed limit a calibration play may go for a goal that is not about the score.</summary>
    public const double LimitHeadroom = 2.0;

    /// <summary>The shortest limits a level gets, even when a lucky cascade met the goal sooner.</summary>
    public const int MinMoves = 12, MinSeconds = 30;

    /// <summary>The record the bot plays to calibrate: thresholds out of reach, and room to meet a goal late.</summary>
    public static LevelData ForCalibration(LevelData draft)
    {
        var copy = Copy(draft);
        if (IsScoreGoal(draft.target!.name))
        {
            copy.targetScore = LevelValidator.MaxScore;
            copy.star1 = copy.star2 = copy.star3 = LevelValidator.MaxScore;
        }
        else copy.limit = Math.Min(LevelValidator.MaxLimit, (int)Math.Ceiling(draft.limit * LimitHeadroom));
        return copy;
    }

    /// <summary>
    /// The final record, when at least one play can be won: the limit (other goals) or the target (score goals)
    /// that lets about <see cref="LevelPlan.TargetWinRate"/> of the plays win, and stars from their scores.
    /// </summary>
    public static LevelData? Calibrate(LevelData draft, LevelPlan plan, IReadOnlyList<PlayResult> plays)
    {
        var started = plays.Where(p => p.Started && p.Failure is null).ToList();
        if (started.Count == 0) return null;
        int wanted = Math.Max(1, (int)Math.Ceiling(plan.TargetWinRate * plays.Count));
        var level = Copy(draft);
        if (IsScoreGoal(draft.target!.name))
        {
            // The score a play ends on with the designed limit, where the sand is cleared too.
            var reach = started.Where(p => p.SandAtEnd == 0)
                .Select(p => p.ScoreAtEnd).Where(s => s > 0).OrderByDescending(s => s).ToList();
            if (reach.Count == 0) return null;
            int target = RoundDown(reach[Math.Min(wanted, reach.Count) - 1]);
            int best = reach[0];
            if (draft.target.name == "Score")
            {
                level.targetScore = target;
                (level.star1, level.star2, level.star3) = Stars(target, Math.Max(target, Median(reach)), best);
            }
            else
            {
                level.targetScore = new LevelData().targetScore;
                level.star3 = target;
                level.star2 = Math.Max(1, RoundDown(target * 2 / 3));
                level.star1 = Math.Max(1, RoundDown(target / 3));
            }
            return level;
        }

        var needed = started.Where(p => p.Won).Select(p => p.UsedAtEnd).OrderBy(u => u).ToList();
        if (needed.Count == 0) return null;
        int slack = draft.limitType == LIMIT.TIME ? 2 : 0;
        int least = draft.limitType == LIMIT.TIME ? MinSeconds : MinMoves;
        level.limit = Math.Clamp(needed[Math.Min(wanted, needed.Count) - 1] + slack, least, LevelValidator.MaxLimit);
        var scores = started.Where(p => p.Won && p.UsedAtEnd + slack <= level.limit).Select(p => p.ScoreAtEnd).OrderBy(s => s).ToList();
        int low = scores.Count > 0 ? scores[0] : 100;
        (level.star1, level.star2, level.star3) = Stars(Math.Max(1, RoundDown(low / 2)), Median(scores), scores.Count > 0 ? scores[^1] : 300);
        return level;
    }

    // One star for the least the level asks, two around the middle of the bot's scores, three past its best.
    internal static (int, int, int) Stars(int first, int middle, int best)
    {
        int s1 = Math.Max(1, first);
        int s2 = Math.Max(s1 + 50, RoundDown(middle));
        int s3 = Math.Max(s2 + 50, RoundDown((int)(best * 1.1)));
        return (s1, s2, Math.Min(s3, LevelValidator.MaxScore));
    }

    private static int Median(List<int> sorted)
    {
        if (sorted.Count == 0) return 0;
        var s = sorted.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    // Scores shown to the player are round: fifties, or tens below a thousand.
    internal static int RoundDown(int score) => score >= 1000 ? score / 50 * 50 : Math.Max(10, score / 10 * 10);

    /// <summary>A copy through the record's own copy, numbered as the level.</summary>
    public static LevelData Copy(LevelData level)
    {
        var copy = new LevelData
        {
            Name = level.Name, levelNum = level.levelNum, target = level.target?.DeepCopy(), targetScore = level.targetScore,
            modeType = level.modeType, limitType = level.limitType, limit = level.limit, colorLimit = level.colorLimit,
            star1 = level.star1, star2 = level.star2, star3 = level.star3, bombMoveCannon = level.bombMoveCannon,
            enableMarmalade = level.enableMarmalade,
        };
        copy.fields = level.fields.Select(f => f.DeepCopy()).ToList();
        copy.subTargetsContainers = level.subTargetsContainers.Select(s => new SubTargetContainer(s.targetTemplate, s.count, s.extraObject) { preCount = 0 }).ToList();
        return copy;
    }
}
