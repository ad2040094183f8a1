/*
 * Runs the booster tutorials in the real game scene, from loading a level to saving its tutorial
 * as passed. Open does the shared work: it stops the load before play begins, swaps the level's
 * button list for a known bar, then steps until the tutorial is up. The tests then invoke the
 * overlay button's click handlers directly and read the outcome from the tutorial manager, the
 * level and the board. BoosterTutorialShown is static, so it is read from the class and not from
 * the opened game.
 */
using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Boosters;

/// <summary>
/// The booster tutorials of levels 6, 10, 15 and 19 on their authored levels in the real game scene, with a bar of
/// booster buttons in the order they expect (hammer 4, hat 5, hand 6, wand 7) put in before play starts, in place
/// of the scene's own bar.
/// </summary>
public class BoosterTutorialTests
{
    /// <summary>
    /// Position in this array is what counts: the bar is filled in this order, so Bomb lands at
    /// index 4, MagicHat at 5, Thanos at 6 and StickWand at 7. Moving an entry breaks the indexes
    /// in the test data and the index in the expected log line.
    /// </summary>
    private static readonly BoostType[] BarOrder =
    {
        BoostType.ExtraMoves, BoostType.Packages, BoostType.Stripes1, BoostType.MulticolorCandy,
        BoostType.Bomb, BoostType.MagicHat, BoostType.Thanos, BoostType.StickWand,
    };

    // Opens the level for a newcomer and hands its controller a bar before the start of play reaches the tutorial.
    private static (GameScene Game, List<BoostIcon> Bar) Open(int level, bool withBar = true)
    {
        // The wait below ends while the level is loaded but not yet playing, the only moment at
        // which the bar can still be replaced ahead of the tutorial. A controller that is still
        // null fails the pattern, so stepping goes on.
        var game = GameScene.Open(level, tutorials: true);
        game.Host.StepUntil(() => game.Controller is { GameStatus: GameState.WaitForPopup or GameState.PrepareGame }, GameScene.StartFrames, "the level to load");
        var bar = new List<BoostIcon>();
        // The scene's own bar is set aside: these tests place the buttons where they can check them (or none).
        game.Level.InGameBoosts.Clear();
        // Without a bar the level's list stays empty, which is how a test gets a level whose
        // taught button is missing.
        if (withBar)
            foreach (var type in BarOrder)
            {
                var node = game.World.CreateNode("Boost" + type);
                // Count is read before the icon is added, so x runs from -4 to 3 and Bomb, at
                // index 4, sits at x = 0. Each button has its own place, so the hand's position
                // tells which one it points at.
                node.Position = new Vector3(bar.Count - 4, -6, 0);
                var icon = node.AddComponent<BoostIcon>();
                icon.type = type;
                bar.Add(icon);
                // The same icon goes into both lists, so a lock the game sets on its button is
                // seen through the returned bar.
                game.Level.InGameBoosts.Add(icon);
            }
        // With no bar the tutorial cannot show, so waiting for it would run into the frame limit;
        // reaching play is enough then.
        game.Host.StepUntil(() => game.Playing && (!withBar || TutorialManager.BoosterTutorialShown), GameScene.StartFrames, $"level {level}'s booster tutorial");
        game.Host.Step(2); // the routine binds the overlay's button after the end of its first frame
        return (game, bar);
    }

