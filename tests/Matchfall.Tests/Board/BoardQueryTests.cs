/*
 * Pins down what the board's queries and area blasts return, and in which order. Scenes are built
 * from board text, where "+v" is an entry cell falling down, "v" a plain cell and "." a hole;
 * labelled fake pieces are then placed by hand, so results can be compared as short strings. Cells
 * are written as column then row, so "21" is column 2, row 1. The blast tests use cells that
 * record the calls they receive, because there the calls themselves are the result.
 */
using Matchfall.Board;
using Matchfall.Model;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Board;

public class BoardQueryTests
{
    /// <summary>
    /// Unclamped lookups outside the board give null, shown as "-". Clamped ones move each
    /// coordinate to its nearest edge on its own: on this 3 × 2 board (-1, 5) becomes (0, 1) and
    /// (9, -9) becomes (2, 0).
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false, "-")]
    [InlineData(3, 0, false, "-")]
    [InlineData(2, 1, false, "21")]
    [InlineData(-1, 5, true, "01")]
    [InlineData(9, -9, true, "20")]
    public void Cells_are_looked_up_unclamped_or_clamped(int col, int row, bool safe, string expected)
    {
        var board = TestScene.Build("+v +v +v / v v v").Board;
        Assert.Equal(expected, At(board.GetSquare(col, row, safe)));
    }

    [Fact]
    public void Positions_round_to_the_nearest_cell()
    {
        var board = TestScene.Build("+v +v +v / v v v").Board;
        // Each coordinate is rounded, not cut off: 1.6 goes to 2 and 0.8 to 1, where truncation
        // would give cell 10.
        Assert.Equal("21", At(board.GetSquare(new System.Numerics.Vector2(1.6f, 0.8f))));
    }

    [Fact]
    public void Pieces_are_listed_once_in_cell_order_and_the_simple_filter_drops_bombs_and_eggs()
    {
        var scene = TestScene.Build("+v +v +v / v v v");
        var (host, board) = (scene.Host, scene.Board);
        Square S(int c, int r) => board.GetSquare(c, r)!;
        var big = scene.Place(S(2, 0), label: "big");
        S(2, 1).Item = big; // a piece that two cells hold
        var bomb = scene.Place(S(0, 0), color: 1, label: "bomb");
        bomb.HasBomb = true;
        var egg = scene.Place(S(1, 1), color: 1, label: "egg");
        egg.HasEgg = true;
        var plain = scene.Place(S(0, 1), color: 1, label: "plain");
        var striped = scene.Place(S(1, 0), color: 1, kind: ItemsTypes.VERTICAL_STRIPED, label: "striped");

        // Cells are read row by row: 00 bomb, 10 striped, 20 big, 01 plain, 11 egg. Cell 21 holds
        // big again, which is dropped as already listed.
        Assert.Equal("bomb striped big plain egg", string.Join(' ', board.GetItems()));
        Assert.Equal("big plain", string.Join(' ', board.GetItems(onlySimple: true)));
        // The striped piece has colour 1 as well but is left out: the colour query returns no
        // striped pieces, while bombs and eggs still count.
        Assert.Equal("bomb plain egg", string.Join(' ', board.GetItemsByColor(1).AsEnumerable()));
        Assert.Equal("plain", string.Join(' ', board.GetItemsByColorIgnoreBombAndEgg(1).AsEnumerable()));
        Assert.Equal("striped", string.Join(' ', board.GetAllExtaItems()));
        plain.destroying = true;
        // With plain now being destroyed, big is the only simple piece left. The next line passes
        // big as an exclusion and does not ask for nonDestroying, so plain is listed again.
        Assert.Equal("big", string.Join(' ', board.GetItems(true, new IItem[] { }, nonDestroying: true)));
        Assert.Equal("bomb striped plain egg", string.Join(' ', board.GetItems(false, new IItem[] { big })));
        Assert.Equal(new[] { 0, 1 }, board.getAllColorOnBoard().Order());
    }

    [Fact]
    public void The_base_query_leaves_out_plain_pieces_on_cells_with_layers_wire_or_plastic()
    {
        var scene = TestScene.Build("+v +v +v");
        var (host, board) = (scene.Host, scene.Board);
        Square S(int c) => board.GetSquare(c, 0)!;
        _ = scene.Place(S(0), label: "open");
        _ = scene.Place(S(1), label: "layered");
        _ = scene.Place(S(2), label: "wired");
        S(1).subSquares.Add(host.World.CreateNode("jelly").AddComponent<SubSquare>());
        S(2).haveWire = true;
        // The base query is the stricter one: a layer alone is enough to drop a piece there, while
        // the query on the next line minds only wire and plastic.
        Assert.Equal("open", string.Join(' ', board.GetItemsBase(onlySimple: true)));
        Assert.Equal("open layered", string.Join(' ', board.GetRandomItemsExceptWireAndPlastic()));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Random_picks_are_distinct_and_capped_at_the_candidates(int count, int expected)
    {
        var scene = TestScene.Build("+v +v +v +v");
        var (host, board) = (scene.Host, scene.Board);
        for (int c = 0; c < 3; c++) _ = scene.Place(board.GetSquare(c, 0), label: "p" + c);
        // The plastic takes p2 out of the draw, leaving p0, p1 and p3. A count of 5 is therefore
        // capped at 3, and a negative count gives an empty list.
        board.GetSquare(2, 0)!.havePlastic = true;
        _ = scene.Place(board.GetSquare(3, 0), label: "p3");
        var picks = board.GetRandomItemsExceptPlastic(count);
        Assert.Equal(expected, picks.Count);
        Assert.Equal(expected, picks.Distinct().Count());
        Assert.DoesNotContain(picks, p => p.square!.havePlastic);
    }

    [Fact]
    public void Empty_cells_wait_for_a_refill_only_when_their_chain_reaches_an_entry()
    {
        var scene = TestScene.Build("+v v / v v");
        var (host, board) = (scene.Host, scene.Board);
        _ = scene.Place(board.GetSquare(0, 0), label: "p");
        // Cell 01 is fed from the entry at 00, so it waits even though a piece stands above it.
        // Column 1 has no entry, so its empty cells 10 and 11 are not listed.
        Assert.Equal(new[] { "01" }, board.GetEmptySquares().Select(At));
    }

    [Fact]
    public void Rows_columns_and_the_block_around_a_cell_come_in_board_order()
    {
        var board = TestScene.Build(". +v +v / v v v / v v v").Board;
        Assert.Equal(new[] { "10", "20" }, board.GetRowSquare(0).Select(At));
        Assert.Equal(new[] { "01", "02" }, board.GetColumnSquare(0).Select(At));
        // The nine positions run row by row, and those past the edge are clamped back: (-1, -1)
        // and (0, -1) both become 00. Duplicates stay in the list, and so does the hole at 00.
        Assert.Equal(new[] { "00", "00", "10", "00", "00", "10", "01", "01", "11" }, board.GetSquaresAroundSquare(board.GetSquare(0, 0)!).Select(At));
        // The hole pushes column 0's top cell down to 01. It comes last because the result follows
        // board order, not column order.
        Assert.Equal(new[] { "10", "20", "01" }, board.GetTopRow().Select(At));
        Assert.Equal((8, 1), (board.CountSquaresByType(SquareTypes.EmptySquare), board.CountSquaresByType(SquareTypes.NONE)));
        Assert.Throws<ArgumentException>(() => board.CountSquaresByType("Rock"));
    }

    /// <summary>
    /// A package at the centre of a 3 × 3 block goes off; each neighbour shows one rule (a piece's own calls,
    /// then its cell's).
    /// <code>
    /// plastic  wire     striped
    /// plain    PACKAGE  (empty)
    /// package  bomb     ingredient
    /// </code>
    /// </summary>
    [Theory]
    [InlineData(true, "plastic:removePlastic|wire:removeWire|striped:ClickStriped|plain:destroySpecialWithEffect,HardDestroyBlock,StripedCross|package:DestroyItem,HardDestroyBlock|bomb:SetDestroyByBooster,destroySpecialWithEffect,HardDestroyBlock,StripedCross|ingredient:DestroyItem,HardDestroyBlock,DestroyBlock|empty:HardDestroyBlock")]
    [InlineData(false, "plastic:removePlastic|wire:removeWire|striped:|plain:destroySpecialWithEffect,HardDestroyBlock,StripedCross|package:|bomb:SetDestroyByBooster,destroySpecialWithEffect,HardDestroyBlock,StripedCross|ingredient:DestroyItem,HardDestroyBlock,DestroyBlock|empty:HardDestroyBlock")]
    public void An_area_blast_treats_each_neighbour_by_its_cover_and_kind(bool chain, string expected)
    {
        // The two cases differ only for the striped and the package neighbour: DestroyItemsAround8
        // sets them off, DestroyItemsAround8_2 leaves them untouched.
        var scene = Recording("+v +v +v / v v v / v v v");
        var board = scene.Board;
        RecordingSquare S(int c, int r) => (RecordingSquare)board.GetSquare(c, r)!;
        var pieces = new List<FakePiece>
        {
            scene.Place(S(0, 0), label: "plastic"), scene.Place(S(1, 0), label: "wire"),
            scene.Place(S(2, 0), kind: ItemsTypes.HORIZONTAL_STRIPED, label: "striped"),
            scene.Place(S(0, 1), label: "plain"),
            scene.Place(S(0, 2), kind: ItemsTypes.PACKAGE, label: "package"),
            scene.Place(S(1, 2), label: "bomb"),
            scene.Place(S(2, 2), kind: ItemsTypes.INGREDIENT, label: "ingredient"),
        };
        pieces[5].HasBomb = true;
        S(0, 0).havePlastic = true;
        S(1, 0).haveWire = true;
        var centre = scene.Place(S(1, 1), kind: ItemsTypes.PACKAGE, label: "centre");
        // The centre is marked as already going off, and the last assertion checks that its own
        // blast makes no call on it.
        centre.destroying = true;

        if (chain) board.DestroyItemsAround8(S(1, 1));
        else board.DestroyItemsAround8_2(S(1, 1));

        // Reads the cell through the piece, so each fake must still stand on its square after the
        // blast.
        string CallsOf(FakePiece p) => string.Join(',', p.Calls.Concat(((RecordingSquare)p.square!).Calls));
        var report = pieces.Select(p => $"{p.Label}:{CallsOf(p)}").Append($"empty:{string.Join(',', S(2, 1).Calls)}");
        Assert.Equal(expected, string.Join('|', report));
        Assert.Empty(centre.Calls);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 0)]
    public void A_blast_at_an_edge_hits_each_empty_cell_of_its_block_once(int col, int row)
    {
        // At a corner, clamping folds several of the nine positions onto the same cell. The exact
        // counts below make sure that such a cell is still hit only once.
        var scene = Recording("+v +v +v / v v v / v v v");
        var board = scene.Board;
        var centre = board.GetSquare(col, row)!;
        scene.Place(centre, kind: ItemsTypes.PACKAGE, label: "package").destroying = true;

        board.DestroyItemsAround8(centre);
        // Both blasts write to the same recordings but leave different calls: the first
        // HardDestroyBlock, this one DestroyBlock, so they can be counted apart.
        board.DestroyItemsAround(centre);

        foreach (RecordingSquare s in board.squaresArray)
        {
            bool inBlock = Math.Abs(s.col - col) <= 1 && Math.Abs(s.row - row) <= 1;
            int hard = s.Calls.Count(c => c == "HardDestroyBlock");
            int normal = s.Calls.Count(c => c == "DestroyBlock");
            // The hard blast skips its centre while the normal one includes it; cells outside the
            // block get neither. For the corner (0, 0) that makes three hard hits and four normal
            // ones.
            Assert.Equal(inBlock && s != centre ? 1 : 0, hard);
            Assert.Equal(inBlock ? 1 : 0, normal);
        }
    }

    [Fact]
    public void Pieces_around_a_cell_are_listed_once_and_the_centre_is_appended_for_nine()
    {
        var scene = TestScene.Build("+v +v / v v");
        var (host, board) = (scene.Host, scene.Board);
        var a = scene.Place(board.GetSquare(1, 0), label: "a");
        var centre = scene.Place(board.GetSquare(0, 0), label: "c");
        // Clamping folds the positions past the edge onto the corner itself; empty cells give empty entries.
        Assert.Equal("c a   ", string.Join(' ', board.GetItemsAround8(board.GetSquare(0, 0)!).Select(i => i?.ToString() ?? "")));
        Assert.Equal(centre, board.GetItemsAround9(board.GetSquare(0, 0)!)[^1]);
        _ = a;
    }

    [Fact]
    public void Goal_markers_are_found_on_the_board_they_report()
    {
        var scene = TestScene.Build("+v +v");
        var (host, board) = (scene.Host, scene.Board);
        var other = scene.AddBoard("+v");
        board.GetSquare(1, 0)!.AddComponent<Matchfall.Model.TargetComponent>();
        other.GetSquare(0, 0)!.AddComponent<Matchfall.Model.TargetComponent>();
        // Both boards live in the same world, so the marker on the other board's cell 00 must be
        // filtered out.
        Assert.Equal(new[] { "10" }, board.GetTargetObjects().Select(t => At(t.GetComponent<Square>())));
    }

    [Fact]
    public void Pieces_from_the_bottom_come_sequence_by_sequence_and_learn_their_place()
    {
        var scene = TestScene.Build("+v +v / v v");
        var (host, board) = (scene.Host, scene.Board);
        var a = scene.Place(board.GetSquare(0, 0), label: "a");
        var b = scene.Place(board.GetSquare(0, 1), label: "b");
        var c = scene.Place(board.GetSquare(1, 0), label: "c");
        Assert.Equal("b a c", string.Join(' ', board.GetItemsFromBottomOrder()));
        // The place counts cells from the bottom of the sequence, not pieces: c gets 1 although
        // the cell below it is empty.
        Assert.Equal((1, 0, 1), (a.orderInSequence, b.orderInSequence, c.orderInSequence));
    }

    // A board of cells that record the damage and refill calls they receive.
    private static TestScene Recording(string board) =>
        TestScene.Build(board, new() { Setup = RecordingSquare.Register, SquareTemplate = RecordingSquare.TemplatePath });
}
