using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Time;

namespace Matchfall.Pieces;

// The fall routine written out as its own enumerator, so one object serves fall after fall: a compiler-made
// iterator is a new object per fall. The steps and waits are those of a plain routine, in the same order.
public partial class Item
{
    /// <summary>
    /// One fall of one piece, taken from the world's spares by <see cref="FallingCor"/> and given back when it ends.
    /// A fall whose routine is stopped (its piece put back in the pool) is given back by its piece at the piece's
    /// next fall, once the handle of the routine it ran in reads ended; a piece destroyed for good takes it along.
    /// </summary>
    public sealed class FallRoutine : SpareRoutine<FallRoutine>
    {
        private const int Starting = 0, PausedBeforeStart = 1, PausedInSegment = 2, AtEndOfFrame = 3, Landed = 4;

        private Item _item = null!;
        private List<Waypoint> _waypoints = null!;
        private bool _animate;
        private Action? _callback;

        private Clock _clock = null!;
        private Curve _curve = null!;
        private Vector3 _destination, _startPosition;
        private double _segmentStart, _pauseStart, _globalStart;
        private bool _pauseSeen;
        private float _distance, _fracJourney;
        private int _index;
        private Waypoint _waypoint;

        /// <summary>The routine this fall runs in, set by its piece; the piece reports the fall stopped once it reads ended.</summary>
        internal RoutineHandle Run;

        internal static FallRoutine Take(Item item, List<Waypoint> waypoints, bool animate, Action? callback)
        {
            var fall = Take(item.World);
            fall._item = item;
            fall._waypoints = waypoints;
            fall._animate = animate;
            fall._callback = callback;
            fall.BeginRun();
            return fall;
        }

