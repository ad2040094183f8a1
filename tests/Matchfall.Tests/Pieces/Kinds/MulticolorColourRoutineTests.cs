/*
 * Runs a multicolour piece's colour clears and kind changes by direct call and checks their effect
 * by counting pieces per colour and kind. Each test builds the same board through Scene, starts
 * one routine, then steps until the counts have changed and the controller reports its effects
 * done. Both conditions are needed, because the routines work over time and the counts can be
 * right before the effects have ended.
 */
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

/// <summary>The multicolour piece's paced colour routines that no combination starts yet.</summary>
public class MulticolorColourRoutineTests
{
    // Three reds, three blues, three violets and two greens beside a multicolour piece and a row-striped blue.
    private const string Board = "m R B V / B V R G / R G V Bh";

    /// <summary>
    /// These are the colour numbers that the letters R, B, V and G on the board stand for.
    /// </summary>
    private const int Red = 0, Blue = 1, Violet = 2, Green = 3;

    private static (TestScene Scene, ItemMulticolor Multicolour) Scene()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        return (s, s.Kind<ItemMulticolor>(0, 0));
    }

    /// <summary>
    /// Special pieces and pieces already being destroyed are left out, so a hit piece counts as
    /// gone even before it leaves its cell. Empty cells drop out through OfType.
    /// </summary>
    private static List<Item> Plain(TestScene s, int colour) =>
        s.Board.squaresArray.Select(c => c.Item).OfType<Item>().Where(i => i.currentType == ItemsTypes.NONE && i.color == colour && !i.destroying).ToList();

    private static int Count(TestScene s, ItemsTypes kind, int colour) =>
        s.Board.squaresArray.Select(c => c.Item).OfType<Item>().Count(i => i.currentType == kind && i.color == colour);

    [Fact]
    public void A_colour_clear_takes_the_plain_pieces_of_that_colour_and_no_others()
    {
        var (s, multicolour) = Scene();

        multicolour.DestroyColor(Red);
        s.Host.StepUntil(() => Plain(s, Red).Count == 0 && s.Controller.isDoneEffect, 600, "the reds to be cleared");

        Assert.Equal((2, 3, 2), (Plain(s, Blue).Count, Plain(s, Violet).Count, Plain(s, Green).Count));
        Assert.Equal(1, Count(s, ItemsTypes.HORIZONTAL_STRIPED, Blue));   // a special piece of the colour stays
        Assert.True(multicolour.Node.ActiveInHierarchy);                  // the piece itself is not spent
    }

    [Fact]
    public void A_random_colour_clear_takes_one_colour_present()
    {
        var (s, multicolour) = Scene();
        // The counts are taken before the start, because the colour is drawn at random and the
        // test has to find out afterwards which one it was.
        var before = new[] { Red, Blue, Violet, Green }.ToDictionary(c => c, c => Plain(s, c).Count);

        multicolour.DestroyColorRandom();
        s.Host.StepUntil(() => before.Keys.Any(c => Plain(s, c).Count == 0) && s.Controller.isDoneEffect, 600, "a colour to be cleared");

        // Single fails on no match as well as on two, so exactly one colour must have been
        // emptied.
        var cleared = Assert.Single(before.Keys, c => Plain(s, c).Count == 0);
        Assert.All(before.Keys.Where(c => c != cleared), c => Assert.Equal(before[c], Plain(s, c).Count));
    }

    [Fact]
    public void Turning_a_colour_into_the_partners_kind_makes_every_plain_piece_of_it_that_kind()
    {
        var (s, multicolour) = Scene();
        // The partner is the row-striped blue in the last cell. It supplies both the colour to
        // turn and the kind to turn it into.
        var partner = s.Item(3, 2);

        multicolour.StartRoutine(multicolour.SetTypeByColor(partner));
        // Three is the two plain blues that turn plus the partner, which is striped from the
        // start.
        s.Host.StepUntil(() => Count(s, ItemsTypes.HORIZONTAL_STRIPED, Blue) == 3 && s.Controller.isDoneEffect, 600, "the blues to turn striped");

        Assert.Empty(Plain(s, Blue));
        Assert.Equal((3, 3, 2), (Plain(s, Red).Count, Plain(s, Violet).Count, Plain(s, Green).Count));
    }

    [Fact]
    public void Turning_a_random_colour_into_the_partners_kind_then_clears_the_partners_colour()
    {
        var (s, multicolour) = Scene();
        var partner = s.Item(3, 2);
        int Striped() => s.Board.squaresArray.Select(c => c.Item).OfType<Item>().Count(i => i.currentType == ItemsTypes.HORIZONTAL_STRIPED && !i.destroying);

        multicolour.StartRoutine(multicolour.SetTypeByRandomColor(partner));
        // One striped piece exists before the start, so more than one shows that the drawn colour
        // has begun to turn. The plain blues must go whichever colour is drawn.
        s.Host.StepUntil(() => Striped() > 1 && Plain(s, Blue).Count == 0 && s.Controller.isDoneEffect, 600, "a colour to turn striped and the blues to go");

        // The drawn colour's plain pieces all became striped (the partner's own, if the draw was blue); no other colour moved.
        var plainAtStart = new Dictionary<int, int> { [Red] = 3, [Blue] = 2, [Violet] = 3, [Green] = 2 };
        // Blue is left out because it ends empty in every case. If none of the other three was
        // emptied, the draw must have been blue.
        var emptied = new[] { Red, Violet, Green }.Where(c => Plain(s, c).Count == 0).ToList();
        Assert.True(emptied.Count <= 1, "one colour at most was turned");
        int turned = emptied.Count == 1 ? emptied[0] : Blue;
        // The partner stays and adds one to the turned pieces: a draw of red gives 1 + 3 = 4
        // striped pieces, a draw of blue 1 + 2 = 3.
        Assert.Equal(1 + plainAtStart[turned], Striped());
    }
}
