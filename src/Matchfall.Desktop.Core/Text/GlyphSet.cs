using Matchfall.Desktop.Core.Art;

namespace Matchfall.Desktop.Core.Text;

/// <summary>
/// The characters the glyph atlas holds and how its glyphs are packed. Every text the game draws is written in English
/// and its numbers in the invariant culture, so printable ASCII covers it; a character outside it draws as '?'.
/// </summary>
public static class GlyphSet
{
    public const int First = 32, Last = 126;

    /// <summary>The atlas's width: the three faces' glyphs fill it to 445 rows.</summary>
    public const int AtlasWidth = 1024;

    public static IEnumerable<int> Codepoints => Enumerable.Range(First, Last - First + 1);

    public static bool Holds(char c) => c >= First && c <= Last;

    /// <summary>
    /// Where each glyph's box goes (its raster with the padding text is drawn with), a clear texel between any two
    /// boxes: bilinear samples inside a box reach one texel beyond it, and find nothing but zero there.
    /// </summary>
    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> boxes) => AtlasLayout.PackTight(boxes, AtlasWidth, 1);
}
