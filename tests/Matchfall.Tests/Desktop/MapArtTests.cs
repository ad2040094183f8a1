using Matchfall.Desktop.Core.Art;
using Matchfall.Meta;

namespace Matchfall.Tests.Desktop;

public class MapArtTests
{
    // The map stacks its pieces in order and starts again after the last: each piece's top row must meet the next
    // piece's bottom row, or a player sees a hard line across the map (a tree or a patch cut in half, the road
    // changing colour, or its borders stepping sideways where it crosses the join on a slant).
    [Fact]
    public void Each_map_piece_runs_on_into_the_next_without_a_seam()
    {
        var pieces = Enumerable.Range(0, ShellSprites.MapPieces).Select(k => SpriteArt.Paint(ShellSprites.MapPiece(k))!).ToArray();
        for (int k = 0; k < pieces.Length; k++)
        {
            var below = pieces[k];
            var above = pieces[(k + 1) % pieces.Length];
            Assert.Equal(below.Width, above.Width);
            int middle = below.Width / 2, roadBand = below.Width / 5;
            for (int x = 0; x < below.Width; x++)
            {
                // Pieces of other heights cross the join at a slightly other slant, so the road's borders may differ
                // by a few levels there; a border half a row off differed by up to 177.
                int allowed = Math.Abs(x - middle) < roadBand ? 12 : 6;
                int top = x * 4, bottom = ((above.Height - 1) * above.Width + x) * 4;
                for (int ch = 0; ch < 3; ch++)
                {
                    int d = Math.Abs(below.Rgba[top + ch] - above.Rgba[bottom + ch]);
                    Assert.True(d <= allowed, $"piece {k} meets piece {(k + 1) % pieces.Length} with a step of {d} at x {x}");
                }
            }
        }
    }
}
