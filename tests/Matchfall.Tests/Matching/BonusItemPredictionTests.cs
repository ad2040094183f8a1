using System.Numerics;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Matching;

public class BonusItemPredictionTests
{
    private const string FourInARow = "+R +R +B +R / G V R G";

    [Theory]
    // Bottom neighbours first: the red below (2,0) moves up into a row of four.
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, 5, FourInARow, "2,1", 0f, 1f, 5)]
    // No bottom swap makes a column of four; the right neighbours do: the red moves left.
    [InlineData(ItemsTypes.VERTICAL_STRIPED, 5, "+R +G / R G / B R / R G", "1,2", -1f, 0f, 5)]
    // The corner of an L is one cell off: swapped back from the right.
    [InlineData(ItemsTypes.PACKAGE, 5, "+R +R +G +R / B V R B / V B R G", "3,0", -1f, 0f, 6)]
    // Multicolour tries the right neighbours first: the white at (3,2) completes its column.
    [InlineData(ItemsTypes.MULTICOLOR, 5, "+R +R +B +R +W / G V R G W / V G Y W G / B Y G V W / Y B V B W", "3,2", 1f, 0f, 6)]
    // Level 11 also tries the right neighbours first, and falls back to the bottom ones.
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, 11, FourInARow, "2,1", 0f, 1f, 5)]
    public void The_swap_that_makes_the_kind_is_found(ItemsTypes kind, int level, string board, string tip, float dx, float dy, int pieces)
    {
        var f = TestScene.Build(board, SceneOptions.Hints with { LevelNumber = level });
        var before = Colours(f);

        var list = BonusItemPrediction.IsItemPredicted(kind);

        // The match's pieces and then the two of the swap; one of those two is in the match already.
        Assert.Equal(pieces, list.Distinct().Count());
        var (a, b) = (list[^2].square!, list[^1].square!);
        Assert.Equal(1, Math.Abs(a.col - b.col) + Math.Abs(a.row - b.row));
        Assert.Equal(tip, BoardText.Cell(f.HintFinder.tipItem?.square));
        Assert.Equal(new Vector3(dx, dy, 0), f.HintFinder.vDirection);
        Assert.Equal(before, Colours(f));
    }

    [Fact]
    public void No_swap_gives_an_empty_list_and_leaves_the_colours()
    {
        var f = TestScene.Build(FourInARow, SceneOptions.Hints);
        var before = Colours(f);

        Assert.Empty(BonusItemPrediction.IsItemPredicted(ItemsTypes.MULTICOLOR));
        Assert.Null(f.HintFinder.tipItem);
        Assert.Equal(before, Colours(f));
    }

    [Fact]
    public void A_piece_being_destroyed_is_never_swapped()
    {
        var f = TestScene.Build(FourInARow, SceneOptions.Hints);
        f.Item(2, 1)!.destroying = true;

        Assert.Empty(BonusItemPrediction.IsItemPredicted(ItemsTypes.HORIZONTAL_STRIPED));
    }

    private static string Colours(TestScene f) =>
        string.Join(" ", f.Board.squaresArray.Select(s => s.Item is Item i ? i.color.ToString() : "."));
}
