using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Desktop.Core.Text;

/// <summary>The UI's text measurer backed by the real font, so layout and drawing agree.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly TextLayout _layout;
    private readonly List<TextRun> _runs = new();

    public FontTextMeasurer(Func<string, float, float> measure) => _layout = new TextLayout(measure);

    public Vector2 Measure(string markup, float fontSize, float maxWidth)
    {
        RichText.Parse(markup, Color.White, fontSize, _runs);
        _layout.Layout(_runs, maxWidth);
        return _layout.Size;
    }
}
