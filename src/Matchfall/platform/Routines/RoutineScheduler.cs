using System.Collections;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Time;

namespace Matchfall.Platform.Routines;

/// <summary>
/// Runs routines: the first step inside the start call, later steps in the frame phase their wait names.
/// Waits registered during frame N resume in frame N+1 at the earliest, except end-of-frame waits, which
/// resume at the end of the frame they were registered in.
/// </summary>
public sealed class RoutineScheduler
{
    // A routine that passes this many already-satisfied waits in one step is a loop that would hang the frame.
    private const int MaxImmediatePassesPerStep = 10_000;

    private readonly World _world;
    private readonly Stack<Routine> _pool = new();
    private List<Routine> _frame = new(64), _frameNext = new(64);
    private List<Routine> _endOfFrame = new(16), _endOfFrameNext = new(16);
    private List<Routine> _physics = new(16), _physicsNext = new(16);
    private bool _inEndOfFramePhase;
    private int _physicsStepCount;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount { get; private set; }

    /// <summary>
    /// Makes idle routines until <paramref name="routines"/> wait in the pool, and gives the wait lists room for as
    /// many, so a fresh world's first busy frames (a whole board falling) neither make routines nor grow lists.
    /// </summary>
    public void Reserve(int routines)
    {
        _pool.EnsureCapacity(routines);
        Wait.Reserve(_world);
        while (_pool.Count < routines) _pool.Push(new Routine());
        MakeWaitRoom(routines);
    }

    /// <summary>
    /// Makes idle routines until <paramref name="more"/> wait in the pool and gives the wait lists room for those
    /// running now and as many more: the routines that run all along (a piece's poll) have taken spares made before
    /// them, and a cascade over the whole board starts a fall for every piece on top of them.
    /// </summary>
    public void ReserveOnTop(int more)
    {
        Reserve(more);
        MakeWaitRoom(RunningCount + more);
    }

    private void MakeWaitRoom(int routines)
    {
        foreach (var list in (ReadOnlySpan<List<Routine>>)[_frame, _frameNext, _endOfFrame, _endOfFrameNext, _physics, _physicsNext])
            list.EnsureCapacity(routines);
    }

    internal RoutineHandle Start(Component owner, IEnumerator enumerator)
    {
        if (!owner.Exists() || !owner.Node.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive or destroyed");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Version++;
        r.IsRunning = true;
        r.Owner = owner;
        r.Stack.Add(enumerator);
        (owner.Routines ??= new RoutineList()).Add(r);
        RunningCount++;
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    /// <summary>Steps the routine until it yields a wait that does not pass at once, or ends.</summary>
    private void Advance(Routine r)
    {
        int immediatePasses = 0;
        while (true)
        {
            if (!r.IsRunning || !OwnerCanRun(r)) { Finish(r); return; }
            var top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                r.Cancel();
                Finish(r);
                throw;
            }
            if (!r.IsRunning || !OwnerCanRun(r))
            {
                // Stopped by its own step (it switched its object off, say): a pooled wait it yielded is never
                // registered, so it goes back here.
                if (more) GiveBackUnread(top.Current);
                Finish(r);
                return;
            }
            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue;
            }

            if (Register(r, top.Current)) return;
            if (++immediatePasses >= MaxImmediatePassesPerStep)
            {
                _world.Log.Warning($"Routine on {r.Owner} passed {MaxImmediatePassesPerStep} satisfied waits in one step; resuming next frame");
                r.Kind = WaitKind.NextFrame;
                r.RegisteredFrame = _world.Clock.FrameCount;
                _frameNext.Add(r);
                return;
            }
        }
    }

