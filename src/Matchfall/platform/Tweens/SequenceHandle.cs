namespace Matchfall.Platform.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Parts are placed when added, so set them up
/// (delay, loops) before adding them; each part reads its start values when the sequence reaches it.
/// A looping sequence restarts from the beginning; ping-pong is not supported for sequences.
/// </summary>
public readonly struct SequenceHandle
{
    internal SequenceHandle(TweenHandle handle) => Tween = handle;

    /// <summary>The sequence as a plain tween handle (cancel, complete, pause, nest inside another sequence).</summary>
    public TweenHandle Tween { get; }

    public bool IsActive => Tween.IsActive;
    public float Duration => Tween.Duration;

    public static implicit operator TweenHandle(SequenceHandle s) => s.Tween;

    /// <summary>Adds a tween after everything so far.</summary>
    public SequenceHandle Append(TweenHandle tween) => Place(tween, atEnd: true, at: 0f);

    /// <summary>Adds a tween starting with the last appended one.</summary>
    public SequenceHandle Join(TweenHandle tween) => Place(tween, atEnd: false, at: Tween.Live?.LastAppendAt ?? 0f);

    /// <summary>Adds a tween starting <paramref name="at"/> seconds into the sequence.</summary>
    public SequenceHandle Insert(float at, TweenHandle tween) => Place(tween, atEnd: false, at: at);

    public SequenceHandle AppendInterval(float seconds)
    {
        if (Tween.Live is { Started: false } seq) seq.Duration += MathF.Max(0f, seconds);
        return this;
    }

    public SequenceHandle AppendCallback(Action action) => InsertCallback(Tween.Live?.Duration ?? 0f, action);

    public SequenceHandle InsertCallback(float at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Tween.Live is { Started: false } seq) seq.Insert(MathF.Max(0f, at), null, action);
        return this;
    }
    public SequenceHandle SetLoops(int count) { Tween.SetLoops(count); return this; }
    public SequenceHandle SetTarget(object target) { Tween.SetTarget(target); return this; }
    public SequenceHandle OnComplete(Action action) { Tween.OnComplete(action); return this; }
    public void Complete() => Tween.Complete();
    public void Pause() => Tween.Pause();

    private SequenceHandle Place(TweenHandle part, bool atEnd, float at)
    {
        if (Tween.Live is not { Started: false } seq) return this;
        var tw = part.Live ?? throw new InvalidOperationException("cannot add an ended tween to a sequence");
        if (tw == seq) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tw.Parent is not null || tw.Started) throw new InvalidOperationException("a tween joins one sequence, before it has started");
        if (tw.Loops < 0) throw new InvalidOperationException("a tween that loops forever cannot be part of a sequence");
        if (tw.Paused) tw.Runner.SetPaused(tw, false);
        tw.Parent = seq;
        if (atEnd)
        {
            at = seq.Duration;
            seq.LastAppendAt = at;
        }
        seq.Insert(MathF.Max(0f, at), tw, null);
        return this;
    }
}
