using Matchfall.Platform.Audio;
using Matchfall.Platform.Input;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Services;
using Matchfall.Platform.Time;
using Matchfall.Platform.Tweens;
using Matchfall.Platform.UI;

namespace Matchfall.Platform.Scene;

/// <summary>
/// Everything one running game owns: scenes, clock, routines, timers, tweens, physics, input, UI, audio,
/// preferences, resources and app services. A host creates one world and steps its frames.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? t_current;

    private readonly List<(Node Node, double DueAt)> _delayedDestroys = new();
    private readonly List<Node> _endOfFrameDestroys = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        t_current = this;
        Log = options.Log ?? new Log();
        Clock = new Clock(options.ClockStartSeconds);
        PerlinNoise.MakeTable();
        Frames = new FrameList();
        Scheduler = new RoutineScheduler(this);
        Timers = new TimerQueue(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(this);
        Physics = new Physics2D();
        Input = new InputState();
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Prefs = options.Prefs ?? new MemoryPrefs();
        Resources = new ResourceLibrary(this, options.AssetRoot);
        Random = new SharedRandom(options.Seed);
        Seed = options.Seed;
        App = new AppServices(this);
        Screen = new ScreenInfo();
        Renderers = new RendererRegistry();
        Listings = new ComponentListings(this);
    }

    /// <summary>The world of the running game on this thread; game code reaches the engine through it.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is running on this thread");

    public static bool HasCurrent => t_current is not null;

    public Log Log { get; }
    public Clock Clock { get; }
    internal FrameList Frames { get; }
    public RoutineScheduler Scheduler { get; }
    public TimerQueue Timers { get; }
    public SceneManager Scenes { get; }
    public TweenRunner Tweens { get; }
    public Physics2D Physics { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public IPrefs Prefs { get; }
    public ResourceLibrary Resources { get; }
    public SharedRandom Random { get; }

    /// <summary>The seed <see cref="Random"/> started from, for streams of their own that must not shift it.</summary>
    public int Seed { get; }
    public AppServices App { get; }
    public ScreenInfo Screen { get; }

    /// <summary>Every live renderer, for the backend to sort and draw.</summary>
    public RendererRegistry Renderers { get; }

    internal ComponentListings Listings { get; }

    /// <summary>
    /// Every live component (enabled, on an active node) of a type, kept up to date as components go live and stop:
    /// for checks made every frame, where <see cref="FindAll{T}()"/> would walk the whole scene. The list is the
    /// world's own, read-only and changing under the caller; its order is scene order only for the components live
    /// when the type was first asked for, later ones follow in the order they went live.
    /// </summary>
    public IReadOnlyList<T> Listed<T>() where T : class => Listings.Of<T>();

    /// <summary>The camera the game draws through; scene builders set it.</summary>
    public Camera? MainCamera { get; set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Called between the late hooks and the end-of-frame routines; the desktop host draws here.</summary>
    public Action<World>? Render { get; set; }

    /// <summary>Makes this world the current one for the calling thread (hosts call it before stepping).</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Leaves the calling thread without a current world (the test runner does so before each test).</summary>
    internal static void ClearCurrent() => t_current = null;

    // ---------------------------------------------------------------- per-world statics and ids

    // Slots of the per-world values, one index per PerWorld instance of the process; grown on first use.
    private static int s_slotCount;
    private object?[] _slots = Array.Empty<object?>();

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal ref object? Slot(int index)
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, Volatile.Read(ref s_slotCount)));
        return ref _slots[index];
    }

    // Ids start well above the colour range 0..5 so that an id can never be mistaken for a colour.
    private const int FirstInstanceId = 1000;
    private int _lastInstanceId = FirstInstanceId;

    // While a reserved block is in use, new objects take its ids in turn; past its end they take fresh ones.
    private int _reservedNext, _reservedEnd;

    /// <summary>The next id of a node or component of this world; ids are unique within their world.</summary>
    internal int NextInstanceId() => _reservedNext < _reservedEnd ? _reservedNext++ : ++_lastInstanceId;

    /// <summary>
    /// Sets aside the next <paramref name="count"/> ids for objects made later (with <see cref="UseReservedIds"/>),
    /// so that work moved to a later frame gives its objects the ids they would have had if made now: ids are
    /// objects' hash codes, so seeded play depends on them. Returns the first id of the block.
    /// </summary>
    public int ReserveInstanceIds(int count)
    {
        int first = _lastInstanceId + 1;
        _lastInstanceId += Math.Max(0, count);
        return first;
    }

    /// <summary>
    /// Until the scope is disposed, new objects take the ids from <paramref name="first"/> on, at most
    /// <paramref name="count"/> of them (part of a block from <see cref="ReserveInstanceIds"/>); any more take fresh
    /// ids, so ids stay unique even when the work made more objects than it set ids aside for.
    /// </summary>
    public ReservedIdScope UseReservedIds(int first, int count)
    {
        var scope = new ReservedIdScope(this, _reservedNext, _reservedEnd);
        _reservedNext = first;
        _reservedEnd = first + Math.Max(0, count);
        return scope;
    }

    /// <summary>The last id handed out outside reserved blocks (or set aside): how far the ids have gone.</summary>
    internal int LastInstanceId => _lastInstanceId;

    /// <summary>How many ids of the block in use are still untaken.</summary>
    public int ReservedIdsLeft => Math.Max(0, _reservedEnd - _reservedNext);

    /// <summary>A block of reserved ids in use; disposing it goes back to the ids used before.</summary>
    public readonly struct ReservedIdScope : IDisposable
    {
        private readonly World _world;
        private readonly int _next, _end;

        internal ReservedIdScope(World world, int next, int end) => (_world, _next, _end) = (world, next, end);

        public void Dispose() => (_world._reservedNext, _world._reservedEnd) = (_next, _end);
    }

    // ---------------------------------------------------------------- objects

    /// <summary>A new active node; a root of the active scene unless a parent is given.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name, parent?.Scene ?? Scenes.Active);
        if (parent is null) node.Scene.AddRoot(node);
        else node.SetParent(parent, keepWorld: false);
        node.RefreshActivation();
        return node;
    }

    internal Node CreateNode(string name, Scene scene)
    {
        var node = new Node(this, name, scene);
        scene.AddRoot(node);
        node.RefreshActivation();
        return node;
    }

    /// <summary>Moves a root node into the persistent scene so it survives scene loads.</summary>
    public void KeepAcrossLoads(Node node)
    {
        var root = node.Root;
        if (root.Scene == Scenes.Persistent) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
    }

    /// <summary>Copies a node tree: every component is copied field by field, then told through <see cref="Component.OnCloned"/>.</summary>
    public Node Clone(Node original, Node? parent = null)
    {
        var map = new CloneMap();
        var copy = CloneTree(original, parent, map, isRoot: true);
        TellCloned(copy, map);
        copy.RefreshActivation();
        return copy;
    }

    private Node CloneTree(Node original, Node? parent, CloneMap map, bool isRoot)
    {
        var copy = new Node(this, isRoot ? original.Name + "(Clone)" : original.Name, parent?.Scene ?? Scenes.Active)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.SetActiveSilently(original.ActiveSelf);
        map.Add(original, copy);
        if (parent is null) copy.Scene.AddRoot(copy);
        else copy.AttachToParentSilently(parent);
        copy.LocalPosition = original.LocalPosition;
        copy.LocalRotation = original.LocalRotation;
        copy.LocalScale = original.LocalScale;
        // Walked by index: a foreach through the lists' interfaces boxes an enumerator per node, thousands in a pool's fill.
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var cc = c.CloneShallow();
            cc.ResetForClone();
            map.Add(c, cc);
            copy.AttachComponentSilently(cc);
        }
        var children = original.Children;
        for (int i = 0; i < children.Count; i++)
            CloneTree(children[i], copy, map, isRoot: false);
        return copy;
    }

    // Depth first, a node's components before its children's.
    private static void TellCloned(Node n, CloneMap map)
    {
        var components = n.Components;
        for (int i = 0; i < components.Count; i++) components[i].OnCloned(map);
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) TellCloned(children[i], map);
    }

    // Queries walk the scene into this list; a query made while another one walks gets a list of its own.
    private readonly List<Node> _walk = new(512);
    private bool _walking;

    /// <summary>
    /// Gives the scene walk room for the nodes active now and half as many again. A large board's scene outgrows the
    /// walk's first room, and a fresh world's first query in play (the score canvas's lookup) grew it through every
    /// size below the scene's; asked for once the board is set up, the walk allocates nothing in play.
    /// </summary>
    public void MakeRoomToWalk()
    {
        if (_walking) return;
        int active = Walk(0, static (nodes, _) => nodes.Count);
        _walk.EnsureCapacity(active + active / 2);
    }

    /// <summary>The room the scene walk has, in nodes.</summary>
    public int WalkRoom => _walk.Capacity;

    /// <summary>Active nodes of every loaded scene, depth first in scene order (the persistent scene last).</summary>
    public IEnumerable<Node> AllActiveNodes()
    {
        var list = new List<Node>();
        CollectActive(list);
        return list;
    }

    private void CollectActive(List<Node> into)
    {
        var roots = Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) CollectActive(roots[i], into);
        roots = Scenes.Persistent.Roots;
        for (int i = 0; i < roots.Count; i++) CollectActive(roots[i], into);
    }

    private static void CollectActive(Node n, List<Node> into)
    {
        if (!n.ActiveInHierarchy) return;
        into.Add(n);
        for (int i = 0; i < n.ChildCount; i++) CollectActive(n.GetChild(i), into);
    }

    // Runs a query over the active nodes without allocating in the common, non-nested case.
    private TResult Walk<TState, TResult>(TState state, Func<List<Node>, TState, TResult> query)
    {
        if (_walking)
        {
            var own = new List<Node>();
            CollectActive(own);
            return query(own, state);
        }
        _walking = true;
        try
        {
            _walk.Clear();
            CollectActive(_walk);
            return query(_walk, state);
        }
        finally
        {
            _walk.Clear();
            _walking = false;
        }
    }

    public Node? FindByName(string name) => Walk(name, static (nodes, n) =>
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Name == n) return nodes[i];
        return null;
    });

    public Node? FindWithTag(string tag) => Walk(tag, static (nodes, t) =>
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Tag == t) return nodes[i];
        return null;
    });

    public List<Node> FindAllWithTag(string tag)
    {
        var list = new List<Node>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary><see cref="FindAllWithTag(string)"/> into a list the caller keeps (cleared first).</summary>
    public void FindAllWithTag(string tag, List<Node> into)
    {
        into.Clear();
        Walk((tag, into), static (nodes, s) =>
        {
            for (int i = 0; i < nodes.Count; i++)
                if (nodes[i].Tag == s.tag) s.into.Add(nodes[i]);
            return 0;
        });
    }

    /// <summary>Every enabled component of a type on an active node, in scene order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary><see cref="FindAll{T}()"/> into a list the caller keeps (cleared first).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        Walk(into, static (nodes, list) =>
        {
            for (int i = 0; i < nodes.Count; i++)
            {
                var components = nodes[i].Components;
                for (int j = 0; j < components.Count; j++)
                    if (components[j] is T t && components[j].Enabled) list.Add(t);
            }
            return 0;
        });
    }

    public T? FindFirst<T>() where T : class => Walk(0, static (nodes, _) =>
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var components = nodes[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is T t && components[j].Enabled) return t;
        }
        return null;
    });

    internal void ScheduleDestroy(Node node, float delay)
    {
        if (node.IsDestroyed) return;
        if (delay <= 0f) _endOfFrameDestroys.Add(node);
        else _delayedDestroys.Add((node, Clock.Time + delay));
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame, in this order:
    /// pending scene loads, input, start hooks, physics steps (their hooks, then routines waiting for the step),
    /// per-frame hooks, routines, tweens and delayed calls, late hooks, render, end-of-frame routines,
    /// deferred destroys.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        Scenes.ProcessPending();
        Clock.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        Ui.ProcessPointer();
        Frames.RunStarts();

        RunPhysicsSteps();

        Frames.RunUpdate();
        Scheduler.RunFramePhase();
        Tweens.Tick();
        Timers.Tick();
        Frames.RunLate();

        Render?.Invoke(this);

        Scheduler.RunEndOfFramePhase();
        RunDeferredDestroys();
        Frames.Compact();
    }

    private float _physicsAccumulator;

    private void RunPhysicsSteps()
    {
        _physicsAccumulator += Clock.ScaledFrameDelta;
        while (_physicsAccumulator >= Clock.PhysicsStepSeconds - 1e-6f)
        {
            _physicsAccumulator -= Clock.PhysicsStepSeconds;
            Clock.InPhysicsStep = true;
            Clock.Delta = Clock.PhysicsStepSeconds;
            Clock.PhysicsTime += Clock.PhysicsStepSeconds;
            Frames.RunPhysics();
            Physics.Step(Clock.PhysicsStepSeconds);
            Scheduler.RunPhysicsPhase();
            Clock.InPhysicsStep = false;
        }
        Clock.RestoreFrameDelta();
    }

    private void RunDeferredDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].DueAt > Clock.Time) continue;
                _endOfFrameDestroys.Add(_delayedDestroys[i].Node);
                _delayedDestroys.RemoveAt(i);
            }
        }
        if (_endOfFrameDestroys.Count == 0) return;
        for (int i = 0; i < _endOfFrameDestroys.Count; i++) _endOfFrameDestroys[i].DestroyNow();
        _endOfFrameDestroys.Clear();
    }

    /// <summary>Runs the quit hooks of every live component, then tears every scene down without destroy hooks.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        foreach (var n in AllActiveNodes().ToArray())
            foreach (var c in n.Components.ToArray())
                if (c.IsActiveAndEnabled) c.OnApplicationQuit();
        Prefs.Save();
        Prefs.Flush();
        IsQuitting = true;
        Scenes.UnloadAll();
    }
}
