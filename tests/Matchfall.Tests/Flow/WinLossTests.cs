/*
 * Checks how a level is judged won, lost or still open, and what follows from each verdict. The
 * table test calls LevelManager.Decide directly with plain inputs; the others build a scene
 * through Level, start CheckWinLose and step the host, because the check decides some frames later
 * and its states and popups follow in turn. Setlose is the exception and acts at once. Popups are
 * read from the scene's journal, so a missing line there means that none was shown.
 */
using Matchfall.Flow;

using Matchfall.Model;
namespace Matchfall.Tests.Flow;

/// <summary>
/// The same still board serves all scene tests, so no match can change the outcome: it depends on
/// the limit, the goal and the cells alone.
/// </summary>
public sealed class WinLossTests
{
    private const string Still = "+R +B +V / B V R / V R B";

    // J jelly cells, R goal met, X extra mission open, B bombs, L limit, T limit kind, N goal name, A always won.
    [Theory]
    [InlineData(1, 0, true, false, 0, 0, LIMIT.MOVES, "Score", true, WinLossOutcome.PreWinAnimations, true)]
    [InlineData(1, 2, false, false, 0, 0, LIMIT.MOVES, "CollectItems", true, WinLossOutcome.PreWinAnimations, true)]
    [InlineData(2, 0, true, false, 0, 5, LIMIT.MOVES, "CollectItems", true, WinLossOutcome.PreWinAnimations, false)]
    [InlineData(2, 0, true, false, 0, 5, LIMIT.MOVES, "Score", true, WinLossOutcome.NoChange, false)]
    [InlineData(2, 1, true, false, 0, 5, LIMIT.MOVES, "CollectItems", true, WinLossOutcome.NoChange, false)]
    [InlineData(2, 0, false, false, 0, 5, LIMIT.MOVES, "CollectItems", true, WinLossOutcome.NoChange, false)]
    [InlineData(3, 0, true, false, 0, 0, LIMIT.MOVES, "Score", false, WinLossOutcome.PreWinAnimations, true)]
    [InlineData(3, 0, false, false, 0, 0, LIMIT.MOVES, "Score", false, WinLossOutcome.PreFailed, true)]
    [InlineData(3, 1, true, false, 0, 0, LIMIT.MOVES, "CollectItems", false, WinLossOutcome.PreFailed, true)]
    [InlineData(3, 0, true, true, 0, -1, LIMIT.TIME, "CollectItems", false, WinLossOutcome.PreFailed, true)]
    [InlineData(4, 0, true, false, 0, 5, LIMIT.MOVES, "CollectItems", false, WinLossOutcome.PreWinAnimations, false)]
    [InlineData(4, 0, true, false, 0, 5, LIMIT.MOVES, "Score", false, WinLossOutcome.NoChange, false)]
    [InlineData(4, 0, true, true, 0, 5, LIMIT.MOVES, "Stars", false, WinLossOutcome.NoChange, false)]
    [InlineData(4, 2, true, false, 0, 5, LIMIT.MOVES, "JellyBlock", false, WinLossOutcome.NoChange, false)]
    [InlineData(5, 0, false, false, 0, 3, LIMIT.MOVES, "Bomb", false, WinLossOutcome.PreWinAnimations, false)]
    [InlineData(5, 0, false, false, 0, 0, LIMIT.TIME, "Bomb", false, WinLossOutcome.PreWinAnimations, false)]
    [InlineData(6, 0, false, false, 2, 10, LIMIT.TIME, "Bomb", false, WinLossOutcome.NoChange, false)]
    [InlineData(6, 0, false, false, 2, 0, LIMIT.TIME, "Bomb", false, WinLossOutcome.PreFailed, true)]
    [InlineData(6, 1, false, false, 0, 0, LIMIT.MOVES, "Bomb", false, WinLossOutcome.PreFailed, true)]
    [InlineData(6, 1, false, false, 0, 4, LIMIT.MOVES, "Bomb", false, WinLossOutcome.NoChange, false)]
    [InlineData(7, 0, false, false, 1, 4, LIMIT.MOVES, "Bomb", false, WinLossOutcome.NoChange, false)]
    [InlineData(7, 0, false, false, 1, 0, LIMIT.MOVES, "Bomb", false, WinLossOutcome.PreFailed, true)]
    [InlineData(7, 0, false, true, 0, 0, LIMIT.MOVES, "Bomb", false, WinLossOutcome.PreFailed, true)]
    public void The_decision_table(int @case, int j, bool r, bool x, int b, int l, LIMIT t, string n, bool alwaysWon,
        WinLossOutcome outcome, bool limitToZero)
    {
        // Cases 1 and 2 are always-won levels without and with moves left, 3 and 4 ordinary goals
        // likewise, 5 to 7 the bomb goal. A met "Score" goal with 5 moves left changes nothing,
        // where "CollectItems" wins at once. A bomb goal wins with no bombs, jelly or extra
        // mission open, even though its goal flag is false.
        var d = LevelManager.Decide(new WinLossInputs(j, r, x, b, l, t, n, alwaysWon));

        Assert.Equal((@case, outcome, limitToZero), (d.Case, d.Outcome, d.LimitToZero));
        // Only an always-won level that has run out clears its ingredients: they may still be on
        // the board when the win is declared.
        Assert.Equal(@case == 1, d.RemoveIngredients);
    }

