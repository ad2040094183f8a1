using Matchfall.Board;

namespace Matchfall.Tests.Board;

/// <summary>
/// The sideways pass asks the pieces lowest in their fall sequence first, pieces of equal order in cell order,
/// whatever the spread of the orders (counted out when they span a short range, placed one by one otherwise).
/// </summary>
public class SidewaysOrderTests
{
    public static TheoryData<string, Func<int, int, int>> Orders => new()
    {
        { "down every column, as a board falls", (_, row) => 3 - row },
        { "up every column", (_, row) => row },
        { "all equal", (_, _) => 0 },
        { "below zero", (col, row) => -10 - row + col },
        { "a mix with repeats", (col, row) => (col * 7 + row * 3) % 5 },
        { "far apart", (col, row) => (3 - row) * 1_000_000 - col },
        { "one far from the rest", (col, row) => col == 2 && row == 1 ? int.MaxValue : row },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Pieces_come_by_order_in_sequence_and_equal_orders_keep_cell_order(string orders, Func<int, int, int> orderOf)
    {
        var s = TestScene.Build("R G B V / G B V R / B V R G / V R G B");
        foreach (var cell in s.Board.squaresArray) cell.orderInSequence = orderOf(cell.col, cell.row);
        var inCellOrder = s.Board.squaresArray.Select(c => c.Item!).ToList();
        var sorted = new List<IItem>();

        WaitWhileFallSide.SortByOrderInSequence(inCellOrder, sorted);

        Assert.True(inCellOrder.OrderBy(p => p.square!.orderInSequence).SequenceEqual(sorted), orders);
    }
}
