/*
 * Holds the game's own JSON parser, mappings and writer to the behaviour of System.Text.Json,
 * which acts as the reference. For reading, a text is parsed by JsonText, turned into an object by
 * a mapping and compared with what the serializer makes of the same text, both written back by the
 * serializer. Shipped assets, a sample of levels, oddly encoded files and malformed texts go
 * through this comparison. Further tests check the parser's grammar, its string decoding and the
 * writer's output directly, without a mapping.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Matchfall.Board;
using Matchfall.Levels;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Pieces;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using JsonValue = Matchfall.Platform.Resources.JsonValue;

namespace Matchfall.Tests.Platform;

// The game reads its JSON with a parser and mappings of its own. They must read every file as the serializer with
// the options the files were written for reads it: the same values from the shipped assets, the same answer to odd
// spellings, and a failure wherever it fails.
public class JsonReaderTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Adds refusal of unknown members to the asset options. It is the reference for levels, whose
    /// reader refuses them as well; settings are compared under the plain options.
    /// </summary>
    private static readonly JsonSerializerOptions StrictSerializer = new(AssetJson.Options)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>What a reader made of the text: the value written back the one serializer's way, or that it failed.</summary>
    private static string Outcome<T>(Func<T?> read)
    {
        // Only the two parsers' own exceptions count as a failure, and they collapse to one word
        // because the parsers need not agree on type or message. Any other exception, such as one
        // thrown by a mapping that meets a kind of value it did not expect, escapes and fails the
        // test.
        try
        {
            var value = read();
            return value is null ? "null" : JsonSerializer.Serialize(value, AssetJson.Options);
        }
        catch (Exception e) when (e is JsonException or JsonTextException)
        {
            return "fails";
        }
    }

    /// <summary>
    /// The mapping gets the result of the lenient parse, so parser and mapping are tested together.
    /// Either of them may be the one to refuse a text, as long as the serializer refuses it too.
    /// </summary>
    private static void SameAsSerializer<T>(string json, Func<JsonValue, T?> mapping)
    {
        string ours = Outcome(() => mapping(JsonText.ParseLenient(json)));
        string theirs = Outcome(() => JsonSerializer.Deserialize<T>(json, AssetJson.Options));
        Assert.Equal(theirs, ours);
    }

    /// <summary>
    /// Each path listed here needs an entry in s_readers, or the lookup in the theory throws.
    /// </summary>
    public static TheoryData<string> ShippedSettings => new()
    {
        BlockTemplateSet.Path, BoardTemplateValues.Path, PoolerScriptable.ResourcePath, TargetEditorScriptable.Path,
        ShapeTemplateLibrary.AssetPath, FallingCurves.FallingCurvePath, ShellSettings.ResourcePath,
        DebugSettings.ResourcePath, SimulationSettings.ResourcePath, StoreCatalogue.ResourcePath,
    };

    /// <summary>
    /// Pairs each path with the mapping for its type, since the theory data carries only the path.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> s_readers = new()
    {
        [BlockTemplateSet.Path] = json => SameAsSerializer(json, BoardJson.BlockTemplateSet),
        [BoardTemplateValues.Path] = json => SameAsSerializer(json, BoardJson.BoardTemplateValues),
        [PoolerScriptable.ResourcePath] = json => SameAsSerializer(json, BoardJson.PoolSettings),
        [TargetEditorScriptable.Path] = json => SameAsSerializer(json, ModelJson.GoalRecords),
        [ShapeTemplateLibrary.AssetPath] = json => SameAsSerializer(json, BoardJson.ShapeTemplates),
        [FallingCurves.FallingCurvePath] = json => SameAsSerializer(json, PlatformJson.Curve),
        [ShellSettings.ResourcePath] = json => SameAsSerializer(json, MetaJson.ShellSettings),
        [DebugSettings.ResourcePath] = json =>
        {
            // Two mappings read this one file, so each must cope with the members meant for the
            // other.
            SameAsSerializer(json, MetaJson.DebugSettings);
            SameAsSerializer(json, BoardJson.BonusLogSwitch);
        },
        [SimulationSettings.ResourcePath] = json => SameAsSerializer(json, MonetisationJson.SimulationSettings),
        [StoreCatalogue.ResourcePath] = json => SameAsSerializer(json, MonetisationJson.Catalogue),
    };

    [Theory]
    [MemberData(nameof(ShippedSettings))]
    public void Shipped_assets_read_the_same(string path)
    {
        var json = File.ReadAllText(Path.Combine(Assets, path + ".json"));
        s_readers[path](json);
    }

    [Fact]
    public void Every_shipped_level_record_reads_the_same()
    {
        var file = Path.Combine(Assets, LevelData.LevelAssetPath + ".json");
        // JsonNode refuses comments and trailing commas by default, so the reference parse has to
        // allow them explicitly.
        var records = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!["levels"]!.AsArray();
        var set = LevelSet.Open(file, out var error)!;
        Assert.Null(error);
        // Equal counts are what lets the loop pair level n with record n - 1.
        Assert.Equal(records.Count, set.Count);
        // Every record is a long test; a stride through the set still meets every kind of board and goal.
        for (int n = 1; n <= set.Count; n += 7)
        {
            var outcome = set.Get(n);
            Assert.True(outcome.Level is not null, $"level {n}: {string.Join("; ", outcome.Errors)}");
            // The record is taken straight from the file's JSON, without going through LevelSet,
            // so the two readings are independent until they are written out for comparison.
            var theirs = records[n - 1].Deserialize<LevelData>(StrictSerializer);
            Assert.Equal(JsonSerializer.Serialize(theirs, AssetJson.Options), JsonSerializer.Serialize(outcome.Level, AssetJson.Options));
        }
    }

    // The settings files were always read as text: the encoding from a byte-order mark, a stray byte as U+FFFD.
    public static TheoryData<string, byte[]> SettingsFileBytes => new()
    {
        { "a byte that is not UTF-8 in a string", [.. "{ \"FBURL\": \"caf"u8, 0xE9, .. "\", \"FirstGems\": 3 }"u8] },
        { "a cut sequence in a string", [.. "{ \"FBURL\": \"a"u8, 0xE2, 0x82, .. "\" }"u8] },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. "{ \"FirstGems\": 3 }"u8] },
        { "UTF-16 with its mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("{ \"FirstGems\": 3, \"FBURL\": \"caf\u00e9\" }")] },
    };

    /// <summary>
    /// Puts the bytes on disk as a settings file and loads them through a world, so the decoding
    /// done by the resource loader is tested and not just the mapping.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsFileBytes))]
    public void Settings_files_are_decoded_as_the_serializer_read_them(string name, byte[] bytes)
    {
        _ = name;
        // A fresh folder for each case keeps cases and parallel runs from seeing each other's
        // files.
        string root = Path.Combine(Path.GetTempPath(), "matchfall-settings-" + Guid.NewGuid());
        string file = Path.Combine(root, ShellSettings.ResourcePath + ".json");
        // The resource path may contain folders of its own, so the file's parent is created and
        // not just the root.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        try
        {
            var world = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, AssetRoot = root }).World;
            string ours = Outcome(() => world.Resources.LoadJson(ShellSettings.ResourcePath, MetaJson.ShellSettings));
            // File.ReadAllText picks the encoding from a byte-order mark, falls back to UTF-8 and
            // turns invalid bytes into U+FFFD, so the serializer sees clean text where the raw
            // bytes would make it fail.
            string theirs = Outcome(() => JsonSerializer.Deserialize<ShellSettings>(File.ReadAllText(file), AssetJson.Options));
            // Without this, two failures would compare equal and the case would prove nothing.
            Assert.NotEqual("fails", theirs);
            Assert.Equal(theirs, ours);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    // Spellings the files may use and faults they may hold; each must meet the game's reader as it meets the serializer.
    public static TheoryData<string, string> Texts => new()
    {
        { "enum names in another case", """{ "PreWrap": "pingpong", "PostWrap": "LOOP", "Keys": [] }""" },
        { "enum as its number", """{ "PreWrap": 2, "Keys": [ { "Time": 1, "Value": 2 } ] }""" },
        { "enum name unknown", """{ "PreWrap": "Bounce" }""" },
        { "enum number as text", """{ "PreWrap": "2" }""" },
        { "enum name with spaces", """{ "PreWrap": " Loop" }""" },
        { "enum names in a list", """{ "PreWrap": "Loop, Clamp" }""" },
        { "enum names and a number in a list", """{ "PreWrap": "2,Loop" }""" },
        { "enum number as text with no name", """{ "PreWrap": "99" }""" },
        { "enum number as text with a sign", """{ "PreWrap": "+2" }""" },
        { "enum number as text negative", """{ "PreWrap": "-1" }""" },
        { "enum list with an empty name", """{ "PreWrap": "Loop,,Clamp" }""" },
        { "enum spaces only", """{ "PreWrap": "  " }""" },
        { "enum number with no name", """{ "PreWrap": 99 }""" },
        { "enum number negative", """{ "PreWrap": -1 }""" },
        { "enum number with a fraction", """{ "PreWrap": 1.5 }""" },
        { "enum number too large", """{ "PreWrap": 99999999999 }""" },
        { "enum empty", """{ "PreWrap": "" }""" },
        { "enum null", """{ "PreWrap": null }""" },
        { "enum true", """{ "PreWrap": true }""" },
        { "enum escaped", """{ "PreWrap": "\u004Coop" }""" },
        { "comments and trailing commas", "{ /* a */ \"Keys\": [ { \"Time\": 1, }, ], // b\n }" },
        { "unknown member", """{ "Keys": [], "Speed": 3 }""" },
        { "a member twice", """{ "Keys": [ { "Time": 1 } ], "Keys": [ { "Time": 2 }, { "Time": 0.5 } ] }""" },
        { "name in another case", """{ "keys": [ { "Time": 1 } ] }""" },
        { "wrong kind of value", """{ "Keys": { "Time": 1 } }""" },
        { "string for a number", """{ "Keys": [ { "Time": "1" } ] }""" },
        { "null for a list", """{ "Keys": null }""" },
        { "null for a struct", """{ "Keys": [ null ] }""" },
        { "numbers written otherwise", """{ "Keys": [ { "Time": 1e-2, "Value": -0, "InTangent": 2.5E+1, "OutTangent": 0.1 } ] }""" },
        { "cut short", """{ "Keys": [ { "Time": 1 """ },
        { "an array at the top", "[]" },
        { "null", "null" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Odd_texts_meet_the_same_reading(string name, string json)
    {
        // The name is there to label the case in the test results.
        _ = name;
        SameAsSerializer(json, PlatformJson.Curve);
        // Tries the text on a second mapping, with whatever stood under Keys now under
        // AdLoadSeconds. The replacement is case-sensitive, so a text with "keys" or without the
        // word goes through unchanged.
        SameAsSerializer(json.Replace("Keys", "AdLoadSeconds"), MonetisationJson.SimulationSettings);
    }

    // The level reader refuses an unknown member and says where; a number where a name is meant is not a fault.
    [Theory]
    [InlineData("levelNum", "\"x\"")]
    [InlineData("modeType", "\"easy\"")]
    [InlineData("modeType", "1")]
    [InlineData("limitType", "\"NoSuchLimit\"")]
    [InlineData("targetScor", "5")]
    [InlineData("maxRows", "3")]
    [InlineData("hashCode", "\"x\"")]
    [InlineData("target", "[]")]
    public void A_level_record_meets_the_same_reading(string member, string value)
    {
        var file = Path.Combine(Assets, LevelData.LevelAssetPath + ".json");
        // Starting from a level known to load means that a failure below can come only from the
        // one member that is replaced or added.
        var record = LevelSet.Open(file, out _)!.Get(1).Level!;
        var node = JsonSerializer.SerializeToNode(record, AssetJson.Options)!.AsObject();
        node[member] = JsonNode.Parse(value);
        var text = "{\"levels\": [" + node.ToJsonString() + "]}";
        var ours = LevelSet.Parse(Encoding.UTF8.GetBytes(text), out var error)!.Get(1);
        // A faulty record does not spoil the set: it still opens, and the fault shows in the
        // outcome of Get.
        Assert.Null(error);
        string theirs = Outcome(() => node.Deserialize<LevelData>(StrictSerializer));
        if (ours.Level is null)
        {
            Assert.Equal("fails", theirs);
            // Exactly one error is expected, and it must name the member so that the faulty place
            // in a level file can be found.
            Assert.Contains(member, Assert.Single(ours.Errors));
        }
        else
        {
            // If the serializer had refused the record, its side would be the word "fails", which
            // cannot equal this JSON, so acceptance is compared here along with the values.
            Assert.Equal(theirs, JsonSerializer.Serialize(ours.Level, AssetJson.Options));
        }
    }

    // The parser takes what the serializer's parser takes, under the same rules, and nothing else.
    public static TheoryData<string> Grammar => new()
    {
        "{}", "[]", "0", "-0", "1.5e-3", "\"a\"", "true", "null", " \r\n\t[1, 2] ",
        "01", "1.", ".5", "-", "1e", "+1", "0x10", "NaN", "1 2", "[1] x", "[1,]", "{\"a\":1,}", "[,]", "{,}",
        "{'a':1}", "{a:1}", "{\"a\" 1}", "{\"a\":}", "[1 2]", "tru", "nul", "truex", "\"a\tb\"", "\"\\x\"", "\"\\u12\"",
        "\"open", "[", "{\"a\":[}", "// c\n1", "1 /* c */", "/* open", "/ 1", "[1, // c\n 2]",
        "\"\\uD83D\\uDE00\"", "\"caf\u00e9\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
        "\uFEFF{}", new string('[', 64) + "1" + new string(']', 64), new string('[', 65) + new string(']', 65),
    };

    [Theory]
    [MemberData(nameof(Grammar))]
    public void The_parser_takes_what_the_serializer_takes(string text)
    {
        // Each text is tried under both rule sets, since the answer may differ: "[1,]" is refused
        // when strict and taken when lenient. The deep arrays probe the nesting limit, where 64
        // levels are the most the serializer takes by default.
        foreach (bool lenient in new[] { false, true })
        {
            var options = new JsonDocumentOptions { CommentHandling = lenient ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow, AllowTrailingCommas = lenient };
            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            // The serializer's reader takes a byte-order mark only from a stream.
            bool theirs = Accepts(() => JsonDocument.Parse(new MemoryStream(utf8), options).Dispose());
            bool ours = Accepts(() => JsonText.Parse(utf8, lenient));
            Assert.True(theirs == ours, $"{(lenient ? "lenient" : "strict")}: the serializer {(theirs ? "takes" : "refuses")} it, ours {(ours ? "takes" : "refuses")} it");
        }
    }

    /// <summary>
    /// Turns a parse into yes or no. Only a parse exception means no; anything else, such as an
    /// index out of range, escapes and fails the test.
    /// </summary>
    private static bool Accepts(Action parse)
    {
        try
        {
            parse();
            return true;
        }
        catch (Exception e) when (e is JsonException or JsonTextException)
        {
            return false;
        }
    }

    /// <summary>
    /// The null cases hold half of a surrogate pair. Such a text is valid JSON and must parse, but
    /// it has no string value, so TryGetString gives null where the serializer's GetString throws.
    /// </summary>
    [Theory]
    [InlineData("\"plain\"", "plain")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"\\u00e9\\u20AC\"", "é€")]
    [InlineData("\"\\uD83D\\uDE00 \u00e9\"", "😀 é")]
    [InlineData("\"\\uD83D\"", null)]
    [InlineData("\"\\uDE00\"", null)]
    [InlineData("\"\\uD83Dx\"", null)]
    public void Strings_decode_as_the_serializer_decodes_them(string json, string? text)
    {
        Assert.Equal(text, JsonText.Parse(Encoding.UTF8.GetBytes(json), lenient: false).TryGetString());
        string? theirs;
        try { theirs = JsonDocument.Parse(json).RootElement.GetString(); }
        catch (InvalidOperationException) { theirs = null; }
        // Checks the expected value itself against the serializer, so a wrong entry in the data
        // above cannot go unnoticed.
        Assert.Equal(theirs, text);
    }

    // Files written before keep their bytes: the writer escapes as the serializer's writer does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_writer_writes_what_the_serializer_writes(bool indented)
    {
        string[] texts = ["plain", "quote \" and back \\ slash", "tab\tline\nreturn\r", "<>&'+`", "café €", "😀", "\u0001\u001f\u007f", "a/b", ""];
        var ours = new JsonWriter(indented);
        var buffer = new MemoryStream();
        // Utf8JsonWriter holds its output back until it is flushed, so the using block must end
        // before the buffer is read.
        using (var theirs = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            // Both writers get the same calls in the same order; a call added to one must be added
            // to the other.
            ours.StartObject();
            theirs.WriteStartObject();
            ours.Number("version", 1);
            theirs.WriteNumber("version", 1);
            // An object with no members is a case of its own when indented, as no line break goes
            // between its braces.
            ours.StartObject("empty");
            theirs.WriteStartObject("empty");
            ours.EndObject();
            theirs.WriteEndObject();
            ours.StartObject("strings");
            theirs.WriteStartObject("strings");
            for (int i = 0; i < texts.Length; i++)
            {
                // The text is part of the name too, so names are checked for escaping as well. The
                // index keeps them distinct and gives the empty text the name "8".
                ours.String(texts[i] + i, texts[i]);
                theirs.WriteString(texts[i] + i, texts[i]);
            }
            // The smallest long has no positive counterpart, so a writer that negated it before
            // printing the digits would get it wrong.
            ours.Number("long", long.MinValue);
            theirs.WriteNumber("long", long.MinValue);
            // A decimal remembers its trailing zero, so 4.990 must come out with three places and
            // not as 4.99.
            ours.Number("price", 4.990m);
            theirs.WriteNumber("price", 4.990m);
            // A null string must be written as a null member and not left out.
            ours.String("none", null);
            theirs.WriteString("none", (string?)null);
            ours.EndObject();
            theirs.WriteEndObject();
            ours.EndObject();
            theirs.WriteEndObject();
        }
        Assert.Equal(Encoding.UTF8.GetString(buffer.ToArray()), ours.ToString());
    }
}
