namespace Matchfall.Platform;

/// <summary>A wait that the scheduler polls: tested at once when yielded, then once per frame while it keeps waiting.</summary>
public abstract class WaitObject
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits a number of scaled seconds; always suspends to a later frame, even for 0.</summary>
public sealed class WaitSeconds
{
    internal bool Pooled;
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
}

/// <summary>Waits a number of unscaled seconds; goes on while the time scale is 0.</summary>
public sealed class WaitRealtime
{
    internal bool Pooled;
    public WaitRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
}

/// <summary>Polls a predicate; <see cref="Until"/> passes when it turns true, otherwise when it turns false.</summary>
public sealed class WaitCondition : WaitObject
{
    private readonly Func<bool> _predicate;
    private readonly bool _until;

    public WaitCondition(Func<bool> predicate, bool until)
    {
        _predicate = predicate;
        _until = until;
    }
    public override bool KeepWaiting => _predicate() != _until;
}

/// <summary>Something that finishes later on its own, such as a background scene load.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

internal sealed class Marker
{
    public readonly string Name;
    public Marker(string name) => Name = name;
    public override string ToString() => Name;
}

/// <summary>The values a routine yields to suspend itself.</summary>
public static class Wait
{
    internal static readonly Marker NextFrameMarker = new("next frame");
    internal static readonly Marker EndOfFrameMarker = new("end of frame");
    internal static readonly Marker PhysicsStepMarker = new("physics step");

    private static readonly Stack<WaitSeconds> s_seconds = new();
    private static readonly Stack<WaitRealtime> s_realtime = new();

    /// <summary>Resumes in the routine phase of the next frame (yielding null does the same).</summary>
    public static object NextFrame => NextFrameMarker;

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static object EndOfFrame => EndOfFrameMarker;

    /// <summary>Resumes right after the next physics step's hooks, with the step length as delta.</summary>
    public static object PhysicsStep => PhysicsStepMarker;

    /// <summary>A pooled wait: yield it straight away and do not keep it.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        lock (s_seconds)
        {
            var w = s_seconds.Count > 0 ? s_seconds.Pop() : new WaitSeconds(0) { Pooled = true };
            w.Seconds = seconds;
            return w;
        }
    }

    /// <summary>A pooled wait in unscaled time: yield it straight away and do not keep it.</summary>
    public static WaitRealtime Realtime(float seconds)
    {
        lock (s_realtime)
        {
            var w = s_realtime.Count > 0 ? s_realtime.Pop() : new WaitRealtime(0) { Pooled = true };
            w.Seconds = seconds;
            return w;
        }
    }

    public static WaitCondition Until(Func<bool> predicate) => new(predicate, until: true);
    public static WaitCondition While(Func<bool> predicate) => new(predicate, until: false);

    internal static void Recycle(WaitSeconds w)
    {
        if (!w.Pooled) return;
        lock (s_seconds) s_seconds.Push(w);
    }

    internal static void Recycle(WaitRealtime w)
    {
        if (!w.Pooled) return;
        lock (s_realtime) s_realtime.Push(w);
    }
}
