using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Flow;

/// <summary>The scripted refill queues: which prepared code each entry cell gets, in what order, and the fallbacks.</summary>
public sealed class RefillQueueTests
{
    // A grid whose code is its own position (below 25), so the order served reads as positions.
    private static int[] Grid(int rows, int cols) => Enumerable.Range(0, rows * cols).Select(i => i % 25).ToArray();

    private static TestScene Scene(string board, int rows, int cols, int[]? codes = null, Action<FieldData>? edit = null) =>
        TestScene.Build(board, new SceneOptions
        {
            Level = LevelSetup.Counting,
            Edit = d =>
            {
                d.numRowsPrepare = rows;
                d.numColsPrepare = cols;
                d.itemsPrepare = codes ?? Grid(rows, cols);
                edit?.Invoke(d);
            },
        });

    /// <summary>The grid positions a line's queue hands out, read through the game's reader until it is used up.</summary>
    private static List<int?> Drain(LevelManager lm, int row, int col, int asks)
    {
        var codes = new List<int?>();
        var map = lm.DicMapItemPrepare.ToDictionary(p => p.Value, p => p.Key);
        for (int i = 0; i < asks; i++)
            codes.Add(lm.GetItemPrepare(row, col) is { } info ? map[info] : null);
        return codes;
    }

    /// <summary>Empties the entry cell as a destroyed piece does; its refill runs inside the write.</summary>
    private static FakePiece Refill(Square entry)
    {
        var before = entry.Item;
        entry.Item = null;
        var made = Assert.IsType<FakePiece>(entry.Item);
        Assert.NotSame(before, made);
        return made;
    }

    public static TheoryData<string, int, int, int, int, int?[]> Orders => new()
    {
        // Down (the default): column 2 of a 5 x 3 grid is served from its last row up; row 0 never.
        { "+v +v +v / v v v", 5, 3, 0, 2, new int?[] { 14, 11, 8, 5, null, null } },
        // Up: column 1 from row 1 downwards.
        { "+^ +^ +^ / ^ ^ ^", 4, 3, 1, 1, new int?[] { 4, 7, 10, null } },
        // Left: row 1 from column 1 on.
        { "+< < < / +< < <", 2, 4, 1, 0, new int?[] { 5, 6, 7, null } },
        // Right: row 0 from its last column back to column 1.
        { "> > +> / > > +>", 2, 4, 0, 2, new int?[] { 3, 2, 1, null, null } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_line_is_served_from_its_far_end_and_never_at_position_0(string board, int rows, int cols, int row, int col, int?[] expected)
    {
        var s = Scene(board, rows, cols);
        s.Controller.GenArrayItemForTutorial();

        Assert.Equal(expected, Drain(s.Controller, row, col, expected.Length));
    }

    [Fact]
    public void Two_entry_cells_of_one_column_share_its_queue_and_a_new_board_starts_it_again()
    {
        var s = Scene("+v +v / +v v / v v", 4, 2);
        var lm = s.Controller;
        lm.GenArrayItemForTutorial();

        // Column 0 has two entry cells: between them they take the queue's pieces once, in order.
        Assert.Equal(new int?[] { 6, 4 }, Drain(lm, 0, 0, 1).Concat(Drain(lm, 1, 0, 1)));
        Assert.Equal(new[] { 2, 0 }, lm.ArrayIndex);

        lm.GenArrayItemForTutorial();
        Assert.Equal(new[] { 0, 0 }, lm.ArrayIndex);
        Assert.Equal(new int?[] { 6 }, Drain(lm, 0, 0, 1));
    }

    [Theory]
    [InlineData(0, 22, ItemsTypes.INGREDIENT, 1)]
    [InlineData(0, 6, ItemsTypes.BOMB, 0)]
    [InlineData(0, 11, ItemsTypes.BOMB, 5)]
    [InlineData(0, 14, ItemsTypes.EGG, 2)]
    [InlineData(0, 20, ItemsTypes.MULTICOLOR, 0)]
    [InlineData(0, 3, ItemsTypes.NONE, 3)]
    public void The_refill_hook_makes_the_piece_a_code_stands_for(int col, int code, ItemsTypes kind, int colour)
    {
        var s = TestScene.Build("+v +v / v v", new SceneOptions
        {
            Level = LevelSetup.Counting, Pieces = PieceSource.FakePool,
            Edit = d =>
            {
                d.numRowsPrepare = 2;
                d.numColsPrepare = 2;
                d.itemsPrepare = new[] { 0, 0, code, code };
            },
        });
        s.Controller.GenArrayItemForTutorial();
        Assert.Equal(new LevelManager.ITEMPREPAREINFO(kind, colour), s.Controller.DicMapItemPrepare[code]);
        // The fake pool has no ingredient to make; the other kinds come out of the refill itself.
        if (kind == ItemsTypes.INGREDIENT) return;
        var made = Refill(s.Cell(col, 0));
        Assert.Equal((kind, colour), (made.currentType, made.color));
    }

    [Fact]
    public void Without_a_prepared_grid_and_once_a_queue_is_used_up_refills_are_random_without_a_word()
    {
        var s = Scene("+v +v / v v", 0, 2);
        var lm = s.Controller;
        lm.GenArrayItemForTutorial();
        Assert.Null(lm.actionGetItemPrepare);
        Assert.Equal(RefillQueues.PlainHook, lm.actionSquareGenItem);

        var queued = Scene("+v +v / v v", 2, 2);
        queued.Controller.GenArrayItemForTutorial();
        Assert.Equal(new int?[] { 2, null, null }, Drain(queued.Controller, 0, 0, 3));
        Assert.Equal(0, queued.LogCount("prepared refill grid"));
    }

    public static TheoryData<string, int, int, int[]?, Action<FieldData>?, int, string> Faults => new()
    {
        // An entry cell in column 2 of a grid two columns wide: that line has no queue.
        { "+v +v +v / v v v", 2, 2, null, null, 2, "has no queue" },
        // Fewer codes than the grid's size.
        { "+v +v / v v", 3, 2, new[] { 1, 2 }, null, 0, "holds 2 codes" },
        // A code outside the table.
        { "+v +v / v v", 2, 2, new[] { 1, 2, 99, 3 }, null, 0, "code 99" },
        // A first entry cell that flows nowhere: no reader.
        { "+v +v / v v", 2, 2, null, d => d.levelSquares[0].direction = Vector2.Zero, 0, "none of right, left, up, down" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_grid_that_does_not_fit_falls_back_to_random_pieces_and_says_so_once(string board, int rows, int cols, int[]? codes, Action<FieldData>? edit, int col, string said)
    {
        var s = TestScene.Build(board, new SceneOptions
        {
            Level = LevelSetup.Counting, Pieces = PieceSource.FakePool,
            Edit = d =>
            {
                d.numRowsPrepare = rows;
                d.numColsPrepare = cols;
                d.itemsPrepare = codes ?? Grid(rows, cols);
                edit?.Invoke(d);
            },
        });
        var entry = s.Cell(col, 0); // the board's first fill built the queues

        for (int i = 0; i < 3; i++) Assert.Equal(ItemsTypes.NONE, Refill(entry).currentType);
        Assert.Equal(1, s.LogCount(said));
    }
}
