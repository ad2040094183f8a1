using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// The idle nudge along the fall direction leaves nothing behind, however long the frames are: after minutes
/// without input every piece is still on its cell and the next move plays out.
/// </summary>
public sealed class IdleNudgeTests
{
    private const string Board = "R B V\nG W R\nB V G";

    // Frame lengths of an uneven machine, in seconds; each pattern repeats.
    public static TheoryData<float[]> FramePatterns() => new()
    {
        new[] { 1f / 60 },
        new[] { 1f / 37 },
        new[] { 1f / 144, 1f / 23 },
        new[] { 1f / 60, 1f / 37, 1f / 144, 1f / 23, 1f / 90 },
    };

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void Every_nudge_ends_exactly_where_it_started(float[] frames)
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        var start = piece.Node.LocalPosition;
        int frame = 0;
        for (int nudge = 0; nudge < 40; nudge++)
        {
            var run = s.Controller.StartRoutine(piece.DirectionAnimation(null));
            for (int guard = 0; run.IsRunning && guard < 200; guard++)
            {
                s.Host.StepSeconds = frames[frame++ % frames.Length];
                s.Host.Step();
            }
            Assert.False(run.IsRunning);
            Assert.Equal(start, piece.Node.LocalPosition);
        }
    }

    [Fact]
    public void A_resting_piece_left_off_its_cell_is_nudged_from_its_cell()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        piece.Node.Position += new Vector3(0.05f, -0.25f, 0f);

        var run = s.Controller.StartRoutine(piece.DirectionAnimation(null));
        s.Host.StepUntil(() => !run.IsRunning, 120, "the nudge to end");

        Assert.Equal(s.Cell(1, 1).Node.Position2, piece.Node.Position2);
    }

    [Fact]
    public void Level_10_left_alone_for_fifteen_minutes_keeps_its_pieces_on_their_cells_and_plays_the_next_move()
    {
        var game = GameScene.Play(10, seed: 3);
        var host = game.Host;

        var frames = new[] { 1f / 60, 1f / 37, 1f / 144, 1f / 23, 1f / 90 };
        int frame = 0;
        float worst = 0f;
        for (double idle = 0; idle < 15 * 60;)
        {
            host.StepSeconds = frames[frame++ % frames.Length];
            host.Step();
            idle += host.StepSeconds;
            if (frame % 97 == 0) worst = MathF.Max(worst, WorstOffCell(game.Board));
        }
        // A nudge in progress is at most its own reach off the cell; anything more is left over from earlier ones.
        Assert.True(worst <= Item.NudgeDistance + 1e-4f, $"a piece drifted {worst} units off its cell");

        host.StepSeconds = HeadlessHost.DefaultStepSeconds;
        host.StepUntil(() => AI.THIS?.tipItem is { square: not null }, 600, "a move to be hinted");
        var (from, to) = HintedSwap(game.Board);
        game.Drag(from, to);
        host.StepUntil(() => game.Level.moveID > 0, 120, "the hinted swap to be made");
        host.StepUntil(() => game.Still, 60 * 20, "the turn after the idle minutes to end");
        host.StepUntil(() => WorstOffCell(game.Board) < 1e-4f, 120, "every piece to rest on its cell");
    }

    // How far the resting piece farthest from its cell stands from it, in the board's plane.
    private static float WorstOffCell(FieldBoard board) =>
        board.squaresArray.Where(c => c.Item is Item { falling: false, needFall: false, destroying: false })
            .Select(c => Vector2.Distance(c.Item!.Node.Position2, c.Node.Position2)).DefaultIfEmpty(0f).Max();

    // The hinted piece's cell and the cell the hint moves it to ("up" is toward row 0).
    private static (Square From, Square To) HintedSwap(FieldBoard board)
    {
        var hints = AI.THIS!;
        var from = hints.tipItem!.square!;
        var to = board.GetSquare(from.col + (int)hints.vDirection.X, from.row - (int)hints.vDirection.Y)!;
        return (from, to);
    }
}
