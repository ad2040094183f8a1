using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Tests.Meta;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// The idle nudge along the fall direction leaves nothing behind, however long the frames are: after minutes
/// without input every piece is still on its cell and the next move plays out.
/// </summary>
public sealed class IdleNudgeTests
{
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
        var s = new SwapScene("0 1 2\n3 4 0\n1 2 3");
        var piece = s.At(1, 1);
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
        var s = new SwapScene("0 1 2\n3 4 0\n1 2 3");
        var piece = s.At(1, 1);
        var cell = s.Cell(1, 1).Node.Position;
        piece.Node.Position += new Vector3(0.05f, -0.25f, 0f);

        var run = s.Controller.StartRoutine(piece.DirectionAnimation(null));
        s.Host.StepUntil(() => !run.IsRunning, 120);

        Assert.Equal(new Vector2(cell.X, cell.Y), piece.Node.Position2);
    }

    [Fact]
    public void Level_10_left_alone_for_fifteen_minutes_keeps_its_pieces_on_their_cells_and_plays_the_next_move()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = 3 });
        RealGame.Open(host, 10);
        Assert.True(host.StepUntil(() => RealGame.Playing, 1200), "level 10 never reached play");
        var lm = RealGame.Controller!;

        var frames = new[] { 1f / 60, 1f / 37, 1f / 144, 1f / 23, 1f / 90 };
        int frame = 0;
        float worst = 0f;
        for (double idle = 0; idle < 15 * 60;)
        {
            host.StepSeconds = frames[frame++ % frames.Length];
            host.Step();
            idle += host.StepSeconds;
            if (frame % 97 == 0) worst = MathF.Max(worst, WorstOffCell(lm.field));
        }
        // A nudge in progress is at most its own reach off the cell; anything more is left over from earlier ones.
        Assert.True(worst <= Item.NudgeDistance + 1e-4f, $"a piece drifted {worst} units off its cell");

        host.StepSeconds = HeadlessHost.DefaultStepSeconds;
        Assert.True(host.StepUntil(() => AI.THIS?.tipItem is { square: not null }, 600), "no move was hinted");
        DragHint(host, lm.field);
        Assert.True(host.StepUntil(() => lm.moveID > 0, 120), "the hinted swap was not made");
        Assert.True(host.StepUntil(() => !lm.findMatchesStarted && !lm.dragBlocked, 60 * 20),
            $"the turn after the idle minutes never ended; worst offset {WorstOffCell(lm.field)}");
        Assert.True(host.StepUntil(() => WorstOffCell(lm.field) < 1e-4f, 120), $"pieces rest {WorstOffCell(lm.field)} off their cells");
    }

    // How far the piece farthest from its cell stands from it, in the board's plane.
    private static float WorstOffCell(FieldBoard board) =>
        board.squaresArray.Where(c => c.Item is Item { falling: false, needFall: false, destroying: false })
            .Select(c => Vector2.Distance(c.Item!.Node.Position2, c.Node.Position2)).DefaultIfEmpty(0f).Max();

    // Drags the hinted piece one cell in the hinted direction through the pointer, as a player would.
    private static void DragHint(HeadlessHost host, FieldBoard board)
    {
        var hints = AI.THIS!;
        var piece = hints.tipItem!;
        var camera = host.World.MainCamera!;
        var from = piece.Node.Position;
        var to = from + hints.vDirection * board.squareWidth;
        var a = camera.WorldToScreen(from);
        var b = camera.WorldToScreen(to);
        host.World.Input.Press(new Vector2(a.X, a.Y));
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            host.World.Input.Move(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), i / 4f));
            host.Step();
        }
        host.World.Input.Release();
        host.Step();
    }
}
