/*
 * Pins down what a single cell answers about the board around it: its neighbours, the cell that
 * feeds it, pieces upstream, its flow direction and its teleport portal. The tests build a small
 * board from a text map, where a plus marks an entry cell, and read cells by column and row from
 * the top left. Cell queries need no frame, but locks on covered cells only show after the host
 * has stepped.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Board;

public class CellTests
{
    /// <summary>
    /// With safe, a lookup past the edge gives the cell itself, so down from (1,1) is 11 instead of
    /// null, written as a dash. A border with restrictions on gives null even with safe.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "bottom", false, false, "-")]
    [InlineData(1, 1, "bottom", false, true, "11")]
    [InlineData(0, 0, "top", false, true, "00")]
    [InlineData(0, 0, "left", false, false, "-")]
    [InlineData(1, 0, "right", false, true, "10")]
    [InlineData(0, 0, "bottom", false, false, "01")]
    [InlineData(0, 1, "right", true, true, "-")]   // the border between the two bottom cells, also with safe
    [InlineData(0, 1, "right", false, false, "11")]
    public void Neighbours_stop_at_the_edge_clamp_with_safe_and_respect_borders(int col, int row, string side, bool restrictions, bool safe, string expected)
    {
        // The bottom row flows against itself, so a border stands between its two cells.
        var board = TestScene.Build("+v +v\n> <").Board;
        var s = board.GetSquare(col, row)!;
        var n = side switch
        {
            "bottom" => s.GetNeighborBottom(restrictions, safe),
            "top" => s.GetNeighborTop(restrictions, safe),
            "left" => s.GetNeighborLeft(restrictions, safe),
            _ => s.GetNeighborRight(restrictions, safe),
        };
        Assert.Equal(expected, At(n));
    }

    /// <summary>
    /// In the first map bottom, top and left all flow into the middle cell and bottom wins. The
    /// second turns the bottom away, the third the top as well, so the next side answers.
    /// </summary>
    [Theory]
    [InlineData("v v v / > > v / v ^ v", false, "12")] // bottom first
    [InlineData("v v v / > > v / v v v", false, "10")] // then top
    [InlineData("v > v / > > v / v v v", false, "01")] // then left
    [InlineData("v v v / > > v / v ^ v", true, "00")]  // a teleport origin before all of them
    public void The_previous_cell_is_the_teleport_origin_then_bottom_top_left_right(string map, bool teleport, string expected)
    {
        var teleports = teleport ? new[] { (0, 0, 1, 1) } : Array.Empty<(int, int, int, int)>();
        var board = TestScene.Build(map, new() { Teleports = teleports }).Board;
        Assert.Equal(expected, At(board.GetSquare(1, 1)!.GetPreviousSquare()));
    }

    [Fact]
    public void Upstream_queries_stop_at_obstacles_and_tell_resting_from_falling_pieces()
    {
        var scene = TestScene.Build("+v / v / v / v");
        Square S(int r) => scene.Cell(0, r);
        var bottom = S(3);
        Assert.False(bottom.IsHaveItemsAbove());

        var top = scene.Place(0, 0, label: "top");
        Assert.True(bottom.IsHaveItemsAbove());
        Assert.True(bottom.IsItemAbove());
        Assert.Same(top, bottom.GetItemAbove());
        Assert.True(bottom.IsHaveFallingItemsAbove()); // a resting piece upstream
        Assert.False(S(0).IsHaveFallingItemsAbove());   // nothing counts on an entry cell

        // Once moving, the same piece drops out of IsHaveFallingItemsAbove, which counts resting
        // ones, and is found by AnyFallingItemsInSeq instead.
        top.falling = true;
        Assert.False(bottom.IsHaveFallingItemsAbove());
        Assert.True(bottom.AnyFallingItemsInSeq());
        Assert.False(bottom.AnyFallingItemsInSeq(color: 3));

        // The piece still lies in row 0, but the search up from row 3 ends at row 1.
        S(1).canMoveIn = false; // an obstacle between the piece and the bottom
        Assert.False(bottom.IsItemAbove());
        Assert.Null(bottom.GetItemAbove());
        Assert.True(bottom.IsHaveSolidAbove());
    }

    /// <summary>
    /// An offset of 0.30 still counts as arrived, 0.31 does not. The recorded target is 03, the
    /// last free cell of the column, not the next one down.
    /// </summary>
    [Theory]
    [InlineData(0.30f, "ReplaceCurrentSquareToFalling 03")]
    [InlineData(0.31f, null)]
    public void A_piece_is_pushed_down_the_path_only_once_it_has_arrived(float distance, string? expected)
    {
        var scene = TestScene.Build("+R / v / v / v");
        var piece = scene.Piece(0, 0);
        piece.Node.Position += new Vector3(distance, 0, 0);
        scene.Cell(0, 0).CheckFallOut();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, piece.Calls);
    }

    [Fact]
    public void A_piece_goes_nowhere_when_the_next_cell_is_taken()
    {
        // The piece rests exactly on its cell, so only the taken cell below can hold it back.
        var scene = TestScene.Build("+R / B");
        var piece = scene.Piece(0, 0);
        scene.Cell(0, 0).CheckFallOut();
        Assert.Empty(piece.Calls);
    }

    /// <summary>
    /// Left comes out as 270, not -90, and a zero vector gets the same angle as down.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 0f, 0f)]
    public void Direction_angles_turn_counter_clockwise_from_down(float x, float y, float angle) =>
        Assert.Equal(angle, Square.DirectionAngle(new Vector2(x, y)), 3);

    [Fact]
    public void Portals_face_the_flow_at_entrances_and_against_it_at_exits()
    {
        // (0,0) teleports to (0,2), which teleports on to (0,4): the middle cell is an exit and an entrance at once.
        var board = TestScene.Build("+v / . / v / . / v", new() { Teleports = [(0, 0, 0, 2), (0, 2, 0, 4)] }).Board;
        (bool, float, float, float) Portal(int row)
        {
            var t = board.GetSquare(0, row)!.teleport!;
            return (t.isEntrance, t.Node.LocalRotation, MathF.Round(t.Node.LocalPosition.X, 3), MathF.Round(t.Node.LocalPosition.Y, 3));
        }
        Assert.Equal((true, 0f, 0f, -0.92f), Portal(0));
        // Being an exit wins over being an entrance: row 2 has the same portal as the pure exit in
        // row 4, turned by 180 and above the centre.
        Assert.Equal((false, 180f, 0f, 0.92f), Portal(2));
        Assert.Equal((false, 180f, 0f, 0.92f), Portal(4));
    }

    [Fact]
    public void A_sideways_entrance_portal_sits_on_the_side_it_flows_to()
    {
        var board = TestScene.Build("+> . >", new() { Teleports = [(0, 0, 2, 0)] }).Board;
        var portal = board.GetSquare(0, 0)!.teleport!.Node;
        Assert.Equal(90f, portal.LocalRotation);
        Assert.Equal(0.92f, portal.LocalPosition.X, 3);
    }

    [Fact]
    public void Wired_and_covered_cells_are_locked_before_the_first_frame()
    {
        var scene = TestScene.Build("+v +v / v[wired] v[plastic]");
        var board = scene.Board;
        // Right after the build the wired cell still lets pieces in; the lock takes hold during
        // the step below. A cell renders as closed only when both flags are off.
        Assert.True(board.GetSquare(0, 1)!.canMoveIn);
        scene.Host.Step();
        Assert.Equal(Grid("in in\n-- --"), Render(board, s => s.canMoveIn || s.canMoveOut ? "in" : "--"));
    }

    [Theory]
    [InlineData(GameState.Playing, new[] { "refill" })]
    [InlineData(GameState.RegenLevel, new string[0])]
    public void Emptying_an_entry_cell_starts_its_refill_except_during_a_reshuffle(GameState state, string[] calls)
    {
        var board = TestScene.Build("+v / v", new()
        {
            Level = LevelSetup.Full, State = state, Setup = RecordingSquare.Register, SquareTemplate = RecordingSquare.TemplatePath,
        }).Board;
        // The casts hold only because the options above register RecordingSquare and name its
        // template for the board's cells.
        var entry = (RecordingSquare)board.GetSquare(0, 0)!;
        var below = (RecordingSquare)board.GetSquare(0, 1)!;
        entry.Item = null;
        below.Item = null;
        Assert.Equal(calls, entry.Calls);
        Assert.Empty(below.Calls);
    }

    [Fact]
    public void Reverse_direction_of_an_unknown_direction_is_up()
    {
        var board = TestScene.Build("v ^ < >").Board;
        Assert.Equal(new[] { FallLinks.Up, FallLinks.Down, FallLinks.Right, FallLinks.Left },
            board.squaresArray.Select(s => s.GetReverseDirection()));
        // A diagonal matches none of the four directions, so the fallback answers, with the same
        // Up that a downward flow gives.
        board.squaresArray[0].direction = new Vector2(0.5f, 0.5f);
        Assert.Equal(FallLinks.Up, board.squaresArray[0].GetReverseDirection());
    }
}
