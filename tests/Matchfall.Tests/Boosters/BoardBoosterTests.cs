/*
 * Checks what the hammer, the colour wand and the hand do to a small board written as text: the
 * effect on piece and cell, the stock left in Prefs, and whether input is given back. Scene builds
 * the board with two of each booster, Arm makes one the active boost, and a test then taps a cell
 * or calls the effect directly. Effects run over frames, so a test that judges the end state first
 * steps the host until the hit is finished or the switching flag clears.
 */
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Boosters;

/// <summary>The hammer, the colour wand and the hand on a board the test lays out, with the game's pieces.</summary>
public sealed class BoardBoosterTests
{
    private static (TestScene Scene, BoosterEffects Effects) Scene(string board)
    {
        var s = TestScene.Build(board, SceneOptions.PlacedPieces);
        s.Controller.dragBlocked = false; // the counting turn loop never gives the input back by itself
        var effects = s.World.CreateNode("Boosters").AddComponent<BoosterEffects>();
        // The stock is kept under the enum member's name. Starting at 2 lets a test tell one spent
        // (1) from none spent (2).
        foreach (var type in new[] { BoostType.Bomb, BoostType.StickWand, BoostType.Thanos }) s.World.Prefs.SetInt(type.ToString(), 2);
        return (s, effects);
    }

    /// <summary>
    /// Makes the boost active by assignment, without going through the icon's own activation.
    /// </summary>
    private static void Arm(TestScene s, BoostType type)
    {
        var node = s.World.CreateNode(type.ToString());
        var icon = node.AddComponent<BoostIcon>();
        icon.type = type;
        s.Controller.InGameBoosts.Add(icon);
        s.Controller.ActivatedBoost = icon;
    }

    /// <summary>
    /// A null LastHit counts as ended, so this returns without proof that a hit took place; the
    /// asserts after it have to show that.
    /// </summary>
    private static void WaitForHit(TestScene s, BoosterEffects e) =>
        s.Host.StepUntil(() => e.LastHit is null || e.LastHit.Finished, 120, "the hammer's hit to end");

    [Fact]
    public void The_hammer_on_a_plain_piece_destroys_it_hits_the_cells_block_adds_1000_and_spends_one()
    {
        var (s, e) = Scene("R B G\nG Y[wire] R\nB R V"); // a wire block under the piece, the kind a level asks to clear
        Arm(s, BoostType.Bomb);
        var piece = s.Item(1, 1);
        // Score is static, so the tests compare a difference and do not rely on its starting
        // value.
        int score = LevelManager.Score;

        s.Tap(1, 1);
        Assert.Equal(1, s.World.Prefs.GetInt("Bomb")); // spent as the hit starts
        Assert.True(s.Controller.dragBlocked);
        WaitForHit(s, e);

        // When the hit ends, the piece may still be in its destruction or already be gone from the
        // cell, so either state passes.
        Assert.True(piece.destroying || !ReferenceEquals(s.Cell(1, 1).Item, piece));
        Assert.NotEqual(SquareTypes.WireBlock, s.Cell(1, 1).type);
        Assert.True(LevelManager.Score - score >= BoosterEffects.EffectPoints);
        Assert.False(s.Controller.dragBlocked);
        Assert.Equal(0, s.Controller._countEffect);
        Assert.Equal(BoostType.None, s.Controller.ActivatedBoost.type);
    }

