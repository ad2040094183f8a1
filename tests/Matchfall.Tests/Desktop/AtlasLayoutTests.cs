using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

public class AtlasLayoutTests
{
    public static TheoryData<int[], int, int> Sets => new()
    {
        // width, height pairs; atlas width; padding
        { new[] { 96, 96, 96, 96, 64, 64, 8, 8 }, 256, 8 },
        { Enumerable.Repeat(new[] { 96, 96 }, 120).SelectMany(s => s).ToArray(), 2048, 8 },
        { new[] { 160, 160, 256, 128, 128, 48, 128, 32, 192, 192, 1, 1 }, 512, 8 },
        { new[] { 1000, 300, 480, 200, 200, 90 }, 1032, 4 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void PicturesStayInsideApartAndAligned(int[] flat, int width, int padding)
    {
        var sizes = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToList();
        var layout = AtlasLayout.Pack(sizes, width, padding);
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
    public void APictureWiderThanTheAtlasIsRefused() =>
        Assert.Throws<ArgumentException>(() => AtlasLayout.Pack(new[] { (2040, 10) }, 2048, 8));
}
