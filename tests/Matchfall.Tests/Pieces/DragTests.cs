/*
 * Checks how a finger movement becomes a swap, or is ignored or undone. Some tests hand a drag
 * offset straight to the piece, others send press, move and release through the world's input. The
 * outcome is read from three places: the piece's dragThis and switchDirection, the controller's
 * dragBlocked, which locks input during a swap, and the piece each cell holds. The last two tests
 * run the nudge animation, which stops when that same lock is set.
 */
using System.Numerics;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Time;

namespace Matchfall.Tests.Pieces;

public sealed class DragTests
{
    private const string NoMatches = """
        R B V
        G W R
        B V G
        """;

    // deltaPos is the press point minus the finger, so a positive x means the finger went left.
    [Theory]
    [InlineData(0.1f, 0f, "wait")]     // not beyond the threshold: try again next frame
    [InlineData(0.1001f, 0f, "01")]
    [InlineData(-0.5f, 0.2f, "21")]    // a horizontal drag with a vertical wobble
    [InlineData(0.05f, 0.3f, "12")]    // the finger went down
    [InlineData(0.2f, -0.3f, "10")]    // the finger went up
    [InlineData(0.3f, 0.3f, "reset")]  // diagonal: no direction
    [InlineData(-0.3f, 0.3f, "reset")]
    public void A_drag_beyond_a_tenth_of_a_unit_picks_the_neighbour_in_its_dominant_direction(float dx, float dy, string expected)
    {
        var s = TestScene.Build(NoMatches, SceneOptions.RealLevel);
        var centre = s.Item(1, 1);
        centre.neighborSquare = centre.square; // what an earlier accepted swap leaves behind
        // Recorded before the swipe, because a swap exchanges the pieces of two cells at once. The
        // keys are column then row, so "21" is column 2, row 1.
        var partners = s.Board.squaresArray.ToDictionary(BoardText.At, c => c.Item);
        var hints = s.World.CreateNode("AI").AddComponent<AI>();
        hints.handAnim!.SetActive(true); // a hint showing when the drag begins

        // For (-0.5, 0.2) the x part is larger and negative, so the finger went right and the
        // partner is "21". Equal parts such as (0.3, 0.3) have no dominant side and reset the
        // drag.
        TestScene.Swipe(centre, new Vector3(dx, dy, 0));

        switch (expected)
        {
            case "wait":
                // The drag stays alive with no direction chosen, so a longer movement on a later
                // frame can still start the swap.
                Assert.Equal((true, false, Vector3.Zero), (centre.dragThis, s.Controller.dragBlocked, centre.switchDirection));
                break;
            case "reset":
                Assert.Equal((false, false, Vector3.Zero), (centre.dragThis, s.Controller.dragBlocked, centre.switchDirection));
                Assert.Null(centre.neighborSquare);
                Assert.Same(centre, s.Cell(1, 1).Item); // no swap with itself
                break;
            default:
                Assert.True(s.Controller.dragBlocked);
                Assert.Equal(expected, BoardText.At(centre.neighborSquare));
                Assert.Same(partners[expected], centre.switchItem);
                Assert.Same(centre, centre.neighborSquare!.Item); // the swap has begun
                Assert.False(hints.handAnim.ActiveSelf); // the hints stop as the swap starts
                break;
        }
    }

    [Theory]
    [InlineData("edge")]
    [InlineData("hole")]
    [InlineData("border")]
    [InlineData("locked partner")]
    public void A_drag_without_a_partner_that_may_leave_its_cell_resets(string why)
    {
        var s = TestScene.Build("""
            R B .
            G W R
            """, SceneOptions.RealLevel);
        // The edge case pulls (0, 0) left off the board; the hole case pulls (1, 0) right into the
        // missing cell (2, 0). The other two cases switch to (0, 1), whose right neighbour exists
        // but is closed by a border or a lock.
        var piece = why == "edge" ? s.Item(0, 0) : s.Item(1, 0);
        var delta = why == "edge" ? TestScene.FingerLeft : TestScene.FingerRight;
        if (why == "border")
        {
            piece = s.Item(0, 1);
            s.Cell(0, 1).directionRestriction.Add(new Vector2(1, 0));
        }
        if (why == "locked partner")
        {
            piece = s.Item(0, 1);
            s.Cell(1, 1).canMoveOut = false;
        }
        // Taken after the cases above have settled which piece is dragged.
        var cell = piece.square;
        var hints = s.Hints();

        TestScene.Swipe(piece, delta);

        Assert.Equal((false, false), (piece.dragThis, s.Controller.dragBlocked));
        Assert.Same(cell, piece.square);
        Assert.True(s.HintSearched(hints)); // the hint search starts again
    }

