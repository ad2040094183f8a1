/*
 * Checks the bomb piece's countdown on small text boards: how its counter falls, when the level is
 * lost and when a bomb stops counting. Booking a countdown changes nothing by itself; the work
 * happens when the turn end is raised. Tests therefore call SpendMove, which does both, or book
 * and raise separately to look at the state in between. The controller's listItemBomb ties this
 * together: a bomb is in it from generation and must be out of it once its node is inactive.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Pieces.Kinds;

public class BombTests
{
    // Colours that never line up three, with the bomb in the middle.
    private const string Board = "R B V\nB Vb{0} R\nV R B";

    /// <summary>
    /// Puts the counter into the bomb's token, so WithBomb(5) makes the middle row "B Vb5 R" with
    /// the bomb at (1,1).
    /// </summary>
    private static TestScene WithBomb(int counter) => TestScene.Build(Board.Replace("{0}", counter.ToString(System.Globalization.CultureInfo.InvariantCulture)), SceneOptions.RealLevel);

    /// <summary>
    /// The ticking starts on reaching 3 (4 to 3), not on passing below it (3 to 2). The loss
    /// belongs to the step from 1 to 0; a bomb already at 0 stays there and does not lose the level
    /// again.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false, false)]
    [InlineData(4, 3, true, false)]
    [InlineData(3, 2, false, false)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 0, false, false)]
    public void One_spent_move_counts_the_bomb_down(int start, int after, bool tickStarted, bool lost)
    {
        var s = WithBomb(start);
        var bomb = s.Kind<ItemBomb>(1, 1);

        s.SpendMove();

        Assert.Equal(after, bomb.value);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), bomb.Node.GetChild(0).GetChild(0).GetComponent<TextMesh>()!.Text);
        Assert.Equal(tickStarted, s.Controller.isPlayingSoundEffectBomb3s);
        Assert.Equal(lost ? GameState.GameOver : GameState.Playing, s.Controller.GameStatus);
        Assert.Equal(lost, s.Controller.dragBlocked);
        Assert.Equal(lost ? 1 : 0, s.Plays("bomb_explode"));
    }

    [Fact]
    public void A_bomb_at_one_explodes_and_loses_the_level_at_the_next_turn_end()
    {
        var s = WithBomb(1);
        var bomb = s.Item(1, 1);
        // Only books the countdown, so the level is still in play until EndTurn raises the hook.
        s.Controller.AddCountDownAllBombTurnEnd();
        Assert.Equal(GameState.Playing, s.Controller.GameStatus);

        TestScene.EndTurn();

        Assert.Equal(GameState.GameOver, s.Controller.GameStatus);
        var explosion = s.World.FindByName("BombExplosion")!;
        Assert.Equal(bomb.Node.Position.X, explosion.Position.X, 3);
        Assert.Equal(bomb.Node.Position.Y, explosion.Position.Y, 3);
        // The hook acted once and is gone.
        Assert.Equal(0, LevelManager.OnTurnEnd.Count);
    }

    [Fact]
    public void Generation_shows_the_counter_and_lists_the_bomb()
    {
        var s = WithBomb(7);
        var bomb = s.Kind<ItemBomb>(1, 1);

        Assert.Equal("7", bomb.Node.GetChild(0).GetChild(0).GetComponent<TextMesh>()!.Text);
        // Compares nodes in order, so a bomb listed twice would fail here as well as a missing
        // one.
        Assert.Equal(new[] { bomb.Node }, s.Controller.listItemBomb.Select(b => b.Node));
    }

    [Fact]
    public void Only_a_spent_move_counts_down()
    {
        var s = WithBomb(5);
        var bomb = s.Kind<ItemBomb>(1, 1);

        // No spent move: the turn end has nothing to do.
        TestScene.EndTurn();
        Assert.Equal(5, bomb.value);

        s.SpendMove();
        s.SpendMove();
        Assert.Equal(3, bomb.value);
    }

    [Theory]
    [InlineData(5, 4, GameState.Playing)]
    [InlineData(1, 0, GameState.GameOver)]
    public void A_swap_that_makes_a_match_is_a_spent_move_and_counts_the_bomb_down(int start, int after, GameState state)
    {
        // Dragging the 1 at (1,0) left swaps it with the 0 at (0,0): three 0s in the top row; the bomb waits below.
        var s = TestScene.Build($"R B R R\nV Gb{start} B V\nB V V B", SceneOptions.RealLevel);
        var bomb = s.Kind<ItemBomb>(1, 1);

        TestScene.Swipe(s.Item(1, 0), TestScene.FingerLeft);
        s.Settle();
        Assert.Equal(1, s.Controller.moveID);
        // The swap has booked the move, but the counter keeps its start value until the turn end.
        Assert.Equal(start, bomb.value);
        TestScene.EndTurn();

        Assert.Equal(after, bomb.value);
        Assert.Equal(state, s.Controller.GameStatus);
    }

    [Fact]
    public void A_destroyed_bomb_leaves_the_list_and_no_longer_counts()
    {
        // With the counter at 1, a bomb still listed would lose the level at the SpendMove below,
        // so staying in play proves it no longer counts.
        var s = WithBomb(1);
        var bomb = s.Item(1, 1);

        bomb.DestroyItem(false, true, null, false, false);
        s.Host.StepUntil(() => !bomb.Node.ActiveSelf, 120);

        Assert.Empty(s.Controller.listItemBomb);
        Assert.Equal(1, s.Plays("bomb_remove"));
        Assert.Equal(1, s.LogCount("Destroy bomb "));
        s.SpendMove();
        Assert.Equal(GameState.Playing, s.Controller.GameStatus);
    }

    [Fact]
    public void A_bomb_that_leaves_without_its_removal_is_unlisted_too()
    {
        var s = WithBomb(1);
        var bomb = s.Item(1, 1);

        // Takes the piece away without DestroyItem, so the list has to be cleaned up on this path
        // too.
        bomb.SmoothDestroy(false);
        s.Host.StepUntil(() => !bomb.Node.ActiveSelf, 120);

        Assert.Empty(s.Controller.listItemBomb);
        s.SpendMove();
        Assert.Equal(GameState.Playing, s.Controller.GameStatus);
    }

    [Fact]
    public void The_warning_ticks_each_second_while_a_bomb_is_listed_and_ends_when_none_is()
    {
        // Starts at 4 because the one spent move then brings it to 3, where the ticking begins.
        var s = WithBomb(4);
        var bomb = s.Item(1, 1);
        s.SpendMove();

        s.Host.StepSecondsOf(2.5f);
        Assert.Equal(2, s.Plays("bomb_count3s"));

        bomb.DestroyItem(false, true, null, false, false);
        s.Host.StepUntil(() => !bomb.Node.ActiveSelf, 120);
        int heard = s.Plays("bomb_count3s");
        s.Host.StepSecondsOf(3f);
        // One more tick may already be due when the bomb goes; a second one would mean the routine
        // had kept running.
        Assert.InRange(s.Plays("bomb_count3s"), heard, heard + 1);
        Assert.False(s.Controller.CoPlaySoundEffectBomb3s.IsRunning);
    }

    [Fact]
    public void Dragged_onto_a_plain_piece_nothing_reacts()
    {
        var s = WithBomb(5);
        var bomb = s.Item(1, 1);

        // Calls the reaction directly, without a swap, so a request counted below could only come
        // from Check.
        bomb.Check(bomb, s.Item(0, 1));

        Assert.Equal(1, s.LogCount("checking bomb......"));
        Assert.Equal(0, s.Turn.Requests);
    }
}
