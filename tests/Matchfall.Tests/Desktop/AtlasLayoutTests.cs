using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

public class AtlasLayoutTests
{
    private static readonly int[][] s_sets =
    {
        // width, height pairs; the atlas's width and padding are given beside each
        new[] { 96, 96, 96, 96, 64, 64, 8, 8 },
        Enumerable.Repeat(new[] { 96, 96 }, 120).SelectMany(s => s).ToArray(),
        new[] { 160, 160, 256, 128, 128, 48, 128, 32, 192, 192, 1, 1 },
        new[] { 1000, 300, 480, 200, 200, 90 },
        // a tall picture beside short ones: the tight packer fills the room beside it
        new[] { 320, 320, 96, 96, 96, 96, 96, 96, 96, 96, 64, 64, 64, 64, 256, 128, 48, 48 },
    };

    private static readonly (int Width, int Padding)[] s_atlases = { (256, 8), (2048, 8), (512, 8), (1032, 4), (512, 8) };

    public static TheoryData<bool, int> Sets()
    {
        var data = new TheoryData<bool, int>();
        foreach (bool tight in new[] { false, true })
            for (int set = 0; set < s_sets.Length; set++) data.Add(tight, set);
        return data;
    }

    private static AtlasLayout Packed(bool tight, IReadOnlyList<(int, int)> sizes, int width, int padding) =>
        tight ? AtlasLayout.PackTight(sizes, width, padding) : AtlasLayout.Pack(sizes, width, padding);

    [Theory]
    [MemberData(nameof(Sets))]
    public void PicturesStayInsideApartAndAligned(bool tight, int set)
    {
        var flat = s_sets[set];
        var (width, padding) = s_atlases[set];
        var sizes = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToList();
        var layout = Packed(tight, sizes, width, padding);
        Assert.Equal(sizes.Count, layout.Places.Count);
        Assert.Equal(0, layout.Height % padding);
        var boxes = sizes.Select((s, i) => (X: layout.Places[i].X, Y: layout.Places[i].Y, W: s.Item1, H: s.Item2)).ToList();
        foreach (var b in boxes)
        {
            Assert.True(b.X >= padding && b.Y >= padding && b.X + b.W + padding <= width && b.Y + b.H + padding <= layout.Height, $"{b} leaves the atlas or its border");
            Assert.True(b.X % padding == 0 && b.Y % padding == 0, $"{b} is not on the padding grid, so mip levels would not line up");
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                bool apart = a.X + a.W + padding <= b.X || b.X + b.W + padding <= a.X || a.Y + a.H + padding <= b.Y || b.Y + b.H + padding <= a.Y;
                Assert.True(apart, $"pictures {i} {a} and {j} {b} are closer than the padding");
            }
    }

    [Fact]
    public void HeightIsOnlyWhatTheShelvesNeed()
    {
        // 120 pictures of 96 px: 19 to a 2048 px shelf, 7 shelves of 104 px.
        var layout = AtlasLayout.Pack(Enumerable.Repeat((96, 96), 120).ToList(), 2048, 8);
        Assert.Equal(8 + 7 * 104, layout.Height);
    }

    [Fact]
    public void ShortPicturesStackWithinATallShelf()
    {
        // One 320 px picture and nine 96 px ones in a 640 px atlas: two columns of three stand beside it, within its
        // shelf's 328 rows, and the last three make one more shelf (8 + 328 + 104 rows, not 8 + 328 + 104 + 104).
        var sizes = new List<(int, int)> { (320, 320) };
        sizes.AddRange(Enumerable.Repeat((96, 96), 9));
        var layout = AtlasLayout.Pack(sizes, 640, 8);
        Assert.Equal(440, layout.Height);
        Assert.Equal(new[] { (0, 336), (336, 440) }, layout.Bands());
    }

    [Fact]
    public void TightPackingLetsAPictureCrossAShelfsLine()
    {
        // A 64 x 160 and a 160 x 96 picture fill a 256 px atlas's first shelf; the 96 px square under the wide one
        // would reach past that shelf's 168 rows, so shelves give it one of its own (280 rows). Packed tight it sits there (216).
        var sizes = new[] { (160, 96), (64, 160), (96, 96) };
        Assert.Equal(280, AtlasLayout.Pack(sizes, 256, 8).Height);
        Assert.Equal(216, AtlasLayout.PackTight(sizes, 256, 8).Height);
    }

    [Fact]
    public void ATightLayoutIsOneBand()
    {
        var layout = AtlasLayout.PackTight(new[] { (96, 96), (64, 64), (256, 128) }, 512, 8);
        Assert.Equal(new[] { (0, layout.Height) }, layout.Bands());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APictureWiderThanTheAtlasIsRefused(bool tight) =>
        Assert.Throws<ArgumentException>(() => Packed(tight, new[] { (2040, 10) }, 2048, 8));
}
