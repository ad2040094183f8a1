using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// An atlas sent to the driver a band of shelves at a time: the bands cover its rows once, no picture crosses a cut,
/// and each band's mip chain, built from its own rows alone, is those rows of the whole atlas's chain, level by level.
/// </summary>
public class AtlasBandsTests
{
    private const int Padding = 8;

    public static TheoryData<int, (int W, int H)[]> Layouts => new()
    {
        // One picture: one shelf, one band.
        { 64, new[] { (10, 10) } },
        // Shelves of different heights, odd sizes, pictures on a shelf of unequal heights.
        { 128, new[] { (37, 21), (40, 60), (13, 9), (100, 30), (55, 55), (7, 3), (90, 17), (33, 41) } },
        // Many shelves of one height each, as the puzzle pieces pack.
        { 256, Enumerable.Repeat((113, 97), 9).Concat(Enumerable.Repeat((61, 63), 7)).ToArray() },
        // A picture as tall as several short ones side by side, then a row of 1 px pictures.
        { 64, new[] { (20, 150), (5, 5), (5, 5), (1, 1), (1, 1), (1, 1) } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void BandsCoverTheRowsOnceOnThePaddingsGridAndCutNoPicture(int width, (int W, int H)[] sizes)
    {
        var layout = AtlasLayout.Pack(sizes, width, Padding);
        var bands = layout.Bands();

        Assert.Equal(0, bands[0].Top);
        Assert.Equal(layout.Height, bands[^1].Bottom);
        for (int b = 0; b < bands.Count; b++)
        {
            Assert.True(bands[b].Bottom > bands[b].Top, $"band {b} is empty");
            Assert.Equal(0, bands[b].Top % Padding);
            Assert.Equal(0, bands[b].Bottom % Padding);
            if (b > 0) Assert.Equal(bands[b - 1].Bottom, bands[b].Top);
        }
        for (int i = 0; i < sizes.Length; i++)
        {
            var (_, y) = layout.Places[i];
            Assert.Single(bands, band => band.Top <= y && y + sizes[i].H <= band.Bottom);
        }
    }

    [Fact]
    public void AnAtlasWithoutPicturesIsOneBand()
    {
        var layout = AtlasLayout.Pack(Array.Empty<(int, int)>(), 64, Padding);
        Assert.Equal(new[] { (0, layout.Height) }, layout.Bands());
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachBandsChainIsItsRowsOfTheWholeChain(int width, (int W, int H)[] sizes)
    {
        var layout = AtlasLayout.Pack(sizes, width, Padding);
        int levels = Math.Min(MipChain.LevelCount(width, layout.Height), AtlasLayout.OwnLevels(Padding));
        var whole = new byte[MipChain.ByteCount(width, layout.Height, levels)];
        Paint(whole, width, 0, layout.Height, layout, sizes);
        MipChain.Build(whole, width, layout.Height, levels);

        foreach (var (top, bottom) in layout.Bands())
        {
            var band = new byte[MipChain.ByteCount(width, bottom - top, levels)];
            Paint(band, width, top, bottom, layout, sizes);
            MipChain.Build(band, width, bottom - top, levels);

            int wholeAt = 0, bandAt = 0, w = width, h = layout.Height;
            for (int level = 0; level < levels; level++)
            {
                int rowBytes = w * 4, from = top >> level, rows = (bottom - top) >> level;
                var expected = whole.AsSpan(wholeAt + from * rowBytes, rows * rowBytes);
                var actual = band.AsSpan(bandAt, rows * rowBytes);
                Assert.True(expected.SequenceEqual(actual), $"rows {top}-{bottom} differ at level {level}");
                wholeAt += rowBytes * h;
                bandAt += rowBytes * rows;
                (w, h) = (w / 2, h / 2);
            }
        }
    }

    // Each picture that lies in rows top to bottom, in a pattern of its own (premultiplied, partly transparent), into a
    // buffer whose first row is row top.
    private static void Paint(byte[] into, int width, int top, int bottom, AtlasLayout layout, (int W, int H)[] sizes)
    {
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = layout.Places[i];
            if (y < top || y >= bottom) continue;
            for (int row = 0; row < sizes[i].H; row++)
                for (int col = 0; col < sizes[i].W; col++)
                {
                    int at = ((y - top + row) * width + x + col) * 4;
                    byte a = (byte)(255 - (row * 7 + col * 3 + i * 29) % 200);
                    into[at] = (byte)(a * ((col + i) % 5) / 4);
                    into[at + 1] = (byte)(a * (row % 3) / 2);
                    into[at + 2] = (byte)(a * i / sizes.Length);
                    into[at + 3] = a;
                }
        }
    }
}
