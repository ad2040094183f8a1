/*
 * Turns the rated levels into the designers' Markdown report and returns it as one string; it
 * writes no file itself. Markdown lays out the heading, the set's totals and then a table with one
 * row per level, and it gets each row from Line, which in turn takes its score figures from
 * Percentile. The methods share no state, so a call depends only on its arguments. Numbers that
 * could vary by locale are formatted with the invariant culture, so the same ratings give the same
 * figures on any machine.
 */
using System.Globalization;
using System.Text;
using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>The run's report for designers: the set's figures, then one line per level.</summary>
public static class RatingReport
{
    public const string ReportFile = "levels-rating.md";
    public const string ChartFile = "levels-rating.svg";

    /// <summary>
    /// The cells follow the order of the level table's header in Markdown, so a change to one needs
    /// the same change in the other. The record must have a target. A first-draft level leaves the
    /// attempts blank, and a "|" in the note becomes "/" because it would otherwise start a new
    /// cell.
    /// </summary>
    public static string Line(RatedLevel r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Number} | {r.Plan.Mode} | {r.Record.target!.name} | {r.Record.limit} {(r.Record.limitType == LIMIT.TIME ? "s" : "moves")} | {r.Record.colorLimit} | "
        + $"{r.Wins}/{r.Seeds} | {r.MeanMovesLeft:F1} | {Percentile(r.FinalScores, 0.1)} / {Percentile(r.FinalScores, 0.5)} / {Percentile(r.FinalScores, 0.9)} | "
        + $"{r.Record.star1} / {r.Record.star2} / {r.Record.star3} | {r.MeanStars:F1} | {string.Join(", ", r.Mechanics)} | {(r.Attempts > 1 ? r.Attempts.ToString(CultureInfo.InvariantCulture) : "")}{(r.Note is null ? "" : " " + r.Note.Replace('|', '/'))} |");

    public static string Markdown(IReadOnlyList<RatedLevel> rated, int keep, ToolOptions options)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine("# Level rating");
        sb.AppendLine();
        // The range relies on the rated levels following the kept ones without a gap: keep 20 with
        // 980 rated gives "levels 21 to 1000".
        sb.AppendLine(string.Create(inv, $"Written by `dotnet run --project tools/Matchfall.Levels -- --seed {options.Seed}` ({options.BotSeeds} bot plays a level, seeds 1 to {options.BotSeeds}). "
            + $"Levels 1 to {keep} are hand-made and not rated here; levels {keep + 1} to {keep + rated.Count} are generated."));
        sb.AppendLine();
        sb.AppendLine($"![win rate and stars by level]({ChartFile})");
        sb.AppendLine();
        sb.AppendLine("| figure | value |");
        sb.AppendLine("|---|---|");
        int plays = rated.Sum(r => r.Seeds), wins = rated.Sum(r => r.Wins);
        sb.AppendLine(string.Create(inv, $"| levels generated | {rated.Count} |"));
        sb.AppendLine(string.Create(inv, $"| bot plays | {plays} |"));
        // Math.Max keeps an empty set from dividing zero by zero, which would print NaN; it shows
        // 0 % instead.
        sb.AppendLine(string.Create(inv, $"| plays won | {wins} ({100.0 * wins / Math.Max(1, plays):F0} %) |"));
        sb.AppendLine(string.Create(inv, $"| levels never won by the bot | {rated.Count(r => r.Wins == 0)} |"));
        sb.AppendLine(string.Create(inv, $"| levels drawn again after a draft the bot could not win | {rated.Count(r => r.Attempts > 1)} |"));
        foreach (var mode in Enum.GetValues<MODE>())
        {
            var of = rated.Where(r => r.Plan.Mode == mode).ToList();
            // Average throws on an empty sequence, so a mode without levels gets no row.
            if (of.Count == 0) continue;
            // These are means of the per-level figures, so each level weighs the same however many
            // plays it had.
            sb.AppendLine(string.Create(inv, $"| {mode}: levels, win rate, moves or seconds left when won | {of.Count}, {100 * of.Average(r => r.WinRate):F0} %, {of.Average(r => r.MeanMovesLeft):F1} |"));
        }
        foreach (var goal in GoalKinds.Names)
            sb.AppendLine(string.Create(inv, $"| goal {goal} | {rated.Count(r => r.Record.target!.name == goal)} levels |"));
        sb.AppendLine(string.Create(inv, $"| time limits | {rated.Count(r => r.Record.limitType == LIMIT.TIME)} levels |"));
        // A level counts once under each mechanic it has, so these rows can add up to more than
        // the number of levels.
        foreach (var m in Mechanics.All)
            sb.AppendLine(string.Create(inv, $"| {m.Name} (from level {m.FirstLevel}{(m.Enabled ? "" : ", off: the game does not play it yet")}) | {rated.Count(r => r.Mechanics.Contains(m.Name))} levels |"));
        sb.AppendLine();
        sb.AppendLine("| level | mode | goal | limit | colours | bot won | left when won | score p10 / p50 / p90 | stars at | mean stars | mechanics | drafts, note |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rated) sb.AppendLine(Line(r));
        return sb.ToString();
    }

    /// <summary>
    /// Picks an existing score without interpolating, and needs the list in ascending order. With 4
    /// scores, p 0.5 gives index 2 and p 0.9 gives 3.6, cut to 3. The cap keeps p = 1 inside the
    /// list, and an empty list yields 0.
    /// </summary>
    public static int Percentile(IReadOnlyList<int> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
