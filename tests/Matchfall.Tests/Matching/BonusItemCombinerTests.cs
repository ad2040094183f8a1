using Matchfall.Matching;
using Matchfall.Model;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Matching;

public class BonusItemCombinerTests
{
    [Theory]
    [InlineData("R R R", ItemsTypes.NONE, "")]
    [InlineData("R / R / R", ItemsTypes.NONE, "")]
    [InlineData("R R R R", ItemsTypes.HORIZONTAL_STRIPED, "0,0 1,0 2,0 3,0")]
    [InlineData("R / R / R / R", ItemsTypes.VERTICAL_STRIPED, "0,0 0,1 0,2 0,3")]
    [InlineData("R R R R R", ItemsTypes.MULTICOLOR, "0,0 1,0 2,0 3,0 4,0")]
    [InlineData("R / R / R / R / R", ItemsTypes.MULTICOLOR, "0,0 0,1 0,2 0,3 0,4")]
    [InlineData("R R R R R R", ItemsTypes.MULTICOLOR, "0,0 1,0 2,0 3,0 4,0 5,0")]
    // the L in its four turns
    [InlineData("R . . / R . . / R R R", ItemsTypes.PACKAGE, "0,0 0,1 0,2 1,2 2,2")]
    [InlineData("R R R / R . . / R . .", ItemsTypes.PACKAGE, "0,0 1,0 2,0 0,1 0,2")]
    [InlineData("R R R / . . R / . . R", ItemsTypes.PACKAGE, "0,0 1,0 2,0 2,1 2,2")]
    [InlineData(". . R / . . R / R R R", ItemsTypes.PACKAGE, "2,0 2,1 0,2 1,2 2,2")]
    // the T in its four turns, and the plus
    [InlineData("R R R / . R . / . R .", ItemsTypes.PACKAGE, "0,0 1,0 2,0 1,1 1,2")]
    [InlineData(". R . / . R . / R R R", ItemsTypes.PACKAGE, "1,0 1,1 0,2 1,2 2,2")]
    [InlineData("R . . / R R R / R . .", ItemsTypes.PACKAGE, "0,0 0,1 1,1 2,1 0,2")]
    [InlineData(". . R / R R R / . . R", ItemsTypes.PACKAGE, "2,0 0,1 1,1 2,1 2,2")]
    [InlineData(". R . / R R R / . R .", ItemsTypes.PACKAGE, "1,0 0,1 1,1 2,1 1,2")]
    // longer arms: the shape's own cells are found, or the five-line wins
    [InlineData("R . . . / R . . . / R R R R", ItemsTypes.PACKAGE, "0,0 0,1 0,2 1,2 2,2")]
    [InlineData(". . R . . / . . R . . / R R R R R", ItemsTypes.MULTICOLOR, "0,2 1,2 2,2 3,2 4,2")]
    // a piece further than eight cells from the match's corner is left out
    [InlineData("R R R R . . . . . . . . R", ItemsTypes.HORIZONTAL_STRIPED, "0,0 1,0 2,0 3,0")]
    [InlineData("R R R . . . . . . R R", ItemsTypes.NONE, "")]
    public void Shapes_make_special_kinds(string shape, ItemsTypes kind, string found)
    {
        var combiner = new BonusItemCombiner(AuthoredShapes.Load());
        Assert.Equal((kind, found), Recognise(combiner, shape));
    }

