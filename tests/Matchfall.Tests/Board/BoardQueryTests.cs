using Matchfall.Board;
using Matchfall.Model;
using static Matchfall.Tests.Board.BoardFixture;

namespace Matchfall.Tests.Board;

public class BoardQueryTests
{
    [Theory]
    [InlineData(-1, 0, false, "-")]
    [InlineData(3, 0, false, "-")]
    [InlineData(2, 1, false, "21")]
    [InlineData(-1, 5, true, "01")]
    [InlineData(9, -9, true, "20")]
    public void Cells_are_looked_up_unclamped_or_clamped(int col, int row, bool safe, string expected)
    {
        var board = Build(Host(), "V V V\nv v v");
        Assert.Equal(expected, At(board.GetSquare(col, row, safe)));
    }

    [Fact]
    public void Positions_round_to_the_nearest_cell()
    {
        var board = Build(Host(), "V V V\nv v v");
        Assert.Equal("21", At(board.GetSquare(new System.Numerics.Vector2(1.6f, 0.8f))));
    }

    [Fact]
    public void Pieces_are_listed_once_in_cell_order_and_the_simple_filter_drops_bombs_and_eggs()
    {
        var host = Host();
        var board = Build(host, "V V V\nv v v");
        Square S(int c, int r) => board.GetSquare(c, r)!;
        var big = new FakeItem(host.World, "big", S(2, 0));
        S(2, 1).Item = big; // a piece that two cells hold
        var bomb = new FakeItem(host.World, "bomb", S(0, 0), color: 1) { HasBomb = true };
        var egg = new FakeItem(host.World, "egg", S(1, 1), color: 1) { HasEgg = true };
        var plain = new FakeItem(host.World, "plain", S(0, 1), color: 1);
        var striped = new FakeItem(host.World, "striped", S(1, 0), color: 1, kind: ItemsTypes.VERTICAL_STRIPED);

        Assert.Equal("bomb striped big plain egg", string.Join(' ', board.GetItems()));
        Assert.Equal("big plain", string.Join(' ', board.GetItems(onlySimple: true)));
        Assert.Equal("bomb plain egg", string.Join(' ', board.GetItemsByColor(1).AsEnumerable()));
        Assert.Equal("plain", string.Join(' ', board.GetItemsByColorIgnoreBombAndEgg(1).AsEnumerable()));
        Assert.Equal("striped", string.Join(' ', board.GetAllExtaItems()));
        plain.destroying = true;
        Assert.Equal("big", string.Join(' ', board.GetItems(true, new IItem[] { }, nonDestroying: true)));
        Assert.Equal("bomb striped plain egg", string.Join(' ', board.GetItems(false, new IItem[] { big })));
        Assert.Equal(new[] { 0, 1 }, board.getAllColorOnBoard().Order());
    }

    [Fact]
    public void The_base_query_leaves_out_plain_pieces_on_cells_with_layers_wire_or_plastic()
    {
        var host = Host();
        var board = Build(host, "V V V");
        Square S(int c) => board.GetSquare(c, 0)!;
        _ = new FakeItem(host.World, "open", S(0));
        _ = new FakeItem(host.World, "layered", S(1));
        _ = new FakeItem(host.World, "wired", S(2));
        S(1).subSquares.Add(host.World.CreateNode("jelly").AddComponent<SubSquare>());
        S(2).haveWire = true;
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
        var host = Host();
        var board = Build(host, "V V V V");
        for (int c = 0; c < 3; c++) _ = new FakeItem(host.World, "p" + c, board.GetSquare(c, 0));
        board.GetSquare(2, 0)!.havePlastic = true;
        _ = new FakeItem(host.World, "p3", board.GetSquare(3, 0));
        var picks = board.GetRandomItemsExceptPlastic(count);
        Assert.Equal(expected, picks.Count);
        Assert.Equal(expected, picks.Distinct().Count());
        Assert.DoesNotContain(picks, p => p.square!.havePlastic);
    }

    [Fact]
    public void Empty_cells_wait_for_a_refill_only_when_their_chain_reaches_an_entry()
    {
        var host = Host();
        var board = Build(host, "V v\nv v");
        _ = new FakeItem(host.World, "p", board.GetSquare(0, 0));
        Assert.Equal(new[] { "01" }, board.GetEmptySquares().Select(At));
    }

