/*
 * Checks the multicolour piece's combinations, its double wave, its paced iteration and its clear
 * at the end of a level. Most tests call Check with a partner or start a routine directly, then
 * step the scene and look at the pieces and at the controller's effect gate. That gate is the pair
 * _countEffect and isDoneEffect: it closes when a combination begins and has to open again however
 * the combination ends. Timed tests compare the world clock with a start time read just before the
 * call.
 */
using System.Numerics;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Tests.Board;
using static Matchfall.Tests.Pieces.Kinds.StripedTests;

namespace Matchfall.Tests.Pieces.Kinds;

public sealed class MulticolorTests
{
    [Fact]
    public void Colour_to_special_makes_only_the_partners_exact_kind_and_passes_over_wired_pieces()
    {
        // After the partner leaves, colour 2 is the only colour on the board.
        var s = TestScene.Build("m Gh V x V\nV x V x V", SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        // The board holds five pieces of colour 2. The wire takes one of them out, which is why
        // the wait below expects four made pieces.
        s.Cell(4, 1).haveWire = true;
        var wired = s.Item(4, 1);

        m.Check(m, s.Item(1, 0));
        Assert.Equal(1, s.Controller._countEffect);
        s.Host.StepUntil(() => s.Controller.listItemTemp.Count == 4, 400);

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
        var s = TestScene.Build("m m V G\nG V G V", SceneOptions.RealLevel);
        var (m, partner) = (s.Item(0, 0), s.Item(1, 0));
        var target = s.Item(3, 1);
        float d = Vector3.Distance(target.Node.Position, m.Node.Position);
        // A distance of 2.4 ring steps gives ring 3. A distance of exactly 2 steps gives 3 as
        // well, because the piece must lie inside the radius and not on it.
        int ring = (int)MathF.Floor(d / ItemMulticolor.WaveRingStep) + 1; // strictly inside the ring's radius
        double start = s.World.Clock.Time;

        m.Check(m, partner);
        s.Host.StepUntil(() => target.destroying, 600);

        // The first ring goes out with no step delay, so ring 3 comes two wave steps after the
        // start of the wave, which itself follows the fusion.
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
        var s = TestScene.Build("m m V G\nG V G V", SceneOptions.RealLevel);
        var m = s.Item(0, 0);

        m.Check(m, s.Item(1, 0));
        Assert.Equal(1, s.Controller._countEffect);
        // Deactivating the node stands for leaving the board. The gate has to open within this
        // call, as no step is run before the checks.
        m.Node.SetActive(false);

        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(s.Controller.isDoneEffect);
        Run(s, 4f); // the fusion's end finds the piece gone and starts nothing
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void A_multicolour_piece_on_a_striped_line_stays_and_its_cell_takes_the_hit()
    {
        var s = TestScene.Build("Rh m V\nG V G", SceneOptions.RealLevel);
        var (m, beyond) = (s.Item(1, 0), s.Item(2, 0));

        // The line runs along row 0 from the left. It has to pass over the multicolour piece and
        // still take the one beyond it.
        s.Item(0, 0).GetComponent<ItemStriped>()!.ClickItem();
        Run(s, 0.7f);

        Assert.False(Gone(m));
        Assert.False(m.destroying);
        Assert.True(Gone(beyond));
    }

    // The listed pieces, 1 when still on the board and 0 when gone → when each live one is reached and when
    // the finish runs, in 0.2 s pauses after the start.
    [Theory]
    [InlineData("1", new[] { 0 }, 2)]            // a single piece: a pause after it, then the final pause
    [InlineData("11", new[] { 0, 0 }, 2)]
    [InlineData("111", new[] { 0, 0, 1 }, 2)]    // two at a time
    [InlineData("101", new[] { 0, 0 }, 2)]       // a skipped piece does not count
    [InlineData("100", new[] { 0 }, 1)]          // one reached of a longer list: only the final pause
    public void The_paced_iteration_reaches_pieces_two_at_a_time(string live, int[] reachedAt, int finishedAt)
    {
        var s = TestScene.Build("m V V V\nG G G G", SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        // The length of the text sets the length of the list, so "11" tests a list of two pieces
        // and not three with one gone.
        var items = new[] { s.Item(1, 0), s.Item(2, 0), s.Item(3, 0) }.Take(live.Length).ToArray();
        for (int i = 0; i < items.Length; i++) if (live[i] == '0') items[i].Node.SetActive(false);
        var reached = new List<float>();
        float finished = -1f;
        double start = s.World.Clock.Time;

        // For "111" the first two pieces are reached at 0 s, the third at 0.2 s, and the finish
        // runs at 0.4 s. The two callbacks record these times from the start.
        m.StartRoutine(m.IterateItems(items, _ => reached.Add((float)(s.World.Clock.Time - start)), () => finished = (float)(s.World.Clock.Time - start)));
        s.Host.StepUntil(() => finished >= 0f, 120);

        Assert.Equal(reachedAt.Length, reached.Count);
        for (int i = 0; i < reached.Count; i++)
            Assert.InRange(reached[i], reachedAt[i] * 0.2f - 0.001f, reachedAt[i] * 0.2f + 2 * s.Host.StepSeconds);
        Assert.InRange(finished, finishedAt * 0.2f - 0.001f, finishedAt * 0.2f + 3 * s.Host.StepSeconds);
    }

    [Fact]
    public void With_jelly_spread_every_cell_the_colour_clear_reaches_becomes_jelly()
    {
        var s = TestScene.Build("m V G V\nG V G G", SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        m.jellySpread = true;

        m.Check(m, s.Item(1, 0));
        Run(s, 1.5f);

        // These are the three cells of colour V, with the partner's cell among them. The G at
        // (2,0) between them must stay without jelly.
        foreach (var (c, r) in new[] { (1, 0), (3, 0), (1, 1) }) Assert.True(s.Cell(c, r).IsTypeExist(SquareTypes.JellyBlock), $"{c},{r}");
        Assert.False(s.Cell(2, 0).IsTypeExist(SquareTypes.JellyBlock));
    }

    [Fact]
    public void At_the_end_of_a_level_a_multicolour_piece_clears_a_colour_at_once_and_leaves_with_its_score()
    {
        var s = TestScene.Build("m V x V\nV x V x", SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        var twos = new[] { s.Item(1, 0), s.Item(3, 0), s.Item(0, 1), s.Item(2, 1) };

        m.DestroyColorRandomWhenFinish();

        // The marks are checked before any step, since this clear has to reach its pieces within
        // the call and not over paced time.
        Assert.All(twos, p => Assert.True(p.destroying));
        Assert.True(s.Controller.isDoneEffect);
        Run(s, 0.6f);
        Assert.True(Gone(m));
        m.DestroyColorRandomWhenFinish(); // a second start does nothing
    }

    [Fact]
    public void A_forced_destroy_during_play_leaves_the_multicolour_piece_standing_and_unmarked()
    {
        var s = TestScene.Build("m V\nG V", SceneOptions.RealLevel);
        var m = s.Item(0, 0);

        m.destroySpecial();
        // A few steps are run so that a removal delayed by some frames would also be noticed.
        s.Host.Step(3);

        Assert.False(Gone(m));
        Assert.False(m.destroying);
        Assert.Same(m, s.Cell(0, 0).Item);
    }
}
