using System.Globalization;
using Matchfall.Meta;
using Matchfall.Platform.Scene;

namespace Matchfall.Desktop.Core.Launch;

/// <summary>The command line of the desktop game. Parsing is pure so it can be checked without a window.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        """
        Usage: dotnet run --project src/Matchfall -- [options]
          --level N            open level N directly (development)
          --scene NAME         open the named scene first (development; "demo" shows the art catalogue)
          --map drag|scroll    the level map to carry (development; the shell settings choose otherwise)
          --mute               start with sound and music off
          --seed N             deal the boards of seed N; a plain run takes its seed from the clock and
                               writes it to the log
          --verbose            show every log line in the terminal, not only warnings and errors
          --screenshot FILE    save a PNG of the window after --frames frames, then exit
          --frames N           frames to run before the screenshot (default 60); with --shots, the frames
                               the run lasts; with --until, the most it may take (reaching them is a failure)
          --bench-frames N     run N frames, print frame-time percentiles and exit
          --autoplay [SEED]    let the bot play the level (seed default 1); the mouse is ignored meanwhile
          --boosters           with --autoplay, the bot also uses the booster bar now and then
          --shots PREFIX       save PREFIX-0001.png, PREFIX-0002.png ... every --every frames
          --every N            frames between two --shots images (default 10)
          --until win|end|map  stop a few frames after the level is won (win) or over either way (end) and
                               its panel shows, or once the level map shows (map; a level won on the way
                               is left through its panel's Map button); --screenshot is then taken there
                             Runs with --screenshot, --bench-frames, --autoplay, --shots or --until deal the
                             same boards every time (unless --seed says otherwise); those with --autoplay,
                             --shots or --until also step the game by exactly 1/60 s a frame, so their images
                             repeat from run to run.
          --open NAME          open a screen once the level plays (development): GemsShop, GemsShop.items,
                               MyItems, BigSupportPack, purchase (a coin pack's store confirmation), video (a
                               rewarded video), interstitial; the rewards: OnlineReward, Daily, DailyVideo,
                               NewbiesGiftPack, Se7enDayPack, Plus3MoveAdsSupport, AdsBonusReward[.claim],
                               BonusSpin[.spin]; the popups: MenuPlay:N (level N's pre-level popup over the
                               map), Settings, QuitGamePanel.map (on the map), MenuPause, MenuComplete,
                               PreFailed, MenuFailed, QuitGamePanel (in the level); QuitGamePanel[.map].ok
                               presses its Ok half a second later (back to the map, or home); and map.NAME, which taps
                               the map's buttons (bonus, shop, items, online, daily, video, spin; with
                               --autoplay, so the mouse does not undo the taps)
          --help               show this help
        """;

    /// <summary>The scene of the art's showcase, which holds no level.</summary>
    public const string DemoSceneName = "demo";

    /// <summary>The seed of runs that must repeat: the one a headless world deals with, so both see the same boards.</summary>
    public static int ScriptedSeed { get; } = new WorldOptions().Seed;

    public int? Level { get; init; }
    public string? Scene { get; init; }
    public MapKind? Map { get; init; }
    public bool Mute { get; init; }
    public bool Verbose { get; init; }
    /// <summary>The world's seed from --seed, or null to choose one (see <see cref="WorldSeed"/>).</summary>
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;
    public int? BenchFrames { get; init; }
    public bool Help { get; init; }
    /// <summary>Whether --frames was given (it bounds an --until or --shots run only then).</summary>
    public bool FramesGiven { get; init; }
    /// <summary>Seed of the bot, or null when the player plays.</summary>
    public int? AutoplaySeed { get; init; }
    public bool AutoplayBoosters { get; init; }
    public string? ShotsPrefix { get; init; }
    public int ShotsEvery { get; init; } = 10;
    public RunGoal? Until { get; init; }
    public string? Open { get; init; }

    /// <summary>
    /// Frames after which the window ends the run by itself, or null when the game or the player ends it. An
    /// --until run is ended by the game, which also fails it at its frame bound.
    /// </summary>
    public int? FrameLimit => BenchFrames ?? (Until is null && (ScreenshotPath is not null || FramesGiven) ? Frames : null);

    /// <summary>
    /// Whether frames follow the display (vertical sync, at most 60 a second), as for a person watching; runs with a
    /// frame count (a screenshot, a benchmark, a bounded sequence) go as fast as they can.
    /// </summary>
    public bool PacedToDisplay => BenchFrames is null && !FramesGiven && (ScreenshotPath is null || Until is not null);

    /// <summary>Scripted runs step by a fixed 1/60 s so a sequence shows even steps of game time.</summary>
    public bool FixedStep => AutoplaySeed is not null || ShotsPrefix is not null || Until is not null;

    /// <summary>With --until the screenshot shows the end of the level, otherwise frame <see cref="Frames"/>.</summary>
    public bool ScreenshotAtEnd => Until is not null;

    /// <summary>Runs that photograph, measure or play themselves, whose boards must be the same every time.</summary>
    public bool IsScripted => Game.IsScripted || ScreenshotPath is not null || BenchFrames is not null;

    /// <summary>What the game is asked for: the one thing the window hands to it.</summary>
    public GameOptions Game => new()
    {
        Level = Level,
        Map = Map,
        AutoplaySeed = AutoplaySeed,
        AutoplayBoosters = AutoplayBoosters,
        Until = Until,
        UntilFrames = Until is not null && FramesGiven ? Frames : null,
        EndScreenshotPath = ScreenshotAtEnd ? ScreenshotPath : null,
        ShotsPrefix = ShotsPrefix,
        ShotsEvery = ShotsEvery,
        Open = Open,
    };

    /// <summary>The seed of the world: --seed when given, the fixed one for scripted runs, else one from <paramref name="clock"/>.</summary>
    public int WorldSeed(Func<int> clock) => Seed ?? (IsScripted ? ScriptedSeed : clock());

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says exactly what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        bool framesGiven = false, everyGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, a, 0, out int worldSeed, out error)) return null;
                    o = o with { Seed = worldSeed };
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, a, 1, out int level, out error)) return null;
                    o = o with { Level = level };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out int frames, out error)) return null;
                    o = o with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--bench-frames":
                    if (!TakeInt(args, ref i, a, 1, out int bench, out error)) return null;
                    o = o with { BenchFrames = bench };
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, a, out string? path, out error)) return null;
                    o = o with { ScreenshotPath = path };
                    break;
                case "--autoplay":
                    int seed = 1;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    {
                        string text = args[++i];
                        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        {
                            error = $"--autoplay takes a whole-number seed, not '{text}'";
                            return null;
                        }
                    }
                    o = o with { AutoplaySeed = seed };
                    break;
                case "--boosters":
                    o = o with { AutoplayBoosters = true };
                    break;
                case "--shots":
                    if (!TakeText(args, ref i, a, out string? prefix, out error)) return null;
                    o = o with { ShotsPrefix = prefix };
                    break;
                case "--every":
                    if (!TakeInt(args, ref i, a, 1, out int every, out error)) return null;
                    o = o with { ShotsEvery = every };
                    everyGiven = true;
                    break;
                case "--until":
                    if (!TakeText(args, ref i, a, out string? goal, out error)) return null;
                    RunGoal? until = goal switch { "win" => RunGoal.Win, "end" => RunGoal.End, "map" => RunGoal.Map, _ => null };
                    if (until is null)
                    {
                        error = $"--until needs 'win', 'end' or 'map', not '{goal}'";
                        return null;
                    }
                    o = o with { Until = until };
                    break;
                case "--open":
                    if (!TakeText(args, ref i, a, out string? open, out error)) return null;
                    o = o with { Open = open };
                    break;
                case "--map":
                    if (!TakeText(args, ref i, a, out string? mapName, out error)) return null;
                    MapKind? map = mapName switch { "drag" => MapKind.Drag, "scroll" => MapKind.Scroll, _ => null };
                    if (map is null)
                    {
                        error = $"--map needs 'drag' or 'scroll', not '{mapName}'";
                        return null;
                    }
                    o = o with { Map = map };
                    break;
                case "--scene":
                    if (!TakeText(args, ref i, a, out string? scene, out error)) return null;
                    o = o with { Scene = scene };
                    break;
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        o = o with { FramesGiven = framesGiven };
        error = framesGiven && o.ScreenshotPath is null && o.ShotsPrefix is null && o.Until is null ? "--frames needs --screenshot FILE, --shots PREFIX or --until"
            : everyGiven && o.ShotsPrefix is null ? "--every needs --shots PREFIX"
            : o.BenchFrames is not null && o.ScreenshotPath is not null ? "--screenshot and --bench-frames cannot be combined"
            : o.BenchFrames is not null && o.ShotsPrefix is not null ? "--shots and --bench-frames cannot be combined"
            : o.BenchFrames is not null && o.Until is not null ? "--until and --bench-frames cannot be combined"
            : o.Until is not null && o.Scene == DemoSceneName ? "--until needs a level; the demo scene has none"
            : o.AutoplaySeed is not null && o.Scene == DemoSceneName ? "--autoplay needs a level; the demo scene has none"
            : o.AutoplayBoosters && o.AutoplaySeed is null ? "--boosters needs --autoplay"
            : null;
        return error is null ? o : null;
    }

    private static bool TakeText(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        value = null;
        error = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string option, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeText(args, ref i, option, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{option} needs a whole number of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
