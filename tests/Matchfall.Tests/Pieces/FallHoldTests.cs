using System.Numerics;

namespace Matchfall.Tests.Pieces;

public sealed class FallHoldTests
{
    [Fact]
    public void A_falling_piece_is_never_held_by_a_falling_piece_close_behind_it()
    {
        var scene = new FallScene("V\nv\nv\nv");
        var lower = scene.PieceOn(0, 2);
        var behind = scene.PieceOn(0, 0);
        // A piece falling close behind, from a cell farther away than the lower piece's own: the look-ahead ray
        // starts a little behind the lower piece and must not take it for a piece ahead.
        behind.Node.Position = lower.Node.Position + new Vector3(0f, 0.8f, 0f);
        behind.falling = true;

        scene.Remove(0, 3);
        var target = scene.Cell(0, 3);

        scene.Host.StepUntil(() => lower.square == target && !lower.falling, FallScene.SettleFrames, "the lower piece to land on its target");
        Assert.Equal(target.Node.Position.Y, lower.Node.Position.Y, 4);
    }
}
