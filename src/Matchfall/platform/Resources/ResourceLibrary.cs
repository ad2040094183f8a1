using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Resources;

/// <summary>
/// Resources by path: templates (named factories that build a node tree) and JSON assets read from the asset
/// folder. A missing path returns nothing and is logged once.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, Node>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _assetCache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    internal ResourceLibrary(World world, string? assetRoot)
    {
        _world = world;
        AssetRoot = assetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public string AssetRoot { get; }

    /// <summary>Registers a template; the factory builds a fresh node tree each time it is instantiated.</summary>
    public void RegisterTemplate(string path, Func<World, Node> factory) => _templates[path] = factory;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>Builds the template at a position under an optional parent; null (logged once) when it is missing.</summary>
    public Node? Instantiate(string path, Vector3 position = default, Node? parent = null, float rotation = 0f)
    {
        if (!_templates.TryGetValue(path, out var factory))
        {
            ReportMissing(path);
            return null;
        }
        var node = factory(_world);
        if (parent is not null) node.SetParent(parent, keepWorld: false);
        node.Position = position;
        node.Rotation = rotation;
        return node;
    }

    /// <summary>
    /// Reads "path.json" under the asset folder once (comments and trailing commas allowed), maps it with
    /// <paramref name="read"/> and keeps it; null (logged) when missing or malformed.
    /// </summary>
    public T? LoadJson<T>(string path, Func<JsonValue, T?> read) where T : class
    {
        if (_assetCache.TryGetValue(path, out var cached)) return cached as T;
        var file = Path.Combine(AssetRoot, path + ".json");
        T? asset = null;
        if (!File.Exists(file))
        {
            ReportMissing(path);
        }
        else
        {
            try
            {
                asset = read(JsonText.ParseLenientFile(file));
                if (asset is null) _world.Log.Error($"Resource '{path}': {file} holds no {typeof(T).Name}");
            }
            catch (JsonTextException e)
            {
                _world.Log.Error($"Resource '{path}': {file} is not valid: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _world.Log.Error($"Resource '{path}': {file} could not be read: {e.Message}");
            }
        }
        _assetCache[path] = asset;
        return asset;
    }

    /// <summary>Puts an asset in place of a file, so tests and tools can provide data without touching disk.</summary>
    public void Provide<T>(string path, T asset) where T : class => _assetCache[path] = asset;

    /// <summary>What was provided or read for the path, when it is a <typeparamref name="T"/>; null (logged once) when nothing is.</summary>
    public T? Held<T>(string path) where T : class
    {
        if (_assetCache.TryGetValue(path, out var held)) return held as T;
        ReportMissing(path);
        return null;
    }

    public bool AssetFileExists(string path) => File.Exists(Path.Combine(AssetRoot, path + ".json"));

    /// <summary>Whether an asset is held for the path already: provided in place of its file, or read before.</summary>
    public bool Holds(string path) => _assetCache.ContainsKey(path);

    private void ReportMissing(string path)
    {
        if (_reportedMissing.Add(path)) _world.Log.Warning($"Resource '{path}' not found");
    }
}
