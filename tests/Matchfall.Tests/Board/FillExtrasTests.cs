/*
 * Builds small boards from text and checks two helpers of the board: the choice of reshuffle
 * candidates and the placing of a test pair of special pieces.
 */
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Board;

public class FillExtrasTests
{
    [Fact]
    public void The_reshuffle_candidates_are_the_plain_pieces_off_plastic_and_wire()
    {
        var s = TestScene.Build("R Bh Gb3 / Ve W[plastic] Y[wired] / R[jelly] B G");
        s.Piece(2, 2).nextType = ItemsTypes.PACKAGE;   // about to become a package: not plain any more

        var pieces = s.Board.GetItemsBaseForReGenNoMacth();

        // Names are column then row: "12" is column 1, row 2. The piece at "22" is missing only
        // because of its nextType.
        Assert.Equal("00 02 12", string.Join(" ", pieces.Select(p => p.ToString())));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]   // no cell (5, 5): nothing changes
    public void The_test_setup_puts_a_striped_piece_and_a_package_side_by_side_on_a_large_board(int size, bool changed)
    {
        // Colours shift by one along a row and by two down a column, so no two neighbours match.
        var rows = Enumerable.Range(0, size).Select(r => string.Join(" ", Enumerable.Range(0, size).Select(c => "RBVGW"[(c + 2 * r) % 5].ToString())));
        var s = TestScene.Build(string.Join("\n", rows), SceneOptions.RealLevel);

        s.Board.CreateTestItems();
        s.Host.Step();

        var kinds = (s.Item(3, 3).currentType, s.Item(4, 3).currentType);
        Assert.Equal(changed ? (ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.PACKAGE) : (ItemsTypes.NONE, ItemsTypes.NONE), kinds);
    }
}
