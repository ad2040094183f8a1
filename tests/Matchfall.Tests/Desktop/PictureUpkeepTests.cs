using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// Keeping the world's picture cheap: something small that pauses (the tutorial's hand) is not taken into the picture
/// only to be given up again, which costs the whole picture twice; and what the picture already holds is drawn on,
/// never drawn anew, wherever that gives the same pixels, and only there; and a large beginning that holds still again
/// right after its picture was given up is pictured again without the usual wait.
/// </summary>
public class PictureUpkeepTests
{
    private const int W = 720, H = 1280, Rest = StillPrefixCache.StillFramesBeforeCaching;

    // The backdrop over the whole window, the board, and a mover of the given size at x: one renderer each.
    private static (PrefixDraw Draw, int GrownFrom) Frame(StillPrefixCache cache, float moverSize, float x)
    {
        var list = cache.Begin();
        Add(list, 0f, 0f, W, H);
        cache.MarkBoundary();
        Add(list, 10f, 200f, 700f, 900f);
        cache.MarkBoundary();
        Add(list, x, 100f, moverSize, moverSize);
        cache.MarkBoundary();
        return (cache.End(W, H), cache.GrownFrom);
    }

    private static void Add(DrawList list, float x, float y, float w, float h, DrawKind kind = DrawKind.Quad)
    {
        var quad = new DrawCommand { Kind = kind, Id = 3 };
        quad.F[4] = x;
        quad.F[5] = y;
        quad.F[6] = w;
        list.Add(quad, x, y, x + w, y + h);
    }

    // The mover moves for a while (the world is pictured without it), holds still for `pause` frames, then moves on.
    private static List<(PrefixDraw Draw, int GrownFrom)> PauseThenMove(float moverSize, int pause)
    {
        var cache = new StillPrefixCache();
        float x = 0f;
        var seen = new List<(PrefixDraw, int)>();
        for (int i = 0; i < 2 * Rest; i++) seen.Add(Frame(cache, moverSize, x += 3f));
        Assert.Equal((new PrefixDraw(LayerDraw.Show, 2), 0), seen[^1]);
        seen.Clear();
        for (int i = 0; i < pause; i++) seen.Add(Frame(cache, moverSize, x));
        for (int i = 0; i < 2 * Rest; i++) seen.Add(Frame(cache, moverSize, x += 3f));
        return seen;
    }

