namespace Matchfall.Platform.Routines;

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