    /// <summary>
    /// The goal is set after the build, before any check is started. The default level 3 has to be
    /// one that is not always won, since the tests expect losses on it.
    /// </summary>
    private static TestScene Level(LIMIT kind, int limit, string goal, bool reached, int currentLevel = 3)
    {
        var level = new LevelData { limitType = kind, limit = limit, target = new TargetContainer { name = goal } };
        var scene = TestScene.Build(Still, SceneOptions.EndingLevel with { Record = level });
        scene.Goal.Reached = reached;
        scene.Controller.currentLevel = currentLevel;
        return scene;
    }

    /// <summary>
    /// PreFailed is passed through on the way, but only as a state: a quarter of a second or so
    /// later the game is over and the offer has not been shown. The range leaves room for whole
    /// frames.
    /// </summary>
    [Fact]
    public void A_time_level_out_of_seconds_goes_to_game_over_without_the_offer_and_shows_the_fail_popup()
    {
        var scene = Level(LIMIT.TIME, 0, "Score", reached: false);
        int loses = 0;
        LevelManager.OnLose.Add(() => loses++);

        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.PreFailed, 200);
        double failedAt = scene.World.Clock.Time;
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.GameOver, 200);
        Assert.InRange(scene.World.Clock.Time - failedAt, 0.2f, 0.3f);
        scene.Host.StepUntil(() => loses == 1, 400);

        Assert.Contains("MenuFailed shown", scene.Journal);
        Assert.DoesNotContain("PreFailed shown", scene.Journal);
        Assert.Equal(0, scene.Record.limit);
    }

    /// <summary>
    /// With a moves limit the level stops at PreFailed and waits there for the player, with the
    /// popup sound played once.
    /// </summary>
    [Fact]
    public void A_moves_level_out_of_moves_offers_extra_moves()
    {
        var scene = Level(LIMIT.MOVES, 0, "CollectItems", reached: false);

        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Journal.Contains("PreFailed shown"), 200);

        Assert.Equal(GameState.PreFailed, scene.Controller.GameStatus);
        Assert.Equal(1, scene.Plays(scene.Sound.popup_open));
    }

    /// <summary>
    /// One bomb left and no moves is case 7 of the table, which also yields PreFailed. With this
    /// goal the flow goes on to GameOver by itself, without an offer.
    /// </summary>
    [Fact]
    public void A_bomb_goal_out_of_moves_with_bombs_left_ends_instead_of_soft_locking()
    {
        var scene = Level(LIMIT.MOVES, 0, "Bomb", reached: false);
        scene.Controller.listItemBomb.Add(scene.Piece(0, 0));

        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.GameOver, 200);

        Assert.DoesNotContain("PreFailed shown", scene.Journal);
    }

    /// <summary>
    /// The state changes at once but the popup is held back while the quit panel is active. Two
    /// seconds pass without it, and closing the panel lets it through, so the offer is delayed and
    /// not lost.
    /// </summary>
    [Fact]
    public void The_offer_waits_behind_the_quit_panel()
    {
        var scene = Level(LIMIT.MOVES, 0, "CollectItems", reached: false);
        scene.Fakes.Popups.QuitGamePanel!.SetActive(true);
        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.PreFailed, 200);

        scene.Host.StepSecondsOf(2f);
        Assert.DoesNotContain("PreFailed shown", scene.Journal);
        scene.Fakes.Popups.QuitGamePanel!.SetActive(false);
        scene.Host.StepUntil(() => scene.Journal.Contains("PreFailed shown"), 200);
    }

    /// <summary>
    /// The status is changed between GameOver and the popup. The pending popup has to look at it
    /// again before showing, or it would open over the map.
    /// </summary>
    [Fact]
    public void No_fail_popup_after_leaving_to_the_map()
    {
        var scene = Level(LIMIT.TIME, 0, "Score", reached: false);
        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.GameOver, 200);

        scene.Controller.GameStatus = GameState.Map;
        scene.Host.StepSecondsOf(3f);

        Assert.DoesNotContain("MenuFailed shown", scene.Journal);
    }

    /// <summary>
    /// The limit of 5 with an open goal keeps the level in play. The first handle is saved before
    /// the second call, since that call puts the new routine in the same field.
    /// </summary>
    [Fact]
    public void A_second_check_supersedes_the_first()
    {
        var scene = Level(LIMIT.MOVES, 5, "CollectItems", reached: false);

        scene.Controller.CheckWinLose();
        scene.Host.Step();
        var first = scene.Controller.corCheckWinlose;
        scene.Controller.CheckWinLose();

        Assert.False(first.IsRunning);
        Assert.True(scene.Controller.corCheckWinlose.IsRunning);
    }

    /// <summary>
    /// Out of moves with the goal open would be a loss in play, so an unchanged state after a
    /// second shows that the check was refused.
    /// </summary>
    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Tutorial)]
    [InlineData(GameState.PreWinAnimations)]
    public void A_check_starts_only_in_play(GameState state)
    {
        var scene = Level(LIMIT.MOVES, 0, "CollectItems", reached: false);
        scene.Controller.GameStatus = state;

        scene.Controller.CheckWinLose();
        scene.Host.StepSecondsOf(1f);

        Assert.Equal(state, scene.Controller.GameStatus);
    }

    /// <summary>
    /// Unlike the test before, the check does start here, in play. The pause comes while it waits,
    /// so the state must be tested again at the moment of decision.
    /// </summary>
    [Fact]
    public void A_check_that_finds_the_level_paused_decides_nothing()
    {
        var scene = Level(LIMIT.MOVES, 0, "CollectItems", reached: false);
        scene.Controller.CheckWinLose();

        scene.Controller.GameStatus = GameState.Pause; // the in-level shop opened meanwhile
        scene.Host.StepSecondsOf(1f);

        Assert.Equal(GameState.Pause, scene.Controller.GameStatus);
    }

    /// <summary>
    /// Case 4 of the table through the real flow. The wait is the only assertion: it fails if the
    /// winning state does not come within 200 frames.
    /// </summary>
    [Fact]
    public void A_goal_met_with_moves_left_wins_at_once()
    {
        var scene = Level(LIMIT.MOVES, 5, "CollectItems", reached: true);

        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.PreWinAnimations, 200);
    }

    /// <summary>
    /// One cell turned into a ZandleSquare is enough to outweigh the met goal once the moves are
    /// gone. The counter shows "1", so the check has also passed the number of such cells on to the
    /// display.
    /// </summary>
    [Fact]
    public void Jelly_cells_left_fail_the_level_even_with_its_goal_met()
    {
        var scene = Level(LIMIT.MOVES, 0, "CollectItems", reached: true);
        scene.Board.GetSquare(1, 1)!.type = SquareTypes.ZandleSquare;

        scene.Controller.CheckWinLose();
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.PreFailed, 200);

        Assert.Equal("1", scene.JellyShown);
    }

    /// <summary>
    /// No frame is stepped: the loss and the input block hold as soon as the call returns, even
    /// with 5 moves left.
    /// </summary>
    [Fact]
    public void A_bomb_that_goes_off_loses_the_level()
    {
        var scene = Level(LIMIT.MOVES, 5, "Bomb", reached: false);

        scene.Controller.Setlose();

        Assert.True(scene.Controller.dragBlocked);
        Assert.Equal(GameState.GameOver, scene.Controller.GameStatus);
    }
}
