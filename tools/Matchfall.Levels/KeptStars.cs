using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Levels;

/// <summary>
/// The tool's stars run: the kept hand-made levels are played by the bot on the same seeds as generated ones and
/// measured the same way, and only their star thresholds are written back, into their own text. Goals, limits,
/// boards and layout stay byte for byte, so a later full run keeps these records as they are now.
/// </summary>
public static class KeptStars
{
    public const string StarsGoal = "Stars";

    /// <summary>The kept levels to rate: a stars goal's thresholds are its goal and never change; others unless they name all three (or asked).</summary>
    public static bool ShouldRate(LevelData record, string text, bool replace) =>
        record.target?.name != StarsGoal && (replace || StarFields.Named(text).Count < StarFields.Names.Length);

    public static int Run(ToolOptions options, LevelAssetFile asset, string assetPath, TextWriter output, TextWriter error)
    {
        int keep = options.Keep ?? asset.HandAuthoredCount;
        if (keep < 1 || keep > asset.Records.Count)
        {
            error.WriteLine($"--keep {keep}: the asset holds {asset.Records.Count} records");
            return 2;
        }
        byte[] before = File.ReadAllBytes(assetPath);
        var library = LevelLibrary.FromJson(Encoding.UTF8.GetString(before), new Log { WriteToConsole = false });
        int status = 0;
        var chosen = new List<int>();
        var stored = new Dictionary<int, LevelData>();
        for (int n = 1; n <= keep; n++)
        {
            if (library.GetStored(n, out string? reason) is not { } record)
            {
                error.WriteLine($"level {n}: not rated, the game cannot open it: {reason ?? "no record"}");
                status = 1;
            }
            else if (ShouldRate(record, asset.Records[n - 1], options.ReplaceStars))
            {
                chosen.Add(n);
                stored[n] = record;
            }
        }
        output.WriteLine($"rating {chosen.Count} of the kept levels 1 to {keep} ({string.Join(", ", chosen)}), {options.BotSeeds} bot plays each, {options.Jobs} at once; writing only their star thresholds");

        var rater = new LevelRater(new LevelGenerator(options.Seed), Enumerable.Range(1, options.BotSeeds).ToArray());
        var rated = new RatedLevel[chosen.Count];
        Parallel.For(0, chosen.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
            rated[i] = rater.RateKept(chosen[i], stored[chosen[i]], asset.Records[chosen[i] - 1]));

        var replaced = new Dictionary<int, string>();
        foreach (var r in rated)
        {
            var old = stored[r.Number];
            output.WriteLine(RatingReport.Line(r));
            if (r.Wins == 0)
            {
                error.WriteLine($"level {r.Number}: the bot never won it; its thresholds stay {old.star1} / {old.star2} / {old.star3}");
                status = 1;
                continue;
            }
            output.WriteLine($"level {r.Number}: stars at {old.star1} / {old.star2} / {old.star3} -> {r.Record.star1} / {r.Record.star2} / {r.Record.star3}");
            replaced[r.Number] = StarFields.With(asset.Records[r.Number - 1], r.Record.star1, r.Record.star2, r.Record.star3);
        }
        if (replaced.Count == 0)
        {
            output.WriteLine("no thresholds to write");
            return status;
        }

        byte[] after = asset.WithRecords(replaced);
        if (OnlyStarsDiffer(before, after) is { } fault) throw new InvalidOperationException($"the stars run would change more than thresholds: {fault}");
        File.WriteAllBytes(assetPath, after);
        output.WriteLine($"wrote the thresholds of {replaced.Count} levels into {assetPath}");
        return status;
    }

    /// <summary>Null when the two files differ in star thresholds of level records only; otherwise where they differ.</summary>
    public static string? OnlyStarsDiffer(byte[] before, byte[] after)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var a = JsonNode.Parse(before, documentOptions: options)!.AsObject();
        var b = JsonNode.Parse(after, documentOptions: options)!.AsObject();
        var la = a["levels"]!.AsArray();
        var lb = b["levels"]!.AsArray();
        if (la.Count != lb.Count) return $"{la.Count} records became {lb.Count}";
        for (int i = 0; i < la.Count; i++)
        {
            var (x, y) = (la[i]?.DeepClone(), lb[i]?.DeepClone());
            foreach (var name in StarFields.Names) { (x as JsonObject)?.Remove(name); (y as JsonObject)?.Remove(name); }
            if (!JsonNode.DeepEquals(x, y)) return $"level {i + 1}";
        }
        a.Remove("levels");
        b.Remove("levels");
        return JsonNode.DeepEquals(a, b) ? null : "outside the levels list";
    }
}
