/*
 * Launches marmalade pieces on small text boards and follows their three flyers from launch
 * through target choice and strike to the return to the pool. Board rows are split by a line break
 * or a slash, and cells are addressed as column, then row, with row 0 as the first line. A test
 * starts a launch through Check, Destroy or DestroyItem, or calls FindTarget on a flyer with no
 * launch at all. Flight takes time, so the host must be stepped, and the marmalade's own node
 * going inactive is the sign that the flight is over.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Pieces.Kinds;

public class MarmaladeTests
{
    // Launch legs, the strike, and a margin: the whole life of a flyer that finds its target at once.
    private const float FlightSeconds = 2 * 1.5f + MarmaladeFly.StrikeSeconds + 0.5f;

    /// <summary>
    /// The pool amount matters to the reuse test: with 1, a marmalade taken from the pool after a
    /// flight has to be the same object that flew before.
    /// </summary>
    private static SceneOptions Options(int poolAmount = 2) => SceneOptions.RealLevel with
    {
        ColorLimit = 4,
        PoolAmount = poolAmount,
        Effects = [PoolTags.Score, PoolTags.FireworkSplash, PoolTags.Electric, PuzzleEffectTemplates.MarmaladeBurst],
    };

    /// <summary>
    /// The edit callback receives the level data, so a test can change what the board text cannot
    /// express, such as preset flyer targets.
    /// </summary>
    private static TestScene Build(string board, int poolAmount = 2, Action<FieldData>? edit = null) =>
        TestScene.Build(board, Options(poolAmount) with { Edit = edit });

    /// <summary>
    /// A flyer counts as launched when its node is active and canBeStarted is set. Being active is
    /// not enough, because flyers at rest inside a waiting marmalade are active too.
    /// </summary>
    private static bool Flying(ItemMarmalade m) => m.marmalades.Any(f => f.Node.ActiveSelf && f.canBeStarted);

    /// <summary>
    /// The step limit adds the search limit to the normal flight time, since a flyer may lose its
    /// target or find none and search until that limit. Seconds become steps at 60 a second.
    /// </summary>
    private static void StepUntilHome(TestScene s, ItemMarmalade m) =>
        s.Host.StepUntil(() => !m.Node.ActiveSelf, (int)((FlightSeconds + MarmaladeFly.SearchLimitSeconds) * 60), "the marmalade to go back to the pool");

    // ---------------------------------------------------------------- what a swap gives

    [Theory]
    [InlineData("R", false, ItemsTypes.NONE, true)]                        // a plain partner: the matches decide
    [InlineData("m", false, ItemsTypes.NONE, true)]                        // a multicolour piece makes no combination with it
    [InlineData("a", true, ItemsTypes.NONE, false)]                        // two marmalades: both launch
    [InlineData("Rh", true, ItemsTypes.HORIZONTAL_STRIPED, false)]         // a striped partner goes off by its own kind
    [InlineData("Rp", true, ItemsTypes.PACKAGE, false)]
    [InlineData("Ri", true, ItemsTypes.NONE, true)]                        // an ingredient stays: it never matches
    public void A_swapped_marmalade_launches_with_its_partners_kind(string partnerToken, bool launches, ItemsTypes carried, bool partnerStays)
    {
        // The marmalade stands at (0,0) and the partner at (1,0). Check is called on them
        // directly, so the test itself moves no piece and both are still looked up by these cells.
        var s = Build($"a {partnerToken} B\nG B G\nB G B");
        var marmalade = s.Kind<ItemMarmalade>(0, 0);
        var partner = s.Item(1, 0);

        marmalade.Check(marmalade, partner);

        Assert.Equal(launches, Flying(marmalade));
        Assert.Equal(launches, marmalade.destroying);
        if (launches) Assert.All(marmalade.marmalades, f => Assert.Equal(carried, f.nextItemType));
        // A second marmalade has a flight of its own and needs the long wait before its node goes
        // inactive. For the other partners one second is enough to show whether they stay or go.
        if (partner.GetComponent<ItemMarmalade>() is { } second)
        {
            Assert.True(Flying(second));
            StepUntilHome(s, second);
        }
        else s.Host.StepSecondsOf(1f);
        Assert.Equal(partnerStays, partner.Node.ActiveSelf);
        // A request for the turn is expected in every case, also when nothing launches.
        Assert.True(s.Turn.Requests > 0);
    }

    [Fact]
    public void Flyers_of_a_marmalade_swapped_with_a_striped_piece_turn_plain_targets_into_striped_pieces()
    {
        var s = Build("""
            a Rh B G
            G B G B
            B G B G
            G B G B
            """);
        var marmalade = s.Kind<ItemMarmalade>(0, 0);

        marmalade.Check(marmalade, s.Item(1, 0));
        // The wait must cover the whole flight, because a plain target changes its kind when a
        // flyer reaches it and not when the swap is checked.
        StepUntilHome(s, marmalade);

        // Three plain targets became row-striped pieces; none went off.
        Assert.Equal(3, s.Board.squaresArray.Count(c => c.Item is Item { currentType: ItemsTypes.HORIZONTAL_STRIPED }));
        // The swapped striped piece makes this sound once as it goes off, so the count less one
        // has to be zero. A second play would mean that one of the newly made striped pieces had
        // exploded.
        Assert.Equal(0, s.Plays("strippedExplosion") - 1);
    }

    [Fact]
    public void A_marmalade_on_a_wire_block_cell_stays_and_the_block_takes_the_hit()
    {
        var s = Build("a[wire] B G\nG B G");
        var marmalade = s.Kind<ItemMarmalade>(0, 0);
        // The layers are counted before the hit, because the wire is expected to leave as exactly
        // one of them while the marmalade keeps its cell.
        int layers = s.Cell(0, 0).subSquares.Count;

        marmalade.Destroy(marmalade, null);

        Assert.False(Flying(marmalade));
        Assert.False(marmalade.destroying);
        Assert.Equal(layers - 1, s.Cell(0, 0).subSquares.Count);
        Assert.Same(marmalade, s.Cell(0, 0).Item);
    }

    // ---------------------------------------------------------------- the flight

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a marmalade the level did not place carries no preset record: its flyers search
    public void A_marmalade_destroyed_by_a_blast_sends_its_flyers_which_destroy_their_targets_and_it_goes_back_to_the_pool(bool placedByLevel)
    {
        var s = Build("""
            B G B G
            G a G B
            B G B G
            """);
        var marmalade = s.Kind<ItemMarmalade>(1, 1);
        if (!placedByLevel) marmalade.itemForEditor = null;
        // A set is used because the same target is seen again on many steps of one flight. Three
        // entries at the end therefore mean three different pieces.
        var hit = new HashSet<Item>();

        marmalade.DestroyItem(false, true, null, false, true);
        s.Host.StepUntil(() =>
        {
            // The targets are sampled inside the wait condition, on each check, since they can be
            // seen only while the flyers are on their way.
            foreach (var f in marmalade.marmalades)
                if (f.TargetItem is { } t) hit.Add(t);
            return !marmalade.Node.ActiveSelf;
        }, (int)(FlightSeconds * 60) + 60, "the marmalade to go back to the pool");

        Assert.Equal(3, hit.Count);
        Assert.All(hit, t => Assert.False(t.Node.ActiveSelf));
        Assert.Null(s.Cell(1, 1).Item);
        Assert.All(marmalade.marmalades, f => Assert.False(f.Node.ActiveSelf));
    }

    /// <summary>Which piece a flyer standing at <paramref name="flyerAt"/> picks first.</summary>
    [Theory]
    [InlineData("B G B G / G a G B / B G B[wired] G", 0, 0, 2, 2)] // a caged piece before any nearer one
    [InlineData("B G B G / G a G B / B G B G", 3, 2, 3, 2)]        // else the nearest
    [InlineData("B G B G / G a G B / B G B G", 0, 1, 0, 1)]
    [InlineData("B G Bi G / G a G B / B G B G", 0, 0, 2, 1)]       // the piece under a goal piece that does not match
    public void A_flyer_picks_caged_pieces_then_those_under_goal_pieces_then_the_nearest(string board, int fromCol, int fromRow, int col, int row)
    {
        var s = Build(board);
        // The fixture turns the ingredient at (2,0) into a goal piece by giving it a
        // TargetComponent. It does not match, so the flyer is expected to pick (2,1) below it;
        // boards without an ingredient there skip this step.
        if (s.Cell(2, 0).Item is Item { currentType: ItemsTypes.INGREDIENT } ingredient) ingredient.Node.AddComponent<TargetComponent>();
        var flyer = s.Kind<ItemMarmalade>(1, 1).marmalades[0];
        // Distance is measured from where the flyer stands. Placed on (3,2) it picks (3,2) itself,
        // while in the caged case it stands on a piece at (0,0) and still goes for (2,2).
        flyer.Node.Position = s.Cell(fromCol, fromRow).Node.Position;

        flyer.FindTarget();

        Assert.Same(s.Item(col, row), flyer.TargetItem);
        // The claim is stored on the target, which points back to the flyer's node. This is what
        // lets a second flyer see that the piece is taken.
        Assert.Same(flyer.Node, flyer.TargetItem!.marmaladeTarget);
    }

    [Fact]
    public void A_piece_another_flyer_has_claimed_is_passed_over()
    {
        var s = Build("B G B G / G a G B / B G B G");
        var flyers = s.Kind<ItemMarmalade>(1, 1).marmalades;
        // Both flyers stand on the same cell, so by distance alone both would choose the piece at
        // (3,2). The order of the two searches below decides which one gets it.
        flyers[0].Node.Position = flyers[1].Node.Position = s.Cell(3, 2).Node.Position;

        flyers[0].FindTarget();
        flyers[1].FindTarget();

        Assert.Same(s.Item(3, 2), flyers[0].TargetItem);
        Assert.NotNull(flyers[1].TargetItem);
        Assert.NotSame(flyers[0].TargetItem, flyers[1].TargetItem);
    }

    [Fact]
    public void Flyers_from_a_jelly_cell_aim_at_cells_without_jelly_and_leave_jelly_where_they_hit()
    {
        // Six of the twelve cells carry jelly, the marmalade's own among them. That leaves six
        // cells without jelly, enough for three flyers to aim at different ones.
        var s = Build("""
            B[jelly] G[jelly] B G
            G a[jelly] G[jelly] B
            B[jelly] G B[jelly] G
            """);
        var marmalade = s.Kind<ItemMarmalade>(1, 1);
        var aimed = new HashSet<Square>();
        int before = s.Board.CountSquaresByType(SquareTypes.JellyBlock);

        marmalade.Destroy(marmalade, null);
        Assert.All(marmalade.marmalades, f => Assert.True(f.setJelly));
        s.Host.StepUntil(() =>
        {
            // Each cell is checked only when it is first seen as a target. The strike turns it
            // into jelly, so checking it again on a later step would fail although the flyer had
            // chosen rightly.
            foreach (var f in marmalade.marmalades)
                if (f.TargetItem?.square is { } cell && !aimed.Contains(cell))
                {
                    Assert.NotEqual(SquareTypes.JellyBlock, cell.type);
                    aimed.Add(cell);
                }
            return !marmalade.Node.ActiveSelf;
        }, (int)(FlightSeconds * 60) + 60, "the marmalade to go back to the pool");

        Assert.Equal(3, aimed.Count);
        Assert.All(aimed, c => Assert.Equal(SquareTypes.JellyBlock, c.type));
        // Three flyers reach three cells that had no jelly, so the count has to rise by exactly
        // three, from 6 to 9 on this board.
        Assert.Equal(before + 3, s.Board.CountSquaresByType(SquareTypes.JellyBlock));
    }

    [Fact]
    public void A_target_lost_in_flight_sends_the_flyer_searching_again()
    {
        var s = Build("""
            B G B G
            G a G B
            B G B G
            """);
        var marmalade = s.Kind<ItemMarmalade>(1, 1);
        var flyer = marmalade.marmalades[0];
        marmalade.Destroy(marmalade, null);
        s.Host.StepUntil(() => flyer.TargetItem is not null, (int)(FlightSeconds * 60), "the flyer to choose a target");
        var lost = flyer.TargetItem!;

        // The target is destroyed by another cause while the flyer is under way. A single step
        // must be enough for the flyer to drop it and claim a different piece.
        lost.destroySpecial();
        s.Host.Step();

        Assert.NotNull(flyer.TargetItem);
        Assert.NotSame(lost, flyer.TargetItem);
        var second = flyer.TargetItem!;
        StepUntilHome(s, marmalade);
        Assert.False(second.Node.ActiveSelf);
    }

    [Fact]
    public void A_flyer_that_finds_nothing_to_hit_ends_in_time_and_the_marmalade_goes_back_to_the_pool()
    {
        // The marmalade is alone on a board of one cell, so no flyer has anything to find and each
        // one ends by the search limit.
        var s = Build("a");
        var marmalade = s.Kind<ItemMarmalade>(0, 0);

        marmalade.Destroy(marmalade, null);
        StepUntilHome(s, marmalade);

        Assert.Null(s.Cell(0, 0).Item);
        // Each of the three flyers gives up for itself and logs once.
        Assert.Equal(3, s.LogCount("marmalade flyer found no target"));
    }

    [Theory]
    [InlineData(2, 2, true)]  // a preset cell with a piece: that piece is the first target
    [InlineData(3, 0, false)] // a preset cell with no piece (a hole): the flyer searches
    [InlineData(9, 9, false)] // outside the board
    public void Preset_targets_of_the_level_come_first_when_they_hold_a_piece(int col, int row, bool taken)
    {
        // Level squares are stored row by row, so 1 + 1 * maxCols is the cell at (1,1), where the
        // marmalade stands. The single preset position goes to its first flyer.
        var s = Build("B G B . / G a G B / B G B G", edit: d =>
            d.levelSquares[1 + 1 * d.maxCols].item!.TargetMarmaladePositions = new[] { new GridPos(col, row) });
        var marmalade = s.Kind<ItemMarmalade>(1, 1);

        marmalade.Destroy(marmalade, null);

        var first = marmalade.marmalades[0];
        // The preset target is taken during the launch itself, so it can be checked before any
        // step. A flyer without a usable preset still has no target here and searches later in its
        // flight.
        if (taken) Assert.Same(s.Item(col, row), first.TargetItem);
        else Assert.Null(first.TargetItem);
        Assert.All(marmalade.marmalades.Skip(1), f => Assert.Null(f.TargetItem));
        StepUntilHome(s, marmalade);
    }

    [Fact]
    public void A_reused_marmalade_launches_with_its_new_launch_alone_and_its_flyers_scatter_alike()
    {
        var s = Build("""
            B G B G
            G a[jelly] Rh B
            B G B G
            """, poolAmount: 1);
        var marmalade = s.Kind<ItemMarmalade>(1, 1);
        // A flyer flies two legs of animationTime before it heads for a target. Positions compared
        // at this moment show the scatter alone.
        var legsOver = 2 * marmalade.marmalades[0].animationTime;

        marmalade.Check(marmalade, s.Item(2, 1));
        // The striped kind comes from the swap partner and the jelly from the marmalade's own
        // cell. Both are set here so that the second launch can show that neither is left over.
        Assert.All(marmalade.marmalades, f => Assert.Equal((ItemsTypes.HORIZONTAL_STRIPED, true), (f.nextItemType, f.setJelly)));
        s.Host.StepSecondsOf(legsOver);
        var scattered = marmalade.marmalades.Select(f => f.Node.Position).ToList();
        // Each flyer seeds the game's generator with its own code, so the flyers of one launch part ways.
        Assert.Equal(scattered.Count, scattered.Select(p => (MathF.Round(p.X, 1), MathF.Round(p.Y, 1))).Distinct().Count());
        StepUntilHome(s, marmalade);

        // The pool holds one marmalade: the same object comes out again, its flyers at rest.
        var again = s.Pool.GetPooledObject("MARMALADE")!.GetComponent<ItemMarmalade>()!;
        Assert.Same(marmalade, again);
        // The flyers have to come back active but idle, with the target and the reached mark
        // cleared; otherwise the next launch would begin in the middle of the old one.
        Assert.All(again.marmalades, f => Assert.True(f.Node.ActiveSelf && !f.canBeStarted && !f.reachedTarget && f.TargetItem is null));
        Assert.False(Flying(again));
        Assert.False(again.destroying);

        again.Destroy(again, null);
        Assert.All(again.marmalades, f => Assert.Equal((ItemsTypes.NONE, false), (f.nextItemType, f.setJelly)));
        s.Host.StepSecondsOf(legsOver);
        // Flyers are compared by index, to one decimal place, because each repeats its own path
        // from its own seed.
        for (int i = 0; i < scattered.Count; i++)
        {
            Assert.Equal(scattered[i].X, again.marmalades[i].Node.Position.X, 1);
            Assert.Equal(scattered[i].Y, again.marmalades[i].Node.Position.Y, 1);
        }
        StepUntilHome(s, again);
    }

    [Fact]
    public void A_partner_of_the_last_swap_that_has_left_the_board_gives_no_jelly_and_no_fault()
    {
        var s = Build("B G B G / G a G B / B G B G");
        var gone = s.Item(3, 2);
        gone.destroyHard();
        s.Host.Step();
        // The piece is made the last switched one only after it has been destroyed and a step has
        // passed, so the launch meets a reference to a piece that no longer stands on a cell.
        s.Controller.lastSwitchedItem = gone;
        var marmalade = s.Kind<ItemMarmalade>(1, 1);

        marmalade.Destroy(marmalade, null);

        Assert.All(marmalade.marmalades, f => Assert.False(f.setJelly));
        StepUntilHome(s, marmalade);
    }
}
