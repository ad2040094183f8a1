using System.Numerics;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// Falls that could go round for ever come to rest: a gap whose supply is cut off, fed round through a teleport
/// by sideways slides, is refilled a bounded number of times, and no piece is lost on the way.
/// </summary>
public sealed class CirculationTests
{
    [Fact]
    public void Pieces_round_a_teleport_loop_under_a_locked_entry_come_to_rest_and_none_is_lost()
    {
        // Column 0 falls into a teleport at (0,3) that comes out at the top of column 1; a piece on (1,0) can
        // slide down-left into (0,1), whose only supply, the entry (0,0), is locked under plastic.
        var scene = new FallScene("V v\nv v\nv v\nv v", (0, 3, 1, 0));
        var entry = scene.Cell(0, 0);
        entry.havePlastic = true;
        entry.canMoveIn = entry.canMoveOut = false;
        int pieces = scene.World.FindAll<Item>().Count();

        scene.Remove(0, 1);
        int quiet = 0;
        bool settled = scene.Host.StepUntil(() =>
        {
            quiet = scene.World.FindAll<Item>().Any(p => p.falling || p.needFall) ? 0 : quiet + 1;
            return quiet > 60;
        }, 60 * 20);

        Assert.True(settled, "the pieces were still going round after twenty seconds");
        // A piece that came round to the cell it had left sideways used to empty that cell on landing and go.
        Assert.Equal(pieces - 1, scene.World.FindAll<Item>().Count());
        foreach (var piece in scene.World.FindAll<Item>())
        {
            Assert.Same(piece, piece.square!.Item);
            Assert.Equal(piece.square.Node.Position2, piece.Node.Position2);
        }
    }
}
