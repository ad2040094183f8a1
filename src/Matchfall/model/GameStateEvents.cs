using System.Buffers;
using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>
/// A static notification list of parameterless handlers, one list per world. Raising calls a snapshot in the
/// order added, so a handler may remove itself (one-shot hooks) and one added during a raise waits for the next.
/// A handler that belongs to a scene object (a component's method, or one added with its owner) goes away with
/// that object, so a reload of the scene never leaves a handler behind that would run against a dead object.
/// </summary>
public sealed class GameStateEvents
{
    private readonly PerWorld<List<(Action Handler, Component? Owner)>> _handlers = new(() => new());

    public string Name { get; }

    public GameStateEvents(string name) => Name = name;

    public int Count
    {
        get
        {
            if (!_handlers.TryGetValue(out var handlers)) return 0;
            Prune(handlers);
            return handlers.Count;
        }
    }

    /// <summary>Gives <paramref name="world"/>'s list room for <paramref name="handlers"/> more, before play adds them.</summary>
    public void MakeRoom(World world, int handlers)
    {
        var list = _handlers[world];
        list.EnsureCapacity(list.Count + handlers);
    }

    /// <summary>Adds a handler to the list of its owner's world; a component's own method is owned by that component.</summary>
    public void Add(Action handler, Component? owner = null)
    {
        owner ??= handler.Target as Component;
        var handlers = owner is { World: { } world } ? _handlers[world] : _handlers.Value;
        Prune(handlers);
        handlers.Add((handler, owner));
    }

    /// <summary>Removes the last registration of the handler, as delegate removal does.</summary>
    public void Remove(Action handler)
    {
        var handlers = handler.Target is Component { World: { } world } ? _handlers[world] : _handlers.Value;
        for (int i = handlers.Count - 1; i >= 0; i--)
            if (handlers[i].Handler == handler) { handlers.RemoveAt(i); return; }
    }

    public void RemoveOwnedBy(Component owner) => _handlers[owner.World].RemoveAll(h => ReferenceEquals(h.Owner, owner));

    public void Raise()
    {
        // A world that never listed a handler has nothing to call, and gets no list for asking.
        if (!_handlers.TryGetValue(out var handlers)) return;
        Prune(handlers);
        if (handlers.Count == 0) return;
        // The snapshot is rented: the turn's events are raised after every move. A handler may raise again
        // (a nested raise rents an array of its own).
        int count = handlers.Count;
        var snapshot = ArrayPool<(Action Handler, Component? Owner)>.Shared.Rent(count);
        handlers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var (handler, owner) = snapshot[i];
                if (owner is not null && !owner.Exists()) continue;
                if (!handlers.Contains((handler, owner))) continue; // removed by an earlier handler of this raise
                handler();
            }
        }
        finally
        {
            ArrayPool<(Action Handler, Component? Owner)>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private static void Prune(List<(Action Handler, Component? Owner)> handlers) =>
        handlers.RemoveAll(h => h.Owner is not null && !h.Owner.Exists());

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
