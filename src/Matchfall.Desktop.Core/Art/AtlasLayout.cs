namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// Where each picture goes in an atlas of a fixed width, every picture at a multiple of the padding with at least the
/// padding around it, so its neighbours stay apart down to the mip level whose texels are the padding's size. The
/// height is only as tall as the pictures need (rounded up to the padding). <see cref="Pack"/> lays shelves, which a
/// page sent a band at a time needs (<see cref="Bands"/>); <see cref="PackTight"/> lets a picture cross a shelf's line,
/// for an atlas sent whole.
/// </summary>
public sealed class AtlasLayout
{
    private AtlasLayout(int width, int height, (int X, int Y)[] places, int[]? shelfTops)
    {
        Width = width;
        Height = height;
        Places = places;
        _shelfTops = shelfTops;
    }

    // Each shelf's first row of pictures, top to bottom; none for a tight layout.
    private readonly int[]? _shelfTops;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Top-left corner of each picture, in the order the sizes were given.</summary>
    public IReadOnlyList<(int X, int Y)> Places { get; }

    /// <summary>
    /// Mip levels (level 0 included) in which every texel a picture's samples reach holds only that picture's pixels
    /// and transparent padding, for a power-of-two padding: down to the level whose texels are the padding's size.
    /// An atlas uploaded with no more levels than this draws a picture the same wherever it was placed.
    /// </summary>
    public static int OwnLevels(int padding)
    {
        if (padding < 1 || (padding & (padding - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(padding), "the padding must be a power of two");
        return 1 + System.Numerics.BitOperations.Log2((uint)padding);
    }

    /// <summary>
    /// The atlas's rows cut between shelves, top to bottom, each band from its shelf's top (the first from row 0) to
    /// the next shelf's: no picture crosses a cut, and every cut is on the padding's grid, so each band's mip levels
    /// down to <see cref="OwnLevels"/> are made from its own rows alone and are the same as those rows of the whole
    /// atlas's chain.
    /// </summary>
    public IReadOnlyList<(int Top, int Bottom)> Bands()
    {
        var tops = _shelfTops ?? Array.Empty<int>();
        var bands = new List<(int Top, int Bottom)>(Math.Max(1, tops.Length));
        for (int i = 0; i < tops.Length; i++)
            bands.Add((i == 0 ? 0 : tops[i], i + 1 < tops.Length ? tops[i + 1] : Height));
        if (bands.Count == 0) bands.Add((0, Height));
        return bands;
    }

    /// <summary>
    /// Packs pictures of the given sizes in shelves, tallest first: each shelf as tall as its first picture, and the
    /// pictures after it at the lowest and then leftmost place that leaves them inside a shelf already open (so short
    /// ones stack under a tall one's height), else on a new shelf. Throws when one is wider than the atlas allows.
    /// </summary>
    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding)
    {
        Check(sizes, width, padding);
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i);
        var places = new (int X, int Y)[sizes.Count];
        // In cells of the padding's grid: each shelf's top row, its rows and, per column, the first free row inside it.
        var shelves = new List<(int Top, int Rows, int[] Free)>();
        int bottom = 0;
        foreach (int i in order)
        {
            var (cols, rows) = Cells(sizes[i], padding);
            bool placed = false;
            foreach (var shelf in shelves)
            {
                if (Lowest(shelf.Free, cols, rows, shelf.Rows) is not { } at) continue;
                Take(shelf.Free, at.X, cols, at.Y + rows);
                places[i] = ((at.X + 1) * padding, (shelf.Top + at.Y + 1) * padding);
                placed = true;
                break;
            }
            if (placed) continue;
            var free = new int[(width - padding) / padding];
            Take(free, 0, cols, rows);
            shelves.Add((bottom, rows, free));
            places[i] = (padding, (bottom + 1) * padding);
            bottom += rows;
        }
        return new AtlasLayout(width, (bottom + 1) * padding, places, shelves.Select(s => (s.Top + 1) * padding).ToArray());
    }

    private static void Check(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding)
    {
        if (padding < 1) throw new ArgumentOutOfRangeException(nameof(padding), "the padding must be at least one pixel");
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentException($"picture {i} has a negative size {w} x {h}", nameof(sizes));
            if (w + 2 * padding > width) throw new ArgumentException($"picture {i} ({w} px wide) does not fit an atlas {width} px wide", nameof(sizes));
        }
    }

    // A picture takes a cell of the padding's grid from a padding above and left of it to the next picture's padding.
    private static (int Cols, int Rows) Cells((int Width, int Height) size, int padding) =>
        (RoundUp(size.Width + padding, padding) / padding, RoundUp(size.Height + padding, padding) / padding);

    // The lowest, then leftmost, place whose columns' first free rows leave the cells under `limit` rows.
    private static (int X, int Y)? Lowest(int[] free, int cols, int rows, int limit)
    {
        (int X, int Y)? best = null;
        for (int x = 0; x + cols <= free.Length; x++)
        {
            int y = 0;
            for (int k = x; k < x + cols; k++) y = Math.Max(y, free[k]);
            if (y + rows <= limit && (best is null || y < best.Value.Y)) best = (x, y);
        }
        return best;
    }

    private static void Take(int[] free, int x, int cols, int to)
    {
        for (int k = x; k < x + cols; k++) free[k] = to;
    }

    /// <summary>
    /// Packs pictures of the given sizes as low as they go on the padding's grid (a skyline, each picture at the lowest
    /// and then leftmost place it fits, widest or tallest first, whichever order packs lower): the whole of the shipped
    /// art 1,296 rows against 1,400 in shelves. Its pictures lie on no shelves, so it has one band.
    /// Throws when a picture is wider than the atlas allows.
    /// </summary>
    public static AtlasLayout PackTight(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding)
    {
        Check(sizes, width, padding);
        var widest = Skyline(sizes, width, padding, Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Width).ThenByDescending(i => sizes[i].Height).ThenBy(i => i));
        var tallest = Skyline(sizes, width, padding, Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i));
        return tallest.Height < widest.Height ? tallest : widest;
    }

    // Each picture takes a cell of the padding's grid from a padding above and left of it to the next picture's
    // padding: placed at the lowest top the columns under its cells allow, leftmost among equals.
    private static AtlasLayout Skyline(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding, IEnumerable<int> order)
    {
        var free = new int[(width - padding) / padding]; // per grid column, the first free grid row
        var places = new (int X, int Y)[sizes.Count];
        int bottom = 0;
        foreach (int i in order)
        {
            var (cols, rows) = Cells(sizes[i], padding);
            var at = Lowest(free, cols, rows, int.MaxValue)!.Value;
            Take(free, at.X, cols, at.Y + rows);
            places[i] = ((at.X + 1) * padding, (at.Y + 1) * padding);
            bottom = Math.Max(bottom, at.Y + rows);
        }
        return new AtlasLayout(width, (bottom + 1) * padding, places, null);
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
