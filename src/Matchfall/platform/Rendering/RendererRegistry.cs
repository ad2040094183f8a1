namespace Matchfall.Platform.Rendering;

/// <summary>The renderers that are live (enabled on an active node), so drawing never scans the scene.</summary>
public sealed class RendererRegistry
{
    private readonly List<Renderer> _live = new(512);

    public IReadOnlyList<Renderer> Live => _live;

    internal void Add(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _live.Count;
        _live.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0) return;
        // Swap-remove keeps removal O(1); draw order comes from sorting, not from this list.
        var last = _live[^1];
        _live[slot] = last;
        last.RegistrySlot = slot;
        _live.RemoveAt(_live.Count - 1);
        r.RegistrySlot = -1;
    }
}
