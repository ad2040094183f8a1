using System.Numerics;
using Matchfall.Pieces;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The scene's object pool. Pieces and short-lived effects are made from templates ahead of time, handed
/// out by tag and taken back by deactivation: a pooled object is free exactly when it is switched off.
/// When enabled it loads its configuration and becomes <see cref="Instance"/>; before its first frame it
/// checks the configuration and makes the configured objects (all at once, or a number a frame); afterwards it only grows.
/// </summary>
public sealed class ObjectPooler : Component
{
    public const string DefaultRootObjectPoolName = "Pooled Objects";

    private static readonly PerWorld<ObjectPooler?> s_instance = new();
    private static readonly Predicate<PoolBehaviour> s_isGone = pb => !pb.Exists();

    /// <summary>The group name that stays at the top level of the scene.</summary>
    public string rootPoolName = DefaultRootObjectPoolName;

    /// <summary>Every pooled object in order; objects saved with the scene may already be here.</summary>
    public List<PoolBehaviour> pooledObjects = new();

    /// <summary>The configuration entries: the asset's own list, read and never changed.</summary>
    public List<ObjectPoolItem>? itemsToPool;

    public PoolerScriptable? PoolSettings;

    private readonly Dictionary<string, Node> _groups = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissingTemplates = new(StringComparer.Ordinal);

    /// <summary>The pool of the current world; the most recently enabled one wins.</summary>
    public static ObjectPooler? Instance => s_instance.Value is { } pool && pool.Exists() ? pool : null;

    /// <summary>The tags checked against the configuration at start-up.</summary>
    public IReadOnlyList<string> RequiredTags { get; set; } = PoolTags.Required;

    protected override void OnEnable()
    {
        LoadFromScriptable();
        // Without a configuration the pool still serves (nothing), so callers see "none" rather than crash.
        s_instance[World] = this;
    }

    /// <summary>
    /// How many of the start objects are made a frame, from the start hook's frame on; 0 makes them all in the start
    /// hook. Spread out, every object still gets the id, the place in <see cref="pooledObjects"/> and among its
    /// group's children that making them at once gives it (the first of each entry is made in the start hook to
    /// learn how many ids one takes), and the first request for an object makes all that are left.
    /// </summary>
    public int StartObjectsPerFrame;

    // The start objects not made yet, entry by entry in the order a fill at once makes them.
    private readonly List<PendingObjects> _pending = new();

    /// <summary>Whether start objects are still to be made.</summary>
    public bool MakingStartObjects => _pending.Count > 0;

    private sealed class PendingObjects
    {
        public required ObjectPoolItem Item;
        public required PoolBehaviour Previous; // the entry's object made last: the next one follows it
        public required int FirstId, IdsEach, Left;
    }

    private int _startFrame;

    protected override void OnStart()
    {
        ReportConfigurationProblems();
        MakeSpareEffects();
        if (StartObjectsPerFrame <= 0) CreateStartObjects();
        else
        {
            PlanStartObjects();
            _startFrame = World.Clock.FrameCount;
            MakePending(StartObjectsPerFrame);
        }
        // After the start objects, whose groups take their ids in order first.
        MakeReserves();
    }

    // Per entry, the objects made ahead of its growth and the ids each new one takes.
    private readonly Dictionary<ObjectPoolItem, Stack<PoolBehaviour>> _reserves = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ObjectPoolItem, int> _reserveIds = new(ReferenceEqualityComparer.Instance);

    private void MakeReserves()
    {
        if (itemsToPool is null) return;
        var spares = EffectSpares.Of(World);
        foreach (var item in itemsToPool)
        {
            if (item is null || !item.HasTemplate || !item.shouldExpand || item.amountInReserve <= 0) continue;
            if (!World.Resources.HasTemplate(item.objectToPool)) continue; // named by the check
            TopUpReserve(item, item.amountInReserve, spares);
        }
    }

    // Makes copies of the entry ahead until its reserve holds `count`, each with ids of the spares' own block, and
    // notes how many ids one takes: the growth that takes one sets aside as many, so no later object's id moves.
    private void TopUpReserve(ObjectPoolItem item, int count, EffectSpares spares)
    {
        if (!_reserves.TryGetValue(item, out var stack)) _reserves[item] = stack = new Stack<PoolBehaviour>(count);
        while (stack.Count < count)
        {
            using (spares.SpareIds())
            {
                int left = World.ReservedIdsLeft;
                var pb = Pooled(World.Resources.Instantiate(item.objectToPool, Vector3.Zero, spares.Holder())!, item);
                _reserveIds[item] = left - World.ReservedIdsLeft;
                spares.TakeUpSpareIds();
                stack.Push(pb);
            }
        }
    }

