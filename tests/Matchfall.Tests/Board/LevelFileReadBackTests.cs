using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Matchfall.Levels;
using Matchfall.Model;
using Matchfall.Platform.Resources;

namespace Matchfall.Tests.Board;

// A set opened from a file keeps only where its records are and reads each back from the file when first asked for:
// what it reads must be what the whole text in memory gives, and a file changed meanwhile must not be read at the old
// places.
public class LevelFileReadBackTests
{
    private static readonly Lazy<IReadOnlyList<string>> s_shipped = new(() =>
        LevelAssetFile.Read(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")).Records);

    private static string TempFile(string text, bool byteOrderMark = false)
    {
        var path = Path.Combine(Path.GetTempPath(), "matchfall-read-back-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text, new UTF8Encoding(byteOrderMark));
        return path;
    }

    private static string Shown(LevelSet.Outcome o) =>
        $"{(o.Level is null ? "-" : JsonSerializer.Serialize(o.Level, Matchfall.Levels.AssetJson.Options))} | {string.Join("; ", o.Errors)} | {string.Join("; ", o.Warnings)}";

    /// <summary>Shipped levels 1-3, a record with a cell of an unknown kind (its error names the cell), and shipped level 4.</summary>
    private static string[] Records()
    {
        var bad = JsonNode.Parse(s_shipped.Value[0])!.AsObject();
        bad["fields"]![0]!["levelSquares"]![4]!["block"] = "NoSuchBlock";
        return new[] { s_shipped.Value[0], s_shipped.Value[1], s_shipped.Value[2], bad.ToJsonString(), s_shipped.Value[3] };
    }

    public static TheoryData<string, bool, string> Layouts => new()
    {
        { "plain", false, "{\"levels\": [" + string.Join(",", Records()) + "]}" },
        // Multi-byte text before the list and a mark in front: the places must count bytes, not characters.
        { "a byte order mark, comments and accents", true, "{ // niveaux: é, ü, 漢\n \"generated\": {\"by\": \"é\"}, \"levels\": [\r\n" + string.Join(",\r\n /* ß */ ", Records()) + ",\r\n], }" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_record_read_back_from_the_file_is_what_the_text_in_memory_gives(string name, bool byteOrderMark, string text)
    {
        var path = TempFile(text, byteOrderMark);
        try
        {
            var inMemory = LevelSet.Parse(File.ReadAllBytes(path), out var parseError)!;
            var fromFile = LevelSet.Open(path, out var openError)!;
            Assert.Null(parseError);
            Assert.Null(openError);
            Assert.Equal(5, fromFile.Count);
            for (int n = 1; n <= fromFile.Count; n++)
                Assert.True(Shown(inMemory.Get(n)) == Shown(fromFile.Get(n)), $"{name}: level {n} read back as\n{Shown(fromFile.Get(n))}\ninstead of\n{Shown(inMemory.Get(n))}");
            Assert.NotNull(fromFile.Get(1).Level);
            // The bad record's error is the same, the cell it names included.
            Assert.Contains(fromFile.Get(4).Errors, e => e.Contains("cell (4,0)", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static TheoryData<string, Action<string>> Changes => new()
    {
        { "rewritten longer", p => File.AppendAllText(p, "\n\n") },
        { "rewritten, same length, later", p => { File.WriteAllText(p, File.ReadAllText(p).Replace("\"levels\"", "\"levels\"", StringComparison.Ordinal)); File.SetLastWriteTimeUtc(p, DateTime.UtcNow.AddMinutes(1)); } },
        { "deleted", File.Delete },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_file_changed_after_its_levels_were_listed_gives_a_clear_error_for_a_record_not_read_yet(string name, Action<string> change)
    {
        var path = TempFile("{\"levels\": [" + string.Join(",", s_shipped.Value.Take(3)) + "]}");
        try
        {
            var set = LevelSet.Open(path, out _)!;
            var first = set.Get(1);
            change(path);

            var second = set.Get(2);
            Assert.True(second.Level is null, $"{name}: level 2 was read from the changed file");
            Assert.Contains(second.Errors, e => e.StartsWith("level 2: ", StringComparison.Ordinal) && (e.Contains("changed", StringComparison.Ordinal) || e.Contains("could not be read", StringComparison.Ordinal)));
            Assert.Same(first, set.Get(1)); // what was read before stays
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
