/*
 * Drives LayerCache frame by frame: Begin hands out a command list, the test fills it, and End
 * answers whether to draw the commands directly, render them into a picture and show it, or show
 * the picture already made. The answer depends on how long the content and window size have stayed
 * the same, so the tests count frames relative to StillFramesBeforeCaching. The last two tests
 * check DrawCommand.Same on its own, for texts and for numbers.
 */
using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

public class LayerCacheTests
{
    private const int W = 720, H = 1280;

    // One frame of a layer: a quad at x, and a label's text.
    private static LayerDraw Frame(LayerCache cache, float x = 10f, string text = "Moves 20", int width = W, int height = H)
    {
        // Calls with the same arguments record identical frames, so a test makes a change just by
        // passing a different argument. The x goes into both the command's numbers and its bounds.
        var list = cache.Begin();
        var quad = new DrawCommand { Kind = DrawKind.Quad, Id = 3, Color = 0xFFFFFFFF };
        quad.F[4] = x;
        quad.F[6] = 64f;
        quad.F[7] = 64f;
        list.Add(quad, x, 0f, x + 64f, 64f);
        list.Add(new DrawCommand { Kind = DrawKind.Text, Id = 1, Color = 0xFF000000, Text = text }, 50f, 100f, 200f, 140f);
        return cache.End(width, height);
    }

    /// <summary>
    /// ToList runs the frames at once. Select alone is lazy, so callers that ignore the result
    /// would draw nothing.
    /// </summary>
    private static List<LayerDraw> Frames(LayerCache cache, int count) => Enumerable.Range(0, count).Select(_ => Frame(cache)).ToList();

    [Fact]
    public void AStillLayerIsPicturedOnceItHasRestedAndThenShown()
    {
        var cache = new LayerCache();
        var seen = Frames(cache, LayerCache.StillFramesBeforeCaching + 3);
        // The first frame has nothing to match and counts as a change. With a threshold of 3, the
        // six frames would give Direct three times, RenderAndShow once and Show twice.
        var expected = new List<LayerDraw> { LayerDraw.Direct };
        expected.AddRange(Enumerable.Repeat(LayerDraw.Direct, LayerCache.StillFramesBeforeCaching - 1));
        expected.Add(LayerDraw.RenderAndShow);
        expected.AddRange(Enumerable.Repeat(LayerDraw.Show, 2));
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Half a unit of movement is enough to count as a change, and so is one pixel of window width
    /// with the very same commands.
    /// </summary>
    public static TheoryData<string, Func<LayerCache, LayerDraw>> Changes => new()
    {
        { "a quad moved (the camera flew)", c => Frame(c, x: 10.5f) },
        { "a label's text changed", c => Frame(c, text: "Moves 19") },
        { "the window was resized", c => Frame(c, width: W - 1) },
        { "a command was added", c =>
            {
                var list = c.Begin();
                list.Add(new DrawCommand { Kind = DrawKind.Quad, Id = 3, Color = 0xFFFFFFFF }, 0, 0, 1, 1);
                return c.End(W, H);
            } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeDrawsDirectlyAndThePictureIsMadeAgainLater(string change, Func<LayerCache, LayerDraw> changed)
    {
        var cache = new LayerCache();
        // Frame threshold + 1 makes the picture and the next one shows it, so the change below
        // meets a picture in use.
        Frames(cache, LayerCache.StillFramesBeforeCaching + 2);
        Assert.True(cache.PictureValid);
        Assert.True(changed(cache) == LayerDraw.Direct, $"{change}: the old picture would show stale content");
        Assert.False(cache.PictureValid);
        // Back to the first content: it changed again, so it must rest again before a picture is made.
        var after = Frames(cache, LayerCache.StillFramesBeforeCaching + 1);
        Assert.Equal(LayerDraw.Direct, after[0]);
        Assert.Equal(LayerDraw.RenderAndShow, after[^1]);
    }

    [Fact]
    public void ALayerThatChangesEveryFrameIsNeverPictured()
    {
        var cache = new LayerCache();
        // Each x differs from the one before, so the count of still frames never builds up.
        var seen = Enumerable.Range(0, 20).Select(i => Frame(cache, x: i)).ToList();
        Assert.All(seen, d => Assert.Equal(LayerDraw.Direct, d));
    }

    [Fact]
    public void ALostPictureIsDrawnAgain()
    {
        var cache = new LayerCache();
        Frames(cache, LayerCache.StillFramesBeforeCaching + 2);
        cache.Invalidate();
        // The content is still the same, so the first frame after Invalidate already counts as a
        // repeat: the threshold itself is enough, one frame fewer than after a change.
        var seen = Frames(cache, LayerCache.StillFramesBeforeCaching);
        Assert.Equal(LayerDraw.RenderAndShow, seen[^1]);
        Assert.DoesNotContain(LayerDraw.Show, seen);
    }

    [Fact]
    public void TheRecordedCommandsAndTheirAreaAreThisFrames()
    {
        var cache = new LayerCache();
        Frame(cache, x: 30f);
        Assert.Equal(2, cache.Commands.Count);
        // The area is the union of both bounds: the quad covers 30 to 94 across and 0 to 64 down,
        // the label 50 to 200 and 100 to 140.
        Assert.Equal((30f, 0f, 200f, 140f), (cache.Commands.MinX, cache.Commands.MinY, cache.Commands.MaxX, cache.Commands.MaxY));
        Assert.Equal("Moves 20", cache.Commands[1].Text);
    }

    /// <summary>
    /// The second pair shares its first eight characters, so the length matters too, and a null
    /// text is not equal to an empty one.
    /// </summary>
    [Theory]
    [InlineData("Score 10", "Score 10", true)]
    [InlineData("Score 10", "Score 100", false)]
    [InlineData(null, "", false)]
    public void TextsCompareByTheirCharacters(string? a, string? b, bool same)
    {
        // Built at run time, so equal texts are distinct objects, as a label's split lines are.
        var x = new DrawCommand { Kind = DrawKind.Text, Text = a is null ? null : new string(a.ToCharArray()) };
        var y = new DrawCommand { Kind = DrawKind.Text, Text = b is null ? null : new string(b.ToCharArray()) };
        Assert.Equal(same, DrawCommand.Same(x, y));
    }

    [Fact]
    public void NumbersCompareBitForBit()
    {
        var a = new DrawCommand { Kind = DrawKind.Quad };
        // The copy has its own numbers; were they shared, the two could not differ in the last
        // check.
        var b = a;
        // NaN is not equal to itself under ==, so a plain number comparison would see a change
        // here on each frame.
        a.F[19] = float.NaN;
        b.F[19] = float.NaN;
        Assert.True(DrawCommand.Same(a, b));
        b.F[19] = -0f;
        a.F[19] = 0f;
        Assert.False(DrawCommand.Same(a, b)); // a sign flip can move a pixel edge; never assume it cannot
    }
}
