namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// A full chain of mip levels in one buffer, level 0 first, each level a 2 × 2 box filter of the one above (GL
/// samples an incomplete chain as black). Premultiplied pixels average correctly, and a box filter on the CPU is far
/// cheaper than a software GL driver's. The chain is built in place, so level 0 is written straight into the buffer
/// that is uploaded and no copy of it is made.
/// </summary>
public static class MipChain
{
    /// <summary>Levels from <paramref name="width"/> × <paramref name="height"/> down to 1 × 1.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of RGBA8 pixels for <paramref name="levels"/> levels.</summary>
    public static int ByteCount(int width, int height, int levels)
    {
        long total = 0;
        for (int l = 0; l < levels; l++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return checked((int)total);
    }

    /// <summary>
    /// Fills levels 1 and below of <paramref name="pixels"/> from level 0, already in place at its start, on up to
    /// <paramref name="threads"/> threads (-1: as many as there are cores); the same bytes either way.
    /// </summary>
    public static void Build(Memory<byte> pixels, int width, int height, int levels, int threads = -1)
    {
        if (pixels.Length < ByteCount(width, height, levels)) throw new ArgumentException("the buffer is too small for the chain", nameof(pixels));
        int from = 0, w = width, h = height;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int to = from + w * h * 4;
            int sw = w, sh = h, src = from;
            Parallel.For(0, nh, new ParallelOptions { MaxDegreeOfParallelism = threads }, y =>
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                var rgba = pixels.Span;
                int row = to + y * nw * 4;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    for (int k = 0; k < 4; k++)
                        rgba[row + x * 4 + k] = (byte)((rgba[a + k] + rgba[b + k] + rgba[c + k] + rgba[d + k] + 2) / 4);
                }
            });
            from = to;
            w = nw;
            h = nh;
        }
    }
}