    [Fact]
    public void Rows_columns_and_the_block_around_a_cell_come_in_board_order()
    {
        var board = Build(Host(), ". V V\nv v v\nv v v");
        Assert.Equal(new[] { "10", "20" }, board.GetRowSquare(0).Select(At));
        Assert.Equal(new[] { "01", "02" }, board.GetColumnSquare(0).Select(At));
        Assert.Equal(new[] { "00", "00", "10", "00", "00", "10", "01", "01", "11" }, board.GetSquaresAroundSquare(board.GetSquare(0, 0)!).Select(At));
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
    [InlineData(true, "plastic:removePlastic|wire:removeWire|striped:ClickStriped|plain:destroySpecialWithEffect,HardDestroyBlock,StripedCross|package:DestroyItem,HardDestroyBlock|bomb:isDestroyByBooster,destroySpecialWithEffect,HardDestroyBlock,StripedCross|ingredient:DestroyItem,HardDestroyBlock,DestroyBlock|empty:HardDestroyBlock")]
    [InlineData(false, "plastic:removePlastic|wire:removeWire|striped:|plain:destroySpecialWithEffect,HardDestroyBlock,StripedCross|package:|bomb:isDestroyByBooster,destroySpecialWithEffect,HardDestroyBlock,StripedCross|ingredient:DestroyItem,HardDestroyBlock,DestroyBlock|empty:HardDestroyBlock")]
    public void An_area_blast_treats_each_neighbour_by_its_cover_and_kind(bool chain, string expected)
    {
        var host = Host();
        RecordingSquare.Register(host.World);
        var board = Build(host, Parse("V V V\nv v v\nv v v"), RecordingSquare.TemplatePath);
        RecordingSquare S(int c, int r) => (RecordingSquare)board.GetSquare(c, r)!;
        var pieces = new List<FakeItem>
        {
            new(host.World, "plastic", S(0, 0)), new(host.World, "wire", S(1, 0)),
            new(host.World, "striped", S(2, 0), kind: ItemsTypes.HORIZONTAL_STRIPED),
            new(host.World, "plain", S(0, 1)),
            new(host.World, "package", S(0, 2), kind: ItemsTypes.PACKAGE),
            new(host.World, "bomb", S(1, 2)) { HasBomb = true },
            new(host.World, "ingredient", S(2, 2), kind: ItemsTypes.INGREDIENT),
        };
        S(0, 0).havePlastic = true;
        S(1, 0).haveWire = true;
        var centre = new FakeItem(host.World, "centre", S(1, 1), kind: ItemsTypes.PACKAGE) { destroying = true };
        foreach (var p in pieces.Append(centre)) Solid(p);

        if (chain) board.DestroyItemsAround8(S(1, 1));
        else board.DestroyItemsAround8_2(S(1, 1));

        string CallsOf(FakeItem p) => string.Join(',', p.Calls.Concat(((RecordingSquare)p.square!).Calls));
        var report = pieces.Select(p => $"{p.Name}:{CallsOf(p)}").Append($"empty:{string.Join(',', S(2, 1).Calls)}");
        Assert.Equal(expected, string.Join('|', report));
        Assert.Empty(centre.Calls);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 0)]
    public void A_blast_at_an_edge_hits_each_empty_cell_of_its_block_once(int col, int row)
    {
        var host = Host();
        RecordingSquare.Register(host.World);
        var board = Build(host, Parse("V V V\nv v v\nv v v"), RecordingSquare.TemplatePath);
        var centre = board.GetSquare(col, row)!;
        _ = new FakeItem(host.World, "package", centre, kind: ItemsTypes.PACKAGE) { destroying = true };

        board.DestroyItemsAround8(centre);
        board.DestroyItemsAround(centre);

        foreach (RecordingSquare s in board.squaresArray)
        {
            bool inBlock = Math.Abs(s.col - col) <= 1 && Math.Abs(s.row - row) <= 1;
            int hard = s.Calls.Count(c => c == "HardDestroyBlock");
            int normal = s.Calls.Count(c => c == "DestroyBlock");
            Assert.Equal(inBlock && s != centre ? 1 : 0, hard);
            Assert.Equal(inBlock ? 1 : 0, normal);
        }
    }

    // The pieces around a cell are found by their colliders on the piece layer, as real pieces carry them.
    private static FakeItem Solid(FakeItem piece)
    {
        piece.Node.Layer = FieldBoard.ItemPhysicsLayer;
        piece.Node.AddComponent<Matchfall.Platform.Physics.CircleCollider2D>().Radius = 0.5f;
        return piece;
    }

    [Fact]
    public void Pieces_around_a_cell_are_listed_once_and_the_centre_is_appended_for_nine()
    {
        var host = Host();
        var board = Build(host, "V V\nv v");
        var a = Solid(new FakeItem(host.World, "a", board.GetSquare(1, 0)));
        var centre = Solid(new FakeItem(host.World, "c", board.GetSquare(0, 0)));
        // Clamping folds the positions past the edge onto the corner itself; empty cells give empty entries.
        Assert.Equal("c a   ", string.Join(' ', board.GetItemsAround8(board.GetSquare(0, 0)!).Select(i => i?.ToString() ?? "")));
        Assert.Equal(centre, board.GetItemsAround9(board.GetSquare(0, 0)!)[^1]);
        _ = a;
    }

    [Fact]
    public void Goal_markers_are_found_on_the_board_they_report()
    {
        var host = Host();
        var board = Build(host, "V V");
        var other = Build(host, "V");
        board.GetSquare(1, 0)!.AddComponent<Matchfall.Model.TargetComponent>();
        other.GetSquare(0, 0)!.AddComponent<Matchfall.Model.TargetComponent>();
        Assert.Equal(new[] { "10" }, board.GetTargetObjects().Select(t => At(t.GetComponent<Square>())));
    }

    [Fact]
    public void Pieces_from_the_bottom_come_sequence_by_sequence_and_learn_their_place()
    {
        var host = Host();
        var board = Build(host, "V V\nv v");
        var a = new FakeItem(host.World, "a", board.GetSquare(0, 0));
        var b = new FakeItem(host.World, "b", board.GetSquare(0, 1));
        var c = new FakeItem(host.World, "c", board.GetSquare(1, 0));
        Assert.Equal("b a c", string.Join(' ', board.GetItemsFromBottomOrder()));
        Assert.Equal((1, 0, 1), (a.orderInSequence, b.orderInSequence, c.orderInSequence));
    }
}
