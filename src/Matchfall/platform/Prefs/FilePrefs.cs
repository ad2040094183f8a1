using System.Globalization;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.Prefs;

/// <summary>
/// Preferences kept in a JSON file in the user's data folder. Every change lands in memory at once;
/// <see cref="Save"/> writes the whole file atomically, and only when something changed.
/// <para>File format (version 1), keys case-sensitive, each section optional, a key in one section only:</para>
/// <code>
/// { "version": 1,
///   "ints":    { "Level": 12 },
///   "strings": { "DeviceUniqueId": "0f8e..." } }
/// </code>
/// A file that cannot be read whole as this format is moved aside to <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c>
/// and play goes on with defaults. A path that names no regular file (a pipe, a device, a folder) is neither
/// opened nor moved nor replaced: play goes on with defaults kept in memory only, since whoever put it there
/// meant something by it, and opening a pipe would hang the start.
/// </summary>
public sealed class FilePrefs : MemoryPrefs
{
    public const int FormatVersion = 1;
    public const string FileName = "prefs.json";
    public const string DataDirVariable = "MATCHFALL_DATA_DIR";
    public const string AppFolderName = "matchfall";

    private const string VersionField = "version";
    private const string IntsField = "ints";
    private const string StringsField = "strings";

    private const string UndecodableText = "is not valid text (a byte sequence that is not UTF-8, or a lone surrogate)";

    private readonly Log _log;
    private readonly Func<DateTime> _now;
    private readonly bool _writeBehind;
    private bool _saveRefused, _toldNotSaved, _toldFolderNotFlushed;

    // The writing thread's hand-over: the latest values not yet written, whether a write runs, and what it met.
    private readonly object _writeGate = new();
    private byte[]? _pending;
    private bool _writing;
    private Task _writer = Task.CompletedTask;
    private string? _writeFailure, _folderProblem;
    private bool _toldFailure; // a failed save was logged, and no save has gone through since
    private bool _wroteSinceReport; // the writing thread saved once since the game's thread last looked

    /// <param name="log">Where load and save problems are reported.</param>
    /// <param name="path">The preferences file; when null, <see cref="DefaultPath"/>.</param>
    /// <param name="now">Local time for the name of a moved-aside file; the wall clock by default.</param>
    /// <param name="writeBehind">
    /// Write on a thread of its own: a save then costs its caller only the taking of the values, not a flushed
    /// write of the file and its folder (several milliseconds, in the middle of a frame). <see cref="Flush"/> waits.
    /// </param>
    public FilePrefs(Log log, string? path = null, Func<DateTime>? now = null, bool writeBehind = false)
    {
        _log = log;
        _now = now ?? (() => DateTime.Now);
        _writeBehind = writeBehind;
        FilePath = Path.GetFullPath(path ?? DefaultPath());
        Load();
    }

    public string FilePath { get; }

    /// <summary>How many times the file was written (writing behind: handed to be written); saves without changes do not count.</summary>
    public int WriteCount { get; private set; }

    /// <summary><c>$MATCHFALL_DATA_DIR/prefs.json</c> when set, else the user's data folder for this game.</summary>
    public static string DefaultPath(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        string? overrideDir = getEnvironment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.Combine(overrideDir, FileName);
        return Path.Combine(DefaultDataDirectory(getEnvironment), FileName);
    }

    /// <summary>XDG data home on Linux; the roaming application data folder on Windows and macOS.</summary>
    public static string DefaultDataDirectory(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = getEnvironment("XDG_DATA_HOME");
            // The XDG rules say a relative value is to be ignored.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            string home = getEnvironment("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }

    /// <summary>
    /// Writes the file when something changed: a new temp file of its own in the same folder (never one that is
    /// there already, so a planted link is not followed), flushed to disk, renamed over the file, then the folder
    /// flushed so the rename lasts. A crash leaves at worst a stray temp file beside an intact one. While saves are
    /// held (<see cref="MemoryPrefs.HoldSaves"/>) the write waits for the release. Writing behind, the values are
    /// taken on the calling thread and written on a thread of its own, in order, the latest taken values last.
    /// </summary>
    public override void Save()
    {
        ReportWriteBehind();
        if (!IsDirty || SaveHeld()) return;
        if (_saveRefused)
        {
            if (!_toldNotSaved) _log.Warning($"Preferences are not saved: {FilePath} is not a regular file; they are kept in memory for this run");
            _toldNotSaved = true;
            return;
        }
        byte[] bytes = Serialize();
        if (_writeBehind)
        {
            HandOver(bytes);
            WriteCount++;
            IsDirty = false;
            return;
        }
        var (failure, folderProblem) = Write(bytes);
        if (failure is not null)
        {
            ReportFailure(failure);
            return;
        }
        WriteCount++;
        IsDirty = false;
        _toldFailure = false;
        ReportFolder(folderProblem);
    }

    /// <summary>Waits until every save handed to the writing thread is on disk, and reports how it went.</summary>
    public override void Flush()
    {
        while (true)
        {
            Task writer;
            lock (_writeGate)
            {
                if (!_writing) break;
                writer = _writer;
            }
            writer.Wait();
        }
        ReportWriteBehind();
    }

    private void HandOver(byte[] bytes)
    {
        lock (_writeGate)
        {
            _pending = bytes; // a newer save replaces one not yet begun: it holds every value the older one did
            if (_writing) return;
            _writing = true;
            _writer = Task.Run(WritePending);
        }
    }

    private void WritePending()
    {
        while (true)
        {
            byte[] bytes;
            lock (_writeGate)
            {
                if (_pending is null)
                {
                    _writing = false;
                    return;
                }
                bytes = _pending;
                _pending = null;
            }
            var (failure, folderProblem) = Write(bytes);
            lock (_writeGate)
            {
                _writeFailure = failure;
                _folderProblem ??= folderProblem;
                if (failure is null) _wroteSinceReport = true;
            }
        }
    }

    // The log's listeners belong to the game's thread: what the writing thread met is told from here.
    private void ReportWriteBehind()
    {
        if (!_writeBehind) return;
        string? failure, folderProblem;
        bool wrote;
        lock (_writeGate)
        {
            if (_writing) return; // the outcome is not known yet
            failure = _writeFailure;
            folderProblem = _folderProblem;
            wrote = _wroteSinceReport;
            _writeFailure = _folderProblem = null;
            _wroteSinceReport = false;
        }
        if (failure is not null) ReportFailure(failure);
        else if (wrote) _toldFailure = false;
        ReportFolder(folderProblem);
    }

    private void ReportFailure(string failure)
    {
        // A full disk or a read-only folder fails every save alike (each message naming its own temp file): one line
        // says it until a save goes through.
        if (!_toldFailure) _log.Error($"Preferences could not be saved to {FilePath}: {failure}; keeping them in memory");
        _toldFailure = true;
        IsDirty = true; // the next save tries again with every value
    }

    private void ReportFolder(string? problem)
    {
        if (problem is null || _toldFolderNotFlushed) return;
        _log.Info($"Preferences folder {Path.GetDirectoryName(FilePath)} could not be flushed after a save ({problem}); the save stands");
        _toldFolderNotFlushed = true;
    }

    /// <summary>Writes the bytes over the file: why it failed, or null; and why the folder could not be flushed after it.</summary>
    private (string? Failure, string? FolderProblem) Write(byte[] bytes)
    {
        string? temp = null;
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            string candidate = $"{FilePath}.{Guid.NewGuid():N}.tmp";
            using (var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                temp = candidate;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return (null, PosixFiles.SyncFolder(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp is not null) TryDelete(temp);
            return (e.Message, null);
        }
    }

    private void Load()
    {
        var kind = PosixFiles.KindOf(FilePath);
        if (kind == FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            _saveRefused = true;
            _log.Warning($"Preferences file {FilePath} is not a regular file ({Describe(kind)}); leaving it alone and starting with defaults, which are not saved");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"unreadable: {e.Message}");
            return;
        }

        string? problem = Parse(bytes, out var loaded);
        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }
        foreach (var pair in loaded) Values[pair.Key] = pair.Value;
        IsDirty = false;
    }

