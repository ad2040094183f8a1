using Matchfall.Platform;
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

    public SpriteTextures(Log log)
    {
        _log = log;
        var names = SpriteArt.KnownNames;
        var images = new ArtImage?[names.Count];
        Parallel.For(0, names.Count, i => images[i] = SpriteArt.Paint(names[i]));

        var packed = new List<(string Name, ArtImage Art)>();
        for (int i = 0; i < names.Count; i++)
        {
            if (images[i] is not { } art) continue;
            if (art.Opaque || art.Width > MaxAtlasSide || art.Height > MaxAtlasSide) _byName[names[i]] = UploadAlone(art);
            else packed.Add((names[i], art));
        }
        var placeholder = SpriteArt.Placeholder();
        packed.Add(("", placeholder));
        var atlas = BuildAtlas(packed);
        _placeholder = atlas[""];
        foreach (var (name, t) in atlas)
            if (name.Length > 0) _byName[name] = t;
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
    private Dictionary<string, SpriteTexture> BuildAtlas(List<(string Name, ArtImage Art)> items)
    {
        items.Sort((a, b) => b.Art.Height != a.Art.Height ? b.Art.Height.CompareTo(a.Art.Height) : string.CompareOrdinal(a.Name, b.Name));
        var places = new List<(string Name, ArtImage Art, int X, int Y)>(items.Count);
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
        int height = NextPowerOfTwo(y + shelf + Padding);
        var pixels = new byte[AtlasWidth * height * 4];
        Parallel.ForEach(places, p =>
        {
            for (int row = 0; row < p.Art.Height; row++)
                Buffer.BlockCopy(p.Art.Rgba, row * p.Art.Width * 4, pixels, ((p.Y + row) * AtlasWidth + p.X) * 4, p.Art.Width * 4);
        });
        var texture = Upload(pixels, AtlasWidth, height);
        var result = new Dictionary<string, SpriteTexture>(StringComparer.Ordinal);
        foreach (var p in places) result[p.Name] = new SpriteTexture(texture, new Rectangle(p.X, p.Y, p.Art.Width, p.Art.Height), p.Art);
        return result;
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
        var texture = Upload(art.Rgba, art.Width, art.Height, mipmaps: !art.IsSliced);
        return new SpriteTexture(texture, new Rectangle(0, 0, art.Width, art.Height), art);
    }

    /// <summary>
    /// Uploads premultiplied pixels with a full mip chain (GL samples an incomplete one as black) box-filtered on
    /// the CPU: premultiplied pixels average correctly, and it is far cheaper than a software GL driver's mipmaps.
    /// </summary>
    private unsafe Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = true)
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
        var data = new byte[levels.Sum(l => l.Length)];
        int at = 0;
        foreach (var l in levels)
        {
            l.CopyTo(data, at);
            at += l.Length;
        }
        Texture2D texture;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = levels.Count, Format = PixelFormat.UncompressedR8G8B8A8 };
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
