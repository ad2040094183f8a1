/*
 * Checks how DestroyBehaviour takes a piece off the board and gives it back to the pool. A free
 * piece leaves within the call itself. One held by dontDestroyForThisCombine stays, and leaves
 * later by itself only if destroying was already set; otherwise a new request is needed. Cells
 * come from RecordingSquare, whose recorded calls show whether a refill was asked for.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Pieces;

public sealed class ReturnTests
{
    // The game's pieces on a board of cells that record their refills.
    private static (TestScene F, FieldBoard Board) OnBoard(string map = "+v / v")
    {
        // The default map is one column of two cells: the entry at (0,0) and an ordinary cell at
        // (0,1).
        var f = TestScene.Build(map, new() { Pieces = PieceSource.Real, Setup = RecordingSquare.Register, SquareTemplate = RecordingSquare.TemplatePath });
        return (f, f.Board);
    }

    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.RegenLevel, false)] // a reshuffle refills the board itself
    public void The_return_empties_every_cell_holding_the_piece_refills_an_entry_cell_and_pools_the_piece(GameState state, bool refill)
    {
        var (f, board) = OnBoard();
        var controller = f.World.CreateNode("Camera").AddComponent<LevelManager>();
        controller.GameStatus = state;
        controller.fieldBoards.Add(board);
        var entry = (RecordingSquare)board.GetSquare(0, 0)!;
        var below = board.GetSquare(0, 1)!;
        var item = TestScene.PutOn(f.Take(), below);
        entry.Item = item; // a stale second link, as a fall can leave behind
        // The piece is now held by two cells, its square and its previousSquare, and the return
        // has to empty both. The flags set next are non-default so that the asserts can see them
        // reset.
        item.previousSquare = entry;
        item.tutorialItem = true;
        item.nextType = ItemsTypes.PACKAGE;

        item.DestroyBehaviour();

        Assert.Null(entry.Item);
        Assert.Null(below.Item);
        // While Playing, the emptied entry must have recorded a refill; under RegenLevel it must
        // not have.
        Assert.Equal(refill, entry.Calls.Contains("refill"));
        Assert.False(item.Node.ActiveSelf);
        Assert.Null(item.square);
        Assert.Null(item.previousSquare);
        Assert.False(item.tutorialItem);
        Assert.Equal(ItemsTypes.NONE, item.nextType);
        Assert.Same(item, f.Take()); // free again
    }

    [Fact]
    public void Returning_an_inactive_piece_does_nothing()
    {
        var (f, board) = OnBoard();
        var item = TestScene.PutOn(f.Take(), board.GetSquare(0, 1)!);
        // Hiding switches the piece off first, so the request must leave its link to the cell in
        // place.
        item.Hide(true);
        item.DestroyBehaviour();
        Assert.Same(item, board.GetSquare(0, 1)!.Item);
    }

    [Fact]
    public void A_protected_piece_stays_on_its_cell_until_a_request_comes_after_its_protection()
    {
        var (f, board) = OnBoard();
        var cell = board.GetSquare(0, 1)!;
        var item = TestScene.PutOn(f.Take(), cell);
        item.dontDestroyForThisCombine = true;

        item.DestroyBehaviour();
        // Long enough for the protection to lapse. Because destroying was never set, the first
        // request is not carried out afterwards.
        f.Host.StepSecondsOf(1.5f);
        Assert.True(item.Node.ActiveSelf);
        Assert.Same(item, cell.Item);
        Assert.False(item.dontDestroyForThisCombine);

        // The same call now succeeds at once, with no frame stepped before the asserts.
        item.DestroyBehaviour();
        Assert.False(item.Node.ActiveSelf);
        Assert.Null(cell.Item);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_protected_piece_whose_destruction_was_accepted_leaves_once_its_protection_lapses(bool askedTwice)
    {
        var (f, board) = OnBoard();
        var cell = board.GetSquare(0, 1)!;
        var item = TestScene.PutOn(f.Take(), cell);
        item.dontDestroyForThisCombine = true;
        item.destroying = true; // accepted by a request naming an exploding piece

        item.DestroyBehaviour();
        // A repeated request during the wait must neither release the piece early nor keep it from
        // leaving later.
        if (askedTwice) item.DestroyBehaviour();
        Assert.True(item.Node.ActiveSelf);
        Assert.Same(item, cell.Item);

        // Nothing clears the protection by hand here: it has to lapse within 120 frames, two
        // simulated seconds, and the waiting return then empties the cell.
        f.Host.StepUntil(() => !item.Node.ActiveSelf, maxFrames: 120, waitingFor: "the destroying piece never left the board");
        Assert.Null(cell.Item);
        Assert.Null(item.square);
    }

    [Fact]
    public void A_piece_switched_off_while_its_return_waits_is_left_alone()
    {
        var (f, board) = OnBoard();
        var cell = board.GetSquare(0, 1)!;
        var item = TestScene.PutOn(f.Take(), cell);
        // The same state as an accepted destruction, so a return is waiting when the piece is
        // switched off.
        item.dontDestroyForThisCombine = true;
        item.destroying = true;
        item.DestroyBehaviour();
        item.Hide(true);
        f.Host.StepSecondsOf(1.5f);
        Assert.Same(item, cell.Item); // the routine stopped with the object
    }
}
