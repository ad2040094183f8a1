using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The later page's work is paced over frames: a piece starts only after a short frame with no worker's collection
/// ahead, but never waits out more than a few frames; and a band's pictures are split into pieces that cover each picture once, in order.
/// </summary>
public class PagePacingTests
{
    private const double Short = PagePacing.BusyFrameMs;        // a frame just as long as allowed still counts as short
    private const double Long = PagePacing.BusyFrameMs + 0.1;

    public static TheoryData<string, string> Frames => new()
    {
        // frames (s short, l long, c short with a worker's collection ahead) -> whether a piece ready in that frame
        // starts (+) or is held (-)
        { "sss", "+++" },
        { "ccs", "--+" },
        // A collection ahead holds as a long frame does, up to the same bound.
        { "lcclccccs", "--------+" },
        { "cccccccccc", "--------+-" },
        { "llls", "---+" },
        // The driver busy for good: a piece every ninth frame all the same.
        { new string('l', 18), "--------+--------+" },
        // A start clears the count: held again for the whole stretch after it.
        { "lllllsllllllllll", "-----+--------+-" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void APieceStartsAfterAShortFrameOrAfterTheLongestHold(string frames, string starts)
    {
        Assert.Equal(8, PagePacing.MaxHeldFrames); // the cases below are written for it
        var pacing = new PagePacing();
        var got = string.Concat(frames.Select(f => pacing.MayStart(f == 'l' ? Long : Short, collectionAhead: f == 'c') ? '+' : '-'));
        Assert.Equal(starts, got);
    }

    public static TheoryData<long[], long, int[]> Splits => new()
    {
        { Array.Empty<long>(), 100, Array.Empty<int>() },
        // A picture larger than the budget is a piece of its own, wherever it comes.
        { new long[] { 500 }, 100, new[] { 1 } },
        { new long[] { 40, 500, 40 }, 100, new[] { 1, 2, 3 } },
        // Filled up to the budget exactly, then a new piece.
        { new long[] { 50, 50, 50, 30, 20, 1 }, 100, new[] { 2, 5, 6 } },
        // Empty pictures go with their neighbours.
        { new long[] { 0, 0, 100, 0, 1 }, 100, new[] { 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void PicturesAreSplitIntoPiecesOfTheBudgetInOrder(long[] areas, long budget, int[] ends) =>
        Assert.Equal(ends, PagePacing.StepEnds(areas, budget));

    [Fact]
    public void EachBandOfThePuzzlePageIsPaintedInPiecesThatCoverItsPicturesOnce()
    {
        var sizes = PuzzleArt.Names.Select(n => LaterPage.PlannedSize(n)!.Value).ToList();
        var layout = AtlasLayout.Pack(sizes, LaterPage.Width(sizes, 8), 8);
        foreach (var (top, bottom) in layout.Bands())
        {
            var areas = Enumerable.Range(0, sizes.Count).Where(i => layout.Places[i].Y >= top && layout.Places[i].Y < bottom)
                .Select(i => (long)sizes[i].Width * sizes[i].Height).ToList();
            var ends = PagePacing.StepEnds(areas);
            Assert.Equal(areas.Count, ends[^1]);
            int from = 0;
            foreach (int end in ends)
            {
                Assert.True(end > from, $"an empty piece in rows {top}-{bottom}");
                long sum = areas.Skip(from).Take(end - from).Sum();
                Assert.True(end - from == 1 || sum <= PagePacing.StepPixels, $"a piece of {sum} px in rows {top}-{bottom}");
                from = end;
            }
        }
    }
}
