using Matchfall.Platform.Prefs;
using Matchfall.Platform.Services;

namespace Matchfall.Desktop.Core.Logging;

/// <summary>
/// Where the desktop game's log goes: every line to the log file, warnings and errors to the terminal (every
/// line with --verbose). A file that fails (a full disk) is reported once on the error stream and then left
/// alone, and a terminal that fails is dropped: writing the log never stops the game.
/// </summary>
public sealed class LogSink : IDisposable
{
    public const string FileName = "matchfall.log";

    /// <summary>A log file larger than this when opened is kept as "name.1" and a new one begun.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly bool _verbose;
    private readonly Func<DateTime> _now;
    private TextWriter? _file;
    private TextWriter? _output, _errors;

    /// <param name="file">The open log file, or null to keep no file.</param>
    /// <param name="verbose">Whether the terminal shows every line rather than warnings and errors only.</param>
    /// <param name="output">Where information lines go on the terminal; the console's standard output by default.</param>
    /// <param name="errors">Where warnings and errors go on the terminal; the console's error stream by default.</param>
    /// <param name="now">Local time for the file's time stamps; the wall clock by default.</param>
    public LogSink(TextWriter? file, bool verbose, TextWriter? output = null, TextWriter? errors = null, Func<DateTime>? now = null)
    {
        _file = file;
        _verbose = verbose;
        _output = output ?? Console.Out;
        _errors = errors ?? Console.Error;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>Whether lines still reach the log file.</summary>
    public bool WritesFile
    {
        get { lock (_gate) return _file is not null; }
    }

    /// <summary>The log file beside the preferences: in <c>$MATCHFALL_DATA_DIR</c> when that is set, else the user's data folder.</summary>
    public static string DefaultPath(Func<string, string?>? getEnvironment = null) =>
        Path.Combine(Path.GetDirectoryName(FilePrefs.DefaultPath(getEnvironment))!, FileName);

    /// <summary>
    /// Opens the log file for appending; a file over <see cref="MaxFileBytes"/> is first kept as "name.1".
    /// Null, after a warning on <paramref name="errors"/>, when it cannot be opened.
    /// </summary>
    public static TextWriter? OpenFile(string path, TextWriter? errors = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            (errors ?? Console.Error).WriteLine($"warning: the log file {path} could not be opened ({e.Message}); the log goes to the terminal only");
            return null;
        }
    }

    /// <summary>Takes over the log's output: from now on its lines come here and it writes none to the console itself.</summary>
    public void Attach(Log log)
    {
        log.WriteToConsole = false;
        log.LineWritten += Write;
    }

    public void Write(LogLevel level, string line)
    {
        string text = level switch
        {
            LogLevel.Warning => "warning: " + line,
            LogLevel.Error => "error: " + line,
            _ => line,
        };
        lock (_gate)
        {
            if (level != LogLevel.Info) WriteTerminal(ref _errors, text);
            else if (_verbose) WriteTerminal(ref _output, text);
            WriteFile(text);
        }
    }

    private void WriteFile(string text)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine($"{_now():yyyy-MM-dd HH:mm:ss} {text}");
        }
        // Whatever the writer throws, the game goes on: the failure is told once and the file is given up.
        catch (Exception e)
        {
            var failed = _file;
            _file = null;
            WriteTerminal(ref _errors, $"warning: the log file stopped working ({e.Message}); the game goes on without it");
            try { failed.Dispose(); }
            catch (Exception) { /* the file is given up either way */ }
        }
    }

    private static void WriteTerminal(ref TextWriter? writer, string text)
    {
        if (writer is null) return;
        try
        {
            writer.WriteLine(text);
        }
        catch (IOException)
        {
            writer = null; // a closed terminal or pipe: the file still has every line
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            var file = _file;
            _file = null;
            try { file?.Dispose(); }
            catch (IOException) { /* the last lines could not be flushed; nothing more to do */ }
        }
    }
}
