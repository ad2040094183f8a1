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
        var painted = new ConcurrentDictionary<string, ArtImage>(StringComparer.Ordinal);
        Parallel.ForEach(SpriteArt.KnownNames, name =>
        {
            if (SpriteArt.Paint(name) is { } image) painted[name] = image;
        });
        foreach (var name in SpriteArt.KnownNames)
            if (painted.TryGetValue(name, out var image)) _byName[name] = Upload(image);
        _placeholder = Upload(SpriteArt.Placeholder());
    }

    public int Count => _byName.Count;

    public SpriteTexture Get(string name)
    {
        if (_byName.TryGetValue(name, out var t)) return t;
        // Names outside the catalogue may still be drawable (a layer count we do not list, say).
        if (SpriteArt.Paint(name) is { } image)
        {
            t = Upload(image);
        }
        else
        {
            _log.Warning($"Sprite '{name}' has no art; drawing a placeholder");
            t = _placeholder;
        }
        _byName[name] = t;
        return t;
    }

    private static unsafe SpriteTexture Upload(ArtImage art)
    {
        Texture2D texture;
        fixed (byte* data = art.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = art.Width,
                Height = art.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (!art.IsSliced && art.Width >= 32)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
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
