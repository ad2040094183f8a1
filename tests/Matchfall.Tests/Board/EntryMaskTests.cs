/*
 * Takes a board from GameScene and checks the sprite masks that clip arriving pieces. One test
 * walks the cells and compares what MaskOf finds with each cell's entry status and scaled size.
 * The other toggles JustCreatedItem on one piece and reads MaskedInside on its renderers.
 */
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Board;

public class EntryMaskTests
{
    private static SpriteMask? MaskOf(Square cell) => cell.Node.Find(Square.MaskName)?.GetComponent<SpriteMask>();

    [Fact]
    public void Entry_cells_and_only_they_open_a_window_the_size_of_the_cell()
    {
        var board = GameScene.Play(1).Board;

        // A cell is an entry if new pieces start there or if a teleport leads into it. The check
        // below keeps the loop from passing on a board with no entries.
        var entries = board.squaresArray.Where(s => s.isEnterPoint || s.teleportOrigin is not null).ToList();
        Assert.NotEmpty(entries);
        foreach (var cell in board.squaresArray)
        {
            var mask = MaskOf(cell);
            if (!entries.Contains(cell)) { Assert.Null(mask); continue; }
            Assert.NotNull(mask);
            Assert.True(mask!.IsVisible);
            var rect = mask.WorldRect;
            // The mask's rectangle is in world units, so the cell's width and height are
            // multiplied by the board's world scale.
            var scale = board.Node.LossyScale;
            Assert.Equal(board.squareWidth * scale.X, rect.Width, 3);
            Assert.Equal(board.squareHeight * scale.Y, rect.Height, 3);
            Assert.True(mask.Contains(cell.Node.Position2));
            // The place a new piece starts from, one cell upstream, is outside the window.
            var upstream = cell.Node.Position2 + cell.GetReverseDirection() * board.squareHeight * scale.Y;
            Assert.False(mask.Contains(upstream));
        }
    }

    [Fact]
    public void A_just_created_piece_draws_only_inside_the_masks_until_it_is_in()
    {
        var piece = GameScene.Play(1).Board.squaresArray.Select(s => s.Item).OfType<Item>().First();

        piece.JustCreatedItem = true;
        Assert.All(piece.sprRenderer, r => Assert.True(r.MaskedInside));
        piece.JustCreatedItem = false;
        Assert.All(piece.sprRenderer, r => Assert.False(r.MaskedInside));
    }
}
