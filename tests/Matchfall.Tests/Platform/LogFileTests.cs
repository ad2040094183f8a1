/*
 * Opens the log on a file one byte over Log.MaxFileBytes and expects a ".1" file beside it and the
 * new line at the end of the log, read only after Close.
 */
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public class LogFileTests
{
    [Fact]
    public void Lines_go_to_the_file_and_a_large_old_file_is_set_aside()
    {
        var dir = Directory.CreateTempSubdirectory("matchfall-log");
        var path = Path.Combine(dir.FullName, "game.log");
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 1));
        var log = new Log { WriteToConsole = false };
        log.OpenFile(path);
        log.Info("hello");
        log.Close();
        Assert.True(File.Exists(path + ".1"));
        Assert.EndsWith("hello" + Environment.NewLine, File.ReadAllText(path));
        dir.Delete(recursive: true);
    }
}
