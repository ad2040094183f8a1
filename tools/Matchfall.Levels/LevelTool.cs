/*
 * Takes one run from parsed options to written files and an exit code: 1 when the asset cannot be
 * read, 2 when the number of kept levels does not fit, 0 when done. Run reads the level asset,
 * rates the levels after the kept ones in parallel, each into its own array slot, then builds the
 * new asset, the report and the chart from that array. A trial prints its ratings and stops before
 * the first write. A kept-stars run branches off to KeptStars as soon as the asset is read.
 */
using System.Diagnostics;

namespace Matchfall.Levels;

/// <summary>One run of the tool: read the asset, keep the hand-made records, generate and rate the rest, write it all.</summary>
public static class LevelTool
{
    public static int Run(ToolOptions options, TextWriter output, TextWriter error)
    {
        string root = RepositoryRoot();
        string assetPath = options.Asset ?? Path.Combine(root, "assets", "Levels", "LevelScriptable.json");
        string docs = options.Docs ?? Path.Combine(root, "docs");
        LevelAssetFile asset;
        try
        {
            asset = LevelAssetFile.Read(assetPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot read the level asset {assetPath}: {e.Message}");
            return 1;
        }
        if (options.KeptStars) return KeptStars.Run(options, asset, assetPath, output, error);
        int keep = options.Keep ?? asset.HandAuthoredCount;
        // Zero keeps nothing. The upper bound leaves at least one level to generate: with Last at
        // 1000, 999 is the most that can be kept.
        if (keep < 0 || keep > asset.Records.Count || keep >= options.Last)
        {
            error.WriteLine($"--keep {keep}: the asset holds {asset.Records.Count} records and the set ends at {options.Last}");
            return 2;
        }
        int from = options.Trial?.From ?? keep + 1, to = options.Trial?.To ?? options.Last;
        output.WriteLine($"keeping levels 1 to {keep} as they are; generating {from} to {to} from seed {options.Seed}, {options.BotSeeds} bot plays each, {options.Jobs} at once");

        // The workers share this rater, which only reads its fields. Drafts are seeded from the
        // level number, so the number of jobs does not change them.
        var rater = new LevelRater(new LevelGenerator(options.Seed), Enumerable.Range(1, options.BotSeeds).ToArray());
        var rated = new RatedLevel[to - from + 1];
        var watch = Stopwatch.StartNew();
        int done = 0;
        Parallel.For(from, to + 1, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, n =>
        {
            rated[n - from] = rater.Rate(n);
            // Increment gives each worker a different count, so each multiple of 25 is reported
            // once, though lines may come out of order.
            int d = Interlocked.Increment(ref done);
            if (options.Trial is not null || d % 25 == 0)
                lock (output) output.WriteLine(options.Trial is not null ? RatingReport.Line(rated[n - from]) : $"{d} of {rated.Length} levels rated, {watch.Elapsed.TotalSeconds:F0} s");
        });
        output.WriteLine($"rated {rated.Length} levels in {watch.Elapsed.TotalSeconds:F0} s");
        if (options.Trial is not null) return 0;

        // The text is composed in full before the asset is overwritten, so an exception in Compose
        // leaves the old asset in place.
        var text = LevelAssetFile.Compose(asset.Records.Take(keep), rated.Select(r => r.Json).ToList(), keep + 1, options.Seed);
        File.WriteAllText(assetPath, text);
        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, RatingReport.ReportFile), RatingReport.Markdown(rated, keep, options));
        File.WriteAllText(Path.Combine(docs, RatingReport.ChartFile), RatingChart.Svg(rated));
        output.WriteLine($"wrote {assetPath} ({text.Length:N0} bytes), {RatingReport.ReportFile} and {RatingReport.ChartFile} in {docs}");
        return 0;
    }

    /// <summary>The folder holding Matchfall.sln, searched upwards from the working folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Matchfall.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
