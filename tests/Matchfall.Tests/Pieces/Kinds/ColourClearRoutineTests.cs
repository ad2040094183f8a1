using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

/// <summary>
/// The colour clear runs on a routine its piece keeps with its targets: it reaches them two at a time 0.2 s apart
/// and finishes 0.2 s after the last, and each piece walks targets of its own.
/// </summary>
public sealed class ColourClearRoutineTests
{
    // The partner at (1,0) is blue; the targets are the blue pieces of the board.
    [Theory]
    [InlineData("m V G G\nG G G G", 0.4f)]   // the partner alone: its pause, then the last
    [InlineData("m V V G\nG G G G", 0.4f)]   // a pair: one pause, then the last
    [InlineData("m V V V\nG G G G", 0.4f)]   // a pair, then the third at 0.2 s
    [InlineData("m V V V\nV G G G", 0.6f)]   // two pairs
    [InlineData("m V V V\nV V G G", 0.6f)]
    public void The_clear_raises_the_done_gate_after_its_paced_walk(string board, float finishedAt)
    {
        var s = TestScene.Build(board, SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        var blue = s.Item(1, 0).color;
        var targets = s.World.FindAll<Matchfall.Pieces.Item>().Where(i => i.Node.ActiveInHierarchy && i != m && i.color == blue).ToList();
        double start = s.World.Clock.Time;

        m.DestroyAllColorOnBoard(blue);
        Assert.False(s.Controller.isDoneEffect);
        s.Host.StepUntil(() => s.Controller.isDoneEffect, 120);
        float finished = (float)(s.World.Clock.Time - start);
        StripedTests.Run(s, 1f);

        Assert.InRange(finished, finishedAt - 0.001f, finishedAt + 3 * s.Host.StepSeconds);
        Assert.All(targets, t => Assert.True(StripedTests.Gone(t)));
        Assert.True(StripedTests.Gone(m));
    }

    [Fact]
    public void A_second_piece_clears_its_colour_while_the_first_piece_is_gone()
    {
        // Each piece walks its own targets: the first one's clear leaves nothing behind for the second.
        var s = TestScene.Build("m V G V\nG V G G\nV G V m", SceneOptions.RealLevel);
        var (first, second) = (s.Item(0, 0).GetComponent<ItemMulticolor>()!, s.Item(3, 2).GetComponent<ItemMulticolor>()!);
        int blue = s.Item(1, 0).color, green = s.Item(2, 0).color;
        first.DestroyAllColorOnBoard(blue);
        StripedTests.Run(s, 3f);   // cleared, refilled and at rest
        var greens = s.World.FindAll<Matchfall.Pieces.Item>().Where(i => i.Node.ActiveInHierarchy && i.color == green && i != second).ToList();
        var others = s.World.FindAll<Matchfall.Pieces.Item>().Where(i => i.Node.ActiveInHierarchy && i.color != green && i != second).ToList();

        second.DestroyAllColorOnBoard(green);
        StripedTests.Run(s, 1.5f);

        Assert.True(StripedTests.Gone(first));
        Assert.NotEmpty(greens);
        Assert.All(greens, g => Assert.True(StripedTests.Gone(g)));
        Assert.All(others, o => Assert.False(StripedTests.Gone(o)));
        Assert.True(s.Controller.isDoneEffect);
    }
}
