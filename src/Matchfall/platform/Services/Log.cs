namespace Matchfall.Platform.Services;

/// <summary>The engine log: free-text lines to stdout and, when a file is set, to that file as well.</summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<string> _recent = new();
    private StreamWriter? _file;

    /// <summary>Lines are kept in memory up to this count so tests and the debug overlay can read them.</summary>
    public int KeepLines { get; set; } = 2000;

    public bool WriteToConsole { get; set; } = true;

    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public event Action<LogLevel, string>? LineWritten;

    /// <summary>A log file larger than this when opened is kept as "name.1" and a new one begun.</summary>
    public const long MaxFileBytes = 1 << 20;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public bool Contains(string fragment)
    {
        lock (_gate) return _recent.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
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
            _recent.Add(text);
            if (_recent.Count > KeepLines) _recent.RemoveRange(0, _recent.Count - KeepLines);
            if (WriteToConsole) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(text);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}");
        }
        LineWritten?.Invoke(level, line);
    }

    public void Close()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
