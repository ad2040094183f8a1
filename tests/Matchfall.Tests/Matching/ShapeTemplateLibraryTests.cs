/*
 * Checks how shape templates are read from an asset and what happens when the asset is faulty.
 * Some tests call the library's Build directly and read its error list; the others put an asset in
 * the world's resources and construct a combiner or detector, which loads it and reports to the
 * world's log. A bad record costs only itself, and a missing set of templates still leaves plain
 * matching at work.
 */
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Matching;

public class ShapeTemplateLibraryTests
{
    private static readonly string[] Line4 = ["XXXX.", ".....", ".....", ".....", "....."];

    [Fact]
    public void The_running_game_loads_the_authored_templates_without_complaint()
    {
        // The combiner is handed no world, so the host has to exist before it is constructed.
        var host = TestWorld.Host();
        var combiner = new BonusItemCombiner();
        Assert.Equal(6, combiner.bonusCombineListCount);
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number picks an entry of the patterns array below, while the messages count templates,
    /// patterns, rows and cells from 1. "3" and "PACKAGE, MULTICOLOR" are here because a plain enum
    /// parse would accept both.
    /// </summary>
    [Theory]
    [InlineData("SPARKLY", 0, "template 1: itemType \"SPARKLY\" is not a piece kind")]
    [InlineData("3", 0, "template 1: itemType \"3\" is not a piece kind")]
    [InlineData("PACKAGE, MULTICOLOR", 0, "is not a piece kind")]
    [InlineData("package", 0, "is not a piece kind")]
    [InlineData("NONE", 0, "itemType NONE makes no special piece")]
    [InlineData("PACKAGE", 1, "template 1 (PACKAGE), pattern 1: needs 5 rows, has 4")]
    [InlineData("PACKAGE", 2, "pattern 1: row 2 has 4 cells, needs 5")]
    [InlineData("PACKAGE", 3, "pattern 1: row 1, cell 2: 'O' is neither 'X' nor '.'")]
    [InlineData("PACKAGE", 4, "pattern 1: has no filled cell")]
    [InlineData("MULTICOLOR", 5, "pattern 1: a straight pattern has a gap")]
    [InlineData("HORIZONTAL_STRIPED", 6, "a horizontal striped pattern must lie along one row")]
    [InlineData("VERTICAL_STRIPED", 0, "a vertical striped pattern must lie down one column")]
    public void A_bad_template_is_left_out_with_an_error_naming_it(string kind, int pattern, string error)
    {
        // Entry 0 is a sound line, used where the kind itself is at fault or where a row
        // contradicts a vertical stripe; each later entry breaks one rule. Entry 5, for example,
        // is XX.XX, whose gap is refused for MULTICOLOR.
        string[][] patterns =
        [
            Line4,
            ["XXXX.", ".....", ".....", "....."],
            ["XXXX.", "XXXX", ".....", ".....", "....."],
            ["XO...", ".....", ".....", ".....", "....."],
            [".....", ".....", ".....", ".....", "....."],
            ["XX.XX", ".....", ".....", ".....", "....."],
            ["X....", "X....", "X....", "X....", "....."],
        ];
        var asset = new ShapeTemplateAsset
        {
            templates =
            [
                new ShapeTemplateRecord { itemType = kind, priority = 1, patterns = [patterns[pattern]] },
                new ShapeTemplateRecord { itemType = "PACKAGE", priority = 2, patterns = [["X....", "X....", "XXX..", ".....", "....."]] },
            ],
        };
        var errors = new List<string>();
        var templates = ShapeTemplateLibrary.Build(asset, errors);
        var message = Assert.Single(errors);
        Assert.Contains(error, message);
        Assert.StartsWith(ShapeTemplateLibrary.AssetPath, message);
        // The valid second record must survive the rejection of the first, so the last template is
        // the PACKAGE one.
        Assert.Equal(ItemsTypes.PACKAGE, templates[^1].itemType);
    }

    [Fact]
    public void Templates_that_leave_a_crossing_uncovered_are_reported_at_start()
    {
        var host = TestWorld.Host();
        // The asset must be replaced before the combiner is constructed, since construction does
        // the loading and the coverage check. A single straight row fits no crossing, so the
        // crossings are reported one error each.
        host.World.Resources.Provide(ShapeTemplateLibrary.AssetPath, new ShapeTemplateAsset
        {
            templates = [new ShapeTemplateRecord { itemType = "HORIZONTAL_STRIPED", priority = 1, patterns = [Line4] }],
        });
        new BonusItemCombiner();
        var errors = host.World.Log.Recent.Where(l => l.Contains("no template fits the crossing", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, errors.Count);
    }

    [Fact]
    public void An_asset_without_templates_is_an_error_not_a_crash()
    {
        var scene = TestScene.Build("R R R R");
        scene.World.Resources.Provide(ShapeTemplateLibrary.AssetPath, new ShapeTemplateAsset());
        var detector = new CombineManager();
        Assert.True(scene.World.Log.Contains("holds no templates"));
        // The run of four is still found, but its type stays NONE because no template can turn it
        // into a special piece.
        Assert.Equal("NONE R h4 v1: 0,0 1,0 2,0 3,0", BoardText.Describe(detector.GetCombines(scene.Board)));
    }
}
