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
}
