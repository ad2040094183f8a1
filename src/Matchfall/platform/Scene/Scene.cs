namespace Matchfall.Platform.Scene;

/// <summary>A set of root nodes that load and unload together.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node node) => _roots.Add(node);

    /// <summary>Gives the list of root nodes room for <paramref name="more"/> beyond those it holds, before they come.</summary>
    public void MakeRoomForRoots(int more) => _roots.EnsureCapacity(_roots.Count + Math.Max(0, more));
    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void MoveRoot(Node node, int index)
    {
        _roots.Remove(node);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    /// <summary>Makes a new active root node in this scene.</summary>
    public Node CreateNode(string name) => World.CreateNode(name, this);

    internal void Unload()
    {
        // Disable hooks run for the whole scene before anything is destroyed, so teardown sees a consistent scene.
        IsLoaded = false;
        foreach (var root in _roots.ToArray()) root.RefreshActivation();
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _roots.Clear();
    }

    public override string ToString() => $"Scene '{Name}'";
}
