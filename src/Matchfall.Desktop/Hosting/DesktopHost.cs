using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
using Matchfall.Desktop.Art;
using Matchfall.Desktop.Audio;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Launch;
using Matchfall.Desktop.Core.Logging;
using Matchfall.Desktop.Core.Rendering;
using Matchfall.Desktop.Demo;
using Matchfall.Desktop.Rendering;
using Matchfall.Desktop.Text;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Home;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Input;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.Time;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// The real-time host: a resizable portrait window, the world stepped once per displayed frame with the real
/// time since the last one (a fixed 1/60 s in scripted runs), mouse and keys fed as input, and the world drawn
/// from its render hook. It knows the game only through the door it is handed: scripted runs are the game's own
/// and end through the app service's quit request, whose exit code becomes the process's.
/// Frame: poll window and input → feed screen and input → <see cref="World.Frame"/> (which calls our render
/// hook: clear, draw, save the pictures asked for, present) → audio → stop when the window closes, the game asks
/// to or the frame limit is reached (<see cref="World.Quit"/> runs the quit hooks and saves the preferences).
/// </summary>
public sealed class DesktopHost
{
    public const int LogicalWidth = 720;
    public const int LogicalHeight = 1280;
    private const float MaxFrameSeconds = 0.1f; // a stall (window drag, debugger) must not become a huge step

