using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Routines;

/// <summary>
/// Delayed calls in scaled (or unscaled) time. A call bound to an owner component is dropped once the owner is
/// destroyed; a call with a target is skipped when the target is gone; unbound calls outlive every routine.
/// </summary>
public sealed class TimerQueue
{
    internal sealed class Entry
    {
        public int Version;
        public bool Pending;
        public double DueAt;
        public bool Unscaled;
        public Action? Action;
        public Component? Owner;
        public EngineObject? Target;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new(32);
    private readonly List<Entry> _added = new(16);
    private readonly Stack<Entry> _pool = new();

    internal TimerQueue(World world) => _world = world;

    /// <summary>
    /// Makes idle entries until <paramref name="calls"/> wait in the pool, and gives the queue's lists room for as
    /// many, so a fresh world's first busy frames (every lit piece's spark timing out) neither make entries nor grow lists.
    /// </summary>
    public void Reserve(int calls)
    {
        _pool.EnsureCapacity(calls);
        while (_pool.Count < calls) _pool.Push(new Entry());
        _entries.EnsureCapacity(calls);
        _added.EnsureCapacity(calls);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, not bound to any component's activity.</summary>
    public TimedCall After(float seconds, Action action, EngineObject? target = null, bool unscaled = false, Component? owner = null)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Version++;
        e.Pending = true;
        e.Unscaled = unscaled;
        e.DueAt = (unscaled ? _world.Clock.UnscaledTime : _world.Clock.Time) + seconds;
        e.Action = action;
        e.Owner = owner;
        e.Target = target;
        _added.Add(e);
        return new TimedCall(e);
    }

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _entries.AddRange(_added);
            _added.Clear();
        }
        double now = _world.Clock.Time, nowUnscaled = _world.Clock.UnscaledTime;
        int w = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Pending && (e.Owner is not null && !e.Owner.Exists())) e.Pending = false;
            if (e.Pending && (e.Unscaled ? nowUnscaled : now) >= e.DueAt)
            {
                e.Pending = false;
                bool targetGone = e.Target is not null && !e.Target.Exists();
                if (!targetGone) e.Action!.Invoke();
            }
            if (e.Pending) _entries[w++] = e;
            else Recycle(e);
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    private void Recycle(Entry e)
    {
        e.Action = null;
        e.Owner = null;
        e.Target = null;
        _pool.Push(e);
    }
}
