using System.Runtime.InteropServices;
using Raylib_cs;

namespace Matchfall.Desktop.Text;

/// <summary>
/// A texture of one channel, a glyph's coverage, sampled as premultiplied white (all four channels the coverage):
/// half the memory of grey plus alpha for the same pixels. Made with the window library's one-channel upload, then
/// its alpha is pointed at the channel through the entry point the library resolved; where that is missing, it is
/// uploaded as grey plus alpha.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2DTarget = 0x0DE1, SwizzleA = 0x8E45, Red = 0x1903;

    private static bool s_resolved;
    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<int, int, int, void> s_texParameteri;

    public static Texture2D Upload(byte[] coverage, int width, int height)
    {
        if (Resolve())
        {
            fixed (byte* p = coverage)
            {
                var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                var texture = Raylib.LoadTextureFromImage(image);
                if (texture.Id != 0)
                {
                    s_bindTexture(Texture2DTarget, texture.Id);
                    s_texParameteri(Texture2DTarget, SwizzleA, Red);
                    s_bindTexture(Texture2DTarget, 0);
                    return texture;
                }
            }
        }
        var both = new byte[coverage.Length * 2];
        for (int i = 0; i < coverage.Length; i++) both[2 * i] = both[2 * i + 1] = coverage[i];
        fixed (byte* p = both)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static bool Resolve()
    {
        if (s_resolved) return s_bindTexture != null && s_texParameteri != null;
        s_resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        void* Entry(string name) => NativeLibrary.TryGetExport(library, name, out var slot) ? *(void**)slot : null;
        s_bindTexture = (delegate* unmanaged<uint, uint, void>)Entry("glad_glBindTexture");
        s_texParameteri = (delegate* unmanaged<int, int, int, void>)Entry("glad_glTexParameteri");
        return s_bindTexture != null && s_texParameteri != null;
    }
}