    /// <summary>Reads the whole file or nothing: the problem in words, or null with the values.</summary>
    private static string? Parse(byte[] bytes, out Dictionary<string, PrefValue> values)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (bytes.Length == 0) return "the file is empty";
        JsonValue root;
        try
        {
            root = JsonText.Parse(bytes, lenient: false);
        }
        catch (JsonTextException e)
        {
            return $"not JSON: {e.Message}";
        }
        if (root.Kind != JsonKind.Object) return $"expected an object at the top, found {Describe(root.Kind)}";
        if (root[VersionField] is not { } version) return $"no \"{VersionField}\" field";
        if (!version.TryGetInt32(out int v))
            return $"\"{VersionField}\" is {Describe(version.Kind)}, expected an integer";
        if (v != FormatVersion) return $"unsupported version {v} (this build reads {FormatVersion})";

        foreach (var field in root.Items)
        {
            if (field.Name == VersionField) continue;
            bool ints = field.Name == IntsField;
            if (!ints && field.Name != StringsField)
                return field.Name is { } unknown ? $"unknown field \"{unknown}\"" : $"a field name at the top {UndecodableText}";
            string section = ints ? IntsField : StringsField;
            if (field.Kind != JsonKind.Object)
                return $"\"{section}\" is {Describe(field.Kind)}, expected an object";
            foreach (var entry in field.Items)
            {
                // The parser lets invalid UTF-8 and escaped lone surrogates through inside strings; they fail only when decoded.
                if (entry.Name is not { } key) return $"a key in \"{section}\" {UndecodableText}";
                PrefValue value;
                if (ints)
                {
                    if (!entry.TryGetInt32(out int i))
                        return $"ints.\"{key}\" is {entry.Describe()}, expected a 32-bit integer";
                    value = new PrefValue(i, null);
                }
                else
                {
                    if (entry.Kind != JsonKind.String)
                        return $"strings.\"{key}\" is {entry.Describe()}, expected a string";
                    if (entry.TryGetString() is not { } text) return $"strings.\"{key}\" {UndecodableText}";
                    value = new PrefValue(null, text);
                }
                if (!values.TryAdd(key, value)) return $"key \"{key}\" appears twice";
            }
        }
        return null;
    }

    private byte[] Serialize()
    {
        var w = new JsonWriter(indented: true);
        w.StartObject();
        w.Number(VersionField, FormatVersion);
        // Sorted so the file diffs cleanly between saves.
        var keys = Values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        w.StartObject(IntsField);
        foreach (var k in keys)
            if (Values[k].Int is { } i) w.Number(k, i);
        w.EndObject();
        w.StartObject(StringsField);
        foreach (var k in keys)
            if (Values[k].Text is { } s) w.String(k, s);
        w.EndObject();
        w.EndObject();
        return w.ToUtf8();
    }

    private void MoveAside(string problem)
    {
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            _log.Warning($"Preferences file {FilePath} is corrupt ({problem}); moved it to {target} and starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file {FilePath} is corrupt ({problem}) and could not be moved aside ({e.Message}); starting with defaults");
        }
        Values.Clear();
        IsDirty = false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is harmless: no save reads or reuses one.
        }
    }

    private static string Describe(JsonKind kind) => kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Number => "a number",
        JsonKind.True or JsonKind.False => "a boolean",
        _ => "null",
    };

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "an unknown kind of file",
    };
}