    /// <summary>Files the routine under what it yielded; false when that wait is already satisfied.</summary>
    private bool Register(Routine r, object? yielded)
    {
        r.ClearWait();
        r.RegisteredFrame = _world.Clock.FrameCount;
        switch (yielded)
        {
            case null:
            case Marker m when ReferenceEquals(m, Wait.NextFrameMarker):
                r.Kind = WaitKind.NextFrame;
                _frameNext.Add(r);
                return true;
            case Marker m when ReferenceEquals(m, Wait.EndOfFrameMarker):
                r.Kind = WaitKind.EndOfFrame;
                (_inEndOfFramePhase ? _endOfFrameNext : _endOfFrame).Add(r);
                return true;
            case Marker m when ReferenceEquals(m, Wait.PhysicsStepMarker):
                r.Kind = WaitKind.PhysicsStep;
                r.PhysicsStepAtRegistration = _physicsStepCount;
                _physicsNext.Add(r);
                return true;
            case WaitSeconds ws:
                r.Kind = WaitKind.Seconds;
                r.ResumeAt = _world.Clock.Time + ws.Seconds;
                Wait.Recycle(_world, ws);
                _frameNext.Add(r);
                return true;
            case WaitRealtime wr:
                r.Kind = WaitKind.Realtime;
                r.ResumeAt = _world.Clock.UnscaledTime + wr.Seconds;
                Wait.Recycle(_world, wr);
                _frameNext.Add(r);
                return true;
            case WaitObject wo:
                if (!wo.KeepWaiting) return false;
                r.Kind = WaitKind.Object;
                r.WaitObj = wo;
                _frameNext.Add(r);
                return true;
            case RoutineHandle h:
                if (!h.IsRunning) return false;
                r.Kind = WaitKind.Handle;
                r.AwaitedHandle = h;
                _frameNext.Add(r);
                return true;
            case IAsyncOperation op:
                if (op.IsDone) return false;
                r.Kind = WaitKind.Async;
                r.AsyncOp = op;
                _frameNext.Add(r);
                return true;
            case IEnumerator nested:
                // A nested routine runs inside its parent: its first step happens now.
                r.Stack.Add(nested);
                return false;
            default:
                r.Kind = WaitKind.NextFrame;
                _frameNext.Add(r);
                return true;
        }
    }

    private static bool OwnerCanRun(Routine r) => r.Owner.Exists() && r.Owner!.Node.ActiveInHierarchy;

    private bool IsReady(Routine r)
    {
        var clock = _world.Clock;
        if (clock.FrameCount <= r.RegisteredFrame) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => clock.Time >= r.ResumeAt,
            WaitKind.Realtime => clock.UnscaledTime >= r.ResumeAt,
            WaitKind.Object => !r.WaitObj!.KeepWaiting,
            WaitKind.Handle => !r.AwaitedHandle.IsRunning,
            WaitKind.Async => r.AsyncOp!.IsDone,
            _ => true,
        };
    }

    /// <summary>The routine phase of a frame: every routine whose wait is over takes its next step.</summary>
    internal void RunFramePhase()
    {
        (_frame, _frameNext) = (_frameNext, _frame);
        var list = _frame;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsRunning || !OwnerCanRun(r)) { Finish(r); continue; }
            if (IsReady(r)) Advance(r);
            else _frameNext.Add(r);
        }
        list.Clear();
    }

    internal void RunEndOfFramePhase()
    {
        _inEndOfFramePhase = true;
        var list = _endOfFrame;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsRunning || !OwnerCanRun(r)) { Finish(r); continue; }
            Advance(r);
        }
        list.Clear();
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        _inEndOfFramePhase = false;
    }

    /// <summary>Runs after the physics hooks of one step.</summary>
    internal void RunPhysicsPhase()
    {
        _physicsStepCount++;
        (_physics, _physicsNext) = (_physicsNext, _physics);
        var list = _physics;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsRunning || !OwnerCanRun(r)) { Finish(r); continue; }
            if (r.PhysicsStepAtRegistration < _physicsStepCount) Advance(r);
            else _physicsNext.Add(r);
        }
        list.Clear();
    }

    /// <summary>
    /// Finishes now the waiting routines that were stopped or whose owner is destroyed, which the next phases would
    /// finish as they meet them: between two frames, so an unloaded scene is not held by its routines until then.
    /// The live ones keep their order; a stopped routine can never run again, so play is the same.
    /// </summary>
    internal void FinishStopped()
    {
        foreach (var list in (ReadOnlySpan<List<Routine>>)[_physicsNext, _frameNext, _endOfFrame])
        {
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.IsRunning || !r.Owner.Exists()) Finish(r);
                else list[kept++] = r;
            }
            list.RemoveRange(kept, list.Count - kept);
        }
    }

    private void GiveBackUnread(object? yielded)
    {
        if (yielded is WaitSeconds ws) Wait.Recycle(_world, ws);
        else if (yielded is WaitRealtime wr) Wait.Recycle(_world, wr);
    }

    private void Finish(Routine r)
    {
        if (r.Owner is null) return; // already recycled
        if (r.IsRunning) r.Cancel();
        r.Owner?.Routines?.Remove(r);
        r.Owner = null;
        r.Stack.Clear();
        r.ClearWait();
        RunningCount--;
        _pool.Push(r);
    }
}
