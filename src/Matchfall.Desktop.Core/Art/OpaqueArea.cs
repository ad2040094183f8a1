namespace Matchfall.Desktop.Core.Art;

/// <summary>A rectangle of whole pixels, from (X0, Y0) up to (X1, Y1), the right and bottom edges not included.</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;
}

/// <summary>
/// Where a painted picture is fully opaque: the largest rectangle of pixels of alpha 255, the widest and the tallest
/// (as tall or as wide as they can be; a rounded panel's cross), each shrunk by <see cref="Edge"/> pixels on every
/// side, so a bilinear sample anywhere inside reads only opaque texels.
/// A picture opaque to its border is opaque all over. Whatever a later command drawn from those texels at full alpha
/// covers there is overwritten entirely.
/// </summary>
public static class OpaqueArea
{
    /// <summary>Pixels given up on each side: bilinear filtering reads a texel's neighbours.</summary>
    public const int Edge = 2;

    // Pictures smaller than this hide too little to be worth the search.
    private const int SmallestSide = 2 * Edge + 8;

    [ThreadStatic] private static int[]? t_run, t_stack;

    public static IReadOnlyList<PixelBox> Find(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < SmallestSide || height < SmallestSide || rgba.Length < width * height * 4) return [];
        // Largest rectangle under a histogram, row by row: run[x] is how many pixels of alpha 255 end at this row.
        // Kept per thread (pictures are painted on several): a hundred pictures' rows would be garbage that nothing
        // collects before the peak.
        if (t_run is null || t_run.Length < width + 1)
        {
            t_run = new int[width + 1];
            t_stack = new int[width + 1];
        }
        var run = t_run;
        var stack = t_stack!;
        Array.Clear(run, 0, width);
        PixelBox largest = default, wide = default, tall = default;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++) run[x] = rgba[row + x * 4 + 3] == 255 ? run[x] + 1 : 0;
            int top = 0;
            for (int x = 0; x <= width; x++)
            {
                int h = x < width ? run[x] : 0;
                while (top > 0 && run[stack[top - 1]] >= h)
                {
                    int bar = run[stack[--top]];
                    if (bar == 0) continue;
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    var box = new PixelBox(left, y + 1 - bar, x, y + 1);
                    if (box.Area > largest.Area) largest = box;
                    if (box.Width > wide.Width || (box.Width == wide.Width && box.Area > wide.Area)) wide = box;
                    if (box.Height > tall.Height || (box.Height == tall.Height && box.Area > tall.Area)) tall = box;
                }
                stack[top++] = x;
            }
        }
        // Opaque to its border, every sample reads opaque texels (an atlas's inset source keeps them off the padding,
        // and a picture of its own wraps or clamps onto its other opaque edge).
        var whole = new PixelBox(0, 0, width, height);
        if (largest == whole) return [whole];
        Span<PixelBox> found = stackalloc PixelBox[3];
        int count = 0;
        foreach (var box in (ReadOnlySpan<PixelBox>)[largest, wide, tall])
        {
            var inner = new PixelBox(box.X0 + Edge, box.Y0 + Edge, box.X1 - Edge, box.Y1 - Edge);
            if (!inner.IsEmpty && !found[..count].Contains(inner)) found[count++] = inner;
        }
        return count == 0 ? [] : found[..count].ToArray();
    }
}
