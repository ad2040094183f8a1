/*
 * Tests the puzzle, a piece that covers a block of two by two cells, loses its coloured parts one
 * by one and then sends a wave over the board. Build places the puzzle in the lower-left cell with
 * three supports in the others, and the tests take parts away by matches, lines, colour clears or
 * direct calls to destroyCurrent. When the last part goes, the wave starts after a delay, closes
 * the controller's effect gate, and at its end frees the four cells and removes the puzzle. The
 * pies of five and six colours share the block and the wave but lose their slices by colour alone.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Pieces.Kinds;

public class PuzzleTests
{
    // A four-colour puzzle on (0,2) with its supports on (1,2), (0,1) and (1,1); plain pieces that make no run.
    private const string Block = """
        R B R B
        u u V G
        z u G V
        """;

    /// <summary>
    /// The seed fixes the random draw of the part colours, so a failing case can be repeated. Tests
    /// that need other draws pass their own seed.
    /// </summary>
    private static SceneOptions Options(int colorLimit = 4, int seed = 12345) => SceneOptions.RealLevel with
    {
        ColorLimit = colorLimit,
        Seed = seed,
        Effects = [PoolTags.Score, PoolTags.FireworkSplash, PoolTags.Electric, PuzzleEffectTemplates.MarmaladeBurst],
    };

    /// <summary>
    /// The colours are copied to an array because listColor shrinks as parts leave. Their order is
    /// lower-left, upper-left, lower-right, upper-right, and tests index them by that quadrant.
    /// </summary>
    private static (TestScene Scene, ItemPuzzle Puzzle, int[] Colours) Build(string board = Block, int colorLimit = 4, int seed = 12345, int col = 0, int row = 2)
    {
        var s = TestScene.Build(board, Options(colorLimit, seed));
        var puzzle = s.Kind<ItemPuzzle>(col, row);
        return (s, puzzle, puzzle.listColor.ToArray());
    }

    // The parts still standing, by their place in the block: the entries of the puzzle's colours that are left.
    private static int[] Standing(ItemPuzzle p) => p.listColor.ToArray();

    // ---------------------------------------------------------------- the block

    [Theory]
    [InlineData(0, 2, 0, 4)] // the puzzle's own cell: the lower-left part
    [InlineData(1, 2, 2, 3)] // lower-right
    [InlineData(0, 1, 1, 1)] // upper-left
    [InlineData(1, 1, 3, 2)] // upper-right
    public void Each_cell_of_the_block_holds_its_part_locked_under_the_puzzle(int col, int row, int quadrant, int skinNumber)
    {
        var (s, puzzle, colours) = Build();
        var cell = s.Cell(col, row);

        Assert.Equal(colours[quadrant], puzzle.mapSquareColor[cell]);
        // Child 0 is the tray, so the part of quadrant 0 is child 1.
        var part = puzzle.Node.GetChild(quadrant + 1);
        Assert.Equal(colours[quadrant].ToString(System.Globalization.CultureInfo.InvariantCulture), part.Name);
        // The skin number follows its own order: quadrants 0, 1, 2 and 3 use the numbers 4, 1, 3
        // and 2. The suffix then adds the colour.
        Assert.Equal("0" + skinNumber + ItemPuzzle.ColourSuffixes[colours[quadrant]], part.GetComponent<SkeletonPlayer>()!.Skin);
        Assert.Equal(ItemPuzzleParts.PartSprite(part.GetComponent<SkeletonPlayer>()!.Skin), part.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The part is drawn over its own cell.
        Assert.Equal(cell.Node.Position.X, part.Position.X, 2);
        Assert.Equal(cell.Node.Position.Y, part.Position.Y, 2);
        Assert.False(cell.canMoveIn);
        Assert.True(cell.undestroyable);
        // The puzzle's own cell holds the puzzle itself. The other three hold supports, which must
        // point back to it so that a hit on them can be passed on.
        if (cell.Item is not ItemPuzzle) Assert.Same(puzzle, cell.Item!.Node.GetComponent<ItemPuzzleSupport>()!.itemParent);
        // The cells are listed row by row from the lower left, which is not the order of the
        // colours: the second cell is the lower-right one, while the second colour belongs to the
        // upper-left part.
        Assert.Equal(new[] { s.Cell(0, 2), s.Cell(1, 2), s.Cell(0, 1), s.Cell(1, 1) }, puzzle.listSquareChild);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void On_a_four_colour_level_the_parts_show_each_colour_once(int seed)
    {
        var (_, _, colours) = Build(seed: seed);

        // The colours are sorted first, as the test is about each one appearing once and not about
        // where it is placed.
        Assert.Equal(new[] { 0, 1, 2, 3 }, colours.OrderBy(c => c));
    }

    [Fact]
    public void A_level_of_too_few_colours_still_places_the_puzzle_with_colours_repeated()
    {
        var (s, puzzle, colours) = Build("R B R B\nu u R B\nz u B R", colorLimit: 2);

        Assert.Equal(4, colours.Length);
        Assert.All(colours, c => Assert.InRange(c, 0, 1));
        Assert.Equal(1, s.LogCount("too few for 4 different puzzle colours"));
        // Colours may repeat here, so the map is keyed by cell; four cells must still give four
        // entries.
        Assert.Equal(4, puzzle.mapSquareColor.Count);
    }

    [Fact]
    public void A_puzzle_made_before_any_level_draws_no_colours_until_it_is_placed()
    {
        var s = TestScene.Build(null, Options());
        // The level is cleared before the puzzle is made, so there is no colour limit to draw from
        // and the parts keep the plain list 0 to 3.
        LevelData.THIS = null;
        var made = s.World.Resources.Instantiate(PieceTemplates.PathOf(PoolTags.Puzzle4))!.GetComponent<ItemPuzzle>()!;

        Assert.Equal(new[] { 0, 1, 2, 3 }, made.listColor);
        Assert.Equal(0, s.LogCount("color puzzle 4 "));
    }

    // ---------------------------------------------------------------- losing parts

    [Theory]
    [InlineData(2, 2, 2, true)]  // a match beside the lower-right support, in that part's colour
    [InlineData(2, 2, 1, false)] // the same match in the colour of the upper-left part
    [InlineData(0, 0, 1, true)]  // above the upper-left support, in its colour
    [InlineData(0, 0, 2, false)]
    [InlineData(2, 1, 3, true)]  // beside the upper-right support
    public void A_match_beside_the_block_takes_the_part_next_to_it_only_in_that_parts_colour(int col, int row, int colourOfQuadrant, bool taken)
    {
        var (s, puzzle, colours) = Build();
        int colour = colours[colourOfQuadrant];

        // The match is reported from a cell next to the block. From (2,2) the neighbour is the
        // lower-right cell, so only the colour of quadrant 2 takes a part there.
        s.Cell(col, row).DestroyBlockWhenCombine(colour);

        var expected = taken ? colours.Where(c => c != colour).ToArray() : colours;
        Assert.Equal(expected, Standing(puzzle));
    }

    [Fact]
    public void A_striped_line_through_the_lower_row_takes_the_lower_parts_whatever_their_colours()
    {
        var (s, puzzle, colours) = Build("""
            R B R B
            u u V G
            z u G Rh
            """);

        s.Kind<ItemStriped>(3, 2).ClickItem();
        s.Host.StepSecondsOf(0.3f);

        // The line crosses the lower row, which holds quadrants 0 and 2. What is left is the two
        // upper parts, in their old order.
        Assert.Equal(new[] { colours[1], colours[3] }, Standing(puzzle));
        Assert.False(puzzle.WaveStarted);
        // The cells of the block took no hit: they stay locked under the puzzle.
        Assert.True(s.Cell(1, 2).undestroyable);
    }

    [Fact]
    public void A_multicolour_clear_takes_the_part_of_its_colour_and_nothing_else_of_the_puzzle()
    {
        var (s, puzzle, colours) = Build("""
            R B R m
            u u V G
            z u G V
            """);
        int cleared = colours[3];

        s.Kind<ItemMulticolor>(3, 0).DestroyAllColorOnBoard(cleared);
        s.Host.StepUntil(() => !s.Kind<ItemPuzzle>(0, 2).listColor.Contains(cleared), 300, "the cleared colour's part to go");
        // The extra half second gives a wrong second loss time to show before the remaining parts
        // are compared.
        s.Host.StepSecondsOf(0.5f);

        Assert.Equal(colours.Where(c => c != cleared), Standing(puzzle));
        Assert.True(s.Controller.isDoneEffect);
    }

    [Fact]
    public void A_hit_on_a_part_already_gone_does_nothing()
    {
        var (s, puzzle, colours) = Build();
        puzzle.destroyCurrent(s.Cell(1, 2));
        var left = Standing(puzzle);

        puzzle.destroyCurrent(s.Cell(1, 2));
        puzzle.destroyByCrossNeighbor(colours[2]);
        // A colour of -1 belongs to no part, so it must change nothing.
        puzzle.destroyByCrossNeighbor(-1);

        Assert.Equal(left, Standing(puzzle));
        // A part that leaves is renamed, so Single also proves that the repeated hits dropped no
        // second part.
        var part = puzzle.Node.Children.Single(c => c.Name == "falling");
        Assert.Equal(ItemPuzzle.FallAnimation, part.GetComponent<SkeletonPlayer>()!.CurrentAnimation(ItemPuzzle.FallTrack));
        Assert.Equal(ItemPuzzle.FallingSortingOrder, part.GetComponent<SpriteRenderer>()!.SortingOrder);
        s.Host.StepSecondsOf(ItemPuzzle.PartFallSeconds + 0.1f);
        Assert.False(part.Exists());
    }

    // ---------------------------------------------------------------- the pies of five and six colours

    // The block of the four-colour fixture with a pie of five colours in the puzzle's place.
    private static (TestScene Scene, ItemPuzzle Pie) Pie(ItemsTypes kind = ItemsTypes.PUZZLE5)
    {
        // The board text places a four-colour puzzle, and the edit then changes the kind stored
        // for cell (0,2), found at 0 + 2 * maxCols. Six colours are allowed so that both pies have
        // enough.
        var s = TestScene.Build(Block, Options(colorLimit: 6) with { Edit = d => d.levelSquares[0 + 2 * d.maxCols].item!.ItemType = kind });
        return (s, s.Kind<ItemPuzzle>(0, 2));
    }

    [Theory]
    [InlineData(2, 2, 4, new[] { 0, 1, 2, 3 })] // beside the lower-right support
    [InlineData(0, 0, 1, new[] { 0, 2, 3, 4 })] // above the upper-left support
    [InlineData(2, 1, 0, new[] { 1, 2, 3, 4 })] // beside the upper-right support
    [InlineData(2, 2, 5, new[] { 0, 1, 2, 3, 4 })] // a colour the pie does not have
    public void A_match_beside_a_pie_takes_its_slice_of_that_colour_wherever_it_touches_the_block(int col, int row, int colour, int[] left)
    {
        var (s, pie) = Pie();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, pie.listColor);
        Assert.Empty(pie.mapSquareColor); // no cell ties
        Assert.Equal(4, pie.listSquareChild.Count);

        // A pie has no ties between cells and slices, so the place of the match decides only that
        // it touches the block. The colour alone picks the slice.
        s.Cell(col, row).DestroyBlockWhenCombine(colour);

        Assert.Equal(left, pie.listColor);
    }

    [Fact]
    public void A_pie_of_six_sends_its_wave_when_its_last_slice_goes_and_not_before()
    {
        var (s, pie) = Pie(ItemsTypes.PUZZLE6);
        Assert.Equal(6, pie.listColor.Count);

        // Five of the six slices go through the same neighbour cell, which would be impossible if
        // slices were tied to cells.
        for (int c = 0; c < 5; c++) s.Cell(2, 2).DestroyBlockWhenCombine(c);
        s.Cell(2, 2).DestroyBlockWhenCombine(0); // already gone: nothing
        Assert.False(pie.WaveStarted);

        // The last slice is taken from the other side of the block, and the wave has to be marked
        // as started within this call.
        s.Cell(0, 0).DestroyBlockWhenCombine(5);
        Assert.True(pie.WaveStarted);
        s.Host.StepUntil(() => !pie.Exists(), 400, "the pie to leave");
        Assert.True(s.Controller.isDoneEffect);
    }

    // ---------------------------------------------------------------- the wave

    // Two rows of plain pieces to the right of a puzzle on (0,1): cell k columns away is 1.5·k units from it.
    private const string Row = """
        u u G B G B G B G B G B
        z u B G B G B G B G B G
        """;

    [Fact]
    public void The_wave_starts_half_a_second_after_the_last_part_and_reaches_each_piece_by_its_distance_up_to_twelve_units()
    {
        var (s, puzzle, _) = Build(Row, col: 0, row: 1);
        // Where each piece stood when the wave began: pieces move into emptied cells as it passes.
        var pieces = s.Board.squaresArray.Where(c => c.col >= 2).ToDictionary(c => (Item)c.Item!, c => c.Node.Position);
        var centre = puzzle.Node.Position;
        var hitAt = new Dictionary<Item, double>();
        double? explodedAt = null;

        // A copy of the list is walked, so the loop does not depend on the puzzle leaving its own
        // list unchanged.
        foreach (var cell in puzzle.listSquareChild.ToList()) puzzle.destroyCurrent(cell);
        double lastPart = s.World.Clock.Time;
        Assert.True(puzzle.WaveStarted);
        s.Host.StepUntil(() =>
        {
            // Only the first step on which a piece is marked as destroyed is kept, since that is
            // the moment the ring reached it.
            foreach (var p in pieces.Keys)
                if (p.destroying && !hitAt.ContainsKey(p)) hitAt[p] = s.World.Clock.Time;
            if (s.World.FindByName(PuzzleEffectTemplates.PuzzleExplode) is not null) explodedAt ??= s.World.Clock.Time;
            return s.World.Clock.Time > lastPart + 3.2;
        }, 400, "the wave to pass");

        // The big explosion shows and the first ring goes out together, half a second after the last part.
        double start = lastPart + ItemPuzzle.WaveStartSeconds;
        Assert.Equal(start, explodedAt!.Value, 2);
        foreach (var (p, at) in pieces)
        {
            float d = Vector3.Distance(at, centre);
            // A piece on row 1 eight columns away lies at 8 · 1.5 = 12 units, where rounding alone
            // would decide whether the last ring takes it.
            if (MathF.Abs(d - ItemPuzzle.WaveMaxRadius) < 0.01f) continue; // exactly on the last ring's edge
            if (d > ItemPuzzle.WaveMaxRadius)
            {
                Assert.False(hitAt.ContainsKey(p), $"{p} at {d:F2} units was hit");
                continue;
            }
            // The small addition keeps a distance of exactly two ring steps from becoming 1.9999
            // through float division. It gives 2, the third ring, because a piece on a ring's edge
            // waits for the next one.
            int ring = (int)MathF.Floor(d / ItemPuzzle.WaveRingStep + 1e-3f); // the first radius above the distance, counted from 0
            Assert.True(hitAt.ContainsKey(p), $"{p} at {d:F2} units was never hit");
            Assert.Equal(start + ring * ItemPuzzle.WaveStepSeconds, hitAt[p], 2);
        }
        // This makes sure that the test really covered the far rings, and not just pieces close to
        // the puzzle.
        Assert.Contains(hitAt.Keys, p => Vector3.Distance(pieces[p], centre) > 10f);
    }

    [Fact]
    public void After_the_wave_the_block_is_freed_its_pieces_go_with_their_scores_and_the_gates_open()
    {
        var (s, puzzle, _) = Build();
        var supports = new[] { s.Item(1, 2), s.Item(0, 1), s.Item(1, 1) };
        var cells = puzzle.listSquareChild.ToList();

        foreach (var cell in cells) puzzle.destroyCurrent(cell);
        // The time chosen is shortly after the wave begins, when the gate must be closed and the
        // first score already shown.
        s.Host.StepSecondsOf(ItemPuzzle.WaveStartSeconds + 0.05f);
        Assert.False(s.Controller.isDoneEffect);
        Assert.Equal(1, s.Controller._countEffect);
        Assert.Contains("+" + ItemPuzzleParts.PuzzleScore, s.ScoreTexts());
        Assert.False(puzzle.Node.GetChild(0).ActiveSelf); // the tray is gone

        s.Host.StepUntil(() => !puzzle.Exists(), 400, "the puzzle to leave");

        Assert.True(s.Controller.isDoneEffect);
        Assert.Equal(0, s.Controller._countEffect);
        // Each cell of the block has to lose its lock completely: pieces may enter and leave it,
        // and it can be destroyed again.
        Assert.All(cells, c => Assert.True(c.canMoveIn && !c.undestroyable && c.CanGoOut()));
        Assert.All(supports, p => Assert.False(p.Node.ActiveSelf));
        Assert.Equal(1, s.LogCount("destroy Puzzle"));
        // Its own score twice (at the wave and as it goes), its supports' once each, and the pieces the wave took.
        Assert.True(LevelManager.Score >= 2 * ItemPuzzleParts.PuzzleScore + 3 * Item.DefaultScore);
    }

    [Fact]
    public void As_the_wave_starts_a_copy_of_the_tray_drops_below_the_board_and_is_gone_a_second_later()
    {
        var (s, puzzle, _) = Build();
        var tray = puzzle.Node.GetChild(0);
        // The picture is read before the wave starts, so that it can be compared with the flying
        // copy once the tray itself is hidden.
        var picture = tray.GetComponent<SpriteRenderer>()!.Sprite;

        foreach (var cell in puzzle.listSquareChild.ToList()) puzzle.destroyCurrent(cell);
        s.Host.StepSecondsOf(ItemPuzzle.WaveStartSeconds + 0.05f);

        var flight = Assert.Single(s.World.FindAll<AnimateItems>()).Node;
        Assert.False(tray.ActiveSelf);
        Assert.Same(picture, flight.GetComponent<SpriteRenderer>()!.Sprite);
        // About 0.05 s of the flight has already passed, so this stops some 0.05 s before its end,
        // with the copy just above its final height. The 0.2 s that follow take it past the end.
        s.Host.StepSecondsOf(ItemPuzzle.TrayFlightSeconds - 0.1f);
        Assert.Equal(puzzle.Node.Position.X, flight.Position.X, 1);
        Assert.InRange(flight.Position.Y, ItemPuzzle.PictureFlightY - 0.01f, ItemPuzzle.PictureFlightY + 0.5f);
        s.Host.StepSecondsOf(0.2f);
        Assert.False(flight.Exists());
    }

    [Fact]
    public void A_spent_puzzle_never_goes_back_to_the_pool_and_a_fresh_one_has_all_its_parts()
    {
        var (s, puzzle, _) = Build();
        foreach (var cell in puzzle.listSquareChild.ToList()) puzzle.destroyCurrent(cell);
        s.Host.StepUntil(() => !puzzle.Exists(), 400, "the puzzle to leave");

        var fresh = s.Pool.GetPooledObject(PoolTags.Puzzle4)!.GetComponent<ItemPuzzle>()!;
        Assert.DoesNotContain(s.Pool.pooledObjects, pb => pb.Node == puzzle.Node);
        // Five children are the tray and four parts. A spent puzzle returned to the pool would
        // come back with fewer.
        Assert.Equal(5, fresh.Node.ChildCount);
        Assert.Equal(4, fresh.listColor.Count);
        Assert.False(fresh.WaveStarted);
        Assert.Empty(fresh.listSquareChild);
    }

    [Fact]
    public void A_second_wave_on_a_puzzle_whose_wave_runs_is_refused_and_every_gate_opens_once()
    {
        var (s, puzzle, _) = Build();
        foreach (var cell in puzzle.listSquareChild.ToList()) puzzle.destroyCurrent(cell);
        // One second after the last part the wave is running, as it started at half a second.
        s.Host.StepSecondsOf(1f);

        // The board-wide clear of two multicolour pieces reaches the puzzle in the middle of its wave.
        s.Board.DestroyAllPuzzle4();
        s.Host.StepUntil(() => !puzzle.Exists(), 400, "the puzzle to leave");
        // The further second gives a second ending time to show itself in the log or in the gate
        // counter.
        s.Host.StepSecondsOf(1f);

        Assert.Equal(1, s.LogCount("destroy Puzzle"));
        Assert.True(s.Controller.isDoneEffect);
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void The_board_wide_clear_drops_every_part_at_once_and_sends_the_wave()
    {
        var (s, puzzle, colours) = Build();

        s.Board.DestroyAllPuzzle4();

        Assert.True(puzzle.WaveStarted);
        Assert.Equal(colours, Standing(puzzle)); // the colours stay listed
        Assert.Equal(4, puzzle.Node.Children.Count(c => c.Name == "falling"));
        // All four parts drop together with one sound, not one for each part.
        Assert.Equal(1, s.Plays("combineCu"));
        s.Host.StepUntil(() => !puzzle.Exists(), 400, "the puzzle to leave");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_piece_under_plastic_or_wire_keeps_its_place_and_loses_the_cover_when_the_wave_reaches_it(bool plastic)
    {
        var (s, puzzle, _) = Build();
        var cell = s.Cell(2, 2);
        var piece = s.Item(2, 2);
        if (plastic) cell.havePlastic = true;
        else cell.haveWire = true;

        // The hit is given directly, without a wave, so that the effect on this one covered cell
        // can be seen alone.
        puzzle.WaveHit(piece);

        Assert.Same(piece, cell.Item);
        Assert.False(piece.destroying);
        Assert.False(cell.havePlastic || cell.haveWire);
    }

    [Fact]
    public void The_wave_sets_a_striped_piece_off_without_a_chain_and_takes_a_plain_one()
    {
        var (s, puzzle, _) = Build("""
            R B R B
            u u V Bv
            z u G V
            """);
        var plain = s.Item(2, 2);
        var striped = s.Item(3, 1);

        puzzle.WaveHit(plain);
        puzzle.WaveHit(striped);
        s.Host.StepSecondsOf(0.5f);

        Assert.False(plain.Node.ActiveSelf);
        Assert.False(striped.Node.ActiveSelf);
        // One play means that the striped piece went off exactly once and that the plain piece set
        // off nothing.
        Assert.Equal(1, s.Plays("strippedExplosion"));
    }

    [Fact]
    public void A_package_the_wave_reaches_blasts_its_neighbours_at_once_and_goes()
    {
        var (s, puzzle, _) = Build("R B R B / u u V Gp / z u G V");
        var package = s.Item(3, 1);
        var neighbours = new[] { s.Item(3, 0), s.Item(2, 1), s.Item(3, 2) };

        puzzle.WaveHit(package);

        // This is checked before any step, because the blast has to reach its neighbours within
        // the hit itself. They may be just marked at this point and need the following steps to
        // leave.
        Assert.All(neighbours, n => Assert.True(n.destroying || !n.Node.ActiveSelf, $"{n} was not reached by the blast"));
        s.Host.StepSecondsOf(0.6f);
        Assert.False(package.Node.ActiveSelf);
        Assert.All(neighbours, n => Assert.False(n.Node.ActiveSelf));
    }
}
