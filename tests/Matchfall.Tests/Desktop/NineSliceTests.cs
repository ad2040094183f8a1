using System.Numerics;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Rendering;

namespace Matchfall.Tests.Desktop;

/// <summary>Nine-sliced art keeps its corners round at any size and turns as one piece.</summary>
public class NineSliceTests
{
    // The button's shape: 256 x 128 with corners of 64 x 56.
    private static readonly ArtImage Button = new(256, 128, Array.Empty<byte>(), 64, 56, 64, 56);

    private static SliceQuad[] Lay(ArtImage art, float w, float h, bool turned, float cornerScale = 1f, float originX = 0f, float originY = 0f)
    {
        var quads = new SliceQuad[9];
        int n = NineSlice.Layout(art, (0.5f, 0.5f, art.Width - 1f, art.Height - 1f), (300f, 200f, w, h), originX, originY, turned, cornerScale, quads);
        return quads[..n];
    }

    [Theory]
    // Room for the corners: painted size (times the window's corner scale), all nine slices.
    [InlineData(400f, 200f, 1f, 64f, 56f, 9)]
    [InlineData(400f, 200f, 0.5f, 32f, 28f, 9)]
    // Too short for the corners (the 120 x 90 extra-moves pill): every slice shrinks by the same 90/112, no middle row.
    [InlineData(120f, 90f, 1f, 64f * 90f / 112f, 45f, 6)]
    // Too narrow: the same by width, no middle column.
    [InlineData(100f, 300f, 1f, 50f, 56f * 100f / 128f, 6)]
    public void Corners_keep_their_shape_and_shrink_together_when_the_target_is_small(float w, float h, float cornerScale, float cornerW, float cornerH, int count)
    {
        foreach (bool turned in new[] { false, true })
        {
            var quads = Lay(Button, w, h, turned, cornerScale);
            Assert.Equal(count, quads.Length);
            var corner = quads[0];
            Assert.Equal(cornerW, corner.Width, 3);
            Assert.Equal(cornerH, corner.Height, 3);
            Assert.Equal(w, quads.Where(q => q.SourceY == quads[0].SourceY).Sum(q => q.Width), 3);
            Assert.Equal(h, quads.Where(q => q.SourceX == quads[0].SourceX).Sum(q => q.Height), 3);
        }
    }

    [Fact]
    public void A_hollow_frame_leaves_out_its_middle()
    {
        var frame = new ArtImage(128, 128, Array.Empty<byte>(), 40, 40, 40, 40) { Hollow = true };
        Assert.Equal(8, Lay(frame, 300f, 300f, turned: false).Length);
    }

    [Theory]
    [InlineData(120f, 90f, 15f)]
    [InlineData(120f, 90f, -90f)]
    [InlineData(400f, 200f, 7.5f)]
    [InlineData(400f, 200f, 180f)]
    public void Turned_slices_are_the_unturned_ones_turned_about_the_pivot(float w, float h, float degrees)
    {
        float originX = w / 2f, originY = h / 2f;
        var flat = Lay(Button, w, h, turned: false, originX: originX, originY: originY);
        var turned = Lay(Button, w, h, turned: true, originX: originX, originY: originY);
        Assert.Equal(flat.Length, turned.Length);
        var pivot = new Vector2(300f, 200f);
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        for (int i = 0; i < flat.Length; i++)
        {
            var (f, t) = (flat[i], turned[i]);
            Assert.Equal((f.SourceX, f.SourceY, f.SourceWidth, f.SourceHeight), (t.SourceX, t.SourceY, t.SourceWidth, t.SourceHeight));
            foreach (var corner in new[] { Vector2.Zero, new Vector2(f.Width, 0f), new Vector2(0f, f.Height), new Vector2(f.Width, f.Height) })
            {
                // A turned quad's corner: its place plus the corner less its origin, turned.
                var drawn = new Vector2(t.X, t.Y) + Vector2.Transform(corner - new Vector2(t.OriginX, t.OriginY), turn);
                var expected = pivot + Vector2.Transform(new Vector2(f.X, f.Y) + corner - pivot, turn);
                Assert.Equal(expected.X, drawn.X, 2);
                Assert.Equal(expected.Y, drawn.Y, 2);
            }
        }
    }
}
