/*
 * Checks two queries on a DrawList: which window rectangles its commands cover, and where a run of
 * commands may end without cutting through a clip or transform. Cover works in horizontal bands:
 * each band touched by a box is taken at full height, with a left and right reach wide enough for
 * its boxes. Fixed cases pin the exact rectangles, and a random test checks the two promises that
 * matter on screen, that no box pixel is missed and that no rectangles overlap. The bounds come
 * from the four numbers given to Add, not from the command's own content.
 */
using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>The overlay picture is shown only over the area its commands cover: a pixel left out would lose a panel.</summary>
public class DrawListCoverTests
{
    /// <summary>
    /// The window is exactly 40 bands high (1280 / 32), so the last band ends on the window's
    /// bottom edge.
    /// </summary>
    private const int W = 720, H = 1280, Band = 32;

    private static DrawList ListOf(params (float X0, float Y0, float X1, float Y1)[] boxes)
    {
        var list = new DrawList();
        foreach (var (x0, y0, x1, y1) in boxes) list.Add(new DrawCommand { Kind = DrawKind.Quad }, x0, y0, x1, y1);
        return list;
    }

    private static List<(int X0, int Y0, int X1, int Y1)> CoverOf(DrawList list)
    {
        var cover = new List<(int, int, int, int)>();
        list.Cover(W, H, Band, cover);
        return cover;
    }

    /// <summary>
    /// Rows widen to whole bands, columns only to whole pixels. For the top panel, y 4 to 200
    /// touches bands 0 to 6, giving rows 0 to 224, while x stays 9 to 711. Neighbouring bands with
    /// the same reach come out as one rectangle. Two boxes in one band also cover the gap between
    /// them, here 110 to 600. Right and bottom edges are exclusive, but 32.01 already reaches into
    /// the second band.
    /// </summary>
    public static TheoryData<string, (float, float, float, float)[], (int, int, int, int)[]> Cases => new()
    {
        { "a top and a bottom panel leave the board between them out", [(9f, 4f, 711f, 200f), (20f, 1100f, 700f, 1261f)],
            [(9, 0, 711, 224), (20, 1088, 700, 1280)] },
        { "fractional edges widen to whole pixels", [(10.5f, 40.2f, 20.2f, 45f)], [(10, 32, 21, 64)] },
        { "a box inside a transform (unbounded) covers the window", [(-1e6f, -1e6f, 1e6f, 1e6f)], [(0, 0, W, H)] },
        { "boxes in one band join their reach", [(100f, 0f, 110f, 10f), (600f, 20f, 650f, 30f)], [(100, 0, 650, 32)] },
        { "a box past the window's edge is left out", [(800f, 10f, 900f, 20f), (10f, -50f, 20f, -1f)], [] },
        { "a box ending on a band's first row reaches into it", [(0f, 0f, 10f, 32.01f)], [(0, 0, 10, 64)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CoversTheBoxesBandByBand(string layer, (float, float, float, float)[] boxes, (int, int, int, int)[] expected)
    {
        // The order counts too: rectangles are expected from the top of the window down.
        Assert.True(expected.SequenceEqual(CoverOf(ListOf(boxes))), layer);
    }

    /// <summary>
    /// Clip commands are added without a box. If they counted as drawing, an otherwise empty
    /// overlay would still be laid over the board.
    /// </summary>
    [Fact]
    public void CommandsThatDrawNothingByThemselvesCoverNothing()
    {
        var list = new DrawList();
        list.Add(new DrawCommand { Kind = DrawKind.ClipBegin });
        list.Add(new DrawCommand { Kind = DrawKind.ClipEnd });
        Assert.Empty(CoverOf(list));
    }

    [Fact]
    public void NoPixelOfAnyBoxIsLeftOutAndAClearedListCoversNothing()
    {
        // The fixed seed repeats the same boxes on each run, so a failing round can be replayed.
        var random = new Random(7);
        var list = new DrawList();
        for (int round = 0; round < 20; round++)
        {
            list.Clear();
            var boxes = new List<(float X0, float Y0, float X1, float Y1)>();
            for (int i = 0; i < 12; i++)
            {
                // Corners start up to 50 px outside the window on every side, so some boxes hang
                // over an edge and some miss the window altogether.
                float x = random.NextSingle() * (W + 100) - 50, y = random.NextSingle() * (H + 100) - 50;
                var box = (x, y, x + random.NextSingle() * 200, y + random.NextSingle() * 90);
                boxes.Add(box);
                list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "x" }, box.Item1, box.Item2, box.Item3, box.Item4);
            }
            var cover = CoverOf(list);
            foreach (var (x0, y0, x1, y1) in boxes)
            {
                // The box's pixels on the window: its corners and middle are enough to find a band or an edge missed.
                int px0 = Math.Max(0, (int)MathF.Floor(x0)), py0 = Math.Max(0, (int)MathF.Floor(y0));
                // Ceiling gives the exclusive edge, and one less is the last pixel touched: an x1
                // of 20.2 gives 21, so pixel 20.
                int px1 = Math.Min(W, (int)MathF.Ceiling(x1)) - 1, py1 = Math.Min(H, (int)MathF.Ceiling(y1)) - 1;
                // A box wholly off the window has no pixel to look for.
                if (px1 < px0 || py1 < py0) continue;
                foreach (var (px, py) in new[] { (px0, py0), (px1, py0), (px0, py1), (px1, py1), ((px0 + px1) / 2, (py0 + py1) / 2) })
                    Assert.True(cover.Any(r => px >= r.X0 && px < r.X1 && py >= r.Y0 && py < r.Y1), $"round {round}: pixel ({px},{py}) of box ({x0},{y0})-({x1},{y1}) is not covered");
            }
            // Rectangles never overlap, so no pixel of the picture is laid over the board twice.
            for (int a = 0; a < cover.Count; a++)
                for (int b = a + 1; b < cover.Count; b++)
                    Assert.False(cover[a].X0 < cover[b].X1 && cover[b].X0 < cover[a].X1 && cover[a].Y0 < cover[b].Y1 && cover[b].Y0 < cover[a].Y1);
        }
        list.Clear();
        Assert.Empty(CoverOf(list));
    }

    // q: a quad, ( ): a clip, [ ]: a transform.
    [Theory]
    [InlineData("q(q)q", 0, 0)]
    [InlineData("q(q)q", 2, 4)]
    [InlineData("q(q)q", 5, 5)]
    [InlineData("([q]q)q", 1, 6)]
    [InlineData("([q]q)q", 4, 6)]
    [InlineData("q(qq", 2, 5)]
    [InlineData("", 0, 0)]
    public void AnEndStandsAloneOnlyWhereEveryClipAndTransformBeforeItIsClosed(string commands, int from, int expected)
    {
        // The answer is the first index at or after the start where nothing is open. In "([q]q)q"
        // from 1, the transform closes at 3 but the clip only at 5, so it is 6. In "q(qq" the clip
        // never closes and the answer is 5, one more than the command count; a list that closes
        // properly gives the count itself, as "q(q)q" does from 5.
        var list = new DrawList();
        foreach (char c in commands)
            list.Add(new DrawCommand
            {
                Kind = c switch { '(' => DrawKind.ClipBegin, ')' => DrawKind.ClipEnd, '[' => DrawKind.TransformBegin, ']' => DrawKind.TransformEnd, _ => DrawKind.Quad },
            });
        Assert.Equal(expected, list.FirstUnnestedFrom(from));
    }
}