    [Theory]
    [InlineData(ItemsTypes.MULTICOLOR, 0, 0, 0f, 0f)]
    [InlineData(ItemsTypes.MULTICOLOR, 0, 1, 0f, 0f)]
    [InlineData(ItemsTypes.PACKAGE, 0, 0, 0f, 2f)]
    [InlineData(ItemsTypes.PACKAGE, 1, 0, 1f, 0f)]
    [InlineData(ItemsTypes.PACKAGE, 2, 0, 1f, 1f)]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, 0, 1, 0f, 0f)]
    [InlineData(ItemsTypes.VERTICAL_STRIPED, 0, 0, 0f, 0f)]
    public void The_anchor_is_the_crossing_or_the_start_of_a_line(ItemsTypes kind, int pattern, int rotation, float x, float y)
    {
        var combiner = new BonusItemCombiner(AuthoredShapes.Load());
        var matrix = combiner.bonusCombinesPatterns.Where(t => t.itemType == kind).ElementAt(pattern).matrices[rotation];
        Assert.Equal(new System.Numerics.Vector2(x, y), matrix.nodeItem);
    }

    [Fact]
    public void Patterns_are_gathered_in_priority_order_with_their_turns()
    {
        var combiner = new BonusItemCombiner(AuthoredShapes.Load());
        var order = combiner.bonusCombinesPatterns.Select(t => $"{t.itemType}x{t.matrices.Count}");
        Assert.Equal("MULTICOLORx4 PACKAGEx4 PACKAGEx4 PACKAGEx4 HORIZONTAL_STRIPEDx2 VERTICAL_STRIPEDx2", string.Join(" ", order));
        Assert.Equal(6, combiner.bonusCombineListCount);
    }

    [Fact]
    public void The_authored_templates_fit_every_crossing_of_two_runs_of_three()
    {
        Assert.Empty(ShapeTemplateLibrary.UncoveredCrossings(new BonusItemCombiner(AuthoredShapes.Load())));
    }

    public static TheoryData<string, string, ItemsTypes, string> PriorityCases => new()
    {
        // a lower value wins: a four-line tried before the five-line takes a run of five whole
        { "HORIZONTAL_STRIPED 1 XXXX; MULTICOLOR 2 XXXXX", "R R R R R", ItemsTypes.HORIZONTAL_STRIPED, "0,0 1,0 2,0 3,0 4,0" },
        { "MULTICOLOR 2 XXXXX; HORIZONTAL_STRIPED 1 XXXX", "R R R R R", ItemsTypes.HORIZONTAL_STRIPED, "0,0 1,0 2,0 3,0 4,0" },
        // equal priorities keep the order of the asset
        { "PACKAGE 1 XXX; MARMALADE 1 XXX", "R R R", ItemsTypes.PACKAGE, "0,0 1,0 2,0" },
        { "MARMALADE 1 XXX; PACKAGE 1 XXX", "R R R", ItemsTypes.MARMALADE, "0,0 1,0 2,0" },
        // a striped pattern along a row never fits a column
        { "HORIZONTAL_STRIPED 1 XXXX", "R / R / R / R", ItemsTypes.NONE, "" },
        // of two templates with one kind and priority only the first counts
        { "MULTICOLOR 1 XXXXX; MULTICOLOR 1 XXX", "R R R", ItemsTypes.NONE, "" },
        // a three-line tried first takes an L, with one arm's pieces
        { "MARMALADE 1 XXX; PACKAGE 2 L", "R . . / R . . / R R R", ItemsTypes.MARMALADE, "0,2 1,2 2,2" },
        // an L of arms three does not fit a plus
        { "PACKAGE 1 L", ". R . / R R R / . R .", ItemsTypes.NONE, "" },
    };

    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void Priority_decides_between_fitting_templates(string templates, string shape, ItemsTypes kind, string found)
    {
        var combiner = new BonusItemCombiner(Templates(templates));
        Assert.Equal((kind, found), Recognise(combiner, shape));
    }

    [Fact]
    public void A_priority_kind_other_than_the_fitting_one_gives_none()
    {
        var combiner = new BonusItemCombiner(AuthoredShapes.Load());
        var combine = new Combine().ConvertToCombine(Pieces("R R R R"));
        Assert.Equal(ItemsTypes.NONE, combiner.GetBonusCombine(combine, out _, ItemsTypes.PACKAGE));
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPED, combiner.GetBonusCombine(combine, out _, ItemsTypes.HORIZONTAL_STRIPED));
    }

    [Fact]
    public void With_the_switch_on_every_recognised_kind_is_logged()
    {
        var scene = TestScene.Build("R R R R R");
        var combiner = new BonusItemCombiner(AuthoredShapes.Load(), showLog: true);
        combiner.GetBonusCombine(new Combine().ConvertToCombine(scene.Pieces.ToList<IMatchPiece>()), out _, ItemsTypes.NONE);
        Assert.True(scene.World.Log.Contains("MULTICOLOR detected"));
    }

    [Fact]
    public void Without_templates_nothing_is_special()
    {
        Assert.Equal((ItemsTypes.NONE, ""), Recognise(new BonusItemCombiner([]), "R R R R R"));
    }

    [Fact]
    public void Swap_priority_is_the_templates_or_one_hundred()
    {
        var combiner = new BonusItemCombiner(AuthoredShapes.Load());
        Assert.Equal(20, combiner.GetPriority(ItemsTypes.PACKAGE));
        Assert.Equal(ItemCombineBehaviour.DefaultPriority, combiner.GetPriority(ItemsTypes.NONE));
    }

    private static (ItemsTypes, string) Recognise(BonusItemCombiner combiner, string shape)
    {
        var combine = new Combine().ConvertToCombine(Pieces(shape));
        var kind = combiner.GetBonusCombine(combine, out var found, ItemsTypes.NONE);
        return (kind, found is null ? "" : string.Join(" ", found.Select(c => Cell(c.itemRef!))));
    }

    /// <summary>"KIND priority pattern; ..." where the pattern is a line of X along row 0, or "L" for the corner shape.</summary>
    private static List<ItemCombineBehaviour> Templates(string text)
    {
        var asset = new ShapeTemplateAsset { templates = new() };
        foreach (var part in text.Split(';', StringSplitOptions.TrimEntries))
        {
            var f = part.Split(' ');
            string[] rows = f[2] == "L"
                ? ["X....", "X....", "XXX..", ".....", "....."]
                : [f[2].PadRight(5, '.'), ".....", ".....", ".....", "....."];
            asset.templates.Add(new ShapeTemplateRecord { itemType = f[0], priority = int.Parse(f[1]), patterns = [rows] });
        }
        var errors = new List<string>();
        var templates = ShapeTemplateLibrary.Build(asset, errors);
        // Repeated kind-and-priority pairs are reported and left out, which one case relies on.
        Assert.All(errors, e => Assert.Contains("same kind and priority", e));
        return templates;
    }

    /// <summary>The pieces of a shape drawn as a board, row by row.</summary>
    private static List<IMatchPiece> Pieces(string shape) => TestScene.Build(shape).Pieces.ToList<IMatchPiece>();
}
