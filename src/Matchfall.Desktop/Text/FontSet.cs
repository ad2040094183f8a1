using System.Numerics;
using Matchfall.Desktop.Core.Text;
using Matchfall.Platform.Services;
using Raylib_cs;

namespace Matchfall.Desktop.Text;

/// <summary>
/// The game's font (Fredoka, OFL, under assets/fonts) rasterised at a few sizes into one texture; text picks the nearest size at
/// or above the one asked for and scales down (at most by half, so bilinear filtering stays crisp). Glyphs are
/// premultiplied: draw text with premultiplied colours. Falls back to the built-in font, with a warning, when the file
/// is missing, unreadable or not a font the rasteriser can read safely.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string FontFile = "fonts/Fredoka-SemiBold.ttf";
    private const int GlyphPadding = 4;
    private static readonly int[] Sizes = { 24, 48, 96 };
    private readonly List<(int Size, Font Font)> _fonts = new();
    private readonly List<Texture2D> _owned = new();
    private readonly bool _loaded;

    /// <summary>Glyph rasters and their one atlas made on the CPU, so they can be built while the window opens.</summary>
    public sealed class Prepared
    {
        internal readonly List<(int Size, nint Glyphs, nint Recs, int Count)> Faces = new();
        internal byte[]? Atlas;
        internal int AtlasWidth, AtlasHeight;
        /// <summary>Why the font file cannot be used, naming it; null when its faces were made.</summary>
        internal string? Problem;
    }

    public static Prepared Prepare(string assetRoot)
    {
        var prepared = new Prepared();
        string path = Path.Combine(assetRoot, FontFile);
        if (!File.Exists(path))
        {
            prepared.Problem = $"{path} is missing";
            return prepared;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            prepared.Problem = $"{path} could not be read ({e.Message})";
            return prepared;
        }
        if (FontFileCheck.Problem(bytes) is { } problem)
        {
            prepared.Problem = $"{path} cannot be used: {problem}";
            return prepared;
        }
        var codepoints = GlyphSet.Codepoints.ToArray();
        var faces = new List<(int Size, nint Glyphs)>();
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            foreach (int size in Sizes)
            {
                var glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
                if (glyphs != null) faces.Add((size, (nint)glyphs));
            }
        }
        // The rasteriser gives one byte a pixel, the coverage, which the atlas takes as it is.
        bool oneByte = faces.Count > 0;
        foreach (var (_, glyphs) in faces)
            for (int i = 0; i < codepoints.Length; i++)
                oneByte &= ((GlyphInfo*)glyphs)[i].Image.Format == PixelFormat.UncompressedGrayscale;
        if (!oneByte)
        {
            foreach (var (_, glyphs) in faces) Raylib.UnloadFontData((GlyphInfo*)glyphs, codepoints.Length);
            prepared.Problem = faces.Count == 0 ? $"{path} gave no glyphs" : $"{path} gave glyphs in a format other than one byte a pixel";
            return prepared;
        }

        // Every face's glyphs in one texture, so text of any size, and a label's mix of sizes, is drawn without a texture
        // switch; packed glyph by glyph, each with the padding text is drawn with and a clear texel beyond it, so the
        // texels a glyph's quad samples are its own and zero, as wherever it lay.
        var sizes = new List<(int Width, int Height)>(faces.Count * codepoints.Length);
        foreach (var (_, glyphs) in faces)
            for (int i = 0; i < codepoints.Length; i++)
            {
                var image = ((GlyphInfo*)glyphs)[i].Image;
                sizes.Add((image.Width + 2 * GlyphPadding, image.Height + 2 * GlyphPadding));
            }
        var layout = GlyphSet.Pack(sizes);
        // Glyphs are white with their coverage as alpha. Kept premultiplied (every channel the coverage) they draw in the
        // sprites' blend mode, so text never forces a blend switch mid-frame; one channel holds them (CoverageTexture).
        var pixels = new byte[layout.Width * layout.Height];
        int n = 0;
        foreach (var (size, glyphs) in faces)
        {
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
            for (int i = 0; i < codepoints.Length; i++, n++)
            {
                ref var glyph = ref ((GlyphInfo*)glyphs)[i];
                var image = glyph.Image;
                int x = layout.Places[n].X + GlyphPadding, y = layout.Places[n].Y + GlyphPadding;
                var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                for (int row = 0; row < image.Height; row++)
                    source.Slice(row * image.Width, image.Width).CopyTo(pixels.AsSpan((y + row) * layout.Width + x));
                recs[i] = new Rectangle(x, y, image.Width, image.Height);
                // Drawing needs only the atlas and each glyph's rectangle and metrics: the raster goes now.
                Raylib.UnloadImage(image);
                glyph.Image = default;
            }
            prepared.Faces.Add((size, glyphs, (nint)recs, codepoints.Length));
        }
        prepared.Atlas = pixels;
        prepared.AtlasWidth = layout.Width;
        prepared.AtlasHeight = layout.Height;
        return prepared;
    }

    public FontSet(Prepared prepared, Log log)
    {
        if (prepared.Problem is not null)
        {
            log.Warning($"Font {prepared.Problem}; using the built-in font");
            var fallback = Raylib.GetFontDefault();
            var image = Raylib.LoadImageFromTexture(fallback.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref image);
            fallback.Texture = Raylib.LoadTextureFromImage(image); // the library keeps owning its own default font
            Raylib.UnloadImage(image);
            _owned.Add(fallback.Texture);
            _fonts.Add((10, fallback));
            return;
        }
        var texture = CoverageTexture.Upload(prepared.Atlas!, prepared.AtlasWidth, prepared.AtlasHeight);
        prepared.Atlas = null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _owned.Add(texture);
        foreach (var (size, glyphs, recs, count) in prepared.Faces)
        {
            _fonts.Add((size, new Font
            {
                BaseSize = size,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)glyphs,
                Recs = (Rectangle*)recs,
                Texture = texture,
            }));
        }
        _loaded = true;
    }

    /// <summary>The face (an index for <see cref="Face"/>) to draw text of a given pixel size.</summary>
    public int FaceFor(float pixelSize)
    {
        for (int i = 0; i < _fonts.Count; i++)
            if (_fonts[i].Size >= pixelSize) return i;
        return _fonts.Count - 1;
    }

    public Font Face(int index) => _fonts[index].Font;

    public Vector2 Measure(string text, float pixelSize, float spacing) => Raylib.MeasureTextEx(Face(FaceFor(pixelSize)), text, pixelSize, spacing);

    public void Dispose()
    {
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        if (!_loaded) return;
        // The faces share the texture unloaded above; each owns its glyphs and rectangles.
        foreach (var (_, font) in _fonts)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
        _fonts.Clear();
    }
}
