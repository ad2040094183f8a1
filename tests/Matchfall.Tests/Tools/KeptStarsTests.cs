using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Matchfall.Levels;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Tools;

/// <summary>The level tool's stars run: hand-made levels get thresholds from the bot, and nothing else of the file changes.</summary>
public class KeptStarsTests
{
    [Theory]
    // Missing thresholds follow the last value, laid out as the record lays out its first property.
    [InlineData("{\"Name\":\"L\",\"limit\":20}", "{\"Name\":\"L\",\"limit\":20,\"star1\":7,\"star2\":8,\"star3\":9}")]
    [InlineData("{ \"Name\" : \"L\", \"limit\": 20 }", "{ \"Name\" : \"L\", \"limit\": 20, \"star1\" : 7, \"star2\" : 8, \"star3\" : 9 }")]
    [InlineData("{\n      \"Name\": \"L\",\n      \"limit\": 20\n    }", "{\n      \"Name\": \"L\",\n      \"limit\": 20,\n      \"star1\": 7,\n      \"star2\": 8,\n      \"star3\": 9\n    }")]
    // Named ones change in place; a partly named record gets the rest after its last value.
    [InlineData("{\"star1\": 100, \"fields\": [{\"star2\": 1}], \"star3\":500}", "{\"star1\": 7, \"fields\": [{\"star2\": 1}], \"star3\":9,\"star2\": 8}")]
    public void Thresholds_are_written_into_the_record_s_own_text_and_nothing_else_of_it_changes(string record, string expected)
    {
        Assert.Equal(expected, StarFields.With(record, 7, 8, 9));
        Assert.Equal(StarFields.Names, StarFields.Named(expected).Order());
    }

    [Fact]
    public void Nested_star_names_are_not_the_record_s_thresholds() =>
        Assert.Equal(new[] { "star3" }, StarFields.Named("{\"fields\": [{\"star1\": 1, \"star2\": 2}], \"star3\": 3}"));

    // A small asset: a score level without thresholds, laid out by hand; a score level naming its own; a stars goal
    // without them; then a level an earlier run generated.
    private static string TinyAsset()
    {
        string Level(int n, string goal, int target, int limit, int[]? stars)
        {
            var node = JsonNode.Parse(CompactJson.Write(LevelGenerator.PlainScoreLevel(n, LevelPlan.For(n))))!.AsObject();
            node["target"] = new JsonObject { ["name"] = goal };
            node["targetScore"] = target;
            node["limit"] = limit;
            foreach (var name in StarFields.Names) node.Remove(name);
            if (stars is not null)
                for (int i = 0; i < 3; i++) node[StarFields.Names[i]] = stars[i];
            return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }).Replace("\n", "\n    ");
        }
        return "{\n  \"generated\": {\"firstLevel\": 4, \"seed\": 1},\n  \"levels\": [\n    "
            + string.Join(",\n    ", Level(1, "Score", 300, 10, null), Level(2, "Score", 300, 10, new[] { 100, 300, 500 }),
                Level(3, "Stars", 300, 10, null), CompactJson.Write(LevelGenerator.PlainScoreLevel(4, LevelPlan.For(4))))
            + "\n  ]\n}\n";
    }

    private static (int Status, byte[] After, string Output) RunStars(byte[] asset, bool replace, int jobs = 2)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stars-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllBytes(path, asset);
            var output = new StringWriter();
            var options = new ToolOptions { Asset = path, BotSeeds = 2, Jobs = jobs, KeptStars = true, ReplaceStars = replace };
            int status = LevelTool.Run(options, output, output);
            return (status, File.ReadAllBytes(path), output.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static LevelData Read(byte[] asset, int level) =>
        LevelLibrary.FromJson(Encoding.UTF8.GetString(asset), new Log { WriteToConsole = false }).Asset.levels[level - 1];

    [Fact]
    public void A_hand_made_level_without_thresholds_gets_them_from_the_bot_and_the_rest_of_the_file_stays_byte_for_byte()
    {
        var before = Encoding.UTF8.GetBytes(TinyAsset());
        var original = LevelAssetFile.Parse(before, "before");
        var (status, after, output) = RunStars(before, replace: false);
        Assert.True(status == 0, output);

        var file = LevelAssetFile.Parse(after, "after");
        var level = Read(after, 1);
        Assert.True(level.star1 <= level.targetScore && level.star1 < level.star2 && level.star2 < level.star3, $"{level.star1} / {level.star2} / {level.star3}");
        Assert.NotEqual((100, 300, 500), (level.star1, level.star2, level.star3));
        // Only the first record's text changed, and only by its thresholds; the next full run keeps it as it is now.
        Assert.Equal(original.Records.Skip(1), file.Records.Skip(1));
        Assert.Equal(Encoding.UTF8.GetString(before).Replace(original.Records[0], file.Records[0]), Encoding.UTF8.GetString(after));
        Assert.Null(KeptStars.OnlyStarsDiffer(before, after));
        Assert.Equal((4, 3), (file.FirstGenerated, file.HandAuthoredCount));

        // The same file and seeds give the same thresholds however many levels are rated at once, and a run
        // after it finds nothing left to rate.
        Assert.Equal(after, RunStars(before, replace: false, jobs: 1).After);
        Assert.Equal(after, RunStars(after, replace: false).After);
    }

    [Fact]
    public void Asked_to_replace_it_rates_records_that_name_their_thresholds_too_but_never_a_stars_goal()
    {
        var before = Encoding.UTF8.GetBytes(TinyAsset());
        var (status, after, output) = RunStars(before, replace: true);
        Assert.True(status == 0, output);
        var level = Read(after, 2);
        Assert.NotEqual((100, 300, 500), (level.star1, level.star2, level.star3));
        Assert.True(level.star1 <= level.targetScore && level.star1 < level.star2 && level.star2 < level.star3, $"{level.star1} / {level.star2} / {level.star3}");
        // The stars goal's thresholds are its goal: even unnamed, they stay the reader's.
        Assert.Equal(LevelAssetFile.Parse(before, "before").Records[2], LevelAssetFile.Parse(after, "after").Records[2]);
        Assert.Null(KeptStars.OnlyStarsDiffer(before, after));
    }

    [Theory]
    [InlineData("--stars", "--trial", "40-50")]
    [InlineData("--replace-stars", "--trial", "40-50")]
    public void The_stars_run_and_a_trial_are_not_given_together(params string[] args) =>
        Assert.Null(ToolOptions.Parse(args, TextWriter.Null));
}
