/*
 * Runs a wave sweep over a one-row board while its hit callback moves pieces between cells, then
 * checks which pieces were hit and where. Stepping the host drives the sweep, so the assertions
 * must come after it.
 */
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;

namespace Matchfall.Tests.Pieces.Effects;

public class WaveRingsTests
{
    [Fact]
    public void Each_cell_that_held_a_piece_at_the_start_is_hit_once_whatever_stands_on_it_later()
    {
        var s = TestScene.Build("R B R B R B", SceneOptions.RealLevel);
        var first = s.Item(1, 0);
        var late = s.Item(3, 0);
        var emptyAtStart = s.Cell(3, 0);
        emptyAtStart.Item = null;
        // Both sides of the link are cleared, so the piece still exists but belongs to no cell.
        late.square = null;
        var hits = new List<(Item Piece, Square Cell)>();

        void Hit(Item p)
        {
            // Recorded before the moves below change p.square, so the first piece counts at (1,0),
            // not (3,0).
            hits.Add((p, p.square!));
            if (p != first) return;
            // The hit piece leaves for the cell that was empty when the wave started, and another takes its place.
            Move(late, s.Cell(1, 0));
            Move(first, emptyAtStart);
        }

        var sweep = WaveRings.Sweep(s.Board, () => s.Cell(0, 0).Node.Position, 0.5f, 12f, 0.1f, Hit);
        s.World.CreateNode("Owner").AddComponent<RoutineOwner>().Run(sweep);
        s.Host.StepSecondsOf(3f);

        // Column 3 is absent although a piece stands there later.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (4, 0), (5, 0) }, hits.Select(h => (h.Cell.col, h.Cell.row)).Order());
        Assert.Single(hits, h => h.Piece == first);
        Assert.DoesNotContain(hits, h => h.Piece == late);
    }

    private static void Move(Item piece, Square cell)
    {
        cell.Item = piece;
        piece.square = cell;
        piece.Node.Position = cell.Node.Position;
    }
}
