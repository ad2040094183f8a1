using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

/// <summary>Which of two special pieces in a swap is drawn over the other: the lower shape priority of its kind.</summary>
public class SwapLeaderTests
{
    [Theory]
    [InlineData(ItemsTypes.MULTICOLOR, 10)]
    [InlineData(ItemsTypes.PACKAGE, 20)]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, 30)]
    [InlineData(ItemsTypes.VERTICAL_STRIPED, 30)]
    public void A_special_piece_carries_its_kinds_authored_priority(ItemsTypes kind, int priority)
    {
        var s = TestScene.Build("R B V", SceneOptions.RealLevel);
        var piece = s.Pool.GetPooledObject(kind.ToString())!.GetComponent<ItemCombineBehaviour>()!;

        Assert.Equal(kind, piece.itemType);
        Assert.Equal(priority, piece.priority);
        Assert.NotEmpty(piece.matrix);
    }

    [Theory]
    [InlineData("Rh Bm", 1)]   // the multicolour piece leads a striped one from either side
    [InlineData("Bm Rh", 0)]
    [InlineData("Rh Bp", 1)]   // a package leads a striped piece
    [InlineData("Rp Bv", 0)]
    [InlineData("Rh Bv", 0)]   // equal priorities: the dragged piece
    [InlineData("Rm Bm", 0)]
    [InlineData("R Bm", 1)]    // a plain piece has no template and reports the default
    public void The_piece_of_lower_priority_is_drawn_over_the_other(string pair, int leader)
    {
        var s = TestScene.Build(pair + " V\nV G Y", SceneOptions.RealLevel);
        var pieces = new[] { s.Item(0, 0), s.Item(1, 0) };

        pieces[0].BonusesAnimation(pieces[0], pieces[1]);

        Assert.Equal(Item.BonusSortingOrder, pieces[leader].sprRenderer[0].SortingOrder);
        Assert.NotEqual(Item.BonusSortingOrder, pieces[1 - leader].sprRenderer[0].SortingOrder);
    }

    [Fact]
    public void A_striped_piece_swapped_onto_a_multicolour_one_puts_the_multicolour_piece_on_top()
    {
        var s = TestScene.Build("Rh Bm V\nV G Y", SceneOptions.RealLevel);
        var (striped, multicolour) = (s.Item(0, 0), s.Item(1, 0));

        TestScene.Swipe(striped, TestScene.FingerRight);
        s.Host.StepUntil(() => multicolour.sprRenderer[0].SortingOrder == Item.BonusSortingOrder, 60, "the multicolour piece to be drawn on top");

        Assert.NotEqual(Item.BonusSortingOrder, striped.sprRenderer[0].SortingOrder);
    }
}
