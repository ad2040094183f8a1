/*
 * Checks where LogSink sends each log line and how it copes when a destination fails. Once
 * attached to a Log, it writes to a file and to two terminal streams: warnings and errors go to
 * the error stream, and info goes to the output stream only when verbose. A destination that
 * throws is given up without disturbing the caller or the other destinations. The remaining tests
 * cover where the log file lies and how it is opened. String writers stand for the terminal, and a
 * fixed clock makes the time stamps predictable.
 */
using Matchfall.Desktop.Core.Logging;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Desktop;

public class LogSinkTests
{
    private static readonly DateTime Noon = new(2030, 5, 6, 12, 0, 0);

    private sealed class Terminal
    {
        public readonly StringWriter Output = new(), Errors = new();
        public string[] OutputLines => Lines(Output);
        public string[] ErrorLines => Lines(Errors);
        /// <summary>
        /// The line break after the last line would leave an empty piece; dropping it makes the
        /// array length the number of lines written.
        /// </summary>
        private static string[] Lines(StringWriter w) => w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>A log file on a full disk: every write fails.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        /// <summary>
        /// Counted before the throw, so a test can tell whether the sink tried again after the
        /// first failure.
        /// </summary>
        public int Attempts;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// TextWriter's overloads that are not overridden here, such as those taking a char array,
        /// end up in this one, so they fail as well.
        /// </summary>
        public override void Write(char value) => Fail();
        public override void Write(string? value) => Fail();
        public override void WriteLine(string? value) => Fail();
        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    private static (LogSink Sink, Terminal Terminal) Sink(TextWriter? file, bool verbose)
    {
        var terminal = new Terminal();
        return (new LogSink(file, verbose, terminal.Output, terminal.Errors, () => Noon), terminal);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "Level 3 loaded" })]
    public void The_file_keeps_every_line_and_the_terminal_warnings_and_errors_unless_verbose(bool verbose, string[] infoOnTerminal)
    {
        var file = new StringWriter();
        var (sink, terminal) = Sink(file, verbose);
        var log = new Log();
        sink.Attach(log);

        log.Info("Level 3 loaded");
        log.Warning("level 3, board 1: no entry cells");
        log.Error("Scene 'x' is not registered");

        // The sink prints the terminal lines itself, so the log's own console output has to be off
        // or warnings would appear twice.
        Assert.False(log.WriteToConsole);
        Assert.Equal(infoOnTerminal, terminal.OutputLines);
        // Terminal lines carry the level but no time stamp; the file lines below carry both, and
        // info has no level prefix in either.
        Assert.Equal(new[] { "warning: level 3, board 1: no entry cells", "error: Scene 'x' is not registered" }, terminal.ErrorLines);
        Assert.Equal(new[]
        {
            "2030-05-06 12:00:00 Level 3 loaded",
            "2030-05-06 12:00:00 warning: level 3, board 1: no entry cells",
            "2030-05-06 12:00:00 error: Scene 'x' is not registered",
        }, file.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(3, log.Recent.Count);
    }

    [Fact]
    public void A_failing_file_is_reported_once_and_given_up_while_the_log_goes_on()
    {
        var disk = new FullDiskWriter();
        var (sink, terminal) = Sink(disk, verbose: false);
        var log = new Log();
        sink.Attach(log);

        var thrown = Record.Exception(() =>
        {
            log.Info("first");
            log.Info("second");
            log.Error("after the disk filled");
        });

        Assert.Null(thrown);
        // Three lines were logged but only the first reached the writer: the sink lets go of the
        // file on the first failure instead of paying for one on each line.
        Assert.Equal(1, disk.Attempts);
        Assert.False(sink.WritesFile);
        // The report goes to the error stream even though the sink is not verbose, and it appears
        // once, not once for each lost line.
        var report = Assert.Single(terminal.ErrorLines, l => l.Contains("log file", StringComparison.Ordinal));
        Assert.Contains("No space left on device", report);
        Assert.Contains("error: after the disk filled", terminal.ErrorLines);
        Assert.Contains("after the disk filled", log.Recent.Last());
    }

    [Fact]
    public void A_failing_terminal_is_dropped_and_the_file_still_gets_every_line()
    {
        var file = new StringWriter();
        // Verbose is needed here: it sends the info line to the failing output, while the error
        // line meets the failing error stream, so both streams break within two writes.
        var sink = new LogSink(file, verbose: true, output: new FullDiskWriter(), errors: new FullDiskWriter(), now: () => Noon);

        var thrown = Record.Exception(() =>
        {
            sink.Write(LogLevel.Info, "one");
            sink.Write(LogLevel.Error, "two");
        });

        Assert.Null(thrown);
        Assert.Equal(2, file.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// MATCHFALL_DATA_DIR wins and is used as it is, while XDG_DATA_HOME gets a matchfall folder
    /// below it. A value of only spaces counts as not set.
    /// </summary>
    [Theory]
    [InlineData("/srv/saves", null, "/srv/saves/matchfall.log")]
    [InlineData("/srv/saves", "/home/p/.data", "/srv/saves/matchfall.log")]
    [InlineData(null, "/home/p/.data", "/home/p/.data/matchfall/matchfall.log")]
    [InlineData("  ", "/home/p/.data", "/home/p/.data/matchfall/matchfall.log")]
    public void The_log_lies_beside_the_preferences(string? dataDir, string? xdgDataHome, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the data folder rules under test are the Linux ones
        var env = new Dictionary<string, string?> { ["MATCHFALL_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = "/home/p" };
        string? Get(string name) => env.GetValueOrDefault(name);

        Assert.Equal(expected, LogSink.DefaultPath(Get));
        // Both paths are worked out from the same variables, so this holds the two rules together
        // should either change.
        Assert.Equal(Path.GetDirectoryName(FilePrefs.DefaultPath(Get)), Path.GetDirectoryName(LogSink.DefaultPath(Get)));
    }

    [Fact]
    public void Opening_sets_a_large_file_aside_and_a_path_under_a_file_gives_no_file_and_a_warning()
    {
        string dir = Directory.CreateTempSubdirectory("matchfall-log-").FullName;
        try
        {
            string path = Path.Combine(dir, LogSink.FileName);
            // One byte over the limit is enough to have the old file moved to the ".1" name.
            File.WriteAllBytes(path, new byte[LogSink.MaxFileBytes + 1]);
            // The using closes the writer before the file is read back, so the line is on disk by
            // then.
            using (var file = LogSink.OpenFile(path)) file!.WriteLine("fresh");
            Assert.Equal(LogSink.MaxFileBytes + 1, new FileInfo(path + ".1").Length);
            Assert.Equal("fresh", File.ReadAllText(path).Trim());

            var errors = new StringWriter();
            // The path is a regular file by now, so nothing can be opened beneath it; the caller
            // gets null and a warning instead of an exception.
            Assert.Null(LogSink.OpenFile(Path.Combine(path, "matchfall.log"), errors));
            Assert.Contains("could not be opened", errors.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
