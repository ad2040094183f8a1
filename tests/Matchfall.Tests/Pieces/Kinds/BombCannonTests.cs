/*
 * Drives a cannon on a small real-level board by spending moves, then steps past the drop effect
 * and inspects the controller's bomb list and effect counter. The counter is raised while a bomb
 * is on its way and must be back at zero afterwards.
 */
using Matchfall.Board;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public class BombCannonTests
{
    /// <summary>
    /// Single throws when the cell holds no cannon or more than one, so a wrong map fails here at
    /// once.
    /// </summary>
    private static CannonBlock CannonOf(Square cell) => cell.subSquares.Select(l => l.GetComponent<CannonBlock>()).Single(c => c is not null)!;

    [Fact]
    public void A_cannon_counts_three_spent_moves_down_and_then_turns_a_plain_piece_into_a_bomb()
    {
        var s = TestScene.Build("v[cannon] B R\nB R B\nR B R", SceneOptions.RealLevel);
        s.Record.bombMoveCannon = 6;
        var cannon = CannonOf(s.Cell(0, 0));
        Assert.Equal("3", cannon.textValue!.Text);

        var shown = new List<string>();
        for (int move = 0; move < 3; move++)
        {
            s.SpendMove();
            shown.Add(cannon.textValue.Text);
        }

        // The third move fires and restarts the count, so the text goes from 1 straight back to 3
        // and never shows 0.
        Assert.Equal(new[] { "2", "1", "3" }, shown);
        Assert.Equal(1, s.Controller._countEffect);
        s.Host.StepSecondsOf(BombShowingEffect.DropSeconds + 0.1f);
        var bomb = Assert.Single(s.Controller.listItemBomb);
        // The new bomb takes its value from bombMoveCannon, set to 6 above.
        Assert.Equal(6, bomb.value);
        Assert.NotNull(bomb.Node.GetComponent<ItemBomb>());
        Assert.Equal(0, s.Controller._countEffect);
        Assert.Equal(1, s.LogCount("set value bomb 6"));
    }

    [Fact]
    public void A_cannon_never_aims_at_a_bomb_or_a_special_piece()
    {
        var s = TestScene.Build("v[cannon] Rb5 Bh\nVp Bb5 Rv", SceneOptions.RealLevel);
        var cannon = CannonOf(s.Cell(0, 0));
        // With 1 left, the next spent move makes the cannon fire.
        cannon.value = 1;

        s.SpendMove();
        s.Host.StepSecondsOf(BombShowingEffect.DropSeconds + 0.1f);

        // The map's own two bombs are still the only ones: with no plain piece to aim at, the shot
        // adds nothing and leaves no effect counted.
        Assert.Equal(2, s.Controller.listItemBomb.Count);
        Assert.Equal(0, s.Controller._countEffect);
        Assert.Equal(1, s.LogCount("num bomb removed 0"));
    }
}
