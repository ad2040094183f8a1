using Matchfall.Board;

namespace Matchfall.Tests.Board;

/// <summary>
/// Every play is a fresh world, and the settle waits' lists start empty in it. They are made the board's size at
/// their first use: grown through every size below it instead, the first passes of a large board allocated about
/// twice the final lists again, in the middle of play.
/// </summary>
public sealed class BoardSizedScratchTests
{
    // A full 12 × 12 board, larger than any list's first sizes.
    private static readonly string Full = string.Join(" / ",
        Enumerable.Range(0, 12).Select(r => string.Join(" ", Enumerable.Range(0, 12).Select(c => "RGBVWY"[(c + 2 * r) % 6].ToString()))));

    [Fact]
    public void The_pieces_collected_into_a_fresh_list_take_one_array_of_the_board_s_size()
    {
        static (FieldBoard, List<IItem>) Board()
        {
            var board = TestScene.Build(Full, SceneOptions.RealLevel).Board;
            board.CollectItems(new List<IItem>()); // the board's own set is sized by now
            return (board, new List<IItem>());
        }

        var ((board, into), bytes) = Matchfall.Tests.Platform.FreshAllocations.Of(Board, f => f.Item1.CollectItems(f.Item2));
        int cells = board.squaresArray.Length;

        Assert.Equal(cells, into.Count);
        // One array of a reference per cell and its header: growing through 4, 8, ... 256 took about twice that.
        Assert.InRange(bytes, 0, 8 * cells + 64);
    }

    [Fact]
    public void A_fresh_world_s_first_sideways_pass_allocates_its_lists_once_at_the_board_s_size()
    {
        var (board, bytes) = Matchfall.Tests.Platform.FreshAllocations.Of(
            () => TestScene.Build(Full, SceneOptions.RealLevel).Board, b => WaitWhileFallSide.Of(b).Recycle());
        int cells = board.squaresArray.Length;

        // The wait, its two lists of a reference per cell and the pass's scratch (a list of a reference per cell
        // and a count per fall order), each made once; grown instead, the lists alone took about twice that.
        Assert.InRange(bytes, 0, 24 * cells + 4 * (4 * cells + 64) + 512);
        Assert.Equal(0, Matchfall.Tests.Platform.SteadyAllocations.Of(() => WaitWhileFallSide.Of(board).Recycle(), warmUps: 0, runs: 3));
    }
}
