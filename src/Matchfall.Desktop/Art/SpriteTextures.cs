using System.Collections.Concurrent;
using Matchfall.Platform;
using Raylib_cs;

namespace Matchfall.Desktop.Art;

/// <summary>A sprite's texture on the GPU, with its nine-slice insets when it stretches.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, ArtImage Image);

/// <summary>
/// Paints every known sprite once at start-up (in parallel: painting is pure), uploads the textures and keeps
/// them by name. An unknown name gets the shared placeholder and one log line.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private readonly Log _log;
    private SpriteTexture _placeholder;

    public SpriteTextures(Log log)
    {
        _log = log;
        var painted = new ConcurrentDictionary<string, (ArtImage Art, Mips Mips)>(StringComparer.Ordinal);
        Parallel.ForEach(SpriteArt.KnownNames, name =>
        {
            if (SpriteArt.Paint(name) is { } image) painted[name] = (image, BuildMips(image));
        });
        foreach (var name in SpriteArt.KnownNames)
            if (painted.TryGetValue(name, out var p)) _byName[name] = Upload(p.Art, p.Mips);
        var placeholder = SpriteArt.Placeholder();
        _placeholder = Upload(placeholder, BuildMips(placeholder));
    }

    public int Count => _byName.Count;

    public SpriteTexture Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        // Names outside the catalogue may still be drawable (a layer count we do not list, say).
        if (SpriteArt.Paint(name) is { } image)
        {
            t = Upload(image, BuildMips(image));
        }
        else
        {
            _log.Warning($"Sprite '{name}' has no art; drawing a placeholder");
            t = _placeholder;
        }
        _byName[name] = t;
        return t;
    }

    private readonly record struct Mips(byte[] Data, int Levels);

    /// <summary>
    /// The mip chain, box-filtered on the CPU: premultiplied pixels average correctly, and building it here in
    /// parallel is far cheaper than asking a software GL driver to do it texture by texture.
    /// </summary>
    private static Mips BuildMips(ArtImage art)
    {
        if (art.IsSliced || art.Width < 32 || art.Height < 32) return new Mips(art.Rgba, 1);
        var levels = new List<byte[]> { art.Rgba };
        int w = art.Width, h = art.Height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var src = levels[^1];
            var dst = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                        dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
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
        return new Mips(data, levels.Count);
    }

    private static unsafe SpriteTexture Upload(ArtImage art, Mips mips)
    {
        Texture2D texture;
        fixed (byte* data = mips.Data)
        {
            var image = new Image
            {
                Data = data,
                Width = art.Width,
                Height = art.Height,
                Mipmaps = mips.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new SpriteTexture(texture, art);
    }

    public void Dispose()
    {
        var seen = new HashSet<uint>();
        foreach (var t in _byName.Values)
            if (seen.Add(t.Texture.Id)) Raylib.UnloadTexture(t.Texture);
        if (seen.Add(_placeholder.Texture.Id)) Raylib.UnloadTexture(_placeholder.Texture);
        _byName.Clear();
    }
}
