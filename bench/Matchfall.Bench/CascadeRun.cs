using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// Headless frames of real play: the bot swaps, the board cascades and refills. The first play of the process is
/// reported on its own (it pays for start-up compilation); warm play is every later play's frames while the level
/// is in play. Prints p50 and p99 of game-logic time per frame and the bytes allocated per frame.
/// Options: <c>--size N</c> plays an N × N copy of level 1 (9 by default, the largest a level may have; larger
/// boards are handed to the level past the validator's size cap); <c>--frames N</c> measures N warm frames (6000);
/// <c>--repeat N</c> plays the same warm plays N times and reports each frame's fastest run (a loaded machine's
/// preemptions land in some runs of a frame, not in all);
/// <c>--types</c> lists the types the runtime sampled while allocating in warm frames, to find what still allocates.
/// </summary>
public static class CascadeRun
{
    private const int ColdFrames = 600;
    private const int DefaultFrames = 6000;
    private const int MaxSide = 30;
    private const int MaxRepeat = 10;

    public static int Run(string[] args)
    {
        int size = 9;
        int at = Array.IndexOf(args, "--size");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out size) || size < 3 || size > MaxSide))
        {
            Console.Error.WriteLine($"--size takes a board side from 3 to {MaxSide}");
            return 2;
        }
        int frames = DefaultFrames;
        at = Array.IndexOf(args, "--frames");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out frames) || frames < 1))
        {
            Console.Error.WriteLine("--frames takes the number of warm frames to measure");
            return 2;
        }
        int repeat = 1;
        at = Array.IndexOf(args, "--repeat");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out repeat) || repeat < 1 || repeat > MaxRepeat))
        {
            Console.Error.WriteLine($"--repeat takes how many times to play the warm plays, 1 to {MaxRepeat}");
            return 2;
        }
        using var types = args.Contains("--types") ? new AllocationTypes() : null;

        var cold = new FrameStats(ColdFrames);
        var searches = new FrameStats(frames);
        var play = StartLevel(size, seed: 7);
        while (cold.Count < ColdFrames && !Ended(play.Host)) cold.Measure(play, searches);
        while (!Ended(play.Host)) play.Host.Step();

        // Seeded plays step through the same frames every time, so the fastest of several runs of a frame is its
        // own work without what the machine's other load added to it.
        var warmRuns = new List<FrameStats>();
        var searchRuns = new List<FrameStats>();
        int plays = 0;
        for (int run = 0; run < repeat; run++)
        {
            var warm = new FrameStats(frames, run == 0 ? types : null);
            searches = new FrameStats(frames);
            plays = 0;
            while (warm.Count < frames)
            {
                play = StartLevel(size, seed: 8 + plays++);
                while (warm.Count < frames && !Ended(play.Host)) warm.Measure(play, searches);
            }
            warmRuns.Add(warm);
            searchRuns.Add(searches);
        }

        Console.WriteLine($"level 1 on a {size} × {size} board");
        cold.Print("cold (first play, start-up compilation included)");
        string fastest = repeat > 1 ? $", the fastest of {repeat} runs of each frame" : "";
        FrameStats.Fastest(warmRuns).Print($"warm ({plays} later plays{fastest})");
        FrameStats.Fastest(searchRuns).Print("warm frames left out above, in which the bot searched the board for its move (found or not)");
        types?.Print(Console.Out);
        return 0;
    }

    /// <summary>Times and allocations of the frames stepped while the level is in play.</summary>
    private sealed class FrameStats(int capacity, AllocationTypes? types = null)
    {
        private readonly List<double> _times = new(capacity);
        private readonly List<long> _bytes = new(capacity);
        private readonly Stopwatch _watch = new();
        private long _allocated;
        private int _clean;

        /// <summary>
        /// Frame by frame, the fastest time and the fewest bytes of runs that stepped the same frames; the first run
        /// alone when they did not (a play that went otherwise).
        /// </summary>
        public static FrameStats Fastest(List<FrameStats> runs)
        {
            var first = runs[0];
            if (runs.Count == 1) return first;
            if (runs.Any(r => r.Count != first.Count))
            {
                Console.WriteLine("the runs stepped different frames; the first run alone is reported");
                return first;
            }
            var best = new FrameStats(first.Count);
            for (int i = 0; i < first.Count; i++)
                best.Add(runs.Min(r => r._times[i]), runs.Min(r => r._bytes[i]));
            return best;
        }

        public int Count => _times.Count;

        /// <summary>Steps one frame; one in which the bot searched for its move goes to <paramref name="searches"/>.</summary>
        public void Measure(Play play, FrameStats searches)
        {
            var host = play.Host;
            bool inPlay = InPlay(host);
            play.BotSearched = false;
            types?.Begin();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _watch.Restart();
            host.Step();
            _watch.Stop();
            if (inPlay && !play.BotSearched) types?.Keep();
            if (!inPlay) return;
            (play.BotSearched ? searches : this).Add(_watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            // The search's garbage would otherwise be collected inside a later frame of the game.
            if (play.BotSearched) GC.Collect(0);
        }

        private void Add(double milliseconds, long bytes)
        {
            _allocated += bytes;
            if (bytes == 0) _clean++;
            _times.Add(milliseconds);
            _bytes.Add(bytes);
        }

        public void Print(string label)
        {
            if (_times.Count == 0) { Console.WriteLine($"{label}: no frames in play"); return; }
            var sorted = _times.Order().ToList();
            Console.WriteLine($"{label}: {sorted.Count} frames, p50 {Percentile(sorted, 0.50):F3} ms, "
                              + $"p99 {Percentile(sorted, 0.99):F3} ms, max {sorted[^1]:F3} ms, "
                              + $"allocated per frame {_allocated / (double)sorted.Count:F0} B ({_allocated} B in all), "
                              + $"frames allocating nothing {100.0 * _clean / sorted.Count:F0} %");
        }

        private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Min(sorted.Count - 1, p * sorted.Count)];
    }

    /// <summary>One play of the level; the bot's search for a move is the test player's cost, not the game's.</summary>
    private sealed class Play(HeadlessHost host)
    {
        public HeadlessHost Host { get; } = host;
        public bool BotSearched { get; set; }
    }

    private static Play StartLevel(int size, int seed)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        if (size != 9) host.World.Resources.Provide(LevelData.LevelAssetPath, LevelOneAt(host.World, Math.Min(size, LevelValidator.MaxBoardSide)).ToJsonString());
        // A returning player: level 1 would otherwise open with its tutorial, which waits for the tutorial's swap.
        foreach (int tutorialLevel in TutorialManager.arrLevelTut) host.World.Prefs.SetInt(TutorialManager.PassedKeyPrefix + tutorialLevel, 1);
        GameScenes.Register(host.World, new GameOptions { Level = 1 });
        host.World.Scenes.LoadNow(SceneNames.Splash);
        if (size > LevelValidator.MaxBoardSide) EnlargeStoredBoard(host, size);
        // A level the loader rejects never reaches play; measuring on would wait for its end for ever.
        if (!host.TryStepUntil(() => InPlay(host), 1200))
            throw new InvalidOperationException($"level 1 on a {size} × {size} board never reached play: "
                + string.Join("; ", host.World.Log.Recent.Where(l => l.StartsWith("error: ", StringComparison.Ordinal))));
        var play = new Play(host);
        var bot = host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        bot.Seed(seed);
        // A search that finds no move is the bot's work too: it looks again after a think, while the game reshuffles.
        bot.Searched += _ => play.BotSearched = true;
        bot.MoveStarted += _ => play.BotSearched = true;
        return play;
    }

    /// <summary>
    /// Boards over the level validator's cap cannot come through the level asset. Once the run's level list is
    /// loaded (level 1 on the largest board the validator accepts, validated as any level is) and before the level
    /// opens, its stored board is swapped for the same layout at <paramref name="size"/>, read by the game's own
    /// record reader; the validator must find nothing wrong with that record but its size. Everything after (the
    /// play copy, the board's build, play) is the game's own path.
    /// </summary>
    private static void EnlargeStoredBoard(HeadlessHost host, int size)
    {
        if (!host.TryStepUntil(() => LevelManager.Levels is { Count: > 0 }, 600) || LevelManager.THIS?.levelData is not null)
            throw new InvalidOperationException("the level list was not loaded before level 1 opened");
        var stored = LevelManager.Levels!.GetStored(1, out var reason)
                     ?? throw new InvalidOperationException($"level 1 cannot be opened: {reason}");
        var node = LevelOneAt(host.World, size)["levels"]![0]!;
        var large = ModelJson.Level(JsonText.ParseLenient(node.ToJsonString()))!;
        var errors = LevelValidator.Validate(large, 1);
        string cap = $"is larger than {LevelValidator.MaxBoardSide} × {LevelValidator.MaxBoardSide}";
        if (errors.Count != 1 || !errors[0].Contains(cap, StringComparison.Ordinal))
            throw new InvalidOperationException($"the {size} × {size} record fails more than the size cap: " + string.Join("; ", errors));
        stored.fields = large.fields;
    }

    /// <summary>The level asset with level 1's rules on an open board of the given side, every top cell an entry.</summary>
    private static JsonObject LevelOneAt(World world, int size)
    {
        var file = Path.Combine(world.Resources.AssetRoot, LevelData.LevelAssetPath + ".json");
        var asset = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        // Only level 1 is played; the rest would be parsed and validated for nothing in every world.
        var levels = asset["levels"]!.AsArray();
        while (levels.Count > 1) levels.RemoveAt(levels.Count - 1);
        var board = levels[0]!["fields"]![0]!.AsObject();
        var cells = new JsonArray();
        for (int row = 0; row < size; row++)
            for (int col = 0; col < size; col++)
                cells.Add(new JsonObject
                {
                    ["block"] = "EmptySquare",
                    ["direction"] = new JsonObject { ["X"] = 0, ["Y"] = -1 },
                    ["position"] = new JsonObject { ["x"] = col, ["y"] = row },
                    ["enterSquare"] = row == 0,
                });
        board["maxRows"] = size;
        board["maxCols"] = size;
        board["levelSquares"] = cells;
        return asset;
    }

    private static bool InPlay(HeadlessHost host) =>
        LevelManager.THIS is { GameStatus: GameState.Playing } lm && lm.World == host.World;

    private static bool Ended(HeadlessHost host) =>
        LevelManager.THIS is not { } lm || lm.World != host.World
        || lm.GameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed;
}
