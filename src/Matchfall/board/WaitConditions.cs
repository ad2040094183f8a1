using Matchfall.Flow;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Board;

// The waits a turn yields while its animations overlap. Each takes what it watches when it is made (mostly a
// snapshot of the board's pieces), so pieces made later never prolong it, and each skips pieces whose objects
// were destroyed or deactivated. Polling allocates nothing: the snapshots are kept and pruned in place.

/// <summary>What the waits and the match search read of a piece beyond <see cref="IItem"/>.</summary>
public interface IFallingItem
{
    /// <summary>The piece was just generated on an entry cell and is still falling in.</summary>
    bool justCreatedItem { get; }

    /// <summary>Slides the resting piece diagonally into a free neighbouring cell when one is open.</summary>
    void CheckNearEmptySquares();
}

internal static class ItemLife
{
    /// <summary>The piece's object has not been destroyed (a pooled piece is inactive, not destroyed).</summary>
    public static bool StillExists(this IItem? item) =>
        item is not null && item.Node.Exists() && (item is not EngineObject e || e.Exists());

    /// <summary>The piece exists and its object is active: the only pieces a wait looks at.</summary>
    public static bool IsLive(this IItem? item) => item.StillExists() && item!.Node.ActiveInHierarchy;

    /// <summary>Anything a creator hands over: a live engine object, or any other non-null value.</summary>
    public static bool IsLiveObject(object? obj) => obj switch
    {
        null => false,
        Node n => n.Exists() && n.ActiveInHierarchy,
        Component c => c.Exists() && c.Node.ActiveInHierarchy,
        EngineObject e => e.Exists(),
        _ => true,
    };

    public static LevelManager Controller =>
        LevelManager.THIS is { } lm && lm.Exists() ? lm : throw new InvalidOperationException("wait objects need the level controller (LevelManager.THIS)");

    public static bool AnyLiveFalling(List<IItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsLive() && items[i].falling) return true;
        return false;
    }
}

/// <summary>Queues the pieces as one batch on the destroying pipeline and waits until the batch is done.</summary>
public sealed class WaitWhileDestroyPipeline : WaitObject
{
    public bool currentDestroyFinished;

    public WaitWhileDestroyPipeline(IEnumerable<IItem> destroyItems, Delays delays = default)
    {
        var pipeline = DestroyingPipeline.THIS is { } p && p.Exists() ? p
            : throw new InvalidOperationException("no destroying pipeline in the scene (DestroyingPipeline.THIS)");
        pipeline.DestroyItems(destroyItems, delays, () => currentDestroyFinished = true);
    }

    public override bool KeepWaiting => !currentDestroyFinished;
}

/// <summary>Waits while any piece that was on the board at creation is falling.</summary>
public sealed class WaitWhileFall : WaitObject
{
    public readonly List<IItem> items;

    /// <param name="generateNewItems">Kept for callers; it changes nothing.</param>
    public WaitWhileFall(bool generateNewItems = false) => items = ItemLife.Controller.field.GetItems(false, null, false);

    public override bool KeepWaiting => ItemLife.AnyLiveFalling(items);
}

/// <summary>The collect-flight effect; its flight comes with the board effects, the waits only need the type.</summary>
public partial class AnimateItems : Component { }

/// <summary>Waits while any collect flight that was under way at creation still exists.</summary>
public sealed class WaitWhileCollect : WaitObject
{
    public readonly AnimateItems[] items;

    public WaitWhileCollect() => items = ItemLife.Controller.World.FindAll<AnimateItems>().ToArray();

    public override bool KeepWaiting
    {
        get
        {
            // A deactivated flight no longer runs its routine, so it would never finish: it is skipped like a piece.
            foreach (var a in items)
                if (ItemLife.IsLiveObject(a)) return true;
            return false;
        }
    }
}

/// <summary>
/// Forces destructions that stay stuck: once more than <see cref="ForceAfterSeconds"/> of game time have passed,
/// every snapshot piece still marked destroying is asked again at each poll.
/// </summary>
public sealed class WaitWhileDestroying : WaitObject
{
    public const float ForceAfterSeconds = 2.0f;

    public readonly float startTime;
    public readonly List<IItem> items;
    private readonly World _world;

    public WaitWhileDestroying()
    {
        var lm = ItemLife.Controller;
        _world = lm.World;
        startTime = _world.Clock.Time;
        items = lm.field.GetItems(false, null, false);
    }

    public override bool KeepWaiting
    {
        get
        {
            if (_world.Clock.Time - startTime > ForceAfterSeconds)
            {
                for (int i = 0; i < items.Count; i++)
                {
                    var item = items[i];
                    if (item.IsLive() && item.destroying) item.DestroyItem(false, true, null, false, true);
                }
            }
            items.RemoveAll(static i => !i.IsLive());
            for (int i = 0; i < items.Count; i++)
                if (items[i].destroying) return true;
            return false;
        }
    }
}

