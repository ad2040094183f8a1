namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// Where each picture goes in an atlas of a fixed width: shelves, tallest first, every picture at a multiple of
/// the padding with at least the padding around it, so its neighbours stay apart down to the mip level whose texels
/// are the padding's size. The height is only as tall as the shelves need (rounded up to the padding).
/// </summary>
public sealed class AtlasLayout
{
    private AtlasLayout(int width, int height, (int X, int Y)[] places)
    {
        Width = width;
        Height = height;
        Places = places;
    }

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

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;
}
