using Matchfall.Desktop.Core.Art;
using Matchfall.Meta;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Desktop;

public class TexturePlanTests
{
    // A mip level is only sampled where a picture is drawn smaller than painted; a chain nobody samples costs a third
    // more of the picture's memory, one that a minified picture lacks shimmers.
    [Theory]
    [InlineData(SpriteNames.Background, false)]
    [InlineData("home_bg_0", false)]
    [InlineData("level_bg_1", false)]
    [InlineData("map_piece_0", false)]
    [InlineData("map_piece_9", false)]
    [InlineData(SpriteNames.Panel, false)] // nine-sliced: corners keep their pixel size
    [InlineData("hint_0", false)] // the loading panel shows it larger than painted
    [InlineData("home_logo", false)]
    [InlineData("item_0", true)]
    [InlineData(SpriteNames.Mascot, true)]
    public void Only_art_that_may_be_drawn_smaller_than_painted_gets_a_mip_chain(string name, bool chain)
    {
        var art = SpriteArt.Paint(name)!;
        int levels = TexturePlan.Levels(art);
        if (chain) Assert.Equal(MipChain.LevelCount(art.Width, art.Height), levels);
        else Assert.Equal(1, levels);
    }

    // Opaque art is the window's backdrops and the map's pieces, each painted at a half or a third of the window's
    // width and stretched over it; a picture marked as only magnified must be no larger than the window it fills.
    [Fact]
    public void Opaque_catalogue_art_is_marked_magnified_and_fits_the_window()
    {
        var opaque = SpriteArt.KnownNames.Select(n => (Name: n, Art: SpriteArt.Paint(n)!)).Where(p => p.Art.Opaque).ToList();
        Assert.Contains(opaque, p => p.Name == ShellSprites.MapPiece(0));
        foreach (var (name, art) in opaque)
        {
            Assert.True(art.Magnified, $"'{name}' is opaque but not marked as only magnified");
            Assert.True(art.Width <= 720 && art.Height <= 1280, $"'{name}' ({art.Width} x {art.Height}) is larger than the window");
        }
    }
}
