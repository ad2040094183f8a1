using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

// The piece's return routine by its own name, started as any routine is: it must do what the requests that run it
// in play do (the special change routine is among the type change requests).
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
}
