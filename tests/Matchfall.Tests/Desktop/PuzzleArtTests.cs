using Matchfall.Desktop.Core.Art;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Desktop;

public class PuzzleArtTests
{
    [Fact]
    public void Every_part_a_puzzle_template_can_show_has_its_picture_in_the_catalogue()
    {
        foreach (var name in ItemPuzzleParts.AllPartSprites().Append(ItemMarmaladeParts.FlyerSprite))
        {
            Assert.Contains(name, SpriteArt.KnownNames);
            Assert.NotNull(SpriteArt.Paint(name));
        }
        Assert.Null(SpriteArt.Paint("puzzle_05_red"));  // no fifth quarter
        Assert.Null(SpriteArt.Paint("puzzle_53_red"));  // slice 3 of a pie is green
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_quarters_of_one_place_differ_in_their_mark_not_only_in_their_colour(int quadrant)
    {
        // The mark is the colour's own silhouette, drawn in white (dark on the white piece); compare where it is.
        var marks = Enumerable.Range(0, ItemPuzzle.ColourSuffixes.Count)
            .Select(c => MarkMask(SpriteArt.Paint(ItemPuzzleParts.PartSprite(ItemPuzzle.SkinName(quadrant, c)))!, c == 4))
            .ToArray();
        for (int a = 0; a < marks.Length; a++)
            for (int b = a + 1; b < marks.Length; b++)
            {
                // Of the pixels either mark covers, the share only one of them covers.
                int either = marks[a].Zip(marks[b], (x, y) => x || y).Count(d => d);
                int one = marks[a].Zip(marks[b], (x, y) => x != y).Count(d => d);
                Assert.True(one > 0.15 * either, $"colours {a} and {b} have nearly the same mark ({one} of {either} pixels differ)");
            }
    }

    private static bool[] MarkMask(ArtImage art, bool darkInk)
    {
        var mask = new bool[art.Width * art.Height];
        for (int i = 0; i < mask.Length; i++)
        {
            byte r = art.Rgba[i * 4], g = art.Rgba[i * 4 + 1], b = art.Rgba[i * 4 + 2], alpha = art.Rgba[i * 4 + 3];
            mask[i] = alpha > 200 && (darkInk ? r < 110 && g < 100 && b > 130 : r > 235 && g > 235 && b > 235);
        }
        return mask;
    }
}
