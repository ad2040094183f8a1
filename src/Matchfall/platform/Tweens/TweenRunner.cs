using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Tweens;

/// <summary>
/// Runs every live tween against the clock, once per frame (after routines, before delayed calls).
/// Tweens are pooled; callbacks may start, kill or complete tweens while the runner is ticking.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _added = new(64);
    private readonly Stack<Tween> _pool = new(256);

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens running or waiting on their delay, sequences counted once.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Active && _active[i].Parent is null) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].Active && _added[i].Parent is null) n++;
            return n;
        }
    }

    /// <summary>Fills the pool up front, and gives the lists of live tweens room for as many, so the first busy frames do not allocate.</summary>
    public void Reserve(int tweens)
    {
        for (int i = _pool.Count; i < tweens; i++)
        {
            var tw = new Tween { Runner = this };
            // Any of them may be taken as a short sequence (a landing's squash and spring back, say): room for
            // its parts now, or a fresh world's first sequences grow their lists in play.
            tw.Entries.Capacity = ReservedSequenceEntries;
            _pool.Push(tw);
        }
        _active.EnsureCapacity(tweens);
        _added.EnsureCapacity(tweens);
    }

    /// <summary>The parts a reserved tween holds as a sequence before its list grows.</summary>
    public const int ReservedSequenceEntries = 4;

    // ---------------------------------------------------------------- starting

    public TweenHandle To(Action<float> setter, float from, float to, float seconds) =>
        Value(TweenKind.Float, setter, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), seconds);

    public TweenHandle To(Action<Vector3> setter, Vector3 from, Vector3 to, float seconds) =>
        Value(TweenKind.Vector3, setter, new Vector4(from, 0), new Vector4(to, 0), seconds);

    /// <summary>An empty tween: calls <paramref name="onComplete"/> after <paramref name="seconds"/>, and can be killed, paused or sequenced like any other.</summary>
    public TweenHandle Delay(float seconds, Action? onComplete = null)
    {
        var tw = Rent(TweenKind.Timer, seconds);
        tw.OnCompleted = onComplete;
        return new TweenHandle(tw);
    }

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public SequenceHandle Sequence()
    {
        var tw = Rent(TweenKind.Sequence, 0f);
        tw.Ease = Ease.Linear;
        return new SequenceHandle(new TweenHandle(tw));
    }

    private TweenHandle Value(TweenKind kind, Delegate setter, Vector4 from, Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tw = Rent(kind, seconds);
        tw.Setter = setter;
        tw.From = from;
        tw.To = to;
        tw.HasFrom = true;
        return new TweenHandle(tw);
    }

    internal TweenHandle Move(Node node, Vector3 value, float seconds, Axes axes, bool local, bool relative)
    {
        var tw = RentFor(node, TweenKind.Move, seconds);
        tw.Axes = axes;
        tw.Local = local;
        SetEnd(tw, new Vector4(value, 0f), relative);
        return new TweenHandle(tw);
    }

    internal TweenHandle MoveToward(Node node, Node target, float seconds, bool local)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = RentFor(node, TweenKind.Move, seconds);
        tw.Local = local;
        tw.Follow = target;
        tw.To = new Vector4(local ? target.LocalPosition : target.Position, 0f);
        return new TweenHandle(tw);
    }

    internal TweenHandle Scale(Node node, Vector3 value, float seconds, bool relative)
    {
        var tw = RentFor(node, TweenKind.Scale, seconds);
        SetEnd(tw, new Vector4(value, 0f), relative);
        return new TweenHandle(tw);
    }

    internal TweenHandle Rotate(Node node, float degrees, float seconds, bool local, bool relative)
    {
        var tw = RentFor(node, TweenKind.Rotate, seconds);
        tw.Local = local;
        SetEnd(tw, new Vector4(degrees, 0f, 0f, 0f), relative);
        return new TweenHandle(tw);
    }

    internal TweenHandle Fade(IHasColor target, float alpha, float seconds)
    {
        var tw = RentFor(target, TweenKind.Fade, seconds);
        tw.To = new Vector4(alpha, 0f, 0f, 0f);
        return new TweenHandle(tw);
    }

    internal TweenHandle Colour(IHasColor target, Color colour, float seconds)
    {
        var tw = RentFor(target, TweenKind.Colour, seconds);
        tw.To = Tween.ToVector(colour);
        return new TweenHandle(tw);
    }

    private static void SetEnd(Tween tw, Vector4 value, bool relative)
    {
        tw.Relative = relative;
        if (relative) tw.By = value;
        else tw.To = value;
    }

    private Tween RentFor(Node node, TweenKind kind, float seconds)
    {
        ArgumentNullException.ThrowIfNull(node);
        var tw = Rent(kind, seconds);
        tw.Node = node;
        tw.Target = node;
        tw.Life = node;
        return tw;
    }

    private Tween RentFor(IHasColor target, TweenKind kind, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = Rent(kind, seconds);
        tw.Colored = target;
        tw.Target = target;
        tw.Life = target as EngineObject;
        return tw;
    }

    private Tween Rent(TweenKind kind, float seconds)
    {
        var tw = _pool.Count > 0 ? _pool.Pop() : new Tween { Runner = this };
        tw.Reset();
        tw.Kind = kind;
        tw.Duration = MathF.Max(0f, seconds);
        tw.Active = true;
        tw.BaseTime = _world.Clock.Time;
        tw.Listed = true;
        _added.Add(tw);
        return tw;
    }

    internal double Now(Tween tw) => tw.Unscaled ? _world.Clock.UnscaledTime : _world.Clock.Time;

    internal void RestartClock(Tween tw) => tw.BaseTime = Now(tw);

    // ---------------------------------------------------------------- ending, by target or all

    /// <summary>
    /// Ends every tween whose target is <paramref name="target"/> (for a node, also those of its components, such as a
    /// sprite's fade). With <paramref name="complete"/> they land on their end values and their completions run.
    /// Tweens inside a sequence belong to the sequence and are ended with it. Returns how many ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = Kill(_active, target, complete);
        return n + Kill(_added, target, complete);
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _active.Count; i++) End(_active[i], complete);
        for (int i = 0; i < _added.Count; i++) End(_added[i], complete);
    }

    public int Pause(object target) => SetPaused(target, true);
    public int Resume(object target) => SetPaused(target, false);

    /// <summary>Whether any live tween targets <paramref name="target"/> (matched as by <see cref="Kill"/>).</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++) if (IsLiveFor(_active[i], target)) return true;
        for (int i = 0; i < _added.Count; i++) if (IsLiveFor(_added[i], target)) return true;
        return false;
    }

    private int Kill(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // Live count: completions may start tweens, which are not ours to end.
        for (int i = 0; i < list.Count; i++)
            if (IsLiveFor(list[i], target)) { End(list[i], complete); n++; }
        return n;
    }

    private int SetPaused(object target, bool paused)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++) if (IsLiveFor(_active[i], target)) { SetPaused(_active[i], paused); n++; }
        for (int i = 0; i < _added.Count; i++) if (IsLiveFor(_added[i], target)) { SetPaused(_added[i], paused); n++; }
        return n;
    }

    private static bool IsLiveFor(Tween tw, object target) =>
        tw.Active && tw.Parent is null &&
        (ReferenceEquals(tw.Target, target) || (target is Node node && tw.Target is Component c && c.Node == node));

    internal void End(Tween tw, bool complete)
    {
        if (!tw.Active || tw.Parent is not null) return;
        if (!complete || tw.LifeGone)
        {
            tw.Active = false;
            return;
        }
        if (!tw.Started)
        {
            tw.Begin();
            if (!tw.Active) return;
        }
        tw.ApplyFinal();
        if (!tw.Active) return;
        tw.OnUpdated?.Invoke();
        tw.Active = false;
        tw.OnCompleted?.Invoke();
    }

    internal void SetPaused(Tween tw, bool paused)
    {
        if (!tw.Active || tw.Parent is not null || tw.Paused == paused) return;
        tw.Paused = paused;
        if (paused) tw.PausedAt = Now(tw);
        else tw.BaseTime += Now(tw) - tw.PausedAt;
    }

    // ---------------------------------------------------------------- the frame

    internal void Tick()
    {
        if (_added.Count > 0)
        {
            for (int i = 0; i < _added.Count; i++) _active.Add(_added[i]);
            _added.Clear();
        }
        // Tweens started by callbacks during this pass wait in the added list for the next frame.
        for (int i = 0; i < _active.Count; i++)
        {
            var tw = _active[i];
            if (!tw.Active || tw.Parent is not null) continue;
            if (tw.LifeGone)
            {
                tw.Active = false;
                continue;
            }
            if (tw.Paused) continue;
            if (tw.Step(Now(tw) - tw.BaseTime) && tw.Active)
            {
                tw.Active = false;
                tw.OnCompleted?.Invoke();
            }
        }
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var tw = _active[r];
            if (tw.Active && tw.Parent is null)
            {
                _active[w++] = tw;
                continue;
            }
            tw.Listed = false;
            if (tw.Parent is null) Recycle(tw); // a sequence's part is recycled with its sequence
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(Tween tw)
    {
        for (int i = 0; i < tw.Entries.Count; i++)
        {
            if (tw.Entries[i].Tween is not { } child) continue;
            child.Parent = null;
            child.Active = false;
            // Still listed (added during this frame): the list's own pass recycles it, so it is never pooled twice.
            if (!child.Listed) Recycle(child);
        }
        tw.Version++;
        tw.Reset();
        _pool.Push(tw);
    }
}
