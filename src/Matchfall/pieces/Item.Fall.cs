using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Pieces;

// Falling: a piece given a cell further down its fall path walks a list of waypoints at the speed of the level
// controller's fall curve, claims further cells ahead while it moves, jumps through teleports, holds behind a
// falling piece ahead of it, pauses while falling is paused and lands with a bounce and a drop sound. Resting
// pieces also slide diagonally into gaps that nothing upstream will ever fill.
public partial class Item : IFallingItem
{
    /// <summary>Fall destinations sit this much nearer the camera than their cells.</summary>
    public const float FallDepth = 0.2f;

    /// <summary>A waypoint this close to the piece counts as reached.</summary>
    public const float WaypointReach = 0.2f;

    /// <summary>The fall curve gives a speed; a segment is covered at twice it.</summary>
    public const float FallSpeedFactor = 2f;

    /// <summary>The look-ahead ray starts this far behind the piece and runs this far, so it ends 0.3 ahead.</summary>
    public const float LookBehind = 0.5f;
    public const float LookLength = 0.8f;

    /// <summary>A teleport waypoint still this far from the piece's cell means the piece has not come out yet.</summary>
    public const float TeleportJumpDistance = 1f;

    /// <summary>Past this share of a segment the piece may claim the next cell; past the second it heads on.</summary>
    public const float ClaimFraction = 0.5f;
    public const float SegmentDoneFraction = 0.9f;

    /// <summary>A last segment longer than this lands with a drop sound.</summary>
    public const float DropSoundDistance = 0.5f;

    public const string BouncingState = "bouncing";

    // The landing squash when the piece's state machine has no bouncing state: down quickly, then spring back.
    private const float BounceSquashSeconds = 0.06f;
    private const float BounceReturnSeconds = 0.16f;
    private static readonly Vector3 s_bounceSquash = new(1.1f, 0.86f, 1f);
    private const float PortalPopScale = 1.18f;
    private const float PortalPopSeconds = 0.08f;

    private const int LookAheadHits = 2;
    private const float DirectionTolerance = 0.00001f;

    // The fall's waits, made once per piece: while falling is paused, and while the piece is still falling at its landing.
    private WaitCondition? _whileFallPaused;
    private WaitCondition? _whileFalling;
    private readonly List<RayHit> _lookAhead = new(LookAheadHits);

    // The cells this piece has slid into sideways since it last came to the board or was swapped. Falls and
    // slides alone bring a piece back to such a cell only round a loop (a teleport that leads back up, say), and
    // a second slide into it would keep the pieces circulating for ever.
    private readonly List<Square> _slidInto = new();

    // Fall paths kept per piece: the running fall's, and the one being built for the next (with the cells it walks).
    private readonly List<Waypoint> _fallPath = new();
    private readonly List<Waypoint> _pathScratch = new();
    private readonly List<Square> _pathCells = new();

    // A piece's poll, its fall or its destruction, and the return to the pool can all be running at once.
    private const int RoutinesAtOnce = 4;

    // Room the path lists of the world's pieces get ahead of play: set by the board when it is made.
    private static readonly PerWorld<int> s_fallPathRoom = new();

    /// <summary>
    /// Gives the pool's pieces room for fall paths across a board of <paramref name="cols"/> by <paramref name="rows"/>
    /// and their lists of routines (the pieces made later get them as they are made), so a fresh world's first long
    /// falls grow no list.
    /// </summary>
    public static void MakeRoomForPlay(World world, int cols, int rows, List<PoolBehaviour> pieces)
    {
        // A swap makes a special piece on either side at most: their callbacks are ready before the first one.
        Recycled<SwapSpecialMade>.Reserve(world, 2);
        // One swap runs at a time, and a refused one may still slide back as the next starts. A match around a
        // swapped piece runs along its row and its column.
        Recycled<SwapRoutine>.Reserve(world, 2, cols + rows, static (swap, line) => swap.MakeRoom(line));
        MakeAroundScratchAhead(world, cols + rows);
        MakeChangesAhead(world);
        Kinds.ItemStriped.MakeLinesAhead(world, Math.Max(cols, rows));
        Kinds.ItemMulticolor.MakeBoardListAhead(world, cols * rows);
        Kinds.ItemPackage.MakeExplosionEndsAhead(world);
        // A path runs down a column or along a row, and a fall claims one cell past its path's end.
        s_boardCells[world] = Math.Max(s_boardCells[world], cols * rows);
        int room = Math.Max(cols, rows) + 1;
        if (room <= s_fallPathRoom[world]) return;
        s_fallPathRoom[world] = room;
        foreach (var pooled in pieces)
            if (pooled.Exists()) pooled.GetComponent<Item>()?.MakeRoomForPlay();
    }

