using System.Globalization;
using System.Text.Json;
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
/// A file that cannot be read as this format is moved aside to <c>prefs.json.corrupt-yyyyMMdd-HHmmss</c>
/// and play goes on with defaults.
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

    private readonly Log _log;
    private readonly Func<DateTime> _now;

    /// <param name="log">Where load and save problems are reported.</param>
    /// <param name="path">The preferences file; when null, <see cref="DefaultPath"/>.</param>
    /// <param name="now">Local time for the name of a moved-aside file; the wall clock by default.</param>
    public FilePrefs(Log log, string? path = null, Func<DateTime>? now = null)
    {
        _log = log;
        _now = now ?? (() => DateTime.Now);
        FilePath = Path.GetFullPath(path ?? DefaultPath());
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where the next save writes first; a leftover one from a crashed save is simply overwritten.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>How many times the file was written; saves without changes do not count.</summary>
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

    /// <summary>Writes the file when something changed: a temp file in the same folder, flushed, then moved over.</summary>
    public override void Save()
    {
        if (!IsDirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] bytes = Serialize();
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            WriteCount++;
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to {FilePath}: {e.Message}; keeping them in memory");
            TryDelete(TempPath);
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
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
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"not JSON: {e.Message}";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"expected an object at the top, found {Describe(root.ValueKind)}";
            if (!root.TryGetProperty(VersionField, out var version)) return $"no \"{VersionField}\" field";
            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
                return $"\"{VersionField}\" is {Describe(version.ValueKind)}, expected an integer";
            if (v != FormatVersion) return $"unsupported version {v} (this build reads {FormatVersion})";

            foreach (var field in root.EnumerateObject())
            {
                if (field.NameEquals(VersionField)) continue;
                bool ints = field.NameEquals(IntsField);
                if (!ints && !field.NameEquals(StringsField)) return $"unknown field \"{field.Name}\"";
                if (field.Value.ValueKind != JsonValueKind.Object)
                    return $"\"{field.Name}\" is {Describe(field.Value.ValueKind)}, expected an object";
                foreach (var entry in field.Value.EnumerateObject())
                {
                    PrefValue value;
                    if (ints)
                    {
                        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int i))
                            return $"ints.\"{entry.Name}\" is {DescribeValue(entry.Value)}, expected a 32-bit integer";
                        value = new PrefValue(i, null);
                    }
                    else
                    {
                        if (entry.Value.ValueKind != JsonValueKind.String)
                            return $"strings.\"{entry.Name}\" is {DescribeValue(entry.Value)}, expected a string";
                        value = new PrefValue(null, entry.Value.GetString()!);
                    }
                    if (!values.TryAdd(entry.Name, value)) return $"key \"{entry.Name}\" appears twice";
                }
            }
        }
        return null;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(VersionField, FormatVersion);
            // Sorted so the file diffs cleanly between saves.
            var keys = Values.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            w.WriteStartObject(IntsField);
            foreach (var k in keys)
                if (Values[k].Int is { } i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject(StringsField);
            foreach (var k in keys)
                if (Values[k].Text is { } s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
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
            // Nothing more to do: the next save overwrites it.
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string DescribeValue(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? $"the number {e.GetRawText()}" : Describe(e.ValueKind);
}
