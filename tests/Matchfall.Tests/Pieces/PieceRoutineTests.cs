using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

// The piece's routines by their own names, started as any routine is: they must do what the requests that run
// them in play do.
public sealed class PieceRoutineTests
{
    // Pieces placed by the level on every cell, of colours that never line up three.
    private const string Board = "+R +B +V / V G R / R B V";

    [Theory]
    [InlineData("plain")]
    [InlineData("protected")]
    [InlineData("protected, being destroyed")]
    public void The_return_routine_pools_a_free_piece_at_once_and_a_destroyed_protected_one_once_its_protection_lapses(string setUp)
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var cell = f.Cell(1, 2);
        var item = f.Item(1, 2);
        item.dontDestroyForThisCombine = setUp != "plain";
        item.destroying = setUp == "protected, being destroyed";

        item.StartRoutine(item.DestroyDelay(item));

        // The first step runs inside the start call; the pool may hand the piece out again later.
        bool gone = setUp == "plain";
        Assert.Equal(gone, !item.Node.ActiveSelf);
        Assert.Equal(gone, !ReferenceEquals(cell.Item, item));
        if (gone) return;
        f.Host.Step(3);
        Assert.Same(item, cell.Item);
        if (!item.destroying) return;
        item.dontDestroyForThisCombine = false;
        f.Host.StepUntil(() => !ReferenceEquals(cell.Item, item), maxFrames: 10, waitingFor: "the destroyed piece never left once free");
    }

    [Fact]
    public void The_special_change_routine_stops_the_fall_and_puts_the_new_piece_on_the_cell_before_its_callback()
    {
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "V"), SceneOptions.PlacedPieces);
        var cell = f.Cell(1, 2);
        var old = f.Item(1, 2);
        old.nextType = ItemsTypes.PACKAGE;
        old.needFall = old.falling = true;
        Item? seenInCallback = null;

        old.StartRoutine(old.WaitStopFallChangeTypeCor(() => seenInCallback = cell.Item as Item));

        var fresh = Assert.IsAssignableFrom<Item>(cell.Item);
        Assert.Same(fresh, seenInCallback);
        Assert.Equal((ItemsTypes.PACKAGE, 2), (fresh.currentType, fresh.color));
        Assert.False(old.needFall || old.falling || old.Node.ActiveSelf);
        Assert.Equal(ItemsTypes.NONE, old.nextType);
    }
}
