using Matchfall.Pieces;
using Matchfall.Tests.Platform;
using static Matchfall.Tests.Pieces.FallChecks;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// A piece sent back to the pool in the middle of its fall stops its fall routine; the routine object is not lost
/// for it: the next fall of that piece (it comes back as a refill) takes it up again, so the cycle allocates nothing.
/// </summary>
public sealed class StoppedFallAllocationTests
{
    private const int CycleFrames = 120;
    private const int IntoTheFall = 4;

    [Fact]
    public void Pieces_put_back_in_the_pool_while_falling_leave_no_routine_behind()
    {
        var scene = Level("+v / v / v / v");
        int stopped = 0;
        void Cycle()
        {
            scene.Remove(0, 3);
            scene.Host.Step(IntoTheFall);
            foreach (var cell in scene.Board.squaresArray)
                if (cell.Item is Item { falling: true } piece)
                {
                    piece.DestroyBehaviour();
                    stopped++;
                    break;
                }
            scene.Host.Step(CycleFrames);
        }

        long bytes = SteadyAllocations.Of(Cycle, warmUps: 5, runs: 10);

        Assert.True(stopped > 0, "a piece was put back while it fell");
        Assert.True(Still(scene), "the board came to rest within a cycle");
        Assert.Empty(Audit(scene));
        Assert.Equal(0, bytes);
    }
}
