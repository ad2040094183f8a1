/*
 * Checks how sand spreads when a move is spent. Each test builds a small board, calls SpendMove
 * and compares which cells have the sand type before and after. The cases cover where sand may
 * grow, the controller flag that holds growth back for a move, the second sand variant, and a
 * catapult whose shot is followed through flight, landing and spreading by stepping the host
 * clock.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Pieces.Kinds;

public class SimpleSandTests
{
    /// <summary>
    /// Judged by the cell type alone, so both sand variants count.
    /// </summary>
    private static bool IsSand(Square cell) => cell.type == SquareTypes.ThrivingBlock;

    /// <summary>
    /// Lists sand as "col,row" in the order of squaresArray, so two results can be compared as
    /// text.
    /// </summary>
    private static string Sand(TestScene s) =>
        string.Join(' ', s.Board.squaresArray.Where(IsSand).Select(c => c.col + "," + c.row));

    [Fact]
    public void One_sand_cell_grows_per_spent_move_the_first_by_column_from_the_bottom()
    {
        // Sand in columns 0 (two cells) and 3; only the lower one in column 0 may grow, into (0,1) or (1,2).
        var s = TestScene.Build("v[sand] B R v[sand]\nB R B V\nv[sand] B R B", SceneOptions.RealLevel);

        s.SpendMove();

        // Removing the three starting cells leaves only new sand, and Single then demands exactly
        // one. The grower is (0,2), so the new cell is either (0,1) above it or (1,2) to its
        // right.
        var grown = s.Board.squaresArray.Where(IsSand).Select(c => (c.col, c.row)).Except(new[] { (0, 0), (3, 0), (0, 2) }).ToList();
        var (col, row) = Assert.Single(grown);
        Assert.Contains((col, row), new[] { (0, 1), (1, 2) });
        // The piece that stood there has left the cell, and the new sand is registered in the
        // shared list.
        Assert.Null(s.Cell(col, row).Item);
        Assert.Contains(s.Cell(col, row), ThrivingBlock.listSquarePrepareThrivingBlock);
    }

    [Fact]
    public void Sand_does_not_grow_into_special_pieces_eggs_or_cells_under_wire()
    {
        // The left sand sees a piece under wire and a striped piece, the right one the same wired piece and an egg.
        var s = TestScene.Build("v[sand] B v[sand]\nRh . Be", SceneOptions.RealLevel);
        // This is the one plain piece beside either sand cell; the wire takes it out of reach and
        // leaves no cell to grow into.
        s.Cell(1, 0).haveWire = true;
        var before = Sand(s);

        s.SpendMove();

        Assert.Equal(before, Sand(s));
    }

    [Fact]
    public void No_growth_after_a_move_that_destroyed_sand_and_growth_again_after_the_next()
    {
        var s = TestScene.Build("v[sand] B R\nB R B\nR B R", SceneOptions.RealLevel);
        // Set by hand in place of really destroying sand, so the sand at (0,0) is still there to
        // grow later.
        s.Controller.thrivingBlockDestroyed = true;

        s.SpendMove();
        Assert.Equal("0,0", Sand(s));

        s.Controller.thrivingBlockDestroyed = false; // the turn loop clears it after the turn end
        s.SpendMove();
        Assert.Equal(2, s.Board.squaresArray.Count(IsSand));
    }

    [Fact]
    public void The_second_sand_variant_grows_its_own_kind()
    {
        var s = TestScene.Build("v[sand2] B .\n. . .", SceneOptions.RealLevel);

        s.SpendMove();

        Assert.True(IsSand(s.Cell(1, 0)));
        // The cell type cannot tell the variants apart, so the sprite of the top layer is checked.
        Assert.Equal(BoardSprites.Sand2, s.Cell(1, 0).GetSubSquare().GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void A_catapult_lands_sand_on_a_piece_and_half_a_second_later_spreads_it()
    {
        var s = TestScene.Build("v[catapult] B R B\nB R B R\nR B R B", SceneOptions.RealLevel);
        var catapult = s.Cell(0, 0).subSquares.Select(l => l.GetComponent<CannonBlock>()).Single(c => c is not null)!;
        // Primes the catapult to shoot on the next spent move; the board holds no sand until the
        // shot lands.
        catapult.value = 1;

        s.SpendMove();
        Assert.False(s.Controller.isDoneEffect);
        Assert.Equal(1, s.LogCount("catapult shoot"));

        // The extra 0.05 s carries over, so each later check also falls just after its stage ends:
        // one sand cell on landing, two after the first landing time, and the effect gate open
        // only after the second.
        s.Host.StepSecondsOf(LevelManager.SandFlightSeconds + 0.05f);
        Assert.Equal(1, s.Board.squaresArray.Count(IsSand));
        s.Host.StepSecondsOf(LevelManager.SandLandingSeconds);
        Assert.Equal(2, s.Board.squaresArray.Count(IsSand));
        s.Host.StepSecondsOf(LevelManager.SandLandingSeconds);
        Assert.True(s.Controller.isDoneEffect);
    }
}
