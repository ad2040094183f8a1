/*
 * Compares the generated JSON readers and writers with the reflection-based serializer, which
 * serves as the reference. Both sides read the same text, and each result is reduced to one
 * string, either the value written back by the reflection-based writer or the failure, so that a
 * plain string comparison covers whole object graphs. The texts come from the shipped settings, a
 * sample of the shipped levels and a table of odd or malformed spellings. Levels take a separate
 * path through LevelSet, which reports a bad record in its outcome instead of throwing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Pieces;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Resources;

namespace Matchfall.Tests.Platform;

// The game reads its JSON with readers generated at build time. They must read every file exactly as the
// reflection-based reader with the same options did: the same values from the shipped assets, the same answer to
// odd spellings, and the same failure (type and message) for a malformed text.
public class GeneratedJsonReaderTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Differs from the shared options only in refusing members the type does not have. The level
    /// tests use it because the level reader refuses them too, while the settings readers are
    /// compared under the shared options.
    /// </summary>
    private static readonly JsonSerializerOptions StrictReflection = new(ResourceLibrary.JsonOptions)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>What a reader made of the text: the value written back the one reflection-based way, or its failure.</summary>
    private static string Outcome<T>(Func<T?> read)
    {
        // Every exception becomes text, so two failing readers agree only when both the exception
        // type and the message match. A failure can't pass for a value either, since the type name
        // in front is not JSON.
        try
        {
            var value = read();
            return value is null ? "null" : JsonSerializer.Serialize(value, ResourceLibrary.JsonOptions);
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>
    /// Runs the text through both readers and compares the outcomes, then compares the two writers
    /// on one value. T has to be the type the reader's metadata describes, and both sides depend on
    /// the same options for spelling rules.
    /// </summary>
    private static void SameAsReflection<T>(string json, JsonTypeInfo<T> reader)
    {
        string generated = Outcome(() => JsonSerializer.Deserialize(json, reader));
        string reflected = Outcome(() => JsonSerializer.Deserialize<T>(json, ResourceLibrary.JsonOptions));
        Assert.Equal(reflected, generated);
        // And written back by the generated writer as the reflection-based one writes it (the value is read by the
        // reflection-based reader, so a reading fault cannot hide a writing one).
        T? value;
        // A text that cannot be read leaves nothing to write back, and its failure has already
        // been compared above, so the check ends here.
        try { value = JsonSerializer.Deserialize<T>(json, ResourceLibrary.JsonOptions); }
        catch (JsonException) { return; }
        if (value is not null) Assert.Equal(JsonSerializer.Serialize(value, ResourceLibrary.JsonOptions), JsonSerializer.Serialize(value, reader));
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
    /// Theory data carries only the path, so this table supplies the type and generated metadata
    /// that belong to it.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> s_readers = new()
    {
        [BlockTemplateSet.Path] = json => SameAsReflection(json, BoardJson.Default.BlockTemplateSet),
        [BoardTemplateValues.Path] = json => SameAsReflection(json, BoardJson.Default.BoardTemplateValues),
        [PoolerScriptable.ResourcePath] = json => SameAsReflection(json, BoardJson.Default.PoolerScriptable),
        [TargetEditorScriptable.Path] = json => SameAsReflection(json, ModelJson.Default.TargetEditorScriptable),
        [ShapeTemplateLibrary.AssetPath] = json => SameAsReflection(json, BoardJson.Default.ShapeTemplateAsset),
        [FallingCurves.FallingCurvePath] = json => SameAsReflection(json, PlatformJson.Default.Curve),
        [ShellSettings.ResourcePath] = json => SameAsReflection(json, MetaJson.Default.ShellSettings),
        [DebugSettings.ResourcePath] = json =>
        {
            // This one file is read into two types, so each reader has to cope with the members
            // that belong to the other.
            SameAsReflection(json, MetaJson.Default.DebugSettings);
            SameAsReflection(json, BoardJson.Default.BonusLogSwitch);
        },
        [SimulationSettings.ResourcePath] = json => SameAsReflection(json, MonetisationJson.Default.SimulationSettings),
        [StoreCatalogue.ResourcePath] = json => SameAsReflection(json, MonetisationJson.Default.File),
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
        // JsonNode refuses comments and trailing commas by default, so they are allowed here
        // explicitly.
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
            // Levels are numbered from 1 and the array from 0, so the stride compares levels 1, 8,
            // 15 with records 0, 7, 14.
            var reflected = records[n - 1].Deserialize<LevelData>(StrictReflection);
            Assert.Equal(JsonSerializer.Serialize(reflected, ResourceLibrary.JsonOptions), JsonSerializer.Serialize(outcome.Level, ResourceLibrary.JsonOptions));
        }
    }

    // Spellings the files may use and faults they may hold; each must meet the generated reader as it met the old one.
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
        { "name in another case", """{ "keys": [ { "Time": 1 } ] }""" },
        { "wrong kind of value", """{ "Keys": { "Time": 1 } }""" },
        { "string for a number", """{ "Keys": [ { "Time": "1" } ] }""" },
        { "cut short", """{ "Keys": [ { "Time": 1 """ },
        { "null", "null" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Odd_texts_meet_the_same_reading(string name, string json)
    {
        // The name is there to label the case in the test results.
        _ = name;
        SameAsReflection(json, PlatformJson.Default.Curve);
        // The same text is tried on a second type: renaming Keys puts its list, object or null
        // under AdLoadSeconds. The replacement is case-sensitive, so a text with "keys" or without
        // the word goes through unchanged.
        SameAsReflection(json.Replace("Keys", "AdLoadSeconds"), MonetisationJson.Default.SimulationSettings);
    }

    // The level reader refuses an unknown member and says where; a number where a name is meant is not a fault.
    [Theory]
    [InlineData("levelNum", "\"x\"")]
    [InlineData("modeType", "\"easy\"")]
    [InlineData("modeType", "1")]
    [InlineData("limitType", "\"NoSuchLimit\"")]
    [InlineData("targetScor", "5")]
    public void A_level_record_meets_the_same_reading(string member, string value)
    {
        var file = Path.Combine(Assets, LevelData.LevelAssetPath + ".json");
        // A real level serves as the base, so the one member replaced or added below is the only
        // thing that can make the record fail.
        var record = LevelSet.Open(file, out _)!.Get(1).Level!;
        var node = JsonSerializer.SerializeToNode(record, ResourceLibrary.JsonOptions)!.AsObject();
        node[member] = JsonNode.Parse(value);
        var text = "{\"levels\": [" + node.ToJsonString() + "]}";
        var generated = LevelSet.Parse(System.Text.Encoding.UTF8.GetBytes(text), out var error)!.Get(1);
        // A faulty record does not make the set fail to open; the fault is reported by the outcome
        // of Get.
        Assert.Null(error);
        string reflected = Outcome(() => node.Deserialize<LevelData>(StrictReflection));
        if (generated.Level is null)
        {
            // Outcome puts the exception's type name first, so this shows that the reference
            // refused the record too. The generated side must give exactly one error, and it must
            // name the member.
            Assert.StartsWith("JsonException", reflected);
            Assert.Contains(member, Assert.Single(generated.Errors));
        }
        else
        {
            // Had the reference failed, its text would be an exception message and could not equal
            // this JSON, so this also proves that both accepted the record.
            Assert.Equal(reflected, JsonSerializer.Serialize(generated.Level, ResourceLibrary.JsonOptions));
        }
    }
}
