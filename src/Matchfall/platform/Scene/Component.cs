using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;

namespace Matchfall.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. Hook order over a component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when it is added to an active node, else at the node's first activation.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: at every activation change of the node or of the component itself.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame after it first became active, never inside the call that added it.</item>
/// <item><see cref="OnUpdate"/>, <see cref="OnPhysicsStep"/>, <see cref="OnLateUpdate"/>: while active and enabled.</item>
/// <item><see cref="OnDestroy"/>: once, after a last <see cref="OnDisable"/> when it was active; not while the application quits.</item>
/// </list>
/// Routines started on a component stop when its node is deactivated or destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _created;
    private bool _started;
    private bool _live; // created, enabled and its node active in hierarchy: hooks are being called
    private bool _startQueued;
    internal int FrameSlot = -1;
    internal int ListingTypeNumber = -1;
    internal RoutineList? Routines;

    public Node Node { get; private set; } = null!;

    public bool IsAlive => !IsDestroyed;

    /// <summary>Whether the component itself is switched on; its hooks run only while its node is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            UpdateLive();
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => _live;

    internal bool Started => _started;

    // Convenience forwards to the owning node.
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    internal void Attach(Node node)
    {
        Node = node;
        JoinWorld(node.World);
        Name = node.Name;
    }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after a node tree is cloned, with the map from original to copied objects.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        _created = _started = _live = _startQueued = false;
        FrameSlot = -1;
        if (this is Renderer r) r.RegistrySlot = -1;
        Routines = null;
        Node = null!;
    }

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!_created)
        {
            _created = true;
            OnCreate();
            if (IsDestroyed || !Node.ActiveInHierarchy) return;
        }
        UpdateLive();
    }

    internal void HandleDeactivated() => UpdateLive();

    private void UpdateLive()
    {
        bool live = _created && _enabled && !IsDestroyed && Node.ActiveInHierarchy;
        if (live == _live) return;
        _live = live;
        if (live)
        {
            World.Frames.Add(this);
            if (this is Renderer r) World.Renderers.Add(r);
            World.Listings.Joined(this);
            if (!_started && !_startQueued)
            {
                _startQueued = true;
                World.Frames.QueueStart(this);
            }
            OnEnable();
        }
        else
        {
            World.Frames.Remove(this);
            if (this is Renderer r) World.Renderers.Remove(r);
            World.Listings.Left(this);
            if (!Node.ActiveInHierarchy || IsDestroyed) Routines?.StopAll();
            OnDisable();
        }
    }

    /// <summary>
    /// A switched-off component kept for reuse starts again as a new copy would: its start hook runs at the start of
    /// the frame after it goes live, and its frame hooks wait for it.
    /// </summary>
    internal void StartAgainAsNew()
    {
        if (!_live) _started = false;
    }

    internal void RunStart()
    {
        _startQueued = false;
        if (_started || !_live) return;
        _started = true;
        OnStart();
    }

    internal void HandleDestroyed(bool runDisable = true)
    {
        if (IsDestroyed) return;
        if (this is Renderer r) World.Renderers.Remove(r);
        if (_live) World.Listings.Left(this);
        if (_live && runDisable)
        {
            _live = false;
            World.Frames.Remove(this);
            Routines?.StopAll();
            OnDisable();
        }
        else
        {
            _live = false;
            World.Frames.Remove(this);
            Routines?.StopAll();
        }
        bool hadCreated = _created;
        MarkDestroyed();
        if (hadCreated && !World.IsQuitting) OnDestroy();
    }

    // ---------------------------------------------------------------- routines and timed calls

    /// <summary>Starts a routine owned by this component. Its first step runs before this returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator<object?> routine) => World.Scheduler.Start(this, routine);

    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => World.Scheduler.Start(this, routine);

    public void StopAllRoutines() => Routines?.StopAll();

    /// <summary>
    /// Makes the list of this component's routines now, with room for <paramref name="routines"/> at once, so its
    /// first routines in play grow no list.
    /// </summary>
    public void MakeRoutineListAhead(int routines) => (Routines ??= new RoutineList(routines)).EnsureCapacity(routines);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time while this component lives.</summary>
    public TimedCall Invoke(Action action, float seconds) => World.Timers.After(seconds, action, owner: this);

    public override string ToString() => $"{GetType().Name} on '{Node?.Name}'";
}
