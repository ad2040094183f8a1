using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Board;

/// <summary>The board's special pieces, as the end-of-level bonus fires them: listed, added to a kept list, counted.</summary>
public class ExtraPiecesQueryTests
{
    // Special pieces of every kind among plain ones, one of them held by two cells (listed for each, in cell order).
    private static (FieldBoard board, string expected) Board()
    {
        var scene = TestScene.Build("+v +v +v / v v v");
        var board = scene.Board;
        Square S(int c, int r) => board.GetSquare(c, r)!;
        scene.Place(S(0, 0), color: 1, kind: ItemsTypes.HORIZONTAL_STRIPED, label: "h");
        scene.Place(S(1, 0), color: 1, label: "plain");
        var package = scene.Place(S(2, 0), color: 2, kind: ItemsTypes.PACKAGE, label: "package");
        S(2, 1).Item = package;
        scene.Place(S(0, 1), kind: ItemsTypes.MULTICOLOR, label: "multi");
        scene.Place(S(1, 1), color: 0, kind: ItemsTypes.VERTICAL_STRIPED, label: "v");
        return (board, "h package multi v package");
    }

    [Fact]
    public void Listing_adding_to_a_list_and_counting_agree_in_cell_order()
    {
        var (board, expected) = Board();
        Assert.Equal(expected, string.Join(' ', board.GetAllExtaItems()));
        Assert.Equal(expected.Split(' ').Length, board.CountExtraItems());

        // Added after what the list already holds, so a caller's kept list must be cleared by the caller.
        var kept = new List<IItem>(board.GetAllExtaItems().Take(1));
        board.CollectExtraItems(kept);
        Assert.Equal("h " + expected, string.Join(' ', kept));
    }

    [Fact]
    public void A_board_without_special_pieces_lists_and_counts_none()
    {
        var scene = TestScene.Build("+v +v / v v");
        scene.Place(scene.Board.GetSquare(0, 0)!, color: 1, label: "plain");
        var into = new List<IItem>();
        scene.Board.CollectExtraItems(into);
        Assert.Empty(into);
        Assert.Equal(0, scene.Board.CountExtraItems());
    }

    [Fact]
    public void Counting_and_filling_a_list_with_room_allocate_nothing()
    {
        var (board, _) = Board();
        var into = new List<IItem>(board.squaresArray.Length);
        long bytes = SteadyAllocations.Of(() =>
        {
            into.Clear();
            board.CollectExtraItems(into);
            _ = board.CountExtraItems();
        }, warmUps: 3, runs: 50);
        Assert.Equal(0, bytes);
    }
}
