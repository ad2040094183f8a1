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

        item.animationFinished = false;
        item.itemAnimTransform.GetComponent<ItemAnimEvents>()!.SetAnimationDestroyingFinished();
        Assert.True(item.animationFinished);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 3 }, new[] { 2, 4 })] // only the colours no two neighbours share
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })] // every colour forbidden: any draw stands
    public void The_colour_picker_avoids_colours_that_would_match_around_the_cell(int[] forbidden, int[] allowed)
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        LevelData.THIS = new LevelData { colorLimit = 5 };
        var board = f.AddBoard("+v");
        ColorGenerator.MatchColorAround = (_, c) => forbidden.Contains(c) ? 2 : 0;
        var seen = Enumerable.Range(0, 200).Select(_ => ColorGenerator.GenColor(board.GetSquare(0, 0)!, 5, -1, false)).ToHashSet();
        Assert.Subset(allowed.ToHashSet(), seen);
    }
}
