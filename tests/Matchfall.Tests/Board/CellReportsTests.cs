using Matchfall.Board;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Board;

/// <summary>
/// The arrays the goal is handed its cells in are kept by length for the thread: a report of a length seen before
/// allocates nothing in any later world, a report made while another of its length is out gets its own array, and
/// an array given back holds no cell.
/// </summary>
public sealed class CellReportsTests
{
    // A long report lists a small board's cells over and over: the arrays care for the count, not the cells.
    private static List<Square> Cells(int count)
    {
        var squares = TestScene.Build("R G B / G B R / B R G").Board.squaresArray;
        return Enumerable.Range(0, count).Select(i => squares[i % squares.Length]).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]                             // a 9 × 9 board's line
    [InlineData(CellReports.MaxKeptLength)]
    public void A_report_of_a_length_seen_before_allocates_nothing(int length)
    {
        var cells = Cells(length);
        void Report() => CellReports.Return(CellReports.Take(cells));
        Assert.Equal(0, SteadyAllocations.Of(Report, warmUps: 2, runs: 20));
    }

    [Theory]
    [InlineData(25)]                              // a 5 × 5 board
    [InlineData(81)]                              // a 9 × 9 board
    [InlineData(CellReports.MaxKeptLength + 100)] // past the cap: the kept lengths are made, no longer ones
    public void Arrays_made_ahead_for_a_board_serve_a_fresh_thread_s_first_report_of_every_length_it_can_make(int cells)
    {
        int longest = Math.Min(cells, CellReports.MaxKeptLength);
        var all = Cells(longest);
        var lists = Enumerable.Range(1, longest).Select(n => all.Take(n).ToList()).ToList();
        CellReports.Return(CellReports.Take(lists[0])); // compiled here
        // A thread of its own has made no array yet: only what was made ahead serves it.
        long OnAFreshThread()
        {
            long bytes = -1;
            var thread = new Thread(() =>
            {
                CellReports.MakeAhead(cells);
                long before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var list in lists) CellReports.Return(CellReports.Take(list));
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            });
            thread.Start();
            thread.Join();
            return bytes;
        }
        // Taken again on another fresh thread when above zero, as FreshAllocations does: the counter can jump.
        long bytes = OnAFreshThread();
        if (bytes > 0) bytes = Math.Min(bytes, OnAFreshThread());
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_report_made_while_another_of_its_length_is_out_gets_its_own_array_and_both_come_back_empty()
    {
        var cells = Cells(3);
        var reversed = Enumerable.Reverse(cells).ToList();
        var outer = CellReports.Take(cells);
        var inner = CellReports.Take(reversed);

        Assert.NotSame(outer, inner);
        Assert.Equal(cells, outer);
        Assert.Equal(reversed, inner);

        CellReports.Return(inner);
        CellReports.Return(outer);
        Assert.All(outer, Assert.Null);
        Assert.All(inner, Assert.Null);
        // The next report of that length takes one of them back rather than a new array.
        var again = CellReports.Take(cells);
        Assert.True(ReferenceEquals(again, outer) || ReferenceEquals(again, inner));
        CellReports.Return(again);
    }

    [Fact]
    public void An_empty_report_is_the_shared_empty_array_and_giving_it_back_keeps_nothing()
    {
        var none = CellReports.Take(new List<Square>());
        Assert.Empty(none);
        CellReports.Return(none);
        Assert.Same(Array.Empty<Square>(), CellReports.Take(new List<Square>()));
    }
}