    [Fact]
    public void The_hammer_on_a_striped_piece_in_a_wire_cell_takes_the_wire_and_leaves_the_piece()
    {
        var (s, e) = Scene("R B G\nG Yh[wired] R\nB R V");
        Arm(s, BoostType.Bomb);
        var piece = s.Item(1, 1);
        int score = LevelManager.Score;

        s.Tap(1, 1);
        WaitForHit(s, e);

        Assert.False(s.Cell(1, 1).haveWire);
        Assert.Same(piece, s.Cell(1, 1).Item);
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPED, piece.currentType);
        Assert.InRange(LevelManager.Score - score, BoosterEffects.EffectPoints, BoosterEffects.EffectPoints + 100); // and the wire's own score
    }

    /// <summary>
    /// No hit is awaited because the tap should not start one: right after it the boost is still
    /// armed and the stock still 2.
    /// </summary>
    [Fact]
    public void The_hammer_on_a_striped_piece_in_a_plain_cell_starts_a_drag_and_stays_armed()
    {
        var (s, _) = Scene("R B G\nG Yh R\nB R V");
        Arm(s, BoostType.Bomb);
        s.Tap(1, 1);
        Assert.Equal(BoostType.Bomb, s.Controller.ActivatedBoost.type);
        Assert.Equal(2, s.World.Prefs.GetInt("Bomb"));
    }

    [Fact]
    public void The_hammer_on_an_empty_cell_breaks_its_block_and_gives_input_back()
    {
        var (s, e) = Scene("R B G\nG o[solid] R\nB R V");
        var cell = s.Cell(1, 1);
        Assert.Equal(SquareTypes.SolidBlock, cell.type);
        e.HammerHit(cell, mirrored: false, sortingOrder: BoardInput.EmptyCellHitSortingOrder);
        WaitForHit(s, e);

        Assert.NotEqual(SquareTypes.SolidBlock, cell.type);
        Assert.False(s.Controller.dragBlocked);
        Assert.Equal(0, s.Controller._countEffect);
    }

    /// <summary>
    /// Columns 6 and 7 sit on either side of the switch. The X scale of the hit's first child is
    /// read with no step in between, so HammerHit must set the mirroring before it returns.
    /// </summary>
    [Theory]
    [InlineData(6, 1f)]
    [InlineData(7, -1f)]
    public void The_hammer_swings_in_from_the_right_from_column_7(int col, float scaleX)
    {
        var (s, e) = Scene("R B G R B G R B G\nG R B G R B G R B");
        e.HammerHit(s.Cell(col, 0), mirrored: true, sortingOrder: null);
        Assert.Equal(scaleX, e.LastHit!.Node.GetChild(0).LocalScale.X);
    }

    [Fact]
    public void The_wand_recolours_a_plain_piece_spends_one_and_gives_input_back()
    {
        var (s, _) = Scene("R B G\nG Y R\nB R V");
        Arm(s, BoostType.StickWand);
        var piece = s.Item(1, 1);
        s.Controller.lastTouchedItem = piece;
        var e = (BoosterEffects)Matchfall.Flow.Seams.Subsystems.Boosters!;

        s.Controller.StartRoutine(e.changeItem(piece, 1));
        // Read with no step in between: the routine must spend the boost and raise
        // isSwitching2Item as it starts. The raised flag also matters to StepUntil below, which
        // would otherwise end at once.
        Assert.Equal(1, s.World.Prefs.GetInt("StickWand"));
        Assert.True(s.Controller.isSwitching2Item);
        s.Host.StepUntil(() => !s.Controller.isSwitching2Item, 400, "the wand to end");

        Assert.Equal(1, piece.color);
        Assert.False(s.Controller.dragBlocked);
        Assert.Equal(BoostType.None, s.Controller.ActivatedBoost.type);
    }

    /// <summary>
    /// Neither this layout nor the one after the exchange has three equal colours in a line, so no
    /// such match can remove the two pieces under test.
    /// </summary>
    [Fact]
    public void The_hand_exchanges_two_colours_free_and_leaves_each_piece_on_its_own_cell()
    {
        var (s, e) = Scene("R B G Y\nG Y R B\nB R V G");
        Arm(s, BoostType.Thanos);
        var first = s.Item(0, 0);
        var second = s.Item(3, 0);
        var (p1, p2) = (first.Node.Position, second.Node.Position);
        int moves = s.Record.limit;

        s.Tap(0, 0);
        Assert.True(s.Controller.isThanosMode);
        s.Tap(3, 0);
        s.Host.StepUntil(() => !s.Controller.dragBlocked && !s.Controller.isSwitching2Item, 400, "the hand to end");

        // Red is 0 and yellow 5, so the first piece went from 0 to 5 and the second from 5 to 0.
        // The unchanged positions below show that colours move, not pieces.
        Assert.Equal((5, 0), (first.color, second.color)); // red and yellow changed places
        Assert.Equal((p1, p2), (first.Node.Position, second.Node.Position));
        Assert.Same(first, s.Cell(0, 0).Item);
        Assert.False(s.Controller.isThanosMode);
        Assert.Equal(moves, s.Record.limit);
        Assert.Equal(1, s.World.Prefs.GetInt("Thanos"));
    }

    [Fact]
    public void The_hand_ignores_a_second_piece_of_the_first_ones_colour_until_its_button_ends_hand_mode()
    {
        var (s, _) = Scene("R B R\nG Y B\nB G V");
        Arm(s, BoostType.Thanos);
        s.Tap(0, 0);
        s.Tap(2, 0); // red again
        Assert.True(s.Controller.isThanosMode);
        Assert.False(s.Controller.isSwitching2Item);

        s.Controller.stopThanosMode();
        Assert.False(s.Controller.isThanosMode);
        // Still 2, so picking a first piece and then leaving hand mode costs nothing.
        Assert.Equal(2, s.World.Prefs.GetInt("Thanos"));
    }
}
