using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// A layer whose first commands move every frame (spinning rays) while the ones drawn over them hold still (a title,
/// a panel, a button): the still end gets a picture of its own, laid over the moving part drawn directly.
/// </summary>
public class StillSuffixTests
{
    private const int W = 720, H = 1280;
    private const int Rest = LayerCache.StillFramesBeforeCaching;

    private static DrawCommand Quad(uint id, float x)
    {
        var quad = new DrawCommand { Kind = DrawKind.Quad, Id = id, Color = 0xFFFFFFFF };
        quad.F[4] = x;
        return quad;
    }

    // One frame: rays turned by `angle`, then `extra` (before the panel), a 400 x 400 panel and a label.
    private static LayerDraw Frame(LayerCache cache, float angle, string label = "Play", Action<DrawList>? extra = null, float panel = 400f)
    {
        var list = cache.Begin();
        var rays = Quad(7, 0f);
        rays.F[10] = angle;
        list.Add(rays, -150f, 0f, 870f, 1020f);
        extra?.Invoke(list);
        var square = Quad(3, 160f);
        square.F[6] = square.F[7] = panel;
        list.Add(square, 160f, 400f, 160f + panel, 400f + panel);
        list.Add(Button(label), 260f, 1100f, 460f, 1160f);
        return cache.End(W, H);
    }

    // A button's face, one texture per label.
    private static DrawCommand Button(string label) => Quad(label == "Play" ? 11u : 12u, 260f);

    private static List<(LayerDraw How, int From)> Spin(LayerCache cache, int frames, int start = 0, string label = "Play", Action<DrawList>? extra = null, float panel = 400f) =>
        Enumerable.Range(start, frames).Select(i => (Frame(cache, i, label, extra, panel), cache.PictureFrom)).ToList();

    [Fact]
    public void TheStillEndIsPicturedOnceItHasRestedWhileTheRaysKeepSpinning()
    {
        var cache = new LayerCache(stillSuffixes: true);
        var seen = Spin(cache, Rest + 3);
        // The first frame has nothing to compare with; then the end must rest as a whole layer would.
        Assert.All(seen.Take(Rest), s => Assert.Equal(LayerDraw.Direct, s.How));
        Assert.Equal((LayerDraw.RenderAndShow, 1), seen[Rest]);
        Assert.All(seen.Skip(Rest + 1), s => Assert.Equal((LayerDraw.Show, 1), s));
    }

    [Fact]
    public void WithoutStillEndsAMovingBeginningKeepsTheLayerDirect()
    {
        var cache = new LayerCache();
        Assert.All(Spin(cache, 3 * Rest), s => Assert.Equal((LayerDraw.Direct, 0), s));
    }

    public static TheoryData<string, Func<LayerCache, int, LayerDraw>> EndChanges => new()
    {
        { "the label changed", (c, i) => Frame(c, i, label: "Wait") },
        { "the panel grew", (c, i) => Frame(c, i, panel: 401f) },
        { "a command was put in between the panel and the label", (c, i) =>
            {
                var list = c.Begin();
                var rays = Quad(7, 0f);
                rays.F[10] = i;
                list.Add(rays, -150f, 0f, 870f, 1020f);
                var square = Quad(3, 160f);
                square.F[6] = square.F[7] = 400f;
                list.Add(square, 160f, 400f, 560f, 800f);
                list.Add(Quad(9, 0f), 0f, 0f, 10f, 10f);
                list.Add(Button("Play"), 260f, 1100f, 460f, 1160f);
                return c.End(W, H);
            } },
        { "the window was resized", (c, i) =>
            {
                var list = c.Begin();
                list.Add(Quad(7, 0f), 0f, 0f, 1f, 1f);
                return c.End(W, H - 1);
            } },
    };

    [Theory]
    [MemberData(nameof(EndChanges))]
    public void AChangeInThePicturedEndDrawsDirectlyUntilItRestsAgain(string change, Func<LayerCache, int, LayerDraw> changed)
    {
        var cache = new LayerCache(stillSuffixes: true);
        Spin(cache, Rest + 2);
        Assert.True(cache.PictureValid);
        Assert.True(changed(cache, 100) == LayerDraw.Direct, $"{change}: the picture would show an end the commands no longer draw");
        Assert.False(cache.PictureValid);
        var after = Spin(cache, Rest + 1, start: 101);
        Assert.Equal(LayerDraw.Direct, after[0].How);
        Assert.Equal(LayerDraw.RenderAndShow, after[^1].How);
    }

    [Fact]
    public void WhatChangesInTheMovingPartLeavesTheEndsPictureShown()
    {
        // Something put in under the panel is drawn directly, before the picture, as the rays are.
        var cache = new LayerCache(stillSuffixes: true);
        Spin(cache, Rest + 2);
        Assert.Equal((LayerDraw.Show, 2), (Frame(cache, 100, extra: l => l.Add(Quad(9, 0f), 0f, 0f, 10f, 10f)), cache.PictureFrom));
        Assert.Equal((LayerDraw.Show, 1), (Frame(cache, 101), cache.PictureFrom));
    }

    [Fact]
    public void TheEndNeverStartsInsideAClipOpenedByTheMovingPart()
    {
        // The rays' clip closes after the panel: the panel cannot be pictured apart from it, the label can.
        var cache = new LayerCache(stillSuffixes: true);
        var seen = Enumerable.Range(0, Rest + 2).Select(i =>
        {
            var list = cache.Begin();
            var clip = new DrawCommand { Kind = DrawKind.ClipBegin };
            clip.F[0] = i;
            list.Add(clip);
            list.Add(Quad(3, 160f), 0f, 0f, W, 700f);
            list.Add(new DrawCommand { Kind = DrawKind.ClipEnd });
            list.Add(Quad(4, 0f), 0f, 700f, W, H);
            return (cache.End(W, H), cache.PictureFrom);
        }).ToList();
        Assert.Equal((LayerDraw.RenderAndShow, 3), seen[Rest]);
        Assert.Equal((LayerDraw.Show, 3), seen[^1]);
    }

