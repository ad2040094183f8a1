using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>The world's still beginning is shown from a picture; the picture must never hold a command that changed.</summary>
public class StillPrefixCacheTests
{
    private const int W = 720, H = 1280, Rest = StillPrefixCache.StillFramesBeforeCaching;
    // The caches here picture a beginning of any size: these follow what is pictured when, not what pays.

    // One frame: each inner array is one renderer's commands, a quad at each x; a boundary is marked after each renderer.
    // Each quad covers a large area, so a growth of the picture is never one of the small ones that wait longer.
    private static PrefixDraw Frame(StillPrefixCache cache, float[][] renderers, int width = W)
    {
        var list = cache.Begin();
        foreach (var xs in renderers)
        {
            foreach (float x in xs)
            {
                var quad = new DrawCommand { Kind = DrawKind.Quad, Id = 3 };
                quad.F[4] = x;
                list.Add(quad, x, 0f, x + 300f, 300f);
            }
            cache.MarkBoundary();
        }
        return cache.End(width, H);
    }

    // The backdrop (one command), a board of two cells (two commands), and one more renderer whose x is given.
    private static float[][] World(float last = 500f, float cell = 100f) => [[0f], [cell, 200f], [last]];

    private static List<PrefixDraw> Frames(StillPrefixCache cache, int count, Func<int, float[][]> frame) =>
        Enumerable.Range(0, count).Select(i => Frame(cache, frame(i))).ToList();

    [Fact]
    public void AStillWorldIsPicturedWholeOnceItHasRested()
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        var seen = Frames(cache, Rest + 3, _ => World());
        var expected = Enumerable.Repeat(new PrefixDraw(LayerDraw.Direct, 0), Rest).ToList();
        expected.Add(new PrefixDraw(LayerDraw.RenderAndShow, 4));
        expected.AddRange(Enumerable.Repeat(new PrefixDraw(LayerDraw.Show, 4), 2));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void WhatMovesEveryFrameIsDrawnAfterThePictureOfWhatHoldsStill()
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        var seen = Frames(cache, Rest + 4, i => World(last: i));
        Assert.All(seen.Take(Rest), d => Assert.Equal(LayerDraw.Direct, d.How));
        Assert.Equal(new PrefixDraw(LayerDraw.RenderAndShow, 3), seen[Rest]);
        Assert.All(seen.Skip(Rest + 1), d => Assert.Equal(new PrefixDraw(LayerDraw.Show, 3), d));
    }

    [Fact]
    public void APictureEndsOnlyWhereARendererEnds()
    {
        // The board's second cell moves: its first cell held still, but the picture may not end inside the board.
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        var seen = Frames(cache, Rest + 2, i => [[0f], [100f, 200f + i], [500f]]);
        Assert.Equal(new PrefixDraw(LayerDraw.RenderAndShow, 1), seen[Rest]);
        Assert.Equal(new PrefixDraw(LayerDraw.Show, 1), seen[^1]);
    }

    // What changed, and how that frame and the next (the same change again) must be drawn: never from the old picture;
    // the new world, held still for a frame right after the old picture was given up, is pictured whole in the next
    // frame, but not in the frame that gave the old picture up.
    public static TheoryData<string, Func<StillPrefixCache, PrefixDraw>, PrefixDraw> Changes => new()
    {
        { "a cell inside the picture changed", c => Frame(c, World(cell: 101f)), new PrefixDraw(LayerDraw.RenderAndShow, 4) },
        { "a renderer inside the picture was added", c => Frame(c, [[0f], [50f], [100f, 200f], [500f]]), new PrefixDraw(LayerDraw.RenderAndShow, 5) },
        { "the first command changed", c => Frame(c, [[1f], [100f, 200f], [500f]]), new PrefixDraw(LayerDraw.RenderAndShow, 4) },
        { "the window was resized", c => Frame(c, World(), width: W - 1), new PrefixDraw(LayerDraw.Direct, 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeInsideThePictureIsNeverShownFromIt(string change, Func<StillPrefixCache, PrefixDraw> changed, PrefixDraw next)
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        Frames(cache, Rest + 2, _ => World());
        Assert.Equal(4, cache.PictureCut);
        Assert.True(changed(cache) == new PrefixDraw(LayerDraw.Direct, 0), $"{change}: the old picture would show stale content");
        Assert.Equal(0, cache.PictureCut);
        Assert.Equal(next, changed(cache));
        Assert.Equal(next.Cut, cache.PictureCut);
    }

    [Fact]
    public void AChangeAfterThePictureKeepsItAndAWorldComeToRestIsPicturedLongerLater()
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        Frames(cache, Rest + 1, i => World(last: i));
        Assert.Equal(3, cache.PictureCut);
        // The last renderer stops moving: the picture stays as it is while it rests, then grows to the whole world,
        // but not before the first picture has been shown for a while.
        var seen = Frames(cache, 2 * Rest, _ => World(last: 400f));
        int grown = seen.FindIndex(d => d.How == LayerDraw.RenderAndShow);
        Assert.True(grown >= Rest - 1, $"pictured again after {grown} frames");
        Assert.All(seen.Take(grown), d => Assert.Equal(new PrefixDraw(LayerDraw.Show, 3), d));
        Assert.Equal(new PrefixDraw(LayerDraw.RenderAndShow, 4), seen[grown]);
        Assert.Equal(new PrefixDraw(LayerDraw.Show, 4), seen[^1]);
    }

    [Fact]
    public void ALostPictureIsDrawnAgainOnlyAfterTheWorldRestsAgain()
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        Frames(cache, Rest + 2, _ => World());
        cache.Invalidate();
        var seen = Frames(cache, Rest, _ => World());
        Assert.All(seen.Take(Rest - 1), d => Assert.Equal(LayerDraw.Direct, d.How));
        Assert.Equal(new PrefixDraw(LayerDraw.RenderAndShow, 4), seen[^1]);
    }

    [Fact]
    public void AWorldThatChangesFromItsFirstCommandIsNeverPictured()
    {
        var cache = new StillPrefixCache(firstPictureWindows: 0f);
        var seen = Frames(cache, 20, i => [[i], [100f, 200f], [500f]]);
        Assert.All(seen, d => Assert.Equal(new PrefixDraw(LayerDraw.Direct, 0), d));
    }
}
