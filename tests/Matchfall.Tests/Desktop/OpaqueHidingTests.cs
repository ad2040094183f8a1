using System.Numerics;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Rendering;
using Matchfall.Meta;
using static Matchfall.Desktop.Core.Art.PixelCanvas;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// A command is left out only where a later one overwrites every pixel it could draw: one left out wrongly loses a
/// piece of the picture, one kept wrongly only costs time.
/// </summary>
public class OpaqueHidingTests
{
    private const int W = 720, H = 1280;

    // One command a line: "quad x0 y0 x1 y1" (blended, its box), "cover x0 y0 x1 y1" (opaque over its whole box),
    // "clip", "unclip", "move", "unmove" (a clip or a transform, which draw nothing by themselves).
    private static DrawList ListOf(string script)
    {
        var list = new DrawList();
        foreach (var line in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float F(int i) => float.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "quad": list.Add(new DrawCommand { Kind = DrawKind.Quad }, F(1), F(2), F(3), F(4)); break;
                case "cover":
                    list.Add(new DrawCommand { Kind = DrawKind.Rectangle }, F(1), F(2), F(3), F(4));
                    list.MarkOpaque(new PixelBox((int)F(1), (int)F(2), (int)F(3), (int)F(4)));
                    break;
                case "clip": list.Add(new DrawCommand { Kind = DrawKind.ClipBegin }); break;
                case "unclip": list.Add(new DrawCommand { Kind = DrawKind.ClipEnd }); break;
                case "move": list.Add(new DrawCommand { Kind = DrawKind.TransformBegin }); break;
                case "unmove": list.Add(new DrawCommand { Kind = DrawKind.TransformEnd }); break;
                default: throw new ArgumentException($"unknown command '{line}'");
            }
        }
        return list;
    }

    private static string HiddenIn(DrawList list, int from = 0, int to = int.MaxValue)
    {
        list.FindHidden(from, Math.Min(to, list.Count), W, H);
        return string.Join(" ", Enumerable.Range(0, list.Count).Where(list.IsHidden));
    }

    public static TheoryData<string, string, string> Lists => new()
    {
        { "a piece wholly under a later panel", "quad 100 100 200 200; cover 50 50 600 900", "0" },
        { "a piece reaching past the panel's edge by a pixel", "quad 100 100 200 200; cover 101 50 600 900", "" },
        { "a fractional box widens outward before it is compared", "quad 50.5 50 60 60; cover 51 50 600 900", "" },
        { "a panel hides nothing drawn after it", "cover 50 50 600 900; quad 100 100 200 200", "" },
        { "a piece in a clip under an unclipped panel: the clip only takes pixels away", "clip; quad 100 100 200 200; unclip; cover 50 50 600 900", "1" },
        { "a clipped panel may be cut: it hides nothing", "quad 100 100 200 200; clip; cover 50 50 600 900; unclip", "" },
        { "a moved panel may be anywhere: it hides nothing", "quad 100 100 200 200; move; cover 50 50 600 900; unmove", "" },
        { "a moved piece (unbounded) stays under a panel short of the target", "move; quad -1e6 -1e6 1e6 1e6; unmove; cover 0 0 700 1280", "" },
        { "a moved piece lies on the target, which a panel over all of it hides", "move; quad -1e6 -1e6 1e6 1e6; unmove; cover 0 0 720 1280", "1" },
        { "a box that is not a number is never left out", "quad NaN 0 10 10; cover 0 0 720 1280", "" },
        { "off the target a command draws nothing", "quad 100 -500 200 -10; quad 800 10 900 20; quad 10 10 20 20", "0 1" },
        { "a backdrop past the window's edge under a picture covering the window", "quad -1 -1 721 1281; cover 0 0 720 1280", "0" },
        { "a piece across the join of a sliced panel's parts", "quad 90 300 130 340; cover 50 200 100 900; cover 100 200 600 900; cover 600 200 650 900", "0" },
        { "parts meeting on different rows do not join", "quad 90 300 130 340; cover 50 201 100 900; cover 100 200 600 900", "" },
        { "two panels apart hide only what each covers", "quad 10 10 20 20; quad 15 15 400 400; cover 0 0 100 100; cover 300 300 500 500", "0" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void LeavesOutOnlyWhatALaterOpaqueCommandOverwrites(string situation, string script, string hidden)
    {
        Assert.True(hidden == HiddenIn(ListOf(script)), $"{situation}: left out [{HiddenIn(ListOf(script))}], expected [{hidden}]");
    }

    [Fact]
    public void APanelOutsideTheRangeDrawnHidesNothingInIt()
    {
        // The world's still beginning goes into its picture alone; the panel after it is drawn over it each frame and
        // may be gone in the next, while the picture stays.
        var list = ListOf("quad 100 100 200 200; quad 120 120 130 130; cover 50 50 600 900");
        Assert.Equal("", HiddenIn(list, 0, 2));
        Assert.Equal("0 1", HiddenIn(list, 0, 3));
    }

    [Fact]
    public void MarksAreForgottenWhenTheListIsReused()
    {
        var list = ListOf("quad 100 100 200 200; cover 50 50 600 900");
        list.Clear();
        list.Add(new DrawCommand { Kind = DrawKind.Quad }, 100, 100, 200, 200);
        list.Add(new DrawCommand { Kind = DrawKind.Rectangle }, 50, 50, 600, 900);
        Assert.Equal("", HiddenIn(list));
    }

    [Fact]
    public void AnOpaqueBoxWiderThanItsCommandIsRefused()
    {
        var list = new DrawList();
        list.Add(new DrawCommand { Kind = DrawKind.Quad }, 100, 100, 200, 200);
        list.Add(new DrawCommand { Kind = DrawKind.Rectangle }, 150, 150, 160, 160);
        list.MarkOpaque(new PixelBox(0, 0, 720, 1280));
        Assert.Equal("", HiddenIn(list));
    }

    // ---------------------------------------------------------------- where a command is opaque on the window

    private static readonly PixelBox[] Whole64 = [new(0, 0, 64, 64)];

    public static TheoryData<string, PixelBox> Quads => new()
    {
        // source (texels), dest, origin, rotation, alpha, as text: "sx sy sw sh | dx dy dw dh | ox oy | rot alpha"
        { "0 0 64 64 | 0 0 64 64 | 0 0 | 0 255", new(0, 0, 64, 64) },
        { "0 0 64 64 | 10.5 20.25 64 64 | 0 0 | 0 255", new(11, 21, 74, 84) },
        { "0 0 64 64 | 100 100 128 64 | 64 32 | 0 255", new(36, 68, 164, 132) },
        { "16 0 32 64 | 0 0 96 64 | 0 0 | 0 255", new(0, 0, 96, 64) },
        { "0 0 64 64 | 0 0 64 64 | 0 0 | 0.5 255", default },
        { "0 0 64 64 | 0 0 64 64 | 0 0 | 0 254", default },
        { "0 0 64 64 | 0 0 32 32 | 0 0 | 0 255", default },
        { "0 0 64 64 | 0 0 63 64 | 0 0 | 0 255", default },
        { "64 0 -64 64 | 0 0 64 64 | 0 0 | 0 255", default },
        { "0 0 64 64 | 0 0 NaN 64 | 0 0 | 0 255", default },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void AQuadIsOpaqueWhereItsPictureIsAtItsSizeUnturnedAndUnfaded(string quad, PixelBox expected)
    {
        var p = quad.Split('|').Select(part => part.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
        var box = OpaqueCover.OfQuad(Whole64, 0, 0, (p[0][0], p[0][1], p[0][2], p[0][3]), (p[1][0], p[1][1], p[1][2], p[1][3]),
            p[2][0], p[2][1], p[3][0], (byte)p[3][1]);
        Assert.Equal(expected, box);
    }

    [Fact]
    public void AnAtlasPlacementAndAPartOfThePictureAreFollowed()
    {
        // A 64 × 64 picture placed at (200, 300) in an atlas, opaque in 10..30 × 20..60 of its own pixels, drawn from
        // its half-texel inset source at twice its size: the opaque part lands at twice its offset from the source.
        PixelBox[] interior = [new(10, 20, 30, 60)];
        var box = OpaqueCover.OfQuad(interior, 200, 300, (200.5f, 300.5f, 63, 63), (0, 0, 126, 126), 0, 0, 0, 255);
        Assert.Equal(new PixelBox(19, 39, 59, 119), box);
        // Only the part of it in the source drawn counts (a slice of a panel).
        var slice = OpaqueCover.OfQuad(interior, 200, 300, (225f, 300f, 20, 64), (0, 0, 20, 64), 0, 0, 0, 255);
        Assert.Equal(new PixelBox(0, 20, 5, 60), slice);
        // Asked for every blended quad of every frame: it must allocate nothing.
        var panel = Painted(96, 96, c => c.Fill(RoundBox(Vector2.Zero, new Vector2(0.9f), 0.4f), Solid(new Vector4(1f))));
        Assert.Equal(0, Matchfall.Tests.Platform.SteadyAllocations.Of(
            () => OpaqueCover.OfQuad(panel.Interior, 0, 0, (0, 0, 96, 96), (0, 0, 96, 96), 0, 0, 0, 255), warmUps: 2, runs: 100));
    }

    [Theory]
    [InlineData(255, 0f, true)]
    [InlineData(128, 0f, false)]
    [InlineData(255, 90f, false)]
    public void AFilledRectangleIsOpaqueOverItsBoxWhenUnturnedAndOfFullAlpha(byte alpha, float rotation, bool opaque)
    {
        var box = OpaqueCover.OfBox(10.5f, 20f, 100f, 50.5f, 0f, 0f, rotation, alpha);
        Assert.Equal(opaque ? new PixelBox(11, 20, 110, 70) : default, box);
    }

    // ---------------------------------------------------------------- the opaque interior of painted art

    private static void AssertOpaqueWithReach(ArtImage art)
    {
        foreach (var b in art.Interior)
        {
            bool whole = b == new PixelBox(0, 0, art.Width, art.Height);
            int reach = whole ? 0 : OpaqueArea.Edge;
            for (int y = b.Y0 - reach; y < b.Y1 + reach; y++)
                for (int x = b.X0 - reach; x < b.X1 + reach; x++)
                    Assert.True(art.Rgba[(y * art.Width + x) * 4 + 3] == 255, $"pixel ({x}, {y}) within a bilinear sample's reach of {b} is not opaque");
        }
    }

    private static ArtImage Painted(int w, int h, Action<PixelCanvas> paint)
    {
        var c = new PixelCanvas(w, h);
        paint(c);
        return new ArtImage(w, h, c.Finish());
    }

    [Fact]
    public void ARoundedPanelIsOpaqueAcrossItsMiddleBothWays()
    {
        var panel = Painted(192, 192, c => c.Fill(RoundBox(Vector2.Zero, new Vector2(0.9f), 0.4f), Solid(new Vector4(1f, 0.9f, 0.8f, 1f))));
        AssertOpaqueWithReach(panel);
        // The widest reaches across the straight sides, the tallest from top to bottom: together a cross.
        Assert.Contains(panel.Interior, b => b.X0 <= 16 && b.X1 >= 176 && b.Y0 <= 60 && b.Y1 >= 132);
        Assert.Contains(panel.Interior, b => b.Y0 <= 16 && b.Y1 >= 176 && b.X0 <= 60 && b.X1 >= 132);
    }

    [Fact]
    public void AFullyOpaquePictureIsOpaqueToItsBorder()
    {
        var picture = Painted(24, 40, c => c.Fill(RoundBox(Vector2.Zero, new Vector2(5f), 0f), Solid(new Vector4(0.2f, 0.4f, 0.6f, 1f))));
        Assert.Equal([new PixelBox(0, 0, 24, 40)], picture.Interior);
        // Kept when the pixels are let go after their upload.
        Assert.Equal([new PixelBox(0, 0, 24, 40)], picture.WithoutPixels().Interior);
        Assert.Equal(picture with { Rgba = picture.Rgba }, picture);
    }

    [Fact]
    public void APictureWithAHoleIsOpaqueOnlyBesideIt()
    {
        var holed = Painted(96, 96, c => c.Fill(RoundBox(Vector2.Zero, new Vector2(2f), 0f), Solid(new Vector4(1f))));
        for (int y = 40; y < 56; y++)
            for (int x = 40; x < 56; x++) holed.Rgba[(y * 96 + x) * 4 + 3] = 0;
        AssertOpaqueWithReach(holed);
        Assert.NotEmpty(holed.Interior);
        Assert.DoesNotContain(holed.Interior, b => b.X0 < 56 && b.X1 > 40 && b.Y0 < 56 && b.Y1 > 40);
        Assert.Contains(holed.Interior, b => b.Area >= 36 * 90);
    }

    [Fact]
    public void ThePreLevelPlatesCoverTheirMiddleSliceAndAreOpaqueWhereTheySaySo()
    {
        foreach (var name in PreLevelSprites.Plates)
        {
            var plate = PreLevelArt.Paint(name)!;
            AssertOpaqueWithReach(plate);
            Assert.Contains(plate.Interior, b => b.X0 <= plate.SliceLeft && b.X1 >= plate.Width - plate.SliceRight
                && b.Y0 <= plate.SliceTop && b.Y1 >= plate.Height - plate.SliceBottom);
        }
    }

    [Fact]
    public void TinyOrPixellessPicturesHaveNoInterior()
    {
        Assert.Empty(new ArtImage(4, 4, Enumerable.Repeat((byte)255, 64).ToArray()).Interior);
        Assert.Empty(new ArtImage(64, 64, []).Interior);
    }
}