    [Theory]
    [InlineData(false, LayerDraw.Direct)]
    [InlineData(true, LayerDraw.Show)]
    public void AnEndHoldingTextIsPicturedOnlyOverAnOpaqueCover(bool covered, LayerDraw expected)
    {
        // Outlined text blended into a transparent picture rounds twice at its edges; over an opaque cover it does not.
        var cache = new LayerCache(stillSuffixes: true);
        var seen = Enumerable.Range(0, Rest + 2).Select(i =>
        {
            var list = cache.Begin();
            var rays = Quad(7, 0f);
            rays.F[10] = i;
            list.Add(rays, -150f, 0f, 870f, 1020f);
            list.Add(Quad(2, 0f), 0f, 0f, W, H);
            if (covered) list.MarkHidesAll();
            list.Add(new DrawCommand { Kind = DrawKind.Text, Id = 1, Color = 0xFFFFFFFF, Text = "Loading..." }, 60f, 1100f, 660f, 1160f);
            return cache.End(W, H);
        }).ToList();
        Assert.Equal(expected, seen[^1]);
    }

    [Fact]
    public void ASmallStillEndIsLeftToDirectDrawing()
    {
        // A label and a panel of 300 x 300, under an eighth of the window together: shown, the picture costs as much.
        var cache = new LayerCache(stillSuffixes: true);
        Assert.All(Spin(cache, 3 * Rest, panel: 300f), s => Assert.Equal(LayerDraw.Direct, s.How));
    }

    [Fact]
    public void OnceTheRaysStopTheWholeLayerIsPicturedAfterItsOwnRest()
    {
        var cache = new LayerCache(stillSuffixes: true);
        Spin(cache, Rest + 1);
        var stopped = Enumerable.Range(0, Rest + 2).Select(_ => (Frame(cache, 50f), cache.PictureFrom)).ToList();
        // The first stopped frame still differs from the last spinning one; the end's picture serves meanwhile.
        Assert.All(stopped.Take(Rest), s => Assert.Equal((LayerDraw.Show, 1), s));
        Assert.Equal((LayerDraw.RenderAndShow, 0), stopped[Rest]);
        Assert.Equal((LayerDraw.Show, 0), stopped[^1]);
    }

    [Fact]
    public void APostponedEndPictureIsDrawnTheNextFrame()
    {
        var cache = new LayerCache(stillSuffixes: true);
        var seen = Spin(cache, Rest + 1);
        Assert.Equal(LayerDraw.RenderAndShow, seen[^1].How);
        cache.Postpone();
        Assert.False(cache.PictureValid);
        Assert.Equal(0, cache.PictureFrom);
        Assert.Equal((LayerDraw.RenderAndShow, 1), Spin(cache, 1, start: Rest + 1)[0]);
    }

    [Fact]
    public void TheStillEndsCoverLeavesOutTheRowsOnlyTheMovingPartTouches()
    {
        var list = new DrawList();
        list.Add(Quad(7, 0f), 0f, 0f, W, 1020f);
        list.Add(Quad(3, 160f), 160f, 400f, 560f, 800f);
        var cover = new List<(int X0, int Y0, int X1, int Y1)>();
        list.Cover(1, W, H, 32, cover);
        Assert.Equal([(160, 384, 560, 800)], cover);
        list.Cover(2, W, H, 32, cover);
        Assert.Empty(cover);
    }
}

/// <summary>A command covering the whole window opaquely (a loading panel's backdrop) hides what was drawn before it.</summary>
public class OpaqueCoverTests
{
    private static readonly DrawCommand Fill = new() { Kind = DrawKind.Quad, Id = 2, Color = 0xFFFFFFFF };

    public static TheoryData<string, DrawKind[], int> Lists => new()
    {
        // The kinds before the cover, and the command the cover hides everything before (0: none).
        { "rays, then the cover", [DrawKind.Quad, DrawKind.Text], 2 },
        { "a clip opened and closed before it", [DrawKind.ClipBegin, DrawKind.Quad, DrawKind.ClipEnd], 3 },
        { "inside a clip still open", [DrawKind.Quad, DrawKind.ClipBegin], 0 },
        { "inside a transform still open", [DrawKind.TransformBegin, DrawKind.Quad], 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void TheCoverHidesOnlyWhereItStandsAlone(string list, DrawKind[] before, int hidden)
    {
        var commands = new DrawList();
        foreach (var kind in before) commands.Add(new DrawCommand { Kind = kind }, 0f, 0f, 10f, 10f);
        commands.Add(Fill, 0f, 0f, 720f, 1280f);
        commands.MarkHidesAll();
        Assert.True(hidden == commands.HiddenBefore, list);
    }

    [Fact]
    public void TheLastCoverCountsAndANewFrameForgetsIt()
    {
        var commands = new DrawList();
        commands.Add(Fill, 0f, 0f, 720f, 1280f);
        commands.MarkHidesAll();
        commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = "Loading..." }, 0f, 0f, 10f, 10f);
        commands.Add(Fill, 0f, 0f, 720f, 1280f);
        commands.MarkHidesAll();
        Assert.Equal(2, commands.HiddenBefore);
        commands.Clear();
        commands.Add(Fill, 0f, 0f, 720f, 1280f);
        Assert.Equal(0, commands.HiddenBefore);
    }
}
