using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Routines;

/// <summary>The values a routine yields to suspend itself.</summary>
public static class Wait
{
    internal static readonly Marker NextFrameMarker = new("next frame");
    internal static readonly Marker EndOfFrameMarker = new("end of frame");
    internal static readonly Marker PhysicsStepMarker = new("physics step");

    // Each world pools its own waits: the scheduler hands a yielded one back as soon as it has read it.
    private static readonly PerWorld<Stack<WaitSeconds>> s_seconds = new(() => new());
    private static readonly PerWorld<Stack<WaitRealtime>> s_realtime = new(() => new());

    /// <summary>Resumes in the routine phase of the next frame (yielding null does the same).</summary>
    public static object NextFrame => NextFrameMarker;

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static object EndOfFrame => EndOfFrameMarker;

    /// <summary>Resumes right after the next physics step's hooks, with the step length as delta.</summary>
    public static object PhysicsStep => PhysicsStepMarker;

    /// <summary>A pooled wait: yield it straight away and do not keep it.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        var pool = s_seconds.Value;
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds(0) { Pooled = true };
        w.Seconds = seconds;
        return w;
    }

    /// <summary>A pooled wait in unscaled time: yield it straight away and do not keep it.</summary>
    public static WaitRealtime Realtime(float seconds)
    {
        var pool = s_realtime.Value;
        var w = pool.Count > 0 ? pool.Pop() : new WaitRealtime(0) { Pooled = true };
        w.Seconds = seconds;
        return w;
    }

    public static WaitCondition Until(Func<bool> predicate) => new(predicate, until: true);
    public static WaitCondition While(Func<bool> predicate) => new(predicate, until: false);

    // Waits go back as soon as the scheduler reads them, so a few cover a world's play.
    private const int PooledAhead = 4;

    /// <summary>Fills <paramref name="world"/>'s pools before play, so its first timed waits make nothing.</summary>
    internal static void Reserve(World world)
    {
        var seconds = s_seconds[world];
        while (seconds.Count < PooledAhead) seconds.Push(new WaitSeconds(0) { Pooled = true });
        var realtime = s_realtime[world];
        while (realtime.Count < PooledAhead) realtime.Push(new WaitRealtime(0) { Pooled = true });
    }

    internal static void Recycle(World world, WaitSeconds w)
    {
        if (w.Pooled) s_seconds[world].Push(w);
    }

    internal static void Recycle(World world, WaitRealtime w)
    {
        if (w.Pooled) s_realtime[world].Push(w);
    }
}
