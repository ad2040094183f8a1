using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Matching;

/// <summary>
/// The shape template each special piece carries is built once per shape asset and shared: a world whose asset is
/// replaced, or another world with an asset of its own, must still get its own asset's templates.
/// </summary>
public class ShapeTemplatesForPiecesTests
{
    private static ShapeTemplateAsset Stripes(int priority, string row) => new()
    {
        templates = [new ShapeTemplateRecord { itemType = "HORIZONTAL_STRIPED", priority = priority, patterns = [[row, ".....", ".....", ".....", "....."]] }],
    };

    private static string FirstRow(ItemCombineBehaviour template) =>
        new(template.matrix[0].items.Take(5).Select(c => c.item ? 'X' : '.').ToArray());

    [Fact]
    public void Each_asset_gives_its_own_templates_however_often_they_are_asked_for()
    {
        var first = TestWorld.Host().World;
        var authored = ShapeTemplateLibrary.FirstOf(first, ItemsTypes.HORIZONTAL_STRIPED);
        Assert.NotNull(authored);
        Assert.Same(authored, ShapeTemplateLibrary.FirstOf(first, ItemsTypes.HORIZONTAL_STRIPED));

        // The asset replaced in the same world, and another world with an asset of its own.
        first.Resources.Provide(ShapeTemplateLibrary.AssetPath, Stripes(7, "XXXX."));
        var other = TestWorld.Host().World;
        other.Resources.Provide(ShapeTemplateLibrary.AssetPath, Stripes(3, "XXXXX"));

        var replaced = ShapeTemplateLibrary.FirstOf(first, ItemsTypes.HORIZONTAL_STRIPED)!;
        var own = ShapeTemplateLibrary.FirstOf(other, ItemsTypes.HORIZONTAL_STRIPED)!;
        Assert.Equal((7, "XXXX."), (replaced.priority, FirstRow(replaced)));
        Assert.Equal((3, "XXXXX"), (own.priority, FirstRow(own)));
        Assert.Null(ShapeTemplateLibrary.FirstOf(first, ItemsTypes.PACKAGE)); // the replaced asset has no such kind
    }
}
