namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// Where each picture goes in an atlas of a fixed width, every picture at a multiple of the padding with at least the
/// padding around it, so its neighbours stay apart down to the mip level whose texels are the padding's size. The
/// height is only as tall as the pictures need (rounded up to the padding). <see cref="Pack"/> lays shelves, which a
/// page sent a band at a time needs (<see cref="Bands"/>); <see cref="PackTight"/> fills the room a shelf leaves
/// above its shorter pictures.
/// </summary>
public sealed class AtlasLayout
{
    private AtlasLayout(int width, int height, (int X, int Y)[] places, bool shelves = true)
    {
        Width = width;
        Height = height;
        Places = places;
        _shelves = shelves;
    }

    private readonly bool _shelves;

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
        if (!_shelves) return new[] { (0, Height) };
        var tops = Places.Select(p => p.Y).Distinct().Order().ToList();
        var bands = new List<(int Top, int Bottom)>(Math.Max(1, tops.Count));
        for (int i = 0; i < tops.Count; i++)
            bands.Add((i == 0 ? 0 : tops[i], i + 1 < tops.Count ? tops[i + 1] : Height));
        if (bands.Count == 0) bands.Add((0, Height));
        return bands;
    }

    /// <summary>Packs pictures of the given sizes; throws when one is wider than the atlas allows.</summary>
    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding)
    {
        if (padding < 1) throw new ArgumentOutOfRangeException(nameof(padding), "the padding must be at least one pixel");
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[sizes.Count];
        int x = padding, y = padding, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentException($"picture {i} has a negative size {w} x {h}", nameof(sizes));
            if (w + 2 * padding > width) throw new ArgumentException($"picture {i} ({w} px wide) does not fit an atlas {width} px wide", nameof(sizes));
            if (x + w + padding > width)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += RoundUp(w + padding, padding);
            shelf = Math.Max(shelf, RoundUp(h, padding));
        }
        return new AtlasLayout(width, RoundUp(y + shelf + padding, padding), places);
    }

    /// <summary>
    /// Packs pictures of the given sizes as low as they go on the padding's grid (a skyline, each picture at the lowest
    /// and then leftmost place it fits, widest or tallest first, whichever order packs lower): the whole of the shipped
    /// art 1,296 rows against the shelves' 1,456. Its pictures lie on no shelves, so it has one band.
    /// Throws when a picture is wider than the atlas allows.
    /// </summary>
    public static AtlasLayout PackTight(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding)
    {
        if (padding < 1) throw new ArgumentOutOfRangeException(nameof(padding), "the padding must be at least one pixel");
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0) throw new ArgumentException($"picture {i} has a negative size {w} x {h}", nameof(sizes));
            if (w + 2 * padding > width) throw new ArgumentException($"picture {i} ({w} px wide) does not fit an atlas {width} px wide", nameof(sizes));
        }
        var widest = Skyline(sizes, width, padding, Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Width).ThenByDescending(i => sizes[i].Height).ThenBy(i => i));
        var tallest = Skyline(sizes, width, padding, Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i));
        return tallest.Height < widest.Height ? tallest : widest;
    }

    // Each picture takes a cell of the padding's grid from a padding above and left of it to the next picture's
    // padding: placed at the lowest top the columns under its cells allow, leftmost among equals.
    private static AtlasLayout Skyline(IReadOnlyList<(int Width, int Height)> sizes, int width, int padding, IEnumerable<int> order)
    {
        var top = new int[(width - padding) / padding]; // per grid column, the first free grid row
        var places = new (int X, int Y)[sizes.Count];
        int bottom = 0;
        foreach (int i in order)
        {
            int cols = RoundUp(sizes[i].Width + padding, padding) / padding, rows = RoundUp(sizes[i].Height + padding, padding) / padding;
            int bestX = 0, bestY = int.MaxValue;
            for (int x = 0; x + cols <= top.Length; x++)
            {
                int y = 0;
                for (int k = x; k < x + cols; k++) y = Math.Max(y, top[k]);
                if (y < bestY) (bestX, bestY) = (x, y);
            }
            for (int k = bestX; k < bestX + cols; k++) top[k] = bestY + rows;
            places[i] = ((bestX + 1) * padding, (bestY + 1) * padding);
            bottom = Math.Max(bottom, bestY + rows);
        }
        return new AtlasLayout(width, sizes.Count == 0 ? padding : (bottom + 1) * padding, places, shelves: false);
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
