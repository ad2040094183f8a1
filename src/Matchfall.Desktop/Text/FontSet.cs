using System.Numerics;
using Matchfall.Desktop.Core.Art;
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
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x20AC }).ToArray();
        var faces = new List<(int Size, nint Glyphs, nint Recs, Raylib_cs.Image Atlas, int UsedHeight)>();
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            foreach (int size in Sizes)
            {
                var glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
                // Drawing needs only the atlas and each glyph's rectangle and metrics: the glyph rasters go now.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                int used = 0;
                for (int i = 0; i < codepoints.Length; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + GlyphPadding);
                faces.Add((size, (nint)glyphs, (nint)recs, atlas, Math.Min(atlas.Height, used)));
            }
        }
        if (faces.Count == 0)
        {
            prepared.Problem = $"{path} gave no glyphs";
            return prepared;
        }

        // Every face in one texture: text of any size, and a label's mix of sizes, is drawn without a texture switch.
        var layout = AtlasLayout.Pack(faces.Select(f => (f.Atlas.Width, f.UsedHeight)).ToList(), faces.Max(f => f.Atlas.Width) + 2 * GlyphPadding, GlyphPadding);
        // Glyphs are white with their coverage as alpha. Kept premultiplied (every channel the coverage) they draw in the
        // sprites' blend mode, so text never forces a blend switch mid-frame; one channel holds them (CoverageTexture).
        var pixels = new byte[layout.Width * layout.Height];
        for (int f = 0; f < faces.Count; f++)
        {
            var (size, glyphs, recs, atlas, used) = faces[f];
            var (x, y) = layout.Places[f];
            var source = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            for (int row = 0; row < used; row++)
            {
                int from = row * atlas.Width * 2, to = (y + row) * layout.Width + x;
                for (int i = 0; i < atlas.Width; i++)
                    pixels[to + i] = source[from + 2 * i + 1];
            }
            var r = (Rectangle*)recs;
            for (int i = 0; i < codepoints.Length; i++)
            {
                r[i].X += x;
                r[i].Y += y;
            }
            Raylib.UnloadImage(atlas);
            prepared.Faces.Add((size, glyphs, recs, codepoints.Length));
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
