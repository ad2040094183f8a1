/*
 * Turns the argument list into an immutable options record, or into null plus a message for the
 * user. Parse walks the list once; TakeText and TakeInt read an option's value and move the shared
 * index onto it, so the loop's own step lands on the next option. Checks on combinations wait
 * until the list is used up, which makes the order of the options irrelevant to them. FrameLimit
 * then tells whether the run ends by itself and after how many frames.
 */
using System.Globalization;

namespace Matchfall.Desktop.Hosting;

/// <summary>The command line of the desktop game. Parsing is pure so it can be checked without a window.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        """
        Usage: Matchfall.Desktop [options]
          --level N            open level N directly (development)
          --scene NAME         open the named scene first (development; "demo" shows the art catalogue)
          --mute               start with sound and music off
          --screenshot FILE    save a PNG of the window after --frames frames, then exit
          --frames N           frames to run before the screenshot (default 60)
          --bench-frames N     run N frames, print frame-time percentiles and exit
          --help               show this help
        """;

    public int? Level { get; init; }
    public string? Scene { get; init; }
    public bool Mute { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The 60 is also written out in Usage, so change both together. FrameLimit uses this value
    /// when a screenshot path is set and BenchFrames is null.
    /// </summary>
    public int Frames { get; init; } = 60;
    public int? BenchFrames { get; init; }
    public bool Help { get; init; }

    /// <summary>Frames after which the run ends by itself, or null for an interactive run.</summary>
    public int? FrameLimit => BenchFrames ?? (ScreenshotPath is not null ? Frames : null);

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says exactly what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        // Frames is 60 both by default and after "--frames 60", so this flag is what tells the
        // later check that the option was given.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    // Help does not end the parse: a bad argument after it still gives null and an
                    // error.
                    o = o with { Help = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, a, 1, out int level, out error)) return null;
                    // A repeated option overwrites the earlier value: "--level 2 --level 5" gives
                    // 5.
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
                case "--scene":
                    if (!TakeText(args, ref i, a, out string? scene, out error)) return null;
                    o = o with { Scene = scene };
                    break;
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        if (framesGiven && o.ScreenshotPath is null)
        {
            error = "--frames needs --screenshot FILE";
            return null;
        }
        if (o.ScreenshotPath is not null && o.BenchFrames is not null)
        {
            error = "--screenshot and --bench-frames cannot be combined";
            return null;
        }
        return o;
    }

    private static bool TakeText(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        value = null;
        error = null;
        // A next word that begins with "--" counts as another option, so "--scene --mute" fails
        // instead of naming a scene "--mute". A single dash passes here.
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
        // NumberStyles.None takes digits alone, so "-3", "+3" and "1,000" fail, as does a number
        // too large for an int. "0" parses but falls below the minimum of 1 that Parse passes.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{option} needs a whole number of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
