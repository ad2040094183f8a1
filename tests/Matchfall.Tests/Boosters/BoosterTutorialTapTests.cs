/*
 * Plays the hammer, hand, wand and hat lessons from start to end with taps at screen positions, so
 * overlays and hit areas take part as they do for a player. Open starts the level with tutorials
 * on and waits for the overlay, PressTaught taps the taught button, and each lesson then taps the
 * pieces or colours it asks for. Effects and turn ends take many frames, so the tests wait until
 * TutorialPassed reports the lesson saved before checking the stock.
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
/// The booster tutorials as a newcomer plays them: the scene's own bar, and a finger on the screen for every tap,
/// on the button the hand points at, then on the pieces it points at, until the turn's end saves the lesson.
/// </summary>
public sealed class BoosterTutorialTapTests
{
    /// <summary>
    /// The most frames a wait for an effect or a turn's end may take; each wait stops as soon as
    /// its condition holds.
    /// </summary>
    private const int UseFrames = 1200;

    private static GameScene Open(int level)
    {
        // No stock is written here, unlike in BoosterGame.Play, so what the tests find in the
        // prefs was given by the game.
        var game = GameScene.Open(level, tutorials: true);
        game.Host.StepUntil(() => game.Playing && TutorialManager.BoosterTutorialShown, GameScene.StartFrames, $"level {level}'s booster tutorial");
        game.Host.Step(2); // the routine lays its button over the booster's after the end of its first frame
        return game;
    }

    // Taps spaced as a player's are: two within the board's double-tap interval would count as one double tap.
    private static void Tap(GameScene game, Vector2 screen)
    {
        game.Host.Step(30);
        game.World.Input.Press(screen);
        game.Host.Step();
        game.World.Input.Release(screen);
        game.Host.Step();
    }

    /// <summary>
    /// Gives the middle of a UI node on the screen. Board pieces have no such rectangle here and go
    /// through game.OnScreen instead.
    /// </summary>
    private static Vector2 ScreenOf(Node ui) => ui.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Works only for a level with a booster tutorial: for others Of has no value to read. The
    /// index counts within InGameBoosts, so the lesson depends on that list's order.
    /// </summary>
    private static BoostIcon Taught(GameScene game, int level) => (BoostIcon)game.Level.InGameBoosts[BoosterTutorials.Of(level)!.Value.ButtonIndex];

    // The taught button, pressed by a finger where the player sees it (the overlay's button lies over it).
    private static BoostIcon PressTaught(GameScene game, int level)
    {
        var button = Taught(game, level);
        Tap(game, ScreenOf(button.Node));
        return button;
    }

    private static int Stock(GameScene game, BoostType type) => game.World.Prefs.GetInt(type.ToString());

    [Theory]
    [InlineData(6, BoostType.Bomb)]
    [InlineData(10, BoostType.Thanos)]
    [InlineData(15, BoostType.StickWand)]
    [InlineData(19, BoostType.MagicHat)]
    public void A_finger_on_the_taught_button_makes_the_tutorial_press(int level, BoostType taught)
    {
        var game = Open(level);
        var button = Taught(game, level);
        var overlayButton = game.Tutorials.tut5678!.Find(TutorialManager.ButtonChild)!;
        Assert.Equal(taught, button.type);
        // The two distances differ in scale: the overlay is compared in screen units and the hand
        // in scene units, hence 1 against 0.05.
        Assert.True(Vector2.Distance(ScreenOf(button.Node), ScreenOf(overlayButton)) < 1f, "the overlay's button lies over the booster's");
        Assert.True(Vector2.Distance(button.Node.Position2, game.Tutorials.BoosterHand!.Position2) < 0.05f, "the hand points at the button");
        Assert.Equal(1, Stock(game, taught)); // a newcomer is given one to try

        PressTaught(game, level);

        Assert.Contains(game.World.Log.Recent, l => l == "tutorial activate boost " + taught);
        // The press has removed its own handler from the overlay's button, which is why a repeated
        // tap cannot use the booster twice.
        Assert.Equal(0, overlayButton.GetComponent<Button>()!.OnClick.Count); // a second tap does nothing
        Assert.False(game.Tutorials.tut5678.GetChild(1).ActiveSelf);
        // The hat needs no target and works at once. The other three are armed and wait for a
        // piece, so the hand must have moved on to it.
        if (taught == BoostType.MagicHat) Assert.True(game.Level.isEffectMagicHat, "the hat fires at once");
        else
        {
            Assert.Equal(taught, game.Level.ArmedBoost);
            Assert.True(Vector2.Distance(game.Tutorials.itemSelected!.Node.Position2, game.Tutorials.BoosterHand.Position2) < 0.05f, "the hand points at the piece");
        }
    }

    [Fact]
    public void The_hammer_lesson_smashes_the_piece_shown_and_is_saved_at_the_turn_s_end()
    {
        var game = Open(BoosterTutorials.HammerLevel);
        PressTaught(game, BoosterTutorials.HammerLevel);
        // The piece and its cell are kept before the tap, because the smash takes the piece out of
        // the cell and the lesson moves on.
        var target = game.Tutorials.itemSelected!;
        var cell = target.square!;

        Tap(game, game.OnScreen(target.Node.Position));

        game.Host.StepUntil(() => game.TutorialPassed(BoosterTutorials.HammerLevel), UseFrames, "the hammer's turn to end the lesson");
        // An empty cell passes as well as a new piece; only the old piece still being there would
        // fail.
        Assert.NotSame(target, cell.Item);
        Assert.False(TutorialManager.BoosterTutorialShown);
        Assert.Equal(0, Stock(game, BoostType.Bomb)); // the one given is the one used, never below zero
        Assert.All(game.Level.InGameBoosts.OfType<BoostIcon>(), b => Assert.False(b.IsLocked()));
    }

    [Fact]
    public void The_hand_lesson_swaps_the_colours_of_the_two_pieces_shown()
    {
        var game = Open(BoosterTutorials.HandLevel);
        PressTaught(game, BoosterTutorials.HandLevel);
        // These cells hold the lesson's two pieces, a first and then b. Their colours are noted
        // now because the swap exchanges colours while the piece objects stay the same.
        var (a, b) = ((Item)game.Board.GetSquare(2, 7)!.Item!, (Item)game.Board.GetSquare(7, 4)!.Item!);
        var (colourA, colourB) = (a.color, b.color);

        Tap(game, game.OnScreen(b.Node.Position)); // not the piece shown: nothing
        Assert.Same(a, game.Tutorials.itemSelected);
        Tap(game, game.OnScreen(a.Node.Position));
        Assert.Same(b, game.Tutorials.itemSelected);
        Tap(game, game.OnScreen(b.Node.Position));
        Assert.True(game.Level.isSwitching2Item, "the hand is at work");
        game.Host.StepUntil(() => !game.Level.isSwitching2Item, UseFrames, "the hand's swap");

        // The colours are compared as soon as the swap ends, before the wait for the turn's end,
        // when matches could have changed the board.
        Assert.Equal((colourB, colourA), (a.color, b.color));
        game.Host.StepUntil(() => game.TutorialPassed(BoosterTutorials.HandLevel), UseFrames, "the hand's turn to end the lesson");
        Assert.Equal(0, Stock(game, BoostType.Thanos));
    }

    [Fact]
    public void The_wand_lesson_offers_only_its_colour_and_paints_the_piece()
    {
        var game = Open(BoosterTutorials.WandLevel);
        PressTaught(game, BoosterTutorials.WandLevel);
        var piece = (Item)game.Board.GetSquare(BoosterTutorials.WandCell.Col, BoosterTutorials.WandCell.Row)!.Item!;

        Tap(game, game.OnScreen(piece.Node.Position));
        var chooser = game.Popups.SelectItem!;
        Assert.True(chooser.ActiveInHierarchy);
        var buttons = BoosterEffects.ColourButtons(chooser);
        var chooserHand = chooser.GetComponent<SelectItemColorForTut>()!.hand!;
        Assert.True(chooserHand.ActiveInHierarchy, "the chooser's hand shows");
        // The hand hangs under the taught colour's button, so it points at the right one wherever
        // the chooser places it.
        Assert.Same(buttons[BoosterTutorials.WandColour].Node, chooserHand.Parent);
        Assert.False(game.Tutorials.BoosterHand!.ActiveSelf);
        // Picks a colour that is not the taught one: button 0, or button 2 if 0 is the one taught.
        var other = buttons[BoosterTutorials.WandColour == 0 ? 2 : 0].Node;
        Tap(game, ScreenOf(other)); // only the taught colour reacts
        Assert.True(chooser.ActiveInHierarchy);
        Tap(game, ScreenOf(buttons[BoosterTutorials.WandColour].Node));
        Assert.False(chooserHand.ActiveSelf);

        game.Host.StepUntil(() => game.TutorialPassed(BoosterTutorials.WandLevel), UseFrames, "the wand's turn to end the lesson");
        // The painted piece may have matched and be breaking or gone by the time the lesson is
        // saved, so its colour is decisive only while it is still whole.
        Assert.True(!piece.Exists() || piece.destroying || piece.color == BoosterTutorials.WandColour);
        Assert.Equal(0, Stock(game, BoostType.StickWand));
    }

    [Fact]
    public void The_hat_lesson_holds_the_board_until_the_reshuffle_is_over()
    {
        var game = Open(BoosterTutorials.HatLevel);
        // The board is blocked as soon as the lesson opens, yet the tap on the hat's button below
        // must still get through.
        Assert.True(game.Level.dragBlocked);

        PressTaught(game, BoosterTutorials.HatLevel);
        // The hat is used at once and never armed, so no other button may be locked.
        Assert.All(game.Level.InGameBoosts.OfType<BoostIcon>(), b => Assert.False(b.IsLocked()));
        game.Host.Step(60);
        Assert.True(game.Level.dragBlocked, "input stays locked while the hat works");

        game.Host.StepUntil(() => game.TutorialPassed(BoosterTutorials.HatLevel), UseFrames, "the turn after the hat to end the lesson");
        // The lesson can be saved while pieces are still moving, so the board gets a wait of its
        // own before the final state is read.
        game.Host.StepUntil(() => game.Still, UseFrames, "the board to settle");
        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        Assert.Equal(0, Stock(game, BoostType.MagicHat));
    }
}
