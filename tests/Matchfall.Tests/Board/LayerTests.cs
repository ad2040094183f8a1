/*
 * Checks how a stored cell record (a block and an obstacle with layer counts, a colour, wire and
 * plastic) turns into the stack of layers on a board cell. A test builds a small board from text
 * through TestScene, with Apply(Layers(...)) editing a record where the text is not enough, and
 * then reads cell.subSquares, which is ordered bottom first. The last entry is the top layer, and
 * it decides the cell's kind and whether pieces may enter or leave. Some results are read before
 * host.Step() and some after it, because the layers run start-up work in that step. The later
 * tests cover the starter levels, the block template file and its validation.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using static Matchfall.Tests.Language.BoardText;
using static Matchfall.Tests.Language.CellEdit;
using T = Matchfall.Model.SquareTypes;

namespace Matchfall.Tests.Board;

public class LayerTests
{
    // record (block × layers, obstacle × layers) → layer kinds bottom first, the cell's kind, the top layer's flags and the cell's score
    [Theory]
    [InlineData(T.EmptySquare, 1, T.NONE, 1, "", T.EmptySquare, true, true, false, 0)]
    [InlineData(T.JellyBlock, 1, T.NONE, 1, "JellyBlock", T.JellyBlock, true, true, false, 100)]
    [InlineData(T.JellyBlock, 2, T.NONE, 1, "JellyBlock JellyBlock", T.JellyBlock, true, true, false, 100)]
    [InlineData(T.EmptySquare, 1, T.SolidBlock, 2, "SolidBlock SolidBlock", T.SolidBlock, false, false, false, 200)]
    [InlineData(T.JellyBlock, 1, T.SolidBlock, 1, "JellyBlock SolidBlock", T.SolidBlock, false, false, false, 200)]
    [InlineData(T.SolidBlock, 1, T.JellyBlock, 1, "JellyBlock SolidBlock", T.SolidBlock, false, false, false, 100)] // jelly goes under
    [InlineData(T.WireBlock3, 3, T.NONE, 1, "WireBlock3 WireBlock3 WireBlock3", T.WireBlock3, true, true, false, 100)]
    [InlineData(T.ZandleSquare, 1, T.NONE, 1, "ZandleSquare", T.ZandleSquare, true, true, false, 100)]
    [InlineData(T.UndestrBlock, 1, T.NONE, 1, "UndestrBlock", T.UndestrBlock, false, false, true, 0)]
    [InlineData(T.EmptySquare, 1, T.ThrivingBlock, 1, "ThrivingBlock", T.ThrivingBlock, false, false, false, 100)]
    [InlineData(T.EmptySquare, 1, T.ThrivingBlock2, 1, "ThrivingBlock", T.ThrivingBlock, false, false, false, 100)] // variant-2 sand is sand
    [InlineData(T.CannonBlock, 1, T.NONE, 1, "CannonBlock", T.CannonBlock, false, false, true, 0)]
    [InlineData(T.SupportBlock, 1, T.NONE, 1, "SupportBlock", T.SupportBlock, false, false, true, 0)]
    public void A_stored_cell_builds_its_layer_stack_and_the_top_layer_decides(
        T block, int blockLayer, T obstacle, int obstacleLayer, string stack, T kind, bool canIn, bool canOut, bool undestroyable, int score)
    {
        // The record is edited in the middle of three cells, so the stack comes from the ordinary
        // board build and not from a later call on the cell.
        var scene = TestScene.Build("+v +v +v", new() { Edit = Apply(Layers(1, 0, block, blockLayer, obstacle, obstacleLayer)) });
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(1, 0)!;
        Assert.Equal(stack, LayerStack(cell));
        Assert.Equal(kind, cell.type);
        var top = cell.GetSubSquare();
        Assert.Equal((canIn, canOut, undestroyable), (top.canMoveIn, top.canMoveOut, top.undestroyable));
        Assert.Equal(canIn && !undestroyable, cell.CanGoInto());
        // The score depends on the record and not on the stack alone. Jelly with a solid obstacle
        // gives 200, while a solid block with a jelly obstacle builds the same "JellyBlock
        // SolidBlock" stack and gives 100. Two solid obstacle layers give 200, but two jelly
        // layers still give 100.
        Assert.Equal(score, cell.score);
        // Bad records are logged instead of thrown, so a build that went wrong would only show up
        // here.
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Block_layers_sit_just_above_the_cell_and_obstacles_higher_all_flat()
    {
        // Jelly is stored as the block and solid as the obstacle, so the bottom-first depths are
        // -0.01 for the jelly and -0.5 for the solid block.
        var board = TestScene.Build("+v[jelly][solid]").Board;
        var cell = board.GetSquare(0, 0)!;
        Assert.Equal(new[] { -0.01f, -0.5f }, cell.subSquares.Select(l => l.Node.LocalPosition.Z));
        Assert.All(cell.subSquares, l => Assert.Equal(0f, l.Node.LocalScale.Z));
        // A layer carries its own reference to the board, and it must be the very board that owns
        // the cell.
        Assert.All(cell.subSquares, l => Assert.Same(board, l.field));
    }

    [Fact]
    public void Jelly_spread_goes_under_a_solid_block_once()
    {
        var board = TestScene.Build("+v[solid]").Board;
        var cell = board.GetSquare(0, 0)!;
        // This runs on a finished cell, unlike the record edits used elsewhere. The new jelly must
        // be inserted below the solid block; put on top, it would change the cell's kind and open
        // it to pieces.
        cell.SetType(T.JellyBlock, 1, T.NONE, 1, 0);
        Assert.Equal("JellyBlock SolidBlock", LayerStack(cell));
        Assert.Equal(T.SolidBlock, cell.type);
        cell.SetType(T.JellyBlock, 1, T.NONE, 1, 0); // the cell has jelly already
        Assert.Equal("JellyBlock SolidBlock", LayerStack(cell));
    }

    [Fact]
    public void Wire_block_stacks_are_sorted_by_name_and_only_the_top_layer_is_drawn()
    {
        var scene = TestScene.Build("+v[wire3*3]");
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        // This has to be read before host.Step(), since the names show the sort order only until
        // then. They run downwards, so the layer ending in _1 is last in the list and therefore on
        // top.
        Assert.Equal(new[] { "WireBlock3_3", "WireBlock3_2", "WireBlock3_1" }, cell.subSquares.Select(l => l.Node.Name));
        host.Step();
        Assert.All(cell.subSquares, l => Assert.Equal("Square_0_0", l.Node.Name)); // each layer's own start-up renames it
        // All three layers stay in the stack and only their renderers differ: the two lower ones
        // are off and the last one is on.
        Assert.Equal(new[] { false, false, true }, cell.subSquares.Select(l => l.GetComponent<SpriteRenderer>()!.Enabled));
        Assert.Equal(BoardSprites.Wire3, cell.GetSubSquare().GetComponent<SpriteRenderer>()!.SpriteName);
    }

    // The house goes on the solid block itself, also when a block layer is the cell's first child.
    [Theory]
    [InlineData(T.EmptySquare, 3, "solid_block_house_3")]
    [InlineData(T.JellyBlock, 2, "solid_block_house_2")]
    [InlineData(T.EmptySquare, 0, BoardSprites.SolidBlock1)] // colour 0 keeps the plain block
    public void A_coloured_solid_block_shows_its_house(T block, int color, string sprite)
    {
        // The solid obstacle has two layers, and in the jelly row a block layer lies below them.
        var board = TestScene.Build("+v", new() { Edit = Apply(Layers(0, 0, block, 1, T.SolidBlock, 2, color)) }).Board;
        var cell = board.GetSquare(0, 0)!;
        // Searching by kind is needed because index 0 is the jelly layer in the second row. First
        // then gives the lowest solid layer, which is the one that must carry the house picture.
        var solid = cell.subSquares.First(l => l.type == T.SolidBlock);
        Assert.Equal(sprite, solid.GetComponent<SpriteRenderer>()!.SpriteName);
    }

    [Theory]
    [InlineData(false, false, null, null)]
    [InlineData(true, false, "Lock", null)]
    [InlineData(true, false, "Chain", null)]
    [InlineData(false, true, null, "Plastic")]
    public void Wire_and_plastic_overlays_lock_the_cell_before_its_first_frame(bool wire, bool plastic, string? wireName, string? plasticName)
    {
        int color = wireName == "Chain" ? 2 : 0; // colour 0 makes a lock, a colour above 0 a chain
        // Jelly alone lets pieces in and out, so a closed cell in the last three rows can only
        // come from the overlay. The first row has no overlay and shows the cell open.
        var scene = TestScene.Build("+v", new() { Edit = Apply(Layers(0, 0, T.JellyBlock, 1, color: color, wire: wire, plastic: plastic)) });
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        // The overlay is looked up before the step, so it must already be a child of the cell when
        // the build returns.
        if (wireName is not null) Assert.NotNull(cell.Node.Find(wireName));
        if (plasticName is not null) Assert.Equal(2.8f, cell.Node.Find(plasticName)!.LocalScale.X);
        // The flags are read after the step, so the lock also has to survive the start-up work of
        // the layers.
        host.Step();
        bool locked = wire || plastic;
        Assert.Equal(!locked, cell.canMoveIn);
        Assert.Equal(!locked, cell.GetSubSquare().canMoveIn);
        Assert.Equal(!locked, cell.CanGoInto());
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)] // right of the middle of nine columns: the barrel is mirrored
    public void A_cannon_faces_the_middle_and_is_listed_with_the_controller(int col, bool mirrored)
    {
        // Nine columns are numbered 0 to 8, so column 4 is the exact middle and keeps the
        // unmirrored barrel, while column 5 is the first one to its right. The jelly obstacle
        // gives the cell a second layer beside the cannon.
        var scene = TestScene.Build("+v +v +v +v +v +v +v +v +v", SceneOptions.Obstacles with { Edit = Apply(Layers(col, 0, T.CannonBlock, 1, T.JellyBlock, 1)) });
        var (host, board) = (scene.Host, scene.Board);
        var lm = scene.Controller;
        var cell = board.GetSquare(col, 0)!;
        // Single also proves that just one layer of the cell carries the cannon component,
        // although the cell has jelly too.
        var cannon = cell.subSquares.Select(l => l.GetComponent<CannonBlock>()).Single(c => c is not null)!;
        // Mirroring is done with a negative X scale on the barrel, so the sign is what is tested
        // and not the size.
        Assert.Equal(mirrored, cannon.nongsung!.LocalScale.X < 0);
        // The controller's list holds the cell and not the cannon component.
        Assert.Same(cell, Assert.Single(lm.listCannonBlock));
        host.Step();
        Assert.Equal("3", cannon.textValue!.Text);
    }

    [Fact]
    public void A_spiral_is_a_piece_and_its_level_loaded_handler_goes_with_its_cell()
    {
        var scene = TestScene.Build("+v +v");
        var (host, board) = (scene.Host, scene.Board);
        // The handler list is static and may already hold entries, so the test compares with the
        // count taken here and not with zero.
        int before = LevelManager.OnLevelLoaded.Count;
        var cell = board.GetSquare(0, 0)!;
        // CreateObstacle returns null for a spiral because no layer is made. The one visible
        // effect on the board side is the added level-loaded handler.
        Assert.Null(cell.CreateObstacle(T.SpiralBlock, 3));
        Assert.Empty(cell.subSquares);
        Assert.Equal(before + 1, LevelManager.OnLevelLoaded.Count);
        // DestroyNow takes effect at once, so the handler must be gone by the next line without a
        // step in between. A handler left behind would be called for a cell that no longer exists.
        cell.Node.DestroyNow();
        Assert.Equal(before, LevelManager.OnLevelLoaded.Count);
    }

    // Bad records are reported, naming the cell, and the board is still built.
    [Theory]
    [InlineData(T.SolidBlock, 5, T.NONE, 1, "SolidBlock SolidBlock SolidBlock", "board 1, cell (0,0): SolidBlock asks for 5 layers but its template has 3")]
    [InlineData(T.EmptySquare, 1, T.SolidBlock, 4, "SolidBlock SolidBlock SolidBlock", "SolidBlock asks for 4 layers")]
    [InlineData(T.EmptySquare, 1, T.EmptySquare, 1, "", "no layer template for EmptySquare")]
    [InlineData(T.EmptySquare, 1, T.Plastic, 1, "", "template \"Blocks/Plastic\" of Plastic carries no cell component")]
    [InlineData(T.EmptySquare, 1, T.SolidBlock, 1, "SolidBlock", "house colour 9 has no sprite")]
    public void Bad_records_give_clear_errors_not_crashes(T block, int blockLayer, T obstacle, int obstacleLayer, string stack, string error)
    {
        // Just one row expects the house error, and it needs a colour without a sprite. The others
        // use colour 0, which asks for no house.
        int color = error.Contains("house") ? 9 : 0;
        var scene = TestScene.Build("+v +v", new() { Edit = Apply(Layers(0, 0, block, blockLayer, obstacle, obstacleLayer, color)) });
        var (host, board) = (scene.Host, scene.Board);
        // The stack shows what is still built: a request for 5 or 4 layers is cut to the 3 the
        // template has, and a kind without a usable template adds none. A colour without a sprite
        // still leaves its solid layer in place.
        Assert.Equal(stack, LayerStack(board.GetSquare(0, 0)!));
        Assert.Contains(host.World.Log.Recent, l => l.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The board and the cell must still be built when a layer kind cannot be found, and the log
    /// line must name both the kind and the template path.
    /// </summary>
    [Fact]
    public void A_kind_whose_template_is_missing_gets_no_layer_and_an_error()
    {
        // Only the board's own templates: no block templates at all.
        var scene = TestScene.Build("+v[solid]", new() { BoardTemplates = false, Setup = BareBoardTemplates });
        var (host, board) = (scene.Host, scene.Board);
        Assert.Empty(board.GetSquare(0, 0)!.subSquares);
        Assert.Contains(host.World.Log.Recent, l => l.Contains("no layer template for SolidBlock (\"Blocks/SolidBlock\")", StringComparison.Ordinal));
    }

    /// <summary>
    /// Registers the least a board needs: one template with a FieldBoard and one with a Square.
    /// With these two the build gets as far as the layers, so the missing block template is what
    /// the test meets.
    /// </summary>
    private static void BareBoardTemplates(World world)
    {
        world.Resources.RegisterTemplate(BoardTemplates.BoardPath, w =>
        {
            var n = w.CreateNode("FieldBoard");
            n.AddComponent<FieldBoard>();
            return n;
        });
        world.Resources.RegisterTemplate(BoardTemplates.SquarePath, w =>
        {
            var n = w.CreateNode("Square");
            n.AddComponent<Square>();
            return n;
        });
    }

    [Fact]
    public void Every_starter_level_builds_its_layers_without_errors()
    {
        var host = TestScene.Build(null).Host;
        var levels = LevelLibrary.Load(host.World);
        LevelManager.Levels = levels;
        var lm = host.World.CreateNode("LevelManager").AddComponent<LevelManager>();
        // Level numbers start at 1, so the loop runs up to and including the count.
        for (int n = 1; n <= levels.Count; n++)
        {
            // LoadLevel must succeed before GenerateLevel builds the boards that the loop below
            // reads.
            Assert.True(lm.LoadLevel(n), $"level {n}");
            lm.GenerateLevel();
            foreach (var board in lm.fieldBoards)
                foreach (var cell in board.squaresArray)
                {
                    // Records are stored row by row, so on a board nine columns wide the cell at
                    // column 2, row 1 has index 2 + 1 * 9 = 11.
                    var record = board.fieldData.levelSquares[cell.col + cell.row * board.fieldData.maxCols];
                    // The expected count is worked out from the record alone. NONE and EmptySquare
                    // add no layer whatever their layer count says, so two jelly layers with one
                    // solid obstacle layer give 3, and an empty square with the same obstacle
                    // gives 1.
                    int expected = record.block is T.NONE or T.EmptySquare ? 0 : record.blockLayer;
                    // An obstacle counts only where the cell has a block kind; with block NONE it
                    // is ignored.
                    if (record.block != T.NONE && record.obstacle != T.NONE) expected += record.obstacleLayer;
                    Assert.True(expected == cell.subSquares.Count, $"level {n}, {cell}: {cell.subSquares.Count} layers, not {expected}");
                }
        }
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_authored_block_templates_are_consistent()
    {
        var host = TestScene.Build(null).Host;
        var set = host.World.Resources.LoadJson(BlockTemplateSet.Path, BoardJson.BlockTemplateSet);
        Assert.NotNull(set);
        // Validate returns a list of problem texts, so an empty list means the set is consistent.
        Assert.Empty(BlockTemplates.Validate(set!));
        // The four excluded kinds have no layer template: two stand for no layer, plastic is an
        // overlay and a spiral is a piece. A kind added to the enum without a template fails here.
        foreach (var kind in Enum.GetValues<T>().Except(new[] { T.NONE, T.EmptySquare, T.Plastic, T.SpiralBlock }))
            Assert.NotEmpty(Square.GetBlockTemplate(host.World, kind));
        foreach (var path in new[] { BlockTemplates.ChainPath, BlockTemplates.LockPath, BlockTemplates.PlasticPath, BoardTemplates.SolidBlockPath })
            Assert.True(host.World.Resources.HasTemplate(path), path);
    }

    // A null where the templates hold a list refuses the file with one line, as a value of the wrong kind does.
    [Theory]
    [InlineData("{\"kinds\": null}", "$.kinds")]
    [InlineData("{\"kinds\": [null]}", "$.kinds[0]")]
    [InlineData("{\"kinds\": [{\"kind\": \"SolidBlock\", \"layers\": null}]}", "$.kinds[0].layers")]
    [InlineData("{\"houseSprites\": [\"a\", null]}", "$.houseSprites[1]")]
    public void A_null_list_in_the_block_templates_refuses_the_file_and_the_game_starts(string json, string where)
    {
        // A fresh name for each run keeps parallel runs from sharing or deleting each other's
        // folder.
        string root = Path.Combine(Path.GetTempPath(), "matchfall-blocks-" + Guid.NewGuid());
        string file = Path.Combine(root, BlockTemplateSet.Path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        try
        {
            var world = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, AssetRoot = root }).World;
            // Register has to return normally even though the file is refused; an exception here
            // would fail the test.
            BlockTemplates.Register(world);
            // Single demands exactly one log line with both the file's path and the JSON path of
            // the null, so reporting the same null twice fails as well.
            Assert.Single(world.Log.Recent, l => l.Contains(BlockTemplateSet.Path, StringComparison.Ordinal) && l.Contains("Path: " + where, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The two cannon rows each break one half of the rule: the first is closed but destroyable,
    /// the second undestroyable but open to pieces.
    /// </summary>
    [Theory]
    [InlineData("SolidBlock", true, false, false, "a spreading kind must let no piece in")]
    [InlineData("ThrivingBlock", true, false, false, "a spreading kind must let no piece in")]
    [InlineData("CannonBlock", false, false, false, "a cannon must be undestroyable and closed")]
    [InlineData("CatapultBlock", true, true, true, "a cannon must be undestroyable and closed")]
    [InlineData("Plastic", false, false, false, "Plastic: this kind has no layer template")]
    [InlineData("Lava", false, false, false, "\"Lava\" is not a cell kind")]
    public void Validation_names_what_is_wrong_with_a_kind(string kind, bool canIn, bool canOut, bool undestroyable, string problem)
    {
        var set = new BlockTemplateSet
        {
            kinds =
            {
                new BlockKindValues
                {
                    // The kind is plain text here, which is how a name that is not in the enum,
                    // such as "Lava", can reach the validation.
                    kind = kind,
                    layers = { new BlockLayerValues { name = kind + "_1", canMoveIn = canIn, canMoveOut = canOut, undestroyable = undestroyable } },
                },
            },
        };
        // One matching problem is enough, since Validate may report others for the same kind.
        Assert.Contains(BlockTemplates.Validate(set), p => p.Contains(problem, StringComparison.Ordinal));
    }
}
