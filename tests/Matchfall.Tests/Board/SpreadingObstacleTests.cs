/*
 * Plays small text-built boards through spent moves and checks what sand, cannons and catapults do
 * at the turn end. Where a shot is wanted at once, a test sets the cannon's value to 1 so that the
 * next SpendMove fires it, then steps the host until the bomb has dropped or the sand has landed.
 * Results are read from cell types, the controller's bomb and cannon lists, its effect counter and
 * done gate, and the log. Cells are named column first, then row, with row 0 at the top.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Board;

/// <summary>Sand that spreads at turn end, and the cannons and catapults that shoot every third spent move.</summary>
public class SpreadingObstacleTests
{
    private static bool IsSand(Square cell) => cell.type == SquareTypes.ThrivingBlock;

    /// <summary>
    /// Lists cells in the order of squaresArray, so an expected string such as "00 10" depends on
    /// that order as well as on the cells.
    /// </summary>
    private static string SandCells(TestScene s) => string.Join(" ", s.Board.squaresArray.Where(IsSand).Select(c => At(c)));

    /// <summary>
    /// Throws with the cell's name when the map put no cannon there, instead of failing later on a
    /// null.
    /// </summary>
    private static CannonBlock CannonOf(Square cell) => cell.CannonOnCell() ?? throw new InvalidOperationException($"no cannon on {At(cell)}");

    /// <summary>
    /// Rounds up and adds one step, so the time has surely passed and routines waiting on it get a
    /// frame to go on. For example, 0.5 s in steps of 0.25 s gives 2 + 1 = 3 steps.
    /// </summary>
    private static void StepSeconds(TestScene s, float seconds) => s.Host.Step((int)MathF.Ceiling(seconds / s.Host.StepSeconds) + 1);

    // ---------------------------------------------------------------- sand

    [Theory]
    [InlineData("R", true)]
    [InlineData("R[jelly]", true)]          // a jelly cell may be covered
    [InlineData("Rh", false)]
    [InlineData("Rv", false)]
    [InlineData("Rp", false)]
    [InlineData("m", false)]
    [InlineData("Re", false)]
    [InlineData("Ri", false)]
    [InlineData("Rb3", false)]
    [InlineData("R[plastic]", false)]
    [InlineData("R[wired]", false)]
    [InlineData("R[zandle]", false)]
    [InlineData("v[solid]", false)]
    public void Sand_grows_only_into_a_plain_piece_on_a_cell_it_may_cover(string neighbour, bool grows)
    {
        // The sand has one neighbour only, so whether it grows depends on that cell alone.
        var s = TestScene.Build($"v[sand] {neighbour}", SceneOptions.RealLevel);

        s.SpendMove();

        Assert.Equal(grows ? "00 10" : "00", SandCells(s));
        // Growing takes the piece off the cell; sand and piece never share it here.
        if (grows) Assert.Null(s.Cell(1, 0).Item);
        // A static flag, so it is read straight after the move whose result it tells.
        Assert.Equal(grows, ThrivingBlock.blockCreated);
    }

    [Fact]
    public void One_sand_grows_per_turn_end_the_first_by_column_from_the_bottom()
    {
        // Column 0 holds two sand cells, column 3 one: only the lower one of column 0 grows.
        var s = TestScene.Build("""
            v[sand] R G v[sand]
            G       B R G
            v[sand] R G B
            """, SceneOptions.RealLevel);

        s.SpendMove();

        // Takes away the three sands of the map, leaving only what grew.
        var grown = s.Board.squaresArray.Where(IsSand).Select(c => At(c)).Except(new[] { "00", "30", "02" });
        // The sand at 02 borders 01 and 12. Growth from the upper one could also show at 10, and
        // from column 3 at 20 or 31, and those would fail.
        Assert.Contains(Assert.Single(grown), new[] { "01", "12" });
    }

    [Fact]
    public void Sand_picks_among_its_eligible_neighbours_at_random_and_never_an_ineligible_one()
    {
        // Left and below hold plain pieces, right a striped one: over a few seeds both plain ones are taken.
        var taken = new HashSet<string>();
        // Fixed seeds make the random picks repeat from run to run, so the test cannot fail by
        // chance.
        foreach (int seed in Enumerable.Range(1, 8))
        {
            var s = TestScene.Build("R v[sand] Rh / . G .", SceneOptions.RealLevel with { Seed = seed });
            s.SpendMove();
            // Leaves out the sand of the map at 10; Assert.Single also checks that each board grew
            // exactly one.
            taken.Add(At(Assert.Single(s.Board.squaresArray, c => IsSand(c) && At(c) != "10")));
        }
        // The striped piece is at 20, so picking it under any of the seeds would add a third name.
        Assert.Equal(new[] { "00", "11" }, taken.Order());
    }

    // ---------------------------------------------------------------- cannons

    [Fact]
    public void A_cannon_shows_3_2_1_then_shoots_and_shows_3_again()
    {
        var s = TestScene.Build("v[cannon] R G / B R G", SceneOptions.RealLevel);
        var cannon = CannonOf(s.Cell(0, 0));
        Assert.Equal("3", cannon.textValue!.Text);

        var shown = new List<string>();
        // Six moves make two full rounds, so the reset to 3 is seen to count down again.
        for (int move = 0; move < 6; move++)
        {
            s.SpendMove();
            // Read before the time steps, since the text must change with the move and not with
            // the bomb's landing.
            shown.Add(cannon.textValue.Text);
            StepSeconds(s, BombShowingEffect.DropSeconds);
        }

        Assert.Equal(new[] { "2", "1", "3", "2", "1", "3" }, shown);
        // The shots come at moves 3 and 6, and both bombs have landed by now.
        Assert.Equal(2, s.Controller.listItemBomb.Count);
        // Each bomb starts at bombMoveCannon (5 by default); the first has counted three moves down since.
        Assert.Equal(new[] { Square.DefaultValue - 3, Square.DefaultValue }, s.Controller.listItemBomb.Select(b => b.value).Order());
        // Each dropping bomb raises the effect counter; it must be back at zero or the board would
        // stay held.
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Theory]
    [InlineData("v[cannon]", "Barrel")]
    [InlineData("v[catapult]", "Arm")]     // a catapult's animation sits in a child of its barrel
    public void A_shot_plays_active_on_the_barrel_then_idles_from_0_6_s_on(string cell, string animated)
    {
        var s = TestScene.Build($"{cell} R G / B R G", SceneOptions.RealLevel);
        var cannon = CannonOf(s.Cell(0, 0));
        // The search takes in the barrel itself and its children, which covers both layouts; the
        // node's name then proves which one was found.
        var skeleton = cannon.nongsung!.GetComponentInChildren<Matchfall.Platform.Animation.SkeletonPlayer>()!;
        Assert.Equal(animated, skeleton.Node.Name);
        // The scale at rest, kept to check that the kick returns to exactly this value.
        var rest = cannon.Node.LocalScale;
        cannon.value = 1;

        s.SpendMove();
        Assert.Equal(Square.CannonActiveAnimation, skeleton.CurrentAnimation(1));
        // Half way through the kick, when the swelling should show.
        StepSeconds(s, CannonKick.KickSeconds / 2);
        Assert.True(cannon.Node.LocalScale.Y > rest.Y);           // the layer swells with the shot
        // Counted on top of the half kick already stepped, so the idle delay is certainly over.
        StepSeconds(s, Square.CannonIdleDelaySeconds);
        Assert.Equal(Square.CannonIdleAnimation, skeleton.CurrentAnimation(1));
        Assert.Equal(rest, cannon.Node.LocalScale);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]   // the middle column of five is on the left: 5 / 2 = 2
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_cannon_in_the_right_half_has_its_barrel_mirrored(int col, bool mirrored)
    {
        // Builds a five-column row with the cannon at the tested column and plain pieces
        // elsewhere.
        var row = string.Join(" ", Enumerable.Range(0, 5).Select(c => c == col ? "v[cannon]" : "R"));
        var s = TestScene.Build(row + " / G B G B G", SceneOptions.RealLevel);
        var barrel = CannonOf(s.Cell(col, 0)).nongsung!;
        // Mirroring is a negative X scale, so the sign alone tells the side.
        Assert.Equal(mirrored, barrel.LocalScale.X < 0);
    }

    [Fact]
    public void Two_shots_in_one_turn_end_never_pick_the_same_piece()
    {
        // Two plain pieces for two cannons firing at once: each piece becomes a bomb.
        var s = TestScene.Build("v[cannon] v[cannon] / R G", SceneOptions.RealLevel);
        // Both cannons must reach their shot in the same turn end, or they could not compete for a
        // piece.
        foreach (var c in new[] { 0, 1 }) CannonOf(s.Cell(c, 0)).value = 1;

        s.SpendMove();
        StepSeconds(s, BombShowingEffect.DropSeconds);

        // Row 0 holds the cannons, so 01 and 11 are the only plain pieces. A doubled pick would
        // repeat one name and miss the other.
        Assert.Equal(new[] { "01", "11" }, s.Controller.listItemBomb.Select(b => At(b.square)).Order());
    }

    [Fact]
    public void A_cell_taken_by_sand_is_never_a_shot_target_of_the_same_turn_end()
    {
        // The sand takes the only plain piece beside it; the cannon then has only the piece by itself left.
        var s = TestScene.Build("v[sand] R v[cannon] G", SceneOptions.RealLevel);
        CannonOf(s.Cell(2, 0)).value = 1;

        s.SpendMove();
        StepSeconds(s, BombShowingEffect.DropSeconds);

        // Cell 10 has turned to sand, so 30 is the one piece left for the bomb. A target chosen
        // without regard to the sand could have been 10.
        Assert.Equal("00 10", SandCells(s));
        Assert.Equal("30", At(Assert.Single(s.Controller.listItemBomb).square));
    }

    [Fact]
    public void A_bomb_whose_piece_went_while_it_dropped_turns_nothing_and_frees_the_board()
    {
        var s = TestScene.Build("v[cannon] R", SceneOptions.RealLevel);
        CannonOf(s.Cell(0, 0)).value = 1;
        s.SpendMove();
        // The bomb is still dropping and holds the counter at one.
        Assert.Equal(1, s.Controller._countEffect);

        s.Item(1, 0).destroyHard();
        // The only possible target is removed by hand during the drop, so the bomb lands on an
        // empty cell.
        s.Cell(1, 0).Item = null;
        StepSeconds(s, BombShowingEffect.DropSeconds);

        Assert.Empty(s.Controller.listItemBomb);
        // The counter must come down even though no piece was turned, or the board would stay
        // blocked.
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void Removing_a_cannon_scores_10000_beside_it_and_frees_its_cell()
    {
        var s = TestScene.Build("v[cannon] R / v[support] G", SceneOptions.RealLevel);
        var cannon = CannonOf(s.Cell(0, 0));
        // Taken before the cannon goes, since the score text is placed relative to it.
        var at = cannon.Node.Position;
        // The score is static and may already hold points, so the test compares the difference.
        int before = LevelManager.Score;

        s.Board.DestroyCannonCatapultBlock();

        Assert.Equal(before + CannonBlock.DefaultScore, LevelManager.Score);
        Assert.Contains("+10000", s.ScoreTexts());
        var text = s.InUse(PoolTags.Score).Single(n => n.GetComponent<Matchfall.Platform.Rendering.TextMesh>()!.Text == "+10000");
        Assert.Equal(at + CannonBlock.ScoreTextOffset, text.Position);
        Assert.Empty(s.Controller.listCannonBlock);
        Assert.Equal(SquareTypes.EmptySquare, s.Cell(0, 0).type);
        Assert.Equal(SquareTypes.EmptySquare, s.Cell(0, 1).type);   // the support goes without a score
        // One text in all, so the support added none of its own.
        Assert.Single(s.ScoreTexts());
        Assert.Equal(1, s.LogCount("num catapult square 2"));
    }

    [Fact]
    public void A_listed_cell_that_lost_its_cannon_is_dropped_at_turn_end()
    {
        var s = TestScene.Build("v[cannon] R / v[cannon] G", SceneOptions.RealLevel);
        // Only the layer goes here; the controller's list still names the cell until the turn end
        // looks at it.
        s.Cell(0, 0).DestroyWithoutEffect();           // the cannon layer went by some other way
        var other = CannonOf(s.Cell(0, 1));

        s.SpendMove();

        Assert.Equal(new[] { s.Cell(0, 1) }, s.Controller.listCannonBlock);
        // The remaining cannon counts down as usual, from 3 to 2, although an entry beside it was
        // dropped.
        Assert.Equal(2, other.value);
        Assert.Equal(1, s.LogCount("dec value all cannon 2"));
    }

    // ---------------------------------------------------------------- catapults

    [Fact]
    public void A_catapult_lands_sand_on_its_piece_then_spreads_it_half_a_second_later()
    {
        var s = TestScene.Build("""
            v[catapult] B G B
            G           B G B
            """, SceneOptions.RealLevel);
        CannonOf(s.Cell(0, 0)).value = 1;

        s.SpendMove();
        // The done gate is down from the shot on, while the sand is still in flight and no cell
        // has changed.
        Assert.False(s.Controller.isDoneEffect);
        Assert.Equal(1, s.LogCount("catapult shoot"));
        Assert.Equal("", SandCells(s));

        // Stops at the first step that shows sand, so the landing can be checked before the
        // spread.
        s.Host.StepUntil(() => s.Board.squaresArray.Any(IsSand), 60, "the sand's trail to land");
        var landed = Assert.Single(s.Board.squaresArray, IsSand);
        Assert.Null(landed.Item);
        StepSeconds(s, LevelManager.SandLandingSeconds);
        // Single fails unless exactly one more sand appeared since the landing.
        var spread = s.Board.squaresArray.Where(IsSand).Except(new[] { landed }).Single();
        Assert.Contains(spread, landed.GetAllNeghborsCross());
        // A second wait gives the effect time to end and raise the gate again.
        StepSeconds(s, LevelManager.SandLandingSeconds);
        Assert.True(s.Controller.isDoneEffect);
    }

    [Fact]
    public void Two_catapults_and_another_effect_keep_the_done_gate_down_until_the_last_is_done()
    {
        var s = TestScene.Build("""
            v[catapult] B G B
            v[catapult] R G R
            B           R B R
            """, SceneOptions.RealLevel);
        CannonOf(s.Cell(0, 0)).value = 1;
        CannonOf(s.Cell(0, 1)).value = 1;
        s.SpendMove();
        // Another effect lowered the gate too: the catapults finishing first must not open it under that effect.
        var other = s.Controller.Gates.LowerDone();
        // Four cells: each of the two catapults lands one sand, and each of those spreads once.
        s.Host.StepUntil(() => s.Board.squaresArray.Count(IsSand) == 4, 120, "both sands to land and spread");
        StepSeconds(s, LevelManager.SandLandingSeconds);
        // Both catapults are done, but the handle taken above still keeps the gate down.
        Assert.False(s.Controller.isDoneEffect);
        other.Release();
        Assert.True(s.Controller.isDoneEffect);
        // Still four after the wait, so the sand spreads once per landing and then stops.
        Assert.Equal(4, s.Board.squaresArray.Count(IsSand));
    }

    [Fact]
    public void Sand_flying_to_a_piece_that_fell_away_lands_on_the_chosen_cell_and_spares_the_piece()
    {
        // With one plain piece on the board, the target cell is known to be 10.
        var s = TestScene.Build("v[catapult] R", SceneOptions.RealLevel);
        CannonOf(s.Cell(0, 0)).value = 1;
        s.SpendMove();
        var piece = s.Item(1, 0);
        s.Cell(1, 0).Item = null;                       // it left its cell mid-flight
        // Both links are cut, cell to piece and piece to cell, as when a piece moves on.
        piece.square = null;

        s.Host.StepUntil(() => s.Board.squaresArray.Any(IsSand), 60, "the sand's trail to land");

        Assert.True(IsSand(s.Cell(1, 0)));
        // Still active, so the landing neither destroyed it nor put it away.
        Assert.True(piece.Node.ActiveInHierarchy);
    }
}
