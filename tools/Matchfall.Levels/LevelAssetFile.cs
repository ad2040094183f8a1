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

    private LevelAssetFile(List<string> records, int? firstGenerated)
    {
        Records = records;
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
        return new LevelAssetFile(records, first);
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