        protected override bool Step()
        {
            var it = _item;
            switch (State)
            {
                case Starting: break;
                case PausedBeforeStart: goto afterFirstPause;
                case PausedInSegment: goto afterPause;
                case AtEndOfFrame: goto afterFrame;
                case Landed: goto afterLanding;
                default: return false;
            }

            if (it.fallingID > 0) return End();
            it.fallingID = 1;
            it.Level?.FindMatches();
            it.falling = true;
            it.needFall = false;

            _clock = it.World.Clock;
            _curve = it.FallingCurve();
            _destination = Lowered(_waypoints.Count > 0 ? _waypoints[^1].destPosition : it.Node.Position);
            _segmentStart = _clock.Time;
            _startPosition = it.Node.Position;
            _pauseStart = _clock.Time;
            _pauseSeen = false;
            _distance = 0f;
            _fracJourney = 0f;

            if (it.FallPaused) return Yield(PausedBeforeStart, it.WhileFallPaused);
        afterFirstPause:
            _globalStart = _clock.Time;
            _index = 0;

        nextWaypoint:
            if (_index >= _waypoints.Count) goto landing;
            _waypoint = _waypoints[_index];
            _destination = Lowered(_waypoint.destPosition);
            _startPosition = it.Node.Position;
            _distance = Distance2(_startPosition, _destination);
            if (_distance < WaypointReach)
            {
                _index++;
                goto nextWaypoint;
            }
            _segmentStart = _clock.Time;
            _fracJourney = 0f;
            if (_waypoint.square is { } portal && (portal.teleportDestination is not null || portal.teleportOrigin is not null))
                it.TeleportationEffect(portal);

        segment:
            if (_fracJourney >= SegmentDoneFraction)
            {
                _index++;
                goto nextWaypoint;
            }
            if (it.FallPaused)
            {
                _pauseStart = _clock.Time;
                _pauseSeen = true;
                return Yield(PausedInSegment, it.WhileFallPaused);
            }
        afterPause:
            // Movement. A pause is made up by shifting both start times by its own length, so the piece goes
            // on from where it stopped at the speed it had.
            if (_pauseSeen && !it.FallPaused)
            {
                double paused = _clock.Time - _pauseStart;
                _segmentStart += paused;
                _globalStart += paused;
                _pauseSeen = false;
            }
            float speed = _curve.Evaluate((float)(_clock.Time - _globalStart));
            if (it.HeldBehindFallingPiece(_startPosition, _destination))
            {
                // Its acceleration starts again behind the piece ahead; the segment's length is kept, so the
                // rest of it goes more slowly until a claimed cell measures it anew.
                _startPosition = it.Node.Position;
                _segmentStart = _globalStart = _clock.Time;
            }
            else
            {
                _fracJourney = speed * FallSpeedFactor * (float)(_clock.Time - _segmentStart) / _distance;
                var at = Vector2.Lerp(Flat(_startPosition), Flat(_destination), Math.Clamp(_fracJourney, 0f, 1f));
                it.Node.Position = new Vector3(at, 0f);
            }
            if (_fracJourney < 1f) return Yield(AtEndOfFrame, Wait.EndOfFrame);
        afterFrame:
            // Teleport jump: the piece reappears one cell above the exit and falls into its cell.
            if (_waypoint.instant && it.square is { } cell && Distance2(it.Node.Position, cell.Node.Position) > TeleportJumpDistance)
            {
                var back = cell.GetReverseDirection() * it.SquareHeight(cell);
                it.Node.Position = new Vector3(_destination.X + back.X, _destination.Y + back.Y, _destination.Z - FallDepth);
                it.JustCreatedItem = true;
                it.needFall = true;
                it.falling = false;
                it.fallingID = 0;
                // The restart is not a teleport waypoint itself: one that were would jump again at once, for ever.
                it._pathScratch.Clear();
                it._pathScratch.Add(new Waypoint(cell.Node.Position, cell, false));
                it.StartFallingTo(it._pathScratch);
                return End();
            }

            // Claiming the next cell makes it count as occupied for everyone else before the piece arrives.
            if (_fracJourney >= ClaimFraction && it.square is { nextSquare: { } next } current && next.Item is null && next.IsFree())
            {
                it.JustCreatedItem = false;
                next.Item = it;
                it.square = next;
                if (ReferenceEquals(current.Item, it)) current.Item = null;
                _waypoints.Add(new Waypoint(Lowered(next.Node.Position), next, next.teleportOrigin is not null));
                _destination = Lowered(_waypoint.destPosition);
                _distance = MathF.Max(Distance2(_startPosition, _destination), float.Epsilon);
            }
            goto segment;

        landing:
            // Landing. The cell left behind may be the landing cell itself when the fall came round to it again:
            // emptying that would send the piece to the pool below.
            it.JustCreatedItem = false;
            if (it.previousSquare is { } left && left != it.square && ReferenceEquals(left.Item, it)) left.Item = null;
            _destination = _waypoints.Count > 0
                ? Lowered(_waypoints[^1].destPosition)
                : Lowered(it.square?.Node.Position ?? it.Node.Position);
            it.Bounce();
            if (_distance > DropSoundDistance && _animate) it.World.Audio.Effects?.PlayRandom(Clips.Drop);
            it.fallingID = 0;
            it.StopFallFinished();
            if (it.falling) return Yield(Landed, it.WhileFalling);
        afterLanding:
            it.CheckSquareBelow();
            _callback?.Invoke();
            it.Node.Position = _destination;
            // A piece that set off again from its landing is not at rest: it gets neither the reset nor the notice.
            if (it.needFall || it.falling) return End();
            it.ResetAnimTransform();
            it.OnStopFall();
            return End();
        }

        protected override World SpareWorld => _item.World;

        // The fall is over, or its piece found it stopped: its object goes back to the spares, holding nothing of the piece.
        protected override void LetGo()
        {
            if (_item._lastFall == this) _item._lastFall = null;
            _item = null!;
            _waypoints = null!;
            _callback = null;
            _clock = null!;
            _curve = null!;
            Run = default;
        }
    }

    private WaitCondition WhileFallPaused => _whileFallPaused ??= new WaitCondition(() => FallPaused, until: false);

    private WaitCondition WhileFalling => _whileFalling ??= new WaitCondition(() => falling, until: false);
}