    [Fact]
    public void Pressing_a_piece_and_moving_the_finger_swaps_it_and_lifting_the_finger_ends_the_drag()
    {
        var s = TestScene.Build(NoMatches, SceneOptions.RealLevel);
        var (piece, partner) = (s.Item(0, 0), s.Item(1, 0));

        // Mostly horizontal, with a little wobble, so the partner is the right neighbour.
        s.Drag(piece, new Vector2(0.5f, 0.05f));

        Assert.True(s.Controller.dragBlocked);
        Assert.Same(partner, piece.switchItem);
        s.World.Input.Release();
        s.Host.Step();
        Assert.False(piece.dragThis);
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        // Red and blue line up nothing in each other's place, so the swap is undone: the
        // wrong-match sound plays once and the input lock is lifted.
        s.Settle();
        Assert.Equal(1, s.Plays("wrongMatch"));
        Assert.False(s.Controller.dragBlocked);
    }

    [Fact]
    public void While_a_turn_loop_runs_a_drag_starts_no_swap()
    {
        var s = TestScene.Build(NoMatches, SceneOptions.RealLevel);
        s.Controller.findMatchesStarted = true;
        var piece = s.Item(0, 0);

        s.Drag(piece, new Vector2(0.5f, 0f));
        s.Host.Step(5);

        // The drag is held rather than reset: no direction is chosen and the input is not locked.
        Assert.True(piece.dragThis);
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        Assert.Same(piece, s.Cell(0, 0).Item);
        Assert.False(s.Controller.dragBlocked);
    }

    [Theory]
    [InlineData(-0.15f, "short")]  // under the tutorial's 0.2: ignored
    [InlineData(-0.5f, "reset")]   // the finger went left, not right
    [InlineData(0.5f, "swap")]
    public void A_tutorial_drag_in_one_direction_swaps_only_that_way_and_a_wrong_way_gives_the_input_back(float fingerX, string expected)
    {
        var s = TestScene.Build(NoMatches, SceneOptions.RealLevel with { State = GameState.Tutorial });
        var piece = s.Item(1, 1);
        // Only a movement to the right is accepted from here on.
        piece.setUpdateTutorial(new Vector3(1, 0, 0));

        // A press without movement puts the input down on the piece; the drag state is then set by
        // hand, with the press point as the origin for the movement that follows.
        s.Drag(piece, Vector2.Zero);
        piece.dragThis = true;
        piece.mousePos = piece.GetMousePosition();
        var at = new Vector2(piece.Node.Position.X, piece.Node.Position.Y);
        s.World.Input.Move(at + new Vector2(fingerX, 0));
        s.Host.Step();

        Assert.Equal(expected == "swap", s.Controller.LockTutorial);
        Assert.Equal(expected == "swap", s.Controller.dragBlocked);
        // Only the wrong direction ends the drag. A movement that is too short leaves it open, and
        // a swap keeps it set.
        Assert.Equal(expected == "reset" ? false : true, piece.dragThis);
        Assert.Same(piece, expected == "swap" ? s.Cell(2, 1).Item : s.Cell(1, 1).Item);

        s.Controller.GameStatus = GameState.Playing;
        s.World.Input.Release();
        s.Host.Step();
        Assert.Same(piece.lastUpdateMethod, piece.actUpdate); // the standard hook is back once play starts
    }

    [Fact]
    public void The_nudge_eases_a_tenth_along_the_fall_direction_and_back_and_calls_back_after_its_first_twentieth_second()
    {
        var s = TestScene.Build(NoMatches, SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        var start = piece.Node.LocalPosition;
        double began = s.World.Clock.Time;
        float firstCall = -1f;
        int calls = 0;

        s.Controller.StartRoutine(piece.DirectionAnimation(() =>
        {
            // The callback runs repeatedly, so only the first call records its time.
            if (calls++ == 0) firstCall = (float)(s.World.Clock.Time - began);
        }));
        var lowest = start.Y;
        while (s.World.Clock.Time - began < 0.6f)
        {
            s.Host.Step();
            lowest = MathF.Min(lowest, piece.Node.LocalPosition.Y);
        }

        // The step tests the elapsed time of the step before, so the first call trails 0.05 s by up to two steps.
        Assert.InRange(firstCall, 0.05f, 0.05f + 3 * Clock.PhysicsStepSeconds);
        // The piece must come within 0.01 of the full tenth, and may overshoot it only by rounding
        // error.
        Assert.InRange(lowest, start.Y - 0.1f - 1e-3f, start.Y - 0.09f); // the cell falls down: (0, -1)
        Assert.Equal(start, piece.Node.LocalPosition); // back exactly where it started, z included
    }

    [Fact]
    public void The_nudge_stops_at_once_and_puts_the_piece_back_when_input_is_locked()
    {
        var s = TestScene.Build(NoMatches, SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        var start = piece.Node.LocalPosition;
        int calls = 0;
        s.Controller.StartRoutine(piece.DirectionAnimation(() => calls++));
        // Well past the first 0.05 s, so the callbacks have begun and the piece is away from its
        // start.
        s.Host.StepSecondsOf(0.15f);
        int before = calls;

        s.Controller.dragBlocked = true;
        s.Host.StepSecondsOf(0.1f);

        // The lock leads to exactly one more callback, after which the nudge has ended, although
        // several steps have passed.
        Assert.Equal(before + 1, calls);
        Assert.Equal(start, piece.Node.LocalPosition);
    }
}
