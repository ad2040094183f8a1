using Matchfall.Desktop.Core.Art;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The later page is laid out before any of it is painted, from each picture's planned size: a planned size that
/// differs from the painted one would leave the picture out of its page (or a picture with none out of the layout).
/// </summary>
public class LaterPagePlanTests
{
    public static TheoryData<string> PageNames => new(PuzzleArt.Names);

    [Theory]
    [MemberData(nameof(PageNames))]
    public void EachPicturesPlannedSizeIsThePaintedOne(string name)
    {
        var painted = SpriteArt.Paint(name);
        Assert.NotNull(painted);
        Assert.Equal((painted.Width, painted.Height), LaterPage.PlannedSize(name));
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
    }
}
