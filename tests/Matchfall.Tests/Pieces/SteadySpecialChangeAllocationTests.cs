using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// Every special piece a match makes goes through the stop-fall change: once the pool holds both kinds, a change,
/// the pool's hand-out of the new kind and its goal report allocate nothing, and a piece whose kept change still
/// runs gets a routine of its own.
/// </summary>
public sealed class SteadySpecialChangeAllocationTests
{
    private const string Board = "+R +B +V / V G R / R B V";

    private sealed class Reports : Matchfall.Tests.Flow.QuietTarget
    {
        public int Count;
        public override void FulfillTarget<T>(T[] items) => Count += items.Length;
    }

    [Fact]
    public void A_change_and_the_pool_s_hand_out_of_the_new_kind_allocate_nothing()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var cell = f.Cell(1, 2);
        int made = 0;
        Action madeOne = () => made++;
        static ItemsTypes Other(Item piece) => piece.currentType == ItemsTypes.PACKAGE ? ItemsTypes.HORIZONTAL_STRIPED : ItemsTypes.PACKAGE;
        void Change()
        {
            var piece = (Item)cell.Item!;
            piece.nextType = Other(piece);
            piece.WaitStopFallAndChangeType(madeOne);
            f.Host.Step(2);
        }
        // The same new piece made and the old one pooled by hand: the pool asked by the kind's name, nothing else.
        void MakeByHand()
        {
            var piece = (Item)cell.Item!;
            var fresh = cell.GenItem(false, Other(piece), piece.color, Square.DefaultValue);
            ObjectPooler.Instance!.PutBack(piece.Node);
            cell.Item = fresh;
            f.Host.Step(2);
        }

        long byHand = SteadyAllocations.Of(MakeByHand, warmUps: 6, runs: 10);
        long changes = SteadyAllocations.Of(Change, warmUps: 6, runs: 10);

        Assert.True(made >= 16, $"every change called back ({made})");
        Assert.Equal(0, byHand);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_piece_whose_change_still_runs_changes_again_with_a_routine_of_its_own()
    {
        // A piece under destruction is not pooled by its change, so its change routine lives on for a frame.
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces with { Goal = () => new Reports() });
        var old = f.Item(1, 2);
        old.DestroyItem(false, true, null, false, false);
        int calls = 0;

        old.nextType = ItemsTypes.PACKAGE;
        old.WaitStopFallAndChangeType(() => calls++);
        var first = f.Item(1, 2);
        old.nextType = ItemsTypes.VERTICAL_STRIPED;
        old.WaitStopFallAndChangeType(() => calls += 10);

        Assert.Equal(11, calls);
        Assert.NotSame(first, f.Item(1, 2));
        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, f.Item(1, 2).currentType);
        f.Host.Step(3);
        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, f.Item(1, 2).currentType);
    }
}
