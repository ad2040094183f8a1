using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// An atlas's mip levels down to the padding's size hold each picture's own pixels: a picture packed among other
/// neighbours, at another place, samples the same texels in each of those levels, and the next level down is where
/// neighbours start to blend in (why the atlas's chain stops before it).
/// </summary>
public class AtlasOwnLevelsTests
{
    private const int Width = 256, Padding = 8;

    // The picture under test: odd sizes, so its last row and column of texels at each level are part padding.
    private static readonly (int W, int H) Picture = (37, 21);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(8, 4)]
    [InlineData(16, 5)]
    public void OwnLevelsRunDownToThePaddingsSize(int padding, int levels) =>
        Assert.Equal(levels, AtlasLayout.OwnLevels(padding));

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void APaddingThatIsNotAPowerOfTwoIsRefused(int padding) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasLayout.OwnLevels(padding));

    [Fact]
    public void APicturesOwnLevelsAreTheSameWhereverItLies()
    {
        // Alone in one atlas; in the other between opaque neighbours on its shelf, 8 px from each.
        var alone = Atlas(new List<(int, int)> { Picture });
        var among = Atlas(new List<(int, int)> { (40, 60), Picture, (13, 9), (200, 30) });
        Assert.NotEqual(alone.Place, among.Place);

        int own = AtlasLayout.OwnLevels(Padding);
        for (int level = 0; level < own; level++)
            Assert.True(Footprint(alone, level).SequenceEqual(Footprint(among, level)), $"level {level} differs with other neighbours");
        Assert.False(Footprint(alone, own).SequenceEqual(Footprint(among, own)), "the fixture should blend a neighbour in below the own levels");
    }

    private sealed record Packed(byte[] Chain, int Height, int Levels, (int X, int Y) Place);

    // The picture (index given by its size) painted with a pattern, every other picture opaque red; a full chain.
    private static Packed Atlas(List<(int W, int H)> sizes)
    {
        var layout = AtlasLayout.Pack(sizes, Width, Padding);
        int levels = MipChain.LevelCount(Width, layout.Height);
        var chain = new byte[MipChain.ByteCount(Width, layout.Height, levels)];
        (int X, int Y) place = default;
        for (int i = 0; i < sizes.Count; i++)
        {
            var (x, y) = layout.Places[i];
            bool mine = sizes[i] == Picture;
            if (mine) place = (x, y);
            for (int row = 0; row < sizes[i].H; row++)
                for (int col = 0; col < sizes[i].W; col++)
                {
                    int at = ((y + row) * Width + x + col) * 4;
                    byte a = mine ? (byte)(row * 11 + col * 5) : (byte)255;
                    chain[at] = mine ? (byte)(a * col / sizes[i].W) : a;
                    chain[at + 1] = mine ? (byte)(a * row / sizes[i].H) : (byte)0;
                    chain[at + 2] = 0;
                    chain[at + 3] = a;
                }
        }
        MipChain.Build(chain, Width, layout.Height, levels);
        return new Packed(chain, layout.Height, levels, place);
    }

    // The picture's texels at a level with the ring around them that bilinear sampling at its edge reaches (clamped to
    // the atlas's edge, as the texture is).
    private static byte[] Footprint(Packed atlas, int level)
    {
        int offset = 0, w = Width, h = atlas.Height;
        for (int l = 0; l < level; l++)
        {
            offset += w * h * 4;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        int scale = 1 << level;
        int x0 = atlas.Place.X / scale - 1, y0 = atlas.Place.Y / scale - 1;
        int x1 = (atlas.Place.X + Picture.W + scale - 1) / scale, y1 = (atlas.Place.Y + Picture.H + scale - 1) / scale;
        var texels = new List<byte>();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                texels.AddRange(atlas.Chain.AsSpan(offset + (Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4, 4).ToArray());
        return texels.ToArray();
    }
}
