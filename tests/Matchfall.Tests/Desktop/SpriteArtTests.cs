/*
 * Checks that sprite names lead to painted images, and that those images are visible,
 * distinguishable and stored in the expected pixel format. SpriteArt.Paint returns RGBA bytes for
 * a name, or null when it has no art. The name tests compare the catalogue with the constants, the
 * per-colour name builders and the board's own list, so a name added to one of these without art
 * or a catalogue entry fails. Coverage and AlphaMask reduce an image to its alpha values for the
 * visibility and silhouette tests.
 */
using System.Reflection;
using Matchfall.Desktop.Core.Art;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Desktop;

public class SpriteArtTests
{
    [Fact]
    public void EveryCatalogueNameIsPaintedAndVisible()
    {
        foreach (var name in SpriteArt.KnownNames)
        {
            var art = SpriteArt.Paint(name);
            Assert.True(art is not null, $"'{name}' has no art");
            Assert.Equal(art!.Width * art.Height * 4, art.Rgba.Length);
            Assert.True(Coverage(art) > 0.02, $"'{name}' is nearly empty");
        }
    }

    [Fact]
    public void EveryNameConstantIsInTheCatalogue()
    {
        // Reflection picks up new constants without a change here. IsLiteral keeps out static
        // readonly fields, which have no raw constant value to read.
        var constants = typeof(SpriteNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        foreach (var name in constants) Assert.Contains(name, SpriteArt.KnownNames);
        // These names are built from a colour index, so the reflection above cannot find them.
        for (int c = 0; c < SpriteNames.ColorCount; c++)
            foreach (var name in new[] { SpriteNames.Item(c), SpriteNames.StripedH(c), SpriteNames.StripedV(c), SpriteNames.Package(c), SpriteNames.Bomb(c) })
                Assert.Contains(name, SpriteArt.KnownNames);
    }

    [Fact]
    public void EverySpriteTheBoardNamesHasArt()
    {
        var names = Matchfall.Board.BoardSprites.All.Concat(new[] { "item_red", "item_blue", "wire_1", "plastic_2", "zandle_1", "sand", "surprise_box", "egg", "plastic_cover", "spiral_block" });
        foreach (var name in names) Assert.True(SpriteArt.Paint(name) is not null, $"'{name}' has no art");
    }

    [Theory]
    [InlineData("item_6")]
    [InlineData("item_0_striped")]
    [InlineData("plastic_4")]
    [InlineData("cell_light_2")]
    [InlineData("")]
    public void UnknownNamesHaveNoArt(string name) => Assert.Null(SpriteArt.Paint(name));

    [Fact]
    public void PlainPiecesDifferInShapeNotOnlyInColour()
    {
        // Compare the silhouettes' alpha masks: colour-blind players must tell every pair apart by outline.
        var masks = Enumerable.Range(0, SpriteNames.ColorCount).Select(c => AlphaMask(SpriteArt.Paint(SpriteNames.Item(c))!)).ToArray();
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
            {
                // The share is taken of the whole image, empty background included: at 100 x 100,
                // more than 400 pixels must differ. Pixels are paired by index, so the comparison
                // means something only for images of equal dimensions.
                double differing = masks[a].Zip(masks[b], (x, y) => x != y).Count(d => d) / (double)masks[a].Length;
                Assert.True(differing > 0.04, $"item_{a} and item_{b} have nearly the same silhouette ({differing:P1} differs)");
            }
    }

    [Fact]
    public void LayerSuffixAddsPips()
    {
        var one = SpriteArt.Paint("plastic_1")!;
        var three = SpriteArt.Paint("plastic_3")!;
        Assert.NotEqual(one.Rgba, three.Rgba);
    }

    [Fact]
    public void PixelsArePremultiplied()
    {
        var art = SpriteArt.Paint(SpriteNames.Glow)!;
        // Premultiplied colour is already scaled by alpha, so it cannot exceed it; the extra 1
        // allows for rounding.
        for (int i = 0; i < art.Rgba.Length; i += 4)
            for (int c = 0; c < 3; c++)
                Assert.True(art.Rgba[i + c] <= art.Rgba[i + 3] + 1, "a colour channel exceeds its alpha");
    }

    private static double Coverage(ArtImage art)
    {
        int covered = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3; a pixel at 16 or below
        // counts as empty.
        for (int i = 3; i < art.Rgba.Length; i += 4) if (art.Rgba[i] > 16) covered++;
        return covered / (double)(art.Width * art.Height);
    }

    private static bool[] AlphaMask(ArtImage art)
    {
        var mask = new bool[art.Width * art.Height];
        // The threshold is far higher than in Coverage, so soft edges and faint shading do not
        // count towards the outline.
        for (int i = 0; i < mask.Length; i++) mask[i] = art.Rgba[i * 4 + 3] > 200;
        return mask;
    }
}