    /// <summary>Board cells per copy a large board's reserve gets.</summary>
    public const int CellsPerReservedCopy = 50;

    /// <summary>
    /// A board of more cells than the pool makes of <paramref name="tag"/> at its start has grown the pool as it was
    /// filled, and its play needs a few more than the board holds at once (pieces going off while the refill's
    /// arrive): the entry gets a reserve of one copy per <see cref="CellsPerReservedCopy"/> cells, so play takes
    /// them instead of making new objects. Smaller boards get none.
    /// </summary>
    public void MakeReserveForBoard(string tag, int cells)
    {
        if (itemsToPool is null || FirstExpandableEntry(tag) is not { } entry || cells <= entry.amountToPool) return;
        if (!World.Resources.HasTemplate(entry.objectToPool)) return; // named by the check
        TopUpReserve(entry, cells / CellsPerReservedCopy, EffectSpares.Of(World));
    }

    // The growth a new object would be, from the reserve: placed, listed and id-counted as CreatePooledObject does.
    private PoolBehaviour? TakeReserve(ObjectPoolItem item)
    {
        if (!_reserves.TryGetValue(item, out var stack)) return null;
        while (stack.TryPop(out var pb))
        {
            if (!pb.Exists()) continue;
            var group = GetParentPoolObject(item.poolName);
            World.ReserveInstanceIds(_reserveIds[item]);
            pb.Node.SetParent(group, keepWorld: false);
            pb.Node.Position = Vector3.Zero;
            // Made before the board may have set the room its pieces' fall paths get.
            pb.GetComponent<Item>()?.MakeRoomForPlay();
            pooledObjects.Add(pb);
            return pb;
        }
        return null;
    }

    protected internal override void OnUpdate()
    {
        // The start hook's frame has had its share.
        if (_pending.Count > 0 && World.Clock.FrameCount != _startFrame) MakePending(Math.Max(1, StartObjectsPerFrame));
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
    }

    /// <summary>Loads "Scriptable/PoolSettings" and takes its entry list; logs an error when it is missing.</summary>
    public void LoadFromScriptable()
    {
        PoolSettings = World.Resources.LoadJson(PoolerScriptable.ResourcePath, BoardJson.PoolSettings);
        if (PoolSettings?.itemsToPool is null)
        {
            World.Log.Error($"Pool settings \"{PoolerScriptable.ResourcePath}\" are missing or not a pool configuration: the pool is empty");
            PoolSettings = null;
            itemsToPool = new List<ObjectPoolItem>();
            return;
        }
        itemsToPool = PoolSettings.itemsToPool;
    }

    private void ReportConfigurationProblems()
    {
        if (PoolSettings is null) return; // already reported by the load
        foreach (var problem in PoolSettings.Validate(RequiredTags, World.Resources.HasTemplate))
            World.Log.Error(problem);
        // The check has named every missing template; making objects need not name them again.
        foreach (var item in itemsToPool!)
            if (item is not null && item.HasTemplate && !World.Resources.HasTemplate(item.objectToPool))
                _reportedMissingTemplates.Add(item.objectToPool);
    }

    // The effect copies made ahead take ids of their own, so they may be made first without moving anyone's.
    private void MakeSpareEffects()
    {
        if (PoolSettings?.spareEffects is not { } spares) return;
        var keeper = EffectSpares.Of(World);
        foreach (var item in spares)
        {
            if (item is null || !item.HasTemplate) continue;
            if (!World.Resources.HasTemplate(item.objectToPool))
            {
                if (_reportedMissingTemplates.Add(item.objectToPool))
                    World.Log.Error($"Pool settings \"{PoolerScriptable.ResourcePath}\": spare effect template \"{item.objectToPool}\" is not registered; its copies are made per use");
                continue;
            }
            keeper.MakeAhead(item.objectToPool, item.amountToPool - keeper.SpareCount(item.objectToPool));
        }
    }

