using System.Text.RegularExpressions;
using Matchfall.Platform.Resources;

namespace Matchfall.Model;

/// <summary>
/// The place of each record in the level asset's text, found once; a record is read and validated the first time it
/// is asked for, and the result is kept. Immutable to its users and safe to share between worlds and threads: the
/// stored records are never handed out for play, only copies of them. A set opened from a file does not keep its text
/// (4 MB for a thousand levels, held all run for the few records a session opens): a record is read back from the
/// file at its place, once the file is checked to be as it was.
/// </summary>
public sealed class LevelSet
{
    /// <summary>One record as read: the stored level, or why it cannot be opened, and what the validator warned of.</summary>
    public sealed record Outcome(LevelData? Level, IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings);

    private static readonly Dictionary<string, (DateTime Written, long Length, LevelSet? Set, string? Error)> s_files = new(StringComparer.Ordinal);

    private readonly byte[]? _text;
    private readonly (string Path, DateTime Written, long Length)? _file;
    private readonly (int Start, int Length)[] _records;
    private readonly Outcome?[] _outcomes;

    private LevelSet(byte[] text, (int, int)[] records)
    {
        _text = text;
        _records = records;
        _outcomes = new Outcome?[records.Length];
    }

    private LevelSet(LevelSet parsed, (string, DateTime, long) file)
    {
        _file = file;
        _records = parsed._records;
        _outcomes = parsed._outcomes;
    }

    public static LevelSet Empty { get; } = new(Array.Empty<byte>(), Array.Empty<(int, int)>());

    public int Count => _records.Length;

    /// <summary>
    /// The set in <paramref name="file"/>, read once per process while the file stays as it was (same length and
    /// time of writing); null with the reason when it cannot be read or is no level list.
    /// </summary>
    public static LevelSet? Open(string file, out string? error)
    {
        string key = Path.GetFullPath(file);
        try
        {
            var info = new FileInfo(key);
            if (!info.Exists) throw new FileNotFoundException($"Could not find file '{key}'.");
            lock (s_files)
            {
                if (s_files.TryGetValue(key, out var kept) && kept.Written == info.LastWriteTimeUtc && kept.Length == info.Length)
                {
                    error = kept.Error;
                    return kept.Set;
                }
                var set = Parse(File.ReadAllBytes(key), out error);
                if (set is not null) set = new LevelSet(set, (key, info.LastWriteTimeUtc, info.Length));
                if (error is not null) error = $"{file} {error}";
                s_files[key] = (info.LastWriteTimeUtc, info.Length, set, error);
                return set;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{file} could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Finds the records of a UTF-8 level asset without reading them; the whole text is checked as JSON. Null
    /// with the reason when it is not JSON or holds no "levels" list.
    /// </summary>
    public static LevelSet? Parse(byte[] utf8, out string? error)
    {
        List<(int Start, int Length)>? records;
        try
        {
            records = JsonText.ListPlaces(utf8, "levels"u8, lenient: true);
        }
        catch (JsonTextException e)
        {
            error = $"is not valid JSON: {e.Message}";
            return null;
        }
        if (records is null)
        {
            error = "holds no \"levels\" list";
            return null;
        }
        error = null;
        return new LevelSet(utf8, records.ToArray());
    }

    /// <summary>Record n (1 to <see cref="Count"/>), read and validated on the first call.</summary>
    public Outcome Get(int number)
    {
        if (Volatile.Read(ref _outcomes[number - 1]) is { } known) return known;
        var read = Read(number);
        // Two threads may read the same record at once; both results are equal and the first one kept wins.
        return Interlocked.CompareExchange(ref _outcomes[number - 1], read, null) ?? read;
    }

    private Outcome Read(int number)
    {
        var (start, length) = _records[number - 1];
        var warnings = new List<string>();
        if (RecordText(start, length, out string? problem) is not { } record)
            return new Outcome(null, new[] { $"level {number}: {problem}" }, warnings);
        JsonValue? root = null;
        try
        {
            root = JsonText.ParseLenient(record);
            var level = ModelJson.Level(root);
            if (level is null) return new Outcome(null, new[] { $"level {number}: empty record" }, warnings);
            var errors = LevelValidator.Validate(level, number, warnings);
            return new Outcome(errors.Count == 0 ? level : null, errors, warnings);
        }
        catch (JsonTextException e)
        {
            return new Outcome(null, new[] { $"{Where(number, e.Path, root)}: {e.Reason}" }, warnings);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            return new Outcome(null, new[] { $"level {number}: {e.Message}" }, warnings);
        }
    }

    /// <summary>The record's text: from the kept text, or read back from the file if it is still as it was found.</summary>
    private ReadOnlyMemory<byte>? RecordText(int start, int length, out string? problem)
    {
        problem = null;
        if (_text is not null) return new ReadOnlyMemory<byte>(_text, start, length);
        var (path, written, size) = _file!.Value;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.LastWriteTimeUtc == written && info.Length == size)
            {
                var bytes = new byte[length];
                using var handle = File.OpenHandle(path);
                int read = 0;
                while (read < length)
                {
                    int n = RandomAccess.Read(handle, bytes.AsSpan(read), start + read);
                    if (n == 0) break;
                    read += n;
                }
                if (read == length) return bytes;
            }
            problem = $"{path} has changed since its levels were listed";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} could not be read: {e.Message}";
            return null;
        }
    }

    // In a holder of their own, made on the first error message: as fields of the set they were built (and the regular
    // expression library loaded, 0.8 MB mapped) in every run, by the set's first use.
    private static class ErrorPaths
    {
        public static readonly Regex Cell = new(@"^\$\.fields\[(\d+)\]\.levelSquares\[(\d+)\]", RegexOptions.CultureInvariant);
        public static readonly Regex Board = new(@"^\$\.fields\[(\d+)\]", RegexOptions.CultureInvariant);
    }

    /// <summary>Turns a reader's JSON path into "level n, board b, cell (c,r)" where it can.</summary>
    private static string Where(int number, string? path, JsonValue? record)
    {
        string at = $"level {number}";
        if (path is null) return at;
        var m = ErrorPaths.Cell.Match(path);
        if (m.Success)
        {
            int b = int.Parse(m.Groups[1].Value), i = int.Parse(m.Groups[2].Value);
            int cols = record?["fields"]?.Items.ElementAtOrDefault(b)?["maxCols"] is { } c && c.TryGetInt32(out int n) ? n : 0;
            string cell = cols > 0 ? $"cell ({i % cols},{i / cols})" : $"cell #{i}";
            return $"{at}, board {b + 1}, {cell} ({path[m.Length..].TrimStart('.')})";
        }
        m = ErrorPaths.Board.Match(path);
        if (m.Success) return $"{at}, board {int.Parse(m.Groups[1].Value) + 1} ({path[m.Length..].TrimStart('.')})";
        return $"{at} ({path.TrimStart('$', '.')})";
    }
}