    // The cells of the world's largest board so far, for kinds whose routines list pieces of the whole board.
    private static readonly PerWorld<int> s_boardCells = new();

    /// <summary>The cells of the largest board made in this piece's world so far (0 before the first).</summary>
    protected int BoardCellsAhead => s_boardCells[World];

    /// <summary>A kind whose destroy runs a routine of its own makes it here, with the piece's other routines.</summary>
    protected virtual void MakeKindRoutinesAhead() { }

    /// <summary>Gives this piece's path lists the room set for its world, its list of routines and its return routine.</summary>
    public void MakeRoomForPlay()
    {
        MakeRoutineListAhead(RoutinesAtOnce);
        MakeReturnAhead();
        MakeReportAhead();
        MakeKindRoutinesAhead();
        MakeSmoothDestroyAhead();
        GetComponent<ColorableComponent>()?.MakeRoomForPlay();
        int room = s_fallPathRoom[World];
        if (room <= 0) return;
        _fallPath.EnsureCapacity(room);
        _pathScratch.EnsureCapacity(room);
        _pathCells.EnsureCapacity(room);
    }

    /// <summary>Falling is paused while the level controller holds a fall-pause marker.</summary>
    public bool FallPaused => Level is { Gates.StopFall: true };

    // ---------------------------------------------------------------- starting a fall

    /// <summary>
    /// The resting piece's check: its cell pushes it down the fall path when the way is open; a piece that
    /// stays then looks for a diagonal gap.
    /// </summary>
    public virtual void CheckSquareBelow()
    {
        if (square is not { } cell) return;
        if (!falling) cell.CheckFallOut();
        if (!falling && !needFall) CheckNearEmptySquares();
    }

    /// <summary>Moves the piece's cell link to <paramref name="target"/> and, unless it is still entering the board, starts the fall.</summary>
    public virtual void ReplaceCurrentSquareToFalling(Square target)
    {
        var old = square;
        target.Item = this;
        needFall = true;
        previousSquare = old;
        square = target;
        // Emptied last: on an entry cell this starts the refill, which should see the piece already gone.
        if (old is not null && ReferenceEquals(old.Item, this)) old.Item = null;
        if (!justCreatedItem) StartFalling();
    }

    public void StartFalling()
    {
        if (square is { } cell) StartFallingTo(GenerateWaypoints(cell));
    }

    /// <summary>
    /// The path to <paramref name="target"/>: the board's path from the cell the piece left, else from the
    /// target's entry cell, else two points on the target itself.
    /// </summary>
    /// <remarks>
    /// The list returned is the piece's own, written over by the next call: it is good until then or until it is
    /// handed to <see cref="StartFallingTo"/>, which copies it.
    /// </remarks>
    public virtual List<Waypoint> GenerateWaypoints(Square target)
    {
        var board = CurrentBoard() ?? target.field;
        var path = _pathScratch;
        path.Clear();
        if (board is not null)
        {
            _pathCells.Clear();
            board.GetWaypoints(previousSquare, target, _pathCells, path);
            if (path.Count == 0 && !target.isEnterPoint)
            {
                _pathCells.Clear();
                board.GetWaypoints(target.enterSquare, target, _pathCells, path);
            }
        }
        if (path.Count == 0)
        {
            var p = Lowered(target.Node.Position);
            path.Add(new Waypoint(p, null, false));
            path.Add(new Waypoint(p, null, false));
        }
        return path;
    }

    /// <summary>Starts the fall along <paramref name="waypoints"/>; only a piece that must fall and has no fall running.</summary>
    public virtual void StartFallingTo(List<Waypoint> waypoints)
    {
        if (falling || !needFall || fallingID != 0) return;
        falling = true;
        // The running fall walks (and extends) its own copy; a fall of this piece is started only once the last
        // one no longer reads its path.
        if (!ReferenceEquals(waypoints, _fallPath))
        {
            _fallPath.Clear();
            _fallPath.AddRange(waypoints);
        }
        StartFall(_fallPath);
    }

    // ---------------------------------------------------------------- the fall routine