    public static TheoryData<string, float, int, bool> Pauses => new()
    {
        // A pause of the tutorial's hand: a few frames, a hand's size.
        { "a small mover pausing briefly", 60f, Rest + 2, false },
        { "a small mover resting long", 60f, StillPrefixCache.SmallGrowthRestFrames + 2, true },
        { "a large mover pausing briefly", 400f, Rest + 2, true },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void OnlyWhatPaysForItIsTakenIntoThePicture(string what, float moverSize, int pause, bool takenIn)
    {
        var pictured = PauseThenMove(moverSize, pause).Where(s => s.Draw.How == LayerDraw.RenderAndShow).ToList();
        if (!takenIn)
        {
            Assert.True(pictured.Count == 0, $"{what}: pictured {pictured.Count} times");
            return;
        }
        // Taken in by drawing on over the old picture, and given up when it moves: the beginning pictured anew.
        Assert.Equal([(new PrefixDraw(LayerDraw.RenderAndShow, 3), 2), (new PrefixDraw(LayerDraw.RenderAndShow, 2), 0)], pictured);
    }

    // The backdrop over the window (opaque art or blended), then each of `more` renderers (a box of the given size), then
    // something moving.
    private static PrefixDraw Beginning(StillPrefixCache cache, float[] more, float x, bool opaqueBackdrop)
    {
        var list = cache.Begin();
        Add(list, 0f, 0f, W, H, opaqueBackdrop ? DrawKind.OpaqueQuad : DrawKind.Quad);
        cache.MarkBoundary();
        foreach (float size in more)
        {
            Add(list, 0f, 0f, size, size);
            cache.MarkBoundary();
        }
        Add(list, x, 0f, 50f, 50f);
        cache.MarkBoundary();
        return cache.End(W, H);
    }

    public static TheoryData<string, float[], bool, bool> Beginnings => new()
    {
        // Shown from a picture it would cost a window's copy, the same as drawing it.
        { "the backdrop alone", [], false, false },
        { "the backdrop and a small board", [300f], false, false },
        { "the backdrop and a board", [700f], false, true },
        // Opaque art comes out the same pictured, and drawn magnified it costs more than the copy.
        { "the backdrop alone, opaque", [], true, true },
        { "the opaque backdrop and a small board", [300f], true, false },
    };

    [Theory]
    [MemberData(nameof(Beginnings))]
    public void AFirstPictureIsDrawnOnlyForABeginningThatCostsMoreThanItsCopy(string what, float[] more, bool opaqueBackdrop, bool pictured)
    {
        var cache = new StillPrefixCache();
        var seen = Enumerable.Range(0, 4 * Rest).Select(i => Beginning(cache, more, i, opaqueBackdrop)).ToList();
        Assert.True(seen.Any(d => d.How == LayerDraw.RenderAndShow) == pictured, $"{what}: pictured {seen.Count(d => d.How == LayerDraw.RenderAndShow)} times");
        if (pictured) Assert.Equal(new PrefixDraw(LayerDraw.Show, 1 + more.Length), seen[^1]);
    }

    // ---------------------------------------------------------------- a picture given up

    // Right after the world's picture is given up (the tutorial's dimmer comes on over the board), a large beginning
    // that holds still again is pictured after one frame of rest rather than drawn directly for the usual rest;
    // anything else keeps the usual rest.

    // One frame, from a script letter: the backdrop over the window, a board of the given size (its x says which
    // board: a change inside the picture), a small sprite over it at x and the tutorial's hand at x.
    private static char AfterGivingUp(StillPrefixCache cache, float board, float boardX, float spriteX, float hand)
    {
        var list = cache.Begin();
        Add(list, 0f, 0f, W, H);
        cache.MarkBoundary();
        Add(list, boardX, 0f, board, board);
        cache.MarkBoundary();
        Add(list, spriteX, 100f, 40f, 40f);
        cache.MarkBoundary();
        Add(list, hand, 0f, 60f, 60f);
        cache.MarkBoundary();
        var draw = cache.End(W, H);
        return draw.How switch
        {
            LayerDraw.Direct => 'd',
            LayerDraw.RenderAndShow => 'P',
            _ => draw.Cut switch { 3 => 's', 2 => 'b', _ => '?' }, // shown: all but the hand, or the backdrop and board
        };
    }

    // Per frame: '.' all rests but the hand, 'c' the board changes (and keeps its new place), 'm' the board moves
    // again, 'x' the sprite steps.
    private static string Play(string script, float board)
    {
        var cache = new StillPrefixCache();
        float boardX = 0f, spriteX = 0f;
        var seen = new char[script.Length];
        for (int i = 0; i < script.Length; i++)
        {
            if (script[i] is 'c' or 'm') boardX += 1f;
            if (script[i] is 'x') spriteX += 1f;
            seen[i] = AfterGivingUp(cache, board, boardX, spriteX, hand: i);
        }
        return new string(seen);
    }

    [Theory]
    // A board of most of the window: the beginning draws 1.7 windows.
    [InlineData("at rest, then the dimmer comes on", ".........c....", 940f, "ddddPssssdPsss")]
    [InlineData("the board moves on for a while after it", ".........cmm....", 940f, "ddddPssssdddPsss")]
    [InlineData("a change before any picture keeps the usual rest", "c.......", 940f, "ddddPsss")]
    // Something stepping every few frames gives the short rest's picture up again: the usual rest then leaves it out,
    // rather than the whole picture being drawn anew at each step.
    [InlineData("a sprite stepping every four frames", ".........c...x...x...x...", 940f, "ddddPssssdPssdPbbbbbbbbbb")]
    // A small board: the beginning draws too little for a first picture, given up or not.
    [InlineData("a small board", ".........c....", 300f, "dddddddddddddd")]
    public void ALargeBeginningIsPicturedAgainOnceItHoldsAFrame(string what, string script, float board, string expected) =>
        Assert.True(Play(script, board) == expected, $"{what}: {Play(script, board)}");

    // ---------------------------------------------------------------- a picture put off

    private static LayerDraw Overlay(LayerCache cache, string moves)
    {
        var list = cache.Begin();
        list.Add(new DrawCommand { Kind = DrawKind.Text, Id = 1, Color = 0xFF000000, Text = moves }, 50f, 100f, 200f, 140f);
        return cache.End(W, H);
    }

    [Theory]
    [InlineData("Moves 20", LayerDraw.RenderAndShow)]
    [InlineData("Moves 19", LayerDraw.Direct)]
    public void APicturePutOffIsDrawnTheNextFrameOnlyIfTheLayerStillHolds(string next, LayerDraw expected)
    {
        var cache = new LayerCache();
        var seen = Enumerable.Range(0, LayerCache.StillFramesBeforeCaching + 1).Select(_ => Overlay(cache, "Moves 20")).ToList();
        Assert.Equal(LayerDraw.RenderAndShow, seen[^1]);
        cache.Postpone();
        Assert.False(cache.PictureValid);
        Assert.Equal(expected, Overlay(cache, next));
        if (expected == LayerDraw.Direct)
            Assert.All(Enumerable.Range(0, LayerCache.StillFramesBeforeCaching - 1), _ => Assert.Equal(LayerDraw.Direct, Overlay(cache, next)));
    }

    // ---------------------------------------------------------------- drawing on

    // The world's commands are 0..9 and "O" the overlay; commands at or after `ClearFrom` keep clear of the overlay.
    private const int Cut = 8, ClearFrom = 5;

    // What a picture holds before the frame, as the renderer leaves it: the beginning it was made for, then the overlay.
    private static List<string> Held(int upTo, bool overlay)
    {
        var held = Enumerable.Range(0, upTo).Select(i => i.ToString()).ToList();
        if (overlay) held.Add("O");
        return held;
    }

    // Frames that draw into the picture: the cache's decision, what the old picture held (-1: nothing usable), whether
    // it holds the overlay, whether the new one is to, whether what it holds may be drawn again inside the overlay's
    // bands alone, and the least that must be kept.
    public static TheoryData<string, LayerDraw, int, int, bool, bool, bool, int> Drawings => new()
    {
        { "the overlay taken in over the picture as it is", LayerDraw.Show, Cut, Cut, false, true, true, Cut },
        { "a grown beginning and the overlay at once", LayerDraw.RenderAndShow, 6, 6, false, true, true, 6 },
        { "a grown beginning alone", LayerDraw.RenderAndShow, 6, 6, false, false, true, 6 },
        { "a growth clear of the overlay the picture holds", LayerDraw.RenderAndShow, 6, 6, true, true, false, 6 },
        { "a growth under the overlay the picture holds", LayerDraw.RenderAndShow, 4, 4, true, true, true, 4 },
        { "a growth under the overlay, the picture not restorable", LayerDraw.RenderAndShow, 4, 4, true, true, false, 0 },
        { "the overlay given up", LayerDraw.Show, Cut, Cut, true, false, true, Cut },
        { "the overlay given up, the picture not restorable", LayerDraw.Show, Cut, Cut, true, false, false, 0 },
        { "a picture made anew", LayerDraw.RenderAndShow, 0, -1, false, true, true, 0 },
        { "a picture made anew that held the overlay", LayerDraw.RenderAndShow, 0, -1, true, true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void APictureDrawnOnEndsAsOneDrawnAnew(string what, LayerDraw cached, int grownFrom, int held, bool holdsOverlay, bool withOverlay, bool restorable, int keeps)
    {
        var (from, drawOverlay, restore) = PictureDrawOn.Decide(cached, Cut, cached == LayerDraw.Show ? 0 : grownFrom, holdsOverlay, withOverlay,
            grownClearOfOverlay: grownFrom >= ClearFrom, restorable);
        Assert.True(from >= keeps, $"{what}: drawn from {from}, so {keeps - from} commands drawn again for nothing");
        Assert.True(from == 0 || from <= held, $"{what}: kept {from} commands of a picture holding {held}");
        Assert.True(restorable || !restore, $"{what}: restored a picture whose commands clip on their own");
        // Restored, the overlay is wiped from the picture and what lay under it drawn again.
        var picture = from == 0 ? new List<string>() : Held(from, holdsOverlay && !restore);
        picture.AddRange(Enumerable.Range(from, Cut - from).Select(i => i.ToString()));
        if (drawOverlay) picture.Add("O");

        var anew = Held(Cut, withOverlay);
        // The same drawings, each command on the same side of the overlay unless it keeps clear of it.
        Assert.Equal(anew.Where(d => d != "O"), picture.Where(d => d != "O"));
        Assert.Equal(anew.Count(d => d == "O"), picture.Count(d => d == "O"));
        int overlayAt = picture.IndexOf("O");
        for (int i = 0; i < Cut && overlayAt >= 0; i++)
            Assert.True(i >= ClearFrom || picture.IndexOf(i.ToString()) < overlayAt, $"{what}: command {i} drawn over the overlay it lies under");
    }
}
