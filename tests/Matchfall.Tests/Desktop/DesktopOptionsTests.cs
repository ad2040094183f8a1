/*
 * Checks how a command line becomes run options and which options may stand together. The tests
 * split a line into arguments, hand them to DesktopOptions.Parse, and expect either options with a
 * null error or null options with one exact message. The parsed values fall into two halves: those
 * on the options themselves, such as FrameLimit and PacedToDisplay, and those handed on to the
 * game through Game. A frame count lands in one half or the other depending on whether --until is
 * given, and the seed tests check which runs deal repeatable boards.
 */
using Matchfall.Desktop.Core.Launch;
using Matchfall.Meta;

namespace Matchfall.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsIsAnInteractiveRun()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // Null, not zero, stands for a run that no frame count ends.
        Assert.Null(o!.FrameLimit);
        Assert.False(o.Mute);
    }

    /// <summary>
    /// The explicit 30 takes the place of the 60 frames a screenshot run gets when --frames is left
    /// out.
    /// </summary>
    [Fact]
    public void EveryOptionIsRead()
    {
        var o = DesktopOptions.Parse(new[] { "--level", "12", "--mute", "--scene", "demo", "--screenshot", "out/a.png", "--frames", "30" }, out var error);
        Assert.Null(error);
        Assert.Equal(12, o!.Level);
        Assert.True(o.Mute);
        Assert.Equal("demo", o.Scene);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(30, o.FrameLimit);
    }

    [Fact]
    public void BenchFramesLimitTheRun()
    {
        var o = DesktopOptions.Parse(new[] { "--bench-frames", "500" }, out _);
        Assert.Equal(500, o!.FrameLimit);
    }

    /// <summary>
    /// A screenshot alone has to end at some frame, so without --frames or --until the limit
    /// becomes 60.
    /// </summary>
    [Fact]
    public void ScreenshotDefaultsToSixtyFrames()
    {
        var o = DesktopOptions.Parse(new[] { "--screenshot", "a.png" }, out _);
        Assert.Equal(60, o!.FrameLimit);
    }

    /// <summary>
    /// A following word that begins with two dashes is not taken as a value, so "--screenshot
    /// --mute" reports a missing value. A single dash is taken: "-3" reaches the number check and
    /// is refused there by its range. The lower bound differs by option: --level and --every start
    /// at 1, --seed at 0.
    /// </summary>
    [Theory]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level x", "--level needs a whole number of at least 1, not 'x'")]
    [InlineData("--level 0", "--level needs a whole number of at least 1, not '0'")]
    [InlineData("--level -3", "--level needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames 10", "--frames needs --screenshot FILE, --shots PREFIX or --until")]
    [InlineData("--screenshot --mute", "--screenshot needs a value")]
    [InlineData("--screenshot a.png --bench-frames 5", "--screenshot and --bench-frames cannot be combined")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("--frames 10 --autoplay", "--frames needs --screenshot FILE, --shots PREFIX or --until")]
    [InlineData("--autoplay x", "--autoplay takes a whole-number seed, not 'x'")]
    [InlineData("--every 5", "--every needs --shots PREFIX")]
    [InlineData("--shots a --every 0", "--every needs a whole number of at least 1, not '0'")]
    [InlineData("--shots --every 5", "--shots needs a value")]
    [InlineData("--until lose", "--until needs 'win', 'end' or 'map', not 'lose'")]
    [InlineData("--until", "--until needs a value")]
    [InlineData("--map tree", "--map needs 'drag' or 'scroll', not 'tree'")]
    [InlineData("--until win --bench-frames 100", "--until and --bench-frames cannot be combined")]
    [InlineData("--shots a --bench-frames 100", "--shots and --bench-frames cannot be combined")]
    [InlineData("--autoplay --scene demo", "--autoplay needs a level; the demo scene has none")]
    [InlineData("--until end --scene demo", "--until needs a level; the demo scene has none")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed -1", "--seed needs a whole number of at least 0, not '-1'")]
    [InlineData("--seed 1.5", "--seed needs a whole number of at least 0, not '1.5'")]
    public void BadCommandLinesSayWhatIsWrong(string line, string expected)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        // A refused line yields no options at all, so a caller cannot go on with a half-read set.
        Assert.Null(o);
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// The seed may be left out, in which case it is 1. A given 0 is kept as a real seed, so it
    /// must stay distinct from a run without --autoplay. Playing itself also switches the run to a
    /// fixed time step.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", 1)]
    [InlineData("--autoplay 7", 7)]
    [InlineData("--autoplay 0 --mute", 0)]
    public void AutoplayTakesAnOptionalSeed(string line, int seed)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(seed, o!.AutoplaySeed);
        Assert.True(o.FixedStep);
    }

    /// <summary>
    /// "--level" after a bare --autoplay must be read as the next option: the seed falls back to 1
    /// and the 3 still reaches Level, rather than the word being refused as a bad seed.
    /// </summary>
    [Fact]
    public void AnAutoplaySeedIsNotTakenFromTheNextOption()
    {
        var o = DesktopOptions.Parse(new[] { "--autoplay", "--level", "3" }, out var error);
        Assert.Null(error);
        Assert.Equal(1, o!.AutoplaySeed);
        Assert.Equal(3, o.Level);
    }

    [Fact]
    public void ShotsAreNumberedFromOneWithFourDigits()
    {
        var o = DesktopOptions.Parse(new[] { "--shots", "out/swap", "--every", "3" }, out _);
        Assert.Equal(3, o!.Game.ShotsEvery);
        // The prefix may hold a folder, and the number is padded with zeros, so file names sort in
        // the order the shots were taken up to 9999.
        Assert.Equal("out/swap-0001.png", o.Game.ShotPath(1));
        Assert.Equal("out/swap-0123.png", o.Game.ShotPath(123));
        Assert.Null(o.FrameLimit); // shots alone do not end the run
    }

    // The window ends plain screenshot, shots and bench runs at their frame; the game ends an --until run itself
    // and fails it at the given bound. Runs with a frame count go as fast as they can.
    [Theory]
    [InlineData("--until win", null, null, false, true)]
    [InlineData("--until end --frames 5000", null, 5000, false, false)]
    [InlineData("--until win --screenshot end.png", null, null, true, true)]
    [InlineData("--until win --screenshot end.png --frames 900", null, 900, true, false)]
    [InlineData("--screenshot a.png --frames 90", 90, null, false, false)]
    [InlineData("--shots s --frames 120", 120, null, false, false)]
    [InlineData("--until win --shots s --frames 120", null, 120, false, false)]
    [InlineData("--until map --screenshot map.png --frames 900", null, 900, true, false)]
    [InlineData("--autoplay", null, null, false, true)]
    [InlineData("--bench-frames 600", 600, null, false, false)]
    public void UntilRunsAreEndedByTheGameAndTakeTheScreenshotAtTheEnd(string line, int? windowLimit, int? gameBound, bool atEnd, bool paced)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        // The same --frames lands in different places. "--shots s --frames 120" gives FrameLimit
        // 120 and no UntilFrames; adding "--until win" swaps them, leaving FrameLimit null so the
        // window does not cut the run off before the game has judged it.
        Assert.Equal(windowLimit, o!.FrameLimit);
        Assert.Equal(gameBound, o.Game.UntilFrames);
        // The game gets the screenshot path only when --until and --screenshot come together,
        // since then the picture belongs to the end of the run and not to a known frame.
        Assert.Equal(atEnd, o.Game.EndScreenshotPath is not null);
        if (atEnd) Assert.Equal(o.ScreenshotPath, o.Game.EndScreenshotPath);
        // In these cases pacing follows the frame count alone: "--until win --screenshot end.png"
        // is paced to the display, and adding "--frames 900" makes it unpaced.
        Assert.Equal(paced, o.PacedToDisplay);
    }

    [Fact]
    public void TheGameIsHandedTheLevelAndTheScript()
    {
        var o = DesktopOptions.Parse("--level 4 --autoplay 7 --until end --shots s --every 2 --mute".Split(' '), out _);
        // Comparing the whole object also catches a value set that should not be. --mute is on the
        // line but has no part in the expected game options.
        Assert.Equal(new GameOptions { Level = 4, AutoplaySeed = 7, Until = RunGoal.End, ShotsPrefix = "s", ShotsEvery = 2 }, o!.Game);
        Assert.True(o.Game.IsScripted);
        // Choosing a level does not make a run scripted, since a player may start at any level by
        // hand.
        Assert.False(DesktopOptions.Parse("--level 4 --mute".Split(' '), out _)!.Game.IsScripted);
        Assert.Equal(MapKind.Scroll, DesktopOptions.Parse("--map scroll".Split(' '), out _)!.Game.Map);
        Assert.Null(o.Game.Map);
    }

    [Theory]
    [InlineData("--until win", RunGoal.Win)]
    [InlineData("--until end", RunGoal.End)]
    [InlineData("--until map", RunGoal.Map)]
    public void UntilReadsTheGoal(string line, RunGoal goal)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out _);
        Assert.Equal(goal, o!.Until);
    }

    /// <summary>
    /// A bench run has a frame limit like the photographed runs, yet it must not get a fixed step:
    /// it keeps the real frame time.
    /// </summary>
    [Fact]
    public void InteractiveAndBenchRunsKeepTheRealFrameTime()
    {
        Assert.False(DesktopOptions.Parse(Array.Empty<string>(), out _)!.FixedStep);
        Assert.False(DesktopOptions.Parse(new[] { "--bench-frames", "600" }, out _)!.FixedStep);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--verbose", true)]
    [InlineData("--mute --verbose --level 2", true)]
    public void VerboseShowsEveryLogLine(string line, bool verbose)
    {
        // Splitting an empty string gives one empty argument, not none. Removing empty entries
        // makes the "" case a true run without arguments.
        var o = DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal(verbose, o!.Verbose);
    }

    // A plain run deals new boards each start; a run that photographs, measures or plays itself deals the same
    // boards every time, and --seed fixes them for any run.
    [Theory]
    [InlineData("", 777)]
    [InlineData("--level 3 --mute", 777)]
    [InlineData("--screenshot a.png", 12345)]
    [InlineData("--bench-frames 100", 12345)]
    [InlineData("--autoplay 3", 12345)]
    [InlineData("--shots s", 12345)]
    [InlineData("--until win", 12345)]
    [InlineData("--seed 42", 42)]
    [InlineData("--seed 0 --autoplay --until win", 0)]
    public void TheWorldSeedComesFromTheClockOnlyInPlainPlay(string line, int expected)
    {
        var o = DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        // The clock is passed in as a function, so 777 shows that it was asked. An explicit seed
        // comes first, even 0 on a scripted line; then the fixed 12345 for scripted, photographed
        // or measured runs; the clock comes last.
        Assert.Equal(expected, o!.WorldSeed(() => 777));
    }

    /// <summary>
    /// The two seeds are held in separate places. If one changes alone, a scripted desktop run and
    /// a headless world with default options would no longer deal the same boards.
    /// </summary>
    [Fact]
    public void ScriptedRunsDealTheBoardsOfAHeadlessWorld() =>
        Assert.Equal(new Matchfall.Platform.Scene.WorldOptions().Seed, DesktopOptions.ScriptedSeed);

    [Fact]
    public void UsageNamesTheCommandTheReadmeRunsAndEveryOption()
    {
        Assert.StartsWith("Usage: dotnet run --project src/Matchfall -- [options]", DesktopOptions.Usage);
        // The two spaces before and the one after match an option's own entry in the list, so a
        // mention within another option's description, after a single space, does not count.
        foreach (var option in new[] { "--level", "--scene", "--mute", "--seed", "--verbose", "--screenshot", "--frames", "--bench-frames", "--autoplay", "--shots", "--every", "--until", "--help" })
            Assert.Contains("  " + option + " ", DesktopOptions.Usage);
    }
}
