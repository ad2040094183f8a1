using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

/// <summary>A piece the pool hands out again starts its stay at rest, whatever its last stay was doing.</summary>
public sealed class ReusedPieceTests
{
    private const int Bound = 600; // ten simulated seconds

    [Fact]
    public void A_special_piece_pooled_while_coming_out_of_a_teleport_falls_normally_in_its_next_stay()
    {
        // Column 0 runs into a teleport at (0,1) whose exit is the top of column 1; only (0,0) takes new pieces.
        var s = TestScene.Build("+v v\nv v", new SceneOptions
        {
            // Filled as a level is, before play starts.
            Pieces = PieceSource.Real, Level = LevelSetup.Counting, Sound = true, Teleports = [(0, 1, 1, 0)], Settle = true, State = null,
        });
        s.Controller.GameStatus = GameState.Playing;
        s.Host.StepUntil(() => Still(s), Bound, "the first fill to come to rest");
        var first = MakeStriped(s, 0, 1);

        // The striped piece goes through the teleport and is destroyed while it is still coming out.
        s.Item(1, 1).DestroyBehaviour();
        s.Host.StepUntil(() => first.JustCreatedItem && first.falling, 120, "the striped piece to come out of the teleport");
        first.DestroyBehaviour();
        s.Host.StepUntil(() => !first.Node.ActiveSelf && Still(s), Bound, "the piece to go back to the pool and the board to rest");

        // The pool hands the same object out again as a new striped piece resting on (1,0).
        var again = MakeStriped(s, 1, 0);
        Assert.Same(first, again);

        // The cell below empties: the piece falls into it and the board comes to rest.
        s.Item(1, 1).DestroyBehaviour();
        s.Host.StepUntil(() => again.square == s.Cell(1, 1) && Still(s), Bound,
            "the reused piece to fall into the emptied cell below it");
    }

    // The resting piece on the cell turns into a horizontal striped piece, as a match's special piece does, and
    // outlives the new piece's short protection.
    private static Item MakeStriped(TestScene s, int col, int row)
    {
        var piece = s.Item(col, row);
        piece.nextType = ItemsTypes.HORIZONTAL_STRIPED;
        piece.ChangeType((Action?)null);
        s.Host.StepSecondsOf(1f);
        return s.Item(col, row);
    }

    // Nothing moves or is about to, and every cell that takes pieces holds one exactly on it.
    private static bool Still(TestScene s) =>
        s.World.FindAll<Item>().All(p => !p.falling && !p.needFall && p.fallingID == 0)
        && s.Board.squaresArray.Where(c => !c.IsNone() && c.CanGoInto())
            .All(c => c.Item is Item p && System.Numerics.Vector2.Distance(p.Node.Position2, c.Node.Position2) < 1e-4f);
}
