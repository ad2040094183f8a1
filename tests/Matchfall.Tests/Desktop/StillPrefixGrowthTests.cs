using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// A longer still beginning is drawn on over the picture of the shorter one: that is right only while every command
/// the old picture holds is unchanged, so the cache must say "from here" only then.
/// </summary>
public class StillPrefixGrowthTests
{
    private const int W = 720, H = 1280, Rest = StillPrefixCache.StillFramesBeforeCaching;
    // The caches here picture a beginning of any size: these follow what is pictured when, not what pays.

    // The backdrop, a cell at `cell`, and a piece at `piece`: one command each, a boundary after each, each covering a
    // large area (a small growth waits longer).
    private static (PrefixDraw Draw, int GrownFrom) Frame(StillPrefixCache cache, float cell, float piece, int width = W)
    {
        var list = cache.Begin();
        foreach (float x in new[] { 0f, cell, piece })
        {
            var quad = new DrawCommand { Kind = DrawKind.Quad, Id = 3 };
            quad.F[4] = x;
            list.Add(quad, x, 0f, x + 300f, 300f);
            cache.MarkBoundary();
        }
        var draw = cache.End(width, H);
        return (draw, cache.GrownFrom);
    }

    // The piece moves until `landsAt`, then rests; the frames are returned from the first that may be pictured on
    // (every frame is played: a lazy skip would leave the first ones out).
    private static List<(PrefixDraw Draw, int GrownFrom)> PieceLanding(StillPrefixCache cache, int landsAt, int frames) =>
        Enumerable.Range(0, frames).Select(i => Frame(cache, 100f, Math.Min(i, landsAt) + 300f)).ToList().Skip(Rest).ToList();

    [Fact]
    public void APieceComingToRestIsDrawnOnOverThePictureOfWhatRestedBeforeIt()
    {
        var seen = PieceLanding(new StillPrefixCache(firstPictureWindows: 0f), landsAt: 2 * Rest, frames: 4 * Rest);
        Assert.Equal((new PrefixDraw(LayerDraw.RenderAndShow, 2), 0), seen[0]);
        var grown = seen.FindIndex(s => s.Draw.Cut == 3);
        Assert.Equal((new PrefixDraw(LayerDraw.RenderAndShow, 3), 2), seen[grown]);
        Assert.All(seen.Where((_, i) => i != 0 && i != grown), s => Assert.Equal(0, s.GrownFrom));
    }

    // What breaks the picture, and that frame's decision (none when no frame is drawn).
    public static TheoryData<string, Func<StillPrefixCache, (PrefixDraw, int)?>> Breaks => new()
    {
        { "a cell inside the picture changed", c => Frame(c, 150f, 300f) },
        { "the window was resized", c => Frame(c, 100f, 300f, width: W + 1) },
        { "the picture was lost", c => { c.Invalidate(); return null; } },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void APictureDrawnAfterItWasGivenUpIsDrawnAnew(string what, Func<StillPrefixCache, (PrefixDraw, int)?> breakIt)
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        PieceLanding(cache, landsAt: 0, frames: Rest + 1);
        var seen = new List<(PrefixDraw Draw, int GrownFrom)>();
        if (breakIt(cache) is { } first) seen.Add(first);
        seen.AddRange(Enumerable.Range(0, 2 * Rest).Select(_ => Frame(cache, 100f, 300f)));
        Assert.True(seen.First(s => s.Draw.How == LayerDraw.RenderAndShow).GrownFrom == 0, what);
    }
}
