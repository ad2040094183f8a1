using System.Diagnostics;
using System.Text.Json.Nodes;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// Headless frames of real play: the bot swaps, the board cascades and refills. The first play of the process is
/// reported on its own (it pays for start-up compilation); warm play is every later play's frames while the level
/// is in play. Prints p50 and p99 of game-logic time per frame and the bytes allocated per frame.
/// Options: <c>--size N</c> plays an N × N copy of level 1 (9 by default, the largest a level may have); <c>--types</c> lists the types the
/// runtime sampled while allocating in warm play, to find what still allocates.
/// </summary>
public static class CascadeRun
{
    private const int ColdFrames = 600;
    private const int MeasuredFrames = 6000;

    public static int Run(string[] args)
    {
        int size = 9;
        int at = Array.IndexOf(args, "--size");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out size) || size < 3 || size > LevelValidator.MaxBoardSide))
        {
            Console.Error.WriteLine($"--size takes a board side from 3 to {LevelValidator.MaxBoardSide}, the largest board a level may have");
            return 2;
        }
        using var types = args.Contains("--types") ? new AllocationTypes() : null;

        var cold = new FrameStats(ColdFrames);
        var searches = new FrameStats(MeasuredFrames);
        var play = StartLevel(size, seed: 7);
        while (cold.Count < ColdFrames && !Ended(play.Host)) cold.Measure(play, searches);
        while (!Ended(play.Host)) play.Host.Step();

        var warm = new FrameStats(MeasuredFrames, types);
        searches = new FrameStats(MeasuredFrames);
        int plays = 0;
        while (warm.Count < MeasuredFrames)
        {
            play = StartLevel(size, seed: 8 + plays++);
            while (warm.Count < MeasuredFrames && !Ended(play.Host)) warm.Measure(play, searches);
        }

        Console.WriteLine($"level 1 on a {size} × {size} board");
        cold.Print("cold (first play, start-up compilation included)");
        warm.Print($"warm ({plays} later plays)");
        searches.Print("warm frames left out above, in which the bot searched the board for its move");
        types?.Print(Console.Out);
        return 0;
    }

    /// <summary>Times and allocations of the frames stepped while the level is in play.</summary>
    private sealed class FrameStats(int capacity, AllocationTypes? types = null)
    {
        private readonly List<double> _times = new(capacity);
        private readonly Stopwatch _watch = new();
        private long _allocated;

        public int Count => _times.Count;

        /// <summary>Steps one frame; one in which the bot searched for its move goes to <paramref name="searches"/>.</summary>
        public void Measure(Play play, FrameStats searches)
        {
            var host = play.Host;
            bool inPlay = InPlay(host);
            play.BotSearched = false;
            if (types is not null) types.On = inPlay;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _watch.Restart();
            host.Step();
            _watch.Stop();
            if (types is not null) types.On = false;
            if (!inPlay) return;
            (play.BotSearched ? searches : this).Add(_watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            // The search's garbage would otherwise be collected inside a later frame of the game.
            if (play.BotSearched) GC.Collect(0);
        }

        private void Add(double milliseconds, long bytes)
        {
            _allocated += bytes;
            _times.Add(milliseconds);
        }

        public void Print(string label)
        {
            if (_times.Count == 0) { Console.WriteLine($"{label}: no frames in play"); return; }
            var sorted = _times.Order().ToList();
            Console.WriteLine($"{label}: {sorted.Count} frames, p50 {Percentile(sorted, 0.50):F3} ms, "
                              + $"p99 {Percentile(sorted, 0.99):F3} ms, max {sorted[^1]:F3} ms, "
                              + $"allocated per frame {_allocated / (double)sorted.Count:F0} B");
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
        if (size != 9) host.World.Resources.Provide(LevelData.LevelAssetPath, LevelOneAt(host.World, size));
        GameScenes.Register(host.World, new GameOptions { Level = 1 });
        host.World.Scenes.LoadNow(SceneNames.Splash);
        // A level the loader rejects never reaches play; measuring on would wait for its end for ever.
        if (!host.TryStepUntil(() => InPlay(host), 1200))
            throw new InvalidOperationException($"level 1 on a {size} × {size} board never reached play: "
                + string.Join("; ", host.World.Log.Recent.Where(l => l.StartsWith("error: ", StringComparison.Ordinal))));
        var play = new Play(host);
        var bot = host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        bot.Seed(seed);
        bot.MoveStarted += _ => play.BotSearched = true;
        return play;
    }

    /// <summary>The level asset with level 1's rules on an open board of the given side, every top cell an entry.</summary>
    private static JsonObject LevelOneAt(World world, int size)
    {
        var asset = world.Resources.LoadJson<JsonObject>(LevelData.LevelAssetPath)!.DeepClone().AsObject();
        var board = asset["levels"]![0]!["fields"]![0]!.AsObject();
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
