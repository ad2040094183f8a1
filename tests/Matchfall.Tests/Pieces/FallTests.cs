using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Flow;
using Matchfall.Platform.Audio;
using static Matchfall.Tests.Pieces.FallChecks;

namespace Matchfall.Tests.Pieces;

public sealed class FallTests
{
    private const float Eps = 1e-4f;

    private static TestScene Falls(string map, params (int, int, int, int)[] teleports) => FallChecks.Level(map, teleports);

    // The piece on the cell back to the pool, as a destroyed piece leaves the board.
    private static Item Remove(TestScene scene, int col, int row) => (Item)scene.Remove(col, row);

    private static int DropSounds(TestScene scene) =>
        scene.World.Audio.History.Count(e => e.Kind == SoundEventKind.OneShot && e.Clip.Name.StartsWith("drop", StringComparison.Ordinal));

    [Fact]
    public void A_piece_above_an_emptied_cell_falls_straight_down_and_lands_exactly_on_its_cell()
    {
        var scene = Falls("+v / v / v / v");
        var piece = scene.Item(0, 2);
        var target = scene.Cell(0, 3);
        int searches = scene.Turn.Requests;

        Remove(scene, 0, 3);
        var path = scene.Host.Record(() => piece.Node.Position, () => Still(scene), SettleFrames);

        Assert.All(path, p => Assert.Equal(target.Node.Position.X, p.X, 4));
        for (int i = 1; i < path.Count; i++) Assert.True(path[i].Y <= path[i - 1].Y + Eps, $"frame {i} moved up");
        Assert.Equal(target.Node.Position.Y, piece.Node.Position.Y, 5);
        Assert.True(piece.Node.Position.Z < target.Node.Position.Z); // in front of its cell
        Assert.Same(piece, target.Item);
        Assert.Same(target, piece.square);
        Assert.False(piece.falling);
        Assert.Equal(0, piece.fallingID);
        Assert.True(scene.Turn.Requests > searches); // every fall asks for a match search
        Assert.True(DropSounds(scene) > 0);
        Assert.Empty(Audit(scene));

        // The landing squashes the drawn child a little and lets it spring back to its rest pose.
        var child = piece.itemAnimTransform!;
        var heights = scene.Host.Sample(() => child.LocalScale.Y, frames: 30);
        Assert.Contains(heights, y => y < piece.defaultTransformScale.Y - 0.05f);
        Assert.Equal(piece.defaultTransformScale, child.LocalScale);
    }

    [Fact]
    public void A_falling_piece_is_never_held_by_a_falling_piece_close_behind_it()
    {
        var scene = Falls("+v / v / v / v");
        var lower = scene.Item(0, 2);
        var behind = scene.Item(0, 0);
        // A piece falling close behind, from a cell farther away than the lower piece's own: the look-ahead ray
        // starts a little behind the lower piece and must not take it for a piece ahead.
        behind.Node.Position = lower.Node.Position + new Vector3(0f, 0.8f, 0f);
        behind.falling = true;

        Remove(scene, 0, 3);
        var target = scene.Cell(0, 3);

        scene.Host.StepUntil(() => lower.square == target && !lower.falling, SettleFrames, "the lower piece to land on its target");
        Assert.Equal(target.Node.Position.Y, lower.Node.Position.Y, 4);
    }

    [Fact]
    public void A_one_cell_drop_is_quick_but_gathers_pace()
    {
        var scene = Falls("+v / v / v");
        var piece = scene.Item(0, 1);
        Remove(scene, 0, 2);
        var target = scene.Cell(0, 2);
        var heights = scene.Host.Record(() => piece.Node.Position.Y, () => piece.square == target && !piece.falling, SettleFrames);

        float seconds = heights.Count * scene.Host.StepSeconds;
        Assert.True(seconds is > 0.1f and < 0.4f, $"a one-cell drop took {seconds} s: {string.Join(" ", heights)}");
        var steps = heights.Zip(heights.Skip(1), (a, b) => a - b).Where(d => d > Eps).ToList();
        Assert.True(steps.Max() > steps[0] * 1.5f, "the drop should speed up on its way");
    }

