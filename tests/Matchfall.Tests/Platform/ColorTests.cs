/*
 * Checks how hex text becomes a colour: each pair of digits is a channel divided by 255, so 80
 * reads as 128/255, and alpha is 1 when its pair is absent.
 */
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Platform;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128f / 255f)]
    public void Hex_colours_read_with_or_without_their_mark_and_alpha(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    /// <summary>
    /// The three-digit short form, non-hex digits and a seven-digit length each throw.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF0000F")]
    [InlineData("")]
    public void Anything_else_is_refused_naming_the_text(string hex) =>
        Assert.Contains($"'{hex}'", Assert.Throws<FormatException>(() => Color.FromHex(hex)).Message);
}
