using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// A static notification list of parameterless handlers. Raising calls a snapshot in the order added, so a
/// handler may remove itself (one-shot hooks) and one added during a raise waits for the next. A handler that
/// belongs to a scene object (a component's method, or one added with its owner) goes away with that object,
/// so a reload of the scene never leaves a handler behind that would run against a dead object.
/// </summary>
public sealed class GameStateEvents
{
    private readonly List<(Action Handler, Component? Owner)> _handlers = new();

    public string Name { get; }

    public GameStateEvents(string name) => Name = name;

    public int Count
    {
        get
        {
            Prune();
            return _handlers.Count;
        }
    }

    /// <summary>Adds a handler; a component's own method is owned by that component.</summary>
    public void Add(Action handler, Component? owner = null)
    {
        Prune();
        _handlers.Add((handler, owner ?? handler.Target as Component));
    }

    /// <summary>Removes the last registration of the handler, as delegate removal does.</summary>
    public void Remove(Action handler)
    {
        for (int i = _handlers.Count - 1; i >= 0; i--)
            if (_handlers[i].Handler == handler) { _handlers.RemoveAt(i); return; }
    }

    public void RemoveOwnedBy(Component owner) => _handlers.RemoveAll(h => ReferenceEquals(h.Owner, owner));

    public void Clear() => _handlers.Clear();

    public void Raise()
    {
        Prune();
        if (_handlers.Count == 0) return;
        var snapshot = _handlers.ToArray();
        foreach (var (handler, owner) in snapshot)
        {
            if (owner is not null && !owner.Exists()) continue;
            if (!_handlers.Contains((handler, owner))) continue; // removed by an earlier handler of this raise
            handler();
        }
    }

    private void Prune() => _handlers.RemoveAll(h => h.Owner is not null && !h.Owner.Exists());

    public static GameStateEvents operator +(GameStateEvents e, Action handler)
    {
        e.Add(handler);
        return e;
    }

    public static GameStateEvents operator -(GameStateEvents e, Action handler)
    {
        e.Remove(handler);
        return e;
    }
}
