using Matchfall.Board;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Board;

// The turn loop takes its settle waits from spares: a wait given back and taken again must watch only what is on
// the board it is taken for, from that moment.
public class RecycledWaitTests
{
    [Fact]
    public void A_recycled_wait_watches_only_the_pieces_of_its_new_board()
    {
        var first = TestScene.Build("R~ G~ B~");
        var fall = WaitWhileFall.Of(first.Board);
        Assert.True(fall.KeepWaiting);
        fall.Recycle();

        first.Piece(0, 0).falling = false;
        first.Piece(1, 0).falling = false;
        var again = WaitWhileFall.Of(first.Board);
        Assert.Same(fall, again);
        Assert.Equal(3, again.items.Count);
        first.Piece(2, 0).falling = false;
        Assert.False(again.KeepWaiting);
    }

    [Fact]
    public void A_recycled_destroying_wait_counts_its_force_delay_from_when_it_was_taken_again()
    {
        var scene = TestScene.Build("R! G");
        var wait = WaitWhileDestroying.Of(scene.Board);
        var stuck = scene.Piece(0, 0);
        scene.Host.StepSecondsOf(WaitWhileDestroying.ForceAfterSeconds + 1f);
        wait.Recycle();

        stuck.destroying = true;
        var again = WaitWhileDestroying.Of(scene.Board);
        Assert.Same(wait, again);
        Assert.True(again.KeepWaiting);
        Assert.Equal(0, stuck.Destroyed); // not forced: its time starts now
    }

    [Fact]
    public void Spares_are_per_world()
    {
        var one = TestScene.Build("R~");
        var other = TestScene.Build("G~");
        var wait = WaitWhileFall.Of(one.Board);
        wait.Recycle();
        Assert.NotSame(wait, WaitWhileFall.Of(other.Board));
        Assert.Same(wait, WaitWhileFall.Of(one.Board));
    }
}
