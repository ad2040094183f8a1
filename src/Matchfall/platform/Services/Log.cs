namespace Matchfall.Platform.Services;

/// <summary>
/// The engine log: free-text lines kept in memory, handed to <see cref="LineWritten"/> and, unless a host takes
/// the output over, written to the terminal. Writing a line never throws: a terminal that fails is dropped.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    // Room for every kept line from the start (and the one added before the oldest goes): growing through every
    // size below the cap spread allocations over a world's first minutes of play.
    private readonly List<string> _recent = new(DefaultKeepLines + 1);
    private TextWriter? _output, _errors;

    /// <param name="output">Where information lines go; the console's standard output by default.</param>
    /// <param name="errors">Where warnings and errors go; the console's error stream by default.</param>
    public Log(TextWriter? output = null, TextWriter? errors = null)
    {
        _output = output ?? Console.Out;
        _errors = errors ?? Console.Error;
    }

    /// <summary>Lines are kept in memory up to this count so tests and the debug overlay can read them.</summary>
    public int KeepLines { get; set; } = DefaultKeepLines;

    public const int DefaultKeepLines = 2000;

    public bool WriteToConsole { get; set; } = true;

    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public event Action<LogLevel, string>? LineWritten;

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
            if (WriteToConsole)
            {
                if (level == LogLevel.Info) WriteTerminal(ref _output, text);
                else WriteTerminal(ref _errors, text);
            }
        }
        LineWritten?.Invoke(level, line);
    }

    // A terminal redirected to a full disk or a closed pipe must not stop the game: the line stays in memory
    // and goes to whoever listens to LineWritten.
    private static void WriteTerminal(ref TextWriter? writer, string text)
    {
        if (writer is null) return;
        try
        {
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            writer = null;
        }
    }
}
