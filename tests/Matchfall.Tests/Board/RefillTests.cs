/*
 * Empties cells or asks them for pieces directly, and checks what is made, where it starts and
 * what it does to the cell and the controller. Scene() builds a settled board over a pool of fake
 * pieces that record their calls, so a test can compare what a new piece was told to do. Writing
 * null to an entry cell's Item starts a refill routine whose first pass runs inside that write;
 * when it has to wait, it goes on with the host's frames. Tests therefore set effect counters,
 * locks and hooks before the write.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Board;

public sealed class RefillTests
{
    /// <summary>A goal that still wants pieces of every kind it is asked about.</summary>
    private sealed class OpenGoal : PendingTarget
    {
        /// <summary>
        /// The name is ignored, so the goal never counts as met while the ingredient tests ask for
        /// pieces.
        /// </summary>
        public override int GetCount(string spriteName) => 3;
    }

    /// <summary>
    /// In the map, an arrow gives the direction a cell falls in, a plus marks an entry cell and a
    /// slash starts the next row. Extra pairs add tags to the pool for kinds the usual fake tags
    /// lack.
    /// </summary>
    private static (HeadlessHost host, LevelManager lm, FieldBoard board) Scene(string map, GameState state = GameState.Playing, params (string, ItemsTypes)[] extra)
    {
        var scene = TestScene.Build(map, new()
        {
            Pieces = PieceSource.FakePool, PoolAmount = 4, FakeTags = [.. TestScene.FakePoolTags, .. extra],
            Level = LevelSetup.Full, State = GameState.PrepareGame, Settle = true,
        });
        // The state asked for is set only now, so the board is built and settled under
        // PrepareGame.
        scene.Controller.GameStatus = state;
        return (scene.Host, scene.Controller, scene.Board);
    }

    /// <summary>
    /// The offset is one cell of 1.5 units against the direction of fall: a cell falling left (-1,
    /// 0) gets its piece at x + 1.5.
    /// </summary>
    [Theory]
    [InlineData("+v +v / v v", 0, 0, 0f, 1.5f)]     // falling down: the new piece starts one cell above
    [InlineData("v +< / v v", 1, 0, 1.5f, 0f)]     // falling left: one cell to the right
    [InlineData("+> v / v v", 0, 0, -1.5f, 0f)]    // falling right: one cell to the left
    [InlineData("^ ^ / +^ ^", 0, 1, 0f, -1.5f)]    // falling up: one cell below
    public void An_emptied_entry_cell_makes_a_piece_at_once_one_cell_upstream_falling_in(string map, int col, int row, float dx, float dy)
    {
        var (host, _, board) = Scene(map);
        var entry = board.GetSquare(col, row)!;
        var old = entry.Item;

        entry.Item = null; // the first pass runs inside the write

        // No frame has been stepped since the write, so the piece must already be there.
        var fresh = Assert.IsType<FakePiece>(entry.Item);
        Assert.NotSame(old, fresh);
        Assert.Same(entry, fresh.square);
        Assert.Same(board, fresh.field);
        Assert.True(fresh.JustCreatedItem);
        Assert.True(fresh.needFall);
        // Exactly one call is allowed: the piece is sent to the entry cell and nowhere else.
        Assert.Equal(new[] { "StartFallingTo " + BoardText.At(entry) }, fresh.Calls);
        var cell = entry.Node.Position;
        var p = fresh.Node.Position;
        // The piece sits 0.2 below its cell in z; rounding to four places hides float noise in the
        // sums.
        Assert.Equal((cell.X + dx, cell.Y + dy, cell.Z - 0.2f), (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
        Assert.Equal(new Vector3(0.42f, 0.42f, 0f), fresh.Node.LocalScale);
        Assert.Equal(Square.DefaultValue, fresh.value);
        host.Step();
        Assert.Same(fresh, entry.Item); // the routine ended with the cell filled
    }

    [Fact]
    public void A_cell_that_is_not_an_entry_cell_is_not_refilled()
    {
        var (host, _, board) = Scene("+v +v / v v");
        var inner = board.GetSquare(0, 1)!;
        inner.Item = null;
        host.Step();
        Assert.Null(inner.Item);
    }

    /// <summary>
    /// Each case holds the refill back by one condition alone: effects not done with a count of 0,
    /// or done with a count of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_refill_waits_for_the_effects_and_comes_on_the_first_frame_after(bool doneEffect, int countEffect)
    {
        var (host, lm, board) = Scene("+v +v / v v");
        lm.isDoneEffect = doneEffect;
        lm._countEffect = countEffect;
        var entry = board.GetSquare(1, 0)!;

        entry.Item = null;
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Null(entry.Item);

        lm.isDoneEffect = true;
        lm._countEffect = 0;
        // One frame after both conditions clear must be enough.
        host.Step();
        Assert.IsType<FakePiece>(entry.Item);
    }

    [Fact]
    public void A_refill_ends_without_a_piece_when_the_top_layer_cannot_be_entered()
    {
        var (host, lm, board) = Scene("+v +v / v v");
        // The pending effect keeps the routine from making a piece within the write, so that the
        // closed cell is what ends it.
        lm._countEffect = 1;
        var entry = board.GetSquare(0, 0)!;
        entry.canMoveIn = false;

        entry.Item = null;
        host.Step();
        // Both obstacles are now lifted; a routine still alive would fill the cell within the next
        // three frames.
        entry.canMoveIn = true;
        lm._countEffect = 0;
        for (int i = 0; i < 3; i++) host.Step();

        Assert.Null(entry.Item); // the routine had ended; nothing polls the cell any more
    }

    [Fact]
    public void The_refill_runs_the_controllers_hook()
    {
        var (_, lm, board) = Scene("+v +v / v v");
        var asked = new List<Square>();
        // The hook is set after the scene is built, so the list holds only the refill below, and
        // it must hold the entry cell just once.
        lm.actionSquareGenItem = asked.Add;
        var entry = board.GetSquare(1, 0)!;

        entry.Item = null;

        Assert.Equal(new[] { entry }, asked);
    }

    [Fact]
    public void A_missing_pool_tag_makes_no_piece_and_is_logged_once_however_long_the_cell_waits()
    {
        // Leaves out just the "Item" tag, the one plain pieces are taken from, so no cell gets a
        // piece even while the board is built.
        var scene = TestScene.Build("+v +v / v v", new()
        {
            Pieces = PieceSource.FakePool, PoolAmount = 4, FakeTags = TestScene.FakePoolTags.Where(t => t.Tag != "Item").ToArray(),
        });
        var (host, board) = (scene.Host, scene.Board);
        var entry = board.GetSquare(0, 0)!;

        entry.Item = null;
        for (int i = 0; i < 20; i++) host.Step();

        Assert.All(board.squaresArray, s => Assert.Null(s.Item));
        var errors = host.World.Log.Recent.Where(l => l.StartsWith("error: ")).ToList();
        // Single passes only with exactly one match, so an error repeated over the twenty frames
        // of waiting would fail here.
        Assert.Single(errors, l => l == "error: there is no NONE in pool ");
        Assert.Single(errors, l => l == "error: there is no Item in pool ");
        Assert.True(entry.canMoveIn && entry.canMoveOut);
    }

    [Theory]
    [InlineData(ItemsTypes.SUPPRISEBOX, "Supprise")]
    [InlineData(ItemsTypes.PUZZLE4, "Puzzle4")]
    [InlineData(ItemsTypes.PUZZLESUPPORT, "PuzzleSupport")]
    public void A_locking_kind_locks_its_cell_and_layers_only_when_the_piece_was_made(ItemsTypes kind, string tag)
    {
        var (host, _, board) = Scene("+v +v / v v", GameState.Playing, (tag, kind));
        var cell = board.GetSquare(0, 1)!;
        // The layer must be in subSquares as well as under the cell's node, since the lock is
        // expected to reach the cell's layers too.
        var layer = host.World.CreateNode("layer", cell.Node).AddComponent<SubSquare>();
        cell.subSquares.Add(layer);

        var piece = cell.GenItem(false, kind, 1, Square.DefaultValue);

        Assert.NotNull(piece);
        Assert.Equal(kind, piece!.currentType);
        Assert.False(cell.canMoveIn || cell.canMoveOut || layer.canMoveIn || layer.canMoveOut);

        // The second board lacks the tag, so GenItem returns null. A lock set anyway would close a
        // cell that has no piece in it.
        var (_, _, other) = Scene("+v +v / v v"); // no template of the kind
        var open = other.GetSquare(0, 1)!;
        Assert.Null(open.GenItem(false, kind, 1, Square.DefaultValue));
        Assert.True(open.canMoveIn && open.canMoveOut);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_ingredient_request_sets_the_flag_only_when_an_ingredient_was_made(bool pooled, bool flagAfter)
    {
        var extra = pooled ? new[] { ("Ingredient1", ItemsTypes.INGREDIENT) } : Array.Empty<(string, ItemsTypes)>();
        var (host, lm, board) = Scene("+v +v / v v", GameState.Playing, extra);
        // Cleared after the scene is built, so a flag that is set afterwards comes from the
        // request below.
        lm.isExitsIngredientOnBoard = false;

        var piece = board.GetSquare(0, 1)!.GenItem(false, ItemsTypes.INGREDIENT, 1, Square.DefaultValue);

        Assert.Equal(pooled, piece is not null);
        Assert.Equal(flagAfter, lm.isExitsIngredientOnBoard);
        // The log line appears in both cases, so it tells of the request and not of a piece made.
        Assert.Contains("gen ingredent1", host.World.Log.Recent);
    }

    [Theory]
    [InlineData(true, false, new[] { ItemsTypes.INGREDIENT, ItemsTypes.NONE })]   // the first plain request brings the ingredient
    [InlineData(false, false, new[] { ItemsTypes.NONE, ItemsTypes.NONE })]        // no ingredient template: plain pieces, flag clear
    [InlineData(true, true, new[] { ItemsTypes.NONE, ItemsTypes.NONE })]          // an obstacle cell never gives an ingredient
    public void Plain_requests_on_an_ingredient_level(bool pooled, bool obstacle, ItemsTypes[] kinds)
    {
        var extra = pooled ? new[] { ("Ingredient0", ItemsTypes.INGREDIENT) } : Array.Empty<(string, ItemsTypes)>();
        var (_, lm, board) = Scene("+v +v / v v", GameState.Playing, extra);
        // The level data is changed only after Scene() has run, so the board itself was filled
        // without an ingredient goal.
        var level = LevelData.THIS!;
        level.targetObject = new OpenGoal();
        level.subTargetsContainers.Add(new SubTargetContainer("Prefabs/Items/Ingredient0", 3, AssetReference.Sprite("ingredient_0")));
        lm.collectIngredients = true;
        lm.isExitsIngredientOnBoard = false;
        var cell = board.GetSquare(1, 1)!;
        // Closing the way out is enough for the cell to count as an obstacle here.
        if (obstacle) cell.canMoveOut = false;

        var made = new List<ItemsTypes>();
        // Two requests show that the flag stops a second ingredient: in the first case request one
        // gives INGREDIENT and sets the flag, and request two then gives NONE.
        for (int i = 0; i < 2; i++)
        {
            cell.Item = null;
            made.Add(cell.GenItem(false, ItemsTypes.NONE, -1, Square.DefaultValue)!.currentType);
        }

        Assert.Equal(kinds, made);
        // The flag must follow what was made, so it is set in the first case and stays clear in
        // the other two.
        Assert.Equal(kinds.Contains(ItemsTypes.INGREDIENT), lm.isExitsIngredientOnBoard);
        Assert.Equal("Ingredient0", board.GetIngredientName());
    }

    [Fact]
    public void During_play_a_piece_made_below_a_resting_piece_is_not_given_the_cell()
    {
        // The bottom cell of a single column, so the piece in row 1 rests directly above the gap.
        var (_, _, board) = Scene("+v / v / v");
        var cell = board.GetSquare(0, 2)!;
        var before = cell.Item;
        cell.Item = null;

        var piece = cell.GenItem(false, ItemsTypes.NONE, 2, Square.DefaultValue)!;

        // The link goes one way: the piece knows its cell, but the cell's Item stays null. Code
        // that relies on the cell must not take a returned piece as proof that it is filled.
        Assert.Null(cell.Item);
        Assert.Same(cell, piece.square);
        Assert.NotSame(before, piece);
    }

    [Fact]
    public void A_normal_piece_from_the_colour_booster_is_protected_and_linked()
    {
        var (_, _, board) = Scene("+v +v / v v");
        var cell = board.GetSquare(1, 1)!;
        cell.Item = null;

        cell.genItemNormal(3);

        var piece = Assert.IsType<FakePiece>(cell.Item);
        // The tuple checks that the colour asked for arrived, that the piece is kept out of the
        // current combine, and that it is a plain one.
        Assert.Equal((3, true, ItemsTypes.NONE), (piece.color, piece.dontDestroyForThisCombine, piece.debugType));
        Assert.Contains("CheckSquareBelow", piece.Calls);
        // Compares x and y only, leaving out the z offset that pieces can have from their cell.
        Assert.Equal(cell.Node.Position2, piece.Node.Position2);
    }

    [Fact]
    public void A_countdown_bomb_and_an_egg_join_the_controllers_lists()
    {
        var (_, lm, board) = Scene("+v +v / v v");
        // Emptied first, so that the comparisons below see just the two pieces made here.
        lm.listItemBomb.Clear();
        lm.listItemEgg.Clear();

        // The last argument ends up as the piece's value, so the bomb must carry 7.
        var bomb = board.GetSquare(0, 1)!.GenItem(false, ItemsTypes.BOMB, 1, 7)!;
        var egg = board.GetSquare(1, 1)!.GenItem(false, ItemsTypes.EGG, 2, Square.DefaultValue)!;

        Assert.Equal(new[] { bomb }, lm.listItemBomb);
        Assert.Equal(new[] { egg }, lm.listItemEgg);
        Assert.Equal(7, bomb.value);
    }
}
