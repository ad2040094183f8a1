/*
 * Checks how a piece's animations report back, using real pieces in a small test scene. One test
 * times the package explosion until it frees the piece and its cell; the other waits for the
 * destroy animation to set the piece's finished flag.
 */
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

public sealed class AnimationRelayTests
{
    [Fact]
    public void The_package_explosion_is_started_for_a_third_of_a_second_then_frees_the_piece_and_its_cell()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var board = f.AddBoard("+v / v");
        var cell = board.GetSquare(0, 1)!;
        var package = TestScene.PutOn(f.Take("PACKAGE"), cell);
        f.Host.Step(); // the explosion finds its piece before its first frame
        package.destroying = true;
        var explosion = package.Node.GetComponent<ItemDestroyAnimation>()!;
        double start = f.World.Clock.Time;

        explosion.DestroyPackage(package);
        Assert.True(explosion.started);
        f.Host.StepUntil(() => !explosion.started, maxFrames: 60);
        // The clock moves in whole steps, so the end may be noticed up to two steps late, but
        // never early.
        Assert.InRange(f.World.Clock.Time - start, ItemDestroyAnimation.BlastDelaySeconds, ItemDestroyAnimation.BlastDelaySeconds + 2 * f.Host.StepSeconds);
        Assert.False(package.destroying);
        Assert.Null(cell.Item);
    }

    [Fact]
    public void The_destroy_animation_tells_its_piece_when_it_has_finished()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var item = f.Take();
        f.Host.Step(30);
        item.anim!.Play("destroy");
        f.Host.StepUntil(() => item.animationFinished, maxFrames: 60);
        Assert.Equal(0f, item.itemAnimTransform!.LocalScale.X, 3);

        // The flag is cleared and the event method called directly, which shows that this call
        // alone sets it, without the animation playing.
        item.animationFinished = false;
        item.itemAnimTransform.GetComponent<ItemAnimEvents>()!.SetAnimationDestroyingFinished();
        Assert.True(item.animationFinished);
    }
}
