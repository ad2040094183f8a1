using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

/// <summary>A piece the pool hands out again starts its stay at rest, whatever its last stay was doing.</summary>
public sealed class ReusedPieceTests
{
    [Fact]
    public void A_special_piece_pooled_while_coming_out_of_a_teleport_falls_normally_in_its_next_stay()
    {
        // Column 0 runs into a teleport at (0,1) whose exit is the top of column 1.
        var scene = new FallScene("V v\nv v", (0, 1, 1, 0));
        var first = MakeStriped(scene, 0, 1);

        // The striped piece goes through the teleport and is destroyed while it is still coming out.
        scene.Remove(1, 1);
        Assert.True(scene.Host.StepUntil(() => first.JustCreatedItem && first.falling, 120), "the piece never came out of the teleport");
        first.DestroyBehaviour();
        scene.Host.Step();
        Assert.False(first.Node.ActiveSelf);
        Assert.True(scene.SettleFramesNeeded() >= 0);

        // The pool hands the same object out again as a new striped piece resting on (1,0).
        var again = MakeStriped(scene, 1, 0);
        Assert.Same(first, again);

        // The cell below empties: the piece falls into it and the board comes to rest.
        scene.Remove(1, 1);
        Assert.True(scene.Host.StepUntil(() => again.square == scene.Cell(1, 1) && scene.Still(), FallScene.SettleFrames),
            $"the piece stayed at {again.Node.Position} on {again.square}: needFall {again.needFall}, falling {again.falling}");
        Assert.Empty(scene.Audit());
    }

    // The resting piece on the cell turns into a horizontal striped piece, as a match's special piece does, and
    // outlives the new piece's short protection.
    private static Item MakeStriped(FallScene scene, int col, int row)
    {
        var piece = scene.PieceOn(col, row);
        piece.nextType = ItemsTypes.HORIZONTAL_STRIPED;
        piece.ChangeType((Action?)null);
        scene.Host.StepSecondsOf(1f);
        return scene.PieceOn(col, row);
    }
}