    /// <summary>
    /// The fall: one movement step at the end of every frame, from waypoint to waypoint, then the landing.
    /// Its first step runs inside the start call. The routine object is a spare one of the world's
    /// (<see cref="FallRoutine"/>), so a fall allocates nothing.
    /// </summary>
    public IEnumerator<object?> FallingCor(List<Waypoint> waypoints, bool animate, Action? callback) =>
        FallRoutine.Take(this, waypoints, animate, callback);

    // The last fall this piece started, until it ends. One whose routine was stopped (the piece went back to the
    // pool mid-fall) never reaches its end, so the piece gives it back to the spares at its next fall. Only the
    // last can be left so: a fall that starts the next one (a teleport's jump, a landing that sets off again)
    // ends in that same step.
    private FallRoutine? _lastFall;

    private void StartFall(List<Waypoint> path)
    {
        // The last fall, stopped on the way, goes back to the spares (not while inside its own step); its end lets go
        // of it as the piece's last fall.
        if (_lastFall is { Run.IsRunning: false } stopped) stopped.Stopped();
        var fall = FallRoutine.Take(this, path, true, null);
        _lastFall = fall;
        var handle = StartRoutine(fall);
        // The first step may have ended the fall already, and its object gone back to the spares.
        if (fall.Busy) fall.Run = handle;
    }

    private bool HeldBehindFallingPiece(Vector3 startPosition, Vector3 destination)
    {
        if (square is not { } own) return false;
        var d = Direction(startPosition, destination);
        if (d == Vector2.Zero) return false;
        var origin = Flat(Node.Position) - d * LookBehind;
        World.Physics.Raycast(origin, d, _lookAhead, LookLength, PieceTemplates.ItemLayer, LookAheadHits);
        RayHit? ahead = null;
        foreach (var hit in _lookAhead)
        {
            if (hit.Collider.Node == Node) continue;
            // The ray starts behind the piece: a piece close behind it is not ahead, or two would wait on each other.
            if (Vector2.Dot(Flat(hit.Collider.Node.Position) - Flat(Node.Position), d) <= 0f) continue;
            ahead = hit;
            break;
        }
        if (ahead is not { } h || h.Collider.Node.GetComponent<Item>() is not { falling: true }) return false;
        return SameDirection(d, Direction(startPosition, own.Node.Position))
            && SameDirection(d, own.direction)
            && ShouldSkipItem(h);
    }

    /// <summary>The hit piece's cell lies farther from this piece than this piece's own cell, down the same fall direction.</summary>
    public bool ShouldSkipItem(RayHit hit)
    {
        if (square is not { } own || hit.Collider.Node.GetComponent<Item>() is not { square: { } other }) return false;
        var p = Node.Position;
        return Vector3.Distance(p, other.Node.Position) > Vector3.Distance(p, own.Node.Position) && other.direction == own.direction;
    }

    /// <summary>Plays the portal of <paramref name="cell"/> for this piece; the fall does not wait for it.</summary>
    public void TeleportationEffect(Square cell) => cell.teleport?.StartTeleport(this, PortalReleased);

    // The portal lets the piece go: it pops once, as if pushed out of the portal's light.
    private void PortalReleased()
    {
        if (!Node.ActiveInHierarchy || itemAnimTransform is not { } child || child == Node || !child.Exists()) return;
        var rest = defaultTransformScale;
        World.Tweens.Sequence()
            .Append(child.ScaleTo(rest * PortalPopScale, PortalPopSeconds).SetEase(Ease.OutQuad))
            .Append(child.ScaleTo(rest, PortalPopSeconds).SetEase(Ease.OutBack))
            .SetTarget(child);
    }

    // ---------------------------------------------------------------- landing

    /// <summary>At the landing: the fall is over; a piece whose cell has since gone to another piece goes back to the pool.</summary>
    public virtual void StopFallFinished()
    {
        falling = false;
        if (square is null || !ReferenceEquals(square.Item, this)) DestroyBehaviour();
    }

    /// <summary>Called when the piece comes to rest; the base does nothing.</summary>
    public virtual void OnStopFall() { }

    // The piece's state machine bounces it when it has the state; otherwise its animated child squashes and springs
    // back. The child always ends at its rest pose, so a tween cut short by a new fall leaves nothing behind.
    private void Bounce()
    {
        if (anim is { } animator && animator.Exists() && animator.GetState(BouncingState) is not null)
        {
            animator.Play(BouncingState);
            return;
        }
        if (itemAnimTransform is not { } child || child == Node || !child.Exists()) return;
        child.KillTweens();
        var rest = defaultTransformScale;
        World.Tweens.Sequence()
            .Append(child.ScaleTo(rest * s_bounceSquash, BounceSquashSeconds).SetEase(Ease.OutQuad))
            .Append(child.ScaleTo(rest, BounceReturnSeconds).SetEase(Ease.OutBack))
            .SetTarget(child);
    }

