using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>A level as written, with how the bot did on it.</summary>
public sealed record RatedLevel(
    int Number, string Json, LevelData Record, LevelPlan Plan, IReadOnlyList<string> Mechanics, int Attempts,
    int Seeds, int Wins, double MeanMovesLeft, IReadOnlyList<int> FinalScores, double MeanStars, string? Note)
{
    public double WinRate => Seeds == 0 ? 0 : Wins / (double)Seeds;
}

/// <summary>
/// Generates a level, lets the bot calibrate it, plays the result again on the same seeds and keeps it when the bot
/// wins it at least once; a level the bot never wins is drawn again, easier, a bounded number of times.
/// </summary>
public sealed class LevelRater
{
    /// <summary>Drafts of one level tried before it falls back to a plain score level.</summary>
    public const int MaxAttempts = 4;

    private readonly LevelGenerator _generator;
    private readonly int[] _seeds;

    public LevelRater(LevelGenerator generator, int[] seeds)
    {
        _generator = generator;
        _seeds = seeds;
    }

    public RatedLevel Rate(int number)
    {
        string? note = null;
        for (int attempt = 0; attempt <= MaxAttempts; attempt++)
        {
            var draft = attempt < MaxAttempts
                ? _generator.Generate(number, attempt)
                : new GeneratedLevel(LevelGenerator.PlainScoreLevel(number, LevelPlan.For(number)), LevelPlan.For(number), Array.Empty<string>(), attempt);
            var probe = Calibration.ForCalibration(draft.Record);
            var plays = _seeds.Select(s => BotPlay.Play(number, CompactJson.Write(probe), s, toTheEnd: false)).ToList();
            note = plays.Select(p => p.Failure).FirstOrDefault(f => f is not null) ?? note;
            var level = Calibration.Calibrate(draft.Record, draft.Plan, plays);
            if (level is null) continue;

            // The calibrated record, played as the player gets it; a counting goal gets a little more room once.
            for (int widen = 0; widen < 2; widen++)
            {
                var rated = Measure(number, level, draft.Plan, draft.Mechanics, attempt, note);
                if (rated.Wins > 0) return rated;
                if (Calibration.IsScoreGoal(level.target!.name)) break;
                level.limit = Math.Min(LevelValidator.MaxLimit, level.limit + Math.Max(2, level.limit / 4));
            }
        }
        // Not even the plain level was won: keep it unrated rather than leave a hole in the set.
        var plain = LevelGenerator.PlainScoreLevel(number, LevelPlan.For(number));
        return new RatedLevel(number, CompactJson.Write(plain), plain, LevelPlan.For(number), Array.Empty<string>(), MaxAttempts + 1,
            _seeds.Length, 0, 0, Array.Empty<int>(), 0, note ?? "never won");
    }

    /// <summary>
    /// A hand-made level rated as a generated one is measured, its goal and limit as the designer set them: only
    /// the returned record's thresholds are new (a stars goal's are its goal, and stay).
    /// </summary>
    /// <param name="text">The record's own text, which the bot plays.</param>
    public RatedLevel RateKept(int number, LevelData record, string text)
    {
        var rated = Measure(number, Calibration.Copy(record), LevelPlan.For(number) with { Mode = record.modeType }, Array.Empty<string>(), 0, null, text);
        return rated.Wins > 0 ? rated : rated with { Note = "never won by the bot" };
    }

    private RatedLevel Measure(int number, LevelData level, LevelPlan plan, IReadOnlyList<string> mechanics, int attempt, string? note, string? played = null)
    {
        string json = played ?? CompactJson.Write(level);
        var errors = LevelValidator.Validate(level, number);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("; ", errors));
        var plays = _seeds.Select(s => BotPlay.Play(number, json, s, toTheEnd: true)).ToList();
        if (played is not null && plays.FirstOrDefault(p => !p.Started) is { } broken)
            throw new InvalidOperationException($"level {number}: {broken.Failure}");
        var wins = plays.Where(p => p.Won).ToList();
        double movesLeft = wins.Count == 0 ? 0 : wins.Average(p => level.limit - p.UsedAtEnd);
        // Stars come from the final scores, the end-of-level bonus included; the score goal's first star is its target.
        // Only the stars goal is decided by a threshold, so for the others the thresholds change no outcome.
        if (wins.Count > 0 && level.target!.name != "Stars")
        {
            var finals = wins.Select(p => p.FinalScore).OrderBy(s => s).ToList();
            (level.star1, level.star2, level.star3) = Calibration.Stars(
                level.target.name == "Score" ? level.targetScore : Calibration.RoundDown(finals[0] / 2), finals[finals.Count / 2], finals[^1]);
            json = CompactJson.Write(level);
        }
        double stars = wins.Count == 0 ? 0 : wins.Average(p => StarsOf(level, p.FinalScore));
        return new RatedLevel(number, json, level, plan, mechanics, attempt + 1, plays.Count, wins.Count, movesLeft,
            plays.Select(p => p.FinalScore).OrderBy(s => s).ToList(), stars, note);
    }

    /// <summary>Stars of a won level: one at least, then one per threshold reached.</summary>
    public static int StarsOf(LevelData level, int score) =>
        Math.Max(1, (score >= level.star1 ? 1 : 0) + (score >= level.star2 ? 1 : 0) + (score >= level.star3 ? 1 : 0));
}
