using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Soak;

/// <summary>
/// A bot plays whole levels through the pointer, as a person would: it picks a random swap that makes a line,
/// drags it, and waits for the board to be still. Every turn must end, no piece may be lost or doubled, and
/// every level must end in a win or a loss.
/// </summary>
public class SoakTests
{
    // Bounds in simulated frames at 60 per second.
    private const int StartFrames = 1200;
    private const int TurnFrames = 60 * 20;
    private const int MaxMoves = 250; // attempts, refused swaps included

    public static IEnumerable<object[]> LevelsAndSeeds()
    {
        foreach (int level in Enumerable.Range(1, 12))
            foreach (int seed in new[] { 3, 17 })
                yield return new object[] { level, seed };
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void A_bot_plays_a_starter_level_to_its_end(int level, int seed)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        var pick = new Random(seed);
        GameScenes.Register(host.World);
        GameScenes.LevelToOpen = level;
        host.World.Scenes.LoadNow(SceneNames.Splash);
        Assert.True(host.StepUntil(() => Controller(host) is { GameStatus: GameState.Playing }, StartFrames), $"level {level} never reached play");

        int moves = 0;
        var refused = new HashSet<(Square, Square)>(); // swaps across a closed border slide back; try others
        while (moves < MaxMoves && !Ended(host))
        {
            var lm = Controller(host)!;
            if (lm.GameStatus == GameState.PreFailed && MenuReference.THIS?.PreFailed is { ActiveInHierarchy: true })
            {
                lm.gameStatus = GameState.GameOver; // decline the extra moves
                break;
            }
            if (lm.GameStatus != GameState.Playing) { host.Step(); continue; }

            var move = FindMove(lm.field, pick, refused);
            if (move is null) { refused.Clear(); host.Step(30); moves++; continue; } // the game reshuffles a board without moves
            var cells = (move.Value.From.square!, move.Value.To.square!);
            int limitBefore = lm.levelData!.limit, turnsBefore = lm.moveID;
            Drag(host, move.Value.From, move.Value.To);
            moves++;

            Assert.True(host.StepUntil(() => Ended(host) || Still(Controller(host)!), TurnFrames),
                $"level {level} seed {seed}: the turn after move {moves} never ended");
            if (Controller(host) is { } after && !Ended(host))
            {
                AssertBoardIntact(after, level, moves);
                if (after.levelData!.limit == limitBefore && after.moveID == turnsBefore) refused.Add(cells);
                else refused.Clear();
            }
        }

        Assert.True(host.StepUntil(() => Ended(host), 60 * 60), $"level {level} seed {seed}: no win or loss after {moves} moves; state {Controller(host)?.GameStatus}, limit {Controller(host)?.levelData?.limit}, score {LevelManager.Score}");
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    private static LevelManager? Controller(HeadlessHost host) =>
        LevelManager.THIS is { } lm && lm.World == host.World && lm.Exists() ? lm : null;

    private static bool Ended(HeadlessHost host) =>
        Controller(host) is { GameStatus: GameState.Win or GameState.GameOver };

    private static bool Still(LevelManager lm) =>
        lm.GameStatus != GameState.Playing
        || (!lm.findMatchesStarted && !lm.dragBlocked && lm.field.squaresArray.All(s => s.Item is not { falling: true } and not { destroying: true }));

    private static void AssertBoardIntact(LevelManager lm, int level, int moves)
    {
        var seen = new HashSet<IItem>();
        foreach (var cell in lm.field.squaresArray)
        {
            if (cell.Item is not { } piece) continue;
            Assert.True(seen.Add(piece), $"level {level}, move {moves}: {piece} stands on two cells");
            Assert.True(piece.Node.ActiveInHierarchy, $"level {level}, move {moves}: an inactive piece stands on {cell}");
            Assert.Same(cell, piece.square);
        }
        foreach (var cell in lm.field.squaresArray.Where(s => !s.IsNone() && s.CanGoInto() && s.enterSquare is not null))
            Assert.True(cell.Item is not null, $"level {level}, move {moves}: {cell} was left empty");
    }

    /// <summary>A random swap of two neighbouring plain pieces that makes a run of three.</summary>
    private static (Item From, Item To)? FindMove(FieldBoard board, Random pick, HashSet<(Square, Square)> refused)
    {
        var moves = new List<(Item, Item)>();
        int cols = board.fieldData.maxCols, rows = board.fieldData.maxRows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (board.GetSquare(c, r)?.Item is not Item a || !Movable(a)) continue;
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    if (board.GetSquare(c + dc, r + dr)?.Item is not Item b || !Movable(b) || a.color == b.color) continue;
                    if (refused.Contains((a.square!, b.square!))) continue;
                    if (MakesRun(board, a, b) || MakesRun(board, b, a)) moves.Add((a, b));
                }
            }
        return moves.Count == 0 ? null : moves[pick.Next(moves.Count)];
    }

    private static bool Movable(Item p) =>
        p.currentType == ItemsTypes.NONE && p.Combinable && !p.falling && !p.destroying
        && p.square is { } s && !s.haveWire && s.GetSubSquare().CanGoOut();

    // Would piece a, moved to b's cell, stand in a run of three of its colour?
    private static bool MakesRun(FieldBoard board, Item a, Item b)
    {
        var at = b.square!;
        int color = a.color;
        int Same(int dc, int dr)
        {
            int n = 0;
            for (int c = at.col + dc, r = at.row + dr; ; c += dc, r += dr)
            {
                var p = board.GetSquare(c, r)?.Item;
                if (p is null || ReferenceEquals(p, a) || p.color != color || p.currentType != ItemsTypes.NONE) return n;
                n++;
            }
        }
        return Same(1, 0) + Same(-1, 0) >= 2 || Same(0, 1) + Same(0, -1) >= 2;
    }

    private static void Drag(HeadlessHost host, Item from, Item to)
    {
        var camera = host.World.MainCamera!;
        var a = camera.WorldToScreen(from.Node.Position);
        var b = camera.WorldToScreen(to.Node.Position);
        var input = host.World.Input;
        input.Press(new Vector2(a.X, a.Y));
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            input.Move(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), i / 4f));
            host.Step();
        }
        input.Release();
        host.Step();
    }
}
