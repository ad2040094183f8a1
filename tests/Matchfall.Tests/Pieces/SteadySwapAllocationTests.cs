using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Platform.Routines;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// The world keeps its swap routines, with the runs of the matches around both pieces, as spares: a swap allocates
/// nothing once warm, whichever piece is dragged (its first swap included), and a swap started while another is
/// still under way gets a routine of its own.
/// </summary>
public sealed class SteadySwapAllocationTests
{
    // Nothing lines up, whichever neighbours trade places: every swap slides out and back.
    private const string Board = "R G B / G B R / B R G";
    private const int SwapFrames = 60;
    // The slide out up to the frame its match's batch is queued in; the pieces' destruction is the pipeline's.
    private const int SwapSlideFrames = 13;

    [Fact]
    public void A_refused_swap_sliding_out_and_back_allocates_nothing()
    {
        var scene = TestScene.Build(Board, SceneOptions.RealLevel);
        var home = scene.Cell(0, 0);

        long bytes = SteadyAllocations.Of(() => RefusedSwapRight(scene, home), warmUps: 3, runs: 5);

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_piece_s_first_swap_allocates_nothing_once_other_pieces_have_swapped()
    {
        // The colours run along the diagonals, so no swap anywhere lines up three.
        var scene = TestScene.Build(
            "R G B R G / G B R G B / B R G B R / R G B R G / G B R G B", SceneOptions.RealLevel);
        var fresh = new Queue<Square>();
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 4; col++) fresh.Enqueue(scene.Cell(col, row));

        long bytes = SteadyAllocations.Of(() => RefusedSwapRight(scene, fresh.Dequeue()), warmUps: 3, runs: 2);

        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(Board, false)]
    // The swap lines up three greens: its matches and batch are held by the routine, the pipeline takes the batch.
    [InlineData("G R G G / B V B V / V B V B", true)]
    public void A_fresh_world_s_first_swap_takes_a_routine_made_with_the_board_and_allocates_nothing(string board, bool matches)
    {
        // Compiled on a world of its own; the world measured has never swapped. The swipe is the test's finger:
        // the swap is what the frames after it run, up to the batch its match queues.
        void FirstSwap(TestScene scene)
        {
            TestScene.Swipe(scene.Item(0, 0), TestScene.FingerRight);
            scene.Host.Step(SwapFrames);
        }
        FirstSwap(TestScene.Build(board, SceneOptions.RealLevel));
        (TestScene, Item) Swiped()
        {
            var fresh = TestScene.Build(board, SceneOptions.RealLevel);
            var piece = fresh.Item(0, 0);
            TestScene.Swipe(piece, TestScene.FingerRight);
            return (fresh, piece);
        }

        var ((fresh, piece), bytes) = FreshAllocations.Of(Swiped, f => f.Item1.Host.Step(matches ? SwapSlideFrames : SwapFrames));

        Assert.Equal(0, bytes);
        if (matches) Assert.Single(Matchfall.Board.DestroyingPipeline.THIS!.pipeline);
        if (matches) Assert.Same(piece, fresh.Cell(1, 0).Item);
        else Assert.Same(piece, fresh.Cell(0, 0).Item);
    }

    [Fact]
    public void A_swap_started_while_the_piece_s_last_one_runs_is_a_routine_of_its_own()
    {
        var scene = TestScene.Build(Board, SceneOptions.RealLevel);
        var piece = scene.Item(0, 0);

        var first = piece.Switching();
        var second = piece.Switching();
        Assert.NotSame(first, second);
        // Walked to its end, a routine is a spare again: the next swap takes it, another piece's too, and only
        // once, though its run is ended again.
        while (second.MoveNext()) { }
        ((KeptRoutine)second).Stopped();
        var other = scene.Item(1, 1);
        Assert.Same(second, other.Switching());
        Assert.NotSame(second, piece.Switching());
    }

    // The piece on the cell swipes right into a refused swap and is back on its cell once the slides are over.
    private static void RefusedSwapRight(TestScene scene, Square? home)
    {
        home ??= scene.Cell(0, 0);
        var piece = (Item)home.Item!;
        TestScene.Swipe(piece, TestScene.FingerRight);
        scene.Host.Step(SwapFrames);
        Assert.Same(piece, home.Item);
    }
}
