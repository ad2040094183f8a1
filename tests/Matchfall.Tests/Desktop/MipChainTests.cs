using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(2048, 736, 12, -1)]
    [InlineData(360, 640, 10, -1)]
    [InlineData(3, 1, 2, 16)]
    public void LevelsRunDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        if (bytes >= 0) Assert.Equal(bytes, MipChain.ByteCount(width, height, levels));
    }

    [Fact]
    public void EachLevelAveragesTheFourTexelsAboveIt()
    {
        // 2 x 2 premultiplied pixels: opaque red, half-transparent white, transparent, opaque blue.
        var rgba = new byte[MipChain.ByteCount(2, 2, 2)];
        new byte[] { 255, 0, 0, 255, 128, 128, 128, 128, 0, 0, 0, 0, 0, 0, 255, 255 }.CopyTo(rgba, 0);
        MipChain.Build(rgba, 2, 2, 2);
        Assert.Equal(new byte[] { 96, 32, 96, 160 }, rgba[16..20]);
    }

    [Fact]
    public void AnOddEdgeRepeatsItsLastTexel()
    {
        // 3 x 1: the second level's texel is the average of the first two, the third is not lost to a neighbour.
        var rgba = new byte[MipChain.ByteCount(3, 1, 2)];
        new byte[] { 200, 200, 200, 200, 100, 100, 100, 100, 0, 0, 0, 0 }.CopyTo(rgba, 0);
        MipChain.Build(rgba, 3, 1, 2);
        Assert.Equal(new byte[] { 150, 150, 150, 150 }, rgba[12..16]);
    }

    [Fact]
    public void ABufferTooSmallForTheChainIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, 2));
}
