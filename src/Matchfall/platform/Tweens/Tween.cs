using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Tweens;

/// <summary>
/// One tween as data: start time, duration, from/to and easing, evaluated from the clock each frame.
/// Instances are pooled by the runner; <see cref="Version"/> changes on reuse so old handles go stale.
/// </summary>
internal sealed class Tween
{
    public TweenRunner Runner = null!;
    public int Version;
    public bool Listed; // in the runner's active or added list
    public bool Active;
    public bool Paused;
    public bool Started;

    public TweenKind Kind;
    public Axes Axes;
    public bool Local;
    public bool Relative;
    public bool HasFrom;

    /// <summary>The key that kill, complete and pause by target match.</summary>
    public object? Target;

    /// <summary>When this is gone, the tween ends without completing.</summary>
    public EngineObject? Life;

    public Node? Node;
    public IHasColor? Colored;
    public Node? Follow;
    public Delegate? Setter;

    public Vector4 From, To, By;
    public float Duration, Delay;
    public Ease Ease;
    public int Loops;
    public LoopMode LoopMode;
    public bool Unscaled;
    public double BaseTime, PausedAt;

    public Action? OnStarted, OnUpdated, OnCompleted;

    /// <summary>The sequence that drives this tween, if any; the runner then leaves it alone.</summary>
    public Tween? Parent;

    // Sequence bookkeeping.
    public readonly List<SequenceEntry> Entries = new();
    public int Cycle;
    public float LastAppendAt;

    internal struct SequenceEntry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    public void Reset()
    {
        Active = Paused = Started = Local = Relative = HasFrom = Unscaled = false;
        Kind = TweenKind.Timer;
        Axes = Axes.All;
        Target = null;
        Life = null;
        Node = null;
        Colored = null;
        Follow = null;
        Setter = null;
        From = To = By = default;
        Duration = Delay = 0f;
        BaseTime = PausedAt = 0;
        Ease = Easing.Default;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        OnStarted = OnUpdated = OnCompleted = null;
        Parent = null;
        Entries.Clear();
        Cycle = 0;
        LastAppendAt = 0f;
    }

    /// <summary>Length of every play together, delay included; infinite when it loops forever.</summary>
    public float Span => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public bool LifeGone => Life is not null && !Life.Exists();

    /// <summary>Moves the tween to <paramref name="elapsed"/> seconds after its creation; true once it has finished.</summary>
    public bool Step(double elapsed)
    {
        double local = elapsed - Delay;
        if (local < 0) return false;
        if (!Started)
        {
            Begin();
            if (!Active) return false;
        }
        bool done = Evaluate(local);
        if (Active) OnUpdated?.Invoke();
        return done;
    }

    public void Begin()
    {
        Started = true;
        if (Kind == TweenKind.Sequence) Cycle = 0;
        else
        {
            if (!HasFrom) From = Read();
            if (Relative) To = From + By;
        }
        OnStarted?.Invoke();
    }

    private bool Evaluate(double local)
    {
        if (Duration <= 0f || (Loops >= 0 && local >= Duration * Loops))
        {
            ApplyFinal();
            return true;
        }
        // Counted in double, so a tween that has looped for days still knows where it is within its play.
        int cycle = (int)Math.Min(local / Duration, int.MaxValue);
        float t = Math.Clamp((float)((local - cycle * (double)Duration) / Duration), 0f, 1f);
        if (Kind == TweenKind.Sequence) DriveSequence(cycle, t * Duration);
        else Apply(LoopMode == LoopMode.PingPong && (cycle & 1) == 1 ? 1f - t : t);
        return false;
    }

    /// <summary>Lands on the values of the end of the last play (the start values after an even count of ping-pongs).</summary>
    public void ApplyFinal()
    {
        if (Kind == TweenKind.Sequence)
        {
            int last = Loops < 0 ? Cycle : Math.Max(0, Loops - 1);
            DriveSequence(last, Duration);
            return;
        }
        bool backwards = LoopMode == LoopMode.PingPong && Loops > 0 && (Loops & 1) == 0;
        Apply(backwards ? 0f : 1f);
    }