    /// <summary>The authored data beside the program, where the game's resources look too.</summary>
    public static readonly string AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M), (KeyboardKey.F1, Key.F1),
    };

    private readonly DesktopOptions _options;
    private readonly Func<double> _msSinceLaunch;
    private World _world = null!;
    private WorldRenderer _renderer = null!;
    private int _frame;
    private bool _screenshotTaken;
    private readonly List<(string Phase, double AtMs, long PeakKb)> _startup = new();

    /// <param name="msSinceLaunch">Milliseconds since the process started, for the start-up figures.</param>
    public DesktopHost(DesktopOptions options, Func<double> msSinceLaunch)
    {
        _options = options;
        _msSinceLaunch = msSinceLaunch;
    }

    /// <summary>
    /// Runs until the window closes, the game quits or the frame limit is reached; returns the exit code.
    /// <paramref name="registerGame"/> is the game's one door: it gets the world before the first scene loads.
    /// <paramref name="rehearseGame"/> is the same door for a plain run's rehearsal (a run without --scene): it is played
    /// for a few frames in a scratch headless world while the window opens, so the code of loading the game scene is
    /// compiled before the real load (see <see cref="Rehearse"/>).
    /// <paramref name="benchFrom"/>, when given, says when a --bench-frames run starts measuring (the level is open):
    /// the frames before are played but not measured (see <see cref="BenchWindow"/>).
    /// <paramref name="levelInPlay"/> says when a level is in play, so the shell's art it never draws can be let go of
    /// meanwhile (see <see cref="ShellArtResidency"/>); <paramref name="artPending"/> hands the game the world and a
    /// question it may ask before a switch to a scene: whether art that scene draws is still being made again.
    /// </summary>
    public int Run(Action<World> registerGame, Action<World> rehearseGame, Func<bool>? benchFrom, Func<bool> levelInPlay,
        Action<World, Func<string, bool>> artPending)
    {
        _startup.Add(("host", _msSinceLaunch(), PeakMemoryKb()));
        NativeHeap.MapLargeBlocksAlone();
        // Painting the art is pure CPU work: it runs while the window and GL context come up; so does the rehearsal,
        // which compiles the code the game scene's first frames need (otherwise compiled on the spot in the frame that
        // builds the game scene).
        using var rehearsed = new ManualResetEventSlim();
        Task.Factory.StartNew(() =>
        {
            if (_options.Scene is null) Rehearse(rehearseGame, () => _stopRehearsal);
            rehearsed.Set();
        }, TaskCreationOptions.LongRunning);
        // The log goes to a file beside the saves as well, so a player's report can carry it.
        using var logSink = new LogSink(LogSink.OpenFile(LogSink.DefaultPath()), _options.Verbose);
        var log = new Log();
        logSink.Attach(log);
        // Read before the art is painted: a new player's first start (home, then level 1 at once) leaves the rare art out
        // of the atlas for a page of its own, asked for once the level is over (see RarePage).
        var prefs = new FilePrefs(log, writeBehind: true);
        bool firstStart = _options.Scene is null && _options.Level is null && ShellArtResidency.MapComesAfterALevel(prefs);
        // A puzzle level asked for on the command line gets the later page's art with the start-up's (see LaterPage). The
        // map's art, which a first start lets go of at once (StartWithoutMap), is not painted.
        var art = Task.Run(() => SpriteTextures.Prepare(LaterPage.OpenedLevelHoldsIt(_options.Level, AssetRoot), withRarePage: !firstStart,
            letGo: firstStart ? ShellArtResidency.AwayAtFirstStart : null));
        var glyphs = Task.Run(() => FontSet.Prepare(AssetRoot));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow; // sprites carry their own anti-aliased edges, so no multisampling
        if (_options.PacedToDisplay) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(LogicalWidth, LogicalHeight, "Matchfall");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened (is a display available?)");
            return 1;
        }
        FitToMonitor();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close the window"
        if (_options.PacedToDisplay) Raylib.SetTargetFPS(60);
        if (_options.BenchFrames is not null && !GlDrawCounter.Install()) Console.WriteLine("bench: GL draw calls cannot be counted with this library build");
        if (_timeline is not null && !GlStateTrace.Install()) Console.WriteLine("memory timeline: GL calls cannot be watched with this library build");

        _startup.Add(("window", _msSinceLaunch(), PeakMemoryKb()));
        // The window shows blank frames from the moment it is up (the game's splash is blank too) while the art is painted.
        var painted = Task.WhenAll(art, glyphs);
        ShowBlankUntil(() => painted.IsCompleted, ((IAsyncResult)painted).AsyncWaitHandle, warmUp: false);
        int seed = _options.WorldSeed(ClockSeed);
        _world = new World(new WorldOptions { Log = log, Prefs = prefs, Seed = seed });
        log.Info(_options.Seed is null && !_options.IsScripted ? $"World seed {seed} (from the clock; --seed {seed} deals these boards again)" : $"World seed {seed}");
        _world.Audio.Muted = _options.Mute;
        if (_options.FixedStep)
        {
            // Scripted runs repeat exactly: the ticks that seed the game's few local generators follow the fixed clock.
            var fixedClock = _world.Clock;
            _world.App.TickSource = () => fixedClock.UnscaledTickCount;
        }
        var textures = new SpriteTextures(_world.Log, art.Result);
        var residency = new ShellArtResidency(textures);
        // A new player's home screen goes straight to level 1: the map's art is not resident before a map is on its way.
        if (firstStart) residency.StartWithoutMap();
        var rare = firstStart ? new RarePageResidency(textures) : null;
        var hints = new HintResidency(textures);
        var laterPage = new LaterPageResidency(textures);
        _startup.Add(("art", _msSinceLaunch(), PeakMemoryKb()));
        _timeline?.Sample(-1, "start-up: art uploaded");
        var fonts = new FontSet(glyphs.Result, _world.Log);
        _startup.Add(("fonts", _msSinceLaunch(), PeakMemoryKb()));
        _timeline?.Sample(-1, "start-up: fonts uploaded");
        _renderer = new WorldRenderer(textures, fonts);
        // The warm-up below makes the layer pictures and the driver's state for every kind of drawing, the start-up's
        // highest moment: what the upload and the painting's last collection left free is handed back before it.
        ReturnUnusedMemory();
        ShowBlankUntil(() => rehearsed.IsSet, rehearsed.WaitHandle, warmUp: true);
        // A rehearsal still running when the blank frames' time is up is stopped at its next frame and waited for: the
        // game's single instances are static, so the real world must not be handed to the game while it lives.
        _stopRehearsal = true;
        rehearsed.Wait();
        _startup.Add(("rehearsal", _msSinceLaunch(), PeakMemoryKb()));
        _timeline?.Sample(-1, "start-up: rehearsal over");

        // The game's scenes come first so its first scene is what a plain run opens; the demo stays reachable by name.
        // The game is let in only now: the rehearsal's world is gone, so nothing of it meets the real one.
        registerGame(_world);
        artPending(_world, scene =>
        {
            bool rareWaits = rare?.SwitchAsked() ?? false;
            return residency.Pending(scene) || rareWaits;
        });
        DemoScene.Register(_world);
        var audio = new DesktopAudio(_world.Log, _world.Audio);
        _startup.Add(("audio", _msSinceLaunch(), PeakMemoryKb()));
        // Painting and the rehearsal left their scratch memory behind; give it back before play.
        ReturnUnusedMemory();
        _timeline?.Sample(-1, "start-up: game registered, audio made, collected");
        _world.Ui.TextMeasurer = _renderer.CreateTextMeasurer();
        _world.Render = Draw;
        // Marks when a scene's builder has run, so the benchmark can tell building a scene from the rest of its frame.
        if (_options.BenchFrames is not null) _world.Scenes.SceneLoaded += _ => _sceneBuiltAt = Stopwatch.GetTimestamp();
        _sceneBuildFrames = new SceneBuildFrames(_world);
        if (_timeline is not null) _world.Scenes.SceneLoaded += _ => _timeline.Note($"scene '{_world.Scenes.ActiveName}' built");

        string scene = _options.Scene ?? _world.Scenes.NameOfBuildIndex(0) ?? DemoScene.Name;
        if (!_world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: there is no scene '{scene}'");
            Shutdown(_renderer, textures, fonts, audio);
            return 2;
        }
        UpdateScreen();
        _world.Scenes.LoadNow(scene);
        _startup.Add(("scene", _msSinceLaunch(), PeakMemoryKb()));

        // Ctrl+C or a terminate signal ends the loop like closing the window, so the preferences are saved.
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);

        var bench = _options.BenchFrames is { } benchFrames ? new BenchWindow(benchFrames, benchFrom) : null;
        // Room for every measured frame up front: the list growing would allocate in the frames it measures.
        _measuredFrames.Capacity = _options.BenchFrames ?? 0;
        if (bench is not null) _renderer.Parts = _parts = new FrameParts();
        double firstFrameMs = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        long allocatedAtStart = 0;
        int picturesAtStart = 0;
        while (!_world.IsQuitting)
        {
            if (Raylib.WindowShouldClose() || _stopRequested) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = _frame == 0 || _options.FixedStep ? 1f / 60f : (float)Math.Min(MaxFrameSeconds, now - last);
            last = now;

            UpdateScreen();
            FeedInput();
            // A plain screenshot is of frame --frames; with --until the game asks for its own at the end.
            if (_options.ScreenshotPath is { } shot && !_options.ScreenshotAtEnd && _frame + 1 == _options.Frames)
                _world.App.RequestScreenshot(shot);
            bool measured = false;
            string frameParts = ""; // this frame's parts, for the frame report, taken before they are cleared
            if (bench is not null)
            {
                bool wasMeasuring = bench.StartFrame is not null;
                measured = bench.Measures(_frame);
                if (measured && !wasMeasuring)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    picturesAtStart = _renderer.PicturesDrawn;
                    _drawAllocated = 0;
                    _measuredScene = _world.Scenes.ActiveName;
                }
            }
            _measuring = measured;
            long before = Stopwatch.GetTimestamp();
            // Counted in the frame's time: a player waits for it as for the frame.
            bool collected = _collectBeforeBuild ? ReturnUnusedMemoryIfGrown(OldSceneBytes) : _frame == _collectAtFrame && ReturnUnusedMemoryIfGrown();
            _collectBeforeBuild = false;
            long callsBefore = GlDrawCounter.Count;
            var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
            _drawTicks = 0;
            _drawnThisFrame = false;
            _sceneBuiltAt = 0;
            _sceneBuildFrames.BeginFrame();
            double cpuBefore = bench is null ? 0 : CpuClock.ProcessMs(), threadBefore = bench is null ? 0 : CpuClock.ThreadMs();
            bool inPlay = levelInPlay();
            // The hint first: a hint due back starts painting ahead of the shell's art, which a switch waits for.
            hints.Frame(HintDeck.Of(_world), inPlay);
            residency.Frame(inPlay, ShellArtResidency.GameSceneShown(_world), LevelManager.THIS?.currentLevel ?? 1);
            rare?.Frame(inPlay);
            laterPage.Frame(LevelManager.Levels, LevelLoading.DataIndex(_world.Prefs.GetInt(LevelManager.OpenLevelKey)));
            _world.Frame(dt);
            audio.Update(_world.Audio);
            // A scene built next frame would otherwise be built while the old one's heap is still held (the map after a
            // level: both scenes' heaps at once). The old scene goes once this frame is shown, behind the loading panel,
            // and is collected at the start of the next frame, before the build: the unload and the build, one heavy frame
            // together, each go beside a lighter half (this frame's drawing, the next frame's build without the unload).
            _collectBeforeBuild = !_world.App.QuitRequested && _world.Scenes.UnloadAheadOfBuild();
            if (_timeline is not null) TimelineRow(collected, textures, levelInPlay());
            long after = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(before, after).TotalMilliseconds;
            if (_parts is not null)
            {
                _parts.Add(FramePart.Logic, after - before - _drawTicks);
                if (_frame > 0 && ms > _longest.Ms)
                    _longestParts = $"{_parts.ThisFrame()}; CPU time {CpuClock.ProcessMs() - cpuBefore:F1} ms on all threads, {CpuClock.ThreadMs() - threadBefore:F1} ms on the main thread";
                if (_frame > 0 && ms > LongFrameMs)
                    _longFrames.Add((ms, _frame + 1, _world.Scenes.ActiveName, $"{_parts.ThisFrame()}{(_drawnThisFrame ? $"; {_renderer.LastFrame}" : "; not drawn")}{(GlDrawCounter.Installed ? $"; {GlDrawCounter.Count - callsBefore} draw calls" : "")}"));
                if (_frameReport is not null && measured && _frame > 0) frameParts = _parts.ThisFrame();
                _parts.EndFrame(measured && _frame > 0);
            }
            if (_world.Scenes.ActiveName != _lastScene)
            {
                _lastScene = _world.Scenes.ActiveName;
                _sceneFirstFrames.Add((_lastScene, _msSinceLaunch()));
                // Building a scene leaves the last one and its own scaffolding behind: collected once the new scene's
                // first frame is over, a short pause between two ordinary frames rather than on top of the long one,
                // and only when there is much to hand back (see ReturnUnusedMemoryIfGrown).
                _collectAtFrame = _frame + 2;
                _sceneChangedAt = _frame;
            }
            if (_frame == 0) firstFrameMs = _firstShownMs ?? _msSinceLaunch();
            else if (bench is not null)
            {
                if (measured)
                {
                    var f = new MeasuredFrame(_frame + 1, ms, CpuClock.ProcessMs() - cpuBefore, CpuClock.ThreadMs() - threadBefore, GlDrawCounter.Count - callsBefore,
                        collected, _renderer.LastFrame);
                    _measuredFrames.Add(f);
                    _frameReport?.WriteLine($"{f.Frame}\t{f.Ms:F2}\t{f.ProcessCpuMs:F2}\t{f.DrawCalls}\t{f.Drawn}\t{frameParts}");
                    bench.Count();
                }
                else if (_drawnThisFrame) _shellFrames.Add((_world.Scenes.ActiveName, ms, CpuClock.ProcessMs() - cpuBefore));
                // The frame that built each scene and the next, which draws it first when the first was left undrawn.
                if (_frame == _sceneChangedAt) _sceneFrames.Add((_world.Scenes.ActiveName, ms, 0));
                else if (_frame == _sceneChangedAt + 1 && _sceneFrames.Count > 0) _sceneFrames[^1] = _sceneFrames[^1] with { NextMs = ms };
                // The longest frame is looked for over the whole run: a player waits through the shell's frames too.
                if (ms > _longest.Ms)
                    _longest = (ms, _frame + 1, _world.Scenes.ActiveName, (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds,
                        Stopwatch.GetElapsedTime(0, _drawTicks).TotalMilliseconds, _sceneBuiltAt == 0 ? 0 : Stopwatch.GetElapsedTime(before, _sceneBuiltAt).TotalMilliseconds);
            }
            _frame++;
            if (_world.App.QuitRequested) break;
            if (bench is not null ? bench.Done(_frame) : _options.FrameLimit is { } limit && _frame >= limit) break;
        }

        if (bench is not null)
            ReportBench(bench, firstFrameMs, (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)Math.Max(1, bench.Measured),
                _renderer.PicturesDrawn - picturesAtStart);
        else if (_options.Verbose) Console.WriteLine($"startup to first frame: {firstFrameMs:F0} ms");
        _frameReport?.Dispose();
        _timeline?.Write(); // after the report, so the report's figures do not count its text
        bool gameQuit = _world.App.QuitRequested;
        int exitCode = gameQuit ? _world.App.ExitCode : 0;
        if (!_world.IsQuitting) _world.Quit();
        Shutdown(_renderer, textures, fonts, audio);
        if (exitCode != 0) return exitCode;
        if (_options.Until is not null && !gameQuit)
        {
            Console.Error.WriteLine($"error: the run was stopped after {_frame} frames, before the level reached {(_options.Until == RunGoal.Win ? "a win" : "its end")}");
            return 1;
        }
        if (_options.ScreenshotPath is { } path && !_screenshotTaken)
        {
            Console.Error.WriteLine($"error: no screenshot was written to {path}");
            return 1;
        }
        return 0;
    }

    /// <summary>A full, compacting collection that hands freed memory back to the system.</summary>
    private void ReturnUnusedMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        _heapAfterCollection = GC.GetTotalMemory(false);
    }

    // A scene load of this game leaves a few MB behind (2-3 MB freed by a collection that costs a frame 3-17 ms), which
    // the ordinary collector takes care of; a forced collection pays off only once the heap has grown by this much.
    private const long CollectAfterGrowthBytes = 16L << 20;
    private long _heapAfterCollection;

    // A scene unloaded ahead of the next one's build is worth collecting when the heap holds this much more than after
    // the last collection: the game scene (10-15 MB) does, the splash and the home screen (under 1 MB) do not.
    private const long OldSceneBytes = 4L << 20;

    /// <summary>Collects as <see cref="ReturnUnusedMemory"/> when the heap grew notably since the last time; whether it did.</summary>
    private bool ReturnUnusedMemoryIfGrown(long growth = CollectAfterGrowthBytes)
    {
        if (GC.GetTotalMemory(false) - _heapAfterCollection < growth) return false;
        ReturnUnusedMemory();
        return true;
    }

    private readonly ProcessStatus _status = new();

    /// <summary>The process's peak resident memory so far (Linux), or 0 where it cannot be read.</summary>
    private long PeakMemoryKb()
    {
        try
        {
            return ProcessStatus.Kb(_status.Read(), "VmHWM:"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    // The splash, the home screen's look, the loading panel's 2 s, then the first frames of the game scene.
    private const int RehearsalFrames = 300;
    private const double MaxBlankSeconds = 2.0;
    private const int BlankFrameMs = 10; // at most this long between two blank frames, plus presenting
    private double _blankMs, _longestBlankMs;
    private volatile bool _stopRehearsal;
    private double? _firstShownMs;

    /// <summary>
    /// Plays the start of the game in a scratch headless world, as the tests do: the first frames after a scene load
    /// are mostly the compiling of code (generic code included) that runs then, which a rehearsal does ahead. The
    /// scratch world is quit (its scenes unloaded, so the game's single instances are let go) before the real world is
    /// handed to the game at all; a rehearsal that fails costs only its time.
    /// </summary>
    private static void Rehearse(Action<World> registerGame, Func<bool> stop)
    {
        try
        {
            var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
            registerGame(host.World);
            if (host.World.Scenes.NameOfBuildIndex(0) is not { } first) return;
            host.World.Scenes.LoadNow(first);
            for (int frame = 0; frame < RehearsalFrames && !stop(); frame++) host.Step();
            host.World.Quit();
            // Its world is garbage now (14-24 MB of heap): handed back at once, so the art still being painted, or the
            // window's warm-up, does not come on top of it.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"warning: the start-up rehearsal stopped early ({e.GetType().Name}: {e.Message}); the game starts all the same");
        }
    }

    /// <summary>
    /// Shows blank frames (the game's splash is blank too) until <paramref name="done"/>: first while the art is
    /// painted (that wait has no bound: nothing can be drawn without it), then while the rehearsal runs, at most
    /// <see cref="MaxBlankSeconds"/> more (then it is stopped, see Run). With <paramref name="warmUp"/> the first frame also
    /// builds the drawing pipelines. The window is up and responsive meanwhile, and the game's first scene is built
    /// only after the rehearsal's world has quit.
    /// </summary>
    private void ShowBlankUntil(Func<bool> done, WaitHandle waitOn, bool warmUp)
    {
        var held = Stopwatch.StartNew();
        bool first = true;
        do
        {
            long frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (first && warmUp) _renderer.WarmUp(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            Raylib.ClearBackground(RColor.Black);
            Raylib.EndDrawing();
            _firstShownMs ??= _msSinceLaunch();
            // The warm-up makes the two layer pictures: marked apart, so their memory is not read as the rehearsal's.
            if (first && warmUp) _startup.Add(("pipelines", _msSinceLaunch(), PeakMemoryKb()));
            _timeline?.Sample(-1, first && warmUp ? "start-up: blank, pipelines and layer pictures made" : warmUp ? "start-up: blank, rehearsal" : "start-up: blank, art being painted");
            first = false;
            waitOn.WaitOne(BlankFrameMs);
            _longestBlankMs = Math.Max(_longestBlankMs, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        } while (!done() && (!warmUp || held.Elapsed.TotalSeconds < MaxBlankSeconds) && !Raylib.WindowShouldClose() && !_stopRequested);
        _blankMs += held.Elapsed.TotalMilliseconds;
    }

    // Normal play deals new boards each start; kept non-negative so --seed can repeat it.
    private static int ClockSeed() => (int)(DateTime.UtcNow.Ticks & int.MaxValue);

    private bool SaveScreen(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not write {full}: {e.Message}");
            return false;
        }
        // Read back before presenting (after the swap the back buffer is undefined), once the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) Console.Error.WriteLine($"error: could not write {full}");
        return saved;
    }

    private readonly MemoryTimeline? _timeline = MemoryTimeline.FromEnvironment();

    /// <summary>Set to a file path, a benchmark run writes every measured frame there: its time, CPU, draw calls, what it drew and its parts.</summary>
    public const string FrameReportVariable = "MATCHFALL_FRAME_REPORT";
    private readonly StreamWriter? _frameReport = OpenFrameReport();

    private static StreamWriter? OpenFrameReport()
    {
        if (Environment.GetEnvironmentVariable(FrameReportVariable) is not { Length: > 0 } path) return null;
        try
        {
            var writer = new StreamWriter(path);
            writer.WriteLine("frame\tms\tcpu ms\tdraw calls\tdrawn\tparts ms");
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: could not write the frame report {path}: {e.Message}");
            return null;
        }
    }
    private (bool Released, bool Repainting) _artState;
    private bool? _inPlay;

    // One row of the memory timeline for the frame just run, with what it did that the timeline cannot see itself.
    private void TimelineRow(bool collected, SpriteTextures textures, bool inPlay)
    {
        var timeline = _timeline!;
        if (inPlay != _inPlay)
        {
            _inPlay = inPlay;
            timeline.Note(inPlay ? "level in play" : "level not in play");
        }
        if (collected) timeline.Note("collected (forced)");
        if (_collectBeforeBuild) timeline.Note("old scene unloaded ahead of the build");
        if (!_drawnThisFrame) timeline.Note("not drawn");
        var art = (textures.HasReleased, textures.IsRepainting);
        if (art != _artState)
        {
            timeline.Note(art.IsRepainting ? "shell art repainting" : art.HasReleased ? "shell art let go of" : "shell art all back");
            _artState = art;
        }
        timeline.Sample(_frame, _world.Scenes.ActiveName ?? "-");
    }

    private bool _collectBeforeBuild;
    private volatile bool _stopRequested;
    private int _collectAtFrame = -1;
    private long _drawTicks;
    private bool _drawnThisFrame;
    private (double Ms, int Frame, string Scene, double CompileMs, double DrawMs, double SceneBuildMs) _longest;
    private bool _measuring;
    private readonly List<MeasuredFrame> _measuredFrames = new();

    /// <summary>A frame a benchmark measured: <see cref="Frame"/> counted from 1, its wall and CPU times, its draw calls and what it drew.</summary>
    private readonly record struct MeasuredFrame(int Frame, double Ms, double ProcessCpuMs, double ThreadCpuMs, long DrawCalls, bool Collected, FrameDrawn Drawn);
    // The whole run's frames after the first that took longer than LongFrameMs, measured or not: what each drew and
    // where its time went, so a long frame of the shell (a present that waits) can be told from a frame of play.
    private const double LongFrameMs = 25;
    private readonly List<(double Ms, int Frame, string Scene, string Parts)> _longFrames = new();
    private string? _measuredScene;
    // The frames drawn before the measured ones (the shell's: home, its loading panel, the game scene's first), for
    // their own figures: a player waits through them too.
    private readonly List<(string Scene, double Ms, double CpuMs)> _shellFrames = new();
    private long _sceneBuiltAt;
    private SceneBuildFrames _sceneBuildFrames = null!;
    private int _sceneChangedAt = -1;
    private readonly List<(string Scene, double BuildMs, double NextMs)> _sceneFrames = new();
    private long _drawAllocated;
    private FrameParts? _parts;
    private string _longestParts = "";
    private string? _lastScene;
    private readonly List<(string Scene, double AtMs)> _sceneFirstFrames = new();

    // Every figure of the report by one rule, the nearest rank: the smallest value that this share of the values do not exceed.
    private static T Percentile<T>(IReadOnlyList<T> sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static double Percentile(IEnumerable<double> values, double share) => Percentile(values.Order().ToArray(), share);

    private void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    private static void Shutdown(WorldRenderer renderer, SpriteTextures textures, FontSet fonts, DesktopAudio audio)
    {
        renderer.Dispose();
        audio.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Keeps the portrait shape but shrinks the window to fit a smaller monitor (leaving room for panels).</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (mw >= LogicalWidth && mh >= LogicalHeight)) return;
        float scale = Math.Min(mw * 0.95f / LogicalWidth, mh * 0.9f / LogicalHeight);
        int w = (int)(LogicalWidth * scale), h = (int)(LogicalHeight * scale);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
        Raylib.SetWindowMinSize(LogicalWidth / 4, LogicalHeight / 4);
    }

    private void UpdateScreen()
    {
        _world.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        _world.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void FeedInput()
    {
        var input = _world.Input;
        int height = _world.Screen.Height;
        // Raylib reports a real touch as touch point 0; otherwise the mouse stands in for touch 0. In an --autoplay
        // run the game's bot drives the pointer itself, and the mouse would overwrite its presses.
        if (_options.AutoplaySeed is null)
        {
            if (Raylib.GetTouchPointCount() > 0)
            {
                var t = Raylib.GetTouchPosition(0);
                input.FeedPointer(new Vector2(t.X, height - t.Y), true);
            }
            else
            {
                var m = Raylib.GetMousePosition();
                input.FeedPointer(new Vector2(m.X, height - m.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
            }
        }
        foreach (var (from, to) in KeyMap)
            if (Raylib.IsKeyPressed(from)) input.FeedKey(to);
    }

    private void Draw(World world)
    {
        long start = Stopwatch.GetTimestamp();
        // Not presenting leaves the last picture on screen; input is polled as presenting would have.
        if (!_sceneBuildFrames.ShouldDraw(world))
        {
            Raylib.PollInputEvents();
            _drawTicks += Stopwatch.GetTimestamp() - start;
            return;
        }
        _drawnThisFrame = true;
        Raylib.BeginDrawing();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _renderer.Draw(world);
        if (_measuring) _drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        // Pictures the game (or this host) asked for during the frame show the frame just drawn.
        while (world.App.TryTakeScreenshotRequest(out var path))
        {
            if (!SaveScreen(path)) continue;
            if (path == _options.ScreenshotPath)
            {
                _screenshotTaken = true;
                Console.WriteLine($"screenshot: {Path.GetFullPath(path)}");
            }
            else Console.WriteLine($"shot: {path} at frame {_frame + 1}, game time {world.Clock.UnscaledTime:F2} s");
        }
        _parts?.Start();
        Raylib.EndDrawing();
        _parts?.Lap(FramePart.Presenting);
        _drawTicks += Stopwatch.GetTimestamp() - start;
    }

    private void ReportBench(BenchWindow bench, double firstFrameMs, double bytesPerFrame, int pictures)
    {
        if (_measuredFrames.Count == 0)
        {
            Console.WriteLine(bench.GaveUp ? $"bench: the level did not open within {BenchWindow.MaxWaitFrames} frames; nothing was measured" : "bench: not enough frames");
            return;
        }
        // What the slowest measured frames were doing: they set the p99.
        var slowest = _measuredFrames.OrderByDescending(f => f.Ms).Take(8).ToList();
        var times = _measuredFrames.Select(f => f.Ms).Order().ToArray();
        Console.WriteLine($"bench: {times.Length} frames measured, frames {bench.StartFrame + 1}-{bench.StartFrame + times.Length} of {_frame} ({(bench.Gated ? "from the first with the level open" : "from the second")}, scene '{_measuredScene}'), "
            + $"{_renderer.LastDrawCount} sprites drawn, {pictures} cached layer pictures drawn, window {_world.Screen.Width}x{_world.Screen.Height}");
        Console.WriteLine($"frame time ms: median {Percentile(times, 0.5):F2}, p95 {Percentile(times, 0.95):F2}, p99 {Percentile(times, 0.99):F2}, max {times[^1]:F2}");
        var processCpu = _measuredFrames.Select(f => f.ProcessCpuMs).Order().ToArray();
        var threadCpu = _measuredFrames.Select(f => f.ThreadCpuMs).Order().ToArray();
        Console.WriteLine($"cpu time per frame ms: all threads median {Percentile(processCpu, 0.5):F2}, p99 {Percentile(processCpu, 0.99):F2}, mean {processCpu.Average():F2}; main thread median {Percentile(threadCpu, 0.5):F2}, p99 {Percentile(threadCpu, 0.99):F2}");
        if (_parts is not null) Console.WriteLine($"frame parts ms, median / mean: {_parts.Summary()}");
        Console.WriteLine($"slowest measured frames: {string.Join(", ", slowest.Select(f => $"{f.Frame} {f.Ms:F1} ms ({f.Drawn}){(f.Collected ? " (collection)" : "")}"))}");
        Console.WriteLine($"longest frame: {_longest.Ms:F1} ms (frame {_longest.Frame} of the whole run, scene '{_longest.Scene}'), of which compiling code {_longest.CompileMs:F1} ms (on any thread), "
            + (_longest.SceneBuildMs > 0 ? $"building the scene {_longest.SceneBuildMs:F1} ms, " : "") + $"drawing and presenting {_longest.DrawMs:F1} ms ({_longestParts})");
        Console.WriteLine("frames drawn before the measured ones, by scene: " + (_shellFrames.Count == 0 ? "none" : string.Join("; ",
            _shellFrames.GroupBy(f => f.Scene).Select(g => $"'{g.Key}' {g.Count()} frames, median {Percentile(g.Select(f => f.Ms), 0.5):F1}, p90 {Percentile(g.Select(f => f.Ms), 0.9):F1}, max {g.Max(f => f.Ms):F1} ms, CPU median {Percentile(g.Select(f => f.CpuMs), 0.5):F1} ms"))));
        Console.WriteLine($"frames over {LongFrameMs:F0} ms after the first (the whole run, slowest first): "
            + (_longFrames.Count == 0 ? "none" : string.Join("; ", _longFrames.OrderByDescending(f => f.Ms).Take(12).Select(f => $"{f.Frame} {f.Ms:F1} ms in '{f.Scene}' ({f.Parts})"))));
        var drawCalls = _measuredFrames.Select(f => f.DrawCalls).Order().ToArray();
        if (GlDrawCounter.Installed) Console.WriteLine($"draw calls per frame: median {Percentile(drawCalls, 0.5)}, max {drawCalls[^1]}");
        Console.WriteLine($"managed allocation per frame (main thread): {bytesPerFrame:F0} bytes, of which drawing {_drawAllocated / (double)Math.Max(1, _frame - 1):F0}");
        Console.WriteLine($"startup to first frame: {firstFrameMs:F0} ms ({string.Join(", ", _startup.Select(p => $"{p.Phase} done at {p.AtMs:F0}"))}; peak memory by then: {string.Join(", ", _startup.Select(p => $"{p.Phase} {p.PeakKb / 1024} MB"))}, at the end {PeakMemoryKb() / 1024} MB)");
        Console.WriteLine($"blank frames for {_blankMs:F0} ms while the rehearsal ran (and the drawing pipelines were built), the longest {_longestBlankMs:F1} ms");
        Console.WriteLine($"first frame of each scene: {string.Join(", ", _sceneFirstFrames.Select(p => $"'{p.Scene}' at {p.AtMs:F0} ms"))}; frames that built a scene and showed the last picture again: {_sceneBuildFrames.LeftUndrawn}");
        Console.WriteLine($"scene build frames ms (that frame, the next): {string.Join(", ", _sceneFrames.Select(f => $"'{f.Scene}' {f.BuildMs:F1}, {f.NextMs:F1}"))}");
    }
}