    [Fact]
    public void A_fall_through_a_teleport_reappears_above_the_exit_without_crossing_the_board()
    {
        // Column 0 runs into a teleport at (0,1) whose exit is the top of column 1.
        var scene = Falls("+v v / v v", (0, 1, 1, 0));
        var piece = scene.Item(0, 1);
        var exit = scene.Cell(1, 0);
        float x0 = scene.Cell(0, 1).Node.Position.X, x1 = exit.Node.Position.X;

        Remove(scene, 1, 1);
        var path = scene.Host.Record(() => (piece.Node.Position, piece.JustCreatedItem), () => Still(scene), SettleFrames);

        Assert.All(path, s => Assert.True(MathF.Abs(s.Position.X - x0) < Eps || MathF.Abs(s.Position.X - x1) < Eps,
            $"the piece was seen between the teleport's cells at x {s.Position.X}"));
        var firstOut = path.First(s => MathF.Abs(s.Position.X - x1) < Eps);
        Assert.Equal(exit.Node.Position.Y + scene.Board.squareHeight, firstOut.Position.Y, 3);
        Assert.True(firstOut.JustCreatedItem); // drawn under the exit's mask while it comes out
        Assert.Same(piece, exit.Item);
        Assert.False(piece.JustCreatedItem);
        Assert.Empty(Audit(scene));
    }

    [Fact]
    public void A_gap_that_no_straight_fall_can_reach_is_filled_from_the_side()
    {
        // The hole at (1,2) cuts (1,3) off from every entry cell.
        var scene = Falls("+v +v +v / v v v / v . v / v v v");
        var neighbour = scene.Item(0, 2);
        var gap = scene.Cell(1, 3);

        Remove(scene, 1, 3);
        var xs = scene.Host.Record(() => neighbour.Node.Position.X, () => Still(scene), SettleFrames);

        Assert.Same(neighbour, gap.Item);
        Assert.Contains(xs, x => x > scene.Cell(0, 2).Node.Position.X + Eps && x < gap.Node.Position.X - Eps); // diagonally
        Assert.Empty(Audit(scene)); // its old column was fed from the entry above
    }

    [Fact]
    public void An_emptied_entry_cell_is_refilled_and_the_new_piece_falls_in_from_above()
    {
        var scene = Falls("+v / v / v");
        var before = PlayCells(scene.Board).Select(c => c.Item).OfType<Item>().ToList();
        var entry = scene.Cell(0, 0);

        var removed = Remove(scene, 0, 2);
        before.Remove(removed); // the pool may hand it out again as the new piece
        scene.Host.StepUntil(() => entry.Item is Item p && !before.Contains(p), 120);
        var fresh = (Item)entry.Item!;
        Assert.True(fresh.JustCreatedItem); // made one cell above the entry, drawn under its mask
        Assert.Equal(entry.Node.Position.Y + scene.Board.squareHeight, fresh.Node.Position.Y, 3);

        Settle(scene);
        Assert.Same(before[0], scene.Cell(0, 1).Item);
        Assert.Same(before[1], scene.Cell(0, 2).Item);
        Assert.Same(fresh, entry.Item);
        Assert.False(fresh.JustCreatedItem);
        Assert.All(fresh.sprRenderer, r => Assert.NotEqual(SortingLayers.ItemMask, r.SortingLayer));
        Assert.Empty(Audit(scene));
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("fall pause marker")]
    public void A_falling_piece_stands_still_while_time_or_falling_stops_and_goes_on_from_where_it_stopped(string stop)
    {
        var scene = Falls("+v / v / v / v / v");
        var piece = scene.Item(0, 0);
        Remove(scene, 0, 4);
        scene.Host.StepUntil(() => piece.falling && piece.Node.Position.Y < scene.Cell(0, 0).Node.Position.Y - 0.4f, 120);

        var marker = scene.World.CreateNode("Blocker").AddComponent<RoutineOwner>();
        var pause = default(GateHandle);
        if (stop == "time scale 0") scene.World.Clock.TimeScale = 0f;
        else pause = scene.Controller.Gates.PauseFalls(marker);
        scene.Host.Step();
        var held = piece.Node.Position;
        scene.Host.Step(30);
        Assert.Equal(held, piece.Node.Position);
        Assert.True(piece.falling);

        scene.World.Clock.TimeScale = 1f;
        pause.Release();
        scene.Host.Step();
        Assert.InRange(held.Y - piece.Node.Position.Y, 0f, 0.4f); // no jump: on at about its speed before
        Settle(scene);
        Assert.Same(piece, scene.Cell(0, 1).Item);
        Assert.Empty(Audit(scene));
    }

    [Fact]
    public void Pieces_streaming_in_from_an_entry_never_run_into_each_other()
    {
        var scene = Falls("+v / v / v / v / v / v");
        for (int row = 2; row < 6; row++) Remove(scene, 0, row);

        var gaps = scene.Host.Record(() => ClosestPair(scene), () => Still(scene), SettleFrames);

        Assert.True(gaps.Min() > 0.6f, $"two pieces came within {gaps.Min()} of each other");
        Assert.Empty(Audit(scene));
    }

    private static float ClosestPair(TestScene scene)
    {
        var ys = scene.World.FindAll<Item>().Select(p => p.Node.Position.Y).OrderBy(y => y).ToList();
        float min = float.MaxValue;
        for (int i = 1; i < ys.Count; i++) min = MathF.Min(min, ys[i] - ys[i - 1]);
        return min;
    }

