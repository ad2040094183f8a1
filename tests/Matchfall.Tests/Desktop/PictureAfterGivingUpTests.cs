using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// Right after the world's picture is given up (the tutorial's dimmer comes on over the board), a large beginning that
/// holds still again is pictured after one frame of rest rather than drawn directly for the usual rest; anything else
/// keeps the usual rest.
/// </summary>
public class PictureAfterGivingUpTests
{
    private const int W = 720, H = 1280;

    // One frame, from a script letter: the backdrop over the window, a board of the given size (its x says which
    // board: a change inside the picture), and the tutorial's hand at x.
    private static char Frame(StillPrefixCache cache, float board, float boardX, float hand)
    {
        var list = cache.Begin();
        Add(list, 0f, W, H);
        cache.MarkBoundary();
        Add(list, boardX, board, board);
        cache.MarkBoundary();
        Add(list, hand, 60f, 60f);
        cache.MarkBoundary();
        var draw = cache.End(W, H);
        return draw.How switch
        {
            LayerDraw.Direct => 'd',
            LayerDraw.RenderAndShow => 'P',
            _ => draw.Cut == 2 ? 's' : '?', // shown, holding the backdrop and the board
        };
    }

    private static void Add(DrawList list, float x, float w, float h)
    {
        var quad = new DrawCommand { Kind = DrawKind.Quad, Id = 3 };
        quad.F[4] = x;
        quad.F[5] = w;
        list.Add(quad, x, 0f, x + w, h);
    }

    // Per frame: '.' all rests but the hand, 'c' the board changes (and keeps its new place), 'm' the board moves again.
    private static string Play(string script, float board)
    {
        var cache = new StillPrefixCache();
        float boardX = 0f;
        var seen = new char[script.Length];
        for (int i = 0; i < script.Length; i++)
        {
            if (script[i] is 'c' or 'm') boardX += 1f;
            seen[i] = Frame(cache, board, boardX, hand: i);
        }
        return new string(seen);
    }

    [Theory]
    // A board of most of the window: the beginning draws 1.7 windows.
    [InlineData("at rest, then the dimmer comes on", ".........c....", 940f, "ddddPssssdPsss")]
    [InlineData("the board moves on for a while after it", ".........cmm....", 940f, "ddddPssssdddPsss")]
    [InlineData("a change before any picture keeps the usual rest", "c.......", 940f, "ddddPsss")]
    // A small board: the beginning draws too little for a first picture, given up or not.
    [InlineData("a small board", ".........c....", 300f, "dddddddddddddd")]
    public void ALargeBeginningIsPicturedAgainOnceItHoldsAFrame(string what, string script, float board, string expected) =>
        Assert.True(Play(script, board) == expected, $"{what}: {Play(script, board)}");
}
