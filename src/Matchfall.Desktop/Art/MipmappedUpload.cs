using System.Runtime.InteropServices;
using Raylib_cs;

namespace Matchfall.Desktop.Art;

/// <summary>
/// Uploads a texture with its mip chain into storage made for the whole chain at once (glTexStorage2D). Given
/// level by level (as the window library does), the software GL driver first makes storage for level 0 alone
/// and, when the texture is first drawn, moves every level into new storage for the chain: until then it holds the
/// picture about twice (measured on the atlas: 16 MB more resident after its upload, 34 MB more at the high).
/// Reaches GL through the entry points the window library resolved; false (nothing made) where immutable storage
/// is not to be had, and the caller uploads the usual way.
/// </summary>
internal static unsafe class MipmappedUpload
{
    private const uint Texture2DTarget = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;

    private static bool s_resolved, s_available;
    private static delegate* unmanaged<int, uint*, void> s_genTextures;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<uint, int, uint, int, int, void> s_texStorage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texSubImage2D;
    private static delegate* unmanaged<uint, uint, int, void> s_texParameteri;
    private const uint TextureMaxLevel = 0x813D;

    /// <summary>Uploads a premultiplied RGBA8 chain of <paramref name="levels"/> levels, level 0 first.</summary>
    public static bool TryUpload(byte* pixels, int width, int height, int levels, out Texture2D texture)
    {
        if (!TryMakeStorage(width, height, levels, out texture)) return false;
        UploadRows(texture.Id, pixels, width, 0, height, levels);
        return true;
    }

    /// <summary>True where storage for a whole chain can be made at once (<see cref="TryMakeStorage"/>).</summary>
    public static bool Available => Resolve();

    /// <summary>
    /// Makes a texture's storage for its whole chain and nothing in it yet, for a picture sent a band of rows at a
    /// time (<see cref="UploadRows"/>); false (nothing made) where immutable storage is not to be had.
    /// </summary>
    public static bool TryMakeStorage(int width, int height, int levels, out Texture2D texture)
    {
        texture = default;
        if (!Resolve()) return false;
        uint id = 0;
        s_genTextures(1, &id);
        if (id == 0) return false;
        s_bindTexture(Texture2DTarget, id);
        s_texStorage2D(Texture2DTarget, levels, Rgba8, width, height);
        s_bindTexture(Texture2DTarget, 0);
        texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    /// <summary>
    /// Sends rows <paramref name="top"/> to <paramref name="top"/> + <paramref name="rows"/> of a texture made by
    /// <see cref="TryMakeStorage"/>, with their chain of <paramref name="levels"/> levels, level 0 first, each level
    /// the band's rows at that level's scale: a band's top and rows are multiples of the last level's texel, or it is
    /// the whole picture.
    /// </summary>
    public static void UploadRows(uint id, byte* pixels, int width, int top, int rows, int levels)
    {
        s_bindTexture(Texture2DTarget, id);
        byte* level = pixels;
        int w = width, y = top, h = rows;
        for (int l = 0; l < levels; l++)
        {
            s_texSubImage2D(Texture2DTarget, l, 0, y, w, h, Rgba, UnsignedByte, level);
            level += (long)w * h * 4;
            (w, y, h) = (Math.Max(1, w / 2), y / 2, Math.Max(1, h / 2));
        }
        s_bindTexture(Texture2DTarget, 0);
    }

    /// <summary>
    /// Marks a texture uploaded the usual way as holding <paramref name="levels"/> levels, so a chain that stops
    /// short of 1 × 1 is complete rather than sampled as black; nothing where the entry point is missing.
    /// </summary>
    public static void LimitLevels(uint id, int levels)
    {
        Resolve();
        if (s_bindTexture == null || s_texParameteri == null) return;
        s_bindTexture(Texture2DTarget, id);
        s_texParameteri(Texture2DTarget, TextureMaxLevel, levels - 1);
        s_bindTexture(Texture2DTarget, 0);
    }

    private static bool Resolve()
    {
        if (s_resolved) return s_available;
        s_resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        void* Entry(string name) => NativeLibrary.TryGetExport(library, name, out var slot) ? *(void**)slot : null;
        s_genTextures = (delegate* unmanaged<int, uint*, void>)Entry("glad_glGenTextures");
        s_bindTexture = (delegate* unmanaged<uint, uint, void>)Entry("glad_glBindTexture");
        s_texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)Entry("glad_glTexStorage2D");
        s_texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Entry("glad_glTexSubImage2D");
        s_texParameteri = (delegate* unmanaged<uint, uint, int, void>)Entry("glad_glTexParameteri");
        s_available = s_genTextures != null && s_bindTexture != null && s_texStorage2D != null && s_texSubImage2D != null;
        return s_available;
    }
}