    /// <summary>Tops every configured tag up to its amount; entries of the same tag share one count.</summary>
    public void CreateStartObjects()
    {
        MakePending(int.MaxValue);
        ClearNullElements();
        if (itemsToPool is null) return;
        foreach (var item in itemsToPool)
        {
            if (item is null || !item.HasTemplate) continue;
            string tag = item.Tag;
            int have = 0;
            foreach (var pb in pooledObjects)
                if (string.Equals(pb.name, tag, StringComparison.Ordinal)) have++;
            for (int i = have; i < item.amountToPool; i++)
                if (CreatePooledObject(item) is null) break;
        }
    }

    /// <summary>Makes every start object still to be made, so the pool holds what a fill at once would have.</summary>
    public void FinishStartObjects() => MakePending(int.MaxValue);

    // Makes the first object of each entry short of its amount and sets aside the ids the rest will take.
    private void PlanStartObjects()
    {
        MakePending(int.MaxValue);
        ClearNullElements();
        if (itemsToPool is null) return;
        var planned = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in itemsToPool)
        {
            if (item is null || !item.HasTemplate) continue;
            string tag = item.Tag;
            int have = planned.GetValueOrDefault(tag);
            foreach (var pb in pooledObjects)
                if (string.Equals(pb.name, tag, StringComparison.Ordinal)) have++;
            int need = item.amountToPool - have;
            if (need <= 0) continue;
            if (!World.Resources.HasTemplate(item.objectToPool))
            {
                CreatePooledObject(item); // reports the missing template once
                continue;
            }
            GetParentPoolObject(item.poolName); // a new group takes its id before the object's, as in a fill at once
            int before = World.LastInstanceId;
            var first = CreatePooledObject(item)!;
            int each = World.LastInstanceId - before;
            if (need == 1) continue;
            _pending.Add(new PendingObjects { Item = item, Previous = first, FirstId = World.ReserveInstanceIds((need - 1) * each), IdsEach = each, Left = need - 1 });
            planned[tag] = planned.GetValueOrDefault(tag) + need - 1;
        }
    }

    private void MakePending(int budget)
    {
        while (budget > 0 && _pending.Count > 0)
        {
            var run = _pending[0];
            int issued = World.LastInstanceId;
            PoolBehaviour? pb;
            using (World.UseReservedIds(run.FirstId, run.IdsEach))
            {
                pb = CreatePooledObject(run.Item);
                if (World.ReservedIdsLeft > 0 || World.LastInstanceId != issued)
                    World.Log.Warning($"Pool: an object of \"{run.Item.objectToPool}\" took a different number of ids than the first; later ids differ from a fill at once");
            }
            run.FirstId += run.IdsEach;
            if (--run.Left == 0) _pending.RemoveAt(0);
            if (pb is null) { _pending.Remove(run); continue; }
            FollowOn(pb, run.Previous);
            run.Previous = pb;
            budget--;
        }
    }

    // Puts an object made late right after the entry's previous one, in the list and among the group's children.
    private void FollowOn(PoolBehaviour pb, PoolBehaviour previous)
    {
        int at = pooledObjects.LastIndexOf(previous);
        if (at >= 0 && at < pooledObjects.Count - 1)
        {
            pooledObjects.RemoveAt(pooledObjects.Count - 1);
            pooledObjects.Insert(at + 1, pb);
        }
        if (!previous.Exists() || previous.Node.Parent is not { } group || pb.Node.Parent != group) return;
        for (int i = group.ChildCount - 1; i >= 0; i--)
            if (group.GetChild(i) == previous.Node)
            {
                pb.Node.SetSiblingIndex(i + 1);
                break;
            }
    }

    /// <summary>
    /// A free object of the tag, or a new one when every object of it is in use and its entry may grow;
    /// null otherwise. The object comes back active or inactive as asked; with <paramref name="canBeActive"/>
    /// an object in use may be handed out too.
    /// </summary>
    public Node? GetPooledObject(string tag, bool active = true, bool canBeActive = false)
    {
        if (_pending.Count > 0) MakePending(int.MaxValue);
        ClearNullElements();
        Node? found = null;
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var pb = pooledObjects[i];
            var node = pb.Node;
            // Free means switched off itself: an object in use under a parent that is switched off stays taken.
            if (!canBeActive && node.ActiveSelf) continue;
            if (!string.Equals(pb.name, tag, StringComparison.Ordinal)) continue;
            if (node.GetComponent<IPooledPiece>() is { CanBePooled: false }) continue;
            found = node;
            break;
        }

        if (found is null)
        {
            if (itemsToPool is null) LoadFromScriptable();
            var entry = FirstExpandableEntry(tag);
            if (entry is not null) found = (TakeReserve(entry) ?? CreatePooledObject(entry))?.Node;
            else if (PoolSettings is null || !PoolSettings.HasEntryFor(tag)) ReportMissing(tag);
        }

        found?.SetActive(active);
        return found;
    }

    private ObjectPoolItem? FirstExpandableEntry(string tag)
    {
        foreach (var item in itemsToPool!)
            if (item is not null && item.HasTemplate && item.shouldExpand && string.Equals(item.Tag, tag, StringComparison.Ordinal))
                return item;
        return null;
    }

    /// <summary>Logs "there is no <paramref name="name"/> in pool " once per name, so a caller that retries every frame logs it only once.</summary>
    public void ReportMissing(string name)
    {
        if (_reportedMissing.Add(name)) World.Log.Error("there is no " + name + " in pool ");
    }

    /// <summary>Puts an object back by switching it off; a piece's animated first child gets its scale back.</summary>
    public void PutBack(Node? obj)
    {
        if (!obj.Exists()) return;
        obj!.SetActive(false);
        if (obj.GetComponent<IPooledPiece>() is not null && obj.ChildCount > 0)
            obj.GetChild(0).LocalScale = Vector3.One;
    }

    /// <summary>Drops entries whose objects were destroyed by someone else.</summary>
    public void ClearNullElements() => pooledObjects.RemoveAll(s_isGone);

    /// <summary>Makes one pooled object of the entry under its group, switched off; null when the template is missing.</summary>
    public PoolBehaviour? CreatePooledObject(ObjectPoolItem item)
    {
        if (!World.Resources.HasTemplate(item.objectToPool))
        {
            if (_reportedMissingTemplates.Add(item.objectToPool))
                World.Log.Error($"Pool: template \"{item.objectToPool}\" is not registered; no \"{item.Tag}\" can be made");
            return null;
        }
        var group = GetParentPoolObject(item.poolName);
        var pb = Pooled(World.Resources.Instantiate(item.objectToPool, Vector3.Zero, group)!, item);
        pooledObjects.Add(pb);
        return pb;
    }

    // A new copy of the entry's template made a pooled object: tagged, switched off, its piece given room for play.
    private static PoolBehaviour Pooled(Node node, ObjectPoolItem item)
    {
        var pb = node.AddComponent<PoolBehaviour>();
        pb.name = item.Tag;
        // Clip events reach the new component too.
        node.GetComponent<Animator>()?.FindEventHandlersAhead();
        node.SetActive(false);
        node.GetComponent<Item>()?.MakeRoomForPlay();
        ParticleSystem.MakeRoomForPlay(node);
        return pb;
    }

    /// <summary>
    /// The active object of that name in the scene, else a new group of that name under the pool (at the
    /// top level of the scene for <see cref="rootPoolName"/>). Without a name, the pool itself.
    /// </summary>
    public Node GetParentPoolObject(string objectPoolName)
    {
        if (string.IsNullOrEmpty(objectPoolName)) return Node;
        if (_groups.TryGetValue(objectPoolName, out var cached) && cached.Exists() && cached.ActiveInHierarchy && cached.Name == objectPoolName)
            return cached;
        var group = World.FindByName(objectPoolName)
                    ?? World.CreateNode(objectPoolName, objectPoolName == rootPoolName ? null : Node);
        _groups[objectPoolName] = group;
        return group;
    }

    /// <summary>Switches off every active pooled object of the tag.</summary>
    public void HideObjects(string tag)
    {
        foreach (var node in World.AllActiveNodes().ToList())
            if (node.GetComponent<PoolBehaviour>() is { } pb && pb.name == tag) node.SetActive(false);
    }

    /// <summary>Takes every object of the tag out of the pool; the objects stay in the scene.</summary>
    public void DestroyObjects(string tag)
    {
        if (_pending.Count > 0) MakePending(int.MaxValue);
        foreach (var pb in pooledObjects.ToArray())
            if (pb.Exists() && pb.name == tag) pb.Node.RemoveComponent(pb);
        ClearNullElements();
    }
}
