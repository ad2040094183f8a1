/*
 * Builds logs over substitute writers to check where each line goes. One test lets both writers
 * throw and expects logging to carry on in memory and to listeners; the other uses string writers
 * to check the split between the two streams and the console switch.
 */
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public class LogTests
{
    /// <summary>A terminal redirected to a full disk: every write fails.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public int Attempts;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => Fail();
        public override void WriteLine(string? value) => Fail();
        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_failing_terminal_is_dropped_and_every_line_still_reaches_memory_and_listeners()
    {
        var output = new FullDiskWriter();
        var errors = new FullDiskWriter();
        var log = new Log(output, errors);
        var heard = new List<string>();
        log.LineWritten += (_, line) => heard.Add(line);

        var thrown = Record.Exception(() =>
        {
            log.Info("one");
            log.Warning("two");
            log.Info("three");
            log.Error("four");
        });

        Assert.Null(thrown);
        // Each stream was offered two lines but tried once: the first failure ends its use,
        // separately for each writer.
        Assert.Equal((1, 1), (output.Attempts, errors.Attempts));
        Assert.Equal(new[] { "one", "warning: two", "three", "error: four" }, log.Recent);
        // Listeners get the bare message, while the kept lines carry the "warning: " or "error: "
        // prefix.
        Assert.Equal(new[] { "one", "two", "three", "four" }, heard);
    }

    [Fact]
    public void Information_goes_to_the_output_and_warnings_and_errors_to_the_error_stream()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new Log(output, errors);

        log.Info("loaded");
        log.Warning("odd");
        log.Error("bad");
        log.WriteToConsole = false;
        // With the console switched off this line must reach neither writer.
        log.Error("quiet");

        Assert.Equal("loaded" + Environment.NewLine, output.ToString());
        Assert.Equal("warning: odd" + Environment.NewLine + "error: bad" + Environment.NewLine, errors.ToString());
    }
}
