using System.Numerics;
using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

public class PixelCanvasBufferTests
{
    [Fact]
    public void ACanvasOpenWhenTheBuffersAreLetGoStillFinishesAndTheNextStartsClear()
    {
        var open = new PixelCanvas(8, 8);
        open.Fill(p => -1f, PixelCanvas.Solid(Vector4.One));
        PixelCanvas.ReleaseBuffers();
        var painted = open.Finish();
        Assert.All(painted, b => Assert.Equal(255, b));

        // Its buffer went to the new pool; whoever rents it next must not see its paint.
        var next = new PixelCanvas(8, 8).Finish();
        Assert.All(next, b => Assert.Equal(0, b));
    }

    // Orders in which one painting's canvases reuse each other's scratch: smaller canvases in a larger one's buffer, a
    // picture finished into the handed-back pixels of one of its size, canvases opened inside another (the hints
    // stamp pieces painted meanwhile), and a buffer outgrown.
    public static TheoryData<string[]> Orders => new()
    {
        new[] { "background", "item_0", "icon_close", "background" },
        new[] { "hint_0", "hint_1", "hint_0" },
        new[] { "item_0", "item_0_package", "mascot", "item_0" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void PicturesPaintedInOneScratchAndHandedBackAreThoseOfAFreshOne(string[] names)
    {
        var fresh = names.Select(name =>
        {
            PixelCanvas.ReleaseBuffers();
            return SpriteArt.Paint(name)!.Rgba;
        }).ToList();

        PixelCanvas.ReleaseBuffers();
        for (int i = 0; i < names.Length; i++)
        {
            var art = SpriteArt.Paint(names[i])!;
            Assert.True(fresh[i].AsSpan().SequenceEqual(art.Rgba), $"{names[i]} (picture {i}) differs");
            PixelCanvas.Recycle(art.Rgba); // as the textures do once the pixels are copied out
        }
    }
}
