using System.Collections.Concurrent;
using System.Reflection;

namespace Matchfall.Platform.Scene;

/// <summary>
/// The live components that have per-frame, late or physics hooks, and the queue of pending start hooks.
/// Removals leave a hole that is compacted once the frame is over, so hooks may enable and disable freely.
/// </summary>
internal sealed class FrameList
{
    [Flags]
    private enum Hooks : byte { None = 0, Update = 1, Late = 2, Physics = 4 }

    private static readonly ConcurrentDictionary<Type, Hooks> s_hooksByType = new();

    private readonly List<Component?> _live = new(256);
    private readonly List<Hooks> _hooks = new(256);
    private List<Component> _starts = new(64), _startsRunning = new(64);
    private int _holes;

    public void Add(Component c)
    {
        var hooks = HooksOf(c.GetType());
        if (hooks == Hooks.None || c.FrameSlot >= 0) return;
        c.FrameSlot = _live.Count;
        _live.Add(c);
        _hooks.Add(hooks);
    }

    public void Remove(Component c)
    {
        if (c.FrameSlot < 0) return;
        _live[c.FrameSlot] = null;
        c.FrameSlot = -1;
        _holes++;
    }

    public void QueueStart(Component c) => _starts.Add(c);

    /// <summary>Runs the start hooks queued before this frame; those queued meanwhile wait for the next one.</summary>
    public void RunStarts()
    {
        if (_starts.Count == 0) return;
        (_starts, _startsRunning) = (_startsRunning, _starts);
        foreach (var c in _startsRunning)
            if (!c.IsDestroyed) c.RunStart();
        _startsRunning.Clear();
    }

    public void RunUpdate() => Run(Hooks.Update);
    public void RunLate() => Run(Hooks.Late);
    public void RunPhysics() => Run(Hooks.Physics);

    private void Run(Hooks which)
    {
        // Components that become live during the pass wait for the next frame, and never run before their start hook.
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c is null || (_hooks[i] & which) == 0 || !c.Started) continue;
            switch (which)
            {
                case Hooks.Update: c.OnUpdate(); break;
                case Hooks.Late: c.OnLateUpdate(); break;
                default: c.OnPhysicsStep(); break;
            }
        }
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            var c = _live[r];
            if (c is null) continue;
            _live[w] = c;
            _hooks[w] = _hooks[r];
            c.FrameSlot = w;
            w++;
        }
        _live.RemoveRange(w, _live.Count - w);
        _hooks.RemoveRange(w, _hooks.Count - w);
        _holes = 0;
    }

    private static Hooks HooksOf(Type t) => s_hooksByType.GetOrAdd(t, static type =>
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.OnUpdate))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) hooks |= Hooks.Late;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) hooks |= Hooks.Physics;
        return hooks;
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
