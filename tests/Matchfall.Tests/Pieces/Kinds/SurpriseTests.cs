/*
 * Checks the box that opens into a special piece when it is hit. A destroy request does not remove
 * the box at once: after a delay it scores and plays its open animation, and after the opening
 * time a new piece takes its cell. The tests step the host by the kind's own timing constants,
 * with a small margin, and look at the cell, the score and the target count on the way. The score
 * is read from LevelManager itself, so the exact totals need it to start at zero.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public class SurpriseTests
{
    private const string Board = "R B R\nB s B\nR B R";
    /// <summary>
    /// Time from a hit to the new piece: the delay before the lid opens plus the opening itself.
    /// </summary>
    private const float WholeOpening = ItemSupprise.OpenDelaySeconds + ItemSupprise.OpenSeconds;

    [Fact]
    public void A_destroy_request_opens_the_box_into_a_special_piece()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        // Starts at one so that the opened box can be seen to bring it down to zero.
        s.Record.targetSuppriseBox = 1;
        var box = s.Item(1, 1);
        var cell = s.Cell(1, 1);
        Assert.False(cell.canMoveIn);

        box.DestroyItem(false, true, null, false, true);
        // The request is logged immediately, but the box is not marked as destroying, because it
        // must keep its cell until the new piece is made.
        Assert.False(box.destroying);
        Assert.Equal(1, s.LogCount("destroy supprise box"));

        s.Host.StepSecondsOf(ItemSupprise.OpenDelaySeconds + 0.05f);
        Assert.Equal(ItemSupprise.OpenScore, LevelManager.Score);
        Assert.Equal("open", box.GetComponent<ItemSupprise>()!.skeletonAnim!.CurrentAnimation(ItemSupprise.OpenTrack));
        // In mid-opening the score is already given while the box still holds the cell.
        Assert.Same(box, cell.Item);

        s.Host.StepSecondsOf(ItemSupprise.OpenSeconds);
        Assert.False(box.Node.ActiveSelf);
        var made = Assert.IsAssignableFrom<Item>(cell.Item);
        Assert.Contains(made.currentType, ItemSupprise.Openings);
        Assert.True(cell.canMoveIn);
        Assert.Equal(0, s.Record.targetSuppriseBox);
    }

    [Fact]
    public void Boxes_open_into_each_of_the_four_kinds()
    {
        // The fixed seed makes the sixteen draws repeatable. The check below needs all four kinds
        // to turn up, so another seed or a different number of draws before the openings could
        // fail it.
        var s = TestScene.Build("s s s s\ns s s s\ns s s s\ns s s s", SceneOptions.RealLevel with { Seed = 3 });
        // The list is filled before any box is hit, since the cells later hold the new pieces.
        var boxes = s.Board.squaresArray.Select(c => (Item)c.Item!).ToList();

        foreach (var box in boxes) box.DestroyItem();
        s.Host.StepSecondsOf(WholeOpening + 0.1f);

        var kinds = s.Board.squaresArray.Select(c => ((Item)c.Item!).currentType).ToList();
        Assert.All(kinds, k => Assert.Contains(k, ItemSupprise.Openings));
        Assert.Equal(ItemSupprise.Openings.OrderBy(k => k), kinds.Distinct().OrderBy(k => k));
        Assert.Equal(16 * ItemSupprise.OpenScore, LevelManager.Score);
    }

    [Fact]
    public void A_box_hit_again_while_it_opens_scores_twice_and_becomes_one_piece()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var box = s.Item(1, 1);

        box.DestroyItem();
        s.Host.StepSecondsOf(0.5f);
        // The second hit comes 0.5 s after the first, and the wait that follows covers a whole
        // opening counted from this hit.
        box.DestroyItem();
        s.Host.StepSecondsOf(WholeOpening + 0.1f);

        Assert.Equal(2 * ItemSupprise.OpenScore, LevelManager.Score);
        // The eight surrounding pieces are plain and have kind NONE, so exactly one other kind
        // means that the two hits left a single special piece.
        Assert.Single(s.Board.squaresArray.Select(c => c.Item), i => i is Item { currentType: not ItemsTypes.NONE });
        Assert.False(box.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Under_plastic_or_wire_the_box_stays_shut(bool plastic, bool wire)
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var box = s.Item(1, 1);
        s.Cell(1, 1).havePlastic = plastic;
        s.Cell(1, 1).haveWire = wire;

        box.DestroyItem();
        s.Host.StepSecondsOf(WholeOpening + 0.1f);

        // After a full opening time the same box is still there, so the hit was refused and not
        // merely delayed.
        Assert.Same(box, s.Cell(1, 1).Item);
        Assert.Equal(0, LevelManager.Score);
    }
}
