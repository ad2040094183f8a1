namespace Matchfall.Platform.Scene;

/// <summary>Original-to-copy map of a cloned node tree, for components that keep references inside their tree.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it belongs to the cloned tree, else the original.</summary>
    public T Remap<T>(T original) where T : EngineObject =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;
}
