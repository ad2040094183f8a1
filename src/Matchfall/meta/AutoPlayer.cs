using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// A developer's bot that plays through the pointer as a person would: when the board is still it picks a
/// random swap of two plain pieces that makes a line, drags it over a few frames and lets go. The soak test,
/// the cascade benchmark and the window's "--autoplay" use it; it knows no rule the player does not see.
/// </summary>
public sealed class AutoPlayer : Component
{
    // Frames a drag takes from press to release, and frames to wait before the next move.
    private const int DragFrames = 4;
    private const int PauseFrames = 6;

    private readonly HashSet<(Square, Square)> _refused = new();
    private Random _random = new(1);
    private Vector2 _from, _to;
    private int _step = -1;
    private int _pause;
    private (Square, Square) _cells;
    private int _limitBefore, _moveBefore;
    private bool _awaitingTurn;

    /// <summary>Swaps dragged so far, refused ones included.</summary>
    public int Attempts { get; private set; }

    /// <summary>Called once the board is still after each attempt, with the attempt number.</summary>
    public event Action<int>? TurnSettled;

    public void Seed(int seed) => _random = new Random(seed);

    protected internal override void OnUpdate()
    {
        if (_step >= 0) { ContinueDrag(); return; }
        if (LevelManager.THIS is not { } lm || lm.World != World || !lm.Exists() || lm.GameStatus != GameState.Playing) return;
        if (!IsStill(lm)) return;
        if (_awaitingTurn)
        {
            _awaitingTurn = false;
            // A swap across a closed border slides back without spending anything: try another next time.
            if (lm.levelData!.limit == _limitBefore && lm.moveID == _moveBefore) _refused.Add(_cells);
            else _refused.Clear();
            TurnSettled?.Invoke(Attempts);
            _pause = PauseFrames;
        }
        if (_pause-- > 0) return;

        var move = FindMove(lm.field, _random, _refused);
        if (move is null)
        {
            _refused.Clear();
            return; // the game reshuffles a board without moves
        }
        var camera = World.MainCamera!;
        var a = camera.WorldToScreen(move.Value.From.Node.Position);
        var b = camera.WorldToScreen(move.Value.To.Node.Position);
        _from = new Vector2(a.X, a.Y);
        _to = new Vector2(b.X, b.Y);
        _cells = (move.Value.From.square!, move.Value.To.square!);
        _limitBefore = lm.levelData!.limit;
        _moveBefore = lm.moveID;
        _step = 0;
        World.Input.Press(_from);
    }

    private void ContinueDrag()
    {
        _step++;
        if (_step <= DragFrames)
        {
            World.Input.Move(Vector2.Lerp(_from, _to, _step / (float)DragFrames));
            return;
        }
        World.Input.Release();
        _step = -1;
        Attempts++;
        _awaitingTurn = true;
    }

    /// <summary>No turn runs, input is free and nothing on the board falls or is being destroyed.</summary>
    public static bool IsStill(LevelManager lm) =>
        !lm.findMatchesStarted && !lm.dragBlocked
        && lm.field.squaresArray.All(s => s.Item is not { falling: true } and not { destroying: true });

    /// <summary>A random swap of two neighbouring plain pieces that makes a run of three, or none.</summary>
    public static (Item From, Item To)? FindMove(FieldBoard board, Random random, IReadOnlySet<(Square, Square)> refused)
    {
        var moves = new List<(Item, Item)>();
        int cols = board.fieldData.maxCols, rows = board.fieldData.maxRows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (board.GetSquare(c, r) is not { Item: Item a } cell || !Movable(a)) continue;
                // Neighbours across a closed border are no partners, as for the player.
                foreach (var next in new[] { cell.GetNeighborRight(), cell.GetNeighborBottom() })
                {
                    if (next?.Item is not Item b || !Movable(b) || a.color == b.color) continue;
                    if (refused.Contains((a.square!, b.square!))) continue;
                    if (MakesRun(board, a, b) || MakesRun(board, b, a)) moves.Add((a, b));
                }
            }
        return moves.Count == 0 ? null : moves[random.Next(moves.Count)];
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
}
