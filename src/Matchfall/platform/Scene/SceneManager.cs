namespace Matchfall.Platform.Scene;

/// <summary>
/// Scenes built by named builders in code. Loads happen at the start of the next frame (never inside the
/// caller's hook); background loads take a few frames and may hold activation.
/// </summary>
public sealed class SceneManager
{
    // A background load reports ready after this many frames, so callers see it take time as on a device.
    private const int BackgroundLoadFrames = 3;

    private readonly World _world;
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "KeptAcrossLoads", -1) { IsLoaded = true };
        Active = new Scene(world, "", -1) { IsLoaded = true };
    }

    /// <summary>The scene for nodes that live for the whole run.</summary>
    public Scene Persistent { get; }

    public Scene Active { get; private set; }

    public string ActiveName => Active.Name;

    /// <summary>Raised after a scene has been built and activated, with its name.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build)
    {
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = (_order.IndexOf(name), build);
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public string? NameOfBuildIndex(int index) => index >= 0 && index < _order.Count ? _order[index] : null;

    /// <summary>Queues a plain load; it replaces the active scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        _pendingLoad = name;
    }

    public void Load(int buildIndex)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name is null) _world.Log.Error($"No scene at build index {buildIndex}");
        else Load(name);
    }

    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name) { FramesLeft = BackgroundLoadFrames };
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered");
            op.IsDone = true;
            op.Progress = 1f;
            return op;
        }
        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds and activates a scene now; for hosts and tests that set the stage before the first frame.</summary>
    public Scene LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var entry)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        Active.Unload();
        var scene = new Scene(_world, name, entry.Index) { IsLoaded = true };
        Active = scene;
        entry.Build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Unloads the active scene now when the next frame's first step builds another (a plain load queued, or a
    /// background load ready to activate), so a host can hand the old scene's memory back between two frames rather
    /// than hold both scenes at once; the build then replaces an empty scene. Between two frames nothing of the world
    /// runs, so play is the same as when the unload opens the next frame. Returns whether it unloaded.
    /// </summary>
    public bool UnloadAheadOfBuild()
    {
        bool buildsNext = _pendingLoad is not null
            || _pendingAsync is { AllowActivation: true } op && op.FramesLeft <= 1;
        if (!buildsNext || !Active.IsLoaded) return false;
        Active.Unload();
        _world.Scheduler.FinishStopped();
        return true;
    }

    internal void ProcessPending()
    {
        if (_pendingAsync is { } op)
        {
            if (op.FramesLeft > 0) op.FramesLeft--;
            op.Progress = op.FramesLeft > 0 ? 0.9f * (1f - op.FramesLeft / (float)BackgroundLoadFrames) : 0.9f;
            if (op.FramesLeft == 0 && op.AllowActivation)
            {
                _pendingAsync = null;
                LoadNow(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            LoadNow(name);
        }
    }

    internal void UnloadAll()
    {
        Active.Unload();
        Persistent.Unload();
    }
}
