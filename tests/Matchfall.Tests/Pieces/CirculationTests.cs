using Matchfall.Model;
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
        // slide down-left into (0,1), whose only supply, the entry (0,0), is then locked under plastic.
        var s = TestScene.Build("+v v\nv v\nv v\nv v", new SceneOptions
        {
            // Filled as a level is, before play starts.
            Pieces = PieceSource.Real, Level = LevelSetup.Counting, Sound = true, Teleports = [(0, 3, 1, 0)], Settle = true, State = null,
        });
        s.Controller.GameStatus = GameState.Playing;
        s.Host.StepUntil(() => !Moving(s), 600, "the first fill to come to rest");
        // Plastic comes over the entry once the board is full, as a spreading cover would.
        var entry = s.Cell(0, 0);
        entry.havePlastic = true;
        entry.canMoveIn = entry.canMoveOut = false;
        int pieces = s.World.FindAll<Item>().Count();

        s.Item(0, 1).DestroyBehaviour();
        int quiet = 0;
        s.Host.StepUntil(() =>
        {
            quiet = Moving(s) ? 0 : quiet + 1;
            return quiet > 60;
        }, 60 * 20, "the pieces to stop going round");

        // A piece that came round to the cell it had left sideways used to empty that cell on landing and go.
        Assert.Equal(pieces - 1, s.World.FindAll<Item>().Count());
        foreach (var piece in s.World.FindAll<Item>())
        {
            Assert.Same(piece, piece.square!.Item);
            Assert.Equal(piece.square.Node.Position2, piece.Node.Position2);
        }
    }

    private static bool Moving(TestScene s) => s.World.FindAll<Item>().Any(p => p.falling || p.needFall);
}
