/*
 * Exercises a single piece through its life in the pool: taking it, waking it, changing its state,
 * returning it and taking it again. Cases build a scene, get pieces with Take, and step the host
 * only where a routine or an animation has to run. The neighbour case also lays a small board,
 * since left and top lookups depend on the cells around a piece. A childless piece registered here
 * covers what happens when the piece's own node carries the animator.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// Cases about reuse set PoolAmount to 1, so that a second Take can be checked to hand back the
/// very same object.
/// </summary>
public sealed class ItemTests
{
    private const string BarePath = "Tests/BarePiece";

    // The game's pieces and, pooled beside them, a "BarePiece" without children: its own object is the animated one.
    private static SceneOptions WithBarePiece(int amount = 2) =>
        new() { Pieces = PieceSource.Real, PoolAmount = amount, Setup = RegisterBarePiece, PoolPaths = [BarePath] };

    /// <summary>
    /// Builds the template with the node inactive and activates it last, so the piece wakes once
    /// with its renderer, kind component and animator all in place. The animator needs a state
    /// named Item.AppearState, because the pool cases expect a woken piece to be playing it.
    /// </summary>
    private static void RegisterBarePiece(World world) => world.Resources.RegisterTemplate(BarePath, w =>
    {
        var n = w.CreateNode("BarePiece");
        n.SetActive(false);
        n.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(PieceSprites.Plain(0));
        n.AddComponent<ItemSimple>().Combinable = true;
        var anim = n.AddComponent<Animator>();
        anim.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        anim.AddState(Item.AppearState, new AnimationClip(Item.AppearState, 0.25f));
        n.SetActive(true);
        return n;
    });

    [Theory]
    [InlineData("coloured")]
    [InlineData("uncoloured")]
    [InlineData("non-combinable")]
    public void Colour_is_the_components_index_or_else_a_hash_code_that_is_never_a_colour(string kind)
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var a = f.Take(kind == "uncoloured" ? "SPIRAL" : "Item");
        var b = f.Take(kind == "uncoloured" ? "SPIRAL" : "Item");
        // Combinable changes while the piece is hidden, so the next activation already finds it
        // false.
        if (kind == "non-combinable")
            foreach (var p in new[] { a, b })
            {
                p.Hide(true);
                p.Combinable = false;
                p.Hide(false);
            }

        if (kind == "coloured")
        {
            a.color = 3;
            Assert.Equal(3, a.color);
            Assert.Equal(PieceSprites.Plain(3), a.GetSpriteRenderer()!.SpriteName);
            return;
        }
        // The hash comes from a different object in each case: the piece itself when it has no
        // colour component, otherwise that component. Two pieces therefore get different values
        // and do not match each other.
        int expected = kind == "uncoloured" ? a.GetHashCode() : a.colorableComponent!.GetHashCode();
        Assert.Equal(expected, a.color);
        Assert.NotEqual(a.color, b.color);
        // Real colours are the indices below ColourCount, so a hash in that range would make the
        // piece match a coloured one.
        Assert.True(a.color >= PieceSprites.ColourCount, $"colour {a.color} could match a real colour");
        if (kind == "uncoloured")
        {
            a.color = 2; // ignored without a colour component
            Assert.Equal(expected, a.color);
        }
    }

    [Fact]
    public void A_piece_is_named_after_its_kind_and_object_id_and_its_animated_child_is_its_first_child()
    {
        var f = TestScene.Build(null, WithBarePiece());
        var striped = f.Take("HORIZONTAL_STRIPED");
        Assert.Equal("item HORIZONTAL_STRIPED" + striped.Node.InstanceId, striped.Node.Name);
        Assert.Same(striped.Node.GetChild(0), striped.itemAnimTransform);
        var bare = f.Take("BarePiece");
        Assert.Same(bare.Node, bare.itemAnimTransform); // no child: the piece animates itself
    }

    [Theory]
    [InlineData(false, 0.8f)] // set just after a poll: the loop sees it 0.3 s later
    [InlineData(true, 0.5f)]  // set just before a poll
    public void A_fresh_piece_stays_protected_half_a_second_after_the_loop_first_sees_it(bool justBeforePoll, float expectedSeconds)
    {
        // The expected times add the wait for the next poll to the half second of protection: 0.3
        // + 0.5 = 0.8 s just after a poll, and about 0 + 0.5 = 0.5 s just before one.
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var item = f.Take(); // the loop polls now, as the piece wakes
        var clock = f.World.Clock;
        double woke = clock.Time;
        // Stops while one more step would reach the next poll; the small margin keeps float
        // rounding from stepping past it.
        if (justBeforePoll)
            while (clock.Time + f.Host.StepSeconds < woke + Item.PollSeconds - 1e-4f) f.Host.Step();
        item.dontDestroyForThisCombine = true;
        double set = clock.Time;

        f.Host.StepUntil(() => !item.dontDestroyForThisCombine, maxFrames: 120);
        // The flag can only change on a frame, so up to two frames beyond the exact time are
        // accepted.
        Assert.InRange(clock.Time - set, expectedSeconds - 1e-3f, expectedSeconds + 2 * f.Host.StepSeconds);
    }

    [Theory]
    [InlineData(0, 0, "left", "-")]   // first column
    [InlineData(0, 0, "top", "-")]    // top row
    [InlineData(1, 0, "left", "00")]
    [InlineData(0, 1, "top", "00")]
    [InlineData(1, 1, "left", "-")]   // the bottom row flows against itself: a closed border between its cells
    [InlineData(1, 1, "top", "10")]
    [InlineData(1, 2, "top", "-")]    // the cell above is empty
    public void Left_and_top_pieces_stop_at_edges_borders_and_empty_cells(int col, int row, string side, string expected)
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real, PoolAmount = 6 });
        // Two columns by three rows. The cells of the middle row point at each other, which closes
        // the border between them.
        var board = f.AddBoard("+v +v / > < / v v");
        var middle = board.GetSquare(1, 1)!;
        if (middle.Item is { } filled) { filled.Node.SetActive(false); middle.Item = null; } // the first fill's piece
        foreach (var cell in board.squaresArray)
            if (cell.col != 1 || cell.row != 1) TestScene.PutOn(f.Take(), cell);
        // The centre cell is filled only for the cases that ask about its own piece. For column 1,
        // row 2 it stays empty, and that is why the lookup upwards finds nothing.
        if (row == 1 && col == 1) TestScene.PutOn(f.Take(), board.GetSquare(1, 1)!);

        var item = (Item)board.GetSquare(col, row)!.Item!;
        var found = side == "left" ? item.GetLeftItem() : item.GetTopItem();
        // A missing neighbour reaches At as null and reads as "-"; a found one reads as column
        // then row, so "10" is column 1, row 0.
        Assert.Equal(expected, BoardText.At(found?.square));
    }

    [Fact]
    public void A_reused_piece_is_reset_by_its_next_activation_but_keeps_its_score()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real, PoolAmount = 1 });
        var striped = f.Take("VERTICAL_STRIPED");
        striped.scoreForItem = 1000;
        // Every flag and value is moved off its resting state first, so the checks after the
        // second Take show a real reset and not values that were never touched.
        striped.destroying = striped.falling = striped.tutorialItem = striped.destroyNext = true;
        striped.fallingID = 7;
        striped.switchDirection = Vector3.UnitX;
        striped.canBePooled = false;
        striped.itemAnimTransform!.LocalScale = Vector3.Zero;
        striped.canBePooled = true;
        striped.DestroyBehaviour();
        Assert.False(striped.Node.ActiveSelf);

        var again = f.Take("VERTICAL_STRIPED");
        Assert.Same(striped, again);
        // Activation leaves the score alone, so code that reuses a piece for another score has to
        // write it itself.
        Assert.Equal(1000, again.scoreForItem);
        Assert.False(again.destroying || again.falling || again.tutorialItem || again.destroyNext);
        Assert.Equal(0, again.fallingID);
        Assert.Equal(Vector3.Zero, again.switchDirection);
        Assert.True(again.canBePooled);
        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, again.debugType);
        Assert.True(again.anim!.Enabled);
        Assert.Equal(Item.AppearState, again.anim.CurrentStateName);

        // The new activation runs its own protection loop.
        again.dontDestroyForThisCombine = true;
        // 120 frames are two seconds, well over the longest wait of 0.8 s.
        f.Host.StepUntil(() => !again.dontDestroyForThisCombine, maxFrames: 120);
    }

    [Theory]
    [InlineData("helper")]   // the destroy routine's "removed for good"
    [InlineData("removed")]  // the component really gone
    public void A_childless_piece_whose_animator_was_taken_away_wakes_again_from_the_pool(string how)
    {
        var f = TestScene.Build(null, WithBarePiece(amount: 1));
        var bare = f.Take("BarePiece");
        Assert.Same(bare.Node, bare.itemAnimTransform);
        bare.Node.LocalPosition = new Vector3(2f, 3f, -0.2f);
        bare.Node.LocalScale = new Vector3(0.42f, 0.42f, 0f);
        // The two ways leave different pieces behind: after the helper the animator component is
        // still there and waking enables it again, while RemoveComponent leaves anim null from
        // then on. Waking has to cope with both.
        if (how == "helper") bare.RemoveAnimTransformAnimator();
        else bare.Node.RemoveComponent(bare.anim!);
        bare.DestroyBehaviour();

        var again = f.Take("BarePiece");
        // A few frames let the woken piece's routines run, which must also work without an
        // animator.
        f.Host.Step(3);
        Assert.Same(bare, again);
        Assert.True(again.canBePooled);
        if (how == "helper")
        {
            Assert.True(again.anim!.Enabled);
            Assert.Equal(Item.AppearState, again.anim.CurrentStateName);
        }
        else Assert.Null(again.anim);
    }

    [Fact]
    public void Waking_never_moves_or_rescales_the_piece_itself()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real, PoolAmount = 1 });
        var item = f.Take();
        f.Host.Step(30);
        // Placement lives on the piece's node and animation on its child, so a board scale such as
        // 0.42 has to survive a hide and show unchanged.
        item.Node.LocalPosition = new Vector3(1f, -2f, -0.2f);
        item.Node.LocalScale = new Vector3(0.42f, 0.42f, 0f);
        item.Hide(true);
        item.Hide(false);
        f.Host.Step(30);
        Assert.Equal(new Vector3(1f, -2f, -0.2f), item.Node.LocalPosition);
        Assert.Equal(new Vector3(0.42f, 0.42f, 0f), item.Node.LocalScale);
        Assert.Equal(Vector3.One, item.itemAnimTransform!.LocalScale); // "appear" has played out
    }

    [Fact]
    public void A_piece_entering_the_board_draws_on_the_mask_layer_until_it_is_in()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var bomb = f.Take("BOMB");
        bomb.JustCreatedItem = true;
        // Every renderer of the piece has to change layer together, or part of it would be drawn
        // on a different layer from the rest.
        Assert.All(bomb.sprRenderer, r => Assert.Equal(SortingLayers.ItemMask, r.SortingLayer));
        bomb.JustCreatedItem = false;
        Assert.All(bomb.sprRenderer, r => Assert.Equal(SortingLayers.Item, r.SortingLayer));
        Assert.False(bomb.JustCreatedItem);
    }

    [Fact]
    public void Explodable_reads_and_writes_the_kind_component()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var item = f.Take();
        Assert.True(item.Explodable);
        item.Explodable = false;
        Assert.False(item.Explodable);
        // An ingredient starts out not explodable, so the value depends on the kind of piece and
        // is not a default shared by all.
        Assert.False(f.Take(PoolTags.Ingredient(0)).Explodable);
    }
}
