using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces;
using Matchfall.Tests.Board;
using static Matchfall.Tests.Pieces.Kinds.StripedTests;

namespace Matchfall.Tests.Pieces.Kinds;

public sealed class MulticolorTests
{
    [Fact]
    public void Colour_to_special_makes_only_the_partners_exact_kind_and_passes_over_wired_pieces()
    {
        // After the partner leaves, colour 2 is the only colour on the board.
        var s = new SwapScene("M H3 2 X 2\n2 X 2 X 2");
        var m = s.At(0, 0).GetComponent<ItemMulticolor>()!;
        s.Cell(4, 1).haveWire = true;
        var wired = s.At(4, 1);

        m.Check(m, s.At(1, 0));
        Assert.Equal(1, s.Controller._countEffect);
        FillFixture.StepUntil(s.Host, () => s.Controller.listItemTemp.Count == 4, 400);

        var made = s.Controller.listItemTemp.ToList();
        Assert.All(made, p => Assert.Equal(ItemsTypes.HORIZONTAL_STRIPED, p.currentType));
        Assert.All(made, p => Assert.Equal(2, p.color));
        Assert.Same(wired, s.Cell(4, 1).Item);
        Assert.Equal(ItemsTypes.NONE, wired.currentType);
        Assert.False(s.Controller.isDoneEffect); // until the made pieces have gone off
    }

    [Fact]
    public void The_double_wave_hits_a_piece_on_the_first_ring_whose_radius_exceeds_its_distance()
    {
        var s = new SwapScene("M M 2 3\n3 2 3 2");
        var (m, partner) = (s.At(0, 0), s.At(1, 0));
        var target = s.At(3, 1);
        float d = Vector3.Distance(target.Node.Position, m.Node.Position);
        int ring = (int)MathF.Floor(d / ItemMulticolor.WaveRingStep) + 1; // strictly inside the ring's radius
        float start = s.World.Clock.Time;

        m.Check(m, partner);
        FillFixture.StepUntil(s.Host, () => target.destroying, 600);

        float expected = ItemMulticolor.FusionSeconds + ItemMulticolor.WaveStartSeconds + (ring - 1) * ItemMulticolor.WaveStepSeconds;
        Assert.InRange(s.World.Clock.Time - start, expected - 0.001f, expected + 3 * s.Host.StepSeconds); // well inside one ring's 0.1 s
        Assert.False(s.Controller.isDoneEffect);
        Run(s, 3f);
        Assert.True(s.Controller.isDoneEffect);
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void A_multicolour_piece_that_leaves_the_board_mid_combination_gives_the_gates_back()
    {
        var s = new SwapScene("M M 2 3\n3 2 3 2");
        var m = s.At(0, 0);

        m.Check(m, s.At(1, 0));
        Assert.Equal(1, s.Controller._countEffect);
        m.Node.SetActive(false);

        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(s.Controller.isDoneEffect);
        Run(s, 4f); // the fusion's end finds the piece gone and starts nothing
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void A_multicolour_piece_on_a_striped_line_stays_and_its_cell_takes_the_hit()
    {
        var s = new SwapScene("H0 M 2\n3 2 3");
        var (m, beyond) = (s.At(1, 0), s.At(2, 0));

        s.At(0, 0).GetComponent<ItemStriped>()!.ClickItem();
        Run(s, 0.7f);

        Assert.False(Gone(m));
        Assert.False(m.destroying);
        Assert.True(Gone(beyond));
    }
}
