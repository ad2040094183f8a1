using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Tests.Platform;
using static Matchfall.Tests.Pieces.FallChecks;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// The board's steady work allocates nothing once warm: falls and their paths, refills, the destroying pipeline's
/// batches, the destroy routine and the score popups. Each case plays the same cycle again and again; a cycle
/// that makes a routine object, a path, a batch record or a popup afresh allocates in every batch.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    // Two simulated seconds: a four-cell column refilled from its entry is at rest well before.
    private const int CycleFrames = 120;

    [Theory]
    [InlineData("+v / v / v / v", 0, 3)]      // the column falls one cell and its entry refills it
    [InlineData(". +v / v v / v v", 0, 2)]    // the left column's top is closed: its cells fill by slides from the right
    public void Falls_refills_and_slides_after_a_piece_leaves_allocate_nothing(string map, int col, int row)
    {
        var scene = Level(map);
        void Cycle()
        {
            scene.Remove(col, row);
            scene.Host.Step(CycleFrames);
        }

        long bytes = SteadyAllocations.Of(Cycle, warmUps: 5, runs: 10);

        Assert.True(Still(scene), "the board came to rest within a cycle");
        Assert.Empty(Audit(scene));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_plain_piece_destroyed_through_the_pipeline_with_its_splash_and_scores_allocates_nothing()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var cell = scene.Cell(1, 1);
        var batch = new List<IItem>(1);
        int score = LevelManager.Score;
        void Cycle()
        {
            if (cell.Item is null) TestScene.PutOn(scene.Take(), cell);
            batch.Add(cell.Item!);
            scene.Pipeline.DestroyItems(batch, default, null);
            batch.Clear();
            scene.Host.Step(CycleFrames);
        }

        long bytes = SteadyAllocations.Of(Cycle, warmUps: 5, runs: 10);

        Assert.Null(cell.Item);
        Assert.True(LevelManager.Score > score, "the destroyed pieces scored");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_pass_of_the_turn_loop_over_a_still_board_allocates_nothing()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var turn = scene.Controller.Turn;
        void Pass()
        {
            foreach (var _ in turn.DestroyMarkedAndSettle()) { }
            foreach (var _ in turn.SettleWaits()) { }
        }

        Assert.Equal(0, SteadyAllocations.Of(Pass, warmUps: 3, runs: 20));
    }
}
