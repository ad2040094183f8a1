using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The scene's single destroy queue. Its routine runs once per physics step for the life of the scene and
/// serves the batches oldest first; without delays one step clears every batch queued so far, including those
/// queued while it runs.
/// </summary>
public sealed class DestroyingPipeline : Component
{
    // A pass has no end of its own when callbacks keep queueing batches; past this many it yields a step.
    private const int MaxBatchesPerPass = 1000;

    private static readonly PerWorld<DestroyingPipeline?> s_this = new();

    /// <summary>The queue of the current world's scene.</summary>
    public static DestroyingPipeline? THIS { get => s_this.Value; set => s_this.Value = value; }

    public List<DestroyBunch> pipeline = new();

    private bool _started;
    private RoutineHandle _routine;

    /// <summary>Queues a batch holding a copy of <paramref name="items"/>.</summary>
    public void DestroyItems(IEnumerable<IItem> items, Delays delays, Action? callback)
    {
        var bunch = _spareBunches.Count > 0 ? _spareBunches.Pop() : new DestroyBunch();
        bunch.items.AddRange(items);
        bunch.delays = delays;
        bunch.callback = callback;
        pipeline.Add(bunch);
    }

    // Served batches, emptied, for the next ones: a turn queues a few every pass.
    private readonly Stack<DestroyBunch> _spareBunches = new();

    /// <summary>Batches made ahead for a board: the turn's, the swap's and the settle's can be queued at once.</summary>
    public const int BunchesAhead = 4;

    /// <summary>
    /// Makes spare batches for a board of <paramref name="cells"/>, each with room for the whole board (a cascade's
    /// batch may hold every piece), so a fresh world's first batches make no objects and grow no lists.
    /// </summary>
    public void MakeRoomFor(int cells)
    {
        pipeline.EnsureCapacity(BunchesAhead);
        _spareBunches.EnsureCapacity(BunchesAhead);
        while (_spareBunches.Count + pipeline.Count < BunchesAhead) _spareBunches.Push(new DestroyBunch());
        foreach (var spare in _spareBunches) spare.items.EnsureCapacity(cells);
        _cells.EnsureCapacity(cells);
        CellReports.MakeAhead(cells);
    }

    // The cells reported to the goal, listed here and handed over in an array of their number (CellReports): the
    // goal reads them at once and keeps nothing.
    private readonly List<Square> _cells = new();

    /// <summary>Takes the piece out of every queued batch (its first listing in each).</summary>
    public void RemoveItem(IItem item)
    {
        foreach (var bunch in pipeline) bunch.items.Remove(item);
    }

    protected override void OnStart()
    {
        if (s_this[World] is { } other && other != this && other.Exists())
        {
            Node.Destroy();
            return;
        }
        s_this[World] = this;
        _started = true;
        _routine = StartRoutine(Run());
    }

    protected override void OnEnable()
    {
        // Back from a deactivation: the routine stopped with it, and the scene still needs its queue served.
        if (_started && !_routine.IsRunning) _routine = StartRoutine(Run());
    }

    protected override void OnDisable()
    {
        // The routine stops with the object; the batches in it are dropped without their callbacks.
        pipeline.Clear();
    }

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
    }

    private IEnumerator<object?> Run()
    {
        while (true)
        {
            int place = 0, served = 0;
            while (place < pipeline.Count)
            {
                if (++served > MaxBatchesPerPass)
                {
                    World.Log.Warning($"destroying pipeline: more than {MaxBatchesPerPass} batches in one pass; the rest waits a step");
                    break;
                }
                var bunch = pipeline[place];
                if (GoalOf(bunch.items) is { } target)
                {
                    var cells = CellsOf(bunch.items);
                    target.CheckSquares(cells);
                    CellReports.Return(cells);
                }
                if (bunch.delays.before is { } before) yield return before;
                while (bunch.items.Count > 0)
                {
                    if (bunch.delays.beforeevery is { } beforeEvery)
                    {
                        yield return beforeEvery();
                        // The wait may have let RemoveItem empty the batch.
                        if (bunch.items.Count == 0) break;
                    }
                    // Read after the wait, and drop this piece's own listing: a piece taken out meanwhile (it became
                    // the match's special piece) must neither be destroyed nor cost the next piece its turn.
                    var item = bunch.items[0];
                    if (item.StillExists()) RequestDestroy(item);
                    if (bunch.items.Count > 0 && ReferenceEquals(bunch.items[0], item)) bunch.items.RemoveAt(0);
                    else bunch.items.Remove(item);
                    if (bunch.delays.afterevery is { } afterEvery) yield return afterEvery();
                }
                if (bunch.delays.after is { } after) yield return after;
                int at = pipeline.IndexOf(bunch);
                if (at >= 0) pipeline.RemoveAt(at);
                bunch.callback?.Invoke();
                if (at >= 0) GiveBack(bunch);
            }
            yield return Wait.PhysicsStep;
        }
    }

    private void RequestDestroy(IItem item)
    {
        if (item is ICombineDestroyable c)
        {
            c.DestroyItemWhenCombine(true, true, null, false, true);
            return;
        }
        MissingPart.Report("match damage under destroyed pieces (DestroyItemWhenCombine)");
        item.DestroyItem(true, true, null, false, true);
    }

    // The goal of the level the batch's board plays in.
    private static ILevelGoal? GoalOf(List<IItem> items)
    {
        foreach (var i in items)
            if (i.field?.Level is { } level) return level.levelData?.targetObject;
        return null;
    }

    private Square[] CellsOf(List<IItem> items)
    {
        // One cell per listed piece, in batch order; a piece with no cell has nothing to report.
        _cells.Clear();
        foreach (var i in items)
            if (i.square is { } s) _cells.Add(s);
        var cells = CellReports.Take(_cells);
        _cells.Clear();
        return cells;
    }

    private void GiveBack(DestroyBunch bunch)
    {
        bunch.items.Clear();
        bunch.callback = null;
        bunch.delays = default;
        _spareBunches.Push(bunch);
    }
}
