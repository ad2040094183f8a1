using Matchfall.Platform.Rendering;

namespace Matchfall.Model;

/// <summary>
/// Checks a stored level record and says exactly what is wrong and where: what would crash the loader or the
/// level, and what would let it never end, never settle or be won without playing.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>A board grid holds at most this many columns and rows: the records' grids and the screen are sized for it.</summary>
    public const int MaxBoardSide = 9;

    /// <summary>Fewer colours leave every fill full of matches or every board without moves.</summary>
    public const int MinColours = 3;

    /// <summary>The piece colours that exist; colours past them would be drawn as pieces that never match.</summary>
    public const int MaxColours = SpriteNames.ColorCount;

    /// <summary>Moves or seconds a level may give.</summary>
    public const int MaxLimit = 999;

    /// <summary>What one sub-goal or extra mission may ask for; the goal panel shows three digits.</summary>
    public const int MaxGoalCount = 999;

    /// <summary>Star thresholds and target scores, in points.</summary>
    public const int MaxScore = 10_000_000;

    /// <summary>The countdown a cannon gives a new bomb, in moves.</summary>
    public const int MaxBombCountdown = 99;

    // Goals that count sub-goals down: without one, or with nothing to count, they are reached at once.
    private static readonly string[] s_countingGoals = { "CollectItems", "Ingredients", "JellyBlock", "ZandleSquare", "WireBlock" };

    // Goals that count cell layers of their own name on the boards.
    private static readonly string[] s_layerGoals = { "JellyBlock", "ZandleSquare", "WireBlock" };

    /// <summary>The errors that reject the level; <paramref name="warnings"/>, when given, collects what only looks wrong.</summary>
    public static List<string> Validate(LevelData level, int levelNumber, List<string>? warnings = null)
    {
        var errors = new List<string>();
        string at = $"level {levelNumber}";
        void Fail(string where, string what) => errors.Add($"{where}: {what}");

        if (!Enum.IsDefined(level.limitType)) Fail(at, $"limitType {(int)level.limitType} is not a LIMIT value");
        if (!Enum.IsDefined(level.modeType)) Fail(at, $"modeType {(int)level.modeType} is not a MODE value");
        if (level.limit < 0) Fail(at, $"negative limit {level.limit}");
        else if (level.limit == 0 || level.limit > MaxLimit)
            Fail(at, $"limit {level.limit} must be 1 to {MaxLimit} {(level.limitType == LIMIT.TIME ? "seconds" : "moves")}");
        if (level.colorLimit < 1) Fail(at, $"colorLimit {level.colorLimit} leaves no piece colour");
        else if (level.colorLimit < MinColours || level.colorLimit > MaxColours)
            Fail(at, $"colorLimit {level.colorLimit} must be {MinColours} to {MaxColours}, the piece colours that exist");
        ValidateScores(level, at, Fail);

        bool goalKnown = false;
        if (level.target is null) Fail(at, "no goal record");
        else if (!GoalKinds.IsKnown(level.target.name))
            Fail(at, $"goal \"{level.target.name}\" is not one of {string.Join(", ", GoalKinds.Names)}");
        else goalKnown = true;
        if (level.fields is null || level.fields.Count == 0) Fail(at, "no board");
        if (level.subTargetsContainers is null) Fail(at, "no sub-goal list");
        else if (goalKnown) ValidateSubGoals(level, level.target!.name, at, Fail);

        bool boardsUsable = level.fields is { Count: > 0 };
        for (int b = 0; b < (level.fields?.Count ?? 0); b++)
        {
            var field = level.fields![b];
            string boardAt = $"{at}, board {b + 1}";
            if (field is null) { Fail(boardAt, "empty board record"); boardsUsable = false; continue; }
            boardsUsable &= ValidateBoard(field, level.colorLimit, boardAt, Fail, (where, what) => warnings?.Add($"{where}: {what}"));
        }
        if (goalKnown && boardsUsable) ValidateGoalOnBoards(level, level.target!.name, at, Fail);
        return errors;
    }

    private static void ValidateScores(LevelData level, string at, Action<string, string> fail)
    {
        // A threshold the record leaves out keeps its default (100, 300, 500) and is checked like a given one.
        int[] stars = { level.star1, level.star2, level.star3 };
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] < 1 || stars[i] > MaxScore) fail(at, $"star{i + 1} threshold {stars[i]} must be 1 to {MaxScore}");
        if (level.star2 < level.star1 || level.star3 < level.star2)
            fail(at, $"star thresholds {level.star1}, {level.star2}, {level.star3} fall: each must be at least the one before");
        if (level.targetScore < 0 || level.targetScore > MaxScore) fail(at, $"targetScore {level.targetScore} must be 0 to {MaxScore}");
        else if (level.targetScore == 0 && level.target?.name == "Score") fail(at, "targetScore 0 for a score goal is reached before the first move");
        if (level.bombMoveCannon < 1 || level.bombMoveCannon > MaxBombCountdown)
            fail(at, $"bombMoveCannon {level.bombMoveCannon} must be 1 to {MaxBombCountdown} moves");
        var missions = new (string Name, int Count)[]
        {
            (nameof(level.targetBooster1), level.targetBooster1), (nameof(level.targetBooster2), level.targetBooster2),
            (nameof(level.targetBooster3), level.targetBooster3), (nameof(level.targetBooster4), level.targetBooster4),
            (nameof(level.targetSuppriseBox), level.targetSuppriseBox), (nameof(level.targetChamanleon), level.targetChamanleon),
        };
        foreach (var (name, count) in missions)
            if (count < 0 || count > MaxGoalCount) fail(at, $"{name} {count} must be 0 to {MaxGoalCount}");
    }

    private static void ValidateSubGoals(LevelData level, string goal, string at, Action<string, string> fail)
    {
        var subs = level.subTargetsContainers;
        for (int i = 0; i < subs.Count; i++)
        {
            string subAt = $"{at}, sub-goal {i + 1}";
            if (subs[i] is not { } sub) { fail(subAt, "empty entry"); continue; }
            if (!s_countingGoals.Contains(goal)) continue;
            if (sub.count < 1 || sub.count > MaxGoalCount)
                fail(subAt, $"count {sub.count} must be 1 to {MaxGoalCount}");
        }
        if (s_countingGoals.Contains(goal) && subs.Count == 0)
            fail(at, $"goal \"{goal}\" has no sub-goal, so it would be reached before the first move");
    }

    private static void ValidateGoalOnBoards(LevelData level, string goal, string at, Action<string, string> fail)
    {
        if (s_layerGoals.Contains(goal) && !level.fields.Any(f => f.levelSquares.Any(s => CarriesLayer(s, goal))))
            fail(at, $"goal \"{goal}\" counts {goal} cells, but no board has one, so it would be reached before the first move");
        if (goal == "Ingredients" && !level.fields.Any(HasIngredientExit))
            fail(at, "ingredient goal, but no board has an exit: no fall path from an entry cell reaches the end of its sequence");
    }

    // The goal counts the layers whose kind's name contains its own (WireBlock2 counts under WireBlock).
    private static bool CarriesLayer(SquareBlocks cell, string goal) =>
        (cell.block != SquareTypes.NONE && cell.block.ToString().Contains(goal, StringComparison.Ordinal))
        || (cell.obstacle != SquareTypes.NONE && cell.obstacle.ToString().Contains(goal, StringComparison.Ordinal));
}
