/*
 * Feeds hand-made level JSON to the level loader and checks which levels it opens, refuses or
 * merely warns about. Level() builds a board that passes, a test spoils its own copy, mostly
 * through Cell(), and Load() reads it with a fresh log. A refusal must show up twice, in the
 * library's Rejected entry for level 1 and as an error line in the log, while a warning leaves the
 * level openable. The last test sends the shipped level file through the same loader.
 */
using System.Text.Json.Nodes;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>The level check of the puzzle pieces' blocks and colours and of the marmalades' preset targets.</summary>
public class PuzzleLevelValidationTests
{
    // A 3 × 3 board, falling down, with a four-colour puzzle on (0,2) and its supports on (1,2), (0,1) and (1,1).
    private static JsonObject Level(int colorLimit = 4)
    {
        // Cells are added row by row, left to right; Cell() depends on this order to find them.
        var cells = new JsonArray();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var cell = new JsonObject
                {
                    ["block"] = "EmptySquare",
                    ["direction"] = new JsonObject { ["X"] = 0, ["Y"] = -1 },
                    ["position"] = new JsonObject { ["x"] = col, ["y"] = row },
                    ["enterSquare"] = row == 0,
                };
                // The tuple is (column, row). Other cells get null and then no "item" key at all,
                // rather than an empty one.
                string? kind = (col, row) switch { (0, 2) => "PUZZLE4", (1, 2) or (0, 1) or (1, 1) => "PUZZLESUPPORT", _ => null };
                if (kind is not null) cell["item"] = new JsonObject { ["Color"] = 0, ["ItemType"] = kind };
                cells.Add(cell);
            }
        return new JsonObject
        {
            ["fields"] = new JsonArray(new JsonObject { ["maxRows"] = 3, ["maxCols"] = 3, ["levelSquares"] = cells }),
            ["target"] = new JsonObject { ["name"] = "Score" },
            ["colorLimit"] = colorLimit,
        };
    }

    /// <summary>
    /// Finds a cell by its place in the list, so (1,2) is entry 1 + 2 * 3 = 7. The node returned is
    /// the live one, and changes to it change the level.
    /// </summary>
    private static JsonObject Cell(JsonObject level, int col, int row) => level["fields"]![0]!["levelSquares"]![col + row * 3]!.AsObject();

    /// <summary>
    /// The level is the only one in the list and therefore number 1 in the library. A JSON node can
    /// have just one parent, so the same level object cannot be passed in twice.
    /// </summary>
    private static (LevelLibrary Library, Log Log) Load(JsonObject level)
    {
        var log = new Log { WriteToConsole = false };
        return (LevelLibrary.FromJson(new JsonObject { ["levels"] = new JsonArray(level) }.ToJsonString(), log), log);
    }

    [Fact]
    public void A_puzzle_with_its_three_supports_on_a_level_of_four_colours_opens()
    {
        var (library, log) = Load(Level());
        Assert.True(library.IsOpenable(1));
        Assert.DoesNotContain(log.Recent, l => l.StartsWith("warning: level 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label, a change that spoils a valid level, and a part of the expected
    /// message. The PUZZLE6 row also raises colorLimit to 6, so that the missing column is the
    /// reason tested and not the number of colours.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BadPuzzles => new()
    {
        { "three colours", l => l["colorLimit"] = 3, "level 1, board 1, cell (0,2): PUZZLE4 needs 4 colours, colorLimit is 3" },
        { "five-colour pie on four colours", l => Cell(l, 0, 2)["item"]!["ItemType"] = "PUZZLE5", "cell (0,2): PUZZLE5 needs 5 colours, colorLimit is 4" },
        { "a support missing", l => Cell(l, 1, 1).Remove("item"), "cell (0,2): PUZZLE4 needs a PUZZLESUPPORT piece on cell (1,1)" },
        {
            "no row above", l => { Cell(l, 0, 0)["item"] = new JsonObject { ["ItemType"] = "PUZZLE4" }; },
            "cell (0,0): PUZZLE4 stands on the lower-left cell of its two-by-two block: it needs a row above and a column to the right"
        },
        {
            "no column to the right", l => { Cell(l, 2, 2)["item"] = new JsonObject { ["ItemType"] = "PUZZLE6" }; l["colorLimit"] = 6; },
            "cell (2,2): PUZZLE6 stands on the lower-left cell"
        },
    };

    [Theory]
    [MemberData(nameof(BadPuzzles))]
    public void A_puzzle_its_level_cannot_hold_is_refused_with_where_and_why(string name, Action<JsonObject> spoil, string message)
    {
        // The label only tells the cases apart in the test report; the discard marks the parameter
        // as used.
        _ = name;
        var level = Level();
        spoil(level);

        var (library, log) = Load(level);

        Assert.False(library.IsOpenable(1));
        Assert.Contains(message, library.Rejected[1]);
        // The log line carries more text around the message, hence the check by prefix and part.
        Assert.Contains(log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(message));
    }

    [Theory]
    [InlineData("support", 2, 0, "cell (2,0): PUZZLESUPPORT piece outside any puzzle block")]
    [InlineData("marmalade", 2, 0, "cell (2,0): marmalade target (5,1) outside the board")]
    public void A_lone_support_or_a_marmalade_target_off_the_board_is_warned_about_but_kept(string what, int col, int row, string warning)
    {
        var level = Level();
        // Cell (2,0) lies outside the puzzle's block, which covers columns 0 and 1 of rows 1 and
        // 2. The marmalade's target has x = 5 on a board whose last column is 2.
        Cell(level, col, row)["item"] = what == "support"
            ? new JsonObject { ["ItemType"] = "PUZZLESUPPORT" }
            : new JsonObject { ["ItemType"] = "MARMALADE", ["TargetMarmaladePositions"] = new JsonArray(new JsonObject { ["x"] = 5, ["y"] = 1 }) };

        var (library, log) = Load(level);

        Assert.True(library.IsOpenable(1));
        Assert.Contains(log.Recent, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains(warning));
    }

    [Fact]
    public void The_shipped_levels_with_puzzles_and_marmalades_pass_the_check()
    {
        // Reads the file from the test's output folder, so the assets must have been copied there
        // by the build.
        var library = LevelLibrary.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")), new Log { WriteToConsole = false });
        // Cells without a piece add a null to the set, which does no harm to the checks below.
        // Those checks prove that the empty Rejected list covers levels that really hold these
        // kinds.
        var kinds = library.Asset.levels.SelectMany(l => l.fields).SelectMany(f => f.levelSquares).Select(s => s.item?.ItemType).ToHashSet();

        Assert.Empty(library.Rejected);
        Assert.Contains(ItemsTypes.PUZZLE4, kinds);
        Assert.Contains(ItemsTypes.PUZZLE5, kinds);
        Assert.Contains(ItemsTypes.MARMALADE, kinds);
    }
}
