/*
 * Holds the settings of one run and reads them from the command line. Parse starts from the
 * defaults and replaces the record with a changed copy for each option, so a later option
 * overrides an earlier one of the same name. The first bad option ends the parse: its message and
 * the usage text go to the given writer and the result is null. A caller must therefore check for
 * null before using the options.
 */
using System.Globalization;

namespace Matchfall.Levels;

/// <summary>The tool's command line.</summary>
public sealed record ToolOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Null means the option was not given, which differs from 0, an explicit request to keep no
    /// records.
    /// </summary>
    public int? Keep { get; init; }
    public int Last { get; init; } = 1000;
    public int BotSeeds { get; init; } = 4;
    /// <summary>
    /// Leaves one core free, but still gives one job on a single-core machine.
    /// </summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    public string? Asset { get; init; }
    public string? Docs { get; init; }
    /// <summary>Only these levels are generated and rated, reported on the console and written nowhere.</summary>
    public (int From, int To)? Trial { get; init; }
    /// <summary>Rate the kept hand-made levels and write only their star thresholds; nothing is generated.</summary>
    public bool KeptStars { get; init; }
    /// <summary>With <see cref="KeptStars"/>: rate the records that name their own thresholds too.</summary>
    public bool ReplaceStars { get; init; }

    /// <summary>
    /// The defaults in brackets are plain text, so they must be changed by hand together with the
    /// initial values above.
    /// </summary>
    public const string Usage = """
        dotnet run --project tools/Matchfall.Levels -- [options]
          --seed N      the generator's seed (1)
          --keep N      keep the first N records of the asset as they are (default: the hand-made ones,
                        every record before the first one an earlier run generated)
          --last N      the last level to write (1000)
          --seeds N     bot plays per level, seeds 1..N (4)
          --jobs N      levels rated at once, one world per thread (cores - 1)
          --asset PATH  the level asset (assets/Levels/LevelScriptable.json of this repository)
          --docs DIR    where the report and its chart go (docs/)
          --trial A-B   generate and rate levels A to B only, print them and write nothing
          --stars       rate the kept hand-made levels with the bot, as generated ones are rated, and write
                        only their star thresholds (goal, limit, boards and the rest stay as they are);
                        records that already name their thresholds are left alone; nothing is generated
          --replace-stars  the same, and rate the records that name their thresholds too (a stars goal's
                        thresholds are its goal and always stay)
        """;

    /// <summary>
    /// Null stands for a request for help as well as for an error, so the caller cannot tell the
    /// two apart by the result.
    /// </summary>
    public static ToolOptions? Parse(string[] args, TextWriter error)
    {
        var o = new ToolOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value it returns, so the loop does not then read that value as an
            // option. At the end of the arguments it gives null and leaves i alone.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            int? Int() => Whole(Next());
            switch (args[i])
            {
                // A missing value and one that is not a number both arrive here as null and share
                // the message.
                case "--seed": o = Int() is { } seed ? o with { Seed = seed } : Fail("--seed takes a whole number"); break;
                case "--keep": o = Int() is { } keep ? o with { Keep = keep } : Fail("--keep takes a count of records"); break;
                case "--last": o = Int() is { } last and >= 1 and <= 1000 ? o with { Last = last } : Fail("--last takes a level from 1 to 1000"); break;
                case "--seeds": o = Int() is { } s and >= 1 and <= 64 ? o with { BotSeeds = s } : Fail("--seeds takes 1 to 64"); break;
                case "--jobs": o = Int() is { } j and >= 1 ? o with { Jobs = j } : Fail("--jobs takes a positive number"); break;
                case "--asset": o = Next() is { } a ? o with { Asset = a } : Fail("--asset takes a path"); break;
                case "--docs": o = Next() is { } d ? o with { Docs = d } : Fail("--docs takes a folder"); break;
                case "--trial":
                    // "24-60" splits into 24 and 60. "24" alone has one part, "60-24" runs
                    // backwards and "0-5" starts below 1, so all three fail.
                    var parts = Next()?.Split('-');
                    o = parts is { Length: 2 } && Whole(parts[0]) is { } a0 and >= 1 && Whole(parts[1]) is { } b0 && b0 >= a0
                        ? o with { Trial = (a0, b0) } : Fail("--trial takes a range such as 24-60");
                    break;
                case "--stars": o = o with { KeptStars = true }; break;
                // Turns on KeptStars as well, so it works without --stars beside it.
                case "--replace-stars": o = o with { KeptStars = true, ReplaceStars = true }; break;
                case "--help": error.WriteLine(Usage); return null;
                default: o = Fail($"unknown option {args[i]}"); break;
            }
            if (o is null) return null;
        }
        // Checked after the loop so that the two options clash in whichever order they were given.
        return o.KeptStars && o.Trial is not null ? Fail("--stars rates the kept levels; --trial rates generated ones: give one of them") : o;

        // NumberStyles.None accepts digits only, so signs, spaces and separators give null, as
        // does a number too large for an int. That is why Seed and Keep cannot come out negative.
        static int? Whole(string? text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;

        // Returns null typed as the options, so a failure can stand as the other branch of the
        // conditional expressions above.
        ToolOptions? Fail(string message)
        {
            error.WriteLine(message);
            error.WriteLine(Usage);
            return null;
        }
    }
}
