/*
 * Checks how LevelLibrary treats level JSON, from one wrong value up to a file that cannot be
 * parsed. The rejection, warning and refused-play tests start from one small valid level, spoil it
 * in memory, serialise the asset and read it back through LevelLibrary.FromJson, so the text
 * parser takes part; the last two use LevelLibrary.Load on a headless host. Outcomes are read both
 * from the library and from the lines its Log kept. In messages levels and boards count from 1,
 * cells from 0 as (column,row).
 */
using System.Text.Json.Nodes;
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

public class LevelValidationTests
{
    // A small good level: 3 × 2, falling down from the top row (the smallest shape that can offer a move).
    private static JsonObject GoodLevel() => JsonNode.Parse("""
        {
          "fields": [ { "maxRows": 2, "maxCols": 3, "levelSquares": [
            {"block": "EmptySquare", "direction": {"X": 0, "Y": -1}, "enterSquare": true},
            {"block": "EmptySquare", "direction": {"X": 0, "Y": -1}, "enterSquare": true},
            {"block": "EmptySquare", "direction": {"X": 0, "Y": -1}, "enterSquare": true},
            {"block": "EmptySquare", "direction": {"X": 0, "Y": -1}},
            {"block": "EmptySquare", "direction": {"X": 0, "Y": -1}},
            {"block": "EmptySquare", "direction": {"X": 0, "Y": -1}} ] } ],
          "target": { "name": "Score" }
        }
        """)!.AsObject();

    /// <summary>
    /// Returns the live node, so assigning to it changes the level. Cells are stored row by row: on
    /// the 3-wide board index 4 is column 4 % 3 = 1, row 4 / 3 = 1, reported as (1,1).
    /// </summary>
    private static JsonObject Cell(JsonObject level, int index) => level["fields"]![0]!["levelSquares"]![index]!.AsObject();

