using Matchfall.Desktop.Core.Art;

namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// One quad of a nine-sliced picture: its part of the source (texels) and its place, a quad at (X, Y) less its origin,
/// turned about (X, Y).
/// </summary>
public readonly record struct SliceQuad(
    float SourceX, float SourceY, float SourceWidth, float SourceHeight,
    float X, float Y, float Width, float Height, float OriginX, float OriginY);

/// <summary>
/// Lays out a nine-sliced picture: corners keep their painted size times the window's corner scale, edges and middle
/// stretch; when the target is smaller than the corners, every slice shrinks together so the rounded ends stay round.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// Fills <paramref name="quads"/> (room for nine) with the slices of <paramref name="art"/>, drawn from
    /// <paramref name="source"/> (its rectangle in the texture, possibly inset from the picture's own) to
    /// <paramref name="dest"/> less <paramref name="originX"/>, <paramref name="originY"/>, and returns how many there
    /// are. Unturned, each quad is placed at its own top left; turned, all of them sit at the picture's pivot with
    /// their offsets as origins, so one rotation about that pivot turns the picture as a whole.
    /// </summary>
    public static int Layout(ArtImage art, (float X, float Y, float W, float H) source, (float X, float Y, float W, float H) dest,
        float originX, float originY, bool turned, float cornerScale, Span<SliceQuad> quads)
    {
        float x0 = turned ? -originX : dest.X - originX, y0 = turned ? -originY : dest.Y - originY;
        float s = Math.Min(cornerScale, Math.Min(dest.W / Math.Max(1, art.SliceLeft + art.SliceRight), dest.H / Math.Max(1, art.SliceTop + art.SliceBottom)));
        float l = art.SliceLeft * s, r = art.SliceRight * s, t = art.SliceTop * s, b = art.SliceBottom * s;
        Span<float> dx = stackalloc float[] { x0, x0 + l, x0 + dest.W - r, x0 + dest.W };
        Span<float> dy = stackalloc float[] { y0, y0 + t, y0 + dest.H - b, y0 + dest.H };
        // Slice lines in the source, relative to its (half-texel inset) rectangle.
        float iw = source.W, ih = source.H, dxIn = (art.Width - iw) / 2f, dyIn = (art.Height - ih) / 2f;
        Span<float> sx = stackalloc float[] { 0, art.SliceLeft - dxIn, art.Width - art.SliceRight - dxIn, iw };
        Span<float> sy = stackalloc float[] { 0, art.SliceTop - dyIn, art.Height - art.SliceBottom - dyIn, ih };
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && art.Hollow) continue;
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f) continue;
                float srcX = source.X + sx[col], srcY = source.Y + sy[row], srcW = sx[col + 1] - sx[col], srcH = sy[row + 1] - sy[row];
                quads[n++] = turned
                    ? new SliceQuad(srcX, srcY, srcW, srcH, dest.X, dest.Y, w, h, -dx[col], -dy[row])
                    : new SliceQuad(srcX, srcY, srcW, srcH, dx[col], dy[row], w, h, 0f, 0f);
            }
        }
        return n;
    }
}