    private void Apply(float t)
    {
        if (Kind == TweenKind.Timer) return;
        if (Follow is not null && Follow.Exists()) To = new Vector4(Local ? Follow.LocalPosition : Follow.Position, 0f);
        float e = Easing.Evaluate(Ease, t);
        Write(e == 1f ? To : e == 0f ? From : From + (To - From) * e);
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Move: return new Vector4(Local ? Node!.LocalPosition : Node!.Position, 0f);
            case TweenKind.Scale: return new Vector4(Node!.LocalScale, 0f);
            case TweenKind.Rotate: return new Vector4(Local ? Node!.LocalRotation : Node!.Rotation, 0f, 0f, 0f);
            case TweenKind.Fade: return new Vector4(Colored!.Color.A, 0f, 0f, 0f);
            case TweenKind.Colour: return ToVector(Colored!.Color);
            default: return From;
        }
    }

    public void Write(Vector4 v)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                var p = Local ? Node!.LocalPosition : Node!.Position;
                if ((Axes & Axes.X) != 0) p.X = v.X;
                if ((Axes & Axes.Y) != 0) p.Y = v.Y;
                if ((Axes & Axes.Z) != 0) p.Z = v.Z;
                if (Local) Node.LocalPosition = p;
                else Node.Position = p;
                break;
            case TweenKind.Scale: Node!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotate:
                if (Local) Node!.LocalRotation = v.X;
                else Node!.Rotation = v.X;
                break;
            case TweenKind.Fade: Colored!.Color = Colored.Color.WithAlpha(v.X); break;
            case TweenKind.Colour: Colored!.Color = ToColor(v); break;
            case TweenKind.Float: ((Action<float>)Setter!)(v.X); break;
            case TweenKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.ColourValue: ((Action<Color>)Setter!)(ToColor(v)); break;
        }
    }

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // ---------------------------------------------------------------- sequences

    public void Insert(float at, Tween? tween, Action? callback)
    {
        var entry = new SequenceEntry { At = at, Tween = tween, Callback = callback };
        // Kept sorted by start time, insertion order among equals, so earlier parts capture their start values first.
        int i = Entries.Count;
        while (i > 0 && Entries[i - 1].At > at) i--;
        Entries.Insert(i, entry);
        float end = tween is null ? at : at + tween.Span;
        if (end > Duration) Duration = end;
    }

    private void DriveSequence(int cycle, float time)
    {
        if (cycle != Cycle)
        {
            // Finish the play we left, then wind back to the start for the next one.
            DriveEntries(Duration);
            Rewind();
            Cycle = cycle;
        }
        DriveEntries(time);
    }

    private void DriveEntries(float time)
    {
        for (int i = 0; i < Entries.Count && Active; i++)
        {
            var entry = Entries[i];
            if (entry.Done || time < entry.At) continue;
            var tw = entry.Tween;
            if (tw is null)
            {
                MarkDone(i);
                entry.Callback?.Invoke();
                continue;
            }
            if (!tw.Active || tw.LifeGone)
            {
                MarkDone(i);
                continue;
            }
            if (tw.Step(time - entry.At))
            {
                MarkDone(i);
                if (tw.Active) tw.OnCompleted?.Invoke();
            }
        }
    }

    private void MarkDone(int i)
    {
        var e = Entries[i];
        e.Done = true;
        Entries[i] = e;
    }

    private void Rewind()
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            e.Done = false;
            Entries[i] = e;
            if (e.Tween is not { Started: true, Active: true } tw || tw.LifeGone) continue;
            if (tw.Kind == TweenKind.Sequence)
            {
                tw.Rewind();
                tw.Cycle = 0;
            }
            else tw.Apply(0f);
        }
    }
}
