using System.Numerics;

namespace Matchfall.Platform.UI;

/// <summary>Rough fallback without a font: about half an em per character, one em and a bit per line.</summary>
internal sealed class RoughTextMeasurer : ITextMeasurer
{
    private const float CharWidthEm = 0.55f, LineHeightEm = 1.2f;

    public Vector2 Measure(string markup, float fontSize, float maxWidth) => Measure(markup.AsSpan(), fontSize, maxWidth);

    public Vector2 Measure(ReadOnlySpan<char> markup, float fontSize, float maxWidth)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in markup)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            longest = Math.Max(longest, ++current);
        }
        return new Vector2(longest * CharWidthEm * fontSize, lines * LineHeightEm * fontSize);
    }
}
