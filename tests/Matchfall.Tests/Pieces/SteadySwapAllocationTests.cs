using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// A piece swaps again and again: its swap routine and the runs of the matches around both pieces are kept, so a
/// swap allocates nothing once warm, and a piece whose kept swap is still under way gets a routine of its own.
/// </summary>
public sealed class SteadySwapAllocationTests
{
    // Nothing lines up, whichever neighbours trade places: every swap slides out and back.
    private const string Board = "R G B / G B R / B R G";
    private const int SwapFrames = 60;

    [Fact]
    public void A_refused_swap_sliding_out_and_back_allocates_nothing()
    {
        var scene = TestScene.Build(Board, SceneOptions.RealLevel);
        var home = scene.Cell(0, 0);
        void Swap()
        {
            var piece = (Item)home.Item!;
            TestScene.Swipe(piece, TestScene.FingerRight);
            scene.Host.Step(SwapFrames);
            Assert.Same(piece, home.Item);
        }

        long bytes = SteadyAllocations.Of(Swap, warmUps: 3, runs: 5);

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_swap_started_while_the_piece_s_last_one_runs_is_a_routine_of_its_own()
    {
        var scene = TestScene.Build(Board, SceneOptions.RealLevel);
        var piece = scene.Item(0, 0);

        var first = piece.Switching();
        var second = piece.Switching();
        Assert.NotSame(first, second);
        // Walked to its end, the kept one serves the next swap again.
        while (second.MoveNext()) { }
        Assert.Same(second, piece.Switching());
    }
}