    private static Button OverlayButton(GameScene game) => game.Tutorials.tut5678!.Find(TutorialManager.ButtonChild)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(6, BoostType.Bomb, 4)]
    [InlineData(10, BoostType.Thanos, 6)]
    [InlineData(15, BoostType.StickWand, 7)]
    [InlineData(19, BoostType.MagicHat, 5)]
    public void The_overlay_points_at_the_taught_button_and_locks_every_other(int level, BoostType taught, int index)
    {
        var (game, bar) = Open(level);

        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        // Comparing the two booleans checks both directions at once: the taught button must be
        // free and each other one locked.
        Assert.All(bar, b => Assert.Equal(b.type != taught, b.IsLocked()));
        Assert.Equal(taught, bar[index].type);
        Assert.True(Vector3.Distance(bar[index].Node.Position, game.Tutorials.BoosterHand!.Position) < 1e-3f);
        // Exactly one handler must be bound; a second would run the press twice on one tap.
        Assert.Equal(1, OverlayButton(game).OnClick.Count);
        Assert.Equal(level == BoosterTutorials.HatLevel, game.Level.dragBlocked);
    }

    /// <summary>
    /// A column of -1 means the level names no fixed cell: the target is then found by its index
    /// among the plain pieces.
    /// </summary>
    [Theory]
    [InlineData(6, BoostType.Bomb, -1, -1)]
    [InlineData(10, BoostType.Thanos, 2, 7)]
    [InlineData(15, BoostType.StickWand, 5, 2)]
    public void A_tap_on_the_taught_button_arms_it_and_moves_the_hand_onto_the_target_piece(int level, BoostType taught, int col, int row)
    {
        var (game, _) = Open(level);
        // Taken before the tap, in the order of squaresArray, because HammerTargetIndex counts in
        // that order. Empty cells, special pieces and pieces being destroyed are left out and so
        // do not use up an index.
        var plain = game.Board.squaresArray.Where(s => s?.Item is Item { currentType: ItemsTypes.NONE, destroying: false }).Select(s => s.Item).ToList();

        OverlayButton(game).OnClick.Invoke();

        var target = game.Tutorials.itemSelected!;
        Assert.Equal(taught, game.Level.ArmedBoost);
        Assert.Same(col < 0 ? plain[BoosterTutorials.HammerTargetIndex] : game.Board.GetSquare(col, row)!.Item, target);
        Assert.True(Vector2.Distance(target.Node.Position2, game.Tutorials.BoosterHand!.Position2) < 1e-3f, "the hand's fingertip on the piece");
        Assert.Equal(0, OverlayButton(game).OnClick.Count); // a second tap does nothing
        Assert.False(game.Tutorials.tut5678!.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void The_authored_levels_hold_what_their_booster_tutorials_need()
    {
        var (six, _) = Open(6, withBar: false);
        // The index is zero-based, so the count must be greater than it: index n needs at least n
        // + 1 plain pieces.
        Assert.True(six.Board.squaresArray.Count(s => s?.Item is Item { currentType: ItemsTypes.NONE }) > BoosterTutorials.HammerTargetIndex);

        var (ten, _) = Open(10, withBar: false);
        // These are the first and second target cells of level 10; the other tests expect the hand
        // on (2,7) and then on (7,4).
        var (a, b) = (ten.Board.GetSquare(2, 7)!, ten.Board.GetSquare(7, 4)!);
        Assert.True(a.Item is { currentType: ItemsTypes.NONE } && b.Item is { currentType: ItemsTypes.NONE });
        Assert.NotEqual(a.Item!.color, b.Item!.color);
        Assert.False(a.haveWire || a.havePlastic || b.haveWire || b.havePlastic);

        var (fifteen, _) = Open(15, withBar: false);
        Assert.True(fifteen.Level.levelData!.colorLimit >= 2);
        // The target must not already have the wand's colour, or recolouring it would change
        // nothing.
        Assert.True(fifteen.Board.GetSquare(5, 2)!.Item is { currentType: ItemsTypes.NONE, color: not BoosterTutorials.WandColour });
    }

    [Fact]
    public void The_hand_moves_to_the_second_piece_once_the_first_is_taken()
    {
        var (game, _) = Open(10);
        OverlayButton(game).OnClick.Invoke();

        // Called directly in place of picking the first piece, so only the hand's move to the
        // second target is under test.
        game.Tutorials.findSecondItemTut10();

        Assert.Same(game.Board.GetSquare(7, 4)!.Item, game.Tutorials.itemSelected);
    }

    [Fact]
    public void A_missing_target_piece_ends_the_tutorial_cleanly_with_the_buttons_free()
    {
        var (game, bar) = Open(15);
        var cell = game.Board.GetSquare(5, 2)!;
        // Both steps are needed: the node is removed from the scene and the cell's reference
        // cleared, so the lookup finds an empty cell and not a destroyed piece.
        cell.Item!.Node.DestroyNow();
        cell.Item = null;

        OverlayButton(game).OnClick.Invoke();

        Assert.False(TutorialManager.BoosterTutorialShown);
        // The condition fails only for a locked button other than the wand, so the wand's own lock
        // is left open here.
        Assert.All(bar, b => Assert.False(b.IsLocked() && b.type != BoostType.StickWand));
        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        // The tutorial counts as passed although it was cut short, so it does not come back on the
        // next visit.
        Assert.True(game.TutorialPassed(15));
        Assert.Contains(game.World.Log.Recent, l => l.Contains("finds no piece on (5,2)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hat_tap_frees_the_buttons_and_hides_the_skip()
    {
        var (game, bar) = Open(19);

        OverlayButton(game).OnClick.Invoke();

        // No frame is stepped between the press and this check, so the effect has to start inside
        // the click handler itself.
        Assert.True(game.Level.isEffectMagicHat, "the tutorial press fires the hat at once");
        Assert.False(game.Tutorials.BoosterHand!.ActiveSelf);
        Assert.All(bar, b => Assert.False(b.IsLocked()));
        Assert.False(game.Tutorials.skipButton!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_press_arms_the_booster_whatever_the_level_s_state()
    {
        var (game, _) = Open(6);
        game.Level.GameStatus = GameState.Pause;

        OverlayButton(game).OnClick.Invoke();

        Assert.Equal(BoostType.Bomb, game.Level.ArmedBoost);
    }

    [Fact]
    public void The_turn_after_the_booster_ends_the_tutorial_and_saves_it()
    {
        var (game, bar) = Open(6);
        OverlayButton(game).OnClick.Invoke();

        // Stands in for the end of a turn, so no piece has to be hit with the armed booster.
        game.Tutorials.nextTut();

        Assert.False(TutorialManager.BoosterTutorialShown);
        Assert.True(game.TutorialPassed(6));
        Assert.False(game.Tutorials.Node.ActiveSelf);
    }

    [Fact]
    public void Without_the_taught_button_the_level_plays_on_and_its_tutorial_waits()
    {
        var (game, _) = Open(6, withBar: false);

        Assert.False(TutorialManager.BoosterTutorialShown);
        Assert.False(game.Level.dragBlocked);
        Assert.Contains(game.World.Log.Recent, l => l.Contains("has no Bomb button at index 4", StringComparison.Ordinal));
        // Even when the turn's end is reported, a tutorial that was never shown must not be saved
        // as passed.
        game.Tutorials.nextTut();
        Assert.False(game.TutorialPassed(6));
    }
}
