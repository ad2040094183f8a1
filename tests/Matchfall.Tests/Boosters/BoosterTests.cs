/*
 * Tests the booster rules on a small hand-written board instead of a whole level: arming through
 * the controller's ActivatedBoost property, the tutorial level lists and how a press on a piece is
 * taken. The arming tests build their bar with the Bar helper and assign buttons to the property
 * directly, so no press guard is involved. The press tests drive the pointer at a piece's position
 * and step the host, since the board reacts to input only as frames pass.
 */
using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Tests.Pieces;

namespace Matchfall.Tests.Boosters;

public sealed class BoosterTests
{
    /// <summary>
    /// Builds the board and one button per kind, each with a stock of 3 under the kind's name. The
    /// Lock and Indicator children are in place before the BoostIcon is added, and the buttons must
    /// be in InGameBoosts for arming to lock them.
    /// </summary>
    private static (TestScene Scene, BoostIcon[] Bar) Bar(LIMIT limitType = LIMIT.MOVES, params BoostType[] kinds)
    {
        var s = TestScene.Build("R B V\nG W R", SceneOptions.RealLevel with { LimitType = limitType });
        var bar = kinds.Select(k =>
        {
            var node = s.World.CreateNode(k.ToString());
            s.World.CreateNode("Lock", node).SetActive(false);
            s.World.CreateNode("Indicator", node);
            var icon = node.AddComponent<BoostIcon>();
            icon.type = k;
            s.World.Prefs.SetInt(k.ToString(), 3);
            return icon;
        }).ToArray();
        s.Controller.InGameBoosts.AddRange(bar);
        return (s, bar);
    }

    [Fact]
    public void With_nothing_armed_the_armed_booster_reads_as_a_blank_button()
    {
        var (s, _) = Bar();
        // The field stays null while the property hands out a blank button, so callers can read
        // its type without a null check. The last assertion shows that repeated reads give the
        // same blank one.
        Assert.Null(s.Controller.activatedBoost);
        Assert.Equal(BoostType.None, s.Controller.ActivatedBoost.type);
        Assert.Same(s.Controller.ActivatedBoost, s.Controller.ActivatedBoost);
    }

    [Theory]
    [InlineData(GameState.Playing, 2)]
    [InlineData(GameState.Tutorial, 3)] // disarming outside play spends nothing
    public void Arming_locks_the_other_buttons_and_disarming_spends_one_while_playing_and_unlocks_them(GameState state, int stockAfter)
    {
        var (s, bar) = Bar(LIMIT.MOVES, BoostType.FreeMove, BoostType.Bomb, BoostType.Packages);
        s.Controller.GameStatus = state;

        // Assigning a button arms it and locks the other two; the armed one stays free.
        s.Controller.ActivatedBoost = bar[0];
        Assert.Equal(new[] { false, true, true }, bar.Select(b => b.IsLocked()));
        Assert.Same(bar[0], s.Controller.ActivatedBoost);

        // Assigning null ends the use. While playing it takes the stock from 3 to 2 and frees the
        // bar; in the Tutorial state the stock stays at 3 and the two locks remain.
        s.Controller.ActivatedBoost = null;
        Assert.Equal(BoostType.None, s.Controller.ActivatedBoost.type);
        Assert.Equal(stockAfter, s.World.Prefs.GetInt("FreeMove"));
        Assert.Equal(state == GameState.Playing ? new[] { false, false, false } : new[] { false, true, true }, bar.Select(b => b.IsLocked()));
    }

