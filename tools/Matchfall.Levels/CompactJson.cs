/*
 * Turns a level into one line of JSON by serializing it to a node tree and pruning that tree from
 * the outside in: level, fields, cells and their items, then sub-targets and target. Each layer is
 * compared with a freshly constructed object serialized through the same options, so a changed
 * initializer in the model changes what is left out here. Names passed as keep survive even at
 * their default.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>
/// A level record as the game's reader takes it, with every value that equals the reader's default left out, so a
/// thousand levels stay small. Read-only properties are never written: the strict reader would refuse them.
/// </summary>
public static class CompactJson
{
    private static readonly JsonSerializerOptions Options = new(AssetJson.Options)
    {
        WriteIndented = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                info =>
                {
                    if (info.Kind != JsonTypeInfoKind.Object) return;
                    // Runs backwards so that RemoveAt does not shift the entries still to be
                    // visited.
                    for (int i = info.Properties.Count - 1; i >= 0; i--)
                        if (info.Properties[i].Set is null) info.Properties.RemoveAt(i);
                },
            },
        },
    };

    /// <summary>
    /// Static initializers run in textual order, so these templates must stay below Options; above
    /// it, Serialize would get null options and leave out the fields.
    /// </summary>
    private static readonly JsonObject DefaultLevel = Serialize(new LevelData());
    private static readonly JsonObject DefaultField = Serialize(new FieldData());
    private static readonly JsonObject DefaultCell = Serialize(new SquareBlocks());
    private static readonly JsonObject DefaultItem = Serialize(new ItemForEditor());
    private static readonly JsonObject DefaultSub = Serialize(new SubTargetContainer());

    public static string Write(LevelData level)
    {
        var node = Serialize(level);
        Strip(node, DefaultLevel, keep: new[] { "Name", "levelNum", "fields", "target", "star1", "star2", "star3" });
        if (node["fields"] is JsonArray fields)
            foreach (var f in fields.OfType<JsonObject>())
            {
                Strip(f, DefaultField, keep: new[] { "maxRows", "maxCols", "levelSquares" });
                // A count stripped just above reads as 0, so 0 rows by 9 columns gives 0 and the
                // grid goes, even one that differs from the default.
                if (f["itemsPrepare"] is not null && (f["numRowsPrepare"]?.GetValue<int>() ?? 0) * (f["numColsPrepare"]?.GetValue<int>() ?? 0) == 0)
                    f.Remove("itemsPrepare");
                if (f["levelSquares"] is JsonArray cells)
                    foreach (var c in cells.OfType<JsonObject>())
                    {
                        Strip(c, DefaultCell, keep: new[] { "block" });
                        if (c["item"] is JsonObject item) Strip(item, DefaultItem, keep: new[] { "ItemType" });
                    }
            }
        if (node["subTargetsContainers"] is JsonArray subs)
            foreach (var s in subs.OfType<JsonObject>())
            {
                Strip(s, DefaultSub, keep: new[] { "targetTemplate", "count" });
                s.Remove("preCount"); // a running counter: the play copy starts it from the count
            }
        // Only the target's name is written, whatever else the object holds.
        if (node["target"] is JsonObject target)
            foreach (var name in target.Select(p => p.Key).Where(k => k != "name").ToList()) target.Remove(name);
        return node.ToJsonString(Options);
    }

    private static JsonObject Serialize<T>(T value) => JsonSerializer.SerializeToNode(value, Options)!.AsObject();

    private static void Strip(JsonObject node, JsonObject defaults, string[] keep)
    {
        // The keys are copied to a list first because removing from the node while enumerating it
        // would throw.
        foreach (var key in node.Select(p => p.Key).ToList())
        {
            if (keep.Contains(key)) continue;
            var value = node[key];
            // A key the template lacks has no default to match, so it goes only when its value is
            // null.
            bool isDefault = defaults.TryGetPropertyValue(key, out var d) ? JsonNode.DeepEquals(value, d) : value is null;
            if (isDefault || value is null || value is JsonArray { Count: 0 } && d is JsonArray { Count: 0 }) node.Remove(key);
        }
    }
}
