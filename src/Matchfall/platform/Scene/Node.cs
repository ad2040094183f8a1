using System.Numerics;

namespace Matchfall.Platform.Scene;

/// <summary>
/// An object of the scene: a name, a tag, a physics layer, an activation flag, a 2D transform with z as depth,
/// an ordered list of children and the components that give it behaviour.
/// </summary>
public sealed class Node : EngineObject
{
    // Most nodes never get a child: they share one empty list, never written to, until their first.
    private static readonly List<Node> s_noChildren = new(0);
    private List<Node> _children = s_noChildren;
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private int _hookPasses; // >0 while this node's components are being walked; removals wait until it ends
    private bool _pendingRemovals;
    private bool _activeInHierarchy;

    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;

    internal Node(World world, string name, Scene scene) : base(world)
    {
        Name = name;
        Scene = scene;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Name of the physics layer that point, line and ray tests filter on.</summary>
    public string Layer { get; set; } = "Default";

    /// <summary>The scene that owns this node; the world's persistent scene for nodes kept across loads.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public Node? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public Node Root => _parent is null ? this : _parent.Root;

    /// <summary>True while the node has not been destroyed; every wait and query reads liveness through this.</summary>
    public bool IsAlive => !IsDestroyed;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        bool shouldBeActive = _activeSelf && !IsDestroyed && (_parent is null ? Scene.IsLoaded : _parent._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy) return;
        _activeInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            // Parents wake before children, in component order.
            BeginHookPass();
            for (int i = 0; i < _components.Count; i++) _components[i].HandleActivated();
            EndHookPass();
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivation();
        }
        else
        {
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivation();
            BeginHookPass();
            for (int i = 0; i < _components.Count; i++) _components[i].HandleDeactivated();
            EndHookPass();
        }
    }

    private void BeginHookPass() => _hookPasses++;

    private void EndHookPass()
    {
        if (--_hookPasses > 0 || !_pendingRemovals) return;
        _pendingRemovals = false;
        _components.RemoveAll(c => c.IsDestroyed);
    }

    // Used while cloning: the tree is assembled first and activated once at the end.
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void AttachToParentSilently(Node parent)
    {
        _parent = parent;
        parent.OwnChildren.Add(this);
    }

    internal void AttachComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed node '{Name}'");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) component.HandleActivated();
        return component;
    }

    /// <summary>Destroys one component: its disable and destroy hooks run now and it leaves the node.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Node != this || component.IsDestroyed || !_components.Contains(component)) return;
        component.HandleDestroyed();
        // A hook may remove a component while the node walks its list; the entry goes once the walk is over.
        if (_hookPasses > 0) _pendingRemovals = true;
        else _components.Remove(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].IsAlive) return t;
        return null;
    }

    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    /// <summary>Looks on this node, then up the parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first over this node and its descendants; inactive children are included only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _parent is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The same components written over <paramref name="into"/>, for callers that keep a list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i].IsAlive) into.Add(t);
        for (int i = 0; i < _children.Count; i++)
            if (includeInactive || _children[i]._activeSelf) _children[i].CollectInChildren(into, includeInactive);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Reparents the node; by default its world placement is kept, as when dragging in an editor.</summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == _parent || IsDestroyed) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);

        _parent = parent;
        if (parent is not null)
        {
            parent.OwnChildren.Add(this);
            MoveToScene(parent.Scene);
        }
        else Scene.AddRoot(this);

        MarkWorldDirty();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            MarkWorldDirty();
        }
        RefreshActivation();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].MoveToScene(scene);
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>Room for <paramref name="count"/> children, so a node that gathers many in play does not grow its list then.</summary>
    public void MakeRoomForChildren(int count) => OwnChildren.EnsureCapacity(count);

    private List<Node> OwnChildren => _children == s_noChildren ? _children = new List<Node>() : _children;

    /// <summary>How many children the node holds without growing its list.</summary>
    public int ChildRoom => _children.Capacity;

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) { Scene.MoveRoot(this, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Image/BtnNext"), active or not.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in current!._children)
                if (child.Name == part && child.IsAlive) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first direct child whose name contains the fragment.</summary>
    public Node? FindChildContaining(string fragment)
    {
        foreach (var child in _children)
            if (child.IsAlive && child.Name.Contains(fragment, StringComparison.Ordinal)) return child;
        return null;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return new Vector3(_world.Translation, _worldZ); }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            _parent.UpdateWorld();
            var local2 = _parent.InverseTransformPoint2(new Vector2(value.X, value.Y));
            float sz = _parent._worldScale.Z;
            LocalPosition = new Vector3(local2, SafeDiv(value.Z - _parent._worldZ, sz));
        }
    }

    public Vector2 Position2
    {
        get { UpdateWorld(); return _world.Translation; }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale as the product of the chain's scales (exact without rotation, like most 2D engines).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Matrix3x2 WorldMatrix
    {
        get { UpdateWorld(); return _world; }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        UpdateWorld();
        return Vector2.Transform(local, _world);
    }

    private Vector2 InverseTransformPoint2(Vector2 world)
    {
        // A zero scale has no inverse; keep the point where it is relative to the origin rather than producing NaN.
        return Matrix3x2.Invert(_world, out var inv) ? Vector2.Transform(world, inv) : world - _world.Translation;
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _transformListener?.TransformChanged();
        if (_moreTransformListeners is { } more)
            for (int i = 0; i < more.Count; i++) more[i].TransformChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    // A dirty node's descendants are all dirty (reading a child's placement reads its parents' first), so a
    // change reaches every clean descendant, and each listener hears of it.
    // One listener (a collider) is the usual case and takes no list.
    private ITransformListener? _transformListener;
    private List<ITransformListener>? _moreTransformListeners;

    internal void AddTransformListener(ITransformListener listener)
    {
        if (_transformListener is null) _transformListener = listener;
        else (_moreTransformListeners ??= new(1)).Add(listener);
    }

    internal void RemoveTransformListener(ITransformListener listener)
    {
        if (ReferenceEquals(_transformListener, listener))
        {
            _transformListener = null;
            if (_moreTransformListeners is { Count: > 0 } more)
            {
                _transformListener = more[^1];
                more.RemoveAt(more.Count - 1);
            }
        }
        else _moreTransformListeners?.Remove(listener);
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _world = local * _parent._world;
            _worldZ = _parent._worldZ + _localPosition.Z * _parent._worldScale.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
            _worldScale = _parent._worldScale * _localScale;
        }
        _worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys the node at the end of this frame; it reads as alive until then, like every deferred destroy.</summary>
    public void Destroy(float delaySeconds = 0f) => World.ScheduleDestroy(this, delaySeconds);

    /// <summary>Destroys the node and its subtree now: disable and destroy hooks run before this returns.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        BeginHookPass();
        for (int i = 0; i < _components.Count; i++)
            _components[i].HandleDestroyed(runDisable: wasActive);
        EndHookPass();
        _components.Clear();
        MarkDestroyed();
        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = null;
    }

    public override string ToString() => $"Node '{Name}'#{InstanceId}";
}