    [Theory]
    [InlineData(BoostType.ExtraMoves, LIMIT.MOVES, 26)]
    [InlineData(BoostType.ExtraTime, LIMIT.MOVES, 26)] // the amount follows the level, not the booster
    [InlineData(BoostType.ExtraMoves, LIMIT.TIME, 50)]
    public void Extra_moves_and_time_apply_at_once_spend_one_and_leave_nothing_armed(BoostType kind, LIMIT limitType, int limit)
    {
        var (s, bar) = Bar(limitType, kind, BoostType.Bomb);

        // For these kinds the assignment itself is the use. With the 6 moves or 30 seconds that
        // BoosterPressTests expects, 26 and 50 both come from a start of 20.
        s.Controller.ActivatedBoost = bar[0];

        Assert.Equal(limit, s.Controller.levelData!.limit);
        Assert.Equal(2, s.World.Prefs.GetInt(kind.ToString()));
        Assert.Equal(BoostType.None, s.Controller.ActivatedBoost.type);
        Assert.False(bar[1].IsLocked());
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(6, true, false)]
    [InlineData(19, true, false)]
    [InlineData(5, false, true)]
    [InlineData(7, false, false)]
    [InlineData(20, false, false)]
    public void Tutorial_and_always_won_levels_are_fixed_lists(int level, bool tutorial, bool alwaysWon)
    {
        Assert.Equal(tutorial, TutorialManager.isLevelTutorial(level));
        Assert.Equal(alwaysWon, TutorialManager.isLevelAbsoluteWin(level));
    }

    [Fact]
    public void A_tutorial_counts_as_passed_once_its_level_key_reads_one()
    {
        var s = TestScene.Build("R B V\nG W R", SceneOptions.RealLevel);
        var tutorials = s.World.CreateNode("Tutorials").AddComponent<TutorialManager>();
        Assert.True(tutorials.isLevelTutorialAndNotPassed(2));
        s.World.Prefs.SetInt("tut2", 1);
        Assert.False(tutorials.isLevelTutorialAndNotPassed(2));
        // Level 7 reads false without any key, because it is not a tutorial level at all.
        Assert.False(tutorials.isLevelTutorialAndNotPassed(7));
    }

    /// <summary>
    /// Takes exactly two frames, one for the press and one for the release; the double-tap test
    /// subtracts them from its wait.
    /// </summary>
    private static void Tap(TestScene s, Item piece)
    {
        s.World.Input.Press(new Vector2(piece.Node.Position.X, piece.Node.Position.Y));
        s.Host.Step();
        s.World.Input.Release();
        s.Host.Step();
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, false)]
    public void A_second_press_within_the_double_tap_window_arms_a_striped_piece_to_fire(float secondsApart, bool armed)
    {
        var s = TestScene.Build("Rh B V\nG W R", SceneOptions.RealLevel);
        var striped = s.Item(0, 0).GetComponent<ItemStriped>()!;

        Tap(s, s.Item(2, 0)); // the two taps need not hit the same piece
        // The helper has already used two frames, so waiting for the rest puts the two presses
        // secondsApart from each other. The cases place the end of the window between 0.3 and 0.45
        // seconds.
        s.Host.StepSecondsOf(secondsApart - 2 * s.Host.StepSeconds);
        s.World.Input.Press(new Vector2(striped.Node.Position.X, striped.Node.Position.Y));
        s.Host.Step();

        // An armed piece fires on the first frame with the input free, which may be this one: it has then left.
        Assert.Equal(armed, striped.isClickItem || !striped.Node.ActiveSelf);
        Assert.True(striped.dragThis); // a single tap starts a drag instead
    }

    [Fact]
    public void While_the_tutorial_locks_taps_a_press_starts_no_drag()
    {
        var s = TestScene.Build("R B V\nG W R", SceneOptions.RealLevel);
        s.World.CreateNode("TutorialManager").AddComponent<TutorialManager>();
        TutorialManager.lockSwitchItem = true;
        var piece = s.Item(1, 0);

        s.World.Input.Press(new Vector2(piece.Node.Position.X, piece.Node.Position.Y));
        s.Host.Step();

        Assert.False(piece.dragThis);
        // The press still reaches the piece and is recorded as the last touch; only the drag is
        // held back.
        Assert.Same(piece, s.Controller.lastTouchedItem);
    }

    [Fact]
    public void On_a_moves_level_without_moves_left_a_press_starts_no_drag()
    {
        // The limit is 0 from the start, so no move has to be played to run out.
        var s = TestScene.Build("R B V\nG W R", SceneOptions.RealLevel with { LimitType = LIMIT.MOVES, Limit = 0 });
        var piece = s.Item(1, 0);

        s.World.Input.Press(new Vector2(piece.Node.Position.X, piece.Node.Position.Y));
        s.Host.Step();

        Assert.False(piece.dragThis);
    }
}
