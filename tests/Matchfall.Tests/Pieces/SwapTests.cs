using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Time;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Pieces;

public sealed class SwapTests
{
    [Fact]
    public void A_swap_without_a_match_slides_back_in_two_fifths_of_a_second_plays_wrongMatch_and_gives_the_input_back()
    {
        var s = TestScene.Build("""
            R B V
            G W R
            """, SceneOptions.RealLevel);
        var (dragged, partner) = (s.Item(0, 0), s.Item(1, 0));
        var home = dragged.Node.Position;
        var hints = s.Hints();
        double start = s.World.Clock.Time;

        TestScene.Swipe(dragged, TestScene.FingerRight);
        Assert.True(s.Controller.dragBlocked);
        Assert.Same(dragged, s.Cell(1, 0).Item); // the cells are exchanged before anything moves
        s.Host.StepUntil(() => !s.Controller.dragBlocked, 120);

        Assert.InRange(s.World.Clock.Time - start, 0.4f, 0.4f + 3 * Clock.PhysicsStepSeconds);
        Assert.Same(dragged, s.Cell(0, 0).Item);
        Assert.Same(partner, s.Cell(1, 0).Item);
        Assert.Same(s.Cell(0, 0), dragged.square);
        Assert.Same(s.Cell(1, 0), partner.square);
        Assert.Equal(new Vector2(home.X, home.Y), new Vector2(dragged.Node.Position.X, dragged.Node.Position.Y));
        Assert.Equal(1, s.Plays("wrongMatch"));
        Assert.Equal((20, 0), (s.Controller.levelData!.limit, s.Controller.moveID));
        Assert.False(dragged.dragThis);
        Assert.True(s.HintSearched(hints)); // the hint search starts again
    }

    // Row 0 holds the dragged piece and its partner; dragging the first to the right swaps them.
    [Theory]
    [InlineData("R B V G", false, false)]   // two plain pieces, no match
    [InlineData("Rh B R R", true, true)]    // striped into a run of its colour: a match, and the plain partner costs a move
    [InlineData("Bh B R R", false, false)]  // striped and plain without a match
    [InlineData("Rh Bp R R", false, false)] // striped and package: never, even with a match
    [InlineData("Rv Bv R R", false, false)]
    [InlineData("Rp Bp R R", false, false)]
    [InlineData("Rh x V G", true, false)]   // two non-plain pieces combine without a match and cost nothing
    [InlineData("Rh m V G", true, false)]   // any swap with a multicolour piece, free
    [InlineData("m Ri V G", false, false)]  // except with an ingredient
    public void Kind_pairs_decide_whether_the_swap_counts_and_whether_it_costs_a_move(string row, bool accepted, bool moveSpent)
    {
        var s = TestScene.Build(row + "\nG W G W", SceneOptions.RealLevel);
        var (dragged, partner) = (s.Item(0, 0), s.Item(1, 0));

        TestScene.Swipe(dragged, TestScene.FingerRight);
        s.Settle();

        Assert.Equal(accepted ? 1 : 0, s.Controller.moveID);
        Assert.Equal(moveSpent ? 19 : 20, s.Controller.levelData!.limit);
        Assert.Equal(accepted ? 0 : 1, s.Plays("wrongMatch"));
        Assert.Same(accepted ? partner : dragged, s.Cell(0, 0).Item);
        if (!accepted) Assert.False(s.Controller.dragBlocked);
        else Assert.Same(dragged, s.Controller.lastDraggedItem);
    }

    [Theory]
    [InlineData(LIMIT.MOVES, 20, 19, false)]
    [InlineData(LIMIT.MOVES, 1, 0, true)]   // the last move keeps the input locked
    [InlineData(LIMIT.TIME, 20, 20, false)] // a time level keeps its limit but still ends the turn with the hooks
    public void An_accepted_move_counts_registers_the_turn_end_hooks_and_hands_the_match_to_the_pipeline(LIMIT limitType, int limit, int left, bool locked)
    {
        var s = TestScene.Build("""
            R B R V
            G R W B
            """, SceneOptions.RealLevel with { LimitType = limitType, Limit = limit });
        int hooksBefore = LevelManager.OnTurnEnd.Count;
        var goal = new CellReportGoal();
        s.Controller.levelData!.targetObject = goal;
        var dragged = s.Item(1, 1);

        TestScene.Swipe(dragged, TestScene.FingerUp);
        s.Host.StepUntil(() => s.Turn.Requests > 0, 120);

        Assert.Equal(left, s.Controller.levelData!.limit);
        Assert.Equal(1, s.Controller.moveID);
        Assert.Equal(hooksBefore + 3, LevelManager.OnTurnEnd.Count);
        foreach (var line in new[] { "add dec value to turn end", "add change color all egg to turnend", "add count down bomb to turnend" })
            Assert.Equal(1, s.LogCount(line));
        Assert.Equal(1, s.Plays("match3"));
        Assert.Equal(new[] { "cells 10 00 20" }, goal.Journal); // the run went to the pipeline as one batch
        Assert.Same(dragged, s.Cell(1, 0).Item);
        Assert.Same(dragged, s.Controller.lastDraggedItem);
        Assert.True(s.Controller.dragBlocked); // the turn loop gives it back once the board is still
        Assert.Equal(locked, s.Controller.levelData.limit == 0);

        LevelManager.OnTurnEnd.Raise();
        Assert.Equal(hooksBefore, LevelManager.OnTurnEnd.Count); // each hook acts once
    }

