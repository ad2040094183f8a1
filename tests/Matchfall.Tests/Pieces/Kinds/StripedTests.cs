/*
 * Checks how striped pieces clear their row or column, whether fired by a tap, by a destroy
 * request or by another line. Most tests fire a piece, run the scene for a set time and then look
 * at which nodes are switched off. They also read the controller's running effect count and input
 * lock, since line flashes hold the effect gate until they end. Run and Gone are shared with other
 * test classes in the assembly.
 */
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public sealed class StripedTests
{
    internal static void Run(TestScene s, float seconds) => s.Host.StepSecondsOf(seconds);

    /// <summary>
    /// Only the piece's own node counts, so a piece merely marked as destroying is not gone yet;
    /// run the scene long enough before asking.
    /// </summary>
    internal static bool Gone(Item piece) => !piece.Node.ActiveSelf;

    // The horizontal striped piece at (0,0) fires along row 0; the token at (2,0) meets the line.
    [Theory]
    [InlineData("B", true, new[] { "2,1" })]          // a plain piece goes
    [InlineData("m", false, new[] { "2,1" })]         // multicolour, ingredient and box stay; the cell still takes the hit
    [InlineData("Bi", false, new[] { "2,1" })]
    [InlineData("Bv", true, new[] { "2,1", "2,2" })]  // a striped piece fires its own column inside the row
    [InlineData("Bp", true, new[] { "1,1", "2,1", "3,1" })] // a package blasts its block one physics step later
    public void A_row_clear_treats_each_kind_on_the_line_as_its_table_says(string token, bool cleared, string[] alsoGone)
    {
        var s = TestScene.Build($"Rh V {token} G\nW R B V\nG W R B", SceneOptions.RealLevel);
        var striped = s.Item(0, 0).GetComponent<ItemStriped>()!;
        // Pieces are taken before the shot, because their cells may be empty or refilled
        // afterwards.
        var met = s.Item(2, 0);
        var others = alsoGone.Select(p => p.Split(',').Select(int.Parse).ToArray()).Select(p => s.Item(p[0], p[1])).ToList();
        var beside = s.Item(1, 0);
        var untouched = s.Item(0, 2);
        // The alsoGone cells must be cleared only when the token sets off a blast of its own. For
        // the other tokens the same check runs the other way: (2,1) must still be standing.
        bool chained = token is "Bv" or "Bp";

        striped.ClickItem();
        Run(s, 1.2f);

        Assert.True(Gone(striped));
        Assert.True(Gone(beside));
        Assert.Equal(cleared, Gone(met));
        Assert.All(others, o => Assert.Equal(chained, Gone(o)));
        Assert.False(Gone(untouched));
        // The flashes have ended and the gate is open again, yet the tap's input lock is still
        // held at this point.
        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(s.Controller.isDoneEffect);
        Assert.True(s.Controller.dragBlocked);
        // A vertical striped piece on the row fires a second line and so plays the sound twice; a
        // package adds no line, so the count stays at one.
        Assert.Equal(token == "Bv" ? 2 : 1, s.Plays("strippedExplosion"));
    }

    [Fact]
    public void Two_horizontal_pieces_in_a_row_each_fire_once_and_the_line_flash_holds_the_gate_for_its_time()
    {
        var s = TestScene.Build("Rh V Bh G\nW R B V", SceneOptions.RealLevel);
        var (first, second) = (s.Item(0, 0).GetComponent<ItemStriped>()!, s.Item(2, 0).GetComponent<ItemStriped>()!);

        first.ClickItem();

        // Read before any step: the first line hits the second piece within the tap itself, and
        // both flashes are already counted.
        Assert.Equal(2, s.Controller._countEffect); // two flashes showing
        Assert.Equal(2, s.World.FindAll<Matchfall.Platform.Rendering.LineRenderer>().Count(l => l.Node.Name == SpecialEffectTemplates.StripesEffect));
        Assert.Equal(2, s.Plays("strippedExplosion"));
        // By 0.65 s both flashes must have given back their count, or the effect gate would stay
        // closed.
        Run(s, 0.65f);
        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(Gone(first) && Gone(second));
    }

    [Fact]
    public void A_striped_piece_destroyed_by_a_request_fires_its_column_after_a_pause()
    {
        var s = TestScene.Build("Rv V G\nW R B\nB V R", SceneOptions.RealLevel);
        var striped = s.Item(0, 0);
        var below = s.Item(0, 2);

        striped.DestroyItem(false, true, null, false, true);
        // The two checks bracket the pause: at 0.3 s the column still stands, at 0.5 s it has been
        // cleared.
        Run(s, 0.3f);
        Assert.False(Gone(below));
        Run(s, 0.2f);
        Assert.True(Gone(below));
        Assert.True(Gone(striped));
        // Column 1 is off the vertical line and must stay.
        Assert.False(Gone(s.Item(1, 1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wired_or_plastic_cell_on_the_line_loses_its_overlay_and_keeps_its_piece(bool plastic)
    {
        var s = TestScene.Build("Rh V B G\nW R B V", SceneOptions.RealLevel);
        var cell = s.Cell(2, 0);
        if (plastic) cell.havePlastic = true;
        else cell.haveWire = true;
        // One piece under the overlay and one beyond it, to show that the overlay absorbs the hit
        // for its own cell without stopping the line.
        var (kept, past) = (s.Item(2, 0), s.Item(3, 0));

        s.Item(0, 0).GetComponent<ItemStriped>()!.ClickItem();
        Run(s, 0.7f);

        Assert.False(Gone(kept));
        Assert.False(cell.haveWire || cell.havePlastic);
        Assert.True(Gone(past)); // the line goes on past the overlay
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void A_tap_on_a_striped_piece_under_plastic_does_nothing_and_leaves_the_input_free()
    {
        var s = TestScene.Build("Rh V B G\nW R B V", SceneOptions.RealLevel);
        s.Cell(0, 0).havePlastic = true;
        var striped = s.Item(0, 0).GetComponent<ItemStriped>()!;

        striped.ClickItem();
        s.Host.Step(2);

        Assert.False(Gone(striped));
        // A refused tap must not take the input lock, or the player could not move again.
        Assert.False(s.Controller.dragBlocked);
        Assert.False(Gone(s.Item(1, 0)));
    }

    [Fact]
    public void A_pending_tap_waits_while_the_input_is_locked()
    {
        var s = TestScene.Build("Rh V B G\nW R B V", SceneOptions.RealLevel);
        var striped = s.Item(0, 0).GetComponent<ItemStriped>()!;
        s.Controller.dragBlocked = true;
        // These two flags stand for a tap already made. The piece reads them while the host steps,
        // so nothing calls ClickItem here.
        striped.dragThis = true;
        striped.isClickItem = true;

        // Five steps with the lock held must not fire the piece; once it is released, two steps
        // are enough, which shows that the tap was kept and not dropped.
        s.Host.Step(5);
        Assert.False(Gone(striped));

        s.Controller.dragBlocked = false;
        s.Host.Step(2);
        Assert.True(Gone(striped));
    }
}
