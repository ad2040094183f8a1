using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Matchfall.Model;

namespace Matchfall.Tests.Soak;

/// <summary>
/// A sample across the generated levels, every 25th: the bot wins each with one of the seeds the level tool rated
/// it with (1 to 4), meeting its goal. Seeds 5 to 8 are tried after them: a change to the game moves the bot's plays,
/// and a level the bot still wins with another seed is still within reach until the tool rates the set again.
/// Levels are played side by side, one world per thread, so the sample stays quick.
/// </summary>
public class LevelSampleTests
{
    private const int Every = 25;
    private static readonly int[] Seeds = { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Fact]
    public void The_bot_wins_every_25th_generated_level_with_one_of_a_few_seeds()
    {
        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")))!;
        int firstGenerated = asset["generated"]?["firstLevel"]?.GetValue<int>() ?? int.MaxValue;
        int count = asset["levels"]!.AsArray().Count;
        var sample = Enumerable.Range(1, count).Where(n => n % Every == 0 && n >= firstGenerated).ToList();
        Assert.NotEmpty(sample);

        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(sample, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, level =>
        {
            var tries = new List<string>();
            foreach (int seed in Seeds)
            {
                var game = new BotGame(level, seed);
                if (!game.Started) { tries.Add($"level {level} seed {seed} never reached play"); break; }
                game.PlayToEnd();
                tries.Add(game.Describe());
                if (!game.Won) continue;
                if (!game.Controller!.levelData!.targetObject!.IsTotalTargetReached()) failures.Add("won without the goal: " + game.Describe());
                return;
            }
            failures.Add(string.Join("\n", tries));
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {sample.Count} sampled levels were not won:\n" + string.Join("\n", failures.OrderBy(f => f)));
    }
}
