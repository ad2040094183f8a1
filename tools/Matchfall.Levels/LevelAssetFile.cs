using System.Text;
using System.Text.Json;

namespace Matchfall.Levels;

/// <summary>
/// The level asset as text: the hand-authored records are carried over exactly as the file holds them, the
/// generated ones follow, one compact record a line. A note beside the list says where the generated levels
/// begin, so the next run knows which records are hand-made; the game reads only the list.
/// </summary>
public sealed class LevelAssetFile
{
    public const string NoteKey = "generated";

    private readonly byte[] _utf8;
    private readonly List<(int Start, int End)> _spans;

    private LevelAssetFile(byte[] utf8, List<string> records, List<(int, int)> spans, int? firstGenerated)
    {
        _utf8 = utf8;
        Records = records;
        _spans = spans;
        FirstGenerated = firstGenerated;
    }

    /// <summary>The raw text of every record, level n at index n − 1.</summary>
    public IReadOnlyList<string> Records { get; }

    /// <summary>The first level an earlier run generated, when the file carries the note.</summary>
    public int? FirstGenerated { get; }

    /// <summary>Records to keep when no count is given: those before the generated ones, or all of them.</summary>
    public int HandAuthoredCount => Math.Min(Records.Count, (FirstGenerated ?? Records.Count + 1) - 1);

    public static LevelAssetFile Read(string path) => Parse(File.ReadAllBytes(path), path);

    public static LevelAssetFile Parse(byte[] utf8, string where)
    {
        using var doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{where}: no \"levels\" list");
        // The raw text of a parsed element is its exact slice of the file.
        var records = levels.EnumerateArray().Select(e => e.GetRawText()).ToList();
        int? first = null;
        if (doc.RootElement.TryGetProperty(NoteKey, out var note) && note.TryGetProperty("firstLevel", out var f) && f.TryGetInt32(out int n) && n >= 1)
            first = n;
        return new LevelAssetFile(utf8, records, RecordSpans(utf8, records.Count, where), first);
    }

    /// <summary>
    /// The file with some records' text replaced (level number to its new text) and every other byte as it was,
    /// the note and the layout around the records included.
    /// </summary>
    public byte[] WithRecords(IReadOnlyDictionary<int, string> replaced)
    {
        using var output = new MemoryStream(_utf8.Length + 1024);
        int at = 0;
        foreach (var (level, text) in replaced.OrderBy(r => r.Key))
        {
            if (level < 1 || level > _spans.Count) throw new ArgumentOutOfRangeException(nameof(replaced), $"level {level}: the asset holds {_spans.Count} records");
            var (start, end) = _spans[level - 1];
            output.Write(_utf8, at, start - at);
            output.Write(Encoding.UTF8.GetBytes(text));
            at = end;
        }
        output.Write(_utf8, at, _utf8.Length - at);
        return output.ToArray();
    }

    // Where each element of the top level's "levels" list lies in the file, in bytes.
    private static List<(int, int)> RecordSpans(byte[] utf8, int count, string where)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var spans = new List<(int, int)>(count);
        while (reader.Read())
        {
            if (reader.CurrentDepth != 1 || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("levels"))
            {
                if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName) { reader.Read(); reader.Skip(); }
                continue;
            }
            reader.Read();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                spans.Add((start, (int)reader.BytesConsumed));
            }
            break;
        }
        if (spans.Count != count) throw new InvalidDataException($"{where}: found {spans.Count} of the {count} records in the text");
        return spans;
    }

    /// <summary>The whole file: the note, then the kept records as they were, then the generated ones.</summary>
    public static string Compose(IEnumerable<string> kept, IReadOnlyList<string> generated, int firstGenerated, int seed)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"").Append(NoteKey).Append("\": {\"firstLevel\": ").Append(firstGenerated)
          .Append(", \"seed\": ").Append(seed).Append(", \"tool\": \"tools/Matchfall.Levels\"},\n  \"levels\": [\n");
        bool first = true;
        foreach (var record in kept.Concat(generated))
        {
            if (!first) sb.Append(",\n");
            sb.Append("    ").Append(record);
            first = false;
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }
}