/// <summary>
/// Lets resting pieces fall sideways into cells straight falls cannot fill, and keeps the free entry cells fed
/// while anything falls; waits while a snapshot piece falls.
/// </summary>
public sealed class WaitWhileFallSide : WaitObject
{
    /// <summary>Makes a new falling plain piece on an entry cell; the cell refill supplies it.</summary>
    public static Action<Square>? EntryRefill { get; set; }

    public readonly List<IItem> items = new();
    private readonly List<IItem> _selected = new();
    private readonly List<Square> _entries = new();
    private readonly HashSet<IItem> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly LevelManager _controller;
    private readonly FieldBoard _board;
    private bool _reportedSideFalls, _reportedRefill;

    public WaitWhileFallSide()
    {
        _controller = ItemLife.Controller;
        _board = _controller.field;
        FallSide();
    }

    /// <summary>One sideways pass over the board's pieces, lowest in their sequence first.</summary>
    public void FallSide()
    {
        items.Clear();
        _seen.Clear();
        foreach (var cell in _board.squaresArray)
        {
            if (cell?.Item is not { } item || !_seen.Add(item) || !item.square.Exists()) continue;
            // Insertion keeps pieces of equal order in cell order.
            int at = items.Count;
            int order = item.square!.orderInSequence;
            while (at > 0 && items[at - 1].square!.orderInSequence > order) at--;
            items.Insert(at, item);
        }

        _selected.Clear();
        if (_controller.isDoneEffect && _controller._countEffect < 1)
            foreach (var item in items)
                if (!item.destroying && !item.falling && !JustCreated(item)) _selected.Add(item);

        foreach (var item in _selected)
        {
            if (item is IFallingItem f) f.CheckNearEmptySquares();
            else if (!_reportedSideFalls)
            {
                _reportedSideFalls = true;
                NotBuilt.Report("sideways falls (CheckNearEmptySquares)");
            }
        }
    }

    public override bool KeepWaiting
    {
        get
        {
            bool falling = ItemLife.AnyLiveFalling(items);
            if (!falling) return false;
            _entries.Clear();
            foreach (var cell in _board.squaresArray)
                if (cell is { isEnterPoint: true } && cell.IsFree() && !cell.Item.StillExists()) _entries.Add(cell);
            if (_entries.Count > 0)
            {
                if (EntryRefill is { } refill)
                {
                    foreach (var cell in _entries) refill(cell);
                    FallSide();
                }
                else if (!_reportedRefill)
                {
                    _reportedRefill = true;
                    NotBuilt.Report("entry refill during sideways falls (GenItem)");
                }
            }
            return true;
        }
    }

    private static bool JustCreated(IItem item) => item is IFallingItem { justCreatedItem: true };
}

/// <summary>Ends at its first poll: a routine yielding it goes on at once.</summary>
public sealed class WaitForSecCustom : WaitObject
{
    public bool stopWait;
    public float s;

    public WaitForSecCustom() => stopWait = true;

    public override bool KeepWaiting => !stopWait;
}

/// <summary>
/// Waits while any object of the list still exists; an empty list, or one whose objects are all gone or
/// deactivated, does not wait. The list is the creator's own, read at every poll.
/// </summary>
public sealed class WaitForListNull : WaitObject
{
    public readonly IReadOnlyList<object?> items;

    public WaitForListNull(IReadOnlyList<object?> items) => this.items = items;

    public override bool KeepWaiting
    {
        get
        {
            for (int i = 0; i < items.Count; i++)
                if (ItemLife.IsLiveObject(items[i])) return true;
            return false;
        }
    }
}

/// <summary>The array twin of <see cref="WaitForListNull"/>.</summary>
public sealed class WaitWhileArrayNotNull : WaitObject
{
    public readonly object?[] items;

    public WaitWhileArrayNotNull(object?[] array) => items = array;

    public override bool KeepWaiting
    {
        get
        {
            foreach (var o in items)
                if (ItemLife.IsLiveObject(o)) return true;
            return false;
        }
    }
}

/// <summary>
/// The fall-pause marker: while one is registered with the level controller, falls and refills pause. It
/// registers before its first frame (not in the frame it was added), and goes when its object is disabled.
/// </summary>
public sealed class GameBlocker : Component
{
    private LevelManager? _registeredWith;

    protected override void OnStart()
    {
        if (LevelManager.THIS is not { } lm || !lm.Exists()) return;
        lm._stopFall.Add(this);
        _registeredWith = lm;
        World.Log.Info("start game blocker");
    }

    protected override void OnDisable()
    {
        // Falls resume in this very frame; the component itself leaves its node right after the hook, since
        // removing it from inside the node's own deactivation pass would upset that pass.
        Unregister();
        World.Timers.After(0f, RemoveSelf, target: this);
    }

    protected override void OnDestroy() => Unregister();

    private void RemoveSelf()
    {
        if (!IsDestroyed && Node.Exists()) Node.RemoveComponent(this);
    }

    private void Unregister()
    {
        _registeredWith?._stopFall.Remove(this);
        _registeredWith = null;
    }
}
