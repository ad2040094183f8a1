/*
 * Checks what hits, matches and blasts do to the layers stacked on a cell, to its wire and
 * plastic, and to neighbouring obstacles, puzzles and boxes. Tests build a tiny board from text,
 * call the cell's methods directly and read back the layer stack, cell kind, score and effects.
 * LevelManager.Score is static, so exact totals rely on it being 0 once the scene is built. Where
 * animations matter, the host is stepped by hand, and the controller's _countEffect shows whether
 * an effect still holds the board.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using static Matchfall.Tests.Language.BoardText;
using static Matchfall.Tests.Language.CellEdit;
using T = Matchfall.Model.SquareTypes;

namespace Matchfall.Tests.Board;

public class ObstacleTests
{
    /// <summary>
    /// Maps the words in the theory rows to the cell's methods. The combine case passes -1, meaning
    /// no colour is given. An unknown word throws, so a mistyped row fails instead of passing
    /// without a hit.
    /// </summary>
    private static void Hit(Square cell, string operation)
    {
        switch (operation)
        {
            case "combine": cell.DestroyBlockWhenCombine(-1); break;
            case "blast": cell.DestroyBlock(); break;
            case "blastAlone": cell.DestroyBlockNoCheckNeighbor(); break;
            case "hard": cell.HardDestroyBlock(); break;
            case "puzzleHard": cell.puzzleHardDestroyBlock(); break;
            default: throw new ArgumentException(operation);
        }
    }

    // operation × top layer → the stack left and the cell's kind
    [Theory]
    [InlineData("combine", T.JellyBlock, 1, "", T.EmptySquare)]
    [InlineData("blast", T.JellyBlock, 1, "JellyBlock", T.JellyBlock)]
    [InlineData("blastAlone", T.JellyBlock, 1, "JellyBlock", T.JellyBlock)]
    [InlineData("hard", T.JellyBlock, 1, "JellyBlock", T.JellyBlock)]
    [InlineData("puzzleHard", T.JellyBlock, 2, "", T.EmptySquare)]
    [InlineData("combine", T.WireBlock3, 3, "WireBlock3 WireBlock3", T.WireBlock3)]
    [InlineData("blast", T.SolidBlock, 3, "SolidBlock SolidBlock", T.SolidBlock)]
    [InlineData("hard", T.SolidBlock, 2, "SolidBlock", T.SolidBlock)]
    [InlineData("puzzleHard", T.SolidBlock, 3, "", T.EmptySquare)]
    [InlineData("combine", T.UndestrBlock, 1, "UndestrBlock", T.UndestrBlock)]
    [InlineData("hard", T.UndestrBlock, 1, "UndestrBlock", T.UndestrBlock)]
    [InlineData("combine", T.SpiralBlock, 1, "", T.EmptySquare)]       // a match wears down a spiral block despite its flag
    [InlineData("blast", T.SpiralBlock, 1, "SpiralBlock", T.SpiralBlock)]
    [InlineData("blastAlone", T.ZandleSquare, 1, "", T.EmptySquare)]
    [InlineData("hard", T.CannonBlock, 1, "CannonBlock", T.CannonBlock)]
    public void One_hit_peels_at_most_the_top_layer_and_the_cell_kind_follows(string operation, T block, int layers, string stack, T kind)
    {
        // The obstacle sits in the middle cell, with plain cells on both sides. Three wire blocks
        // matched once leave two, and a blast leaves jelly alone. The puzzleHard rows differ: that
        // call clears the whole stack, taking three solid layers to none at once.
        var scene = TestScene.Build("+v +v +v", new() { Edit = Apply(Layers(1, 0, block, layers)) });
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(1, 0)!;
        Hit(cell, operation);
        Assert.Equal(stack, LayerStack(cell));
        // The kind is that of the layer left on top, or EmptySquare when the stack is empty; a
        // change to the stack must keep the two in step.
        Assert.Equal(kind, cell.type);
    }

    [Fact]
    public void Hard_hits_peel_a_three_layer_block_and_only_the_last_shows_a_score()
    {
        var scene = TestScene.Build("+v +v[solid*3] +v", SceneOptions.Obstacles);
        var (host, board) = (scene.Host, scene.Board);
        host.Step();
        var cell = board.GetSquare(1, 0)!;
        // Each entry records the layers left, the cell's kind and the number of score texts
        // showing after one hit.
        var kinds = new List<(int, T, int)>();
        for (int i = 0; i < 3; i++)
        {
            cell.HardDestroyBlock();
            kinds.Add((cell.subSquares.Count, cell.type, scene.InUse(PoolTags.Score).Count));
        }
        // Layers go 2, 1, 0. The kind stays SolidBlock until the stack is empty, and only then
        // does a score text appear.
        Assert.Equal(new[] { (2, T.SolidBlock, 0), (1, T.SolidBlock, 0), (0, T.EmptySquare, 1) }, kinds);
        var text = scene.InUse(PoolTags.Score).Single();
        Assert.Equal("+200", text.GetComponent<TextMesh>()!.Text);
        // The text starts 0.3 above the cell; no frame has passed since the last hit, so it has
        // not begun to rise.
        Assert.Equal(cell.Node.Position.Y + 0.3f, text.Position.Y, 3);
        // The 200 points are awarded once for the whole block, not once per layer.
        Assert.Equal(200, LevelManager.Score);
        Assert.Equal(1, scene.LogCount("block score 200"));
        host.StepUntil(() => scene.InUse(PoolTags.Score).Count == 0, 200); // the text rises for 1.5 s, then goes back
    }

    [Fact]
    public void A_match_hits_each_solid_neighbour_once_and_their_hits_go_no_further()
    {
        var scene = TestScene.Build("+v[solid*2] +v +v[solid*2] +v[solid*2]");
        var (host, board) = (scene.Host, scene.Board);
        var middle = board.GetSquare(1, 0)!;
        _ = scene.Place(middle, color: 2, label: "piece");
        middle.DestroyBlockWhenCombine(2);
        // The cells on either side go from 2 layers to 1. The last cell, two steps away, keeps
        // both because the hit on its neighbour is not passed on.
        Assert.Equal("1 - 1 2", Render(board, s => s.IsObstacle() ? s.subSquares.Count.ToString() : "-"));
    }

    [Fact]
    public void A_match_under_plastic_or_on_a_closed_layer_damages_no_neighbour()
    {
        var scene = TestScene.Build("+v[solid*2] +v[plastic] +v[solid*2]");
        var (host, board) = (scene.Host, scene.Board);
        host.Step(); // the plastic locks its cell
        // The match happens on the plastic cell itself, and both solid blocks beside it must keep
        // their 2 layers.
        board.GetSquare(1, 0)!.DestroyBlockWhenCombine(1);
        Assert.Equal(2, board.GetSquare(0, 0)!.subSquares.Count);
        Assert.Equal(2, board.GetSquare(2, 0)!.subSquares.Count);
    }

    // Spreading layers that (wrongly) let pieces in would pass damage back and forth for ever without the visited set.
    [Theory]
    [InlineData("combine")]
    [InlineData("blast")]
    public void Open_spreading_layers_are_hit_once_each_however_they_are_authored(string operation)
    {
        // The template replaces the usual solid block while the board is being built, so each of
        // the six cells gets a layer that does not stop damage from spreading.
        var board = TestScene.Build("+v[solid] +v[solid] +v[solid] / v[solid] v[solid] v[solid]", new()
        {
            Setup = w => w.Resources.RegisterTemplate(BlockTemplates.PathOf(T.SolidBlock), w =>
            {
                var n = w.CreateNode("OpenSolid");
                var sq = n.AddComponent<SubSquare>();
                sq.type = T.SolidBlock;
                sq.score = 10;
                return n;
            }),
        }).Board;
        Hit(board.GetSquare(1, 0)!, operation);
        // The far corners are two steps from the cell that was hit, so zeros everywhere prove the
        // spread went all the way, and reaching this line proves that it ended.
        Assert.Equal("0 0 0\n0 0 0", Render(board, s => s.subSquares.Count.ToString()));
    }

    [Fact]
    public void Blast_on_jelly_keeps_the_jelly_but_still_hits_its_solid_neighbour()
    {
        var board = TestScene.Build("+v[jelly] +v[solid*2]").Board;
        board.GetSquare(0, 0)!.DestroyBlock();
        Assert.Equal("JellyBlock", LayerStack(board.GetSquare(0, 0)!));
        // One of the two solid layers is gone, although the jelly under the blast took no damage.
        Assert.Single(board.GetSquare(1, 0)!.subSquares);
    }

    // Before the level's first turn loop the pass counter is 0 and the guard stays open.
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void The_hit_guard_takes_one_blast_per_second_once_turns_have_run(int passes, int removedByTwoHits)
    {
        var scene = TestScene.Build("+v[solid*3]", SceneOptions.Obstacles);
        var (host, board) = (scene.Host, scene.Board);
        var lm = scene.Controller;
        // Sets the pass counter directly instead of playing turns. At 0 both blasts count and 3
        // layers become 1; at 1 the second blast is ignored and 2 remain.
        lm.destLoopIterations = passes;
        var cell = board.GetSquare(0, 0)!;
        cell.DestroyBlock();
        cell.DestroyBlock();
        Assert.Equal(3 - removedByTwoHits, cell.subSquares.Count);
        int left = cell.subSquares.Count;
        // Slightly more than the guard's one second, so the next blast must count whatever the
        // counter says.
        host.StepSecondsOf(1.1f);
        cell.DestroyBlock();
        Assert.Equal(left - 1, cell.subSquares.Count);
    }

    [Fact]
    public void The_last_layer_gone_on_an_entry_cell_starts_its_refill()
    {
        // The recording cell type has to be registered and chosen at build time, because the board
        // creates its cells from that template.
        var board = TestScene.Build("+v[jelly] / v", new() { Setup = RecordingSquare.Register, SquareTemplate = RecordingSquare.TemplatePath }).Board;
        var entry = (RecordingSquare)board.GetSquare(0, 0)!;
        // Drops calls recorded while the board was built, so only those caused by the match are
        // compared.
        entry.Calls.Clear();
        entry.DestroyBlockWhenCombine(-1);
        Assert.Equal(T.EmptySquare, entry.type);
        Assert.Equal(new[] { "refill" }, entry.Calls);
    }

    // Colour 0 is a real colour: the puzzle beside a cell without a piece is told colour 0, not skipped.
    [Theory]
    [InlineData(0, null, "cross 0")]
    [InlineData(3, null, "cross 3")]
    [InlineData(-1, 4, "cross 4")]  // no colour given: the cell's piece's
    [InlineData(-1, null, null)]     // no colour and no piece: nothing to tell, no failure
    public void A_match_tells_a_neighbouring_puzzle_its_colour(int given, int? pieceColour, string? call)
    {
        var scene = TestScene.Build("+v +v");
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        if (pieceColour is { } pc) _ = scene.Place(cell, color: pc, label: "piece");
        var puzzle = scene.Place(board.GetSquare(1, 0), kind: ItemsTypes.PUZZLE4, label: "puzzle");
        var calls = puzzle.Node.AddComponent<FakePuzzle>().Calls;
        // A given colour is passed on as it is. With -1 the cell's own piece supplies it, so a
        // piece of colour 4 leads to "cross 4".
        cell.DestroyBlockWhenCombine(given);
        Assert.Equal(call is null ? Array.Empty<string>() : new[] { call }, calls);
    }

    [Fact]
    public void A_match_opens_a_neighbouring_surprise_box()
    {
        var scene = TestScene.Build("+v +v");
        var (host, board) = (scene.Host, scene.Board);
        var box = scene.Place(board.GetSquare(1, 0), kind: ItemsTypes.SUPPRISEBOX, label: "box");
        board.GetSquare(0, 0)!.DestroyBlockWhenCombine(1);
        // Comparing the whole list also proves that the box is opened only once.
        Assert.Equal(new[] { "DestroyItem" }, box.Calls);
    }

    // overlay, piece kind, other overlay → unlocked?, points
    [Theory]
    [InlineData("wire", ItemsTypes.NONE, false, true, 50)]
    [InlineData("wire", ItemsTypes.SUPPRISEBOX, false, false, 50)]
    [InlineData("wire", null, false, true, 50)]            // a cell without a piece is unlocked too
    [InlineData("plastic", ItemsTypes.NONE, false, true, 200)]
    [InlineData("plastic", ItemsTypes.NONE, true, false, 200)] // wire still holds the cell
    [InlineData("plastic", ItemsTypes.SUPPRISEBOX, false, false, 200)]
    public void Breaking_wire_or_plastic_scores_and_unlocks_unless_something_still_holds_the_cell(
        string overlay, ItemsTypes? piece, bool otherOverlay, bool unlocked, int points)
    {
        // The wire is present either as the overlay under test or as the second one that keeps
        // holding the cell after the plastic is gone.
        bool wire = overlay == "wire" || otherOverlay;
        var scene = TestScene.Build("+v", SceneOptions.Obstacles with { Edit = Apply(Layers(0, 0, T.JellyBlock, wire: wire, plastic: overlay == "plastic")) });
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        if (piece is { } kind) _ = scene.Place(cell, kind: kind, label: "piece");
        // Overlays take hold during a frame, so the removal must come after this step.
        host.Step();
        if (overlay == "wire") cell.removeWire();
        else cell.removePlastic();
        Assert.False(overlay == "wire" ? cell.haveWire : cell.havePlastic);
        Assert.Equal(unlocked, cell.canMoveIn);
        // The cell's way in and its top layer's way out have to open or stay shut together.
        Assert.Equal(unlocked, cell.GetSubSquare().canMoveOut);
        // Points are given even if the cell stays locked: wire over a surprise box still brings
        // 50, and plastic with wire left behind brings 200.
        Assert.Equal(points, LevelManager.Score);
        Assert.Single(scene.InUse(PoolTags.Score));
    }

    [Fact]
    public void Broken_wire_takes_its_overlay_and_plastic_its_cover_after_the_animation()
    {
        var scene = TestScene.Build("+v[wired] +v[plastic]", SceneOptions.Obstacles);
        var (host, board) = (scene.Host, scene.Board);
        var lm = scene.Controller;
        host.Step();
        var wired = board.GetSquare(0, 0)!;
        var covered = board.GetSquare(1, 0)!;
        wired.removeWire();
        covered.removePlastic();
        // Two removals raise the counter by only one. The wire's overlay is gone a frame later,
        // while the plastic's cover is waited for until the counter is back at 0.
        Assert.Equal(1, lm._countEffect);
        host.Step();
        Assert.Null(wired.Node.Find("Lock"));
        host.StepUntil(() => lm._countEffect == 0, 200);
        host.Step();
        Assert.Equal(0, covered.Node.Find("Plastic")!.ChildCount); // the overlay object itself stays
    }

    [Fact]
    public void Plastic_removal_on_a_cell_without_plastic_does_nothing()
    {
        var scene = TestScene.Build("+v[solid]", SceneOptions.Obstacles);
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        // The call must return before it scores or opens anything, since opening the cell here
        // would let pieces into a solid block.
        cell.removePlastic();
        Assert.Equal(0, LevelManager.Score);
        Assert.False(cell.CanGoInto()); // the solid block is not opened by a stray call
        Assert.False(cell.GetSubSquare().canMoveIn);
    }

    [Theory]
    [InlineData(ItemsTypes.PUZZLE5, ItemsTypes.PUZZLE4, "cross 2")]
    [InlineData(ItemsTypes.PUZZLESUPPORT, ItemsTypes.PUZZLE5, "support 2")]
    [InlineData(ItemsTypes.PUZZLESUPPORT, ItemsTypes.PUZZLE4, null)] // a 2 × 2 puzzle's support is left alone
    [InlineData(ItemsTypes.NONE, ItemsTypes.PUZZLE4, null)]
    public void A_striped_blast_takes_the_puzzle_quadrants_beside_it(ItemsTypes neighbour, ItemsTypes parent, string? call)
    {
        var scene = TestScene.Build("+v +v[jelly]");
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        // The striped piece's colour 2 is the number that the puzzle is told.
        _ = scene.Place(cell, color: 2, label: "striped");
        var n = scene.Place(board.GetSquare(1, 0), kind: neighbour, label: "n");
        var puzzle = n.Node.AddComponent<FakePuzzle>();
        // For a support piece the parent decides: under PUZZLE5 it is told "support 2", under
        // PUZZLE4 nothing. A PUZZLE5 neighbour is told "cross 2" directly.
        puzzle.ParentType = parent;
        cell.StripedItemDestroyCrossNeighborPuzzle();
        Assert.Equal(call is null ? Array.Empty<string>() : new[] { call }, puzzle.Calls);
        Assert.Equal("JellyBlock", LayerStack(board.GetSquare(1, 0)!)); // layers are not touched
    }

    [Fact]
    public void A_matched_spiral_block_plays_its_deactive_copy_and_holds_the_board_meanwhile()
    {
        var scene = TestScene.Build("+v", SceneOptions.Obstacles with { Edit = Apply(Layers(0, 0, T.SpiralBlock)) });
        var (host, board) = (scene.Host, scene.Board);
        var lm = scene.Controller;
        board.GetSquare(0, 0)!.DestroyBlockWhenCombine(1);
        // The copy is recognised by the animation on its track 1, and Single fails if there is
        // none or more than one.
        var copy = host.World.FindAll<SkeletonPlayer>().Single(p => p.CurrentAnimation(1) == BlockTemplates.DeactiveAnimation);
        // Without a parent the copy does not depend on the cell, whose own layer is already gone.
        Assert.Null(copy.Node.Parent);
        Assert.Equal(1, lm._countEffect);
        host.StepSecondsOf(1.4f);
        // The counter must still be held after 1.4 seconds and be released within the next 10
        // frames, which pins the length of the hold from both sides.
        Assert.Equal(1, lm._countEffect);
        host.StepUntil(() => lm._countEffect == 0, 10);
        // The copy is checked one frame after the counter drops, when it must no longer exist.
        host.Step();
        Assert.False(copy.Exists());
    }

    [Fact]
    public void Removing_a_layer_sends_its_picture_off_the_board_each_time()
    {
        var scene = TestScene.Build("+v[solid*2]");
        var (host, board) = (scene.Host, scene.Board);
        var cell = board.GetSquare(0, 0)!;
        cell.HardDestroyBlock();
        cell.HardDestroyBlock();
        // No frame passes between the two hits, so both flying pictures are still in the scene,
        // one for each layer removed.
        Assert.Equal(2, host.World.FindAll<AnimateItems>().Count);
        cell.DestroyWithoutEffect(); // nothing left: a quiet no-op
        Assert.Equal(T.EmptySquare, cell.type);
    }
}
