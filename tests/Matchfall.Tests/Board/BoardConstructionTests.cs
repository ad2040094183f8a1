/*
 * Builds small boards from text maps and checks the structure that results: fall links, chains,
 * entry cells, teleports, borders, placement and path queries. Map rows are separated by a slash
 * and run from the top; an arrow gives the flow direction, a plus marks an entry cell and a dot a
 * hole. Cells are written as column then row, so 10 is the second column of the top row.
 * TestScene.Build does the construction, and the tests then query the finished board.
 */
using Matchfall.Board;
using Matchfall.Model;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Board;

public class BoardConstructionTests
{
    /// <summary>
    /// Values are the name, the map, teleports as (from column, from row, to column, to row), the
    /// expected orders and the expected entries. In the merging case 11 flows left into 01, so the
    /// right chain 01, 11, 10 has orders 0, 1, 2, while 01 still reports 00 as its entry. Holes are
    /// compared too, with order 0.
    /// </summary>
    public static TheoryData<string, string, (int, int, int, int)[], string, string> Boards => new()
    {
        {
            "plain column fall",
            "+v +v +v / v v v / v v v",
            Array.Empty<(int, int, int, int)>(),
            "2 2 2\n1 1 1\n0 0 0",
            "00 10 20\n00 10 20\n00 10 20"
        },
        {
            "a side flow merges two chains",
            "+v +v / v <",
            Array.Empty<(int, int, int, int)>(),
            "1 2\n0 1",
            "00 10\n00 10"
        },
        {
            "entry below a hole",
            ". +v / +v v / v v",
            Array.Empty<(int, int, int, int)>(),
            "0 2\n1 1\n0 0",
            "00 10\n01 10\n01 10"
        },
        {
            "teleports over a band of holes",
            "+v +v / v v / . . / v v",
            new[] { (0, 1, 0, 3), (1, 1, 1, 3) },
            "2 2\n1 1\n0 0\n0 0",
            "00 10\n00 10\n00 10\n00 10"
        },
        {
            "sideways to the left",
            "< < +< / < < +<",
            Array.Empty<(int, int, int, int)>(),
            "0 1 2\n0 1 2",
            "20 20 20\n21 21 21"
        },
        {
            "upward from the bottom row",
            "^ ^ / +^ +^",
            Array.Empty<(int, int, int, int)>(),
            "0 0\n1 1",
            "01 11\n01 11"
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Fall_sequences_number_cells_from_the_bottom_and_find_their_entry(string name, string map, (int, int, int, int)[] teleports, string order, string entries)
    {
        _ = name;
        var board = TestScene.Build(map, new() { Teleports = teleports }).Board;
        Assert.Equal(Grid(order), Render(board, s => s.orderInSequence.ToString()));
        Assert.Equal(Grid(entries), Render(board, s => At(s.enterSquare)));
    }

    [Fact]
    public void Merged_chains_share_their_lower_cells_and_the_later_chain_is_kept()
    {
        var board = TestScene.Build("+v +v / v <").Board;
        var chains = board.GetSquareSequence();
        // Chains run from the bottom cell up to the entry; 01 is the bottom of both.
        Assert.Equal(new[] { "01 00", "01 11 10" }, chains.Select(c => string.Join(' ', c.Select(At))));
        var merged = board.GetSquare(0, 1)!;
        Assert.Equal(chains[1], merged.sequence);
        // Only the kept chain counts here: 00 is absent although it also falls into 01.
        Assert.Equal(new[] { "11", "10" }, merged.sequenceBeforeThisSquare.Select(At));
        Assert.Equal(new[] { "01" }, board.GetBottomRow().Select(At));
    }

    [Fact]
    public void Only_cells_whose_chain_reaches_an_entry_through_playing_cells_are_linked()
    {
        // The right column has no entry: its chain starts at its top cell and is fed by nothing.
        var board = TestScene.Build("+v v / v v / . v").Board;
        Assert.Equal(Grid("T F\nT F\nF F"), Render(board, s => s.linkedEnterSquare ? "T" : "F"));
        // A bottom cell is where a chain ends, not a cell of the last row: 01 stops above the
        // hole. The unfed right column still has one, 12.
        Assert.Equal(new[] { "01", "12" }, board.GetBottomRow().Select(At));
    }

    [Fact]
    public void Teleport_links_continue_the_chain_at_the_destination()
    {
        // The hole at 02 separates the two ends, so only the teleport can join 01 to 03.
        var board = TestScene.Build("+v / v / . / v", new() { Teleports = [(0, 1, 0, 3)] }).Board;
        var entrance = board.GetSquare(0, 1)!;
        var exit = board.GetSquare(0, 3)!;
        Assert.Same(exit, entrance.teleportDestination);
        Assert.Same(entrance, exit.teleportOrigin);
        Assert.Same(exit, entrance.nextSquare);
        Assert.Same(entrance, exit.GetPreviousSquare());
        Assert.True(entrance.teleport!.isEntrance);
        Assert.False(exit.teleport!.isEntrance);
    }

    [Fact]
    public void Opposite_neighbours_get_a_border_that_blocks_both_sides()
    {
        var board = TestScene.Build("+v +^ / v ^").Board;
        var left = board.GetSquare(0, 0)!;
        var right = board.GetSquare(1, 0)!;
        // Left falls down and right flows up, so each side forbids the step to the other.
        // GetNeighborRight obeys that unless told otherwise.
        Assert.Contains(FallLinks.Right, left.directionRestriction);
        Assert.Contains(FallLinks.Left, right.directionRestriction);
        Assert.Null(left.GetNeighborRight());
        Assert.Same(right, left.GetNeighborRight(considerRestrictions: false));
        Assert.Null(right.nextSquare); // flows up off the board
        Assert.Same(right, board.GetSquare(1, 1)!.nextSquare);
    }

    [Theory]
    [InlineData("v v v / v v v", "L D L\nD L D")]
    [InlineData("v v / v v", "D L\nL D")]
    public void Cells_are_chequered_and_an_even_column_count_starts_dark(string map, string expected)
    {
        var board = TestScene.Build(map).Board;
        // The parity of column plus row picks the shade: an even sum is light with three columns
        // and dark with two.
        Assert.Equal(Grid(expected), Render(board, s => s.GetSpriteRenderer()!.SpriteName == BoardSprites.CellDark ? "D" : "L"));
    }

    [Fact]
    public void Holes_exist_invisibly_and_still_centre_the_board()
    {
        var board = TestScene.Build(". v v / v v .").Board;
        var hole = board.GetSquare(0, 0)!;
        Assert.True(hole.IsNone());
        Assert.False(hole.GetSpriteRenderer()!.Enabled);
        Assert.Equal(0f, board.GetPosition().Y, 4);
        Assert.Equal(0f, board.Node.Position.Z);
        Assert.Equal(1.5f, board.GetPosition().X - board.Node.Position.X, 4); // centre of three columns 1.5 apart
        var rect = board.GetFieldRect();
        // The rectangle spans cell centres, not outer edges: (3 - 1) × 1.5 = 3 wide and (2 - 1) ×
        // 1.5 = 1.5 high. Its Y is the top, half the height above the centre at 0.
        Assert.Equal(3f, rect.Width, 4);
        Assert.Equal(1.5f, rect.Height, 4);
        Assert.Equal(0.75f, rect.Y, 4);
    }

    [Fact]
    public void Cells_are_placed_one_and_a_half_apart_and_named_before_the_first_frame()
    {
        var scene = TestScene.Build("v v / v v");
        var (host, board) = (scene.Host, scene.Board);
        var a = board.GetSquare(0, 0)!.Node.Position2;
        var b = board.GetSquare(1, 1)!.Node.Position2;
        Assert.Equal(1.5f, b.X - a.X, 4);
        // Rows count downwards while Y grows upwards, hence the minus sign.
        Assert.Equal(-1.5f, b.Y - a.Y, 4);
        host.Step();
        Assert.Equal("Square_1_0", board.GetSquare(1, 0)!.Node.Name);
    }

    [Fact]
    public void Waypoints_run_through_free_cells_and_stop_before_the_first_blocked_one()
    {
        var board = TestScene.Build("+v / v / v / v").Board;
        Square S(int r) => board.GetSquare(0, r)!;
        // Both ends are included, yet a walk from a cell to itself yields nothing.
        Assert.Equal(new[] { "00", "01", "02", "03" }, board.GetWaypoints(S(0), S(3), new List<Square>()).Select(w => At(w.square)));
        Assert.Empty(board.GetWaypoints(S(2), S(2), new List<Square>()));
        // The flag stays off for the rest of the test, so the full walk has to be checked before
        // this. Afterwards the walk ends at 01 and does not resume at 03.
        S(2).canMoveIn = false;
        Assert.Equal(new[] { "00", "01" }, board.GetWaypoints(S(0), S(3), new List<Square>()).Select(w => At(w.square)));
        Assert.Equal(S(1).Node.Position, board.GetWaypoints(S(0), S(3), new List<Square>())[1].destPosition);
    }

    [Fact]
    public void Segments_past_the_edge_give_empty_entries()
    {
        var board = TestScene.Build("v v / v v").Board;
        // The far edge is included: this covers columns 1 to 2 and rows 0 to 1, row by row, and
        // column 2 lies off the board.
        var cells = board.GetFieldSeqment(new GridRect(1, 0, 1, 1));
        Assert.Equal(new[] { "10", "-", "11", "-" }, cells.Select(At));
    }

    [Fact]
    public void A_fall_loop_that_slips_past_the_validator_stops_the_walks_instead_of_hanging()
    {
        // The cells 00, 10, 11 and 01 feed each other in a ring with no entry, so a walk that only
        // looks for the chain's end would never finish.
        var scene = TestScene.Build("> v / ^ <");
        var (host, board) = (scene.Host, scene.Board);
        Assert.True(host.World.Log.Contains("fall links loop"));
        // Even with no entry in the map, each cell must end up with some enterSquare.
        Assert.All(board.squaresArray, s => Assert.NotNull(s.enterSquare));
    }
}