    // ---------------------------------------------------------------- sideways falls

    /// <summary>
    /// Slides the resting piece into a diagonal cell ahead when nothing upstream will feed that cell; the two
    /// candidates are tried in the order of the cell's fall direction.
    /// </summary>
    public void CheckNearEmptySquares()
    {
        if (square is not { } cell || !cell.CanGoOut() || FallPaused || cell.field is not { } board) return;
        var (first, second) = SideCandidates(cell.direction);
        // The second candidate is tried even after the first took the piece; it then refuses, the piece falling.
        bool found = TrySide(false, board.GetSquare(cell.col + first.dCol, cell.row + first.dRow));
        TrySide(found, board.GetSquare(cell.col + second.dCol, cell.row + second.dRow));
    }

    private bool TrySide(bool found, Square? candidate) =>
        candidate is not null && !candidate.IsItemAbove() && GetBarrierBefore(candidate) ? CheckNearSquare(found, candidate) : found;

    /// <summary>The grid steps to the two diagonal cells ahead, by fall direction (row 0 at the top).</summary>
    public static ((int dCol, int dRow) first, (int dCol, int dRow) second) SideCandidates(Vector2 direction)
    {
        if (direction == FallLinks.Right) return ((1, -1), (1, 1));
        if (direction == FallLinks.Up) return ((-1, -1), (1, -1));
        if (direction == FallLinks.Left) return ((-1, 1), (-1, -1));
        return ((1, 1), (-1, 1));
    }

    /// <summary>True when nothing will be fed into <paramref name="cell"/> from upstream.</summary>
    public bool GetBarrierBefore(Square cell)
    {
        var upstream = cell.sequenceBeforeThisSquare;
        if (upstream.Length == 0) return true;
        foreach (var s in upstream)
        {
            if (!s.IsFree()) return true;
            if (s.isEnterPoint) return false;
            if (!s.linkedEnterSquare) return true;
        }
        return false;
    }

    /// <summary>Moves the piece into <paramref name="cell"/> and starts the sideways fall when the cell takes it; else returns <paramref name="found"/>.</summary>
    public bool CheckNearSquare(bool found, Square cell)
    {
        if (cell.IsNone() || !cell.CanGoInto() || cell.Item is not null || cell.directionRestriction.Count > 0 || falling
            || cell.GetItemAbove() is not null || _slidInto.Contains(cell))
            return found;
        _slidInto.Add(cell);
        var old = square;
        previousSquare = old;
        cell.Item = this;
        needFall = true;
        square = cell;
        if (old is not null && ReferenceEquals(old.Item, this)) old.Item = null;
        StartFallingSides();
        return true;
    }

    /// <summary>The piece was moved by hand (a swap): any cell may be slid into again.</summary>
    public void ForgetSlides() => _slidInto.Clear();

    /// <summary>The diagonal move: from where the piece is straight to its new cell.</summary>
    public void StartFallingSides()
    {
        if (falling || !needFall || destroying || fallingID > 0 || square is not { } cell) return;
        _fallPath.Clear();
        _fallPath.Add(new Waypoint(Node.Position, null, false));
        _fallPath.Add(new Waypoint(cell.Node.Position, null, false));
        falling = true;
        StartFall(_fallPath);
    }

    // ---------------------------------------------------------------- helpers

    // A piece falling without a level controller (previews, tools) uses the built-in curve.
    private static readonly Curve s_builtInCurve = FallingCurves.BuiltIn();

    private Curve FallingCurve() => Level?.fallingCurve ?? s_builtInCurve;

    private float SquareHeight(Square cell) => (field ?? cell.field)?.squareHeight ?? 1.5f;

    private static Vector3 Lowered(Vector3 p) => new(p.X, p.Y, p.Z - FallDepth);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static float Distance2(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));

    private static Vector2 Direction(Vector3 from, Vector3 to)
    {
        var d = Flat(to) - Flat(from);
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : d / len;
    }

    private static bool SameDirection(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= DirectionTolerance && MathF.Abs(a.Y - b.Y) <= DirectionTolerance;
}