    [Fact]
    public void The_free_move_booster_lets_a_swap_without_a_match_through_for_nothing_and_is_spent_by_it()
    {
        var s = TestScene.Build("""
            R B V
            G W R
            """, SceneOptions.RealLevel);
        var freeMove = s.World.CreateNode("FreeMove").AddComponent<BoostIcon>();
        freeMove.type = BoostType.FreeMove;
        s.World.Prefs.SetInt("FreeMove", 2);
        s.Controller.ActivatedBoost = freeMove;
        var dragged = s.Item(0, 0);

        TestScene.Swipe(dragged, TestScene.FingerRight);
        s.Host.StepUntil(() => s.Turn.Requests > 0, 120);

        Assert.Same(dragged, s.Cell(1, 0).Item);
        Assert.Equal((20, 0), (s.Controller.levelData!.limit, s.Controller.moveID));
        Assert.Equal(BoostType.None, s.Controller.ActivatedBoost.type);
        Assert.Equal(1, s.World.Prefs.GetInt("FreeMove"));
        Assert.Equal(0, s.Plays("wrongMatch"));
    }

    [Fact]
    public void A_partner_that_vanishes_mid_slide_leaves_the_dragged_piece_on_its_own_cell_and_the_input_free()
    {
        var s = TestScene.Build("""
            R B V
            G W R
            """, SceneOptions.RealLevel);
        var (dragged, partner) = (s.Item(0, 0), s.Item(1, 0));

        TestScene.Swipe(dragged, TestScene.FingerRight);
        s.Host.Step(3);
        partner.Node.Destroy();
        s.Host.StepUntil(() => !s.Controller.dragBlocked, 60);

        Assert.Same(dragged, s.Cell(0, 0).Item);
        Assert.Same(s.Cell(0, 0), dragged.square);
        Assert.Null(s.Cell(1, 0).Item);
        Assert.Equal(0, s.Controller.moveID);
    }

    [Theory]
    [InlineData("x")] // spiral
    [InlineData("u")] // puzzle support; a placed puzzle piece locks its whole block, so it is never swapped
    public void A_piece_without_a_swap_reaction_dragged_onto_a_multicolour_piece_is_accepted_and_still_gives_the_input_back(string kind)
    {
        var s = TestScene.Build(kind + " m V\nG W R", SceneOptions.RealLevel);
        var (spiral, multicolour) = (s.Item(0, 0), s.Item(1, 0));

        TestScene.Swipe(spiral, TestScene.FingerRight);
        s.Settle();

        Assert.False(s.Controller.dragBlocked);
        Assert.Equal(1, s.Controller.moveID);
        Assert.Equal(20, s.Controller.levelData!.limit);
        Assert.Same(spiral, s.Cell(1, 0).Item);
        Assert.Equal(s.Cell(0, 0).Node.Position2, multicolour.Node.Position2); // nothing takes it in: it trades places
        Assert.True(s.Turn.Requests > 0);
    }

    [Theory]
    [InlineData("Rh Bp", true)]
    [InlineData("Rh B", false)]  // a plain piece: no pause
    [InlineData("Rh m", false)]  // a multicolour piece: no pause
    [InlineData("Rh x", false)]  // the spiral does not combine
    public void Two_combinable_special_pieces_pause_falls_from_the_next_frame_until_the_dragged_piece_goes(string row, bool pauses)
    {
        var s = TestScene.Build(row + " V\nG W R", SceneOptions.RealLevel);
        var (dragged, partner) = (s.Item(0, 0), s.Item(1, 0));

        dragged.BonusesAnimation(dragged, partner);
        Assert.False(s.Controller.StopFall); // it registers only when it starts
        s.Host.Step();

        Assert.Equal(pauses, s.Controller.StopFall);
        dragged.Hide(true);
        Assert.False(s.Controller.StopFall);
    }
}
