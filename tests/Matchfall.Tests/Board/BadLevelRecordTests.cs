/*
 * Feeds broken level records to LevelLibrary.FromJson and checks that they are refused without
 * harming their neighbours. The cases in BadRecords start from a record made by Level(), spoil its
 * board or some fields, and name the text the rejection must contain. The theory puts that record
 * between two good ones and reads the outcome from both the library and the log. A separate test
 * covers a valid record that leaves its star thresholds out.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>
/// Level records that would crash the loader or the level, never end, never settle or be won without playing
/// are rejected with their place and reason; the levels around them still open.
/// </summary>
public sealed class BadLevelRecordTests
{
    /// <summary>
    /// Three columns with an entry on top of each. Cases that spoil some other value rely on this
    /// board passing, so that their own fault is the one reported.
    /// </summary>
    private const string GoodBoard = "+v +v +v / v v v / v v v";

    /// <summary>A level record around a board in <see cref="BoardText"/>, as the level asset stores it.</summary>
    private static JsonObject Level(string board = GoodBoard, string goal = "Score", params (int, int, int, int)[] teleports)
    {
        // Serialized with the asset's own options; the direct edits of maxRows, maxCols and
        // levelSquares depend on the field names these produce.
        var field = JsonSerializer.SerializeToNode(BoardText.Parse(board, teleports).Data, Matchfall.Levels.AssetJson.Options)!;
        // Limit, colours, score and stars are left out: good records open without them, and a case
        // adds just the field it wants wrong.
        return new JsonObject
        {
            ["fields"] = new JsonArray(field),
            ["target"] = new JsonObject { ["name"] = goal },
        };
    }

    private static JsonObject Sub(string template, long count) => new() { ["targetTemplate"] = template, ["count"] = count };

    private static JsonObject WithSubs(JsonObject level, params JsonObject?[] subs)
    {
        // A null argument stays in the array as a JSON null, which makes the empty entry case; no
        // arguments give an empty array, not a missing field.
        level["subTargetsContainers"] = new JsonArray(subs.Select(s => (JsonNode?)s).ToArray());
        return level;
    }

    /// <summary>
    /// Records are factories because a JsonNode can have only one parent, so each run needs a fresh
    /// tree to insert into its asset. The message is matched as a substring, which lets the loop
    /// case give only part of it. In the overflow case the two counts would add up to -2147483644
    /// in 32-bit arithmetic, so the limit on each entry has to catch the first one.
    /// </summary>
    public static TheoryData<string, Func<JsonObject>, string> BadRecords => new()
    {
        // crashes
        { "an empty sub-goal entry", () => WithSubs(Level(goal: "CollectItems"), Sub("Prefabs/Items/Item", 5), null), "level 2, sub-goal 2: empty entry" },
        { "a count that overflows", () => WithSubs(Level(goal: "CollectItems"), Sub("Prefabs/Items/Item", int.MaxValue), Sub("Prefabs/Items/Item", 5)), "level 2, sub-goal 1: count 2147483647 must be 1 to 999" },
        {
            "a size that multiplies to nothing", () =>
            {
                var l = Level();
                // 65536 × 65536 is 2^32, which wraps to 0 in a 32-bit int and would agree with the
                // empty levelSquares below, so the sides must be checked without relying on that
                // product.
                l["fields"]![0]!["maxRows"] = 65536;
                l["fields"]![0]!["maxCols"] = 65536;
                l["fields"]![0]!["levelSquares"] = new JsonArray();
                return l;
            },
            "level 2, board 1: size 65536 × 65536 (columns × rows) is larger than 9 × 9"
        },
        // boards that never fill, never settle or never offer a move
        { "no cell that holds pieces", () => Level(". . . / v[undestr] v[undestr] v[undestr]"), "level 2, board 1: no cell can hold a piece" },
        { "no entry cell", () => Level("v v v / v v v"), "level 2, board 1: no entry cell" },
        { "a single cell", () => Level("+v"), "level 2, board 1: no line of three cells has a fourth beside it" },
        { "a row of three", () => Level("+v +v +v"), "level 2, board 1: no line of three cells has a fourth beside it" },
        { "two by two", () => Level("+v +v / v v"), "level 2, board 1: no line of three cells has a fourth beside it" },
        { "no fall direction anywhere", () => Level("o o o / o o o"), "level 2, board 1: no cell has a fall direction" },
        { "fifty by fifty", () => Level(string.Join('\n', Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("+v", 50)), 50))), "level 2, board 1: size 50 × 50 (columns × rows) is larger than 9 × 9" },
        {
            // Column 0 falls into a teleport that comes out on top of column 1, which can slide back into column 0
            // below its locked entry: pieces would go round for ever.
            "a loop of falls and slides", () => Level("+v[plastic] v / v v / v v / v v", teleports: (0, 3, 1, 0)),
            "falls and sideways slides loop, so pieces could circulate for ever, through"
        },
        { "one colour", () => Set(Level(), "colorLimit", 1), "level 2: colorLimit 1 must be 3 to 6" },
        { "two colours", () => Set(Level(), "colorLimit", 2), "level 2: colorLimit 2 must be 3 to 6" },
        { "colours that do not exist", () => Set(Level(), "colorLimit", 100), "level 2: colorLimit 100 must be 3 to 6, the piece colours that exist" },
        { "no moves", () => Set(Level(), "limit", 0), "level 2: limit 0 must be 1 to 999 moves" },
        { "no seconds", () => Set(Set(Level(), "limitType", "TIME"), "limit", 0), "level 2: limit 0 must be 1 to 999 seconds" },
        {
            // Every entry cell falls straight into an undestroyable block.
            "ingredients without an exit", () => WithSubs(Level("+v +v +v +v / v[undestr] v[undestr] v[undestr] v[undestr] / v v v v", "Ingredients"), Sub("Prefabs/Items/Ingredient0", 1)),
            "level 2: ingredient goal, but no board has an exit"
        },
        // goals reached before the first move
        { "a goal count of 0", () => WithSubs(Level(goal: "CollectItems"), Sub("Prefabs/Items/Item", 0)), "level 2, sub-goal 1: count 0 must be 1 to 999" },
        { "a negative goal count", () => WithSubs(Level(goal: "Ingredients"), Sub("Prefabs/Items/Ingredient0", -3)), "level 2, sub-goal 1: count -3 must be 1 to 999" },
        { "no sub-goal", () => WithSubs(Level(goal: "CollectItems")), "level 2: goal \"CollectItems\" has no sub-goal" },
        { "a wire goal without wire", () => WithSubs(Level(goal: "WireBlock"), Sub("Blocks/WireBlock", 4)), "level 2: goal \"WireBlock\" counts WireBlock cells, but no board has one" },
        { "a score goal of nothing", () => Set(Level(), "targetScore", 0), "level 2: targetScore 0 for a score goal is reached before the first move" },
        // thresholds
        { "a negative star threshold", () => Set(Level(), "star1", -100), "level 2: star1 threshold -100 must be 1 to 10000000" },
        { "falling star thresholds", () => Set(Set(Set(Level(), "star1", 500), "star2", 300), "star3", 100), "level 2: star thresholds 500, 300, 100 fall" },
    };

    /// <summary>
    /// Adds or overwrites one field in place and returns the same object, so calls can nest: the
    /// seconds case sets limitType first, then limit.
    /// </summary>
    private static JsonObject Set(JsonObject level, string field, JsonNode value)
    {
        level[field] = value;
        return level;
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_rejected_with_its_place_and_reason(string name, Func<JsonObject> record, string message)
    {
        // Levels count from 1, so the middle record is the "level 2" of the messages.
        var asset = new JsonObject { ["levels"] = new JsonArray(Level(), record(), Level()) };
        var log = new Log { WriteToConsole = false };

        var library = LevelLibrary.FromJson(asset.ToJsonString(), log);

        // Checked first so that an accepted record fails with its case name, not with a missing
        // key on the next line.
        Assert.True(library.Rejected.ContainsKey(2), $"{name}: accepted");
        Assert.Contains(message, library.Rejected[2]);
        Assert.Contains(log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
        Assert.True(library.IsOpenable(1) && library.IsOpenable(3), $"{name}: a good level around it was rejected");
    }

    [Fact]
    public void A_record_without_star_thresholds_opens_with_the_default_ones()
    {
        var library = LevelLibrary.FromJson(new JsonObject { ["levels"] = new JsonArray(Level()) }.ToJsonString(), new Log { WriteToConsole = false });

        var stored = library.GetStored(1, out var reason);

        // A null reason marks success, so it is asserted before stored is dereferenced.
        Assert.Null(reason);
        Assert.Equal((100, 300, 500), (stored!.star1, stored.star2, stored.star3));
    }
}
