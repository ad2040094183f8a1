using System.Numerics;
using Matchfall.Platform;
using Raylib_cs;

namespace Matchfall.Desktop.Text;

/// <summary>
/// The game's font (Fredoka, OFL, under assets/fonts) rasterised at a few sizes; text picks the nearest size at
/// or above the one asked for and scales down (at most by half, so bilinear filtering stays crisp). Glyphs are
/// premultiplied: draw text with premultiplied colours. Falls back to the built-in font when the file is
/// missing.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FontFile = "fonts/Fredoka-SemiBold.ttf";
    private static readonly int[] Sizes = { 24, 48, 96 };
    private readonly List<(int Size, Font Font)> _fonts = new();
    private readonly bool _loaded;

    public FontSet(string assetRoot, Log log)
    {
        string path = Path.Combine(assetRoot, FontFile);
        if (!File.Exists(path))
        {
            log.Warning($"Font {path} not found; using the built-in font");
            var fallback = Raylib.GetFontDefault();
            fallback.Texture = Premultiply(fallback.Texture, unloadOriginal: false); // the library owns its default font
            _fonts.Add((10, fallback));
            _owned.Add(fallback.Texture);
            return;
        }
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x20AC }).ToArray();
        foreach (int size in Sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            font.Texture = Premultiply(font.Texture, unloadOriginal: true);
            _fonts.Add((size, font));
        }
        _loaded = true;
    }

    private readonly List<Texture2D> _owned = new();

    /// <summary>
    /// Glyph atlases are white with coverage in alpha; premultiplied they draw in the same blend mode as the
    /// sprites, so text never forces a blend switch (and a batch flush) in the middle of a frame.
    /// </summary>
    private static Texture2D Premultiply(Texture2D texture, bool unloadOriginal)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var premultiplied = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (unloadOriginal) Raylib.UnloadTexture(texture);
        Raylib.SetTextureFilter(premultiplied, TextureFilter.Bilinear);
        return premultiplied;
    }

    /// <summary>The font to draw text of a given pixel size.</summary>
    public Font For(float pixelSize)
    {
        foreach (var (size, font) in _fonts)
            if (size >= pixelSize) return font;
        return _fonts[^1].Font;
    }

    public Vector2 Measure(string text, float pixelSize, float spacing = 0f) => Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, spacing);

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        if (!_loaded) return;
        foreach (var (_, font) in _fonts) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