    /// <summary>
    /// Turns arrows, listed row by row, into cells that differ only in fall direction. The board's
    /// size is not written here; the caller sets maxRows and maxCols to match the number of arrows.
    /// </summary>
    private static JsonArray Cells(string rows, int cols)
    {
        var dirs = new Dictionary<char, (int, int)> { ['v'] = (0, -1), ['^'] = (0, 1), ['<'] = (-1, 0), ['>'] = (1, 0) };
        var arr = new JsonArray();
        foreach (var t in rows.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            arr.Add(new JsonObject { ["block"] = "EmptySquare", ["direction"] = new JsonObject { ["X"] = dirs[t[0]].Item1, ["Y"] = dirs[t[0]].Item2 } });
        _ = cols;
        return arr;
    }

    /// <summary>
    /// Each row holds a label, an edit that spoils a good level and a piece of the expected
    /// message. The edit should break one rule only, or another check may report first. In the fall
    /// loop maxRows stays 2, so four arrows still match 2 × 2. Preset colour 5 fails against limit
    /// 5, so the limit itself is already outside.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BadLevels => new()
    {
        { "block out of range", l => Cell(l, 1)["block"] = 42, "level 2, board 1, cell (1,0): block 42 is not a SquareTypes value" },
        { "obstacle name unknown", l => Cell(l, 4)["obstacle"] = "Rock", "level 2, board 1, cell (1,1) (obstacle)" },
        { "limit type out of range", l => l["limitType"] = 9, "level 2: limitType 9 is not a LIMIT value" },
        { "preset kind out of range", l => Cell(l, 3)["item"] = new JsonObject { ["ItemType"] = 99 }, "level 2, board 1, cell (0,1): preset kind 99 is not an ItemsTypes value" },
        { "cell count", l => l["fields"]![0]!["levelSquares"]!.AsArray().RemoveAt(3), "level 2, board 1: levelSquares holds 5 cells, maxRows × maxCols is 6" },
        { "negative size", l => l["fields"]![0]!["maxRows"] = -2, "level 2, board 1: size 3 × -2 (columns × rows) must be positive" },
        { "negative prepared size", l => l["fields"]![0]!["numColsPrepare"] = -1, "level 2, board 1: negative prepared grid size -1 × 0" },
        { "prepared code", l => { l["fields"]![0]!["numColsPrepare"] = 2; l["fields"]![0]!["numRowsPrepare"] = 1; l["fields"]![0]!["itemsPrepare"] = new JsonArray(0, 25); }, "level 2, board 1: prepared cell (1,0): code 25 is not an item-prepare code" },
        { "teleport outside", l => Cell(l, 0)["teleportCoordinatesLinked"] = new JsonObject { ["x"] = 5, ["y"] = 1 }, "level 2, board 1, cell (0,0): teleport target (5,1) outside the board" },
        { "misspelt field", l => Cell(l, 3)["enterSqare"] = true, "level 2, board 1, cell (0,1) (enterSqare)" },
        { "goal name", l => l["target"]!["name"] = "Collect", "level 2: goal \"Collect\" is not one of" },
        { "preset colour", l => Cell(l, 3)["item"] = new JsonObject { ["Color"] = 5, ["Texture"] = "item_red" }, "level 2, board 1, cell (0,1): preset colour 5 outside colorLimit 5" },
        {
            "fall loop", l => { l["fields"]![0]!["maxCols"] = 2; l["fields"]![0]!["levelSquares"] = Cells("> v ^ <", 2); },
            "level 2, board 1, cell (0,0): fall links loop through (0,0) → (1,0) → (1,1) → (0,1) back to this cell"
        },
        {
            // The corner cell passes its pieces on through a teleport, so only the previous-cell walk loops.
            "previous-cell loop", l =>
            {
                var f = l["fields"]![0]!.AsObject();
                // Nine arrows follow, so the size must become 3 × 3 or the cell count would be
                // wrong as well.
                f["maxRows"] = 3; f["maxCols"] = 3;
                // The upper left arrows form a ring: (0,0) → (1,0) → (1,1) → (0,1) → (0,0).
                f["levelSquares"] = Cells("> v v ^ < v v v v", 3);
                // The target (2,2) is inside the board and points down off its edge, so the fall
                // chain from the corner ends there instead of closing the ring.
                f["levelSquares"]![0]!["teleportCoordinatesLinked"] = new JsonObject { ["x"] = 2, ["y"] = 2 };
            },
            "level 2, board 1, cell (0,0): previous-cell links loop"
        },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_record_is_rejected_with_where_and_why_and_the_others_still_open(string name, Action<JsonObject> spoil, string message)
    {
        _ = name;
        var bad = GoodLevel();
        spoil(bad);
        // The bad level stands between two good ones to show that reading goes on after it.
        // GoodLevel is called anew for each place because a JsonNode can have only one parent.
        var asset = new JsonObject { ["levels"] = new JsonArray(GoodLevel(), bad, GoodLevel()) };
        var log = new Log { WriteToConsole = false };

        var library = LevelLibrary.FromJson(asset.ToJsonString(), log);

        // A rejected level still counts, so the level after it keeps number 3.
        Assert.Equal(3, library.Count);
        Assert.Equal(new[] { 2 }, library.Rejected.Keys);
        Assert.Contains(message, library.Rejected[2]);
        Assert.Contains(log.Recent, l => l.StartsWith("error: ") && l.Contains(message));
        Assert.True(library.IsOpenable(1));
        Assert.True(library.IsOpenable(3));
        // Asking for the rejected level gives null plus the same explanation that was logged.
        Assert.Null(library.GetStored(2, out var reason));
        Assert.Contains(message, reason);
    }

    [Fact]
    public void A_playing_cell_without_a_fall_direction_is_warned_about_but_kept()
    {
        var level = GoodLevel();
        // Without the property the direction reads as (0,0), which the warning below quotes.
        Cell(level, 4).Remove("direction");
        var log = new Log { WriteToConsole = false };
        var library = LevelLibrary.FromJson(new JsonObject { ["levels"] = new JsonArray(level) }.ToJsonString(), log);
        Assert.True(library.IsOpenable(1));
        Assert.True(log.Contains("warning: level 1, board 1, cell (1,1): fall direction (0,0) is none of down, up, left, right"));
    }

    [Fact]
    public void A_rejected_level_cannot_be_opened_for_play()
    {
        var host = TestScene.Build(null).Host;
        var bad = GoodLevel();
        bad["target"]!["name"] = "Nothing";
        var library = LevelLibrary.FromJson(new JsonObject { ["levels"] = new JsonArray(bad) }.ToJsonString(), host.World.Log);
        // Refusal is a null result and a log line, not an exception, and no current level is left
        // in LevelData.THIS.
        Assert.Null(library.LoadForPlay(1, host.World.Log, TargetKinds.Create));
        Assert.Null(LevelData.THIS);
        Assert.True(host.World.Log.Contains("level 1 cannot be opened"));
    }

    [Fact]
    public void A_malformed_file_gives_one_clear_error_and_an_empty_library()
    {
        // The random folder name keeps simultaneous runs from sharing a file.
        var root = Path.Combine(Path.GetTempPath(), "matchfall-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        // The brace closes while the fields array is still open, so parsing fails before any level
        // can be read.
        File.WriteAllText(Path.Combine(root, "Levels", "LevelScriptable.json"), "{ \"levels\": [ { \"fields\": [ }");
        try
        {
            var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, AssetRoot = root });
            var library = LevelLibrary.Load(host.World);
            Assert.Equal(0, library.Count);
            var errors = host.World.Log.Recent.Where(l => l.StartsWith("error: ")).ToList();
            // One broken file must not produce a string of follow-up errors.
            Assert.Single(errors);
            Assert.Contains("LevelScriptable", errors[0]);
            Assert.Null(library.GetStored(1, out var reason));
            // Nothing was read, so level 1 is reported as missing, not as rejected.
            Assert.Contains("does not exist", reason);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_levels_all_load_and_every_playing_cell_has_a_fall_direction()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        var library = LevelLibrary.Load(host.World);
        Assert.Equal(Matchfall.Flow.LevelManager.LEVELMAX, library.Count);
        Assert.Empty(library.Rejected);
        // FallLinks.Step gives null for a direction that is not one of the four steps, so this
        // finds cells that validation only warns about. Cells of kind NONE are exempt.
        foreach (var level in library.Asset.levels)
            foreach (var field in level.fields)
                Assert.All(field.levelSquares.Where(s => s.block != SquareTypes.NONE), s => Assert.NotNull(FallLinks.Step(s.direction)));
        // At least one shipped level has two boards, so the checks above also cover that shape.
        Assert.Contains(library.Asset.levels, l => l.fields.Count == 2);
    }
}
