using System.Diagnostics;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// Headless frames of real play on the full 9 × 9 board of level 1: the bot swaps, the board cascades and
/// refills. Prints p50 and p99 of game-logic time per frame and the bytes allocated per frame.
/// </summary>
public static class CascadeRun
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 6000;

    public static int Run()
    {
        var times = new List<double>(MeasuredFrames);
        long allocated = 0;
        int measured = 0, levels = 0;
        while (measured < MeasuredFrames)
        {
            var host = StartLevel(seed: 7 + levels++);
            for (int i = 0; i < WarmupFrames && !Ended(host); i++) host.Step();
            var sw = new Stopwatch();
            while (measured < MeasuredFrames && !Ended(host))
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                sw.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                times.Add(sw.Elapsed.TotalMilliseconds);
                measured++;
            }
        }
        times.Sort();
        Console.WriteLine($"cascade frames: {measured} over {levels} plays of level 1");
        Console.WriteLine($"p50 {Percentile(times, 0.50):F3} ms, p99 {Percentile(times, 0.99):F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"allocated per frame: {allocated / (double)measured:F0} B");
        return 0;
    }

    private static HeadlessHost StartLevel(int seed)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        GameScenes.Register(host.World, new GameOptions { Level = 1 });
        host.World.Scenes.LoadNow(SceneNames.Splash);
        host.TryStepUntil(() => LevelManager.THIS is { GameStatus: GameState.Playing } lm && lm.World == host.World, 1200);
        host.World.CreateNode("Bot").AddComponent<AutoPlayer>().Seed(seed);
        return host;
    }

    private static bool Ended(HeadlessHost host) =>
        LevelManager.THIS is not { } lm || lm.World != host.World
        || lm.GameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed;

    private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Min(sorted.Count - 1, p * sorted.Count)];
}
