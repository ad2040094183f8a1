/*
 * Tests what happens when a special piece meets its partner, mostly with the multicolour piece
 * "m". The table test goes through a real swipe, while the narrower ones call Check, Destroy or
 * DestroyItem directly to leave the swap out. They then let game time run and look at which pieces
 * are gone and whether the effect gates are back at rest. Those gates, _countEffect and
 * isDoneEffect, belong to the controller and are shared by the effects on the board.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Pieces.Kinds;
using static Matchfall.Tests.Pieces.Kinds.StripedTests;

namespace Matchfall.Tests.Pieces.Kinds;

public sealed class CombinationTests
{
    // Row 0 starts with the dragged piece and its partner; the board's plain pieces are colours 2 and 3 only,
    // so a colour operation has a known set to work on.
    [Theory]
    [InlineData("m V", "colour clear", 2, 1000)]             // every colour-2 piece goes, the partner included
    [InlineData("V m", "colour clear", 2, 1000)]             // either way round
    [InlineData("m Gh", "to special", -1, 5000)]             // one present colour turns striped and goes off
    [InlineData("Gv m", "to special", -1, 5000)]
    [InlineData("m Gp", "to special", -1, 5000)]
    [InlineData("m m", "double", -1, 5000)]                  // the wave takes every piece
    [InlineData("m x", "none", -1, 0)]                       // no reaction: both stay
    [InlineData("x m", "none", -1, 0)]
    [InlineData("m Vi", "refused", -1, 0)]                   // refused by the swap
    [InlineData("Vh Gp", "refused", -1, 0)]
    [InlineData("Vv Gh", "refused", -1, 0)]
    [InlineData("Vp Gp", "refused", -1, 0)]
    public void Each_pair_clears_makes_and_scores_as_the_table_says(string pair, string outcome, int clearedColour, int minScore)
    {
        // The pair fills the first two cells of row 0, so the swipe to the right below always
        // swaps (0,0) with (1,0).
        var s = TestScene.Build(pair + " G V G\nV G x V G\nG V G x V", SceneOptions.RealLevel);
        var (dragged, partner) = (s.Item(0, 0), s.Item(1, 0));
        // Collected before the swipe, because the checks need the pieces that stood there at the
        // start. The pair is left out and checked separately.
        var plain = s.Board.GetItems(false, null, true).OfType<Item>().Where(p => p.currentType == ItemsTypes.NONE && p != dragged && p != partner).ToList();
        // The score is static, so it is cleared to count this combination alone.
        LevelManager.Score = 0;

        TestScene.Swipe(dragged, TestScene.FingerRight);
        Run(s, 12f);

        var lm = s.Controller;
        Assert.Equal(0, lm._countEffect);
        Assert.True(lm.isDoneEffect);
        Assert.True(LevelManager.Score >= minScore, $"score {LevelManager.Score}");
        switch (outcome)
        {
            case "colour clear":
                Assert.True(Gone(dragged) && Gone(partner));
                // Checks both directions: pieces of colour 2 must be gone and those of colour 3
                // must still be there.
                Assert.All(plain, p => Assert.Equal(p.color == clearedColour, Gone(p)));
                break;
            case "to special":
                Assert.True(Gone(dragged) && Gone(partner));
                // Which colour is changed is not fixed, so one lost plain piece is enough; the
                // next check makes sure no special piece is left waiting to go off.
                Assert.Contains(plain, Gone);
                Assert.DoesNotContain(s.Board.GetItems(false, null, false), p => p.currentType is ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.PACKAGE);
                break;
            case "double":
                Assert.True(Gone(dragged) && Gone(partner));
                Assert.All(plain, p => Assert.True(Gone(p)));
                // Only the "x" pieces outlast the double wave.
                Assert.All(s.Board.GetItems(false, null, false), p => Assert.Equal(ItemsTypes.SPIRAL, p.currentType));
                break;
            // Covers both "none" and "refused": nothing leaves the board. Input must be free again
            // only after a refused swap, as the last check passes for "none" whatever dragBlocked
            // is.
            default:
                Assert.False(Gone(dragged) || Gone(partner));
                Assert.All(plain, p => Assert.False(Gone(p)));
                Assert.False(lm.dragBlocked && outcome == "refused");
                break;
        }
    }

    [Fact]
    public void A_colour_clear_reaches_its_pieces_two_at_a_time_and_holds_the_effect_flag_meanwhile()
    {
        // Five pieces share the partner's colour, the partner included, so the clear needs more
        // than one pair.
        var s = TestScene.Build("m V G V G\nV G V G V", SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        var partner = s.Item(1, 0);

        m.Check(m, partner);
        Assert.False(s.Controller.isDoneEffect);
        Assert.Equal(2, s.World.FindAll<Lightning>().Count()); // nothing falls, so the first two at once
        Run(s, 0.25f);
        Assert.True(s.World.FindAll<Lightning>().Count() >= 1);
        Run(s, 1.5f);
        Assert.True(s.Controller.isDoneEffect);
        Assert.True(Gone(m));
    }

    [Fact]
    public void Two_colour_to_special_combinations_at_once_set_off_all_the_pieces_they_made()
    {
        var s = TestScene.Build("m Vh G V G V\nV G V G V G\nm Gv G V G V\nG V G V G V", SceneOptions.RealLevel);
        var (m1, p1, m2, p2) = (s.Item(0, 0), s.Item(1, 0), s.Item(0, 2), s.Item(1, 2));

        m1.Check(m1, p1);
        // Half a second lets the first combination get under way, so the second starts while it
        // may still be working with the shared state.
        Run(s, 0.5f);
        m2.Check(m2, p2);
        Run(s, 15f);

        Assert.DoesNotContain(s.Board.GetItems(false, null, false), p => p.currentType != ItemsTypes.NONE);
        Assert.Equal(0, s.Controller._countEffect);
        Assert.True(s.Controller.isDoneEffect);
        // A piece left in this list would be one that a combination made but did not set off.
        Assert.Empty(s.Controller.listItemTemp);
    }

    [Fact]
    public void At_the_end_of_a_level_a_multicolour_piece_with_no_plain_piece_left_simply_goes_off()
    {
        // There is no plain piece whose colour could be taken, so exactly the base score must come
        // from the piece itself.
        var s = TestScene.Build("m x\nx x", SceneOptions.RealLevel);
        var m = s.Item(0, 0).GetComponent<ItemMulticolor>()!;
        s.Controller.GameStatus = GameState.PreWinAnimations;
        LevelManager.Score = 0;

        m.Destroy(m, null);
        Run(s, 0.6f);

        Assert.True(Gone(m));
        Assert.Equal(ItemMulticolor.BaseScore, LevelManager.Score);
        Assert.True(s.Controller.isDoneEffect);
    }

    [Fact]
    public void A_multicolour_piece_refuses_ordinary_destroy_requests()
    {
        var s = TestScene.Build("m V\nG V", SceneOptions.RealLevel);
        var m = s.Item(0, 0);

        m.DestroyItem(true, true, null, false, true);
        // A few frames pass so that a destruction starting late would also be caught.
        s.Host.Step(3);

        Assert.False(Gone(m));
        Assert.False(m.destroying);
    }
}
