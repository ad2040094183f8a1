using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// The waits a turn and a swap yield on every batch are spares: the pipeline's wait is taken, waited out and given
/// back, and the combo gate's reset is one delegate. A spare handed out again while its batch still ran would be
/// finished early by that batch's callback, so a wait goes back only once its own batch is done.
/// </summary>
public sealed class SteadyTurnAllocationTests
{
    private const int CycleFrames = 120;

    [Fact]
    public void A_batch_queued_through_a_spare_pipeline_wait_allocates_nothing()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var cell = scene.Cell(1, 1);
        var batch = new List<IItem>(1);
        void Cycle()
        {
            if (cell.Item is null) TestScene.PutOn(scene.Take(), cell);
            batch.Add(cell.Item!);
            var wait = WaitWhileDestroyPipeline.Of(scene.World, batch);
            batch.Clear();
            for (int i = 0; i < CycleFrames && wait.KeepWaiting; i++) scene.Host.Step();
            Assert.False(wait.KeepWaiting, "the batch was served within a cycle");
            wait.Recycle();
            scene.Host.Step(CycleFrames);
        }

        long bytes = SteadyAllocations.Of(Cycle, warmUps: 5, runs: 10);

        Assert.Null(cell.Item);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_pipeline_wait_goes_back_to_the_spares_only_once_its_batch_is_done()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var first = WaitWhileDestroyPipeline.Of(scene.World, new List<IItem> { scene.Cell(0, 0).Item! });
        first.Recycle();    // too early: its batch has not been served
        var second = WaitWhileDestroyPipeline.Of(scene.World, new List<IItem> { scene.Cell(2, 2).Item! });

        Assert.NotSame(first, second);
        Assert.True(first.KeepWaiting && second.KeepWaiting);

        scene.Host.Step(CycleFrames);
        Assert.False(first.KeepWaiting || second.KeepWaiting);
        first.Recycle();
        var again = WaitWhileDestroyPipeline.Of(scene.World, new List<IItem> { scene.Cell(1, 0).Item! });

        Assert.Same(first, again);
        Assert.True(again.KeepWaiting, "a spare waits for its new batch, not the one it waited for before");
        scene.Host.Step(CycleFrames);
        Assert.False(again.KeepWaiting);
    }

    [Fact]
    public void The_turn_s_board_still_check_over_a_still_board_allocates_nothing()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var turn = scene.Controller.Turn;
        var none = new List<Combine>();
        Assert.True(turn.BoardIsStill(none));

        Assert.Equal(0, SteadyAllocations.Of(() => turn.BoardIsStill(none), warmUps: 3, runs: 20));
    }

    [Fact]
    public void The_combo_gate_counting_a_step_and_reopening_allocates_nothing()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var turn = scene.Controller.Turn;
        void Step()
        {
            turn.CountingCombo();
            Assert.True(turn.countingCB);
            // Past the half-second gate: the next step may count again.
            scene.Host.Step((int)(TurnLoop.ComboGateSeconds * 60) + 2);
            Assert.False(turn.countingCB);
            turn.combo = 1;
        }

        Assert.Equal(0, SteadyAllocations.Of(Step, warmUps: 3, runs: 10));
    }
}
