using System.Numerics;

namespace Matchfall.Platform.UI;

/// <summary>Measures label text; the backend installs one that knows the font and the markup.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in canvas units of the text at this font size, wrapped at <paramref name="maxWidth"/> when finite.</summary>
    Vector2 Measure(string markup, float fontSize, float maxWidth);

    /// <summary>The same for text held as characters; a measurer that needs a string makes one.</summary>
    Vector2 Measure(ReadOnlySpan<char> markup, float fontSize, float maxWidth) => Measure(markup.ToString(), fontSize, maxWidth);
}
