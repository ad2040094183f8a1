using Matchfall.Desktop.Core.Art;
using Matchfall.Meta;

namespace Matchfall.Tests.Desktop;

public class MapArtTests
{
    // The map stacks its pieces in order and starts again after the last: each piece's top row must meet the next
    // piece's bottom row, or a player sees a hard line across the map (a tree or a patch cut in half, the road
    // changing colour).
    [Fact]
    public void Each_map_piece_runs_on_into_the_next_without_a_seam()
    {
        var pieces = Enumerable.Range(0, ShellSprites.MapPieces).Select(k => SpriteArt.Paint(ShellSprites.MapPiece(k))!).ToArray();
        for (int k = 0; k < pieces.Length; k++)
        {
            var below = pieces[k];
            var above = pieces[(k + 1) % pieces.Length];
            Assert.Equal(below.Width, above.Width);
            int worst = 0, worstX = 0, middle = below.Width / 2, roadEdge = below.Width / 5;
            for (int x = 0; x < below.Width; x++)
            {
                // The road crosses the edge on a slant: its borders move between one row and the next anyway.
                if (x != middle && Math.Abs(x - middle) < roadEdge) continue;
                int top = x * 4, bottom = ((above.Height - 1) * above.Width + x) * 4;
                for (int ch = 0; ch < 3; ch++)
                {
                    int d = Math.Abs(below.Rgba[top + ch] - above.Rgba[bottom + ch]);
                    if (d > worst) (worst, worstX) = (d, x);
                }
            }
            Assert.True(worst <= 6, $"piece {k} meets piece {(k + 1) % pieces.Length} with a step of {worst} at x {worstX}");
        }
    }
}