    [Fact]
    public void A_piece_that_slides_on_from_its_landing_is_told_it_stopped_only_where_it_really_rests()
    {
        // (1,2) lies under holes: only a piece landing beside it can fill it, sideways.
        var scene = Falls("+v . / v . / v v");
        scene.Controller.GameStatus = GameState.RegenLevel; // the entry cell is not refilled while its piece is swapped
        scene.Item(0, 0).DestroyBehaviour();
        var ingredient = TestScene.PutOn(scene.Take(PoolTags.Ingredient(0)), scene.Cell(0, 0)); // says "stop falling!" at rest
        scene.Controller.GameStatus = GameState.Playing;
        scene.Host.Step();
        int said = scene.LogCount("stop falling!");

        Remove(scene, 0, 1);
        Remove(scene, 1, 2);
        Settle(scene);

        Assert.Same(ingredient, scene.Cell(1, 2).Item);
        Assert.Equal(said + 1, scene.LogCount("stop falling!"));
        Assert.Empty(Audit(scene));
    }

    // ---------------------------------------------------------------- sideways candidates

    [Theory]
    // Everything but the centre piece is gone: the first diagonal ahead in the fall direction wins.
    [InlineData("v v v / v v v / v v v", "", "22")]
    [InlineData("> > > / > > > / > > >", "", "20")]
    [InlineData("^ ^ ^ / ^ ^ ^ / ^ ^ ^", "", "00")]
    [InlineData("< < < / < < < / < < <", "", "02")]
    // A piece upstream of the first candidate is on its way into it: the second candidate is taken.
    [InlineData("v v v / v v v / v v v", "21", "02")]
    // An entry feeds the first candidate through free cells, so it is left to that supply.
    [InlineData("v v +v / v v v / v v v", "", "02")]
    public void A_resting_piece_slides_into_the_first_diagonal_cell_ahead_that_nothing_upstream_will_fill(string map, string keep, string expected)
    {
        var scene = Falls(map);
        scene.Controller.GameStatus = GameState.RegenLevel; // no refill and no calm checks while the board is emptied
        var centre = scene.Item(1, 1);
        foreach (var cell in PlayCells(scene.Board).ToList())
            if (cell.Item is Item p && p != centre && BoardText.At(cell) != keep) p.DestroyBehaviour();

        centre.CheckNearEmptySquares();
        scene.Host.StepUntil(() => !centre.falling, 120);

        Assert.Equal(expected, BoardText.At(centre.square));
        Assert.Same(centre, centre.square!.Item);
        Assert.Null(scene.Cell(1, 1).Item);
        Assert.Equal(centre.square.Node.Position2, centre.Node.Position2);
    }

    [Fact]
    public void A_diagonal_cell_behind_a_border_is_never_used_for_a_sideways_fall()
    {
        // (2,1) flows up against (2,2) below it, so a border closes (2,2)'s top; its diagonal from (1,1) is shut.
        var scene = Falls("v v v / v v ^ / v v v");
        scene.Controller.GameStatus = GameState.RegenLevel;
        var centre = scene.Item(1, 1);
        scene.Item(2, 2).DestroyBehaviour();
        scene.Item(0, 2).DestroyBehaviour();
        scene.Item(0, 1).DestroyBehaviour();
        scene.Item(0, 0).DestroyBehaviour();

        centre.CheckNearEmptySquares();
        scene.Host.StepUntil(() => !centre.falling, 120);

        Assert.Equal("02", BoardText.At(centre.square));
    }

    // ---------------------------------------------------------------- the watch

    [Theory]
    [InlineData("+v +v +v +v / v v v v / v . v v / v v v v", false, 1)]
    [InlineData("+v v +v / v v v / v v v", true, 2)] // the bottom of column 0 leads to the top of column 1
    [InlineData("+v +v +v / v . v / v v v / v v v", false, 3)]
    public void After_every_random_removal_the_board_comes_to_rest_with_one_piece_per_cell(string map, bool teleport, int seed)
    {
        var scene = teleport ? Falls(map, (0, 2, 1, 0)) : Falls(map);
        var random = new Random(seed);
        for (int round = 0; round < 6; round++)
        {
            var cells = PlayCells(scene.Board).ToList();
            int removals = random.Next(1, 4);
            for (int i = 0; i < removals; i++)
            {
                var cell = cells[random.Next(cells.Count)];
                if (cell.Item is Item { falling: false, needFall: false } piece && piece.Node.ActiveInHierarchy) piece.DestroyBehaviour();
            }
            int frames = Settle(scene);
            Assert.True(frames * scene.Host.StepSeconds <= 5f, $"round {round} took {frames} frames to settle");
            Assert.Empty(Audit(scene));
        }
    }
}
