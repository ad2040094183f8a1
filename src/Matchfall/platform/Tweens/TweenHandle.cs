using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Tweens;

/// <summary>
/// A handle to a started tween, with fluent setup. Handles are versioned: once the tween has ended and its slot is
/// reused, an old handle reads as inactive and changes nothing. Set a tween up in the frame it is made, before it starts.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    internal Tween? Live => _tween is not null && _tween.Version == _version ? _tween : null;

    /// <summary>Running, paused or waiting on its delay; false once it has completed or been cancelled.</summary>
    public bool IsActive => Live is { Active: true };

    public bool IsPaused => Live is { Active: true, Paused: true };

    /// <summary>Length of one play in seconds (a sequence: its whole length), delay excluded.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Ends the tween where it is, without its completion.</summary>
    public void Cancel()
    {
        if (Live is { } tw)
        {
            if (tw.Parent is null) tw.Runner.End(tw, complete: false);
            else tw.Active = false;
        }
    }

    /// <summary>Lands on the end values now and runs the completion. A tween inside a sequence completes with its sequence.</summary>
    public void Complete()
    {
        if (Live is { } tw) tw.Runner.End(tw, complete: true);
    }

    public void Pause()
    {
        if (Live is { } tw) tw.Runner.SetPaused(tw, true);
    }

    // ---------------------------------------------------------------- fluent setup

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } tw && tw.Kind != TweenKind.Sequence) tw.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; start values are read when the delay is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { Started: false } tw) tw.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>How many plays in all; -1 plays forever. Ping-pong plays back on every second play.</summary>
    public TweenHandle SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { Started: false } tw)
        {
            tw.Loops = count < 0 ? -1 : Math.Max(1, count);
            tw.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Runs on unscaled time, so a time scale of 0 (a paused game) does not hold it.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { Started: false } tw && tw.Unscaled != unscaled)
        {
            tw.Unscaled = unscaled;
            tw.Runner.RestartClock(tw);
        }
        return this;
    }

    /// <summary>Keys the tween to an object for kill, complete and pause by target; an engine object also bounds its life.</summary>
    public TweenHandle SetTarget(object target)
    {
        if (Live is { } tw)
        {
            tw.Target = target;
            if (target is EngineObject eo) tw.Life = eo;
        }
        return this;
    }

    public TweenHandle From(float value) => SetFrom(new Vector4(value, 0f, 0f, 0f));

    /// <summary>Starts from the given value instead of the current one, and shows it at once (useful with a delay).</summary>
    private TweenHandle SetFrom(Vector4 value)
    {
        if (Live is { Started: false } tw && tw.Kind is not (TweenKind.Timer or TweenKind.Sequence))
        {
            tw.From = value;
            tw.HasFrom = true;
            if (!tw.LifeGone) tw.Write(value);
        }
        return this;
    }

    /// <summary>Replaces the call made when the tween starts (after its delay).</summary>
    public TweenHandle OnStart(Action action)
    {
        if (Live is { } tw) tw.OnStarted = action;
        return this;
    }

    /// <summary>Replaces the call made every frame the tween changes its values.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        if (Live is { } tw) tw.OnUpdated = action;
        return this;
    }

    /// <summary>Replaces the call made once the tween has reached its end values; not called when it is killed.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } tw) tw.OnCompleted = action;
        return this;
    }

    public bool Equals(TweenHandle other) => _tween == other._tween && _version == other._version;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_tween, _version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
