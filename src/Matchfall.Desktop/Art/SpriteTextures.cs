using Matchfall.Desktop.Core.Art;
using Matchfall.Platform.Services;
using Raylib_cs;

namespace Matchfall.Desktop.Art;

/// <summary>Where a sprite's pixels are on the GPU: a texture, the sprite's rectangle in it, and its art (slices, flags).</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source, ArtImage Image);

/// <summary>
/// Paints every known sprite once at start-up (in parallel: painting is pure) and packs them into one atlas
/// texture, so a frame of sprites is a handful of draw calls rather than one per texture change. Large or
/// opaque art (the backdrop) keeps a texture of its own. An unknown name gets the placeholder and one log line.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private const int AtlasWidth = 2048;
    // Keeps neighbours apart down to the 1/8 mip level; smaller levels (sprites under 16 px) may blend a little.
    private const int Padding = 8;
    private const int MaxAtlasSide = 320;

    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    private readonly Log _log;
    private readonly SpriteTexture _placeholder;


    /// <summary>Everything but the upload: painted art, the packed atlas and every mip chain. Pure CPU work, so it
    /// can run on another thread while the window opens.</summary>
    public sealed class Prepared
    {
        internal readonly List<(string Name, ArtImage Art, Mips Mips)> Alone = new();
        internal readonly List<(string Name, ArtImage Art, int X, int Y)> Places = new();
        internal Mips Atlas;
        internal int AtlasHeight;
    }

    public static Prepared Prepare()
    {
        var prepared = new Prepared();
        var names = SpriteArt.KnownNames;
        var images = new ArtImage?[names.Count];
        Parallel.For(0, names.Count, i => images[i] = SpriteArt.Paint(names[i]));
        var packed = new List<(string Name, ArtImage Art)>();
        for (int i = 0; i < names.Count; i++)
        {
            if (images[i] is not { } art) continue;
            if (art.Opaque || art.Width > MaxAtlasSide || art.Height > MaxAtlasSide) prepared.Alone.Add((names[i], art, BuildMips(art.Rgba, art.Width, art.Height, !art.IsSliced)));
            else packed.Add((names[i], art));
        }
        packed.Add(("", SpriteArt.Placeholder()));
        var pixels = Pack(packed, prepared.Places, out prepared.AtlasHeight);
        prepared.Atlas = BuildMips(pixels, AtlasWidth, prepared.AtlasHeight, mipmaps: true);
        return prepared;
    }

    public SpriteTextures(Log log, Prepared prepared)
    {
        _log = log;
        foreach (var (name, art, mips) in prepared.Alone)
            _byName[name] = new SpriteTexture(Upload(mips, art.Width, art.Height), new Rectangle(0, 0, art.Width, art.Height), art);
        var atlas = Upload(prepared.Atlas, AtlasWidth, prepared.AtlasHeight);
        foreach (var p in prepared.Places)
        {
            // Half a texel in from the edge: stretched far, bilinear sampling would otherwise pull in the transparent
            // padding and blur the edge of art that is opaque to its border (a plain white rectangle).
            var t = new SpriteTexture(atlas, new Rectangle(p.X + 0.5f, p.Y + 0.5f, p.Art.Width - 1f, p.Art.Height - 1f), p.Art);
            if (p.Name.Length == 0) _placeholder = t;
            else _byName[p.Name] = t;
        }
    }

    public int Count => _byName.Count;

    public SpriteTexture Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        // Names outside the catalogue may still be drawable (a layer count we do not list, say).
        if (SpriteArt.Paint(name) is { } image)
        {
            t = UploadAlone(image);
        }
        else
        {
            _log.Warning($"Sprite '{name}' has no art; drawing a placeholder");
            t = _placeholder;
        }
        _byName[name] = t;
        return t;
    }

    /// <summary>Shelf packing, tallest first; positions are multiples of the padding so mip levels stay aligned.</summary>
    private static byte[] Pack(List<(string Name, ArtImage Art)> items, List<(string Name, ArtImage Art, int X, int Y)> places, out int height)
    {
        items.Sort((a, b) => b.Art.Height != a.Art.Height ? b.Art.Height.CompareTo(a.Art.Height) : string.CompareOrdinal(a.Name, b.Name));
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (name, art) in items)
        {
            if (x + art.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            places.Add((name, art, x, y));
            x += RoundUp(art.Width + Padding);
            shelf = Math.Max(shelf, RoundUp(art.Height));
        }
        height = NextPowerOfTwo(y + shelf + Padding);
        var pixels = new byte[AtlasWidth * height * 4];
        Parallel.ForEach(places, p =>
        {
            for (int row = 0; row < p.Art.Height; row++)
                Buffer.BlockCopy(p.Art.Rgba, row * p.Art.Width * 4, pixels, ((p.Y + row) * AtlasWidth + p.X) * 4, p.Art.Width * 4);
        });
        return pixels;
    }

    private static int RoundUp(int v) => (v + Padding - 1) / Padding * Padding;

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    private SpriteTexture UploadAlone(ArtImage art)
    {
        var texture = Upload(BuildMips(art.Rgba, art.Width, art.Height, !art.IsSliced), art.Width, art.Height);
        return new SpriteTexture(texture, new Rectangle(0, 0, art.Width, art.Height), art);
    }

    internal readonly record struct Mips(byte[] Data, int Levels);

    /// <summary>
    /// A full mip chain (GL samples an incomplete one as black) box-filtered on the CPU: premultiplied pixels
    /// average correctly, and it is far cheaper than a software GL driver's mipmaps.
    /// </summary>
    private static Mips BuildMips(byte[] rgba, int width, int height, bool mipmaps)
    {
        var levels = new List<byte[]> { rgba };
        int w = width, h = height;
        while ((w > 1 || h > 1) && mipmaps && width >= 32 && height >= 32)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var src = levels[^1];
            var dst = new byte[nw * nh * 4];
            int sw = w, sh = h;
            Parallel.For(0, nh, y =>
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int xx = 0; xx < nw; xx++)
                {
                    int x0 = Math.Min(sw - 1, xx * 2), x1 = Math.Min(sw - 1, xx * 2 + 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = src[(y0 * sw + x0) * 4 + c] + src[(y0 * sw + x1) * 4 + c] + src[(y1 * sw + x0) * 4 + c] + src[(y1 * sw + x1) * 4 + c];
                        dst[(y * nw + xx) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            });
            levels.Add(dst);
            w = nw;
            h = nh;
        }
        if (levels.Count == 1) return new Mips(rgba, 1);
        var data = new byte[levels.Sum(l => l.Length)];
        int at = 0;
        foreach (var l in levels)
        {
            l.CopyTo(data, at);
            at += l.Length;
        }
        return new Mips(data, levels.Count);
    }

    private unsafe Texture2D Upload(Mips mips, int width, int height)
    {
        Texture2D texture;
        fixed (byte* p = mips.Data)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = mips.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        _byName.Clear();
    }
}
