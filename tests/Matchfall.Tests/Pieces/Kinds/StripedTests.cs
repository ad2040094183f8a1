using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public sealed class StripedTests
{
    internal static void Run(SwapScene s, float seconds) => s.Host.StepSecondsOf(seconds);

    internal static bool Gone(Item piece) => !piece.Node.ActiveSelf;

    // The horizontal striped piece at (0,0) fires along row 0; the token at (2,0) meets the line.
    [Theory]
    [InlineData("1", true, new[] { "2,1" })]          // a plain piece goes
    [InlineData("M", false, new[] { "2,1" })]         // multicolour, ingredient and box stay; the cell still takes the hit
    [InlineData("I1", false, new[] { "2,1" })]
    [InlineData("V1", true, new[] { "2,1", "2,2" })]  // a striped piece fires its own column inside the row
    [InlineData("P1", true, new[] { "1,1", "2,1", "3,1" })] // a package blasts its block one physics step later
    public void A_row_clear_treats_each_kind_on_the_line_as_its_table_says(string token, bool cleared, string[] alsoGone)
    {
        var s = new SwapScene($"H0 2 {token} 3\n4 0 1 2\n3 4 0 1");
        var striped = s.At(0, 0).GetComponent<ItemStriped>()!;
        var met = s.At(2, 0);
        var others = alsoGone.Select(p => p.Split(',').Select(int.Parse).ToArray()).Select(p => s.At(p[0], p[1])).ToList();
        var beside = s.At(1, 0);
        var untouched = s.At(0, 2);
        bool chained = token is "V1" or "P1";

        striped.ClickItem();
        Run(s, 1.2f);

        Assert.True(Gone(striped));
        Assert.True(Gone(beside));
        Assert.Equal(cleared, Gone(met));
        Assert.All(others, o => Assert.Equal(chained, Gone(o)));
        Assert.False(Gone(untouched));
        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(s.Controller.isDoneEffect);
        Assert.True(s.Controller.dragBlocked);
        Assert.Equal(token == "V1" ? 2 : 1, s.Plays("strippedExplosion"));
    }

    [Fact]
    public void Two_horizontal_pieces_in_a_row_each_fire_once_and_the_line_flash_holds_the_gate_for_its_time()
    {
        var s = new SwapScene("H0 2 H1 3\n4 0 1 2");
        var (first, second) = (s.At(0, 0).GetComponent<ItemStriped>()!, s.At(2, 0).GetComponent<ItemStriped>()!);

        first.ClickItem();

        Assert.Equal(2, s.Controller._countEffect); // two flashes showing
        Assert.Equal(2, s.World.FindAll<Matchfall.Platform.Rendering.LineRenderer>().Count(l => l.Node.Name == SpecialEffectTemplates.StripesEffect));
        Assert.Equal(2, s.Plays("strippedExplosion"));
        Run(s, 0.65f);
        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(Gone(first) && Gone(second));
    }

    [Fact]
    public void A_striped_piece_destroyed_by_a_request_fires_its_column_after_a_pause()
    {
        var s = new SwapScene("V0 2 3\n4 0 1\n1 2 0");
        var striped = s.At(0, 0);
        var below = s.At(0, 2);

        striped.DestroyItem(false, true, null, false, true);
        Run(s, 0.3f);
        Assert.False(Gone(below));
        Run(s, 0.2f);
        Assert.True(Gone(below));
        Assert.True(Gone(striped));
        Assert.False(Gone(s.At(1, 1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wired_or_plastic_cell_on_the_line_loses_its_overlay_and_keeps_its_piece(bool plastic)
    {
        var s = new SwapScene("H0 2 1 3\n4 0 1 2");
        var cell = s.Cell(2, 0);
        if (plastic) cell.havePlastic = true;
        else cell.haveWire = true;
        var (kept, past) = (s.At(2, 0), s.At(3, 0));

        s.At(0, 0).GetComponent<ItemStriped>()!.ClickItem();
        Run(s, 0.7f);

        Assert.False(Gone(kept));
        Assert.False(cell.haveWire || cell.havePlastic);
        Assert.True(Gone(past)); // the line goes on past the overlay
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void A_tap_on_a_striped_piece_under_plastic_does_nothing_and_leaves_the_input_free()
    {
        var s = new SwapScene("H0 2 1 3\n4 0 1 2");
        s.Cell(0, 0).havePlastic = true;
        var striped = s.At(0, 0).GetComponent<ItemStriped>()!;

        striped.ClickItem();
        s.Host.Step(2);

        Assert.False(Gone(striped));
        Assert.False(s.Controller.dragBlocked);
        Assert.False(Gone(s.At(1, 0)));
    }

    [Fact]
    public void A_pending_tap_waits_while_the_input_is_locked()
    {
        var s = new SwapScene("H0 2 1 3\n4 0 1 2");
        var striped = s.At(0, 0).GetComponent<ItemStriped>()!;
        s.Controller.dragBlocked = true;
        striped.dragThis = true;
        striped.isClickItem = true;

        s.Host.Step(5);
        Assert.False(Gone(striped));

        s.Controller.dragBlocked = false;
        s.Host.Step(2);
        Assert.True(Gone(striped));
    }
}
