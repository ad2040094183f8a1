/*
 * Checks how rich text is split into lines and measured, with a simple arithmetic function in
 * place of a real font. Each test lays out parsed markup at a base size and a maximum width, then
 * reads back pieces, line ranges and sizes. Infinite width turns wrapping off, so only explicit
 * breaks make new lines.
 */
using Matchfall.Desktop.Core.Text;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Desktop;

public class TextLayoutTests
{
    // Every character is half its size wide, so widths are easy to read off.
    private static TextLayout Layout(string markup, float size, float maxWidth)
    {
        var layout = new TextLayout((text, s) => text.Length * s * 0.5f);
        layout.Layout(RichText.Parse(markup, Color.White, size), maxWidth);
        return layout;
    }

    /// <summary>
    /// Joins the pieces from First up to, but not including, End. Trailing spaces are trimmed, so
    /// the wrap cases don't depend on which line keeps the space at a break.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        Enumerable.Range(0, layout.LineCount)
            .Select(i => layout.LineRange(i))
            .Select(r => string.Concat(layout.Pieces.Skip(r.First).Take(r.End - r.First).Select(p => p.Text)).TrimEnd())
            .ToArray();

    /// <summary>
    /// At size 10 a character is 5 wide: "one two" takes 35 and fits in 40, the whole text takes 65
    /// and does not. A single word wider than the limit (60 against 10) stays whole on its line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 40f, new[] { "one two", "three" })]
    [InlineData("one two three", 10f, new[] { "one", "two", "three" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("verylongword", 10f, new[] { "verylongword" })]
    public void WrapsAtWordsAndBreaks(string text, float maxWidth, string[] expected) =>
        Assert.Equal(expected, Lines(Layout(text, 10f, maxWidth)));

    [Fact]
    public void SizeIsTheWidestLineAndTheSumOfLineHeights()
    {
        var layout = Layout("ab\nabcd", 10f, float.PositiveInfinity);
        Assert.Equal(20f, layout.Size.X, 3);
        Assert.Equal(2 * 10f * TextLayout.LineHeightEm, layout.Size.Y, 3);
    }

    [Fact]
    public void TrailingSpacesDoNotWidenALine()
    {
        // Two letters make 10; counting the three spaces would give 25.
        var layout = Layout("ab   ", 10f, float.PositiveInfinity);
        Assert.Equal(10f, layout.LineWidth(0), 3);
    }

    [Fact]
    public void ALargerRunRaisesItsLineAndSitsOnTheSameBaseline()
    {
        var layout = Layout("a<size=20>B</size>", 10f, float.PositiveInfinity);
        Assert.Equal(20f * TextLayout.LineHeightEm, layout.Size.Y, 3);
        var small = layout.Pieces[0];
        var big = layout.Pieces[1];
        // Y plus the line height is the lower edge of a piece's box, which both runs must share
        // although their tops differ.
        Assert.Equal(small.Y + small.Size * TextLayout.LineHeightEm, big.Y + big.Size * TextLayout.LineHeightEm, 3);
        Assert.Equal(5f, big.X, 3);
    }

    [Fact]
    public void MeasurerAgreesWithTheLayout()
    {
        var measurer = new FontTextMeasurer((text, s) => text.Length * s * 0.5f);
        // Tags take no width: three letters at 5 make 15.
        Assert.Equal(new System.Numerics.Vector2(15f, 12f), measurer.Measure("<b>abc</b>", 10f, float.PositiveInfinity));
    }
}
