using System.Diagnostics;
using System.Runtime;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// The game's own share of the stalls when its scenes load: the frames of a start from the splash to level 1 in play
/// (the home scene, its loading panel, the game scene and the level's launch), headless (no drawing), three times in
/// one process. The first run pays for compiling the code; the later ones show the game's work alone: building each
/// scene, its start hooks and the level launch. Only frames over 2 ms are listed.
/// </summary>
public static class SceneLoadRun
{
    private const int Frames = 200; // the loading panel alone shows for 2 s
    private const double ReportedMs = 2.0;

    public static int Run()
    {
        for (int run = 0; run < 3; run++)
        {
            var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
            GameScenes.Register(host.World, new GameOptions { Level = 1 });
            long builtAt = 0;
            host.World.Scenes.SceneLoaded += _ => builtAt = Stopwatch.GetTimestamp();
            long start = Stopwatch.GetTimestamp();
            host.World.Scenes.LoadNow(SceneNames.Splash);
            var lines = new List<string> { $"splash built: {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms" };
            for (int frame = 0; frame < Frames; frame++)
            {
                builtAt = 0;
                var compiled = JitInfo.GetCompilationTime();
                long before = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
                if (ms < ReportedMs) continue;
                string built = builtAt == 0 ? "" : $", '{host.World.Scenes.ActiveName}' built in {Stopwatch.GetElapsedTime(before, builtAt).TotalMilliseconds:F1} ms";
                lines.Add($"frame {frame}: {ms:F1} ms, compiling {(JitInfo.GetCompilationTime() - compiled).TotalMilliseconds:F1} ms{built}");
            }
            Console.WriteLine($"run {run + 1} ({(run == 0 ? "code compiled on the way" : "code already compiled")}): " + string.Join("; ", lines));
        }
        return 0;
    }
}
