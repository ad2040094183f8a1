using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The pages made on first need (the puzzle page and the rare page) are laid out before any of it is painted, from
/// each picture's planned size: a planned size that differs from the painted one would leave the picture out of its
/// page (or a picture with none out of the layout).
/// </summary>
public class LaterPagePlanTests
{
    public static TheoryData<bool, string> PageNames()
    {
        var data = new TheoryData<bool, string>();
        foreach (var name in PuzzleArt.Names) data.Add(false, name);
        foreach (var name in RarePage.Names) data.Add(true, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(PageNames))]
    public void EachPicturesPlannedSizeIsThePaintedOne(bool rare, string name)
    {
        var painted = SpriteArt.Paint(name);
        Assert.NotNull(painted);
        Assert.Equal((painted.Width, painted.Height), rare ? RarePage.PlannedSize(name) : LaterPage.PlannedSize(name));
    }

    // A rare name outside the catalogue would never be painted into the page, and one the puzzle page holds too would
    // be left out of the main atlas by both and drawn from whichever came up first.
    [Fact]
    public void TheRarePageHoldsCatalogueArtThePuzzlePageDoesNot()
    {
        var catalogue = SpriteArt.KnownNames.ToHashSet(StringComparer.Ordinal);
        Assert.All(RarePage.Names, n => Assert.True(catalogue.Contains(n) && !LaterPage.Holds(n), $"'{n}'"));
    }

    [Theory]
    [InlineData("item_0")]                 // atlas art, not the page's
    [InlineData("puzzle_05_red")]          // a quarter's number out of range
    [InlineData("puzzle_51_red")]          // a slice whose index is not its colour's
    [InlineData("puzzle_0")]               // too short to name a part
    [InlineData("")]
    public void NamesThePageDoesNotPaintHaveNoPlannedSize(string name)
    {
        Assert.Null(LaterPage.PlannedSize(name));
        Assert.Null(PuzzleArt.SizeOf(name));
        Assert.Null(RarePage.PlannedSize(name));
    }
}
