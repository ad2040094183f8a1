/*
 * Calls operations of striped and package pieces directly on 3x3 boards, without going through a
 * swap or a tap. Pieces are fetched before the call, because a cell may hold something else
 * afterwards. Some effects are checked at once, while blasts and timers need the host to be
 * stepped first.
 */
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

/// <summary>The striped and package operations that no swap or tap reaches yet.</summary>
public class StripedExtrasTests
{
    /// <summary>
    /// The horizontal piece at (1,0) covers row 0 and the vertical one at (2,1) covers column 2,
    /// which leaves (0,1) on neither line.
    /// </summary>
    private const string Board = "R Bh V / G V Rv / B R G";

    /// <summary>
    /// The destroying flag is enough here, so a piece counts as gone before its node is switched
    /// off. That allows checks without stepping the host.
    /// </summary>
    private static bool Gone(Item piece) => piece.destroying || !piece.Node.ActiveInHierarchy;

    [Theory]
    [InlineData(false, 0)]   // the piece's own row
    [InlineData(true, 2)]    // the row of the main piece it names
    public void The_row_query_lists_the_pieces_in_the_main_pieces_row(bool withMain, int row)
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var striped = s.Kind<ItemStriped>(1, 0);
        if (withMain) striped.itemMain = s.Item(0, 2);

        // Pieces are expected in column order, and for row 0 the striped piece itself is in the
        // list at column 1.
        Assert.Equal(Enumerable.Range(0, 3).Select(c => s.Item(c, row)), striped.GetList());
    }

    [Fact]
    public void Two_striped_pieces_together_both_clear_their_lines()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var (row, column) = (s.Kind<ItemStriped>(1, 0), s.Kind<ItemStriped>(2, 1));
        // One witness on each line, at (0,0) and (2,2), and one at (0,1) that neither line may
        // touch.
        var (onRow, onColumn, elsewhere) = (s.Item(0, 0), s.Item(2, 2), s.Item(0, 1));

        row.CheckStripes(row, column);

        Assert.True(Gone(row) && Gone(column));   // a fired piece goes at once
        Assert.True(Gone(onRow));
        Assert.True(Gone(onColumn));
        Assert.False(elsewhere.destroying);
    }

    [Fact]
    public void A_striped_piece_and_a_package_together_clear_the_line_and_blast()
    {
        var s = TestScene.Build("R Bh V / G Vp R / B R G", SceneOptions.RealLevel);
        var (striped, package) = (s.Kind<ItemStriped>(1, 0), s.Kind<ItemPackage>(1, 1));
        // This piece lies outside row 0, so the horizontal line cannot account for its loss; the
        // package's blast at (1,1) must reach it.
        var below = s.Item(1, 2);

        striped.CheckStripePackage(package, striped);
        s.Host.Step(3);

        Assert.True(Gone(striped));
        Assert.Equal(1, s.Plays(Clips.DestroyPackage));
        Assert.True(Gone(below));   // the blast's neighbour
    }

    [Fact]
    public void The_package_click_blasts_gives_the_input_back_and_asks_for_a_match_search()
    {
        var s = TestScene.Build("R B V / G Vp R / B R G", SceneOptions.RealLevel);
        var package = s.Kind<ItemPackage>(1, 1);
        // Diagonal to the package at (1,1), so its loss shows that the blast covers corners too.
        var corner = s.Item(0, 0);
        // Locking the input and clearing the request count first gives the later checks a meaning:
        // the lock must have been released and a new request made since this point.
        s.Controller.dragBlocked = true;
        s.Turn.ResetRequests();

        package.ClickStriped();
        s.Host.Step(3);

        Assert.Equal(1, s.Plays(Clips.DestroyPackage));
        Assert.True(Gone(corner));
        Assert.False(s.Controller.dragBlocked);
        Assert.True(s.Turn.Requests > 0);
    }

    [Fact]
    public void The_timer_calls_back_after_its_time_unless_the_piece_has_gone()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var (kept, gone) = (s.Kind<ItemStriped>(1, 0), s.Kind<ItemStriped>(2, 1));
        var called = new List<string>();

        kept.Timer(0.5f, () => called.Add("kept"));
        gone.Timer(0.5f, () => called.Add("gone"));
        // At 0.4 s neither timer is due. One node is then switched off, and 0.2 s more brings the
        // total to 0.6 s, past the 0.5 s limit, where only the active piece may call back.
        s.Host.StepSecondsOf(0.4f);
        Assert.Empty(called);
        gone.Node.SetActive(false);
        s.Host.StepSecondsOf(0.2f);

        Assert.Equal(new[] { "kept" }, called);
    }
}
