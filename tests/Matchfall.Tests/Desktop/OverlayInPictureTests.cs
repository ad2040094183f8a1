using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The world's picture may hold the overlay only while the overlay is unchanged and what is drawn after the picture
/// keeps clear of it: a stale overlay in the picture, or a moving piece drawn over a panel it should pass under, is a
/// wrong frame.
/// </summary>
public class OverlayInPictureTests
{
    private const int Apart = OverlayInPicture.FramesFittingBeforeJoining;
    private static readonly LayerDraw Direct = LayerDraw.Direct, Render = LayerDraw.RenderAndShow, Show = LayerDraw.Show;

    // One frame as the world and overlay caches decided it: the world's picture ends at command 5 unless told.
    private readonly record struct Step(LayerDraw World, LayerDraw Overlay, bool Clear = true, int Cut = 5);

    private static List<WorldDraw> Play(OverlayInPicture merge, IEnumerable<Step> steps) =>
        steps.Select(s => merge.Decide(s.World, s.Cut, s.Overlay, s.Clear)).ToList();

    private static OverlayInPicture Joined()
    {
        var merge = new OverlayInPicture();
        Assert.Equal(new WorldDraw(Render, true), Play(merge, Enumerable.Repeat(new Step(Show, Show), Apart))[^1]);
        return merge;
    }

    [Fact]
    public void AWorldAtRestUnderAStillOverlayIsPicturedWithItOnceAndThenShown()
    {
        Step[] steps = [new(Render, Direct), new(Show, Render), .. Enumerable.Repeat(new Step(Show, Show), Apart + 2)];
        List<WorldDraw> expected = [new(Render, false), new(Show, false), .. Enumerable.Repeat(new WorldDraw(Show, false), Apart - 1),
            new(Render, true), new(Show, true), new(Show, true)];
        Assert.Equal(expected, Play(new OverlayInPicture(), steps));
    }

    public static TheoryData<string, LayerDraw, LayerDraw, bool, int, WorldDraw> Partings => new()
    {
        // The world's beginning still holds: it is pictured again alone, never shown with the old overlay.
        { "the overlay changed", Show, Direct, true, 5, new(Render, false) },
        { "the overlay was pictured anew", Show, Render, true, 5, new(Render, false) },
        { "what moves reached the overlay", Show, Show, false, 5, new(Render, false) },
        { "the world's picture holds nothing", Show, Show, true, 0, new(Render, false) },
        // The world's cache gave its picture up: the world is drawn directly.
        { "the world changed inside its picture", Direct, Show, true, 5, new(Direct, false) },
    };

    [Theory]
    [MemberData(nameof(Partings))]
    public void APictureHoldingTheOverlayIsNeverShownOnceEitherChanged(string change, LayerDraw world, LayerDraw overlay, bool clear, int cut, WorldDraw expected)
    {
        var merge = Joined();
        Assert.Equal(expected, merge.Decide(world, cut, overlay, clear));
        Assert.False(merge.PictureHoldsOverlay, change);
    }

    [Fact]
    public void ALongerBeginningIsPicturedWithTheOverlayStillInIt()
    {
        var merge = Joined();
        Assert.Equal(new WorldDraw(Render, true), merge.Decide(Render, 9, Show, true));
        Assert.Equal(new WorldDraw(Show, true), merge.Decide(Show, 9, Show, true));
    }

    [Fact]
    public void APieceCrossingThePanelsEdgeBackAndForthDoesNotCostAPictureEveryFrame()
    {
        var merge = Joined();
        // Touching, clear, touching, clear ...: one parting, then apart until it has kept clear long enough.
        var seen = Play(merge, Enumerable.Range(0, 2 * Apart + 1).Select(i => new Step(Show, Show, Clear: i % 2 == 1)));
        Assert.Equal(new WorldDraw(Render, false), seen[0]);
        Assert.All(seen.Skip(1), d => Assert.Equal(new WorldDraw(Show, false), d));
        var rejoin = Play(merge, Enumerable.Repeat(new Step(Show, Show), Apart));
        Assert.Equal(new WorldDraw(Render, true), rejoin[^1]);
        Assert.All(rejoin.SkipLast(1), d => Assert.False(d.WithOverlay));
    }

    [Fact]
    public void AForgottenPictureHoldsNoOverlay()
    {
        var merge = Joined();
        merge.Forget();
        Assert.False(merge.PictureHoldsOverlay);
        Assert.False(merge.Decide(Show, 5, Show, true).WithOverlay);
    }
}

/// <summary>What is drawn after the world's picture may go over the overlay only where the two cannot meet.</summary>
public class DrawListClearOfTests
{
    private static readonly List<(int X0, int Y0, int X1, int Y1)> Panels = [(0, 0, 720, 224), (0, 1088, 720, 1280)];

    public static TheoryData<string, (float, float, float, float)[], int, int, bool> Cases => new()
    {
        { "a piece on the board between the panels", [(100f, 500f, 196f, 596f)], 0, 1, true },
        { "a piece reaching one row into the top panel", [(100f, 223.5f, 196f, 320f)], 0, 1, false },
        { "a piece whose box ends on the panel's edge", [(100f, 224f, 196f, 320f)], 0, 1, true },
        { "a fractional box widened into the panel's first row", [(100f, 1000f, 196f, 1088.2f)], 0, 1, false },
        { "one clear and one overlapping", [(100f, 500f, 196f, 596f), (5f, 5f, 10f, 10f)], 0, 2, false },
        { "an overlapping command before the range is not asked about", [(5f, 5f, 10f, 10f), (100f, 500f, 196f, 596f)], 1, 2, true },
        { "a command inside a transform may touch anything", [(-1e6f, -1e6f, 1e6f, 1e6f)], 0, 1, false },
        { "a box that is not a number may touch anything", [(float.NaN, 500f, 196f, 596f)], 0, 1, false },
        { "nothing after the picture", [(5f, 5f, 10f, 10f)], 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TellsWhetherTheCommandsMayTouchTheRectangles(string what, (float, float, float, float)[] boxes, int from, int to, bool clear)
    {
        var list = new DrawList();
        foreach (var (x0, y0, x1, y1) in boxes) list.Add(new DrawCommand { Kind = DrawKind.Quad }, x0, y0, x1, y1);
        Assert.True(clear == list.ClearOf(from, to, Panels), what);
    }

    [Fact]
    public void ClipsAndTransformsBetweenDrawingCommandsKeepEachBoxWithItsCommand()
    {
        // Boxes belong to their commands: a clip before a quad must not shift the quad's box onto the next command.
        var list = new DrawList();
        list.Add(new DrawCommand { Kind = DrawKind.ClipBegin });
        list.Add(new DrawCommand { Kind = DrawKind.Quad }, 5f, 5f, 10f, 10f);
        list.Add(new DrawCommand { Kind = DrawKind.ClipEnd });
        list.Add(new DrawCommand { Kind = DrawKind.Quad }, 100f, 500f, 196f, 596f);
        Assert.False(list.ClearOf(0, 3, Panels));
        Assert.True(list.ClearOf(2, 4, Panels));
        Assert.True(list.ClearOf(0, 1, Panels));
    }
}
